/*
 * Synthesises the sound set of a character kind as 16-bit clips. CharacterVoices.For hands out one
 * instance per runtime, and Of picks the recipe for a kind, runs it on first request and keeps the
 * result. A recipe calls Make for its own clips; Make opens a VoiceMix, lets a lambda lay
 * generators into its buffer at chosen start times, then has Finish filter, level and convert the
 * sum. The generators add to one buffer and those using noise draw on one random sequence, so
 * reordering noisy layers changes the sound. Finish works on the buffer in place and so comes
 * last, once.
 */
using Rumbleyard.Content.Audio;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Content.Characters.Models;

/// <summary>
/// The characters' sounds, synthesised the first time a runtime asks for a kind and kept for it: voices are a
/// buzzing throat through vowel resonances (groans, mutters, shouts, giggles), machines are tones and clanks,
/// steps are filtered thuds and scuffs. Each set takes a few milliseconds.
/// </summary>
public sealed class CharacterVoices
{
    readonly Dictionary<CharacterKind, CharacterSounds> _sets = [];
    /// <summary>
    /// Kept outside the sets because one burst serves all kinds; the first read of Gore builds it.
    /// </summary>
    SoundClip? _gore;
    /// <summary>
    /// Needed by Guard and Cart, which borrow clips from the runtime's SoundEffects.
    /// </summary>
    readonly GameRuntime _runtime;

    /// <summary>
    /// Private so that callers go through For; a second instance would synthesise the same sets
    /// again.
    /// </summary>
    CharacterVoices(GameRuntime runtime) => _runtime = runtime;

    /// <summary>
    /// The runtime's service table holds the single instance, so the cache lives with the runtime
    /// and not in a static.
    /// </summary>
    public static CharacterVoices For(GameRuntime runtime)
    {
        if (runtime.Services.Get<CharacterVoices>() is { } made) return made;
        var voices = new CharacterVoices(runtime);
        runtime.Services.Set(voices);
        return voices;
    }

    /// <summary>
    /// Callers asking for the same kind get the same set object, so a change made to it would be
    /// heard by all of them.
    /// </summary>
    public CharacterSounds Of(CharacterKind kind)
    {
        if (_sets.TryGetValue(kind, out var set)) return set;
        // A kind without an arm of its own falls through to the cart's sounds, so a new kind gets
        // horns and hum until it is listed here.
        set = kind switch
        {
            CharacterKind.Zombie => Zombie(),
            CharacterKind.Robot => Robot(),
            CharacterKind.Alien => Alien(),
            CharacterKind.Hagwen => Doll(),
            CharacterKind.Swat => Guard(),
            CharacterKind.Brian => OldMan(),
            _ => Cart(),
        };
        _sets[kind] = set;
        return set;
    }

    /// <summary>The wet burst of a body blown apart, and the pieces slapping down.</summary>
    public SoundClip Gore => _gore ??= Make("gore", 1.1f, 0.85f, 90, m =>
    {
        // A falling thud and a sharper splash start together; the slaps of the loop follow once
        // these have died down.
        m.Low(0f, 0.002f, 0.08f, 1f, 900f, 120f);
        m.Band(0f, 0.001f, 0.05f, 0.8f, 700f, 1.2f, 250f);
        // Nine slaps land between 0.25 and 0.95 s. A late one with the longest decay would ring
        // past the 1.1 s buffer; its tail is cut there and Finish fades the edge.
        for (int i = 0; i < 9; i++)
        {
            float at = 0.25f + 0.7f * m.Random();
            m.Band(at, 0.001f, 0.02f + 0.03f * m.Random(), 0.5f, 300f + 500f * m.Random(), 1.5f, 150f);
        }
    });

    // ---- the kinds ----

    static readonly float[] Uh = [550f, 1000f, 2400f], Ah = [750f, 1200f, 2600f], Oh = [480f, 800f, 2500f],
        Ee = [300f, 2300f, 3000f], Eh = [550f, 1800f, 2500f], Oo = [350f, 700f, 2400f];

