/*
 * Checks how the mode selection's buttons lead to their menus and how those menus lead back. With
 * the version flag at 0 a click changes the scene on the next frame; with it at 1 an overlay and a
 * timed run of ad calls come first. ModeSelectionWithVersion prepares that second state, and the
 * interlude tests measure game time from the click until the scene changes. InitialWin decides
 * between one round of interstitials and two, and the recorder keeps the time of each ad call.
 */
using Rumbleyard.Game.Ads;
using Rumbleyard.Game.Flow;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Menus;

/// <summary>The mode buttons, their ad interludes and the way back.</summary>
public class ModeMenuTests
{
    [Theory]
    [InlineData("aMenuNormal", "Menu")]
    [InlineData("aMenuAssault", "Menu2")]
    [InlineData("aMenuTotalDestruction", "Menu3")]
    [InlineData("aMenuHorror", "Menu4")]
    [InlineData("aWeaponShop", "Weapons")]
    public void Without_the_version_flag_a_mode_button_opens_its_menu_at_once(string button, string scene)
    {
        var rt = GameWorld.Create();
        var ads = rt.AddAdController();
        rt.Open(SceneNames.MenuSelect);

        rt.Click(button);
        // The absent overlay shows that no interlude has begun; the scene itself changes only in
        // the next frame.
        Assert.Null(rt.Find(ObjectNames.WaitOverlayTemplate));
        rt.RunFrames(1);

        Assert.Equal(scene, rt.Scenes.ActiveSceneName);
        Assert.Empty(ads.Calls);
    }

