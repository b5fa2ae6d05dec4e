using System.Numerics;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Navigation;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.State;
using Rumbleyard.Kit;
using Rumbleyard.Kit.Look;
using Rumbleyard.Kit.Movement;
using Rumbleyard.Kit.Npc;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Game.Enemies;

/// <summary>
/// The brain of every character of a level: zombies (no kind flag), robots, aliens, the horror companions
/// (<see cref="hagwen"/>), armed guards (<see cref="swat"/>), the house character (<see cref="brian"/>) and driven carts
/// (<see cref="golfcar"/>). It sits beside a <see cref="NavAgent"/>, a <see cref="CharacterDamage"/>, an
/// <see cref="NPCAttack"/> and a clip player or animator. Set-up and movement are here, perception in
/// AI.Perception.cs, the behaviour sequences in AI.Behaviours.cs, follower commands in AI.Commands.cs.
/// </summary>
public sealed partial class AI : Behaviour, IUseAgent
{
    // ---- kind ----
    public bool robot, alien, hagwen, swat, brian, golfcar;

    // ---- set by the spawner or the level ----
    public bool spawned;
    public bool huntPlayer;
    public bool standWatch;
    public bool useAnimator;
    public float randomSpawnChance = 1f;

    // ---- movement ----
    public float runSpeed = 6f;
    public float walkSpeed = 1f;
    public float walkAnimSpeed = 1f, runAnimSpeed = 1f, shootAnimSpeed = 1f;
    public float speedAmt = 1f;
    public float lastRunTime;

    // ---- sides ----
    /// <summary>1 friendly to the player, 2 guards, 3 hunters.</summary>
    public int factionNum = 1;
    public bool ignoreFriendlyFire;
    public bool playerAttacked;
    public float attackedTime = -16f;
    public float targetDistance100;

    // ---- patrol ----
    public bool patrolOnce;
    public bool walkOnPatrol = true;
    public WaypointGroup? waypointGroup;
    /// <summary>1-based index of the first waypoint of the route.</summary>
    public int firstWaypoint = 1;
    public SceneObject? curWayPoint;
    public bool countBackwards;

    // ---- friendly followers ----
    public bool followPlayer, followOnUse, orderedMove;
    public float commandedTime, talkedTime;
    public float pickNextDestDist = 2.5f;
    public Vector3 startPosition;
    public float spawnTime;

    // ---- sounds ----
    public float vocalVol = 0.7f, alertVol = 0.7f, footStepVol = 0.5f;
    public SoundClip? stayFx1, stayFx2, followFx1, followFx2, jokeFx, jokeFx2;
    public int jokeActivate = 33;
    public int jokeCount;
    public float jokePlaying;
    public SoundClip[] alertSnds = [];
    public bool alertTaunt;
    public float lastTauntTime;
    public bool cancelAttackTaunt;
    public SoundClip[] footSteps = [];
    public float walkStepTime = 1f, runStepTime = 1f;
    public float stepInterval;

    // ---- attack and perception ranges ----
    public float shootRange = 15f;
    public float attackRange = 30f;
    public float attackRangeAmt = 30f;
    public float listenRange = 30f;
    public float shotDuration;
    public float delayShootTime = 0.35f;
    public float randShotDelay = 0.75f;
    public float sneakRangeMod = 0.4f;
    public float shootAngle = 3f;
    public float eyeHeight = 0.4f;

    // ---- perception results ----
    public SceneObject? target;
    public AI? TargetAIComponent;
    public bool targetVisible, sightBlocked, playerIsBehind, pursueTarget, heardPlayer, heardTarget;
    public float timeout;
    public float targetEyeHeight;
    public Vector3 targetPos;
    public float targetDistance;
    public Vector3 targetDirection;
    public Vector3 lastVisibleTargetPosition;
    // Sized up front so a cast that meets more than before does not grow it in the middle of a fight
    public readonly List<RaycastHit> hits = new(32);
    public RaycastHit attackHit;

