using System.Numerics;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Kit.Npc;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Game.Enemies;

/// <summary>
/// An agent's hit points and everything that happens when it is hurt or dies: which attackers count, what a hit
/// takes off for each kind, turning on the attacker, the kill rewards, and the three deaths (a plain death with an
/// optional dead body, a ragdoll, the gore burst).
/// </summary>
public sealed partial class CharacterDamage : Behaviour, IDamageable
{
    public AI? AIComponent;
    public RemoveBody? RemoveBodyComponent;
    public float hitPoints;
    public float initialHitPoints = 100f;
    public string gunItem = "";
    public SceneObject? gunObj, gunInst;
    public float gunStayTime = -1f;
    public bool jumping1;
    public float sloMoKillChance = 0.2f;
    public readonly List<PhysicsBody> bodies = [];
    public bool ragdollActive;
    public bool ragdollState;
    public bool down, fall, crawling, die;
    public SceneObject? bip;
    /// <summary>Template name of the dead body left by a plain death; empty for none.</summary>
    public string deadReplacement = "";
    public SceneObject? dead;
    public SoundClip? dieSound;
    public bool notParent;
    public bool removeBody;
    public bool robot;
    public Vector3 attackerPos2, attackDir2;
    public bool explosionCheck;
    public int raymask = 1 << 13;
    public SceneObject? exploder;
    public bool dieAnim;

    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, SceneObject? attacker, bool isPlayer, bool isExplosion,
        PhysicsBody? hitBody, float bodyForce) { }

    public void Die() { }
    public void RagDollDie(PhysicsBody? hitBody, float bodyForce) { }
    public void delaysound2normal() { }
    public void up() { }
    public void jumping() { }

    void IDamageable.TakeHit(in KitDamage hit) =>
        ApplyDamage(hit.Damage, hit.Direction, hit.Point, hit.Attacker, hit.IsPlayer, hit.IsExplosion, null, 0f);
}
