/*
 * Turns a Tune into 16-bit mono samples. Render walks each bar's sixteenths, starting drum and
 * bass voices where the pattern strings hit, lays a pad under the bar, and then calls LeadLine for
 * the melody over the whole loop. The voices all sum into one shared float buffer through Add, at
 * times given in seconds from the loop's start. Normalise must run after the last voice and before
 * the conversion to short, because the true peak is known only then.
 */
namespace Rumbleyard.Content.Audio;

/// <summary>
/// A small loop synthesiser: drums, bass, a chord pad and a lead line rendered from a <see cref="Tune"/>
/// into mono samples that loop seamlessly (note tails that run past the end wrap to the start). Pure
/// and deterministic: the same tune always gives the same samples, on any thread.
/// </summary>
public static class MusicSynth
{
    /// <summary>
    /// ShopSounds and SoundEffects build their samples at this rate too, so a change reaches them
    /// as well. Pitches above half of it, 11025 Hz, cannot be represented.
    /// </summary>
    public const int SampleRate = 22050;
    /// <summary>The loudest sample after mixing, a little under full scale so nothing clips.</summary>
    public const float PeakLevel = 0.89f;

    /// <summary>
    /// Note treats a value other than Pulse or Triangle as the music box waveform, so a new voice
    /// needs its own case there, and a look at the release, vibrato and envelope choices.
    /// </summary>
    public enum Lead { Pulse, Triangle, MusicBox }

    /// <summary>
    /// One loop. <see cref="Chords"/> gives a chord root (semitones above <see cref="KeyMidi"/>) and quality
    /// per bar; the drum strings have one character per sixteenth of a bar ('x' hit, 'o' soft hit, '.' rest).
    /// </summary>
    public sealed record Tune(
        string Name,
        float Bpm,
        int KeyMidi,
        bool Minor,
        (int Root, bool Minor)[] Chords,
        string Kick,
        string Snare,
        string Hat,
        string BassRhythm,
        Lead LeadVoice,
        int Seed,
        float LeadLevel = 0.32f,
        float PadLevel = 0.16f,
        float BassLevel = 0.42f,
        float DrumLevel = 0.7f,
        bool Dissonant = false);

    public static short[] Render(Tune tune)
    {
        float beat = 60f / tune.Bpm;
        float bar = beat * 4f;
        // At 120 beats a minute a beat is 0.5 s and a bar 2 s, so four chords give 8 s or 176400
        // samples. With no chords the buffer is empty, no voice runs and the result is an empty
        // array.
        int length = (int)MathF.Round(bar * tune.Chords.Length * SampleRate);
        var mix = new float[length];
        float sixteenth = beat / 4f;

        for (int b = 0; b < tune.Chords.Length; b++)
        {
            float barStart = b * bar;
            var (root, minor) = tune.Chords[b];
            int chordRoot = tune.KeyMidi + root;
            for (int s = 0; s < 16; s++)
            {
                float t = barStart + s * sixteenth;
                float kick = Hit(tune.Kick, s), snare = Hit(tune.Snare, s), hat = Hit(tune.Hat, s);
                if (kick > 0) Kick(mix, t, kick * tune.DrumLevel);
                // Seeding by step gives each hit its own noise yet repeats it on the next render.
                // The hat multiplies the seed by 7, so with seed 5 a snare and a hat on one step
                // start from 5 + step and 35 + step.
                if (snare > 0) Snare(mix, t, snare * tune.DrumLevel * 0.55f, tune.Seed + b * 16 + s);
                if (hat > 0) Hat(mix, t, hat * tune.DrumLevel * 0.22f, tune.Seed * 7 + b * 16 + s);
                float bass = Hit(tune.BassRhythm, s);
                if (bass > 0)
                {
                    // Mostly the root, the fifth on the off-beats, an octave jump now and then.
                    int note = chordRoot - 24 + (s % 8 == 6 ? 7 : 0) + (s == 14 && b % 2 == 1 ? 12 : 0);
                    // Step 14 meets both conditions above in odd bars: -24 + 7 + 12 puts it 5
                    // semitones under chordRoot. At 1.8 steps long, notes on neighbouring steps
                    // overlap slightly.
                    Bass(mix, t, sixteenth * 1.8f, note, bass * tune.BassLevel);
                }
            }
            Pad(mix, barStart, bar, ChordNotes(chordRoot - 12, minor, tune.Dissonant), tune.PadLevel);
        }

        LeadLine(mix, tune, bar, sixteenth);
        Normalise(mix);
        var samples = new short[length];
        // Normalise has bounded the mix to 0.89 either way, so values stay within about 29163 and
        // fit a short.
        for (int i = 0; i < length; i++) samples[i] = (short)MathF.Round(mix[i] * short.MaxValue);
        return samples;
    }