    // ---- attack state ----
    public float attackTime = -16f;
    public bool attackFinished = true;
    public bool turning, cancelRotate;
    public bool damaged;
    /// <summary>Layers the shot ray hits: 0, 10, 11, 13 and 20.</summary>
    public int searchMask = SearchMaskValue;
    public bool collisionState;

    // ---- parts ----
    public SceneObject? lifebarobj;
    public bool initfoot;
    public bool shoothagwen;
    public SceneObject? newspaper;
    public SceneObject? objectWithAnims, objectWithAnims2;
    public bool drawDebugGizmos;

    // ---- links resolved at set-up ----
    public SceneObject? playerObj;
    public Transform? playerTransform;
    public FPSWalker? FPSWalker;
    public PlayerWeapons? PlayerWeaponsComponent;
    public WeaponBehavior? WeaponBehaviorComponent;
    public NPCAttack? NPCAttackComponent;
    public CharacterDamage? CharacterDamageComponent;
    public SceneObject? NPCMgrObj;
    public NPCRegistry? NPCRegistryComponent;
    public INpcSpawner? NPCSpawnerComponent;
    public NavAgent? agent;
    public readonly List<Collider> colliders = [];
    public ClipPlayer? AnimationComponent;
    public Animator? AnimatorComponent;
    public Transform? myTransform;
    public Vector3 upVec = Vector3.UnitY;
    public SoundSource? vocalFx, footstepsFx;

    public const int SearchMaskValue = 1059841;
    /// <summary>Layers 0, 2 and 3: what blocks an agent's sight.</summary>
    public const int SightMask = 13;
    /// <summary>The player's capsule and lean collider (layers 11 and 20), which block a friendly's sight.</summary>
    public const int FriendlySightMask = (1 << KitLayers.Player) | (1 << KitLayers.PlayerLean);

    /// <summary>A developer warning is logged once per agent for a missing surface, not on every spawn.</summary>
    bool _warnedNoSurface;
    bool _soundsAdded;
    FPSPlayer? _fpsPlayer;

    /// <summary>The player's behaviour (shared flags, HUD pop-ups, damage), once resolved.</summary>
    public FPSPlayer? FPSPlayerComponent => _fpsPlayer != null && _fpsPlayer.IsAttached && !_fpsPlayer.Object.IsDestroyed ? _fpsPlayer : null;

    /// <summary>Once, before the first frame: join the registry, and a scene-placed agent may not be kept.</summary>
    protected override void OnStarted()
    {
        NPCMgrObj = Find(KitNames.NpcManager);
        NPCRegistryComponent = NPCMgrObj?.GetComponent<NPCRegistry>();
        NPCRegistryComponent?.Register(this);
        if (Runtime.Random.Value > randomSpawnChance) Object.Destroy();
    }

    protected override void OnEnabled()
    {
        if (newspaper != null) newspaper.Destroy();
        myTransform = Transform;
        upVec = Vector3.UnitY;
        startPosition = SafePosition(Transform.Position);
        timeout = 0f;
        attackedTime = -16f;
        if (jokeFx != null) jokePlaying = -2f * jokeFx.LengthSeconds;
        collisionState = false;
        LevelLoadedAt(); // marks the level's start the first time an agent of it wakes
        AddSoundSources();
        searchMask = SearchMaskValue;
        objectWithAnims ??= Object;
        if (!golfcar) TakeAnimation();
        if (!brian && !hagwen && !swat) walkSpeed += Prefs.GetInt(Keys.Level) * 0.03f;
        ResolvePlayer();
        NPCAttackComponent = GetComponent<NPCAttack>();
        CharacterDamageComponent = GetComponent<CharacterDamage>();
        agent = GetComponent<NavAgent>();
        if (agent != null)
        {
            agent.speed = walkSpeed;
            agent.acceleration = 60f;
        }
        colliders.Clear();
        Object.GetComponentsInChildren(colliders, includeInactive: true);
        attackRangeAmt = attackRange;
        if (!golfcar) PlayIdle();
        if (!spawned)
        {
            StopAllSequences();
            StopRotation();
            SpawnNPC();
        }
        if (golfcar) Object.GetChild(0)?.GetChild(1)?.SetActive(true);
        if (hagwen) SetUpHagwen();
        if (swat)
        {
            lifebarobj = Object.GetChild(1);
            if (lifebarobj != null)
            {
                StartSequence(LifeBar());
                lifebarobj.Layer = KitLayers.LifeBars;
            }
        }
        if (agent != null) agent.obstacleAvoidanceType = AvoidanceQuality.Low;
        if (!golfcar && AnimationComponent != null)
        {
            AnimationComponent.Enabled = true;
            StartSequence(Delaydistance());
        }
    }

