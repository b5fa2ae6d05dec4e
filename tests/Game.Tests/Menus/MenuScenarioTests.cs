/*
 * Replays menu behaviour as text scripts against the real content. A script sets preferences,
 * loads a scene, clicks and steps frames; its expect lines are judged through the exit code, while
 * its print lines come back as the result's lines for the test to compare. The tests go through
 * Run, so a failing script stops a test before its output is examined.
 */
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Menus;

/// <summary>The menus' promises as sim scripts on the real content, the way a bug report would replay them.</summary>
public class MenuScenarioTests
{
    /// <summary>
    /// Fails with the script's own error text on a non-zero exit code, which is why a test made
    /// only of expect lines needs no assertion of its own.
    /// </summary>
    static Sim.Result Run(string script)
    {
        var r = Sim.Run(script);
        Assert.True(r.ExitCode == 0, r.Error);
        return r;
    }

    [Fact]
    public void A_stored_unlock_of_999_becomes_61()
    {
        // FirstRun 1 marks the store as already used; on a fresh one the mode selection would
        // start LevelUnlock at 1 and the cap would not be tested.
        Run("""
            set FirstRun 1
            set LevelUnlock 999
            load Menuselect
            frames 1
            expect LevelUnlock 61
            """);
    }

    [Fact]
    public void On_the_office_page_with_15_days_11_to_15_are_open()
    {
        var r = Run("""
            set FirstRun 1
            set LevelUnlock 15
            set Map 1
            load Level2
            frames 2
            print object Button04
            print object Button05
            print object Button09
            """);

        // The buttons are the locks, so active=false means the day is open. Button00 stands for
        // day 11, which makes Button04 day 15 and Button05 day 16. The texts count within the
        // page: day 16 asks for the page's day 5, which is day 15.
        Assert.Equal([
            "object Button04 active=false text=\"WIN DAY 4 TO OPEN\"",
            "object Button05 active=true text=\"WIN DAY 5 TO OPEN\"",
            "object Button09 active=true text=\"WIN DAY 9 TO OPEN\"",
        ], r.Lines);
    }

    [Fact]
    public void On_the_office_page_with_15_every_lock_from_day_16_on_stays()
    {
        var r = Run("""
            set FirstRun 1
            set LevelUnlock 15
            set Map 1
            load Level2
            frames 2
            print object Button00
            print object Button01
            print object Button02
            print object Button03
            print object Button04
            print object Button05
            print object Button06
            print object Button07
            print object Button08
            print object Button09
            """);

        // Position n is day 11 + n, and its lock stays while that exceeds 15: n = 4 gives 15 and
        // is open, n = 5 gives 16 and is locked.
        Assert.Equal([false, false, false, false, false, true, true, true, true, true], r.Lines.Select(l => l.Contains("active=true")));
    }

    [Fact]
    public void The_horror_menu_opens_with_hagwen_normal_difficulty_and_robots_whatever_was_chosen_before()
    {
        // The choices are set twice because opening the mode selection resets horror choices
        // itself. Only the second set, made after that load, shows that the horror menu's opening
        // puts the defaults back.
        var r = Run("""
            set HorrorHagwen 0
            set HorrorSlender 1
            set Difficulty 3
            set HorrorBots 0
            load Menuselect
            frames 1
            set HorrorHagwen 0
            set HorrorSlender 1
            set Difficulty 3
            set HorrorBots 0
            click aMenuHorror
            frames 2
            print scene
            expect HorrorHagwen 1
            expect HorrorSlender 0
            expect Difficulty 1
            expect HorrorBots 1
            print object hagwenOn
            print object slenderOn
            print object NormalOn
            print object NightmareOn
            print object botsOn
            """);

        Assert.Equal([
            "scene Menu4",
            "object hagwenOn active=true text=\"ON\"",
            "object slenderOn active=false text=\"ON\"",
            "object NormalOn active=true text=\"Normal\"",
            "object NightmareOn active=false text=\"Nightmare\"",
            "object botsOn active=true",
        ], r.Lines);
    }

    [Fact]
    public void Without_the_version_flag_the_assault_menu_opens_the_next_frame()
    {
        var r = Run("""
            load Menuselect
            frames 1
            click aMenuAssault
            frames 1
            print scene
            """);

        Assert.Equal(["scene Menu2"], r.Lines);
    }

    [Fact]
    public void A_free_mode_day_reaches_loading_a_tenth_of_a_second_after_play()
    {
        // Six frames make 0.1 s and the day page is still active; the seventh brings the loading
        // scene. Picking the day already stores FREEMODE and Level, before play is pressed.
        var r = Run("""
            set FirstRun 1
            set LevelUnlock 61
            set Map 3
            load Level4
            frames 1
            click Level40
            expect FREEMODE 1
            expect Level 40
            print object levelstextmenu
            click aaShowRewardedAdLevel
            frames 6
            print scene
            frames 1
            print scene
            """);

        // The doubled backslash is a literal backslash and n: print writes the line break escaped,
        // so an object stays on one line.
        Assert.Equal(["object levelstextmenu active=true text=\"PIZZA HOUSE FREE MODE\\nPLAY?\"", "scene Level4", "scene Loading"], r.Lines);
    }
}
