/*
 * Chooses the agent's target and works out whether it is in clear sight, leaving the answers in
 * fields of the agent instead of returning them. CanSeeTarget by itself turns only to the player
 * or the player's lean object; AskRegistryForTarget is the way in for other agents. A step checks
 * that the target is still valid, then hearing, leaning, range and finally a physics cast. It
 * returns as soon as one of these settles the matter, so fields set further down keep their values
 * from an earlier step.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Game.Enemies;

public sealed partial class AI
{
    /// <summary>
    /// The one perception step: whom the agent is after (the player, the leaning player's head, another agent),
    /// whether it sees it, whether it heard the player fire or another agent attack, and the sight geometry the
    /// attack uses. It changes only this agent's fields.
    /// </summary>
    public void CanSeeTarget()
    {
        float now = Clock.Time;
        // For the first second after SpawnNPC sets spawnTime nothing is updated, so every
        // perception field keeps its value.
        if (now - spawnTime < 1f) return;
        if ((TargetAIComponent != null && !TargetAIComponent.IsActiveAndEnabled) || (target != null && !target.ActiveInHierarchy) || golfcar)
        {
            DropTarget();
            return;
        }
        var capsule = FPSWalker?.Motor;
        var leanObj = FPSWalker?.leanObj;
        Vector3 eye = Transform.Position + upVec * eyeHeight;
        // A friendly agent skips hearing and lean tracking until playerAttacked is set.
        if ((factionNum != 1 || playerAttacked) && capsule != null && playerTransform != null && playerObj is { IsDestroyed: false })
        {
            float chest = PlayerChestHeight();
            float d = Vector3.Distance(eye, playerTransform.Position + upVec * chest);
            if (HeardPlayerFire(d, leanObj, now))
            {
                if (target != null && target == leanObj)
                {
                    targetEyeHeight = 0f;
                    pursueTarget = true;
                }
                else
                {
                    target = playerObj;
                    TargetAIComponent = null;
                    targetEyeHeight = chest;
                }
                // Returning here leaves targetVisible untouched. The flag makes HeardPlayerFire
                // answer false next time, so the following step goes on to the sight test.
                heardPlayer = true;
                timeout = now + 6f;
                return;
            }
            if (huntPlayer)
            {
                target = playerObj;
                TargetAIComponent = null;
                targetEyeHeight = chest;
            }
            if (d < attackRangeAmt && FPSWalker != null)
            {
                float lean = MathF.Abs(FPSWalker.leanAmt);
                // Beyond 2 units, a lean of more than 0.1 moves the aim to the lean object, but
                // only for an agent attacked in the last 6 seconds or one that heard the player.
                // At distance 3 and lean 0.2 it switches; at distance 1.5 it switches back.
                // Exactly 2 with a larger lean changes nothing.
                if (d > 2f && lean > 0.1f && target == playerObj && leanObj != null && (attackedTime + 6f > now || heardPlayer))
                {
                    target = leanObj;
                    targetEyeHeight = 0f;
                }
                else if ((d < 2f || lean < 0.1f) && target != null && target == leanObj)
                {
                    target = playerObj;
                    targetEyeHeight = chest;
                }
            }
        }
        bool targetIsPlayer = target != null && target == playerObj;
        bool targetIsLean = target != null && leanObj != null && target == leanObj;
        if (!targetIsPlayer && !targetIsLean && (target == null || TargetAIComponent == null || !TargetAIComponent.IsActiveAndEnabled))
        {
            targetVisible = false;
            return;
        }
        var t = target!.Transform;
        targetPos = t.Position + t.Up * targetEyeHeight;
        if (!IsFinite(targetPos))
        {
            targetVisible = false;
            return;
        }
        targetDistance = Vector3.Distance(eye, targetPos);
        // A target almost at the eye gets a zero direction, which avoids dividing by zero. The
        // cast is then skipped, and an empty hit list counts as clear sight.
        targetDirection = targetDistance > 1e-5f ? (targetPos - eye) / targetDistance : Vector3.Zero;
        if (targetDistance > attackRangeAmt)
        {
            sightBlocked = true;
            targetVisible = false;
            return;
        }
        float radius = agent?.radius ?? 0.4f;
        // A friendly also looks for the player in the way, so it never fires through the player at an enemy
        int mask = factionNum == 1 && !playerAttacked ? SightMask | FriendlySightMask : SightMask;
        hits.Clear();
        if (targetDirection != Vector3.Zero)
        {
            // With the fallback radius of 0.4 the sphere is 0.14 wide in radius for the player and
            // 0.04 for the lean object; other agents get a thin ray.
            if (targetIsPlayer) Runtime.Physics.SphereCastAll(eye, radius * 0.35f, targetDirection, targetDistance, mask, hits);
            else if (targetIsLean) Runtime.Physics.SphereCastAll(eye, radius * 0.1f, targetDirection, targetDistance, mask, hits);
            else Runtime.Physics.RaycastAll(eye, targetDirection, targetDistance, mask, hits);
        }
        sightBlocked = false;
        // A dot product below -0.45 means more than about 117 degrees away from forward. A player
        // there goes unnoticed unless sprinting, heard, hunted, or while the timeout or a recent
        // attack keeps the agent alert.
        if (!huntPlayer && timeout < now && attackedTime + 6f < now && targetIsPlayer && !heardPlayer && !(FPSWalker?.sprintActive ?? false)
            && Vector3.Dot(targetDirection, Transform.Forward) < -0.45f)
        {
            sightBlocked = true;
            playerIsBehind = true;
            targetVisible = false;
            return;
        }
        playerIsBehind = false;
        // List order matters: a foreign object listed before the target blocks sight, while
        // anything after the target is not examined. The agent's own colliders are passed over.
        for (int i = 0; i < hits.Count; i++)
        {
            var hitObj = hits[i].Object;
            bool onTarget = hitObj == target || hitObj.IsDescendantOf(target);
            bool onSelf = hitObj == Object || hitObj.IsDescendantOf(Object);
            if (!onTarget && !onSelf)
            {
                sightBlocked = true;
                break;
            }
            // Other objects have already blocked above, so this matters when the player is the
            // target: a friendly agent still counts the player's capsule as a blocker.
            if (factionNum == 1 && !playerAttacked && (hits[i].Collider == capsule || (FPSWalker?.leanCol is { } lc && hitObj == lc)))
            {
                sightBlocked = true;
                break;
            }
            if (onTarget)
            {
                attackHit = hits[i];
                break;
            }
        }
        // While the player drives, blockers found by the loop are ignored for any kind of target.
        if (sightBlocked && (FPSPlayerComponent?.driving ?? false)) sightBlocked = false;
        if (sightBlocked)
        {
            // An agent out of sight can still be heard while its attackTime lies ahead of now,
            // which renews the 6-second timeout.
            if (!targetIsPlayer && !targetIsLean && !huntPlayer && TargetAIComponent != null && TargetAIComponent.attackTime > now
                && Vector3.Distance(Transform.Position, t.Position) < listenRange)
            {
                heardTarget = true;
                timeout = now + 6f;
            }
            targetVisible = false;
            return;
        }
        pursueTarget = targetIsLean;
        targetVisible = true;
    }

    bool HeardPlayerFire(float d, SceneObject? leanObj, float now)
    {
        if (heardPlayer || huntPlayer || FPSWalker == null) return false;
        if (now - FPSWalker.lastDropTime <= 2.5f || d >= listenRange) return false;
        // An agent already after another agent is not distracted by the player's shots.
        if (target != null && target != playerObj && target != leanObj) return false;
        WeaponBehaviorComponent = PlayerWeaponsComponent?.CurrentWeaponBehavior;
        var w = WeaponBehaviorComponent;
        // A shot started at time 10 can be heard until just before 12.
        return w != null && !w.unarmed && now - w.shootStartTime < 2f && !w.silent;
    }

    void DropTarget()
    {
        target = null;
        TargetAIComponent = null;
        targetVisible = false;
        heardTarget = false;
    }

    /// <summary>Asks the registry for the closest hostile within range (the player's range shrinks while it sneaks).</summary>
    void AskRegistryForTarget()
    {
        if (NPCRegistryComponent == null || golfcar) return;
        var found = NPCRegistryComponent.FindClosestTarget(Object, Transform.Position, attackRangeAmt, factionNum, sneakRangeMod, out var other);
        // Finding nothing keeps the current target; only DropTarget clears it here.
        if (found == null) return;
        target = found;
        if (other is AI ai)
        {
            TargetAIComponent = ai;
            targetEyeHeight = ai.eyeHeight;
        }
        else
        {
            TargetAIComponent = null;
            targetEyeHeight = PlayerChestHeight();
        }
    }
}