    /// <summary>
    /// The two vowels of zombieGroan2 overlap slightly: the first runs from 0.02 to 0.52 s and the
    /// second starts at 0.5 s, so one fades into the other without a gap.
    /// </summary>
    CharacterSounds Zombie() => new()
    {
        Voice =
        [
            Make("zombieGroan1", 1.4f, 0.7f, 1, m => m.Voice(0.02f, 1.3f, 95f, 78f, Uh, 1f, breath: 0.5f, wobble: 0.06f)),
            Make("zombieGroan2", 1.1f, 0.7f, 2, m => { m.Voice(0.02f, 0.5f, 110f, 100f, Ah, 0.8f, 0.45f, 0.08f); m.Voice(0.5f, 0.6f, 105f, 80f, Oh, 1f, 0.55f, 0.08f); }),
            Make("zombieGroan3", 1.6f, 0.7f, 3, m => m.Voice(0.02f, 1.5f, 82f, 70f, Oh, 1f, 0.6f, 0.1f)),
        ],
        Alert = [Make("zombieRoar", 1.0f, 0.85f, 4, m => { m.Voice(0f, 0.95f, 120f, 160f, Ah, 1f, breath: 0.9f, wobble: 0.12f); m.Low(0f, 0.05f, 0.3f, 0.4f, 400f, 200f); })],
        Hurt = Make("zombieHurt", 0.45f, 0.8f, 5, m => m.Voice(0f, 0.4f, 140f, 100f, Uh, 1f, 0.6f, 0.1f)),
        Die = Make("zombieDie", 1.5f, 0.8f, 6, m => { m.Voice(0f, 1.4f, 130f, 55f, Oh, 1f, 0.7f, 0.15f); m.Band(0.5f, 0.05f, 0.3f, 0.25f, 400f, 2f); }),
        Fire = Make("zombieSwipe", 0.6f, 0.7f, 7, m => { m.Band(0f, 0.05f, 0.08f, 0.8f, 400f, 0.8f, 1600f); m.Voice(0.05f, 0.4f, 150f, 130f, Ah, 0.6f, 0.8f, 0.1f); }),
        Footsteps = [Scuff("zombieStep1", 8, 380f), Scuff("zombieStep2", 9, 320f), Scuff("zombieStep3", 10, 420f)],
    };

    /// <summary>
    /// Square draws no random numbers, so the seed has no effect on the beeps and the alarm. The
    /// alarm starts a 0.2 s tone every 0.24 s, leaving 40 ms gaps, and ends at 0.92 s, inside its 1
    /// s buffer.
    /// </summary>
    CharacterSounds Robot() => new()
    {
        Voice =
        [
            Make("robotBeeps1", 0.7f, 0.55f, 11, m => { m.Square(0f, 0.09f, 880f, 0.6f); m.Square(0.12f, 0.09f, 660f, 0.6f); m.Square(0.24f, 0.18f, 990f, 0.6f, 740f); }),
            Make("robotBeeps2", 0.6f, 0.55f, 12, m => { m.Square(0f, 0.06f, 1200f, 0.5f); m.Square(0.08f, 0.06f, 1200f, 0.5f); m.Square(0.2f, 0.25f, 500f, 0.6f, 300f); }),
        ],
        Alert = [Make("robotAlarm", 1.0f, 0.7f, 13, m => { for (int i = 0; i < 4; i++) m.Square(i * 0.24f, 0.2f, i % 2 == 0 ? 1100f : 800f, 0.7f); })],
        Hurt = Make("robotHurt", 0.4f, 0.75f, 14, m => { m.Band(0f, 0.001f, 0.04f, 1f, 3000f, 2f); m.Square(0f, 0.3f, 180f, 0.4f, 90f); }),
        Die = Make("robotPowerDown", 1.6f, 0.75f, 15, m => { m.Square(0f, 1.5f, 600f, 0.7f, 40f); m.Band(0f, 0.001f, 0.1f, 0.6f, 2500f, 1.5f); m.Low(0.05f, 0.01f, 0.3f, 0.5f, 600f, 100f); }),
        Fire = Make("robotZap", 0.45f, 0.75f, 16, m => { m.Tone(0f, 0.001f, 0.08f, 1f, 2400f, 260f, 0.3f); m.Band(0f, 0.001f, 0.03f, 0.5f, 4000f, 1f); }),
        Footsteps = [Clank("robotStep1", 17, 210f), Clank("robotStep2", 18, 240f)],
    };

