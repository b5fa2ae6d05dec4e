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
        effects?.ExplosionEffect(at, radius);
        if (radius <= 0f) return;
        // A victim may go off inside this walk (a mine, a barrel) and detonate again: every depth of that chain
        // walks its own pooled lists, so no walk sees its list change under it
        var scratch = runtime.Shared.Get<ExplosionScratch>();
        var (boxes, seen) = scratch.Enter();
        try
        {
            runtime.Physics.OverlapSphere(at, radius, KitLayers.ShotMask, boxes, QueryTriggers.Ignore);
            HitAll(boxes, seen, at, damage, radius, owner);
        }
        finally { scratch.Leave(); }
        if (owner?.GetComponent<IKitPlayer>() is { } player && owner.Transform is { } t)
        {
            float d = Vector3.Distance(t.Position + new Vector3(0, 0.9f, 0), at);
            if (d < radius) player.ApplyDamage(damage * Falloff(d, radius), null, false);
        }
    }

    static void HitAll(List<Collider> boxes, HashSet<IDamageable> seen, Vector3 at, float damage, float radius, SceneObject? owner)
    {
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            // A chained blast inside this walk may already have destroyed what this one found
            if (box.Object.IsDestroyed) continue;
            // A character is hurt through each of its colliders (its body and every body part); anything else once
            var direct = box.Object.Layer == KitLayers.Characters ? box.Object.GetComponent<IDamageable>() : null;
            var target = direct ?? box.Object.GetComponentInParent<IDamageable>();
            if (target == null || (direct == null && !seen.Add(target))) continue;
            var bounds = box.Bounds;
            var centre = bounds.Center;
            float share = Falloff(Vector3.Distance(Vector3.Clamp(at, bounds.Min, bounds.Max), at), radius);
            var dir = centre - at;
            dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitY;
            target.TakeHit(new KitDamage(damage * share, dir, centre, owner, IsPlayer: owner != null, IsExplosion: true));
        }
    }

    static float Falloff(float distance, float radius) => radius <= 0f ? 0f : 1f - 0.75f * Math.Clamp(distance / radius, 0f, 1f);

    /// <summary>One pair of lists per depth of a chain of explosions; they are kept and reused, so steady play allocates nothing.</summary>
    sealed class ExplosionScratch
    {
        readonly List<(List<Collider> Colliders, HashSet<IDamageable> Hit)> _levels = [];
        int _depth;

        public (List<Collider> Colliders, HashSet<IDamageable> Hit) Enter()
        {
            if (_depth == _levels.Count) _levels.Add(([], []));
            var level = _levels[_depth++];
            level.Colliders.Clear();
            level.Hit.Clear();
            return level;
        }

        public void Leave()
        {
            var level = _levels[--_depth];
            // Drop the references so a finished blast keeps no destroyed objects alive
            level.Colliders.Clear();
            level.Hit.Clear();
        }
    }
}
