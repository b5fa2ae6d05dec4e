using BenchmarkDotNet.Attributes;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Bench;

/// <summary>
/// One frame of a busy level with nothing changing: 10,000 objects (roots with nested children),
/// a behaviour with a trivial frame hook on each, and 2,000 sequences waiting on long timers or on a
/// condition that stays false. The frame should stay well under a millisecond and allocate nothing.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class FrameBench
{
    const int ObjectCount = 10_000;
    const int ChildrenPerRoot = 4;      // a root, a child and grandchildren: 1 + 2 + 2
    const int SequenceCount = 2_000;

    GameRuntime _runtime = null!;
    public bool IsDoorOpen; // stays shut: the waiting sequences are checked every frame and never resume

    [GlobalSetup]
    public void BuildLevel()
    {
        _runtime = new GameRuntime(seed: 1);
        var hosts = new List<FrameTicker>(ObjectCount);
        int created = 0;
        while (created < ObjectCount)
        {
            var root = _runtime.CreateObject($"Prop{created}");
            hosts.Add(root.AddComponent(new FrameTicker()));
            created++;
            SceneObject? child = null;
            for (int i = 0; i < ChildrenPerRoot && created < ObjectCount; i++, created++)
            {
                // two children under the root, each with one child of its own
                var parent = i % 2 == 0 ? root : child!;
                var o = _runtime.CreateObject($"Part{i}", parent);
                hosts.Add(o.AddComponent(new FrameTicker()));
                if (i % 2 == 0) child = o;
            }
        }

        for (int i = 0; i < SequenceCount; i++)
        {
            var host = hosts[i * (ObjectCount / SequenceCount)];
            host.StartSequence(i % 2 == 0 ? WaitALongTime() : WaitForTheDoor());
        }

        for (int i = 0; i < 120; i++) _runtime.Step(1f / 60f);
        if (_runtime.BehaviourCount != ObjectCount || _runtime.RunningSequenceCount != SequenceCount)
            throw new InvalidOperationException("the level was not built as intended");
    }

    [Benchmark]
    public void Step() => _runtime.Step(1f / 60f);

    IEnumerator<Wait> WaitALongTime()
    {
        yield return Wait.Seconds(1e6f);
    }

    IEnumerator<Wait> WaitForTheDoor()
    {
        yield return Wait.Until(() => IsDoorOpen);
    }

    public sealed class FrameTicker : Behaviour
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }
}
