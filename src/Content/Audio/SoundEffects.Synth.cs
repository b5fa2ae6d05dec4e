namespace Rumbleyard.Content.Audio;

public sealed partial class SoundEffects
{
    /// <summary>
    /// The building blocks of the effects: filtered noise bursts, gliding sine tones and short grains, mixed
    /// into a float buffer and finished once (DC removed, high end softened, ends faded, peak set).
    /// </summary>
    sealed class Mix
    {
        public readonly float[] S;
        uint _noise;

        public Mix(float seconds, uint seed)
        {
            S = new float[(int)(seconds * SampleRate)];
            _noise = seed * 2654435761u + 1u;
        }

        public float Seconds => S.Length / (float)SampleRate;

        public float Random()
        {
            _noise = _noise * 1664525u + 1013904223u;
            return (_noise >> 8) / 16777216f;
        }

        float White() => Random() * 2f - 1f;

        /// <summary>
        /// A linear rise over <c>attack</c> seconds times an exponential fall with time constant <c>decay</c>,
        /// stepped one sample at a time (one multiply a sample instead of an exponential).
        /// </summary>
        struct Envelope(float attack, float decay)
        {
            readonly float _rise = attack > 0f ? 1f / (attack * SampleRate) : 1f;
            readonly float _fall = MathF.Exp(-1f / (decay * SampleRate));
            float _up = attack > 0f ? 0f : 1f, _down = 1f;

            public float Next()
            {
                float v = MathF.Min(1f, _up) * _down;
                _up += _rise;
                _down *= _fall;
                return v;
            }
        }

        /// <summary>
        /// Noise through a band-pass whose centre glides from <paramref name="fromHz"/> to <paramref name="toHz"/>:
        /// cracks, clacks, whooshes. The burst lasts until its envelope has fallen by about 60 dB.
        /// </summary>
        public void Band(float at, float attack, float decay, float amp, float fromHz, float q, float toHz = 0f)
        {
            var filter = new Biquad();
            var envelope = new Envelope(attack, decay);
            int first = (int)(at * SampleRate), count = (int)((attack + decay * 7f) * SampleRate);
            float glideTime = attack + decay * 3f;
            for (int i = 0; i < count && first + i < S.Length; i++)
            {
                float t = i / (float)SampleRate;
                if ((i & 15) == 0)
                {
                    float hz = toHz > 0f ? fromHz * MathF.Pow(toHz / fromHz, MathF.Min(1f, t / glideTime)) : fromHz;
                    filter.BandPass(hz, q);
                }
                float e = envelope.Next();
                if (first + i >= 0) S[first + i] += filter.Process(White()) * e * amp;
            }
        }

        /// <summary>Noise through a two-pole low-pass gliding from one cut-off to another: booms, thuds, rumbles.</summary>
        public void Low(float at, float attack, float decay, float amp, float fromHz, float toHz)
        {
            float a = 0f, b = 0f, k = 0f, makeUp = 0f;
            var envelope = new Envelope(attack, decay);
            int first = (int)(at * SampleRate), count = (int)((attack + decay * 7f) * SampleRate);
            float glideTime = attack + decay * 3f;
            for (int i = 0; i < count && first + i < S.Length; i++)
            {
                float t = i / (float)SampleRate;
                if ((i & 15) == 0)
                {
                    // The cut-off glides slowly enough to be set every 16 samples.
                    float hz = fromHz * MathF.Pow(toHz / fromHz, MathF.Min(1f, t / glideTime));
                    k = 1f - MathF.Exp(-2f * MathF.PI * hz / SampleRate);
                    // A low-pass keeps less of the noise the lower it goes; make that up so a boom has weight.
                    makeUp = MathF.Sqrt(SampleRate / (4f * hz));
                }
                a += k * (White() - a);
                b += k * (a - b);
                S[first + i] += b * makeUp * envelope.Next() * amp;
            }
        }

