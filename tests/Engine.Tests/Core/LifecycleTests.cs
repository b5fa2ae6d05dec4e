/*
 * Pins down when the engine calls a behaviour's hooks and in what order. Most tests attach a
 * HookRecorder, change the object or run frames, and compare its journal of calls. Creating and
 * enabling happen as soon as an object is active, starting waits for the next frame, and within a
 * frame the order is started, physics, frame, after. The small behaviours at the end provoke what
 * a recorder cannot: spawning during a frame, throwing, switching off their own object and
 * inheriting hooks.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_once_each_in_lifetime_order()
    {
        var world = TestWorld.Create();
        var recorder = new HookRecorder { RecordsFrameHooks = true };
        var probe = world.Spawn("Probe", recorder);
        world.Clock.FixedDeltaTime = 0f; // no physics steps, so the journal shows only the frame hooks

        world.RunFrames(2);
        probe.Destroy();
        // These two frames add only "disabled" and "destroyed" to the journal; a "frame" here
        // would mean that a destroyed object is still being updated.
        world.RunFrames(2);

        Assert.Equal(
            ["created", "enabled", "started", "frame", "after", "frame", "after", "frame", "after", "disabled", "destroyed"],
            recorder.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_that_is_inactive_gets_no_hooks_until_it_is_first_activated(bool inactiveThroughParent)
    {
        var world = TestWorld.Create();
        var parent = world.CreateObject("Parent");
        var probe = world.CreateObject("Probe", parent);
        (inactiveThroughParent ? parent : probe).SetActive(false);
        // The object is already inactive when the behaviour is added, directly or through its
        // parent, so even OnCreated has to wait.
        var recorder = probe.AddComponent(new HookRecorder());

        world.RunFrames(3);
        Assert.Empty(recorder.Calls);

        (inactiveThroughParent ? parent : probe).SetActive(true);
        // No frame has run since the activation, so both hooks were called inside SetActive;
        // "started" needs the frame below.
        Assert.Equal(["created", "enabled"], recorder.Calls);
        world.RunFrames(1);
        Assert.Equal(["created", "enabled", "started"], recorder.Calls);
    }

    [Fact]
    public void A_behaviour_that_was_never_created_is_not_destroyed_either()
    {
        var world = TestWorld.Create();
        var probe = world.CreateObject("Probe");
        probe.SetActive(false);
        var recorder = probe.AddComponent(new HookRecorder());

        // OnDisabled and OnDestroyed are owed only to a behaviour that had OnCreated, and this
        // object was never active.
        probe.Destroy();
        world.RunFrames(1);

        Assert.Empty(recorder.Calls);
    }

    [Fact]
    public void Switching_an_object_off_and_on_repeats_enabled_and_disabled_but_never_created_or_started()
    {
        var world = TestWorld.Create();
        var parent = world.CreateObject("Parent");
        var child = world.CreateObject("Child", parent);
        var recorder = child.AddComponent(new HookRecorder());
        world.RunFrames(1);

        // Only the parent is switched, so the child's hooks follow from its state in the
        // hierarchy.
        parent.SetActive(false);
        world.RunFrames(1);
        parent.SetActive(true);
        world.RunFrames(1);

        Assert.Equal(["created", "enabled", "started", "disabled", "enabled"], recorder.Calls);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_frames_and_starts_only_once_it_is_enabled()
    {
        var world = TestWorld.Create();
        // Enabled is cleared before the behaviour is attached; the active object still brings
        // OnCreated, but not OnEnabled or OnStarted.
        var recorder = new HookRecorder { RecordsFrameHooks = true, Enabled = false };
        world.Spawn("Probe", recorder);
        world.Clock.FixedDeltaTime = 0f;

        world.RunFrames(2);
        Assert.Equal(["created"], recorder.Calls);

        recorder.Enabled = true;
        world.RunFrames(1);
        recorder.Enabled = false;
        // The frame after disabling must add no "frame" or "after" to the journal.
        world.RunFrames(1);

        Assert.Equal(["created", "enabled", "started", "frame", "after", "disabled"], recorder.Calls);
    }

    // A behaviour spawned in one frame used to get its physics steps in the next frame before OnStarted,
    // so anything it prepared in OnStarted was not there yet for its first physics step.
    [Fact]
    public void OnStarted_comes_before_the_first_physics_step_and_the_first_frame()
    {
        var world = TestWorld.Create();
        // The step length is half a frame, which is why "physics" appears twice in the expected
        // journal.
        world.Clock.FixedDeltaTime = TestWorld.FrameSeconds / 2f; // two physics steps every frame
        var recorder = new HookRecorder { RecordsFrameHooks = true };
        world.Spawn("Probe", recorder);

        world.RunFrames(1);

        Assert.Equal(["created", "enabled", "started", "physics", "physics", "frame", "after"], recorder.Calls);
    }

    [Fact]
    public void A_behaviour_spawned_during_a_frame_starts_in_the_next_frame_before_its_first_frame_hook()
    {
        var world = TestWorld.Create();
        world.Clock.FixedDeltaTime = TestWorld.FrameSeconds;
        var spawned = new HookRecorder { RecordsFrameHooks = true };
        world.Spawn("Spawner", new SpawnsInFirstFrame(spawned));

        world.RunFrames(1);
        // The spawn happened inside the first frame's OnFrame, and the new behaviour gets neither
        // "started" nor "after" in that same frame.
        Assert.Equal(["created", "enabled"], spawned.Calls);

        world.RunFrames(1);
        Assert.Equal(["created", "enabled", "started", "physics", "frame", "after"], spawned.Calls);
    }

    [Theory]
    [InlineData("created")]
    [InlineData("enabled")]
    [InlineData("started")]
    [InlineData("physics")]
    [InlineData("frame")]
    [InlineData("after")]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    public void A_hook_that_throws_is_logged_and_the_frame_goes_on(string throwingHook)
    {
        var world = TestWorld.Create();
        // For "created" and "enabled" the exception is raised while Spawn is running, and Spawn
        // must still return the object. The thrower is spawned before the bystander, so an
        // exception that broke off the round of hooks would leave gaps in the bystander's journal.
        var thrower = world.Spawn("Thrower", new ThrowsIn(throwingHook));
        var bystander = new HookRecorder { RecordsFrameHooks = true };
        world.Spawn("Bystander", bystander);

        // Two frames last 0.033 s, longer than one 0.02 s physics step, so the "physics" case gets
        // to throw before the object is destroyed.
        world.RunFrames(2);
        thrower.Destroy();
        world.RunFrames(1);

        // The line names the behaviour's type, its object, the exception type and the message,
        // which is the hook's own name.
        Assert.Contains(world.Log.Recent(), line => line.StartsWith("error: ThrowsIn on 'Thrower': InvalidOperationException: " + throwingHook));
        Assert.Equal(3, bystander.Calls.Count(c => c == "frame"));
        Assert.Equal(3, bystander.Calls.Count(c => c == "after"));
        Assert.True(thrower.IsDestroyed);
    }

    [Fact]
    public void Focus_changes_reach_only_active_enabled_behaviours_and_only_when_focus_changes()
    {
        var world = TestWorld.Create();
        var active = new HookRecorder();
        var disabled = new HookRecorder { Enabled = false };
        var onInactive = new HookRecorder();
        world.Spawn("Active", active);
        world.Spawn("Disabled", disabled);
        // This behaviour is enabled itself; only its inactive object keeps the focus hooks from
        // it.
        world.Spawn("Inactive", onInactive).SetActive(false);
        world.RunFrames(1);

        world.NotifyFocusChanged(false);
        // The repeated value is no change and must not give a second "unfocused". The first call
        // does count, so a new world starts out focused.
        world.NotifyFocusChanged(false);
        world.NotifyFocusChanged(true);

        // The ending "focused" matches both "focused" and "unfocused" and leaves out the lifetime
        // hooks.
        Assert.Equal(["unfocused", "focused"], active.Calls.Where(c => c.EndsWith("focused")));
        Assert.DoesNotContain(disabled.Calls, c => c.EndsWith("focused"));
        Assert.DoesNotContain(onInactive.Calls, c => c.EndsWith("focused"));
        Assert.True(world.IsFocused);
    }

    [Fact]
    public void A_behaviour_that_switches_its_own_object_off_in_OnCreated_is_not_enabled()
    {
        var world = TestWorld.Create();
        var probe = world.CreateObject("Probe");
        var recorder = probe.AddComponent(new HookRecorder());
        // The recorder was added first and is already enabled when this OnCreated switches the
        // object off, so it gets "disabled". It never gets "started", because no frame has run by
        // then.
        var switcher = probe.AddComponent(new SwitchesOwnObjectOffWhenCreated());

        world.RunFrames(1);

        Assert.False(probe.ActiveInHierarchy);
        Assert.Equal(["created", "enabled", "disabled"], recorder.Calls);
        Assert.False(switcher.WasEnabled);
    }

    [Fact]
    public void Frame_hooks_inherited_from_a_base_class_are_called()
    {
        var world = TestWorld.Create();
        var derived = new CountsFramesInBase();
        world.Spawn("Probe", derived);

        world.RunFrames(60);

        Assert.Equal(60, derived.Frames);
        // Sixty frames make one second, and steps of 0.02 s fit into it 50 times.
        Assert.Equal(50, derived.PhysicsSteps);
    }

    /// <summary>
    /// The overrides sit here and not in the derived class, so a search for hooks that looked only
    /// at a behaviour's own declared methods would miss them.
    /// </summary>
    abstract class FrameCountingBase : Behaviour
    {
        public int Frames;
        public int PhysicsSteps;
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnPhysicsStep() => PhysicsSteps++;
    }

    sealed class CountsFramesInBase : FrameCountingBase;

    sealed class SpawnsInFirstFrame(HookRecorder toSpawn) : Behaviour
    {
        protected internal override void OnFrame()
        {
            // OnFrame runs again in later frames, but a behaviour is to be attached only once;
            // after the first spawn this returns early.
            if (toSpawn.IsAttached) return;
            Runtime.CreateObject("Spawned").AddComponent(toSpawn);
        }
    }

    /// <summary>
    /// Throws in the one hook whose journal name matches the given text and does nothing in the
    /// others, so a test case picks the hook by its string.
    /// </summary>
    sealed class ThrowsIn(string hook) : Behaviour
    {
        void ThrowIf(string name)
        {
            if (name == hook) throw new InvalidOperationException(name);
        }

        protected internal override void OnCreated() => ThrowIf("created");
        protected internal override void OnEnabled() => ThrowIf("enabled");
        protected internal override void OnStarted() => ThrowIf("started");
        protected internal override void OnPhysicsStep() => ThrowIf("physics");
        protected internal override void OnFrame() => ThrowIf("frame");
        protected internal override void OnAfterFrame() => ThrowIf("after");
        protected internal override void OnDisabled() => ThrowIf("disabled");
        protected internal override void OnDestroyed() => ThrowIf("destroyed");
    }

    sealed class SwitchesOwnObjectOffWhenCreated : Behaviour
    {
        /// <summary>
        /// Stays false unless OnEnabled runs, which is how the test sees that the hook was skipped.
        /// </summary>
        public bool WasEnabled;
        protected internal override void OnCreated() => Object.SetActive(false);
        protected internal override void OnEnabled() => WasEnabled = true;
    }
}