    /// <summary>
    /// Built mainly from Warble. In alienChirp2 the first chirp ends at 0.35 s and the second
    /// begins at 0.4 s, which the ear takes as two calls.
    /// </summary>
    CharacterSounds Alien() => new()
    {
        Voice =
        [
            Make("alienChirp1", 0.8f, 0.6f, 21, m => m.Warble(0f, 0.7f, 900f, 1400f, 18f, 0.9f)),
            Make("alienChirp2", 0.9f, 0.6f, 22, m => { m.Warble(0f, 0.35f, 1300f, 700f, 24f, 0.8f); m.Warble(0.4f, 0.45f, 800f, 1500f, 14f, 0.8f); }),
        ],
        Alert = [Make("alienShriek", 0.9f, 0.8f, 23, m => { m.Warble(0f, 0.85f, 1600f, 2600f, 30f, 1f); m.Band(0f, 0.02f, 0.2f, 0.3f, 3000f, 3f); })],
        Hurt = Make("alienSqueal", 0.4f, 0.8f, 24, m => m.Warble(0f, 0.35f, 2200f, 1200f, 35f, 1f)),
        Die = Make("alienDie", 1.4f, 0.8f, 25, m => { m.Warble(0f, 1.3f, 1500f, 250f, 12f, 1f); m.Low(0.2f, 0.02f, 0.3f, 0.3f, 500f, 150f); }),
        Fire = Make("alienPlasma", 0.5f, 0.75f, 26, m => { m.Tone(0f, 0.001f, 0.1f, 1f, 1500f, 400f, 0.5f); m.Warble(0f, 0.2f, 700f, 300f, 40f, 0.4f); m.Band(0f, 0.001f, 0.05f, 0.4f, 2000f, 1f); }),
        Footsteps = [Squelch("alienStep1", 27), Squelch("alienStep2", 28)],
    };

    /// <summary>
    /// The giggle steps down 25 Hz per burst (520, 495, 470, 445) while the laugh climbs 30 Hz per
    /// burst. In dollHum the 0 before the last argument means no glide; it is passed only to reach
    /// the octave strength.
    /// </summary>
    CharacterSounds Doll() => new()
    {
        Voice =
        [
            Make("dollGiggle1", 1.0f, 0.6f, 31, m => { for (int i = 0; i < 4; i++) m.Voice(i * 0.17f, 0.11f, 520f - i * 25f, 480f - i * 25f, Ee, 0.9f, breath: 0.35f, wobble: 0.02f); }),
            Make("dollHum", 1.6f, 0.5f, 32, m => { float[] tune = [784f, 659f, 698f, 587f]; for (int i = 0; i < tune.Length; i++) m.Tone(i * 0.36f, 0.01f, 0.25f, 0.6f, tune[i], 0f, 0.2f); }),
        ],
        Alert = [Make("dollLaugh", 1.1f, 0.7f, 33, m => { for (int i = 0; i < 6; i++) m.Voice(i * 0.15f, 0.1f, 640f + i * 30f, 600f + i * 30f, Eh, 1f, 0.4f, 0.03f); })],
        Hurt = Make("dollCrack", 0.4f, 0.8f, 34, m => { m.Band(0f, 0.0005f, 0.015f, 1f, 3500f, 3f); m.Tone(0f, 0.001f, 0.12f, 0.5f, 2100f, 0f, 0.4f); m.Tone(0.01f, 0.001f, 0.1f, 0.35f, 3170f); }),
        Die = Make("dollWindDown", 2.0f, 0.6f, 35, m =>
        {
            float[] tune = [1047f, 988f, 880f, 784f, 698f, 659f];
            float at = 0f;
            // The gaps grow by 60 ms each time, putting the notes at 0, 0.18, 0.42, 0.72, 1.08 and
            // 1.5 s, while each is also flattened 2% more than the one before: the last plays at
            // 659 × 0.9, about 593 Hz.
            for (int i = 0; i < tune.Length; i++) { m.Tone(at, 0.002f, 0.3f, 0.6f, tune[i] * (1f - i * 0.02f), 0f, 0.3f); at += 0.18f + i * 0.06f; }
        }),
        Fire = Make("dollSmash", 0.4f, 0.75f, 36, m => { m.Band(0f, 0.001f, 0.04f, 1f, 900f, 1f); m.Voice(0f, 0.25f, 700f, 800f, Ee, 0.5f, 0.5f, 0.02f); }),
        Footsteps = [Tap("dollStep1", 37, 1400f), Tap("dollStep2", 38, 1250f)],
    };

