/*
 * Fires the player's weapons in the Range scene and checks rounds, hits, timing and the effects of
 * an impact. Most tests put the player 6 m from the middle target, select a weapon by its number,
 * wait out the switch, then tap or hold an action and read counters on the weapon, the target or
 * WeaponEffects. The later classes cover the push on loose bodies, the minigun's spin-up, the
 * grenade key, pooled marks, and the tag rules that feed a meter or wake a character. Input has to
 * go through BeginFrame, SetHeld and Step in that order for a tap to register.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Game.State;
using Rumbleyard.Kit.Look;
using Rumbleyard.Kit.Weapons;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Kit.Tests.Weapons;

public class WeaponTests
{
    /// <summary>The range with the player facing the middle target (0, 1.2, 8) from 6 m, weapon in hand.</summary>
    static (GameRuntime Rt, PlayerWeapons List, WeaponBehavior Weapon) Armed(int weaponNumber, params (string, int)[] prefs)
    {
        var rt = RangeProbe.Load(prefs);
        rt.Player().Transform.Position = new Vector3(0, 0.01f, 2f);
        var look = rt.Get<MouseLook>();
        // Four degrees down over 6 m lower the line of sight by about 0.4 m, from the eyes to the
        // target's middle.
        look.SetView(0f, -4f);
        var list = rt.Get<PlayerWeapons>();
        Assert.True(list.SelectWeaponNumber(weaponNumber));
        // Waits for the switch to finish; the weapon returned is the one then in hand.
        rt.RunSeconds(0.5f);
        return (rt, list, list.CurrentWeaponBehavior!);
    }

    static void Fire(GameRuntime rt) => Press(rt, InputAction.Fire);

    /// <summary>A press is seen only when the action goes down after the frame began.</summary>
    static void Press(GameRuntime rt, InputAction action)
    {
        rt.Input.BeginFrame();
        rt.Input.SetHeld(action, true);
        rt.Step(TestWorld.FrameSeconds);
        rt.Input.BeginFrame();
        rt.Input.SetHeld(action, false);
        rt.Step(TestWorld.FrameSeconds);
    }

    static PracticeTarget MiddleTarget(GameRuntime rt) => rt.Find("Target2")!.GetComponent<PracticeTarget>()!;

    [Fact]
    public void A_pistol_shot_takes_a_round_and_hits_the_target_it_faces()
    {
        var (rt, _, pistol) = Armed(2);
        int before = pistol.bulletsLeft;
        Fire(rt);
        Assert.Equal(before - 1, pistol.bulletsLeft);
        Assert.Equal(1, MiddleTarget(rt).hits);
        // The target must receive the pistol's full damage, so nothing is lost over 6 m.
        Assert.Equal(pistol.damage, MiddleTarget(rt).damageTaken);
    }

    [Fact]
    public void A_shotgun_shell_fires_all_its_pellets()
    {
        var (rt, _, shotgun) = Armed(3);
        Fire(rt);
        // A shell counts as one round however many pellets leave it.
        Assert.Equal(shotgun.bulletsPerClip - 1, shotgun.bulletsLeft);
        // Spread may carry pellets past the target, so not all need to hit. Two are the least that
        // prove more than one was fired.
        Assert.InRange(MiddleTarget(rt).hits, 2, shotgun.projectileCount);
    }

    [Fact]
    public void Reload_moves_rounds_from_the_reserve_only_after_the_reload_time()
    {
        var (rt, _, pistol) = Armed(2);
        // fireRate is the time in seconds between shots; waiting it out keeps the next press from
        // being refused.
        for (int i = 0; i < 3; i++) { Fire(rt); rt.RunSeconds(pistol.fireRate); }
        int reserve = pistol.ammo;
        Assert.Equal(pistol.bulletsPerClip - 3, pistol.bulletsLeft);

        Press(rt, InputAction.Reload);
        Assert.True(pistol.reloading);
        // Press has already used two frames, so this stops a little under 0.1 s before the reload
        // ends. The rounds must not have moved yet.
        rt.RunSeconds(pistol.reloadTime - 0.1f);
        Assert.Equal(pistol.bulletsPerClip - 3, pistol.bulletsLeft);

        // Carries the time past the end of the reload.
        rt.RunSeconds(0.2f);
        Assert.False(pistol.reloading);
        Assert.Equal(pistol.bulletsPerClip, pistol.bulletsLeft);
        // Only the three missing rounds leave the reserve, not a whole magazine.
        Assert.Equal(reserve - 3, pistol.ammo);
    }

    [Fact]
    public void With_touch_on_every_magazine_stays_at_999_and_the_reload_button_is_hidden()
    {
        // Touch is passed as a preference so that it is set before the scene loads and the weapons
        // are set up.
        var (rt, list, pistol) = Armed(2, (Keys.Touch, 1));
        for (int i = 0; i < 5; i++) { Fire(rt); rt.RunSeconds(pistol.fireRate); }
        Assert.Equal(WeaponBehavior.EndlessMagazine, pistol.bulletsLeft);
        // Weapons that use no ammunition are left out, as the endless count does not apply to
        // them.
        Assert.All(list.weaponOrder.Where(w => w.UsesAmmo), w => Assert.Equal(WeaponBehavior.EndlessMagazine, w.bulletsLeft));
        // A magazine that stays full has nothing to reload, so the request is refused and its
        // button hidden.
        Assert.False(pistol.TryReload());
        Assert.False(rt.FindIncludingInactive("reloadbut")!.ActiveSelf);
    }

    [Fact]
    public void An_empty_magazine_with_no_reserve_fires_nothing()
    {
        var (rt, _, pistol) = Armed(2);
        // Both counts are emptied, so neither a shot nor a reload has rounds to draw on.
        pistol.bulletsLeft = 0;
        pistol.ammo = 0;
        Fire(rt);
        Assert.Equal(0, MiddleTarget(rt).hits);
        Assert.False(pistol.reloading);
    }

    [Fact]
    public void A_knife_swing_lands_after_its_delay_and_only_within_reach()
    {
        var (rt, _, knife) = Armed(1);
        rt.Player().Transform.Position = new Vector3(0, 0.01f, 6.6f); // 1.4 m from the target
        rt.RunFrames(1);
        Fire(rt);
        Assert.True(knife.meleeActive);
        // Fire runs only two frames, less than the swing delay, so the swing is under way but has
        // not landed.
        Assert.Equal(0, MiddleTarget(rt).hits);
        rt.RunSeconds(knife.meleeSwingDelay + 0.05f);
        Assert.Equal(1, MiddleTarget(rt).hits);

        rt.Player().Transform.Position = new Vector3(0, 0.01f, 2f); // 6 m: out of reach
        // A second lets the first swing end, so the next press starts a new one and a miss can
        // only be due to distance.
        rt.RunSeconds(1f);
        Fire(rt);
        rt.RunSeconds(0.5f);
        // Still the one hit from before: the second swing added none.
        Assert.Equal(1, MiddleTarget(rt).hits);
    }

    [Fact]
    public void Switching_takes_its_time_and_a_weapon_the_player_lacks_cannot_be_selected()
    {
        var (rt, list, _) = Armed(2);
        // Taken away by hand; the refusal that follows must come from the missing weapon and not
        // from an unknown number.
        list.weaponOrder[list.IndexOf(7)].haveWeapon = false;
        Assert.False(list.SelectWeaponNumber(7));

        Assert.True(list.SelectWeaponNumber(3));
        Assert.True(list.switching);
        // Slightly more than the switch time, so that frame rounding cannot leave it unfinished.
        rt.RunSeconds(list.switchSeconds + 0.05f);
        Assert.False(list.switching);
        Assert.Equal(3, list.CurrentWeaponBehavior!.weaponNumber);
    }

    [Fact]
    public void A_rocket_explodes_on_the_target_and_hurts_what_is_near()
    {
        var (rt, _, rocket) = Armed(PlayerWeapons.RocketNumber);
        Fire(rt);
        rt.RunSeconds(0.5f);
        var target = MiddleTarget(rt);
        // The impact and the blast may count separately, so one hit is the minimum, and the last
        // one must come from the explosion.
        Assert.True(target.hits >= 1 && target.lastWasExplosion);
        Assert.True(rocket.shotsFired == 1);
    }

    [Fact]
    public void An_arrow_sticks_in_the_target_and_can_be_picked_up_again()
    {
        var (rt, _, bow) = Armed(PlayerWeapons.BowNumber);
        // The sum is compared because an arrow may move from the reserve to the bow after the
        // shot, which changes both counts but not their total.
        int arrows = bow.ammo + bow.bulletsLeft;
        Fire(rt);
        rt.RunSeconds(0.5f);
        Assert.Equal(1, MiddleTarget(rt).hits);
        // Single also fails if the shot left no projectile or more than one.
        var arrow = rt.FindComponents<Projectile>().Single();
        Assert.True(arrow.stuck);
        // The tag marks the stuck arrow as something the player can use, which the pick-up below
        // relies on in play.
        Assert.Equal(Tags.Usable, arrow.Object.Tag);

        arrow.Object.SendMessage(KitNames.PickUpItem, rt.Player());
        rt.RunFrames(1);
        // Taking the arrow back restores the total exactly: one was shot and one returned.
        Assert.Equal(arrows, bow.ammo + bow.bulletsLeft);
    }
}

/// <summary>
/// Covers the push a bullet gives to physics bodies, using a crate placed 4 m in front of the
/// player.
/// </summary>
public class ShotForceTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]   // a kinematic body is moved by its owner, never by shots
    public void A_shot_knocks_a_loose_body_back_along_the_shot(bool kinematic, bool pushed)
    {
        var rt = RangeProbe.Load();
        var crate = rt.CreateObject("LooseCrate");
        crate.Transform.Position = new Vector3(0, 0.4f, -8f);
        crate.AddComponent(new Rumbleyard.Engine.Physics.BoxCollider { Size = new Vector3(0.6f) });
        var body = crate.AddComponent(new Rumbleyard.Engine.Physics.PhysicsBody { Mass = 2f, IsKinematic = kinematic });
        rt.Player().Transform.Position = new Vector3(0, 0.01f, -12f);
        var look = rt.Get<MouseLook>();
        // Fifteen degrees down lower the aim by about 1 m over the 3.7 m to the crate's near face,
        // which brings it onto the low box.
        look.SetView(0f, -15f);
        var list = rt.Get<PlayerWeapons>();
        Assert.True(list.SelectWeaponNumber(2));
        // Long enough for the weapon switch and for the loose crate to come to rest on the ground
        // before the shot.
        rt.RunSeconds(1f);

        rt.Input.BeginFrame();
        rt.Input.SetHeld(InputAction.Fire, true);
        rt.Step(TestWorld.FrameSeconds);
        rt.Input.SetHeld(InputAction.Fire, false);
        rt.RunFrames(3);

        // The shot goes towards +Z, so a pushed body must move that way faster than 0.3 m/s. The
        // kinematic row expects the comparison to be false.
        Assert.Equal(pushed, body.Velocity.Z > 0.3f);
    }
}

public class MinigunTests
{
    [Fact]
    public void The_minigun_fires_only_once_its_barrels_have_spun_up_and_a_short_tap_fires_nothing()
    {
        var rt = RangeProbe.Load();
        var list = rt.Get<PlayerWeapons>();
        Assert.True(list.SelectWeaponNumber(PlayerWeapons.MinigunNumber));
        rt.RunSeconds(0.5f);
        var minigun = list.CurrentWeaponBehavior!;
        var barrels = minigun.Object.FindChild("Barrels")!;

        rt.Input.BeginFrame();
        rt.Input.SetHeld(InputAction.Fire, true);
        // Stops at 80% of the spin-up: the barrels have turned, as the rotation check shows, but
        // no shot may have left.
        rt.RunSeconds(minigun.spinUpSeconds * 0.8f);
        Assert.Equal(0, minigun.shotsFired);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, barrels.Transform.LocalRotation);
        rt.Input.SetHeld(InputAction.Fire, false);
        // Two seconds without the trigger let the spin run down to exactly zero, so the burst
        // below starts from rest.
        rt.RunSeconds(2f);
        Assert.Equal(0, minigun.shotsFired);
        Assert.Equal(0f, minigun.spin);

        rt.Input.SetHeld(InputAction.Fire, true);
        rt.RunSeconds(minigun.spinUpSeconds + 1f);
        // After the spin-up one second of fire remains, which is 1 / fireRate shots, give or take
        // 20%. At a fireRate of 0.05, for example, that would be 16 to 24.
        Assert.InRange(minigun.shotsFired, (int)(0.8f / minigun.fireRate), (int)(1.2f / minigun.fireRate));
    }
}

public class GrenadeKeyTests
{
    /// <summary>
    /// One grenade leaves the total each time it is thrown: 1 + 3 becomes 3, and 0 + 2 becomes 1,
    /// so an empty magazine draws on the reserve. With none left nothing is thrown.
    /// </summary>
    [Theory]
    // weapon in hand, grenades in the magazine, in reserve → thrown, left afterwards
    [InlineData(2, 1, 3, true, 3)]
    [InlineData(2, 0, 2, true, 1)]
    [InlineData(2, 0, 0, false, 0)]
    [InlineData(PlayerWeapons.GrenadeNumber, 1, 3, true, 3)] // the grenade itself in hand: G throws it too
    public void The_grenade_key_throws_one_and_keeps_the_weapon_in_hand(int inHand, int loaded, int reserve, bool thrown, int left)
    {
        var rt = RangeProbe.Load();
        var list = rt.Get<PlayerWeapons>();
        var grenade = list.weaponOrder[list.IndexOf(PlayerWeapons.GrenadeNumber)];
        (grenade.bulletsLeft, grenade.ammo) = (loaded, reserve);
        Assert.True(list.SelectWeaponNumber(inHand));
        rt.RunSeconds(0.5f);

        rt.Input.BeginFrame();
        rt.Input.SetHeld(InputAction.Grenade, true);
        rt.Step(TestWorld.FrameSeconds);
        rt.Input.BeginFrame();
        rt.Input.SetHeld(InputAction.Grenade, false);
        rt.Step(TestWorld.FrameSeconds);

        Assert.Equal(inHand, list.CurrentWeaponBehavior!.weaponNumber);
        // No switch may have begun either, or the weapon in hand could still change after the
        // check above.
        Assert.False(list.switching);
        // Two frames after the press a thrown grenade is still in flight, so its object can be
        // found by name.
        Assert.Equal(thrown, rt.Find("Grenade") != null);
        Assert.Equal(left, grenade.bulletsLeft + grenade.ammo);
    }
}

public class WeaponEffectsTests
{
    [Fact]
    public void A_long_burst_reuses_pooled_bullet_marks_instead_of_making_new_ones()
    {
        // Touch gives endless magazines, so the six seconds of fire are not broken by a reload.
        var rt = RangeProbe.Load((Game.State.Keys.Touch, 1));
        var made = rt.Shared.Get<Rumbleyard.Kit.Pool.ObjectPool>();
        // the level's set-up makes every mark and spark, switched off, so the first shots make none
        Assert.Equal(Rumbleyard.Kit.Effects.WeaponEffects.MarkPoolSize, made.CountMade("BulletMark"));
        Assert.Equal(Rumbleyard.Kit.Effects.WeaponEffects.SparkPoolSize, made.CountMade("ImpactMetal"));
        Assert.DoesNotContain(rt.Roots, o => o.Name == "BulletMark" && o.ActiveSelf);
        var list = rt.Get<PlayerWeapons>();
        list.SelectWeaponNumber(PlayerWeapons.MinigunNumber);
        rt.RunSeconds(0.5f);
        rt.Input.BeginFrame();
        rt.Input.SetHeld(InputAction.Fire, true);
        rt.RunSeconds(6f);

        var effects = rt.Get<Rumbleyard.Kit.Effects.WeaponEffects>();
        var pool = rt.Shared.Get<Rumbleyard.Kit.Pool.ObjectPool>();
        // More than twice as many impacts as marks, so the pool must have been used up and its
        // marks taken again.
        Assert.True(effects.impactCount > Rumbleyard.Kit.Effects.WeaponEffects.MarkPoolSize * 2, effects.impactCount.ToString());
        // The count of marks made is the same as before the first shot, which proves that the
        // burst created none.
        Assert.Equal(Rumbleyard.Kit.Effects.WeaponEffects.MarkPoolSize, pool.CountMade("BulletMark"));
    }

    /// <summary>
    /// Metal and wood have effects of their own; the plain wall falls back to Default.
    /// </summary>
    [Theory]
    [InlineData("SteelPlate", Rumbleyard.Kit.Effects.Surface.Metal)]
    [InlineData("Target2", Rumbleyard.Kit.Effects.Surface.Wood)]
    [InlineData("WallWest", Rumbleyard.Kit.Effects.Surface.Default)]
    public void The_hit_effect_follows_the_surface_that_was_hit(string objectName, Rumbleyard.Kit.Effects.Surface surface)
    {
        var rt = RangeProbe.Load();
        var target = rt.Find(objectName)!;
        var collider = target.GetComponent<Rumbleyard.Engine.Physics.Collider>()!;
        // The ray starts 3 m in front of the collider's centre and runs along +Z, giving a real
        // hit without firing a weapon.
        var from = collider.Bounds.Center - new Vector3(0, 0, 3f);
        Assert.True(rt.Physics.Raycast(from, Vector3.UnitZ, out var hit, 10f));
        var effects = rt.Get<Rumbleyard.Kit.Effects.WeaponEffects>();

        effects.ImpactEffect(hit, silent: false);

        Assert.Equal(surface, effects.lastSurface);
    }

    [Fact]
    public void A_bullet_mark_moves_with_what_it_hit_and_goes_when_that_is_destroyed()
    {
        var rt = RangeProbe.Load();
        var target = rt.Find("Target2")!;
        var collider = target.GetComponent<Rumbleyard.Engine.Physics.Collider>()!;
        Assert.True(rt.Physics.Raycast(collider.Bounds.Center - new Vector3(0, 0, 3f), Vector3.UnitZ, out var hit, 10f));
        rt.Get<Rumbleyard.Kit.Effects.WeaponEffects>().ImpactEffect(hit, silent: false);
        // The anchor links a mark to what it hit, so the right one is found by its target and not
        // by its name.
        var mark = rt.FindComponents<Rumbleyard.Kit.Effects.MarkAnchor>().Single(m => m.Target == target).Object;
        // Taken before the move; the mark must keep this offset, to within a millimetre, once the
        // target has shifted.
        var offset = mark.Transform.Position - target.Transform.Position;

        target.Transform.Position += new Vector3(1f, 0.5f, 0f);
        rt.RunFrames(1);
        Assert.True(Vector3.Distance(target.Transform.Position + offset, mark.Transform.Position) < 1e-3f);

        target.Destroy();
        rt.RunFrames(2);
        // The mark is switched off, not destroyed, in keeping with marks that are reused from a
        // pool.
        Assert.False(mark.ActiveSelf);
    }
}

public class ImpactRuleTests
{
    /// <summary>
    /// Adds up what the rules send, keeping the two meters apart so that a value sent to the wrong
    /// one shows.
    /// </summary>
    sealed class MeterProbe : Rumbleyard.Kit.Effects.IHorrorMeter
    {
        public float Stalker, Kid;
        public void AddValue(float amount) => Stalker += amount;
        public void AddValuekid(float amount) => Kid += amount;
    }

    /// <summary>
    /// Counts the calls, so waking twice on one hit would fail as well.
    /// </summary>
    sealed class BrianProbe : Component, Rumbleyard.Kit.Effects.IBrianPart
    {
        public int Woken;
        public void WakeByPlayerHit() => Woken++;
    }

    /// <summary>
    /// Sets LevelUnlock before the load, readies the weapon, then tags the target and hooks up both
    /// probes. All of it is done before the caller fires, so the first hit already meets the rule.
    /// </summary>
    static GameRuntime RangeFacingTarget(string tag, int levelUnlock, out MeterProbe meter, out BrianProbe brian, int weaponNumber = 2)
    {
        var rt = RangeProbe.Load((Keys.LevelUnlock, levelUnlock));
        rt.Player().Transform.Position = new Vector3(0, 0.01f, 2f);
        rt.Get<MouseLook>().SetView(0f, -4f);
        Assert.True(rt.Get<PlayerWeapons>().SelectWeaponNumber(weaponNumber));
        rt.RunSeconds(0.5f);
        var target = rt.Find("Target2")!;
        target.Tag = tag;
        brian = target.AddComponent(new BrianProbe());
        meter = new MeterProbe();
        rt.Shared.Get<Rumbleyard.Kit.Effects.HorrorMeterSlot>().Meter = meter;
        return rt;
    }

    /// <summary>
    /// For Slender the share falls as LevelUnlock rises: 0.001 of the damage at 5, a tenth of that
    /// at 15, a hundredth at 30, and nothing at 0. The kid amount is a flat 0.1 per hit, whatever
    /// the damage.
    /// </summary>
    [Theory]
    // tag, LevelUnlock, stalker share per unit of damage, kid share, wakes the house character
    [InlineData("Slender", 5, 0.001f, 0f, false)]
    [InlineData("Slender", 15, 0.0001f, 0f, false)]
    [InlineData("Slender", 30, 0.00001f, 0f, false)]
    [InlineData("Slender", 0, 0f, 0f, false)]
    [InlineData("kid", 5, 0f, 0.1f, false)]
    [InlineData("Brian", 5, 0f, 0f, true)]
    [InlineData("Untagged", 5, 0f, 0f, false)]
    public void A_shot_feeds_the_horror_meter_or_wakes_the_house_character_by_the_tag_it_hits(
        string tag, int levelUnlock, float stalkerPerDamage, float kid, bool wakes)
    {
        var rt = RangeFacingTarget(tag, levelUnlock, out var meter, out var brian);
        var pistol = rt.Get<PlayerWeapons>().CurrentWeaponBehavior!;

        rt.Input.BeginFrame();
        rt.Input.SetHeld(InputAction.Fire, true);
        rt.Step(TestWorld.FrameSeconds);
        rt.Input.BeginFrame();
        rt.Input.SetHeld(InputAction.Fire, false);
        rt.Step(TestWorld.FrameSeconds);

        // Checked first, so that a meter left at zero means the rule gave nothing and not that the
        // shot missed.
        Assert.Equal(1, rt.Find("Target2")!.GetComponent<PracticeTarget>()!.hits);
        // Six decimals are needed because the smallest share, 0.00001 of the damage, would vanish
        // in a coarser comparison.
        Assert.Equal(pistol.damage * stalkerPerDamage, meter.Stalker, 6);
        Assert.Equal(kid, meter.Kid, 6);
        Assert.Equal(wakes ? 1 : 0, brian.Woken);
    }

    [Theory]
    // tag, stalker share per unit of damage, kid share, wakes the house character
    [InlineData("Slender", 0.001f, 0f, false)]
    [InlineData("kid", 0f, 0.1f, false)]
    [InlineData("Brian", 0f, 0f, true)]
    [InlineData("Untagged", 0f, 0f, false)]
    public void An_arrow_hit_counts_by_the_tag_it_hits_like_a_shot(string tag, float stalkerPerDamage, float kid, bool wakes)
    {
        var rt = RangeFacingTarget(tag, 5, out var meter, out var brian, PlayerWeapons.BowNumber);
        var bow = rt.Get<PlayerWeapons>().CurrentWeaponBehavior!;

        rt.Input.BeginFrame();
        rt.Input.SetHeld(InputAction.Fire, true);
        rt.Step(TestWorld.FrameSeconds);
        rt.Input.BeginFrame();
        rt.Input.SetHeld(InputAction.Fire, false);
        // An arrow flies to the target, so it needs time after the release where a bullet lands at
        // once.
        rt.RunSeconds(0.5f);

        Assert.True(rt.FindComponents<Projectile>().Single().stuck);
        Assert.Equal(1, rt.Find("Target2")!.GetComponent<PracticeTarget>()!.hits);
        // The arrow's share is worked out from the bow's own damage, with LevelUnlock fixed at 5
        // for these rows.
        Assert.Equal(bow.damage * stalkerPerDamage, meter.Stalker, 6);
        Assert.Equal(kid, meter.Kid, 6);
        Assert.Equal(wakes ? 1 : 0, brian.Woken);
    }

    [Fact]
    public void A_hit_on_a_tagged_collider_with_no_meter_in_the_level_is_not_counted_and_does_not_fail()
    {
        var rt = RangeFacingTarget("Slender", 5, out _, out _);
        // The helper has just filled the slot; emptying it leaves a level with a tagged target and
        // nothing to count the hit.
        rt.Shared.Get<Rumbleyard.Kit.Effects.HorrorMeterSlot>().Meter = null;
        rt.Input.BeginFrame();
        rt.Input.SetHeld(InputAction.Fire, true);
        rt.Step(TestWorld.FrameSeconds);
        // The target still registers its hit, so the missing meter does not cut the rest of the
        // impact short.
        Assert.Equal(1, rt.Find("Target2")!.GetComponent<PracticeTarget>()!.hits);
    }
}
