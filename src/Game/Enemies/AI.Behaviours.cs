using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.State;
using Rumbleyard.Game.World.Destruction;

namespace Rumbleyard.Game.Enemies;

/// <summary>
/// The decision logic of an agent: a few timed sequences that look and decide every 0.3 s (1 s for a guard's look),
/// never every frame. Only the turn towards a point acts frame by frame.
/// </summary>
public sealed partial class AI
{
    /// <summary>Guards the home point; on seeing or hearing something it attacks, then goes back.</summary>
    public IEnumerator<Wait> StandWatch() => Brain(BrainMode.Watch);

    /// <summary>Walks the waypoint route back and forth, attacking what it sees or hears on the way.</summary>
    public IEnumerator<Wait> Patrol() => Brain(BrainMode.Patrol);

    /// <summary>Closes in on the target and attacks it; ends when the target is gone, out of range or lost for 6 s.</summary>
    public IEnumerator<Wait> AttackTarget() => Brain(BrainMode.Attack);

    enum BrainMode { Watch, Patrol, Attack }

    BrainMode _mode;
    int _attacks;
    Sequence? _brain;
    bool _respawning;

    /// <summary>Starts the agent's one behaviour routine; an earlier one stops, so a second SpawnNPC never runs two at once.</summary>
    void StartBrain(BrainMode mode)
    {
        if (!_respawning && _brain is { IsFinished: false }) StopSequence(_brain);
        _brain = StartSequence(mode switch { BrainMode.Watch => nameof(StandWatch), BrainMode.Patrol => nameof(Patrol), _ => nameof(AttackTarget) }, Brain(mode));
    }

    /// <summary>The behaviour sequence running now (the innermost), or null when the agent has none.</summary>
    public string? RunningBehaviour => _attacks > 0 ? (attackFinished ? nameof(AttackTarget) : "Shoot")
        : _brain is not { IsFinished: false } ? null : _mode == BrainMode.Watch ? nameof(StandWatch) : nameof(Patrol);

