using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Bench;

/// <summary>
/// The physics layer against Jitter2 used directly, on the same level: 2,000 static boxes of 1–3 m
/// scattered over 200 × 20 × 200 m on four layers, plus a floor. Each pair of benchmarks does the same
/// work both ways, so the ratio is the cost of our colliders, layers and transforms:
/// 1,000 masked closest-hit rays of 50 m; 1,000 all-hits rays of 50 m; and one physics step with
/// 300 awake debris boxes falling onto a heap (the raw world steps the same bodies).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class PhysicsBench
{
    const int StaticCount = 2_000;
    const int DebrisCount = 300;
    const int RayCount = 1_000;
    const float RayMetres = 50f;
    const float StepSeconds = 0.02f;
    const int StepsPerIteration = 50;
    static readonly int[] LevelLayers = [0, 2, 10, 13];
    static readonly int RayMask = ~Layers.Mask(2); // everything but "ignored by casts"

    GameRuntime _runtime = null!;
    World _raw = null!;
    Vector3[] _origins = null!;
    Vector3[] _directions = null!;
    readonly List<Rumbleyard.Engine.Physics.RaycastHit> _hits = new(64);
    readonly List<float> _rawHits = new(64);
    DynamicTree.RayCastFilterPre _rawPre = null!;
    DynamicTree.RayCastFilterPost _rawCollect = null!;
    int _rawMask;

    [GlobalSetup(Targets = [nameof(Raycast), nameof(RawRaycast), nameof(RaycastAll), nameof(RawRaycastAll)])]
    public void BuildLevelForRays()
    {
        BuildLevel(withDebris: false);
        var random = new Random(7);
        _origins = new Vector3[RayCount];
        _directions = new Vector3[RayCount];
        for (int i = 0; i < RayCount; i++)
        {
            _origins[i] = new Vector3(Range(random, -100f, 100f), Range(random, 0.5f, 19f), Range(random, -100f, 100f));
            _directions[i] = Vector3.Normalize(new Vector3(Range(random, -1f, 1f), Range(random, -0.3f, 0.3f), Range(random, -1f, 1f)));
        }
        _rawMask = RayMask;
        _rawPre = proxy => proxy is RigidBodyShape { RigidBody.Tag: int layer } && (_rawMask & (1 << layer)) != 0;
        _rawCollect = result => { _rawHits.Add(result.Lambda); return false; };
        // One pass each way first, so the two answer alike before they are timed.
        int ours = 0, raw = 0;
        for (int i = 0; i < RayCount; i++)
        {
            if (_runtime.Physics.Raycast(_origins[i], _directions[i], out _, RayMetres, RayMask)) ours++;
            if (_raw.DynamicTree.RayCast(_origins[i], _directions[i], RayMetres, _rawPre, null, out _, out _, out _)) raw++;
        }
        if (ours != raw) throw new InvalidOperationException($"the two levels differ: {ours} hits against {raw}");
    }

    /// <summary>
    /// The timed steps run on a level rebuilt for each iteration, so a short job would time mostly our layer's
    /// first, unoptimised code; a game steps thousands of times. Step both ways long enough for the runtime to
    /// compile the hot paths fully before anything is timed.
    /// </summary>
    [GlobalSetup(Targets = [nameof(Step), nameof(RawStep)])]
    public void WarmUpSteps()
    {
        for (int round = 0; round < 3; round++)
        {
            BuildLevelWithDebris();
            for (int i = 0; i < 200; i++)
            {
                _runtime.Physics.Step(StepSeconds);
                _raw.Step(StepSeconds, false);
            }
            Thread.Sleep(250); // the optimising compiler works in the background
        }
    }

    [IterationSetup(Targets = [nameof(Step), nameof(RawStep)])]
    public void BuildLevelWithDebris()
    {
        BuildLevel(withDebris: true);
        // Past the first contacts, into the heap: the debris is awake and touching for the timed steps.
        for (int i = 0; i < 40; i++)
        {
            _runtime.Physics.Step(StepSeconds);
            _raw.Step(StepSeconds, false);
        }
    }

    [Benchmark(OperationsPerInvoke = RayCount)]
    public int Raycast()
    {
        int hits = 0;
        var physics = _runtime.Physics;
        for (int i = 0; i < RayCount; i++)
            if (physics.Raycast(_origins[i], _directions[i], out _, RayMetres, RayMask)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = RayCount)]
    public int RawRaycast()
    {
        int hits = 0;
        var tree = _raw.DynamicTree;
        for (int i = 0; i < RayCount; i++)
            if (tree.RayCast(_origins[i], _directions[i], RayMetres, _rawPre, null, out _, out _, out _)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = RayCount)]
    public int RaycastAll()
    {
        int hits = 0;
        var physics = _runtime.Physics;
        for (int i = 0; i < RayCount; i++)
            hits += physics.RaycastAll(_origins[i], _directions[i], RayMetres, RayMask, _hits);
        return hits;
    }

    [Benchmark(OperationsPerInvoke = RayCount)]
    public int RawRaycastAll()
    {
        int hits = 0;
        var tree = _raw.DynamicTree;
        for (int i = 0; i < RayCount; i++)
        {
            _rawHits.Clear();
            tree.RayCast(_origins[i], _directions[i], RayMetres, _rawPre, _rawCollect, out _, out _, out _);
            _rawHits.Sort();
            hits += _rawHits.Count;
        }
        return hits;
    }

    [Benchmark(OperationsPerInvoke = StepsPerIteration)]
    public void Step()
    {
        for (int i = 0; i < StepsPerIteration; i++) _runtime.Physics.Step(StepSeconds);
    }

    [Benchmark(OperationsPerInvoke = StepsPerIteration)]
    public void RawStep()
    {
        for (int i = 0; i < StepsPerIteration; i++) _raw.Step(StepSeconds, false);
    }

    /// <summary>The same level twice: as scene objects with colliders, and as bare Jitter2 bodies.</summary>
    void BuildLevel(bool withDebris)
    {
        _runtime = new GameRuntime(seed: 1);
        _raw = new World { Gravity = new JVector(0f, -9.81f, 0f) };
        var random = new Random(3);

        AddStatic(new Vector3(0f, -0.5f, 0f), new Vector3(220f, 1f, 220f), 0);
        for (int i = 0; i < StaticCount; i++)
        {
            var centre = new Vector3(Range(random, -100f, 100f), Range(random, 0f, 20f), Range(random, -100f, 100f));
            var size = new Vector3(Range(random, 1f, 3f), Range(random, 1f, 3f), Range(random, 1f, 3f));
            AddStatic(centre, size, LevelLayers[i % LevelLayers.Length]);
        }
        if (withDebris)
        {
            for (int i = 0; i < DebrisCount; i++)
            {
                // a column of loose debris over a clear patch of floor, so all of it piles up on the floor
                var centre = new Vector3(102f + (i % 10) * 0.7f, 1f + (i / 100) * 0.7f, ((i / 10) % 10) * 0.7f); // the floor ends at x = 110, the scattered boxes by x = 101.5
                var size = new Vector3(Range(random, 0.3f, 0.6f), Range(random, 0.3f, 0.6f), Range(random, 0.3f, 0.6f));
                AddDebris(centre, size);
            }
        }
        _runtime.Physics.SyncTransforms();
    }

    void AddStatic(Vector3 centre, Vector3 size, int layer)
    {
        var o = _runtime.CreateObject("Static");
        o.Layer = layer;
        o.Transform.Position = centre;
        o.AddComponent(new BoxCollider { Size = size });

        var body = _raw.CreateRigidBody();
        body.AddShape(new BoxShape(size));
        body.Position = centre;
        body.MotionType = MotionType.Static;
        body.Tag = layer;
    }

    void AddDebris(Vector3 centre, Vector3 size)
    {
        var o = _runtime.CreateObject("Debris");
        o.Transform.Position = centre;
        o.AddComponent(new BoxCollider { Size = size });
        o.AddComponent(new PhysicsBody { Mass = 2f });

        var body = _raw.CreateRigidBody();
        body.AddShape(new BoxShape(size));
        body.Position = centre;
        body.SetMassInertia(2f);
        // The damping our body component gives by default (no drag, angular drag 0.05 per second), so both worlds
        // simulate the same heap: with the engine's stronger default the raw debris settles sooner and steps cheaper.
        const float angularDrag = 0.05f * StepSeconds;
        body.Damping = (0f, angularDrag / (1f + angularDrag));
        body.Tag = 0;
    }

    static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
