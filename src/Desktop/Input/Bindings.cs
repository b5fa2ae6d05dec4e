using Raylib_cs;
using Rumbleyard.Engine.Input;

namespace Rumbleyard.Desktop.Input;

public enum ControlKind { Key, Mouse, Pad }

/// <summary>One key, mouse button or gamepad button (the triggers count as buttons).</summary>
public readonly record struct Control(ControlKind Kind, int Code)
{
    public static Control Key(KeyboardKey k) => new(ControlKind.Key, (int)k);
    public static Control Mouse(MouseButton b) => new(ControlKind.Mouse, (int)b);
    public static Control Pad(GamepadButton b) => new(ControlKind.Pad, (int)b);

    /// <summary>The name kept in the settings file: "W", "LeftShift", "MouseLeft", "RightFaceDown".</summary>
    public string Name => Kind switch
    {
        ControlKind.Key => ((KeyboardKey)Code).ToString(),
        ControlKind.Mouse => "Mouse" + ((MouseButton)Code),
        _ => ((GamepadButton)Code).ToString(),
    };

    // The HUD asks for the weapon keys' labels every second: the digits and letters are made once.
    static readonly string[] Letters = [.. "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ".Select(c => c.ToString())];

    /// <summary>A name for the settings screen.</summary>
    public string Label => Kind switch
    {
        ControlKind.Key => (KeyboardKey)Code switch
        {
            >= KeyboardKey.Zero and <= KeyboardKey.Nine => Letters[Code - (int)KeyboardKey.Zero],
            >= KeyboardKey.A and <= KeyboardKey.Z => Letters[10 + Code - (int)KeyboardKey.A],
            KeyboardKey.LeftShift => "Left Shift", KeyboardKey.RightShift => "Right Shift",
            KeyboardKey.LeftControl => "Left Ctrl", KeyboardKey.RightControl => "Right Ctrl",
            KeyboardKey.LeftAlt => "Left Alt", KeyboardKey.RightAlt => "Right Alt",
            KeyboardKey.Escape => "Esc",
            var k when k.ToString().StartsWith("Kp", StringComparison.Ordinal) => "Num " + k.ToString()[2..],
            var k => k.ToString(),
        },
        ControlKind.Mouse => (MouseButton)Code switch
        {
            MouseButton.Left => "Left click", MouseButton.Right => "Right click", MouseButton.Middle => "Middle click",
            var b => "Mouse " + b,
        },
        _ => (GamepadButton)Code switch
        {
            GamepadButton.RightFaceDown => "A", GamepadButton.RightFaceRight => "B",
            GamepadButton.RightFaceLeft => "X", GamepadButton.RightFaceUp => "Y",
            GamepadButton.LeftTrigger1 => "LB", GamepadButton.RightTrigger1 => "RB",
            GamepadButton.LeftTrigger2 => "LT", GamepadButton.RightTrigger2 => "RT",
            GamepadButton.LeftThumb => "L3", GamepadButton.RightThumb => "R3",
            GamepadButton.MiddleRight => "Start", GamepadButton.MiddleLeft => "Back",
            GamepadButton.LeftFaceUp => "D-pad up", GamepadButton.LeftFaceDown => "D-pad down",
            GamepadButton.LeftFaceLeft => "D-pad left", GamepadButton.LeftFaceRight => "D-pad right",
            var b => b.ToString(),
        },
    };

    public static bool TryParse(string name, bool pad, out Control control)
    {
        control = default;
        if (pad)
        {
            if (!Enum.TryParse(name, ignoreCase: false, out GamepadButton b) || !Enum.IsDefined(b) || b == GamepadButton.Unknown) return false;
            control = Pad(b);
            return true;
        }
        if (name.StartsWith("Mouse", StringComparison.Ordinal) && Enum.TryParse(name[5..], ignoreCase: false, out MouseButton m) && Enum.IsDefined(m))
        {
            control = Mouse(m);
            return true;
        }
        if (!Enum.TryParse(name, ignoreCase: false, out KeyboardKey k) || !Enum.IsDefined(k) || k == KeyboardKey.Null || int.TryParse(name, out _)) return false;
        control = Key(k);
        return true;
    }
}

