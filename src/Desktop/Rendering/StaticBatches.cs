using System.Numerics;
using System.Runtime.CompilerServices;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Desktop.Rendering;

/// <summary>A cell of the world grid, counted in cell sizes from the origin.</summary>
public readonly record struct CellKey(int X, int Y, int Z);

/// <summary>
/// Triangles of many renderers baked into the world: positions and normals in the game's axes, the
/// renderer's colour in every vertex, 16-bit indices (so at most 65 535 vertices a chunk).
/// </summary>
public sealed class BatchChunk(Vector3[] positions, Vector3[] normals, Rgba[] colors, ushort[] indices, bool twoSided = false)
{
    public const int MaxVertices = ushort.MaxValue;

    public Vector3[] Positions { get; } = positions;
    public Vector3[] Normals { get; } = normals;
    public Rgba[] Colors { get; } = colors;
    public ushort[] Indices { get; } = indices;
    public int TriangleCount => Indices.Length / 3;
    /// <summary>Holds meshes whose winding cannot be trusted: drawn from both sides.</summary>
    public bool TwoSided { get; } = twoSided;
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
    public IReadOnlyList<BatchChunk> Chunks { get; internal set; } = [];
    public int RendererCount { get; internal set; }

    internal Member[] Members = [];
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
        foreach (var key in _gone) _cells.Remove(key);
        bool changed = _gone.Count > 0;

        foreach (var (key, members) in _grouping)
        {
            if (members.Count == 0) continue;
            if (_cells.TryGetValue(key, out var batch) && batch.Members.AsSpan().SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(members)))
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

    void NoteMoved(Member[] before, List<Member> now)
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
        var builder = new ChunkBuilder(_flat);
        foreach (var m in members) builder.Add(m, _detail, _spanning.Contains(m.Renderer) ? this : null, batch.Cell);
        batch.Chunks = builder.Finish();
        batch.Bounds = builder.Bounds;
        batch.Members = [.. members];
        batch.RendererCount = members.Count;
        batch.Version++;
        BakedRenderers += members.Count;
    }

    sealed class ChunkBuilder
    {
        readonly List<BatchChunk> _chunks = [];
        readonly Accumulator _oneSided, _twoSided;
        Vector3 _min = new(float.PositiveInfinity), _max = new(float.NegativeInfinity);

        readonly FlatFaces.Cache _flat;
        StaticBatches? _split;
        CellKey _cell;
        SurfaceMaterial _material;

        public ChunkBuilder(FlatFaces.Cache flat)
        {
            _flat = flat;
            _oneSided = new Accumulator(this, twoSided: false);
            _twoSided = new Accumulator(this, twoSided: true);
        }

        public Bounds Bounds => _min.X <= _max.X ? new Bounds(_min, _max) : default;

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

        public List<BatchChunk> Finish()
        {
            _oneSided.Flush();
            _twoSided.Flush();
            return _chunks;
        }

        sealed class Accumulator(ChunkBuilder owner, bool twoSided)
        {
            readonly List<Vector3> _positions = [], _normals = [];
            readonly List<Rgba> _colors = [];
            readonly List<ushort> _indices = [];

            public void Append(Vector3[] positions, Vector3[] normals, Rgba[]? colors, ushort[]? indices, Rgba tint, Matrix4x4 model, Matrix4x4 normalMatrix, bool mirrored)
            {
                if (owner._split is { } split)
                {
                    AppendPart(split, owner._cell, positions, normals, colors, indices, tint, model, normalMatrix, mirrored);
                    return;
                }
                if (_positions.Count + positions.Length > BatchChunk.MaxVertices) Flush();
                int first = _positions.Count;
                for (int i = 0; i < positions.Length; i++)
                {
                    var p = Vector3.Transform(positions[i], model);
                    _positions.Add(p);
                    var n = Vector3.TransformNormal(normals[i], normalMatrix);
                    float length = n.Length();
                    _normals.Add(length > 1e-12f ? n / length : Vector3.UnitY);
                    _colors.Add(colors != null ? SurfaceMaterials.Tint(colors[i], tint, owner._material) : SurfaceMaterials.Tag(tint, owner._material));
                    owner._min = Vector3.Min(owner._min, p);
                    owner._max = Vector3.Max(owner._max, p);
                }
                if (indices != null)
                    for (int i = 0; i + 2 < indices.Length; i += 3) AddTriangle(first + indices[i], first + indices[i + 1], first + indices[i + 2], mirrored);
                else
                    for (int i = 0; i + 2 < positions.Length; i += 3) AddTriangle(first + i, first + i + 1, first + i + 2, mirrored);
            }

            /// <summary>The triangles whose centre lies in <paramref name="cell"/>, with only the vertices they use.</summary>
            void AppendPart(StaticBatches split, CellKey cell, Vector3[] positions, Vector3[] normals, Rgba[]? colors, ushort[]? indices,
                Rgba tint, Matrix4x4 model, Matrix4x4 normalMatrix, bool mirrored)
            {
                var world = new Vector3[positions.Length];
                for (int i = 0; i < positions.Length; i++) world[i] = Vector3.Transform(positions[i], model);
                var remap = new int[positions.Length];
                Array.Fill(remap, -1);
                int corners = indices?.Length ?? positions.Length;
                for (int t = 0; t + 2 < corners; t += 3)
                {
                    int a = indices?[t] ?? t, b = indices?[t + 1] ?? t + 1, c = indices?[t + 2] ?? t + 2;
                    if (split.CellOf((world[a] + world[b] + world[c]) / 3f) != cell) continue;
                    if (_positions.Count + 3 > BatchChunk.MaxVertices)
                    {
                        Flush();
                        Array.Fill(remap, -1);
                    }
                    int ra = Use(a), rb = Use(b), rc = Use(c);
                    AddTriangle(ra, rb, rc, mirrored);
                }

                int Use(int v)
                {
                    if (remap[v] >= 0) return remap[v];
                    remap[v] = _positions.Count;
                    var p = world[v];
                    _positions.Add(p);
                    var n = Vector3.TransformNormal(normals[v], normalMatrix);
                    float length = n.Length();
                    _normals.Add(length > 1e-12f ? n / length : Vector3.UnitY);
                    _colors.Add(colors != null ? SurfaceMaterials.Tint(colors[v], tint, owner._material) : SurfaceMaterials.Tag(tint, owner._material));
                    owner._min = Vector3.Min(owner._min, p);
                    owner._max = Vector3.Max(owner._max, p);
                    return remap[v];
                }
            }

            void AddTriangle(int a, int b, int c, bool mirrored)
            {
                _indices.Add((ushort)a);
                _indices.Add((ushort)(mirrored ? c : b));
                _indices.Add((ushort)(mirrored ? b : c));
            }

            public void Flush()
            {
                if (_positions.Count == 0) return;
                owner._chunks.Add(new BatchChunk([.. _positions], [.. _normals], [.. _colors], [.. _indices], twoSided));
                _positions.Clear();
                _normals.Clear();
                _colors.Clear();
                _indices.Clear();
            }
        }
    }
}
