using System.Diagnostics;

namespace Rumbleyard.Bench;

/// <summary>
/// `Rumbleyard.Bench sleep-sweep [BODIES]`: the city's debris heap of DebrisBench (a tenth dropped again every second)
/// under several sleep settings (time at rest, speed and spin limits), on one thread: the mean and worst step and the
/// bodies awake on average, over 800 steps after 300 of warm-up. The engine's own setting (1 s below 0.316) comes first.
/// </summary>
public static class SleepSweep
{
    public static void Run(string[] args)
    {
        int bodies = args.Length > 1 ? int.Parse(args[1]) : 1000;
        (float t, float v, float w)[] configs = [(1f, 0.316f, 0.316f), (0.5f, 0.15f, 0.15f), (0.3f, 0.09f, 0.09f), (0.3f, 0.316f, 0.316f)];
        foreach (var round in new[] { 0, 1 }) // the first round only warms the code up
            foreach (var (t, v, w) in configs)
            {
                var rt = BenchMaps.Open(BenchMaps.City);
                rt.Physics.SleepAfterSeconds = t;
                rt.Physics.SleepBelowSpeed = v;
                rt.Physics.SleepBelowSpin = w;
                var heap = new DebrisHeap(rt, bodies);
                var watch = new Stopwatch();
                double total = 0; long awake = 0; int n = 0; double worst = 0;
                for (int k = 0; k < 1100; k++)
                {
                    heap.DropAgainWhenDue();
                    watch.Restart();
                    rt.Physics.Step(0.02f);
                    double ms = watch.Elapsed.TotalMilliseconds;
                    if (k >= 300) { total += ms; awake += rt.Physics.AwakeBodies; n++; worst = Math.Max(worst, ms); }
                }
                if (round == 1) Console.WriteLine($"{bodies} bodies, sleep after {t:0.00} s below {v:0.000} m/s {w:0.000} rad/s: mean step {total / n:0.000} ms, worst {worst:0.0} ms, awake {awake / (double)n:0}");
            }
    }
}
