using Rumbleyard.Content.Audio;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.World;
using Rumbleyard.Kit.Pickups;
using Rumbleyard.Kit.Weapons;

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

/// <summary>
/// Gives the level's doors, furniture, pick-ups and weapons the game's sound effects before the first frame,
/// wherever the map left a clip unassigned; a clip the map chose is kept.
/// </summary>
public sealed class PropSounds : Behaviour
{
    protected override void OnStarted() => Fill(Runtime);

    public static void Fill(GameRuntime runtime)
    {
        var fx = SoundEffects.For(runtime);
        foreach (var door in runtime.FindComponents<opendoor>(includeInactive: true))
        {
            door.openSound ??= fx.DoorOpen;
            door.closeSound ??= fx.DoorClose;
            door.closedSound ??= fx.DoorLocked;
        }
        foreach (var part in runtime.FindComponents<opencommode>(includeInactive: true))
        {
            var (opens, closes) = SoundsOf(fx, part.Object.Name);
            part.pickupSound ??= opens;
            part.closeSound ??= closes;
        }
        foreach (var pickup in runtime.FindComponents<PickupBase>(includeInactive: true)) pickup.pickupSound ??= fx.PickUp;
        foreach (var weapon in runtime.FindComponents<WeaponBehavior>(includeInactive: true)) fx.Equip(weapon);
    }

    /// <summary>Drawers slide; cabinet and closet doors and the bookcase swing on hinges; the remote control clicks.</summary>
    static (SoundClip Opens, SoundClip Closes) SoundsOf(SoundEffects fx, string part) => part switch
    {
        FurnitureClips.RemoteControl => (fx.Click, fx.Click),
        FurnitureClips.CabinetRight or FurnitureClips.CabinetLeft or FurnitureClips.Closet1 or FurnitureClips.Closet2 or FurnitureClips.Bookcase
            => (fx.DoorOpen, fx.DoorClose),
        _ => (fx.DrawerOpen, fx.DrawerClose),
    };
}
