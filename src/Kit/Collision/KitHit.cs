using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Kit.Collision;

/// <summary>A ray's hit: where, the face normal, how far, and the box that was hit.</summary>
public struct KitHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public SolidBox? Box;

    public readonly SceneObject? Object => Box?.Object;
    public readonly bool IsHit => Box != null;
}

[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }
