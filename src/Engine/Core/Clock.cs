namespace Rumbleyard.Engine.Core;

/// <summary>
/// Game time. Scaled time drives timed sequences and physics; unscaled time keeps moving while the
/// time scale is 0 (paused) so menus can still animate.
/// </summary>
public sealed class Clock
{
    double _time;
    double _unscaledTime;
    float _timeScale = 1f;

    /// <summary>The longest frame the game simulates; a stall longer than this is cut short.</summary>
    public float MaximumDeltaTime = 1f / 3f;

    /// <summary>Scaled seconds since the runtime started.</summary>
    public float Time => (float)_time;
    public double TimePrecise => _time;
    public float UnscaledTime => (float)_unscaledTime;
    public double UnscaledTimePrecise => _unscaledTime;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public long FrameCount { get; private set; }

    /// <summary>One global value: bullet time, the pause menu and focus loss all write it; the last writer wins.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(float unscaledSeconds)
    {
        if (float.IsNaN(unscaledSeconds) || unscaledSeconds < 0f) unscaledSeconds = 0f;
        UnscaledDeltaTime = MathF.Min(unscaledSeconds, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        _unscaledTime += UnscaledDeltaTime;
        _time += DeltaTime;
        FrameCount++;
    }
}