    /// <summary>
    /// In guardRadio1 short clicks at 0 and 1.05 s frame speech lasting from 0.03 to 1.03 s, like a
    /// key pressed and let go. The shot is the shared rifle clip, not one made here.
    /// </summary>
    CharacterSounds Guard() => new()
    {
        Voice =
        [
            Make("guardRadio1", 1.2f, 0.5f, 41, m => { m.Band(0f, 0.001f, 0.01f, 0.8f, 2500f, 2f); m.Radio(0.03f, 1.0f); m.Band(1.05f, 0.001f, 0.01f, 0.8f, 2500f, 2f); }),
            Make("guardRadio2", 0.8f, 0.5f, 42, m => { m.Band(0f, 0.001f, 0.01f, 0.8f, 2800f, 2f); m.Radio(0.03f, 0.65f); }),
        ],
        Alert = [Make("guardShout", 0.7f, 0.85f, 43, m => { m.Voice(0f, 0.18f, 170f, 190f, Eh, 1f, 0.4f, 0.02f); m.Voice(0.22f, 0.4f, 200f, 150f, Ah, 1f, 0.4f, 0.03f); })],
        Hurt = Make("guardGrunt", 0.35f, 0.8f, 44, m => m.Voice(0f, 0.3f, 150f, 110f, Uh, 1f, 0.5f, 0.04f)),
        Die = Make("guardDie", 1.1f, 0.8f, 45, m => m.Voice(0f, 1.0f, 160f, 80f, Ah, 1f, 0.6f, 0.06f)),
        Fire = SoundEffects.For(_runtime).Rifle,
        Footsteps = [Boot("guardStep1", 46), Boot("guardStep2", 47), Boot("guardStep3", 48)],
    };

    /// <summary>
    /// In brianHey the second vowel starts at 0.12 s, just as the first ends, and at nearly the
    /// same pitch (170 to 175 Hz), so the two join into one word.
    /// </summary>
    CharacterSounds OldMan() => new()
    {
        Voice =
        [
            Make("brianMutter1", 1.5f, 0.55f, 51, m => { m.Voice(0f, 0.3f, 120f, 115f, Uh, 0.8f, 0.5f, 0.1f); m.Voice(0.35f, 0.25f, 125f, 118f, Eh, 0.7f, 0.5f, 0.1f); m.Voice(0.7f, 0.7f, 118f, 100f, Oh, 0.8f, 0.55f, 0.12f); }),
            Make("brianHum", 1.3f, 0.5f, 52, m => m.Voice(0f, 1.2f, 110f, 100f, Oo, 0.8f, 0.3f, 0.15f)),
        ],
        Alert = [Make("brianHey", 0.7f, 0.85f, 53, m => { m.Voice(0f, 0.12f, 150f, 170f, Eh, 0.9f, 0.5f, 0.08f); m.Voice(0.12f, 0.5f, 175f, 140f, Ee, 1f, 0.5f, 0.1f); })],
        Hurt = Make("brianOof", 0.4f, 0.8f, 54, m => m.Voice(0f, 0.35f, 160f, 110f, Oo, 1f, 0.6f, 0.08f)),
        Die = Make("brianWheeze", 1.6f, 0.8f, 55, m => { m.Voice(0f, 0.5f, 150f, 120f, Oh, 0.9f, 0.7f, 0.12f); m.Voice(0.5f, 1.0f, 110f, 60f, Uh, 0.7f, 0.9f, 0.2f); }),
        Fire = Make("brianSwing", 0.5f, 0.7f, 56, m => { m.Band(0f, 0.06f, 0.08f, 0.8f, 500f, 0.8f, 1500f); m.Voice(0f, 0.3f, 160f, 150f, Uh, 0.5f, 0.6f, 0.05f); }),
        Footsteps = [Scuff("brianStep1", 57, 700f), Scuff("brianStep2", 58, 640f)],
    };

