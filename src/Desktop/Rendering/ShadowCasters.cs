using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Desktop.Rendering;

/// <summary>
/// The square of the world the sun's shadow map covers, in the game's axes: everything whose shadow can land
/// in it lies, seen along the light, within <see cref="Half"/> metres of <see cref="Centre"/> across
/// <see cref="Right"/> and <see cref="Up"/> (both square to the light).
/// </summary>
public readonly record struct ShadowArea(Vector3 Centre, Vector3 Right, Vector3 Up, float Half)
{
    /// <summary>Whether a ball of <paramref name="radius"/> round <paramref name="point"/> can cast into the map.</summary>
    public bool Covers(Vector3 point, float radius)
    {
        var d = point - Centre;
        float reach = Half + radius;
        return MathF.Abs(Vector3.Dot(d, Right)) <= reach && MathF.Abs(Vector3.Dot(d, Up)) <= reach;
    }

    public bool Covers(Bounds box) => Covers((box.Min + box.Max) * 0.5f, (box.Max - box.Min).Length() * 0.5f);
}

/// <summary>
/// One set of shadow casters, as the shadow pass draws them: primitives instanced per shape, custom meshes
/// that keep their shape instanced per mesh, and meshes whose vertices change (bursts) one by one.
/// </summary>
public sealed class CasterLayer
{
    /// <summary>Round shapes cast at the middle detail: a shadow shows their outline only.</summary>
    public const int Detail = 1;

    readonly InstanceList[] _shapes = new InstanceList[RenderList.Shapes];
    // Lists of meshes pruned from the layer, for the next mesh that casts: a mesh back in the area makes none
    const int MaxSpareLists = 256;
    readonly Stack<InstanceList> _spareLists = [];
    readonly Dictionary<MeshData, InstanceList> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<MeshData> _unused = [];

    public CasterLayer()
    {
        for (int i = 0; i < _shapes.Length; i++) _shapes[i] = new InstanceList(64);
    }

    /// <summary>Instance matrices (<see cref="RaylibSpace.InstanceModel"/>) of one primitive shape.</summary>
    public InstanceList Shape(PrimitiveShape shape) => _shapes[(int)shape];

    /// <remarks>The dictionary itself, so a frame's loop over it allocates no enumerator; lists may be empty.</remarks>
    public Dictionary<MeshData, InstanceList> Meshes => _meshes;

    /// <summary>Meshes whose vertices change, with their world matrices.</summary>
    public List<(MeshData Mesh, Vector3 Offset, Matrix4x4 World)> Changing { get; } = [];

    public int Count { get; private set; }

    internal void Clear(bool prune)
    {
        foreach (var list in _shapes) list.Clear();
        if (prune)
        {
            _unused.Clear();
            foreach (var (mesh, list) in _meshes)
                if (list.Count == 0) _unused.Add(mesh);
            foreach (var mesh in _unused)
                if (_meshes.Remove(mesh, out var list) && _spareLists.Count < MaxSpareLists) _spareLists.Push(list);
        }
        foreach (var list in _meshes.Values) list.Clear();
        Changing.Clear();
        Count = 0;
    }

    internal void AddPrimitive(PrimitiveShape shape, Vector3 offset, Matrix4x4 world)
    {
        _shapes[(int)shape].Add(RaylibSpace.InstanceModel(offset, world, Vector3.One));
        Count++;
    }

    internal void AddMesh(MeshData mesh, Vector3 offset, Matrix4x4 world)
    {
        if (!_meshes.TryGetValue(mesh, out var list))
            _meshes[mesh] = list = _spareLists.TryPop(out var spare) ? spare : new InstanceList(8);
        list.Add(RaylibSpace.InstanceModel(offset, world, Vector3.One));
        Count++;
    }

    internal void AddChanging(MeshData mesh, Vector3 offset, Matrix4x4 world)
    {
        Changing.Add((mesh, offset, world));
        Count++;
    }
}

