using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Kit.Effects;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Kit.Hazards;

/// <summary>
/// A land mine: the player or a character stepping on its trigger sets it off at once; a shot, a swing, an enemy's
/// attack or another explosion sets it off after a short fuse. Its blast hurts what is near, the player too.
/// </summary>
public sealed class Mine : Behaviour, IDamageable
{
    public float damage = 150f;
    public float radius = 5f;
    /// <summary>The delay before a mine hit by a shot or a blast goes off, so neighbouring mines go off in a chain.</summary>
    public float fuseSeconds = 0.15f;
    public WeaponEffects? effects;

    public bool triggered;
    public bool exploded;

    public void ApplyDamage(float amount) => Trigger(delayed: true);

    public void TakeHit(in KitDamage hit) => Trigger(delayed: true);

    protected override void OnTriggerEntered(Component other)
    {
        if (IsVictim(other.Object)) Trigger(delayed: false);
    }

    static bool IsVictim(SceneObject o) =>
        o.Layer == KitLayers.Characters || o.Layer == KitLayers.Player || o.GetComponentInParent<IKitPlayer>() != null;

    void Trigger(bool delayed)
    {
        if (triggered) return;
        triggered = true;
        // A blast that reaches us is still walking its list of victims: never explode inside it.
        if (delayed) StartSequence(Fuse());
        else Explode();
    }

    IEnumerator<Wait> Fuse()
    {
        yield return Wait.Seconds(Math.Max(0.01f, fuseSeconds));
        Explode();
    }

    void Explode()
    {
        if (exploded) return;
        exploded = true;
        var at = Transform.Position;
        var player = Find(KitNames.Player);
        effects ??= player?.GetComponentInChildren<WeaponEffects>(includeInactive: true);
        Explosion.Detonate(Runtime, at, damage, radius, owner: null, effects);
        HurtPlayer(player, at);
        Object.Destroy();
    }

    void HurtPlayer(SceneObject? player, Vector3 at)
    {
        if (player?.GetComponent<IKitPlayer>() is not { } p) return;
        float d = Vector3.Distance(player.Transform.Position + new Vector3(0f, 0.9f, 0f), at);
        if (d >= radius) return;
        p.ApplyDamage(damage * (1f - 0.75f * Math.Clamp(d / radius, 0f, 1f)), null, false);
    }
}
