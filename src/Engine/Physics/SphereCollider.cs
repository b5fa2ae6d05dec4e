/*
 * Supplies the physics shape for a sphere, with creation, in-place resizing and half extents all
 * taking their size from one world-radius calculation so they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rumbleyard.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> (local units, scaled by the largest axis) around <see cref="Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 Center { get => _center; set => SetAndMark(ref _center, value); }
    public float Radius { get => _radius; set => SetAndMark(ref _radius, value); }

    internal override Vector3 LocalCenter => _center;

    /// <summary>
    /// The sign of the radius is dropped and the result floored: -0.5 at a MaxComponent of 2 gives
    /// 1, while 0 gives MinimumExtent.
    /// </summary>
    float WorldRadius(Vector3 scale) => MathF.Max(PhysicsMath.MinimumExtent, MathF.Abs(_radius) * PhysicsMath.MaxComponent(scale));

    internal override RigidBodyShape CreateShape(Vector3 scale) => new ColliderSphereShape(this, WorldRadius(scale));

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        // Any other shape type is left untouched and reported as false.
        if (shape is not ColliderSphereShape sphere) return false;
        sphere.Radius = WorldRadius(scale);
        return true;
    }

    internal override Vector3 HalfExtents(Vector3 scale) => new(WorldRadius(scale));
}
