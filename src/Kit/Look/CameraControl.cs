using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Kit.Input;

namespace Rumbleyard.Kit.Look;

/// <summary>
/// The camera controller on the main camera: first person at the eyes, or a third-person view pulled back
/// by <see cref="currentDistance"/> (the view key switches, where a level allows it). Aiming in third person
/// brings the view in by <see cref="zoomDistance"/>; a wall behind the player brings it in as far as needed.
/// Pain kicks turn the camera's local rotation; it springs back here.
/// </summary>
public sealed class CameraControl : Behaviour
{
    public SceneObject? playerObj;
    public SceneObject? weaponObj;
    /// <summary>The player's body, shown only when the camera is behind it.</summary>
    public SceneObject? bodyObj;
    public bool thirdPersonActive;
    public bool allowThirdPerson = true;
    /// <summary>How far the third-person view comes in towards the player while aiming.</summary>
    public float zoomDistance;
    public float thirdPersonZoomIn = 1.5f;
    /// <summary>The third-person distance behind the head now.</summary>
    public float currentDistance;
    public float thirdPersonDistance = 3f;
    /// <summary>The third-person camera looks over the right shoulder, so the crosshair is not on the head.</summary>
    public float shoulderMetres = 0.9f;
    /// <summary>How far above the head the third-person camera rides, so the figure sits low and to the left of the crosshair.</summary>
    public float shoulderLift = 0.5f;
    /// <summary>How close the camera may come to a wall behind the player.</summary>
    public float wallMargin = 0.25f;
    /// <summary>How fast a kicked camera comes back to straight ahead, as a share of the way per second.</summary>
    public float kickRecovery = 6f;
    public float normalFov = 65f;

    Camera? _camera;
    InputControl? _input;
    IKitPlayer? _player;

    public Camera? Camera => _camera;

    protected override void OnCreated() => _camera = GetComponent<Camera>();

    protected override void OnStarted()
    {
        _input = playerObj?.GetComponent<InputControl>();
        _player = playerObj?.GetComponent<IKitPlayer>();
        ShowBody();
    }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        if (!(dt > 0f)) return;
        if (_input is { viewPress: true } && allowThirdPerson)
        {
            thirdPersonActive = !thirdPersonActive;
            ShowBody();
        }
        zoomDistance = thirdPersonActive && (_player?.zoomed ?? false) ? thirdPersonZoomIn : 0f;
        float targetDistance = thirdPersonActive ? MathF.Min(thirdPersonDistance - zoomDistance, RoomBehind(thirdPersonDistance)) : 0f;
        currentDistance = Lerp(currentDistance, targetDistance, Math.Clamp(dt * 8f, 0f, 1f));
        // never wait for the easing when a wall is closer than the camera
        if (currentDistance > targetDistance && thirdPersonActive) currentDistance = MathF.Min(currentDistance, RoomBehind(currentDistance));
        if (!thirdPersonActive && currentDistance < 0.01f) currentDistance = 0f;
        if (!float.IsFinite(currentDistance)) currentDistance = 0f;
        float shoulder = thirdPersonDistance > 0f ? shoulderMetres * Math.Clamp(currentDistance / thirdPersonDistance, 0f, 1f) : 0f;
        float lift = thirdPersonDistance > 0f ? shoulderLift * Math.Clamp(currentDistance / thirdPersonDistance, 0f, 1f) : 0f;
        var q = Transform.LocalRotation * Quaternion.Inverse(_shakeTurn);
        if (q != Quaternion.Identity)
        {
            var back = Quaternion.Slerp(q, Quaternion.Identity, Math.Clamp(dt * kickRecovery, 0f, 1f));
            q = Quaternion.Dot(back, Quaternion.Identity) > 0.99999f ? Quaternion.Identity : back;
        }
        var (offset, turn) = ShakeNow();
        _shakeTurn = turn;
        Transform.LocalPosition = new Vector3(shoulder, lift, -currentDistance) + offset;
        Transform.LocalRotation = q * turn;
    }

    Quaternion _shakeTurn = Quaternion.Identity;

    /// <summary>A blast nearby shakes the view: a wobble of a few centimetres and a degree or two, dying away.</summary>
    (Vector3 Offset, Quaternion Turn) ShakeNow()
    {
        if (Effects.EffectBursts.Existing(Runtime) is not { Shake: > 0.001f } layer) return (Vector3.Zero, Quaternion.Identity);
        float k = layer.Shake * layer.Shake, t = layer.Time;
        var offset = new Vector3(MathF.Sin(t * 47f), MathF.Sin(t * 53f + 1.3f), 0f) * (0.06f * k);
        var turn = Quaternion.CreateFromYawPitchRoll(MathF.Sin(t * 41f + 2.1f) * 0.02f * k, MathF.Sin(t * 37f) * 0.03f * k, MathF.Sin(t * 29f + 0.7f) * 0.035f * k);
        return (offset, turn);
    }

    /// <summary>How far back from the head the camera can go (over the shoulder) before it would be inside a wall.</summary>
    float RoomBehind(float wanted)
    {
        var pivot = Object.Parent?.Transform;
        if (pivot == null || wanted <= 0f || thirdPersonDistance <= 0f) return wanted;
        var full = pivot.Right * shoulderMetres - pivot.Forward * thirdPersonDistance;
        float perMetreBack = full.Length() / thirdPersonDistance; // path length per metre of distance behind the head
        const int mask = KitLayers.ShotMask & ~(1 << KitLayers.Characters) & ~(1 << KitLayers.Projectiles);
        return Runtime.Physics.SphereCast(pivot.Position, 0.15f, Vector3.Normalize(full), out var hit, wanted * perMetreBack + wallMargin, mask)
            ? MathF.Max(0f, (hit.Distance - wallMargin) / perMetreBack)
            : wanted;
    }

    void ShowBody()
    {
        if (bodyObj != null && bodyObj.ActiveSelf != thirdPersonActive) bodyObj.SetActive(thirdPersonActive);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
