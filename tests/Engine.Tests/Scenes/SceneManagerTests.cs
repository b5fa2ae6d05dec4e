/*
 * Checks when scene loads take effect, which objects survive them and which component hooks run,
 * with frames advanced by explicit RunFrames calls. The constructor registers scenes whose builder
 * writes the scene name to _built and adds a recorder that writes its hooks to _journal. A test
 * then loads with LoadNow, which takes effect during the call, or LoadAsync, which waits for the
 * next frame, and compares the two lists or the state of the world. xUnit makes a new instance for
 * each test, so the world and lists start fresh.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Scenes;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Scenes;

public class SceneManagerTests
{
    readonly GameRuntime _world = TestWorld.Create();
    readonly List<string> _journal = [];
    /// <summary>
    /// Holds scene names in the order their builders ran, so a load that was replaced before its
    /// frame shows by its absence.
    /// </summary>
    readonly List<string> _built = [];

    public SceneManagerTests()
    {
        _world.Scenes.Catalogue.Add("Title", scene => BuildRecorded(scene, "Menu"));
        _world.Scenes.Catalogue.Add("Yard", scene => BuildRecorded(scene, "Crate"));
        _world.Scenes.Catalogue.Add("Loading", scene => BuildRecorded(scene, "Spinner"));
    }

    void BuildRecorded(Scene scene, string objectName)
    {
        _built.Add(scene.Name);
        // The recorders share one list and prefix entries with their label, which lets a test
        // compare order across objects, such as Menu.destroyed before Crate.created.
        scene.Create(objectName).AddComponent(new HookRecorder { Calls = _journal, Label = objectName, RecordsFrameHooks = true });
    }

    [Fact]
    public void A_requested_load_is_built_at_the_start_of_the_next_frame_and_its_objects_run_in_that_frame()
    {
        _world.Clock.FixedDeltaTime = 0f;
        _world.Scenes.LoadNow("Title");
        _world.RunFrames(1);
        // Drops the hooks from Title's own load and first frame, so the journal compared below
        // starts with the switch to Yard.
        _journal.Clear();

        var load = _world.Scenes.LoadAsync("Yard");
        Assert.NotNull(load);
        // Until a frame runs the request changes nothing: Title stays active and its object can
        // still be found.
        Assert.False(load.IsDone);
        Assert.Equal("Title", _world.Scenes.ActiveSceneName);
        Assert.NotNull(_world.Find("Menu"));

        _world.RunFrames(1);

        Assert.True(load.IsDone);
        Assert.Equal("Yard", _world.Scenes.ActiveSceneName);
        Assert.Null(_world.FindIncludingInactive("Menu"));
        // The whole list is compared because order matters: the old scene is torn down before the
        // new object is created, and that object goes from created to its frame hooks within one
        // frame.
        Assert.Equal(
            ["Menu.disabled", "Menu.destroyed", "Crate.created", "Crate.enabled", "Crate.started", "Crate.frame", "Crate.after"],
            _journal);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_their_children_and_sequences_and_get_no_hooks()
    {
        _world.Scenes.LoadNow("Title");
        var music = _world.CreateObject("music");
        // This recorder keeps its own list and does not record frame hooks, so its calls stay at
        // three bare names however many frames pass.
        var keptRecorder = music.AddComponent(new HookRecorder());
        // Only the parent is marked as kept; the child has to survive through it.
        var track = _world.CreateObject("Track", music);
        var ticker = music.AddComponent(new Ticker());
        music.KeepAcrossLoads();
        _world.RunFrames(1);
        // Taken after the first frame so that the check is relative: the two frames around the
        // load must each advance the sequence once, giving +2.
        int ticksBefore = ticker.Ticks;

        _world.Scenes.LoadAsync("Yard");
        _world.RunFrames(2);

        Assert.True(music.IsAlive);
        Assert.True(track.IsAlive);
        Assert.Same(track, _world.Find("music/Track"));
        Assert.Equal(["created", "enabled", "started"], keptRecorder.Calls);
        Assert.Equal(ticksBefore + 2, ticker.Ticks);
        Assert.Null(_world.FindIncludingInactive("Menu"));
    }

    [Fact]
    public void A_child_cannot_be_kept_on_its_own_and_a_kept_object_that_becomes_a_child_is_no_longer_kept()
    {
        var parent = _world.CreateObject("Parent");
        var child = _world.CreateObject("Child", parent);
        Assert.Throws<InvalidOperationException>(child.KeepAcrossLoads);

        var kept = _world.CreateObject("Kept");
        kept.KeepAcrossLoads();
        // Reparenting clears the kept flag, which keeps the rule above intact: a child is never
        // kept on its own.
        kept.SetParent(parent);
        Assert.False(kept.IsKeptAcrossLoads);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_loads_nothing()
    {
        _world.Scenes.LoadNow("Title");
        _world.RunFrames(1);

        var load = _world.Scenes.LoadAsync("Nowhere");
        // Two frames give a wrongly queued load time to happen before the checks.
        _world.RunFrames(2);

        Assert.Null(load);
        Assert.False(_world.Scenes.IsLoading);
        Assert.Equal("Title", _world.Scenes.ActiveSceneName);
        Assert.NotNull(_world.Find("Menu"));
        Assert.Contains("error: scene 'Nowhere' does not exist; nothing loaded", _world.Log.Recent());
    }

    [Fact]
    public void An_unknown_scene_does_not_cancel_a_load_already_asked_for()
    {
        _world.Scenes.LoadAsync("Yard");
        // The unknown name comes second, where a valid request would have replaced Yard.
        _world.Scenes.LoadAsync("Nowhere");
        _world.RunFrames(1);

        Assert.Equal("Yard", _world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Of_two_loads_asked_for_in_one_frame_the_later_wins_and_the_earlier_is_never_built()
    {
        _world.Scenes.LoadNow("Title");
        _world.RunFrames(1);

        var first = _world.Scenes.LoadAsync("Loading");
        var second = _world.Scenes.LoadAsync("Yard");
        // The first frame builds the winner; the second would expose a leftover request for
        // Loading.
        _world.RunFrames(2);

        Assert.Equal(["Title", "Yard"], _built);
        Assert.Equal("Yard", _world.Scenes.ActiveSceneName);
        Assert.True(second!.IsDone);
        Assert.True(first!.IsDone); // superseded counts as settled, so nobody waits for it forever
        // Title and Yard make 2, so a superseded load is settled but not counted.
        Assert.Equal(2, _world.Scenes.LoadCount);
    }

    [Fact]
    public void A_load_asked_for_while_a_scene_is_being_built_happens_in_the_frame_after()
    {
        // The object asks for Title from its own OnCreated, which runs while the load of Boot is
        // still being carried out.
        _world.Scenes.Catalogue.Add("Boot", scene => scene.Create("Boot").AddComponent(new LoadsWhenCreated("Title")));

        _world.Scenes.LoadAsync("Boot");
        _world.RunFrames(1);
        Assert.Equal("Boot", _world.Scenes.ActiveSceneName);
        // Boot is already active, yet the request made during its load is still queued; clearing
        // the queue after the build would lose it.
        Assert.True(_world.Scenes.IsLoading);

        _world.RunFrames(1);
        Assert.Equal("Title", _world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_scene_builder_that_throws_is_logged_and_the_frames_go_on()
    {
        _world.Scenes.Catalogue.Add("Broken", scene =>
        {
            scene.Create("Before");
            throw new InvalidOperationException("missing table");
        });

        _world.Scenes.LoadAsync("Broken");
        var error = Record.Exception(() => _world.RunFrames(2));

        Assert.Null(error);
        Assert.Contains("error: scene 'Broken' failed to build: InvalidOperationException: missing table", _world.Log.Recent());
        // Objects made before the throw stay in the world, unlike those of a template that fails.
        Assert.NotNull(_world.Find("Before"));
    }

    [Fact]
    public void Fields_set_by_the_builder_and_objects_built_later_are_visible_in_OnCreated()
    {
        Configured? configured = null;
        _world.Scenes.Catalogue.Add("Level", scene =>
        {
            configured = scene.Create("Crate").AddComponent(new Configured());
            configured.Health = 30;
            configured.PartnerName = "DinoCounter";
            // The partner is created after the crate, so finding it in OnCreated shows that hooks
            // wait for the whole builder, not just for the component's fields.
            scene.Create("DinoCounter");
        });

        // No frame is run: the hooks have finished by the time LoadNow returns.
        _world.Scenes.LoadNow("Level");

        Assert.Equal(30, configured!.HealthSeenInCreated);
        Assert.NotNull(configured.PartnerSeenInCreated);
    }

    [Fact]
    public void Objects_built_inactive_get_their_hooks_when_first_activated_not_when_the_build_ends()
    {
        HookRecorder? hidden = null;
        _world.Scenes.Catalogue.Add("Level", scene =>
        {
            var lose = scene.Create("lose");
            hidden = lose.AddComponent(new HookRecorder());
            lose.SetActive(false);
        });

        _world.Scenes.LoadNow("Level");
        _world.RunFrames(1);
        Assert.Empty(hidden!.Calls);

        _world.FindIncludingInactive("lose")!.SetActive(true);
        // Activation alone runs these two hooks; "started" is missing because no frame has
        // followed.
        Assert.Equal(["created", "enabled"], hidden.Calls);
    }

    [Fact]
    public void A_scene_name_registered_twice_is_refused()
    {
        Assert.Throws<InvalidOperationException>(() => _world.Scenes.Catalogue.Add("Title", _ => { }));
    }

    sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected internal override void OnStarted() => StartSequence(Tick());

        IEnumerator<Wait> Tick()
        {
            while (true)
            {
                // Waiting comes before counting, so Ticks rises once for each frame that resumes
                // the sequence, not when it starts.
                yield return Wait.Frame;
                Ticks++;
            }
        }
    }

    sealed class LoadsWhenCreated(string scene) : Behaviour
    {
        protected internal override void OnCreated() => Runtime.Scenes.LoadAsync(scene);
    }
}

/// <summary>Remembers what it saw in OnCreated: a field set by the builder and a partner found by name.</summary>
sealed class Configured : Behaviour
{
    public int Health;
    public string PartnerName = "";
    /// <summary>
    /// Starts at -1 so that a hook that has not run (-1) differs from one that ran before Health
    /// was set (0).
    /// </summary>
    public int HealthSeenInCreated = -1;
    public SceneObject? PartnerSeenInCreated;
    public SceneObject? ParentSeenInCreated;

    protected internal override void OnCreated()
    {
        HealthSeenInCreated = Health;
        // The lookup happens when the hook runs, so a partner that does not exist by then leaves
        // null. An empty name skips it.
        PartnerSeenInCreated = PartnerName.Length > 0 ? Find(PartnerName) : null;
        ParentSeenInCreated = Object.Parent;
    }
}
