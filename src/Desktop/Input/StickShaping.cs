using System.Numerics;

namespace Rumbleyard.Desktop.Input;

/// <summary>Gamepad stick handling shared by the move and look sticks.</summary>
public static class StickShaping
{
    /// <summary>
    /// A radial dead zone: nothing inside it, and the rest of the travel rescaled to 0–1 so the stick
    /// starts gently at its edge instead of jumping to the dead-zone value. Direction is kept.
    /// </summary>
    public static Vector2 ApplyDeadZone(Vector2 raw, float deadZone)
    {
        float length = raw.Length();
        if (float.IsNaN(length) || length <= deadZone) return Vector2.Zero;
        float scaled = Math.Clamp((length - deadZone) / (1f - deadZone), 0f, 1f);
        return raw / length * scaled;
    }
}
