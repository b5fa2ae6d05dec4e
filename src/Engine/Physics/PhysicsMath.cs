using System.Numerics;

namespace Rumbleyard.Engine.Physics;

internal static class PhysicsMath
{
    /// <summary>Thinner than this the engine's contact thresholds (1 cm) stop making sense.</summary>
    public const float MinimumExtent = 1e-3f;

    public static Vector3 LossyScale(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>
    /// Whether two matrices carry the same scale, up to the rounding a turning transform brings (a limb swung by an
    /// animation must not look rescaled every frame and have its shapes rebuilt).
    /// </summary>
    public static bool SameScale(in Matrix4x4 a, in Matrix4x4 b)
    {
        var sa = LossyScale(a);
        var sb = LossyScale(b);
        var d = Vector3.Abs(sa - sb);
        float tolerance = 1e-5f * MathF.Max(1f, MaxComponent(sa));
        return d.X <= tolerance && d.Y <= tolerance && d.Z <= tolerance;
    }

    /// <summary>Two poses (with scale) alike within rounding, compared entry by entry.</summary>
    public static bool SamePose(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float Tolerance = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) <= Tolerance && MathF.Abs(a.M12 - b.M12) <= Tolerance && MathF.Abs(a.M13 - b.M13) <= Tolerance
               && MathF.Abs(a.M21 - b.M21) <= Tolerance && MathF.Abs(a.M22 - b.M22) <= Tolerance && MathF.Abs(a.M23 - b.M23) <= Tolerance
               && MathF.Abs(a.M31 - b.M31) <= Tolerance && MathF.Abs(a.M32 - b.M32) <= Tolerance && MathF.Abs(a.M33 - b.M33) <= Tolerance
               && MathF.Abs(a.M41 - b.M41) <= Tolerance * MathF.Max(1f, MathF.Abs(a.M41))
               && MathF.Abs(a.M42 - b.M42) <= Tolerance * MathF.Max(1f, MathF.Abs(a.M42))
               && MathF.Abs(a.M43 - b.M43) <= Tolerance * MathF.Max(1f, MathF.Abs(a.M43));
    }

    /// <summary>Whether two matrices are the same up to rounding (a collider on a child of its body, carried by an animation).</summary>
    public static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b, float tolerance = 1e-5f)
    {
        var d = a - b;
        return MathF.Abs(d.M11) <= tolerance && MathF.Abs(d.M12) <= tolerance && MathF.Abs(d.M13) <= tolerance
            && MathF.Abs(d.M21) <= tolerance && MathF.Abs(d.M22) <= tolerance && MathF.Abs(d.M23) <= tolerance
            && MathF.Abs(d.M31) <= tolerance && MathF.Abs(d.M32) <= tolerance && MathF.Abs(d.M33) <= tolerance
            && MathF.Abs(d.M41) <= tolerance && MathF.Abs(d.M42) <= tolerance && MathF.Abs(d.M43) <= tolerance;
    }

    public static float MaxComponent(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>The rotation that turns the engine's capsule axis (Y) onto local X, Y or Z.</summary>
    public static Quaternion AxisRotation(int axis) => axis switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>Radius and cylinder length of a capsule given end-to-end height, scaled per axis.</summary>
    public static (float Radius, float Length) CapsuleDimensions(float radius, float height, int axis, Vector3 scale)
    {
        scale = Vector3.Abs(scale);
        float along = axis switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float across = axis switch { 0 => MathF.Max(scale.Y, scale.Z), 2 => MathF.Max(scale.X, scale.Y), _ => MathF.Max(scale.X, scale.Z) };
        float r = MathF.Max(MinimumExtent, MathF.Abs(radius) * across);
        float total = MathF.Abs(height) * along;
        return (r, MathF.Max(0f, total - 2f * r));
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Rotation and translation of a matrix that may carry scale.</summary>
    public static void RotationAndTranslation(in Matrix4x4 m, out Quaternion rotation, out Vector3 translation)
    {
        translation = m.Translation;
        var scale = LossyScale(m);
        var r = Matrix4x4.Identity;
        if (scale.X > 1e-12f) { r.M11 = m.M11 / scale.X; r.M12 = m.M12 / scale.X; r.M13 = m.M13 / scale.X; }
        if (scale.Y > 1e-12f) { r.M21 = m.M21 / scale.Y; r.M22 = m.M22 / scale.Y; r.M23 = m.M23 / scale.Y; }
        if (scale.Z > 1e-12f) { r.M31 = m.M31 / scale.Z; r.M32 = m.M32 / scale.Z; r.M33 = m.M33 / scale.Z; }
        rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(r));
        if (!float.IsFinite(rotation.W)) rotation = Quaternion.Identity;
    }
}