/// <summary>
/// Which keys, mouse buttons and gamepad buttons drive each action the player can rebind. The menu keys
/// (arrows, Enter, Backspace and the d-pad with A and B) stay fixed, so no binding can lock a player out of
/// the menus. Binding a control that another action holds on the same device takes it from that action, and
/// says so.
/// </summary>
public sealed class Bindings
{
    /// <summary>The actions on the controls screen, in its order.</summary>
    public static readonly InputAction[] Rebindable =
    [
        InputAction.Forward, InputAction.Back, InputAction.Left, InputAction.Right, InputAction.Jump, InputAction.Sprint,
        InputAction.Crouch, InputAction.Prone, InputAction.LeanLeft, InputAction.LeanRight,
        InputAction.Fire, InputAction.Aim, InputAction.Reload, InputAction.Use, InputAction.Grenade, InputAction.Zoom,
        InputAction.HoldBreath, InputAction.BulletTime, InputAction.NextWeapon, InputAction.PreviousWeapon,
        InputAction.Weapon1, InputAction.Weapon2, InputAction.Weapon3, InputAction.Weapon4, InputAction.Weapon5,
        InputAction.Weapon6, InputAction.Weapon7, InputAction.Weapon8, InputAction.Weapon9,
        InputAction.View, InputAction.Pause, InputAction.Menu, InputAction.Fullscreen,
    ];

    static readonly (InputAction Action, Control[] Controls)[] KeyboardDefaults =
    [
        (InputAction.Forward, [Control.Key(KeyboardKey.W)]),
        (InputAction.Back, [Control.Key(KeyboardKey.S)]),
        (InputAction.Left, [Control.Key(KeyboardKey.A)]),
        (InputAction.Right, [Control.Key(KeyboardKey.D)]),
        (InputAction.Jump, [Control.Key(KeyboardKey.Space)]),
        (InputAction.Sprint, [Control.Key(KeyboardKey.LeftShift)]),
        (InputAction.Crouch, [Control.Key(KeyboardKey.C)]),
        (InputAction.Prone, [Control.Key(KeyboardKey.Z)]),
        (InputAction.LeanLeft, [Control.Key(KeyboardKey.Q)]),
        (InputAction.LeanRight, [Control.Key(KeyboardKey.X)]),
        (InputAction.Fire, [Control.Mouse(MouseButton.Left)]),
        (InputAction.Aim, [Control.Mouse(MouseButton.Right)]),
        (InputAction.Zoom, [Control.Mouse(MouseButton.Middle)]),
        (InputAction.Reload, [Control.Key(KeyboardKey.R)]),
        (InputAction.Use, [Control.Key(KeyboardKey.E)]),
        (InputAction.Grenade, [Control.Key(KeyboardKey.G)]),
        (InputAction.HoldBreath, [Control.Key(KeyboardKey.V)]),
        (InputAction.BulletTime, [Control.Key(KeyboardKey.B)]),
        (InputAction.NextWeapon, []),
        (InputAction.PreviousWeapon, []),
        (InputAction.Weapon1, [Control.Key(KeyboardKey.One), Control.Key(KeyboardKey.Kp1)]),
        (InputAction.Weapon2, [Control.Key(KeyboardKey.Two), Control.Key(KeyboardKey.Kp2)]),
        (InputAction.Weapon3, [Control.Key(KeyboardKey.Three), Control.Key(KeyboardKey.Kp3)]),
        (InputAction.Weapon4, [Control.Key(KeyboardKey.Four), Control.Key(KeyboardKey.Kp4)]),
        (InputAction.Weapon5, [Control.Key(KeyboardKey.Five), Control.Key(KeyboardKey.Kp5)]),
        (InputAction.Weapon6, [Control.Key(KeyboardKey.Six), Control.Key(KeyboardKey.Kp6)]),
        (InputAction.Weapon7, [Control.Key(KeyboardKey.Seven), Control.Key(KeyboardKey.Kp7)]),
        (InputAction.Weapon8, [Control.Key(KeyboardKey.Eight), Control.Key(KeyboardKey.Kp8)]),
        (InputAction.Weapon9, [Control.Key(KeyboardKey.Nine), Control.Key(KeyboardKey.Kp9)]),
        (InputAction.View, [Control.Key(KeyboardKey.F5)]),
        // Esc and Tab open the one pause menu; the kit's own menu key is free for a player who wants it.
        (InputAction.Pause, [Control.Key(KeyboardKey.Escape), Control.Key(KeyboardKey.Tab)]),
        (InputAction.Menu, []),
        (InputAction.Fullscreen, [Control.Key(KeyboardKey.F11)]),
    ];

