using System.Numerics;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.State;
using Rumbleyard.Kit;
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
    /// <summary>Template of the pick-up a ragdoll drops where its weapon was; empty for none.</summary>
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
    public int raymask = 1 << KitLayers.Characters;
    public SceneObject? exploder;
    public bool dieAnim;

    /// <summary>The kill came through a head part: the world pop-up is the headshot one.</summary>
    public bool killedByHeadshot;
    /// <summary>Who paid for the kill: true when the player (or an explosion) did.</summary>
    public bool killedByPlayer;

    /// <summary>Template names of the world-space pop-ups shown where a paid kill falls; empty for none.</summary>
    public string scorePopup = "", scoreHeadshotPopup = "";

    Transform? _myTransform;
    bool _warnedBadDamage;
    readonly List<Collider> _scratchColliders = [];
    readonly List<SceneObject> _scratchChildren = [];
    readonly List<PhysicsBody> _scratchBodies = [];

    /// <summary>The agent died (hit points at 0); hits after that change nothing.</summary>
    public bool IsDead => die || hitPoints <= 0f && _enabledOnce;
    bool _enabledOnce;

    protected override void OnEnabled()
    {
        down = fall = die = false;
        _myTransform = Transform;
        RemoveBodyComponent ??= GetComponent<RemoveBody>();
        // The remover runs only after death: left on, it would clear a living agent away after its delay
        if (RemoveBodyComponent != null) RemoveBodyComponent.Enabled = false;
        AIComponent ??= GetComponent<AI>();
        hitPoints = initialHitPoints;
        bodies.Clear();
        Object.GetComponentsInChildren(bodies, includeInactive: true);
        _enabledOnce = true;
    }

    bool IsZombie => AIComponent is not { robot: true } and not { alien: true } and not { swat: true } and not { hagwen: true };

    /// <summary>Every frame: the bones follow whether the agent is a ragdoll, applied once per change.</summary>
    protected override void OnFrame()
    {
        if (robot || bodies.Count < 2) return;
        if (!ragdollActive && !ragdollState) MakeAnimated();
        else if (ragdollActive && ragdollState) MakeRagdoll();
    }

    void MakeAnimated()
    {
        if (IsZombie && bip != null) bip.SetActive(false);
        else
        {
            // The bones ride the animation: kinematic and out of the collisions, but their colliders stay on so
            // shots find the part they hit (a head shot needs the head)
            foreach (var b in bodies)
            {
                if (b.Object == Object) continue;
                b.IsKinematic = true;
                b.DetectCollisions = false;
            }
        }
        gunObj?.SetActive(true);
        SetOwnCollision(true);
        ragdollState = true;
    }

    void MakeRagdoll()
    {
        SetOwnCollision(false);
        // Living characters (layer 13) pass through the world by the level's collision rules; a body must lie on
        // it, so the loose bones go where the world holds them and casts and shots pass them by
        foreach (var b in bodies)
            if (b.Object != Object) b.Object.Layer = KitLayers.IgnoreCasts;
        if (!IsZombie || bip == null)
        {
            foreach (var b in bodies)
            {
                if (b.Object == Object) continue;
                SetColliders(b.Object, true);
                b.DetectCollisions = true;
                b.IsKinematic = false;
                b.AddForce(Vector3.UnitY * 5f, ForceMode.VelocityChange);
            }
        }
        else
        {
            foreach (var b in bodies)
                if (b.Object != Object) b.AddForce(Vector3.UnitY * 5f, ForceMode.VelocityChange);
        }
        // The killing push is the ragdoll's to give (it reads attackDir2 and the hit position when it takes over,
        // and keeps the bones' speeds sane), so none is added here
        DropGun();
        ragdollState = false;
    }

    void DropGun()
    {
        if (gunObj == null || !gunObj.ActiveSelf) return;
        gunObj.SetActive(false);
        if (string.IsNullOrEmpty(gunItem) || !Runtime.Templates.Contains(gunItem)) return;
        gunInst = Instantiate(gunItem);
        if (gunInst == null) return;
        var t = gunObj.Transform;
        gunInst.Transform.Rotation = t.Rotation * Engine.Core.Transform.FromEuler(new Vector3(0f, 180f, 180f));
        gunInst.Transform.Position = t.Position + Transform.Forward * 0.35f;
        if (gunStayTime > 0f) gunInst.AddComponent(new RemoveAfterSeconds { seconds = gunStayTime });
    }

    void SetColliders(SceneObject o, bool on)
    {
        _scratchColliders.Clear();
        o.GetComponents(_scratchColliders);
        foreach (var c in _scratchColliders) c.Enabled = on;
    }

    void SetOwnCollision(bool on)
    {
        SetColliders(Object, on);
        if (GetComponent<PhysicsBody>() is { } own) own.DetectCollisions = on;
    }

    /// <summary>
    /// A hit from the player's weapons (<paramref name="isPlayer"/>), an explosion (<paramref name="isExplosion"/>), a body
    /// part (with its body and push) or another agent's attack.
    /// </summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, SceneObject? attacker, bool isPlayer, bool isExplosion,
        PhysicsBody? hitBody, float bodyForce)
    {
        if (hitPoints <= 0f || fall) return;
        if (!float.IsFinite(damage) || !AI.IsFinite(attackDir) || !AI.IsFinite(attackerPos) || !float.IsFinite(bodyForce))
        {
            // A broken blast or weapon: an infinite hit still kills, nothing else of it is trusted
            if (!_warnedBadDamage)
            {
                Log.Warn($"{nameof(CharacterDamage)} on '{Object.Path}': a hit with a non-finite amount, direction or position was cleaned up");
                _warnedBadDamage = true;
            }
            damage = float.IsPositiveInfinity(damage) ? float.MaxValue : float.IsFinite(damage) ? damage : 0f;
            if (!AI.IsFinite(attackDir)) attackDir = Vector3.Zero;
            if (!AI.IsFinite(attackerPos)) attackerPos = Transform.Position;
            if (!float.IsFinite(bodyForce)) bodyForce = 0f;
        }
        var ai = AIComponent;
        var attackerAI = attacker != null && !attacker.IsDestroyed ? attacker.GetComponent<AI>() : null;
        if (attackerAI != null && ai != null)
        {
            if (attackerAI.factionNum == 2 && !ai.hagwen && !ai.swat) return;
            if (attackerAI.factionNum == 1 && (ai.hagwen || ai.swat)) return;
        }
        if (ai != null && !ai.damaged && !ai.huntPlayer && initialHitPoints > 0f && hitPoints / initialHitPoints < 0.65f)
            Retaliate(ai, attacker, attackerAI, isPlayer, isExplosion);

        if (ai == null || (!ai.hagwen && !ai.swat))
        {
            if (hitPoints - damage <= 0f) hitPoints = 0f;
            else if (ai != null && ai.playerIsBehind && PlayerSwinging(ai)) { }
            else if (robot) hitPoints -= damage;
            else
            {
                hitPoints -= 1000f * damage;
                if (hitPoints < 0f) hitPoints = 0f;
                ai?.PlayClip(AI.Clips.Gshot);
            }
        }
        else if (ai.hagwen)
        {
            if (Prefs.GetInt(Keys.SurvivalMode) == 1) hitPoints -= 5f;
        }
        else hitPoints -= 1f;

        // A direction, never a length: the death push and the dead body's push scale it themselves
        attackDir2 = attackDir.LengthSquared() > 1f ? Vector3.Normalize(attackDir) : attackDir;
        attackerPos2 = attackerPos;
        explosionCheck = isExplosion;
        if (ai != null) ai.attackedTime = Clock.Time;
        if (hitPoints > 0f) return;
        hitPoints = 0f;
        Dies(isPlayer, isExplosion, hitBody, bodyForce);
    }

    bool PlayerSwinging(AI ai)
    {
        var w = ai.PlayerWeaponsComponent?.CurrentWeaponBehavior;
        return w != null && (w.meleeSwingDelay > 0f || w.meleeActive);
    }

    void Retaliate(AI ai, SceneObject? attacker, AI? attackerAI, bool isPlayer, bool isExplosion)
    {
        if (attacker == null || isExplosion) return;
        if (isPlayer)
        {
            if (ai.ignoreFriendlyFire) return;
            ai.ResolvePlayer();
            ai.target = ai.playerObj ?? attacker;
            ai.targetEyeHeight = ai.PlayerChestHeight();
            ai.TargetAIComponent = null;
            ai.playerAttacked = true;
            ai.damaged = true;
        }
        else if (attackerAI != null && attackerAI != ai && attackerAI.factionNum != ai.factionNum)
        {
            ai.target = attacker;
            ai.TargetAIComponent = attackerAI;
            ai.targetEyeHeight = attackerAI.eyeHeight;
            ai.damaged = true;
        }
    }

    void Dies(bool isPlayer, bool isExplosion, PhysicsBody? hitBody, float bodyForce)
    {
        var ai = AIComponent;
        die = true;
        killedByPlayer = isPlayer || isExplosion;
        if (ai != null && (ai.hagwen || ai.swat) && ai.lifebarobj != null)
        {
            AI.SetLifeFill(ai.lifebarobj, 0f);
            ai.lifebarobj.SetActive(false);
        }
        var clips = ai?.AnimationComponent;
        if (dieAnim) ai?.PlayClip(AI.Clips.Die);
        else if (clips != null && clips.Enabled)
        {
            clips.Stop();
            clips.Enabled = false;
        }
        if (IsZombie && bip != null)
        {
            bip.SetActive(true);
            if (bip.GetChild(1)?.GetChild(0)?.GetComponent<PhysicsBody>() is { } chest)
            {
                chest.IsKinematic = false;
                chest.AddForce(Transform.Forward * 5f, ForceMode.VelocityChange);
            }
        }
        ai?.vocalFx?.Stop();
        var prefs = Prefs;
        if (ai != null && ai.hagwen && prefs.GetInt(Keys.EndLevel) == 0)
        {
            int left = prefs.GetInt(Keys.HagwenNumber) - 1;
            prefs.SetInt(Keys.HagwenNumber, left);
            if (ai.FPSPlayerComponent?.hagwens?.GetChild(0)?.GetComponent<UiText>() is { } counter) counter.Text = Level.HudTexts.Of(Runtime).Times[left];
        }
        PayReward(isPlayer || isExplosion);
        StopAgent();
        int r = Runtime.Random.Range(0, 10);
        bool robotKind = ai is { robot: true, alien: false };
        bool gore = !isExplosion || robotKind ? r < 3 && !(ai?.robot ?? false) : r > 2;
        StartSequence(gore ? delaysound2() : delaysound());
        // A machine goes down in its own way whatever bones it has: the plain death with the robot sequence
        if (bodies.Count < 2 || robot)
        {
            Die();
            return;
        }
        if (!ragdollActive) RagDollDie(hitBody, isExplosion ? 0f : bodyForce);
        if ((isPlayer || isExplosion) && Runtime.Random.Value <= sloMoKillChance) ai?.FPSPlayerComponent?.ActivateBulletTime(1f);
    }

    void StopAgent()
    {
        var ai = AIComponent;
        if (ai?.agent is { } nav)
        {
            nav.isStopped = true;
            nav.ResetPath();
        }
        if (ai != null)
        {
            ai.StopAllSequences();
            ai.StopRotation();
        }
    }

    /// <summary>The kill's reward in the assault and survival modes, shown on the player's pop-up; nothing once the level has ended.</summary>
    void PayReward(bool byPlayer)
    {
        var prefs = Prefs;
        if (prefs.GetInt(Keys.EndLevel) != 0) return;
        var ai = AIComponent;
        var player = ai?.FPSPlayerComponent ?? Find(KitNames.Player)?.GetComponent<FPSPlayer>();
        string? text = null;
        int gold = 0;
        if (prefs.GetInt(Keys.Assault) == 1 && (ai?.factionNum ?? 3) != 1)
        {
            text = "击杀+1";
            gold = 1;
        }
        else if (prefs.GetInt(Keys.SurvivalMode) == 1 && !(ai?.hagwen ?? false))
        {
            bool robotOrAlien = ai is { robot: true } or { alien: true };
            gold = robotOrAlien ? 75 : 25;
            text = robotOrAlien ? "+75" : "+25";
        }
        if (text == null) return;
        var popup = byPlayer ? player?.Score : player?.ScoreHagwen;
        ShowPopup(popup, text);
        if (player != null) player.scoreupdate = true;
        prefs.SetInt(Keys.GoldLevel, prefs.GetInt(Keys.GoldLevel) + gold);
        ShowWorldPopup();
    }

    /// <summary>Restarts a pop-up and writes its text (on its child 0, child 0, or on the object itself).</summary>
    internal static void ShowPopup(SceneObject? popup, string text)
    {
        if (popup == null) return;
        popup.SetActive(false);
        popup.SetActive(true);
        var label = popup.GetChild(0)?.GetChild(0)?.GetComponent<UiText>() ?? popup.GetComponent<UiText>();
        if (label != null) label.Text = text;
    }

    /// <summary>The floating score where a paid kill falls; the headshot one for a kill through the head.</summary>
    void ShowWorldPopup()
    {
        string name = killedByHeadshot && !string.IsNullOrEmpty(scoreHeadshotPopup) ? scoreHeadshotPopup : scorePopup;
        if (string.IsNullOrEmpty(name) || !Runtime.Templates.Contains(name)) return;
        Runtime.Shared.Get<PopupCopies>().Show(Runtime, name, Transform.Position + new Vector3(0f, 2.1f, 0f));
    }

    IEnumerator<Wait> delaysound()
    {
        yield return Wait.Seconds(0.1f);
        PlayDieSound();
    }

    /// <summary>The gore death: the death sound, the gore burst at the agent, and the agent is gone.</summary>
    IEnumerator<Wait> delaysound2()
    {
        yield return Wait.Seconds(0.1f);
        var ai = AIComponent;
        bool isBrian = ai?.brian ?? false;
        if (dieSound == null && !isBrian) yield break;
        PlayDieSound();
        if (ai?.FPSPlayerComponent?.WeaponEffectsComponent?.goreExplosion is { } gore)
        {
            gore.Transform.Position = Transform.Position + new Vector3(0f, 1f, 0f);
            gore.SetActive(false);
            gore.SetActive(true);
        }
        if (isBrian) StopAgent();
        Object.Destroy();
    }

    void PlayDieSound()
    {
        if (dieSound == null) return;
        var s = Runtime.Shared.Get<DieSoundSources>().Take(Runtime);
        s.Transform.Position = Transform.Position;
        s.Clip = dieSound;
        s.Volume = 1f;
        s.SpatialBlend = 0f;
        s.Pitch = MathF.Max(0.05f, Clock.TimeScale);
        s.MinDistance = 1f;
        s.MaxDistance = 500f;
        s.Play();
    }

    /// <summary>The house character's gore death, from its body parts.</summary>
    public void delaysound2normal()
    {
        Unregister();
        StartSequence(delaysound2());
    }

    bool _unregistered;

    void Unregister()
    {
        if (_unregistered) return;
        _unregistered = true;
        var ai = AIComponent;
        if (ai == null) return;
        ai.NPCRegistryComponent?.Unregister(ai);
        if (ai.spawned) ai.NPCSpawnerComponent?.UnregisterSpawnedNPC(ai);
        KillTally.Add(Runtime);
    }

    /// <summary>The plain death: the robot's own sequence, or a dead body in the agent's pose, then the agent goes.</summary>
    public void Die()
    {
        var ai = AIComponent;
        if (robot && dieSound != null)
        {
            if (ai?.AnimatorComponent is { } animator) animator.Enabled = false;
            StartSequence(delayrobotdead());
            if (exploder != null)
            {
                exploder.SetActive(true);
                exploder.GetComponent<World.Destruction.ExplosiveObject>()?.ApplyDamage(float.MaxValue);
            }
            if (ai?.NPCAttackComponent is { } attack) attack.Enabled = false;
            if (RemoveBodyComponent != null && removeBody) RemoveBodyComponent.Enabled = true;
        }
        Unregister();
        StopAgent();
        if (string.IsNullOrEmpty(deadReplacement)) return;
        if (!Runtime.Templates.Contains(deadReplacement))
        {
            Log.Warn($"{nameof(CharacterDamage)} on '{Object.Path}': no template '{deadReplacement}' for the dead body");
            return;
        }
        ReleaseArrows();
        dead = Instantiate(deadReplacement);
        if (dead == null) return;
        dead.SetActive(true);
        dead.Transform.Position = Transform.Position;
        dead.Transform.Rotation = Transform.Rotation;
        var deadRemover = dead.GetComponent<RemoveBody>();
        CopyPose(Object, dead);
        if (ai?.FPSWalker?.Motor is { } capsule)
        {
            _scratchColliders.Clear();
            dead.GetComponentsInChildren(_scratchColliders);
            foreach (var c in _scratchColliders) Runtime.Physics.IgnoreCollision(c, capsule);
        }
        PushDeadBody(dead);
        if (deadRemover != null) deadRemover.Enabled = removeBody;
        (notParent && Object.Parent != null ? Object.Parent : Object).Destroy();
    }

    IEnumerator<Wait> delayrobotdead()
    {
        yield return Wait.Seconds(1f);
        if (AIComponent?.AnimationComponent is { } clips)
        {
            clips.Enabled = true;
            AIComponent.PlayClip(AI.Clips.Die);
        }
    }

    void ReleaseArrows()
    {
        _scratchChildren.Clear();
        _scratchChildren.AddRange(Object.Children);
        foreach (var child in _scratchChildren)
        {
            if (child.GetComponent<Projectile>() is not { kind: ProjectileKind.Arrow } arrow) continue;
            child.SetParent(null);
            if (child.GetComponent<PhysicsBody>() is { } body) body.IsKinematic = false;
            if (child.GetComponent<BoxCollider>() is { } box) box.IsTrigger = false;
            child.Tag = Tags.Usable;
            // Loose again, it falls under its own gravity
            arrow.stuck = false;
            arrow.velocity = Vector3.Zero;
        }
        _scratchChildren.Clear();
    }

    /// <summary>Every part of the dead body takes the pose of the agent's part of the same name, down the hierarchy.</summary>
    static void CopyPose(SceneObject from, SceneObject to)
    {
        foreach (var child in to.Children)
        {
            SceneObject? match = null;
            foreach (var c in from.Children)
                if (c.Name == child.Name) { match = c; break; }
            if (match == null) continue;
            child.Transform.Position = match.Transform.Position;
            child.Transform.Rotation = match.Transform.Rotation;
            CopyPose(match, child);
        }
    }

    void PushDeadBody(SceneObject body)
    {
        var list = _scratchBodies;
        list.Clear();
        body.GetComponentsInChildren(list);
        if (AI.IsFinite(attackDir2) && attackDir2 != Vector3.Zero
            && Runtime.Physics.SphereCast(attackerPos2, 0.2f, Vector3.Normalize(attackDir2), out var hit, 750f, raymask)
            && hit.Body is { } struck && attackDir2.X != 0f && list.Contains(struck))
        {
            struck.AddForce(attackDir2 * 10f, ForceMode.Impulse);
            return;
        }
        var centre = Transform.Position;
        foreach (var b in list)
        {
            if (!explosionCheck)
            {
                if (b.Object.Name != "Chest") continue;
                b.AddForce(UnitFrom(attackerPos2, centre) * 10f, ForceMode.Impulse);
            }
            else b.AddForce(UnitFrom(attackerPos2 - new Vector3(0f, 2.5f, 0f), centre) * Runtime.Random.Range(4.5f, 7.5f), ForceMode.Impulse);
        }
    }

    static Vector3 UnitFrom(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.LengthSquared() > 1e-8f && AI.IsFinite(d) ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    /// <summary>The ragdoll death: out of the registry, the bones go loose under the hit, the brain stops.</summary>
    public void RagDollDie(PhysicsBody? hitBody, float bodyForce)
    {
        Unregister();
        var ai = AIComponent;
        if (ai?.AnimatorComponent is { } animator) animator.Enabled = false;
        ragdollActive = true;
        if (ai?.NPCAttackComponent is { } attack)
        {
            if (attack.muzzleFlash != null) attack.muzzleFlash.Enabled = false;
            attack.Enabled = false;
        }
        StopAgent();
        if (ai?.agent is { } nav) nav.Enabled = false;
        if (ai != null) ai.Enabled = false;
        if (RemoveBodyComponent != null && removeBody) RemoveBodyComponent.Enabled = true;
        // The switch to loose bones happens in this frame's update, or now if that has already run
        if (IsActiveAndEnabled && !robot && bodies.Count >= 2 && ragdollState) MakeRagdoll();
    }

    /// <summary>Knocked down: falls, lies 10 s, then stands up or crawls on.</summary>
    public void up() => StartSequence(KnockDown());

    IEnumerator<Wait> KnockDown()
    {
        var ai = AIComponent;
        down = fall = true;
        if (ai?.agent is { } nav) nav.isStopped = true;
        ai?.PlayClip(AI.Clips.Die);
        yield return Wait.Seconds(1.3f);
        if (ai?.AnimationComponent is { } clips) clips.Enabled = false;
        fall = false;
        yield return Wait.Seconds(10f);
        if (die) yield break;
        if (ai?.AnimationComponent is { } c2) c2.Enabled = true;
        if (Runtime.Random.Range(0, 2) == 0)
        {
            ai?.PlayClip(AI.Clips.Standup);
            yield return Wait.Seconds(1.3f);
            down = false;
        }
        else
        {
            crawling = true;
            ai?.PlayClip(AI.Clips.Crawling);
            down = false;
        }
    }

    /// <summary>A 3 s jump window, in which the attack does not play its clip.</summary>
    public void jumping() => StartSequence(JumpWindow());

    IEnumerator<Wait> JumpWindow()
    {
        jumping1 = true;
        yield return Wait.Seconds(3f);
        jumping1 = false;
    }

    void IDamageable.TakeHit(in KitDamage hit)
    {
        var body = hit.HitBody;
        ApplyDamage(hit.Damage, hit.Direction, hit.Point, hit.Attacker, hit.IsPlayer, hit.IsExplosion, body, hit.BodyForce);
    }
}

