/*
 * Supplies the capsule geometry that the Collider base builds, refits and bounds. Sizes are worked
 * out in an upright frame along Y, and ShapeRotation turns that frame onto the chosen axis.
 * Creating, resizing and bounding share CapsuleDimensions, so a resized shape matches a new one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rumbleyard.Engine.Physics;

/// <summary>
/// A capsule of total <see cref="Height"/> (end to end) and <see cref="Radius"/> along the local axis
/// <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z) around <see cref="Center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    public Vector3 Center { get => _center; set => SetAndMark(ref _center, value); }
    public float Radius { get => _radius; set => SetAndMark(ref _radius, value); }
    public float Height { get => _height; set => SetAndMark(ref _height, value); }

    public int Direction
    {
        get => _direction;
        // The range check runs before SetAndMark, so a bad axis throws and leaves the field and
        // version unchanged.
        set => SetAndMark(ref _direction, value is >= 0 and <= 2 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the axis is 0 (X), 1 (Y) or 2 (Z)"));
    }

    internal override Vector3 LocalCenter => _center;
    internal override Quaternion ShapeRotation => PhysicsMath.AxisRotation(_direction);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (radius, length) = PhysicsMath.CapsuleDimensions(_radius, _height, _direction, scale);
        return new ColliderCapsuleShape(this, radius, length);
    }

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        // False makes RefitShapes give up, and the shape is then built afresh.
        if (shape is not ColliderCapsuleShape capsule) return false;
        var (radius, length) = PhysicsMath.CapsuleDimensions(_radius, _height, _direction, scale);
        capsule.Radius = radius;
        capsule.Length = length;
        return true;
    }

    internal override Vector3 HalfExtents(Vector3 scale)
    {
        var (radius, length) = PhysicsMath.CapsuleDimensions(_radius, _height, _direction, scale);
        // Length leaves out the round ends, so radius 0.5 and length 1 give (0.5, 1, 0.5);
        // EstimateBounds applies the axis rotation afterwards.
        return new Vector3(radius, radius + length * 0.5f, radius);
    }
}
