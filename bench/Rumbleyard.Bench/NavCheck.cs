/*
 * Prints navigation diagnostics to the console through two independent entry points. Run probes
 * the surface that a map's NavSystem already holds, then uses the heights it found to choose path
 * targets. Regions instead collects the geometry once and bakes its own surface for each region
 * size, timing the same kind of queries on each.
 */
using System.Numerics;
using Rumbleyard.Engine.Navigation;
namespace Rumbleyard.Bench;
/// <summary>
/// `Rumbleyard.Bench nav-check MAP`: the navigation surface of a built map: its size and bake time, the floor heights
/// found on a 1 m grid, and paths from the player's start (or a ground point) to a point of each upper floor
/// (Complete when stairs lead there; Partial for roofs and the like).
/// </summary>
public static class NavCheck
{
    public static void Run(int map)
    {
        var rt = BenchMaps.Open(map);
        var nav = NavSystem.Of(rt);
        var s = nav.Surface;
        Console.WriteLine($"map {map}: {s.CellCount} cells, {s.RegionCount} regions, bake {nav.LastBakeMilliseconds:0.0} ms");
        // Sorted by height, so the printed list rises and the path search further down meets the
        // lowest floors first.
        var heights = new SortedDictionary<float, int>();
        // Each column is probed from five heights, 3 m apart, and hits are counted to the nearest
        // 0.1 m: one at 3.04 counts under 3.
        for (float x = -40; x <= 40; x += 1f)
            for (float z = -40; z <= 40; z += 1f)
                for (float y = 0; y <= 12; y += 3f)
                    if (s.SamplePosition(new Vector3(x, y + 0.2f, z), 0.3f, out var hit)) { float k = MathF.Round(hit.Y, 1); heights[k] = heights.GetValueOrDefault(k) + 1; }
        Console.WriteLine("floor heights sampled: " + string.Join(", ", heights.Select(kv => $"{kv.Key}:{kv.Value}")));
        Vector3 player = rt.Find("FPS Player")?.Transform.Position ?? Vector3.Zero;
        // Without a player object, the first point within 5 cm of height zero stands in. The break
        // leaves only the z loop; the test on player in the x loop ends the rest.
        if (rt.Find("FPS Player") == null)
            for (float x = -40; x <= 40 && player == Vector3.Zero; x += 1f) for (float z = -40; z <= 40; z += 1f)
                if (s.SamplePosition(new Vector3(x, 0.2f, z), 0.3f, out var g) && MathF.Abs(g.Y) < 0.05f) { player = g; break; }
        var path = new NavPath();
        // Takes the three lowest recorded heights above 1.5 m; 3.0 and 3.1 would count as two.
        foreach (var (k, _) in heights.Where(kv => kv.Key > 1.5f).Take(3))
        {
            // a point at that height
            for (float x = -40; x <= 40; x += 1f) for (float z = -40; z <= 40; z += 1f)
                if (s.SamplePosition(new Vector3(x, k + 0.2f, z), 0.3f, out var hit) && MathF.Abs(hit.Y - k) < 0.05f)
                {
                    s.CalculatePath(player, hit, path);
                    Console.WriteLine($"path from the player {player} to {hit}: {path.Status}, {path.Count} corners, {path.Length:0.0} m");
                    // Leaves both grid loops at once, so each height gets one path.
                    goto next;
                }
            next:;
        }
    }

    /// <summary>`nav-regions`: the city's path query time at a few region sizes (a quick comparison, not a benchmark).</summary>
    public static void Regions()
    {
        var rt = BenchMaps.Open(BenchMaps.City);
        var geometry = NavGeometry.FromScene(rt, new NavSettings());
        foreach (int side in new[] { 32, 48, 64, 96 })
        {
            var settings = new NavSettings { MaxRegionCells = side };
            var surface = NavSurface.Bake(geometry, settings);
            // Reseeded for each size, so every surface is tested from the same sequence of random
            // draws.
            var random = new Random(3);
            var points = new List<Vector3>();
            while (points.Count < 200)
            {
                var p = new Vector3(random.NextSingle() * 78f - 39f, 0.5f, random.NextSingle() * 78f - 39f);
                if (surface.SamplePosition(p, 0.6f, out var hit) && hit.Y < 1f) points.Add(hit);
            }
            var path = new NavPath();
            var pairs = new List<(Vector3, Vector3)>();
            // The cap on tries ends the search even when fewer than 64 pairs qualify, hence the
            // division by the actual count below.
            for (int i = 0; pairs.Count < 64 && i < 10000; i++)
            {
                var a = points[random.Next(points.Count)]; var b = points[random.Next(points.Count)];
                if (Vector3.Distance(a, b) >= 40f && surface.CalculatePath(a, b, path) && path.Status == NavPathStatus.Complete) pairs.Add((a, b));
            }
            var times = new List<double>();
            float length = 0;
            for (int round = 0; round < 200; round++)
                foreach (var (a, b) in pairs)
                {
                    long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                    surface.CalculatePath(a, b, path);
                    times.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
                    // Lengths are summed in the first round only, so dividing by the pair count
                    // gives the mean per path, not 200 times it.
                    if (round == 0) length += path.Length;
                }
            times.Sort();
            Console.WriteLine($"regions of up to {side} cells: {surface.RegionCount} regions, path median {times[times.Count / 2]:0.0} µs, mean length {length / pairs.Count:0.00} m");
        }
    }
}
