namespace Rumbleyard.Desktop.Rendering;

/// <summary>Mean, percentiles and the slowest of a run of frame times (milliseconds).</summary>
public readonly record struct FrameStats(int Count, double Mean, double Median, double P95, double P99, double Slowest)
{
    public static FrameStats Of(IEnumerable<double> times)
    {
        var sorted = times.Where(double.IsFinite).Order().ToArray();
        if (sorted.Length == 0) return default;
        return new FrameStats(sorted.Length, sorted.Average(), Percentile(sorted, 50), Percentile(sorted, 95), Percentile(sorted, 99), sorted[^1]);
    }

    /// <summary>The nearest-rank percentile of sorted values: the smallest value with at least p % of them at or below it.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        if (sorted.Count == 0) return 0;
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }
}
