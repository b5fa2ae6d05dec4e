using System.Diagnostics;
using Rumbleyard.Game.World.Destruction;

namespace Rumbleyard.Bench;

/// <summary>
/// `Rumbleyard.Bench first-smash [rounds]`: the cost of the frame that smashes six props of the supermarket, the
/// first time in this process and then again after reloading the map, so a first-use hitch shows as the first
/// figure against the others. Run it a few times as new processes; BenchmarkDotNet's warm-up would hide it.
/// `--warm` runs the window's warm-up first; SMASH_PARTS=1 also times preparing the same props' pieces alone.
/// </summary>
public static class FirstSmash
{
    public static void Run(int rounds, bool warm)
    {
        var total = Stopwatch.StartNew();
        if (warm)
        {
            Content.WarmUp.Start().Wait();
            Console.WriteLine($"warmed up in {total.Elapsed.TotalMilliseconds:0} ms");
            total.Restart();
        }
        var rt = BenchMaps.Open(2);
        Console.WriteLine($"map opened in {total.Elapsed.TotalMilliseconds:0} ms");
        for (int round = 0; round < rounds; round++)
        {
            if (round > 0) rt = BenchMaps.Open(2, rt);
            var props = SmashBench.Smashables(rt).Take(6).ToList();
            for (int i = 0; i < 30; i++) BenchMaps.Step(rt);
            if (Environment.GetEnvironmentVariable("SMASH_PARTS") == "1")
            {
                // where the breaking goes: the pieces alone, for the same props
                var parts = Stopwatch.StartNew();
                foreach (var p in props) p.GetComponent<MeshExploder>()?.Prepare();
                Console.Write($"[preparing the pieces {parts.Elapsed.TotalMilliseconds:0.00} ms] ");
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            foreach (var p in props) p.StartExplosion();
            double breaking = watch.Elapsed.TotalMilliseconds;
            BenchMaps.Step(rt);
            double smash = watch.Elapsed.TotalMilliseconds;
            Console.Write($"(breaking {breaking:0.00} ms, then the step {smash - breaking:0.00} ms) ");
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            watch.Restart();
            BenchMaps.Step(rt);
            double next = watch.Elapsed.TotalMilliseconds;
            Console.WriteLine($"round {round}: smash frame {smash:0.00} ms ({allocated / 1024} KB), the frame after {next:0.00} ms");
        }
    }
}
