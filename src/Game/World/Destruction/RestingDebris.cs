using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Kit;

namespace Rumbleyard.Game.World.Destruction;

/// <summary>
/// What is left of a smashed prop on the floor: besides its flying triangles, a few larger rough chunks in
/// its colours (and materials) drop where it stood and stay, so a room smashed for a minute looks it. The
/// chunks of one burst are one mesh; once they lie still it is marked fixed, so the renderer merges it into
/// the cell it lies in. A map keeps at most <see cref="MaxHeaps"/> heaps; a new one clears the oldest away.
/// </summary>
public sealed class RestingDebris : Behaviour
{
    /// <summary>Heaps a map keeps before the oldest goes.</summary>
    public const int MaxHeaps = 40;
    public const int ChunksPerHeap = 4;
    const float Gravity = 9.81f;

    Vector3[] _start = [], _rest = [];
    Vector3[] _localPositions = [];
    float _fall, _age;
    MeshRenderer? _renderer;

    sealed class Heaps
    {
        public readonly Queue<SceneObject> Order = new();
    }

    /// <summary>The heaps lying in the current scene, oldest first.</summary>
    public static int Count(GameRuntime rt)
    {
        var q = rt.Shared.Get<Heaps>().Order;
        while (q.Count > 0 && q.Peek().IsDestroyed) q.Dequeue();
        return q.Count;
    }

