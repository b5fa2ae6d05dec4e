using System.Numerics;

namespace Rumbleyard.Desktop.Input;

/// <summary>
/// What happened between two frames, gathered from every poll of the window's events. The window is polled
/// many times a frame (while it waits for the next one), and raylib keeps only the state of the last poll: a
/// click whose press and release fall between two frames would otherwise never be seen. Here every press and
/// every release of a mouse button, every key pressed, all mouse motion and wheel turns are kept until the
/// frame takes them, so each click counts once, in the menus and in play.
/// </summary>
public sealed class InputLatch
{
    public const int MouseButtons = 3;

    readonly bool[] _pressed = new bool[MouseButtons];
    readonly bool[] _released = new bool[MouseButtons];
    readonly List<int> _keys = [];
    Vector2 _mouseDelta;
    float _wheel;

    /// <summary>Buttons: 0 left, 1 right, 2 middle.</summary>
    public bool Pressed(int button) => _pressed[button];
    public bool Released(int button) => _released[button];
    /// <summary>Keys pressed since the last frame, in order (a key may come more than once).</summary>
    public IReadOnlyList<int> Keys => _keys;
    public Vector2 MouseDelta => _mouseDelta;
    public float Wheel => _wheel;

    /// <summary>Adds one poll's edges; <paramref name="pressed"/> and <paramref name="released"/> are per button.</summary>
    public void Add(ReadOnlySpan<bool> pressed, ReadOnlySpan<bool> released, Vector2 mouseDelta, float wheel)
    {
        for (int b = 0; b < MouseButtons && b < pressed.Length; b++) _pressed[b] |= pressed[b];
        for (int b = 0; b < MouseButtons && b < released.Length; b++) _released[b] |= released[b];
        if (float.IsFinite(mouseDelta.X) && float.IsFinite(mouseDelta.Y)) _mouseDelta += mouseDelta;
        if (float.IsFinite(wheel)) _wheel += wheel;
    }

    public void AddKey(int key) => _keys.Add(key);

    /// <summary>
    /// Whether the button counts as down this frame: held now, or pressed since the last frame (a click
    /// already over by the time the frame looks still fires a shot).
    /// </summary>
    public bool Down(int button, bool heldNow) => heldNow || _pressed[button];

    /// <summary>The left button as the UI's pointer this frame: a click inside the frame is a press and a release.</summary>
    public void ApplyPointer(Engine.Input.InputSnapshot input, Vector2 position, bool leftHeldNow)
    {
        input.Pointer = position;
        input.PointerPressed = _pressed[0];
        input.PointerHeld = leftHeldNow;
        input.PointerReleased = _released[0];
    }

    /// <summary>Forgets everything; called once the frame has read it.</summary>
    public void Clear()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        _keys.Clear();
        _mouseDelta = Vector2.Zero;
        _wheel = 0f;
    }
}
