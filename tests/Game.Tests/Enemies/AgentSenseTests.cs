using System.Numerics;
using Rumbleyard.Content.Characters;
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.Enemies;
using Rumbleyard.Kit;
using Rumbleyard.Kit.Movement;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Enemies;

/// <summary>What an agent sees and hears, and when it fires.</summary>
public class AgentSenseTests
{
    static SceneObject PlayerObject(GameRuntime rt) => rt.Find(KitNames.Player)!;

    [Fact]
    public void In_the_first_second_after_it_starts_an_agent_sees_nothing()
    {
        var rt = EnemyWorld.Load();
        var ai = rt.Agent(EnemyTemplates.Zombie, rt.InFrontOfPlayer(6), 180f, settle: false);
        ai.target = PlayerObject(rt);
        ai.CanSeeTarget();
        Assert.False(ai.targetVisible);
        rt.RunSeconds(1.1f);
        ai.target = PlayerObject(rt);
        ai.CanSeeTarget();
        Assert.True(ai.targetVisible);
    }

    // the player's offset from an agent facing +Z, sprinting, seen
    [Theory]
    [InlineData(0f, 6f, false, true)]    // in front
    [InlineData(0f, -6f, false, false)]  // straight behind
    [InlineData(0f, -6f, true, true)]    // behind but sprinting
    [InlineData(6f, -1f, false, true)]   // to the side, well inside the 117° either way
    public void A_player_behind_an_unhurt_agent_is_not_seen_unless_sprinting(float x, float z, bool sprinting, bool seen)
    {
        var rt = EnemyWorld.Load();
        // in a clear lane of the range, away from the targets
        var ai = rt.Agent(EnemyTemplates.Robot, rt.PlayerPosition() + new Vector3(-20, 0, 20), 0f, a => a.standWatch = true);
        PlayerObject(rt).Transform.Position = ai.Transform.Position + new Vector3(x, 0, z);
        rt.RunFrames(1);
        rt.Player().FPSWalkerComponent!.sprintActive = sprinting;
        ai.target = PlayerObject(rt);
        ai.timeout = 0f;
        ai.CanSeeTarget();
        Assert.Equal(seen, ai.targetVisible);
        Assert.Equal(!seen && !sprinting, ai.playerIsBehind);
    }

    // weapon number, heard
    [Theory]
    [InlineData(2, true)]   // the pistol
    [InlineData(4, false)]  // the silenced MP5
    public void A_shot_within_earshot_is_heard_for_6_s_unless_silenced(int weaponNumber, bool heard)
    {
        var rt = EnemyWorld.Load();
        var list = rt.Player().PlayerWeaponsComponent!;
        list.SelectWeaponNumber(weaponNumber);
        rt.RunSeconds(3f); // past the player's landing at the start, which covers its noise
        // behind a wall of the range, out of sight but within hearing
        var ai = rt.Agent(EnemyTemplates.Zombie, rt.PlayerPosition() + new Vector3(0, 0, -19f), 180f, a => a.standWatch = true);
        list.CurrentWeaponBehavior!.shootStartTime = rt.Clock.Time;
        ai.CanSeeTarget();
        Assert.Equal(heard, ai.heardPlayer);
        if (heard) Assert.Equal(rt.Clock.Time + 6f, ai.timeout, 3);
    }

    [Fact]
    public void A_friendly_does_not_see_an_enemy_through_the_player()
    {
        var rt = EnemyWorld.Load();
        var p = rt.PlayerPosition();
        var friend = rt.Agent(EnemyTemplates.Hagwen, p + new Vector3(0, 0, -4f), 0f, settle: false);
        var enemy = rt.Agent(EnemyTemplates.Zombie, p + new Vector3(0, 0, 4f), 180f);
        friend.target = enemy.Object;
        friend.TargetAIComponent = enemy;
        friend.targetEyeHeight = 1.2f;
        enemy.eyeHeight = 1.2f;
        friend.eyeHeight = 1.2f;
        friend.CanSeeTarget();
        Assert.False(friend.targetVisible);
        PlayerObject(rt).Transform.Position = p + new Vector3(5, 0, 0);
        rt.RunFrames(2);
        friend.CanSeeTarget();
        Assert.True(friend.targetVisible);
    }

