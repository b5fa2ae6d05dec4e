/*
 * Checks how a hit turns into lost health, death, reward and a change of target for each kind of
 * character. The tests set the health by hand, hit through Shoot or straight through ApplyDamage,
 * and read the fields back at once, so the results come from the hit itself and not from later
 * frames. Game modes are preferences that EnemyWorld.Load writes before the scene loads. Shoot
 * stands for the player's gun; ApplyDamage is called directly where the attacker or the player
 * flag matters.
 */
using System.Numerics;
using Rumbleyard.Content.Characters;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Enemies;
using Rumbleyard.Game.State;
using Rumbleyard.Kit;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Enemies;

public class CharacterDamageTests
{
    // template, hit points, survival mode, damage per hit, the hit that kills (0 = never within 60)
    [Theory]
    [InlineData(EnemyTemplates.Zombie, 200000f, 0, 10f, 20)]   // 10000 a hit by the zombie rule
    [InlineData(EnemyTemplates.Zombie, 200000f, 0, 200f, 1)]   // 200 or more kills at once
    [InlineData(EnemyTemplates.Swat, 10f, 0, 1000f, 10)]       // a guard loses exactly one point a hit
    [InlineData(EnemyTemplates.Hagwen, 100f, 0, 1000f, 0)]     // a companion outside survival never dies from hits
    [InlineData(EnemyTemplates.Hagwen, 100f, 1, 1f, 20)]       // in survival it loses 5 a hit
    public void Each_kind_loses_hit_points_by_its_own_rule(string template, float hitPoints, int survival, float damage, int killingHit)
    {
        var rt = EnemyWorld.Load((Keys.SurvivalMode, survival));
        var d = rt.Agent(template, rt.InFrontOfPlayer(20)).Damage();
        // Both fields are set so that the character counts as unhurt. The zombie rows work out as
        // damage times 1000: 10 gives 10000, so 200000 lasts 20 hits, while 200 empties it in one.
        d.hitPoints = d.initialHitPoints = hitPoints;
        int diedAt = 0;
        // Stops at the first death; diedAt stays 0 if 60 hits pass without one, which is what the
        // companion row outside survival expects.
        for (int hit = 1; hit <= 60 && diedAt == 0; hit++)
        {
            d.Shoot(damage);
            if (d.die) diedAt = hit;
        }
        Assert.Equal(killingHit, diedAt);
    }

    [Fact]
    public void A_robot_takes_plain_damage()
    {
        var rt = EnemyWorld.Load();
        var d = rt.Agent(EnemyTemplates.Robot, rt.InFrontOfPlayer(20)).Damage();
        // The flag is set by hand so the rule is tested whatever the template holds: 150 - 40 =
        // 110, with no scaling.
        d.robot = true;
        d.hitPoints = d.initialHitPoints = 150f;
        d.Shoot(40f);
        Assert.Equal(110f, d.hitPoints);
    }

    [Fact]
    public void A_melee_swing_from_behind_does_nothing_unless_it_kills()
    {
        var rt = EnemyWorld.Load();
        var ai = rt.Agent(EnemyTemplates.Zombie, rt.InFrontOfPlayer(1.5f));
        var d = ai.Damage();
        // The swing and the agent's view of the player are forced directly, and no frame runs
        // before the hits that could work them out afresh.
        rt.CurrentWeapon().meleeActive = true;
        ai.playerIsBehind = true;
        d.Shoot(10f);
        Assert.Equal(d.initialHitPoints, d.hitPoints);
        d.Shoot(1e6f);
        Assert.True(d.die);
    }

