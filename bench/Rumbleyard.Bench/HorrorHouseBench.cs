using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Rumbleyard.Content;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Storage;
using Rumbleyard.Game.Horror;
using Rumbleyard.Game.Menus;
using Rumbleyard.Game.State;

namespace Rumbleyard.Bench;

/// <summary>
/// The horror house at its heaviest: nightmare, every horror character chosen and the robot guards on, past the
/// television intro with the house's people about, a frame at a time (target: 2 ms, nothing allocated); and its
/// opening from nothing to the end of its first frame in a fresh game (target: under a second).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class HorrorHouseBench
{
    GameRuntime _runtime = null!;

    internal static GameRuntime Nightmare()
    {
        var rt = GameContent.CreateRuntime(new MemoryPrefsStore(), new GameLog(), seed: 1, language: "en");
        rt.Prefs.SetInt(Keys.NoAds, 1);
        rt.Prefs.SetInt(Keys.Map, 12);
        rt.Prefs.SetInt(Keys.Level, 3);
        rt.Prefs.SetInt(Keys.Assault, 1);
        rt.Prefs.SetInt(Keys.LevelUnlock, 3);
        rt.Prefs.SetInt(Keys.Difficulty, horrorsmenu.Nightmare);
        rt.Prefs.SetInt(Keys.HorrorBots, 1);
        foreach (var (key, _) in horrorsmenu.Characters) rt.Prefs.SetInt(key, 1);
        return rt;
    }

    [GlobalSetup(Target = nameof(HouseFrame))]
    public void OpenHouse()
    {
        _runtime = Nightmare();
        _runtime.Scenes.LoadNow("hagwenhouse");
        Frame();
        _runtime.FindComponent<cameramovements>()!.OnCamera();
        // past the hand-over, the opening banner and the first moves of the house's people
        for (int i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public void HouseFrame() => Frame();

    void Frame()
    {
        _runtime.Input.BeginFrame();
        _runtime.Step(1f / 60f);
    }
}

/// <summary>Opening the horror house at nightmare with everyone in it, in a fresh headless game each time.</summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12, invocationCount: 1)]
public class HorrorHouseLoadBench
{
    GameRuntime _runtime = null!;

    [IterationSetup]
    public void FreshGame() => _runtime = HorrorHouseBench.Nightmare();

    [Benchmark]
    public int LoadToFirstFrame()
    {
        _runtime.Scenes.LoadNow("hagwenhouse");
        _runtime.Step(1f / 60f);
        return _runtime.Roots.Count;
    }
}
