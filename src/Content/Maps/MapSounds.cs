using Rumbleyard.Engine.Audio;

namespace Rumbleyard.Content.Mapping;

/// <summary>The furniture and door sounds, synthesised once: soft wooden slides, knocks and a rattle.</summary>
public static class MapSounds
{
    const int Rate = 22050;

    /// <summary>A drawer or cabinet door sliding open: a short band of low noise that swells and fades.</summary>
    public static readonly SoundClip Slide = Noise("furnitureSlide", 0.32f, 0.22f, 0.12f, rising: true);
    /// <summary>A drawer pushed home: a dull wooden knock.</summary>
    public static readonly SoundClip Knock = Thump("furnitureKnock", 0.18f, 150f, 0.45f);
    /// <summary>Things inside shifting as a piece opens.</summary>
    public static readonly SoundClip Rustle = Noise("furnitureRustle", 0.2f, 0.1f, 0.35f, rising: false);
    /// <summary>A door swinging open: a gentle creak over a soft slide.</summary>
    public static readonly SoundClip DoorOpen = Creak("doorOpen", 0.45f);
    /// <summary>A door falling shut.</summary>
    public static readonly SoundClip DoorClose = Thump("doorClose", 0.3f, 95f, 0.55f);
    /// <summary>A locked handle rattling: three quick clicks.</summary>
    public static readonly SoundClip Locked = Clicks("doorLocked", 3);

    static short S(float v) => (short)Math.Clamp(v * short.MaxValue, short.MinValue, short.MaxValue);

    /// <summary>Noise through a one-pole low-pass (<paramref name="smoothing"/> near 0 is darker) under a soft envelope.</summary>
    static SoundClip Noise(string name, float seconds, float volume, float smoothing, bool rising)
    {
        var random = new Random(name.Length * 7919);
        int n = (int)(seconds * Rate);
        var samples = new short[n];
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float envelope = rising ? MathF.Sin(MathF.PI * t) : MathF.Exp(-t * 5f) * MathF.Min(1f, t * 40f);
            low += smoothing * ((float)random.NextDouble() * 2f - 1f - low);
            samples[i] = S(low * envelope * volume * 3f);
        }
        return new SoundClip(name, samples, Rate);
    }

    /// <summary>A falling sine with a click of noise at its start, as wood on wood.</summary>
    static SoundClip Thump(string name, float seconds, float hz, float volume)
    {
        var random = new Random(name.Length * 104729);
        int n = (int)(seconds * Rate);
        var samples = new short[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            phase += 2 * Math.PI * hz * (1f - 0.4f * t / seconds) / Rate;
            float body = (float)Math.Sin(phase) * MathF.Exp(-t * 22f);
            float click = ((float)random.NextDouble() * 2f - 1f) * MathF.Exp(-t * 300f) * 0.4f;
            samples[i] = S((body + click) * volume * MathF.Min(1f, t * 2000f));
        }
        return new SoundClip(name, samples, Rate);
    }

    /// <summary>A wavering mid tone, its pitch wandering up, quietly over noise.</summary>
    static SoundClip Creak(string name, float seconds)
    {
        var random = new Random(31337);
        int n = (int)(seconds * Rate);
        var samples = new short[n];
        double phase = 0;
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float hz = 220f + 140f * t + 25f * MathF.Sin(t * 38f);
            phase += 2 * Math.PI * hz / Rate;
            float tone = (float)(Math.Sin(phase) + 0.3 * Math.Sin(phase * 2.01)) * 0.12f;
            low += 0.1f * ((float)random.NextDouble() * 2f - 1f - low);
            samples[i] = S((tone + low * 0.5f) * MathF.Sin(MathF.PI * t));
        }
        return new SoundClip(name, samples, Rate);
    }

    static SoundClip Clicks(string name, int count)
    {
        const float gap = 0.07f;
        int n = (int)((gap * count + 0.1f) * Rate);
        var samples = new short[n];
        for (int k = 0; k < count; k++)
        {
            int start = (int)(k * gap * Rate);
            for (int i = 0; i < Rate / 20 && start + i < n; i++)
            {
                float t = i / (float)Rate;
                float v = (float)Math.Sin(2 * Math.PI * 1400 * t) * MathF.Exp(-t * 120f) * 0.35f
                        + (float)Math.Sin(2 * Math.PI * 430 * t) * MathF.Exp(-t * 60f) * 0.25f;
                samples[start + i] = S(v);
            }
        }
        return new SoundClip(name, samples, Rate);
    }
}
