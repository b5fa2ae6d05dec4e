using System.Numerics;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.Player;
using Rumbleyard.Kit;
using Rumbleyard.Kit.Effects;
using Rumbleyard.Kit.Hazards;
using Rumbleyard.Kit.Look;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Game.World.Destruction;

/// <summary>
/// Anything that blows up: gas bottles and barrels, the player's grenades, explosive arrows and rockets, a
/// vehicle (wrecked, never detonated) and the flying aircraft. The blast hurts everything in <see cref="radius"/>
/// by distance, pushes physics bodies away, breaks or damages at most one smashable object, and then the
/// object waits for its sound and goes back to its pool (or stays hidden with its colliders off).
/// <para>
/// How a prop builder sets one up: put it on the prop's root, on layer 0, with a box (or mesh) collider on
/// the root; draw the prop with mesh renderers on the root or its children (they are hidden by the blast).
/// Add a <see cref="SoundSource"/> on the root whose clip is the explosion sound (3D, so it is heard from the
/// prop). Leave <see cref="objectPoolIndex"/> 0 for a scene prop. A vehicle sets <see cref="detonatecar"/>
/// and has its intact parts as children 0 to 6 and its wreck, switched off, as child 7. No exploder is
/// needed: an explosive prop does not burst into triangles, it goes up in the weapon effects' explosion.
/// The player's projectiles get theirs from <see cref="ExplosivePool"/>.
/// </para>
/// </summary>
public sealed class ExplosiveObject : Behaviour, IDamageable, IProjectileCharge
{
    public const float VehicleBlastDamage = 1000f;
    public const float DrivingDamage = 1000f;
    public const float RocketArmingSeconds = 0.02f;
    public const float UpwardsModifier = 3f;
    public const int VehicleWreckChild = 7;

    public WeaponEffects? WeaponEffectsComponent;
    public float hitPoints = 100f;
    public float initialHitPoints = 100f;
    public float explosionDamage = 200f;
    /// <summary>Seconds between detonation and blast.</summary>
    public float damageDelay = 0.2f;
    /// <summary>The damage worked out for the collider being processed.</summary>
    public float explosionDamageAmt;
    /// <summary>Push strength, multiplied by each body's mass.</summary>
    public float blastForce = 15f;
    public float radius = 7f;
    /// <summary>Layers the blast reaches; everything but the layer that casts ignore.</summary>
    public int blastMask = ~KitLayers.Mask(KitLayers.IgnoreCasts);
    /// <summary>Layers that shield from the blast (nothing by default).</summary>
    public int obstructionMask;
    public bool detonated;
    public bool audioPlayed;
    /// <summary>0 = a scene object; otherwise the pool slot the object returns to.</summary>
    public int objectPoolIndex;
    public SoundSource? aSource;
    public SceneObject? playerObj;
    public bool detonatecar;
    public bool airplane;
    public bool grenadeobj, arrowobj, rocket;
    public bool die;
    public bool rocketon;
    public bool explonow;

    /// <summary>Raised when a pooled object has been put back, ready for reuse (the pool listens).</summary>
    public event Action<ExplosiveObject>? Recycled;

    FPSPlayer? _fpsPlayer;
    bool _isStarted;

    protected override void OnStarted()
    {
        _isStarted = true;
        FindPartners();
        initialHitPoints = hitPoints;
    }

    void FindPartners()
    {
        playerObj ??= Find(KitNames.MainCamera)?.GetComponent<CameraControl>()?.playerObj ?? Find(KitNames.Player);
        _fpsPlayer ??= playerObj?.GetComponent<FPSPlayer>();
        WeaponEffectsComponent ??= GetComponent<Projectile>()?.effects ?? _fpsPlayer?.WeaponEffectsComponent;
        aSource ??= GetComponent<SoundSource>();
    }

    protected override void OnEnabled()
    {
        explonow = false;
        if (rocket) StartSequence(Arm());
        if (airplane) ResetAircraft();
    }

