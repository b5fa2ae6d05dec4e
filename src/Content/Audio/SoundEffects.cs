using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Content.Audio;

/// <summary>What a smashed object is mostly made of, for the sound of its breaking.</summary>
public enum SmashMaterial { Mixed, Wood, Glass, Ceramic, Metal }

/// <summary>
/// The game's sound effects, synthesised in code the first time a runtime asks and kept for it: smashes (wood,
/// glass, ceramic, metal and a mixed crash), the explosion, each gun's shot, the melee swing and hit, the bow and throws, doors and
/// drawers, pick-ups and the UI click. Every effect starts within a few milliseconds, never clips, and has its
/// top end rolled off so that a room full of them is not shrill.
/// </summary>
public sealed partial class SoundEffects
{
    public const int SampleRate = MusicSynth.SampleRate;

    /// <summary>A smashed object of no particular material: a wooden crash with some glass in it.</summary>
    public SoundClip Smash { get; }
    public SoundClip SmashWood { get; }
    public SoundClip SmashGlass { get; }
    public SoundClip SmashCeramic { get; }
    public SoundClip SmashMetal { get; }
    public SoundClip Explosion { get; }

    public SoundClip Pistol { get; }
    public SoundClip Shotgun { get; }
    /// <summary>The assault rifles (AK47, M4).</summary>
    public SoundClip Rifle { get; }
    /// <summary>The suppressed submachine gun (MP5): a soft cough and the clack of the bolt.</summary>
    public SoundClip Suppressed { get; }
    public SoundClip Sniper { get; }
    /// <summary>One round of the minigun: short enough that 25 a second blend into its buzz.</summary>
    public SoundClip Minigun { get; }
    public SoundClip Rocket { get; }
    public SoundClip Bow { get; }
    /// <summary>A thrown grenade leaving the hand.</summary>
    public SoundClip Throw { get; }
    /// <summary>A melee swing: knife, katana, bat, shield bash.</summary>
    public SoundClip Swing { get; }
    /// <summary>A melee blow landing, or a blow caught on the shield.</summary>
    public SoundClip MeleeHit { get; }
    /// <summary>Blood: a soft wet slap that gurgles down, then a few drops patter on the floor.</summary>
    public SoundClip Squelch { get; }
    public SoundClip Empty { get; }
    public SoundClip Reload { get; }

    public SoundClip DoorOpen { get; }
    public SoundClip DoorClose { get; }
    /// <summary>A locked door: the handle rattles, the latch holds.</summary>
    public SoundClip DoorLocked { get; }
    public SoundClip DrawerOpen { get; }
    public SoundClip DrawerClose { get; }
    public SoundClip PickUp { get; }
    public SoundClip Click { get; }
    /// <summary>The won day's jingle: a rising major arpeggio.</summary>
    public SoundClip DayWon { get; }
    /// <summary>The lost day's jingle: three falling notes.</summary>
    public SoundClip DayLost { get; }

    /// <summary>Every effect, for the tests and the showcase.</summary>
    public IReadOnlyList<SoundClip> All { get; }

