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
    /// <summary>What a blast does to any body part, whatever its strength.</summary>
    public const float ExplosionDamage = 1000f;
    public const float BrianHitDamage = 300f;

    public AI? AIComponent;
    public float damageMultiplier = 1f;
    public float damageForce = 2.75f;
    public SceneObject? scream;
    public bool screamState;
    public bool brian;
    public PhysicsBody? thisPhysicsBody;
    /// <summary>This part is the head: a kill through it shows the headshot pop-up.</summary>
    public bool head;

    bool _colliderOff;
    bool _reportedNoAgent;
    readonly List<Collider> _colliders = [];

    protected override void OnEnabled()
    {
        screamState = false;
        thisPhysicsBody = GetComponent<PhysicsBody>() ?? thisPhysicsBody;
    }

    /// <summary>A hit on this part, passed on to the agent; the player's hits are multiplied by the part's factor.</summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, SceneObject? attacker, bool isPlayer, bool isExplosion)
    {
        var damageComponent = AIComponent?.CharacterDamageComponent ?? AIComponent?.GetComponent<CharacterDamage>();
        if (AIComponent == null || damageComponent == null)
        {
            // Said once per part: a burst of hits on a broken part must not flood the log
            if (!_reportedNoAgent) Log.Error($"{nameof(LocationDamage)} on '{Object.Path}': the body part has no reference to its agent; its hits are dropped");
            _reportedNoAgent = true;
            return;
        }
        if (isPlayer) damage *= damageMultiplier;
        damageComponent.killedByHeadshot = head && isPlayer && !isExplosion;
        damageComponent.ApplyDamage(damage, attackDir, attackerPos, attacker, isPlayer, isExplosion, thisPhysicsBody, damageForce);
        if (damageComponent.hitPoints > 0f) damageComponent.killedByHeadshot = false;
    }

    /// <summary>The house character is hit: it may slow time, flinches, screams once and loses 300 points.</summary>
    public void hitbrian()
    {
        var ai = AIComponent ?? Object.Parent?.GetComponent<AI>();
        if (brian)
        {
            if (Runtime.Random.Range(0, 2) > 0) ai?.FPSPlayerComponent?.ActivateBulletTime(1f);
            if (!_colliderOff) StartSequence(ColliderOffFor3Seconds());
            ai?.PlayClip(AI.Clips.Gshot);
        }
        if (scream != null && !screamState)
        {
            scream.SetActive(true);
            screamState = true;
        }
        var damage = ai?.CharacterDamageComponent ?? ai?.GetComponent<CharacterDamage>();
        if (damage == null || damage.hitPoints <= 0f) return;
        damage.hitPoints -= BrianHitDamage;
        if (damage.hitPoints <= 0f)
        {
            damage.hitPoints = 0f;
            damage.delaysound2normal();
        }
    }

    IEnumerator<Wait> ColliderOffFor3Seconds()
    {
        _colliderOff = true;
        SetColliders(false);
        yield return Wait.Seconds(3f);
        SetColliders(true);
        _colliderOff = false;
    }

    void SetColliders(bool on)
    {
        _colliders.Clear();
        Object.GetComponents(_colliders);
        foreach (var c in _colliders) c.Enabled = on;
    }

    /// <summary>
    /// The kit's hits: a blast gives every part the same 1000 unmultiplied (the house character's parts wake it instead);
    /// a hit from the player on the house character goes through its impact rule, not through damage.
    /// </summary>
    void IDamageable.TakeHit(in KitDamage hit)
    {
        if (brian)
        {
            if (hit.IsExplosion) WakeBrian();
            return;
        }
        // A blast counts for the player through its explosion flag; its 1000 is never multiplied by the part
        if (hit.IsExplosion) ApplyDamage(ExplosionDamage, Vector3.Zero, hit.Point, hit.Attacker, false, true);
        else ApplyDamage(hit.Damage, hit.Direction, hit.Point, hit.Attacker, hit.IsPlayer, false);
    }

    /// <summary>A shot on a collider tagged "Brian": the character's brain comes on and it takes the hit.</summary>
    void IBrianPart.WakeByPlayerHit()
    {
        brian = true;
        WakeBrian();
    }

    void WakeBrian()
    {
        if ((Object.Parent?.GetComponent<AI>() ?? Object.GetComponentInParent<AI>() ?? AIComponent) is { } parentAI) parentAI.Enabled = true;
        hitbrian();
    }
}
