/*
 * Checks how a template's builder becomes an instance: it runs against the runtime and returns a
 * root, the root takes the template's name and parent, and only then do its components get their
 * hooks. The constructor registers one template whose Configured component records what it saw in
 * OnCreated. Tests instantiate it directly, under an inactive parent and from inside a scene
 * builder. The last tests use builders that throw and check what remains in the world.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Scenes;

public class TemplateCatalogueTests
{
    readonly GameRuntime _world = TestWorld.Create();

    public TemplateCatalogueTests()
    {
        _world.Templates.Add("waitobj", runtime =>
        {
            // Named differently from the template key, so the test can tell that the instance was
            // renamed.
            var root = runtime.CreateObject("built");
            root.Transform.LocalPosition = new Vector3(1, 0, 0);
            var overlay = runtime.CreateObject("Overlay", root).AddComponent(new Configured());
            // Set after AddComponent has returned; a hook run inside that call would have seen 0
            // instead of 7.
            overlay.Health = 7;
            return root;
        });
    }

    [Fact]
    public void An_instance_is_named_after_its_template_and_its_fields_and_parent_are_set_before_OnCreated()
    {
        var holder = _world.CreateObject("Holder");
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);

        var instance = _world.Templates.Instantiate("waitobj", holder);

        Assert.NotNull(instance);
        Assert.Equal("waitobj", instance.Name);
        var overlay = instance.FindChild("Overlay")!.GetComponent<Configured>()!;
        Assert.Equal(7, overlay.HealthSeenInCreated);
        Assert.Same(holder, instance.Parent);
        Assert.Equal(new Vector3(1, 0, 0), instance.Transform.LocalPosition); // placed relative to its new parent
        // The holder is at x = 10 and the root at local x = 1, giving 11. Keeping the world
        // position on reparenting would have given a local x of -9.
        Assert.Equal(new Vector3(11, 0, 0), instance.Transform.Position);
    }

    [Fact]
    public void An_instance_under_an_inactive_parent_is_created_when_the_parent_is_activated()
    {
        var holder = _world.CreateObject("Holder");
        holder.SetActive(false);

        var instance = _world.Templates.Instantiate("waitobj", holder)!;
        var overlay = instance.FindChild("Overlay")!.GetComponent<Configured>()!;
        // Still -1, so OnCreated has not run under the inactive parent.
        Assert.Equal(-1, overlay.HealthSeenInCreated);

        holder.SetActive(true);
        Assert.Equal(7, overlay.HealthSeenInCreated);
    }

    [Fact]
    public void A_template_instantiated_while_a_scene_is_built_gets_its_hooks_when_the_scene_is_done()
    {
        Configured? seenDuringBuild = null;
        int healthSeenDuringBuild = 0;
        _world.Scenes.Catalogue.Add("Level", scene =>
        {
            var instance = scene.Instantiate("waitobj")!;
            seenDuringBuild = instance.FindChild("Overlay")!.GetComponent<Configured>();
            // Copied into a local during the build, because the component's own field changes once
            // the hooks run.
            healthSeenDuringBuild = seenDuringBuild!.HealthSeenInCreated;
            seenDuringBuild.PartnerName = "FPS Player";
            // Created after the instance, so the partner can be found only if the hooks wait for
            // the end of the scene build, not the end of Instantiate.
            scene.Create("FPS Player");
        });

        _world.Scenes.LoadNow("Level");

        Assert.Equal(-1, healthSeenDuringBuild);
        Assert.Equal(7, seenDuringBuild!.HealthSeenInCreated);
        Assert.NotNull(seenDuringBuild.PartnerSeenInCreated);
    }

    [Fact]
    public void An_unknown_template_is_logged_and_gives_null()
    {
        Assert.Null(_world.Templates.Instantiate("nothing"));
        Assert.Contains("warning: template 'nothing' does not exist", _world.Log.Recent());
    }

    // A template that failed halfway used to leave what it had built in the scene, running, with no way
    // for the caller to reach it.
    [Fact]
    public void A_template_that_throws_is_logged_gives_null_and_leaves_nothing_behind()
    {
        // Held by the test because the object carrying it will be gone, and its calls must still
        // be readable.
        var recorder = new HookRecorder();
        _world.Templates.Add("broken", runtime =>
        {
            var root = runtime.CreateObject("half");
            runtime.CreateObject("part", root).AddComponent(recorder);
            throw new InvalidOperationException("no mesh");
        });
        // Stands in the world before the failure, to show that the clean-up takes just what the
        // template made.
        var bystander = _world.CreateObject("Bystander");

        Assert.Null(_world.Templates.Instantiate("broken"));
        // Gives any hook or object left waiting a frame in which to show itself.
        _world.RunFrames(1);

        Assert.Contains("error: template 'broken' failed to build: InvalidOperationException: no mesh", _world.Log.Recent());
        Assert.Null(_world.FindIncludingInactive("half"));
        Assert.Null(_world.FindIncludingInactive("part"));
        // The discarded part gets no hooks at all, not even for being disabled or destroyed.
        Assert.Empty(recorder.Calls);
        Assert.Equal([bystander], _world.Roots);
    }

    [Fact]
    public void A_template_that_throws_inside_a_scene_build_takes_only_its_own_objects_with_it()
    {
        _world.Templates.Add("broken", runtime =>
        {
            runtime.CreateObject("half");
            throw new InvalidOperationException("no mesh");
        });
        _world.Scenes.Catalogue.Add("Level", scene =>
        {
            // Also waiting for its hooks when the template fails, so a clean-up that removed every
            // object still waiting would take this one too.
            scene.Create("Before").AddComponent(new HookRecorder());
            // The failure comes back as null, ignored here, and the builder carries on to After.
            scene.Instantiate("broken");
            scene.Create("After").AddComponent(new HookRecorder());
        });

        _world.Scenes.LoadNow("Level");

        Assert.Null(_world.FindIncludingInactive("half"));
        // No frame has run since the load, so "started" is not in the list.
        Assert.Equal(["created", "enabled"], _world.Find("Before")!.GetComponent<HookRecorder>()!.Calls);
        Assert.Equal(["created", "enabled"], _world.Find("After")!.GetComponent<HookRecorder>()!.Calls);
    }
}
