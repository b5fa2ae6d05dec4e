using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.State;
using Rumbleyard.Kit;

namespace Rumbleyard.Game.World.Destruction;

/// <summary>
/// Bursts its object's drawn meshes into flying triangles when the object receives "Explode": it gathers the
/// triangles of every mesh renderer on the object and its children (primitives included), in world space,
/// splits them until there are enough pieces, and hands them to one <see cref="MeshExplosion"/> on a new
/// object that draws them all as one mesh. The pieces go after <see cref="fadeSeconds"/> (their
/// <see cref="Fade"/>), or sooner when more than <see cref="MaxBurstsInFlight"/> bursts are in the air.
/// </summary>
public sealed class MeshExploder : Behaviour
{
    public const int MaxBurstsInFlight = 6;
    public const string PiecesSuffix = " pieces";
    /// <summary>Triangles smaller than this (square metres) are slivers or broken input: they make no piece.</summary>
    public const float SmallestPieceArea = 1e-8f;

    public float minSpeed = 0.6f;
    public float maxSpeed = 2.2f;
    public float minRotationSpeed = 90f;
    public float maxRotationSpeed = 540f;
    public bool useGravity = true;
    /// <summary>Seconds the pieces fly before they are removed.</summary>
    public float fadeSeconds = 2.5f;
    /// <summary>The burst splits triangles until it has at least half this many pieces, without going past <see cref="maxTriangles"/>.</summary>
    public int targetTriangles = 600;
    public int maxTriangles = 4000;
    /// <summary>
    /// Before the even splitting, triangles are halved until no edge is longer than this (metres, in the world):
    /// a prop drawn with a few big faces still breaks into shards of about this size. 0 leaves them as drawn.
    /// </summary>
    public float pieceSize;

    /// <summary>A few larger chunks of the prop drop and stay where it stood (see <see cref="RestingDebris"/>).</summary>
    public bool leaveDebris = true;

    /// <param name="box">Round the burst's pieces as they start (the box its <see cref="ExplosionPieces"/> measured).</param>
    void LeaveDebris(Engine.Physics.Bounds box, MeshData pieces)
    {
        Vector3 min = box.Min, max = box.Max;
        if (!(min.X <= max.X)) return;
        // Its own seed from where it stood, so the game's random numbers are not drawn
        var c = (min + max) * 0.5f;
        int seed = HashCode.Combine(MathF.Round(c.X * 100f), MathF.Round(c.Y * 100f), MathF.Round(c.Z * 100f));
        RestingDebris.Leave(Runtime, new Engine.Physics.Bounds(min, max), pieces, seed, Object);
    }

    /// <summary>The pieces made by the last burst.</summary>
    public MeshExplosion? LastExplosion { get; private set; }

    bool _hasBurst;

