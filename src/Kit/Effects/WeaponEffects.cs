using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Kit.Pool;

namespace Rumbleyard.Kit.Effects;

/// <summary>What a surface is made of, for its hit effect.</summary>
public enum Surface { Default, Metal, Wood, Dirt, Water, Glass, Flesh }

/// <summary>A tag for objects whose surface is not plain: the impact effect reads it.</summary>
public sealed class SurfaceTag : Component
{
    public Surface surface = Surface.Default;
}

/// <summary>
/// Hit effects per surface and bullet marks on the weapon object, the explosion effect and the shared
/// <see cref="explosion"/> object, and the flesh-impact and gore-explosion objects other parts fill in.
/// Sparks and marks come from the object pool, so a long firefight creates nothing new.
/// </summary>
public sealed class WeaponEffects : Behaviour
{
    public const int MarkPoolSize = 48;
    public const int SparkPoolSize = 16;

    /// <summary>The shared explosion object: moved to each explosion and switched off and on.</summary>
    public SceneObject? explosion;
    /// <summary>Hooks the enemies' blood and gibs fill in; the kit only places them.</summary>
    public SceneObject? fleshImpact;
    public SceneObject? goreExplosion;
    public float markLifeSeconds = 20f;

    public int impactCount;
    public int explosionCount;
    public Surface lastSurface;
    public Vector3 lastExplosionPoint;

    ObjectPool Pool => Runtime.Shared.Get<ObjectPool>();

    protected override void OnCreated()
    {
        Pool.Define("BulletMark", MarkPoolSize, rt => Mark(rt));
        Pool.Fill(Runtime, "BulletMark");
        foreach (var s in Enum.GetValues<Surface>())
        {
            Pool.Define(SparkKind(s), SparkPoolSize, rt => Quad(rt, SparkKind(s), SurfaceColor(s), 0.15f));
            Pool.Fill(Runtime, SparkKind(s));
        }
    }

    /// <summary>The effect of a shot or a swing landing: a puff by surface and, unless it is flesh, a mark.</summary>
    public void ImpactEffect(in RaycastHit hit, bool silent)
    {
        if (hit.Collider == null) return;
        impactCount++;
        var surface = hit.Object.GetComponentInParent<SurfaceTag>()?.surface
            ?? (hit.Object.Layer == KitLayers.Characters ? Surface.Flesh : Surface.Default);
        lastSurface = surface;
        var rotation = Facing(hit.Normal);
        var at = hit.Point + hit.Normal * 0.01f;
        if (surface == Surface.Flesh && fleshImpact != null)
        {
            fleshImpact.SetActive(false);
            fleshImpact.Transform.Position = at;
            fleshImpact.SetActive(true);
        }
        else
        {
            Pool.Spawn(Runtime, SparkKind(surface), at, rotation);
            EffectBursts.Impact(Runtime, at, hit.Normal, surface);
        }
        if (surface != Surface.Flesh && surface != Surface.Water && Pool.Spawn(Runtime, "BulletMark", at, rotation) is { } mark)
            (mark.GetComponent<MarkAnchor>() ?? mark.AddComponent(new MarkAnchor())).Attach(hit.Object);
    }

    /// <summary>A blast of <paramref name="radius"/> metres at <paramref name="at"/>: the shared explosion object replays there.</summary>
    public void ExplosionEffect(Vector3 at, float radius = ExplosionFlash.DefaultRadius)
    {
        explosionCount++;
        lastExplosionPoint = at;
        if (explosion == null)
        {
            EffectBursts.Explosion(Runtime, at, radius, Runtime.MainCamera?.Transform.Position);
            return;
        }
        explosion.SetActive(false);
        explosion.Transform.Position = at;
        if (explosion.GetComponent<ExplosionFlash>() is { } flash) flash.radius = radius;
        explosion.SetActive(true);
    }

    /// <summary>A shot leaving a gun's muzzle at <paramref name="at"/>.</summary>
    public void MuzzleFlash(Vector3 at, Vector3 forward, float size = 1f) => EffectBursts.Muzzle(Runtime, at, forward, size);

    // The pool kinds by surface, named once: a name built per hit would cost a string every shot
    static readonly string[] SparkKinds = Array.ConvertAll(Enum.GetValues<Surface>(), s => "Impact" + s);

    static string SparkKind(Surface s) => (uint)s < (uint)SparkKinds.Length ? SparkKinds[(int)s] : "Impact" + s;

    static Rgba SurfaceColor(Surface s) => s switch
    {
        Surface.Metal => new Rgba(1f, 0.85f, 0.4f),
        Surface.Wood => new Rgba(0.6f, 0.42f, 0.22f),
        Surface.Dirt => new Rgba(0.45f, 0.36f, 0.25f),
        Surface.Water => new Rgba(0.6f, 0.75f, 0.95f),
        Surface.Glass => new Rgba(0.85f, 0.95f, 1f),
        Surface.Flesh => new Rgba(0.6f, 0.05f, 0.05f),
        _ => new Rgba(0.7f, 0.7f, 0.68f),
    };

    static SceneObject Mark(GameRuntime rt)
    {
        var mark = Quad(rt, "BulletMark", new Rgba(0.08f, 0.08f, 0.08f), 0.08f);
        mark.AddComponent(new MarkAnchor());
        return mark;
    }

    static SceneObject Quad(GameRuntime rt, string name, Rgba color, float size)
    {
        var o = rt.CreateObject(name);
        o.Layer = KitLayers.IgnoreCasts;
        var model = rt.CreateObject("Model", o);
        model.Transform.LocalScale = new Vector3(size, size, 0.005f);
        model.AddComponent(new MeshRenderer { Color = color });
        return o;
    }

    static Quaternion Facing(Vector3 normal)
    {
        if (normal.LengthSquared() < 1e-6f) return Quaternion.Identity;
        var d = Vector3.Normalize(normal);
        return Quaternion.CreateFromYawPitchRoll(MathF.Atan2(d.X, d.Z), -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)), 0f);
    }
}
