using System.Diagnostics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.World.Destruction;

namespace Rumbleyard.Bench;

/// <summary>
/// `Rumbleyard.Bench blast-stress`: the city's worst moment, headless: every gas bottle and barrel and all eight
/// cars set off, ten grenades and six rockets going off along the roads, within half a second (the set-up is
/// the game's own <see cref="Content.Mapping.BlastStress"/>, which the window's measuring scene draws); then the game
/// step of every frame for five seconds (60 frames a second of game time), with its slowest, its 95th percentile
/// and the gen-2 collections. After a warm-up like the window's, so the code is compiled as in a session.
/// </summary>
public static class BlastStress
{
    public static void Run()
    {
        Content.WarmUp.Run();
        var rt = BenchMaps.Open(BenchMaps.City);
        for (int i = 0; i < 60; i++) BenchMaps.Step(rt);
        // The same blasts as the window's measuring scene sets off, from the first timed frame on.
        var stress = Content.Mapping.BlastStress.Start(rt);
        var times = new List<double>();
        long bytes = 0;
        int gen2 = GC.CollectionCount(2);
        var watch = new Stopwatch();
        for (int frame = 0; frame < 300; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            BenchMaps.Step(rt);
            times.Add(watch.Elapsed.TotalMilliseconds);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var sorted = times.Order().ToList();
        Console.WriteLine($"blast stress in urban: {stress.Explosives} explosives, {Content.Mapping.BlastStress.Grenades} grenades, {Content.Mapping.BlastStress.Rockets} rockets; 300 frames: slowest {sorted[^1]:0.00} ms (frame {times.IndexOf(sorted[^1])}), " +
                          $"p95 {sorted[(int)(sorted.Count * 0.95)]:0.00} ms, median {sorted[sorted.Count / 2]:0.00} ms, frames over 33 ms {times.Count(t => t > 33)}, " +
                          $"{bytes / 1024} KB allocated, {GC.CollectionCount(2) - gen2} gen-2 collections");
        Console.WriteLine("first 40 frames: " + string.Join(" ", times.Take(40).Select(t => t.ToString("0.0"))));
    }

    /// <summary>
    /// `Rumbleyard.Bench destruction-minute`: a minute of game time of heavy destruction in the supermarket, a prop
    /// smashed every quarter second (nearest the player first) and its explosives set off one by one, with the gen-2
    /// collections and the slowest game step of the minute.
    /// </summary>
    public static void Minute()
    {
        Content.WarmUp.Run();
        var rt = BenchMaps.Open(2);
        for (int i = 0; i < 60; i++) BenchMaps.Step(rt);
        var props = SmashBench.Smashables(rt).ToList();
        var explosives = rt.FindComponents<ExplosiveObject>();
        GC.Collect();
        int gen2 = GC.CollectionCount(2), gen1 = GC.CollectionCount(1), gen0 = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double slowest = 0;
        int smashed = 0, blasts = 0;
        var watch = new Stopwatch();
        for (int frame = 0; frame < 3600; frame++)
        {
            if (frame % 15 == 0 && smashed < props.Count) props[smashed++].StartExplosion();
            if (frame % 300 == 150 && blasts < explosives.Count) explosives[blasts++].StartDetonation();
            watch.Restart();
            BenchMaps.Step(rt);
            slowest = Math.Max(slowest, watch.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"a minute of destruction in the supermarket: {smashed} props smashed, {blasts} explosives; slowest step {slowest:0.00} ms, " +
                          $"{(GC.GetAllocatedBytesForCurrentThread() - bytes) / 1024} KB allocated, collections gen-0 {GC.CollectionCount(0) - gen0}, gen-1 {GC.CollectionCount(1) - gen1}, gen-2 {GC.CollectionCount(2) - gen2}");
    }
}