    IEnumerator<Wait> Arm()
    {
        hitPoints = 100f;
        if (GetComponent<Projectile>() is { } arrow) arrow.stuck = false;
        detonated = false;
        yield return Wait.Seconds(RocketArmingSeconds);
        rocketon = true;
    }

    void ResetAircraft()
    {
        hitPoints = 100f;
        if (Object.Parent?.GetComponent<ClipPlayer>() is { } flight) flight.Enabled = true;
        if (Object.GetChild(0) is not { } hull) return;
        if (hull.GetComponent<PhysicsBody>() is { } body) body.IsKinematic = true;
        hull.Transform.LocalPosition = Vector3.Zero;
        hull.Transform.LocalRotation = Quaternion.Identity;
        hull.GetChild(0)?.SetActive(false);
    }

    protected override void OnTriggerEntered(Component other) { if (other is Collider col) Contact(col); }

    // A rocket goes off on whatever it touches once armed; an explosive arrow breaks the smashable object it
    // sticks in. Either way that object is this explosion's one.
    bool Contact(Collider col)
    {
        if (explonow || col.Object == Object || col.Object.IsDescendantOf(Object)) return false;
        var breakable = col.Object.Layer == KitLayers.World ? col.Object.GetComponentInParent<BreakableObject>() : null;
        if (rocket)
        {
            if (!rocketon || col.Object.Layer == KitLayers.IgnoreCasts) return false;
            rocketon = false;
            detonated = true;
            StartSequence(Detonate());
            // Only a smashable object hit outright uses up the blast's one; a rocket into a wall still damages one nearby
            if (breakable != null)
            {
                explonow = true;
                breakable.StartExplosion();
            }
            return true;
        }
        if (arrowobj && breakable != null)
        {
            explonow = true;
            breakable.StartExplosion();
        }
        return false;
    }

    bool IProjectileCharge.Touch(Collider other, Vector3 point) => Contact(other);

    void IProjectileCharge.Fuse() => StartDetonation();

    void IProjectileCharge.Expire()
    {
        if (detonated) return;
        if (objectPoolIndex != 0) Recycle();
        else Object.Destroy();
    }

    void IDamageable.TakeHit(in KitDamage hit) => ApplyDamage(hit.Damage);

    public void ApplyDamage(float damage)
    {
        if (!float.IsFinite(damage)) return;
        hitPoints -= damage;
        if (!detonated && hitPoints <= 0f && !detonatecar)
        {
            detonated = true;
            StartSequence(Detonate());
        }
        if (detonatecar && !die) DamageVehicle();
    }

    void DamageVehicle()
    {
        if (_fpsPlayer == null) FindPartners();
        if (_fpsPlayer is { driving: true }) _fpsPlayer.ApplyDamage(DrivingDamage, null, false);
        if (hitPoints > 0f) return;
        if (WeaponEffectsComponent?.explosion is { } blast)
        {
            blast.Transform.Position = Transform.Position;
            blast.SetActive(false);
            blast.SetActive(true);
        }
        for (int i = 0; i < VehicleWreckChild; i++) Object.GetChild(i)?.SetActive(false);
        Object.GetChild(VehicleWreckChild)?.SetActive(true);
        Object.Tag = Tags.Untagged;
        die = true;
    }

    /// <summary>
    /// Sets the object off, unless it already went (a carrier of explosives dying, say). The sequence runs on this
    /// object, so it finishes even when whoever set it off is gone.
    /// </summary>
    public void StartDetonation()
    {
        if (detonated) return;
        detonated = true;
        StartSequence(Detonate());
    }

    /// <summary>The detonation: after <see cref="damageDelay"/> the blast, then the wait for its sound and the clean-up.
    /// Start it through <see cref="StartDetonation"/> unless this object's own sequence is meant.</summary>
    public IEnumerator<Wait> Detonate()
    {
        // Never in the same step: a blast that sets off another must not run inside it
        yield return damageDelay > 0f ? Wait.Seconds(damageDelay) : Wait.Frame;
        if (!_isStarted) FindPartners();
        if (!detonatecar) GoUp();
        Blast();
        StartSequence(DetectDestroyed());
    }

