using System.Numerics;
using Raylib_cs;
using Rumbleyard.Desktop.Input;
using Rumbleyard.Desktop.Settings;
using Rumbleyard.Engine.Input;
using static Raylib_cs.Raylib;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>
/// Reads the keyboard, the mouse and the first gamepad into the game's input snapshot once a frame.
/// The mouse plays one of two roles: while the cursor is locked it aims (look, fire, aim, weapon wheel),
/// while it is free it is the UI's pointer; a click on a menu button is never also a shot.
/// </summary>
sealed class RaylibInput
{
    const int Pad = 0;
    const float MoveDeadZone = 0.2f;
    const float LookDeadZone = 0.15f;
    const float TriggerThreshold = 0.5f;
    /// <summary>The right stick pushed fully turns the view this fast, scaled with the mouse sensitivity.</summary>
    const float PadYawDegreesPerSecond = 180f;
    const float PadPitchDegreesPerSecond = 120f;

    static readonly (InputAction Action, KeyboardKey[] Keys)[] KeyBindings =
    [
        (InputAction.Forward, [KeyboardKey.W]),
        (InputAction.Back, [KeyboardKey.S]),
        (InputAction.Left, [KeyboardKey.A]),
        (InputAction.Right, [KeyboardKey.D]),
        (InputAction.Use, [KeyboardKey.E]),
        (InputAction.Reload, [KeyboardKey.R]),
        (InputAction.Sprint, [KeyboardKey.LeftShift]),
        (InputAction.Crouch, [KeyboardKey.C]),
        (InputAction.Prone, [KeyboardKey.Z]),
        (InputAction.LeanLeft, [KeyboardKey.Q]),
        (InputAction.LeanRight, [KeyboardKey.X]),
        (InputAction.Jump, [KeyboardKey.Space]),
        (InputAction.Grenade, [KeyboardKey.G]),
        (InputAction.Pause, [KeyboardKey.Escape]),
        (InputAction.Menu, [KeyboardKey.Tab]),
        (InputAction.BulletTime, [KeyboardKey.B]),
        (InputAction.HoldBreath, [KeyboardKey.V]),
        (InputAction.Fullscreen, [KeyboardKey.F11]),
        (InputAction.View, [KeyboardKey.F5]),
        (InputAction.Weapon1, [KeyboardKey.One, KeyboardKey.Kp1]),
        (InputAction.Weapon2, [KeyboardKey.Two, KeyboardKey.Kp2]),
        (InputAction.Weapon3, [KeyboardKey.Three, KeyboardKey.Kp3]),
        (InputAction.Weapon4, [KeyboardKey.Four, KeyboardKey.Kp4]),
        (InputAction.Weapon5, [KeyboardKey.Five, KeyboardKey.Kp5]),
        (InputAction.Weapon6, [KeyboardKey.Six, KeyboardKey.Kp6]),
        (InputAction.Weapon7, [KeyboardKey.Seven, KeyboardKey.Kp7]),
        (InputAction.Weapon8, [KeyboardKey.Eight, KeyboardKey.Kp8]),
        (InputAction.Weapon9, [KeyboardKey.Nine, KeyboardKey.Kp9]),
        (InputAction.UiUp, [KeyboardKey.Up]),
        (InputAction.UiDown, [KeyboardKey.Down]),
        (InputAction.UiLeft, [KeyboardKey.Left]),
        (InputAction.UiRight, [KeyboardKey.Right]),
        (InputAction.UiSubmit, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
        (InputAction.UiCancel, [KeyboardKey.Backspace]),
    ];

    static readonly (InputAction Action, GamepadButton Button)[] PadBindings =
    [
        (InputAction.Jump, GamepadButton.RightFaceDown),     // A / cross
        (InputAction.Crouch, GamepadButton.RightFaceRight),  // B / circle
        (InputAction.Reload, GamepadButton.RightFaceLeft),   // X / square
        (InputAction.Use, GamepadButton.RightFaceUp),        // Y / triangle
        (InputAction.PreviousWeapon, GamepadButton.LeftTrigger1),
        (InputAction.NextWeapon, GamepadButton.RightTrigger1),
        (InputAction.Aim, GamepadButton.LeftTrigger2),
        (InputAction.Fire, GamepadButton.RightTrigger2),
        (InputAction.Sprint, GamepadButton.LeftThumb),
        (InputAction.BulletTime, GamepadButton.RightThumb), // click the right stick: bullet time
        (InputAction.View, GamepadButton.LeftFaceUp),       // d-pad up in play: first or third person (it also moves menu focus)
        (InputAction.Pause, GamepadButton.MiddleRight),      // Start
        (InputAction.Menu, GamepadButton.MiddleLeft),        // Back / Select
        (InputAction.UiUp, GamepadButton.LeftFaceUp),
        (InputAction.UiDown, GamepadButton.LeftFaceDown),
        (InputAction.UiLeft, GamepadButton.LeftFaceLeft),
        (InputAction.UiRight, GamepadButton.LeftFaceRight),
        (InputAction.UiSubmit, GamepadButton.RightFaceDown),
        (InputAction.UiCancel, GamepadButton.RightFaceRight),
    ];

    static readonly Dictionary<KeyboardKey, InputAction[]> ActionsByKey = KeyBindings
        .SelectMany(b => b.Keys.Select(k => (Key: k, b.Action)))
        .GroupBy(p => p.Key)
        .ToDictionary(g => g.Key, g => g.Select(p => p.Action).ToArray());

    readonly MouseLook _mouseLook = new();
    readonly PlayerSettings _settings;
    readonly bool[] _held = new bool[InputActions.Count];

    public RaylibInput(PlayerSettings settings) => _settings = settings;

    /// <summary>Fills this frame's snapshot. <paramref name="cursorLocked"/> is whether the cursor was locked when this frame's input arrived.</summary>
    public void Read(InputSnapshot input, float frameSeconds, bool cursorLocked)
    {
        input.BeginFrame();
        Array.Clear(_held);
        input.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());

        foreach (var (action, keys) in KeyBindings)
            foreach (var key in keys)
                if (IsKeyDown(key)) _held[(int)action] = true;
        // A tap shorter than a frame is already over when the keys are read; raylib still queues it.
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed())
            if (ActionsByKey.TryGetValue((KeyboardKey)key, out var tapped))
                foreach (var action in tapped) _held[(int)action] = true;

