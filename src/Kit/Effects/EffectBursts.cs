using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Rendering.Particles;

namespace Rumbleyard.Kit.Effects;

/// <summary>
/// Steps the runtime's effects layer with the game's time. One lives in each scene that shows effects; when
/// the scene goes, it takes the scene's particles, flashes and shake with it.
/// </summary>
public sealed class ParticleStepper : Behaviour
{
    internal ParticleLayer? layer;

    protected override void OnFrame() => layer?.Step(Clock.DeltaTime);

    protected override void OnDestroyed() => layer?.Clear();
}

/// <summary>
/// The game's effects as bursts of particles: a blast (flash, fireball, sparks, smoke that rises and thins,
/// a dust ring, scorch marks on what it touches, a flash of light and a shake of the camera), the puff of a
/// hit by surface, glass glints and muzzle flashes. Everything goes into the pooled layer, so a chain of
/// blasts allocates nothing.
/// </summary>
public static class EffectBursts
{
    sealed class Holder
    {
        public ParticleLayer Layer = new();
        public ParticleStepper? Stepper;
    }

    /// <summary>The runtime's effects layer, with a stepper in the current scene.</summary>
    public static ParticleLayer Layer(GameRuntime rt)
    {
        var h = rt.Shared.Get<Holder>();
        if (h.Stepper == null || !h.Stepper.IsAttached || h.Stepper.Object.IsDestroyed)
        {
            var o = rt.CreateObject("Effects");
            o.Layer = KitLayers.IgnoreCasts;
            h.Stepper = o.AddComponent(new ParticleStepper { layer = h.Layer });
        }
        return h.Layer;
    }

    /// <summary>The layer if anything made one, for the renderer; it does not add a stepper.</summary>
    public static ParticleLayer? Existing(GameRuntime rt) => rt.Shared.Get<Holder>().Layer;

    static readonly Rgba FireCore = new(1f, 0.62f, 0.22f, 0.7f);
    static readonly Rgba FireEnd = new(0.6f, 0.1f, 0.01f, 0f);
    static readonly Rgba SmokeStart = new(0.16f, 0.15f, 0.14f, 0.75f);
    static readonly Rgba SmokeEnd = new(0.42f, 0.41f, 0.4f, 0f);
    static readonly Rgba SparkStart = new(1f, 0.85f, 0.45f, 1f);
    static readonly Rgba SparkEnd = new(1f, 0.35f, 0.05f, 0f);
    static readonly Rgba ScorchColor = new(0.03f, 0.025f, 0.02f, 0.85f);

    /// <summary>Camera shake at the blast's centre; it falls off to nothing at four radii.</summary>
    public const float ShakeAtCentre = 0.9f;

