using System.Numerics;
using System.Runtime.CompilerServices;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Desktop.Rendering;

/// <summary>
/// Props are cut into many small quads so that they burst into many pieces, but a flat face looks the same
/// drawn as two triangles. This puts back together the triangles of one flat, one-coloured face whose union
/// is a whole rectangle, so a drawn prop costs a fraction of the vertices its shattering needs. Anything
/// else (round sides, faces with holes or odd outlines) is kept exactly as it was.
/// </summary>
public static class FlatFaces
{
    readonly record struct FaceKey(int Nx, int Ny, int Nz, int Offset, Rgba Color);

    const float NormalStep = 1e-4f, OffsetStep = 1e-4f;

    public static MeshData Merge(MeshData mesh)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var c = mesh.Colors;
        // the grouping and the growing lists are kept from mesh to mesh: only the merged mesh's arrays are new
        var scratch = t_scratch ??= new Scratch();
        var groups = scratch.Groups;
        var keep = scratch.Keep;
        scratch.Reset();
        for (int t = 0; t + 2 < p.Length; t += 3)
        {
            var normal = n[t];
            var color = c?[t] ?? Rgba.White;
            bool flat = n[t + 1] == normal && n[t + 2] == normal && (c == null || (c[t + 1] == color && c[t + 2] == color));
            var face = Vector3.Cross(p[t + 1] - p[t], p[t + 2] - p[t]);
            if (!flat || Vector3.Dot(face, normal) <= 0f)
            {
                keep.Add(t);
                continue;
            }
            var key = new FaceKey(Step(normal.X, NormalStep), Step(normal.Y, NormalStep), Step(normal.Z, NormalStep),
                Step(Vector3.Dot(normal, p[t]), OffsetStep), color);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = scratch.List();
            list.Add(t);
        }

        var positions = scratch.Positions;
        var normals = scratch.Normals;
        var colors = c != null ? scratch.Colors : null;
        positions.EnsureCapacity(p.Length);
        normals.EnsureCapacity(p.Length);
        colors?.EnsureCapacity(p.Length);
        void Emit(Vector3 a, Vector3 b, Vector3 d, Vector3 normal, Rgba color)
        {
            positions.Add(a); positions.Add(b); positions.Add(d);
            normals.Add(normal); normals.Add(normal); normals.Add(normal);
            if (colors != null) { colors.Add(color); colors.Add(color); colors.Add(color); }
        }
        void Copy(int t)
        {
            for (int k = 0; k < 3; k++)
            {
                positions.Add(p[t + k]);
                normals.Add(n[t + k]);
                colors?.Add(c![t + k]);
            }
        }

        foreach (int t in keep) Copy(t);
        foreach (var (key, triangles) in groups)
        {
            if (triangles.Count <= 2 || !TryRectangle(p, n[triangles[0]], triangles, out var corners))
            {
                foreach (int t in triangles) Copy(t);
                continue;
            }
            var normal = n[triangles[0]];
            Emit(corners[0], corners[1], corners[2], normal, key.Color);
            Emit(corners[0], corners[2], corners[3], normal, key.Color);
        }
        if (positions.Count == p.Length) return mesh;
        return new MeshData([.. positions], [.. normals], colors?.ToArray());
    }

    static int Step(float value, float step) => (int)MathF.Round(value / step);

    sealed class Scratch
    {
        public readonly Dictionary<FaceKey, List<int>> Groups = [];
        public readonly List<int> Keep = [];
        public readonly List<Vector3> Positions = [], Normals = [];
        public readonly List<Rgba> Colors = [];
        readonly Stack<List<int>> _lists = [];

        public List<int> List() => _lists.TryPop(out var list) ? list : [];

        public void Reset()
        {
            foreach (var list in Groups.Values)
            {
                list.Clear();
                _lists.Push(list);
            }
            Groups.Clear();
            Keep.Clear();
            Positions.Clear();
            Normals.Clear();
            Colors.Clear();
        }
    }

    [ThreadStatic] static Scratch? t_scratch;

    /// <summary>
    /// Whether the triangles cover exactly the rectangle round them, measured along the first triangle's first
    /// edge and across it; the rectangle's corners come out counter-clockwise round the normal.
    /// </summary>
    static bool TryRectangle(Vector3[] p, Vector3 normal, List<int> triangles, out Vector3[] corners)
    {
        corners = [];
        int first = triangles[0];
        var edge = p[first + 1] - p[first];
        if (edge.LengthSquared() < 1e-12f) return false;
        var u = Vector3.Normalize(edge - Vector3.Dot(edge, normal) * normal);
        var v = Vector3.Cross(normal, u);
        var origin = p[first];
        float minU = float.PositiveInfinity, minV = float.PositiveInfinity, maxU = float.NegativeInfinity, maxV = float.NegativeInfinity;
        double area = 0;
        Span<Vector2> q = stackalloc Vector2[3];
        foreach (int t in triangles)
        {
            for (int k = 0; k < 3; k++)
            {
                var d = p[t + k] - origin;
                q[k] = new Vector2(Vector3.Dot(d, u), Vector3.Dot(d, v));
                minU = MathF.Min(minU, q[k].X); maxU = MathF.Max(maxU, q[k].X);
                minV = MathF.Min(minV, q[k].Y); maxV = MathF.Max(maxV, q[k].Y);
            }
            double signed = 0.5 * ((double)(q[1].X - q[0].X) * (q[2].Y - q[0].Y) - (double)(q[2].X - q[0].X) * (q[1].Y - q[0].Y));
            if (signed <= 0) return false;
            area += signed;
        }
        double box = (double)(maxU - minU) * (maxV - minV);
        if (box <= 0 || Math.Abs(area - box) > 1e-4 * box + 1e-9) return false;
        // Overlapping faces add up to more than the rectangle and are kept; only an overlap that exactly
        // fills a hole elsewhere in the same plane would slip through, which the builders never make.
        Vector3 At(float a, float b) => origin + u * a + v * b;
        corners = [At(minU, minV), At(maxU, minV), At(maxU, maxV), At(minU, maxV)];
        return true;
    }

    /// <summary>A flat-faced, welded copy of each mesh, made once per mesh version and kept while the mesh lives.</summary>
    public sealed class Cache
    {
        sealed class Entry
        {
            public int Version;
            public WeldedMesh? Welded;
            public MeshData Merged = null!;
        }

        readonly ConditionalWeakTable<MeshData, Entry> _entries = [];

        /// <summary>The mesh with its flat faces merged, then welded; null when it has too many vertices for 16-bit indices.</summary>
        public WeldedMesh? Welded(MeshData mesh) => Get(mesh).Welded;

        /// <summary>The mesh with its flat faces merged, as triangles.</summary>
        public MeshData Merged(MeshData mesh) => Get(mesh).Merged;

        Entry Get(MeshData mesh)
        {
            if (_entries.TryGetValue(mesh, out var e) && e.Version == mesh.Version) return e;
            var merged = Merge(mesh);
            e = new Entry { Version = mesh.Version, Merged = merged, Welded = MeshWelding.Weld(merged) };
            _entries.AddOrUpdate(mesh, e);
            return e;
        }
    }
}
