using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Audio;

/// <summary>
/// A positional sound source. Playback is simulated in game time so headless runs know what is playing;
/// the desktop backend mirrors it to the speakers.
/// </summary>
public sealed class SoundSource : Behaviour
{
    double _endsAt = double.NegativeInfinity;

    public SoundClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnEnable;
    /// <summary>0 = flat (2D), 1 = fully positional.</summary>
    public float SpatialBlend;
    public float MinDistance = 1f;
    public float MaxDistance = 500f;

    /// <summary>Plays when enabled on an active object, if <see cref="PlayOnEnable"/> is set.</summary>
    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    /// <summary>Switching a source or its object off stops it, as an audio component would.</summary>
    protected internal override void OnDisabled() => Stop();

    /// <summary>Incremented on every play, so the backend can tell a restart from a sound still playing.</summary>
    public int PlayCount { get; private set; }
    public SoundClip? LastOneShot { get; private set; }
    public int OneShotCount { get; private set; }

    public bool IsPlaying => IsActiveAndEnabled && Clip != null
        && (Loop ? _endsAt == double.PositiveInfinity : Runtime.Clock.UnscaledTimePrecise < _endsAt);

    public void Play()
    {
        if (!IsActiveAndEnabled || Clip == null) return;
        PlayCount++;
        _endsAt = Loop ? double.PositiveInfinity : Runtime.Clock.UnscaledTimePrecise + Clip.LengthSeconds / MathF.Max(0.01f, Pitch);
        Runtime.Audio.NotifyPlay(this);
    }

    public void PlayOneShot(SoundClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        LastOneShot = clip;
        OneShotCount++;
        Runtime.Audio.NotifyOneShot(this, clip, volumeScale);
    }

    public void Stop()
    {
        if (_endsAt == double.NegativeInfinity) return;
        _endsAt = double.NegativeInfinity;
        if (IsAttached) Runtime.Audio.NotifyStop(this);
    }
}
