using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Kit.Pickups;

/// <summary>
/// Something the use ray can take ("PickUpItem" with the player as argument). The object is tagged "Usable"
/// by its scene; taking it removes it unless it is told to stay.
/// </summary>
public abstract class PickupBase : Behaviour
{
    public bool removeOnPickup = true;
    public SoundClip? pickupSound;
    public bool taken;

    public void PickUpItem(SceneObject player)
    {
        if (taken || player == null || player.IsDestroyed) return;
        if (!Give(player)) return;
        if (pickupSound != null) player.GetComponent<SoundSource>()?.PlayOneShot(pickupSound);
        if (removeOnPickup)
        {
            taken = true;
            Object.Destroy();
        }
    }

    /// <summary>Hands the item over; false when the player cannot take it now (full health, no such weapon).</summary>
    protected abstract bool Give(SceneObject player);

    protected static PlayerWeapons? WeaponsOf(SceneObject player) => player.GetComponentInChildren<PlayerWeapons>(includeInactive: true);
}
