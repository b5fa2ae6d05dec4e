using Rumbleyard.Engine.Audio;

namespace Rumbleyard.Content.Level;

/// <summary>The end screens' jingles, synthesised once: a rising major arpeggio for a won day, a falling pair for a lost one.</summary>
public static class LevelSounds
{
    public static readonly SoundClip Won = Notes("levelWon", [523.25f, 659.25f, 783.99f, 1046.5f], 0.16f);
    public static readonly SoundClip Lost = Notes("levelLost", [392f, 311.13f, 233.08f], 0.28f);

    /// <summary>Soft sine notes with a quick attack and an exponential fall, a touch of the octave for warmth.</summary>
    static SoundClip Notes(string name, float[] hz, float noteSeconds)
    {
        const int rate = 22050;
        int perNote = (int)(noteSeconds * rate), tail = rate / 3;
        var samples = new short[perNote * hz.Length + tail];
        for (int k = 0; k < hz.Length; k++)
        {
            int length = k == hz.Length - 1 ? perNote + tail : perNote * 2;
            for (int i = 0; i < length && k * perNote + i < samples.Length; i++)
            {
                float t = i / (float)rate;
                float envelope = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 5f);
                double w = 2 * Math.PI * hz[k] * t;
                float value = (float)(Math.Sin(w) + 0.25 * Math.Sin(2 * w)) * envelope * 0.28f;
                int at = k * perNote + i;
                samples[at] = (short)Math.Clamp(samples[at] + value * short.MaxValue, short.MinValue, short.MaxValue);
            }
        }
        return new SoundClip(name, samples, rate);
    }
}