    void GoUp()
    {
        WeaponEffectsComponent?.ExplosionEffect(Transform.Position, radius);
        ShowMesh(false);
        if (aSource != null)
        {
            float scale = Clock.TimeScale;
            aSource.Pitch = Runtime.Random.Range(0.75f * scale, scale);
            aSource.Play();
        }
        audioPlayed = true;
    }

    void Blast()
    {
        var scratch = Runtime.Shared.Get<BlastScratch>();
        scratch.Begin();
        var centre = Transform.Position;
        Runtime.Physics.OverlapSphere(centre, radius, blastMask, scratch.Colliders, QueryTriggers.Collide);
        // Nearest first, so the smashable object this blast takes is the one closest to it
        scratch.SortByDistanceFrom(centre);
        foreach (var col in scratch.Colliders)
        {
            if (col.Object == Object || col.Object.IsDescendantOf(Object) || col.Object.IsDestroyed) continue;
            var target = col.Bounds.Center;
            if (IsShielded(centre, target, col)) continue;
            float distance = Vector3.Distance(target, centre);
            explosionDamageAmt = explosionDamage * Math.Clamp(1f - distance / radius, 0f, 1f);
            if (explosionDamageAmt >= 1f) Hurt(col, centre, scratch);
            if (col.AttachedBody is { } body && scratch.Pushed.Add(body))
                body.AddExplosionForce(blastForce * body.Mass, centre, radius, UpwardsModifier, ForceMode.Impulse);
        }
        if (objectPoolIndex == 0) SwitchOffColliders();
        scratch.Colliders.Clear();
    }

    bool IsShielded(Vector3 centre, Vector3 target, Collider col)
    {
        if (obstructionMask == 0) return false;
        if (!Runtime.Physics.Linecast(centre, target, out var hit, obstructionMask)) return false;
        return hit.Collider != col && hit.Object != Object && !hit.Object.IsDescendantOf(Object) && !hit.Object.IsDescendantOf(col.Object);
    }

    void Hurt(Collider col, Vector3 centre, BlastScratch scratch)
    {
        var o = col.Object;
        switch (o.Layer)
        {
            case KitLayers.Player:
                if (o.GetComponentInParent<IKitPlayer>() is { } player && scratch.Hurt.Add(player)) player.ApplyDamage(explosionDamageAmt, null, false);
                break;
            case KitLayers.Characters:
                HurtCharacter(col, centre, scratch);
                break;
            case KitLayers.World:
                HurtWorldObject(o, centre, scratch);
                break;
        }
    }

    void HurtCharacter(Collider col, Vector3 centre, BlastScratch scratch)
    {
        var o = col.Object;
        if (o.GetComponentInParent<ExplosiveObject>() is { airplane: true } aircraft && scratch.Hurt.Add(aircraft))
        {
            aircraft.Fall();
            return;
        }
        var blast = new KitDamage(explosionDamageAmt, Vector3.Zero, centre, playerObj, IsPlayer: playerObj != null, IsExplosion: true);
        // Each collider of a character is hurt on its own: the agent's body once, and every body part it has
        if (o.GetComponent<IDamageable>() is { } direct)
        {
            if (scratch.Hurt.Add(col)) direct.TakeHit(blast);
            return;
        }
        if (o.GetComponentInParent<IDamageable>() is { } character && scratch.Hurt.Add(character)) character.TakeHit(blast);
    }

    void HurtWorldObject(SceneObject o, Vector3 centre, BlastScratch scratch)
    {
        if (o.GetComponentInParent<BreakableObject>() is { } breakable)
        {
            if (explonow || breakable.broken) return;
            explonow = true;
            if (rocket) breakable.ApplyDamage(explosionDamageAmt, false);
            else if (grenadeobj) breakable.StartExplosion();
            else if (!arrowobj) breakable.ApplyDamage(explosionDamageAmt, false);
            return;
        }
        if (o.GetComponentInParent<ExplosiveObject>() is { } other)
        {
            if (scratch.Hurt.Add(other)) other.ApplyDamage(other.detonatecar ? VehicleBlastDamage : explosionDamageAmt);
            return;
        }
        if (o.GetComponentInParent<Mine>() is { } mine)
        {
            if (scratch.Hurt.Add(mine)) mine.ApplyDamage(explosionDamageAmt);
            return;
        }
        if (o.GetComponentInParent<FallingObject>() is { } falling)
        {
            if (scratch.Hurt.Add(falling)) falling.ApplyDamage(explosionDamageAmt);
            return;
        }
        if (o.GetComponentInParent<IDamageable>() is { } thing && scratch.Hurt.Add(thing))
            thing.TakeHit(new KitDamage(explosionDamageAmt, Vector3.Zero, centre, playerObj, IsPlayer: playerObj != null, IsExplosion: true));
    }

