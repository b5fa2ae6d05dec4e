using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Kit;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Game.World.Destruction;

/// <summary>
/// The player's grenades, rockets and explosive arrows, reused: each launch takes an idle object of its kind
/// (or builds one), and the object comes back once its blast has been heard. Kept in the runtime's shared
/// fields; <see cref="Install"/> makes the kit's projectiles take their objects from here.
/// </summary>
public sealed class ExplosivePool
{
    /// <summary>Pool slots: <see cref="ExplosiveObject.objectPoolIndex"/> of each kind's objects.</summary>
    public const int GrenadeSlot = 1, RocketSlot = 2, ArrowSlot = 3;

    /// <summary>The blast sound of the player's explosives; the player rig sets it.</summary>
    public SoundClip? blastClip;
    public float blastVolume = 1f;

    readonly Stack<ExplosiveObject>[] _idle = [new(), new(), new(), new()];
    readonly Action<ExplosiveObject> _onRecycled;
    int _made;

    public ExplosivePool() => _onRecycled = e => _idle[e.objectPoolIndex].Push(e);

    /// <summary>How many objects the pool has built so far.</summary>
    public int Made => _made;

    public static ExplosivePool Of(GameRuntime runtime) => runtime.Shared.Get<ExplosivePool>();

    /// <summary>Grenades, rockets and arrows with a blast radius launched from now on carry an <see cref="ExplosiveObject"/>.</summary>
    public static void Install(GameRuntime runtime)
    {
        var pool = Of(runtime);
        runtime.Shared.Get<ProjectileCharges>().Supply = pool.Take;
    }

    /// <summary>An active object for the launch, or null for a plain arrow (no blast radius).</summary>
    public SceneObject? Take(GameRuntime runtime, ProjectileLaunch launch)
    {
        if (launch.Kind == ProjectileKind.Arrow && !(launch.ExplosionRadius > 0f)) return null;
        int slot = SlotOf(launch.Kind);
        var idle = _idle[slot];
        ExplosiveObject? charge = null;
        while (idle.Count > 0 && charge == null)
        {
            var candidate = idle.Pop();
            if (!candidate.Object.IsDestroyed) charge = candidate;
        }
        charge ??= Build(runtime, launch.Kind, slot);
        charge.explosionDamage = launch.Damage;
        charge.radius = launch.ExplosionRadius > 0f ? launch.ExplosionRadius : charge.radius;
        charge.playerObj = launch.Owner;
        charge.Object.Transform.Position = launch.Position;
        charge.Object.SetActive(true);
        return charge.Object;
    }

    static int SlotOf(ProjectileKind kind) => kind switch
    {
        ProjectileKind.Grenade => GrenadeSlot,
        ProjectileKind.Rocket => RocketSlot,
        _ => ArrowSlot,
    };

    ExplosiveObject Build(GameRuntime runtime, ProjectileKind kind, int slot)
    {
        _made++;
        var o = runtime.CreateObject(kind.ToString());
        o.SetActive(false);
        o.Layer = KitLayers.Projectiles;
        Projectile.AddModel(runtime, o, kind);
        o.AddComponent(new SoundSource { Clip = blastClip, Volume = blastVolume, SpatialBlend = 1f, MinDistance = 3f, MaxDistance = 300f });
        o.AddComponent(new Projectile { kind = kind });
        var charge = o.AddComponent(new ExplosiveObject
        {
            objectPoolIndex = slot,
            grenadeobj = kind == ProjectileKind.Grenade,
            rocket = kind == ProjectileKind.Rocket,
            arrowobj = kind == ProjectileKind.Arrow,
        });
        charge.Recycled += _onRecycled;
        return charge;
    }
}
