using Rumbleyard.Content;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Storage;
using Rumbleyard.Game.State;

namespace Rumbleyard.Bench;

/// <summary>Opening a built map headless, as the loading scene would, past its first frames.</summary>
public static class BenchMaps
{
    /// <summary>The city, "urban": the largest map.</summary>
    public const int City = 5;

    public static GameRuntime Open(int map, GameRuntime? runtime = null)
    {
        var rt = runtime ?? GameContent.CreateRuntime(new MemoryPrefsStore(), new GameLog(), seed: 1, language: "en");
        rt.Prefs.SetInt(Keys.NoAds, 1);
        rt.Prefs.SetInt(Keys.Map, map);
        rt.Prefs.SetInt(Keys.Level, map * 10 + 1);
        rt.Scenes.LoadNow(MapTable.Maps[map].Scene);
        for (int i = 0; i < 10; i++) Step(rt);
        return rt;
    }

    public static void Step(GameRuntime rt)
    {
        rt.Input.BeginFrame();
        rt.Step(1f / 60f);
    }
}
