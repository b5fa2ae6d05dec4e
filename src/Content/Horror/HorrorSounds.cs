/*
 * Synthesises the house's sounds as 16-bit samples from sines, saws, noise and envelopes, with no
 * audio files. For makes one instance per runtime and keeps it in the runtime's services; the
 * constructor renders the shared effects at once, while VoiceOf renders a character's voice on
 * first request and caches it. Both end in Make, which samples a function of time.
 */
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Content.Horror;

/// <summary>
/// The house's voices, made once per game: a growl, a moan and an alert cry per inhabitant (each at its own pitch
/// and roughness), footsteps on old boards, the robots' servo whine and the house character's scream.
/// </summary>
public sealed class HorrorSounds
{
    const int Rate = 22050;

    public sealed record Voice(SoundClip Growl, SoundClip Alert, SoundClip Death);

    readonly Dictionary<string, Voice> _voices = [];

    public SoundClip Footstep { get; }
    public SoundClip Servo { get; }
    public SoundClip Scream { get; }
    public SoundClip Scuttle { get; }

    HorrorSounds()
    {
        Footstep = Make("footstep", 0.18f, t => Noise(t, 3) * Env(t, 0.005f, 0.16f) * 0.6f + Sine(t, 70) * Env(t, 0.002f, 0.08f) * 0.5f);
        Servo = Make("servo", 0.5f, t => Saw(t, 380 + 120 * MathF.Sin(t * 9f)) * Env(t, 0.05f, 0.45f) * 0.25f);
        Scream = Make("scream", 2.2f, t => (Saw(t, 620 + 240 * MathF.Sin(t * 23f) + 300 * t) * 0.5f + Noise(t, 11) * 0.35f) * Env(t, 0.04f, 2.1f));
        // The sine gates the noise about 19 times a second: full for a short tick, a tenth between
        // ticks.
        Scuttle = Make("scuttle", 0.4f, t => Noise(t, 17) * (MathF.Sin(t * 120f) > 0.6f ? 1f : 0.1f) * Env(t, 0.01f, 0.38f) * 0.5f);
    }

    /// <summary>
    /// The constructor is private, so callers share this instance and its voice cache.
    /// </summary>
    public static HorrorSounds For(GameRuntime runtime)
    {
        if (runtime.Services.Get<HorrorSounds>() is { } made) return made;
        var sounds = new HorrorSounds();
        runtime.Services.Set(sounds);
        return sounds;
    }

    /// <summary>The voice of a character of the given pitch (Hz) and roughness (0 clean – 1 rasping), made once per name.</summary>
    public Voice VoiceOf(string name, float pitch, float rough)
    {
        // Only the name is the key: a later call with another pitch or roughness gets the first
        // voice back.
        if (_voices.TryGetValue(name, out var v)) return v;
        // The name must not be empty, since its first character is read. "abc" gives 3 * 7 + 97 =
        // 118, and the other two cries use 119 and 120 so that their noise differs.
        int seed = name.Length * 7 + name[0];
        v = new Voice(
            Make(name + " growl", 1.3f, t => Rasp(t, pitch * (1f - 0.15f * t), rough, seed) * Env(t, 0.15f, 1.2f) * 0.7f),
            Make(name + " alert", 0.9f, t => Rasp(t, pitch * (1.6f + 0.5f * MathF.Sin(t * 6f)), rough, seed + 1) * Env(t, 0.02f, 0.85f) * 0.8f),
            Make(name + " death", 1.6f, t => Rasp(t, pitch * (1.3f - 0.6f * t), rough, seed + 2) * Env(t, 0.01f, 1.55f) * 0.9f));
        _voices[name] = v;
        return v;
    }

    /// <summary>
    /// More roughness trades saw for noise that swells and fades; a sine an octave below adds body.
    /// The sum can pass 1, and Make clips it.
    /// </summary>
    static float Rasp(float t, float pitch, float rough, int seed) =>
        Saw(t, pitch) * (1f - rough * 0.5f) + Sine(t, pitch * 0.5f) * 0.4f + Noise(t, seed) * rough * 0.6f * (0.6f + 0.4f * MathF.Sin(t * pitch * 0.05f));

    static float Sine(float t, float hz) => MathF.Sin(t * hz * MathF.Tau);
    /// <summary>
    /// Runs from -1 to 1 once per cycle: a quarter in gives 0.5, three quarters gives -0.5.
    /// </summary>
    static float Saw(float t, float hz) => 2f * (t * hz - MathF.Floor(t * hz + 0.5f));
    /// <summary>
    /// Hashes the sample number with the seed, so the same sound comes out on each run; the result
    /// lies from -1 to just under 1.
    /// </summary>
    static float Noise(float t, int seed)
    {
        uint h = (uint)(t * Rate) * 2654435761u ^ (uint)seed * 40503u;
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        return (h & 0xffff) / 32768f - 1f;
    }
    /// <summary>
    /// Rises to 1 over attack, then falls in a straight line to 0 at length. The 0.001 floor
    /// prevents division by zero when the two are equal.
    /// </summary>
    static float Env(float t, float attack, float length) => t < attack ? t / attack : MathF.Max(0f, 1f - (t - attack) / MathF.Max(0.001f, length - attack));

    static SoundClip Make(string name, float seconds, Func<float, float> wave)
    {
        var samples = new short[(int)(seconds * Rate)];
        // Clamping before the cast keeps loud mixes from wrapping round; 28000 stays below the
        // 16-bit limit of 32767.
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (short)(Math.Clamp(wave(i / (float)Rate), -1f, 1f) * 28000f);
        return new SoundClip(name, samples, Rate);
    }
}
