/*
 * Supplies the box geometry that the Collider base builds, refits and bounds, marking edits
 * through SetAndMark and using one size rule for new and resized shapes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rumbleyard.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local units) around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set => SetAndMark(ref _center, value); }
    public Vector3 Size { get => _size; set => SetAndMark(ref _size, value); }

    internal override Vector3 LocalCenter => _center;

    internal override RigidBodyShape CreateShape(Vector3 scale) => new ColliderBoxShape(this, WorldSize(scale));

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not ColliderBoxShape box) return false;
        box.Size = WorldSize(scale);
        return true;
    }

    /// <summary>
    /// Abs drops a mirrored scale's sign and Max lifts thin sides: size (2, 0, 1) at scale (-1, 1,
    /// 3) becomes (2, 0, 3), then the zero rises to MinimumExtent.
    /// </summary>
    Vector3 WorldSize(Vector3 scale) => Vector3.Max(Vector3.Abs(_size * scale), new Vector3(PhysicsMath.MinimumExtent));

    internal override Vector3 HalfExtents(Vector3 scale) => Vector3.Abs(_size * scale) * 0.5f;
}
