using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rumbleyard.Engine.Physics;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it sweeps against every non-trigger collider its
/// layer collides with and slides along what it hits, climbs steps up to <see cref="StepOffset"/>, walks
/// slopes up to <see cref="SlopeLimit"/> and slides down steeper ones. It is also a kinematic body, so rays,
/// triggers and debris see it. Rotation and scale of the object do not turn or size the capsule.
/// </summary>
public sealed class CharacterController : Collider
{
    float _height = 2f;
    float _radius = 0.5f;
    Vector3 _center;

    internal PhysicsActor? ControllerActor;

    /// <summary>End to end, metres.</summary>
    public float Height { get => _height; set => SetAndMark(ref _height, float.IsFinite(value) ? MathF.Max(value, 0f) : _height); }

    public float Radius { get => _radius; set => SetAndMark(ref _radius, float.IsFinite(value) ? MathF.Max(value, PhysicsMath.MinimumExtent) : _radius); }

    /// <summary>The capsule's centre relative to the object's position (world axes).</summary>
    public Vector3 Center { get => _center; set => SetAndMark(ref _center, PhysicsMath.IsFinite(value) ? value : _center); }

    /// <summary>Highest ledge, in metres, that a sideways move climbs.</summary>
    public float StepOffset = 0.3f;

    /// <summary>Steepest walkable slope in degrees; steeper ground is slid down and blocks like a wall.</summary>
    public float SlopeLimit = 45f;

    /// <summary>The gap kept between the capsule and what it touches, so the next sweep does not start inside.</summary>
    public float SkinWidth = 0.02f;

    /// <summary>Whether the last move ended standing on something.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move achieved, per second of the frame it ran in (zero for a frame of no time).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Which sides touched something in the last move.</summary>
    public CollisionFlags Flags { get; private set; }

    internal Vector3 CapsuleCentre => Transform.Position + _center;

    float HalfLength => MathF.Max(0f, _height * 0.5f - _radius);

    float Skin => float.IsFinite(SkinWidth) ? Math.Clamp(SkinWidth, 1e-3f, _radius * 0.5f) : 0.02f;

    /// <summary>Longest piece of one move; longer moves go in pieces so steps and slopes are handled all the way.</summary>
    float PieceMetres => MathF.Max(_radius, 0.25f);

    const int MaxPieces = 512;

    /// <summary>Longer moves are cut to this: beyond it single-precision sweeps lose the thin walls they should stop at.</summary>
    const float MaxMoveMetres = 1000f;
    const int SlideIterations = 5;

