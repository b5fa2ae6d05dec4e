using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Platform;

/// <summary>
/// Callbacks at a point of the runtime's unscaled clock, for platform layers that have no scene object of
/// their own (an ad that finishes loading, a reminder that falls due). They run at the start of a frame
/// with the other platform callbacks, so a focus loss (time scale 0) does not hold them.
/// </summary>
public sealed class PlatformTimers
{
    readonly GameRuntime _runtime;
    readonly List<(double DueAt, long Order, Action Action)> _pending = [];
    long _order;
    bool _isPosted;

    // made once: posting a method group makes a new delegate each time, and the queue is posted to every frame
    readonly Action _tick;

    PlatformTimers(GameRuntime runtime)
    {
        _runtime = runtime;
        _tick = Tick;
    }

    /// <summary>The runtime's timers, created on first use.</summary>
    public static PlatformTimers Of(GameRuntime runtime)
    {
        var timers = runtime.Services.Get<PlatformTimers>();
        if (timers == null) runtime.Services.Set(timers = new PlatformTimers(runtime));
        return timers;
    }

    public int PendingCount => _pending.Count;

    /// <summary>Runs <paramref name="action"/> at the first frame at least <paramref name="seconds"/> of unscaled time from now.</summary>
    public void After(double seconds, Action action)
    {
        _pending.Add((_runtime.Clock.UnscaledTimePrecise + Math.Max(0, seconds), _order++, action));
        EnsurePosted();
    }

    void EnsurePosted()
    {
        if (_isPosted) return;
        _isPosted = true;
        _runtime.MainThread.Post(_tick);
    }

    void Tick()
    {
        _isPosted = false;
        double now = _runtime.Clock.UnscaledTimePrecise + 1e-9;
        // Runs every frame while anything waits, so the usual case (nothing due) allocates nothing.
        bool anyDue = false;
        foreach (var p in _pending) anyDue |= p.DueAt <= now;
        if (!anyDue)
        {
            EnsurePosted();
            return;
        }
        RunDue(now);
    }

    // Its own method: the lambdas' captured time would otherwise cost an object on every call of Tick, due or not.
    void RunDue(double now)
    {
        var due = _pending.Where(p => p.DueAt <= now).OrderBy(p => p.DueAt).ThenBy(p => p.Order).ToList();
        _pending.RemoveAll(p => p.DueAt <= now);
        foreach (var (_, _, action) in due)
        {
            try { action(); }
            catch (Exception e) { _runtime.Log.Error($"platform timer failed: {e.GetType().Name}: {e.Message}"); }
        }
        // Checked again next frame, not now: the queue runs only what was posted before it started.
        if (_pending.Count > 0) EnsurePosted();
    }
}
