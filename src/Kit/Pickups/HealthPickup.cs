using Rumbleyard.Engine.Core;

namespace Rumbleyard.Kit.Pickups;

/// <summary>A first-aid kit: heals through the player's own healing rule.</summary>
public sealed class HealthPickup : PickupBase
{
    public float healthToAdd = 25f;

    protected override bool Give(SceneObject player)
    {
        if (player.GetComponent<IKitPlayer>() is not { } p || p.hitPoints < 1f) return false;
        p.HealPlayer(healthToAdd, false);
        return true;
    }
}