    /// <summary>
    /// The horn sounds 440 and 554 Hz together, a major third, in two blasts. The empty footstep
    /// array is a valid value: CharacterMotion.Step plays nothing for it.
    /// </summary>
    CharacterSounds Cart()
    {
        var fx = SoundEffects.For(_runtime);
        return new()
        {
            Voice = [Make("cartHum", 2.0f, 0.4f, 61, m => { m.Square(0f, 2.0f, 118f, 0.5f, 124f); m.Tone(0f, 0.05f, 1.0f, 0.3f, 236f, 248f); })],
            Alert = [Make("cartHorn", 0.8f, 0.75f, 62, m => { m.Square(0f, 0.25f, 440f, 0.8f); m.Square(0f, 0.25f, 554f, 0.5f); m.Square(0.35f, 0.35f, 440f, 0.8f); m.Square(0.35f, 0.35f, 554f, 0.5f); })],
            Hurt = fx.SmashMetal,
            Die = fx.Explosion,
            Fire = Make("cartHornShort", 0.3f, 0.75f, 63, m => m.Square(0f, 0.25f, 440f, 0.8f)),
            Footsteps = [],
        };
    }

    // ---- steps ----

    static SoundClip Scuff(string name, uint seed, float hz) => Make(name, 0.3f, 0.55f, seed, m =>
    {
        // One pitch places the whole step: with hz at 380 the thud falls from 570 to 190 Hz and
        // the scrape, 10 ms later, from 1140 to 760 Hz.
        m.Low(0f, 0.002f, 0.03f, 0.8f, hz * 1.5f, hz * 0.5f);
        m.Band(0.01f, 0.02f, 0.05f, 0.5f, hz * 3f, 0.8f, hz * 2f);
    });

    static SoundClip Clank(string name, uint seed, float hz) => Make(name, 0.35f, 0.6f, seed, m =>
    {
        m.Low(0f, 0.001f, 0.03f, 0.9f, 500f, 120f);
        // The factors 2.7 and 4.1 are not whole multiples of each other, which makes the ring
        // sound like struck metal and not like a note. For hz at 210 they give 567 and 861 Hz.
        m.Tone(0f, 0.001f, 0.06f, 0.45f, hz * 2.7f, 0f, 0.4f);
        m.Tone(0f, 0.001f, 0.04f, 0.3f, hz * 4.1f);
        m.Band(0f, 0.0005f, 0.01f, 0.4f, 3200f, 2f);
    });

    static SoundClip Squelch(string name, uint seed) => Make(name, 0.3f, 0.5f, seed, m =>
    {
        // No pitch is passed in, so the steps differ only through the noise their seeds produce.
        m.Low(0f, 0.003f, 0.04f, 0.7f, 500f, 150f);
        m.Band(0.01f, 0.005f, 0.05f, 0.5f, 900f, 3f, 400f);
    });

    static SoundClip Tap(string name, uint seed, float hz) => Make(name, 0.2f, 0.5f, seed, m =>
    {
        // The high q keeps the click narrow enough to have a pitch of its own, and the tone below
        // sits an octave under it.
        m.Band(0f, 0.0005f, 0.012f, 1f, hz, 4f);
        m.Tone(0f, 0.001f, 0.02f, 0.3f, hz * 0.5f);
    });

    static SoundClip Boot(string name, uint seed) => Make(name, 0.3f, 0.6f, seed, m =>
    {
        m.Low(0f, 0.001f, 0.035f, 1f, 300f, 90f);
        m.Band(0.005f, 0.001f, 0.03f, 0.45f, 1800f, 1.2f);
        // Three grains of grit fall at random between 10 and 40 ms after the heel; their times and
        // pitches come from the seed, as the rest of the step has fixed settings.
        for (int i = 0; i < 3; i++) m.Band(0.01f + 0.03f * m.Random(), 0.0005f, 0.006f, 0.25f, 2500f + 1500f * m.Random(), 2f);
    });

    /// <summary>
    /// The length is fixed up front, so layers running past it are cut. Finish scales the loudest
    /// sample to peak, which means amplitudes inside a recipe only set the balance between its
    /// layers. The same seed and recipe give the same clip again.
    /// </summary>
    static SoundClip Make(string name, float seconds, float peak, uint seed, Action<VoiceMix> build)
    {
        var mix = new VoiceMix(seconds, seed);
        build(mix);
        return new SoundClip(name, mix.Finish(peak), SoundEffects.SampleRate);
    }
}

/// <summary>A float buffer the character sounds are mixed into, with the few generators they need.</summary>
sealed class VoiceMix
{
    /// <summary>
    /// Must match the rate Make gives to the SoundClip, or pitch and length would shift together.
    /// </summary>
    const int Rate = SoundEffects.SampleRate;
    readonly float[] _s;
    uint _noise;