    /// <summary>The aircraft is hit: its flight stops, its hull drops under gravity and its fire comes on.</summary>
    public void Fall()
    {
        if (Object.Parent?.GetComponent<ClipPlayer>() is { } flight)
        {
            flight.Stop();
            flight.Enabled = false;
        }
        if (Object.GetChild(0) is not { } hull) return;
        if (hull.GetComponent<PhysicsBody>() is { } body) body.IsKinematic = false;
        if (WeaponEffectsComponent?.explosion is { } blast)
        {
            var sound = blast.GetComponent<SoundSource>();
            if (sound != null) { sound.Enabled = false; sound.Enabled = true; sound.Play(); }
        }
        hull.GetChild(0)?.SetActive(true);
    }

    void SwitchOffColliders()
    {
        foreach (var c in Object.Components)
        {
            if (c is BoxCollider box && !detonatecar) box.Enabled = false;
            else if (c is MeshCollider mesh) mesh.Enabled = false;
        }
    }

    void ShowMesh(bool shown)
    {
        var renderers = Runtime.Shared.Get<BlastScratch>().Renderers;
        renderers.Clear();
        Object.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers) r.Enabled = shown;
        renderers.Clear();
    }

    IEnumerator<Wait> DetectDestroyed()
    {
        while (!(audioPlayed || detonatecar) || aSource is { IsPlaying: true })
            yield return Wait.Seconds(0.2f);
        if (objectPoolIndex != 0) Recycle();
        else PutAwayMarks();
    }

    void Recycle()
    {
        detonated = false;
        audioPlayed = false;
        rocketon = false;
        hitPoints = initialHitPoints;
        if (!detonatecar) ShowMesh(true);
        Object.SetParent(null, keepWorldPosition: true);
        Object.SetActive(false);
        Recycled?.Invoke(this);
    }

    // Bullet marks left on the prop would hang in the air where it was: they go back to the kit's pool, switched off
    void PutAwayMarks()
    {
        var children = Runtime.Shared.Get<BlastScratch>().Children;
        children.Clear();
        foreach (var child in Object.Children)
            if (child.Name == BulletMarkName) children.Add(child);
        foreach (var mark in children)
        {
            mark.SetParent(null, keepWorldPosition: true);
            mark.SetActive(false);
        }
        children.Clear();
    }

    const string BulletMarkName = "BulletMark";

    /// <summary>Lists reused by every blast, so an explosion allocates nothing.</summary>
    sealed class BlastScratch
    {
        public readonly List<Collider> Colliders = [];
        public readonly HashSet<PhysicsBody> Pushed = new(ReferenceEqualityComparer.Instance);
        public readonly HashSet<object> Hurt = new(ReferenceEqualityComparer.Instance);
        public readonly List<MeshRenderer> Renderers = [];
        public readonly List<SceneObject> Children = [];
        Vector3 _centre;
        readonly Comparison<Collider> _byDistance;

        public BlastScratch() => _byDistance = (a, b) =>
            Vector3.DistanceSquared(a.Bounds.Center, _centre).CompareTo(Vector3.DistanceSquared(b.Bounds.Center, _centre));

        public void Begin()
        {
            Colliders.Clear();
            Pushed.Clear();
            Hurt.Clear();
        }

        public void SortByDistanceFrom(Vector3 centre)
        {
            _centre = centre;
            Colliders.Sort(_byDistance);
        }
    }
}