/// <summary>
/// Removes its object after a while (a dropped weapon); with <see cref="switchOff"/> it only switches it off, each
/// time after it was switched on (a pop-up shown again and again from <see cref="PopupCopies"/>).
/// </summary>
public sealed class RemoveAfterSeconds : Behaviour
{
    public float seconds = 1f;
    public bool unscaled;
    public bool switchOff;

    protected override void OnCreated()
    {
        if (!switchOff) StartSequence(Remove());
    }

    protected override void OnEnabled()
    {
        if (switchOff) StartSequence(Remove());
    }

    IEnumerator<Wait> Remove()
    {
        yield return unscaled ? Wait.SecondsUnscaled(seconds) : Wait.Seconds(seconds);
        if (switchOff) Object.SetActive(false);
        else Object.Destroy();
    }
}

/// <summary>
/// The kill pop-ups of a level, kept by template: one that has switched itself off is placed and switched on
/// again, so kill after kill makes no new objects; a new copy is made only while all of them show.
/// </summary>
public sealed class PopupCopies
{
    readonly Dictionary<string, List<SceneObject>> _byTemplate = new(StringComparer.Ordinal);

    public int CountMade(string template) => _byTemplate.TryGetValue(template, out var list) ? list.Count : 0;

    public SceneObject? Show(GameRuntime runtime, string template, Vector3 at)
    {
        if (!_byTemplate.TryGetValue(template, out var copies)) _byTemplate[template] = copies = [];
        // a level's copies go with its scene
        for (int i = copies.Count - 1; i >= 0; i--)
            if (copies[i].IsDestroyed) copies.RemoveAt(i);
        foreach (var o in copies)
        {
            if (o.ActiveSelf) continue;
            o.Transform.Position = at;
            o.SetActive(true);
            return o;
        }
        var made = runtime.Templates.Instantiate(template);
        if (made == null) return null;
        made.Transform.Position = at;
        copies.Add(made);
        return made;
    }
}

