using System.Numerics;

namespace Rumbleyard.Engine.Input;

/// <summary>
/// This frame's input: which actions are held, pressed or released, the move and look axes and the pointer.
/// Filled once at the start of a frame (by the window or by a script) and only read afterwards.
/// </summary>
public sealed class InputSnapshot
{
    ulong _held;
    ulong _previous;

    /// <summary>Move axes, each −1..1, dead zone already applied (x right, y forward).</summary>
    public Vector2 Move;

    /// <summary>This frame's view change in degrees (x yaw right, y pitch up).</summary>
    public Vector2 LookDegrees;

    /// <summary>Mouse wheel notches this frame.</summary>
    public float Wheel;

    /// <summary>Pointer position in screen pixels, origin top left; null when there is no pointer.</summary>
    public Vector2? Pointer;
    public bool PointerPressed;
    public bool PointerHeld;
    public bool PointerReleased;

    /// <summary>
    /// Set by the game while the view should follow the mouse (in play, not in menus): the window then hides
    /// and locks the cursor. Not reset by <see cref="BeginFrame"/>.
    /// </summary>
    public bool CursorLockRequested;

    /// <summary>
    /// Whether the on-screen touch buttons are shown: on touch input or when the player asks for them. Headless
    /// runs show them; the desktop window hides them while a mouse, keyboard or gamepad is used.
    /// </summary>
    public bool ShowTouchControls = true;

    /// <summary>The name of the key or button that drives an action, for HUD hints ("1", "E"); null when unknown.</summary>
    public Func<InputAction, string?>? BindingLabel;

    /// <summary>Screen size in pixels, for the UI.</summary>
    public Vector2 ScreenSize = new(1280, 720);

    public bool IsHeld(InputAction a) => (_held & Bit(a)) != 0;
    public bool WasPressed(InputAction a) => (_held & ~_previous & Bit(a)) != 0;
    public bool WasReleased(InputAction a) => (~_held & _previous & Bit(a)) != 0;

    /// <summary>Starts a new frame: this frame's presses are measured against the last frame's held actions.</summary>
    public void BeginFrame()
    {
        _previous = _held;
        LookDegrees = Vector2.Zero;
        Wheel = 0f;
        PointerPressed = PointerReleased = false;
    }

    public void SetHeld(InputAction a, bool held)
    {
        if (held) _held |= Bit(a);
        else _held &= ~Bit(a);
    }

    public void ReleaseAll()
    {
        _held = 0;
        Move = Vector2.Zero;
    }

    static ulong Bit(InputAction a) => 1UL << (int)a;
}
