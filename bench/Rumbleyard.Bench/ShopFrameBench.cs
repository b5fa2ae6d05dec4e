using BenchmarkDotNet.Attributes;
using Rumbleyard.Content;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Storage;
using Rumbleyard.Game.State;

namespace Rumbleyard.Bench;

/// <summary>
/// One frame of each shop page on the real scene: the gold, upgrade and lock refresh of the page
/// behaviour. In the steady state nothing changes, so a frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ShopFrameBench
{
    GameRuntime _runtime = null!;

    [Params(SceneNames.Weapons, SceneNames.Weapons2)]
    public string Page { get; set; } = SceneNames.Weapons;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = GameContent.CreateRuntime(new MemoryPrefsStore(), new GameLog(), 1, "en");
        _runtime.Prefs.SetInt(Keys.Gold, 12345);
        _runtime.Prefs.SetInt(Keys.Shotgun, 1);
        _runtime.Prefs.SetInt(Keys.M1911Ammo, 40);
        _runtime.Scenes.LoadNow(Page);
        for (int i = 0; i < 10; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _runtime.Input.BeginFrame();
        _runtime.Step(1f / 60f);
    }
}