        /// <summary>A sine gliding from one pitch to another with a second harmonic mixed in: thumps, knocks, bells.</summary>
        public void Tone(float at, float attack, float decay, float amp, float fromHz, float toHz = 0f, float second = 0f)
        {
            float phase = 0f, hz = fromHz;
            var envelope = new Envelope(attack, decay);
            int first = (int)(at * SampleRate), count = (int)((attack + decay * 7f) * SampleRate);
            float glideTime = attack + decay * 2f;
            for (int i = 0; i < count && first + i < S.Length; i++)
            {
                float t = i / (float)SampleRate;
                if ((i & 15) == 0) hz = toHz > 0f ? fromHz * MathF.Pow(toHz / fromHz, MathF.Min(1f, t / glideTime)) : fromHz;
                phase += 2f * MathF.PI * hz / SampleRate;
                if (phase > 2f * MathF.PI) phase -= 2f * MathF.PI;
                float v = MathF.Sin(phase) + (second != 0f ? second * MathF.Sin(2f * phase) : 0f);
                S[first + i] += v * envelope.Next() * amp;
            }
        }

        /// <summary>An irregular train of tiny clicks through two resonances: the stick and slip of a creaking hinge.</summary>
        public void Creak(float at, float seconds, float amp, float fromHz, float toHz)
        {
            var low = new Biquad();
            var high = new Biquad();
            low.BandPass(650f, 6f);
            high.BandPass(1350f, 7f);
            int first = (int)(at * SampleRate), count = (int)(seconds * SampleRate);
            float nextPulse = 0f;
            for (int i = 0; i < count && first + i < S.Length; i++)
            {
                float t = i / (float)SampleRate;
                float x = 0f;
                if (t >= nextPulse)
                {
                    float u = t / seconds;
                    float rate = fromHz + (toHz - fromHz) * u + 12f * MathF.Sin(u * 9f);
                    nextPulse = t + (0.8f + 0.4f * Random()) / rate;
                    x = 1f;
                }
                float shape = MathF.Sin(MathF.PI * t / seconds);
                S[first + i] += (low.Process(x) + 0.6f * high.Process(x)) * shape * amp;
            }
        }

        /// <summary>Makes the mix playable: no DC, a softened top, 2 ms and 15 ms fades at the ends, and the given peak.</summary>
        public short[] Finish(float peak)
        {
            float dcIn = 0f, dcOut = 0f, l1 = 0f, l2 = 0f;
            float pole = 1f - 2f * MathF.PI * 25f / SampleRate;
            float k = 1f - MathF.Exp(-2f * MathF.PI * SoftTopHz / SampleRate);
            for (int i = 0; i < S.Length; i++)
            {
                float x = S[i];
                dcOut = x - dcIn + pole * dcOut;
                dcIn = x;
                l1 += k * (dcOut - l1);
                l2 += k * (l1 - l2);
                S[i] = l2;
            }
            int fadeIn = Math.Min(S.Length, (int)(0.002f * SampleRate)), fadeOut = Math.Min(S.Length, (int)(0.015f * SampleRate));
            for (int i = 0; i < fadeIn; i++) S[i] *= i / (float)fadeIn;
            for (int i = 0; i < fadeOut; i++) S[S.Length - 1 - i] *= i / (float)fadeOut;
            float max = 0f;
            foreach (float v in S) max = MathF.Max(max, MathF.Abs(v));
            float gain = max > 0f ? peak / max : 0f;
            var samples = new short[S.Length];
            for (int i = 0; i < S.Length; i++) samples[i] = (short)MathF.Round(S[i] * gain * short.MaxValue);
            return samples;
        }
    }

    /// <summary>Where the softening low-pass of every effect sits, well below the top of the band.</summary>
    const float SoftTopHz = 6500f;

    /// <summary>A band-pass of constant peak gain (the usual audio-cookbook form).</summary>
    /// <summary>A band-pass of constant peak gain; the character voices use it too.</summary>
    internal struct Biquad
    {
        float _b0, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        public Biquad(float hz, float q) : this() => BandPass(hz, q);

        public void BandPass(float hz, float q)
        {
            float w = 2f * MathF.PI * MathF.Min(hz, SampleRate * 0.45f) / SampleRate;
            float alpha = MathF.Sin(w) / (2f * q);
            float a0 = 1f + alpha;
            _b0 = alpha / a0;
            _b2 = -alpha / a0;
            _a1 = -2f * MathF.Cos(w) / a0;
            _a2 = (1f - alpha) / a0;
        }

        public float Process(float x)
        {
            float y = _b0 * x + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
