using System.Numerics;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Mapping;

/// <summary>
/// Gathers boxes, cylinders, cones and spheres with their colours into one triangle list, so a whole prop (or
/// the whole static shell of a map) is one mesh and one draw. Every face is wound so that the cross product of
/// its first two edges points out of the solid.
/// </summary>
public sealed class ShapeBuilder
{
    readonly List<Vector3> _positions = [];
    readonly List<Vector3> _normals = [];
    readonly List<Rgba> _colors = [];
    Vector3 _min = new(float.PositiveInfinity), _max = new(float.NegativeInfinity);

    /// <summary>
    /// The largest side of the quads box faces are cut into (metres); 0 leaves every face two triangles. Props
    /// are cut finely so that they burst into many pieces; walls and floors are not cut at all.
    /// </summary>
    public float Cell { get; set; }

    /// <summary>
    /// With a width above 0, a face larger than three bands each way is cut into a rim of that width and the
    /// middle (nine quads), so shading baked into the corners (<see cref="Shade"/>) stays near the edges.
    /// </summary>
    public float EdgeBand { get; set; }

    /// <summary>No face is cut into more than this many strips a side, however large it is.</summary>
    public const int MaxCuts = 6;

    public int TriangleCount => _positions.Count / 3;
    public bool IsEmpty => _positions.Count == 0;

    /// <summary>The box around everything added so far (empty at the origin when nothing was).</summary>
    public Bounds Bounds => IsEmpty ? new Bounds(Vector3.Zero, Vector3.Zero) : new Bounds(_min, _max);

