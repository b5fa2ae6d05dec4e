using System.Numerics;

namespace Rumbleyard.Desktop.Input;

/// <summary>
/// Turns mouse motion into this frame's view change while the cursor is locked. The first motion after
/// locking is the cursor jumping to the window centre, not the player's hand, so it is dropped.
/// </summary>
public sealed class MouseLook
{
    bool _wasLocked;

    public float DegreesPerPixel = 0.15f;
    public bool InvertY;

    /// <summary>Degrees of yaw (right +) and pitch (up +) for a mouse delta in pixels (y down).</summary>
    public Vector2 Next(Vector2 mouseDeltaPixels, bool cursorLocked)
    {
        bool firstLockedFrame = cursorLocked && !_wasLocked;
        _wasLocked = cursorLocked;
        if (!cursorLocked || firstLockedFrame) return Vector2.Zero;
        float pitch = -mouseDeltaPixels.Y * DegreesPerPixel;
        return new Vector2(mouseDeltaPixels.X * DegreesPerPixel, InvertY ? -pitch : pitch);
    }
}