/// <summary>
/// Sorts what casts into the sun's shadow map by whether it keeps still. The map of the still world is drawn
/// once and kept; only what moves is drawn over a copy of it each frame. A renderer that has not moved for
/// half a second has settled: it joins the kept map the next time that is drawn (at once when nothing else
/// moves, else within <see cref="FoldFrames"/>), and one of the kept map's casters that moves or goes makes
/// the map stale. Merged static cells are the caller's; the held weapon (anything under the camera) and
/// see-through things cast nothing. The area is searched whatever the camera looks at, so what stands
/// behind the player still throws its shadow into view.
/// </summary>
public sealed class ShadowCasters
{
    /// <summary>Unchanged frames before a caster counts as settled.</summary>
    public const int SettleFrames = 30;
    /// <summary>Settled casters wait at most this many frames, drawn with the moving ones, to join the kept map.</summary>
    public const int FoldFrames = 60;
    /// <summary>A caster that moved after it had settled waits twice as long the next time, up to this.</summary>
    public const int MaxSettleFrames = 480;
    /// <summary>Frames between two prunings of the mesh lists no longer used.</summary>
    const int PruneEvery = 120;

    sealed class Entry
    {
        public Matrix4x4 World;
        public Vector3 Offset;
        public int MeshVersion;
        public MeshData? Mesh;
        public PrimitiveShape Shape;
        public int StillFrames;
        public int MeshStillFrames;
        public int Settle = SettleFrames;
        public bool Kept;
        /// <summary>Settled in the area this frame: in the kept map once it is drawn again.</summary>
        public bool Joins;
        public bool InArea;
        public long Seen;

        public Entry Reset(Matrix4x4 world, Vector3 offset, int meshVersion, MeshData? mesh, PrimitiveShape shape)
        {
            World = world;
            Offset = offset;
            MeshVersion = meshVersion;
            Mesh = mesh;
            Shape = shape;
            StillFrames = MeshStillFrames = 0;
            Settle = SettleFrames;
            Kept = Joins = InArea = false;
            Seen = 0;
            return this;
        }
    }

    // Entries of renderers gone from the scene, for the next one that comes (a muzzle flash, a character's parts)
    const int MaxSpareEntries = 1024;
    readonly Stack<Entry> _spareEntries = [];

    readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<MeshRenderer> _gone = [];
    readonly MeshHistory _history = new();
    ShadowArea _area;
    float _ceiling;
    int _maxQuality;
    long _frame;
    StaticBatches? _batches;
    SceneObject? _skip;
    bool _withBursts;
    ViewVolume? _view;
    Vector3 _light;
    /// <summary>How far below the eye a shadow the player sees may land (a floor below, down a stairwell), and how far along the light at most.</summary>
    const float ShadowDrop = 5f, MaxShadowReach = 80f;

    /// <summary>Casters drawn into the kept map when it was last drawn, still in place.</summary>
    public CasterLayer Kept { get; } = new();
    /// <summary>Casters that settled since the kept map was drawn.</summary>
    public CasterLayer Settled { get; } = new();
    /// <summary>Casters on the move this frame.</summary>
    public CasterLayer Moving { get; } = new();

    /// <summary>Whether a caster in the kept map has moved, changed or gone since it was drawn.</summary>
    public bool KeptIsStale { get; private set; }

    /// <summary>Frames since <see cref="MarkKept"/>.</summary>
    public int FramesSinceKept { get; private set; }

    /// <summary>
    /// Whether the kept map should be drawn again this frame, with <see cref="Kept"/> and <see cref="Settled"/>: it
    /// is stale, or settled casters have waited long enough, or nothing else moves to hide the redraw behind.
    /// </summary>
    public bool WantsKeptRedraw => KeptIsStale || Settled.Count > 0 && (Moving.Count == 0 || FramesSinceKept >= FoldFrames);

