using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Desktop.Rendering;

/// <summary>A cell of the world grid, counted in cell sizes from the origin.</summary>
public readonly record struct CellKey(int X, int Y, int Z);

/// <summary>
/// Triangles of many renderers baked into the world: positions and normals in the game's axes, the
/// renderer's colour in every vertex, 16-bit indices (so at most 65 535 vertices a chunk).
/// A cell keeps its chunks and their arrays from bake to bake, so baking a cell again writes into the arrays
/// it already has (they grow, with room to spare, only when the cell outgrows them): the views below cover
/// only the part in use, and are valid until the cell is baked again.
/// </summary>
public sealed class BatchChunk
{
    public const int MaxVertices = ushort.MaxValue;

    Vector3[] _positions = [], _normals = [];
    Rgba[] _colors = [];
    ushort[] _indices = [];

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, VertexCount);
    public ReadOnlySpan<Rgba> Colors => _colors.AsSpan(0, VertexCount);
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int TriangleCount => IndexCount / 3;
    /// <summary>Holds meshes whose winding cannot be trusted: drawn from both sides.</summary>
    public bool TwoSided { get; private set; }

    /// <summary>Vertices the arrays hold before they must grow.</summary>
    internal int VertexCapacity => _positions.Length;
    internal int IndexCapacity => _indices.Length;

    internal void Reset(bool twoSided)
    {
        TwoSided = twoSided;
        VertexCount = 0;
        IndexCount = 0;
    }

    internal int AddVertex(Vector3 position, Vector3 normal, Rgba color)
    {
        if (VertexCount == _positions.Length)
        {
            int size = Grown(_positions.Length, VertexCount + 1, MaxVertices);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _normals, size);
            Array.Resize(ref _colors, size);
        }
        _positions[VertexCount] = position;
        _normals[VertexCount] = normal;
        _colors[VertexCount] = color;
        return VertexCount++;
    }

    internal void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > _indices.Length) Array.Resize(ref _indices, Grown(_indices.Length, IndexCount + 3, int.MaxValue));
        _indices[IndexCount++] = (ushort)a;
        _indices[IndexCount++] = (ushort)b;
        _indices[IndexCount++] = (ushort)c;
    }

    /// <summary>Doubles (from a start of 1 024), so a cell that keeps gaining debris grows a few times and then stays.</summary>
    static int Grown(int current, int needed, int most) =>
        (int)Math.Min(most, Math.Max((long)needed, Math.Max(1024L, current * 2L)));
}

/// <summary>Everything static in one cell, merged into as few meshes as the index size allows.</summary>
public sealed class CellBatch
{
    internal CellBatch(CellKey cell) => Cell = cell;

    public CellKey Cell { get; }
    /// <summary>The box around every baked vertex, for culling the whole cell at once.</summary>
    public Bounds Bounds { get; internal set; }
    /// <summary>Bumped each time the cell is baked again, so its GPU copy knows to follow.</summary>
    public int Version { get; internal set; }
    public IReadOnlyList<BatchChunk> Chunks => _chunks;
    public int RendererCount => Members.Count;

    internal readonly List<Member> Members = [];
    internal readonly List<BatchChunk> _chunks = [];
    /// <summary>Chunks of earlier bakes not in use now, kept with their arrays for the next bake.</summary>
    internal readonly List<BatchChunk> Spare = [];
}

/// <summary>What a baked renderer looked like; a difference in any of it bakes its cell again.</summary>
internal readonly record struct Member(MeshRenderer Renderer, Matrix4x4 World, Rgba Color, int MeshVersion)
{
    public static Member Of(MeshRenderer r) => new(r, r.Transform.WorldMatrix, r.Color, r.Mesh?.Version ?? 0);
}

