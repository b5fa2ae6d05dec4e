using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Flow;
using Rumbleyard.Game.Level;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Enemies.Waves;

/// <summary>
/// The HUD's kill counter of a wave level. The wave manager writes the kills into <see cref="waveGui2"/>; the text
/// is rewritten when that or the screen width changes. Only the <see cref="first"/> text is shown: it moves onto
/// the touch panel, higher for robots than for aliens, and zombies' lowest, so the three groups' lines stack.
/// </summary>
public sealed class WaveText : Behaviour
{
    public const int Unset = -512;

    public int waveGui, waveGui2, waveGui3, waveGui4, waveGui5;
    public int oldWave = Unset, oldWave2 = Unset;
    public Rgba textColor = Rgba.White;
    public float horizontalOffset, verticalOffset;
    public float horizontalOffsetAmt, verticalOffsetAmt;
    public UiText? guiTextComponent;
    public float oldWidth;
    public bool robot, alien;
    public SceneObject? basePanel;
    public bool first;

    /// <summary>The counter's height on the panel by the level's enemies.</summary>
    const int HorrorMap = 12;

    public static float Height(bool robot, bool alien) => robot ? 70f : alien ? 50f : 30f;

    protected override void OnStarted()
    {
        horizontalOffsetAmt = horizontalOffset;
        verticalOffsetAmt = verticalOffset;
        guiTextComponent = GetComponent<UiText>();
        oldWave = oldWave2 = Unset;
        oldWidth = Runtime.Ui.ScreenSize.X;
        basePanel = Find(ObjectNames.HudTouchPanel);
        if (!first)
        {
            Object.SetActive(false);
            return;
        }
        Lines();
        if (basePanel == null) return;
        Object.SetParent(basePanel, keepWorldPosition: false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        var rect = GetComponent<RectTransform>() ?? Object.AddComponent(new RectTransform());
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = Height(robot, alien) };
    }

    protected override void OnFrame()
    {
        float width = Runtime.Ui.ScreenSize.X;
        if (waveGui2 == oldWave && width == oldWidth) return;
        oldWave = waveGui2;
        oldWidth = width;
        guiTextComponent ??= GetComponent<UiText>();
        if (guiTextComponent != null) guiTextComponent.Text = Lines()[waveGui2];
    }

    /// <summary>How many kills the shown line has its texts made for as it starts; a longer fight makes the rest as it reaches them.</summary>
    public const int PreparedKills = 200;

    NumberTexts? _lines;

    // The line's texts, one per number, shared by every counter of the same words in this run and made for the
    // usual kill counts as the counter starts, so a kill changes the line without building its text
    NumberTexts Lines()
    {
        if (_lines != null) return _lines;
        var kind = robot ? LineKind.Robots : Prefs.GetInt(Keys.Map) == HorrorMap ? LineKind.Horror : alien ? LineKind.Aliens : LineKind.Zombies;
        _lines = Runtime.Shared.Get<KillLineTexts>().Of(kind, Runtime.Ui);
        return _lines;
    }

    enum LineKind { Robots, Horror, Aliens, Zombies }

    sealed class KillLineTexts
    {
        readonly NumberTexts?[] _byKind = new NumberTexts?[4];

        public NumberTexts Of(LineKind kind, UiSystem ui)
        {
            if (_byKind[(int)kind] is { } made) return made;
            var texts = new NumberTexts(kills => Line(kills, kind == LineKind.Robots, kind == LineKind.Aliens, kind == LineKind.Horror ? HorrorMap : 0), ui);
            texts.Prepare(0, PreparedKills);
            return _byKind[(int)kind] = texts;
        }
    }

    /// <summary>The counter's words for <paramref name="kills"/>.</summary>
    public static string Line(int kills, bool robot, bool alien, int map)
    {
        if (robot) return "击杀机器人：" + kills;
        if (map == HorrorMap) return "击杀恐怖生物：" + kills;
        if (alien) return "踢飞外星人: " + kills;
        return "Zombies Killed: " + kills;
    }
}

/// <summary>
/// The warm-up text of a wave level. It shows nothing: whenever its value or the screen width changes it clears
/// its text (unless the wave is complete) and sizes its font to the screen, so only the start sound marks the end
/// of the warm-up.
/// </summary>
public sealed class WarmupText : Behaviour
{
    public float warmupGui;
    public float oldWarmup = float.NaN;
    public Rgba textColor = Rgba.White;
    public float horizontalOffset, verticalOffset, horizontalOffsetAmt, verticalOffsetAmt;
    public float fontScale = 0.032f;
    public bool waveBegins, waveComplete;
    public UiText? guiTextComponent;
    public float oldWidth;
    public bool robot;

    protected override void OnStarted()
    {
        horizontalOffsetAmt = horizontalOffset;
        verticalOffsetAmt = verticalOffset;
        guiTextComponent = GetComponent<UiText>();
        if (Find(ObjectNames.HudTouchPanel) is { } panel) Object.SetParent(panel, keepWorldPosition: false);
    }

    protected override void OnFrame()
    {
        float width = Runtime.Ui.ScreenSize.X;
        if (warmupGui.Equals(oldWarmup) && width == oldWidth) return;
        oldWarmup = warmupGui;
        oldWidth = width;
        guiTextComponent ??= GetComponent<UiText>();
        if (guiTextComponent == null) return;
        if (!waveComplete) guiTextComponent.Text = "";
        guiTextComponent.FontSize = MathF.Round(fontScale * Runtime.Ui.ScreenSize.Y, MidpointRounding.ToEven);
    }
}