    /// <summary>
    /// Moves by <paramref name="motion"/> (metres, world axes) as far as the scene allows and returns what was
    /// touched. A non-finite motion moves nothing.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsAttached || !Object.ActiveInHierarchy || !Enabled) return CollisionFlags.None;
        var world = Runtime.Physics;
        world.EnsureSynced();
        var start = CapsuleCentre;
        if (!PhysicsMath.IsFinite(motion) || !PhysicsMath.IsFinite(start)) motion = Vector3.Zero;
        var flags = CollisionFlags.None;
        var pos = start;
        bool grounded = IsGrounded;
        float length = motion.Length();
        if (length > MaxMoveMetres) { motion *= MaxMoveMetres / length; length = MaxMoveMetres; }
        int pieces = length > PieceMetres ? Math.Min(MaxPieces, (int)MathF.Ceiling(length / PieceMetres)) : 1;
        var piece = motion / pieces;
        for (int i = 0; i < pieces; i++)
        {
            var before = pos;
            pos = MovePiece(world, pos, piece, ref grounded, ref flags);
            // Stuck against something: the rest of a long move would only push into it again.
            if (i > 0 && (pos - before).LengthSquared() < 1e-10f) break;
        }
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        Flags = flags;
        float dt = Runtime.Clock.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        if (pos != start && PhysicsMath.IsFinite(pos)) Transform.Position = pos - _center;
        return flags;
    }

    Vector3 MovePiece(PhysicsWorld world, Vector3 pos, Vector3 motion, ref bool grounded, ref CollisionFlags flags)
    {
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float vertical = motion.Y;

        var moved = Slide(world, pos, horizontal, horizontalOnly: true, ref flags, out bool blocked);
        if (blocked && StepOffset > 0f && vertical <= 0f && grounded)
            moved = TryStepUp(world, pos, horizontal, moved, ref flags);
        pos = moved;

        bool landed = false;
        if (vertical < 0f)
        {
            pos = MoveDown(world, pos, -vertical, horizontal, ref flags, out landed);
        }
        else if (vertical > 0f)
        {
            var upFlags = CollisionFlags.None;
            pos = Slide(world, pos, new Vector3(0f, vertical, 0f), horizontalOnly: false, ref upFlags, out _);
            flags |= upFlags & ~CollisionFlags.Below;
        }

        // Walking down stairs or a ramp keeps the feet on the ground instead of hopping off every edge.
        if (grounded && !landed && vertical <= 0f && StepOffset > 0f)
            landed = SnapDown(world, ref pos, horizontal, ref flags);
        grounded = landed || (vertical <= 0f && (flags & CollisionFlags.Below) != 0);
        return pos;
    }

    Vector3 TryStepUp(PhysicsWorld world, Vector3 start, Vector3 horizontal, Vector3 flatResult, ref CollisionFlags flags)
    {
        float up = StepOffset;
        if (Sweep(world, start, Vector3.UnitY, StepOffset + Skin, out var ceiling)) up = MathF.Max(0f, ceiling.Distance - Skin);
        if (up <= 1e-4f) return flatResult;
        var raised = start + new Vector3(0f, up, 0f);
        var stepFlags = CollisionFlags.None;
        var across = Slide(world, raised, horizontal, horizontalOnly: true, ref stepFlags, out _);
        if (!Sweep(world, across, -Vector3.UnitY, up + Skin, out var ground) || ground.Distance <= 0f) return flatResult;
        if (!IsWalkable(world, ground, horizontal)) return flatResult;
        // The round bottom can rest on an edge well above the feet; only ground within the step height counts.
        float feet = start.Y - HalfLength - _radius;
        if (ground.Point.Y - feet > StepOffset + Skin) return flatResult;
        var landed = across - new Vector3(0f, MathF.Max(0f, ground.Distance - Skin), 0f);
        var flatGain = Flat(landed - start).LengthSquared();
        if (flatGain <= Flat(flatResult - start).LengthSquared() + 1e-8f) return flatResult;
        flags |= CollisionFlags.Below | (stepFlags & CollisionFlags.Sides);
        return landed;
    }

    Vector3 MoveDown(PhysicsWorld world, Vector3 pos, float distance, Vector3 horizontal, ref CollisionFlags flags, out bool landed)
    {
        landed = false;
        var remaining = new Vector3(0f, -distance, 0f);
        for (int i = 0; i < SlideIterations; i++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!Sweep(world, pos, dir, len + Skin, out var hit)) { pos += remaining; break; }
            if (hit.Distance <= 0f) { pos = Depenetrate(world, pos); continue; }
            float travel = MathF.Max(0f, hit.Distance - Skin);
            pos += dir * travel;
            flags |= Classify(hit, pos);
            if (IsWalkable(world, hit, horizontal))
            {
                landed = true;
                flags |= CollisionFlags.Below;
                break;
            }
            // Too steep to stand on: the rest of the fall slides down along it.
            remaining = dir * (len - travel);
            remaining -= hit.Normal * Vector3.Dot(remaining, hit.Normal);
            if (remaining.Y > 0f) remaining.Y = 0f;
        }
        return pos;
    }

    bool SnapDown(PhysicsWorld world, ref Vector3 pos, Vector3 horizontal, ref CollisionFlags flags)
    {
        if (!Sweep(world, pos, -Vector3.UnitY, StepOffset + Skin, out var hit) || hit.Distance <= 0f) return false;
        if (!IsWalkable(world, hit, horizontal)) return false;
        pos.Y -= MathF.Max(0f, hit.Distance - Skin);
        flags |= CollisionFlags.Below;
        return true;
    }

    /// <summary>Sweep and slide: moves as far as possible, then along the surfaces hit.</summary>
    Vector3 Slide(PhysicsWorld world, Vector3 pos, Vector3 delta, bool horizontalOnly, ref CollisionFlags flags, out bool blocked)
    {
        blocked = false;
        var original = delta;
        for (int i = 0; i < SlideIterations; i++)
        {
            float len = delta.Length();
            if (len < 1e-6f) break;
            var dir = delta / len;
            if (!Sweep(world, pos, dir, len + Skin, out var hit)) { pos += delta; break; }
            if (hit.Distance <= 0f) { pos = Depenetrate(world, pos); continue; }
            float travel = MathF.Max(0f, hit.Distance - Skin);
            pos += dir * travel;
            blocked = true;
            flags |= Classify(hit, pos);
            var rest = dir * (len - travel);
            var n = hit.Normal;
            if (horizontalOnly)
            {
                // Sideways moves stay level and slide along whatever they hit as along a vertical wall: riding up
                // a contact would let the round bottom climb any edge below its centre. Slopes and steps are
                // climbed by the step-up instead, which checks the ground it lands on.
                var wall = new Vector3(n.X, 0f, n.Z);
                n = wall.LengthSquared() > 1e-8f ? Vector3.Normalize(wall) : Vector3.Zero;
                rest -= n * Vector3.Dot(rest, n);
                rest.Y = 0f;
            }
            else rest -= n * Vector3.Dot(rest, n);
            // Never slide back against the wish direction (corners can fold the motion back).
            if (Vector3.Dot(rest, original) <= 0f) break;
            delta = rest;
        }
        return pos;
    }

    CollisionFlags Classify(in RaycastHit hit, Vector3 centre)
    {
        float half = HalfLength;
        if (hit.Point.Y <= centre.Y - half - _radius * 0.1f) return CollisionFlags.Below;
        if (hit.Point.Y >= centre.Y + half + _radius * 0.1f) return CollisionFlags.Above;
        return CollisionFlags.Sides;
    }

    bool IsWalkableNormal(Vector3 n) => n.Y >= MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * (MathF.PI / 180f)) - 1e-4f;

    /// <summary>
    /// Ground the capsule may stand on. The round bottom meets a step's edge with a slanted normal, so a
    /// slanted contact still counts when a short ray just past it finds walkable ground.
    /// </summary>
    bool IsWalkable(PhysicsWorld world, in RaycastHit hit, Vector3 horizontal)
    {
        if (IsWalkableNormal(hit.Normal)) return true;
        if (hit.Normal.Y <= 0.05f) return false;
        var inward = Flat(hit.Point - CapsuleCentre);
        if (inward.LengthSquared() < 1e-8f) inward = horizontal;
        if (inward.LengthSquared() > 1e-8f) inward = Vector3.Normalize(inward);
        var from = hit.Point + inward * 0.02f + new Vector3(0f, 0.05f, 0f);
        int mask = world.GetLayerCollisionMask(Object.Layer);
        return world.QueryEngine.Raycast(from, -Vector3.UnitY, 0.1f, mask, QueryTriggers.Ignore, out var ground, this)
               && IsWalkableNormal(ground.Normal);
    }

    bool Sweep(PhysicsWorld world, Vector3 from, Vector3 dir, float distance, out RaycastHit hit)
    {
        int mask = world.GetLayerCollisionMask(Object.Layer);
        return world.QueryEngine.CapsuleCast(from, _radius, HalfLength, dir, distance, mask, this, out hit);
    }

    Vector3 Depenetrate(PhysicsWorld world, Vector3 pos)
    {
        int mask = world.GetLayerCollisionMask(Object.Layer);
        return world.QueryEngine.ResolveCapsuleOverlap(pos, _radius, HalfLength, mask, this, Skin);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new ColliderCapsuleShape(this, _radius, MathF.Max(0f, _height - 2f * _radius));

    internal override Vector3 HalfExtents(Vector3 scale) => new(_radius, _radius + HalfLength, _radius);

    internal override Bounds EstimateBounds()
    {
        var half = HalfExtents(Vector3.One);
        var c = CapsuleCentre;
        return new Bounds(c - half, c + half);
    }
}