    /// <summary>
    /// A blast at <paramref name="at"/> of <paramref name="radius"/> metres, seen from <paramref name="viewer"/>
    /// (for the shake). Scorch marks go on the fixed surfaces within reach.
    /// </summary>
    public static void Explosion(GameRuntime rt, Vector3 at, float radius, Vector3? viewer = null)
    {
        var layer = Layer(rt);
        radius = Math.Clamp(radius, 1f, 20f);
        float scale = radius / 7f;

        layer.Emit(ParticleKind.Flash, new Particle
        {
            Position = at, Life = 0.16f, StartSize = 4f * scale + 2f, EndSize = 7f * scale + 2f,
            StartColor = new Rgba(1f, 0.85f, 0.6f, 0.9f), EndColor = new Rgba(1f, 0.5f, 0.15f, 0f),
        });
        for (int i = 0; i < 26; i++)
        {
            var dir = layer.RandomDirection();
            dir.Y = MathF.Abs(dir.Y) * 0.8f + 0.1f;
            float speed = layer.Random(2f, 7f) * scale;
            layer.Emit(ParticleKind.Fire, new Particle
            {
                Position = at + dir * layer.Random(0f, 0.4f) * scale,
                Velocity = dir * speed,
                Life = layer.Random(0.35f, 0.8f),
                StartSize = layer.Random(0.8f, 1.4f) * scale + 0.3f,
                EndSize = layer.Random(2f, 3.2f) * scale + 0.5f,
                Drag = 3.5f, Gravity = -1.5f,
                Rotation = layer.Random(0f, MathF.Tau), Spin = layer.Random(-2f, 2f),
                StartColor = FireCore, EndColor = FireEnd,
            });
        }
        for (int i = 0; i < 36; i++)
        {
            var dir = layer.RandomDirection();
            dir.Y = MathF.Abs(dir.Y) * 0.9f + 0.15f;
            layer.Emit(ParticleKind.Spark, new Particle
            {
                Position = at,
                Velocity = Vector3.Normalize(dir) * layer.Random(6f, 16f) * MathF.Sqrt(scale),
                Life = layer.Random(0.5f, 1.3f),
                StartSize = 0.07f, EndSize = 0.03f,
                Drag = 0.6f, Gravity = 9.8f, Stretch = 0.05f,
                StartColor = SparkStart, EndColor = SparkEnd,
            });
        }
        for (int i = 0; i < 18; i++)
        {
            var dir = layer.RandomDirection();
            dir.Y = MathF.Abs(dir.Y) * 0.5f;
            layer.Emit(ParticleKind.Smoke, new Particle
            {
                Position = at + dir * layer.Random(0.2f, 1.2f) * scale + new Vector3(0, 0.3f, 0),
                Velocity = dir * layer.Random(0.5f, 2f) * scale + new Vector3(0, layer.Random(0.3f, 1f), 0),
                Life = layer.Random(3f, 6f),
                StartSize = layer.Random(1f, 1.8f) * scale + 0.4f,
                EndSize = layer.Random(3.5f, 5.5f) * scale + 1f,
                Drag = 0.9f, Gravity = -0.35f,
                Rotation = layer.Random(0f, MathF.Tau), Spin = layer.Random(-0.4f, 0.4f),
                StartColor = SmokeStart, EndColor = SmokeEnd,
            });
        }
        // A ring of dust thrown along the floor
        for (int i = 0; i < 14; i++)
        {
            float a = MathF.Tau * i / 14f + layer.Random(-0.2f, 0.2f);
            var flat = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            layer.Emit(ParticleKind.Dust, new Particle
            {
                Position = new Vector3(at.X, at.Y, at.Z) + flat * 0.5f,
                Velocity = flat * layer.Random(4f, 7f) * scale + new Vector3(0, 0.4f, 0),
                Life = layer.Random(1.2f, 2.2f),
                StartSize = 0.6f * scale + 0.3f, EndSize = 2.4f * scale + 0.6f,
                Drag = 2.2f, Gravity = -0.1f,
                Rotation = layer.Random(0f, MathF.Tau),
                StartColor = new Rgba(0.5f, 0.46f, 0.4f, 0.55f), EndColor = new Rgba(0.55f, 0.52f, 0.48f, 0f),
            });
        }
        layer.Flash(at + new Vector3(0, 0.5f, 0), new Rgba(1f, 0.62f, 0.3f), radius * 2.2f, 0.3f);
        if (viewer is { } eye)
        {
            float d = Vector3.Distance(eye, at);
            layer.AddShake(ShakeAtCentre * Math.Clamp(1f - d / (radius * 4f), 0f, 1f));
        }
        Scorch(rt, layer, at, radius);
    }

    static readonly Vector3[] ScorchRays =
    [
        -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY,
    ];

    static void Scorch(GameRuntime rt, ParticleLayer layer, Vector3 at, float radius)
    {
        const int mask = 1 << KitLayers.World;
        foreach (var ray in ScorchRays)
        {
            // Blasts blacken the floor and walls round them; only one right under it reaches the ceiling
            float reach = radius * (ray.Y > 0.5f ? 0.3f : 0.6f);
            if (!rt.Physics.Raycast(at + new Vector3(0, 0.05f, 0), ray, out var hit, reach, mask)) continue;
            if (!IsFixedSurface(hit)) continue;
            float near = 1f - hit.Distance / reach;
            layer.Emit(ParticleKind.Scorch, new Particle
            {
                Position = hit.Point + hit.Normal * 0.012f,
                Normal = hit.Normal,
                Life = 90f,
                StartSize = (0.9f + 1.4f * near) * MathF.Min(radius / 7f + 0.3f, 1.4f),
                EndSize = (0.9f + 1.4f * near) * MathF.Min(radius / 7f + 0.3f, 1.4f),
                Rotation = layer.Random(0f, MathF.Tau),
                StartColor = ScorchColor, EndColor = ScorchColor with { A = 0f },
            });
        }
    }

    /// <summary>Walls and floors: a collider that draws nothing of its own (the shell is baked) or a fixed renderer, and no body.</summary>
    static bool IsFixedSurface(in RaycastHit hit)
    {
        if (hit.Body != null) return false;
        var renderer = hit.Object.GetComponent<MeshRenderer>();
        return renderer == null || renderer.Static;
    }

