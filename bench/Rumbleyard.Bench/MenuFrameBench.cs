using BenchmarkDotNet.Attributes;
using Rumbleyard.Content;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform;
using Rumbleyard.Engine.Storage;
using Rumbleyard.Game.State;

namespace Rumbleyard.Bench;

/// <summary>
/// The menus at rest: one frame of the mode selection, the destruction map menu (Menu, Maps) and a day page
/// (Menu, Levels, the carousel and its scroll view), each of which must allocate nothing; and building a
/// menu scene, which must stay well under 200 ms (its pictures are drawn once per run and then reused).
/// </summary>
[MemoryDiagnoser]
public class MenuFrameBench
{
    GameRuntime _modeSelection = null!, _mapMenu = null!, _dayPage = null!, _builder = null!;

    static GameRuntime Open(string scene)
    {
        var rt = GameContent.CreateRuntime(new MemoryPrefsStore(), new GameLog(), seed: 1, language: "en");
        rt.Services.Set<IWebRequests>(new FakeWebRequests(rt.MainThread));
        rt.Prefs.SetInt(Keys.FirstRun, 1);
        rt.Prefs.SetInt(Keys.LevelUnlock, 25);
        rt.Prefs.SetInt(Keys.Map, 2);
        rt.Scenes.LoadNow(scene);
        for (int i = 0; i < 600; i++) Step(rt);   // started, settled, version check over
        return rt;
    }

    static void Step(GameRuntime rt)
    {
        rt.Input.BeginFrame();
        rt.Step(1f / 60f);
    }

    [GlobalSetup]
    public void Setup()
    {
        _modeSelection = Open(SceneNames.MenuSelect);
        _mapMenu = Open(SceneNames.Menu);
        _dayPage = Open("Level3");
        _builder = Open(SceneNames.Menu);
    }

    [Benchmark]
    public void ModeSelectionFrame() => Step(_modeSelection);

    [Benchmark]
    public void MapMenuFrame() => Step(_mapMenu);

    [Benchmark]
    public void DayPageFrame() => Step(_dayPage);

    [Benchmark]
    public void BuildDayPage() => _builder.Scenes.LoadNow("Level3");

    [Benchmark]
    public void BuildModeSelection() => _builder.Scenes.LoadNow(SceneNames.MenuSelect);

    /// <summary>The first menu of a run, pictures drawn from scratch (a new runtime each time).</summary>
    [Benchmark]
    public void BuildFirstMenuOfARun()
    {
        var rt = GameContent.CreateRuntime(new MemoryPrefsStore(), new GameLog(), seed: 1, language: "en");
        rt.Scenes.LoadNow(SceneNames.MenuSelect);
        rt.Scenes.LoadNow(SceneNames.Menu);
    }
}
