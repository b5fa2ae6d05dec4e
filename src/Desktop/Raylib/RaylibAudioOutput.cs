using System.Diagnostics;
using Raylib_cs;
using Rumbleyard.Desktop.Audio;
using Rumbleyard.Desktop.Settings;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using static Raylib_cs.Raylib;
using Transform = Rumbleyard.Engine.Core.Transform;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>
/// Plays the game's sound sources through raylib. Each clip becomes one raylib sound with aliases for
/// voices that overlap; each frame the voices follow their sources (volume, pitch, distance and side
/// from the main camera) and looping sources start again when they run out. Long clips (the music) are
/// streamed instead: converting a whole tune when it first plays would hold up that frame, so each of
/// their voices is a stream fed a chunk at a time. Without a sound device everything here is a no-op,
/// because several raylib audio calls crash on an invalid sound.
/// </summary>
sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Voices of one clip that can sound at once; past this the oldest one-shot is cut.</summary>
    const int MaxVoicesPerClip = 12;
    /// <summary>Clips this long or longer are streamed.</summary>
    const float StreamedSeconds = 3f;
    /// <summary>Frames of one stream chunk; a stream holds two.</summary>
    const int StreamChunk = 4096;
    /// <summary>Streamed voices of one clip that can sound at once.</summary>
    const int MaxStreamsPerClip = 2;

    readonly short[] _chunk = new short[StreamChunk];

    readonly PlayerSettings _settings;
    readonly Dictionary<SoundClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> _active = [];
    bool _paused;
    long _startCounter;
    float _appliedMasterVolume = -1f;

    public RaylibAudioOutput(PlayerSettings settings, GameLog log)
    {
        _settings = settings;
        AlsaQuiet.Install();
        InitAudioDevice();
        IsReady = IsAudioDeviceReady();
        if (!IsReady)
        {
            log.Warn("no sound device found: the game runs silent");
            return;
        }
        ApplyMasterVolume();
    }

    public bool IsReady { get; }

    public void Play(SoundSource source)
    {
        if (!IsReady || source.Clip == null) return;
        // A source plays one clip at a time: playing again restarts it, as an audio source does.
        StopVoices(source, oneShots: false);
        Start(source, source.Clip, 1f, isOneShot: false);
    }

    public void PlayOneShot(SoundSource source, SoundClip clip, float volumeScale)
    {
        if (!IsReady) return;
        Start(source, clip, volumeScale, isOneShot: true);
    }

    public void Stop(SoundSource source)
    {
        if (!IsReady) return;
        StopVoices(source, oneShots: true);
    }

    public void SetPaused(bool paused)
    {
        if (!IsReady || _paused == paused) return;
        _paused = paused;
        foreach (var voice in _active)
        {
            if (paused) PauseSound(voice.Sound);
            else ResumeSound(voice.Sound);
        }
    }

    /// <summary>Once a frame after the game's step: voices follow their sources, finished ones are freed.</summary>
    public void Update(GameRuntime runtime)
    {
        if (!IsReady) return;
        ApplyMasterVolume(); // the settings menu may have moved it
        var listener = runtime.MainCamera?.Transform ?? (_active.Count > 0 ? AudioListener.Active(runtime)?.Transform : null);
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var voice = _active[i];
            var source = voice.Source;
            // Stops arrive as calls; this catches objects that went away without one.
            if (!source.IsAttached || source.Object.IsDestroyed || !source.IsActiveAndEnabled)
            {
                Release(i);
                continue;
            }
            // The game's own idea of "still playing" runs on its clock, which keeps going during a
            // pause, so raylib decides when a sound has ended.
            if (_paused) continue;
            if (voice.Feed != null)
            {
                Pump(voice);
                // Two chunks of silence after the end: what was left of the clip has been heard.
                if (voice.SilentChunks >= 2)
                {
                    Release(i);
                    continue;
                }
            }
            else if (!IsSoundPlaying(voice.Sound))
            {
                if (voice.IsOneShot || !source.Loop)
                {
                    Release(i);
                    continue;
                }
                PlaySound(voice.Sound);
            }
            Mix(voice, listener);
        }
    }

    /// <summary>Set by the window while it does not have the focus; with the player's "mute" setting it silences everything.</summary>
    public bool WindowUnfocused { get; set; }

    void ApplyMasterVolume()
    {
        float volume = WindowUnfocused && _settings.MuteWhenUnfocused ? 0f : Math.Clamp(_settings.MasterVolume, 0f, 1f);
        if (volume == _appliedMasterVolume) return;
        SetMasterVolume(volume);
        _appliedMasterVolume = volume;
    }

    void Start(SoundSource source, SoundClip clip, float volumeScale, bool isOneShot)
    {
        if (!source.IsAttached) return;
        var voices = VoicesOf(clip);
        if (voices == null) return;
        var sound = voices.TakeFree(_active);
        if (sound is not Sound s) return;
        var voice = new Voice(source, clip, s, volumeScale, isOneShot, _startCounter++) { Feed = voices.FeedOf(s) };
        _active.Add(voice);
        Mix(voice, source.Runtime.MainCamera?.Transform);
        if (voice.Feed != null)
        {
            // Both chunks filled before it starts, so it does not open on silence.
            voice.Feed.Rewind();
            Pump(voice, now: true);
        }
        PlaySound(s);
        if (_paused) PauseSound(s);
    }

    void Mix(Voice voice, Transform? listener)
    {
        var source = voice.Source;
        var mix = listener == null
            ? SpatialMix.Centre
            : SpatialMix.For(listener.Position, listener.Right, source.Transform.Position, source.SpatialBlend, source.MinDistance, source.MaxDistance);
        float volume = Math.Clamp(source.Volume * voice.VolumeScale, 0f, 1f) * mix.Gain * CategoryVolume(source);
        float pitch = Math.Clamp(source.Pitch, 0.05f, 4f);
        float pan = 0.5f - mix.Pan * 0.5f; // raylib: 1 is full left, 0 full right
        // Each setter waits for the device's mixing lock, so only what changed is sent.
        if (volume != voice.AppliedVolume) SetSoundVolume(voice.Sound, voice.AppliedVolume = volume);
        if (pitch != voice.AppliedPitch) SetSoundPitch(voice.Sound, voice.AppliedPitch = pitch);
        if (pan != voice.AppliedPan) SetSoundPan(voice.Sound, voice.AppliedPan = pan);
    }

    /// <summary>
    /// Sources carry no music/effects flag, so a looping flat (non-positional) source counts as music and
    /// everything else as effects.
    /// </summary>
    float CategoryVolume(SoundSource source) =>
        Math.Clamp(source.Loop && source.SpatialBlend <= 0f ? _settings.MusicVolume : _settings.EffectsVolume, 0f, 1f);

    /// <summary>
    /// Refills whichever of a streamed voice's chunks the device has finished with. Asking waits for the
    /// device's mixing lock, so a voice is asked only every third of a chunk's playing time: with two
    /// chunks queued that is still far ahead of the device.
    /// </summary>
    void Pump(Voice voice, bool now = false)
    {
        long ticks = Stopwatch.GetTimestamp();
        if (!now && ticks < voice.NextPump) return;
        var stream = voice.Sound.Stream;
        bool loop = !voice.IsOneShot && voice.Source.Loop;
        for (int k = 0; k < 2 && IsAudioStreamProcessed(stream); k++)
        {
            if (voice.Feed!.IsFinished) voice.SilentChunks++;
            voice.Feed.Fill(_chunk, loop);
            fixed (short* p = _chunk) UpdateAudioStream(stream, p, StreamChunk);
        }
        double chunkSeconds = StreamChunk / (double)voice.Clip.SampleRate / Math.Clamp(voice.Source.Pitch, 0.05f, 4f);
        voice.NextPump = ticks + (long)(chunkSeconds / 3 * Stopwatch.Frequency);
    }

    ClipVoices? VoicesOf(SoundClip clip)
    {
        if (_clips.TryGetValue(clip, out var voices)) return voices;
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return null;
        if (clip.LengthSeconds >= StreamedSeconds)
        {
            voices = new ClipVoices(clip, default, isValid: true, streamed: true);
            _clips[clip] = voices;
            return voices;
        }
        Sound sound;
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length, // raylib's frame count: samples per channel
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            sound = LoadSoundFromWave(wave); // converts and copies; the pinned samples stay the clip's
        }
        voices = new ClipVoices(clip, sound, IsSoundValid(sound), streamed: false);
        _clips[clip] = voices;
        return voices.IsValid ? voices : null;
    }

    void StopVoices(SoundSource source, bool oneShots)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
            if (_active[i].Source == source && (oneShots || !_active[i].IsOneShot)) Release(i);
    }

    void Release(int index)
    {
        var voice = _active[index];
        StopSound(voice.Sound);
        _active.RemoveAt(index);
        _clips[voice.Clip].Return(voice.Sound);
    }

    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var voice in _active) StopSound(voice.Sound);
        _active.Clear();
        foreach (var voices in _clips.Values) voices.Unload();
        _clips.Clear();
        CloseAudioDevice();
    }

    sealed class Voice(SoundSource source, SoundClip clip, Sound sound, float volumeScale, bool isOneShot, long startOrder)
    {
        public SoundSource Source { get; } = source;
        public SoundClip Clip { get; } = clip;
        public Sound Sound { get; } = sound;
        public float VolumeScale { get; } = volumeScale;
        public bool IsOneShot { get; } = isOneShot;
        public long StartOrder { get; } = startOrder;
        /// <summary>The samples still to send, for a streamed voice.</summary>
        public ClipFeed? Feed { get; init; }
        public int SilentChunks { get; set; }
        public long NextPump { get; set; }
        public float AppliedVolume = float.NaN, AppliedPitch = float.NaN, AppliedPan = float.NaN;
    }

    /// <summary>A clip's sound and its aliases, each either free or voicing one play.</summary>
    sealed class ClipVoices(SoundClip clip, Sound source, bool isValid, bool streamed)
    {
        readonly List<Sound> _all = [];
        readonly Stack<Sound> _free = new();
        readonly Dictionary<nint, ClipFeed> _feeds = [];

        public bool IsValid { get; } = isValid;

        /// <summary>The feed of a streamed voice; null for a sound that holds the whole clip.</summary>
        public ClipFeed? FeedOf(Sound sound) => streamed ? _feeds.GetValueOrDefault((nint)sound.Stream.Buffer) : null;

        public Sound? TakeFree(List<Voice> active)
        {
            if (!IsValid) return null;
            if (streamed) return TakeStream(active);
            if (_all.Count == 0)
            {
                _all.Add(source);
                return source;
            }
            if (_free.Count > 0) return _free.Pop();
            if (_all.Count < MaxVoicesPerClip)
            {
                var alias = LoadSoundAlias(source); // safe: the source sound is valid
                _all.Add(alias);
                return alias;
            }
            // Every voice is busy: cut the oldest one-shot of this clip and reuse its voice.
            Voice? oldest = null;
            foreach (var v in active)
                if (v.IsOneShot && v.Clip == clip && (oldest == null || v.StartOrder < oldest.StartOrder)) oldest = v;
            if (oldest == null) return null;
            StopSound(oldest.Sound);
            active.Remove(oldest);
            return oldest.Sound;
        }

        /// <summary>A stream of its own for each voice (streams cannot share their samples as aliases do).</summary>
        Sound? TakeStream(List<Voice> active)
        {
            if (_free.Count > 0) return _free.Pop();
            if (_all.Count < MaxStreamsPerClip)
            {
                SetAudioStreamBufferSizeDefault(StreamChunk);
                var stream = LoadAudioStream((uint)clip.SampleRate, 16, 1);
                SetAudioStreamBufferSizeDefault(0);
                if (!IsAudioStreamValid(stream)) return null;
                var sound = new Sound { Stream = stream, FrameCount = (uint)clip.Samples.Length };
                _all.Add(sound);
                _feeds[(nint)stream.Buffer] = new ClipFeed(clip.Samples);
                return sound;
            }
            Voice? oldest = null;
            foreach (var v in active)
                if (v.Clip == clip && (oldest == null || v.StartOrder < oldest.StartOrder)) oldest = v;
            if (oldest == null) return null;
            StopSound(oldest.Sound);
            active.Remove(oldest);
            return oldest.Sound;
        }

        public void Return(Sound sound) => _free.Push(sound);

        public void Unload()
        {
            if (streamed)
            {
                foreach (var sound in _all) UnloadAudioStream(sound.Stream);
                return;
            }
            // Aliases share the source's samples, so they go first.
            foreach (var sound in _all)
                if (!SameSound(sound, source)) UnloadSoundAlias(sound);
            if (IsValid) UnloadSound(source);
        }

        static bool SameSound(Sound a, Sound b) => a.Stream.Buffer == b.Stream.Buffer;
    }
}
