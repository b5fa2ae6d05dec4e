using Rumbleyard.Engine.Core;

namespace Rumbleyard.Kit.Pickups;

/// <summary>Food or a drink: heals a little and takes points off the player's hunger or thirst meter.</summary>
public sealed class FoodPickup : PickupBase
{
    public float healthToAdd = 5f;
    public float hungerToRemove;
    public float thirstToRemove;

    protected override bool Give(SceneObject player)
    {
        if (player.GetComponent<IKitPlayer>() is not { } p || p.hitPoints < 1f) return false;
        if (healthToAdd > 0f) p.HealPlayer(healthToAdd, false);
        if (hungerToRemove > 0f) p.UpdateHunger(-hungerToRemove);
        if (thirstToRemove > 0f) p.UpdateThirst(-thirstToRemove);
        return true;
    }
}
