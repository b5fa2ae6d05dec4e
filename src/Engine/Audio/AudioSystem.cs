namespace Rumbleyard.Engine.Audio;

/// <summary>Where sound goes: the desktop plays it, headless runs record nothing.</summary>
public interface IAudioOutput
{
    void Play(SoundSource source);
    void PlayOneShot(SoundSource source, SoundClip clip, float volumeScale);
    void Stop(SoundSource source);
    void SetPaused(bool paused);
}

/// <summary>The runtime's sound: a global pause and the output the sources report to.</summary>
public sealed class AudioSystem
{
    bool _paused;

    public IAudioOutput? Output { get; set; }

    /// <summary>Pausing holds every sound where it is (focus loss); unpausing resumes them.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            Output?.SetPaused(value);
        }
    }

    internal void NotifyPlay(SoundSource s) => Output?.Play(s);
    internal void NotifyOneShot(SoundSource s, SoundClip clip, float volumeScale) => Output?.PlayOneShot(s, clip, volumeScale);
    internal void NotifyStop(SoundSource s) => Output?.Stop(s);
}
