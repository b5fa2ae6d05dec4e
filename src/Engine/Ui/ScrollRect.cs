using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;

namespace Rumbleyard.Engine.Ui;

/// <summary>Something the pointer can drag (a scroll view, a scroll bar). Deltas are in screen pixels, y down.</summary>
public interface IUiDraggable
{
    void BeginDrag(Vector2 pointer);
    void Drag(Vector2 deltaPixels, float pixelsPerUnit);
    void EndDrag();
}

/// <summary>Clips what its children draw (and where they can be clicked) to its own rectangle.</summary>
public sealed class UiMask : Component;

/// <summary>
/// A horizontal scroll bar: <see cref="Value"/> 0–1 is where the view stands. Dragging its handle moves it;
/// the scroll view it belongs to keeps its content in step.
/// </summary>
public sealed class Scrollbar : Component, IUiDraggable
{
    float _value;

    /// <summary>Fraction of the track the handle covers.</summary>
    public float HandleSize = 0.2f;
    /// <summary>The handle, a child whose anchors the scroll view moves along the track.</summary>
    public RectTransform? Handle;

    /// <summary>Called after the player moved the bar.</summary>
    public Action? UserChanged;

    public float Value
    {
        get => _value;
        set => _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public void BeginDrag(Vector2 pointer) { }

    public void Drag(Vector2 deltaPixels, float pixelsPerUnit)
    {
        var track = Object.GetComponent<RectTransform>();
        float travel = (track?.SizeDelta.X ?? 0f) * (1f - Math.Clamp(HandleSize, 0f, 1f)) * pixelsPerUnit;
        if (travel <= 0f) return;
        Value += deltaPixels.X / travel;
        UserChanged?.Invoke();
    }

    public void EndDrag() { }

    /// <summary>Puts the handle where the value says.</summary>
    public void PlaceHandle()
    {
        if (Handle == null) return;
        float size = Math.Clamp(HandleSize, 0.02f, 1f);
        float start = _value * (1f - size);
        Handle.AnchorMin = new Vector2(start, 0f);
        Handle.AnchorMax = new Vector2(start + size, 1f);
        Handle.SizeDelta = Vector2.Zero;
        Handle.AnchoredPosition = Vector2.Zero;
    }
}

/// <summary>
/// A horizontal scroll view. Its own rectangle is the window; <see cref="Content"/> (anchored and pivoted at
/// its left edge) is the strip behind it, moved by its anchored x: 0 shows the strip's start, −(strip − window)
/// its end. The scroll bar's value and the strip's position follow each other: whichever changed since the
/// last frame moves the other. The mouse drags the strip, the wheel steps it, and a button that gets the
/// keyboard focus is brought into view.
/// </summary>
public sealed class ScrollRect : Behaviour, IUiDraggable
{
    float _lastBarValue = float.NaN;
    float _lastContentX = float.NaN;
    bool _isDragging;
    UiButton? _lastFocused;

    public RectTransform? Content;
    public Scrollbar? HorizontalScrollbar;
    /// <summary>Canvas units the strip moves per wheel notch (a notch down shows what lies to the right).</summary>
    public float WheelStep = 400f;
    /// <summary>Fraction of an overshoot taken back per second once the strip is let go.</summary>
    public float ElasticPerSecond = 12f;

    /// <summary>Called after the player moved the strip (drag, wheel, keyboard focus) or its bar.</summary>
    public Action? UserScrolled;

    public bool IsDragging => _isDragging;

    /// <summary>How far the strip can move: its width less the window's.</summary>
    public float Range => Math.Max(0f, (Content?.SizeDelta.X ?? 0f) - WindowWidth);

    float WindowWidth => Object.GetComponent<RectTransform>()?.SizeDelta.X ?? 0f;

    /// <summary>The strip's position as a scroll value, 0–1.</summary>
    public float NormalizedPosition
    {
        get
        {
            float range = Range;
            return Content == null || range <= 0f ? 0f : Math.Clamp(-Content.AnchoredPosition.X / range, 0f, 1f);
        }
        set
        {
            if (Content == null) return;
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Content.AnchoredPosition = Content.AnchoredPosition with { X = -v * Range };
            if (HorizontalScrollbar != null) HorizontalScrollbar.Value = v;
            Remember();
        }
    }

    protected internal override void OnCreated()
    {
        if (HorizontalScrollbar != null) HorizontalScrollbar.UserChanged = OnBarMovedByPlayer;
    }

    // Synced before and after the frame's behaviours, so whatever a behaviour changes shows in the same frame.
    protected internal override void OnFrame()
    {
        Sync();
        if (Runtime.Input.Wheel != 0f && IsUnderPointer()) Scroll(Runtime.Input.Wheel * WheelStep);
    }

    protected internal override void OnAfterFrame()
    {
        Sync();
        BringFocusIntoView();
        HorizontalScrollbar?.PlaceHandle();
    }

