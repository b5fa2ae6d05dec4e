using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Kit.Movement;

namespace Rumbleyard.Kit.Weapons;

/// <summary>
/// Moves the held weapon: to the centre of the view while aiming down the sights, down out of the way while
/// sprinting or switching, back a little on each shot. Runs in real time so a slowed game still aims smoothly.
/// </summary>
public sealed class WeaponPivot : Behaviour
{
    public Vector3 aimOffset = new(-0.22f, 0.1f, -0.08f);
    public Vector3 loweredOffset = new(0.05f, -0.25f, -0.1f);
    public float recoilMetres = 0.04f;
    public float followPerSecond = 14f;

    PlayerWeapons? _list;
    FPSWalker? _walker;
    IKitPlayer? _player;
    Look.CameraControl? _camera;

    protected override void OnStarted()
    {
        _list = GetComponent<PlayerWeapons>();
        var playerObj = _list?.playerObj ?? Object.GetComponentInParent<FPSWalker>()?.Object;
        _walker = playerObj?.GetComponent<FPSWalker>();
        _player = playerObj?.GetComponent<IKitPlayer>();
        _camera = Object.Parent?.GetComponent<Look.CameraControl>();
    }

    protected override void OnFrame()
    {
        var w = _list?.CurrentWeaponBehavior;
        var target = Vector3.Zero;
        if (_list is { switching: true } || _walker is { hideWeapon: true }) target = loweredOffset;
        else if ((_player?.zoomed ?? false) && w is { canZoom: true, zoomIsBlock: false }) target = aimOffset;
        else if (w is { zoomIsBlock: true } && (_player?.zoomed ?? false)) target = new Vector3(0.25f, 0.12f, 0f); // shield raised across the view
        if (w != null && Clock.Time - w.shootStartTime < 0.06f && w.kind == WeaponKind.Gun) target.Z -= recoilMetres;
        // The camera backs away from the head in third person; the weapon stays in the player's hands.
        if (_camera != null)
        {
            target.Z += _camera.currentDistance;
            target.X -= _camera.Transform.LocalPosition.X;
        }
        float t = Math.Clamp(Clock.UnscaledDeltaTime * followPerSecond, 0f, 1f);
        var next = Vector3.Lerp(Transform.LocalPosition, target, t);
        if (!BoxFinite(next)) next = target;
        Transform.LocalPosition = next;
    }

    static bool BoxFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
