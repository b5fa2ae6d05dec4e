using System.Numerics;
using Jitter2.Collision.Shapes;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Physics;

/// <summary>
/// A collision shape on a scene object; its layer is the object's layer. On an object with a
/// <see cref="PhysicsBody"/> (or below one) it is part of that body; otherwise it is static level
/// geometry. The world picks up a collider when its object is active and drops it when the object is
/// switched off or destroyed; changes of size, pose or trigger flag are applied at the next physics
/// step or query frame.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    bool _enabled = true;

    /// <summary>A trigger reports entries but never pushes anything, and queries skip it unless asked.</summary>
    public bool IsTrigger { get => _isTrigger; set => SetAndMark(ref _isTrigger, value); }

    public bool Enabled { get => _enabled; set => SetAndMark(ref _enabled, value); }

    /// <summary>The body this collider belongs to; null for static geometry and while the collider is not in the world.</summary>
    public PhysicsBody? AttachedBody => Actor?.BodyComponent;

    /// <summary>The world box around the collider as the physics world last placed it (estimated from the transform when not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Actor != null && Shapes.Count > 0)
            {
                var box = Shapes[0].WorldBoundingBox;
                for (int i = 1; i < Shapes.Count; i++)
                {
                    var b = Shapes[i].WorldBoundingBox;
                    box = Jitter2.LinearMath.JBoundingBox.CreateMerged(box, b);
                }
                return new Bounds(box.Min, box.Max);
            }
            return EstimateBounds();
        }
    }

    // ---- the world's bookkeeping (main thread only) ----

    internal int Version;
    internal int BuiltVersion = -1;
    internal PhysicsActor? Actor;
    internal readonly List<RigidBodyShape> Shapes = [];
    internal Matrix4x4 BuiltMatrix;
    internal int SyncedLayer;
    internal bool SyncedTrigger;
    internal bool SyncedCollides = true;
    internal Matrix4x4 BuiltRelative;
    internal int Id;
    internal bool IsRegistered;
    /// <summary>The body whose shapes this collider keeps (in <see cref="Shapes"/>, out of the world) while it is away from it.</summary>
    internal PhysicsActor? ParkedOn;

    internal void DropParkedShapes()
    {
        ParkedOn = null;
        Shapes.Clear();
    }

    /// <summary>Live for queries and the filter: attached, active and enabled right now.</summary>
    internal bool IsLive => _enabled && Actor != null && Object.ActiveInHierarchy;

    protected void SetAndMark<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
        if (IsAttached) Runtime.Physics.NoteChanged(this);
    }

    protected internal override void OnAttached() => Runtime.Physics.Register(this);

    /// <summary>Where the shape frame sits relative to the object (offset in local units, extra rotation).</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>The shape, centred on the shape frame, at the given world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Half extents of the shape in its own frame at the given scale, for bounds before it is in the world.</summary>
    internal abstract Vector3 HalfExtents(Vector3 scale);

    /// <summary>
    /// Adds this collider's shapes in the frame of the body that will carry them; <paramref name="toBody"/>
    /// maps the collider object's local space into that frame (scale included).
    /// </summary>
    internal virtual void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 toBody)
    {
        var scale = PhysicsMath.LossyScale(toBody);
        var shape = CreateShape(scale);
        PhysicsMath.RotationAndTranslation(toBody, out var rotation, out _);
        var offset = Vector3.Transform(LocalCenter, toBody);
        rotation = Quaternion.Normalize(rotation * ShapeRotation);
        if (offset.LengthSquared() < 1e-10f && MathF.Abs(rotation.W) > 1f - 1e-7f)
        {
            into.Add(shape);
            return;
        }
        var m = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation);
        into.Add(new ColliderTransformedShape(this, shape, offset, m));
    }

    /// <summary>
    /// Fits shapes this collider built earlier to a new frame on their body (<paramref name="toBody"/> as in
    /// <see cref="BuildShapes"/>) in place, so coming back at another scale makes no new shapes. False when the
    /// shapes are not of the form the new frame needs; they are then built afresh.
    /// </summary>
    internal virtual bool RefitShapes(List<RigidBodyShape> shapes, in Matrix4x4 toBody)
    {
        if (shapes.Count != 1) return false;
        var scale = PhysicsMath.LossyScale(toBody);
        PhysicsMath.RotationAndTranslation(toBody, out var rotation, out _);
        var offset = Vector3.Transform(LocalCenter, toBody);
        rotation = Quaternion.Normalize(rotation * ShapeRotation);
        bool bare = offset.LengthSquared() < 1e-10f && MathF.Abs(rotation.W) > 1f - 1e-7f;
        if (shapes[0] is ColliderTransformedShape moved)
        {
            if (bare || !Resize(moved.OriginalShape, scale)) return false;
            moved.Translation = offset;
            moved.Transformation = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation);
            return true;
        }
        return bare && Resize(shapes[0], scale);
    }

    /// <summary>Gives a shape made by <see cref="CreateShape"/> the size it has at <paramref name="scale"/>; false when it cannot.</summary>
    internal virtual bool Resize(RigidBodyShape shape, Vector3 scale) => false;

    internal virtual Bounds EstimateBounds()
    {
        var world = Transform.WorldMatrix;
        var scale = PhysicsMath.LossyScale(world);
        var center = Vector3.Transform(LocalCenter, world);
        var rot = Transform.Rotation * ShapeRotation;
        var half = HalfExtents(scale);
        var m = Matrix4x4.CreateFromQuaternion(rot);
        var ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new Bounds(center - ext, center + ext);
    }
}
