using System.Numerics;
using Raylib_cs;
using Rumbleyard.Desktop.Rendering;
using Rumbleyard.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>
/// GPU copies of the meshes the scene draws: the primitives at each detail level, made once; every custom
/// mesh, uploaded when it first appears and updated in place whenever its version changes (a smaller or
/// equal size reuses the buffers and draws only the front of them); the merged static cells; and the one
/// stream the moving meshes (bursts) are drawn from.
/// Custom meshes not drawn for a while (their scene is gone) are released.
/// </summary>
sealed unsafe class MeshCache : IDisposable
{
    const int FramesBeforeRelease = 300;

    readonly Dictionary<MeshData, Uploaded> _custom = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<MeshData, Settled> _settled = new(ReferenceEqualityComparer.Instance);
    readonly List<MeshData> _released = [];
    readonly Mesh[,] _primitives = new Mesh[3, PrimitiveGeometry.DetailLevels];
    readonly Dictionary<CellBatch, (int Version, Mesh[] Meshes)> _cells = new(ReferenceEqualityComparer.Instance);
    readonly List<CellBatch> _staleCells = [];
    readonly HashSet<CellBatch> _current = new(ReferenceEqualityComparer.Instance);
    readonly FlatFaces.Cache _flat;
    int _cellsGeneration = -1;
    long _frame;

    public MeshCache(FlatFaces.Cache flat)
    {
        _flat = flat;
        foreach (var shape in new[] { PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Cylinder })
            for (int d = 0; d < PrimitiveGeometry.DetailLevels; d++)
            {
                var g = PrimitiveGeometry.Of(shape, d);
                _primitives[(int)shape, d] = UploadIndexed(g.Positions, g.Normals, null, g.Indices);
            }
    }

    /// <summary>A primitive in raylib's axes; draw it with <see cref="RaylibSpace.PrimitiveModel"/> and an identity shape.</summary>
    public Mesh Primitive(PrimitiveShape shape, int detail) => _primitives[(int)shape, Math.Clamp(detail, 0, PrimitiveGeometry.DetailLevels - 1)];

    public void BeginFrame() => _frame++;

    /// <summary>The uploaded copy of <paramref name="data"/>, refreshed if it changed; null for an empty mesh.</summary>
    public Mesh? Custom(MeshData data)
    {
        if (data.Positions.Length == 0) return null;
        if (_custom.TryGetValue(data, out var uploaded))
        {
            uploaded.LastUsedFrame = _frame;
            if (uploaded.Version != data.Version) Refresh(uploaded, data);
            return uploaded.Mesh;
        }
        uploaded = Upload(data);
        _custom[data] = uploaded;
        return uploaded.Mesh;
    }

    /// <summary>
    /// A custom mesh that keeps still, welded and mirrored into raylib's axes like the primitives, for drawing
    /// instanced; and whether it can be drawn one-sided. Uploaded again if its version moved on after all.
    /// </summary>
    public (Mesh Mesh, bool OneSided)? Still(MeshData data)
    {
        if (data.Positions.Length == 0) return null;
        if (_settled.TryGetValue(data, out var settled))
        {
            settled.LastUsedFrame = _frame;
            if (settled.Version == data.Version) return (settled.Mesh, settled.OneSided);
            UnloadMesh(settled.Mesh);
            _settled.Remove(data);
        }
        settled = new Settled { Version = data.Version, LastUsedFrame = _frame };
        // Drawn with its flat faces whole: the cut-up version is only needed once it bursts.
        if (_flat.Welded(data) is { } welded)
        {
            settled.Mesh = UploadIndexed(welded.Positions, welded.Normals, welded.Colors, welded.Indices);
            settled.OneSided = welded.FacesOutward;
        }
        else
        {
            // Too many different vertices for 16-bit indices: mirrored as it is, and shown from both sides.
            settled.Mesh = UploadMirrored(_flat.Merged(data));
            settled.OneSided = false;
        }
        _settled[data] = settled;
        return (settled.Mesh, settled.OneSided);
    }

    Mesh _moving;
    int _movingCapacity;

