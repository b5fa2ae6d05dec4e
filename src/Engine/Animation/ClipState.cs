namespace Rumbleyard.Engine.Animation;

/// <summary>The playing state of one clip on one player: time, speed, weight, layer and wrap mode.</summary>
public sealed class ClipState
{
    internal ClipState(AnimationClip clip, int index)
    {
        Clip = clip;
        Index = index;
        WrapMode = clip.WrapMode;
    }

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;
    internal int Index { get; }

    /// <summary>Seconds into the clip, before wrapping.</summary>
    public float Time { get; set; }

    /// <summary>Multiplies the game's scaled time; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Higher layers override lower ones where both animate the same property.</summary>
    public int Layer { get; set; }

    public WrapMode WrapMode { get; set; }

    /// <summary>Blend weight 0–1; cross-fades move it.</summary>
    public float Weight { get; set; }

    public bool IsPlaying { get; internal set; }
    public float Length => Clip.Length;

    /// <summary>Time / length; 1 is the end of the first pass.</summary>
    public float NormalizedTime => Length > 0f ? Time / Length : 1f;

    internal float TargetWeight;
    internal float FadeSpeed; // weight per second towards TargetWeight; 0 means jump
    internal bool StopWhenFaded;
    internal bool JustStarted;
    internal int[] Channels = [];
}
