using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Engine.Ui;

/// <summary>Something the canvas draws. A raycast target catches the pointer, so what lies beneath is not clicked.</summary>
public abstract class UiGraphic : Component
{
    public Rgba Color = Rgba.White;
    public bool RaycastTarget = true;
    public bool Enabled = true;

    public bool IsVisible => Enabled && IsAttached && Object.ActiveInHierarchy;
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public sealed class UiText : UiGraphic
{
    public string Text = "";
    public float FontSize = 28f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Wrap = true;
    /// <summary>Extra line spacing as a factor of the font size.</summary>
    public float LineSpacing = 1f;
    public Rgba OutlineColor = Rgba.Clear;
    /// <summary>
    /// A copy of the text in this colour drawn just below and to the right, so a line over the world stays
    /// readable on a bright floor; one extra draw, cheaper than an outline. Clear (the default) draws none.
    /// </summary>
    public Rgba ShadowColor = Rgba.Clear;

    public UiText() => RaycastTarget = false;
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A flat panel, or a picture when <see cref="Picture"/> is set, optionally shown only in part (<see cref="FillAmount"/>).</summary>
public sealed class UiImage : UiGraphic
{
    public ImageData? Picture;
    /// <summary>A picture that cameras draw every frame (a television screen); shown instead of <see cref="Picture"/>.</summary>
    public RenderTexture? Live;
    public FillMethod Fill = FillMethod.None;
    /// <summary>0–1: the part of the image shown, from the left, the bottom or clockwise from the top.</summary>
    public float FillAmount = 1f;
    public bool PreserveAspect;
    /// <summary>Corner rounding as a fraction of the shorter side (0 = square corners).</summary>
    public float Roundness;
}

/// <summary>
/// A clickable element. A click runs every handler in <see cref="Clicked"/>; its <see cref="Operation"/>
/// names what it does (the object is named after it too).
/// </summary>
public sealed class UiButton : Component
{
    readonly List<Action> _handlers = [];

    public bool Interactable = true;
    public string Operation = "";
    /// <summary>The button the cancel action (Escape, the gamepad's back button) presses: a back or close button.</summary>
    public bool IsCancel;
    /// <summary>An on-screen touch control: it does not make the screen a menu (the cursor stays locked in play).</summary>
    public bool IsTouchControl;
    public Rgba NormalTint = Rgba.White;
    public Rgba HighlightedTint = new(0.92f, 0.92f, 0.92f);
    public Rgba PressedTint = new(0.78f, 0.78f, 0.78f);
    public Rgba DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool IsFocused { get; internal set; }

    public UiButton OnClick(Action handler)
    {
        _handlers.Add(handler);
        return this;
    }

    public void ClearHandlers() => _handlers.Clear();

    public Rgba CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered || IsFocused ? HighlightedTint : NormalTint;

    internal void Invoke(GameRuntime runtime)
    {
        foreach (var h in _handlers.ToArray())
        {
            try { h(); }
            catch (Exception e) { runtime.ReportException(this, e); }
        }
    }
}

/// <summary>A root of UI drawn over the 3D scene, scaled from its reference resolution to the screen.</summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceResolution = new(1280, 720);
    /// <summary>0 matches the screen width, 1 the height, between blends the two.</summary>
    public float MatchWidthOrHeight = 0.5f;
    public int SortOrder;
    /// <summary>A HUD canvas: it grows and shrinks with the player's HUD scale.</summary>
    public bool IsHud;

    /// <summary>Canvas units per screen pixel are 1 / this.</summary>
    public float ScaleFactor(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / ReferenceResolution.X);
        float logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
    }

    protected internal override void OnEnabled() => Runtime.Ui.Register(this);
    protected internal override void OnDisabled() => Runtime.Ui.Unregister(this);
}