    /// <summary>A shot or a swing landing: a puff of the surface's dust, sparks off metal, glints off glass.</summary>
    public static void Impact(GameRuntime rt, Vector3 at, Vector3 normal, Surface surface)
    {
        var layer = Layer(rt);
        if (normal.LengthSquared() < 1e-6f) normal = Vector3.UnitY;
        var dust = DustOf(surface);
        for (int i = 0; i < 5; i++)
        {
            var dir = Vector3.Normalize(normal * 1.5f + layer.RandomDirection());
            layer.Emit(ParticleKind.Dust, new Particle
            {
                Position = at, Velocity = dir * layer.Random(0.6f, 1.8f),
                Life = layer.Random(0.5f, 1.1f), StartSize = 0.08f, EndSize = layer.Random(0.35f, 0.6f),
                Drag = 2.5f, Gravity = 0.3f, Rotation = layer.Random(0f, MathF.Tau),
                StartColor = dust, EndColor = dust with { A = 0f },
            });
        }
        if (surface is Surface.Metal or Surface.Default)
        {
            int sparks = surface == Surface.Metal ? 8 : 3;
            for (int i = 0; i < sparks; i++)
                layer.Emit(ParticleKind.Spark, new Particle
                {
                    Position = at, Velocity = Vector3.Normalize(normal + layer.RandomDirection() * 0.8f) * layer.Random(3f, 7f),
                    Life = layer.Random(0.15f, 0.4f), StartSize = 0.035f, EndSize = 0.015f,
                    Drag = 1f, Gravity = 9.8f, Stretch = 0.03f, StartColor = SparkStart, EndColor = SparkEnd,
                });
        }
        if (surface == Surface.Glass) Glints(layer, at, 6, 0.8f);
    }

    /// <summary>Bits of glass catching the light as they fall.</summary>
    public static void Glints(ParticleLayer layer, Vector3 at, int count, float spread)
    {
        for (int i = 0; i < count; i++)
            layer.Emit(ParticleKind.Glint, new Particle
            {
                Position = at + layer.RandomDirection() * spread * 0.3f,
                Velocity = layer.RandomDirection() * layer.Random(0.5f, 2.5f) * spread + new Vector3(0, 1f, 0),
                Life = layer.Random(0.6f, 1.4f), StartSize = 0.09f, EndSize = 0.05f,
                Gravity = 9.8f, Drag = 0.4f, Rotation = layer.Random(0f, MathF.Tau), Spin = layer.Random(-9f, 9f),
                StartColor = new Rgba(0.9f, 0.97f, 1f, 1f), EndColor = new Rgba(0.7f, 0.85f, 1f, 0f),
            });
    }

    /// <summary>The flash at a gun's muzzle, a wisp of smoke and a flicker of light on the walls near it.</summary>
    public static void Muzzle(GameRuntime rt, Vector3 at, Vector3 forward, float size = 1f)
    {
        var layer = Layer(rt);
        layer.Emit(ParticleKind.Flash, new Particle
        {
            Position = at, Life = 0.05f, StartSize = 0.22f * size, EndSize = 0.3f * size, Rotation = layer.Random(0f, MathF.Tau),
            StartColor = new Rgba(1f, 0.85f, 0.5f, 1f), EndColor = new Rgba(1f, 0.55f, 0.2f, 0.4f),
        });
        layer.Emit(ParticleKind.Smoke, new Particle
        {
            Position = at + forward * 0.05f, Velocity = forward * 0.8f + new Vector3(0, 0.2f, 0),
            Life = 0.6f, StartSize = 0.06f * size, EndSize = 0.35f * size, Drag = 2f, Gravity = -0.4f,
            Rotation = layer.Random(0f, MathF.Tau), StartColor = new Rgba(0.6f, 0.6f, 0.6f, 0.25f), EndColor = new Rgba(0.7f, 0.7f, 0.7f, 0f),
        });
        layer.Flash(at + forward * 0.3f, new Rgba(1f, 0.75f, 0.4f), 5f * size, 0.06f);
    }

    static Rgba DustOf(Surface s) => s switch
    {
        Surface.Wood => new Rgba(0.55f, 0.42f, 0.28f, 0.7f),
        Surface.Dirt => new Rgba(0.45f, 0.36f, 0.25f, 0.75f),
        Surface.Water => new Rgba(0.75f, 0.85f, 0.95f, 0.6f),
        Surface.Glass => new Rgba(0.85f, 0.92f, 0.95f, 0.4f),
        Surface.Metal => new Rgba(0.5f, 0.5f, 0.52f, 0.4f),
        Surface.Flesh => new Rgba(0.5f, 0.05f, 0.05f, 0.7f),
        _ => new Rgba(0.72f, 0.7f, 0.66f, 0.65f),
    };
}
