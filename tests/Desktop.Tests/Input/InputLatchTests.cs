using System.Numerics;
using Rumbleyard.Content.Building;
using Rumbleyard.Desktop.Input;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Desktop.Tests.Input;

/// <summary>Events from several polls of one frame: a click that is over before the frame looks still counts, once.</summary>
public sealed class InputLatchTests
{
    static readonly bool[] Left = [true, false, false], None = [false, false, false];

    [Fact]
    public void A_click_inside_one_frame_clicks_the_button_once()
    {
        using var rt = TestWorld.Create();
        var canvas = UiFactory.Canvas(rt, "Canvas");
        int clicks = 0;
        UiFactory.Button(canvas, "Ok", "Ok", UiFactory.Center, Vector2.Zero, new Vector2(200, 80), () => clicks++, clicks: false);
        var latch = new InputLatch();
        var centre = new Vector2(640, 360);

        // The press at one poll and the release at the next, both before the frame reads the mouse.
        latch.Add(Left, None, Vector2.Zero, 0f);
        latch.Add(None, Left, Vector2.Zero, 0f);
        rt.Input.BeginFrame();
        latch.ApplyPointer(rt.Input, centre, leftHeldNow: false);
        latch.Clear();
        rt.Step(TestWorld.FrameSeconds);
        Assert.Equal(1, clicks);

        // The next frame sees nothing new.
        rt.Input.BeginFrame();
        latch.ApplyPointer(rt.Input, centre, leftHeldNow: false);
        rt.Step(TestWorld.FrameSeconds);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_over_before_the_frame_still_fires_and_motion_adds_up()
    {
        var latch = new InputLatch();
        latch.Add(Left, None, new Vector2(3, -1), 1f);
        latch.Add(None, Left, new Vector2(2, 4), float.NaN);
        latch.AddKey(71);

        Assert.True(latch.Down(0, heldNow: false));
        Assert.False(latch.Down(1, heldNow: false));
        Assert.Equal(new Vector2(5, 3), latch.MouseDelta);
        Assert.Equal(1f, latch.Wheel);
        Assert.Equal([71], latch.Keys);

        latch.Clear();
        Assert.False(latch.Down(0, heldNow: false));
        Assert.Equal(Vector2.Zero, latch.MouseDelta);
        Assert.Empty(latch.Keys);
    }
}
