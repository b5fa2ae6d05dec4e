using System.Numerics;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Mapping;

/// <summary>
/// Light baked into a map's fixed surfaces when it is built: the soft darkening where a floor meets a wall or
/// two walls meet (ambient occlusion, from the slabs' boxes), and the darker patch a piece of furniture leaves
/// on the floor under and round it.
/// </summary>
public static class BakedLight
{
    /// <summary>How far from a neighbouring surface its shade reaches (metres).</summary>
    public const float Reach = 0.45f;
    /// <summary>The most a corner is darkened by.</summary>
    public const float Strength = 0.42f;

    /// <summary>
    /// The colour multiplier (1 − up to <see cref="Strength"/>) of a surface point with its normal, from the boxes
    /// in front of it within <see cref="Reach"/>; the box the point lies on does not count.
    /// </summary>
    public static float Occlusion(Vector3 point, Vector3 normal, IReadOnlyList<Bounds> boxes)
    {
        var outside = point + normal * 0.01f;
        var inside = point - normal * 0.01f;
        float occ = 0f;
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            if (Contains(b, inside)) continue; // the slab the point is on
            // A slab that does not stand out in front of the surface (the next length of the same wall) shades nothing
            var centre = (b.Min + b.Max) * 0.5f;
            var half = (b.Max - b.Min) * 0.5f;
            float front = Vector3.Dot(centre - point, normal) + MathF.Abs(normal.X) * half.X + MathF.Abs(normal.Y) * half.Y + MathF.Abs(normal.Z) * half.Z;
            if (front < 0.03f) continue;
            var nearest = Vector3.Clamp(outside, b.Min, b.Max);
            var to = nearest - outside;
            float d = to.Length();
            if (d >= Reach) continue;
            if (d > 1e-4f && Vector3.Dot(to, normal) < -0.02f) continue; // behind the surface
            float k = 1f - d / Reach;
            occ += k * k;
        }
        return 1f - Strength * MathF.Min(1f, occ);
    }

    static bool Contains(Bounds b, Vector3 p) =>
        p.X > b.Min.X && p.X < b.Max.X && p.Y > b.Min.Y && p.Y < b.Max.Y && p.Z > b.Min.Z && p.Z < b.Max.Z;

    /// <summary>
    /// A soft darker patch on the floor under a footprint: a quad the size of the footprint darkened by
    /// <paramref name="darkness"/>, ringed by a band that fades out to the floor's own colour.
    /// </summary>
    public static void ContactShadow(ShapeBuilder b, Vector3 min, Vector3 max, Rgba floor, float darkness = 0.35f, float band = 0.3f)
    {
        float y = min.Y + 0.004f;
        var dark = floor with { R = floor.R * (1f - darkness), G = floor.G * (1f - darkness), B = floor.B * (1f - darkness) };
        Vector3 P(float x, float z) => new(x, y, z);
        float x0 = min.X - band, x1 = min.X, x2 = max.X, x3 = max.X + band;
        float z0 = min.Z - band, z1 = min.Z, z2 = max.Z, z3 = max.Z + band;
        var up = Vector3.UnitY;
        b.Quad(P(x1, z1), P(x1, z2), P(x2, z2), P(x2, z1), up, dark, dark, dark, dark);
        // The four sides and four corners of the band, dark inside, the floor's colour outside
        b.Quad(P(x0, z1), P(x0, z2), P(x1, z2), P(x1, z1), up, floor, floor, dark, dark);
        b.Quad(P(x2, z1), P(x2, z2), P(x3, z2), P(x3, z1), up, dark, dark, floor, floor);
        b.Quad(P(x1, z0), P(x1, z1), P(x2, z1), P(x2, z0), up, floor, dark, dark, floor);
        b.Quad(P(x1, z2), P(x1, z3), P(x2, z3), P(x2, z2), up, dark, floor, floor, dark);
        b.Quad(P(x0, z0), P(x0, z1), P(x1, z1), P(x1, z0), up, floor, floor, dark, floor);
        b.Quad(P(x2, z0), P(x2, z1), P(x3, z1), P(x3, z0), up, floor, dark, floor, floor);
        b.Quad(P(x0, z2), P(x0, z3), P(x1, z3), P(x1, z2), up, floor, floor, floor, dark);
        b.Quad(P(x2, z2), P(x2, z3), P(x3, z3), P(x3, z2), up, dark, floor, floor, floor);
    }
}
