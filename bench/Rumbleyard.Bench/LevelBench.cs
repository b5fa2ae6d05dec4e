using BenchmarkDotNet.Attributes;
using Rumbleyard.Content;
using Rumbleyard.Content.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Storage;
using Rumbleyard.Game.State;

namespace Rumbleyard.Bench;

/// <summary>
/// A destruction day in its steady state (clock, gold lines, player, end screens waiting), a frame at a time; and
/// the one-off cost of synthesising every sound effect, paid once per run when the first level opens.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class LevelBench
{
    GameRuntime _runtime = null!;

    [GlobalSetup]
    public void OpenHouse()
    {
        _runtime = GameContent.CreateRuntime(new MemoryPrefsStore(), new GameLog(), seed: 1, language: "en");
        _runtime.Prefs.SetInt(Keys.Map, 0);
        _runtime.Prefs.SetInt(Keys.Level, 1);
        _runtime.Scenes.LoadNow("House");
        // Past the fade-in and the opening banner.
        for (int i = 0; i < 400; i++) Frame();
    }

    [Benchmark]
    public void LevelFrame() => Frame();

    /// <summary>
    /// A second of the day as the window sees it: every frame the step, then the UI's draw list and what it shows for
    /// each text (the clock ticks over once, and its text is translated into English).
    /// </summary>
    [Benchmark(OperationsPerInvoke = 60)]
    public void LevelSecondWithItsHud()
    {
        // a run lasts longer than the day: wind the clock back before it runs out, so it keeps ticking
        var counter = _runtime.FindComponent<Game.Level.DinosaurCount>()!;
        if (counter.DinoCount < 10f) counter.DinoCount = Game.Level.DinosaurCount.ClockSeconds(1);
        for (int i = 0; i < 60; i++)
        {
            Frame();
            var items = _runtime.Ui.Layout();
            for (int j = 0; j < items.Count; j++)
                if (items[j].Graphic is Engine.Ui.UiText text) _runtime.Ui.Shown(text.Text);
        }
    }

    [Benchmark]
    public int SynthesiseSoundEffects() => SoundEffects.For(new GameRuntime(seed: 1)).All.Count;

    void Frame()
    {
        _runtime.Input.BeginFrame();
        _runtime.Step(1f / 60f);
    }
}
