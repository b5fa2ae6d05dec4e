/*
 * Gives the destruction tests one small world and the means to fill it. Each factory method
 * creates an object in Rt, adds its colliders and renderer, and returns the component the test
 * works on. New objects need a frame through Frames before a test relies on their start-up, and
 * Seconds carries delays and fades forward.
 */
using System.Numerics;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.World.Destruction;
using Rumbleyard.Kit;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Destruction;

/// <summary>A bare runtime with smashable props, explosives and a player stand-in, placed by hand.</summary>
sealed class DestructionYard
{
    public readonly GameRuntime Rt;

    public DestructionYard(int seed = 1) => Rt = TestWorld.Create(seed);

    /// <summary>
    /// The player gets no CharacterController here, so a test that needs a blast to find its body
    /// adds one itself.
    /// </summary>
    public FPSPlayer Player()
    {
        var o = Rt.CreateObject(KitNames.Player);
        o.Layer = KitLayers.Player;
        return o.AddComponent(new FPSPlayer());
    }

    public BreakableObject Breakable(Vector3 at, string name = "Vase", SceneObject? parent = null)
    {
        var o = Rt.CreateObject(name, parent);
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = new Vector3(0.6f) });
        o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Color = new Rgba(0.8f, 0.3f, 0.2f) });
        o.AddComponent(new MeshExploder());
        return o.AddComponent(new BreakableObject());
    }

    public ExplosiveObject Explosive(Vector3 at, string name = "Gas bottle", float soundSeconds = 0.5f)
    {
        var o = Rt.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = new Vector3(0.4f) });
        o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cylinder });
        o.AddComponent(new SoundSource { Clip = Clip(soundSeconds) });
        return o.AddComponent(new ExplosiveObject());
    }

    public PhysicsBody Crate(Vector3 at)
    {
        var o = Rt.CreateObject("Crate");
        o.Layer = KitLayers.IgnoreCasts + 1; // a layer the blast reaches that takes no damage
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
        // Without gravity, speed the crate gains in a test comes from the blast and not from
        // falling.
        return o.AddComponent(new PhysicsBody { Mass = 2f, UseGravity = false });
    }

    /// <summary>
    /// At 1000 samples a second the length follows from the sample count: 0.5 s gives 500 silent
    /// samples.
    /// </summary>
    public static SoundClip Clip(float seconds) => new("blast", new short[(int)(seconds * 1000)], 1000);

    public void Frames(int n) => Rt.RunFrames(n);
    public void Seconds(float s) => Rt.RunSeconds(s);
}
