using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Kit.Weapons;

/// <summary>One hit from the kit's weapons, arrows and explosions.</summary>
public readonly record struct KitDamage(
    float Damage, Vector3 Direction, Vector3 Point, SceneObject? Attacker,
    bool IsPlayer, bool IsExplosion, bool IsMelee = false);

/// <summary>Something the kit's weapons can hurt (targets, enemies, breakables implement it).</summary>
public interface IDamageable
{
    void TakeHit(in KitDamage hit);
}
