/*
 * Steps a fresh test world and checks what its clock makes of the frame length and the time scale.
 * The frame length is first limited to between zero and a third of a second, which gives the
 * unscaled time, and the scale is then applied to that.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Core;

public class ClockTests
{
    [Theory]
    [InlineData(1f / 60f, 1f, 1f / 60f, 1f / 60f)]
    [InlineData(1f / 60f, 0.5f, 1f / 60f, 1f / 120f)]
    [InlineData(1f / 60f, 0f, 1f / 60f, 0f)]
    [InlineData(1f / 60f, -1f, 1f / 60f, 0f)]        // a negative scale is taken as a pause
    [InlineData(5f, 1f, 1f / 3f, 1f / 3f)]           // a stall is cut to the longest frame
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void A_frame_advances_unscaled_and_scaled_time(float frameSeconds, float timeScale, float expectedUnscaled, float expectedScaled)
    {
        var world = TestWorld.Create();
        world.Clock.TimeScale = timeScale;

        world.Step(frameSeconds);

        Assert.Equal(expectedUnscaled, world.Clock.UnscaledDeltaTime, 1e-6f);
        Assert.Equal(expectedScaled, world.Clock.DeltaTime, 1e-6f);
        // After a single step from a new clock the totals equal the deltas.
        Assert.Equal(expectedUnscaled, world.Clock.UnscaledTime, 1e-6f);
        Assert.Equal(expectedScaled, world.Clock.Time, 1e-6f);
        // A frame of zero length, as from -1 or NaN, still counts as a frame.
        Assert.Equal(1, world.Clock.FrameCount);
    }

    [Fact]
    public void A_NaN_time_scale_is_taken_as_a_pause()
    {
        var world = TestWorld.Create();
        world.Clock.TimeScale = float.NaN;
        // NaN added to a running total would stay there, so ten frames must leave exactly 0.
        world.RunFrames(10);
        Assert.Equal(0f, world.Clock.Time);
    }
}
