using System.Numerics;

namespace Rumbleyard.Engine.Rendering;

public enum PrimitiveShape { Box, Sphere, Cylinder, Custom }

/// <summary>
/// Triangles built in code: positions and normals, three vertices a triangle (no index buffer, so a mesh
/// can be cut into pieces freely). Counter-clockwise seen from the front.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Rgba[]? colors = null)
    {
        if (positions.Length % 3 != 0) throw new ArgumentException("three vertices per triangle", nameof(positions));
        if (normals.Length != positions.Length) throw new ArgumentException("one normal per vertex", nameof(normals));
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException("one colour per vertex", nameof(colors));
        Positions = positions;
        Normals = normals;
        Colors = colors;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Rgba[]? Colors { get; }
    public int TriangleCount => Positions.Length / 3;

    /// <summary>Bumped whenever the vertices change, so a renderer knows to upload them again.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped when the colours may have changed too; a renderer uploads them again only then.</summary>
    public int ColorVersion { get; private set; }

    /// <summary>Anything may have changed: positions, normals and colours.</summary>
    public void MarkChanged()
    {
        Version++;
        ColorVersion++;
    }

    /// <summary>Only positions and normals changed (pieces flying): the colours stay as they were uploaded.</summary>
    public void MarkMoved() => Version++;

    /// <summary>
    /// A copy in which every triangle is split into four at its edge midpoints, <paramref name="levels"/> times
    /// over (so 4^levels as many triangles): the shape stays the same, but it breaks into finer pieces.
    /// Normals are blended and renormalised, colours blended.
    /// </summary>
    public MeshData Subdivided(int levels)
    {
        if (levels < 0) throw new ArgumentOutOfRangeException(nameof(levels), levels, "levels of splitting cannot be negative");
        var mesh = this;
        for (int level = 0; level < levels; level++) mesh = mesh.SplitOnce();
        return levels == 0 ? new MeshData((Vector3[])Positions.Clone(), (Vector3[])Normals.Clone(), (Rgba[]?)Colors?.Clone()) : mesh;
    }

    MeshData SplitOnce()
    {
        int triangles = TriangleCount;
        var p = new Vector3[triangles * 12];
        var n = new Vector3[triangles * 12];
        var c = Colors != null ? new Rgba[triangles * 12] : null;
        for (int t = 0; t < triangles; t++)
        {
            int s = t * 3, d = t * 12;
            Vector3 a = Positions[s], b = Positions[s + 1], e = Positions[s + 2];
            Vector3 na = Normals[s], nb = Normals[s + 1], ne = Normals[s + 2];
            Vector3 ab = (a + b) * 0.5f, be = (b + e) * 0.5f, ea = (e + a) * 0.5f;
            Vector3 nab = Blend(na, nb), nbe = Blend(nb, ne), nea = Blend(ne, na);
            Put(p, n, d, a, ab, ea, na, nab, nea);
            Put(p, n, d + 3, ab, b, be, nab, nb, nbe);
            Put(p, n, d + 6, ea, be, e, nea, nbe, ne);
            Put(p, n, d + 9, ab, be, ea, nab, nbe, nea);
            if (c != null)
            {
                Rgba ca = Colors![s], cb = Colors[s + 1], ce = Colors[s + 2];
                Rgba cab = Mix(ca, cb), cbe = Mix(cb, ce), cea = Mix(ce, ca);
                c[d] = ca; c[d + 1] = cab; c[d + 2] = cea;
                c[d + 3] = cab; c[d + 4] = cb; c[d + 5] = cbe;
                c[d + 6] = cea; c[d + 7] = cbe; c[d + 8] = ce;
                c[d + 9] = cab; c[d + 10] = cbe; c[d + 11] = cea;
            }
        }
        return new MeshData(p, n, c);
    }

    static void Put(Vector3[] p, Vector3[] n, int at, Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        p[at] = a; p[at + 1] = b; p[at + 2] = c;
        n[at] = na; n[at + 1] = nb; n[at + 2] = nc;
    }

    static Vector3 Blend(Vector3 a, Vector3 b)
    {
        var sum = a + b;
        float length = sum.Length();
        return length > 1e-6f ? sum / length : a;
    }

    static Rgba Mix(Rgba a, Rgba b) => new((a.R + b.R) * 0.5f, (a.G + b.G) * 0.5f, (a.B + b.B) * 0.5f, (a.A + b.A) * 0.5f);

    /// <summary>
    /// The triangles of a primitive as the renderer draws it: a unit box, a sphere of diameter 1, a cylinder of
    /// diameter 1 and height 2 centred on the origin; <paramref name="segments"/> around round shapes.
    /// </summary>
    public static MeshData FromPrimitive(PrimitiveShape shape, int segments = 12)
    {
        segments = Math.Clamp(segments, 3, 64);
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        switch (shape)
        {
            case PrimitiveShape.Sphere: AddSphere(p, n, segments); break;
            case PrimitiveShape.Cylinder: AddCylinder(p, n, segments); break;
            case PrimitiveShape.Box: AddBox(p, n); break;
            default: throw new ArgumentException("a custom shape has no primitive triangles", nameof(shape));
        }
        return new MeshData([.. p], [.. n]);
    }

    static void AddBox(List<Vector3> p, List<Vector3> n)
    {
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in axes)
        {
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            var centre = normal * 0.5f;
            Vector3 a = centre + (-u - v) * 0.5f, b = centre + (-u + v) * 0.5f, c = centre + (u + v) * 0.5f, d = centre + (u - v) * 0.5f;
            Quad(p, n, a, b, c, d, normal);
        }
    }

    static void AddSphere(List<Vector3> p, List<Vector3> n, int segments)
    {
        int rings = Math.Max(2, segments / 2);
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float f0 = 2f * MathF.PI * s / segments, f1 = 2f * MathF.PI * (s + 1) / segments;
                Vector3 a = OnSphere(t0, f0), b = OnSphere(t1, f0), c = OnSphere(t1, f1), d = OnSphere(t0, f1);
                if (r > 0) Triangle(p, n, a * 0.5f, b * 0.5f, d * 0.5f, a, b, d);
                if (r < rings - 1) Triangle(p, n, b * 0.5f, c * 0.5f, d * 0.5f, b, c, d);
            }
        }
    }

    static Vector3 OnSphere(float theta, float phi) => new(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));

    static void AddCylinder(List<Vector3> p, List<Vector3> n, int segments)
    {
        for (int s = 0; s < segments; s++)
        {
            float f0 = 2f * MathF.PI * s / segments, f1 = 2f * MathF.PI * (s + 1) / segments;
            var r0 = new Vector3(MathF.Sin(f0), 0f, MathF.Cos(f0));
            var r1 = new Vector3(MathF.Sin(f1), 0f, MathF.Cos(f1));
            Vector3 top = Vector3.UnitY, bottom = -Vector3.UnitY;
            Vector3 a = r0 * 0.5f + bottom, b = r1 * 0.5f + bottom, c = r1 * 0.5f + top, d = r0 * 0.5f + top;
            Triangle(p, n, a, b, c, r0, r1, r1);
            Triangle(p, n, a, c, d, r0, r1, r0);
            Triangle(p, n, top, d, c, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            Triangle(p, n, bottom, b, a, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
    }

    static void Quad(List<Vector3> p, List<Vector3> n, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        Triangle(p, n, a, b, c, normal, normal, normal);
        Triangle(p, n, a, c, d, normal, normal, normal);
    }

    // Wound counter-clockwise seen from the side the normals face
    static void Triangle(List<Vector3> p, List<Vector3> n, Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), na + nb + nc) < 0f) { (b, c) = (c, b); (nb, nc) = (nc, nb); }
        p.Add(a); p.Add(b); p.Add(c);
        n.Add(na); n.Add(nb); n.Add(nc);
    }
}