    public VoiceMix(float seconds, uint seed)
    {
        _s = new float[(int)(seconds * Rate)];
        // The multiplication relies on uint wrapping round and sends neighbouring seeds far apart:
        // 1 starts at 2654435768 and 2 at 1013904233.
        _noise = seed * 2654435761u + 7u;
    }

    /// <summary>
    /// Steps a linear congruential generator and keeps its top 24 bits, as the low bits of such a
    /// generator repeat in short cycles. A float holds 24 bits exactly, so the result reaches 0 but
    /// stays below 1.
    /// </summary>
    public float Random()
    {
        _noise = _noise * 1664525u + 1013904223u;
        return (_noise >> 8) / 16777216f;
    }

    float White() => Random() * 2f - 1f;

    /// <summary>
    /// Product of a rising and a falling ramp, zero at the start and from seconds onwards, so
    /// layers begin and end without a click. When a layer is shorter than attack plus release the
    /// ramps overlap and it never reaches full level.
    /// </summary>
    static float Shape(float t, float seconds, float attack = 0.03f, float release = 0.12f) =>
        MathF.Min(1f, t / attack) * MathF.Min(1f, MathF.Max(0f, seconds - t) / release);

    /// <summary>
    /// A throat buzzing from one pitch to another through three vowel resonances, with breath mixed in and a slow
    /// uneven wobble of the pitch: every groan, mutter and shout.
    /// </summary>
    public void Voice(float at, float seconds, float fromHz, float toHz, float[] formants, float amp, float breath = 0.3f, float wobble = 0.03f)
    {
        // The vowel needs at least three resonances. The filters are created per call, so
        // overlapping voices do not disturb each other.
        var f1 = new SoundEffects.Biquad(formants[0], 6f);
        var f2 = new SoundEffects.Biquad(formants[1], 8f);
        var f3 = new SoundEffects.Biquad(formants[2], 10f);
        // Times become sample positions; the start must not be negative, while the loop condition
        // drops whatever lies beyond the buffer.
        int first = (int)(at * Rate), count = (int)(seconds * Rate);
        float phase = 0f, drift = 0f;
        for (int i = 0; i < count && first + i < _s.Length; i++)
        {
            float t = i / (float)Rate, u = t / seconds;
            // Every 64 samples the pitch offset takes a random step and is pulled slightly back
            // towards zero, so it wanders without running off. At a wobble of 0.1 a step is at
            // most about 0.05, or 1.5% of the pitch.
            if ((i & 63) == 0) drift += (White() * 0.5f - drift * 0.05f) * wobble;
            // The glide moves by equal ratios, as hearing does: halfway from 95 to 78 Hz it is at
            // about 86. Both pitches must be above zero. The sine adds a regular sway of about 5
            // Hz on top of the drift.
            float hz = fromHz * MathF.Pow(toHz / fromHz, u) * (1f + drift * 0.3f + wobble * 0.4f * MathF.Sin(t * 31f));
            // Phase counts in cycles and is accumulated, not computed from t, so a changing pitch
            // bends the wave without jumps.
            phase += hz / Rate;
            if (phase >= 1f) phase -= 1f;
            // A sharp-edged pulse, rich in the harmonics the resonances pick out
            float pulse = phase < 0.4f ? MathF.Sin(phase / 0.4f * MathF.PI) : -0.25f;
            // Breath trades buzz for noise: at 0.5 the source is half the pulse plus noise at 0.3.
            float source = pulse * (1f - breath) + White() * breath * 0.6f;
            float v = f1.Process(source) * 1f + f2.Process(source) * 0.6f + f3.Process(source) * 0.25f;
            // The release is 30% of the duration, so a 0.1 s giggle closes in 30 ms and a 1.5 s
            // groan trails off over 0.45 s.
            _s[first + i] += v * amp * Shape(t, seconds, 0.04f, seconds * 0.3f);
        }
    }

