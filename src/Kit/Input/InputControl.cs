using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;

namespace Rumbleyard.Kit.Input;

/// <summary>
/// The kit's input reader: this frame's actions as the flags the player and the weapons read. The flags
/// read the runtime's snapshot directly, so it does not matter which behaviour runs first; the on-screen
/// buttons add taps and holds of their own, cleared after the frame.
/// </summary>
public sealed class InputControl : Behaviour
{
    ulong _taps;
    ulong _touchHeld;

    /// <summary>Set by the player while a menu, the pause screen or the end screen is up.</summary>
    public bool cursorFree;

    InputSnapshot In => Runtime.Input;

    bool Pressed(InputAction a) => In.WasPressed(a) || (_taps & Bit(a)) != 0;
    bool Held(InputAction a) => In.IsHeld(a) || ((_taps | _touchHeld) & Bit(a)) != 0;

    public float moveX => Clean(In.Move.X);
    public float moveY => Clean(In.Move.Y);
    public Vector2 lookDegrees => new(Clean(In.LookDegrees.X, 180f), Clean(In.LookDegrees.Y, 180f));

    public bool firePress => Pressed(InputAction.Fire);
    public bool fireHold => Held(InputAction.Fire);
    public bool zoomHold => Held(InputAction.Aim) || Held(InputAction.Zoom);
    public bool useHold => Held(InputAction.Use);
    public bool usePress => Pressed(InputAction.Use);
    public bool reloadPress => Pressed(InputAction.Reload);
    public bool jumpPress => Pressed(InputAction.Jump);
    public bool jumpHold => Held(InputAction.Jump);
    public bool sprintHold => Held(InputAction.Sprint);
    public bool crouchPress => Pressed(InputAction.Crouch);
    public bool pronePress => Pressed(InputAction.Prone);
    public bool leanLeftHold => Held(InputAction.LeanLeft);
    public bool leanRightHold => Held(InputAction.LeanRight);
    public bool menuPress => Pressed(InputAction.Menu);
    public bool pausePress => Pressed(InputAction.Pause);
    public bool bulletTimePress => Pressed(InputAction.BulletTime);
    public bool grenadePress => Pressed(InputAction.Grenade);
    public bool holdBreathHold => Held(InputAction.HoldBreath);
    /// <summary>Switches between the first- and the third-person view.</summary>
    public bool viewPress => Pressed(InputAction.View);
    public bool selectNextPress => Pressed(InputAction.NextWeapon) || In.Wheel < 0f;
    public bool selectPrevPress => Pressed(InputAction.PreviousWeapon) || In.Wheel > 0f;

    /// <summary>The number key pressed this frame, 1–9, or 0.</summary>
    public int weaponKeyPress
    {
        get
        {
            for (int n = 1; n <= 9; n++)
                if (Pressed(InputAction.Weapon1 + (n - 1))) return n;
            return 0;
        }
    }

    /// <summary>An on-screen button: the action counts as pressed (and held) in this frame.</summary>
    public void Tap(InputAction action) => _taps |= Bit(action);

    /// <summary>An on-screen button held down, until <see cref="ReleaseTouch"/>.</summary>
    public void HoldTouch(InputAction action, bool held)
    {
        if (held) _touchHeld |= Bit(action);
        else _touchHeld &= ~Bit(action);
    }

    protected override void OnAfterFrame()
    {
        _taps = 0;
        // The view follows the mouse only in play.
        In.CursorLockRequested = !cursorFree && Clock.TimeScale > 0f;
    }

    protected override void OnDisabled()
    {
        _taps = _touchHeld = 0;
        In.CursorLockRequested = false;
    }

    static ulong Bit(InputAction a) => 1UL << (int)a;

    /// <summary>An axis value the game can trust: NaN and infinities read as 0, the rest is limited to ±limit.</summary>
    public static float Clean(float v, float limit = 1f) => float.IsFinite(v) ? Math.Clamp(v, -limit, limit) : 0f;
}
