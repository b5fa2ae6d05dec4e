using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Engine.Ui;

/// <summary>One graphic to draw, placed in screen pixels (origin top left).</summary>
public readonly record struct UiDrawItem(UiGraphic Graphic, float X, float Y, float Width, float Height, float Scale, Rgba Tint);

/// <summary>
/// Lays out the active canvases, hands the renderer a draw list, finds what the pointer is over and
/// turns a press and release on the same button into a click.
/// </summary>
public sealed class UiSystem
{
    readonly GameRuntime _runtime;
    readonly List<Canvas> _canvases = [];
    readonly List<UiDrawItem> _items = [];
    readonly List<UiButton?> _itemButtons = [];
    readonly Comparison<Canvas> _bySortOrder = (a, b) => a.SortOrder.CompareTo(b.SortOrder);
    UiButton? _pressed;
    UiButton? _hovered;

    internal UiSystem(GameRuntime runtime) => _runtime = runtime;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public IReadOnlyList<Canvas> Canvases => _canvases;
    public UiButton? Hovered => _hovered;

    /// <summary>Set by overlays that swallow every pointer event (the waiting overlay does it with a raycast-target image).</summary>
    public int BlockingCount { get; set; }

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>The draw list for the current screen size, back to front. Valid until the next call.</summary>
    public IReadOnlyList<UiDrawItem> Layout()
    {
        _items.Clear();
        _itemButtons.Clear();
        _canvases.Sort(_bySortOrder);
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            float scale = canvas.ScaleFactor(ScreenSize);
            var root = new UiRect(Vector2.Zero, ScreenSize / scale);
            var toCanvas = new Affine(Vector2.One, Vector2.Zero);
            // Indexed over the concrete list: a foreach over the read-only view boxes its enumerator every frame.
            var children = canvas.Object.ChildList;
            for (int i = 0; i < children.Count; i++) Walk(children[i], root, toCanvas, scale, null);
        }
        return _items;
    }

    void Walk(SceneObject o, UiRect parentRect, Affine parentToCanvas, float scale, UiButton? enclosingButton)
    {
        if (!o.ActiveInHierarchy) return;
        var rt = o.GetComponent<RectTransform>();
        var rect = rt != null ? rt.LocalRect(parentRect) : parentRect;
        var pivot = rect.Min + rect.Size * (rt?.Pivot ?? new Vector2(0.5f));
        var s = new Vector2(o.Transform.LocalScale.X, o.Transform.LocalScale.Y);
        var toCanvas = parentToCanvas.Then(s, pivot);
        var button = o.GetComponent<UiButton>() ?? enclosingButton;

        var min = toCanvas.Apply(rect.Min);
        var max = toCanvas.Apply(rect.Max);
        var lo = Vector2.Min(min, max);
        var hi = Vector2.Max(min, max);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiGraphic g || !g.Enabled) continue;
            var tint = button != null && button.Object == o ? button.CurrentTint : Rgba.White;
            _items.Add(new UiDrawItem(g, lo.X * scale, ScreenSize.Y - hi.Y * scale, (hi.X - lo.X) * scale, (hi.Y - lo.Y) * scale,
                scale * MathF.Abs(toCanvas.Scale.Y), tint));
            _itemButtons.Add(button);
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], rect, toCanvas, scale, button);
    }

    /// <summary>The topmost raycast target under a screen point and the button it belongs to, if any.</summary>
    public (UiGraphic? Graphic, UiButton? Button) HitTest(Vector2 screenPoint)
    {
        Layout();
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (!item.Graphic.RaycastTarget) continue;
            if (screenPoint.X >= item.X && screenPoint.X <= item.X + item.Width && screenPoint.Y >= item.Y && screenPoint.Y <= item.Y + item.Height)
                return (item.Graphic, _itemButtons[i]);
        }
        return (null, null);
    }

    /// <summary>The centre of a button's first graphic on screen, or null when it is not laid out.</summary>
    public Vector2? ScreenCenterOf(UiButton button)
    {
        Layout();
        for (int i = 0; i < _items.Count; i++)
        {
            if (_itemButtons[i] != button || _items[i].Graphic.Object != button.Object) continue;
            var it = _items[i];
            return new Vector2(it.X + it.Width / 2, it.Y + it.Height / 2);
        }
        return null;
    }

    /// <summary>Pointer handling at the start of a frame: hover, press, and a click on release over the pressed button.</summary>
    internal void ProcessPointer(InputSnapshot input)
    {
        ScreenSize = input.ScreenSize;
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = null;
        if (input.Pointer is not Vector2 p || _canvases.Count == 0 || BlockingCount > 0)
        {
            if (_pressed != null) { _pressed.IsPressed = false; _pressed = null; }
            return;
        }
        var (_, button) = HitTest(p);
        if (button != null && button.Interactable && button.Object.ActiveInHierarchy)
        {
            _hovered = button;
            button.IsHovered = true;
        }
        if (input.PointerPressed && _hovered != null)
        {
            _pressed = _hovered;
            _pressed.IsPressed = true;
        }
        if (input.PointerReleased && _pressed != null)
        {
            var pressed = _pressed;
            pressed.IsPressed = false;
            _pressed = null;
            if (pressed == _hovered) Click(pressed);
        }
    }

    /// <summary>Runs a button's click when it can be clicked; returns whether it ran.</summary>
    public bool Click(UiButton button)
    {
        if (!button.Interactable || !button.IsAttached || !button.Object.ActiveInHierarchy) return false;
        button.Invoke(_runtime);
        return true;
    }

    readonly record struct Affine(Vector2 Scale, Vector2 Offset)
    {
        public Vector2 Apply(Vector2 p) => p * Scale + Offset;

        /// <summary>This mapping after a local scale by <paramref name="s"/> about <paramref name="pivot"/>.</summary>
        public Affine Then(Vector2 s, Vector2 pivot) => new(Scale * s, Apply(pivot - pivot * s));
    }
}