    SoundEffects()
    {
        SmashWood = Make("smashWood", 0.9f, 0.75f, 11, m => WoodCrash(m, 1f));
        SmashGlass = Make("smashGlass", 1.1f, 0.6f, 12, m => GlassCrash(m, 1f));
        SmashCeramic = Make("smashCeramic", 0.8f, 0.6f, 16, m => CeramicCrash(m, 1f));
        SmashMetal = Make("smashMetal", 1.4f, 0.6f, 13, m => MetalCrash(m, 1f));
        Smash = Make("smash", 1.0f, 0.75f, 14, m =>
        {
            WoodCrash(m, 1f);
            GlassCrash(m, 0.4f);
        });
        Explosion = Make("explosion", 2.2f, 0.85f, 15, ExplosionBoom);

        Pistol = Make("shotPistol", 0.35f, 0.7f, 21, m =>
        {
            m.Band(0f, 0.0008f, 0.016f, 1.6f, 2300f, 0.8f);
            m.Low(0f, 0.0008f, 0.05f, 0.5f, 2200f, 450f);
            m.Tone(0f, 0.001f, 0.035f, 0.5f, 190f, 95f);
            m.Low(0.004f, 0.01f, 0.09f, 0.1f, 700f, 400f);
        });
        Rifle = Make("shotRifle", 0.5f, 0.7f, 22, m =>
        {
            m.Band(0f, 0.0005f, 0.01f, 2.2f, 3200f, 0.9f);
            m.Low(0f, 0.0005f, 0.045f, 0.6f, 3000f, 600f);
            m.Tone(0f, 0.001f, 0.05f, 0.45f, 150f, 70f);
            m.Low(0.01f, 0.02f, 0.14f, 0.16f, 900f, 350f);
        });
        Suppressed = Make("shotSuppressed", 0.22f, 0.5f, 23, m =>
        {
            m.Low(0f, 0.001f, 0.028f, 0.7f, 1100f, 300f);
            m.Tone(0f, 0.001f, 0.022f, 0.35f, 230f, 120f);
            m.Band(0.035f, 0.0005f, 0.005f, 0.9f, 2600f, 3f);
        });
        Shotgun = Make("shotShotgun", 0.75f, 0.75f, 24, m =>
        {
            m.Band(0f, 0.001f, 0.028f, 1.4f, 1500f, 0.6f);
            m.Low(0f, 0.001f, 0.11f, 0.8f, 1600f, 220f);
            m.Tone(0f, 0.001f, 0.09f, 0.8f, 95f, 45f);
            m.Low(0.01f, 0.03f, 0.25f, 0.22f, 500f, 250f);
        });
        Sniper = Make("shotSniper", 1.4f, 0.75f, 25, m =>
        {
            m.Band(0f, 0.0005f, 0.008f, 2.6f, 3600f, 0.9f);
            m.Low(0f, 0.0005f, 0.07f, 0.75f, 3200f, 320f);
            m.Tone(0f, 0.001f, 0.08f, 0.6f, 115f, 50f);
            m.Low(0.02f, 0.05f, 0.4f, 0.18f, 700f, 300f);
            // The shot coming back off a far wall.
            m.Low(0.3f, 0.005f, 0.09f, 0.22f, 1200f, 300f);
            m.Low(0.62f, 0.01f, 0.12f, 0.1f, 800f, 250f);
        });
        Minigun = Make("shotMinigun", 0.09f, 0.4f, 26, m =>
        {
            m.Band(0f, 0.0005f, 0.009f, 1.3f, 1700f, 1f);
            m.Tone(0f, 0.001f, 0.016f, 0.5f, 260f, 190f);
            m.Low(0f, 0.001f, 0.02f, 0.4f, 1500f, 500f);
        });
        Rocket = Make("shotRocket", 1.1f, 0.7f, 27, m =>
        {
            m.Tone(0f, 0.002f, 0.09f, 0.7f, 85f, 40f);
            m.Low(0f, 0.002f, 0.05f, 0.6f, 1800f, 400f);
            m.Band(0.01f, 0.06f, 0.3f, 1.5f, 380f, 1.2f, 1300f);
            m.Low(0.02f, 0.1f, 0.3f, 0.25f, 1500f, 600f);
        });
        Bow = Make("shotBow", 0.5f, 0.45f, 28, m =>
        {
            // The string: a plucked low note whose upper harmonics die first.
            for (int h = 1; h <= 6; h++) m.Tone(0f, 0.001f, 0.16f / h, 0.5f / h, 165f * h, 150f * h);
            m.Band(0.01f, 0.02f, 0.06f, 1f, 900f, 1.4f, 1600f);
        });
        Throw = Make("throw", 0.5f, 0.45f, 29, m => m.Band(0f, 0.06f, 0.1f, 1.6f, 280f, 1.3f, 750f));
        Swing = Make("swing", 0.4f, 0.5f, 30, m =>
        {
            m.Band(0f, 0.012f, 0.06f, 1.4f, 420f, 1.6f, 1250f);
            m.Band(0.05f, 0.01f, 0.05f, 0.7f, 1200f, 1.8f, 600f);
        });
        MeleeHit = Make("meleeHit", 0.35f, 0.7f, 33, m =>
        {
            m.Low(0f, 0.001f, 0.045f, 0.9f, 1100f, 180f);
            m.Tone(0f, 0.001f, 0.05f, 0.7f, 130f, 70f);
            m.Band(0f, 0.0005f, 0.01f, 0.8f, 1300f, 1.2f);
        });
        Squelch = Make("squelch", 0.7f, 0.62f, 34, m =>
        {
            // The slap is muffled and slower to rise than a hit, so it reads as wet rather than hard.
            m.Low(0f, 0.006f, 0.07f, 0.8f, 700f, 120f);
            m.Tone(0f, 0.008f, 0.06f, 0.55f, 240f, 85f);
            // The gurgle: a resonant band sweeping down, like liquid closing over itself.
            m.Band(0.015f, 0.012f, 0.06f, 0.8f, 460f, 4f, 170f);
            // Drops landing after it, each a short falling blip a little lower than the one before.
            for (int i = 0; i < 4; i++)
            {
                float at = 0.15f + 0.1f * i + 0.03f * m.Random();
                m.Tone(at, 0.002f, 0.02f, 0.3f - 0.05f * i, 560f - 60f * i, 300f - 30f * i);
            }
        });
        Empty = Make("empty", 0.1f, 0.35f, 31, m =>
        {
            m.Band(0f, 0.0003f, 0.004f, 1f, 2400f, 4f);
            m.Tone(0f, 0.0005f, 0.008f, 0.3f, 1500f);
        });
        Reload = Make("reload", 0.65f, 0.45f, 32, m =>
        {
            Clack(m, 0f, 1f);
            Clack(m, 0.32f, 1.1f);
            m.Tone(0.32f, 0.001f, 0.03f, 0.25f, 520f);
        });

        DoorOpen = Make("doorOpen", 0.85f, 0.55f, 41, m =>
        {
            Clack(m, 0f, 1f);
            m.Creak(0.05f, 0.75f, 3f, 55f, 85f);
        });
        DoorClose = Make("doorClose", 0.5f, 0.55f, 42, m =>
        {
            m.Tone(0f, 0.001f, 0.07f, 0.9f, 95f, 62f);
            m.Low(0f, 0.001f, 0.05f, 0.5f, 900f, 250f);
            Clack(m, 0.03f, 0.7f);
        });
        DoorLocked = Make("doorLocked", 0.4f, 0.5f, 47, m =>
        {
            Clack(m, 0f, 0.8f);
            Clack(m, 0.09f, 1f);
            Clack(m, 0.17f, 0.6f);
            m.Tone(0.09f, 0.001f, 0.05f, 0.35f, 210f, 180f);
        });
        DrawerOpen = Make("drawerOpen", 0.45f, 0.5f, 43, m =>
        {
            m.Tone(0f, 0.001f, 0.02f, 0.3f, 320f);
            Slide(m, 0.01f, 0.32f);
        });
        DrawerClose = Make("drawerClose", 0.45f, 0.55f, 44, m =>
        {
            m.Tone(0f, 0.001f, 0.01f, 0.3f, 300f);
            Slide(m, 0.005f, 0.28f);
            m.Tone(0.29f, 0.001f, 0.04f, 0.9f, 150f, 120f);
            m.Band(0.29f, 0.0005f, 0.012f, 0.8f, 700f, 1.5f);
        });
        PickUp = Make("pickUp", 0.4f, 0.32f, 45, m =>
        {
            m.Tone(0f, 0.002f, 0.07f, 0.6f, 880f, second: 0.15f);
            m.Tone(0.085f, 0.002f, 0.12f, 0.6f, 1318.5f, second: 0.1f);
        });
        Click = Make("click", 0.08f, 0.3f, 46, m =>
        {
            m.Tone(0f, 0.0005f, 0.009f, 0.8f, 1350f);
            m.Tone(0f, 0.0005f, 0.016f, 0.5f, 680f);
            m.Band(0f, 0.0003f, 0.003f, 0.5f, 3000f, 2f);
        });

        DayWon = Make("dayWon", 1.05f, 0.5f, 48, m =>
        {
            ReadOnlySpan<float> notes = [523.25f, 659.25f, 783.99f, 1046.5f];
            for (int i = 0; i < notes.Length; i++) m.Tone(i * 0.16f, 0.004f, i == notes.Length - 1 ? 0.28f : 0.16f, 0.6f, notes[i], second: 0.25f);
        });
        DayLost = Make("dayLost", 1.2f, 0.5f, 49, m =>
        {
            ReadOnlySpan<float> notes = [392f, 311.13f, 233.08f];
            for (int i = 0; i < notes.Length; i++) m.Tone(i * 0.28f, 0.006f, i == notes.Length - 1 ? 0.3f : 0.2f, 0.6f, notes[i], second: 0.25f);
        });

        All =
        [
            Smash, SmashWood, SmashGlass, SmashCeramic, SmashMetal, Explosion, Pistol, Shotgun, Rifle, Suppressed, Sniper, Minigun, Rocket,
            Bow, Throw, Swing, MeleeHit, Squelch, Empty, Reload, DoorOpen, DoorClose, DoorLocked, DrawerOpen, DrawerClose, PickUp, Click, DayWon, DayLost,
        ];
    }