/// <summary>
/// The sources the death sounds play from: one whose sound has ended is taken again, so deaths one after another
/// make no new objects; as many play at once as deaths overlap. A level's are gone with its scene.
/// </summary>
public sealed class DieSoundSources
{
    readonly List<SoundSource> _sources = [];

    public int Count => _sources.Count;

    public SoundSource Take(GameRuntime runtime)
    {
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            if (!s.IsAttached || s.Object.IsDestroyed) _sources.RemoveAt(i);
        }
        foreach (var s in _sources)
            if (s.IsActiveAndEnabled && !s.IsPlaying) return s;
        var made = runtime.CreateObject("DieSound").AddComponent(new SoundSource());
        _sources.Add(made);
        return made;
    }
}

/// <summary>Agents killed in the current level, counted as they die; the end screen reads it.</summary>
public sealed class KillTally
{
    int _count, _loadCount = -1;

    public static void Add(GameRuntime runtime)
    {
        var tally = runtime.Shared.Get<KillTally>();
        tally.Sync(runtime);
        tally._count++;
    }

    public static int Of(GameRuntime runtime)
    {
        var tally = runtime.Shared.Get<KillTally>();
        tally.Sync(runtime);
        return tally._count;
    }

    // A new level starts from none
    void Sync(GameRuntime runtime)
    {
        if (_loadCount == runtime.Scenes.LoadCount) return;
        _loadCount = runtime.Scenes.LoadCount;
        _count = 0;
    }
}
