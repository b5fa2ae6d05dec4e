using System.Numerics;
using Rumbleyard.Content.Building;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Kit;
using Rumbleyard.Kit.Look;

namespace Rumbleyard.Content.Characters;

/// <summary>
/// Text that floats at a point of the world: the object keeps an undrawn text that others write, and a label on the
/// HUD follows the point on screen, rising and fading, hidden when the point is behind the camera.
/// </summary>
public sealed class FloatingText : Behaviour
{
    public Rgba color = Rgba.White;
    public float riseMetres = 0.8f;
    public float seconds = 1.5f;

    UiText? _source, _label;
    SceneObject? _element;
    float _born;

    protected override void OnCreated()
    {
        _source = GetComponent<UiText>() ?? Object.AddComponent(new UiText { Enabled = false });
        _born = Clock.Time;
        if (Find(KitNames.HudTouchPanel) is { } panel)
        {
            _element = UiFactory.Text(panel, "Popup " + Object.Name, "", UiFactory.Center, Vector2.Zero, new Vector2(320, 90), 40f, color);
            _label = _element.GetComponent<UiText>();
            if (_label != null)
            {
                _label.OutlineColor = new Rgba(0f, 0f, 0f, 0.85f);
                _label.ShadowColor = new Rgba(0f, 0f, 0f, 0.6f);
            }
        }
    }

    // a copy shown again rises and fades from the start; switched off, its label goes too
    protected override void OnEnabled()
    {
        _born = Clock.Time;
    }

    protected override void OnDisabled()
    {
        if (_label is { IsAttached: true }) _label.Enabled = false;
    }

    protected override void OnAfterFrame()
    {
        if (_label == null || _element == null || _source == null) return;
        _label.Text = _source.Text;
        float age = Clock.Time - _born;
        float k = seconds > 0f ? Math.Clamp(age / seconds, 0f, 1f) : 1f;
        var camera = Runtime.MainCamera;
        var screen = Runtime.Input.ScreenSize;
        if (camera == null || screen.X < 1f || screen.Y < 1f) { _label.Enabled = false; return; }
        var at = Transform.Position + new Vector3(0f, riseMetres * k, 0f);
        var p = ScreenProjection.WorldToScreen(camera, at, screen);
        _label.Enabled = p.Z > 0.1f;
        if (_element.GetComponent<RectTransform>() is { } rt) rt.AnchorMin = rt.AnchorMax = new Vector2(p.X / screen.X, p.Y / screen.Y);
        _label.Color = color.WithAlpha(1f - k * k);
    }

    protected override void OnDestroyed()
    {
        if (_element is { IsDestroyed: false }) _element.Destroy();
    }
}

/// <summary>Leaves its parent (keeping its place in the world) the first time it is enabled: a companion set off from the player.</summary>
public sealed class LeaveParentOnEnable : Behaviour
{
    protected override void OnEnabled()
    {
        if (Object.Parent != null) Object.SetParent(null, keepWorldPosition: true);
    }
}