    /// <summary>
    /// The guard, the patrol and the attack as one routine: the guard or patrol runs the attack's passes in place and
    /// carries on after it, and a patrol that hands over to the guard turns into it, so an agent fighting on and off
    /// for a whole level starts nothing new.
    /// </summary>
    IEnumerator<Wait> Brain(BrainMode mode)
    {
        _mode = mode;
        while (true)
        {
            bool attack = mode == BrainMode.Attack;
            Vector3 p = default;
            if (mode == BrainMode.Watch)
            {
                if (huntPlayer)
                {
                    _respawning = true;
                    SpawnNPC();
                    _respawning = false;
                    yield break;
                }
                LookAround();
                yield return Wait.Seconds(1f);
                if ((target != null && targetVisible) || heardPlayer || heardTarget) attack = true;
                else AskRegistryForTarget();
            }
            else if (mode == BrainMode.Patrol)
            {
                if (huntPlayer)
                {
                    _respawning = true;
                    SpawnNPC();
                    _respawning = false;
                    yield break;
                }
                if (curWayPoint == null || curWayPoint.IsDestroyed || waypointGroup == null)
                {
                    _mode = mode = BrainMode.Watch;
                    continue;
                }
                p = curWayPoint.Transform.Position;
                float d = HorizontalDistance(Transform.Position, p);
                int i = waypointGroup.IndexOf(curWayPoint);
                if (patrolOnce && i == waypointGroup.Count - 1)
                {
                    if (d < pickNextDestDist)
                    {
                        GuardAt(p);
                        _mode = mode = BrainMode.Watch;
                        continue;
                    }
                }
                else if (d < pickNextDestDist)
                {
                    if (waypointGroup.Count == 1)
                    {
                        GuardAt(p);
                        _mode = mode = BrainMode.Watch;
                        continue;
                    }
                    curWayPoint = PickNextWaypoint(curWayPoint, i);
                    if (spawned) walkOnPatrol = true;
                }
                LookAround();
                if ((target != null && targetVisible) || heardPlayer || heardTarget) attack = true;
                else AskRegistryForTarget();
            }

            if (attack)
            {
                _attacks++;
                try
                {
                    // The attack's passes, every 0.3 s, until it ends
                    while (true)
                    {
                        if (Clock.Time - LevelLoadedAt() < 1f) yield return Wait.Seconds(1f);
                        if (target == null || target.IsDestroyed || (!huntPlayer && TargetAIComponent != null && !TargetAIComponent.IsActiveAndEnabled))
                        {
                            target = null;
                            TargetAIComponent = null;
                            timeout = 0f;
                            heardPlayer = heardTarget = damaged = false;
                            break;
                        }
                        AlertShout();
                        float dist = Vector3.Distance(Transform.Position, target.Transform.Position);
                        var leanObj = FPSWalker?.leanObj;
                        bool targetIsPlayerSide = target == playerObj || (leanObj != null && target == leanObj);
                        if (!huntPlayer)
                        {
                            if (heardPlayer && targetIsPlayerSide)
                            {
                                speedAmt = walkSpeed;
                                SearchTarget(lastVisibleTargetPosition);
                            }
                            if (heardTarget)
                            {
                                speedAmt = walkSpeed;
                                SearchTarget(lastVisibleTargetPosition);
                            }
                            if (dist > attackRangeAmt)
                            {
                                target = null;
                                speedAmt = walkSpeed;
                                break;
                            }
                        }
                        else if (playerObj != null && playerTransform != null)
                        {
                            target = playerObj;
                            speedAmt = walkSpeed;
                            TravelToPoint(playerTransform.Position);
                        }
                        if (target == null) break;
                        lastVisibleTargetPosition = pursueTarget && leanObj != null
                            ? leanObj.Transform.Position
                            : target.Transform.Position + target.Transform.Up * targetEyeHeight;
                        CanSeeTarget();
                        if (!golfcar && targetVisible)
                        {
                            timeout = Clock.Time + 6f;
                            if (dist > shootRange && !huntPlayer)
                            {
                                if (targetDistance100 > 50f) yield return Wait.Seconds(1f);
                                else if (targetDistance100 > 30f) yield return Wait.Seconds(0.5f);
                                SearchTarget(lastVisibleTargetPosition);
                            }
                            else if (dist <= shootRange)
                            {
                                if (!turning && !(CharacterDamageComponent?.down ?? false))
                                {
                                    StopRotation();
                                    RotateTowards(lastVisibleTargetPosition, 20f, 2f, true);
                                }
                                speedAmt = 0f;
                                SetSpeed(0f);
                                if (agent != null) agent.speed = 0f;
                            }
                            speedAmt = walkSpeed;
                            if (dist < shootRange && AimAngle() < shootAngle)
                            {
                                if (attackFinished)
                                {
                                    // One attack: wind-up, the shot, recovery
                                    BeginShot();
                                    yield return Wait.Seconds(delayShootTime);
                                    float recovery = ReleaseShot();
                                    yield return Wait.Seconds(recovery);
                                    EndShot();
                                }
                                else
                                {
                                    speedAmt = 0f;
                                    SetSpeed(0f);
                                    if (agent != null) agent.isStopped = true;
                                }
                            }
                        }
                        else if (!golfcar && !huntPlayer && attackFinished)
                        {
                            if (timeout < Clock.Time)
                            {
                                heardPlayer = heardTarget = alertTaunt = false;
                                speedAmt = 0f;
                                SetSpeed(0f);
                                if (agent != null) agent.isStopped = true;
                                target = null;
                                break;
                            }
                            speedAmt = walkSpeed;
                            SetSpeed(walkSpeed);
                            SearchTarget(lastVisibleTargetPosition);
                        }
                        yield return Wait.Seconds(0.3f);
                    }
                }
                finally { _attacks--; }
                // A hunter's attack, or one started on its own, leaves no sequence behind it
                if (mode == BrainMode.Attack) yield break;
            }

            if (mode == BrainMode.Watch)
            {
                if (attackTime < Clock.Time)
                {
                    if (!followPlayer || orderedMove)
                    {
                        if (HorizontalDistance(Transform.Position, startPosition) > pickNextDestDist)
                        {
                            speedAmt = orderedMove ? runSpeed : walkSpeed;
                            TravelToPoint(startPosition);
                        }
                        else StandIdle();
                    }
                    else FollowPlayer();
                }
            }
            else if (!attack && attackTime < Clock.Time)
            {
                if (!orderedMove && followPlayer) FollowPlayer();
                else if (orderedMove && !followPlayer)
                {
                    if (HorizontalDistance(Transform.Position, startPosition) <= pickNextDestDist)
                    {
                        StandIdle();
                        _mode = mode = BrainMode.Watch;
                        continue;
                    }
                    speedAmt = walkSpeed;
                    TravelToPoint(startPosition);
                }
                else
                {
                    speedAmt = walkOnPatrol ? walkSpeed : runSpeed;
                    TravelToPoint(p);
                }
            }
            yield return Wait.Seconds(0.3f);
        }
    }

    void GuardAt(Vector3 p)
    {
        speedAmt = 0f;
        startPosition = p;
    }

