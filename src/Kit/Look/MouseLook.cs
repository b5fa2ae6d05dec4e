using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Kit.Input;

namespace Rumbleyard.Kit.Look;

/// <summary>
/// Mouse and stick look. Turning (yaw) turns the player body, looking up and down (pitch) tilts this object,
/// the parent of the main camera. The input arrives already in degrees (sensitivity applied by the backend).
/// </summary>
public sealed class MouseLook : Behaviour
{
    public SceneObject? playerObj;
    /// <summary>Extra factor on the incoming degrees (aiming slows the view).</summary>
    public float sensitivity = 1f;
    public float zoomSensitivity = 0.5f;
    public float minimumY = -85f;
    public float maximumY = 85f;
    /// <summary>Dead-zone aiming: the weapon, not the view, follows small moves; the crosshair then follows the aim ray.</summary>
    public bool dzAiming;
    /// <summary>Set by the game while the view must not turn (menus, death).</summary>
    public bool locked;

    public float yawDegrees;
    public float pitchDegrees;

    InputControl? _input;
    IKitPlayer? _player;

    protected override void OnStarted()
    {
        playerObj ??= Object.GetComponentInParent<InputControl>()?.Object;
        _input = playerObj?.GetComponent<InputControl>();
        _player = playerObj?.GetComponent<IKitPlayer>();
        if (playerObj != null) yawDegrees = playerObj.Transform.EulerAngles.Y;
    }

    protected override void OnFrame()
    {
        if (_input == null || playerObj == null) return;
        if (!locked && Clock.TimeScale > 0f)
        {
            var look = _input.lookDegrees * (sensitivity * ((_player?.zoomed ?? false) ? zoomSensitivity : 1f));
            yawDegrees = Wrap(yawDegrees + look.X);
            pitchDegrees = Math.Clamp(pitchDegrees + look.Y, minimumY, maximumY);
        }
        playerObj.Transform.Rotation = Transform.FromEuler(new Vector3(0f, yawDegrees, 0f));
        // Looking up is a negative turn about X (+X tilts the view down).
        Transform.LocalRotation = Transform.FromEuler(new Vector3(-pitchDegrees, 0f, 0f));
    }

    /// <summary>Turns the view to a yaw and pitch at once (spawning, tests).</summary>
    public void SetView(float yaw, float pitch)
    {
        yawDegrees = Wrap(yaw);
        pitchDegrees = Math.Clamp(pitch, minimumY, maximumY);
    }

    static float Wrap(float d)
    {
        if (!float.IsFinite(d)) return 0f;
        d %= 360f;
        return d < 0f ? d + 360f : d;
    }
}
