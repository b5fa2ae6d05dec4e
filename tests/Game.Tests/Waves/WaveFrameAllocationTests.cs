using Rumbleyard.Game.Enemies.Waves;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Waves;

/// <summary>The countdown before an assault's first wave runs every frame for half a minute: its frames must not feed the collector.</summary>
public class WaveFrameAllocationTests
{
    [Theory]
    [InlineData(6)]  // an assault area
    [InlineData(10)] // a total-destruction map
    public void The_warm_up_countdown_allocates_nothing_per_frame(int map)
    {
        // past the countdown's delay, well before the wave starts
        var rt = AssaultMapTests.Load(map, seconds: 6f);
        var manager = rt.FindComponent<WaveManager>()!;
        float before = manager.countDown;

        Assert.Equal(0, SteadyAllocation.Of(() => rt.RunFrames(60)));
        Assert.InRange(manager.countDown, 0f, before - 0.9f); // it was counting down all along
    }
}
