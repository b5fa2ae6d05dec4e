using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;

namespace Rumbleyard.Game.Level;

/// <summary>
/// The HUD lines that show a number, made once per number and kept for the whole run (one set per runtime): the
/// clock, the score line, the reward pop-ups and the icon counters. A level makes its clock's texts as it starts, so the clock
/// ticking over costs nothing; a score or reward is made the first time it is reached.
/// </summary>
public sealed class HudTexts
{
    /// <summary>"时间：mm:ss" by whole seconds.</summary>
    public NumberTexts Clock { get; }
    /// <summary>The score line, "分数：" and the gold earned.</summary>
    public NumberTexts Score { get; }
    /// <summary>A reward pop-up, "+" and the gold.</summary>
    public NumberTexts Reward { get; }
    /// <summary>The headshot pop-up, its label over the reward.</summary>
    public NumberTexts Headshot { get; }
    /// <summary>A counter beside an icon, "x" and the number (the Hagwens left).</summary>
    public NumberTexts Times { get; }

    HudTexts(UiSystem ui)
    {
        Clock = new NumberTexts(seconds => ClockText(seconds), ui);
        Score = new NumberTexts(gold => "分数：" + gold, ui);
        Reward = new NumberTexts(gold => "+" + gold, ui, capacity: 256);
        Headshot = new NumberTexts(gold => "爆头 \n +" + gold, ui, capacity: 256);
        Times = new NumberTexts(n => "x" + n, ui, capacity: 256);
    }

    public static HudTexts Of(GameRuntime runtime)
    {
        var texts = runtime.Services.Get<HudTexts>();
        if (texts == null) runtime.Services.Set(texts = new HudTexts(runtime.Ui));
        return texts;
    }

    /// <summary>The clock's text for a time left; whole seconds (the clock's steps) come from <see cref="Clock"/>.</summary>
    public string ClockFor(float seconds) =>
        seconds >= 0f && seconds < int.MaxValue && seconds == MathF.Floor(seconds) ? Clock[(int)seconds] : ClockText(seconds);

    static string ClockText(float seconds) => "时间：" + LevelText.MinutesSeconds(seconds);
}
