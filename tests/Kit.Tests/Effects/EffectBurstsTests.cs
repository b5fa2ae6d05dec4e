/*
 * Checks what an explosion leaves in the runtime's particle layer: scorch marks, camera shake,
 * pooled particles and their end with the scene. Each test builds a fresh Room, sets off blasts
 * through EffectBursts and reads the layer that belongs to that runtime.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Rendering.Particles;
using Rumbleyard.Kit.Effects;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Kit.Tests.Effects;

public class EffectBurstsTests
{
    /// <summary>A floor slab drawn by a baked shell (a collider only), a crate with a body beside the blast.</summary>
    static GameRuntime Room()
    {
        var rt = TestWorld.Create();
        var floor = rt.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(20, 0.2f, 20) });
        var crate = rt.CreateObject("Crate");
        crate.Transform.Position = new Vector3(1.5f, 0.5f, 0);
        crate.AddComponent(new BoxCollider { Size = Vector3.One });
        crate.AddComponent(new MeshRenderer());
        // The body is what makes the crate movable. Its near face is only 1 m from the blast, so
        // distance is not what spares it a mark.
        crate.AddComponent(new PhysicsBody());
        rt.RunFrames(2);
        return rt;
    }

    [Fact]
    public void A_blast_scorches_the_fixed_floor_but_not_a_crate_that_can_move()
    {
        var rt = Room();
        EffectBursts.Explosion(rt, new Vector3(0, 0.5f, 0), 7f);

        var marks = EffectBursts.Layer(rt)[ParticleKind.Scorch].Live.ToArray();
        var mark = Assert.Single(marks);
        Assert.Equal(Vector3.UnitY, mark.Normal);
        Assert.Equal(0f, mark.Position.Y, 1);
    }

    [Theory]
    [InlineData(0f, EffectBursts.ShakeAtCentre)]
    [InlineData(14f, EffectBursts.ShakeAtCentre / 2f)]
    [InlineData(40f, 0f)]
    public void The_camera_shakes_less_the_farther_the_blast(float metres, float shake)
    {
        var rt = Room();
        // 14 m is twice the 7 passed to the blast and halves the shake; at 40 m nothing is left.
        EffectBursts.Explosion(rt, new Vector3(0, 0.5f, 0), 7f, viewer: new Vector3(metres, 0.5f, 0));
        Assert.Equal(shake, EffectBursts.Layer(rt).Shake, 3);
    }

    [Fact]
    public void A_chain_of_twenty_blasts_allocates_nothing_once_the_pools_are_made()
    {
        var rt = Room();
        var layer = EffectBursts.Layer(rt);
        void Chain()
        {
            for (int i = 0; i < 20; i++) EffectBursts.Explosion(rt, new Vector3(i * 0.5f, 0.5f, 0), 7f, Vector3.Zero);
            for (int f = 0; f < 30; f++) layer.Step(1f / 60f);
        }
        // The first chain fills the pools, so the measured one shows only what repeated blasts
        // cost.
        Chain();
        Assert.Equal(0, SteadyAllocation.Of(Chain));
        Assert.True(layer[ParticleKind.Smoke].Count <= ParticleLayer.CapacityOf(ParticleKind.Smoke));
    }

    [Fact]
    public void The_scene_going_takes_its_particles_with_it()
    {
        var rt = Room();
        EffectBursts.Explosion(rt, new Vector3(0, 0.5f, 0), 7f);
        rt.RunFrames(3);
        Assert.True(EffectBursts.Layer(rt).LiveParticles > 0);

        rt.Destroy(rt.Find("Effects")!);
        rt.RunFrames(1);
        // Existing still finds the layer after its Effects object is destroyed, now with no live
        // particles.
        Assert.Equal(0, EffectBursts.Existing(rt)!.LiveParticles);
    }
}
