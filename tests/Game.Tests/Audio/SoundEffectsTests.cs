/*
 * Measures the generated sound effects as numbers and checks that they are clean, distinct and
 * matched to the right weapon or material. Traits.Of reduces a clip to peak, attack, brightness,
 * ring and edge, and the tests compare these values with fixed limits, with each other, or in
 * ordered pairs from a table. The clips come from one static set that the tests share, while the
 * test of repeatability builds runtimes of its own. The weapon tests pass a freshly made weapon to
 * Equip and read back the names of the sounds it received.
 */
using Rumbleyard.Content.Audio;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Kit.Weapons;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Audio;

public class SoundEffectsTests
{
    /// <summary>
    /// Built once for the class, because the theories below look clips up again for every row.
    /// </summary>
    static readonly SoundEffects Effects = SoundEffects.For(GameWorld.Create());

    /// <summary>What an ear notices first about a short effect.</summary>
    sealed record Traits(float Peak, float AttackSeconds, float Brightness, float RingSeconds, float Edge)
    {
        /// <summary>
        /// Needs at least one sample, since the first and last are read directly. A silent clip
        /// gives 0 / 0 for brightness, which is NaN and fails the upper limit on brightness.
        /// </summary>
        public static Traits Of(SoundClip clip)
        {
            var s = clip.Samples;
            float peak = 0f;
            // Dividing before taking the absolute value keeps short.MinValue legal: it becomes
            // exactly 1, where Math.Abs on the short itself would throw.
            foreach (short v in s) peak = MathF.Max(peak, MathF.Abs(v / 32768f));
            // Attack is the first sample at half the peak or more, ring the last one still at a
            // tenth of it. With a peak of 0.8 the thresholds are 0.4 and 0.08, so a quiet clip is
            // timed by the same rule as a loud one.
            int attack = Array.FindIndex(s, v => MathF.Abs(v / 32768f) >= peak * 0.5f);
            int ring = Array.FindLastIndex(s, v => MathF.Abs(v / 32768f) >= peak * 0.1f);
            // Doubles, because the sum of thousands of squared samples would overflow an int.
            double energy = 0, change = 0;
            for (int i = 1; i < s.Length; i++)
            {
                // Starts at the second sample, so both sums run over the same indexes. Turning the
                // sine formula round, a brightness of 1.1 stands for a frequency of about 0.19
                // times the sample rate.
                energy += (double)s[i] * s[i];
                change += (double)(s[i] - s[i - 1]) * (s[i] - s[i - 1]);
            }
            float edge = MathF.Max(MathF.Abs(s[0]), MathF.Abs(s[^1])) / 32768f;
            // For a sine of frequency f the ratio is 2 sin(pi f / rate): a rough centre of the spectrum.
            return new(peak, attack / (float)clip.SampleRate, (float)Math.Sqrt(change / energy), ring / (float)clip.SampleRate, edge);
        }
    }

    /// <summary>
    /// Single throws on a missing name and also on a name used twice, so a misspelled table row
    /// fails instead of being passed over.
    /// </summary>
    static SoundClip Named(string name) => Effects.All.Single(c => c.Name == name);

