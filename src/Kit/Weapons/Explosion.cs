using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Kit.Effects;

namespace Rumbleyard.Kit.Weapons;

/// <summary>Plain radius damage: full at the centre, falling to a quarter at the edge; the player is hurt too.</summary>
public static class Explosion
{
    public static void Detonate(GameRuntime runtime, Vector3 at, float damage, float radius, SceneObject? owner, WeaponEffects? effects)
    {
        effects?.ExplosionEffect(at);
        if (radius <= 0f) return;
        var boxes = runtime.Shared.Get<ExplosionScratch>().Colliders;
        runtime.Physics.OverlapSphere(at, radius, KitLayers.ShotMask, boxes, QueryTriggers.Ignore);
        var seen = runtime.Shared.Get<ExplosionScratch>().Hit;
        seen.Clear();
        foreach (var box in boxes)
        {
            if (box.Object.GetComponentInParent<IDamageable>() is not { } target || !seen.Add(target)) continue;
            var bounds = box.Bounds;
            var centre = bounds.Center;
            float share = Falloff(Vector3.Distance(Vector3.Clamp(at, bounds.Min, bounds.Max), at), radius);
            var dir = centre - at;
            dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitY;
            target.TakeHit(new KitDamage(damage * share, dir, centre, owner, IsPlayer: owner != null, IsExplosion: true));
        }
        if (owner?.GetComponent<IKitPlayer>() is { } player && owner.Transform is { } t)
        {
            float d = Vector3.Distance(t.Position + new Vector3(0, 0.9f, 0), at);
            if (d < radius) player.ApplyDamage(damage * Falloff(d, radius), null, false);
        }
    }

    static float Falloff(float distance, float radius) => radius <= 0f ? 0f : 1f - 0.75f * Math.Clamp(distance / radius, 0f, 1f);

    sealed class ExplosionScratch
    {
        public readonly List<Collider> Colliders = [];
        public readonly HashSet<IDamageable> Hit = [];
    }
}