/// <summary>
/// Merges static renderers into one mesh per grid cell, with their colours baked into the vertices, so a
/// room of walls, floors and fittings costs a handful of draws. Cells far away or behind the camera are
/// culled as a whole. A cell is baked again when its set of renderers changes (one deactivated,
/// destroyed or added) or one of them moves, recolours or changes its mesh; the other cells are kept.
/// </summary>
public sealed class StaticBatches
{
    public const float DefaultCellSize = 16f;

    readonly Dictionary<CellKey, CellBatch> _cells = [];
    readonly Dictionary<CellKey, List<Member>> _grouping = [];
    readonly List<Member> _last = [];
    readonly List<CellKey> _gone = [];
    int _detail = -1;

    readonly FlatFaces.Cache _flat;

    /// <param name="flat">Where merged-face copies of custom meshes are kept; shared with the GPU side when there is one.</param>
    public StaticBatches(float cellSize = DefaultCellSize, FlatFaces.Cache? flat = null)
    {
        CellSize = cellSize > 0f ? cellSize : DefaultCellSize;
        _flat = flat ?? new FlatFaces.Cache();
    }

    public float CellSize { get; }

    /// <summary>Bumped whenever a cell is baked, added or dropped.</summary>
    public int Generation { get; private set; }

    /// <summary>Renderers baked since the start, for watching how often cells are rebuilt.</summary>
    public long BakedRenderers { get; private set; }

    /// <remarks>The dictionary's own value collection, so a frame's loop over it allocates no enumerator.</remarks>
    public Dictionary<CellKey, CellBatch>.ValueCollection Batches => _cells.Values;

    public CellKey CellOf(Vector3 position) => new(
        (int)MathF.Floor(position.X / CellSize), (int)MathF.Floor(position.Y / CellSize), (int)MathF.Floor(position.Z / CellSize));

    /// <summary>
    /// Whether a renderer can be merged: opaque, and a primitive or a custom mesh small enough for one chunk.
    /// Translucent ones must be sorted by distance every frame, so they are drawn one by one.
    /// </summary>
    public static bool CanMerge(MeshRenderer r) =>
        r.Color.A >= 0.999f && (r.Shape != PrimitiveShape.Custom || r.Mesh is { } m && m.Positions.Length is > 0 and <= BatchChunk.MaxVertices);

