/*
 * Fills a world with behaviours, waiting sequences and a small canvas, lets it settle, and then
 * requires that further frames allocate no memory. What is created once, such as objects,
 * iterators and closures, belongs before the measurement; only the repeated work of a frame may
 * run inside it.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Core;

public class FrameAllocationTests
{
    // A frame in which nothing changes must not allocate: at 60 frames a second any garbage there
    // turns into collector pauses in play.
    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var world = TestWorld.Create();
        bool neverTrue = false;
        for (int i = 0; i < 50; i++)
        {
            var parent = world.CreateObject($"Prop{i}");
            var child = world.CreateObject("Part", parent);
            child.AddComponent(new Busy());
            var waiter = parent.AddComponent(new Busy());
            waiter.StartSequence(WaitLong());
            waiter.StartSequence(WaitFor(() => neverTrue));
            // The three sequences cover a long timed wait, a condition polled without ever coming
            // true, and one resumed in every frame.
            waiter.StartSequence(EveryFrame());
        }
        var canvas = world.CreateObject("HudCanvas");
        canvas.AddComponent(new Canvas());
        var button = world.CreateObject("Play", canvas);
        button.AddComponent(new RectTransform().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 80)));
        button.AddComponent(new UiImage());
        button.AddComponent(new UiButton());
        world.Input.Pointer = new Vector2(640, 360); // over the button, so hit testing runs every frame
        // The warm-up takes the start hooks and the first step of the sequences out of the
        // measured frames.
        world.RunFrames(120);

        Assert.Equal(0, SteadyAllocation.Of(() => world.RunFrames(120)));
    }

    static IEnumerator<Wait> WaitLong()
    {
        yield return Wait.Seconds(1e6f);
    }

    static IEnumerator<Wait> WaitFor(Func<bool> condition)
    {
        yield return Wait.Until(condition);
    }

    static IEnumerator<Wait> EveryFrame()
    {
        while (true) yield return Wait.Frame;
    }

    /// <summary>
    /// Overrides the three per-frame hooks, two of them empty, so that the world has calls to make
    /// for all 100 instances.
    /// </summary>
    sealed class Busy : Behaviour
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnPhysicsStep() { }
        protected internal override void OnAfterFrame() { }
    }
}