    /// <summary>
    /// Walks the active objects of <paramref name="runtime"/> and sorts the renderers that can cast into
    /// <paramref name="area"/> (lower than <paramref name="ceiling"/>, shown at <paramref name="maxQuality"/>).
    /// </summary>
    /// <param name="batches">The merged cells: static renderers merged there are left to them.</param>
    /// <param name="skip">An object whose renderers cast nothing (the camera, with the held weapon).</param>
    /// <param name="withBursts">Whether meshes that keep changing (bursts) are gathered too, rather than cast from a stream of their own.</param>
    /// <param name="view">When given, a moving caster whose shadow cannot fall in this view is left out (it would cost
    /// a pass each frame for nothing), with the sun shining along <paramref name="lightDirection"/>.</param>
    public void Gather(GameRuntime runtime, in ShadowArea area, float ceiling, int maxQuality, StaticBatches? batches, SceneObject? skip,
        bool withBursts = true, ViewVolume? view = null, Vector3 lightDirection = default)
    {
        _withBursts = withBursts;
        _view = view;
        _light = lightDirection.LengthSquared() > 0f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        _area = area;
        _ceiling = ceiling;
        _maxQuality = maxQuality;
        _batches = batches;
        _skip = skip;
        _frame++;
        FramesSinceKept++;
        bool prune = _frame % PruneEvery == 0;
        Kept.Clear(prune);
        Settled.Clear(prune);
        Moving.Clear(prune);
        KeptIsStale = false;
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
        _gone.Clear();
        foreach (var (renderer, e) in _entries)
        {
            if (e.Seen == _frame) continue;
            if (e.Kept) KeptIsStale = true;
            _gone.Add(renderer);
        }
        foreach (var renderer in _gone)
            if (_entries.Remove(renderer, out var e) && _spareEntries.Count < MaxSpareEntries)
            {
                e.Mesh = null; // holds no mesh while it waits
                _spareEntries.Push(e);
            }
    }

    /// <summary>The kept map was drawn again with <see cref="Kept"/> and <see cref="Settled"/>: the settled casters are in it now.</summary>
    public void MarkKept()
    {
        // What lies outside the area now is not in the map any more, whether it was before or not
        foreach (var e in _entries.Values) e.Kept = e.InArea && (e.Kept || e.Joins);
        KeptIsStale = false;
        FramesSinceKept = 0;
    }

    void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy || ReferenceEquals(o, _skip)) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer { IsVisible: true } renderer && renderer.FromQuality <= _maxQuality) Sort(renderer);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    void Sort(MeshRenderer renderer)
    {
        if (renderer.Color.A < 0.999f) return;
        if (renderer.Static && StaticBatches.CanMerge(renderer) && _batches?.IsRestless(renderer) != true) return;
        var world = renderer.Transform.WorldMatrix;
        var mesh = renderer.Shape == PrimitiveShape.Custom ? renderer.Mesh : null;
        if (mesh is { Positions.Length: 0 }) return;

        // Every caster's stillness is followed, in the area or not, so one the map comes to cover as it moves
        // along with the view is known to be settled already.
        int meshVersion = mesh?.Version ?? 0;
        if (!_entries.TryGetValue(renderer, out var e))
            _entries[renderer] = e = (_spareEntries.TryPop(out var spare) ? spare : new Entry())
                .Reset(world, renderer.Offset, meshVersion, mesh, renderer.Shape);
        else
        {
            bool moved = e.World != world || e.Offset != renderer.Offset;
            // Another mesh or shape in the same place casts another shadow
            bool reshaped = e.MeshVersion != meshVersion || !ReferenceEquals(e.Mesh, mesh) || e.Shape != renderer.Shape;
            if (moved || reshaped)
            {
                if (e.Kept)
                {
                    KeptIsStale = true;
                    e.Kept = false;
                    e.Settle = Math.Min(e.Settle * 2, MaxSettleFrames);
                }
                e.World = world;
                e.Offset = renderer.Offset;
                e.MeshVersion = meshVersion;
                e.Mesh = mesh;
                e.Shape = renderer.Shape;
                e.StillFrames = 0;
                if (reshaped) e.MeshStillFrames = 0;
            }
            else e.StillFrames++;
            if (!reshaped) e.MeshStillFrames++;
        }
        e.Seen = _frame;
        e.Joins = e.InArea = false;

        Vector3 centre;
        float radius;
        if (mesh != null)
        {
            var (local, _, changing) = _history.Of(mesh, _frame);
            // Bursts in flight cast from the view's one stream of them
            if (changing && !_withBursts) return;
            var box = MeshWelding.Transform(local, Matrix4x4.CreateTranslation(renderer.Offset) * world);
            if (box.Min.Y > _ceiling || !_area.Covers(box)) return;
            centre = (box.Min + box.Max) * 0.5f;
            radius = (box.Max - box.Min).Length() * 0.5f;
        }
        else
        {
            (centre, radius, _) = PropCulling.Extent(renderer.Shape, renderer.Offset, world);
            if (centre.Y - radius > _ceiling || !_area.Covers(centre, radius)) return;
        }

        e.InArea = true;
        CasterLayer layer;
        if (e.Kept) layer = Kept;
        else if (e.StillFrames >= e.Settle)
        {
            layer = Settled;
            e.Joins = true;
        }
        else if (_view is { } view && !ShadowInView(view, centre, radius)) return;
        else layer = Moving;
        if (mesh == null) layer.AddPrimitive(renderer.Shape, renderer.Offset, world);
        // A mesh that changed in the last frames is drawn as it is; one that keeps its shape is welded and instanced
        else if (e.MeshStillFrames < 2) layer.AddChanging(mesh, renderer.Offset, world);
        else layer.AddMesh(mesh, renderer.Offset, world);
    }

    /// <summary>Whether the shadow of a ball can fall in the view: the ball swept along the light down to well below the eye.</summary>
    bool ShadowInView(in ViewVolume view, Vector3 centre, float radius)
    {
        if (_light.Y > -0.05f) return true;
        float reach = Math.Clamp((centre.Y - (view.Eye.Y - ShadowDrop) + radius) / -_light.Y, 0f, MaxShadowReach);
        var end = centre + _light * reach;
        var r = new Vector3(radius);
        return view.SeesBox(new Bounds(Vector3.Min(centre, end) - r, Vector3.Max(centre, end) + r));
    }
}

