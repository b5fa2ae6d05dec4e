using Rumbleyard.Engine.Core;

namespace Rumbleyard.Kit.Weapons;

/// <summary>
/// The iron-sights controller: how the zoom button works (<see cref="zoomMode"/>), the view's zoom while aiming,
/// and whether a reload is running (aiming waits for it).
/// </summary>
public sealed class Ironsights : Behaviour
{
    /// <summary>0 hold to aim, 1 tap to toggle, 2 a tap toggles and a longer hold aims while held.</summary>
    public int zoomMode = 2;
    public bool reloading;
    public float zoomFovDegrees = 45f;
    public float sniperFovDegrees = 18f;
    public Look.CameraControl? cameraControl;
    public PlayerWeapons? playerWeapons;

    IKitPlayer? _player;

    protected override void OnStarted() => _player = GetComponent<IKitPlayer>();

    protected override void OnFrame()
    {
        var weapon = playerWeapons?.CurrentWeaponBehavior;
        reloading = weapon != null && weapon.reloading;
        if (cameraControl?.Camera is not { } cam) return;
        bool aiming = (_player?.zoomed ?? false) && weapon != null && weapon.canZoom && !weapon.zoomIsBlock;
        float normal = Runtime.Rendering.FieldOfViewDegrees is float chosen && float.IsFinite(chosen) ? Math.Clamp(chosen, 30f, 140f) : cameraControl.normalFov;
        float target = !aiming ? normal : weapon!.scoped ? sniperFovDegrees : zoomFovDegrees;
        float dt = Clock.UnscaledDeltaTime;
        cam.FieldOfViewDegrees += (target - cam.FieldOfViewDegrees) * Math.Clamp(dt * 12f, 0f, 1f);
        if (MathF.Abs(cam.FieldOfViewDegrees - target) < 0.05f) cam.FieldOfViewDegrees = target;
    }
}