    /// <summary>
    /// The stream of moving meshes on the GPU, with what changed in it uploaded (one range a buffer); made again,
    /// bigger, when the stream grew. Its vertex count is the stream's, so a draw covers only live vertices.
    /// </summary>
    public Mesh Moving(MovingMeshBatch batch)
    {
        if (batch.Resized || _movingCapacity != batch.Capacity)
        {
            if (_movingCapacity > 0) UnloadMesh(_moving);
            int capacity = batch.Capacity;
            _moving = new Mesh(capacity, capacity / 3);
            _moving.AllocVertices();
            _moving.AllocNormals();
            _moving.AllocColors();
            batch.Positions.CopyTo(_moving.VerticesAs<Vector3>());
            batch.Normals.CopyTo(_moving.NormalsAs<Vector3>());
            batch.Colors.CopyTo(_moving.ColorsAs<Color>());
            UploadMesh(ref _moving, true);
            _movingCapacity = capacity;
        }
        else
        {
            var (start, count) = batch.Moved;
            if (count > 0)
            {
                UpdateMeshBuffer<Vector3>(_moving, 0, batch.Positions.AsSpan(start, count), start * sizeof(Vector3));
                UpdateMeshBuffer<Vector3>(_moving, 2, batch.Normals.AsSpan(start, count), start * sizeof(Vector3));
            }
            (start, count) = batch.Recolored;
            if (count > 0) UpdateMeshBuffer<Color>(_moving, 3, batch.Colors.AsSpan(start, count), start * sizeof(Color));
        }
        batch.MarkUploaded();
        var mesh = _moving;
        mesh.VertexCount = batch.VertexCount;
        mesh.TriangleCount = batch.VertexCount / 3;
        return mesh;
    }

    /// <summary>The meshes of a merged cell, uploaded again when the cell was baked again.</summary>
    public ReadOnlySpan<Mesh> Cell(CellBatch batch) => _cells.TryGetValue(batch, out var entry) ? entry.Meshes : [];

    /// <summary>Follows the merged cells: new and rebaked ones are uploaded, dropped ones released.</summary>
    public void SyncCells(StaticBatches batches)
    {
        if (batches.Generation == _cellsGeneration) return;
        _cellsGeneration = batches.Generation;
        var current = _current;
        current.Clear();
        foreach (var batch in batches.Batches) current.Add(batch);
        _staleCells.Clear();
        foreach (var (batch, entry) in _cells)
            if (!current.Contains(batch) || entry.Version != batch.Version) _staleCells.Add(batch);
        foreach (var batch in _staleCells)
        {
            foreach (var mesh in _cells[batch].Meshes) UnloadMesh(mesh);
            _cells.Remove(batch);
        }
        foreach (var batch in batches.Batches)
        {
            if (_cells.ContainsKey(batch)) continue;
            var meshes = new Mesh[batch.Chunks.Count];
            for (int i = 0; i < meshes.Length; i++)
            {
                var c = batch.Chunks[i];
                meshes[i] = UploadIndexed(c.Positions, c.Normals, c.Colors, c.Indices);
            }
            _cells[batch] = (batch.Version, meshes);
        }
    }

    public void ReleaseUnused()
    {
        if (_frame % 60 != 0) return;
        foreach (var (data, uploaded) in _custom)
            if (_frame - uploaded.LastUsedFrame > FramesBeforeRelease) _released.Add(data);
        foreach (var data in _released)
        {
            UnloadMesh(_custom[data].Mesh);
            _custom.Remove(data);
        }
        _released.Clear();
        foreach (var (data, settled) in _settled)
            if (_frame - settled.LastUsedFrame > FramesBeforeRelease) _released.Add(data);
        foreach (var data in _released)
        {
            UnloadMesh(_settled[data].Mesh);
            _settled.Remove(data);
        }
        _released.Clear();
    }

