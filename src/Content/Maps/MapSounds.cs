using Rumbleyard.Engine.Audio;

namespace Rumbleyard.Content.Mapping;

/// <summary>The furniture's own sound, synthesised once: what is inside a drawer or a closet shifting as it opens.</summary>
public static class MapSounds
{
    const int Rate = 22050;

    public static readonly SoundClip Rustle = Noise("furnitureRustle", 0.2f, 0.1f, 0.35f);

    /// <summary>Noise through a one-pole low-pass (<paramref name="smoothing"/> near 0 is darker) with a quick attack and a soft fall.</summary>
    static SoundClip Noise(string name, float seconds, float volume, float smoothing)
    {
        var random = new Random(7919);
        int n = (int)(seconds * Rate);
        var samples = new short[n];
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float envelope = MathF.Exp(-t * 5f) * MathF.Min(1f, t * 40f);
            low += smoothing * ((float)random.NextDouble() * 2f - 1f - low);
            samples[i] = (short)Math.Clamp(low * envelope * volume * 3f * short.MaxValue, short.MinValue, short.MaxValue);
        }
        return new SoundClip(name, samples, Rate);
    }
}
