/*
 * Drives agents with non-finite numbers, floods of hits, a vanished target, missing components and
 * ground they cannot walk on, and checks that the outcome stays bounded. Each test loads its own
 * range through EnemyWorld.Load, makes its agent, brings in the fault and lets RunSeconds play out
 * what follows before it asserts. Repeated hits are given in a loop with no frame between them, so
 * the game gets no chance to tidy up after the first. A warning in the log is allowed, and some
 * tests demand exactly one; LogHasErrors picks out errors and exceptions.
 */
using System.Numerics;
using Rumbleyard.Content.Characters;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Navigation;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Game.Enemies;
using Rumbleyard.Game.State;
using Rumbleyard.Kit;
using Rumbleyard.Kit.Weapons;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Enemies;

/// <summary>Broken input and faults: each is said once at most, and nothing stops the frame.</summary>
public class AgentFaultTests
{
    /// <summary>
    /// Matches on the text of the entries: a line that begins with "error" or mentions "Exception"
    /// anywhere counts, so a plain warning such as the non-finite one passes.
    /// </summary>
    static bool LogHasErrors(GameRuntime rt) => rt.Log.Recent().Any(l => l.StartsWith("error") || l.Contains("Exception"));

    // damage, the agent dies
    [Theory]
    [InlineData(float.NaN, false)]
    [InlineData(float.NegativeInfinity, false)]
    [InlineData(float.PositiveInfinity, true)]
    public void A_non_finite_hit_is_cleaned_up_and_said_once(float damage, bool dies)
    {
        var rt = EnemyWorld.Load();
        var d = rt.Agent(EnemyTemplates.Alien, rt.InFrontOfPlayer(20)).Damage();
        var nan = new Vector3(float.NaN);
        // The same bad hit comes three times, with NaN vectors and an infinite last argument as
        // well, so the single log line below proves that repeats stay silent.
        for (int i = 0; i < 3; i++) d.ApplyDamage(damage, nan, nan, null, true, false, null, float.PositiveInfinity);
        rt.RunSeconds(1f);
        Assert.Equal(dies, d.die);
        // Must hold in the dying case too: infinite damage may kill, but it must not leave an
        // infinity or NaN in the health.
        Assert.True(float.IsFinite(d.hitPoints));
        Assert.Single(rt.Log.Recent(), l => l.Contains("non-finite"));
        Assert.False(LogHasErrors(rt));
    }

    [Fact]
    public void Hundreds_of_hits_in_one_frame_kill_once_and_pay_once()
    {
        var rt = EnemyWorld.Load((Keys.SurvivalMode, 1));
        var ai = rt.Agent(EnemyTemplates.Zombie, rt.InFrontOfPlayer(20));
        var parts = new List<LocationDamage>();
        ai.Object.GetComponentsInChildren(parts);
        var player = rt.Find(KitNames.Player);
        // All 500 hits land before a frame runs, dealt round the parts in turn, and every third
        // one (i = 0, 3, 6...) is an explosion, so both damage paths reach an agent that is
        // already dead.
        for (int i = 0; i < 500; i++)
            ((IDamageable)parts[i % parts.Count]).TakeHit(new KitDamage(30f, Vector3.UnitZ, ai.Transform.Position, player, true, i % 3 == 0));
        rt.RunSeconds(1f);
        Assert.True(ai.Damage().die);
        // 25 is the survival reward for one zombie. Agent blanks the floating score names, so no
        // second payment can hide a double one.
        Assert.Equal(25, rt.Prefs.GetInt(Keys.GoldLevel));
        Assert.Equal(1, KillTally.Of(rt));
        Assert.False(LogHasErrors(rt));
    }

