/*
 * Drives the pause menu of a loaded level and checks game time, the player's flags, saved keys,
 * scene changes and quality settings. Most tests start from Paused, which loads a level, lets it
 * run and then taps the pause key through the input system. After that they call the menu's
 * handlers directly or click its buttons, and read the result from the runtime. Game time stands
 * still while the menu is open, so waits that must end during the pause have to use unscaled time.
 */
using Rumbleyard.Engine.Input;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Level;

public class PauseMenuTests
{
    /// <summary>
    /// The keys are written before the scene loads, so the level sets itself up with them. A value
    /// that must be exact when a button is used is written again afterwards through the indexer.
    /// </summary>
    static LevelWorld Paused(params (string Key, int Value)[] keys)
    {
        var w = new LevelWorld(keys: keys);
        w.Seconds(3f);
        PressPause(w);
        return w;
    }

    /// <summary>
    /// A full tap takes two frames, one with the key held and one with it released. Without the
    /// second frame the key would still count as held, and a later call would not be a new press.
    /// </summary>
    static void PressPause(LevelWorld w)
    {
        w.Runtime.Input.BeginFrame();
        w.Runtime.Input.SetHeld(InputAction.Pause, true);
        w.Runtime.Step(TestWorld.FrameSeconds);
        w.Runtime.Input.BeginFrame();
        w.Runtime.Input.SetHeld(InputAction.Pause, false);
        w.Runtime.Step(TestWorld.FrameSeconds);
    }

    [Fact]
    public void On_the_desktop_the_pause_key_closes_the_menu_again_and_opens_it_once_more()
    {
        var w = Paused();
        w.Seconds(0.5f);

        PressPause(w);
        Assert.False(w.Pause.Object.ActiveSelf);
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);

        w.Seconds(0.5f);
        PressPause(w);
        Assert.True(Panel(w).ActiveInHierarchy);
        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// The menu's visible part is the first child of the pause object, so the tests can check it
    /// apart from its owner.
    /// </summary>
    static Engine.Core.SceneObject Panel(LevelWorld w) => w.Pause.Object.GetChild(0)!;

    [Fact]
    public void The_warm_up_at_the_start_neither_stops_time_nor_shows_the_menu()
    {
        var w = new LevelWorld();

        Assert.Equal(1f, w.Runtime.Clock.TimeScale);
        Assert.False(w.Pause.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(Keys.SurvivalMode, false)]
    [InlineData(Keys.FreeMode, true)]
    public void The_pause_key_opens_the_menu_and_stops_game_time(string mode, bool invulnerable)
    {
        var w = Paused((mode, 1));
        float left = w.Counter.DinoCount, played = w.Counter.Timepositive;

        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
        Assert.True(Panel(w).ActiveInHierarchy);
        Assert.Equal(invulnerable, w.Player.invulnerable);
        // Five seconds are run with the time scale at 0, so neither the time left nor the time
        // played may move.
        w.Seconds(5f);
        Assert.Equal((left, played), (w.Counter.DinoCount, w.Counter.Timepositive));

        w.Pause.Continue();
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);
        Assert.False(w.Pause.Object.ActiveSelf);
        Assert.False(w.Player.menupauseOn);
        // The extra 0.05 s carries the run safely past a whole second, and the played time must
        // still have grown by exactly 1.
        w.Seconds(1.05f);
        Assert.Equal(played + 1f, w.Counter.Timepositive);
    }

    [Fact]
    public void Leaving_asks_first()
    {
        var w = Paused();
        w.Pause.Sure();
        Assert.Equal((true, false), (w.Pause.noback!.ActiveSelf, w.Pause.main!.ActiveSelf));
        w.Pause.No();
        Assert.Equal((false, true), (w.Pause.noback!.ActiveSelf, w.Pause.main!.ActiveSelf));
    }

    [Fact]
    public void Leaving_clears_the_play_modes_but_keeps_assault_and_goes_through_loading_to_the_menus()
    {
        var w = Paused((Keys.NonStopMode, 1), (Keys.Assault, 1), (Keys.SurvivalMode, 1), (Keys.AdsCount, 0));
        // Written after the level has loaded, so the count is exactly 6 when Yes is called. It is
        // raised to 7, which the log shows, and is back at 0 once the loading scene is reached.
        w[Keys.AdsCount] = 6;

        w.Pause.Yes();

        Assert.Equal(1f, w.Runtime.Clock.TimeScale);
        Assert.False(Panel(w).ActiveSelf);
        Assert.Equal((1, 0, 0, 0, 1), (w[Keys.ExitMenu], w[Keys.FreeMode], w[Keys.NonStopMode], w[Keys.SurvivalMode], w[Keys.Assault]));
        Assert.NotNull(w.Runtime.Find("waitobj"));
        Assert.NotNull(w.Runtime.SecondsUntilScene("Loading", 0.2f));
        Assert.Contains("adscount 7", w.Runtime.Log.Recent(40));
        Assert.Equal(0, w[Keys.AdsCount]);
        Assert.NotNull(w.Runtime.SecondsUntilScene("Menuselect", 2f));
    }