/// <summary>
/// Where the sun's shadow map lies (in raylib's axes, as the map is drawn): a square of <see cref="Span"/> metres
/// square to the light. It stays put while the view's wish for its centre stays within <see cref="Slack"/>
/// metres across the light and the sun keeps its direction, so the map of the still world can be kept; when it
/// moves it lands on whole texels, so edges never crawl.
/// </summary>
public sealed class ShadowPlacement(float span, int texels, float slack)
{
    /// <summary>A sun turned by less than about half a degree keeps its map.</summary>
    const float SameLight = 0.99996f;

    bool _placed;
    float _r, _u;

    public float Span { get; } = span;
    public float Slack { get; } = slack;
    public float Texel { get; } = span / texels;

    /// <summary>The light's direction and the map's axes across it.</summary>
    public Vector3 Direction { get; private set; }
    public Vector3 Right { get; private set; }
    public Vector3 Up { get; private set; }
    /// <summary>The middle of the square, on whole texels across the light.</summary>
    public Vector3 Centre { get; private set; }

    /// <summary>The square in the game's axes, for gathering what casts into it.</summary>
    public ShadowArea Area => new(RaylibSpace.Point(Centre), RaylibSpace.Direction(Right), RaylibSpace.Direction(Up), Span / 2f);

    /// <summary>Follows the view's wish; returns whether the square moved (or the light turned), so its map must be drawn afresh.</summary>
    public bool Follow(Vector3 wanted, Vector3 lightDirection)
    {
        var dir = Vector3.Normalize(lightDirection);
        bool turned = !_placed || Vector3.Dot(dir, Direction) < SameLight;
        if (turned)
        {
            Direction = dir;
            var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
            Right = Vector3.Normalize(Vector3.Cross(dir, up));
            Up = Vector3.Cross(Right, dir);
        }
        float r = Vector3.Dot(wanted, Right), u = Vector3.Dot(wanted, Up);
        if (!turned && MathF.Abs(r - _r) <= Slack && MathF.Abs(u - _u) <= Slack) return false;
        _placed = true;
        _r = MathF.Floor(r / Texel) * Texel;
        _u = MathF.Floor(u / Texel) * Texel;
        Centre = Right * _r + Up * _u + Direction * Vector3.Dot(wanted, Direction);
        return true;
    }
}
