using System.Numerics;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.World.Destruction;
using Rumbleyard.Kit;
using Rumbleyard.Kit.Effects;
using Rumbleyard.Kit.Hazards;
using Rumbleyard.Kit.Movement;

namespace Rumbleyard.Game.Enemies;

/// <summary>
/// An agent's attack: a ray from its eye to the point it aims at, hurting the first thing it meets (the player,
/// another agent's body part, a breakable or explosive prop) and showing the impact. One component serves ranged
/// and melee agents.
/// </summary>
public sealed class NPCAttack : Behaviour
{
    public AI? AIComponent;
    public WeaponEffects? WeaponEffectsComponent;
    public FPSWalker? FPSWalker;
    public SceneObject? playerObj;
    public Vector3 targetPos;
    public float inaccuracy = 0.5f;
    public float fireRate = 0.097f;
    public int burstShots;
    public int randomShots;
    public float force = 20f;
    public float damage = 10f;
    public bool isMeleeAttack;
    public float damageAmt;
    public bool doneShooting = true;
    public int shotsFired;
    public bool randBurstState;
    public int randShotsAmt;
    public bool shooting;
    public bool reloading;
    public bool mFlashState;
    public Vector3 rayOrigin, targetDir;
    // Sized up front so a cast that meets more than before does not grow it in the middle of a fight
    public readonly List<RaycastHit> hits = new(32);
    public bool hitObject;
    public MeshRenderer? muzzleFlash;
    public SoundClip? firesnd;
    public float fireFxRandPitch = 0.86f;
    public SoundSource? aSource;
    public float shootStartTime;

    /// <summary>Shots fired since the agent was made, and what the last one hit (null: nothing), for tests and the sim.</summary>
    public int totalShots;
    public SceneObject? lastHit;

    Transform? _myTransform;

    protected override void OnEnabled()
    {
        _myTransform = Transform;
        AIComponent = GetComponent<AI>() ?? AIComponent;
        if (AIComponent != null && (AIComponent.playerObj == null || AIComponent.playerObj.IsDestroyed)) AIComponent.ResolvePlayer();
        playerObj ??= AIComponent?.playerObj;
        WeaponEffectsComponent ??= AIComponent?.FPSPlayerComponent?.WeaponEffectsComponent;
        FPSWalker = playerObj?.GetComponent<FPSWalker>();
        aSource = GetComponent<SoundSource>() ?? aSource;
        shootStartTime = -2f * fireRate;
    }

    /// <summary>One shot now, or none while the last one cools down.</summary>
    public void Fire()
    {
        if (AIComponent?.CharacterDamageComponent?.down ?? false) return;
        if (reloading) shooting = false;
        if (!shooting)
        {
            FireOneShot();
            shootStartTime = Clock.Time;
            shooting = true;
            doneShooting = false;
        }
        else if (Clock.Time > shootStartTime + fireRate) shooting = false;
    }

    /// <summary>Every frame: the rest of a burst, one shot per <see cref="fireRate"/>.</summary>
    protected override void OnFrame()
    {
        if (Clock.Time > shootStartTime + fireRate) shooting = false;
        if (doneShooting || shotsFired >= randShotsAmt + burstShots)
        {
            EndBurst();
            return;
        }
        var ai = AIComponent;
        var t = ai?.target;
        bool validTarget = ai != null && t != null && !t.IsDestroyed
            && (t == ai.playerObj || (FPSWalker?.leanObj is { } lean && t == lean) || (ai.TargetAIComponent is { } other && other.IsActiveAndEnabled));
        if (!validTarget)
        {
            EndBurst();
            return;
        }
        Fire();
        if (!randBurstState)
        {
            randShotsAmt = Runtime.Random.Range(0, randomShots);
            randBurstState = true;
        }
    }

    void EndBurst()
    {
        shotsFired = 0;
        doneShooting = true;
        randBurstState = false;
    }

    /// <summary>After every update: a due muzzle flash shows for a third of the fire interval.</summary>
    protected override void OnAfterFrame()
    {
        if (muzzleFlash == null) return;
        if (Clock.Time - shootStartTime < fireRate * 0.33f)
        {
            if (mFlashState)
            {
                muzzleFlash.Enabled = true;
                mFlashState = false;
            }
        }
        else if (!mFlashState && muzzleFlash.Enabled) muzzleFlash.Enabled = false;
    }

