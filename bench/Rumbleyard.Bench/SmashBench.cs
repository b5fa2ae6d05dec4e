using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.World.Destruction;

namespace Rumbleyard.Bench;

/// <summary>
/// The frame in which props are smashed: 1, 6 or 24 smashable props of the supermarket (the map with the most of
/// them) broken at once and the game step that follows, in one game kept for the whole run (the map is loaded
/// again before each smash, as a player retrying a day would). Time and bytes are those of that one frame, after a
/// warm-up like the window's, so the code is compiled as in a session (the first smash of a process is
/// `first-smash`'s figure).
/// </summary>
[MemoryDiagnoser, MedianColumn]
[Config(typeof(GameTieringConfig))]
public class SmashBench
{
    const int Map = 2;

    [Params(1, 6, 24)]
    public int Props;

    GameRuntime? _runtime;
    readonly List<BreakableObject> _targets = [];

    [GlobalSetup]
    public void WarmUp() => Content.WarmUp.Run();

    [IterationSetup]
    public void LoadTheMap()
    {
        _runtime = BenchMaps.Open(Map, _runtime);
        _targets.Clear();
        _targets.AddRange(Smashables(_runtime).Take(Props));
        if (_targets.Count < Props) throw new InvalidOperationException($"the map has {_targets.Count} smashable props, fewer than {Props}");
        WaitForTheCuts(_runtime);
        GC.Collect();
    }

    /// <summary>
    /// Plays on until the level's worker has cut the props' meshes, as it has long before a player's first smash
    /// (headless frames are quick, so the first ten are sometimes not enough; a smash before that cuts for itself:
    /// `smash-rounds --early` counts those). Mostly no frame at all; at most ten seconds of game time.
    /// </summary>
    public static void WaitForTheCuts(GameRuntime rt)
    {
        for (int frame = 0; frame < 600 && MeshExploder.StillCutting(rt) > 0; frame++) BenchMaps.Step(rt);
    }

    /// <summary>The smashable props nearest the player's start first, so every run smashes the same ones.</summary>
    public static IEnumerable<BreakableObject> Smashables(GameRuntime rt)
    {
        var spawn = rt.Find("FPS Player")?.Transform.Position ?? Vector3.Zero;
        return rt.FindComponents<BreakableObject>().OrderBy(b => Vector3.DistanceSquared(b.Transform.Position, spawn)).ThenBy(b => b.Object.Path, StringComparer.Ordinal);
    }

    [Benchmark]
    public void SmashAndStep()
    {
        foreach (var b in _targets) b.StartExplosion();
        BenchMaps.Step(_runtime!);
    }
}

/// <summary>
/// One smash per iteration, in a process compiled as the game is (methods with loops fully at their first call:
/// the game's project says so, but the process BenchmarkDotNet builds has its own settings).
/// </summary>
public sealed class GameTieringConfig : ManualConfig
{
    public GameTieringConfig() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(3)
        .WithIterationCount(15).WithInvocationCount(1).WithUnrollFactor(1).WithEnvironmentVariable("DOTNET_TC_QuickJitForLoops", "0"));
}
