/*
 * Checks how a hit on one body part reaches the agent's shared health, and what the part itself
 * does around it. Hits enter by TakeHit or ApplyDamage, by WakeByPlayerHit for the house
 * character, or from a real explosion, and the tests read the result from the agent's
 * CharacterDamage. The part decides the multiplier and the headshot pop-up; the agent's kind then
 * decides how many points are lost.
 */
using System.Numerics;
using Rumbleyard.Content.Characters;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Game.Enemies;
using Rumbleyard.Kit;
using Rumbleyard.Kit.Effects;
using Rumbleyard.Kit.Weapons;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Enemies;

public class LocationDamageTests
{
    // damage, from the player, an explosion, hit points lost by a zombie through its head (multiplier 4, then ×1000)
    [Theory]
    [InlineData(10f, true, false, 40000f)]   // the player's hit is multiplied by the part
    [InlineData(10f, false, false, 10000f)]  // another agent's shot is not
    [InlineData(5f, true, true, 1000000f)]   // a blast gives every part 1000, unmultiplied
    public void A_head_part_multiplies_only_the_players_hits_and_a_blast_always_gives_1000(float damage, bool isPlayer, bool isExplosion, float lost)
    {
        var rt = EnemyWorld.Load();
        var ai = rt.Agent(EnemyTemplates.Zombie, rt.InFrontOfPlayer(20));
        var d = ai.Damage();
        // Large enough to survive every row, and whole numbers of this size are exact in a float,
        // so the loss can be compared exactly. The rows trace as 10 × 4 × 1000 = 40000, 10 × 1000
        // = 10000 and, for the blast, 1000 × 1000 = 1000000 whatever damage was passed.
        d.hitPoints = d.initialHitPoints = 1e7f;
        IDamageable head = ai.Part("Head");
        head.TakeHit(new KitDamage(damage, Vector3.UnitZ, ai.Transform.Position, null, isPlayer, isExplosion));
        Assert.Equal(1e7f - lost, d.hitPoints);
    }

    [Fact]
    public void A_kill_through_the_head_shows_the_headshot_pop_up()
    {
        var rt = EnemyWorld.Load((Game.State.Keys.SurvivalMode, 1));
        var ai = rt.Agent(EnemyTemplates.Zombie, rt.InFrontOfPlayer(20));
        var d = ai.Damage();
        d.scorePopup = EnemyTemplates.ScorePopup;
        d.scoreHeadshotPopup = EnemyTemplates.ScoreHeadshotPopup;
        ai.Part("Head").ApplyDamage(100f, Vector3.UnitZ, Vector3.Zero, rt.Find(KitNames.Player), true, false);
        Assert.NotNull(rt.FindComponent<Rumbleyard.Game.Level.Scoreheadshot>());
        // Scoreheadshot is a kind of Score, so the search for Score finds it too; it is filtered
        // out to prove that no plain pop-up came along with it.
        Assert.Null(rt.FindComponents<Rumbleyard.Game.Level.Score>().FirstOrDefault(s => s is not Rumbleyard.Game.Level.Scoreheadshot));
    }

    [Fact]
    public void A_part_without_its_agent_drops_the_hit_and_says_so_once()
    {
        var rt = EnemyWorld.Load();
        // The object holds nothing but the part, so there is no agent to pass the hit to. All 200
        // hits must be dropped without an exception and share one message.
        var part = rt.CreateObject("StrayArm").AddComponent(new LocationDamage());
        for (int i = 0; i < 200; i++) part.ApplyDamage(10f, Vector3.Zero, Vector3.Zero, null, true, false);
        Assert.Single(rt.Log.Recent(), l => l.Contains("StrayArm") && l.Contains("no reference to its agent"));
    }

    [Fact]
    public void The_house_character_dies_on_its_third_wake_and_a_part_rests_3_s_after_each()
    {
        var rt = EnemyWorld.Load();
        var brian = rt.Agent(EnemyTemplates.Brian, rt.InFrontOfPlayer(20));
        var chest = brian.Part("Chest");
        var collider = chest.GetComponent<Collider>()!;
        IBrianPart part = chest;
        // Each wake costs 300 of the 900 hit points: 600 after this one, then 300 and 0 after the
        // two below.
        part.WakeByPlayerHit();
        Assert.Equal(600f, brian.Damage().hitPoints);
        Assert.False(collider.Enabled);
        rt.RunSeconds(3.1f);
        Assert.True(collider.Enabled);
        // The rest works through the disabled collider, which keeps shots from finding the part. A
        // direct call does not look at it, so two wakes in a row both count.
        part.WakeByPlayerHit();
        part.WakeByPlayerHit();
        Assert.Equal(0f, brian.Damage().hitPoints);
        rt.RunSeconds(0.3f);
        Assert.True(brian.Object.IsDestroyed); // the gore death takes the body away
    }

    [Fact]
    public void The_house_characters_parts_take_no_plain_damage()
    {
        var rt = EnemyWorld.Load();
        var brian = rt.Agent(EnemyTemplates.Brian, rt.InFrontOfPlayer(20));
        IDamageable head = brian.Part("Head");
        // A player's ordinary hit goes in by the same TakeHit that hurts a zombie, yet the full
        // 900 remain; only a wake takes health here.
        head.TakeHit(new KitDamage(50f, Vector3.UnitZ, Vector3.Zero, null, true, false));
        Assert.Equal(900f, brian.Damage().hitPoints);
    }

    [Fact]
    public void A_blast_hurts_a_guard_once_through_each_of_its_colliders()
    {
        var rt = EnemyWorld.Load();
        var swat = rt.Agent(EnemyTemplates.Swat, rt.InFrontOfPlayer(20));
        swat.Damage().hitPoints = swat.Damage().initialHitPoints = 100f;
        // Counted before the blast, and without inactive parts, since the death or the explosion
        // could change what is found.
        int parts = swat.PartCount();
        Explosion.Detonate(rt, swat.Transform.Position + new Vector3(0, 1, 0), 200f, 6f, null, null);
        Assert.True(parts >= 6, $"a guard of {parts} parts");
        // A guard loses one point a hit whatever the damage, so the loss is a count of the hits:
        // one for each part. The check for at least six parts keeps this from passing on a guard
        // with hardly any.
        Assert.Equal(100f - parts, swat.Damage().hitPoints);
    }
}