    /// <summary>The effects of <paramref name="runtime"/>, made on the first call.</summary>
    public static SoundEffects For(GameRuntime runtime)
    {
        if (runtime.Services.Get<SoundEffects>() is { } made) return made;
        var effects = new SoundEffects();
        runtime.Services.Set(effects);
        return effects;
    }

    /// <summary>The breaking sound of an object made mostly of <paramref name="material"/>.</summary>
    public SoundClip SmashOf(SmashMaterial material) => material switch
    {
        SmashMaterial.Wood => SmashWood,
        SmashMaterial.Glass => SmashGlass,
        SmashMaterial.Ceramic => SmashCeramic,
        SmashMaterial.Metal => SmashMetal,
        _ => Smash,
    };

    /// <summary>The sound a weapon of the kit makes when it fires, swings or is thrown, by its kind and handling.</summary>
    public SoundClip ShotOf(WeaponBehavior weapon) => weapon.kind switch
    {
        WeaponKind.Melee or WeaponKind.Shield => Swing,
        WeaponKind.Bow => Bow,
        WeaponKind.Grenade => Throw,
        WeaponKind.Rocket => Rocket,
        _ when weapon.weaponNumber == PlayerWeapons.MinigunNumber => Minigun,
        _ when weapon.silent => Suppressed,
        _ when weapon.scoped => Sniper,
        _ when weapon.projectileCount > 1 => Shotgun,
        _ when weapon.automatic => Rifle,
        _ => Pistol,
    };

