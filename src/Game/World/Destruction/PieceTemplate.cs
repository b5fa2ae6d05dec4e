using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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

    /// <summary>
    /// The pieces moved by <paramref name="world"/> into the arrays from front triangle <paramref name="at"/> on:
    /// six corners, normals and colours per piece (front face, then back face), its face normal and centroid.
    /// Triangles smaller than <see cref="MeshExploder.SmallestPieceArea"/> once placed make none. Returns the
    /// pieces written; the arrays must have room for <see cref="Triangles"/> more.
    /// </summary>
    public int Place(Matrix4x4 world, Vector3[] positions, Vector3[] normals, Rgba[] colors, Vector3[] faceNormals, Vector3[] centroids, int at)
    {
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        ref Vector3 corner = ref MemoryMarshal.GetArrayDataReference(_corners);
        ref Vector3 normal = ref MemoryMarshal.GetArrayDataReference(_normals);
        ref Vector3 p = ref MemoryMarshal.GetArrayDataReference(positions);
        ref Vector3 n = ref MemoryMarshal.GetArrayDataReference(normals);
        if ((uint)(at + Triangles) > (uint)faceNormals.Length || (uint)(at + Triangles) > (uint)centroids.Length ||
            (uint)((at + Triangles) * 6) > (uint)positions.Length || (uint)((at + Triangles) * 6) > (uint)normals.Length || (uint)((at + Triangles) * 6) > (uint)colors.Length)
            throw new ArgumentException("no room for the pieces");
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
            var face = cross / doubleArea;
            faceNormals[placed] = face;
            centroids[placed] = (a + b + c) / 3f;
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
            placed++;
        }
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
