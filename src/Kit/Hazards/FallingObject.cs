using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Kit.Hazards;

/// <summary>
/// Something hanging overhead (fruit on a tree, a sign, a crate on a beam) that comes down once it has taken
/// enough damage, or when <see cref="Release"/> is called, and hurts the player it falls on, once.
/// </summary>
public sealed class FallingObject : Behaviour, IDamageable
{
    public float hitPoints = 10f;
    public float damageToPlayer = 40f;
    public float mass = 5f;
    /// <summary>Slower than this (m/s) it only rolls against the player and does not hurt.</summary>
    public float hurtSpeed = 3f;

    public bool falling;
    public bool hurtPlayer;

    PhysicsBody? _body;
    readonly List<Collider> _touching = [];

    public void ApplyDamage(float amount)
    {
        if (falling || !float.IsFinite(amount) || amount <= 0f) return;
        hitPoints -= amount;
        if (hitPoints <= 0f) Release();
    }

    public void TakeHit(in KitDamage hit) => ApplyDamage(hit.Damage);

    public void Release()
    {
        if (falling) return;
        falling = true;
        _body = GetComponent<PhysicsBody>() ?? Object.AddComponent(new PhysicsBody { Mass = mass });
        _body.IsKinematic = false;
        _body.UseGravity = true;
        _body.WakeUp();
    }

    protected override void OnPhysicsStep()
    {
        if (!falling || hurtPlayer || _body == null) return;
        if (-_body.Velocity.Y < hurtSpeed) return;
        if (GetComponent<Collider>() is not { } own) return;
        var bounds = own.Bounds;
        float reach = MathF.Max(bounds.Extents.X, MathF.Max(bounds.Extents.Y, bounds.Extents.Z)) + 0.05f;
        Runtime.Physics.OverlapSphere(bounds.Center, reach, KitLayers.Mask(KitLayers.Player), _touching);
        for (int i = 0; i < _touching.Count; i++)
        {
            if (_touching[i].Object.GetComponentInParent<IKitPlayer>() is not { } player) continue;
            hurtPlayer = true;
            player.ApplyDamage(damageToPlayer, null, false);
            return;
        }
    }
}
