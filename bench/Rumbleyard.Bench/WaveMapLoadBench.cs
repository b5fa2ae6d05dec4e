using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Rumbleyard.Content;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Storage;
using Rumbleyard.Game.State;

namespace Rumbleyard.Bench;

/// <summary>
/// Opening an assault area or a total-destruction map from the loading scene (ads off) to the end of its first
/// frame, guards and prize boxes included, in a fresh headless game each time. Each should take well under a second.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12, invocationCount: 1)]
public class WaveMapLoadBench
{
    [Params(6, 7, 8, 9, 10, 11)]
    public int Map;

    GameRuntime _runtime = null!;
    string _scene = "";

    [IterationSetup]
    public void FreshGame()
    {
        _runtime = GameContent.CreateRuntime(new MemoryPrefsStore(), new GameLog(), seed: 1, language: "en");
        _runtime.Prefs.SetInt(Keys.NoAds, 1);
        _runtime.Prefs.SetInt(Keys.Assault, 1);
        _runtime.Prefs.SetInt(Keys.Map, Map);
        _runtime.Prefs.SetInt(Keys.Level, 1);
        _scene = MapTable.Maps[Map].Scene;
    }

    [Benchmark]
    public int LoadingToFirstFrame()
    {
        _runtime.Scenes.LoadNow(SceneNames.Loading);
        for (int frame = 0; _runtime.Scenes.ActiveSceneName != _scene; frame++)
        {
            if (frame > 600) throw new InvalidOperationException($"{_scene} did not open from the loading scene");
            _runtime.Step(1f / 60f);
        }
        _runtime.Step(1f / 60f);
        return _runtime.Roots.Count;
    }
}
