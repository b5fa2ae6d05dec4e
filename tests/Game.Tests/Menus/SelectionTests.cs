/*
 * Drives the menu scenes inside a game runtime and checks what a selection leaves in the
 * preferences and which scene becomes active. Each test builds its own runtime, so no state passes
 * between tests. Day-page tests go through DayPage, which stores progress before the page opens,
 * and some read the covers over the days through OpenDays. The others open a menu scene directly
 * and then press a button or call the Menu component. Where a press changes the scene, frames must
 * run before the active scene is read.
 */
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Flow;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;
using Menu = Rumbleyard.Game.Menus.Menu;

namespace Rumbleyard.Game.Tests.Menus;

/// <summary>Map and day selection: map buttons, direct starts, quick modes, enemy sets, day locks, free mode.</summary>
public class SelectionTests
{
    /// <summary>
    /// Preferences are written before Open, so the page finds them when it sets up its locks. The
    /// map number indexes SceneNames.DayPages and so must be a map that has a day page.
    /// </summary>
    static Engine.Core.GameRuntime DayPage(int map, int unlock)
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.FirstRun, 1);
        rt.Prefs.SetInt(Keys.LevelUnlock, unlock);
        rt.Prefs.SetInt(Keys.Map, map);
        rt.Open(SceneNames.DayPages[map]);
        return rt;
    }

    /// <summary>
    /// A day is open when its cover, Button00 to Button09, is inactive, hence the negation. Index 0
    /// is the page's first day: on map 1, index 4 stands for day 15.
    /// </summary>
    static bool[] OpenDays(Engine.Core.GameRuntime rt) =>
        Enumerable.Range(0, 10).Select(i => !rt.Object($"Button{i:00}").ActiveSelf).ToArray();

    /// <summary>
    /// Map m holds days 10m + 1 to 10m + 10, so the open count is unlock − 10m kept within 1 and
    /// 10. Map 1 with 15 gives 15 − 10 = 5, map 3 with 61 gives 31 and so 10, and map 2 with 5
    /// gives −15 and so 1.
    /// </summary>
    [Theory]
    [InlineData(1, 15, 5)]    // the office page: days 11–15 open, 16–20 locked
    [InlineData(0, 1, 1)]
    [InlineData(0, 9, 9)]     // day 9 reached: the free-mode day 10 still locked
    [InlineData(0, 10, 10)]
    [InlineData(3, 61, 10)]
    [InlineData(5, 61, 10)]
    [InlineData(2, 5, 1)]     // an earlier map's progress: only the page's first day
    public void A_day_page_opens_the_days_reached(int map, int unlock, int openCount)
    {
        var rt = DayPage(map, unlock);

        // Comparing all ten flags proves that the open days form an unbroken run from the first,
        // which a bare count would not.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < openCount), OpenDays(rt));
    }

    [Fact]
    public void A_locked_day_cannot_be_pressed_and_an_open_one_starts_through_loading()
    {
        var rt = DayPage(1, 15);

        // Day 16 is the first one past the stored 15. Its cover takes the pointer, so the
        // simulated click fails and reports the covering object in Error.
        var locked = Sim.Run("click Level16", runtime: rt);
        Assert.Contains("covered by", locked.Error);
        rt.Click("Level15");
        rt.RunFrames(1);

        Assert.Equal(15, rt.Prefs.GetInt(Keys.Level));
        Assert.Equal(SceneNames.Loading, rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_keyboard_walks_the_open_days_but_never_onto_a_locked_one()
    {
        var rt = DayPage(1, 13);
        var focused = new List<string>();
        // Days 11 to 13 are open, so twelve steps give the focus ample chance to run past the last
        // of them. A frame without focus is recorded as an empty string.
        for (int i = 0; i < 12; i++)
        {
            Sim.Run("tap uiright\nframes 1", runtime: rt);
            focused.Add(rt.Ui.Focused?.Operation ?? "");
        }
        // Submit presses whatever the walk ended on, which need not be a day, so the check on the
        // stored level accepts 0 to 13 and fails for a locked day.
        Sim.Run("tap uisubmit\nframes 1", runtime: rt);

        Assert.Contains("Level13", focused);
        Assert.DoesNotContain(focused, f => f is "Level14" or "Level15" or "Level16" or "Level20");
        Assert.InRange(rt.Prefs.GetInt(Keys.Level), 0, 13);
    }

    [Fact]
    public void The_locks_ignore_a_map_without_day_page()
    {
        // By the usual sum, map 6 with 61 reached would have 61 − 60 = 1 open day. Reopening the
        // Levels page with that map stored must leave all ten covers up instead.
        var rt = DayPage(0, 61);
        rt.Prefs.SetInt(Keys.Map, 6);
        rt.Open("Levels");

        Assert.All(OpenDays(rt), Assert.False);
    }

    [Theory]
    [InlineData("House", 0, "Levels")]
    [InlineData("Office", 1, "Level2")]
    [InlineData("Supermarket", 2, "Level3")]
    [InlineData("PizzaHouse", 3, "Level4")]
    [InlineData("aMuseum", 4, "Level5")]
    [InlineData("aUrbancity", 5, "Level6")]
    public void A_map_button_opens_its_day_page(string button, int map, string page)
    {
        var rt = GameWorld.Create();
        rt.Open(SceneNames.Menu);
        // Both flags are raised after the menu has opened, so the zeros expected below can come
        // only from the click.
        rt.Prefs.SetInt(Keys.EndLevel, 1);
        rt.Prefs.SetInt(Keys.ExitMenu, 1);

        rt.Click(button);
        rt.RunFrames(1);

        Assert.Equal((map, 0, 0), (rt.Prefs.GetInt(Keys.Map), rt.Prefs.GetInt(Keys.EndLevel), rt.Prefs.GetInt(Keys.ExitMenu)));
        Assert.Equal(page, rt.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData("Menu2", "aBunker", 6)]
    [InlineData("Menu2", "aCementery", 7)]
    [InlineData("Menu2", "aSpace", 8)]
    [InlineData("Menu3", "aBank", 9)]
    [InlineData("Menu3", "aPirates", 10)]
    [InlineData("Menu3", "aWestern", 11)]
    public void A_direct_map_starts_day_one_in_assault(string scene, string button, int map)
    {
        var rt = GameWorld.Create();
        rt.Open(scene);

        rt.Click(button);
        rt.RunFrames(1);

        Assert.Equal((1, 1, map), (rt.Prefs.GetInt(Keys.Level), rt.Prefs.GetInt(Keys.Assault), rt.Prefs.GetInt(Keys.Map)));
        Assert.Equal(SceneNames.Loading, rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_horror_map_starts_directly_as_well()
    {
        var rt = GameWorld.Create();
        rt.Open(SceneNames.Menu);
        // The method is called on the component itself, without a button, and the stored values
        // are read with no frame in between.
        rt.FindComponent<Menu>()!.aHouseHagwen();
        Assert.Equal((1, 12), (rt.Prefs.GetInt(Keys.Assault), rt.Prefs.GetInt(Keys.Map)));
    }

    [Theory]
    [InlineData("NonStop", Keys.NonStopMode)]
    [InlineData("aSurvivalMode", Keys.SurvivalMode)]
    public void Quick_modes_pick_every_destruction_map_and_never_another(string button, string flag)
    {
        // The fixed seed makes the random picks repeat from run to run. With 300 picks over six
        // maps, missing one by chance is practically ruled out if the picks are at all even.
        var rt = GameWorld.Create(seed: 7);
        rt.Open(SceneNames.Menu);
        var menu = rt.FindComponent<Menu>()!;
        var seen = new HashSet<int>();

        for (int i = 0; i < 300; i++)
        {
            // SendMessage calls the handler by its name, which lets the loop repeat the choice in
            // the same menu without running frames or changing scene.
            menu.Object.SendMessage(button);
            seen.Add(rt.Prefs.GetInt(Keys.Map));
        }

        Assert.Equal([0, 1, 2, 3, 4, 5], seen.Order());
        Assert.Equal(1, rt.Prefs.GetInt(flag));
        // Survival also switches the Alien1 enemy set on, while the non-stop mode must leave it at
        // 0.
        Assert.Equal(button == "aSurvivalMode" ? 1 : 0, rt.Prefs.GetInt(Keys.Alien1));
    }

    /// <summary>
    /// A stored 1 turns to 0 and any other listed value turns to 1. So 7 becomes 1 after one click
    /// and 0 after two, rather than being negated or counted on.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(7, 1, 0)]    // a stray value counts as off
    [InlineData(-1, 1, 0)]
    public void An_enemy_set_switch_flips_and_its_marks_follow(int stored, int afterOne, int afterTwo)
    {
        var rt = GameWorld.Create();
        rt.Open(SceneNames.Menu);
        rt.Prefs.SetInt(Keys.Robot, stored);

        rt.Click("aRobotMode");
        rt.RunFrames(1);
        Assert.Equal(afterOne, rt.Prefs.GetInt(Keys.Robot));
        // The two marks are opposites, so exactly one shows. They are read after a frame, whereas
        // the second click below is checked through the preference alone.
        Assert.Equal((afterOne == 1, afterOne != 1), (rt.Object("Easyrobotcheck").ActiveSelf, rt.Object("Easyrobotcheck2").ActiveSelf));
        rt.Click("aRobotMode");
        Assert.Equal(afterTwo, rt.Prefs.GetInt(Keys.Robot));
    }

    [Fact]
    public void A_free_mode_day_asks_first_then_reaches_loading_a_tenth_of_a_second_after_play()
    {
        // On map 1 the tenth day is 20, which with 61 reached is open as the free-mode day.
        var rt = DayPage(1, 61);

        rt.Click("Level20");
        Assert.Equal((20, 1), (rt.Prefs.GetInt(Keys.Level), rt.Prefs.GetInt(Keys.FreeMode)));
        Assert.True(rt.Object("levelsbuymenu").ActiveInHierarchy);
        Assert.Equal("OFFICE FREE MODE\nPLAY?", rt.Object("levelstextmenu").GetComponent<UiText>()!.Text);
        Assert.Same(rt.FindComponent<Menu>()!.officesprite, rt.Object("levelsimagemenu").GetComponent<UiImage>()!.Picture);
        // Three frames pass without a scene change, which shows that the start waits for the
        // confirmation and is not merely late.
        rt.RunFrames(3);
        Assert.Equal("Level2", rt.Scenes.ActiveSceneName);

        rt.Click("aaShowRewardedAdLevel");
        Assert.True(rt.Find(ObjectNames.WaitOverlayTemplate) != null);
        float? took = rt.SecondsUntilScene(SceneNames.Loading, 1f);

        // The margin of two frames at 60 per second allows for the delay ending between frames. If
        // Loading is not reached, took is null and reading its value fails the test.
        Assert.InRange(took!.Value, 0.1f, 0.1f + 2 / 60f);
    }

    [Fact]
    public void A_free_mode_start_whose_flag_was_cleared_meanwhile_stays_put_under_the_overlay()
    {
        var rt = DayPage(0, 61);
        rt.Click("Level10");
        rt.Click("aaShowRewardedAdLevel");
        // The flag goes after the press but before the tenth of a second is over, so the delayed
        // start finds 0 and loads nothing. The full second run next is ten times that delay.
        rt.Prefs.SetInt(Keys.FreeMode, 0);

        rt.RunSeconds(1f);

        Assert.Equal("Levels", rt.Scenes.ActiveSceneName);
        Assert.NotNull(rt.Find(ObjectNames.WaitOverlayTemplate));
    }

    [Fact]
    public void Closing_the_confirmation_takes_back_free_mode_so_the_next_day_is_a_normal_one()
    {
        // Map 5 holds days 51 to 60, so Level60 asks for free mode and Level53 is an ordinary day.
        // If closing left the flag at 1, day 53 would be stored as a free-mode start.
        var rt = DayPage(5, 61);
        rt.Click("Level60");
        Assert.Equal("ALIEN CITY INVASION FREE MODE\nPLAY?", rt.Object("levelstextmenu").GetComponent<UiText>()!.Text);

        rt.Click("aaClose");
        Assert.False(rt.Object("levelsbuymenu").ActiveSelf);
        rt.Click("Level53");

        Assert.Equal((53, 0), (rt.Prefs.GetInt(Keys.Level), rt.Prefs.GetInt(Keys.FreeMode)));
    }
}
