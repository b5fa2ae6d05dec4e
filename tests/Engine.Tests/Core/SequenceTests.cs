/*
 * Checks when sequences, which are iterators yielding Wait values, start, resume and end. Tests
 * start them through a SequenceHost behaviour, and on an active object the first step runs inside
 * that call. Later steps run as _world advances, and Note records them with the frame number, so
 * "s1@2" says what ran and when. Comparing the journal catches steps that come early, late or not
 * at all. RunningSequenceCount and the log show whether an ended or failed sequence was removed
 * and reported.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Core;

public class SequenceTests
{
    readonly GameRuntime _world = TestWorld.Create();
    readonly List<string> _journal = [];

    /// <summary>Writes a step into the journal with the frame it ran in.</summary>
    void Note(string step) => _journal.Add($"{step}@{_world.Clock.FrameCount}");

    /// <summary>
    /// Returns the behaviour and not the object, because sequences belong to the behaviour that
    /// starts them; the object is reached through host.Object.
    /// </summary>
    SequenceHost SpawnHost(string name = "Host", SceneObject? parent = null)
    {
        var o = _world.CreateObject(name, parent);
        return o.AddComponent(new SequenceHost());
    }

    /// <summary>
    /// Writes the label with 0 at the start and with the next number after each wait, so two waits
    /// give s0, s1, s2. Without waits it ends in its first step, which serves as an already
    /// finished sequence.
    /// </summary>
    IEnumerator<Wait> NoteEveryStep(string label, params Wait[] waits)
    {
        Note(label + "0");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            Note(label + (i + 1));
        }
    }

    /// <summary>
    /// Writes nothing before its wait, so an empty journal shows that the wait is still going on.
    /// </summary>
    IEnumerator<Wait> WaitThenNote(float seconds, string label = "done")
    {
        yield return Wait.Seconds(seconds);
        Note(label);
    }

    [Fact]
    public void The_first_step_runs_at_once_and_the_next_after_the_wait()
    {
        var host = SpawnHost();

        host.Run(NoteEveryStep("s", Wait.Frame, Wait.Frame));
        // No frame has run yet, so this entry can only come from inside Run.
        Assert.Equal(["s0@0"], _journal);

        // One frame more than there are waits, to show that the ended sequence adds nothing.
        _world.RunFrames(3);
        Assert.Equal(["s0@0", "s1@1", "s2@2"], _journal);
    }

    /// <summary>
    /// At scale 0.5 a frame of 1/60 s counts as 1/120 s, so 1 s takes 120 frames; at scale 0 scaled
    /// time stands still and the wait does not end.
    /// </summary>
    public static TheoryData<string, float, float, int> TimedWaits => new()
    {
        // wait kind, time scale, seconds, the frame (at 1/60 s) in which the wait is over; 0 means never
        { "scaled", 1f, 1f, 60 },
        { "scaled", 0.5f, 1f, 120 },
        { "scaled", 2f, 1f, 30 },
        { "scaled", 0f, 1f, 0 },
        { "unscaled", 1f, 1f, 60 },
        { "unscaled", 0f, 1f, 60 },
        { "unscaled", 0.5f, 1f, 60 },
        { "scaled", 1f, 0f, 1 },     // a zero wait still gives the frame back
        { "scaled", 1f, 0.001f, 1 },
    };

    [Theory, MemberData(nameof(TimedWaits))]
    public void A_timed_wait_counts_scaled_or_unscaled_time(string kind, float timeScale, float seconds, int expectedFrame)
    {
        _world.Clock.TimeScale = timeScale;
        var host = SpawnHost();
        var wait = kind == "scaled" ? Wait.Seconds(seconds) : Wait.SecondsUnscaled(seconds);
        host.Run(NoteEveryStep("s", wait));

        if (expectedFrame == 0)
        {
            // 600 frames are 10 s of unscaled time, ten times the wait, so a wait on the wrong
            // clock would be over long before.
            _world.RunFrames(600);
            Assert.Equal(["s0@0"], _journal);
            return;
        }
        // Stopping one frame short rules out an early end; the single frame after it rules out a
        // late one.
        _world.RunFrames(expectedFrame - 1);
        Assert.Equal(["s0@0"], _journal);
        _world.RunFrames(1);
        Assert.Equal(["s0@0", $"s1@{expectedFrame}"], _journal);
    }

    /// <summary>
    /// The frame is the sum of the waits divided by the frame length: 0.1 s and 1 s at 1/60 s are 6
    /// + 60 = 66. Many sums fall exactly on a frame, where float rounding or a wait counted from a
    /// late start would cost a frame.
    /// </summary>
    public static TheoryData<float, float[], int> Deadlines => new()
    {
        // frame seconds, the waits one after another, the frame in which the last one is over
        { 1f / 60f, [0.1f, 1f], 66 },
        { 1f / 60f, [0.5f, 0.5f], 60 },
        { 1f / 60f, [1f, 1f, 1f, 1f, 1f], 300 },
        { 1f / 30f, [0.1f, 1f], 33 },
        { 0.02f, [0.1f], 5 },
        { 0.02f, [0.1f, 0.1f, 0.1f], 15 },
        { 0.1f, [0.1f, 0.1f], 2 },
        { 1f / 60f, [0.025f], 2 },   // the deadline falls between frames: the frame after it
    };

    [Theory, MemberData(nameof(Deadlines))]
    public void Waits_in_a_row_finish_in_the_frame_that_reaches_their_sum_not_a_frame_late(float frameSeconds, float[] waits, int expectedFrame)
    {
        var host = SpawnHost();
        host.Run(NoteEveryStep("s", waits.Select(Wait.Seconds).ToArray()));
        string last = $"s{waits.Length}";

        // The sequence starts in frame 0, so this loop ends with frame expectedFrame - 1.
        for (int frame = 1; frame < expectedFrame; frame++) _world.Step(frameSeconds);
        // The "@" closes the step number, so "s1" cannot match a step such as "s10".
        Assert.DoesNotContain(_journal, step => step.StartsWith(last + "@"));

        _world.Step(frameSeconds);
        // Looks at the last entry alone, since the frames of the steps between are not part of the
        // row.
        Assert.Equal($"{last}@{expectedFrame}", _journal[^1]);
    }

    [Fact]
    public void A_wait_started_inside_a_frame_hook_counts_from_that_frame()
    {
        var host = SpawnHost();
        // The wait starts in frame 1, so 60 frames of 1/60 s end it in frame 61, not 60.
        host.StartInFirstFrame = () => host.Run(WaitThenNote(1f));

        _world.RunFrames(60);
        Assert.Empty(_journal);
        _world.RunFrames(1);
        Assert.Equal(["done@61"], _journal);
    }

    /// <summary>
    /// Waits that are already over, or ask for no time, when they are yielded; these are the ones
    /// that could slip through in the same frame.
    /// </summary>
    public static TheoryData<string> ImmediateWaits => ["frame", "until-true", "zero-seconds", "zero-unscaled", "default", "finished-sequence"];

    [Theory, MemberData(nameof(ImmediateWaits))]
    public void A_sequence_never_resumes_in_the_frame_in_which_it_yielded(string waitKind)
    {
        var host = SpawnHost();
        // Started from a frame hook, because the waits are checked after the hooks: the check of
        // frame 1 is still to come and could resume the sequence too soon.
        host.StartInFirstFrame = () =>
        {
            Wait wait = waitKind switch
            {
                "frame" => Wait.Frame,
                "until-true" => Wait.Until(() => true),
                "zero-seconds" => Wait.Seconds(0f),
                "zero-unscaled" => Wait.SecondsUnscaled(0f),
                "default" => default,
                _ => host.Run(NoteEveryStep("inner")),
            };
            host.Run(NoteEveryStep("s", wait));
        };

        _world.RunFrames(1);
        // The finished-sequence case writes inner0@1 ahead of s0@1, so only the last entry can be
        // compared for all kinds.
        Assert.Equal("s0@1", _journal[^1]);
        _world.RunFrames(1);
        Assert.Equal("s1@2", _journal[^1]);
    }

    [Fact]
    public void Wait_until_resumes_in_the_first_frame_in_which_the_condition_holds_checked_after_the_frame_hooks()
    {
        var host = SpawnHost();
        bool isDone = false;
        host.Run(NoteEveryStep("s", Wait.Until(() => isDone)));
        // The condition turns true in the frame hook of frame 5. Resuming in frame 5 and not 6
        // shows that conditions are checked after the hooks.
        host.OnEachFrame = () => { if (_world.Clock.FrameCount == 5) isDone = true; };

        _world.RunFrames(4);
        Assert.Equal(["s0@0"], _journal);
        _world.RunFrames(1);
        Assert.Equal(["s0@0", "s1@5"], _journal);
    }

    [Fact]
    public void A_condition_that_throws_is_logged_and_ends_only_its_own_sequence()
    {
        var host = SpawnHost();
        // The condition is not evaluated until a frame runs, so bad0 is still written. This
        // sequence starts first, which puts its failure ahead of the good one's turn.
        host.Run(NoteEveryStep("bad", Wait.Until(() => throw new InvalidOperationException("no"))));
        host.Run(NoteEveryStep("good", Wait.Frame));

        _world.RunFrames(2);

        Assert.Equal(["bad0@0", "good0@0", "good1@1"], _journal);
        Assert.Contains(_world.Log.Recent(), line => line.Contains("InvalidOperationException: no"));
        // One sequence ended by its exception, the other by running out of waits; neither may stay
        // in the list.
        Assert.Equal(0, _world.RunningSequenceCount);
    }

    [Fact]
    public void A_step_that_throws_is_logged_and_ends_its_sequence()
    {
        var host = SpawnHost();
        host.Run(ThrowsAfterAFrame());
        // Runs on past the frame of the exception, to show that the failed sequence is not
        // resumed.
        _world.RunFrames(3);

        Assert.Equal(["before@0"], _journal);
        Assert.Contains(_world.Log.Recent(), line => line.Contains("InvalidOperationException: step"));
        Assert.Equal(0, _world.RunningSequenceCount);
    }

    IEnumerator<Wait> ThrowsAfterAFrame()
    {
        Note("before");
        yield return Wait.Frame;
        throw new InvalidOperationException("step");
    }

    // The waiting sequence was checked before the one it waited for, so it only noticed the end a frame late.
    [Fact]
    public void Waiting_for_another_sequence_resumes_in_the_frame_in_which_that_one_ends()
    {
        var host = SpawnHost();
        host.Run(WaitsForInner(host));

        // The inner wait of 1 s starts in frame 0 together with the outer sequence, so it is over
        // in frame 60.
        _world.RunFrames(59);
        Assert.Equal(["outer@0"], _journal);
        _world.RunFrames(1);
        Assert.Equal(["outer@0", "inner@60", "outer-after@60"], _journal);
    }

    IEnumerator<Wait> WaitsForInner(SequenceHost host)
    {
        Note("outer");
        yield return host.Run(WaitThenNote(1f, "inner"));
        Note("outer-after");
    }

    [Fact]
    public void Sequences_nested_three_deep_all_end_in_the_frame_the_innermost_ends()
    {
        var host = SpawnHost();
        // The nested calls to Run are made while the first steps execute, so all levels start in
        // frame 0 and the innermost wait of 0.1 s ends in frame 6.
        host.Run(Nest(host, 3));

        _world.RunFrames(6);

        Assert.Equal(["leaf-done@6", "level1-done@6", "level2-done@6", "level3-done@6"], _journal);
    }

    /// <summary>
    /// Builds a chain of sequences that wait for one another, with the timed leaf started at depth
    /// 1. The depth must be at least 1, because the recursion stops nowhere else.
    /// </summary>
    IEnumerator<Wait> Nest(SequenceHost host, int depth)
    {
        yield return depth == 1 ? host.Run(WaitThenNote(0.1f, "leaf-done")) : host.Run(Nest(host, depth - 1));
        Note($"level{depth}-done");
    }

    [Fact]
    public void Two_sequences_waiting_for_the_same_one_both_resume_when_it_ends()
    {
        var host = SpawnHost();
        var inner = host.Run(WaitThenNote(0.1f, "inner"));
        // The same Sequence is handed to two waiters; its end must release both and not just the
        // first.
        host.Run(NoteEveryStep("a", inner));
        host.Run(NoteEveryStep("b", inner));

        _world.RunFrames(6);

        Assert.Equal(["a0@0", "b0@0", "inner@6", "a1@6", "b1@6"], _journal);
    }

    [Fact]
    public void Stopping_the_sequence_waited_for_lets_the_waiter_go_on()
    {
        var host = SpawnHost();
        // Ten seconds are 600 frames, so within this test the inner sequence cannot end by itself.
        var inner = host.Run(WaitThenNote(10f, "inner"));
        host.Run(NoteEveryStep("outer", inner));
        _world.RunFrames(2);

        // The stop falls between frames 2 and 3, and the waiter goes on in frame 3. The inner note
        // does not appear, since a stopped sequence runs no further step.
        host.StopSequence(inner);
        _world.RunFrames(1);

        Assert.Equal(["outer0@0", "outer1@3"], _journal);
    }

    [Fact]
    public void Stopping_by_name_stops_only_that_behaviours_sequences_of_that_name()
    {
        var host = SpawnHost("A");
        var other = SpawnHost("B");
        host.Run(Blink("a-blink"));
        host.Run(Hum("a-hum"));
        other.Run(Blink("b-blink"));

        // The method name works as the key because a sequence started without a name takes that of
        // its iterator. B runs a Blink too, which must go on.
        host.StopSequence(nameof(Blink));
        _world.RunFrames(1);

        Assert.Equal(["a-blink@0", "a-hum@0", "b-blink@0", "a-hum@1", "b-blink@1"], _journal);
    }

    [Fact]
    public void Stop_all_ends_every_sequence_of_the_behaviour_and_no_other()
    {
        var host = SpawnHost("A");
        var other = SpawnHost("B");
        host.Run(Blink("a-blink"));
        host.Run(Hum("a-hum"));
        other.Run(Hum("b-hum"));

        host.StopAllSequences();
        _world.RunFrames(1);

        Assert.Equal(["a-blink@0", "a-hum@0", "b-hum@0", "b-hum@1"], _journal);
        // What is left is the Hum of the other behaviour.
        Assert.Equal(1, _world.RunningSequenceCount);
    }

    // Local-function iterators are compiled to "<<Outer>g__Name|0_0>d", which used to yield the name "<Outer".
    [Fact]
    public void A_sequence_written_as_a_local_function_is_named_after_the_local_function()
    {
        var host = SpawnHost();
        IEnumerator<Wait> Flicker()
        {
            while (true) yield return Wait.Frame;
        }

        var sequence = host.Run(Flicker());
        Assert.Equal(nameof(Flicker), sequence.Name);
        // Stopping by name shows that the lookup uses the same name, and that it takes effect at
        // once, without a frame in between.
        host.StopSequence(nameof(Flicker));
        Assert.True(sequence.IsFinished);
    }

    [Fact]
    public void A_sequence_is_named_after_its_iterator_method_or_the_name_it_was_given()
    {
        var host = SpawnHost();
        Assert.Equal(nameof(Blink), host.Run(Blink("x")).Name);
        // A given name takes the place of the iterator's, although the routine is the same.
        Assert.Equal("Custom", host.RunNamed("Custom", Blink("y")).Name);
    }

    [Fact]
    public void A_sequence_that_stops_itself_ends_without_running_further()
    {
        var host = SpawnHost();
        // The stop happens in the first step, before Run has returned the Sequence, so the routine
        // can refer to itself by name only.
        host.Run(StopsItself(host));
        _world.RunFrames(3);

        Assert.Equal(["before-stop@0"], _journal);
        Assert.Equal(0, _world.RunningSequenceCount);
    }

    IEnumerator<Wait> StopsItself(SequenceHost host)
    {
        Note("before-stop");
        // Called from the running step, so the code up to the next yield still executes; what must
        // not happen is a resumption after it.
        host.StopSequence(nameof(StopsItself));
        yield return Wait.Frame;
        Note("after-stop");
    }

    [Fact]
    public void A_stopped_sequence_runs_its_finally_block()
    {
        var host = SpawnHost();
        host.Run(CleansUp());
        _world.RunFrames(1);

        // A C# iterator suspended inside a try runs its finally block when it is disposed, so
        // stopping has to dispose it and not just drop it. The note carries frame 1, as no further
        // frame has run.
        host.StopAllSequences();

        Assert.Equal(["cleaned@1"], _journal);
    }

    IEnumerator<Wait> CleansUp()
    {
        try { yield return Wait.Seconds(10f); }
        finally { Note("cleaned"); }
    }

    [Fact]
    public void Disabling_the_behaviour_keeps_its_sequences_running()
    {
        var host = SpawnHost();
        host.Run(Hum("hum"));
        // Switching off the behaviour is unlike deactivating the object, which ends the sequences.
        host.Enabled = false;
        _world.RunFrames(2);

        Assert.Equal(["hum@0", "hum@1", "hum@2"], _journal);
    }

    [Theory]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("destroy object")]
    [InlineData("destroy parent")]
    public void Deactivating_or_destroying_the_object_ends_its_sequences_for_good(string ending)
    {
        var parent = _world.CreateObject("Parent");
        // The host sits under a parent, so its sequences can be ended through its own object or
        // through the parent.
        var host = SpawnHost(parent: parent);
        host.Run(Hum("hum"));
        _world.RunFrames(1);

        switch (ending)
        {
            case "deactivate object": host.Object.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": host.Object.Destroy(); break;
            case "destroy parent": parent.Destroy(); break;
        }
        // A pending destroy is carried out at the end of this frame.
        _world.RunFrames(1);
        // Switching everything back on must not bring the sequences back. In the destroy cases
        // these calls go to a destroyed object and must do no harm.
        host.Object.SetActive(true);
        parent.SetActive(true);
        _world.RunFrames(2);

        // A destroy takes effect at the end of the frame, so the sequence still runs in that frame.
        string[] expected = ending.StartsWith("destroy") ? ["hum@0", "hum@1", "hum@2"] : ["hum@0", "hum@1"];
        Assert.Equal(expected, _journal);
        Assert.Equal(0, _world.RunningSequenceCount);
    }

    [Fact]
    public void A_sequence_started_on_an_inactive_object_does_not_run_and_says_so()
    {
        var host = SpawnHost();
        _world.RunFrames(1);
        host.Object.SetActive(false);

        var sequence = host.Run(Hum("hum"));

        // Callers get a finished sequence and not null, so they can still ask for its state.
        Assert.True(sequence.IsFinished);
        // Not even the first step may run, although it normally runs inside the call.
        Assert.Empty(_journal);
        Assert.Contains("warning: sequence Hum not started: 'Host' is inactive", _world.Log.Recent());
    }

    IEnumerator<Wait> Blink(string label)
    {
        while (true)
        {
            Note(label);
            yield return Wait.Frame;
        }
    }

    /// <summary>
    /// Does the same as Blink under another name, which the tests for stopping by name need.
    /// </summary>
    IEnumerator<Wait> Hum(string label)
    {
        while (true)
        {
            Note(label);
            yield return Wait.Frame;
        }
    }

    /// <summary>
    /// Opens StartSequence to the tests and lets them run code inside the frame hook. Run and
    /// RunNamed hand back the Sequence, to be waited for, stopped or inspected.
    /// </summary>
    sealed class SequenceHost : Behaviour
    {
        public Action? StartInFirstFrame;
        public Action? OnEachFrame;

        public Sequence Run(IEnumerator<Wait> routine) => StartSequence(routine);
        public Sequence RunNamed(string name, IEnumerator<Wait> routine) => StartSequence(name, routine);

        protected internal override void OnFrame()
        {
            OnEachFrame?.Invoke();
            var start = StartInFirstFrame;
            // Cleared before the call, so the action runs once even if it throws.
            StartInFirstFrame = null;
            start?.Invoke();
        }
    }
}
