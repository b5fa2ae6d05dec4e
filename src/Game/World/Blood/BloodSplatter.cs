using System.Numerics;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Kit;

namespace Rumbleyard.Game.World.Blood;

/// <summary>Builds the blood splatter into the weapon effects' flesh-impact object: five floor decals, the droplets and the squelch.</summary>
public static class BloodSplatter
{
    public const int DropletCount = 8;
    static readonly Rgba Blood = new(0.45f, 0.02f, 0.03f);
    static readonly Rgba DarkBlood = new(0.3f, 0.01f, 0.02f, 0.92f);

    // A few small drops round the pool, so it reads as a splash rather than a disc
    static void AddSpatters(GameRuntime runtime, SceneObject decal, int seed)
    {
        for (int k = 0; k < 4; k++)
        {
            float angle = 1.7f * k + 0.9f * seed;
            float reach = 0.55f + 0.12f * ((k + seed) % 3);
            var drop = runtime.CreateObject("spatter" + k, decal);
            drop.Layer = KitLayers.IgnoreCasts;
            drop.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * reach, 0f, MathF.Sin(angle) * reach);
            float size = 0.12f + 0.05f * ((k * 2 + seed) % 3);
            drop.Transform.LocalScale = new Vector3(size, 1f, size * 1.4f);
            drop.Transform.LocalEulerAngles = new Vector3(0f, -angle * 57.3f, 0f);
            drop.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cylinder, Color = DarkBlood });
        }
    }

    /// <summary>
    /// Fills <paramref name="splatter"/> (the kit's flesh-impact object) and switches it on, so it prepares itself;
    /// <paramref name="squelch"/> is its sound. The player's origin is at his feet, so the decals drop to it.
    /// </summary>
    public static bloodspl Fill(GameRuntime runtime, SceneObject splatter, SoundClip? squelch)
    {
        splatter.Layer = KitLayers.IgnoreCasts;
        var decals = runtime.CreateObject("Decals", splatter);
        for (int i = 0; i < bloodspl.DecalCount; i++)
        {
            var decal = runtime.CreateObject("decal" + i, decals);
            decal.Layer = KitLayers.IgnoreCasts;
            decal.Transform.LocalScale = new Vector3(0.55f + 0.1f * (i % 3), 0.004f, 0.45f + 0.12f * ((i + 1) % 3));
            decal.Transform.LocalEulerAngles = new Vector3(0f, 37f * i, 0f);
            decal.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
            decal.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cylinder, Color = DarkBlood });
            AddSpatters(runtime, decal, i);
            decal.SetActive(false);
        }
        var droplets = runtime.CreateObject("Droplets", splatter);
        for (int i = 0; i < DropletCount; i++)
        {
            var drop = runtime.CreateObject("droplet" + i, droplets);
            drop.Layer = KitLayers.IgnoreCasts;
            float size = 0.05f + 0.012f * (i % 3);
            drop.Transform.LocalScale = new Vector3(size);
            drop.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Color = Blood });
            drop.AddComponent(new SphereCollider { Radius = 0.5f });
            drop.AddComponent(new PhysicsBody { Mass = 0.02f });
        }
        splatter.AddComponent(new SoundSource { Clip = squelch, Volume = 0.8f, SpatialBlend = 1f, MinDistance = 1.5f, MaxDistance = 60f });
        var blood = splatter.AddComponent(new bloodspl { floorBelowPlayer = -0.01f });
        // It prepares out of sight, where the weapon effects first find it
        splatter.Transform.Position = new Vector3(0f, -500f, 0f);
        splatter.SetActive(true);
        return blood;
    }
}