    /// <summary>Gives a weapon its fire, reload and empty sounds where it has none of its own.</summary>
    public void Equip(WeaponBehavior weapon)
    {
        weapon.fireSound ??= ShotOf(weapon);
        if (weapon.IsMelee) weapon.blockSound ??= MeleeHit;
        if (weapon.UsesAmmo)
        {
            weapon.reloadSound ??= Reload;
            weapon.emptySound ??= Empty;
        }
    }

    /// <summary>The scene object whose flat source plays the UI's sounds.</summary>
    public const string UiSoundObject = "UiSound";

    /// <summary>Makes <paramref name="button"/> click when it is pressed.</summary>
    public void AddClick(GameRuntime runtime, SceneObject button) =>
        button.GetComponent<UiButton>()?.OnClick(() => PlayFlat(runtime, Click));

    /// <summary>
    /// Plays <paramref name="clip"/> once, not positional, on the UI sound source. The source is made on first use
    /// and kept across scene loads, so the click of a button that leaves the scene is heard to its end.
    /// </summary>
    public static void PlayFlat(GameRuntime runtime, SoundClip clip, float volume = 1f)
    {
        var o = runtime.Find(UiSoundObject);
        if (o == null)
        {
            o = runtime.CreateObject(UiSoundObject);
            o.KeepAcrossLoads();
        }
        var source = o.GetComponent<SoundSource>() ?? o.AddComponent(new SoundSource { SpatialBlend = 0f });
        source.PlayOneShot(clip, volume);
    }

    static SoundClip Make(string name, float seconds, float peak, uint seed, Action<Mix> build)
    {
        var mix = new Mix(seconds, seed);
        build(mix);
        return new SoundClip(name, mix.Finish(peak), SampleRate);
    }

    /// <summary>Splintering wood: a crack, the knock of the boards, splinters and pieces settling.</summary>
    static void WoodCrash(Mix m, float amp)
    {
        m.Band(0f, 0.001f, 0.035f, 1.6f * amp, 950f, 0.8f);
        m.Low(0f, 0.001f, 0.06f, 0.45f * amp, 1400f, 300f);
        m.Tone(0f, 0.001f, 0.08f, 0.45f * amp, 210f, 180f);
        m.Tone(0f, 0.001f, 0.06f, 0.3f * amp, 385f, 360f);
        m.Tone(0.004f, 0.001f, 0.045f, 0.2f * amp, 565f);
        m.Tone(0f, 0.001f, 0.07f, 0.5f * amp, 100f, 70f);
        for (int i = 0; i < 12; i++)
        {
            float at = 0.02f + 0.5f * m.Random() * m.Random();
            m.Band(at, 0.0005f, 0.008f + 0.02f * m.Random(), (0.9f - at) * 1.1f * amp, 600f + 1400f * m.Random(), 1.5f);
        }
        for (int i = 0; i < 4; i++)
        {
            float at = 0.28f + 0.4f * m.Random();
            m.Tone(at, 0.001f, 0.03f, 0.15f * amp, 150f + 180f * m.Random());
        }
    }

