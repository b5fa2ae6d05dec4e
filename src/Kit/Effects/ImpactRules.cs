using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Kit.Effects;

/// <summary>The horror levels' progress meter, as the player's hits feed it (one per level, in <see cref="HorrorMeterSlot"/>).</summary>
public interface IHorrorMeter
{
    /// <summary>A hit on the tall stalker (tagged "Slender").</summary>
    void AddValue(float amount);
    /// <summary>A hit on the child character (tagged "kid").</summary>
    void AddValuekid(float amount);
}

/// <summary>Where the level's horror meter puts itself when it starts, so the kit's hits find it.</summary>
public sealed class HorrorMeterSlot
{
    public IHorrorMeter? Meter;
}

/// <summary>A body part of the sleeping house character (tagged "Brian"): a hit from the player wakes the character.</summary>
public interface IBrianPart
{
    void WakeByPlayerHit();
}

/// <summary>
/// What the player's shots, swings and arrows do beyond their damage, by the tag of the collider they hit: a hit on
/// "Brian" wakes the house character, a hit on "Slender" or "kid" feeds the horror meter.
/// </summary>
public static class ImpactRules
{
    public const float KidShare = 0.1f;

    /// <summary>The stalker's share of a hit shrinks with progress: days 1–10, 11–20, then the rest; nothing before day 1.</summary>
    public static float SlenderAmount(float weaponDamage, int levelUnlock) => levelUnlock switch
    {
        < 1 => 0f,
        <= 10 => weaponDamage * 0.001f,
        <= 20 => weaponDamage * 0.0001f,
        _ => weaponDamage * 0.00001f,
    };

    public static void Apply(GameRuntime runtime, in RaycastHit hit, float weaponDamage, IKitPlayer? player)
    {
        if (hit.Collider == null) return;
        var target = hit.Object;
        switch (target.Tag)
        {
            case KitNames.BrianTag:
                target.GetComponent<IBrianPart>()?.WakeByPlayerHit();
                break;
            case KitNames.SlenderTag:
                if (runtime.Shared.Get<HorrorMeterSlot>().Meter is { } meter && player != null && player.levelUnlock >= 1)
                    meter.AddValue(SlenderAmount(weaponDamage, player.levelUnlock));
                break;
            case KitNames.KidTag:
                runtime.Shared.Get<HorrorMeterSlot>().Meter?.AddValuekid(KidShare);
                break;
        }
    }
}
