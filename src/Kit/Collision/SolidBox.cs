using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Kit.Collision;

/// <summary>
/// An axis-aligned solid box for the kit's movement and its rays: centred on the object's world position
/// plus <see cref="Center"/>, <see cref="Size"/> times the object's scale. Rotation is ignored on purpose —
/// the kit's boxes stand upright; a ramp is a run of low steps the player climbs.
/// </summary>
public sealed class SolidBox : Behaviour
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;
    /// <summary>A trigger is hit by rays but never blocks movement.</summary>
    public bool IsTrigger;

    public Vector3 Min => WorldCenter - HalfExtents;
    public Vector3 Max => WorldCenter + HalfExtents;
    public Vector3 WorldCenter => Transform.Position + Center * Transform.LocalScale;
    public Vector3 HalfExtents => Vector3.Abs(Size * LossyScale) * 0.5f;

    Vector3 LossyScale
    {
        get
        {
            var s = Vector3.One;
            for (var o = Object; o != null; o = o.Parent) s *= o.Transform.LocalScale;
            return s;
        }
    }

    protected override void OnEnabled() => Runtime.Shared.Get<BoxWorld>().Add(this);
    protected override void OnDisabled() => Runtime.Shared.Get<BoxWorld>().Remove(this);
}
