/*
 * Tests the player rig as a whole in the Range scene: touch buttons, cursor and menu, weapon
 * pick-ups, falls, a thrown grenade and the restart. Tests of the HUD and menu run Sim scripts
 * that click objects by their path, so renaming an object on such a path breaks them. The others
 * load the scene with RangeProbe, act on components directly and step time by hand. Waits of half
 * a second after a weapon change let the switch finish before the weapon in hand is read.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.State;
using Rumbleyard.Kit.Movement;
using Rumbleyard.Kit.Pickups;
using Rumbleyard.Kit.Weapons;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Kit.Tests;

public class RigTests
{
    /// <summary>
    /// The number in a button's name is not always the weapon's number: Weapon3 selects 3, but
    /// Weapon12 selects 13.
    /// </summary>
    [Theory]
    [InlineData("Weapon3", 3)]
    [InlineData("Weapon12", 13)]
    [InlineData("Weapon13", PlayerWeapons.MinigunNumber)]
    [InlineData("Weapon14", PlayerWeapons.RocketNumber)]
    public void Touch_weapon_buttons_are_clicked_by_their_path_and_select_their_weapon(string button, int weaponNumber)
    {
        var r = Sim.Run($"""
            load Range
            frames 2
            click PlayerRig/HudCanvas/HudTouchPanel/Weapons/{button}
            run 0.5
            """);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal(weaponNumber, r.Runtime.Get<PlayerWeapons>().CurrentWeaponBehavior!.weaponNumber);
    }

    [Fact]
    public void The_touch_panel_objects_exist_by_their_names()
    {
        var rt = RangeProbe.Load();
        // Other code and the click scripts reach these objects by name, so a rename must fail
        // here.
        Assert.NotNull(rt.Find(KitNames.HudTouchPanel));
        Assert.NotNull(rt.Find(KitNames.PadManager));
        Assert.NotNull(rt.Find(KitNames.TouchInputSystem));
        Assert.NotNull(rt.Find("PlayerRig/HudCanvas/HudTouchPanel"));
    }

    [Fact]
    public void The_cursor_is_locked_in_play_and_freed_by_the_kit_menu()
    {
        var r = Sim.Run("""
            load Range
            frames 3
            """);
        Assert.True(r.Runtime.Input.CursorLockRequested);
        // Passing the runtime on continues the same session, so the menu opens in the level whose
        // locked cursor was just checked.
        Sim.Run("tap menu\nframes 1\n", runtime: r.Runtime);
        Assert.False(r.Runtime.Input.CursorLockRequested);
        // The search includes inactive objects, so a menu that stayed closed fails on ActiveSelf
        // and not on a missing object.
        Assert.True(r.Runtime.FindIncludingInactive("KitMenu")!.ActiveSelf);
    }

    [Theory]
    [InlineData(PlayerWeapons.MinigunNumber, "iconminigun", true)]
    [InlineData(PlayerWeapons.RocketNumber, "rpgicon", true)]
    // A pick-up laid by a level knows no HUD: it shows the player's own icon
    [InlineData(PlayerWeapons.MinigunNumber, "iconminigun", false)]
    [InlineData(PlayerWeapons.RocketNumber, "rpgicon", false)]
    public void Picking_up_the_minigun_or_rocket_launcher_shows_its_icon(int weaponNumber, string icon, bool iconsSetOnPickup)
    {
        var rt = RangeProbe.Load();
        var fps = rt.Player().GetComponent<FPSPlayer>()!;
        var list = rt.Get<PlayerWeapons>();
        // The weapon is taken away first, otherwise the pick-up would have nothing to give and the
        // test could pass without it.
        list.weaponOrder[list.IndexOf(weaponNumber)].haveWeapon = false;
        var crate = rt.CreateObject("WeaponCrate");
        crate.AddComponent(iconsSetOnPickup
            ? new WeaponPickup { weaponNumber = weaponNumber, iconminigun = fps.iconminigun, rpgicon = fps.rpgicon }
            : new WeaponPickup { weaponNumber = weaponNumber });
        // The new crate gets a frame to start before the message reaches it.
        rt.RunFrames(1);

        crate.SendMessage(KitNames.PickUpItem, rt.Player());
        rt.RunSeconds(0.5f);

        Assert.True(rt.FindIncludingInactive(icon)!.ActiveSelf);
        Assert.Equal(weaponNumber, list.CurrentWeaponBehavior!.weaponNumber);
        // The crate must be used up, or it could be taken again.
        Assert.True(crate.IsDestroyed);
    }

    [Fact]
    public void A_long_fall_hurts_and_a_short_drop_does_not()
    {
        var rt = RangeProbe.Load((Keys.SurvivalMode, 1));
        var fps = rt.Player().GetComponent<FPSPlayer>()!;
        // The short drop comes first and must leave exactly 100, so the loss after the second drop
        // can only come from the 25 m fall.
        rt.Player().Transform.Position = new Vector3(0, 1f, -12f);
        rt.RunSeconds(1f);
        Assert.Equal(100f, fps.hitPoints);

        rt.Player().Transform.Position = new Vector3(0, 25f, -12f);
        rt.RunSeconds(3f);
        // Only a loss is required; the amount is left open so that damage can be tuned.
        Assert.True(fps.hitPoints < 100f);
        Assert.True(rt.Get<FPSWalker>().grounded);
    }

    [Fact]
    public void A_grenade_bounces_then_explodes_after_its_fuse()
    {
        var rt = RangeProbe.Load();
        var list = rt.Get<PlayerWeapons>();
        list.SelectWeaponNumber(10);
        rt.RunSeconds(0.5f);
        var grenade = list.CurrentWeaponBehavior!;
        var effects = rt.Get<Rumbleyard.Kit.Effects.WeaponEffects>();

        rt.Input.BeginFrame();
        rt.Input.SetHeld(InputAction.Fire, true);
        rt.Step(TestWorld.FrameSeconds);
        rt.Input.SetHeld(InputAction.Fire, false);
        // The fuse is bracketed: 0.2 s before its end there is no explosion, and 0.4 s later, 0.2
        // s past it, there is exactly one.
        rt.RunSeconds(grenade.fuseSeconds - 0.2f);
        Assert.Equal(0, effects.explosionCount);
        rt.RunSeconds(0.4f);
        Assert.Equal(1, effects.explosionCount);
        Assert.True(effects.lastExplosionPoint.Y > -0.1f); // it came to rest on the ground, not under it
    }

    [Fact]
    public void Restart_in_the_kit_menu_fades_out_freezes_the_player_and_starts_the_level_again()
    {
        // The script ends right after the click, so the checks below see the restart while it is
        // still under way.
        var r = Sim.Run("""
            load Range
            frames 3
            tap menu
            click PlayerRig/HudCanvas/KitMenu/Card/Restart
            """);
        Assert.Equal(0, r.ExitCode);
        var rt = r.Runtime;
        var fps = rt.Player().GetComponent<FPSPlayer>()!;
        Assert.True(fps.restarting);
        // Normal time scale shows that the menu no longer holds the clock, so the wait below can
        // carry the restart to its end.
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.True(rt.Get<FPSWalker>().frozen);
        // Read before the wait, so that the later count proves exactly one more load.
        int loads = rt.Scenes.LoadCount;

        rt.RunSeconds(2.6f);

        Assert.Equal(loads + 1, rt.Scenes.LoadCount);
        // The player is looked up again because the reloaded scene brings its own; the earlier
        // reference belongs to the level that was left.
        Assert.False(rt.Player().GetComponent<FPSPlayer>()!.restarting);
    }
}
