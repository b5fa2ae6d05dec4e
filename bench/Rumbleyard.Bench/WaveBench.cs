using BenchmarkDotNet.Attributes;
using Rumbleyard.Content;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Storage;
using Rumbleyard.Game.Enemies.Waves;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.State;

namespace Rumbleyard.Bench;

/// <summary>
/// A survival wave at its fullest on the city, the busiest map: every group on, every spawner topped up to its
/// limit (they refill within half a second of a death), the five companions fighting; one game step a frame.
/// The step should stay within 2 ms and allocate nothing once the wave is full.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class WaveBench
{
    GameRuntime _runtime = null!;

    [GlobalSetup]
    public void FullWave()
    {
        _runtime = GameContent.CreateRuntime(new MemoryPrefsStore(), new GameLog(), seed: 1, language: "en");
        foreach (var key in new[] { Keys.SurvivalMode, Keys.Easy1, Keys.Robot1, Keys.Alien1, Keys.Hagwen1, Keys.Level, Keys.NoAds })
            _runtime.Prefs.SetInt(key, 1);
        _runtime.Prefs.SetInt(Keys.Map, 5);
        _runtime.Scenes.LoadNow("urban");
        for (int i = 0; i < 5; i++) Frame();
        if (_runtime.FindComponent<FPSPlayer>() is { } player) player.invulnerable = true;
        var spawners = _runtime.FindComponents<NPCSpawner>();
        foreach (var s in spawners) s.spawnDelay = 0.5f;
        // fill every spawner, then let the fight settle into its steady state
        for (int i = 0; i < 60 * 20; i++) Frame();
        foreach (var s in spawners) s.spawnDelay = 0.5f;
        Console.WriteLine($"// wave: {spawners.Count} spawners, {spawners.Sum(s => s.Npcs.Count)} agents alive of {spawners.Sum(s => s.maxActiveNpcs)}");
    }

    [Benchmark]
    public void FullestWaveFrame() => Frame();

    void Frame()
    {
        _runtime.Input.BeginFrame();
        _runtime.Step(1f / 60f);
    }
}
