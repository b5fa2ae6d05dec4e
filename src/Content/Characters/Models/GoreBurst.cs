using System.Numerics;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Characters.Models;

/// <summary>
/// The gore death: each time its object is shown (moved where a body was blown apart) a spray of blood puffs up
/// and a dozen pieces of meat and bone fly out, bounce and lie where they fall with a pool of blood under the
/// burst, until the next one gathers them. The pieces are made once and reused; they touch only the level.
/// </summary>
public sealed class GoreBurst : Behaviour
{
    public const int PieceCount = 12;
    public readonly List<PhysicsBody> Pieces = [];
    public Transform? Mist;
    public Transform? Pool;
    public float MistSeconds = 0.5f;
    float _shownAt;

    /// <summary>Fills an empty effect object (the weapon effects' gore explosion) with the burst.</summary>
    public static GoreBurst Fill(GameRuntime rt, SceneObject effect)
    {
        effect.Layer = Kit.KitLayers.IgnoreCasts;
        var burst = effect.AddComponent(new GoreBurst());
        var meat = new[] { new Rgba(0.55f, 0.06f, 0.06f), new Rgba(0.42f, 0.03f, 0.04f), new Rgba(0.75f, 0.4f, 0.4f), new Rgba(0.85f, 0.8f, 0.72f) };
        for (int i = 0; i < PieceCount; i++)
        {
            var piece = rt.CreateObject("Piece" + i, effect);
            piece.Layer = Kit.KitLayers.IgnoreCasts;
            float s = 0.07f + 0.05f * (i % 4) / 3f;
            var look = rt.CreateObject("Look", piece);
            look.Layer = piece.Layer;
            look.Transform.LocalScale = i % 3 == 0 ? new Vector3(s * 0.6f, s * 0.6f, s * 2.2f) : new Vector3(s, s * 0.8f, s * 1.2f);
            look.AddComponent(new MeshRenderer { Shape = i % 3 == 0 ? PrimitiveShape.Box : PrimitiveShape.Sphere, Color = meat[i % meat.Length] });
            piece.AddComponent(new SphereCollider { Radius = s * 0.5f });
            burst.Pieces.Add(piece.AddComponent(new PhysicsBody { Mass = 0.4f, Drag = 0.2f, AngularDrag = 0.8f }));
        }
        var mist = rt.CreateObject("Mist", effect);
        mist.Layer = effect.Layer;
        mist.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Color = new Rgba(0.6f, 0.02f, 0.02f, 0.35f) });
        burst.Mist = mist.Transform;
        var pool = rt.CreateObject("Pool", effect);
        pool.Layer = effect.Layer;
        pool.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cylinder, Color = new Rgba(0.32f, 0.02f, 0.03f) });
        burst.Pool = pool.Transform;
        var sound = effect.AddComponent(new SoundSource { Clip = CharacterVoices.For(rt).Gore, PlayOnEnable = true, SpatialBlend = 1f, MaxDistance = 60f, Volume = 0.9f });
        _ = sound;
        return burst;
    }

    protected override void OnEnabled()
    {
        _shownAt = Clock.Time;
        var rng = Runtime.Random;
        var up = Vector3.UnitY;
        for (int i = 0; i < Pieces.Count; i++)
        {
            var piece = Pieces[i];
            // Start around the chest, fly up and out
            float angle = MathF.Tau * i / Pieces.Count + rng.Range(-0.3f, 0.3f);
            var out2 = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            piece.Transform.LocalPosition = new Vector3(0, 1.1f + rng.Range(-0.35f, 0.35f), 0) + out2 * 0.15f;
            piece.Transform.LocalRotation = Transform.FromEuler(new Vector3(rng.Range(0f, 360f), rng.Range(0f, 360f), 0));
            piece.Velocity = out2 * rng.Range(2f, 4.5f) + up * rng.Range(3f, 6.5f);
            piece.AngularVelocity = new Vector3(rng.Range(-12f, 12f), rng.Range(-12f, 12f), rng.Range(-12f, 12f));
        }
        if (Pool != null)
        {
            Pool.LocalPosition = new Vector3(0, FloorBelow() + 0.01f, 0);
            Pool.LocalScale = new Vector3(0.1f, 0.005f, 0.1f);
        }
        ShowMist(0f);
    }

    /// <summary>The floor under the burst in its own space, found with one ray; 0 (its own height) when there is none.</summary>
    float FloorBelow()
    {
        var origin = Transform.Position + new Vector3(0, 0.5f, 0);
        if (Runtime.Physics.Raycast(origin, -Vector3.UnitY, out var hit, 4f, 1 << Kit.KitLayers.World)) return hit.Point.Y - Transform.Position.Y;
        return 0f;
    }

    protected override void OnFrame()
    {
        float t = Clock.Time - _shownAt;
        ShowMist(t);
        if (Pool != null && t < 1.5f)
        {
            float r = 0.1f + 1.1f * MathF.Min(1f, t / 1.5f);
            Pool.LocalScale = new Vector3(r, 0.005f, r);
        }
    }

    void ShowMist(float t)
    {
        if (Mist == null) return;
        bool on = t < MistSeconds;
        if (Mist.Object.ActiveSelf != on) Mist.Object.SetActive(on);
        if (!on) return;
        float u = t / MistSeconds;
        Mist.LocalPosition = new Vector3(0, 1.1f + 0.3f * u, 0);
        Mist.LocalScale = new Vector3(0.35f + 1.1f * u);
    }
}