    [Theory]
    [InlineData(0, 2)]  // ads on: counted twice
    [InlineData(1, 0)]
    public void Restarting_reloads_the_same_day_with_a_fresh_clock(int noAds, int counted)
    {
        var w = Paused((Keys.NoAds, noAds), (Keys.Level, 4), (Keys.Map, 0));
        w[Keys.AdsCount] = 3;
        // Gold earned before the restart, which must not survive it: GoldLevel is expected at 0
        // below.
        w[Keys.GoldLevel] = 90;

        w.Pause.Reset();
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);
        w.Seconds(0.15f);

        Assert.Contains("adscount " + (3 + counted), w.Runtime.Log.Recent(60));
        Assert.Equal("House", w.Runtime.Scenes.ActiveSceneName);
        w.Seconds(0.1f);
        // 1300 is the target of level 4: 700 for level 1 and 200 more for each of the three levels
        // after it.
        Assert.Equal((4, 0, 0, 1300), (w[Keys.Level], w[Keys.Map], w[Keys.GoldLevel], w[Keys.Gold]));
        // Time left and time played always add up to the length of the day, so the sum can be
        // checked without knowing how many seconds have run since the reload.
        Assert.Equal(320f, w.Counter.DinoCount + w.Counter.Timepositive);
    }

    [Theory]
    [InlineData("restart", "House")]
    [InlineData("leave", "Loading")]
    public void A_way_out_clicked_in_the_frame_the_menu_is_switched_off_still_leaves(string button, string scene)
    {
        var w = Paused((Keys.Map, 0));
        // A restart ends in the scene it began in, so the name alone could not prove that anything
        // was loaded. The load count has to rise by exactly one.
        int loads = w.Runtime.Scenes.LoadCount;

        if (button == "restart") w.Pause.Reset();
        else w.Pause.Yes();
        w.Pause.Object.SetActive(false); // the level's opening flash, in the same frame
        w.Seconds(0.3f);

        Assert.Equal(loads + 1, w.Runtime.Scenes.LoadCount);
        Assert.Equal(scene, w.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_waiting_overlay_comes_down_when_what_put_it_up_ends_without_a_scene_change()
    {
        var w = Paused();
        // Remembered before the overlay goes up, because taking it down must leave the physics
        // switch as it was found.
        bool physics = w.Runtime.Physics.SimulationEnabled;
        var overlay = w.Runtime.Templates.Instantiate(Game.Flow.ObjectNames.WaitOverlayTemplate)!;

        overlay.GetComponent<Game.Flow.waitevent>()!.Run(GoesNowhere());
        Assert.True(overlay.ActiveSelf);
        w.Seconds(0.3f);

        Assert.False(overlay.ActiveSelf);
        Assert.Equal(physics, w.Runtime.Physics.SimulationEnabled);
        Assert.Single(w.Runtime.Log.Recent(), l => l.Contains("the waiting overlay comes down"));

        static IEnumerator<Engine.Core.Wait> GoesNowhere()
        {
            // The wait is unscaled because the game is paused here; a wait in game time would not
            // end, and the overlay would stay up.
            yield return Engine.Core.Wait.SecondsUnscaled(0.1f);
        }
    }

    [Fact]
    public void The_menus_button_opens_the_mode_selection_without_touching_a_key()
    {
        var w = Paused((Keys.Level, 5));
        // ToArray takes a snapshot, so the later comparison is with the entries as they were
        // before the click.
        var before = w.Runtime.Prefs.Entries().ToArray();

        w.Pause.Menu1();

        Assert.Equal(before, w.Runtime.Prefs.Entries());
        w.Runtime.RunFrames(1);
        Assert.Equal("Menuselect", w.Runtime.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData("Low", 0, 45f)]
    [InlineData("Medium", 1, 110f)]
    [InlineData("High", 2, 1000f)]
    public void Each_quality_button_changes_how_far_the_scene_is_drawn_and_is_marked(string button, int level, float drawDistance)
    {
        var w = Paused();
        var rendering = w.Runtime.Rendering;
        // Starts from a different level than the one clicked (2 for Low, 0 for the others), so the
        // check cannot pass on a setting that was already there.
        rendering.SetQuality(level == 0 ? 2 : 0);

        Assert.True(w.Runtime.Ui.Click(w.Pause.main!.FindChild(button)!.GetComponent<UiButton>()!));

        Assert.Equal((level, drawDistance), (rendering.QualityLevel, rendering.DrawDistance));
        var marks = new[] { "Low", "Medium", "High" }.Select(n => w.Pause.main!.FindChild(n)!.GetComponent<UiImage>()!.Color).ToArray();
        // The clicked button's colour must occur once among the three. With Low clicked, for
        // example, neither Medium nor High may share its colour.
        Assert.Single(marks, c => c == marks[level]);
        Assert.Equal(0f, w.Runtime.Clock.TimeScale); // still paused
    }
}