    /// <summary>
    /// Patterns restart at each bar and repeat when shorter than 16: "x..." hits steps 0, 4, 8 and
    /// 12. Characters past the sixteenth are never reached, an unknown one is a rest, and an empty
    /// pattern is silent.
    /// </summary>
    static float Hit(string pattern, int step)
    {
        if (pattern.Length == 0) return 0f;
        return pattern[step % pattern.Length] switch { 'x' => 1f, 'o' => 0.55f, _ => 0f };
    }

    /// <summary>
    /// Root 48 minor gives 48, 51, 55, 60. The dissonant form gives 48, 51, 54, 61, trading the
    /// fifth for a tritone and the octave for a minor ninth.
    /// </summary>
    static int[] ChordNotes(int root, bool minor, bool dissonant) =>
        dissonant ? [root, root + (minor ? 3 : 4), root + 6, root + 13] : [root, root + (minor ? 3 : 4), root + 7, root + 12];

    /// <summary>
    /// Equal temperament around MIDI note 69 at 440 Hz; 12 semitones lower, note 57 gives 220 Hz.
    /// </summary>
    static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// The second remainder is for negative indices, since % keeps the sign in C#: with 1000
    /// samples, 1005 lands on 5 and -3 on 997.
    /// </summary>
    static void Add(float[] mix, int index, float value) => mix[((index % mix.Length) + mix.Length) % mix.Length] += value;

    static void Kick(float[] mix, float start, float level)
    {
        int first = (int)(start * SampleRate), count = (int)(0.32f * SampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float freq = 45f + 95f * MathF.Exp(-t * 28f);
            // The pitch drops from 140 Hz towards 45 Hz, so the phase, counted in cycles, is
            // summed sample by sample; multiplying time by the current pitch would bend the sweep.
            phase += freq / SampleRate;
            float env = MathF.Exp(-t * 11f) * MathF.Min(1f, i / 60f);
            Add(mix, first + i, level * env * MathF.Sin((float)(phase * 2 * Math.PI)));
        }
    }

