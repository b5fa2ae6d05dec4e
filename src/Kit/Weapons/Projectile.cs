using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Kit.Effects;
using Rumbleyard.Kit.Pickups;

namespace Rumbleyard.Kit.Weapons;

public enum ProjectileKind { Arrow, Grenade, Rocket }

/// <summary>
/// An arrow, a grenade or a rocket in flight. Each frame it casts a ray over the way it travels, so a fast
/// projectile never passes through a thin wall. Arrows stick where they hit and become arrow pick-ups;
/// grenades bounce and explode after their fuse; rockets explode on impact. A projectile whose object
/// carries an <see cref="IProjectileCharge"/> (see <see cref="ProjectileCharges"/>) leaves the explosion,
/// the removal and the reuse of its object to that charge.
/// </summary>
public sealed class Projectile : Behaviour
{
    public ProjectileKind kind;
    public Vector3 velocity;
    public float damage;
    public float explosionRadius;
    public float fuseSeconds = 3f;
    public float gravity = 9.81f;
    public float lifeSeconds = 12f;
    public SceneObject? owner;
    public WeaponEffects? effects;
    public bool stuck;
    /// <summary>The explosive riding on this projectile's object, if any.</summary>
    public IProjectileCharge? charge;

    float _age;

    public static Projectile Launch(GameRuntime runtime, ProjectileKind kind, Vector3 position, Vector3 velocity, float damage,
        float explosionRadius, float fuseSeconds, SceneObject? owner, WeaponEffects? effects)
    {
        var supplied = runtime.Shared.Get<ProjectileCharges>().Supply?.Invoke(runtime, new ProjectileLaunch(kind, position, damage, explosionRadius, owner));
        var o = supplied ?? BuildPlain(runtime, kind, position);
        var projectile = o.GetComponent<Projectile>() ?? o.AddComponent(new Projectile());
        projectile.kind = kind;
        projectile.velocity = velocity;
        projectile.damage = damage;
        projectile.explosionRadius = explosionRadius;
        projectile.fuseSeconds = fuseSeconds;
        projectile.owner = owner;
        projectile.effects = effects;
        projectile.gravity = GravityOf(kind);
        projectile.stuck = false;
        projectile._age = 0f;
        projectile.Enabled = true;
        projectile.charge = supplied?.GetComponent<IProjectileCharge>();
        return projectile;
    }

    /// <summary>The model a projectile of the kind is drawn with, under <paramref name="o"/>.</summary>
    public static SceneObject AddModel(GameRuntime runtime, SceneObject o, ProjectileKind kind)
    {
        var (shape, scale, color) = kind switch
        {
            ProjectileKind.Arrow => (PrimitiveShape.Cylinder, new Vector3(0.03f, 0.35f, 0.03f), new Rgba(0.55f, 0.4f, 0.2f)),
            ProjectileKind.Grenade => (PrimitiveShape.Sphere, new Vector3(0.12f), new Rgba(0.25f, 0.35f, 0.2f)),
            _ => (PrimitiveShape.Cylinder, new Vector3(0.08f, 0.3f, 0.08f), new Rgba(0.4f, 0.45f, 0.35f)),
        };
        var model = runtime.CreateObject("Model", o);
        model.Transform.LocalScale = scale;
        if (shape == PrimitiveShape.Cylinder) model.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        model.AddComponent(new MeshRenderer { Shape = shape, Color = color });
        return model;
    }

    static SceneObject BuildPlain(GameRuntime runtime, ProjectileKind kind, Vector3 position)
    {
        var o = runtime.CreateObject(kind.ToString());
        o.Layer = KitLayers.Projectiles;
        o.Transform.Position = position;
        AddModel(runtime, o, kind);
        return o;
    }

