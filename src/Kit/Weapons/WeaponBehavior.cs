using System.Numerics;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Kit.Input;

namespace Rumbleyard.Kit.Weapons;

/// <summary>
/// One weapon of the rig: its handling (rate, spread, pellets, swing, block, projectile), magazine and reserve,
/// and its shots. Only the weapon list's current weapon fires.
/// </summary>
public sealed class WeaponBehavior : Behaviour
{
    public const int EndlessMagazine = 999;

    // ---- identity and loadout (the level controller writes haveWeapon, ammo and damage) ----
    public int weaponNumber;
    public string displayName = "";
    public WeaponKind kind = WeaponKind.Gun;
    public bool haveWeapon;
    /// <summary>Rounds in reserve, outside the magazine.</summary>
    public int ammo = 60;
    public int bulletsPerClip = 12;
    public int bulletsLeft = 12;
    public float damage = 20f;

    // ---- handling ----
    public float fireRate = 0.25f;
    public bool automatic;
    public float range = 150f;
    public int projectileCount = 1;
    public float spreadDegrees = 1f;
    public float zoomSpreadDegrees = 0.2f;
    public float reloadTime = 1.4f;
    /// <summary>Shotguns load shell by shell: each shell takes reloadTime / bulletsPerClip... rounded up.</summary>
    public bool reloadOneAtATime;
    public float force = 2f;
    public bool canZoom = true;
    public bool scoped;
    public bool unarmed;
    public bool silent;
    /// <summary>How long the trigger must be held before the first round leaves (the minigun's barrels spin up).</summary>
    public float spinUpSeconds;

    // ---- melee ----
    public float meleeSwingDelay;
    public float meleeRange = 2.2f;
    public float backstabMultiplier = 3f;
    public bool meleeActive;

    // ---- block ----
    public bool zoomIsBlock;
    public float blockDefenseAmt;
    /// <summary>Cosine of the widest angle between the player's forward and the attacker that is still blocked.</summary>
    public float blockCoverage = 0.5f;
    public bool onlyBlockMelee;
    public bool hitCancelsBlock;
    public SoundClip? blockSound;

    // ---- projectiles ----
    public float projectileSpeed = 40f;
    public float explosionRadius;
    public float fuseSeconds = 3f;

    public SoundClip? fireSound;
    public SoundClip? reloadSound;
    public SoundClip? emptySound;

    // ---- state ----
    public float shootStartTime = -10f;
    public bool reloading;
    public bool lastReload;
    public bool shooting;
    public Vector3 weaponLookDirection = Vector3.UnitZ;
    public Vector3 origin;
    public int shotsFired;
    /// <summary>0 at rest, 1 at full spin: rounds leave only at full spin.</summary>
    public float spin;

    internal PlayerWeapons? list;
    SoundSource? _sound;

    public bool UsesAmmo => kind is WeaponKind.Gun or WeaponKind.Bow or WeaponKind.Grenade or WeaponKind.Rocket;
    public bool IsMelee => kind is WeaponKind.Melee or WeaponKind.Shield;

    protected override void OnCreated() => _sound = GetComponent<SoundSource>();

    /// <summary>Frame work of the current weapon, run by the weapon list so the order is fixed.</summary>
    internal void Tick(InputControl input, IKitPlayer? player, Transform aim, bool blocked)
    {
        origin = aim.Position;
        weaponLookDirection = aim.Forward;
        if (list != null && list.endlessMagazines && UsesAmmo) bulletsLeft = EndlessMagazine;
        shooting = false;
        bool trigger = !blocked && !unarmed && (automatic ? input.fireHold : input.firePress);
        bool spunUp = spinUpSeconds <= 0f || SpinUp(trigger && !reloading);
        if (blocked || unarmed) return;
        if (input.reloadPress) TryReload();
        if (!trigger || !spunUp) return;
        if (Clock.Time < shootStartTime + fireRate || reloading || meleeActive) return;
        if (zoomIsBlock && (player?.zoomed ?? false)) return; // a raised shield does not bash
        Fire(player);
    }

    /// <summary>Spins the barrels up while the trigger is held and down (twice as slowly) when it is let go; true at full spin.</summary>
    bool SpinUp(bool held)
    {
        float dt = Clock.DeltaTime;
        spin = Math.Clamp(spin + (held ? dt : -0.5f * dt) / spinUpSeconds, 0f, 1f);
        return spin >= 1f;
    }

    void Fire(IKitPlayer? player)
    {
        if (UsesAmmo && bulletsLeft <= 0)
        {
            if (emptySound != null) _sound?.PlayOneShot(emptySound);
            TryReload();
            return;
        }
        shootStartTime = Clock.Time;
        shooting = true;
        shotsFired++;
        if (fireSound != null) _sound?.PlayOneShot(fireSound);
        if (UsesAmmo && !(list?.endlessMagazines ?? false)) bulletsLeft--;
        switch (kind)
        {
            case WeaponKind.Gun: FireRays(player); break;
            case WeaponKind.Melee:
            case WeaponKind.Shield: StartSequence(Swing(player)); break;
            case WeaponKind.Bow:
            case WeaponKind.Grenade:
            case WeaponKind.Rocket: Launch(); break;
        }
        if (UsesAmmo && bulletsLeft <= 0 && ammo > 0 && kind != WeaponKind.Gun) TryReload();
    }

