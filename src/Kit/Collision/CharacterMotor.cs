using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Kit.Collision;

/// <summary>
/// Moves its object through the solid boxes as an upright box of <see cref="Radius"/> and <see cref="Height"/>
/// standing on the object's position (the feet), climbing ledges up to <see cref="StepOffset"/>. A long move is
/// cut into short pieces so no wall is skipped, and a move that is not a finite number is refused.
/// </summary>
public sealed class CharacterMotor : Component
{
    /// <summary>Longest single move; a larger request (a huge frame, a bad input) is cut to this.</summary>
    public const float MaxMoveMetres = 20f;
    const float Skin = 0.001f;

    public float Height = 1.8f;
    public float Radius = 0.35f;
    public float StepOffset = 0.35f;
    /// <summary>Kept for the physics layer's controller; the kit's boxes have flat tops only.</summary>
    public float SlopeLimit = 45f;
    public int CollisionMask = ~((1 << KitLayers.IgnoreCasts) | (1 << KitLayers.Player) | (1 << KitLayers.PlayerParts)
        | (1 << KitLayers.PlayerLean) | (1 << KitLayers.Characters) | (1 << KitLayers.LifeBars) | (1 << KitLayers.Projectiles));

    public bool IsGrounded { get; private set; }
    public CollisionFlags LastFlags { get; private set; }

    BoxWorld World => Runtime.Shared.Get<BoxWorld>();

    public CollisionFlags Move(Vector3 motion)
    {
        if (!BoxWorld.IsFinite(motion)) return CollisionFlags.None;
        float length = motion.Length();
        if (length > MaxMoveMetres) motion *= MaxMoveMetres / length;
        var flags = CollisionFlags.None;
        var feet = Transform.Position;
        if (!BoxWorld.IsFinite(feet)) feet = Vector3.Zero;
        int pieces = Math.Clamp((int)MathF.Ceiling(motion.Length() / (Radius * 0.5f)), 1, 256);
        var piece = motion / pieces;
        bool grounded = false;
        for (int i = 0; i < pieces; i++)
        {
            feet = MoveHorizontal(feet, new Vector3(piece.X, 0, 0), ref flags);
            feet = MoveHorizontal(feet, new Vector3(0, 0, piece.Z), ref flags);
            feet = MoveVertical(feet, piece.Y, ref flags, ref grounded);
        }
        // Resting on a floor: a hair's probe below the feet tells standing from falling.
        if (!grounded && motion.Y <= 0f && World.Overlap(Lower(feet) - new Vector3(0, 0.02f, 0), Upper(feet) - new Vector3(0, Height - 0.01f, 0), CollisionMask) != null)
            grounded = true;
        if (grounded) flags |= CollisionFlags.Below;
        IsGrounded = grounded;
        LastFlags = flags;
        Transform.Position = feet;
        return flags;
    }

    /// <summary>Whether the box would fit standing at <paramref name="height"/> (standing up from a crouch).</summary>
    public bool Fits(float height)
    {
        var feet = Transform.Position;
        return World.Overlap(Lower(feet) + new Vector3(0, Skin, 0), feet + new Vector3(Radius, height, Radius), CollisionMask) == null;
    }

    Vector3 Lower(Vector3 feet) => feet - new Vector3(Radius, 0, Radius);
    Vector3 Upper(Vector3 feet) => feet + new Vector3(Radius, Height, Radius);

    Vector3 MoveHorizontal(Vector3 feet, Vector3 step, ref CollisionFlags flags)
    {
        if (step == Vector3.Zero) return feet;
        var next = feet + step;
        var blocker = World.Overlap(Lower(next) + new Vector3(0, Skin, 0), Upper(next), CollisionMask);
        if (blocker == null) return next;
        // A low ledge is climbed when there is room above it.
        float rise = blocker.Max.Y - next.Y;
        if (rise > 0f && rise <= StepOffset)
        {
            var raised = next + new Vector3(0, rise + Skin, 0);
            if (World.Overlap(Lower(raised) + new Vector3(0, Skin, 0), Upper(raised), CollisionMask) == null) return raised;
        }
        flags |= CollisionFlags.Sides;
        // Stop flush against the face that was hit.
        if (step.X > 0) next.X = blocker.Min.X - Radius - Skin;
        else if (step.X < 0) next.X = blocker.Max.X + Radius + Skin;
        if (step.Z > 0) next.Z = blocker.Min.Z - Radius - Skin;
        else if (step.Z < 0) next.Z = blocker.Max.Z + Radius + Skin;
        // Never end up further along than we started (a box reached from inside).
        if (step.X != 0 && MathF.Sign(next.X - feet.X) != MathF.Sign(step.X)) next.X = feet.X;
        if (step.Z != 0 && MathF.Sign(next.Z - feet.Z) != MathF.Sign(step.Z)) next.Z = feet.Z;
        return World.Overlap(Lower(next) + new Vector3(0, Skin, 0), Upper(next), CollisionMask) == null ? next : feet;
    }

    Vector3 MoveVertical(Vector3 feet, float dy, ref CollisionFlags flags, ref bool grounded)
    {
        if (dy == 0f) return feet;
        var next = feet + new Vector3(0, dy, 0);
        var blocker = World.Overlap(Lower(next), Upper(next), CollisionMask);
        if (blocker == null) return next;
        if (dy < 0)
        {
            next.Y = blocker.Max.Y + Skin;
            grounded = true;
        }
        else
        {
            next.Y = blocker.Min.Y - Height - Skin;
            flags |= CollisionFlags.Above;
            if (next.Y < feet.Y) next.Y = feet.Y;
        }
        return next;
    }
}
