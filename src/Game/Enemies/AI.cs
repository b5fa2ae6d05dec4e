using System.Numerics;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Navigation;
using Rumbleyard.Engine.Physics;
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
    public Transform? curWayPoint;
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
    public readonly List<RaycastHit> hits = [];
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

    public void SpawnNPC() { }
    public void TravelToPoint(Vector3 position) { }
    public void SearchTarget(Vector3 position) { }
    public void SetSpeed(float speed) { }
    public Transform? PickNextWaypoint(Transform? current, int index) => current;
    public void CommandNPC() { }
    public void GoToPosition(Vector3 position, bool run) { }
    public void ChangeFaction(int factionNum) { target = null; this.factionNum = factionNum; }
    public void CanSeeTarget() { }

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
