using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Game.World.Destruction;

/// <summary>
/// The pieces of one cut mesh in the mesh's own space, tinted by its renderer's colour: the three corners and
/// normals of every triangle that can make a piece, and the six colours its front and back faces draw with.
/// Copies of a prop recipe share one (see <see cref="Of"/>), so putting a burst in its place is one pass over
/// the triangles that moves them into the world (<see cref="Place"/>), with nothing left to look up or tint.
/// </summary>
public sealed class PieceTemplate
{
    readonly Vector3[] _corners, _normals;
    readonly Rgba[] _colors;
    // Per triangle: bit 1 when its second corner has the first one's normal, bit 2 the same for its third, so
    // a flat-shaded piece turns one normal for all three
    readonly byte[] _flat;

    PieceTemplate(MeshData mesh, Rgba tint)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        int kept = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
            if (MayMakeAPiece(positions, t * 3)) kept++;
        _corners = new Vector3[kept * 3];
        _normals = new Vector3[kept * 3];
        _colors = new Rgba[kept * 6];
        _flat = new byte[kept];
        int k = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int s = t * 3;
            if (!MayMakeAPiece(positions, s)) continue;
            int i = k * 3;
            (_corners[i], _corners[i + 1], _corners[i + 2]) = (positions[s], positions[s + 1], positions[s + 2]);
            (_normals[i], _normals[i + 1], _normals[i + 2]) = (normals[s], normals[s + 1], normals[s + 2]);
            _flat[k] = (byte)((normals[s + 1] == normals[s] ? 1 : 0) | (normals[s + 2] == normals[s] ? 2 : 0));
            // the back face has the front's colours in reverse
            Rgba ca = Tint(colors, s, tint), cb = Tint(colors, s + 1, tint), cc = Tint(colors, s + 2, tint);
            int c = k * 6;
            (_colors[c], _colors[c + 1], _colors[c + 2], _colors[c + 3], _colors[c + 4], _colors[c + 5]) = (ca, cb, cc, cc, cb, ca);
            k++;
        }
        Triangles = kept;
    }

    /// <summary>Triangles that may make a piece: a corner that is not a number, or two corners at one point, make none however the mesh is placed.</summary>
    public int Triangles { get; }

    static bool MayMakeAPiece(Vector3[] p, int s)
    {
        Vector3 a = p[s], b = p[s + 1], c = p[s + 2];
        return float.IsFinite(a.X + a.Y + a.Z + b.X + b.Y + b.Z + c.X + c.Y + c.Z) && a != b && b != c && a != c;
    }

    static Rgba Tint(Rgba[]? colors, int index, Rgba tint) =>
        colors == null ? tint : SurfaceMaterials.Tint(colors[index], tint);

    /// <summary>Where a burst's pieces are being placed: its buffers, the pieces so far, their box and shading.</summary>
    public ref struct Placing
    {
        public Placing(BurstBuffers into)
        {
            Into = into;
            Min = new Vector3(float.PositiveInfinity);
            Max = new Vector3(float.NegativeInfinity);
            Flat = true;
        }

        public readonly BurstBuffers Into;
        public int Count;
        public Vector3 Min, Max;
        public bool Flat;

        /// <summary>Hands the buffers what their burst needs besides the pieces themselves.</summary>
        public readonly void Finish() => Into.PlacedLanes(Flat, Count == 0 ? default : new Bounds(Min, Max));
    }

    /// <summary>
    /// The pieces moved by <paramref name="world"/> into the burst's buffers after those placed so far: six corners,
    /// normals and colours per piece (front face, then back face), its face normal and centroid, and the lanes the
    /// burst moves them by (centroid, outward direction, corners about the centroid, corner normals). Triangles
    /// smaller than <see cref="MeshExploder.SmallestPieceArea"/> once placed make none. Returns the pieces placed;
    /// the buffers must have room for them (at most <see cref="Triangles"/>).
    /// </summary>
    public int Place(Matrix4x4 world, ref Placing placing)
    {
        var into = placing.Into;
        int at = placing.Count;
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var lanes = into.Pieces;
        float[] cx = lanes.Cx, cy = lanes.Cy, cz = lanes.Cz, nx = lanes.Nx, ny = lanes.Ny, nz = lanes.Nz;
        float[] o0 = lanes.Offset[0], o1 = lanes.Offset[1], o2 = lanes.Offset[2], o3 = lanes.Offset[3], o4 = lanes.Offset[4], o5 = lanes.Offset[5],
            o6 = lanes.Offset[6], o7 = lanes.Offset[7], o8 = lanes.Offset[8];
        float[] n0 = lanes.Normal[0], n1 = lanes.Normal[1], n2 = lanes.Normal[2], n3 = lanes.Normal[3], n4 = lanes.Normal[4], n5 = lanes.Normal[5],
            n6 = lanes.Normal[6], n7 = lanes.Normal[7], n8 = lanes.Normal[8];
        Vector3[] faces = into.TriangleNormals, centroids = into.Centroids;
        ref Vector3 corner = ref MemoryMarshal.GetArrayDataReference(_corners);
        ref Vector3 normal = ref MemoryMarshal.GetArrayDataReference(_normals);
        ref Vector3 p = ref MemoryMarshal.GetArrayDataReference(into.Mesh.Positions);
        ref Vector3 n = ref MemoryMarshal.GetArrayDataReference(into.Mesh.Normals);
        var colors = into.Mesh.Colors!;
        Vector3 min = placing.Min, max = placing.Max;
        bool flatShaded = placing.Flat;
        int placed = at;
        for (int k = 0; k < Triangles; k++)
        {
            int s = k * 3;
            var a = Vector3.Transform(Unsafe.Add(ref corner, s), world);
            var b = Vector3.Transform(Unsafe.Add(ref corner, s + 1), world);
            var c = Vector3.Transform(Unsafe.Add(ref corner, s + 2), world);
            var cross = Vector3.Cross(b - a, c - a);
            float doubleArea = cross.Length();
            if (!(doubleArea * 0.5f >= MeshExploder.SmallestPieceArea) || !float.IsFinite(doubleArea)) continue;
            if (placed >= into.Triangles) throw new ArgumentException("no room for the pieces");
            var face = cross / doubleArea;
            var centroid = (a + b + c) / 3f;
            faces[placed] = face;
            centroids[placed] = centroid;
            int flat = _flat[k];
            var na = CornerNormal(Unsafe.Add(ref normal, s), normalMatrix, face);
            var nb = (flat & 1) != 0 ? na : CornerNormal(Unsafe.Add(ref normal, s + 1), normalMatrix, face);
            var nc = (flat & 2) != 0 ? na : CornerNormal(Unsafe.Add(ref normal, s + 2), normalMatrix, face);
            int v = placed * 6;
            Unsafe.Add(ref p, v) = a; Unsafe.Add(ref p, v + 1) = b; Unsafe.Add(ref p, v + 2) = c;
            Unsafe.Add(ref p, v + 3) = c; Unsafe.Add(ref p, v + 4) = b; Unsafe.Add(ref p, v + 5) = a;
            Unsafe.Add(ref n, v) = na; Unsafe.Add(ref n, v + 1) = nb; Unsafe.Add(ref n, v + 2) = nc;
            Unsafe.Add(ref n, v + 3) = -nc; Unsafe.Add(ref n, v + 4) = -nb; Unsafe.Add(ref n, v + 5) = -na;
            _colors.AsSpan(k * 6, 6).CopyTo(colors.AsSpan(v, 6));
            // the lanes: each piece's corners about its centroid, as it starts
            cx[placed] = centroid.X; cy[placed] = centroid.Y; cz[placed] = centroid.Z;
            nx[placed] = face.X; ny[placed] = face.Y; nz[placed] = face.Z;
            var oa = a - centroid;
            var ob = b - centroid;
            var oc = c - centroid;
            o0[placed] = oa.X; o1[placed] = oa.Y; o2[placed] = oa.Z;
            o3[placed] = ob.X; o4[placed] = ob.Y; o5[placed] = ob.Z;
            o6[placed] = oc.X; o7[placed] = oc.Y; o8[placed] = oc.Z;
            n0[placed] = na.X; n1[placed] = na.Y; n2[placed] = na.Z;
            n3[placed] = nb.X; n4[placed] = nb.Y; n5[placed] = nb.Z;
            n6[placed] = nc.X; n7[placed] = nc.Y; n8[placed] = nc.Z;
            flatShaded &= nb == na && nc == na;
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
            placed++;
        }
        placing.Count = placed;
        placing.Min = min;
        placing.Max = max;
        placing.Flat = flatShaded;
        return placed - at;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 CornerNormal(Vector3 local, Matrix4x4 normalMatrix, Vector3 face)
    {
        var n = Vector3.TransformNormal(local, normalMatrix);
        float length = n.Length();
        return length > 1e-6f && float.IsFinite(length) ? n / length : face;
    }

    /// <summary>The template of a mesh as tinted by <paramref name="tint"/>, made once per mesh, contents and tint (on any thread).</summary>
    public static PieceTemplate Of(MeshData mesh, Rgba tint)
    {
        var made = Made.GetValue(mesh, _ => new Dictionary<(int, Rgba), PieceTemplate>());
        var key = (mesh.Version, tint);
        lock (made)
            if (made.TryGetValue(key, out var template)) return template;
        var built = new PieceTemplate(mesh, tint);
        lock (made)
        {
            if (made.TryGetValue(key, out var other)) return other;
            // a mesh whose contents changed is not asked for its old ones again; many tints of one mesh are let go at once
            if (made.Count >= 64) made.Clear();
            made[key] = built;
        }
        return built;
    }

    static readonly ConditionalWeakTable<MeshData, Dictionary<(int, Rgba), PieceTemplate>> Made = new();
}
