using System.Diagnostics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Bench;

/// <summary>
/// `Rumbleyard.Bench smash-rounds PROPS ROUNDS`: <see cref="SmashBench"/>'s frame (the map opened again, its cuts
/// waited for, a full collection, PROPS props smashed and the step after), repeated ROUNDS times in one warmed-up
/// process, with the quickest, the quartiles and the median. On a shared, busy machine the spread says more than
/// one mean, and two builds can be run in turns against each other. `--early` smashes without waiting for the
/// level's worker to cut the props' meshes; the rounds after the first (which fills a new game's pools of burst
/// buffers) in which the frame allocated over half a megabyte, those that cut meshes themselves, are counted.
/// </summary>
public static class SmashRounds
{
    public static void Run(int props, int rounds, bool early)
    {
        Content.WarmUp.Run();
        GameRuntime? rt = null;
        var times = new List<double>();
        var cutting = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            rt = BenchMaps.Open(2, rt);
            var targets = SmashBench.Smashables(rt).Take(props).ToList();
            if (!early) SmashBench.WaitForTheCuts(rt);
            GC.Collect();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            foreach (var b in targets) b.StartExplosion();
            BenchMaps.Step(rt);
            double ms = watch.Elapsed.TotalMilliseconds;
            times.Add(ms);
            if (r > 0 && GC.GetAllocatedBytesForCurrentThread() - bytes > 512 * 1024) cutting.Add(ms);
        }
        times.Sort();
        Console.WriteLine($"{props} props smashed, {rounds} rounds: quickest {times[0]:0.00} ms, quartile {times[rounds / 4]:0.00}, median {times[rounds / 2]:0.00}, " +
                          $"third quartile {times[rounds * 3 / 4]:0.00}; rounds that cut meshes themselves {cutting.Count}" +
                          (cutting.Count > 0 ? $" ({string.Join(", ", cutting.Select(t => t.ToString("0.0")))} ms)" : ""));
    }
}
