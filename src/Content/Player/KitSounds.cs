/*
 * Synthesises the player's sound clips in memory when the class is initialised, each field calling
 * Tone for a gliding pitch or Noise for a hiss, both of which fill a 16-bit mono-style buffer and
 * fade it out.
 */
using Rumbleyard.Engine.Audio;

namespace Rumbleyard.Content.Player;

/// <summary>The player's sounds, synthesised once: pain, death, the gasp, bullet-time swoops and the hit tick.</summary>
public static class KitSounds
{
    public static readonly SoundClip PainLittle = Tone("painLittle", 0.18f, 320f, 220f, 0.5f);
    public static readonly SoundClip PainBig = Tone("painBig", 0.35f, 260f, 140f, 0.7f);
    public static readonly SoundClip Die = Tone("die", 0.9f, 220f, 60f, 0.8f);
    public static readonly SoundClip Gasp = Noise("gasp", 0.3f, 0.4f);
    public static readonly SoundClip SlowDown = Tone("enterBulletTime", 0.6f, 600f, 120f, 0.5f);
    public static readonly SoundClip SpeedUp = Tone("exitBulletTime", 0.5f, 120f, 600f, 0.5f);
    public static readonly SoundClip HitMarker = Tone("hitMarker", 0.05f, 1800f, 1600f, 0.4f);

    static SoundClip Tone(string name, float seconds, float fromHz, float toHz, float volume)
    {
        const int rate = 22050;
        int n = (int)(seconds * rate);
        var samples = new short[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            // Summing a small step per sample keeps the wave continuous while the pitch glides;
            // multiplying the elapsed time by the current pitch instead would overshoot toHz.
            phase += 2 * Math.PI * (fromHz + (toHz - fromHz) * t) / rate;
            // Climbs over the first 5% of the clip, peaks at 0.95 when t is 0.05, then falls
            // towards zero, so neither end clicks.
            float envelope = MathF.Min(1f, t * 20f) * (1f - t);
            samples[i] = (short)(Math.Sin(phase) * envelope * volume * short.MaxValue);
        }
        return new SoundClip(name, samples, rate);
    }

    static SoundClip Noise(string name, float seconds, float volume)
    {
        const int rate = 22050;
        int n = (int)(seconds * rate);
        var samples = new short[n];
        // The fixed seed gives the same hiss on every run.
        var random = new Random(7);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            // Maps the random value to -1..1; a volume above 1 could overflow the short.
            samples[i] = (short)((random.NextDouble() * 2 - 1) * (1f - t) * volume * short.MaxValue);
        }
        return new SoundClip(name, samples, rate);
    }
}
