/*
 * Checks how frame times are summed up: percentiles over a sorted array, and count, median, mean
 * and slowest over raw input.
 */
using Rumbleyard.Desktop.Rendering;

namespace Rumbleyard.Desktop.Tests.Rendering;

public class FrameStatsTests
{
    /// <summary>
    /// The array holds 1 to 20, so each value equals its rank: 95% of 20 is rank 19, while 0% still
    /// gives rank 1.
    /// </summary>
    [Theory]
    [InlineData(50, 10)]
    [InlineData(95, 19)]
    [InlineData(100, 20)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    public void Percentiles_are_nearest_rank(double p, double expected)
    {
        var sorted = Enumerable.Range(1, 20).Select(i => (double)i).ToArray();
        Assert.Equal(expected, FrameStats.Percentile(sorted, p));
    }

    [Fact]
    public void Stats_ignore_order_and_values_that_are_not_times()
    {
        var s = FrameStats.Of([9, double.NaN, 1, 5, double.PositiveInfinity, 3, 7]);

        Assert.Equal(5, s.Count);
        Assert.Equal(5, s.Median);
        Assert.Equal(9, s.Slowest);
        Assert.Equal(5, s.Mean);
    }

    [Fact]
    public void No_frames_give_zeros_not_an_error()
    {
        Assert.Equal(default, FrameStats.Of([]));
    }
}