    [Fact]
    public void A_target_destroyed_in_the_same_frame_ends_the_attack_at_the_next_pass()
    {
        var rt = EnemyWorld.Load();
        var p = rt.PlayerPosition();
        // Left unsettled because making the prey runs 1.1 s for both. The hunter at x - 6 faces +X
        // and the prey at x + 2 faces back, 8 m apart.
        var hunter = rt.Agent(EnemyTemplates.Hagwen, p + new Vector3(-6, 0, 0), 90f, settle: false);
        var prey = rt.Agent(EnemyTemplates.Zombie, p + new Vector3(2, 0, 0), 270f);
        hunter.target = prey.Object;
        hunter.TargetAIComponent = prey;
        hunter.StartSequence(hunter.AttackTarget());
        // Destroyed right after the attack starts, with no frame between, so the running sequence
        // is left holding a target that is gone.
        prey.Object.Destroy();
        rt.RunSeconds(1f);
        Assert.Null(hunter.target);
        Assert.NotEqual(nameof(AI.AttackTarget), hunter.RunningBehaviour);
        Assert.False(LogHasErrors(rt));
    }

    [Fact]
    public void A_bare_agent_without_model_sounds_clips_or_dead_body_lives_and_dies_quietly()
    {
        var rt = EnemyWorld.Load((Keys.SurvivalMode, 1));
        var o = rt.CreateObject("Bare");
        o.Layer = KitLayers.Characters;
        o.Transform.Position = rt.InFrontOfPlayer(6);
        o.AddComponent(new NavAgent());
        o.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1.8f, 0.6f), Center = new Vector3(0, 0.9f, 0) });
        var ai = o.AddComponent(new AI { factionNum = 3, huntPlayer = true, shootRange = 8f });
        // The replacement body names no template, so the death has to cope with a failed lookup.
        // At 6 m the player is inside the shootRange of 8, which lets the four seconds cover
        // hunting and attacking without a model too.
        var d = o.AddComponent(new CharacterDamage { initialHitPoints = 100f, deadReplacement = "NoSuchBody" });
        o.AddComponent(new NPCAttack());
        rt.RunSeconds(4f);
        d.Shoot(1f);
        rt.RunSeconds(1f);
        Assert.True(d.die);
        Assert.False(LogHasErrors(rt));
    }

    [Fact]
    public void A_ragdoll_thrown_hard_comes_to_rest_on_the_ground()
    {
        var rt = EnemyWorld.Load();
        var ai = rt.Agent(EnemyTemplates.Swat, rt.InFrontOfPlayer(15));
        var d = ai.Damage();
        d.dieSound = null; // no gore death: the body stays to be looked at
        var chest = ai.Part("Chest");
        // The push points down into the ground and away from the player, with components of a
        // million, the harshest case for keeping the bodies from sinking or flying off.
        for (int i = 0; i < 10; i++)
            d.ApplyDamage(1e6f, new Vector3(0, -1, 1) * 1e6f, rt.PlayerPosition(), rt.Find(KitNames.Player), true, false, chest.thisPhysicsBody, 1e6f);
        rt.RunSeconds(6f);
        var bodies = new List<PhysicsBody>();
        ai.Object.GetComponentsInChildren(bodies);
        Assert.NotEmpty(bodies);
        foreach (var b in bodies)
        {
            var at = b.Position;
            Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z), $"{b.Object.Name} at {at}");
            Assert.InRange(at.Y, -0.3f, 4f);
            // Both points are flattened to Y = 0, so this bounds only the sideways travel; the
            // height has its own range above.
            Assert.InRange(Vector3.Distance(at with { Y = 0 }, ai.Transform.Position with { Y = 0 }), 0f, 60f);
        }
    }

    [Fact]
    public void An_agent_off_the_navigation_surface_says_so_once_and_stays_idle()
    {
        var rt = EnemyWorld.Load();
        // far outside the range's yard, where nothing is walkable
        var ai = rt.Agent(EnemyTemplates.Zombie, new Vector3(400, 0, 400), tune: a => a.standWatch = true);
        // Agent has already run past the first spawn, so spawning again gives the warning a second
        // chance to appear, and only one is accepted.
        ai.SpawnNPC();
        rt.RunSeconds(2f);
        Assert.Single(rt.Log.Recent(), l => l.Contains("no navigation surface near this agent"));
        Assert.Null(ai.RunningBehaviour);
        // Exact equality: the agent is neither pulled to the nearest walkable ground nor left to
        // drift or fall.
        Assert.Equal(new Vector3(400, 0, 400), ai.Transform.Position);
    }
}