    [Fact]
    public void A_mode_pressed_while_the_version_request_runs_opens_without_an_interlude()
    {
        var rt = GameWorld.Create();
        // With the request left hanging, the flag stays at the 0 the check began with, so the
        // press must not wait for an answer or trust the old 1.
        rt.Web().Hang(rt.VersionUrl());
        rt.Prefs.SetInt(Keys.Version, 1);   // left from an earlier start; the new check clears it first
        rt.Open(SceneNames.MenuSelect);

        rt.Click("aMenuAssault");
        rt.RunFrames(1);

        Assert.Equal(SceneNames.Menu2, rt.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData("aMenuAssault", 0)]
    [InlineData("aMenuHorror", 0)]
    [InlineData("aMenuTotalDestruction", 1)]  // total destruction keeps the player's enemy sets
    [InlineData("aMenuNormal", 1)]
    public void Mode_buttons_clear_their_keys(string button, int easyAfter)
    {
        var rt = GameWorld.Create();
        rt.Open(SceneNames.MenuSelect);
        // Set after the opening, because each menu clears Robot1 as it opens and the click would
        // have nothing left to clear.
        rt.Prefs.SetInt(Keys.Easy, 1);
        rt.Prefs.SetInt(Keys.Robot1, 1);

        rt.Click(button);

        Assert.Equal(easyAfter, rt.Prefs.GetInt(Keys.Easy));
        // Robot1 survives only the normal mode, whereas Easy also survives total destruction.
        Assert.Equal(button == "aMenuNormal" ? 1 : 0, rt.Prefs.GetInt(Keys.Robot1));
    }

    /// <summary>
    /// Returns a runtime standing on the mode selection with the version flag at 1, the state in
    /// which mode buttons start an interlude. The controller and the web answer are in place before
    /// the scene opens, and the closing assertion stops a test whose flag never arrived. Ads is
    /// null when no controller was asked for.
    /// </summary>
    static (Engine.Core.GameRuntime Runtime, AdRecorder? Ads) ModeSelectionWithVersion(bool withAds, int initialWin)
    {
        var rt = GameWorld.Create();
        var ads = withAds ? rt.AddAdController() : null;
        rt.Web().Answer(rt.VersionUrl(), 200, "001");
        rt.Prefs.SetInt(Keys.InitialWin, initialWin);
        rt.Open(SceneNames.MenuSelect);
        rt.RunFrames(2);
        Assert.Equal(1, rt.Prefs.GetInt(Keys.Version));
        return (rt, ads);
    }

    [Fact]
    public void The_interlude_shows_one_interstitial_and_one_ad_then_opens_the_menu_at_7_1_s()
    {
        var (rt, ads) = ModeSelectionWithVersion(withAds: true, initialWin: 1);
        rt.Prefs.SetInt(Keys.AdsCount, 5);
        float start = rt.Clock.Time;

        rt.Click("aMenuNormal");
        Assert.NotNull(rt.Find(ObjectNames.WaitOverlayTemplate));
        float? took = rt.SecondsUntilScene(SceneNames.Menu, 20f);

        // The three extra frames, 0.05 s, allow for delays that end on whole frames and for the
        // scene change itself.
        Assert.InRange(took!.Value, 7.1f, 7.1f + 3 / 60f);
        Assert.Equal(0, rt.Prefs.GetInt(Keys.AdsCount));
        // Both loads go out at 1.1 s, the interstitial follows 5 s later and the other ad 1 s
        // after that, as the menu opens. Order matters as much as time here.
        Assert.Equal(
            [(AdCalls.LoadAd, 1.1f), (AdCalls.RequestAndLoadInterstitialAd, 1.1f), (AdCalls.ShowInterstitialAd, 6.1f), (AdCalls.ShowAd, 7.1f)],
            ads!.Calls.Select(c => (c.Call, MathF.Round(c.At - start, 1))));
    }

    [Fact]
    public void While_initialwin_is_0_a_second_interstitial_follows_and_the_menu_opens_at_14_1_s()
    {
        var (rt, ads) = ModeSelectionWithVersion(withAds: true, initialWin: 0);
        float start = rt.Clock.Time;

        rt.Click("aMenuAssault");
        float? took = rt.SecondsUntilScene(SceneNames.Menu2, 30f);

        Assert.InRange(took!.Value, 14.1f, 14.1f + 3 / 60f);
        Assert.Equal(1, rt.Prefs.GetInt(Keys.InitialWin));
        // Skips the four calls of the first round. The two left are again 5 s apart, and the menu
        // opens 1 s after the last: 13.1 + 1 = 14.1.
        Assert.Equal([8.1f, 13.1f], ads!.Calls.Skip(4).Select(c => MathF.Round(c.At - start, 1)));
    }

    /// <summary>
    /// Each round is a second shorter than with a controller: 7.1 - 1 = 6.1 for one, 14.1 - 2 =
    /// 12.1 for two.
    /// </summary>
    [Theory]
    [InlineData(1, 6.1f)]
    [InlineData(0, 12.1f)]
    public void Without_an_ad_controller_the_interlude_only_waits(int initialWin, float seconds)
    {
        var (rt, _) = ModeSelectionWithVersion(withAds: false, initialWin);

        rt.Click("aMenuTotalDestruction");
        float? took = rt.SecondsUntilScene(SceneNames.Menu3, 30f);

        Assert.InRange(took!.Value, seconds, seconds + 3 / 60f);
    }

    [Fact]
    public void The_horror_music_starts_when_the_interlude_ends_not_at_the_press()
    {
        var (rt, _) = ModeSelectionWithVersion(withAds: false, initialWin: 1);
        var (music, tunes) = rt.AddMusic();
        // The music was added after the first opening, so the scene is opened again to put the
        // normal tune on it. That restarts the version check, and the two frames let the flag
        // return to 1.
        rt.Open(SceneNames.MenuSelect);
        rt.RunFrames(2);
        Assert.Same(tunes.musicNormal, music.Clip);

        rt.Click("aMenuHorror");
        // This interlude lasts 6.1 s, so the tune is checked just before its end at 6.0 s and just
        // after it at 6.2 s.
        rt.RunSeconds(6f);
        Assert.Same(tunes.musicNormal, music.Clip);
        rt.RunSeconds(0.2f);

        Assert.Same(tunes.musicHorror, music.Clip);
        Assert.True(music.IsPlaying);
    }

    /// <summary>
    /// A null scene means that the call leads nowhere: for a map outside the known pages, such as 6
    /// or -1, the menu stays open.
    /// </summary>
    [Theory]
    [InlineData(0, "Levels")]
    [InlineData(3, "Level4")]
    [InlineData(4, "Level5")]
    [InlineData(5, "Level6")]   // the city page is reached too
    [InlineData(6, null)]
    [InlineData(-1, null)]
    public void BackLevels_returns_to_the_day_page_of_the_stored_map(int map, string? scene)
    {
        var rt = GameWorld.Create();
        rt.Open(SceneNames.Menu);
        var menu = rt.FindComponent<Rumbleyard.Game.Menus.Menu>()!;
        rt.Prefs.SetInt(Keys.Map, map);

        menu.BackLevels();
        rt.RunFrames(1);

        Assert.Equal(scene ?? SceneNames.Menu, rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void BackMain_restarts_the_menu_tune_and_opens_the_mode_selection()
    {
        var rt = GameWorld.Create();
        var (music, tunes) = rt.AddMusic();
        rt.Open(SceneNames.Menu);
        // The horror tune is put on after the opening, so finding the normal one at the end cannot
        // be left over from the menu's start.
        music.Clip = tunes.musicHorror;

        rt.FindComponent<Rumbleyard.Game.Menus.Menu>()!.BackMain();
        rt.RunFrames(1);

        Assert.Same(tunes.musicNormal, music.Clip);
        Assert.Equal(SceneNames.MenuSelect, rt.Scenes.ActiveSceneName);
    }
}
