using System.Numerics;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Kit.Effects;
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
    public readonly List<RaycastHit> hits = [];
    public bool hitObject;
    public MeshRenderer? muzzleFlash;
    public SoundClip? firesnd;
    public float fireFxRandPitch = 0.86f;
    public SoundSource? aSource;
    public float shootStartTime;

    public void Fire() { }
    public void FireOneShot() { }
}