    static Mesh UploadMirrored(MeshData data)
    {
        int vertices = data.Positions.Length;
        var mesh = new Mesh(vertices, vertices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        data.Positions.CopyTo(positions);
        data.Normals.CopyTo(normals);
        RaylibSpace.MirrorTriangles(positions, normals, []);
        // Without an index buffer the winding is turned by swapping two vertices of each triangle.
        for (int i = 0; i + 2 < vertices; i += 3)
        {
            (positions[i + 1], positions[i + 2]) = (positions[i + 2], positions[i + 1]);
            (normals[i + 1], normals[i + 2]) = (normals[i + 2], normals[i + 1]);
        }
        if (data.Colors is { } colors)
        {
            mesh.AllocColors();
            var target = mesh.ColorsAs<Color>();
            for (int i = 0; i + 2 < vertices; i += 3)
            {
                target[i] = colors[i].ToColor();
                target[i + 1] = colors[i + 2].ToColor();
                target[i + 2] = colors[i + 1].ToColor();
            }
        }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Indexed triangles from the game's axes, mirrored into raylib's and uploaded once (static).</summary>
    static Mesh UploadIndexed(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Rgba> colors, ReadOnlySpan<ushort> indices)
    {
        var mesh = new Mesh(positions.Length, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        positions.CopyTo(mesh.VerticesAs<Vector3>());
        normals.CopyTo(mesh.NormalsAs<Vector3>());
        indices.CopyTo(mesh.IndicesAs<ushort>());
        RaylibSpace.MirrorTriangles(mesh.VerticesAs<Vector3>(), mesh.NormalsAs<Vector3>(), mesh.IndicesAs<ushort>());
        if (colors.Length > 0)
        {
            mesh.AllocColors();
            var target = mesh.ColorsAs<Color>();
            for (int i = 0; i < colors.Length; i++) target[i] = colors[i].ToColor();
        }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    Uploaded Upload(MeshData data)
    {
        int vertices = data.Positions.Length;
        var mesh = new Mesh(vertices, vertices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        if (data.Colors != null) mesh.AllocColors();
        CopyVertices(mesh, data, vertices);
        UploadMesh(ref mesh, true); // dynamic: pieces of broken things change their triangles often
        return new Uploaded { Mesh = mesh, Capacity = vertices, Version = data.Version, ColorVersion = data.ColorVersion, LastUsedFrame = _frame, HasColors = data.Colors != null };
    }

    void Refresh(Uploaded uploaded, MeshData data)
    {
        int count = data.Positions.Length;
        // A buffer cannot grow in place, so a bigger mesh or another colour layout is a fresh upload.
        if (count > uploaded.Capacity || uploaded.HasColors != (data.Colors != null))
        {
            UnloadMesh(uploaded.Mesh);
            var fresh = Upload(data);
            uploaded.Mesh = fresh.Mesh;
            uploaded.Capacity = fresh.Capacity;
            uploaded.HasColors = fresh.HasColors;
            uploaded.ColorVersion = fresh.ColorVersion;
        }
        else
        {
            // The same buffers with only the first vertices rewritten; the draw covers just those.
            var mesh = uploaded.Mesh;
            // Colours go up only when they changed: a burst's pieces move every frame but keep their colours.
            bool colors = uploaded.HasColors && uploaded.ColorVersion != data.ColorVersion;
            CopyVertices(mesh, data, uploaded.Capacity, colors);
            UpdateMeshBuffer<Vector3>(mesh, 0, new ReadOnlySpan<Vector3>(mesh.Vertices, count), 0);
            UpdateMeshBuffer<Vector3>(mesh, 2, new ReadOnlySpan<Vector3>(mesh.Normals, count), 0);
            if (colors) UpdateMeshBuffer<Color>(mesh, 3, new ReadOnlySpan<Color>(mesh.Colors, count), 0);
            uploaded.ColorVersion = data.ColorVersion;
            mesh.VertexCount = count;
            mesh.TriangleCount = count / 3;
            uploaded.Mesh = mesh;
        }
        uploaded.Version = data.Version;
    }

    static void CopyVertices(Mesh mesh, MeshData data, int capacity, bool colorsToo = true)
    {
        data.Positions.CopyTo(new Span<Vector3>(mesh.Vertices, capacity));
        data.Normals.CopyTo(new Span<Vector3>(mesh.Normals, capacity));
        if (colorsToo && data.Colors is { } colors)
        {
            var target = new Span<Color>(mesh.Colors, capacity);
            for (int i = 0; i < colors.Length; i++) target[i] = colors[i].ToColor();
        }
    }

    public void Dispose()
    {
        foreach (var uploaded in _custom.Values) UnloadMesh(uploaded.Mesh);
        _custom.Clear();
        foreach (var settled in _settled.Values) UnloadMesh(settled.Mesh);
        _settled.Clear();
        foreach (var (_, meshes) in _cells.Values)
            foreach (var mesh in meshes) UnloadMesh(mesh);
        _cells.Clear();
        foreach (var mesh in _primitives) UnloadMesh(mesh);
        if (_movingCapacity > 0) UnloadMesh(_moving);
        _movingCapacity = 0;
    }

    sealed class Settled
    {
        public Mesh Mesh;
        public int Version;
        public long LastUsedFrame;
        public bool OneSided;
    }

    sealed class Uploaded
    {
        public Mesh Mesh;
        public int Capacity;
        public int Version;
        public int ColorVersion;
        public long LastUsedFrame;
        public bool HasColors;
    }
}