    protected override void OnDisabled() => StopRotation();

    protected override void OnDestroyed() => NPCRegistryComponent?.Unregister(this);

    // The sources are added on the first enable and reused after, so an agent switched off and on does not pile them up.
    void AddSoundSources()
    {
        if (!_soundsAdded)
        {
            footstepsFx = Object.AddComponent(new SoundSource());
            vocalFx = Object.AddComponent(new SoundSource());
            _soundsAdded = true;
        }
        foreach (var (source, volume) in (ReadOnlySpan<(SoundSource, float)>)[(footstepsFx!, footStepVol), (vocalFx!, vocalVol)])
        {
            source.Volume = volume;
            source.SpatialBlend = 1f;
            source.Pitch = 1f;
            source.MaxDistance = 50f;
            source.PlayOnEnable = false;
        }
    }

    void TakeAnimation()
    {
        if (useAnimator)
        {
            AnimatorComponent = objectWithAnims!.GetComponent<Animator>();
            // A clip-based agent may carry an animator too: its "Shoot" and "Run" follow the clips.
            AnimationComponent = null;
            return;
        }
        AnimationComponent = objectWithAnims!.GetComponent<ClipPlayer>() ?? objectWithAnims2?.GetComponent<ClipPlayer>();
        AnimatorComponent = objectWithAnims.GetComponent<Animator>();
        var clips = AnimationComponent;
        if (clips == null) return;
        foreach (var state in clips.States) state.WrapMode = WrapMode.Loop;
        if (clips[Clips.Shoot] is { } shoot) { shoot.WrapMode = WrapMode.Once; shoot.Speed = shootAnimSpeed; }
        foreach (var name in (ReadOnlySpan<string>)[Clips.Idle, Clips.Walk, Clips.Run])
            if (clips[name] is { } s) s.Layer = -1;
        if (clips[Clips.Walk] is { } walk) walk.Speed = walkAnimSpeed;
        if (clips[Clips.Run] is { } run) run.Speed = runAnimSpeed;
        foreach (var name in (ReadOnlySpan<string>)[Clips.Gshot, Clips.Die, Clips.Standup, Clips.CrawlingAttack])
            if (clips[name] is { } s) s.WrapMode = WrapMode.Once;
        clips.Stop();
    }

    void PlayIdle()
    {
        if (useAnimator)
        {
            if (AnimatorComponent == null) return;
            AnimatorComponent.SetBool(Params.Idle, true);
            AnimatorComponent.SetBool(Params.Walk, false);
            AnimatorComponent.SetBool(Params.Run, false);
        }
        else FadeClip(Clips.Idle);
    }

    /// <summary>The player as the camera controller on "Main Camera" holds it, its movement controller and weapon list.</summary>
    public void ResolvePlayer()
    {
        var cameraControl = Find(KitNames.MainCamera)?.GetComponent<CameraControl>();
        if (playerObj == null || playerObj.IsDestroyed) playerObj = cameraControl?.playerObj ?? Find(KitNames.Player);
        if (playerObj == null) return;
        playerTransform = playerObj.Transform;
        if (PlayerWeaponsComponent == null || !PlayerWeaponsComponent.IsAttached)
            PlayerWeaponsComponent = cameraControl?.weaponObj?.GetComponent<PlayerWeapons>()
                ?? playerObj.GetComponentInChildren<PlayerWeapons>(includeInactive: true);
        FPSWalker = playerObj.GetComponent<FPSWalker>();
        _fpsPlayer = playerObj.GetComponent<FPSPlayer>();
    }

