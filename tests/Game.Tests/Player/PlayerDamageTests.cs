/*
 * Checks what a hit does to the player: health, displays, pain sound, camera kick, shield block,
 * death and the pain screen. Most tests load a survival world, where the player starts with 100
 * health and can be hurt, then call ApplyDamage and read the player's public state. Half the
 * nominal damage is taken off, so the numbers passed in are twice the expected loss. Effects that
 * need time are checked after running simulated seconds.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.Player;
using Rumbleyard.Kit.Ui;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Player;

public class PlayerDamageTests
{
    /// <summary>
    /// A tie goes to the even neighbour, so 2.5 shows 2 and 3.5 shows 4. NaN shows 0 instead of
    /// reaching the integer conversion.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(25.49f, 25)]
    [InlineData(float.NaN, 0)]
    public void Health_displays_round_half_to_even(float value, int shown) => Assert.Equal(shown, HealthText.Round(value));

    [Fact]
    public void The_player_loses_half_the_nominal_damage_and_both_displays_show_it()
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        p.ApplyDamage(43f, null, false); // 100 − 21.5 = 78.5, shown as 78

        Assert.Equal(78.5f, p.hitPoints);
        Assert.Equal("HEALTH 78", p.HealthText!.text!.Text);
        Assert.Equal("HEALTH 78", p.HealthText2[1].text!.Text);
        // The bar uses the unrounded health, 78.5 / 100, although the texts show 78.
        Assert.Equal(0.785f, p.lifeplayerbar!.GetChild(0)!.GetComponent<Engine.Ui.UiImage>()!.FillAmount, 3);
    }

    [Fact]
    public void In_a_destruction_level_a_hit_kicks_and_hurts_the_ears_but_not_the_health()
    {
        // Load gives a destruction level, where the player is invulnerable. The kick and the pain
        // clip must still come from the nominal 40.
        var rt = PlayerWorld.Load();
        var p = rt.Fps();
        var camera = p.CameraControlComponent!.Transform;
        var before = camera.LocalRotation;

        p.ApplyDamage(40f, null, false);

        Assert.True(p.invulnerable);
        Assert.Equal(100f, p.hitPoints);
        Assert.Same(p.painBig, p.lastPainClip); // 40 > 30
        Assert.NotEqual(before, camera.LocalRotation);
        Assert.False(p.lifeplayerbar!.ActiveSelf);
    }

    /// <summary>
    /// The limit of 30 is compared with the nominal damage and is exclusive. All three rows leave
    /// at least 84.75 health, so the low-health rule cannot choose the clip here.
    /// </summary>
    [Theory]
    [InlineData(30f, false)]   // health 85 and 30 is not above 30
    [InlineData(30.5f, true)]
    [InlineData(2f, false)]
    public void Pain_sound_by_damage_and_health_after_the_hit(float damage, bool big)
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        p.ApplyDamage(damage, null, false);
        Assert.Same(big ? p.painBig : p.painLittle, p.lastPainClip);
    }

    [Fact]
    public void A_hit_that_leaves_less_than_40_plays_the_big_pain()
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        p.hitPoints = 45f;
        // Damage of 12 takes 6 from 45. It is far below the limit of 30, so the remaining health
        // of 39 alone selects the big clip.
        p.ApplyDamage(12f, null, false); // 39 left
        Assert.Same(p.painBig, p.lastPainClip);
    }

    [Theory]
    [InlineData(100f, 149f, false)]  // 25.5 left
    [InlineData(100f, 150f, true)]   // 25 left
    public void Low_life_starts_at_25_or_less(float health, float damage, bool low)
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        p.hitPoints = health;
        p.ApplyDamage(damage, null, false);
        Assert.Equal(low, p.lowlife);
    }

    [Fact]
    public void A_shield_block_takes_a_quarter_and_kicks_by_exactly_0_025()
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        Assert.True(p.PlayerWeaponsComponent!.SelectWeaponNumber(13));
        // Weapon 13 is the shield. The half second lets the weapon change finish before zoomed is
        // set, which is what raises the block in this test.
        rt.RunSeconds(0.5f);
        p.zoomed = true;
        var front = rt.Attacker(p.Transform.Forward * 2f);

        p.ApplyDamage(40f, front, true);

        Assert.Equal(95f, p.hitPoints); // 40 × 0.25 × 0.5
        Assert.Equal(0.025f, p.lastKickAmount);
        Assert.False(p.blockState);     // the shield does not cancel on a hit, so the block state clears
    }

    [Fact]
    public void An_attacker_behind_the_shield_is_not_blocked()
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        p.PlayerWeaponsComponent!.SelectWeaponNumber(13);
        rt.RunSeconds(0.5f);
        p.zoomed = true;

        p.ApplyDamage(40f, rt.Attacker(-p.Transform.Forward * 2f), true);

        // From behind, the hit costs the usual 40 × 0.5 = 20. A block would have left 95.
        Assert.Equal(80f, p.hitPoints);
    }

    [Fact]
    public void Heavy_damage_kills_once_and_the_lost_screen_follows_two_seconds_later()
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        // 200 − 1000 × 0.5 = −300. A second hit that counted would leave −800, so the exact value
        // below shows that a dying player takes no more damage.
        p.hitPoints = 200f;

        p.ApplyDamage(1000f, null, false);
        p.ApplyDamage(1000f, null, false); // a second attacker in the same frame
        p.Die();

        Assert.True(p.dying);
        Assert.Equal(-300f, p.hitPoints);
        Assert.False(p.weaponObj!.ActiveSelf);
        // 1.9 and then 0.2 seconds bracket the two-second delay: the lost screen must still be
        // hidden at the first check and shown at the second.
        rt.RunSeconds(1.9f);
        Assert.False(p.lose!.ActiveSelf);
        rt.RunSeconds(0.2f);
        Assert.True(p.lose.ActiveSelf);
        Assert.False(rt.Input.CursorLockRequested);
    }

    [Fact]
    public void The_dead_are_not_healed_and_healing_stops_at_the_maximum()
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        p.HealPlayer(500f, false);
        Assert.Equal(200f, p.hitPoints);

        p.ApplyDamage(1000f, null, false);
        // The player is healed to 200 first, so the hit leaves −300. Healing must not raise that
        // value, or a dead player could climb back above zero.
        float dead = p.hitPoints;
        p.HealPlayer(50f, false);
        Assert.Equal(dead, p.hitPoints);
    }

    /// <summary>
    /// A roll nearer to zero than 50 moves out to 50 on its own side, so 3 becomes 50 and −49
    /// becomes −50. Rolls at 50 or beyond stay, and 0 has no side and stays 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 50)]
    [InlineData(-49, -50)]
    [InlineData(50, 50)]
    [InlineData(-100, -100)]
    public void Kick_rolls_are_pushed_away_from_zero(int roll, int pushed) => Assert.Equal(pushed, FPSPlayer.PushFromZero(roll));

    [Fact]
    public void A_small_hit_turns_the_camera_the_full_share()
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        // The hit costs just 0.012 health yet kicks by 0.15, six times the 0.025 of a blocked hit.
        p.ApplyDamage(0.024f, null, false);
        Assert.Equal(0.15f, p.lastKickAmount, 5);
    }

    [Fact]
    public void A_non_number_damage_changes_nothing()
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        // Subtracting NaN would turn the health into NaN, and since comparisons with NaN are
        // false, no later check for death could succeed.
        p.ApplyDamage(float.NaN, null, false);
        Assert.Equal(100f, p.hitPoints);
    }

    [Fact]
    public void The_pain_screen_flashes_on_a_hit_fades_and_stays_up_on_low_health()
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        var pain = rt.FindIncludingInactive("PainScreen")!.GetComponent<Rumbleyard.Kit.Effects.PainScreen>()!;
        rt.RunFrames(2);
        Assert.Equal(0f, pain.alpha);

        p.ApplyDamage(20f, null, false);
        rt.RunFrames(1);
        Assert.True(pain.alpha > 0.4f, pain.alpha.ToString());
        rt.RunSeconds(1f);
        Assert.Equal(0f, pain.alpha);

        // The first hit left 90, and this one takes 75. Below the low-life limit the screen
        // settles between 0.2 and 0.4 instead of fading to 0.
        p.ApplyDamage(150f, null, false); // down to 15: low health
        rt.RunSeconds(1f);
        Assert.True(p.lowlife);
        Assert.InRange(pain.alpha, 0.2f, 0.4f);
    }
}