    /// <summary>What a guard or patrol does before it looks: widen the range after a hit, stop bumping the player, look.</summary>
    void LookAround()
    {
        attackRangeAmt = attackedTime + 6f > Clock.Time ? attackRange * 6f : attackRange;
        if (playerObj is { ActiveInHierarchy: true } && FPSWalker?.Motor is { } capsule && !collisionState)
        {
            foreach (var c in colliders) Runtime.Physics.IgnoreCollision(c, capsule);
            collisionState = true;
        }
        CanSeeTarget();
    }

    /// <summary>Follows the player: idle close by, runs when far behind, walks again after 2 s.</summary>
    void FollowPlayer()
    {
        if (playerTransform == null) return;
        float now = Clock.Time;
        float d = HorizontalDistance(Transform.Position, playerTransform.Position);
        if (d <= pickNextDestDist)
        {
            StandIdle();
            return;
        }
        if (d > 2f * pickNextDestDist)
        {
            speedAmt = runSpeed;
            lastRunTime = now;
        }
        else if (now - lastRunTime > 2f) speedAmt = walkSpeed;
        TravelToPoint(playerTransform.Position);
    }

    void StandIdle()
    {
        speedAmt = 0f;
        if (agent != null) agent.isStopped = true;
        SetSpeed(0f);
        if (useAnimator)
        {
            if (AnimatorComponent == null) return;
            if (attackFinished && attackTime < Clock.Time) AnimatorComponent.SetBool(Params.Idle, true);
            AnimatorComponent.SetBool(Params.Walk, false);
            AnimatorComponent.SetBool(Params.Run, false);
        }
        else FadeClip(Clips.Idle);
    }

