using Rumbleyard.Engine.Core;

namespace Rumbleyard.Kit.Pickups;

/// <summary>
/// A weapon lying in the level: gives the player the weapon (with its ammunition) and puts it in hand.
/// The minigun (15) and the rocket launcher (16) also show their HUD icon.
/// </summary>
public sealed class WeaponPickup : PickupBase
{
    public int weaponNumber;
    public int ammo = 30;
    /// <summary>Icons for weapon 15 and 16 set by the scene; when left empty the player's own HUD icons are shown.</summary>
    public SceneObject? iconminigun;
    public SceneObject? rpgicon;

    protected override bool Give(SceneObject player)
    {
        var list = WeaponsOf(player);
        int index = list?.IndexOf(weaponNumber) ?? -1;
        if (index < 0) return false;
        var w = list!.weaponOrder[index];
        w.haveWeapon = true;
        w.ammo += ammo;
        var hudIcon = player.GetComponent<IKitPlayer>()?.WeaponIcon(weaponNumber);
        if (weaponNumber == Weapons.PlayerWeapons.MinigunNumber) (iconminigun ?? hudIcon)?.SetActive(true);
        if (weaponNumber == Weapons.PlayerWeapons.RocketNumber) (rpgicon ?? hudIcon)?.SetActive(true);
        list.SelectWeapon(index);
        return true;
    }
}