    void FireRays(IKitPlayer? player)
    {
        var effects = list?.effects;
        float spread = (player?.zoomed ?? false) ? zoomSpreadDegrees : spreadDegrees;
        effects?.MuzzleFlash(Transform.Position + Transform.Forward * 0.36f + Transform.Up * 0.02f, weaponLookDirection, silent ? 0.45f : 1f);
        for (int i = 0; i < Math.Max(1, projectileCount); i++)
        {
            var dir = Scatter(weaponLookDirection, spread);
            if (!Runtime.Physics.Raycast(origin, dir, out var hit, range, KitLayers.ShotMask)) continue;
            effects?.ImpactEffect(hit, silent);
            HitTarget(hit, dir, damage, player, melee: false);
        }
    }

    IEnumerator<Wait> Swing(IKitPlayer? player)
    {
        meleeActive = true;
        bool backstab = player?.canBackstab ?? false;
        if (meleeSwingDelay > 0f) yield return Wait.Seconds(meleeSwingDelay);
        var aim = list?.aimTransform;
        if (aim != null) { origin = aim.Position; weaponLookDirection = aim.Forward; }
        if (Runtime.Physics.Raycast(origin, weaponLookDirection, out var hit, meleeRange, KitLayers.ShotMask))
        {
            list?.effects?.ImpactEffect(hit, true);
            HitTarget(hit, weaponLookDirection, backstab ? damage * backstabMultiplier : damage, player, melee: true);
        }
        yield return Wait.Seconds(MathF.Max(0f, fireRate - meleeSwingDelay) * 0.5f);
        meleeActive = false;
    }

    void HitTarget(in RaycastHit hit, Vector3 dir, float amount, IKitPlayer? player, bool melee)
    {
        if (hit.Collider == null) return;
        Effects.ImpactRules.Apply(Runtime, hit, damage, player);
        var target = hit.Object;
        // Loose things (debris, props on bodies) are knocked back by the hit.
        if (force > 0f && target.GetComponentInParent<PhysicsBody>() is { IsKinematic: false } body)
            body.AddForce(dir * force, ForceMode.Impulse);
        var damageable = target.GetComponentInParent<IDamageable>();
        if (damageable == null) return;
        damageable.TakeHit(new KitDamage(amount, dir, hit.Point, list?.playerObj, IsPlayer: true, IsExplosion: false, IsMelee: melee,
            HitBody: hit.Body, BodyForce: force));
        player?.UpdateHitTime();
    }

    void Launch()
    {
        var projectileKind = kind switch
        {
            WeaponKind.Bow => ProjectileKind.Arrow,
            WeaponKind.Grenade => ProjectileKind.Grenade,
            _ => ProjectileKind.Rocket,
        };
        var velocity = weaponLookDirection * projectileSpeed;
        if (projectileKind == ProjectileKind.Grenade) velocity += Vector3.UnitY * 3f;
        Projectile.Launch(Runtime, projectileKind, origin + weaponLookDirection * 0.6f, velocity, damage, explosionRadius, fuseSeconds,
            list?.playerObj, list?.effects);
    }

    /// <summary>Throws one from the belt while another weapon stays in hand; false when none is left or too soon after the last.</summary>
    internal bool QuickThrow(Transform aim)
    {
        if (Clock.Time < shootStartTime + fireRate) return false;
        if (!(list?.endlessMagazines ?? false))
        {
            if (bulletsLeft > 0) bulletsLeft--;
            else if (ammo > 0) ammo--;
            else return false;
        }
        origin = aim.Position;
        weaponLookDirection = aim.Forward;
        shootStartTime = Clock.Time;
        shotsFired++;
        Launch();
        return true;
    }

    /// <summary>Starts a reload when there is room in the magazine and rounds in reserve.</summary>
    public bool TryReload()
    {
        if (!UsesAmmo || reloading || (list?.endlessMagazines ?? false)) return false;
        if (bulletsLeft >= bulletsPerClip || ammo <= 0) return false;
        StartSequence(Reload());
        return true;
    }

    IEnumerator<Wait> Reload()
    {
        reloading = true;
        lastReload = true;
        if (reloadSound != null) _sound?.PlayOneShot(reloadSound);
        if (reloadOneAtATime)
        {
            float perShell = reloadTime / Math.Max(1, bulletsPerClip);
            while (bulletsLeft < bulletsPerClip && ammo > 0)
            {
                yield return Wait.Seconds(perShell);
                bulletsLeft++;
                ammo--;
            }
        }
        else
        {
            yield return Wait.Seconds(reloadTime);
            int moved = Math.Min(bulletsPerClip - bulletsLeft, ammo);
            bulletsLeft += moved;
            ammo -= moved;
        }
        reloading = false;
        lastReload = false;
    }

    /// <summary>Stops a reload or a swing when the weapon is put away; rounds not yet moved stay in reserve.</summary>
    internal void PutAway()
    {
        StopAllSequences();
        spin = 0f;
        reloading = lastReload = meleeActive = shooting = false;
    }

    Vector3 Scatter(Vector3 dir, float degrees)
    {
        if (degrees <= 0f) return dir;
        var rnd = Runtime.Random;
        float yaw = rnd.Range(-degrees, degrees) * (MathF.PI / 180f);
        float pitch = rnd.Range(-degrees, degrees) * (MathF.PI / 180f);
        var q = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
        var local = Vector3.Transform(Vector3.UnitZ, q);
        // Build a frame around dir and turn the local cone direction into it.
        var right = Vector3.Cross(Vector3.UnitY, dir);
        if (right.LengthSquared() < 1e-6f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(dir, right);
        return Vector3.Normalize(right * local.X + up * local.Y + dir * local.Z);
    }
}
