/*
 * Synthesises the purchase sound on the first Cash call and stores it in the runtime's services,
 * where later calls find it. The noise starts from a fixed value, so the sound does not vary
 * between runtimes.
 */
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Content.Audio;

/// <summary>The till's "ka-ching" of a purchase: a short rattle and two bells. Small enough to make on the spot; kept per runtime.</summary>
public static class ShopSounds
{
    sealed record CashCache(SoundClip Clip);

    public static SoundClip Cash(GameRuntime runtime)
    {
        if (runtime.Services.Get<CashCache>() is { } cached) return cached.Clip;
        const int rate = MusicSynth.SampleRate;
        var samples = new short[(int)(0.7f * rate)];
        uint noise = 12345u;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            noise = noise * 1664525u + 1013904223u;
            float n = (noise >> 8) / 8388608f - 1f;
            float rattle = t < 0.08f ? n * 0.35f * (1f - t / 0.08f) : 0f;
            float bell1 = t >= 0.06f ? Bell(t - 0.06f, 1568f) : 0f;
            float bell2 = t >= 0.14f ? Bell(t - 0.14f, 2093f) : 0f;
            // The clamp holds the sum within 0.95 either way, about 31128, so the cast to short
            // cannot wrap.
            samples[i] = (short)(Math.Clamp(rattle + 0.45f * bell1 + 0.45f * bell2, -0.95f, 0.95f) * short.MaxValue);
        }
        var clip = new SoundClip("cash", samples, rate);
        runtime.Services.Set(new CashCache(clip));
        return clip;
    }

    /// <summary>
    /// The overtone at 2.76 times the pitch fades at 7 + 12 = 19 per second against 7 for the
    /// fundamental, so the strike starts bright and settles into a purer ring.
    /// </summary>
    static float Bell(float t, float freq) =>
        MathF.Exp(-t * 7f) * (MathF.Sin(2f * MathF.PI * freq * t) + 0.4f * MathF.Sin(2f * MathF.PI * freq * 2.76f * t) * MathF.Exp(-t * 12f));
}