    /// <summary>Degrees between the facing and the level direction from the eye to the aim point.</summary>
    public float AimAngle()
    {
        var eye = Transform.Position + upVec * eyeHeight;
        var to = lastVisibleTargetPosition - eye;
        to.Y = 0f;
        var forward = Transform.Forward;
        if (to.LengthSquared() < 1e-15f || forward.LengthSquared() < 1e-15f) return 0f;
        float cos = Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(to));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI);
    }

    void AlertShout()
    {
        if (alertTaunt || alertSnds.Length == 0 || vocalFx == null) return;
        vocalFx.Volume = alertVol;
        vocalFx.Pitch = Runtime.Random.Range(0.94f, 1f);
        vocalFx.SpatialBlend = 1f;
        var clip = alertSnds[Runtime.Random.Range(0, alertSnds.Length)];
        if (clip != null) vocalFx.PlayOneShot(clip);
        lastTauntTime = Clock.Time;
        alertTaunt = true;
    }

    /// <summary>Walks towards the current target; hunters are already on their way.</summary>
    public void SearchTarget(Vector3 position)
    {
        if (!attackFinished) return;
        var leanObj = FPSWalker?.leanObj;
        bool playerSide = target != null && (target == playerObj || (leanObj != null && target == leanObj));
        if (!playerSide && (TargetAIComponent == null || !TargetAIComponent.IsActiveAndEnabled))
        {
            timeout = 0f;
            damaged = false;
            return;
        }
        if (huntPlayer) return;
        speedAmt = walkSpeed;
        if (target != null) TravelToPoint(target.Transform.Position);
    }

    // ---- one attack (the shot sequence, run inside the attack loop so steady fighting starts nothing new) ----

    /// <summary>True while the shot's wind-up or recovery runs.</summary>
    public bool IsShooting => !attackFinished;

    void BeginShot()
    {
        attackFinished = false;
        bool isDown = CharacterDamageComponent?.down ?? false;
        if (useAnimator)
        {
            if (AnimatorComponent is { } a)
            {
                a.SetBool(Params.Idle, false);
                a.SetBool(Params.Walk, false);
                a.SetBool(Params.Run, false);
                a.SetBool(Params.Attacking, true);
            }
        }
        else if (!isDown)
        {
            if (CharacterDamageComponent?.crawling ?? false) PlayClip(Clips.CrawlingAttack);
            else if (!(CharacterDamageComponent?.jumping1 ?? false)) FadeClip(Clips.Shoot);
            AnimatorComponent?.SetBool(Params.Shoot, true);
        }
        speedAmt = 0f;
        SetSpeed(0f);
        if (agent != null) agent.isStopped = true;
    }

    /// <summary>The shot itself; returns how long the recovery lasts.</summary>
    float ReleaseShot()
    {
        if (!brian) NPCAttackComponent?.Fire();
        if (cancelAttackTaunt) vocalFx?.Stop();
        attackTime = Clock.Time + 2f;
        var rnd = Runtime.Random;
        if (useAnimator) return delayShootTime + rnd.Range(shotDuration, shotDuration + 0.75f);
        float shootLength = AnimationComponent?.Length(Clips.Shoot) ?? 0f;
        return shootLength + delayShootTime + rnd.Range(shotDuration, shotDuration + randShotDelay);
    }

    void EndShot()
    {
        if (!useAnimator) AnimatorComponent?.SetBool(Params.Shoot, false);
        attackFinished = true;
        if (useAnimator) AnimatorComponent?.SetBool(Params.Attacking, false);
    }

    // ---- turning towards a point, stepped from the frame so a turn started every pass costs nothing ----

    bool _rotating;
    int _rotPhase;
    float _rotStart, _rotNext, _rotSpeed, _rotTimer;
    bool _rotAttacking;
    Vector3 _rotPosition;

    /// <summary>Turns the agent towards a point for up to <paramref name="turnTimer"/> seconds, a step every 0.1 s.</summary>
    public void RotateTowards(Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
    {
        _rotating = true;
        _rotPhase = 0;
        _rotStart = Clock.Time;
        _rotNext = _rotStart + 0.1f;
        _rotSpeed = rotationSpeed;
        _rotTimer = turnTimer;
        _rotAttacking = attacking;
        _rotPosition = position;
    }

    /// <summary>Whether a turn is running.</summary>
    public bool IsRotating => _rotating;

    /// <summary>Stops a running turn, as stopping its sequence by name would.</summary>
    public void StopRotation()
    {
        _rotating = false;
        turning = false;
    }

    protected override void OnFrame()
    {
        if (_rotating) StepRotation();
    }

    void StepRotation()
    {
        float now = Clock.Time;
        switch (_rotPhase)
        {
            case 0:
                if (now + 1e-5f < _rotNext) return;
                SetSpeed(0f);
                if (agent != null) agent.isStopped = true;
                _rotPhase = 1;
                goto case 1;
            case 1:
                if (now >= _rotStart + _rotTimer || cancelRotate)
                {
                    FinishRotation();
                    return;
                }
                _rotNext = now + 0.1f;
                _rotPhase = 2;
                return;
            case 2:
                if (now + 1e-5f < _rotNext) return;
                turning = true;
                if (!TurnStep()) { FinishRotation(); return; }
                _rotPhase = 3;
                return;
            default:
                _rotPhase = 1;
                goto case 1;
        }
    }

    bool TurnStep()
    {
        var leanObj = FPSWalker?.leanObj;
        Vector3 aim;
        if (pursueTarget && leanObj != null) aim = _rotPosition = leanObj.Transform.Position;
        else
        {
            if (_rotAttacking && target != null && !target.IsDestroyed
                && (target == playerObj || (TargetAIComponent != null && TargetAIComponent.IsActiveAndEnabled)))
                lastVisibleTargetPosition = target.Transform.Position + target.Transform.Up * targetEyeHeight;
            else lastVisibleTargetPosition = _rotPosition;
            aim = lastVisibleTargetPosition;
        }
        var offset = aim - Transform.Position;
        offset.Y = 0f;
        if (offset.X == 0f || offset.Z == 0f || offset.LengthSquared() < 1e-10f || !IsFinite(offset)) return false;
        var look = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(offset.X, offset.Z));
        var turned = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(_rotSpeed * Clock.DeltaTime, 0f, 1f));
        var euler = Engine.Core.Transform.ToEuler(turned);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, euler.Y * (MathF.PI / 180f));
        return true;
    }

    void FinishRotation()
    {
        _rotating = false;
        turning = false;
        cancelRotate = false;
    }

    // ---- the side sequences ----

    /// <summary>The life bar of a companion or guard: its fill follows the hit points, it faces the player, it goes at death.</summary>
    IEnumerator<Wait> LifeBar()
    {
        // The agent's damage sets its hit points when it is enabled, after this brain: read them from the next frame
        yield return Wait.Frame;
        while (true)
        {
            var bar = lifebarobj;
            if (bar == null || bar.IsDestroyed) yield break;
            float hp = CharacterDamageComponent?.hitPoints ?? 0f;
            if (hp <= 0f)
            {
                SetLifeFill(bar, 0f);
                bar.SetActive(false);
                yield break;
            }
            SetLifeFill(bar, hp / LifeBarScale());
            if (playerTransform != null)
            {
                for (int i = 0; i < 2; i++)
                    if (bar.GetChild(i) is { } part) FaceTowards(part.Transform, playerTransform.Position);
            }
            yield return Wait.Seconds(0.1f);
        }
    }

    // A full bar is the hit points the agent started with, so a guard of 10 points starts full rather than a tenth full.
    float LifeBarScale() => MathF.Max(1f, CharacterDamageComponent?.initialHitPoints ?? 100f);

    internal static void SetLifeFill(SceneObject bar, float fill)
    {
        fill = Math.Clamp(float.IsFinite(fill) ? fill : 0f, 0f, 1f);
        if (bar.GetChild(1) is not { } fillObj) return;
        if (fillObj.GetComponent<UiImage>() is { } image) image.FillAmount = fill;
        else if (fillObj.GetChild(1)?.GetComponent<UiImage>() is { } inner) inner.FillAmount = fill;
        else if (fillObj.GetComponent<LifeBarFill>() is { } strip) strip.SetFill(fill);
    }

    static void FaceTowards(Transform t, Vector3 point)
    {
        var d = point - t.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-8f) return;
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }

    /// <summary>Every 0.1 s: the distance to the player; animation and avoidance are switched off beyond 100 m.</summary>
    IEnumerator<Wait> Delaydistance()
    {
        bool? wasNear = null;
        while (true)
        {
            if (playerTransform != null && !playerTransform.Object.IsDestroyed)
                targetDistance100 = Vector3.Distance(Transform.Position, playerTransform.Position);
            bool near = targetDistance100 < 100f;
            if (AnimationComponent != null && !(CharacterDamageComponent?.die ?? false) && AnimationComponent.Enabled != near)
                AnimationComponent.Enabled = near;
            if (!swat && agent != null && wasNear != near)
                agent.obstacleAvoidanceType = near ? Engine.Navigation.AvoidanceQuality.Low : Engine.Navigation.AvoidanceQuality.None;
            wasNear = near;
            yield return Wait.Seconds(0.1f);
        }
    }

    /// <summary>A robot's steps: a random clip every step interval while it moves.</summary>
    IEnumerator<Wait> PlayFootSteps()
    {
        yield return Wait.Seconds(1f);
        initfoot = true;
        yield return Wait.Seconds(1f);
        while (true)
        {
            if (footSteps.Length > 0 && stepInterval > 0f && footstepsFx != null)
            {
                footstepsFx.Pitch = 1f;
                footstepsFx.Volume = footStepVol;
                var clip = footSteps[Runtime.Random.Range(0, footSteps.Length)];
                if (clip != null) footstepsFx.PlayOneShot(clip);
            }
            yield return Wait.Seconds(MathF.Max(stepInterval, 0f));
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>Re-arms a companion's smashing: a layer flip makes things already in its volume register again.</summary>
    IEnumerator<Wait> delayshoothagwen()
    {
        while (true)
        {
            shoothagwen = false;
            Object.Layer = Kit.KitLayers.World;
            yield return Wait.Seconds(0.01f);
            Object.Layer = Kit.KitLayers.Characters;
            yield return Wait.Seconds(Runtime.Random.Range(5, 11));
        }
    }

    /// <summary>A companion smashes a breakable prop that comes into its volume.</summary>
    protected override void OnTriggerEntered(Component other)
    {
        if (!hagwen || shoothagwen || !other.IsAttached) return;
        var body = other.Object;
        if (body.Tag != Tags.Untagged || body.GetComponent<BreakableObject>() is not { } breakable) return;
        shoothagwen = true;
        target = body;
        TargetAIComponent = null;
        lastVisibleTargetPosition = body.Transform.Position + body.Transform.Up * targetEyeHeight;
        FaceTowards(Transform, lastVisibleTargetPosition);
        FadeClip(Clips.Shoot);
        breakable.StartExplosionHagwen();
    }

    static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>When the current level was loaded, for the attack's first-second pause.</summary>
    float LevelLoadedAt()
    {
        var mark = Runtime.Shared.Get<LevelLoadMark>();
        if (mark.LoadCount != Runtime.Scenes.LoadCount)
        {
            mark.LoadCount = Runtime.Scenes.LoadCount;
            mark.Time = Clock.Time;
        }
        return mark.Time;
    }

    sealed class LevelLoadMark
    {
        public int LoadCount = -1;
        public float Time;
    }
}

/// <summary>A life bar's fill drawn as a strip scaled along its width from its left end.</summary>
public sealed class LifeBarFill : Component
{
    public float fullWidth = 1f;
    public float fill = 1f;

    public void SetFill(float amount)
    {
        fill = amount;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(MathF.Max(0.0001f, fullWidth * amount), s.Y, s.Z);
    }
}
