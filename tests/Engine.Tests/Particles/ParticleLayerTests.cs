/*
 * Checks how particles, flashes and screen shake run out over time and what gives way when their
 * storage is full. Each test fills a fresh pool or layer, advances it with Step by a chosen number
 * of seconds, then reads the survivors.
 */
using System.Numerics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Rendering.Particles;

namespace Rumbleyard.Engine.Tests.Particles;

public class ParticleLayerTests
{
    static Particle Aged(float age, float life = 1f) => new() { Age = age, Life = life, StartSize = 1f, EndSize = 1f };

    [Fact]
    public void A_full_pool_gives_the_place_of_the_particle_nearest_its_end_to_a_new_one()
    {
        var pool = new ParticlePool(3);
        pool.Emit(Aged(0.2f));
        pool.Emit(Aged(0.9f)); // nearest its end
        // The greatest age here, but 3 s of its 4 s life remain. The particle at 0.9 of 1 s has to
        // go instead, so picking the victim by age alone would fail.
        pool.Emit(Aged(1f, life: 4f));
        pool.Emit(Aged(0f) with { Position = new Vector3(7, 0, 0) });

        Assert.Equal(3, pool.Count);
        Assert.Contains(pool.Live.ToArray(), p => p.Position.X == 7f);
        Assert.DoesNotContain(pool.Live.ToArray(), p => p.Age == 0.9f);
    }

    [Fact]
    public void Particles_fall_slow_down_and_go_at_the_end_of_their_life()
    {
        var pool = new ParticlePool(4);
        pool.Emit(new Particle { Life = 2f, Velocity = new Vector3(10, 0, 0), Drag = 0.5f, Gravity = 10f });
        pool.Emit(new Particle { Life = 0.05f });
        pool.Step(0.1f);

        Assert.Equal(1, pool.Count);
        var p = pool.Live[0];
        // Drag takes 0.5 × 0.1 of the speed: 10 × 0.95 = 9.5. The fall is 10 × 0.1 = 1 with no
        // drag on it yet.
        Assert.Equal(9.5f, p.Velocity.X, 3);
        Assert.Equal(-1f, p.Velocity.Y, 3);
        Assert.True(p.Position.Y < 0f);
    }

    [Fact]
    public void Flashes_fade_out_and_the_fifth_replaces_the_faintest()
    {
        var layer = new ParticleLayer();
        // Lives run 1 s, 2 s and so on, so after 0.5 s the first has 50 % left and the second 75
        // %.
        for (int i = 0; i < ParticleLayer.MaxFlashes; i++) layer.Flash(new Vector3(i, 0, 0), Rgba.White, 5f, 1f + i);
        layer.Step(0.5f); // the first is now the faintest (half its life gone)
        layer.Flash(new Vector3(9, 0, 0), Rgba.White, 5f, 1f);

        Assert.Equal(ParticleLayer.MaxFlashes, layer.FlashCount);
        Assert.DoesNotContain(layer.Flashes.ToArray(), f => f.Position.X == 0f);
        layer.Step(5f);
        Assert.Equal(0, layer.FlashCount);
    }

    [Fact]
    public void The_shake_adds_up_to_at_most_one_and_dies_away()
    {
        var layer = new ParticleLayer();
        layer.AddShake(0.7f);
        layer.AddShake(0.7f);
        Assert.Equal(1f, layer.Shake);
        layer.Step(2f);
        Assert.Equal(0f, layer.Shake);
    }
}
