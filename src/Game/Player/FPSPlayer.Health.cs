/*
 * Tracks the player's health, hunger and thirst and carries the player through hits, death and
 * restart. A hit enters at ApplyDamage, which lets TryBlock shrink it, takes half of the rest off
 * hitPoints, plays the sound and camera kick, and sends the message that leads to Die.
 * UpdateHealthMeters handles what comes with time: regeneration, and hunger and thirst, whose
 * damage goes through HealPlayer. The methods share hitPoints, where a value below 1 counts as
 * dead, and blockState, which tells the later steps of a hit that it was blocked.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Kit;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Game.Player;

public sealed partial class FPSPlayer
{
    public float hitPoints { get; set; } = 100f;
    public float maximumHitPoints { get; set; } = 200f;
    public bool showHpUnderZero = true;
    public bool regenerateHealth;
    public float maxRegenHealth = 100f, healthRegenDelay = 7f, healthRegenRate = 25f;
    public float timeLastDamaged;
    public bool lowlife { get; set; }
    public float gotHitTimer = -1f;
    public float painScreenKickAmt = 0.016f;
    public bool blockState;
    public float blockAngle;
    public SceneObject? blockParticles;
    public float blockParticlesPos;

    public bool usePlayerHunger;
    public float maxHungerPoints = 100f, hungerInterval = 7f, hungerPoints, lastHungerTime, lastStarveTime, starveInterval = 3f, starveDmgAmt = -5f;
    public bool usePlayerThirst;
    public float maxThirstPoints = 100f, thirstInterval = 7f, thirstPoints, lastThirstTime, lastThirstDmgTime, thirstDmgInterval = 3f, thirstDmgAmt = -5f;

    /// <summary>The death sequence has begun (the "Die" message arrived once).</summary>
    public bool dying;
    /// <summary>The kick of the last hit, as a share of the way to its target (for the pain effect and tests).</summary>
    public float lastKickAmount;

    /// <summary>
    /// Only half of the damage left after a block comes off: 40 damage against a blockDefenseAmt of
    /// 0.75 leaves 10, and health drops by 5. PlayPain and KickCamera get the 10, not the 5.
    /// </summary>
    public void ApplyDamage(float damage, SceneObject? attacker, bool isMeleeAttack)
    {
        if (!float.IsFinite(damage)) return; // a broken caller must not turn health into NaN
        if (hitPoints < 1f)
        {
            if (!showHpUnderZero) hitPoints = 0f;
            return;
        }
        float now = Clock.Time;
        var w = WeaponBehaviorComponent ?? PlayerWeaponsComponent?.CurrentWeaponBehavior;
        var cam = CameraControlComponent;
        // Blocking needs a known attacker, so damage passed on by HealPlayer, which has none,
        // cannot be blocked. A block also fails until fireRate has passed since shootStartTime.
        if (attacker != null && w != null && w.zoomIsBlock && w.blockDefenseAmt > 0f && zoomed
            && (!w.onlyBlockMelee || isMeleeAttack) && now > w.shootStartTime + w.fireRate)
            TryBlock(attacker, w, ref damage);

        timeLastDamaged = now;
        if (!invulnerable)
        {
            hitPoints -= 0.5f * damage;
            SetLifeBar();
        }
        ShowNumber(HealthText, HealthText2, hitPoints);
        // Sets lowlife at 25 or less; UpdateHealthMeters clears it only above 75, so the flag does
        // not flicker while health moves between the two.
        if (hitPoints > 0f && hitPoints <= 25f && !blockState && !lowlife) lowlife = true;
        PlayPain(damage, now);
        if (cam != null && !cam.thirdPersonActive) KickCamera(damage, w);
        if (w != null && w.zoomIsBlock)
        {
            if (w.hitCancelsBlock) zoomed = false;
            else blockState = false;
        }
        if (hitPoints < 1f) Object.SendMessage(KitNames.Die);
    }

    void TryBlock(SceneObject attacker, WeaponBehavior w, ref float damage)
    {
        var toAttacker = attacker.Transform.Position - Transform.Position;
        // An attacker at practically the same point gives no direction, and normalizing a zero
        // vector would yield NaN.
        if (toAttacker.LengthSquared() < 1e-8f) return;
        var dir = Vector3.Normalize(toAttacker);
        blockAngle = Vector3.Dot(dir, Transform.Forward);
        // blockAngle is a cosine, not degrees: 1 is straight ahead, 0 is to the side. A
        // blockCoverage of 0.5 thus blocks attackers within 60 degrees of the player's forward
        // direction.
        if (!(w.blockCoverage < blockAngle)) return;
        if (w.blockSound != null) otherfx?.PlayOneShot(w.blockSound, 1f);
        if (blockParticles != null && CameraControlComponent is { } cam)
        {
            var camT = cam.Transform;
            blockParticles.Transform.Position = camT.Position + camT.Forward * (blockParticlesPos + cam.zoomDistance + cam.currentDistance);
            blockParticles.SetActive(false);
            blockParticles.SetActive(true);
        }
        blockState = true;
        damage = (1f - w.blockDefenseAmt) * damage;
    }

    void PlayPain(float damage, float now)
    {
        if (!(now > gotHitTimer) || otherfx == null) return;
        Engine.Audio.SoundClip? clip = null;
        bool play;
        if (FPSWalkerComponent is { holdingBreath: true })
        {
            clip = painDrown;
            play = clip != null;
        }
        else
        {
            play = !blockState && painBig != null && painLittle != null;
            // Judged by the health left after this hit: 20 damage that leaves 35 plays painBig,
            // the same damage that leaves 80 plays painLittle.
            if (play) clip = damage > 30f || hitPoints < 40f ? painBig : painLittle;
        }
        if (!play) return;
        otherfx.PlayOneShot(clip!, 1f);
        lastPainClip = clip;
        gotHitTimer = now + Runtime.Random.Range(0.5f, 0.75f);
    }

    /// <summary>The pain sound chosen last (tests and the pain screen effect read it).</summary>
    public Engine.Audio.SoundClip? lastPainClip;

    void KickCamera(float damage, WeaponBehavior? w)
    {
        var camT = CameraControlComponent!.Transform;
        float kx = PushFromZero(Runtime.Random.Range(-100, 101));
        float ky = PushFromZero(Runtime.Random.Range(-100, 101));
        var euler = camT.LocalEulerAngles;
        var target = Engine.Core.Transform.FromEuler(new Vector3(euler.X - kx, euler.Y - ky, euler.Z));
        // With painScreenKickAmt at 0.016 the divisor is 0.16, so 0.048 damage gives 0.3, cut to
        // 0.1 while zoomed with a weapon that does not block.
        float t = damage / (painScreenKickAmt * 10f);
        if (zoomed && w != null && !w.zoomIsBlock) t /= 3f;
        if (blockState) t = 0.025f;
        // A painScreenKickAmt of 0 makes the quotient infinite or NaN, which becomes no kick. The
        // cap of 0.15 limits a 100-degree roll on one axis to a turn of about 15 degrees.
        t = Math.Clamp(float.IsFinite(t) ? t : 0f, 0f, 0.15f);
        lastKickAmount = t;
        camT.LocalRotation = Quaternion.Slerp(camT.LocalRotation, target, t);
    }

    /// <summary>A kick roll pushed away from zero to a magnitude of at least 50; 0 stays 0.</summary>
    public static int PushFromZero(int roll) => roll switch
    {
        > 0 and < 50 => 50,
        < 0 and > -50 => -50,
        _ => roll,
    };

    /// <summary>
    /// A negative amount has two meanings. With isHungryThirsty false it goes through ApplyDamage
    /// as a hit, so -10 costs 5 health; with true it is subtracted in full, without sound, kick or
    /// death check, so the caller must test for death.
    /// </summary>
    public void HealPlayer(float healAmt, bool isHungryThirsty)
    {
        if (hitPoints < 1f || !float.IsFinite(healAmt)) return;
        if (hitPoints + healAmt > maximumHitPoints) hitPoints = maximumHitPoints;
        else if (healAmt < 0f && !isHungryThirsty)
        {
            ApplyDamage(-healAmt, null, false);
            return;
        }
        else hitPoints += healAmt;
        ShowNumber(HealthText, HealthText2, hitPoints);
    }

    /// <summary>
    /// A negative amount feeds the player. A call on a living player restarts the hunger interval,
    /// so eating also postpones the next step.
    /// </summary>
    public void UpdateHunger(float hungerAmt)
    {
        if (hitPoints < 1f) return;
        // The clamp returns maxHungerPoints itself at the top, which is why UpdateHealthMeters can
        // test for starving with ==.
        hungerPoints = MathF.Max(0f, MathF.Min(hungerPoints + hungerAmt, maxHungerPoints));
        ShowNumber(HungerText, HungerText2, hungerPoints);
        lastHungerTime = Clock.Time;
    }

    public void UpdateThirst(float thirstAmt)
    {
        if (hitPoints < 1f) return;
        thirstPoints = MathF.Max(0f, MathF.Min(thirstPoints + thirstAmt, maxThirstPoints));
        ShowNumber(ThirstText, ThirstText2, thirstPoints);
        lastThirstTime = Clock.Time;
    }

    /// <summary>
    /// The bar is full at 100 health, not at maximumHitPoints, so 45 health fills 0.45 of it.
    /// </summary>
    void SetLifeBar()
    {
        if (lifeplayerbar?.GetChild(0)?.GetComponent<UiImage>() is { } fill) fill.FillAmount = hitPoints / 100f;
    }

    /// <summary>
    /// Expects one call per frame, since regeneration is scaled by Clock.DeltaTime.
    /// </summary>
    void UpdateHealthMeters()
    {
        float now = Clock.Time;
        if (regenerateHealth && !invulnerable)
        {
            if (hitPoints < maxRegenHealth && now > timeLastDamaged + healthRegenDelay)
            {
                HealPlayer(healthRegenRate * Clock.DeltaTime, false);
                SetLifeBar();
            }
            if (lowlife && hitPoints > 75f) lowlife = false;
        }
        if (usePlayerHunger)
        {
            if (hungerGuiObjInstance is { ActiveSelf: false }) hungerGuiObjInstance.SetActive(true);
            if (now > lastHungerTime + hungerInterval) UpdateHunger(1f);
            if (hungerPoints == maxHungerPoints && now > lastStarveTime + starveInterval && hitPoints > 0f)
            {
                HealPlayer(starveDmgAmt, true);
                if (hitPoints < 1f) Object.SendMessage(KitNames.Die);
                // Counts as damage, so regeneration stays off: with the default values a starving
                // player is hurt every 3 seconds, well inside the 7-second delay.
                timeLastDamaged = now;
                lastStarveTime = now;
            }
        }
        else if (hungerGuiObjInstance is { ActiveSelf: true }) hungerGuiObjInstance.SetActive(false);
        if (usePlayerThirst)
        {
            if (thirstGuiObjInstance is { ActiveSelf: false }) thirstGuiObjInstance.SetActive(true);
            if (now > lastThirstTime + thirstInterval) UpdateThirst(1f);
            if (thirstPoints == maxThirstPoints && now > lastThirstDmgTime + thirstDmgInterval && hitPoints > 0f)
            {
                HealPlayer(thirstDmgAmt, true);
                if (hitPoints < 1f) Die();
                timeLastDamaged = now;
                lastThirstDmgTime = now;
            }
        }
        else if (thirstGuiObjInstance is { ActiveSelf: true }) thirstGuiObjInstance.SetActive(false);
    }

    /// <summary>Starts the death sequence; a second "Die" (starving and a hit in one frame) changes nothing.</summary>
    public void Die()
    {
        if (dying) return;
        dying = true;
        bulletTimeActive = false;
        var clip = FPSWalkerComponent is { drowning: true } ? dieDrown : die;
        if (clip != null) otherfx?.PlayOneShot(clip, 1f);
        if (FPSWalkerComponent is { } walker)
        {
            walker.inputX = walker.inputY = 0f;
            walker.cancelSprint = true;
            walker.frozen = true;
        }
        Fade(fadeIn: false, 2.5f);
        StartSequence(Dead());
    }

    IEnumerator<Wait> Dead()
    {
        weaponObj?.SetActive(false);
        yield return Wait.Seconds(2f);
        lose?.SetActive(true);
    }

    /// <summary>
    /// SetUp hands this to the menu as its restart action. It stops the player's movement and
    /// shooting and raises the restarting flag; it loads nothing itself.
    /// </summary>
    public void RestartMap()
    {
        Clock.TimeScale = 1f;
        Fade(fadeIn: false, 2.5f);
        restarting = true;
        if (FPSWalkerComponent is { } walker)
        {
            walker.inputX = walker.inputY = 0f;
            walker.cancelSprint = true;
            walker.frozen = true;
        }
        if (PlayerWeaponsComponent?.CurrentWeaponBehavior is { } w) w.shooting = false;
    }
}