    /// <summary>A square-ish tone (odd harmonics) gliding between two pitches: beeps, alarms, horns, motor hum.</summary>
    public void Square(float at, float seconds, float fromHz, float amp, float toHz = 0f)
    {
        int first = (int)(at * Rate), count = (int)(seconds * Rate);
        float phase = 0f;
        for (int i = 0; i < count && first + i < _s.Length; i++)
        {
            float t = i / (float)Rate;
            // Zero for toHz holds the starting pitch; otherwise the glide takes the whole
            // duration.
            float hz = toHz > 0f ? fromHz * MathF.Pow(toHz / fromHz, t / seconds) : fromHz;
            phase += MathF.Tau * hz / Rate;
            if (phase > MathF.Tau) phase -= MathF.Tau;
            // The first three terms of a square wave's series; stopping at the fifth harmonic
            // leaves out the higher ones that could fold back as false tones.
            float v = MathF.Sin(phase) + MathF.Sin(3f * phase) / 3f + MathF.Sin(5f * phase) / 5f;
            _s[first + i] += v * 0.6f * amp * Shape(t, seconds, 0.005f, 0.02f);
        }
    }

    /// <summary>A sine gliding in pitch with a quick vibrato: chirps and shrieks.</summary>
    public void Warble(float at, float seconds, float fromHz, float toHz, float vibratoHz, float amp)
    {
        int first = (int)(at * Rate), count = (int)(seconds * Rate);
        float phase = 0f;
        for (int i = 0; i < count && first + i < _s.Length; i++)
        {
            float t = i / (float)Rate;
            // The vibrato swings the gliding pitch by 8% either way, 72 Hz at 900. There is no
            // hold value here: for a steady pitch pass the same frequency twice.
            float hz = fromHz * MathF.Pow(toHz / fromHz, t / seconds) * (1f + 0.08f * MathF.Sin(MathF.Tau * vibratoHz * t));
            phase += MathF.Tau * hz / Rate;
            if (phase > MathF.Tau) phase -= MathF.Tau;
            _s[first + i] += (MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase)) * amp * Shape(t, seconds, 0.02f, 0.08f);
        }
    }

    /// <summary>Speech heard through a radio: voice-like bursts squeezed into a narrow band, with hiss.</summary>
    public void Radio(float at, float seconds)
    {
        var band = new SoundEffects.Biquad(1400f, 1.4f);
        int first = (int)(at * Rate), count = (int)(seconds * Rate);
        float phase = 0f, syllable = 0f, gate = 0f;
        for (int i = 0; i < count && first + i < _s.Length; i++)
        {
            float t = i / (float)Rate;
            // A new syllable begins every 70 to 190 ms, the first at once because the limit starts
            // at 0. About four in five are loud, the others drop to a tenth.
            if (t >= syllable) { syllable = t + 0.07f + 0.12f * Random(); gate = Random() < 0.8f ? 1f : 0.1f; }
            phase += (140f + 40f * MathF.Sin(t * 9f)) / Rate;
            if (phase >= 1f) phase -= 1f;
            // The gate scales only the buzz, so the hiss carries on through the pauses as on an
            // open channel.
            float v = (phase < 0.3f ? 1f : -0.3f) * gate + White() * 0.25f;
            // Doubling before Tanh drives loud parts into its flat top, giving the crushed sound
            // of a small speaker while holding the value within ±1.
            _s[first + i] += MathF.Tanh(band.Process(v) * 2f) * 0.6f * Shape(t, seconds, 0.005f, 0.01f);
        }
    }

    /// <summary>
    /// A struck or plucked sine: linear attack, then exponential decay. The second argument group
    /// is a pitch glide, off when toHz is 0, and the last adds a partial one octave up.
    /// </summary>
    public void Tone(float at, float attack, float decay, float amp, float fromHz, float toHz = 0f, float second = 0f)
    {
        // Seven decay times after the attack the level is e^-7, under a thousandth, so stopping
        // there is not heard.
        int first = (int)(at * Rate), count = (int)((attack + decay * 7f) * Rate);
        float phase = 0f;
        for (int i = 0; i < count && first + i < _s.Length; i++)
        {
            float t = i / (float)Rate;
            // The glide is over two decays after the attack, while the tone is still audible, and
            // then holds. With a decay of 0.08 s robotZap reaches its low pitch at about 0.16 s.
            float hz = toHz > 0f ? fromHz * MathF.Pow(toHz / fromHz, MathF.Min(1f, t / (attack + decay * 2f))) : fromHz;
            phase += MathF.Tau * hz / Rate;
            if (phase > MathF.Tau) phase -= MathF.Tau;
            // The floor of 1e-4 keeps an attack of 0 from dividing by zero.
            float e = MathF.Min(1f, t / MathF.Max(attack, 1e-4f)) * MathF.Exp(-MathF.Max(0f, t - attack) / decay);
            _s[first + i] += (MathF.Sin(phase) + second * MathF.Sin(2f * phase)) * e * amp;
        }
    }

    /// <summary>Noise through a resonance gliding from one pitch to another: cracks, whooshes, taps.</summary>
    public void Band(float at, float attack, float decay, float amp, float fromHz, float q, float toHz = 0f)
    {
        int first = (int)(at * Rate), count = (int)((attack + decay * 7f) * Rate);
        var r = new SoundEffects.Biquad(fromHz, q);
        for (int i = 0; i < count && first + i < _s.Length; i++)
        {
            float t = i / (float)Rate;
            // Retuning every 16 samples spares a power and a filter setup on the rest, and the
            // steps are too small to hear. The target is reached three decays after the attack.
            if (toHz > 0f && (i & 15) == 0) r.BandPass(fromHz * MathF.Pow(toHz / fromHz, MathF.Min(1f, t / (attack + decay * 3f))), q);
            float e = MathF.Min(1f, t / MathF.Max(attack, 1e-4f)) * MathF.Exp(-MathF.Max(0f, t - attack) / decay);
            _s[first + i] += r.Process(White()) * e * amp * 2f;
        }
    }

    /// <summary>Noise through a low-pass gliding down: thuds and booms.</summary>
    public void Low(float at, float attack, float decay, float amp, float fromHz, float toHz)
    {
        int first = (int)(at * Rate), count = (int)((attack + decay * 7f) * Rate);
        float a = 0f, b = 0f;
        for (int i = 0; i < count && first + i < _s.Length; i++)
        {
            float t = i / (float)Rate;
            // Unlike Band there is no way to switch the glide off with 0: both pitches must be
            // above zero, since hz is also a divisor below.
            float hz = fromHz * MathF.Pow(toHz / fromHz, MathF.Min(1f, t / (attack + decay * 3f)));
            // Turns the cutoff into the share of the remaining distance that a one-pole filter
            // covers per sample; two in a row make the slope steeper.
            float k = 1f - MathF.Exp(-MathF.Tau * hz / Rate);
            a += k * (White() - a);
            b += k * (a - b);
            float e = MathF.Min(1f, t / MathF.Max(attack, 1e-4f)) * MathF.Exp(-MathF.Max(0f, t - attack) / decay);
            // A lower cutoff lets less noise through, so the gain grows as it falls to keep the
            // loudness even: a quarter of the cutoff doubles the gain.
            _s[first + i] += b * MathF.Sqrt(Rate / (4f * hz)) * e * amp;
        }
    }

    /// <summary>No DC, a soft top, short fades at the ends and the given peak.</summary>
    public short[] Finish(float peak)
    {
        float dcIn = 0f, dcOut = 0f, l1 = 0f;
        // Places the DC blocker's corner near 30 Hz; the next coefficient sets a gentle low-pass
        // near 7 kHz.
        float pole = 1f - MathF.Tau * 30f / Rate;
        float k = 1f - MathF.Exp(-MathF.Tau * 7000f / Rate);
        for (int i = 0; i < _s.Length; i++)
        {
            float x = _s[i];
            // Passes on changes and lets a constant offset leak away, which would otherwise use up
            // headroom and click at the ends.
            dcOut = x - dcIn + pole * dcOut;
            dcIn = x;
            l1 += k * (dcOut - l1);
            _s[i] = l1;
        }
        // About 2 ms in and 17 ms out, limited to the buffer length so very short clips stay in
        // range. The fades come before the peak is measured, so the level is right for what is
        // actually heard.
        int fadeIn = Math.Min(_s.Length, Rate / 500), fadeOut = Math.Min(_s.Length, Rate / 60);
        for (int i = 0; i < fadeIn; i++) _s[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++) _s[_s.Length - 1 - i] *= i / (float)fadeOut;
        float max = 0f;
        foreach (float v in _s) max = MathF.Max(max, MathF.Abs(v));
        // A silent buffer gets gain 0 and stays silent instead of dividing by zero.
        float gain = max > 0f ? peak / max : 0f;
        var samples = new short[_s.Length];
        // The clamp comes before the cast because a larger value would not fit a short. A peak of
        // 0.7 ends up at 22937.
        for (int i = 0; i < _s.Length; i++) samples[i] = (short)MathF.Round(Math.Clamp(_s[i] * gain, -1f, 1f) * short.MaxValue);
        return samples;
    }
}
