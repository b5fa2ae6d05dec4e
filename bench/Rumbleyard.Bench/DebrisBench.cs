using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Bench;

/// <summary>
/// Physics steps of the city ("urban") with 100 to 3,000 loose debris boxes of 0.2–0.5 m over its streets: a heap
/// that keeps moving, since a tenth of the boxes is dropped again from 3–6 m every second of game time, so the
/// step always has some falling, some settling and some resting. One physics step per operation, on one thread
/// (as headless runs and tests step) and on four.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class DebrisBench
{
    [Params(100, 300, 1000, 3000)]
    public int Bodies;

    [Params(1, 4)]
    public int Threads;

    DebrisHeap _heap = null!;

    [GlobalSetup]
    public void DropTheDebris()
    {
        var runtime = BenchMaps.Open(BenchMaps.City);
        _heap = new DebrisHeap(runtime, Bodies);
        runtime.Physics.MultiThreaded = Threads > 1;
        runtime.Physics.WorkerThreads = Threads;
        for (int i = 0; i < 300; i++) _heap.Step();
    }

    [Benchmark]
    public void PhysicsStep() => _heap.Step();
}

/// <summary>
/// The debris of <see cref="DebrisBench"/>: boxes of 0.2–0.5 m dropped over the city's road crossing, a tenth of
/// them dropped again every 50 steps (a second of game time), always from the same random numbers.
/// </summary>
public sealed class DebrisHeap
{
    readonly GameRuntime _runtime;
    readonly List<SceneObject> _debris = [];
    readonly Random _random = new(5);
    int _steps;

    public DebrisHeap(GameRuntime runtime, int bodies)
    {
        _runtime = runtime;
        for (int i = 0; i < bodies; i++)
        {
            var o = runtime.CreateObject("Debris");
            o.Transform.Position = DropPoint();
            float s = 0.2f + 0.3f * _random.NextSingle();
            o.AddComponent(new BoxCollider { Size = new Vector3(s, s * 0.6f, s * 1.3f) });
            o.AddComponent(new PhysicsBody { Mass = 2f });
            _debris.Add(o);
        }
    }

    /// <summary>Over the road crossing and the pavements round it, 3–6 m up.</summary>
    Vector3 DropPoint() => new(_random.NextSingle() * 28f - 14f, 3f + 3f * _random.NextSingle(), _random.NextSingle() * 28f - 14f);

    /// <summary>One physics step of 0.02 s, after dropping a tenth of the heap again when its second comes.</summary>
    public void Step()
    {
        DropAgainWhenDue();
        _runtime.Physics.Step(0.02f);
    }

    /// <summary>Counts a step; every 50th drops a tenth of the heap again.</summary>
    public void DropAgainWhenDue()
    {
        if (++_steps % 50 == 0)
        {
            // a tenth of the heap falls again, as if a new blast threw it
            for (int i = (_steps / 50) % 10; i < _debris.Count; i += 10)
            {
                _debris[i].Transform.Position = DropPoint();
                _debris[i].GetComponent<PhysicsBody>()!.WakeUp();
            }
        }
    }
}
