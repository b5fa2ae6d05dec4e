using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;

namespace Rumbleyard.Content.Player;

/// <summary>Marks an on-screen touch control: shown only on touch input or when the player asks for the buttons.</summary>
public sealed class TouchControl : Component;

/// <summary>
/// Keeps the HUD out of the way. While the pause menu, an end screen or the kit's menu is up, every other HUD
/// element (crosshair, health, clock, score, banners, pop-ups) is hidden; the touch controls show only when
/// the input asks for them; and with the touch buttons away, the use button's job goes to a key hint under the
/// crosshair. Hiding leaves the objects active, so the game and the sim see them as they are.
/// </summary>
public sealed class HudDeclutter : Behaviour
{
    /// <summary>The panel's screens: they stay visible and hide the rest while up.</summary>
    public static readonly string[] ScreenNames = ["pausemenu", "win", "lose"];

    public SceneObject? panel;
    public SceneObject? kitMenu;
    public SceneObject? useButton;
    public SceneObject? useHint;
    public UiText? useHintText;

    string? _hintKey;

    protected override void OnAfterFrame() => Apply();

    /// <summary>Also run by the level right after it builds, so the first frame drawn is already tidy.</summary>
    public void Apply()
    {
        if (panel == null) return;
        bool screenUp = kitMenu is { ActiveInHierarchy: true };
        var children = panel.Children;
        for (int i = 0; i < children.Count; i++)
            if (IsScreen(children[i]) && children[i].ActiveSelf) screenUp = true;
        bool touch = Runtime.Input.ShowTouchControls;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GetComponent<RectTransform>() is not { } rect) continue;
            bool hide = !IsScreen(child) && (screenUp || !touch && child.GetComponent<TouchControl>() != null);
            if (rect.Hidden != hide) rect.Hidden = hide;
        }
        if (useHint == null) return;
        bool hint = !touch && !screenUp && useButton is { ActiveSelf: true };
        if (useHint.ActiveSelf != hint) useHint.SetActive(hint);
        if (!hint || useHintText == null) return;
        string key = Runtime.Input.BindingLabel?.Invoke(Engine.Input.InputAction.Use) ?? "E";
        if (key == _hintKey) return;
        _hintKey = key;
        useHintText.Text = $"[{key}]  {Text.Catalogue.For(Runtime)["action.use"]}";
    }

    static bool IsScreen(SceneObject o) => Array.IndexOf(ScreenNames, o.Name) >= 0;
}

/// <summary>
/// A transient HUD line ("Bullet time ON", a weapon picked up): shown for a few seconds of real time, then faded
/// out and switched off. Switching it off and on shows it again from the start.
/// </summary>
public sealed class FadeOut : Behaviour
{
    public float showSeconds = 2.5f;
    public float fadeSeconds = 0.6f;

    readonly List<(UiGraphic Graphic, float Alpha)> _graphics = [];
    float _shownAt;

    protected override void OnEnabled()
    {
        if (_graphics.Count == 0)
        {
            var found = new List<UiGraphic>();
            Object.GetComponentsInChildren(found, includeInactive: true);
            foreach (var g in found) _graphics.Add((g, g.Color.A));
        }
        foreach (var (g, a) in _graphics) g.Color = g.Color.WithAlpha(a);
        _shownAt = Clock.UnscaledTime;
    }

    protected override void OnFrame()
    {
        float t = Clock.UnscaledTime - _shownAt - showSeconds;
        if (t <= 0f) return;
        if (t >= fadeSeconds)
        {
            Object.SetActive(false);
            return;
        }
        float k = 1f - t / fadeSeconds;
        foreach (var (g, a) in _graphics) g.Color = g.Color.WithAlpha(a * k);
    }
}
