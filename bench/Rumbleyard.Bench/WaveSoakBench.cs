using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Rumbleyard.Content;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Storage;
using Rumbleyard.Game.Enemies;
using Rumbleyard.Game.Enemies.Waves;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.State;

namespace Rumbleyard.Bench;

/// <summary>
/// Thirty minutes of a survival day on the house, every group on, with the player shooting one spawned enemy
/// dead every two seconds (900 bodies, besides what the companions kill): the managed heap after a full
/// collection is printed every five minutes and must stay flat, since the body remover clears the dead.
/// Run alone: <c>--filter *WaveSoak*</c>.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class WaveSoakBench
{
    [Benchmark]
    public long ThirtyMinuteSurvival()
    {
        var rt = GameContent.CreateRuntime(new MemoryPrefsStore(), new GameLog(), seed: 1, language: "en");
        foreach (var key in new[] { Keys.SurvivalMode, Keys.Easy1, Keys.Robot1, Keys.Alien1, Keys.Hagwen1, Keys.Level, Keys.NoAds })
            rt.Prefs.SetInt(key, 1);
        rt.Scenes.LoadNow("House");
        void Frame() { rt.Input.BeginFrame(); rt.Step(1f / 60f); }
        for (int i = 0; i < 5; i++) Frame();
        if (rt.FindComponent<FPSPlayer>() is { } player) player.invulnerable = true;
        var spawners = rt.FindComponents<NPCSpawner>();
        long first = 0, last = 0;
        int kills = 0;
        for (int minute = 1; minute <= 30; minute++)
        {
            for (int f = 0; f < 3600; f++)
            {
                Frame();
                if (f % 120 != 0) continue;
                if (spawners.SelectMany(s => s.Npcs).FirstOrDefault(a => a.CharacterDamageComponent is { die: false, fall: false, down: false }) is { } ai)
                {
                    ai.CharacterDamageComponent!.ApplyDamage(1e8f, System.Numerics.Vector3.UnitZ, ai.Transform.Position, null, true, false, null, 0f);
                    kills++;
                }
            }
            if (minute % 5 != 0 && minute != 1) continue;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            if (minute == 1) first = heap;
            last = heap;
            Console.WriteLine($"// soak minute {minute}: heap {heap / 1024 / 1024.0:0.0} MB, {rt.FindComponents<AI>().Count} agents, {kills} shot dead, {rt.Roots.Count} root objects");
        }
        Console.WriteLine($"// soak: heap grew {(last - first) / 1024 / 1024.0:0.0} MB from minute 1 to minute 30");
        return last - first;
    }
}
