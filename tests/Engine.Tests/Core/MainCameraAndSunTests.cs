/*
 * Changes a scene step by step and checks after each change which camera and which sun the runtime
 * reports. A camera counts when it is enabled, tagged as the main camera and on an object active
 * in the hierarchy. Where several qualify, the first in tree order wins, and with none the answer
 * is null.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Core;

/// <summary>The camera and sun the renderer asks for every frame follow the scene as it changes.</summary>
public class MainCameraAndSunTests
{
    static Camera MainCamera(GameRuntime rt, string name, SceneObject? parent = null)
    {
        var o = rt.CreateObject(name, parent);
        o.Tag = Tags.MainCamera;
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void The_main_camera_follows_enabling_tagging_activation_and_destruction()
    {
        var rt = TestWorld.Create();
        Assert.Null(rt.MainCamera);
        var picture = rt.CreateObject("Picture camera").AddComponent<Camera>(); // untagged: draws into a picture only
        Assert.Null(rt.MainCamera);

        var rig = rt.CreateObject("Rig");
        var first = MainCamera(rt, "First", rig);
        Assert.Same(first, rt.MainCamera);

        first.Enabled = false;
        Assert.Null(rt.MainCamera);
        first.Enabled = true;
        // Switching off the rig makes the camera below it inactive although the camera itself
        // stays enabled.
        rig.SetActive(false);
        Assert.Null(rt.MainCamera);
        rig.SetActive(true);

        picture.Object.Tag = Tags.MainCamera;       // two qualify: the first in the tree wins, as a tree walk finds
        Assert.Same(picture, rt.MainCamera);
        picture.Object.Tag = Tags.Untagged;
        Assert.Same(first, rt.MainCamera);

        var second = MainCamera(rt, "Second");
        rig.Destroy();
        // Destroy is given a frame to take effect, whereas DestroyImmediate below is checked
        // without one.
        rt.RunFrames(1);
        Assert.Same(second, rt.MainCamera);
        rt.DestroyImmediate(second.Object);
        Assert.Null(rt.MainCamera);
    }

    [Fact]
    public void The_sun_is_the_first_directional_light_on_an_active_object()
    {
        var rt = TestWorld.Create();
        Assert.Null(rt.Sun);
        var holder = rt.CreateObject("Holder");
        // Holder was created before the early sun, so this light comes first in the tree despite
        // its name.
        var late = rt.CreateObject("Late sun", holder).AddComponent<DirectionalLight>();
        var early = rt.CreateObject("Early sun").AddComponent<DirectionalLight>();
        rt.RunFrames(1);

        Assert.Same(rt.FindComponent<DirectionalLight>(), rt.Sun);
        holder.SetActive(false);
        Assert.Same(early, rt.Sun);
        rt.DestroyImmediate(early.Object);
        // The late sun still exists, but its holder is inactive, so no light qualifies.
        Assert.Null(rt.Sun);
        holder.SetActive(true);
        Assert.Same(late, rt.Sun);
    }
}
