using System.Numerics;
using System.Runtime.CompilerServices;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Desktop.Rendering;

/// <summary>
/// A custom mesh with its repeated vertices shared: meshes built for shattering are finely subdivided, and
/// as three separate vertices a triangle they cost the vertex stage several times over.
/// </summary>
public sealed class WeldedMesh(Vector3[] positions, Vector3[] normals, Rgba[]? colors, ushort[] indices, bool facesOutward)
{
    public Vector3[] Positions { get; } = positions;
    public Vector3[] Normals { get; } = normals;
    public Rgba[]? Colors { get; } = colors;
    public ushort[] Indices { get; } = indices;
    /// <summary>Every triangle winds counter-clockwise round its normals, so the mesh can be drawn one-sided.</summary>
    public bool FacesOutward { get; } = facesOutward;
}

public static class MeshWelding
{
    /// <summary>
    /// Shares the vertices of <paramref name="mesh"/> that agree in position, normal and colour; null when more
    /// than 65 535 different ones remain (too many for 16-bit indices).
    /// </summary>
    public static WeldedMesh? Weld(MeshData mesh)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        // the lookup and the growing lists are kept from mesh to mesh: only the welded arrays are new
        var scratch = t_scratch ??= new Scratch();
        var map = scratch.Map;
        map.Clear();
        map.EnsureCapacity(Math.Min(positions.Length, 1 << 16));
        var outPositions = scratch.Positions;
        var outNormals = scratch.Normals;
        var outColors = colors != null ? scratch.Colors : null;
        outPositions.Clear();
        outNormals.Clear();
        scratch.Colors.Clear();
        var indices = new ushort[positions.Length];
        bool outward = true;
        for (int i = 0; i < positions.Length; i++)
        {
            var key = (positions[i], normals[i], colors?[i] ?? default);
            if (!map.TryGetValue(key, out var index))
            {
                if (outPositions.Count == BatchChunk.MaxVertices) return null;
                index = (ushort)outPositions.Count;
                map[key] = index;
                outPositions.Add(positions[i]);
                outNormals.Add(normals[i]);
                outColors?.Add(colors![i]);
            }
            indices[i] = index;
            if (i % 3 == 2 && outward)
            {
                var face = Vector3.Cross(positions[i - 1] - positions[i - 2], positions[i] - positions[i - 2]);
                if (Vector3.Dot(face, normals[i - 2] + normals[i - 1] + normals[i]) < 0f) outward = false;
            }
        }
        return new WeldedMesh([.. outPositions], [.. outNormals], outColors?.ToArray(), indices, outward);
    }

    sealed class Scratch
    {
        public readonly Dictionary<(Vector3, Vector3, Rgba), ushort> Map = [];
        public readonly List<Vector3> Positions = [], Normals = [];
        public readonly List<Rgba> Colors = [];
    }

    [ThreadStatic] static Scratch? t_scratch;

    /// <summary>The box round a mesh's vertices in its own axes.</summary>
    public static Bounds LocalBounds(MeshData mesh)
    {
        if (mesh.Positions.Length == 0) return default;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds(min, max);
    }

    /// <summary>The world box round a local box carried by <paramref name="world"/> (all eight corners).</summary>
    public static Bounds Transform(Bounds local, Matrix4x4 world)
    {
        // The centre moves with the matrix; the half size spreads over the axes by the absolute matrix.
        var centre = Vector3.Transform(local.Center, world);
        var e = local.Extents;
        var half = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        return new Bounds(centre - half, centre + half);
    }
}

/// <summary>
/// What the renderer remembers of each custom mesh: its box, and whether it has ever changed since it was
/// first drawn. A mesh that changes (flying fragments) is streamed as it is; one that has kept still since
/// an earlier frame is welded, shared by every renderer that shows it, and drawn instanced. A mesh is not
/// welded in the frame it first appears, since a burst of fragments starts to move in the very next one.
/// </summary>
public sealed class MeshHistory
{
    sealed class Entry
    {
        public int Version;
        public long FirstFrame;
        public Bounds Bounds;
        public bool Changing;
    }

    readonly ConditionalWeakTable<MeshData, Entry> _entries = [];

    /// <summary>
    /// The mesh's box in its own axes; whether it is still (unchanged since a frame before <paramref name="frame"/>);
    /// and whether it has ever changed since it was first seen (a burst of pieces, not a mesh met for the first time).
    /// </summary>
    public (Bounds Local, bool Still, bool Changing) Of(MeshData mesh, long frame)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = mesh.Version, FirstFrame = frame, Bounds = MeshWelding.LocalBounds(mesh) };
            _entries.Add(mesh, e);
        }
        else if (e.Version != mesh.Version)
        {
            e.Version = mesh.Version;
            e.Bounds = MeshWelding.LocalBounds(mesh);
            e.Changing = true;
        }
        return (e.Bounds, !e.Changing && frame > e.FirstFrame, e.Changing);
    }
}
