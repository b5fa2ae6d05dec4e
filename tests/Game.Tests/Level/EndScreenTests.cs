/*
 * Opens the won and lost screens directly and checks what they record, show and store when the
 * player leaves. Activating a screen's object is enough to run its opening logic. The plain button
 * methods (Retry, BackMenu, NextLevel) put up the waiting overlay and settle the ads count, while
 * the variants ending in 2 write the keys for the next level or menu and start the scene change.
 * Tests of those rules call the second kind directly and then run frames until the scene has
 * changed.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.Level;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Level;

public class EndScreenTests
{
    /// <summary>
    /// Supplies a kill count of the test's choosing, which the won screen must pick up and show.
    /// </summary>
    sealed class Waves : Behaviour, IKillCounter
    {
        public int killedNpcs { get; set; }
    }

    [Fact]
    public void The_won_screen_records_the_end_and_shows_kills_gold_and_time()
    {
        var w = new LevelWorld();
        w.Runtime.CreateObject("WaveManager").AddComponent(new Waves { killedNpcs = 17 });
        w.Counter.Timepositive = 125f;
        w[Keys.GoldLevel] = 640;

        // Everything asserted below happens inside this call, as no frame runs in between. The
        // kills, gold and time must therefore be set before it; 125 seconds become 02:05.
        w.Won.Object.SetActive(true);

        Assert.Equal(1, w[Keys.EndLevel]);
        Assert.True(w.Won.win1button!.ActiveSelf);
        Assert.Equal(("17", "+ 640", "02:05"), (w.Won.Kills!.Text, w.Won.Gold!.Text, w.Won.TimeText!.Text));
        Assert.True(w.Player.invulnerable);
        Assert.False(w.Won.pause!.ActiveSelf);
        Assert.True(w.Player.bulletTimeActive);
        Assert.Equal((1, "dayWon"), (w.Won.Soundobj!.PlayCount, w.Won.Soundobj.Clip!.Name));
        Assert.False(w.Lost.lose1button!.ActiveSelf);
    }

    [Fact]
    public void The_lost_screens_buttons_become_usable_a_second_after_it_opens()
    {
        var w = new LevelWorld();
        w.Lost.Object.SetActive(true);
        var retry = w.Lost.lose1button!.GetComponent<Engine.Ui.UiButton>()!;
        // The buttons are visible at once but do not react yet, so being active and being
        // interactable have to be checked separately.
        Assert.True(w.Lost.lose1button.ActiveSelf && w.Lost.lose2button!.ActiveSelf);
        Assert.False(retry.Interactable);

        w.Seconds(3f);
        Assert.True(retry.Interactable);
    }

    /// <summary>
    /// In destruction play a map lasts ten levels and the free-mode day is stepped over, so 29 on
    /// map 2 leads to 31 on map 3. From 61 on, and in non-stop and survival play, the next map is
    /// drawn from 0 to 5. Assault keeps its map and adds one to the level, even from 9 to 10.
    /// </summary>
    public static TheoryData<int, int, string, string, int, int[]> NextDays => new()
    {
        // level, map, mode flag set to 1 (or ""), scene expected ("" for a random destruction map), next level, maps allowed
        { 1, 0, "", "House", 2, [0] },
        { 9, 0, "", "Office", 11, [1] },
        { 10, 0, Keys.FreeMode, "Office", 11, [1] },
        { 29, 2, "", "Cafeteria", 31, [3] },
        { 49, 4, "", "urban", 51, [5] },
        { 59, 5, "", "", 61, [0, 1, 2, 3, 4, 5] },
        { 61, 3, "", "", 62, [0, 1, 2, 3, 4, 5] },
        { 5, 3, Keys.NonStopMode, "", 6, [0, 1, 2, 3, 4, 5] },
        { 3, 2, Keys.SurvivalMode, "", 4, [0, 1, 2, 3, 4, 5] },
        { 2, 7, Keys.Assault, "cementery", 3, [7] },
        { 9, 9, Keys.Assault, "totalbank", 10, [9] },     // no free-mode day outside destruction play
        { 4, 12, Keys.Assault, "hagwenhouse", 5, [12] },
    };

    [Theory]
    [MemberData(nameof(NextDays))]
    public void The_next_day_advances_level_and_map_by_the_rules_of_the_mode(int level, int map, string mode, string scene, int next, int[] maps)
    {
        var keys = new List<(string, int)> { (Keys.Level, level), (Keys.Map, map) };
        if (mode != "") keys.Add((mode, 1));
        var w = new LevelWorld(MapTable.SceneOf(map)!, [.. keys]);
        w.Runtime.Clock.TimeScale = 0.2f;
        w[Keys.HagwenNumber] = 2;

        w.Won.NextLevel2();
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);
        Assert.Equal(mode == Keys.SurvivalMode ? 2 : 0, w[Keys.HagwenInitWave]); // the companions alive come back
        // The keys are written by the call itself, but the scene changes on the following frame,
        // so the active scene can be checked only after this.
        w.Runtime.RunFrames(1);

        Assert.Equal(next, w[Keys.Level]);
        Assert.Contains(w[Keys.Map], maps);
        Assert.Equal(scene == "" ? MapTable.SceneOf(w[Keys.Map]) : scene, w.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(0, w[Keys.FreeMode]);
    }

    /// <summary>
    /// Without the no-ads purchase, leaving adds one before logging (4 becomes 5); with it the
    /// count is logged unchanged. Either way the stored count ends at 0.
    /// </summary>
    [Theory]
    // button, noads, "adscount" before, logged value
    [InlineData("Retry", 0, 4, 5)]
    [InlineData("BackMenu", 0, 0, 1)]
    [InlineData("NextLevel", 1, 3, 3)]
    public void Every_button_leaves_under_the_overlay_and_counts_the_skipped_advertisement(string button, int noAds, int before, int logged)
    {
        var w = new LevelWorld(keys: [(Keys.NoAds, noAds), (Keys.AdsCount, before)]);
        w[Keys.AdsCount] = before; // the clock's steps write it too
        var screen = button == "NextLevel" ? w.Won : w.Lost;
        screen.Object.SetActive(true);
        switch (button)
        {
            case "Retry": screen.Retry(); break;
            case "BackMenu": screen.BackMenu(); break;
            default: screen.NextLevel(); break;
        }

        Assert.Equal(0, w[Keys.AdsCount]);
        Assert.Contains("adscount " + logged, w.Runtime.Log.Recent(20));
        Assert.NotNull(w.Runtime.Find("waitobj"));
        // A screen without a win1button is checked by its lose1button, so one line serves both
        // screens.
        Assert.False((screen.win1button ?? screen.lose1button)!.ActiveSelf);
    }

    [Fact]
    public void Retry_keeps_the_day_and_back_to_the_menu_clears_the_modes_but_not_assault()
    {
        // Every mode flag is set at once so that one world can show which keys survive. Each exit
        // needs a fresh world, because leaving rewrites the keys and changes the scene.
        var keys = new[] { (Keys.Map, 2), (Keys.Level, 24), (Keys.SurvivalMode, 1), (Keys.Assault, 1), (Keys.Easy1, 1), (Keys.Robot1, 1),
            (Keys.Hagwen1, 1), (Keys.HagwenNumber, 3), (Keys.NonStopMode, 1) };
        var retry = new LevelWorld("Supermarket", keys);
        retry.Runtime.Clock.TimeScale = 0f;
        retry.Lost.Retry2();
        Assert.Equal((1f, 0, 2, 24, 1, 1), (retry.Runtime.Clock.TimeScale, retry[Keys.EndLevel], retry[Keys.Map], retry[Keys.Level], retry[Keys.SurvivalMode], retry[Keys.Hagwen1]));
        retry.Runtime.RunFrames(1);
        Assert.Equal("Loading", retry.Runtime.Scenes.ActiveSceneName);

        var back = new LevelWorld("Supermarket", keys);
        back.Lost.BackMenu2();
        Assert.Equal(1, back[Keys.ExitMenu]);
        Assert.All(new[] { Keys.FreeMode, Keys.NonStopMode, Keys.SurvivalMode, Keys.HagwenNumber, Keys.Easy1, Keys.Robot1, Keys.Hagwen1, Keys.EndLevel },
            k => Assert.Equal(0, back[k]));
        // Assault, map and level are deliberately absent from the cleared list above: they must
        // still hold their values when the menu opens.
        Assert.Equal((1, 2, 24), (back[Keys.Assault], back[Keys.Map], back[Keys.Level]));
        Assert.NotNull(back.Runtime.SecondsUntilScene("Menuselect", 3f));
    }
}