    public static TheoryData<string> Names => new(Effects.All.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_effect_starts_on_a_short_ramp_ends_in_silence_and_never_clips(string name)
    {
        var clip = Named(name);
        var t = Traits.Of(clip);

        Assert.InRange(clip.LengthSeconds, 0.05f, 2.5f);
        Assert.InRange(t.Peak, 0.25f, 0.9f);
        Assert.DoesNotContain(clip.Samples, v => v is short.MaxValue or short.MinValue);
        Assert.True(t.Edge < 0.001f, $"{name} starts or stops with a click ({t.Edge})");
        // The fade-in: nothing loud in the first half millisecond, however sharp the hit.
        int ramp = clip.SampleRate / 2000;
        // At 44100 samples a second the ramp would be 22 samples. Staying below half the peak here
        // also means that AttackSeconds cannot be less than about half a millisecond.
        Assert.All(clip.Samples.Take(ramp), v => Assert.True(MathF.Abs(v / 32768f) < 0.5f * t.Peak, $"{name} jumps in"));
        // Not shrill: the spectrum's centre stays well below the top of the band.
        Assert.True(t.Brightness < 1.1f, $"{name} is harsh (brightness {t.Brightness})");
    }

    [Fact]
    public void Hits_and_shots_are_at_full_strength_within_a_few_milliseconds()
    {
        foreach (var clip in new[] { Effects.Smash, Effects.SmashWood, Effects.SmashGlass, Effects.SmashCeramic, Effects.SmashMetal,
                     Effects.Explosion, Effects.Pistol, Effects.Rifle, Effects.Shotgun, Effects.Sniper, Effects.Minigun, Effects.MeleeHit, Effects.Click })
            Assert.True(Traits.Of(clip).AttackSeconds < 0.006f, $"{clip.Name} is slow to start");
    }

    [Fact]
    public void No_two_effects_sound_alike()
    {
        // Each clip is measured once up front, as the nested loops need its traits for many pairs.
        var traits = Effects.All.ToDictionary(c => c, Traits.Of);
        foreach (var a in Effects.All)
            foreach (var b in Effects.All)
            {
                // Takes each pair once and skips a clip against itself. Two clips sharing a name
                // would be skipped too, but the test of one set per runtime checks that the names
                // are distinct.
                if (string.CompareOrdinal(a.Name, b.Name) >= 0) continue;
                var (ta, tb) = (traits[a], traits[b]);
                // One clear difference is enough: two clips may match in length and loudness as
                // long as brightness or ring sets them apart.
                bool differs = Apart(ta.Brightness, tb.Brightness, 0.12f) || Apart(ta.RingSeconds, tb.RingSeconds, 0.2f)
                    || Apart(a.LengthSeconds, b.LengthSeconds, 0.2f) || Apart(ta.Peak, tb.Peak, 0.15f);
                Assert.True(differs, $"{a.Name} and {b.Name} are too alike: {ta} / {tb}");
            }

        // The difference is measured against the larger value. With a fraction of 0.12, 1.0 and
        // 0.85 are apart (0.15 > 0.12) but 1.0 and 0.9 are not, and two zeros count as alike.
        static bool Apart(float x, float y, float fraction) => MathF.Abs(x - y) > fraction * MathF.Max(x, y);
    }

    /// <summary>
    /// Each row reads: the quality, the clip that must have more of it, the clip that must have
    /// less.
    /// </summary>
    public static TheoryData<string, string, string> Comparisons => new()
    {
        // brighter, darker: what sets materials and guns apart
        { "brighter", "smashGlass", "smashWood" },
        { "brighter", "smashCeramic", "smashWood" },
        { "brighter", "smashGlass", "smashMetal" },
        { "brighter", "shotRifle", "shotShotgun" },
        { "brighter", "shotPistol", "shotSuppressed" },
        { "brighter", "doorOpen", "doorClose" },
        { "brighter", "meleeHit", "squelch" },
        { "longer", "squelch", "meleeHit" },
        { "longer", "explosion", "shotSniper" },
        { "longer", "shotSniper", "shotRifle" },
        { "longer", "shotRifle", "shotMinigun" },
        { "longer", "smashGlass", "smashCeramic" },
        { "louder", "explosion", "click" },
        { "louder", "shotPistol", "shotSuppressed" },
        { "louder", "shotRifle", "shotMinigun" },
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void Effects_keep_their_character(string how, string more, string less)
    {
        var (a, b) = (Traits.Of(Named(more)), Traits.Of(Named(less)));
        switch (how)
        {
            case "brighter": Assert.True(a.Brightness > b.Brightness * 1.1f, $"{a} / {b}"); break;
            case "longer": Assert.True(a.RingSeconds > b.RingSeconds * 1.2f, $"{a} / {b}"); break;
            // Takes every word other than brighter and longer, so a misspelled quality would
            // compare peaks. Loudness needs no margin, unlike the 10 and 20 percent above.
            default: Assert.True(a.Peak > b.Peak, $"{a} / {b}"); break;
        }
    }

    [Fact]
    public void Effects_are_made_once_per_runtime_and_the_same_in_every_run()
    {
        var rt = GameWorld.Create();
        var first = SoundEffects.For(rt);

        Assert.Same(first, SoundEffects.For(rt));
        var other = SoundEffects.For(GameWorld.Create(seed: 7));
        Assert.NotSame(first, other);
        // Compares the sample values of runtimes made with different seeds, so the sound must not
        // depend on the seed.
        Assert.Equal(first.Smash.Samples, other.Smash.Samples);
        Assert.Equal(first.All.Count, first.All.Select(c => c.Name).Distinct().Count());
    }

    public static TheoryData<string, string> Weapons => new()
    {
        { "knife", "swing" },
        { "shield", "swing" },
        { "bow", "shotBow" },
        { "grenade", "throw" },
        { "rocket", "shotRocket" },
        { "minigun", "shotMinigun" },
        { "mp5", "shotSuppressed" },
        { "sniper", "shotSniper" },
        { "shotgun", "shotShotgun" },
        { "ak47", "shotRifle" },
        { "pistol", "shotPistol" },
    };

    /// <summary>
    /// Sets only the properties that mark a class, and the pistol is the plain default. Minigun,
    /// mp5 and ak47 are all automatic, so Equip has to look at the weapon number and the silent
    /// flag as well to tell them apart.
    /// </summary>
    static WeaponBehavior Weapon(string name) => name switch
    {
        "knife" => new() { kind = WeaponKind.Melee },
        "shield" => new() { kind = WeaponKind.Shield },
        "bow" => new() { kind = WeaponKind.Bow },
        "grenade" => new() { kind = WeaponKind.Grenade },
        "rocket" => new() { kind = WeaponKind.Rocket },
        "minigun" => new() { weaponNumber = PlayerWeapons.MinigunNumber, automatic = true },
        "mp5" => new() { automatic = true, silent = true },
        "sniper" => new() { scoped = true },
        "shotgun" => new() { projectileCount = 9 },
        "ak47" => new() { automatic = true },
        _ => new(),
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void Each_weapon_class_fires_with_its_own_sound(string weapon, string clip)
    {
        var w = Weapon(weapon);
        Effects.Equip(w);

        Assert.Equal(clip, w.fireSound!.Name);
        // A weapon without ammunition must be left with null here, not with a sound it would never
        // need.
        Assert.Equal(w.UsesAmmo ? "reload" : null, w.reloadSound?.Name);
        Assert.Equal(w.UsesAmmo ? "empty" : null, w.emptySound?.Name);
        Assert.Equal(w.IsMelee ? "meleeHit" : null, w.blockSound?.Name);
    }

    [Fact]
    public void A_weapon_keeps_the_sounds_it_already_has()
    {
        var own = new SoundClip("own", new short[100], SoundEffects.SampleRate);
        // A shield would otherwise receive the swing sound, so finding the same object afterwards
        // proves that Equip fills only empty slots.
        var w = new WeaponBehavior { kind = WeaponKind.Shield, fireSound = own, blockSound = own };

        Effects.Equip(w);

        Assert.Same(own, w.fireSound);
        Assert.Same(own, w.blockSound);
    }

    [Theory]
    [InlineData(SmashMaterial.Mixed, "smash")]
    [InlineData(SmashMaterial.Wood, "smashWood")]
    [InlineData(SmashMaterial.Glass, "smashGlass")]
    [InlineData(SmashMaterial.Ceramic, "smashCeramic")]
    [InlineData(SmashMaterial.Metal, "smashMetal")]
    public void Each_material_breaks_with_its_own_sound(SmashMaterial material, string clip) =>
        Assert.Equal(clip, Effects.SmashOf(material).Name);
}