    static void Snare(float[] mix, float start, float level, int seed)
    {
        int first = (int)(start * SampleRate), count = (int)(0.2f * SampleRate);
        uint noise = Hash(seed);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            noise = noise * 1664525u + 1013904223u;
            // Dropping the low byte discards the generator's least random bits; the remaining 24
            // map 0 to -1 and 8388608 to 0, staying just below 1.
            float n = (noise >> 8) / 8388608f - 1f;
            float tone = MathF.Sin(2f * MathF.PI * 185f * t) * MathF.Exp(-t * 30f);
            float env = MathF.Exp(-t * 17f);
            Add(mix, first + i, level * (0.75f * n * env + 0.5f * tone));
        }
    }

    static void Hat(float[] mix, float start, float level, int seed)
    {
        int first = (int)(start * SampleRate), count = (int)(0.05f * SampleRate);
        uint noise = Hash(seed);
        float previous = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            noise = noise * 1664525u + 1013904223u;
            float n = (noise >> 8) / 8388608f - 1f;
            float high = n - previous; // a first difference keeps only the hiss
            previous = n;
            Add(mix, first + i, level * high * MathF.Exp(-t * 70f));
        }
    }

    static void Bass(float[] mix, float start, float duration, int midi, float level)
    {
        int first = (int)(start * SampleRate), count = (int)(duration * SampleRate);
        float freq = Frequency(midi);
        float low = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float phase = t * freq % 1f;
            float saw = 2f * phase - 1f;
            float square = phase < 0.5f ? 1f : -1f;
            float raw = 0.6f * saw + 0.4f * square;
            float cutoff = 0.05f + 0.25f * MathF.Exp(-t * 18f); // the filter closes as the note sounds: a plucked bass
            // A one-pole low-pass: cutoff is the share of the gap closed per sample, 0.30 at the
            // attack and falling towards 0.05.
            low += cutoff * (raw - low);
            // The 60-sample rise and 200-sample fall keep the note's ends from clicking.
            float env = MathF.Min(1f, i / 60f) * MathF.Min(1f, (count - i) / 200f) * (0.7f + 0.3f * MathF.Exp(-t * 6f));
            Add(mix, first + i, level * env * low * 1.6f);
        }
    }

    static void Pad(float[] mix, float start, float duration, int[] notes, float level)
    {
        int first = (int)(start * SampleRate), count = (int)(duration * SampleRate);
        // Each chord rings 0.25 s past its bar, under the 0.3 s rise of the next, so the chords
        // cross over without a hole.
        int fade = (int)(0.25f * SampleRate);
        foreach (int midi in notes)
        {
            float freq = Frequency(midi);
            for (int i = 0; i < count + fade; i++)
            {
                float t = i / (float)SampleRate;
                float env = MathF.Min(1f, i / (0.3f * SampleRate)) * (i < count ? 1f : 1f - (i - count) / (float)fade);
                // Two slightly detuned sines make a slow chorus.
                float v = MathF.Sin(2f * MathF.PI * freq * t) + 0.6f * MathF.Sin(2f * MathF.PI * freq * 1.004f * t + 1f);
                // Dividing by the note count keeps the pad's level independent of the chord's
                // size.
                Add(mix, first + i, level * env * v / notes.Length);
            }
        }
    }

    /// <summary>
    /// The lead: a two-bar motif, answered and varied, built from chord tones on the strong sixteenths and
    /// scale steps between them, so it sounds like a tune and not like noise.
    /// </summary>
    static void LeadLine(float[] mix, Tune tune, float bar, float sixteenth)
    {
        int[] scale = tune.Minor ? [0, 2, 3, 5, 7, 8, 10] : [0, 2, 4, 5, 7, 9, 11];
        // The order of draws is part of each tune: rhythm, starting degree, then one draw per
        // motif step, silent steps included. An added or moved draw changes the melody of existing
        // seeds.
        var random = new Random(tune.Seed);
        var rhythm = new bool[32];
        for (int s = 0; s < 32; s++) rhythm[s] = s % 4 == 0 ? random.NextDouble() < 0.85 : s % 2 == 0 ? random.NextDouble() < 0.45 : random.NextDouble() < 0.12;
        rhythm[0] = true;
        var motif = new int[32];
        int degree = 7 + random.Next(3);
        for (int s = 0; s < 32; s++)
        {
            // The upper bound of Next is exclusive, so a step moves by -2 to 2 scale degrees.
            degree = Math.Clamp(degree + random.Next(-2, 3), 4, 12);
            motif[s] = degree;
        }

        int bars = tune.Chords.Length;
        for (int b = 0; b < bars; b++)
        {
            var (root, minor) = tune.Chords[b];
            int[] chordTones = [root % 12, (root + (minor ? 3 : 4)) % 12, (root + 7) % 12];
            // Bars 2 and 3 of every four repeat the motif two scale degrees higher.
            bool answer = b / 2 % 2 == 1;
            for (int s = 0; s < 16; s++)
            {
                int step = (b % 2) * 16 + s;
                if (!rhythm[step]) continue;
                int d = motif[step] + (answer ? 2 : 0);
                // Degree 7 is the key an octave up. In C major with KeyMidi 60, d = 9 gives 60 +
                // 12 + 4 = 76.
                int midi = tune.KeyMidi + (tune.LeadVoice == Lead.MusicBox ? 24 : 0) + 12 * (d / 7) + scale[d % 7]; // a music box sings high
                if (s % 4 == 0) midi = NearestChordTone(midi, tune.KeyMidi, chordTones);
                int next = step + 1;
                int length = 1;
                // A note holds until the next hit, for at most four sixteenths: hits at 8 and 11
                // give length 3. It may cross from the motif's first bar into its second, but not
                // past step 31.
                while (length < 4 && next < 32 && !rhythm[next]) { length++; next++; }
                float start = b * bar + s * sixteenth;
                Note(mix, start, length * sixteenth * 0.95f, midi, tune.LeadLevel * (s % 4 == 0 ? 1f : 0.8f), tune.LeadVoice);
            }
        }
    }

    /// <summary>
    /// Searches outwards up to 5 semitones, trying down first, so ties fall: with key 60 and tones
    /// 0, 4, 7, note 62 becomes 60, not 64. With no match the note stays as it was.
    /// </summary>
    static int NearestChordTone(int midi, int key, int[] chordTones)
    {
        for (int offset = 0; offset < 6; offset++)
        {
            if (Array.IndexOf(chordTones, ((midi - key - offset) % 12 + 12) % 12) >= 0) return midi - offset;
            if (Array.IndexOf(chordTones, ((midi - key + offset) % 12 + 12) % 12) >= 0) return midi + offset;
        }
        return midi;
    }

    static void Note(float[] mix, float start, float duration, int midi, float level, Lead voice)
    {
        int first = (int)(start * SampleRate);
        // The release is added after the duration. The music box has no held stage and decays from
        // its attack on, so its 0.6 s only gives the ring room.
        int release = (int)((voice == Lead.MusicBox ? 0.6f : 0.08f) * SampleRate);
        int count = (int)(duration * SampleRate) + release;
        int held = count - release;
        float freq = Frequency(midi);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float vibrato = 1f + (voice == Lead.MusicBox ? 0f : 0.004f) * MathF.Sin(2f * MathF.PI * 5.5f * t) * MathF.Min(1f, t * 4f);
            float phase = t * freq * vibrato % 1f;
            float v = voice switch
            {
                Lead.Pulse => PulseHarmonics(phase),
                Lead.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
                _ => MathF.Sin(2f * MathF.PI * phase) + 0.35f * MathF.Sin(4f * MathF.PI * phase) * MathF.Exp(-t * 8f),
            };
            float env = voice == Lead.MusicBox
                ? MathF.Min(1f, i / 40f) * MathF.Exp(-t * 3.5f)
                : MathF.Min(1f, i / 120f) * (i < held ? 1f - 0.25f * MathF.Min(1f, t * 3f) : 0.75f * (1f - (i - held) / (float)release));
            Add(mix, first + i, level * env * v);
        }
    }

    /// <summary>A 30 % pulse from its first six harmonics: the bright lead without the aliasing of a hard edge.</summary>
    static float PulseHarmonics(float phase)
    {
        float v = 0f;
        // Six harmonics stay under 11025 Hz for notes up to about 1837 Hz.
        for (int k = 1; k <= 6; k++) v += MathF.Sin(MathF.PI * k * 0.3f) / k * MathF.Sin(2f * MathF.PI * k * phase);
        return v * 0.9f;
    }

    static void Normalise(float[] mix)
    {
        float peak = 0f;
        foreach (var v in mix) peak = MathF.Max(peak, MathF.Abs(v));
        // A silent mix has no peak to divide by and stays silent. Otherwise quiet mixes are raised
        // as well as loud ones lowered, so the tune's levels only set the balance between voices.
        if (peak <= 0f) return;
        float gain = PeakLevel / peak;
        for (int i = 0; i < mix.Length; i++) mix[i] *= gain;
    }

    /// <summary>
    /// Spreads neighbouring seeds far apart, so hits on adjacent steps do not start from similar
    /// noise states. Seed 0 yields 1.
    /// </summary>
    static uint Hash(int seed)
    {
        uint h = (uint)seed * 2654435761u;
        h ^= h >> 15;
        return h == 0 ? 1u : h;
    }
}