    public void BeginDrag(Vector2 pointer) => _isDragging = true;

    public void Drag(Vector2 deltaPixels, float pixelsPerUnit)
    {
        if (pixelsPerUnit <= 0f) return;
        Scroll(deltaPixels.X / pixelsPerUnit);
    }

    public void EndDrag() => _isDragging = false;

    /// <summary>Moves the strip by canvas units (positive: to the right, showing what lies to the left), as the player does.</summary>
    public void Scroll(float units)
    {
        if (Content == null || !float.IsFinite(units)) return;
        float x = Math.Clamp(Content.AnchoredPosition.X + units, -Range, 0f);
        Content.AnchoredPosition = Content.AnchoredPosition with { X = x };
        if (HorizontalScrollbar != null) HorizontalScrollbar.Value = NormalizedPosition;
        Remember();
        UserScrolled?.Invoke();
    }

    void OnBarMovedByPlayer()
    {
        Sync();
        UserScrolled?.Invoke();
    }

    void Sync()
    {
        if (Content == null) return;
        var bar = HorizontalScrollbar;
        float x = Content.AnchoredPosition.X;
        if (bar != null && bar.Value != _lastBarValue && !float.IsNaN(_lastBarValue))
            Content.AnchoredPosition = Content.AnchoredPosition with { X = -bar.Value * Range };
        else if (x != _lastContentX)
        {
            if (!_isDragging) PullBack();
            if (bar != null) bar.Value = NormalizedPosition;
        }
        else if (!_isDragging && (x > 0f || x < -Range)) PullBack();
        Remember();
    }

    /// <summary>A strip placed beyond its ends glides back instead of jumping.</summary>
    void PullBack()
    {
        float x = Content!.AnchoredPosition.X, clamped = Math.Clamp(x, -Range, 0f);
        if (x == clamped) return;
        float t = Math.Clamp(ElasticPerSecond * Runtime.Clock.UnscaledDeltaTime, 0f, 1f);
        float next = x + (clamped - x) * t;
        if (MathF.Abs(next - clamped) < 0.5f) next = clamped;
        Content.AnchoredPosition = Content.AnchoredPosition with { X = next };
        if (HorizontalScrollbar != null) HorizontalScrollbar.Value = NormalizedPosition;
    }

    void Remember()
    {
        _lastContentX = Content?.AnchoredPosition.X ?? 0f;
        _lastBarValue = HorizontalScrollbar?.Value ?? 0f;
    }

    bool IsUnderPointer()
    {
        if (Runtime.Input.Pointer is not Vector2 p) return false;
        var (graphic, _) = Runtime.Ui.HitTest(p);
        return graphic != null && graphic.Object.GetComponentInParent<ScrollRect>() == this;
    }

    void BringFocusIntoView()
    {
        var focused = Runtime.Ui.Focused;
        if (focused == _lastFocused) return;
        _lastFocused = focused;
        if (focused == null || Content == null || !focused.Object.IsDescendantOf(Content.Object)) return;
        if (Runtime.Ui.ScreenRectOf(focused.Object) is not { } target || Runtime.Ui.ScreenRectOf(Object) is not { } window) return;
        float scale = Runtime.Ui.PixelsPerUnit(Object);
        if (scale <= 0f) return;
        float shift = (window.X + window.Width / 2f) - (target.X + target.Width / 2f);
        if (target.X >= window.X && target.X + target.Width <= window.X + window.Width) return;
        Scroll(shift / scale);
    }
}

/// <summary>
/// Keeps the whole reference area on screen whatever the screen's shape: a screen wider than the reference
/// (21:9) is matched by its height and shows more at the sides, a narrower one (16:10, 4:3) by its width
/// and shows more above and below. Menus laid out for 1280 × 720 lose nothing off the edges.
/// </summary>
public sealed class AspectMatch : Behaviour
{
    public Canvas? canvas;
    public float screenratio;

    protected internal override void OnCreated() => canvas ??= Object.GetComponent<Canvas>();

    protected internal override void OnFrame()
    {
        var screen = Runtime.Ui.ScreenSize;
        if (canvas == null || screen.Y <= 0 || canvas.ReferenceResolution.Y <= 0) return;
        screenratio = screen.X / screen.Y;
        float reference = canvas.ReferenceResolution.X / canvas.ReferenceResolution.Y;
        canvas.MatchWidthOrHeight = screenratio > reference ? 1f : 0f;
    }
}

internal static class UiNavigation
{
    /// <summary>The direction an action moves the focus, in screen pixels (y down).</summary>
    public static Vector2? Direction(InputSnapshot input) =>
        input.WasPressed(InputAction.UiLeft) ? new Vector2(-1, 0)
        : input.WasPressed(InputAction.UiRight) ? new Vector2(1, 0)
        : input.WasPressed(InputAction.UiUp) ? new Vector2(0, -1)
        : input.WasPressed(InputAction.UiDown) ? new Vector2(0, 1)
        : null;
}
