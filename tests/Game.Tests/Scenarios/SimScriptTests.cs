/*
 * Pins down the sim's script language: what each command does, the exact form of its output, and
 * how a run ends on a bad line. Most tests pass a script to Sim.Run and compare the exit code, the
 * printed lines or the error. The last one passes in a prepared runtime, so that a probe behaviour
 * can record the input seen in each frame while the script drives it.
 */
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Scenarios;

/// <summary>The sim script contract: tests and bug reports depend on its commands and output lines.</summary>
public class SimScriptTests
{
    [Fact]
    public void From_boot_to_the_mode_selection_by_the_play_button()
    {
        // Each run lasts slightly longer than the wait it covers, so the scene change has happened
        // by the time the name is printed.
        var r = Sim.Run("""
            boot
            print scene
            run 2.1          # the first scene waits 2 s
            print scene
            click playbutton
            run 5.1          # the overlay, then the menu
            print scene
            """);

        Assert.Equal(0, r.ExitCode);
        Assert.Equal(["scene Splash", "scene Main", "scene Menuselect"], r.Lines);
    }

    [Fact]
    public void A_day_button_goes_through_loading_into_the_level_and_back()
    {
        // With noads set, Loading opens its scene after about 1.1 s, so 1.3 s is enough in both
        // directions. On the way out, ExitMenu 1 is what sends Loading to the menu instead of a
        // level.
        var r = Sim.Run("""
            set noads 1
            set FirstRun 1
            set LevelUnlock 3
            load Levels
            frames 1
            click Level03
            expect Map 0
            expect Level 3
            run 1.3
            print scene
            run 3
            tap pause
            click Sure
            click Yes
            expect ExitMenu 1
            run 1.3
            print scene
            """);

        Assert.Equal(0, r.ExitCode);
        Assert.Equal(["scene House", "scene Menuselect"], r.Lines);
    }

    [Fact]
    public void Prints_prefs_time_objects_and_log_in_their_stated_forms()
    {
        var r = Sim.Run("""
            set Map 3
            set Gold -5
            print prefs
            print prefs Level Map
            load Main
            run 0.5
            print time
            print object playbutton
            print object InternetMessage
            print object NoSuchThing
            print log 2
            """);

        Assert.Equal(0, r.ExitCode);
        // Without names, print prefs lists just the stored keys, sorted, so Gold precedes Map
        // although it was set later. With names it keeps the order asked for and shows an unset
        // key as 0. A missing object is reported as a line and does not fail the script.
        Assert.Equal([
            "Gold=-5", "Map=3",
            "Level=0", "Map=3",
            "time 0.5 timescale 1",
            "object playbutton active=true text=\"PLAY\"",
            "object InternetMessage active=false text=\"No internet connection.\\nYou can still play.\"",
            "object NoSuchThing missing",
            "scene Main loaded",
            "NotRequired", // the start screen's consent flow answers in the frame after the load
        ], r.Lines);
    }

    /// <summary>
    /// Exit code 2 marks a line that cannot be accepted as written; 1 marks a valid command that
    /// failed when run. Key names are case-sensitive, and comments and blank lines count towards
    /// the line number. The frame limit is the same day of game time: 86400 s × 60 frames =
    /// 5184000.
    /// </summary>
    [Theory]
    [InlineData("bogus", 2, "line 1: unknown command 'bogus'")]
    [InlineData("set Map x", 2, "line 1: 'x' is not a 32-bit integer")]
    [InlineData("set map 1", 2, "line 1: unknown key 'map'")]
    [InlineData("run -1", 2, "line 1: '-1': seconds cannot be negative")]
    [InlineData("hold fly 1", 2, "line 1: unknown action 'fly'")]
    [InlineData("print", 2, "line 1: print what?")]
    [InlineData("run", 2, "line 1: run takes 1 argument, got 0")]
    [InlineData("# a comment\n\nexpect Map 1", 1, "line 3: expected Map=1 but it is 0")]
    [InlineData("load Main\nframes 1\nclick Nope", 1, "line 3: click Nope: no such object")]
    [InlineData("load Main\nframes 1\nclick InternetMessage", 1, "line 3: click InternetMessage: the object is hidden")]
    [InlineData("load Main\nframes 1\nclick Title", 1, "line 3: click Title: the object is not a button")]
    [InlineData("load Main\nframes 1\nclick playbutton\nclick playbutton", 1, "line 4: click playbutton: the button is covered by 'waitobjmodes/waitobj/Shade'")]
    // A day of game time is the most one command runs; more would only hang the run.
    [InlineData("run 1e30", 2, "line 1: '1e30': at most 86400 seconds (24 hours of game time) at once")]
    [InlineData("run 86401", 2, "line 1: '86401': at most 86400 seconds")]
    [InlineData("hold fire 1e30", 2, "line 1: '1e30': at most 86400 seconds")]
    [InlineData("frames 2147483647", 2, "line 1: frames 2147483647: at most 5184000 (24 hours of game time) at once")]
    public void Stops_at_a_bad_line_with_its_number_and_reason(string script, int exitCode, string message)
    {
        var r = Sim.Run(script);

        Assert.Equal(exitCode, r.ExitCode);
        // Comparing just the beginning lets a case leave out the end of a long message, as the
        // 86401 ones do.
        Assert.StartsWith(message, r.Error.Trim());
    }

    [Fact]
    public void An_unknown_scene_fails_the_script_and_nothing_is_loaded()
    {
        var r = Sim.Run("""
            load Main
            frames 1
            load Atlantis
            frames 2
            """);

        Assert.Equal(1, r.ExitCode);
        Assert.Equal("line 3: load Atlantis: there is no such scene", r.Error.Trim());
        // The failed load leaves the earlier scene active and no load pending.
        Assert.Equal("Main", r.Runtime.Scenes.ActiveSceneName);
        Assert.False(r.Runtime.Scenes.IsLoading);
    }

    [Fact]
    public void Hold_and_tap_drive_input_actions_over_frames()
    {
        // The runtime is created first so that the probe is already in place for the script's
        // first frame.
        var rt = GameWorld.Create();
        var seen = new List<(bool Held, bool Pressed)>();
        var probe = rt.CreateObject("probe");
        probe.AddComponent(new InputProbe(seen));

        // At 60 frames a second, 0.05 s is 3 frames. Hold and tap run their own frames, so the
        // script makes 3 + 1 + 1 + 1 = 6 in total.
        var r = Sim.Run("hold fire 0.05\nframes 1\ntap jump\nframes 1", runtime: rt);

        Assert.Equal(0, r.ExitCode);
        // 3 frames of fire held (pressed on the first), one after, then the tap frame and one after.
        Assert.Equal([(true, true), (true, false), (true, false), (false, false), (false, false), (false, false)], seen);
        // A tap must register as one press, although another frame follows it.
        Assert.Equal(1, probe.GetComponent<InputProbe>()!.JumpPresses);
    }

    /// <summary>
    /// Writes into the list the test passed in, so the test can read the frames afterwards without
    /// asking the probe.
    /// </summary>
    sealed class InputProbe(List<(bool, bool)> seen) : Engine.Core.Behaviour
    {
        public int JumpPresses;
        protected override void OnFrame()
        {
            var input = Runtime.Input;
            // One entry per frame, so the list's length also shows how many frames the script ran.
            seen.Add((input.IsHeld(Engine.Input.InputAction.Fire), input.WasPressed(Engine.Input.InputAction.Fire)));
            if (input.WasPressed(Engine.Input.InputAction.Jump)) JumpPresses++;
        }
    }
}