    // distance to the player in units of the shooting range, degrees off the line, an attack starts
    [Theory]
    [InlineData(0.6f, 2.9f, true)]
    [InlineData(0.6f, 3.1f, false)]
    [InlineData(1f, 0f, false)] // exactly at the range: it stops and turns, but needs to be strictly closer to fire
    public void An_agent_fires_only_strictly_in_range_and_within_3_degrees(float rangeShare, float degreesOff, bool fires)
    {
        var rt = EnemyWorld.Load();
        var p = rt.PlayerPosition();
        var ai = rt.Agent(EnemyTemplates.Swat, p + new Vector3(0, 0, 30f), 180f, a => a.standWatch = true);
        ai.StopAllSequences();
        float d = ai.shootRange * rangeShare;
        ai.Transform.Position = p + new Vector3(0, 0, d);
        ai.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (180f + degreesOff) * MathF.PI / 180f);
        ai.target = PlayerObject(rt);
        ai.targetEyeHeight = ai.PlayerChestHeight();
        ai.eyeHeight = ai.PlayerChestHeight(); // a level line of sight, so the angle is the yaw alone
        ai.StartSequence(ai.AttackTarget());
        Assert.Equal(fires, !ai.attackFinished);
        Assert.Equal(rangeShare <= 1f, ai.IsRotating); // in range, it turns to face the target either way
    }

    [Fact]
    public void The_house_character_goes_through_the_whole_shot_but_never_fires()
    {
        var rt = EnemyWorld.Load();
        var ai = rt.Agent(EnemyTemplates.Brian, rt.InFrontOfPlayer(1.2f), 180f, a => a.huntPlayer = true);
        rt.RunSeconds(3f);
        Assert.True(ai.attackTime > 0f);
        Assert.Equal(0, ai.NPCAttackComponent!.totalShots);
    }

    // burst shots, shots of one attack
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    public void An_attack_fires_its_burst(int burstShots, int shots)
    {
        var rt = EnemyWorld.Load();
        var ai = rt.Agent(EnemyTemplates.Robot, rt.InFrontOfPlayer(6f), 180f, a => a.standWatch = true);
        ai.StopAllSequences();
        var attack = ai.NPCAttackComponent!;
        attack.burstShots = burstShots;
        attack.randomShots = 0;
        ai.target = PlayerObject(rt);
        ai.lastVisibleTargetPosition = rt.PlayerPosition() + new Vector3(0, 1.3f, 0);
        attack.Fire();
        rt.RunSeconds(1f);
        Assert.Equal(shots, attack.totalShots);
    }

    // template, hurts the player, makes a sound
    [Theory]
    [InlineData(EnemyTemplates.Robot, true, true)]
    [InlineData(EnemyTemplates.Swat, false, true)]
    [InlineData(EnemyTemplates.Hagwen, false, true)]
    [InlineData(EnemyTemplates.Zombie, true, false)]
    public void Guards_and_companions_never_hurt_the_player_and_only_armed_kinds_make_a_sound(string template, bool hurts, bool sound)
    {
        var rt = EnemyWorld.Load((Game.State.Keys.SurvivalMode, 1));
        var ai = rt.Agent(template, rt.InFrontOfPlayer(1.5f), 180f, a => a.standWatch = true);
        ai.StopAllSequences();
        var attack = ai.NPCAttackComponent!;
        attack.inaccuracy = 0f;
        ai.target = PlayerObject(rt);
        ai.TargetAIComponent = null;
        ai.lastVisibleTargetPosition = rt.PlayerPosition() + new Vector3(0, 1.3f, 0);
        int sounds = attack.aSource!.OneShotCount;
        float before = rt.Player().hitPoints;
        attack.FireOneShot();
        Assert.Equal(hurts, rt.Player().hitPoints < before);
        Assert.Equal(sound, attack.aSource.OneShotCount > sounds);
    }

    [Fact]
    public void A_shot_that_meets_a_wall_first_does_not_reach_the_player()
    {
        var rt = EnemyWorld.Load((Game.State.Keys.SurvivalMode, 1));
        // the range's cover wall stands 8 m in front of the start
        var ai = rt.Agent(EnemyTemplates.Robot, rt.PlayerPosition() + new Vector3(0, 0, 10f), 180f, a => a.standWatch = true);
        ai.StopAllSequences();
        var attack = ai.NPCAttackComponent!;
        attack.inaccuracy = 0f;
        ai.eyeHeight = 0.6f;
        ai.target = PlayerObject(rt);
        ai.lastVisibleTargetPosition = rt.PlayerPosition() + new Vector3(0, 0.6f, 0);
        ai.targetEyeHeight = 0.9f;
        attack.FireOneShot();
        Assert.True(attack.hitObject);
        Assert.Equal(100f, rt.Player().hitPoints);
    }
}
