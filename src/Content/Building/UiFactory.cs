using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Content.Audio;

namespace Rumbleyard.Content.Building;

/// <summary>Small builders for canvases, panels, texts and buttons, in canvas units (1280×720 reference, y up).</summary>
public static class UiFactory
{
    public static readonly Rgba PanelColor = new(0.08f, 0.09f, 0.12f, 0.92f);
    public static readonly Rgba ButtonColor = new(0.93f, 0.55f, 0.12f);
    public static readonly Rgba ButtonTextColor = new(0.1f, 0.06f, 0.02f);
    public static readonly Rgba TitleColor = new(1f, 0.86f, 0.35f);

    public static SceneObject Canvas(GameRuntime runtime, string name, int sortOrder = 0, SceneObject? parent = null)
    {
        var o = runtime.CreateObject(name, parent);
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        return o;
    }

    /// <summary>A rectangle anchored at <paramref name="anchor"/> (0–1 of the parent), its centre offset by <paramref name="position"/>.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba color, float roundness = 0f)
    {
        var o = Element(parent, name, anchor, position, size);
        o.AddComponent(new UiImage { Color = color, Roundness = roundness });
        return o;
    }

    /// <summary>A panel that fills its parent.</summary>
    public static SceneObject FullScreen(SceneObject parent, string name, Rgba color, bool blocksPointer = true)
    {
        var o = parent.Runtime.CreateObject(name, parent);
        o.AddComponent(new RectTransform().Stretch());
        o.AddComponent(new UiImage { Color = color, RaycastTarget = blocksPointer });
        return o;
    }

    public static SceneObject Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 28f, Rgba? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var o = Element(parent, name, anchor, position, size);
        o.AddComponent(new UiText { Text = text, FontSize = fontSize, Color = color ?? Rgba.White, Alignment = alignment });
        return o;
    }

    /// <summary>
    /// A button object named after its operation, with a label child. It gives the game's click when pressed, unless
    /// <paramref name="clicks"/> is false (the on-screen touch controls, pressed all through play, stay silent).
    /// </summary>
    public static SceneObject Button(SceneObject parent, string operation, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, float fontSize = 26f, Rgba? color = null, bool clicks = true)
    {
        var o = Element(parent, operation, anchor, position, size);
        o.AddComponent(new UiImage { Color = color ?? ButtonColor, Roundness = 0.25f });
        o.AddComponent(new UiButton { Operation = operation }).OnClick(onClick);
        var text = o.Runtime.CreateObject("Text", o);
        text.AddComponent(new RectTransform().Stretch());
        text.AddComponent(new UiText { Text = label, FontSize = fontSize, Color = ButtonTextColor });
        if (clicks) SoundEffects.For(o.Runtime).AddClick(o.Runtime, o);
        return o;
    }

    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.Runtime.CreateObject(name, parent);
        o.AddComponent(new RectTransform().Place(anchor, position, size));
        return o;
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
}
