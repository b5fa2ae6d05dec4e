/*
 * Checks how scene objects are destroyed, looked up by name, path or tag, and moved between
 * parents. Tests build a tree in their own runtime and then run frames, because a Destroy is
 * carried out at the end of the frame and not in the call. HookRecorder components write into a
 * journal list, which shows the order and number of lifecycle hooks. Two private behaviours call
 * Destroy from inside a hook, to cover requests made while a frame or a destruction is under way.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Core;

public class SceneObjectTests
{
    readonly GameRuntime _world = TestWorld.Create();

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_takes_the_children()
    {
        var journal = new List<string>();
        var crate = _world.CreateObject("Crate");
        crate.AddComponent(new HookRecorder { Calls = journal, Label = "crate" });
        var lid = _world.CreateObject("Lid", crate);
        lid.AddComponent(new HookRecorder { Calls = journal, Label = "lid" });
        var watcher = new DestroysInFrameAndWatches(crate);
        _world.Spawn("Watcher", watcher);
        _world.RunFrames(1);
        // The first frame has let the start-up hooks run; clearing here leaves just the entries of
        // the destruction to compare.
        journal.Clear();

        // Arming after the first frame puts the Destroy call inside OnFrame of the second one.
        watcher.IsArmed = true;
        _world.RunFrames(1);

        Assert.True(watcher.WasAliveAfterDestroy);
        Assert.True(watcher.WasAliveInAfterFrame);
        Assert.True(crate.IsDestroyed);
        Assert.True(lid.IsDestroyed);
        // This search also sees inactive objects, so null means that the lid is gone and not
        // merely switched off.
        Assert.Null(_world.FindIncludingInactive("Lid"));
        Assert.DoesNotContain(crate, _world.Roots);
        // children go first, each with disabled then destroyed
        Assert.Equal(["lid.disabled", "lid.destroyed", "crate.disabled", "crate.destroyed"], journal);
    }

    [Fact]
    public void Destroying_twice_or_destroying_a_child_of_a_destroyed_object_runs_the_hooks_once()
    {
        var journal = new List<string>();
        var crate = _world.CreateObject("Crate");
        crate.AddComponent(new HookRecorder { Calls = journal, Label = "crate" });
        var lid = _world.CreateObject("Lid", crate);
        lid.AddComponent(new HookRecorder { Calls = journal, Label = "lid" });
        _world.RunFrames(1);
        journal.Clear();

        crate.Destroy();
        // The lid is already covered by its parent's pending destruction, and the crate is then
        // asked for again, all before a frame has run.
        lid.Destroy();
        crate.Destroy();
        // The second frame would bring out hooks that a leftover request runs again.
        _world.RunFrames(2);

        Assert.Equal(1, journal.Count(c => c == "crate.destroyed"));
        Assert.Equal(1, journal.Count(c => c == "lid.destroyed"));
    }

    [Fact]
    public void An_object_destroyed_from_OnDestroyed_goes_in_the_same_frame()
    {
        var other = _world.CreateObject("Other");
        // Its OnDestroyed asks for the other object while the destructions of this frame are being
        // carried out. Just one frame follows, so a request put off to the next frame would fail
        // the test.
        var first = _world.Spawn("First", new DestroysOnDestroyed(other));
        _world.RunFrames(1);

        first.Destroy();
        _world.RunFrames(1);

        Assert.True(other.IsDestroyed);
    }

    [Theory]
    [InlineData("Lid", true, true, true)]      // active: found by name
    [InlineData("Lid", false, true, false)]    // inactive itself
    [InlineData("Lid", true, false, false)]    // inactive through its parent
    [InlineData("Crate/Lid", false, true, true)]  // a path may end at an inactive object
    [InlineData("Crate/Lid", true, false, false)] // but needs an active root
    [InlineData("Lid/Nothing", true, true, false)]
    [InlineData("", true, true, false)]
    public void Find_by_name_wants_an_active_object_and_by_path_an_active_root(string query, bool lidActive, bool crateActive, bool expectFound)
    {
        var crate = _world.CreateObject("Crate");
        var lid = _world.CreateObject("Lid", crate);
        lid.SetActive(lidActive);
        crate.SetActive(crateActive);

        var found = _world.Find(query);

        Assert.Equal(expectFound ? lid : null, found);
    }

    [Fact]
    public void A_path_finds_inactive_objects_several_levels_down()
    {
        var rig = _world.CreateObject("PlayerRig");
        var canvas = _world.CreateObject("HudCanvas", rig);
        var panel = _world.CreateObject("HudTouchPanel", canvas);
        var weapons = _world.CreateObject("Weapons", panel);
        var weapon = _world.CreateObject("Weapon14", weapons);
        // Everything below the canvas becomes inactive through it, while the root PlayerRig stays
        // active and the path search can start there.
        canvas.SetActive(false);

        Assert.Same(weapon, _world.Find("PlayerRig/HudCanvas/HudTouchPanel/Weapons/Weapon14"));
        // The path is relative to the object it is called on, so the rig's own name is left out.
        Assert.Same(weapon, rig.FindChild("HudCanvas/HudTouchPanel/Weapons/Weapon14"));
        Assert.Null(_world.Find("Weapon14"));
        Assert.Same(weapon, _world.FindIncludingInactive("Weapon14"));
    }

    [Fact]
    public void Find_by_name_skips_an_inactive_namesake_and_finds_the_active_one()
    {
        // The inactive namesake is created first, so a search that gave up at the first matching
        // name would not get to the active one.
        var sleeping = _world.CreateObject("Admob");
        sleeping.SetActive(false);
        var awake = _world.CreateObject("Admob");

        Assert.Same(awake, _world.Find("Admob"));
    }

    [Fact]
    public void Find_by_tag_sees_active_objects_only()
    {
        var usable = _world.CreateObject("Door");
        usable.Tag = Tags.Usable;
        // A child of the door, so the search by tag has to go below the roots.
        var hidden = _world.CreateObject("Drawer", usable);
        hidden.Tag = Tags.Usable;
        var off = _world.CreateObject("Fridge");
        off.Tag = Tags.Usable;
        off.SetActive(false);

        Assert.Same(usable, _world.FindWithTag(Tags.Usable));
        Assert.Equal([usable, hidden], _world.FindAllWithTag(Tags.Usable));
        Assert.Null(_world.FindWithTag(Tags.Player));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var journal = new List<string>();
        var shelf = _world.CreateObject("Shelf");
        shelf.SetActive(false);
        var can = _world.Spawn("Can", new HookRecorder { Calls = journal });
        // Lets created, enabled and started happen before the move, so the journal shows what the
        // move itself adds.
        _world.RunFrames(1);

        can.SetParent(shelf);
        Assert.False(can.ActiveInHierarchy);
        can.SetParent(null);
        Assert.True(can.ActiveInHierarchy);

        // Coming back to an active place repeats enabled but not created or started.
        Assert.Equal(["created", "enabled", "started", "disabled", "enabled"], journal);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var a = _world.CreateObject("A");
        var b = _world.CreateObject("B", a);

        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // The refused calls must leave the tree as it was.
        Assert.Same(a, b.Parent);
    }

    /// <summary>
    /// Destroys its victim in OnFrame and notes whether it is still alive right after the call and
    /// again later in that frame. IsArmed stays set, so a further frame would call Destroy again
    /// and overwrite both results; the test reads them after one armed frame.
    /// </summary>
    sealed class DestroysInFrameAndWatches(SceneObject victim) : Behaviour
    {
        public bool IsArmed;
        public bool WasAliveAfterDestroy;
        public bool WasAliveInAfterFrame;

        protected internal override void OnFrame()
        {
            if (!IsArmed) return;
            victim.Destroy();
            // Asks for both flags, since a pending destruction must not switch the object off
            // early either.
            WasAliveAfterDestroy = victim.IsAlive && victim.ActiveInHierarchy;
        }

        protected internal override void OnAfterFrame()
        {
            if (IsArmed) WasAliveInAfterFrame = victim.IsAlive;
        }
    }

    sealed class DestroysOnDestroyed(SceneObject other) : Behaviour
    {
        protected internal override void OnDestroyed() => other.Destroy();
    }
}