    void SetUpHagwen()
    {
        int count = Math.Min(Prefs.GetInt(Keys.HagwenNumber) + 1, 5);
        Prefs.SetInt(Keys.HagwenNumber, count);
        lifebarobj = Object.GetChild(1);
        if (lifebarobj != null)
        {
            if (Prefs.GetInt(Keys.SurvivalMode) == 1)
            {
                StartSequence(LifeBar());
                lifebarobj.Layer = KitLayers.LifeBars;
            }
            else lifebarobj.SetActive(false);
        }
        if (FPSPlayerComponent?.hagwens is { } counter)
        {
            counter.SetActive(true);
            if (counter.GetChild(0)?.GetComponent<UiText>() is { } text) text.Text = Level.HudTexts.Of(Runtime).Times[Prefs.GetInt(Keys.HagwenNumber)];
        }
        StartSequence(delayshoothagwen());
    }

    /// <summary>Starts the agent's behaviour: hunt the player, walk a route, or guard the start position.</summary>
    public void SpawnNPC()
    {
        if (agent == null || !agent.isOnNavMesh)
        {
            if (!_warnedNoSurface)
            {
                Log.Warn($"{nameof(AI)} on '{Object.Path}': no navigation surface near this agent; it stays idle where it is (the level needs a baked surface here)");
                _warnedNoSurface = true;
            }
            return;
        }
        spawnTime = Clock.Time;
        if (robot && !initfoot) StartSequence(PlayFootSteps());
        if (huntPlayer)
        {
            ResolvePlayer();
            factionNum = 3;
            target = playerObj;
            TargetAIComponent = null;
            targetEyeHeight = PlayerChestHeight();
            attackRange = 5f;
            if (target != null) lastVisibleTargetPosition = target.Transform.Position + target.Transform.Up * targetEyeHeight;
            StartBrain(BrainMode.Attack);
            speedAmt = walkSpeed;
            if (playerTransform != null) TravelToPoint(playerTransform.Position);
            return;
        }
        if (!standWatch && waypointGroup != null && waypointGroup[firstWaypoint - 1] is { } first)
        {
            curWayPoint = first;
            speedAmt = walkSpeed;
            startPosition = first.Transform.Position;
            TravelToPoint(first.Transform.Position);
            StartBrain(BrainMode.Patrol);
            return;
        }
        TravelToPoint(startPosition);
        StartBrain(BrainMode.Watch);
    }

    /// <summary>Sends the agent to a point at <see cref="speedAmt"/>; ignored while an attack runs.</summary>
    public void TravelToPoint(Vector3 position)
    {
        if (!attackFinished || agent == null) return;
        if (!IsFinite(position)) return;
        agent.SetDestination(position);
        if (golfcar || (CharacterDamageComponent?.down ?? false)) return;
        agent.isStopped = false;
        agent.speed = speedAmt;
        SetSpeed(speedAmt);
    }

    /// <summary>The animation state and footstep interval for a speed.</summary>
    public void SetSpeed(float speed)
    {
        bool hasPath = agent?.hasPath ?? false;
        if (useAnimator)
        {
            var a = AnimatorComponent;
            if (speed > walkSpeed && hasPath)
            {
                if (a != null) { a.SetBool(Params.Attacking, false); a.SetBool(Params.Run, true); a.SetBool(Params.Walk, false); a.SetBool(Params.Idle, false); }
                stepInterval = runStepTime;
            }
            else if (speed > 0f && hasPath)
            {
                if (a != null) { a.SetBool(Params.Attacking, false); a.SetBool(Params.Walk, true); a.SetBool(Params.Idle, false); a.SetBool(Params.Run, false); }
                stepInterval = walkStepTime;
            }
            else
            {
                if (a != null)
                {
                    if (attackFinished && attackTime < Clock.Time) { a.SetBool(Params.Idle, true); a.SetBool(Params.Attacking, false); }
                    else a.SetBool(Params.Idle, false);
                    a.SetBool(Params.Walk, false);
                    a.SetBool(Params.Run, false);
                }
                stepInterval = -1f;
            }
            return;
        }
        var clips = AnimationComponent;
        bool isCrawling = CharacterDamageComponent?.crawling ?? false;
        if (speed > walkSpeed)
        {
            if (clips != null)
            {
                if (isCrawling) PlayClip(Clips.Crawling);
                else FadeClip(Clips.Run);
            }
            AnimatorComponent?.SetBool(Params.Run, true);
            stepInterval = runStepTime;
        }
        else if (speed > 0f)
        {
            if (clips != null)
            {
                if (isCrawling) PlayClip(Clips.Crawling);
                else FadeClip(Clips.Walk);
            }
            stepInterval = walkStepTime;
        }
        else
        {
            FadeClip(Clips.Idle);
            AnimatorComponent?.SetBool(Params.Run, false);
            stepInterval = -1f;
        }
    }