    /// <summary>One ray from the eye to the aim point and what it does to the first thing it meets.</summary>
    public void FireOneShot()
    {
        var ai = AIComponent;
        if (ai == null) return;
        var rnd = Runtime.Random;
        var l = ai.lastVisibleTargetPosition;
        var pos = Transform.Position;
        var jitter = new Vector3(rnd.Range(-inaccuracy, inaccuracy), rnd.Range(-inaccuracy, inaccuracy), rnd.Range(-inaccuracy, inaccuracy));
        bool close = Vector3.Distance(pos, l) < 2.5f;
        if (ai.TargetAIComponent != null) targetPos = close ? l : l + jitter;
        else if (close) targetPos = l;
        else if (FPSWalker != null && (FPSWalker.crouched || FPSWalker.proneMove)) targetPos = l + jitter;
        // A standing player is aimed at a chest height above the chest point (high on the body); the agent's
        // eye height for the player counts from the feet, so the capsule's centre is taken off again
        else targetPos = l + jitter + (playerObj?.Transform.Up ?? Vector3.UnitY) * (ai.targetEyeHeight - (FPSWalker?.Motor?.Center.Y ?? 0f));

        rayOrigin = pos + Vector3.UnitY * ai.eyeHeight;
        float distance = Vector3.Distance(rayOrigin, targetPos);
        targetDir = distance > 1e-5f && AI.IsFinite(targetPos) ? (targetPos - rayOrigin) / distance : Vector3.Zero;
        hitObject = false;
        lastHit = null;
        hits.Clear();
        if (targetDir != Vector3.Zero) Runtime.Physics.RaycastAll(rayOrigin, targetDir, distance, ai.searchMask, hits);
        int first = -1;
        float nearest = float.MaxValue;
        // The nearest hit that is not one of this agent's own parts
        for (int i = 0; i < hits.Count; i++)
        {
            var o = hits[i].Object;
            if (o == Object || o.IsDescendantOf(Object)) continue;
            if (hits[i].Distance < nearest)
            {
                nearest = hits[i].Distance;
                first = i;
            }
        }
        if (first >= 0)
        {
            hitObject = true;
            lastHit = hits[first].Object;
            HitWith(hits[first], ai);
        }
        if (firesnd != null && aSource != null && (ai.robot || ai.hagwen || ai.swat) && aSource.Volume > 0f)
        {
            aSource.Pitch = rnd.Range(fireFxRandPitch, 1f);
            aSource.PlayOneShot(firesnd, 0.8f / aSource.Volume);
        }
        mFlashState = true;
        shotsFired++;
        totalShots++;
        Enabled = true;
    }

    void HitWith(in RaycastHit hit, AI ai)
    {
        var o = hit.Object;
        if (hit.Body is { IsKinematic: false } body)
            body.AddForce(targetDir * force / (Clock.FixedDeltaTime * 100f), ForceMode.Impulse);
        int layer = o.Layer;
        bool playerLayer = layer == KitLayers.Player || layer == KitLayers.PlayerLean;
        if (!playerLayer)
        {
            WeaponEffectsComponent?.ImpactEffect(hit, silent: false);
            if (o.Tag == KitNames.KidTag) Runtime.Shared.Get<HorrorMeterSlot>().Meter?.AddValuekid(0.1f);
        }
        damageAmt = Runtime.Random.Range(damage, 2f * damage);
        switch (layer)
        {
            case KitLayers.World:
                o.GetComponentInParent<FallingObject>()?.ApplyDamage(damageAmt);
                if (o.GetComponentInParent<BreakableObject>() is { } breakable) breakable.ApplyDamage(damageAmt, true);
                else if (o.GetComponentInParent<ExplosiveObject>() is { } explosive) explosive.ApplyDamage(explosive.detonatecar ? 1f : damageAmt);
                else o.GetComponentInParent<Mine>()?.ApplyDamage(damageAmt);
                break;
            case KitLayers.Characters:
                if (o.GetComponent<LocationDamage>() is { brian: false } part)
                {
                    part.ApplyDamage(damageAmt, Vector3.Zero, Transform.Position, Object, false, false);
                    if (WeaponEffectsComponent?.fleshImpact is { } blood)
                    {
                        blood.SetActive(false);
                        blood.Transform.Position = hit.Point;
                        blood.SetActive(true);
                    }
                }
                else if (o.GetComponentInParent<CharacterDamage>() is { } whole && !(whole.AIComponent?.brian ?? false))
                    whole.ApplyDamage(damageAmt, Vector3.Zero, Transform.Position, Object, false, false, hit.Body, 0f);
                break;
            case KitLayers.Player:
                if (ai.swat || ai.hagwen) break;
                ai.FPSPlayerComponent?.ApplyDamage(damageAmt, Object, isMeleeAttack);
                break;
            case KitLayers.PlayerLean:
                if (ai.swat || ai.hagwen) break;
                // The lean collider passes the hit on to the player: one hit, not two
                if (o.GetComponentInParent<LeanColliderDamage>() is { } lean) lean.ApplyDamage(damageAmt);
                else ai.FPSPlayerComponent?.ApplyDamage(damageAmt, Object, isMeleeAttack);
                break;
        }
    }
}
