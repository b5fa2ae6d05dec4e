/*
 * Checks Explosion.Detonate where a victim explodes inside the blast that hit it, and where many
 * blasts run one after another. Barrel stands in for any damageable object: it counts hits and, if
 * charged, calls Detonate again from within TakeHit. Both tests set up bare objects in an empty
 * world and run one frame before the first blast.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Kit.Weapons;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Kit.Tests.Weapons;

public class ExplosionTests
{
    /// <summary>Counts its hits; a charged one goes off itself on its first hit, right inside the blast that hit it.</summary>
    sealed class Barrel : Component, IDamageable
    {
        public bool Charged;
        public int Hits;
        public float Radius = 3f;

        public void TakeHit(in KitDamage hit)
        {
            Hits++;
            if (!Charged) return;
            // Cleared before the nested blast, which reaches this barrel as well. Left set, each
            // hit would start another blast without end.
            Charged = false;
            Explosion.Detonate(Runtime, Transform.Position, 10f, Radius, null, null);
        }
    }

    static Barrel Place(GameRuntime rt, string name, Vector3 at, bool charged = false)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
        return o.AddComponent(new Barrel { Charged = charged });
    }

    [Fact]
    public void A_victim_that_goes_off_inside_a_blast_does_not_break_the_blast_that_hit_it()
    {
        var rt = TestWorld.Create();
        var first = Place(rt, "Barrel1", new Vector3(0, 0, 1f), charged: true);
        var second = Place(rt, "Barrel2", new Vector3(0, 0, 2f), charged: true);
        var crate = Place(rt, "Crate", new Vector3(0, 0, 3f));
        rt.RunFrames(1);

        // Radius 5 reaches z = 1, 2 and 3, and a barrel's radius of 3 reaches all of them from z =
        // 1 or 2. Three blasts therefore give each object three hits.
        Explosion.Detonate(rt, Vector3.Zero, 10f, 5f, null, null);

        // The outer blast and each barrel's own blast hit all three once
        Assert.Equal([3, 3, 3], new[] { first.Hits, second.Hits, crate.Hits });
    }

    [Fact]
    public void A_blast_in_steady_play_allocates_nothing()
    {
        var rt = TestWorld.Create();
        for (int i = 0; i < 6; i++) Place(rt, "Crate" + i, new Vector3(i - 3f, 0, 1f));
        // Uncharged, so each call measured below is a single blast with no nested one.
        Place(rt, "Barrel", new Vector3(0, 0, 2f), charged: true).Charged = false;
        rt.RunFrames(1);
        // A first blast outside the measurement lets one-time set-up happen, as only repeated
        // blasts have to be free of allocation.
        Explosion.Detonate(rt, Vector3.Zero, 10f, 5f, null, null);

        long bytes = SteadyAllocation.Of(() =>
        {
            for (int i = 0; i < 50; i++) Explosion.Detonate(rt, Vector3.Zero, 10f, 5f, null, null);
        });
        Assert.Equal(0, bytes);
    }
}