    /// <summary>
    /// Cuts the prop's meshes as its burst will (see <see cref="Prepare"/>) on a worker as the level starts, so
    /// the first smash of each recipe finds its pieces cut; a smash before the worker is done cuts for itself.
    /// </summary>
    protected override void OnStarted()
    {
        if (!(pieceSize > 0f) && targetTriangles <= 0) return;
        var renderers = Runtime.Shared.Get<PrepareScratch>().Renderers;
        renderers.Clear();
        Object.GetComponentsInChildren(renderers);
        var parts = new List<(MeshData Mesh, Matrix4x4 World, Rgba Tint)>(renderers.Count);
        foreach (var r in renderers)
        {
            if (!r.IsVisible) continue;
            var source = r.Shape == PrimitiveShape.Custom ? r.Mesh : Runtime.Shared.Get<PrimitiveTriangles>().Of(r.Shape);
            if (source != null) parts.Add((source, Matrix4x4.CreateTranslation(r.Offset) * r.Transform.WorldMatrix, TintOf(r)));
        }
        renderers.Clear();
        if (parts.Count == 0) return;
        float size = pieceSize;
        int target = targetTriangles, max = maxTriangles;
        var cutting = Runtime.Shared.Get<Cutting>();
        Interlocked.Increment(ref cutting.Props);
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                CutAhead(parts, size, target, max);
            }
            finally
            {
                Interlocked.Decrement(ref cutting.Props);
            }
        });
    }

    static void CutAhead(List<(MeshData Mesh, Matrix4x4 World, Rgba Tint)> parts, float size, int target, int max)
    {
        int whole = 0;
        var cut = new MeshData[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            var source = parts[i].Mesh;
            if (size > 0f) source = SplitLongEdges(source, parts[i].World, size, Math.Max(source.TriangleCount, max - whole));
            cut[i] = source;
            whole += source.TriangleCount;
        }
        int levels = SplitLevels(whole, target, max);
        for (int i = 0; i < cut.Length; i++) PieceTemplate.Of(levels > 0 ? Subdivide(cut[i], levels) : cut[i], parts[i].Tint);
    }

    sealed class Cutting
    {
        public int Props;
    }

    /// <summary>Props of <paramref name="runtime"/> whose meshes the level's worker has still to cut.</summary>
    public static int StillCutting(GameRuntime runtime) => Volatile.Read(ref runtime.Shared.Get<Cutting>().Props);

    /// <summary>The colour a renderer tints its mesh's pieces with, carrying its material when it is opaque.</summary>
    static Rgba TintOf(MeshRenderer r) => r.Color.A >= 0.999f ? SurfaceMaterials.Tag(r.Color, r.Material) : r.Color;

    /// <summary>The message "Explode": the object's meshes burst once.</summary>
    public void Explode()
    {
        if (_hasBurst) return;
        _hasBurst = true;
        // Past the cap the oldest bursts go as new ones start, so a frame that starts more than the cap would
        // build pieces only to remove them at once: those are not made at all.
        var inFlight = Runtime.Shared.Get<BurstsInFlight>();
        if (!inFlight.MayStart(Clock.FrameCount)) return;
        var prep = Prepare();
        if (prep == null) return;
        var pieces = Runtime.CreateObject(Object.Name + PiecesSuffix);
        pieces.Layer = KitLayers.IgnoreCasts;
        pieces.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Color = Rgba.White });
        var explosion = pieces.AddComponent(new MeshExplosion { rebuildBackFaces = !IsAssaultMap(Prefs) });
        explosion.Go(prep, minSpeed, maxSpeed, minRotationSpeed, maxRotationSpeed, useGravity, Vector3.One, adoptMesh: true);
        pieces.AddComponent(new Fade { waitTime = fadeSeconds, meshExplosion = explosion });
        LastExplosion = explosion;
        if (leaveDebris) LeaveDebris(explosion.Pieces!.Bounds, prep.startMesh);
        inFlight.Add(pieces, Clock.FrameCount);
    }

    /// <summary>Assault, total destruction and horror maps skip the back faces and the bounds.</summary>
    public static bool IsAssaultMap(Engine.Storage.IPrefsStore prefs) =>
        prefs.GetInt(Keys.Assault) == 1 || MapTable.Get(prefs.GetInt(Keys.Map))?.Kind == MapKind.Assault;

    /// <summary>The triangles of the object's visible meshes, split and ready for <see cref="MeshExplosion.Go"/>; null when there are none.</summary>
    public ExplosionPreparation? Prepare()
    {
        var scratch = Runtime.Shared.Get<PrepareScratch>();
        var renderers = scratch.Renderers;
        renderers.Clear();
        Object.GetComponentsInChildren(renderers);
        for (int i = renderers.Count - 1; i >= 0; i--) if (!renderers[i].IsVisible) renderers.RemoveAt(i);
        var sources = scratch.Sources;
        sources.Clear();
        int whole = 0;
        foreach (var r in renderers)
        {
            var source = r.Shape == PrimitiveShape.Custom ? r.Mesh! : Runtime.Shared.Get<PrimitiveTriangles>().Of(r.Shape);
            var world = Matrix4x4.CreateTranslation(r.Offset) * r.Transform.WorldMatrix;
            if (pieceSize > 0f) source = SplitLongEdges(source, world, pieceSize, Math.Max(source.TriangleCount, maxTriangles - whole));
            sources.Add((source, world, TintOf(r)));
            whole += source.TriangleCount;
        }
        if (whole == 0) return null;
        int levels = SplitLevels(whole, targetTriangles, maxTriangles);
        var parts = scratch.Parts;
        parts.Clear();
        int expected = 0;
        foreach (var (mesh, world, color) in sources)
        {
            var template = PieceTemplate.Of(levels > 0 ? Subdivide(mesh, levels) : mesh, color);
            parts.Add((template, world));
            expected += template.Triangles;
        }
        sources.Clear();
        renderers.Clear();
        var prep = Place(parts, expected, Runtime.Shared.Get<BurstBufferPool>());
        parts.Clear();
        return prep;
    }

    /// <summary>
    /// The parts' pieces placed straight into buffers of the pool for as many pieces as the templates hold (those
    /// of an ended burst of that size when there are). Triangles that come out too small in the world make none:
    /// then, seldom, they are placed again into buffers of the size they make.
    /// </summary>
    static ExplosionPreparation? Place(List<(PieceTemplate Template, Matrix4x4 World)> parts, int expected, BurstBufferPool pool)
    {
        if (expected == 0) return null;
        var perPart = new int[parts.Count];
        var buffers = pool.Rent(expected);
        int placed = PlaceInto(parts, buffers, perPart);
        if (placed != expected)
        {
            pool.Return(buffers);
            if (placed == 0) return null;
            buffers = pool.Rent(placed);
            PlaceInto(parts, buffers, perPart);
        }
        buffers.Mesh.MarkChanged(); // new contents for an old mesh: a renderer that drew it before uploads them
        return new ExplosionPreparation
        {
            startMesh = buffers.Mesh,
            triangleNormals = buffers.TriangleNormals,
            triangleCentroids = buffers.Centroids,
            totalFrontTriangles = placed,
            frontMeshTrianglesPerSubMesh = perPart,
            buffers = buffers,
        };
    }

    static int PlaceInto(List<(PieceTemplate Template, Matrix4x4 World)> parts, BurstBuffers buffers, int[] perPart)
    {
        var placing = new PieceTemplate.Placing(buffers);
        for (int i = 0; i < parts.Count; i++) perPart[i] = parts[i].Template.Place(parts[i].World, ref placing);
        placing.Finish();
        return placing.Count;
    }

    /// <summary>
    /// How many times to split every triangle so <paramref name="triangles"/> come near <paramref name="target"/>
    /// (at least half of it) without passing <paramref name="max"/>: a small vase should not turn to dust.
    /// </summary>
    public static int SplitLevels(int triangles, int target, int max)
    {
        int levels = 0;
        long count = triangles;
        while (count * 2 < target && count * 4 <= max && levels < 8)
        {
            count *= 4;
            levels++;
        }
        return levels;
    }

    /// <summary>
    /// Halves triangles across their longest edge until no edge, measured after <paramref name="world"/>, is longer
    /// than <paramref name="maxEdge"/>, or the mesh has <paramref name="maxTriangles"/> triangles. Big faces break
    /// into pieces of about that size, small ones stay whole; the halves keep the winding, and the new corner
    /// takes the blend of its edge's normals and colours. The triangles are split in rounds, biggest first, so a
    /// budget that runs out leaves the pieces even rather than some faces fine and others whole.
    /// </summary>
    public static MeshData SplitLongEdges(MeshData mesh, Matrix4x4 world, float maxEdge, int maxTriangles)
    {
        // Edge lengths depend on the mesh's scale only (a prop turned or moved cuts the same), so every copy
        // of a recipe cuts once and the copies share the result.
        var scale = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
        var key = new CutKey(mesh.Version, Vector3.Round(scale * 1000f), maxEdge, maxTriangles, 0);
        var cache = Cuts.GetValue(mesh, _ => new CutCache());
        lock (cache)
            if (cache.Made.TryGetValue(key, out var made)) return made;
        var cut = CutLongEdges(mesh, Matrix4x4.CreateScale(scale), maxEdge, maxTriangles);
        lock (cache) cache.Made[key] = cut;
        return cut;
    }

    /// <summary>A mesh split <paramref name="levels"/> times (see <see cref="MeshData.Subdivided"/>), made once per mesh and depth.</summary>
    public static MeshData Subdivide(MeshData mesh, int levels)
    {
        var key = new CutKey(mesh.Version, Vector3.Zero, 0f, 0, levels);
        var cache = Cuts.GetValue(mesh, _ => new CutCache());
        lock (cache)
            if (cache.Made.TryGetValue(key, out var made)) return made;
        var split = mesh.Subdivided(levels);
        lock (cache) cache.Made[key] = split;
        return split;
    }

    readonly record struct CutKey(int Version, Vector3 Scale, float MaxEdge, int MaxTriangles, int Levels);

    sealed class CutCache
    {
        public readonly Dictionary<CutKey, MeshData> Made = [];
    }

    /// <summary>The cut pieces of each mesh, kept while the mesh lives; they are only read.</summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<MeshData, CutCache> Cuts = new();

    static MeshData CutLongEdges(MeshData mesh, Matrix4x4 world, float maxEdge, int maxTriangles)
    {
        float limit = maxEdge * maxEdge;
        var pending = new Queue<Tri>(mesh.TriangleCount * 2);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int s = t * 3;
            pending.Enqueue(new Tri(Corner.Of(mesh, s), Corner.Of(mesh, s + 1), Corner.Of(mesh, s + 2)));
        }
        int count = mesh.TriangleCount;
        var done = new List<Tri>(Math.Min(maxTriangles, count * 8));
        while (pending.Count > 0)
        {
            var tri = pending.Dequeue();
            float ab = Vector3.TransformNormal(tri.B.Position - tri.A.Position, world).LengthSquared();
            float bc = Vector3.TransformNormal(tri.C.Position - tri.B.Position, world).LengthSquared();
            float ca = Vector3.TransformNormal(tri.A.Position - tri.C.Position, world).LengthSquared();
            float longest = MathF.Max(ab, MathF.Max(bc, ca));
            if (!(longest > limit) || count >= maxTriangles)
            {
                done.Add(tri);
                continue;
            }
            // turn the triangle so its longest edge runs from the first corner to the second, then halve that edge
            var (a, b, c) = longest == ab ? (tri.A, tri.B, tri.C) : longest == bc ? (tri.B, tri.C, tri.A) : (tri.C, tri.A, tri.B);
            var m = Corner.Between(a, b);
            pending.Enqueue(new Tri(a, m, c));
            pending.Enqueue(new Tri(m, b, c));
            count++;
        }
        var p = new Vector3[done.Count * 3];
        var n = new Vector3[done.Count * 3];
        var col = mesh.Colors != null ? new Rgba[done.Count * 3] : null;
        for (int t = 0; t < done.Count; t++)
        {
            var (a, b, c) = (done[t].A, done[t].B, done[t].C);
            int i = t * 3;
            (p[i], p[i + 1], p[i + 2]) = (a.Position, b.Position, c.Position);
            (n[i], n[i + 1], n[i + 2]) = (a.Normal, b.Normal, c.Normal);
            if (col != null) (col[i], col[i + 1], col[i + 2]) = (a.Color, b.Color, c.Color);
        }
        return new MeshData(p, n, col);
    }

    readonly record struct Tri(Corner A, Corner B, Corner C);

    readonly record struct Corner(Vector3 Position, Vector3 Normal, Rgba Color)
    {
        public static Corner Of(MeshData mesh, int i) => new(mesh.Positions[i], mesh.Normals[i], mesh.Colors?[i] ?? Rgba.White);

        public static Corner Between(Corner a, Corner b)
        {
            var n = a.Normal + b.Normal;
            float length = n.Length();
            return new((a.Position + b.Position) * 0.5f, length > 1e-6f && float.IsFinite(length) ? n / length : a.Normal,
                new Rgba((a.Color.R + b.Color.R) * 0.5f, (a.Color.G + b.Color.G) * 0.5f, (a.Color.B + b.Color.B) * 0.5f, (a.Color.A + b.Color.A) * 0.5f));
        }
    }

    /// <summary>Lists the exploder fills while it prepares a burst, kept by the runtime from burst to burst.</summary>
    sealed class PrepareScratch
    {
        public readonly List<MeshRenderer> Renderers = [];
        public readonly List<(MeshData Mesh, Matrix4x4 World, Rgba Color)> Sources = [];
        public readonly List<(PieceTemplate Template, Matrix4x4 World)> Parts = [];
    }

    /// <summary>The primitives as triangles, made once per runtime.</summary>
    sealed class PrimitiveTriangles
    {
        readonly Dictionary<PrimitiveShape, MeshData> _made = [];

        public MeshData Of(PrimitiveShape shape)
        {
            if (!_made.TryGetValue(shape, out var mesh)) _made[shape] = mesh = MeshData.FromPrimitive(shape);
            return mesh;
        }
    }

    /// <summary>The pieces objects still flying, oldest first; past the limit the oldest go at once.</summary>
    sealed class BurstsInFlight
    {
        readonly List<SceneObject> _flying = [];
        long _frame = -1;
        int _startedThisFrame;

        /// <summary>Fewer than the cap have started in this frame.</summary>
        public bool MayStart(long frame) => frame != _frame || _startedThisFrame < MaxBurstsInFlight;

        public void Add(SceneObject pieces, long frame)
        {
            if (frame != _frame) { _frame = frame; _startedThisFrame = 0; }
            _startedThisFrame++;
            for (int i = _flying.Count - 1; i >= 0; i--) if (_flying[i].IsDestroyed) _flying.RemoveAt(i);
            _flying.Add(pieces);
            int extra = _flying.Count - MaxBurstsInFlight;
            for (int i = 0; i < extra; i++) _flying[i].Destroy();
            if (extra > 0) _flying.RemoveRange(0, extra);
        }
    }
}
