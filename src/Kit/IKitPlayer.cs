using Rumbleyard.Engine.Core;

namespace Rumbleyard.Kit;

/// <summary>What the kit needs of the game's player behaviour: its health calls and the states its weapons read.</summary>
public interface IKitPlayer
{
    /// <summary>Aiming down the sights (or blocking with a shield).</summary>
    bool zoomed { get; }
    /// <summary>A living enemy seen from behind is under the use ray with a melee weapon in hand.</summary>
    bool canBackstab { get; }
    /// <summary>Set by the weapon pivot when the crosshair follows the aim ray.</summary>
    bool raycastCrosshair { get; set; }
    float hitPoints { get; }
    /// <summary>Healing never goes above this.</summary>
    float maximumHitPoints { get; }
    /// <summary>Health is low (25 or less, until regeneration brings it above 75): the pain screen shows it.</summary>
    bool lowlife { get; }
    /// <summary>The furthest day unlocked; the horror meter's share of a hit depends on it.</summary>
    int levelUnlock { get; }

    /// <summary>The HUD icon a weapon pick-up shows for a weapon number (the minigun's and the rocket launcher's), or null.</summary>
    SceneObject? WeaponIcon(int weaponNumber);

    void ApplyDamage(float damage, SceneObject? attacker, bool isMeleeAttack);
    void HealPlayer(float healAmt, bool isHungryThirsty);
    void UpdateHunger(float hungerAmt);
    void UpdateThirst(float thirstAmt);
    void UpdateHitTime();
}
