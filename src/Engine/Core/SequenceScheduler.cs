namespace Rumbleyard.Engine.Core;

/// <summary>Runs every timed sequence of a runtime; waits are checked once a frame, after the frame hooks.</summary>
internal sealed class SequenceScheduler
{
    readonly GameRuntime _runtime;
    readonly List<Sequence> _running = [];
    readonly Predicate<Sequence> _isFinished = s => s.IsFinished;
    readonly List<Sequence> _endedWhileResuming = [];
    int _finishedSinceCompact;
    bool _isResuming;

    public SequenceScheduler(GameRuntime runtime) => _runtime = runtime;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var s in _running) if (!s.IsFinished) n++;
            return n;
        }
    }

    public Sequence Start(Behaviour owner, string name, IEnumerator<Wait> routine)
    {
        var sequence = new Sequence(owner, name, routine);
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            _runtime.Log.Warn($"sequence {name} not started: '{owner.Object.Name}' is inactive");
            sequence.Stop();
            return sequence;
        }
        _running.Add(sequence);
        sequence.Step(_runtime.Clock);
        return sequence;
    }

    public void Stop(Behaviour owner, string name)
    {
        // Indexed: a stopped routine's finally block may start another sequence.
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (!s.IsFinished && s.Owner == owner && s.Name == name) s.Stop();
        }
    }

    internal void NoteFinished(Sequence sequence)
    {
        _finishedSinceCompact++;
        if (_isResuming && sequence.HasWaiters) _endedWhileResuming.Add(sequence);
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.RunningSequences == 0) return;
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (!s.IsFinished && s.Owner == owner) s.Stop();
        }
    }

    public bool IsRunning(Behaviour owner, string name)
    {
        foreach (var s in _running) if (!s.IsFinished && s.Owner == owner && s.Name == name) return true;
        return false;
    }

    /// <summary>
    /// Resumes every sequence whose wait is over; sequences started meanwhile wait for the next frame.
    /// A sequence waiting for another goes on in the frame in which that one ends, wherever the two
    /// stand in the list.
    /// </summary>
    public void Resume()
    {
        var clock = _runtime.Clock;
        int count = _running.Count;
        _isResuming = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var s = _running[i];
                if (s.IsFinished || !s.IsReady(clock)) continue;
                s.Step(clock);
                if (_endedWhileResuming.Count > 0) ResumeWaitersOfEnded(clock);
            }
        }
        finally { _isResuming = false; }
        if (_finishedSinceCompact > 0)
        {
            _running.RemoveAll(_isFinished);
            _finishedSinceCompact = 0;
        }
    }

    void ResumeWaitersOfEnded(Clock clock)
    {
        // A resumed waiter may end as well and release its own waiters, so the list can grow while walked.
        for (int i = 0; i < _endedWhileResuming.Count; i++) _endedWhileResuming[i].ResumeWaiters(clock);
        _endedWhileResuming.Clear();
    }
}
