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
    const float TriggerThreshold = 0.5f;
    /// <summary>The right stick pushed fully turns the view this fast, scaled with the mouse sensitivity.</summary>
    const float PadYawDegreesPerSecond = 180f;
    const float PadPitchDegreesPerSecond = 120f;

    /// <summary>The menu keys, fixed so that no binding can lock a player out of the menus.</summary>
    static readonly (InputAction Action, KeyboardKey Key)[] MenuKeys =
    [
        (InputAction.UiUp, KeyboardKey.Up), (InputAction.UiDown, KeyboardKey.Down),
        (InputAction.UiLeft, KeyboardKey.Left), (InputAction.UiRight, KeyboardKey.Right),
        (InputAction.UiSubmit, KeyboardKey.Enter), (InputAction.UiSubmit, KeyboardKey.KpEnter),
        (InputAction.UiCancel, KeyboardKey.Backspace),
        // Esc is also "back" in the menus (a screen's back or close button); in play it is the pause key.
        (InputAction.UiCancel, KeyboardKey.Escape),
    ];

    static readonly (InputAction Action, GamepadButton Button)[] MenuButtons =
    [
        (InputAction.UiUp, GamepadButton.LeftFaceUp), (InputAction.UiDown, GamepadButton.LeftFaceDown),
        (InputAction.UiLeft, GamepadButton.LeftFaceLeft), (InputAction.UiRight, GamepadButton.LeftFaceRight),
        (InputAction.UiSubmit, GamepadButton.RightFaceDown), (InputAction.UiCancel, GamepadButton.RightFaceRight),
    ];

    /// <summary>The player's bindings as lookup tables, rebuilt when they change.</summary>
    sealed class Tables
    {
        public int Version = -1;
        public readonly List<(InputAction Action, KeyboardKey Key)> Keys = [];
        public readonly List<(InputAction Action, MouseButton Button)> Mouse = [];
        public readonly List<(InputAction Action, GamepadButton Button)> Pad = [];
        public readonly Dictionary<KeyboardKey, List<InputAction>> ByKey = [];

        public void Build(Bindings b)
        {
            Version = b.Version;
            Keys.Clear(); Mouse.Clear(); Pad.Clear(); ByKey.Clear();
            foreach (var (action, control) in b.All())
            {
                switch (control.Kind)
                {
                    case ControlKind.Key: Keys.Add((action, (KeyboardKey)control.Code)); break;
                    case ControlKind.Mouse: Mouse.Add((action, (MouseButton)control.Code)); break;
                    default: Pad.Add((action, (GamepadButton)control.Code)); break;
                }
            }
            foreach (var (action, key) in Keys.Concat(MenuKeys))
            {
                if (!ByKey.TryGetValue(key, out var list)) ByKey[key] = list = [];
                list.Add(action);
            }
        }
    }

    readonly Tables _tables = new();

    /// <summary>
    /// While set, the next key, mouse button or gamepad button goes to it instead of the game (the controls
    /// screen waiting for a new binding); it returns true once it has taken one.
    /// </summary>
    public Func<Control, bool>? Capture { get; set; }

    readonly MouseLook _mouseLook = new();
    readonly PlayerSettings _settings;
    readonly bool[] _held = new bool[InputActions.Count];
    readonly InputLatch _latch = new();

    public RaylibInput(PlayerSettings settings) => _settings = settings;

    /// <summary>
    /// Takes in what raylib saw at its last event poll; the window calls it after every poll, so nothing
    /// that happens between two frames is lost by the next poll.
    /// </summary>
    public void Poll()
    {
        Span<bool> pressed = stackalloc bool[InputLatch.MouseButtons];
        Span<bool> released = stackalloc bool[InputLatch.MouseButtons];
        for (int b = 0; b < InputLatch.MouseButtons; b++)
        {
            pressed[b] = IsMouseButtonPressed((MouseButton)b);
            released[b] = IsMouseButtonReleased((MouseButton)b);
        }
        _latch.Add(pressed, released, GetMouseDelta(), GetMouseWheelMove());
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed()) _latch.AddKey(key);
    }

    /// <summary>Fills this frame's snapshot. <paramref name="cursorLocked"/> is whether the cursor was locked when this frame's input arrived.</summary>
    public void Read(InputSnapshot input, float frameSeconds, bool cursorLocked)
    {
        input.BeginFrame();
        Array.Clear(_held);
        input.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        if (_tables.Version != _settings.Bindings.Version) _tables.Build(_settings.Bindings);
        bool startedCapture = Capture != null && !_capturing;
        _capturing = Capture != null;
        if (startedCapture && IsGamepadAvailable(Pad))
            for (int b = 1; b < PadButtonCount; b++) _padWasDown[b] = PadDown((GamepadButton)b); // the press that asked is not the answer
        if (_capturing && CaptureOne())
        {
            // The press that made the binding does nothing else (it is not a click on the screen behind).
            _latch.Clear();
            input.Pointer = GetMousePosition();
            input.PointerHeld = false;
            input.Move = Vector2.Zero;
            for (int i = 0; i < _held.Length; i++) input.SetHeld((InputAction)i, false);
            return;
        }

        // While the cursor is free (a menu, a screen with buttons) Tab walks the buttons, whatever it does in play.
        bool menus = !cursorLocked;
        foreach (var (action, key) in _tables.Keys)
            if (IsKeyDown(key) && !(menus && key == KeyboardKey.Tab)) _held[(int)action] = true;
        foreach (var (action, key) in MenuKeys)
            if (IsKeyDown(key)) _held[(int)action] = true;
        // A tap shorter than a frame is already over when the keys are read; the latch still has it.
        foreach (int key in _latch.Keys)
        {
            if (menus && key == (int)KeyboardKey.Tab)
            {
                bool back = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
                _held[(int)(back ? InputAction.UiPrevious : InputAction.UiNext)] = true;
                continue;
            }
            if (_tables.ByKey.TryGetValue((KeyboardKey)key, out var tapped))
                foreach (var action in tapped) _held[(int)action] = true;
        }

        var move = new Vector2(Axis(InputAction.Right, InputAction.Left), Axis(InputAction.Forward, InputAction.Back));
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);

        _mouseLook.DegreesPerPixel = _settings.MouseSensitivity;
        _mouseLook.InvertY = _settings.InvertY;
        var look = _mouseLook.Next(_latch.MouseDelta, cursorLocked);

        float wheel = _latch.Wheel;
        input.Wheel = wheel;
        if (cursorLocked)
        {
            foreach (var (action, button) in _tables.Mouse)
                Hold(action, (int)button < InputLatch.MouseButtons ? _latch.Down((int)button, IsMouseButtonDown(button)) : IsMouseButtonDown(button));
            // Wheel down walks forward through the weapons, wheel up back, as in most shooters.
            Hold(InputAction.NextWeapon, wheel < 0f);
            Hold(InputAction.PreviousWeapon, wheel > 0f);
            input.Pointer = null;
            input.PointerHeld = false;
        }
        else
        {
            _latch.ApplyPointer(input, GetMousePosition(), IsMouseButtonDown(MouseButton.Left));
        }
        _latch.Clear();

        if (IsGamepadAvailable(Pad)) ReadPad(input.CursorLockRequested, frameSeconds, ref move, ref look);

        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        input.Move = move;
        input.LookDegrees = look;
        for (int i = 0; i < _held.Length; i++) input.SetHeld((InputAction)i, _held[i]);
    }

    void ReadPad(bool inPlay, float frameSeconds, ref Vector2 move, ref Vector2 look)
    {
        foreach (var (action, button) in _tables.Pad)
            if (PadDown(button)) _held[(int)action] = true;
        foreach (var (action, button) in MenuButtons)
            if (IsGamepadButtonDown(Pad, button)) _held[(int)action] = true;

        // Stick y is down-positive; the game's move and pitch are up-positive.
        var left = StickShaping.ApplyDeadZone(
            new Vector2(GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)), _settings.StickDeadZone);
        move += left;
        if (left.Y > 0.5f) _held[(int)InputAction.Forward] = true;
        if (left.Y < -0.5f) _held[(int)InputAction.Back] = true;
        if (left.X < -0.5f) _held[(int)InputAction.Left] = true;
        if (left.X > 0.5f) _held[(int)InputAction.Right] = true;

        if (!inPlay) return;
        var right = StickShaping.ApplyDeadZone(
            new Vector2(GetGamepadAxisMovement(Pad, GamepadAxis.RightX), -GetGamepadAxisMovement(Pad, GamepadAxis.RightY)), _settings.StickDeadZone);
        float speed = _settings.MouseSensitivity / PlayerSettings.DefaultMouseSensitivity;
        float pitch = right.Y * PadPitchDegreesPerSecond * speed * frameSeconds;
        look += new Vector2(right.X * PadYawDegreesPerSecond * speed * frameSeconds, _settings.InvertY ? -pitch : pitch);
    }

    void Hold(InputAction action, bool down)
    {
        if (down) _held[(int)action] = true;
    }

    float Axis(InputAction positive, InputAction negative) =>
        (_held[(int)positive] ? 1f : 0f) - (_held[(int)negative] ? 1f : 0f);

    /// <summary>A trigger counts as its button once pulled past half way.</summary>
    static bool PadDown(GamepadButton button) => IsGamepadButtonDown(Pad, button)
        || button == GamepadButton.RightTrigger2 && GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > TriggerThreshold
        || button == GamepadButton.LeftTrigger2 && GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) > TriggerThreshold;

    /// <summary>Hands the first key, mouse button or gamepad button pressed since the last frame to <see cref="Capture"/>.</summary>
    bool CaptureOne()
    {
        foreach (int key in _latch.Keys)
            if (Capture!(Control.Key((KeyboardKey)key))) return true;
        for (int b = 0; b < InputLatch.MouseButtons; b++)
            if (_latch.Pressed(b) && Capture!(Control.Mouse((MouseButton)b))) return true;
        if (!IsGamepadAvailable(Pad)) return false;
        bool taken = false;
        for (int b = 1; b < PadButtonCount; b++)
        {
            bool down = PadDown((GamepadButton)b);
            if (down && !_padWasDown[b] && !taken) taken = Capture!(Control.Pad((GamepadButton)b));
            _padWasDown[b] = down;
        }
        return taken;
    }

    bool _capturing;
    const int PadButtonCount = (int)GamepadButton.RightThumb + 1;
    /// <summary>Gamepad buttons down at the last capture look, so only a new press makes a binding.</summary>
    readonly bool[] _padWasDown = new bool[PadButtonCount];
}
