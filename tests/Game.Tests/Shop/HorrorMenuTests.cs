/*
 * Covers the horror mode from its menu to the map that reads the choices. The two sides share
 * nothing but prefs: the menu's buttons store characters, difficulty and robots, and horrormap
 * reads the same keys when it starts and shows or hides its objects. Menu tests open the real
 * scene through OpenMenu, while map tests build a small scene with HorrorMap. Opening the menu
 * resets the choices, so a test that needs a particular value has to set it after OpenMenu.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.Menus;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Shop;

public class HorrorMenuTests
{
    static horrorsmenu OpenMenu(GameRuntime rt)
    {
        rt.Scenes.LoadNow(SceneNames.Menu4);
        // The menu restores its defaults and marks as it starts, so a frame is run before it is
        // handed out.
        rt.RunFrames(1);
        return rt.FindComponent<horrorsmenu>()!;
    }

    /// <summary>
    /// Hidden marks are inactive, so the search has to include inactive objects or it would miss
    /// the very ones being checked.
    /// </summary>
    static bool Shown(GameRuntime rt, string mark) => rt.FindIncludingInactive(mark)!.ActiveSelf;

    [Fact]
    public void Opening_the_menu_always_restores_hagwen_normal_difficulty_and_robots()
    {
        var rt = GameWorld.Create();
        // Each pref starts at the opposite of its default, so the check cannot pass on values that
        // were simply left alone.
        foreach (var (key, _) in horrorsmenu.Characters) rt.Prefs.SetInt(key, 1);
        rt.Prefs.SetInt(Keys.HorrorHagwen, 0);
        rt.Prefs.SetInt(Keys.Difficulty, 3);
        rt.Prefs.SetInt(Keys.HorrorBots, 0);

        OpenMenu(rt);

        Assert.Equal([1, 0, 0, 0, 0, 0, 0, 0], horrorsmenu.Characters.Select(c => rt.Prefs.GetInt(c.Key)));
        Assert.Equal(1, rt.Prefs.GetInt(Keys.Difficulty));
        Assert.Equal(1, rt.Prefs.GetInt(Keys.HorrorBots));
        Assert.True(Shown(rt, "hagwenOn"));
        Assert.False(Shown(rt, "hagwenOff"));
        Assert.False(Shown(rt, "slenderOn"));
        Assert.True(Shown(rt, "slenderOff"));
        Assert.True(Shown(rt, "NormalOn"));
        Assert.False(Shown(rt, "NightmareOn"));
        Assert.True(Shown(rt, "botsOn"));
    }

    [Fact]
    public void Escape_leads_back_to_the_mode_selection()
    {
        var rt = GameWorld.Create();
        OpenMenu(rt);

        Sim.Run("tap uicancel\nframes 1", runtime: rt);

        Assert.Equal(SceneNames.MenuSelect, rt.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(2, 1)] // a stray value counts as off: the press stores 1
    public void A_character_press_flips_its_key_marks_and_logs_the_stored_value(int before, int after)
    {
        var rt = GameWorld.Create();
        var menu = OpenMenu(rt);
        // Set after opening, because the menu's reset would overwrite an earlier value.
        rt.Prefs.SetInt(Keys.HorrorSpiderMom, before);

        menu.spiderMom();

        Assert.Equal(after, rt.Prefs.GetInt(Keys.HorrorSpiderMom));
        Assert.Equal(after == 1, Shown(rt, "spidermomOn"));
        Assert.Equal(after == 0, Shown(rt, "spidermomOff"));
        Assert.Equal("SpiderMom " + after, rt.Log.Recent(1)[0]);
    }

    [Fact]
    public void Difficulty_and_robot_buttons_show_one_mark_and_log_what_was_stored()
    {
        var rt = GameWorld.Create();
        var menu = OpenMenu(rt);

        // The button object has the same name as the method it calls, so nameof finds it and a
        // rename of one alone breaks the test.
        rt.Ui.Click(rt.Find(nameof(horrorsmenu.NightmareMode))!.GetComponent<Engine.Ui.UiButton>()!);
        Assert.Equal("set difficulty 3", rt.Log.Recent(1)[0]);
        // Opening the menu stored 1 for the robots, so a single press stores 0.
        menu.HorrorBots();
        Assert.Equal("Bots 0", rt.Log.Recent(1)[0]);

        Assert.Equal(3, rt.Prefs.GetInt(Keys.Difficulty));
        Assert.Equal([false, false, false, true], new[] { "easyOn", "NormalOn", "HardOn", "NightmareOn" }.Select(m => Shown(rt, m)));
        Assert.False(Shown(rt, "botsOn"));
    }

    [Fact]
    public void The_start_button_opens_the_horror_map_through_loading_with_the_choice_kept()
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.NoAds, 1);
        var menu = OpenMenu(rt);
        // Wispella was reset to 0 on opening, so one press turns the key to 1.
        menu.wispella();
        menu.HardMode();

        rt.Ui.Click(rt.Find("aHouseHagwen")!.GetComponent<Engine.Ui.UiButton>()!);
        rt.RunFrames(1);

        Assert.Equal(SceneNames.Loading, rt.Scenes.ActiveSceneName);
        Assert.Equal(12, rt.Prefs.GetInt(Keys.Map));
        Assert.Equal(1, rt.Prefs.GetInt(Keys.HorrorWispella));
        Assert.Equal(2, rt.Prefs.GetInt(Keys.Difficulty));
    }

    /// <summary>A small horror map: the eight characters and three guards hidden, as the map scene has them.</summary>
    static (GameRuntime Rt, horrormap Map, SceneObject[] Characters, SceneObject[] Bots) HorrorMap(Action<GameRuntime> setKeys)
    {
        // Order matters: the keys are stored before the map object exists, because the map reads
        // them when it starts.
        var rt = TestWorld.Create();
        setKeys(rt);
        rt.Rendering.Ambient = new Rgba(0.2f, 0.2f, 0.3f);
        rt.BeginBuild();
        // The labels can carry a trailing space for the log text, hence the trim for object names.
        var characters = horrorsmenu.Characters.Select(c => rt.CreateObject(c.Label.Trim())).ToArray();
        var bots = Enumerable.Range(1, 3).Select(i => rt.CreateObject("bot" + i)).ToArray();
        // With everything hidden beforehand, an object found active later was switched on by the
        // map.
        foreach (var o in characters.Concat(bots)) o.SetActive(false);
        // The fields are filled by index, so this order must match horrorsmenu.Characters; a new
        // or moved entry there has to be moved here too.
        var map = rt.CreateObject("horrormap").AddComponent(new horrormap
        {
            hagwenOn = characters[0], oldrickOn = characters[1], wispellaOn = characters[2], nosferatuOn = characters[3],
            slenderOn = characters[4], spiderOn = characters[5], spidermomOn = characters[6], hagwenremakeOn = characters[7],
            bot1 = bots[0], bot2 = bots[1], bot3 = bots[2],
        });
        rt.EndBuild();
        rt.RunFrames(1);
        return (rt, map, characters, bots);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)] // only 1 counts as chosen: stray values leave nobody, so Hagwen comes
    public void With_no_character_chosen_hagwen_is_forced(int value, bool forced)
    {
        // Gives all eight keys the same value, so neither case contains a 1 and the map must fall
        // back to the first character.
        var (rt, _, characters, _) = HorrorMap(r => { foreach (var (key, _) in horrorsmenu.Characters) r.Prefs.SetInt(key, value); });
        Assert.Equal(forced, rt.Log.Recent().Contains("hagwen forced"));
        Assert.Equal([true, false, false, false, false, false, false, false], characters.Select(c => c.ActiveSelf));
    }

    [Fact]
    public void The_map_shows_the_chosen_characters_and_guards()
    {
        var (rt, _, characters, bots) = HorrorMap(r =>
        {
            r.Prefs.SetInt(Keys.HorrorSlender, 1);
            r.Prefs.SetInt(Keys.HorrorSpider, 1);
            r.Prefs.SetInt(Keys.HorrorBots, 1);
        });
        // Slender and Spider are entries 4 and 5 of the character list, counting from 0. Having a
        // choice also means the fallback must stay out of the log.
        Assert.Equal([false, false, false, false, true, true, false, false], characters.Select(c => c.ActiveSelf));
        Assert.All(bots, b => Assert.True(b.ActiveSelf));
        Assert.DoesNotContain("hagwen forced", rt.Log.Recent());
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Only_nightmare_turns_the_ambient_light_red(int difficulty, bool red)
    {
        var (rt, _, _, bots) = HorrorMap(r => r.Prefs.SetInt(Keys.Difficulty, difficulty));
        // For any other difficulty the expected colour is the one HorrorMap set before the build,
        // which shows that the map left it alone.
        Assert.Equal(red ? horrormap.NightmareAmbient : new Rgba(0.2f, 0.2f, 0.3f), rt.Rendering.Ambient);
        // The robots key was not set here, so the guards stay hidden whatever the difficulty.
        Assert.All(bots, b => Assert.False(b.ActiveSelf));
    }
}
