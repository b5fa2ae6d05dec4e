namespace Rumbleyard.Engine.Core;

public enum WaitKind : byte { NextStep, Frame, Seconds, SecondsUnscaled, Until, Sequence }

/// <summary>
/// What a timed sequence waits for before its next step. Yielded from iterator methods:
/// <c>yield return Wait.Seconds(1f);</c>, <c>yield return Wait.Frame;</c>, <c>yield return StartSequence(Other());</c>.
/// </summary>
public readonly struct Wait
{
    public readonly WaitKind Kind;
    public readonly float Duration;
    public readonly Func<bool>? Condition;
    public readonly Sequence? Other;

    Wait(WaitKind kind, float duration = 0f, Func<bool>? condition = null, Sequence? other = null)
    {
        Kind = kind;
        Duration = duration;
        Condition = condition;
        Other = other;
    }

    /// <summary>Waits this many seconds of scaled game time: a time scale of 0 holds the sequence.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Waits real seconds, ignoring the time scale (for things that move while the game is paused).</summary>
    public static Wait SecondsUnscaled(float seconds) => new(WaitKind.SecondsUnscaled, seconds);

    /// <summary>Resumes in the next frame.</summary>
    public static Wait Frame => new(WaitKind.Frame);

    /// <summary>Resumes in the first frame in which <paramref name="condition"/> holds (checked once a frame).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);

    /// <summary>Resumes once <paramref name="sequence"/> has finished.</summary>
    public static Wait For(Sequence sequence) => new(WaitKind.Sequence, other: sequence);

    public static implicit operator Wait(Sequence sequence) => For(sequence);
}