    /// <summary>
    /// Brings the cells up to date with this frame's static renderers (all mergeable) at a detail level for
    /// round shapes. Returns whether anything was baked or dropped.
    /// </summary>
    public bool Update(IReadOnlyList<MeshRenderer> renderers, int detail = PrimitiveGeometry.DetailLevels - 1)
    {
        if (detail != _detail)
        {
            _detail = detail;
            if (_cells.Count > 0) Generation++;
            _cells.Clear();
            _last.Clear();
        }
        if (SameAsLast(renderers)) return false;
        _last.Clear();
        foreach (var list in _grouping.Values) list.Clear();
        _spanning.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var member = Member.Of(renderers[i]);
            _last.Add(member);
            var box = WorldBox(member);
            var size = box.Size;
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > CellSize)
            {
                // Larger than a cell (a map's floors and walls): its triangles go to the cells they lie in, so
                // the parts behind the camera or past the draw distance are culled with their cells.
                _spanning.Add(member.Renderer);
                var lo = CellOf(box.Min);
                var hi = CellOf(box.Max);
                for (int x = lo.X; x <= hi.X; x++)
                    for (int y = lo.Y; y <= hi.Y; y++)
                        for (int z = lo.Z; z <= hi.Z; z++) AddToCell(new CellKey(x, y, z), member);
            }
            else AddToCell(CellOf(member.World.Translation), member);
        }

        _gone.Clear();
        foreach (var key in _cells.Keys)
            if (!_grouping.TryGetValue(key, out var list) || list.Count == 0) _gone.Add(key);
        foreach (var key in _gone)
        {
            // its arrays serve the next cell that needs one
            if (_cells.Remove(key, out var dropped)) _builder.Keep(dropped);
        }
        bool changed = _gone.Count > 0;

        foreach (var (key, members) in _grouping)
        {
            if (members.Count == 0) continue;
            if (_cells.TryGetValue(key, out var batch) && CollectionsMarshal.AsSpan(batch.Members).SequenceEqual(CollectionsMarshal.AsSpan(members)))
                continue;
            if (batch == null) _cells[key] = batch = new CellBatch(key);
            else NoteMoved(batch.Members, members);
            Bake(batch, members);
            changed = true;
        }
        if (changed)
        {
            Generation++;
            // Forget restless renderers whose scene has gone, so a long session does not hold on to them.
            if (_restless.Count > 0) _restless.RemoveWhere(r => !r.IsAttached || r.Object.IsDestroyed);
        }
        return changed;
    }

    readonly HashSet<MeshRenderer> _restless = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<MeshRenderer, Matrix4x4> _previous = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A renderer marked static that moved after its cell was baked. It is left out of the cells from then
    /// on (the caller draws it like any other), so one moving thing cannot make its cell bake every frame.
    /// </summary>
    public bool IsRestless(MeshRenderer renderer) => _restless.Contains(renderer);

    void NoteMoved(List<Member> before, List<Member> now)
    {
        _previous.Clear();
        foreach (var m in before) _previous[m.Renderer] = m.World;
        foreach (var m in now)
            if (_previous.TryGetValue(m.Renderer, out var world) && world != m.World) _restless.Add(m.Renderer);
    }

    readonly HashSet<MeshRenderer> _spanning = new(ReferenceEqualityComparer.Instance);
    readonly ConditionalWeakTable<MeshData, StrongBox<(int Version, Bounds Box)>> _meshBoxes = [];

    void AddToCell(CellKey key, Member member)
    {
        if (!_grouping.TryGetValue(key, out var list)) _grouping[key] = list = [];
        list.Add(member);
    }

    Bounds WorldBox(Member m)
    {
        var r = m.Renderer;
        var model = Matrix4x4.CreateTranslation(r.Offset) * m.World;
        Bounds local;
        if (r.Shape == PrimitiveShape.Custom)
        {
            var mesh = r.Mesh!;
            if (!_meshBoxes.TryGetValue(mesh, out var box) || box.Value.Version != mesh.Version)
            {
                box = new StrongBox<(int, Bounds)>((mesh.Version, MeshWelding.LocalBounds(mesh)));
                _meshBoxes.AddOrUpdate(mesh, box);
            }
            local = box.Value.Box;
        }
        else
        {
            var half = PrimitiveGeometry.HalfExtent(r.Shape);
            local = new Bounds(-half, half);
        }
        return MeshWelding.Transform(local, model);
    }

    bool SameAsLast(IReadOnlyList<MeshRenderer> renderers)
    {
        if (renderers.Count != _last.Count) return false;
        for (int i = 0; i < renderers.Count; i++)
            if (_last[i] != Member.Of(renderers[i])) return false;
        return true;
    }

    void Bake(CellBatch batch, List<Member> members)
    {
        var builder = _builder;
        builder.Begin(batch);
        foreach (var m in members) builder.Add(m, _detail, _spanning.Contains(m.Renderer) ? this : null, batch.Cell);
        builder.Finish();
        batch.Bounds = builder.Bounds;
        batch.Members.Clear();
        batch.Members.AddRange(members);
        batch.Version++;
        BakedRenderers += members.Count;
    }

    ChunkBuilder? _builderField;
    ChunkBuilder _builder => _builderField ??= new ChunkBuilder(_flat);

    /// <summary>
    /// Bakes one cell at a time into the cell's own chunks, reused from its last bake (or from dropped cells),
    /// so baking a cell again allocates nothing once its arrays are big enough.
    /// </summary>
    sealed class ChunkBuilder
    {
        readonly Accumulator _oneSided, _twoSided;
        readonly Stack<BatchChunk> _dropped = [];
        Vector3 _min, _max;
        CellBatch _batch = null!;

        readonly FlatFaces.Cache _flat;
        StaticBatches? _split;
        CellKey _cell;
        SurfaceMaterial _material;
        // scratch of the triangles of a renderer larger than a cell, grown to the largest one
        Vector3[] _world = [];
        int[] _remap = [];

        public ChunkBuilder(FlatFaces.Cache flat)
        {
            _flat = flat;
            _oneSided = new Accumulator(this, twoSided: false);
            _twoSided = new Accumulator(this, twoSided: true);
        }

        public Bounds Bounds => _min.X <= _max.X ? new Bounds(_min, _max) : default;

        public void Begin(CellBatch batch)
        {
            _batch = batch;
            batch.Spare.AddRange(batch._chunks);
            batch._chunks.Clear();
            _min = new Vector3(float.PositiveInfinity);
            _max = new Vector3(float.NegativeInfinity);
        }

        /// <summary>Keeps a dropped cell's chunks for other cells.</summary>
        public void Keep(CellBatch dropped)
        {
            foreach (var chunk in dropped._chunks) _dropped.Push(chunk);
            foreach (var chunk in dropped.Spare) _dropped.Push(chunk);
            dropped._chunks.Clear();
            dropped.Spare.Clear();
        }

        BatchChunk Take(bool twoSided)
        {
            BatchChunk chunk;
            var spare = _batch.Spare;
            if (spare.Count > 0)
            {
                // the roomiest first, so a cell that shrank and grows back finds the arrays it had
                int best = 0;
                for (int i = 1; i < spare.Count; i++)
                    if (spare[i].IndexCapacity > spare[best].IndexCapacity) best = i;
                chunk = spare[best];
                spare.RemoveAt(best);
            }
            else chunk = _dropped.Count > 0 ? _dropped.Pop() : new BatchChunk();
            chunk.Reset(twoSided);
            return chunk;
        }

        /// <summary>Adds a renderer's triangles; with <paramref name="split"/>, only those whose centre lies in <paramref name="cell"/>.</summary>
        public void Add(Member m, int detail, StaticBatches? split = null, CellKey cell = default)
        {
            _split = split;
            _cell = cell;
            var r = m.Renderer;
            _material = r.Material;
            var model = Matrix4x4.CreateTranslation(r.Offset) * m.World;
            // Normals follow the inverse transpose, so squashed boxes keep square edges lit right.
            var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
            // A mirroring transform turns the winding over; turn it back so the front stays the front.
            bool mirrored = model.GetDeterminant() < 0f;

            if (r.Shape == PrimitiveShape.Custom)
            {
                var mesh = r.Mesh!;
                // Shared vertices where the mesh repeats them; a mesh with too many different ones goes in as it is.
                // Only a mesh wound consistently round its normals may lose its back faces.
                if (_flat.Welded(mesh) is { } w)
                    (w.FacesOutward ? _oneSided : _twoSided).Append(w.Positions, w.Normals, w.Colors, w.Indices, r.Color, model, normalMatrix, mirrored);
                else
                {
                    var merged = _flat.Merged(mesh);
                    _twoSided.Append(merged.Positions, merged.Normals, merged.Colors, null, r.Color, model, normalMatrix, mirrored);
                }
            }
            else
            {
                var g = PrimitiveGeometry.Of(r.Shape, detail);
                _oneSided.Append(g.Positions, g.Normals, null, g.Indices, r.Color, model, normalMatrix, mirrored);
            }
        }

        public void Finish()
        {
            _oneSided.Flush();
            _twoSided.Flush();
            _batch = null!;
        }

        sealed class Accumulator(ChunkBuilder owner, bool twoSided)
        {
            BatchChunk? _chunk;

            int Count => _chunk?.VertexCount ?? 0;

            BatchChunk Chunk => _chunk ??= owner.Take(twoSided);

            int AddVertex(Vector3 p, Vector3 normal, Matrix4x4 normalMatrix, Rgba color)
            {
                var n = Vector3.TransformNormal(normal, normalMatrix);
                float length = n.Length();
                owner._min = Vector3.Min(owner._min, p);
                owner._max = Vector3.Max(owner._max, p);
                return Chunk.AddVertex(p, length > 1e-12f ? n / length : Vector3.UnitY, color);
            }

            public void Append(Vector3[] positions, Vector3[] normals, Rgba[]? colors, ushort[]? indices, Rgba tint, Matrix4x4 model, Matrix4x4 normalMatrix, bool mirrored)
            {
                if (owner._split is { } split)
                {
                    AppendPart(split, owner._cell, positions, normals, colors, indices, tint, model, normalMatrix, mirrored);
                    return;
                }
                if (Count + positions.Length > BatchChunk.MaxVertices) Flush();
                int first = Count;
                for (int i = 0; i < positions.Length; i++)
                    AddVertex(Vector3.Transform(positions[i], model), normals[i], normalMatrix,
                        colors != null ? SurfaceMaterials.Tint(colors[i], tint, owner._material) : SurfaceMaterials.Tag(tint, owner._material));
                if (indices != null)
                    for (int i = 0; i + 2 < indices.Length; i += 3) AddTriangle(first + indices[i], first + indices[i + 1], first + indices[i + 2], mirrored);
                else
                    for (int i = 0; i + 2 < positions.Length; i += 3) AddTriangle(first + i, first + i + 1, first + i + 2, mirrored);
            }

            /// <summary>The triangles whose centre lies in <paramref name="cell"/>, with only the vertices they use.</summary>
            void AppendPart(StaticBatches split, CellKey cell, Vector3[] positions, Vector3[] normals, Rgba[]? colors, ushort[]? indices,
                Rgba tint, Matrix4x4 model, Matrix4x4 normalMatrix, bool mirrored)
            {
                if (owner._world.Length < positions.Length)
                {
                    owner._world = new Vector3[positions.Length];
                    owner._remap = new int[positions.Length];
                }
                var world = owner._world.AsSpan(0, positions.Length);
                var remap = owner._remap.AsSpan(0, positions.Length);
                for (int i = 0; i < positions.Length; i++) world[i] = Vector3.Transform(positions[i], model);
                remap.Fill(-1);
                int corners = indices?.Length ?? positions.Length;
                for (int t = 0; t + 2 < corners; t += 3)
                {
                    int a = indices?[t] ?? t, b = indices?[t + 1] ?? t + 1, c = indices?[t + 2] ?? t + 2;
                    if (split.CellOf((world[a] + world[b] + world[c]) / 3f) != cell) continue;
                    if (Count + 3 > BatchChunk.MaxVertices)
                    {
                        Flush();
                        remap.Fill(-1);
                    }
                    int ra = Use(a, world, remap), rb = Use(b, world, remap), rc = Use(c, world, remap);
                    AddTriangle(ra, rb, rc, mirrored);
                }

                int Use(int v, Span<Vector3> world, Span<int> remap)
                {
                    if (remap[v] >= 0) return remap[v];
                    return remap[v] = AddVertex(world[v], normals[v], normalMatrix,
                        colors != null ? SurfaceMaterials.Tint(colors[v], tint, owner._material) : SurfaceMaterials.Tag(tint, owner._material));
                }
            }

            void AddTriangle(int a, int b, int c, bool mirrored) => Chunk.AddTriangle(a, mirrored ? c : b, mirrored ? b : c);

            public void Flush()
            {
                if (_chunk == null) return;
                if (_chunk.VertexCount > 0) owner._batch._chunks.Add(_chunk);
                else owner._batch.Spare.Add(_chunk);
                _chunk = null;
            }
        }
    }
}