        var move = new Vector2(Axis(KeyboardKey.D, KeyboardKey.A), Axis(KeyboardKey.W, KeyboardKey.S));
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);

        _mouseLook.DegreesPerPixel = _settings.MouseSensitivity;
        _mouseLook.InvertY = _settings.InvertY;
        var look = _mouseLook.Next(GetMouseDelta(), cursorLocked);

        float wheel = GetMouseWheelMove();
        input.Wheel = wheel;
        if (cursorLocked)
        {
            Hold(InputAction.Fire, IsMouseButtonDown(MouseButton.Left));
            Hold(InputAction.Aim, IsMouseButtonDown(MouseButton.Right));
            Hold(InputAction.Zoom, IsMouseButtonDown(MouseButton.Middle));
            // Wheel down walks forward through the weapons, wheel up back, as in most shooters.
            Hold(InputAction.NextWeapon, wheel < 0f);
            Hold(InputAction.PreviousWeapon, wheel > 0f);
            input.Pointer = null;
            input.PointerHeld = false;
        }
        else
        {
            input.Pointer = GetMousePosition();
            input.PointerPressed = IsMouseButtonPressed(MouseButton.Left);
            input.PointerHeld = IsMouseButtonDown(MouseButton.Left);
            input.PointerReleased = IsMouseButtonReleased(MouseButton.Left);
        }

        if (IsGamepadAvailable(Pad)) ReadPad(input.CursorLockRequested, frameSeconds, ref move, ref look);

        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        input.Move = move;
        input.LookDegrees = look;
        for (int i = 0; i < _held.Length; i++) input.SetHeld((InputAction)i, _held[i]);
    }

    void ReadPad(bool inPlay, float frameSeconds, ref Vector2 move, ref Vector2 look)
    {
        foreach (var (action, button) in PadBindings)
            if (IsGamepadButtonDown(Pad, button)) _held[(int)action] = true;
        if (GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > TriggerThreshold) _held[(int)InputAction.Fire] = true;
        if (GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) > TriggerThreshold) _held[(int)InputAction.Aim] = true;

        // Stick y is down-positive; the game's move and pitch are up-positive.
        var left = StickShaping.ApplyDeadZone(
            new Vector2(GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)), MoveDeadZone);
        move += left;
        if (left.Y > 0.5f) _held[(int)InputAction.Forward] = true;
        if (left.Y < -0.5f) _held[(int)InputAction.Back] = true;
        if (left.X < -0.5f) _held[(int)InputAction.Left] = true;
        if (left.X > 0.5f) _held[(int)InputAction.Right] = true;

        if (!inPlay) return;
        var right = StickShaping.ApplyDeadZone(
            new Vector2(GetGamepadAxisMovement(Pad, GamepadAxis.RightX), -GetGamepadAxisMovement(Pad, GamepadAxis.RightY)), LookDeadZone);
        float speed = _settings.MouseSensitivity / PlayerSettings.DefaultMouseSensitivity;
        float pitch = right.Y * PadPitchDegreesPerSecond * speed * frameSeconds;
        look += new Vector2(right.X * PadYawDegreesPerSecond * speed * frameSeconds, _settings.InvertY ? -pitch : pitch);
    }

    void Hold(InputAction action, bool down)
    {
        if (down) _held[(int)action] = true;
    }

    static float Axis(KeyboardKey positive, KeyboardKey negative) =>
        (IsKeyDown(positive) ? 1f : 0f) - (IsKeyDown(negative) ? 1f : 0f);
}
