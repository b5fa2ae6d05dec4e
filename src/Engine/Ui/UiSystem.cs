using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Engine.Ui;

/// <summary>
/// One graphic to draw, placed in screen pixels (origin top left). <see cref="Clip"/>, when set, is the part of
/// the screen it may draw into (a scroll view's window); a renderer that ignores it draws the whole graphic.
/// </summary>
public readonly record struct UiDrawItem(UiGraphic Graphic, float X, float Y, float Width, float Height, float Scale, Rgba Tint)
{
    public ScreenRect? Clip { get; init; }
}

/// <summary>A rectangle in screen pixels, origin top left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;

    public ScreenRect Intersect(ScreenRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(X + Width, o.X + o.Width), y1 = MathF.Min(Y + Height, o.Y + o.Height);
        return new ScreenRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>
/// Lays out the active canvases, hands the renderer a draw list, finds what the pointer is over and
/// turns a press and release on the same button into a click. A press that moves more than a few pixels
/// over something draggable (a scroll view) becomes a drag instead. The UI actions move a keyboard and
/// gamepad focus between the buttons that can be clicked, and submit clicks the focused one.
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
    UiButton? _focused;
    IUiDraggable? _dragCandidate;
    IUiDraggable? _dragging;
    Vector2 _pressPoint;
    Vector2 _lastPointer;
    Vector2? _lastHoverPoint;

    /// <summary>Pixels a press must travel before it is a drag rather than a click.</summary>
    public const float DragThresholdPixels = 8f;

    internal UiSystem(GameRuntime runtime) => _runtime = runtime;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public IReadOnlyList<Canvas> Canvases => _canvases;
    public UiButton? Hovered => _hovered;
    /// <summary>The button the keyboard or gamepad would click; null until a UI action moves it.</summary>
    public UiButton? Focused => _focused is { IsAttached: true } f && f.Object.ActiveInHierarchy && f.Interactable ? f : null;

    /// <summary>
    /// What the window shows for a text the game wrote (the player's language for the level texts); the text
    /// itself stays as written, for the game and the sim. Null shows every text as written.
    /// </summary>
    public Func<string, string>? ShownText { get; set; }

    public string Shown(string written) => ShownText is { } f && written.Length > 0 && !ShowWrittenTexts ? f(written) : written;

    /// <summary>
    /// Works out now what the window will show for <paramref name="written"/> (a translation keeps what it has
    /// worked out), so a HUD line made ahead of play is not translated on the frame it first shows. Done whatever
    /// <see cref="ShowWrittenTexts"/> says, as the player may change it during a level.
    /// </summary>
    public void PrepareShown(string written)
    {
        if (ShownText is { } f && written.Length > 0) f(written);
    }

    /// <summary>The player's choice to read every text as the game wrote it.</summary>
    public bool ShowWrittenTexts { get; set; }

    /// <summary>Multiplies the size of every canvas marked <see cref="Canvas.IsHud"/> (the player's HUD scale).</summary>
    public float HudScale { get; set; } = 1f;

    /// <summary>A HUD made larger keeps at least this many units across, so a full hotbar still fits beside the corners.</summary>
    public const float MinHudWidth = 860f;

    float HudFactor(Canvas canvas)
    {
        float hud = Math.Clamp(HudScale, 0.5f, 2f);
        if (hud <= 1f) return hud;
        return Math.Max(1f, Math.Min(hud, ScreenSize.X / (canvas.ScaleFactor(ScreenSize) * MinHudWidth)));
    }

    /// <summary>Set by overlays that swallow every pointer event (the waiting overlay does it with a raycast-target image).</summary>
    public int BlockingCount { get; set; }

    int _buttonsLaidOut;

    /// <summary>
    /// Whether the last layout showed a button to click (a menu, a pause or end screen, a prompt, an ad): the
    /// window then frees the cursor, whatever the game asked. Touch controls do not count.
    /// </summary>
    public bool ShowsButtons => _buttonsLaidOut > 0;

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>The draw list for the current screen size, back to front. Valid until the next call.</summary>
    public IReadOnlyList<UiDrawItem> Layout()
    {
        _items.Clear();
        _itemButtons.Clear();
        _buttonsLaidOut = 0;
        _canvases.Sort(_bySortOrder);
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            float scale = canvas.ScaleFactor(ScreenSize) * (canvas.IsHud ? HudFactor(canvas) : 1f);
            var root = new UiRect(Vector2.Zero, ScreenSize / scale);
            var toCanvas = new Affine(Vector2.One, Vector2.Zero);
            // Indexed over the concrete list: a foreach over the read-only view boxes its enumerator every frame.
            var children = canvas.Object.ChildList;
            for (int i = 0; i < children.Count; i++) Walk(children[i], root, toCanvas, scale, null, null);
        }
        return _items;
    }

    void Walk(SceneObject o, UiRect parentRect, Affine parentToCanvas, float scale, UiButton? enclosingButton, ScreenRect? clip)
    {
        if (!o.ActiveInHierarchy) return;
        var rt = o.GetComponent<RectTransform>();
        if (rt is { Hidden: true }) return;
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
                scale * MathF.Abs(toCanvas.Scale.Y), tint) { Clip = clip });
            _itemButtons.Add(button);
            if (button != null && button.Object == o && button.Interactable && !button.IsTouchControl && g.RaycastTarget) _buttonsLaidOut++;
        }
        if (o.GetComponent<UiMask>() != null)
        {
            var own = new ScreenRect(lo.X * scale, ScreenSize.Y - hi.Y * scale, (hi.X - lo.X) * scale, (hi.Y - lo.Y) * scale);
            clip = clip is { } outer ? outer.Intersect(own) : own;
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], rect, toCanvas, scale, button, clip);
    }

    /// <summary>The topmost raycast target under a screen point and the button it belongs to, if any.</summary>
    public (UiGraphic? Graphic, UiButton? Button) HitTest(Vector2 screenPoint)
    {
        Layout();
        return HitTestLaidOut(screenPoint);
    }

    (UiGraphic? Graphic, UiButton? Button) HitTestLaidOut(Vector2 screenPoint)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (!item.Graphic.RaycastTarget || !Covers(item, screenPoint)) continue;
            return (item.Graphic, _itemButtons[i]);
        }
        return (null, null);
    }

    static bool Covers(in UiDrawItem item, Vector2 p) =>
        p.X >= item.X && p.X <= item.X + item.Width && p.Y >= item.Y && p.Y <= item.Y + item.Height
        && (item.Clip is not { } clip || clip.Contains(p));

    /// <summary>Where an object's first graphic lies on screen, or null when it is not laid out.</summary>
    public ScreenRect? ScreenRectOf(SceneObject o)
    {
        Layout();
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].Graphic.Object == o) return new ScreenRect(_items[i].X, _items[i].Y, _items[i].Width, _items[i].Height);
        return null;
    }

    /// <summary>Screen pixels per canvas unit for an object on a canvas.</summary>
    public float PixelsPerUnit(SceneObject o) => o.GetComponentInParent<Canvas>() is { } c ? c.ScaleFactor(ScreenSize) : 1f;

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

    /// <summary>
    /// Pointer and focus handling at the start of a frame: hover, press, a click on release over the pressed
    /// button, drags, the wheel (read by the scroll views) and the UI actions.
    /// </summary>
    internal void ProcessPointer(InputSnapshot input)
    {
        ScreenSize = input.ScreenSize;
        ProcessNavigation(input);
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = null;
        if (input.Pointer is not Vector2 p || _canvases.Count == 0 || BlockingCount > 0)
        {
            if (_pressed != null) { _pressed.IsPressed = false; _pressed = null; }
            EndDrag();
            _dragCandidate = null;
            return;
        }
        // Moving the mouse hands the highlight back to it.
        if (_lastHoverPoint is Vector2 last && last != p) _focused = null;
        _lastHoverPoint = p;

        var (graphic, button) = HitTest(p);
        if (button != null && button.Interactable && button.Object.ActiveInHierarchy && _dragging == null)
        {
            _hovered = button;
            button.IsHovered = true;
        }
        if (input.PointerPressed)
        {
            _pressPoint = _lastPointer = p;
            _dragCandidate = graphic?.Object.GetComponentInParent<IUiDraggable>();
            if (_hovered != null)
            {
                _pressed = _hovered;
                _pressed.IsPressed = true;
            }
        }
        if (input.PointerHeld && _dragging == null && _dragCandidate != null && Vector2.Distance(p, _pressPoint) >= DragThresholdPixels)
        {
            // The press became a drag: the button under it is not clicked.
            if (_pressed != null) { _pressed.IsPressed = false; _pressed = null; }
            _dragging = _dragCandidate;
            _dragging.BeginDrag(p);
        }
        if (_dragging != null && p != _lastPointer)
            _dragging.Drag(p - _lastPointer, PixelsPerUnit(((Component)_dragging).Object));
        _lastPointer = p;
        if (input.PointerReleased || !input.PointerHeld && !input.PointerPressed)
        {
            EndDrag();
            _dragCandidate = null;
        }
        if (input.PointerReleased && _pressed != null)
        {
            var pressed = _pressed;
            pressed.IsPressed = false;
            _pressed = null;
            if (pressed == _hovered) Click(pressed);
        }
    }

    void EndDrag()
    {
        if (_dragging == null) return;
        var d = _dragging;
        _dragging = null;
        d.EndDrag();
    }

    void ProcessNavigation(InputSnapshot input)
    {
        var direction = UiNavigation.Direction(input);
        bool submit = input.WasPressed(InputAction.UiSubmit);
        bool cancel = input.WasPressed(InputAction.UiCancel);
        int step = input.WasPressed(InputAction.UiNext) ? 1 : input.WasPressed(InputAction.UiPrevious) ? -1 : 0;
        if (direction == null && !submit && !cancel && step == 0 || BlockingCount > 0) return;
        Layout();
        if (step != 0 && direction == null)
        {
            var order = ReachableInReadingOrder();
            if (order.Count == 0) return;
            int at = Focused is { } f ? order.IndexOf(f) : -1;
            var next = at < 0 ? order[step > 0 ? 0 : order.Count - 1] : order[(at + step + order.Count) % order.Count];
            Focus(next);
            return;
        }
        if (cancel && direction == null && !submit)
        {
            if (TopmostCancel() is { } back) Click(back);
            return;
        }
        var current = Focused;
        if (current != null && !IsReachable(current)) current = null;
        if (direction is Vector2 d) current = current == null ? FirstReachable() : Neighbour(current, d) ?? current;
        if (_focused != null && _focused != current) _focused.IsFocused = false;
        _focused = current;
        if (current == null) return;
        current.IsFocused = true;
        if (submit && direction == null) Click(current);
    }

    /// <summary>
    /// A button the focus may go to: shown, interactable, and not covered by anything drawn over it. Buttons in a
    /// scroll view may lie outside its window (the view scrolls to a focused one): they are tested at their own
    /// centre against the other things in the same view, and at the nearest point of the window against what is
    /// drawn over the view, so a panel over the menu keeps them out of reach too.
    /// </summary>
    bool IsReachable(UiButton b)
    {
        if (!b.Interactable || !b.Object.ActiveInHierarchy) return false;
        int own = OwnItem(b);
        if (own < 0) return false;
        var ownItem = _items[own];
        var centre = new Vector2(ownItem.X + ownItem.Width / 2, ownItem.Y + ownItem.Height / 2);
        var clip = ownItem.Clip;
        var probe = clip is { } r
            ? new Vector2(Math.Clamp(centre.X, r.X + 1, r.X + r.Width - 1), Math.Clamp(centre.Y, r.Y + 1, r.Y + r.Height - 1))
            : centre;
        if (probe.X < 0 || probe.Y < 0 || probe.X > ScreenSize.X || probe.Y > ScreenSize.Y) return false;
        for (int i = _items.Count - 1; i > own; i--)
        {
            var item = _items[i];
            if (!item.Graphic.RaycastTarget || _itemButtons[i] == b) continue;
            if (item.Clip == clip ? InRect(item, centre) : Covers(item, probe)) return false;
        }
        return true;
    }

    /// <summary>The cancel button drawn highest that can be reached (a panel's close before the menu's back).</summary>
    UiButton? TopmostCancel()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
            if (_itemButtons[i] is { IsCancel: true } b && _items[i].Graphic.Object == b.Object && IsReachable(b)) return b;
        return null;
    }

    static bool InRect(in UiDrawItem item, Vector2 p) => p.X >= item.X && p.X <= item.X + item.Width && p.Y >= item.Y && p.Y <= item.Y + item.Height;

    int OwnItem(UiButton b)
    {
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].Graphic.Object == b.Object) return i;
        return -1;
    }

    Vector2? CentreOf(UiButton b)
    {
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].Graphic.Object == b.Object)
                return new Vector2(_items[i].X + _items[i].Width / 2, _items[i].Y + _items[i].Height / 2);
        return null;
    }

    /// <summary>The reachable buttons in reading order (rows top to bottom, each left to right), for Tab.</summary>
    List<UiButton> ReachableInReadingOrder()
    {
        var list = new List<(UiButton Button, Vector2 At)>();
        for (int i = 0; i < _itemButtons.Count; i++)
        {
            var b = _itemButtons[i];
            if (b == null || _items[i].Graphic.Object != b.Object || b.IsTouchControl || list.Exists(e => e.Button == b) || !IsReachable(b)) continue;
            list.Add((b, CentreOf(b)!.Value));
        }
        list.Sort((a, c) => MathF.Abs(a.At.Y - c.At.Y) <= 8f ? a.At.X.CompareTo(c.At.X) : a.At.Y.CompareTo(c.At.Y));
        return list.ConvertAll(e => e.Button);
    }

    /// <summary>The first reachable button in reading order (top to bottom, then left to right).</summary>
    UiButton? FirstReachable()
    {
        UiButton? best = null;
        Vector2 bestAt = default;
        for (int i = 0; i < _itemButtons.Count; i++)
        {
            var b = _itemButtons[i];
            if (b == null || _items[i].Graphic.Object != b.Object || !IsReachable(b)) continue;
            var c = CentreOf(b)!.Value;
            if (best == null || c.Y < bestAt.Y - 1f || MathF.Abs(c.Y - bestAt.Y) <= 1f && c.X < bestAt.X) { best = b; bestAt = c; }
        }
        return best;
    }

    /// <summary>The nearest reachable button in a direction, preferring ones in line with the current one.</summary>
    UiButton? Neighbour(UiButton from, Vector2 direction)
    {
        if (CentreOf(from) is not Vector2 origin) return null;
        UiButton? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _itemButtons.Count; i++)
        {
            var b = _itemButtons[i];
            if (b == null || b == from || _items[i].Graphic.Object != b.Object || !IsReachable(b)) continue;
            var offset = CentreOf(b)!.Value - origin;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>
    /// Every button the focus could go to now: shown, interactable, not covered, not a touch control. The keyboard
    /// and the gamepad must be able to reach each of them.
    /// </summary>
    public List<UiButton> ReachableButtons()
    {
        Layout();
        var list = new List<UiButton>();
        for (int i = 0; i < _itemButtons.Count; i++)
            if (_itemButtons[i] is { } b && _items[i].Graphic.Object == b.Object && !b.IsTouchControl && !list.Contains(b) && IsReachable(b)) list.Add(b);
        return list;
    }

    /// <summary>Puts the keyboard and gamepad focus on a button (null clears it).</summary>
    public void Focus(UiButton? button)
    {
        if (_focused != null) _focused.IsFocused = false;
        _focused = button;
        if (button != null) button.IsFocused = true;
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
