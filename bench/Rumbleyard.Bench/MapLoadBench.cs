using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Rumbleyard.Content;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Storage;
using Rumbleyard.Game.State;

namespace Rumbleyard.Bench;

/// <summary>
/// Opening a level: from the loading scene (ads off, so it hands over at once) through building the map, its
/// props, furniture, vehicles, guards, prize boxes and the level rig, to the end of the level's first frame, in a
/// fresh headless game each time: the six destruction maps on their first day, the assault areas and the
/// total-destruction maps on their first area. Each map should take well under a second.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12, invocationCount: 1)]
public class MapLoadBench
{
    [Params(0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11)]
    public int Map;

    GameRuntime _runtime = null!;
    string _scene = "";

    [IterationSetup]
    public void FreshGame()
    {
        _runtime = GameContent.CreateRuntime(new MemoryPrefsStore(), new GameLog(), seed: 1, language: "en");
        _runtime.Prefs.SetInt(Keys.NoAds, 1);
        _runtime.Prefs.SetInt(Keys.Map, Map);
        bool assault = Map >= 6;
        _runtime.Prefs.SetInt(Keys.Assault, assault ? 1 : 0);
        _runtime.Prefs.SetInt(Keys.Level, assault ? 1 : Map * 10 + 1);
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