    /// <summary>Breaking glass: the crash, then shards ringing as they land, thinning out.</summary>
    static void GlassCrash(Mix m, float amp)
    {
        m.Band(0f, 0.0008f, 0.045f, 1.6f * amp, 2900f, 0.7f);
        m.Low(0f, 0.0008f, 0.1f, 0.3f * amp, 4500f, 1800f);
        for (int i = 0; i < 26; i++)
        {
            float r = m.Random();
            float at = 0.01f + 0.85f * r * r;
            float hz = 2300f + 3000f * m.Random();
            m.Tone(at, 0.0005f, 0.025f + 0.06f * m.Random(), (1f - at) * 0.22f * amp, hz, second: 0f);
            m.Tone(at, 0.0005f, 0.02f, (1f - at) * 0.06f * amp, hz * 1.47f);
        }
    }

    /// <summary>A plate or vase: a hard crack, then short bright rings of the pieces, higher and drier than glass.</summary>
    static void CeramicCrash(Mix m, float amp)
    {
        m.Band(0f, 0.0008f, 0.02f, 1.5f * amp, 1900f, 0.9f);
        m.Tone(0f, 0.001f, 0.03f, 0.4f * amp, 720f, 640f);
        m.Low(0f, 0.001f, 0.04f, 0.3f * amp, 2500f, 900f);
        for (int i = 0; i < 16; i++)
        {
            float r = m.Random();
            float at = 0.01f + 0.45f * r * r;
            float hz = 1300f + 2200f * m.Random();
            m.Tone(at, 0.0005f, 0.012f + 0.025f * m.Random(), (0.8f - at) * 0.3f * amp, hz, second: 0.3f);
            m.Band(at, 0.0005f, 0.004f, (0.8f - at) * 0.5f * amp, hz * 1.3f, 2f);
        }
    }

    /// <summary>Crumpling metal: a clank with inharmonic ringing, a second smaller hit and a rattle.</summary>
    static void MetalCrash(Mix m, float amp)
    {
        m.Band(0f, 0.0008f, 0.02f, 1.4f * amp, 1250f, 0.9f);
        Ring(m, 0f, 320f, 0.7f * amp);
        Ring(m, 0.17f, 415f, 0.35f * amp);
        m.Band(0.02f, 0.01f, 0.15f, 0.25f * amp, 1900f, 3f);
        m.Low(0f, 0.001f, 0.05f, 0.35f * amp, 900f, 200f);

        static void Ring(Mix m, float at, float hz, float amp)
        {
            ReadOnlySpan<float> ratio = [1f, 2.32f, 4.25f, 6.63f];
            ReadOnlySpan<float> decay = [0.28f, 0.18f, 0.11f, 0.07f];
            ReadOnlySpan<float> level = [1f, 0.55f, 0.3f, 0.15f];
            for (int i = 0; i < ratio.Length; i++) m.Tone(at, 0.001f, decay[i], amp * level[i], hz * ratio[i]);
        }
    }

    /// <summary>The blast: a crack, a falling boom over a deep thump, a long rumble and debris.</summary>
    static void ExplosionBoom(Mix m)
    {
        m.Band(0f, 0.001f, 0.025f, 1.2f, 1800f, 0.7f);
        m.Low(0f, 0.004f, 0.35f, 0.9f, 2400f, 170f);
        m.Tone(0f, 0.004f, 0.3f, 1f, 72f, 32f);
        m.Low(0.05f, 0.12f, 0.6f, 0.4f, 300f, 120f);
        for (int i = 0; i < 9; i++)
        {
            float at = 0.15f + 0.9f * m.Random();
            m.Band(at, 0.0008f, 0.01f + 0.02f * m.Random(), 0.35f * (1.2f - at), 500f + 1400f * m.Random(), 1.2f);
        }
    }

    /// <summary>A mechanical clack: a latch, a magazine seating.</summary>
    static void Clack(Mix m, float at, float amp)
    {
        m.Band(at, 0.0005f, 0.008f, 1.2f * amp, 1700f, 2f);
        m.Tone(at, 0.0005f, 0.015f, 0.3f * amp, 620f);
    }

    /// <summary>Wood sliding on wood: dull noise that swells and fades with a rough grain.</summary>
    static void Slide(Mix m, float at, float seconds)
    {
        int slices = (int)(seconds / 0.02f);
        for (int i = 0; i < slices; i++)
        {
            float u = i / (float)slices;
            float shape = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.1f + 0.05f));
            m.Band(at + i * 0.02f, 0.008f, 0.012f, (0.5f + 0.5f * m.Random()) * shape * 0.9f, 500f + 250f * m.Random(), 1.2f);
        }
    }
}
