using System.Numerics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Desktop.Rendering;

/// <summary>
/// Indexed triangles in the game's axes, counter-clockwise seen from the front. Small enough for the
/// 16-bit index buffers the GPU copies use.
/// </summary>
public sealed class Geometry
{
    public Geometry(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        if (normals.Length != positions.Length) throw new ArgumentException("one normal per vertex", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException("three indices per triangle", nameof(indices));
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
}

/// <summary>
/// The game's primitives as triangles, centred on their origin: a unit box, a sphere of diameter 1 and a
/// cylinder of diameter 1 and height 2. Round shapes come in three levels of detail, one per quality level,
/// so a low setting draws far fewer vertices.
/// </summary>
public static class PrimitiveGeometry
{
    public const int DetailLevels = 3;

    static readonly Geometry BoxGeometry = BuildBox();
    static readonly Geometry[] Spheres = [BuildSphere(6, 10), BuildSphere(10, 16), BuildSphere(14, 24)];
    static readonly Geometry[] Cylinders = [BuildCylinder(10), BuildCylinder(16), BuildCylinder(28)];

    /// <summary>The shape at a detail level 0 (coarse) to 2 (fine); a box has only one.</summary>
    public static Geometry Of(PrimitiveShape shape, int detail)
    {
        int d = Math.Clamp(detail, 0, DetailLevels - 1);
        return shape switch
        {
            PrimitiveShape.Sphere => Spheres[d],
            PrimitiveShape.Cylinder => Cylinders[d],
            PrimitiveShape.Box => BoxGeometry,
            _ => throw new ArgumentException("a custom mesh has no primitive geometry", nameof(shape)),
        };
    }

    /// <summary>Half the extent of the shape along its local axes before scaling.</summary>
    public static Vector3 HalfExtent(PrimitiveShape shape) =>
        shape == PrimitiveShape.Cylinder ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f);

    static Geometry BuildBox()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two edges of the face, chosen so that u × v = n: the quad then winds counter-clockwise seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            u = Vector3.Cross(v, n);
            int first = positions.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                positions.Add(0.5f * (n + a * u + b * v));
                normals.Add(n);
            }
            AddQuad(indices, first, first + 1, first + 2, first + 3);
        }
        return new Geometry([.. positions], [.. normals], [.. indices]);
    }

    static Geometry BuildSphere(int rings, int segments)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings; // 0 at the top
            for (int s = 0; s <= segments; s++)
            {
                float azimuth = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                positions.Add(0.5f * n);
                normals.Add(n);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                if (r > 0) AddTriangle(indices, a, b, c);
                if (r < rings - 1) AddTriangle(indices, b, d, c);
            }
        return Oriented(positions, normals, indices);
    }

    static Geometry BuildCylinder(int segments)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        for (int s = 0; s <= segments; s++)
        {
            float azimuth = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(azimuth), 0f, MathF.Sin(azimuth));
            positions.Add(0.5f * n + Vector3.UnitY);
            normals.Add(n);
            positions.Add(0.5f * n - Vector3.UnitY);
            normals.Add(n);
        }
        for (int s = 0; s < segments; s++)
        {
            int top = 2 * s, bottom = top + 1, nextTop = top + 2, nextBottom = top + 3;
            AddQuad(indices, top, nextTop, nextBottom, bottom);
        }
        foreach (float y in new[] { 1f, -1f })
        {
            int centre = positions.Count;
            positions.Add(new Vector3(0f, y, 0f));
            normals.Add(new Vector3(0f, y, 0f));
            for (int s = 0; s <= segments; s++)
            {
                float azimuth = 2f * MathF.PI * s / segments;
                positions.Add(new Vector3(0.5f * MathF.Cos(azimuth), y, 0.5f * MathF.Sin(azimuth)));
                normals.Add(new Vector3(0f, y, 0f));
            }
            for (int s = 0; s < segments; s++) AddTriangle(indices, centre, centre + 1 + s, centre + 2 + s);
        }
        return Oriented(positions, normals, indices);
    }

    /// <summary>Turns every triangle whose winding disagrees with its normals, so all of them face outwards.</summary>
    static Geometry Oriented(List<Vector3> positions, List<Vector3> normals, List<ushort> indices)
    {
        for (int i = 0; i < indices.Count; i += 3)
        {
            Vector3 a = positions[indices[i]], b = positions[indices[i + 1]], c = positions[indices[i + 2]];
            var average = normals[indices[i]] + normals[indices[i + 1]] + normals[indices[i + 2]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), average) < 0f) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }
        return new Geometry([.. positions], [.. normals], [.. indices]);
    }

    static void AddTriangle(List<ushort> indices, int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    static void AddQuad(List<ushort> indices, int a, int b, int c, int d)
    {
        AddTriangle(indices, a, b, c);
        AddTriangle(indices, a, c, d);
    }
}