    // assault, survival, end level, template, by the player, pop-up text, gold
    [Theory]
    [InlineData(1, 0, 0, EnemyTemplates.Zombie, true, "击杀+1", 1)]
    [InlineData(1, 0, 0, EnemyTemplates.Robot, false, "击杀+1", 1)]
    [InlineData(0, 1, 0, EnemyTemplates.Zombie, true, "+25", 25)]
    [InlineData(0, 1, 0, EnemyTemplates.Robot, true, "+75", 75)]
    [InlineData(0, 1, 0, EnemyTemplates.Alien, false, "+75", 75)]
    [InlineData(0, 1, 1, EnemyTemplates.Robot, true, null, 0)]  // nothing once the level has ended
    [InlineData(0, 0, 0, EnemyTemplates.Zombie, true, null, 0)] // the destruction modes pay nothing for a kill
    public void A_kill_pays_its_mode_reward_once_on_the_killers_pop_up(int assault, int survival, int endLevel, string template, bool byPlayer,
        string? text, int gold)
    {
        var rt = EnemyWorld.Load((Keys.Assault, assault), (Keys.SurvivalMode, survival), (Keys.EndLevel, endLevel));
        var d = rt.Agent(template, rt.InFrontOfPlayer(20)).Damage();
        // Three deadly hits in a row: the gold below must equal one reward, not three.
        for (int i = 0; i < 3; i++)
            d.ApplyDamage(1e9f, Vector3.UnitZ, Vector3.Zero, null, byPlayer, false, null, 0f);
        var player = rt.Player();
        // The player's kills and those of others are shown on two different pop-ups, so byPlayer
        // decides which one to look at.
        var popup = byPlayer ? player.Score! : player.ScoreHagwen!;
        Assert.Equal(text != null, popup.ActiveSelf);
        if (text != null) Assert.Equal(text, popup.GetComponent<UiText>()!.Text);
        Assert.Equal(gold, rt.Prefs.GetInt(Keys.GoldLevel));
        // Health stops at zero however large the hit; 1e9 must not leave it negative.
        Assert.Equal(0f, d.hitPoints);
    }

    [Fact]
    public void Guards_only_hurt_companions_and_guards_and_friendlies_never_hurt_them()
    {
        var rt = EnemyWorld.Load();
        // The first two skip settling because making the third runs 1.1 s for all of them.
        var zombie = rt.Agent(EnemyTemplates.Zombie, rt.InFrontOfPlayer(20), settle: false);
        var swat = rt.Agent(EnemyTemplates.Swat, rt.InFrontOfPlayer(24), settle: false);
        var hagwen = rt.Agent(EnemyTemplates.Hagwen, rt.InFrontOfPlayer(28));
        // The fourth argument is the attacker. The same hit of 1 is dropped when a guard gives it
        // to a zombie or a companion gives it to a guard, but costs the guard a point when it
        // comes from a zombie.
        zombie.Damage().ApplyDamage(1f, Vector3.Zero, Vector3.Zero, swat.Object, false, false, null, 0f);
        swat.Damage().ApplyDamage(1f, Vector3.Zero, Vector3.Zero, hagwen.Object, false, false, null, 0f);
        Assert.Equal(zombie.Damage().initialHitPoints, zombie.Damage().hitPoints);
        Assert.Equal(swat.Damage().initialHitPoints, swat.Damage().hitPoints);
        swat.Damage().ApplyDamage(1f, Vector3.Zero, Vector3.Zero, zombie.Object, false, false, null, 0f);
        Assert.Equal(swat.Damage().initialHitPoints - 1f, swat.Damage().hitPoints);
    }

    [Fact]
    public void A_hurt_agent_turns_on_the_player_once_it_is_below_two_thirds()
    {
        var rt = EnemyWorld.Load();
        var ai = rt.Agent(EnemyTemplates.Alien, rt.InFrontOfPlayer(20), 180f);
        var d = ai.Damage();
        d.hitPoints = d.initialHitPoints = 100000f;
        d.Shoot(40f); // to 60 %, but the test is on the health before the hit
        Assert.False(ai.damaged);
        // The size of this hit hardly matters. Health before it is 60000 of 100000, under two
        // thirds (about 66667), so now the agent turns; before the first hit it was full.
        d.Shoot(1f);
        Assert.True(ai.damaged);
        Assert.True(ai.playerAttacked);
        Assert.Same(rt.Find(KitNames.Player), ai.target);
    }
}