    /// <summary>A box of full extents <paramref name="size"/> around <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public ShapeBuilder Box(Vector3 center, Vector3 size, Rgba color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Vector3 ax = Vector3.Transform(new Vector3(h.X, 0, 0), q);
        Vector3 ay = Vector3.Transform(new Vector3(0, h.Y, 0), q);
        Vector3 az = Vector3.Transform(new Vector3(0, 0, h.Z), q);
        Face(center, ax, ay, az, color);
        Face(center, -ax, ay, -az, color);
        Face(center, ay, az, ax, color);
        Face(center, -ay, az, -ax, color);
        Face(center, az, ax, ay, color);
        Face(center, -az, ax, -ay, color);
        return this;
    }

    /// <summary>
    /// Only the front (+Z) face of the box <see cref="Box"/> would make: a window or a sign flat on a wall, whose
    /// back and thin edges are never seen. A sixth of the triangles.
    /// </summary>
    public ShapeBuilder Panel(Vector3 center, Vector3 size, Rgba color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Face(center, Vector3.Transform(new Vector3(0, 0, h.Z), q), Vector3.Transform(new Vector3(h.X, 0, 0), q), Vector3.Transform(new Vector3(0, h.Y, 0), q), color);
        return this;
    }

    /// <summary>A box from its lowest corner to its highest, the usual way to lay out walls and slabs.</summary>
    public ShapeBuilder Span(Vector3 min, Vector3 max, Rgba color) => Box((min + max) * 0.5f, max - min, color);

    /// <summary>One face of a box: the centre pushed out along <paramref name="outward"/>, spanned by the two other half axes.</summary>
    void Face(Vector3 center, Vector3 outward, Vector3 u, Vector3 v, Rgba color)
    {
        var c = center + outward;
        var n = Vector3.Normalize(outward);
        // (u × v) must point along n for the winding rule; swap when it does not
        if (Vector3.Dot(Vector3.Cross(u, v), n) < 0) (u, v) = (v, u);
        if (EdgeBand > 0f && 2f * u.Length() > 3f * EdgeBand && 2f * v.Length() > 3f * EdgeBand)
        {
            Span<float> su = [-1f, -1f + EdgeBand / u.Length(), 1f - EdgeBand / u.Length(), 1f];
            Span<float> sv = [-1f, -1f + EdgeBand / v.Length(), 1f - EdgeBand / v.Length(), 1f];
            for (int i = 0; i < 3; i++)
                for (int j = 0; j < 3; j++)
                    Quad(c + u * su[i] + v * sv[j], c + u * su[i + 1] + v * sv[j], c + u * su[i + 1] + v * sv[j + 1], c + u * su[i] + v * sv[j + 1], n, color);
            return;
        }
        int nu = Cuts(2f * u.Length()), nv = Cuts(2f * v.Length());
        for (int i = 0; i < nu; i++)
            for (int j = 0; j < nv; j++)
            {
                float u0 = -1f + 2f * i / nu, u1 = -1f + 2f * (i + 1) / nu;
                float v0 = -1f + 2f * j / nv, v1 = -1f + 2f * (j + 1) / nv;
                Quad(c + u * u0 + v * v0, c + u * u1 + v * v0, c + u * u1 + v * v1, c + u * u0 + v * v1, n, color);
            }
    }

    int Cuts(float length) => Cell <= 0f ? 1 : Math.Clamp((int)MathF.Ceiling(length / Cell - 0.01f), 1, MaxCuts);

    /// <summary>A flat quad a, b, c, d in winding order with one normal.</summary>
    public ShapeBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Rgba color)
    {
        Triangle(a, b, c, normal, color);
        Triangle(a, c, d, normal, color);
        return this;
    }

    /// <summary>A flat quad with a colour at each corner (shading that fades across it).</summary>
    public ShapeBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Rgba ca, Rgba cb, Rgba cc, Rgba cd)
    {
        // Wound so the quad faces along its normal
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f) { (b, d) = (d, b); (cb, cd) = (cd, cb); }
        Add(a, normal, ca); Add(b, normal, cb); Add(c, normal, cc);
        Add(a, normal, ca); Add(c, normal, cc); Add(d, normal, cd);
        return this;
    }

    void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Rgba color) => Triangle(a, b, c, normal, normal, normal, color);

    void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Rgba color)
    {
        Add(a, na, color);
        Add(b, nb, color);
        Add(c, nc, color);
    }

    void Add(Vector3 p, Vector3 n, Rgba color)
    {
        _positions.Add(p);
        _normals.Add(n);
        _colors.Add(color);
        _min = Vector3.Min(_min, p);
        _max = Vector3.Max(_max, p);
    }

    /// <summary>Multiplies the colour of every vertex so far by <paramref name="factor"/> of its place and normal (baked shading); the alpha, which may name a material, is kept.</summary>
    public ShapeBuilder Shade(Func<Vector3, Vector3, float> factor)
    {
        for (int i = 0; i < _positions.Count; i++)
        {
            float k = factor(_positions[i], _normals[i]);
            if (k == 1f) continue;
            var c = _colors[i];
            _colors[i] = c with { R = c.R * k, G = c.G * k, B = c.B * k };
        }
        return this;
    }

    /// <summary>An upright cylinder of <paramref name="height"/> around <paramref name="center"/>.</summary>
    public ShapeBuilder Cylinder(Vector3 center, float radius, float height, Rgba color, int segments = 12, Quaternion? rotation = null) =>
        Frustum(center, radius, radius, height, color, segments, rotation);

    /// <summary>A cylinder standing on something (goods on a shelf): its bottom cap is never seen, so it is not drawn.</summary>
    public ShapeBuilder StandingCylinder(Vector3 center, float radius, float height, Rgba color, int segments = 12, bool topCap = true) =>
        Frustum(center, radius, radius, height, color, segments, null, bottomCap: false, topCap: topCap);

    /// <summary>
    /// A cut cone standing on its axis (local Y) with a bottom and a top radius, capped at both ends (a cap that
    /// can never be seen may be left out); a zero
    /// radius makes a point. Side normals are smooth so round things look round.
    /// </summary>
    public ShapeBuilder Frustum(Vector3 center, float bottomRadius, float topRadius, float height, Rgba color, int segments = 12, Quaternion? rotation = null,
        bool bottomCap = true, bool topCap = true)
    {
        var q = rotation ?? Quaternion.Identity;
        segments = Math.Max(3, segments);
        float half = height * 0.5f;
        var up = Vector3.Transform(Vector3.UnitY, q);
        float slope = (bottomRadius - topRadius) / MathF.Max(1e-5f, height);
        Vector3 Ring(float angle, float r, float y) => center + Vector3.Transform(new Vector3(MathF.Cos(angle) * r, y, MathF.Sin(angle) * r), q);
        Vector3 Normal(float angle) => Vector3.Normalize(Vector3.Transform(new Vector3(MathF.Cos(angle), slope, MathF.Sin(angle)), q));
        var top = center + up * half;
        var bottom = center - up * half;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var b0 = Ring(a0, bottomRadius, -half);
            var b1 = Ring(a1, bottomRadius, -half);
            var t0 = Ring(a0, topRadius, half);
            var t1 = Ring(a1, topRadius, half);
            var n0 = Normal(a0);
            var n1 = Normal(a1);
            // The angle runs from +X towards +Z, so (t0 − b0) × (b1 − b0) points out of the side.
            if (bottomRadius > 0f) Triangle(b0, t0, b1, n0, n0, n1, color);
            if (topRadius > 0f) Triangle(b1, t0, t1, n1, n0, n1, color);
            if (topRadius > 0f && topCap) Triangle(top, t1, t0, up, up, up, color);
            if (bottomRadius > 0f && bottomCap) Triangle(bottom, b0, b1, -up, -up, -up, color);
        }
        return this;
    }

    /// <summary>An ellipsoid with the three radii along its local axes.</summary>
    public ShapeBuilder Sphere(Vector3 center, Vector3 radii, Rgba color, int rings = 6, int segments = 10, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        Vector3 Unit(int ring, int seg)
        {
            float polar = MathF.PI * ring / rings;
            float azimuth = MathF.Tau * seg / segments;
            return new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
        }
        Vector3 Point(Vector3 unit) => center + Vector3.Transform(unit * radii, q);
        Vector3 Normal(Vector3 unit) => Vector3.Normalize(Vector3.Transform(unit / Vector3.Max(radii, new Vector3(1e-5f)), q));
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var u00 = Unit(r, s);
                var u01 = Unit(r, s + 1);
                var u10 = Unit(r + 1, s);
                var u11 = Unit(r + 1, s + 1);
                if (r > 0) Triangle(Point(u00), Point(u01), Point(u10), Normal(u00), Normal(u01), Normal(u10), color);
                if (r < rings - 1) Triangle(Point(u01), Point(u11), Point(u10), Normal(u01), Normal(u11), Normal(u10), color);
            }
        return this;
    }

    /// <summary>Adds another builder's triangles moved by <paramref name="transform"/>.</summary>
    public ShapeBuilder Append(ShapeBuilder other, Matrix4x4 transform)
    {
        for (int i = 0; i < other._positions.Count; i++)
            Add(Vector3.Transform(other._positions[i], transform), Vector3.Normalize(Vector3.TransformNormal(other._normals[i], transform)), other._colors[i]);
        return this;
    }

    /// <summary>A fresh mesh of everything added; the builder can go on and make another.</summary>
    public MeshData Build() => new([.. _positions], [.. _normals], [.. _colors]);
}
