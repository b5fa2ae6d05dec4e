/*
 * Runs whole levels through LevelWorld and checks what a desktop player sees and can press: HUD
 * visibility, cursor lock, hotbar slots and pause-menu navigation. Each test builds its own world,
 * lets some time pass, feeds input or stored keys, then reads the resulting objects. Key presses
 * mostly go through Press, which spends two frames per key, and HUD visibility is read from the
 * Hidden flag of a RectTransform rather than from the object's active state.
 */
using Rumbleyard.Engine.Input;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Level;
using Rumbleyard.Game.State;
using Rumbleyard.Kit.Input;
using Rumbleyard.Kit.Ui;
using Rumbleyard.Kit.Weapons;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Level;

/// <summary>The HUD as a desktop player meets it: out of the way under the screens, touch buttons on request, a hotbar of what is carried.</summary>
public sealed class DesktopHudTests
{
    /// <summary>
    /// A missing object or RectTransform throws here, so a renamed HUD element fails the test
    /// instead of passing as hidden.
    /// </summary>
    static bool Hidden(LevelWorld w, string name) =>
        (name == "crosshair" ? w.Player.CrosshairGuiObjInstance! : w.Runtime.FindIncludingInactive(name)!).GetComponent<RectTransform>()!.Hidden;

    /// <summary>What the window reads after drawing: whether the screen shows anything to click.</summary>
    static bool ShowsButtons(LevelWorld w)
    {
        w.Runtime.Ui.Layout();
        return w.Runtime.Ui.ShowsButtons;
    }

    static void Press(LevelWorld w, InputAction action)
    {
        // One frame down and one frame up, so a later Press of the same key counts as a new press.
        // The pause test relies on this to open and close the menu with one key.
        w.Runtime.Input.BeginFrame();
        w.Runtime.Input.SetHeld(action, true);
        w.Runtime.Step(TestWorld.FrameSeconds);
        w.Runtime.Input.BeginFrame();
        w.Runtime.Input.SetHeld(action, false);
        w.Runtime.Step(TestWorld.FrameSeconds);
    }

    [Fact]
    public void The_HUD_hides_under_the_pause_menu_and_comes_back_after_it()
    {
        var w = new LevelWorld();
        w.Runtime.Input.ShowTouchControls = false;
        w.Seconds(3.5f);
        string[] hud = [LevelNames.DinoCounter, "GoldText", "Goldtext2", "Hotbar", "AmmoText", "crosshair"];
        Assert.All(hud, n => Assert.False(Hidden(w, n), n));
        Assert.True(Hidden(w, "FireButton"));
        Assert.False(ShowsButtons(w)); // nothing to click in play: the cursor may stay locked

        Press(w, InputAction.Pause);
        Assert.All(hud, n => Assert.True(Hidden(w, n), n));
        Assert.False(Hidden(w, "pausemenu"));
        Assert.True(ShowsButtons(w));

        Press(w, InputAction.Pause); // the pause key closes it again
        Assert.All(hud, n => Assert.False(Hidden(w, n), n));
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_won_screen_frees_the_cursor_at_once_and_hides_the_HUD()
    {
        var w = new LevelWorld();
        w.Seconds(1.5f);
        // Written after construction because starting a level resets the earned gold to 0. The 1.1
        // seconds that follow are longer than the clock's one-second step, which is where reaching
        // the target is noticed.
        w[Keys.GoldLevel] = 100_000;
        w.Seconds(1.1f);
        Assert.True(w.Won.Object.ActiveSelf);
        Assert.True(w.Player.GetComponent<InputControl>()!.cursorFree);
        Assert.False(w.Runtime.Input.CursorLockRequested);
        Assert.True(Hidden(w, "crosshair"));
        Assert.True(Hidden(w, LevelNames.DinoCounter));
    }

    [Fact]
    public void The_hotbar_shows_the_weapons_carried_and_the_number_keys_select_exactly_those()
    {
        var w = new LevelWorld(keys: [(Keys.Weapon, 3), (Keys.Weapon2, 10)]); // the shotgun and the grenades
        w.Seconds(0.5f);
        var slots = w.Runtime.FindComponent<Hotbar>()!.slots;
        // Slots fill up with what is carried, so the number keys mean slot positions, not weapon
        // numbers: the shotgun is weapon 3, yet it answers to key 1 and has slot index 0.
        Assert.Equal(["Shotgun", "Grenade"], slots.Where(s => s.Root.ActiveSelf).Select(s => s.Name.Text));
        Assert.Equal(["1", "2"], slots.Where(s => s.Root.ActiveSelf).Select(s => s.Key.Text));
        var list = w.Runtime.FindComponent<PlayerWeapons>()!;

        Press(w, InputAction.Weapon2);
        w.Seconds(0.5f);
        Assert.Equal(PlayerWeapons.GrenadeNumber, list.CurrentWeaponBehavior!.weaponNumber);
        Press(w, InputAction.Weapon3); // no third slot: nothing changes
        w.Seconds(0.5f);
        Assert.Equal(PlayerWeapons.GrenadeNumber, list.CurrentWeaponBehavior!.weaponNumber);
        Press(w, InputAction.Weapon1);
        w.Seconds(0.5f);
        Assert.Equal(3, list.CurrentWeaponBehavior!.weaponNumber);
        Assert.Equal(0, list.CurrentSlot());
    }

    [Fact]
    public void Back_from_the_leave_question_returns_to_the_pause_menu_and_does_not_resume()
    {
        var w = new LevelWorld();
        w.Seconds(3.5f);
        Press(w, InputAction.Pause);
        w.Pause.Sure();
        w.Runtime.RunFrames(1);
        // Esc in the menus is both the pause key and "back": the question closes, the menu stays.
        w.Runtime.Input.BeginFrame();
        // Both actions go down in the same frame and stay held through the second step, so neither
        // the shared press nor the key still being down may resume the game.
        w.Runtime.Input.SetHeld(InputAction.Pause, true);
        w.Runtime.Input.SetHeld(InputAction.UiCancel, true);
        w.Runtime.Step(TestWorld.FrameSeconds);
        w.Runtime.Input.BeginFrame();
        w.Runtime.Step(TestWorld.FrameSeconds);

        Assert.False(w.Pause.noback!.ActiveSelf);
        Assert.True(w.Pause.main!.ActiveInHierarchy);
        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
    }
}
