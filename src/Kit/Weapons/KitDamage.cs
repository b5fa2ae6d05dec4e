using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Kit.Weapons;

/// <summary>
/// One hit from the kit's weapons, arrows and explosions; <see cref="HitBody"/> is the physics body the hit landed on and
/// <see cref="BodyForce"/> the push it gives a body that goes loose under it.
/// </summary>
public readonly record struct KitDamage(
    float Damage, Vector3 Direction, Vector3 Point, SceneObject? Attacker,
    bool IsPlayer, bool IsExplosion, bool IsMelee = false, PhysicsBody? HitBody = null, float BodyForce = 0f);

/// <summary>Something the kit's weapons can hurt (targets, enemies, breakables implement it).</summary>
public interface IDamageable
{
    void TakeHit(in KitDamage hit);
}
