namespace Rumbleyard.Engine.Physics;

/// <summary>Layer masks for queries: bit n stands for layer n.</summary>
public static class Layers
{
    public const int All = ~0;

    public static int Mask(int layer) => Bit(layer);
    public static int Mask(int a, int b) => Bit(a) | Bit(b);
    public static int Mask(int a, int b, int c) => Bit(a) | Bit(b) | Bit(c);

    /// <summary>The mask of the given layers; an out-of-range layer is an error, not a silently empty bit.</summary>
    public static int Mask(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers) mask |= Bit(layer);
        return mask;
    }

    static int Bit(int layer) =>
        layer is >= 0 and <= 31 ? 1 << layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0–31");

    internal static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers { Ignore, Collide }

/// <summary>How <see cref="PhysicsBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons over the next physics step: mass matters.</summary>
    Force,
    /// <summary>Newton-seconds at once: mass matters.</summary>
    Impulse,
    /// <summary>Metres per second at once: mass is ignored.</summary>
    VelocityChange,
    /// <summary>Metres per second squared over the next physics step: mass is ignored.</summary>
    Acceleration,
}

/// <summary>Which sides of a <see cref="CharacterController"/> touched something during a move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