    /// <summary>The next waypoint of a route walked back and forth.</summary>
    public SceneObject? PickNextWaypoint(SceneObject? current, int index)
    {
        var group = waypointGroup;
        if (group == null || group.Count == 0) return current;
        int count = group.Count;
        if (count == 1) return group[0];
        if (countBackwards)
        {
            if (index > 0) return group[index - 1];
            countBackwards = false;
            return group[1];
        }
        if (index < count - 1) return group[index + 1];
        countBackwards = true;
        return group[index - 1];
    }

    /// <summary>Orders a friendly agent to a point: it goes there (running when told to) and guards it.</summary>
    public void GoToPosition(Vector3 position, bool run)
    {
        if (!IsFinite(position)) return;
        orderedMove = run;
        cancelRotate = true;
        startPosition = position;
    }

    /// <summary>Changes side; the current target is dropped.</summary>
    public void ChangeFaction(int factionNum)
    {
        target = null;
        this.factionNum = factionNum;
    }

    /// <summary>Plays a clip once from its start; a template without the clip or a clip player plays nothing.</summary>
    public void PlayClip(string clipName)
    {
        if (AnimationComponent is { } clips && clips.HasClip(clipName)) clips.Play(clipName);
    }

    /// <summary>Cross-fades to a clip; a template without it keeps what plays.</summary>
    public void FadeClip(string clipName, float seconds = 0.3f)
    {
        if (AnimationComponent is { } clips && clips.HasClip(clipName)) clips.CrossFade(clipName, seconds);
    }

    /// <summary>
    /// Where on the player an agent aims: a quarter of the capsule's height above its centre (the player's origin is at
    /// its feet, so the centre is added).
    /// </summary>
    public float PlayerChestHeight()
    {
        var capsule = FPSWalker?.Motor;
        return capsule == null ? 1.35f : capsule.Center.Y + 0.25f * capsule.Height;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    Vector3 SafePosition(Vector3 v) => IsFinite(v) ? v : Vector3.Zero;

    /// <summary>Clip names of clip-played agents.</summary>
    public static class Clips
    {
        public const string Idle = "idle", Walk = "walk", Run = "run", Shoot = "shoot", Crawling = "crawling",
            CrawlingAttack = "crawlingattack", Gshot = "gshot", Die = "die", Standup = "standup";
    }

    /// <summary>Parameters of animator-driven agents.</summary>
    public static class Params
    {
        public const string Idle = "Idle", Walk = "Walk", Run = "Run", Attacking = "Attacking", Shoot = "Shoot";
    }

    // ---- what the kit's registry and use ray read ----
    SceneObject INpcAgent.AgentObject => Object;
    int INpcAgent.FactionNum => factionNum;
    bool INpcAgent.IsAlive => CharacterDamageComponent is not { hitPoints: <= 0f };
    bool INpcAgent.IsFollowing => followPlayer;
    void INpcAgent.OrderMoveTo(Vector3 point) => GoToPosition(point, true);
    bool IUseAgent.playerIsBehind => playerIsBehind;
    float IUseAgent.health => CharacterDamageComponent?.hitPoints ?? 0f;
    bool IUseAgent.followOnUse => followOnUse;
    bool IUseAgent.IsEnabled => IsActiveAndEnabled;
}
