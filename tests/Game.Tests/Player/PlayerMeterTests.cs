/*
 * Checks the player's slow meters, health regeneration and hunger, by setting the player's fields
 * and running simulated time. Both features are switched on in the test that needs them, and the
 * hunger limits are checked directly through UpdateHunger.
 */
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Player;

public class PlayerMeterTests
{
    [Fact]
    public void Regeneration_waits_for_the_delay_then_heals_up_to_its_ceiling_and_ends_low_life()
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        p.regenerateHealth = true;
        // 160 × 0.5 takes 80 health. After 6.5 seconds the value must be untouched, and five
        // seconds later it must have reached maxRegenHealth, which also clears low life.
        p.ApplyDamage(160f, null, false); // 20 left: low life
        Assert.True(p.lowlife);

        rt.RunSeconds(6.5f);
        Assert.Equal(20f, p.hitPoints);
        rt.RunSeconds(5f);
        Assert.Equal(p.maxRegenHealth, p.hitPoints, 0);
        Assert.False(p.lowlife);
    }

    [Fact]
    public void Invulnerable_players_do_not_regenerate()
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        p.regenerateHealth = true;
        p.hitPoints = 50f;
        p.invulnerable = true;
        rt.RunSeconds(10f);
        Assert.Equal(50f, p.hitPoints);
    }

    [Fact]
    public void A_full_hunger_meter_starves_the_player_to_death_once()
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        p.usePlayerHunger = true;
        p.hungerPoints = p.maxHungerPoints - 1f;
        // At 5 points a time, 7 health lasts for two losses, 7 to 2 to −3, so death needs a second
        // interval after the meter is full.
        p.hitPoints = 7f;

        rt.RunSeconds(8f);  // the meter fills after its interval, then −5 every 3 s
        Assert.Equal(p.maxHungerPoints, p.hungerPoints);
        rt.RunSeconds(6.5f);

        Assert.True(p.hitPoints < 1f);
        Assert.True(p.dying);
    }

    /// <summary>
    /// Starting from 0, a change of −20 would fall below zero and 250 would pass the maximum of
    /// 100. Both stop at the limit, and 3.5 is kept as it is.
    /// </summary>
    [Theory]
    [InlineData(-20f, 0f)]
    [InlineData(250f, 100f)]
    [InlineData(3.5f, 3.5f)]
    public void The_hunger_meter_stays_within_zero_and_its_maximum(float change, float expected)
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        p.hungerPoints = 0f;
        p.UpdateHunger(change);
        Assert.Equal(expected, p.hungerPoints);
    }
}
