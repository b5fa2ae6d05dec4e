using Rumbleyard.Engine.Core;

namespace Rumbleyard.Kit.Pickups;

/// <summary>A first-aid kit: heals through the player's own healing rule.</summary>
public sealed class HealthPickup : PickupBase
{
    public float healthToAdd = 25f;

    protected override bool Give(SceneObject player)
    {
        // The dead take nothing, and a kit is left lying for later when health is already full.
        if (player.GetComponent<IKitPlayer>() is not { } p || p.hitPoints < 1f || p.hitPoints >= p.maximumHitPoints) return false;
        p.HealPlayer(healthToAdd, false);
        return true;
    }
}
