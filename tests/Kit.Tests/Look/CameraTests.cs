/*
 * Checks where the third-person camera settles behind the player's head in the Range scene: at
 * full distance in the open, closer with a wall behind, and closer again while aiming. The tests
 * tap the view key through Press, then run 1.5 s because the distance is read only once the camera
 * has had time to move.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Kit.Look;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Kit.Tests.Look;

public class CameraTests
{
    static void Press(GameRuntime rt, InputAction action)
    {
        rt.Input.BeginFrame();
        rt.Input.SetHeld(action, true);
        rt.Step(TestWorld.FrameSeconds);
        rt.Input.BeginFrame();
        rt.Input.SetHeld(action, false);
        rt.Step(TestWorld.FrameSeconds);
    }

    [Theory]
    // where the player stands (facing +Z), the distance the camera settles at behind the head
    [InlineData(0f, -12f, 3f)]       // open ground: the full distance
    [InlineData(0f, -28.8f, 0.3f)]   // back to the south wall, its face 0.7 m behind the head: held 0.4 m off it
    public void The_view_key_pulls_the_camera_back_as_far_as_the_room_allows(float x, float z, float expected)
    {
        var rt = RangeProbe.Load();
        var cam = rt.Get<CameraControl>();
        rt.Player().Transform.Position = new Vector3(x, 0.01f, z);
        rt.Get<MouseLook>().SetView(0f, 0f);
        rt.RunFrames(1);

        Press(rt, InputAction.View);
        rt.RunSeconds(1.5f);

        Assert.True(cam.thirdPersonActive);
        Assert.True(cam.bodyObj!.ActiveSelf);
        Assert.Equal(expected, cam.currentDistance, 1);
        // The player faces +Z, so behind the head means a smaller Z. This compares the reported
        // distance with where the camera really is.
        var behindHead = cam.Object.Parent!.Transform.Position.Z - cam.Transform.Position.Z;
        Assert.Equal(cam.currentDistance, behindHead, 2);

        Press(rt, InputAction.View);
        rt.RunSeconds(1.5f);
        Assert.False(cam.bodyObj.ActiveSelf);
        // Back in first person the distance must be exactly zero, not merely small.
        Assert.Equal(0f, cam.currentDistance);
    }

    [Fact]
    public void Aiming_in_third_person_brings_the_view_in_by_the_zoom_distance()
    {
        var rt = RangeProbe.Load();
        var cam = rt.Get<CameraControl>();
        Press(rt, InputAction.View);
        rt.Input.BeginFrame();
        // Aim is not released, so it stays down for the whole wait and the zoom can settle.
        rt.Input.SetHeld(InputAction.Aim, true);
        rt.RunSeconds(1.5f);

        Assert.Equal(cam.thirdPersonZoomIn, cam.zoomDistance);
        Assert.Equal(cam.thirdPersonDistance - cam.zoomDistance, cam.currentDistance, 1);
    }
}