    static readonly (InputAction Action, Control[] Controls)[] PadDefaults =
    [
        (InputAction.Jump, [Control.Pad(GamepadButton.RightFaceDown)]),     // A / cross
        (InputAction.Crouch, [Control.Pad(GamepadButton.RightFaceRight)]),  // B / circle
        (InputAction.Reload, [Control.Pad(GamepadButton.RightFaceLeft)]),   // X / square
        (InputAction.Use, [Control.Pad(GamepadButton.RightFaceUp)]),        // Y / triangle
        (InputAction.PreviousWeapon, [Control.Pad(GamepadButton.LeftTrigger1)]),
        (InputAction.NextWeapon, [Control.Pad(GamepadButton.RightTrigger1)]),
        (InputAction.Aim, [Control.Pad(GamepadButton.LeftTrigger2)]),
        (InputAction.Fire, [Control.Pad(GamepadButton.RightTrigger2)]),
        (InputAction.Sprint, [Control.Pad(GamepadButton.LeftThumb)]),
        (InputAction.BulletTime, [Control.Pad(GamepadButton.RightThumb)]),  // click the right stick
        (InputAction.View, [Control.Pad(GamepadButton.LeftFaceUp)]),        // d-pad up in play (it also moves menu focus)
        (InputAction.Grenade, [Control.Pad(GamepadButton.LeftFaceDown)]),
        (InputAction.Pause, [Control.Pad(GamepadButton.MiddleRight), Control.Pad(GamepadButton.MiddleLeft)]), // Start, Back
    ];

    readonly Dictionary<InputAction, List<Control>> _keyboard = [];
    readonly Dictionary<InputAction, List<Control>> _pad = [];

    public Bindings() => ResetToDefaults();

    public IReadOnlyList<Control> Keyboard(InputAction a) => _keyboard.TryGetValue(a, out var l) ? l : [];
    public IReadOnlyList<Control> Gamepad(InputAction a) => _pad.TryGetValue(a, out var l) ? l : [];

    /// <summary>Every binding, for the reader: (action, control), keyboard and mouse first.</summary>
    public IEnumerable<(InputAction Action, Control Control)> All()
    {
        foreach (var (a, list) in _keyboard) foreach (var c in list) yield return (a, c);
        foreach (var (a, list) in _pad) foreach (var c in list) yield return (a, c);
    }

    /// <summary>Raised after any change, so the reader rebuilds its tables.</summary>
    internal int Version { get; private set; }

    /// <summary>Equal when every action has the same controls on both devices.</summary>
    public override bool Equals(object? obj) => obj is Bindings o && Rebindable.All(a =>
        Keyboard(a).SequenceEqual(o.Keyboard(a)) && Gamepad(a).SequenceEqual(o.Gamepad(a)));

    public override int GetHashCode() => Rebindable.Aggregate(0, (h, a) => HashCode.Combine(h, Keyboard(a).Count, Gamepad(a).Count));

    public void ResetToDefaults()
    {
        Fill(_keyboard, KeyboardDefaults);
        Fill(_pad, PadDefaults);
        Version++;
    }

    static void Fill(Dictionary<InputAction, List<Control>> table, (InputAction Action, Control[] Controls)[] defaults)
    {
        table.Clear();
        foreach (var a in Rebindable) table[a] = [];
        foreach (var (a, controls) in defaults) table[a].AddRange(controls);
    }

    /// <summary>
    /// Makes <paramref name="control"/> the one control of <paramref name="action"/> on its device. Returns the
    /// actions it was taken from (empty when it was free).
    /// </summary>
    public IReadOnlyList<InputAction> Bind(InputAction action, Control control)
    {
        if (Array.IndexOf(Rebindable, action) < 0) throw new ArgumentException($"{action} cannot be rebound", nameof(action));
        var table = control.Kind == ControlKind.Pad ? _pad : _keyboard;
        var takenFrom = new List<InputAction>();
        foreach (var (other, list) in table)
            if (other != action && list.Remove(control)) takenFrom.Add(other);
        table[action].Clear();
        table[action].Add(control);
        Version++;
        return takenFrom;
    }

    /// <summary>Replaces one action's controls on one device as read from the settings file (no conflict check).</summary>
    internal void Set(InputAction action, bool pad, List<Control> controls)
    {
        (pad ? _pad : _keyboard)[action] = controls;
        Version++;
    }

    /// <summary>Actions that share a control on one device (a hand-edited file may do it); empty when none.</summary>
    public IEnumerable<(Control Control, InputAction First, InputAction Second)> Conflicts()
    {
        foreach (var table in new[] { _keyboard, _pad })
        {
            var seen = new Dictionary<Control, InputAction>();
            foreach (var a in Rebindable)
                foreach (var c in table[a])
                    if (!seen.TryAdd(c, a) && seen[c] != a) yield return (c, seen[c], a);
        }
    }

    public static string ActionName(InputAction a) => a.ToString().ToLowerInvariant();

    public static bool TryParseAction(string name, out InputAction action) =>
        InputActions.TryParse(name, out action) && Array.IndexOf(Rebindable, action) >= 0;
}
