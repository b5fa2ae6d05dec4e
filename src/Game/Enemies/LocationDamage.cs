using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Kit.Effects;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Game.Enemies;

/// <summary>
/// A body part of an agent (a bone with its own collider and body): hits on it go to the agent's
/// <see cref="CharacterDamage"/> with the part's multiplier and push. The house character's parts react through
/// <see cref="hitbrian"/> instead.
/// </summary>
public sealed class LocationDamage : Behaviour, IDamageable, IBrianPart
{
    public AI? AIComponent;
    public float damageMultiplier = 1f;
    public float damageForce = 2.75f;
    public SceneObject? scream;
    public bool screamState;
    public bool brian;
    public PhysicsBody? thisPhysicsBody;
    /// <summary>This part is the head: a kill through it shows the headshot pop-up.</summary>
    public bool head;

    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, SceneObject? attacker, bool isPlayer, bool isExplosion) { }

    public void hitbrian() { }

    void IDamageable.TakeHit(in KitDamage hit) => ApplyDamage(hit.Damage, hit.Direction, hit.Point, hit.Attacker, hit.IsPlayer, hit.IsExplosion);

    void IBrianPart.WakeByPlayerHit() => hitbrian();
}
