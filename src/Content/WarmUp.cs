using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Storage;
using Rumbleyard.Game.State;
using Rumbleyard.Game.World.Destruction;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Content;

/// <summary>
/// Runs the moments the game exists for once, in a game of its own on a background thread, so the first
/// smash, blast and heap of debris of a session find their code compiled: a supermarket day is opened in a
/// throwaway runtime (memory store, no sound, no window), props are smashed, a gas bottle and a car go off, a grenade and a rocket from the player's pool blow up,
/// and the debris is stepped until it settles. Nothing of it reaches the player's game; the compiled code is
/// shared by the process.
/// </summary>
public static class WarmUp
{
    /// <summary>Starts the warm-up on a background thread of low priority; the task ends when it is done.</summary>
    public static Task Start(GameLog? log = null)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                foreach (var line in Run()) log?.Warn($"warm-up: {line}");
                done.SetResult();
            }
            catch (Exception e)
            {
                log?.Warn($"warm-up stopped early: {e.GetType().Name}: {e.Message}");
                done.SetResult();
            }
        }) { IsBackground = true, Name = "warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        Running = done.Task;
        return done.Task;
    }

    /// <summary>The last warm-up started in this process (null when none was), for measurements that wait for it.</summary>
    public static Task? Running { get; private set; }

    /// <summary>The warm-up, on the calling thread; returns the error lines its game logged (none, when all is well).</summary>
    public static IReadOnlyList<string> Run()
    {
        var log = new GameLog();
        using var rt = GameContent.CreateRuntime(new MemoryPrefsStore(), log, seed: 1, language: "en");
        const int map = 2;
        rt.Prefs.SetInt(Keys.NoAds, 1);
        rt.Prefs.SetInt(Keys.Map, map);
        rt.Prefs.SetInt(Keys.Level, map * 10 + 1);
        rt.Scenes.LoadNow(MapTable.Maps[map].Scene);
        Frames(rt, 30);
        var spawn = rt.Find("FPS Player")?.Transform.Position ?? Vector3.Zero;
        var props = rt.FindComponents<BreakableObject>();
        props.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, spawn).CompareTo(Vector3.DistanceSquared(b.Transform.Position, spawn)));
        // a few smashes one at a time (each part of the path runs often enough to be compiled fully), then a frame of many
        for (int i = 0; i < Math.Min(8, props.Count); i++)
        {
            props[i].StartExplosion();
            Frames(rt, 3);
        }
        for (int i = 8; i < Math.Min(20, props.Count); i++) props[i].StartExplosion();
        Frames(rt, 5);
        foreach (var explosive in rt.FindComponents<ExplosiveObject>().Take(3)) explosive.StartDetonation();
        Frames(rt, 60);
        // a grenade and a rocket of the player's, out of the pool the launchers take them from, where the props lay
        var pool = ExplosivePool.Of(rt);
        var at = props.Count > 0 ? props[^1].Transform.Position : spawn;
        foreach (var kind in new[] { ProjectileKind.Grenade, ProjectileKind.Rocket, ProjectileKind.Grenade })
        {
            pool.Take(rt, new ProjectileLaunch(kind, at, 100f, 5f, null))?.GetComponent<ExplosiveObject>()?.StartDetonation();
            Frames(rt, 20);
        }
        Frames(rt, 180);
        return log.Recent().Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToList();
    }

    static void Frames(GameRuntime rt, int count)
    {
        for (int i = 0; i < count; i++)
        {
            rt.Input.BeginFrame();
            rt.Step(1f / 60f);
        }
    }
}
