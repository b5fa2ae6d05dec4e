using System.Numerics;
using Rumbleyard.Content.Characters;
using Rumbleyard.Content.Characters.Models;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Kit.Weapons;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Enemies;

/// <summary>Characters from the real templates killed on the range fall as ragdolls that lie on the ground and sleep.</summary>
public class AgentRagdollTests
{
    [Theory]
    [InlineData(EnemyTemplates.Zombie)]
    [InlineData(EnemyTemplates.Alien)]
    [InlineData(EnemyTemplates.Swat)]
    public void A_character_blown_up_by_a_grenade_falls_away_from_it_lies_on_the_ground_and_sleeps(string template)
    {
        var rt = EnemyWorld.Load();
        var at = rt.InFrontOfPlayer(12);
        var ai = rt.Agent(template, at, yaw: 180f);
        var damage = ai.Damage();
        damage.hitPoints = 1f; // whatever the kind's rule, the blast kills
        damage.dieSound = null; // and without a death sound the gore death leaves the body, so it falls
        var blast = at + new Vector3(1.2f, 0.3f, 0);
        Explosion.Detonate(rt, blast, 200f, 6f, null, null);
        rt.RunSeconds(0.5f);
        Assert.True(ai.Object.IsAlive);
        var ragdoll = ai.Object.GetComponentInChildren<Ragdoll>(includeInactive: true);
        Assert.NotNull(ragdoll);
        Assert.True(ragdoll!.IsActive, $"{template} did not go limp");
        rt.RunSeconds(8f);
        float away = 0f;
        foreach (var b in ragdoll.Bones)
        {
            var p = b.Object.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{template} {b.Object.Name} at {p}");
            Assert.InRange(p.Y, -0.02f, 1.2f);
            Assert.True(Vector3.Distance(p, at) < 10f, $"{template} {b.Object.Name} thrown to {p}");
            away += p.X - at.X;
        }
        Assert.True(away < 0f, $"{template} fell towards the blast");
        Assert.True(ragdoll.IsResting, $"{template} still moving 8 s after");
    }

    [Fact]
    public void A_robot_goes_down_by_its_die_clip_and_stays_down()
    {
        var rt = EnemyWorld.Load();
        var at = rt.InFrontOfPlayer(12);
        var ai = rt.Agent(EnemyTemplates.Robot, at, yaw: 180f);
        ai.Damage().hitPoints = 1f; // a machine never dies the gore death
        Explosion.Detonate(rt, at + new Vector3(1.2f, 0.3f, 0), 200f, 6f, null, null);
        rt.RunSeconds(4f);
        // The die clip holds its last pose: the idle under it never stands the robot back up
        var head = ai.Object.FindChild("Model/" + Bones.Head)!;
        Assert.InRange(head.Transform.Position.Y, -0.05f, 0.6f);
        rt.RunSeconds(3f);
        Assert.InRange(head.Transform.Position.Y, -0.05f, 0.6f);
    }
}
