namespace Rumbleyard.Engine.Core;

/// <summary>
/// A running timed sequence. It belongs to the behaviour that started it and ends when that behaviour's
/// object is deactivated or destroyed; disabling only the behaviour does not end it.
/// </summary>
public sealed class Sequence
{
    readonly IEnumerator<Wait> _routine;
    Wait _wait;
    double _resumeAt;
    long _yieldFrame;
    // Sequences waiting for this one to end; the first is kept apart so that one waiter costs no list.
    Sequence? _waiter;
    List<Sequence>? _moreWaiters;

    internal Sequence(Behaviour owner, string name, IEnumerator<Wait> routine)
    {
        Owner = owner;
        owner.RunningSequences++;
        Name = name;
        _routine = routine;
    }

    public Behaviour Owner { get; }

    /// <summary>The name it can be stopped by: the iterator method's name unless one was given.</summary>
    public string Name { get; }
    public bool IsFinished { get; private set; }

    internal void Stop()
    {
        if (IsFinished) return;
        IsFinished = true;
        Owner.RunningSequences--;
        Owner.Runtime.Sequences.NoteFinished(this);
        try { _routine.Dispose(); }
        catch (Exception e) { Owner.Runtime.ReportException(Owner, e); }
    }

    /// <summary>A sequence never resumes in the frame in which it last yielded.</summary>
    internal bool IsReady(Clock clock) => clock.FrameCount > _yieldFrame && _wait.Kind switch
    {
        WaitKind.NextStep => true,
        WaitKind.Frame => true,
        // The small slack keeps a wait of 0.1 s from slipping a frame through rounding at 1/60 s frames.
        WaitKind.Seconds => clock.TimePrecise + 1e-5 >= _resumeAt,
        WaitKind.SecondsUnscaled => clock.UnscaledTimePrecise + 1e-5 >= _resumeAt,
        WaitKind.Until => SafeCondition(),
        WaitKind.Sequence => _wait.Other!.IsFinished,
        _ => true,
    };

    bool SafeCondition()
    {
        try { return _wait.Condition!(); }
        catch (Exception e)
        {
            Owner.Runtime.ReportException(Owner, e);
            Stop();
            return false;
        }
    }

    /// <summary>Runs the next step and records what it waits for. Returns false once the sequence has ended.</summary>
    internal bool Step(Clock clock)
    {
        if (IsFinished) return false;
        bool more;
        try { more = _routine.MoveNext(); }
        catch (Exception e)
        {
            Owner.Runtime.ReportException(Owner, e);
            more = false;
        }
        if (IsFinished) return false; // stopped from inside its own step
        if (!more)
        {
            Stop();
            return false;
        }
        _wait = _routine.Current;
        _yieldFrame = clock.FrameCount;
        _resumeAt = _wait.Kind switch
        {
            WaitKind.Seconds => clock.TimePrecise + _wait.Duration,
            WaitKind.SecondsUnscaled => clock.UnscaledTimePrecise + _wait.Duration,
            _ => 0,
        };
        if ((_wait.Kind == WaitKind.Until && _wait.Condition == null) || (_wait.Kind == WaitKind.Sequence && _wait.Other == null))
            _wait = Wait.Frame;
        if (_wait.Kind == WaitKind.Sequence && !_wait.Other!.IsFinished) _wait.Other.AddWaiter(this);
        return true;
    }

    internal bool HasWaiters => _waiter != null;

    void AddWaiter(Sequence waiter)
    {
        if (_waiter == null) _waiter = waiter;
        else (_moreWaiters ??= []).Add(waiter);
    }

    /// <summary>Steps the sequences that wait for this one (which has ended) and may go on in this frame.</summary>
    internal void ResumeWaiters(Clock clock)
    {
        var first = _waiter;
        _waiter = null;
        if (first != null) first.ResumeIfWaitingFor(this, clock);
        if (_moreWaiters == null) return;
        for (int i = 0; i < _moreWaiters.Count; i++) _moreWaiters[i].ResumeIfWaitingFor(this, clock);
        _moreWaiters.Clear();
    }

    void ResumeIfWaitingFor(Sequence ended, Clock clock)
    {
        // It may have been stopped, or have moved on to another wait, since it began waiting.
        if (IsFinished || _wait.Kind != WaitKind.Sequence || _wait.Other != ended) return;
        if (IsReady(clock)) Step(clock);
    }

    internal static string NameOf(IEnumerator<Wait> routine)
    {
        // The compiler names iterator classes "<Method>d__N", and those of local functions
        // "<<Outer>g__Local|N_M>d"; anything else keeps its type name.
        string typeName = routine.GetType().Name;
        if (typeName.StartsWith("<<", StringComparison.Ordinal))
        {
            int local = typeName.IndexOf(">g__", StringComparison.Ordinal);
            int bar = local < 0 ? -1 : typeName.IndexOf('|', local);
            if (bar > local + 4) return typeName[(local + 4)..bar];
        }
        int close = typeName.IndexOf('>');
        return typeName.StartsWith('<') && close > 1 ? typeName[1..close] : typeName;
    }
}
