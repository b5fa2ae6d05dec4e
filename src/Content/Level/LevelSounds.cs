using Rumbleyard.Content.Audio;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.World;
using Rumbleyard.Kit.Pickups;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Content.Level;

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
