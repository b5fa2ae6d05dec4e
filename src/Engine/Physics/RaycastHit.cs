using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Physics;

/// <summary>One hit of a ray or sweep: the surface normal faces the caster.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>Metres along the (normalised) direction from the origin; 0 when the query started inside.</summary>
    public float Distance;

    public readonly SceneObject Object => Collider.Object;
    public readonly PhysicsBody? Body => Collider.AttachedBody;
    public readonly Core.Transform Transform => Collider.Object.Transform;
}