    static float GravityOf(ProjectileKind kind) => kind == ProjectileKind.Rocket ? 0f : kind == ProjectileKind.Arrow ? 4f : 9.81f;

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        if (stuck || !(dt > 0f)) return;
        _age += dt;
        if (kind == ProjectileKind.Grenade && _age >= fuseSeconds) { Explode(Transform.Position); return; }
        if (_age > lifeSeconds) { Expire(); return; }
        velocity.Y -= gravity * dt;
        var step = velocity * dt;
        var from = Transform.Position;
        float len = step.Length();
        if (len > 1e-6f && Runtime.Physics.Raycast(from, step / len, out var hit, len, KitLayers.ShotMask))
        {
            OnImpact(hit, step / len);
            return;
        }
        Transform.Position = from + step;
        if (velocity.LengthSquared() > 1e-4f) Transform.Rotation = LookRotation(velocity);
    }

    /// <summary>Share of a grenade's speed along a surface it keeps after a bounce.</summary>
    public const float GrenadeRoll = 0.6f;
    /// <summary>Share of a grenade's speed into a surface that comes back out of it.</summary>
    public const float GrenadeRestitution = 0.2f;

    void OnImpact(in RaycastHit hit, Vector3 dir)
    {
        switch (kind)
        {
            case ProjectileKind.Rocket when charge != null:
                // Not armed yet, it waits just short of the surface, so the next frame's ray finds it again
                Transform.Position = hit.Point - dir * 0.1f;
                if (charge.Touch(hit.Collider!, hit.Point)) Stop();
                break;
            case ProjectileKind.Rocket:
                Explode(hit.Point - dir * 0.1f);
                break;
            case ProjectileKind.Grenade:
                // Bounce off: the part of the speed into the surface mostly dies, the part along it rolls on, so a
                // grenade thrown at furniture drops near it instead of flying back to the thrower.
                Transform.Position = hit.Point + hit.Normal * 0.05f;
                Vector3 into = Vector3.Dot(velocity, hit.Normal) * hit.Normal;
                velocity = (velocity - into) * GrenadeRoll - into * GrenadeRestitution;
                // It comes to rest only on something it can lie on; against a wall it keeps falling.
                if (velocity.LengthSquared() < 0.5f && hit.Normal.Y > 0.7f) { velocity = Vector3.Zero; gravity = 0f; }
                break;
            default:
                StickInto(hit, dir);
                break;
        }
    }

    void StickInto(in RaycastHit hit, Vector3 dir)
    {
        if (charge != null)
        {
            StickAndGoOff(hit, dir);
            return;
        }
        stuck = true;
        Transform.Position = hit.Point - dir * 0.15f;
        HitWhatItStruck(hit, dir);
        if (!hit.Object.IsDestroyed) Object.SetParent(hit.Object);
        // A stuck arrow can be picked up again.
        Object.Tag = Engine.Core.Tags.Usable;
        Object.AddComponent(new BoxCollider { Size = new Vector3(0.25f), IsTrigger = true });
        Object.AddComponent(new AmmoPickup { weaponNumber = PlayerWeapons.BowNumber, amount = 1, removeOnPickup = true });
    }

    // An explosive arrow stays where it hit (not under the target, which may be about to go) and goes off there
    void StickAndGoOff(in RaycastHit hit, Vector3 dir)
    {
        Stop();
        Transform.Position = hit.Point - dir * 0.15f;
        HitWhatItStruck(hit, dir);
        if (hit.Collider != null) charge!.Touch(hit.Collider, hit.Point);
        charge!.Fuse();
    }

    // An arrow hit counts like a bullet or a swing: blood or sparks, the tagged characters' reactions, then the damage
    void HitWhatItStruck(in RaycastHit hit, Vector3 dir)
    {
        effects?.ImpactEffect(hit, true);
        var player = owner?.GetComponent<IKitPlayer>();
        ImpactRules.Apply(Runtime, hit, damage, player);
        if (hit.Object.GetComponentInParent<IDamageable>() is { } target)
        {
            target.TakeHit(new KitDamage(damage, dir, hit.Point, owner, IsPlayer: true, IsExplosion: false));
            player?.UpdateHitTime();
        }
    }

    void Explode(Vector3 at)
    {
        if (charge != null)
        {
            Stop();
            Transform.Position = at;
            charge.Fuse();
            return;
        }
        Explosion.Detonate(Runtime, at, damage, explosionRadius, owner, effects);
        Object.Destroy();
    }

    void Expire()
    {
        if (charge == null) { Object.Destroy(); return; }
        Stop();
        charge.Expire();
    }

    // The charge owns the object from here: the projectile only stops flying
    void Stop()
    {
        stuck = true;
        velocity = Vector3.Zero;
    }

    static Quaternion LookRotation(Vector3 d)
    {
        d = Vector3.Normalize(d);
        return Quaternion.CreateFromYawPitchRoll(MathF.Atan2(d.X, d.Z), -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)), 0f);
    }
}
