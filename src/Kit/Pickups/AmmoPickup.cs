using Rumbleyard.Engine.Core;

namespace Rumbleyard.Kit.Pickups;

/// <summary>Rounds for one weapon, added to its reserve (a stuck arrow is one of these).</summary>
public sealed class AmmoPickup : PickupBase
{
    public int weaponNumber;
    public int amount = 30;

    protected override bool Give(SceneObject player)
    {
        var list = WeaponsOf(player);
        int index = list?.IndexOf(weaponNumber) ?? -1;
        if (index < 0) return false;
        list!.weaponOrder[index].ammo += amount;
        return true;
    }
}
