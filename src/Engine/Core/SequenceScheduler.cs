namespace Rumbleyard.Engine.Core;

/// <summary>Runs every timed sequence of a runtime; waits are checked once a frame, after the frame hooks.</summary>
internal sealed class SequenceScheduler
{
    readonly GameRuntime _runtime;
    readonly List<Sequence> _running = [];
    readonly Predicate<Sequence> _isFinished = s => s.IsFinished;
    int _finishedSinceCompact;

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
        foreach (var s in _running)
            if (!s.IsFinished && s.Owner == owner && s.Name == name) s.Stop();
    }

    internal void NoteFinished() => _finishedSinceCompact++;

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

    /// <summary>Resumes every sequence whose wait is over; sequences started meanwhile wait for the next frame.</summary>
    public void Resume()
    {
        var clock = _runtime.Clock;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.IsFinished) continue;
            if (s.IsReady(clock)) s.Step(clock);
        }
        if (_finishedSinceCompact > 0)
        {
            _running.RemoveAll(_isFinished);
            _finishedSinceCompact = 0;
        }
    }
}