    /// <summary>
    /// Drops the chunks of a burst: their size from the prop's box, their colours from the burst's own triangles,
    /// onto whatever fixed surface lies under the prop. Nothing when the burst is tiny or nothing is below.
    /// </summary>
    public static SceneObject? Leave(GameRuntime rt, Bounds box, MeshData pieces, int seed, SceneObject? source = null)
    {
        var size = box.Size;
        float volume = size.X * size.Y * size.Z;
        if (volume < 0.01f || pieces.Colors is not { Length: > 0 } colors) return null;
        var centre = box.Center;
        if (FloorUnder(rt, centre, size.Y + 3f, source) is not { } floor) return null;

        var heaps = rt.Shared.Get<Heaps>().Order;
        while (heaps.Count > 0 && heaps.Peek().IsDestroyed) heaps.Dequeue();
        while (heaps.Count >= MaxHeaps) rt.Destroy(heaps.Dequeue());

        var random = new Random(seed);
        float chunk = Math.Clamp(MathF.Cbrt(volume) * 0.24f, 0.07f, 0.32f);
        var positions = new Vector3[ChunksPerHeap * VerticesPerChunk];
        var normals = new Vector3[positions.Length];
        var chunkColors = new Rgba[positions.Length];
        var start = new Vector3[ChunksPerHeap];
        var rest = new Vector3[ChunksPerHeap];
        var heap = rt.CreateObject("Debris");
        heap.Layer = KitLayers.IgnoreCasts;
        heap.Transform.Position = new Vector3(centre.X, floor.Point.Y, centre.Z);
        for (int i = 0; i < ChunksPerHeap; i++)
        {
            var c = colors[random.Next(colors.Length)];
            var s = new Vector3(chunk * R(random, 0.7f, 1.4f), chunk * R(random, 0.35f, 0.8f), chunk * R(random, 0.6f, 1.3f));
            // Spread over the prop's footprint and a little past it, lying on the floor
            var at = new Vector3((size.X * 0.5f + 0.2f) * R(random, -1f, 1f), s.Y * 0.45f, (size.Z * 0.5f + 0.2f) * R(random, -1f, 1f));
            var turn = Quaternion.CreateFromYawPitchRoll(R(random, 0f, MathF.Tau), R(random, -0.25f, 0.25f), R(random, -0.25f, 0.25f));
            Chunk(positions.AsSpan(i * VerticesPerChunk), normals.AsSpan(i * VerticesPerChunk), chunkColors.AsSpan(i * VerticesPerChunk), at, s, turn, c, random);
            rest[i] = at;
            start[i] = new Vector3(at.X * 0.4f, centre.Y - floor.Point.Y + R(random, -0.2f, 0.2f), at.Z * 0.4f);
        }
        var mesh = new MeshData(positions, normals, chunkColors);
        var renderer = heap.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = mesh });
        var settle = heap.AddComponent(new RestingDebris());
        settle._renderer = renderer;
        settle._start = start;
        settle._rest = rest;
        settle._localPositions = (Vector3[])positions.Clone();
        settle._fall = MathF.Sqrt(2f * MathF.Max(0.05f, centre.Y - floor.Point.Y) / Gravity);
        settle.Place(0f);
        heaps.Enqueue(heap);
        return heap;
    }

    /// <summary>The ray's hits, one list per runtime: runtimes on other threads (tests, the warm-up game) must not share it.</summary>
    sealed class FloorHits
    {
        public readonly List<RaycastHit> List = [];
    }

    /// <summary>The nearest fixed surface under a point, past the prop itself (still there while it bursts).</summary>
    static RaycastHit? FloorUnder(GameRuntime rt, Vector3 from, float reach, SceneObject? source)
    {
        var Hits = rt.Shared.Get<FloorHits>().List;
        Hits.Clear();
        rt.Physics.RaycastAll(from, -Vector3.UnitY, reach, KitLayers.Mask(KitLayers.World), Hits);
        RaycastHit? best = null;
        foreach (var hit in Hits)
        {
            if (hit.Body != null || (source != null && (hit.Object == source || hit.Object.IsDescendantOf(source)))) continue;
            if (best == null || hit.Distance < best.Value.Distance) best = hit;
        }
        return best;
    }

    static float R(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    const int VerticesPerChunk = 36;

    /// <summary>A rough box: its eight corners pushed about a little, six faces of two triangles (<see cref="VerticesPerChunk"/> corners).</summary>
    static void Chunk(Span<Vector3> p, Span<Vector3> n, Span<Rgba> c, Vector3 at, Vector3 size, Quaternion turn, Rgba color, Random random)
    {
        Span<Vector3> corner = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var unit = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            unit *= new Vector3(R(random, 0.75f, 1.15f), R(random, 0.75f, 1.15f), R(random, 0.75f, 1.15f));
            corner[i] = at + Vector3.Transform(unit * size, turn);
        }
        // Faces as corner indices, wound outward
        ReadOnlySpan<int> faces = [0, 2, 3, 1, 4, 5, 7, 6, 0, 1, 5, 4, 2, 6, 7, 3, 0, 4, 6, 2, 1, 3, 7, 5];
        var dark = color with { R = color.R * 0.8f, G = color.G * 0.8f, B = color.B * 0.8f };
        for (int f = 0; f < 6; f++)
        {
            Vector3 a = corner[faces[f * 4]], b = corner[faces[f * 4 + 1]], d = corner[faces[f * 4 + 2]], e = corner[faces[f * 4 + 3]];
            var normal = Vector3.Normalize(Vector3.Cross(b - a, d - a));
            var tone = f == 2 ? dark : color; // the broken underside a little darker
            int v = f * 6;
            (p[v], p[v + 1], p[v + 2], p[v + 3], p[v + 4], p[v + 5]) = (a, b, d, a, d, e);
            n.Slice(v, 6).Fill(normal);
            c.Slice(v, 6).Fill(tone);
        }
    }

    /// <summary>Falls from where the prop was to the floor; once there, keeps still and lets the renderer merge it.</summary>
    protected override void OnFrame()
    {
        _age += Clock.DeltaTime;
        float t = _fall > 0f ? Math.Clamp(_age / _fall, 0f, 1f) : 1f;
        Place(t * t);
        if (t < 1f) return;
        _renderer!.Static = true;
        Enabled = false;
    }

    void Place(float t)
    {
        var mesh = _renderer!.Mesh!;
        int perChunk = mesh.Positions.Length / Math.Max(1, _rest.Length);
        for (int i = 0; i < _rest.Length; i++)
        {
            var offset = Vector3.Lerp(_start[i], _rest[i], t) - _rest[i];
            for (int v = i * perChunk; v < (i + 1) * perChunk; v++) mesh.Positions[v] = _localPositions[v] + offset;
        }
        mesh.MarkChanged();
    }
}
