using Rumbleyard.Engine.Platform;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Menus;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Menus;

/// <summary>What a menu does when it opens: first run, clamps, cleared flags, the rating prompt and the version check.</summary>
public class MenuStartTests
{
    /// <summary>
    /// Nothing is set before the load, so the values expected here are the ones the menu writes
    /// into an empty store.
    /// </summary>
    [Fact]
    public void A_fresh_store_opens_the_first_day_on_the_first_mode_selection()
    {
        var r = Sim.Run("""
            load Menuselect
            frames 1
            expect LevelUnlock 1
            expect FirstRun 1
            expect Easy 0
            print object rategame2
            """);

        Assert.True(r.ExitCode == 0, r.Error);
        Assert.Equal(["object rategame2 active=false text=\"ENJOYING RUMBLEYARD?\""], r.Lines);
    }

    /// <summary>
    /// The cases stand on both sides of the limit: 62 is the first value lowered, 61 stays, and 25
    /// shows that a smaller unlock is not raised.
    /// </summary>
    [Theory]
    [InlineData(999, 61)]
    [InlineData(62, 61)]
    [InlineData(61, 61)]
    [InlineData(25, 25)]
    public void A_stored_unlock_above_61_is_lowered_to_61(int stored, int expected)
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.FirstRun, 1);
        rt.Prefs.SetInt(Keys.LevelUnlock, stored);

        rt.Open(SceneNames.MenuSelect);

        Assert.Equal(expected, rt.Prefs.GetInt(Keys.LevelUnlock));
    }

    /// <summary>
    /// The mode flags must fall to 0 in each of the three scenes, while the feature keys may change
    /// only on the mode selection. Clearing features in the other menus would undo a switch the
    /// player has just confirmed.
    /// </summary>
    [Theory]
    [InlineData("Menuselect", true)]
    [InlineData("Menu", false)]
    [InlineData("Levels", false)]
    public void Every_menu_clears_the_mode_flags_and_only_the_mode_selection_resets_features(string scene, bool resetsFeatures)
    {
        var rt = GameWorld.Create();
        string[] modeFlags = [Keys.EndLevel, Keys.FreeMode, Keys.NonStopMode, Keys.SurvivalMode, Keys.HagwenNumber, Keys.Easy1, Keys.Robot1, Keys.Hagwen1, Keys.Alien1, Keys.Assault];
        string[] features = [Keys.BloodMode, Keys.Touch, Keys.RocketMode, Keys.MinigunMode, Keys.HorrorSlender];
        // Everything starts at 1, so a 0 afterwards proves that the opening wrote it; an unset key
        // would read 0 anyway.
        foreach (var key in modeFlags.Concat(features).Append(Keys.PlayLevel2)) rt.Prefs.SetInt(key, 1);
        rt.Prefs.SetInt(Keys.Difficulty, 3);

        rt.Open(scene);

        Assert.All(modeFlags.Append(Keys.PlayLevel2), k => Assert.Equal(0, rt.Prefs.GetInt(k)));
        Assert.All(features, k => Assert.Equal(resetsFeatures ? 0 : 1, rt.Prefs.GetInt(k)));
        // Difficulty starts at 3 because the reset value is 1, and starting at 1 would hide a lost
        // reset. HorrorHagwen is left unset for the same reason: its reset value is 1, not 0.
        Assert.Equal(resetsFeatures ? 1 : 3, rt.Prefs.GetInt(Keys.Difficulty));
        Assert.Equal(resetsFeatures ? 1 : 0, rt.Prefs.GetInt(Keys.HorrorHagwen));
    }

    [Theory]
    [InlineData(6, 0, true)]
    [InlineData(10, 0, true)]
    [InlineData(5, 0, false)]   // "more than 5": exactly 5 shows nothing
    [InlineData(10, 1, false)]  // already rated
    public void The_rating_prompt_needs_six_plays_and_no_rating(int plays, int rated, bool shown)
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.PlayGame, plays);
        rt.Prefs.SetInt(Keys.PlayGameRate, rated);

        rt.Open(SceneNames.MenuSelect);

        Assert.Equal(shown, rt.Object("rategame2").ActiveSelf);
        // The text is still inactive after the first frame even when the prompt is up, and shows
        // within the next 0.1 s. The later check uses ActiveInHierarchy, which also counts the
        // state of the parents.
        Assert.False(rt.Object("rateobjtext").ActiveSelf);
        rt.RunSeconds(0.1f);
        Assert.Equal(shown, rt.Object("rateobjtext").ActiveInHierarchy);
    }

    /// <summary>
    /// A bare "zh" and "zh_CN" get the simplified text. The traditional variants and languages
    /// without a translation, such as "ja", fall back to English, so matching on the first two
    /// letters alone would break the zh_TW and zh-Hant cases.
    /// </summary>
    [Theory]
    [InlineData("en", RatingTexts.English)]
    [InlineData("ru", "ПОЖАЛУЙСТА, ПРОКОММЕНТИРУЙТЕ И ОЦЕНИТЕ, ЧТОБЫ ИГРАТЬ СНОВА")]
    [InlineData("zh", "请发表评论并评价再次玩游戏")]
    [InlineData("zh_CN", "请发表评论并评价再次玩游戏")]
    [InlineData("zh_TW", RatingTexts.English)]   // traditional Chinese has no text of its own
    [InlineData("zh-Hant", RatingTexts.English)]
    [InlineData("de", "Bitte kommentieren und bewerten Sie, um es noch einmal UM WIEDER ZU SPIELEN")]
    [InlineData("fr", "VEUILLEZ COMMENTER ET ÉVALUER POUR JOUER À NOUVEAU")]
    [InlineData("it", "PER FAVORE COMMENTA E VALUTA PER GIOCARE DI NUOVO")]
    [InlineData("es", "POR FAVOR COMENTA Y PUNTUA EL JUEGO PARA JUGAR DE NUEVO")]
    [InlineData("pt", "POR FAVOR COMENTE E AVALIE O JOGO PARA JOGAR NOVAMENTE")]
    [InlineData("ja", RatingTexts.English)]
    public void The_prompt_speaks_the_system_language(string language, string text)
    {
        // The language is fixed when the world is created, before the menu picks its text.
        var rt = GameWorld.Create(language: language);
        rt.Prefs.SetInt(Keys.PlayGame, 10);

        rt.Open(SceneNames.MenuSelect);

        Assert.Equal(text, rt.Object("rateobjtext").GetComponent<UiText>()!.Text);
    }

    /// <summary>
    /// Takes the same choice one step further back, from the raw system setting: a row gives either
    /// an explicit option or a locale, and the detected language is then fed to the menu.
    /// </summary>
    [Theory]
    [InlineData("zh_TW", null, RatingTexts.English)]
    [InlineData("zh-Hant", null, RatingTexts.English)]
    [InlineData(null, "zh_HK.UTF-8", RatingTexts.English)]
    [InlineData("zh_CN", null, "请发表评论并评价再次玩游戏")]
    [InlineData(null, "zh_CN.UTF-8", "请发表评论并评价再次玩游戏")]
    [InlineData(null, "ru_RU.UTF-8", "ПОЖАЛУЙСТА, ПРОКОММЕНТИРУЙТЕ И ОЦЕНИТЕ, ЧТОБЫ ИГРАТЬ СНОВА")]
    public void A_traditional_chinese_system_still_reads_the_english_prompt(string? option, string? locale, string text)
    {
        // The lookup answers only for LANG and returns null for other names, so the outcome does
        // not depend on the machine running the test. "zh_HK.UTF-8" must keep enough of its region
        // to be told from "zh_CN.UTF-8".
        string language = SystemInfo.DetectLanguage(option, name => name == "LANG" ? locale : null);
        var rt = GameWorld.Create(language: language);
        rt.Prefs.SetInt(Keys.PlayGame, 6);

        rt.Open(SceneNames.MenuSelect);

        Assert.Equal(text, rt.Object("rateobjtext").GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void Rating_hides_the_prompt_for_good_and_opens_the_store_page()
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.PlayGame, 10);
        rt.Open(SceneNames.MenuSelect);
        rt.RunSeconds(0.2f);

        rt.Click("anorate2");  // "later" does nothing: the prompt stays
        Assert.True(rt.Object("rategame2").ActiveSelf);
        rt.Click("aRatetouch2");

        Assert.False(rt.Object("rategame2").ActiveSelf);
        // Rating stores PlayGameRate 1 and sets the play count from 10 back to 1. Either value
        // alone keeps the prompt away at the next opening, as it needs more than 5 plays and no
        // rating.
        Assert.Equal((1, 1), (rt.Prefs.GetInt(Keys.PlayGameRate), rt.Prefs.GetInt(Keys.PlayGame)));
        var config = rt.Services.Require<BuildConfig>();
        Assert.Equal([config.StorePageUrl], ((RecordingUrlOpener)rt.Services.Require<IUrlOpener>()).Opened);
        rt.Open(SceneNames.MenuSelect);
        Assert.False(rt.Object("rategame2").ActiveSelf);
    }

    [Theory]
    [InlineData("aPromo1")]
    [InlineData("aPromo2")]
    [InlineData("aRatenormal")]
    public void A_store_address_that_is_not_http_is_refused_with_a_log_line(string button)
    {
        var rt = GameWorld.Create();
        var config = rt.Services.Require<BuildConfig>();
        // The changed copy of the configuration is registered before the menu opens. None of its
        // three addresses is http or https, so whichever one a button uses must be refused.
        rt.Services.Set(config with { StorePageUrl = "file:///etc/passwd", PromoUrl1 = "javascript:alert(1)", PromoUrl2 = "market://details?id=x" });
        rt.Open(SceneNames.MenuSelect);

        rt.Click(button);

        Assert.Empty(((RecordingUrlOpener)rt.Services.Require<IUrlOpener>()).Opened);
        // The log line matters as well: an empty list of opened addresses alone would also pass if
        // the button did nothing.
        Assert.Contains(rt.Log.Recent(), l => l.Contains("refused to open"));
    }

    /// <summary>
    /// Whitespace around the answer is ignored, but the rest must be exactly "001": "1" fails, so
    /// the body is not compared as a number. The status counts too, and a 500 or 404 with the right
    /// body gives 0.
    /// </summary>
    [Theory]
    [InlineData(200, "001", 1)]
    [InlineData(200, "001\n", 1)]
    [InlineData(200, "  001\r\n", 1)]
    [InlineData(200, "1", 0)]
    [InlineData(200, "001a", 0)]
    [InlineData(200, "", 0)]
    [InlineData(500, "001", 0)]   // a server error is a failure whatever its body says
    [InlineData(404, "001", 0)]
    public void The_version_flag_is_one_only_for_an_answer_of_001(int status, string body, int version)
    {
        var rt = GameWorld.Create();
        // The flag starts at the opposite of the expected value, 0 when 1 is expected and 1 when 0
        // is, so a menu that leaves it alone fails every row.
        rt.Prefs.SetInt(Keys.Version, 1 - version);
        rt.Web().Answer(rt.VersionUrl(), status, body);

        rt.Open(SceneNames.MenuSelect);
        rt.RunFrames(2);

        Assert.Equal(version, rt.Prefs.GetInt(Keys.Version));
    }

    [Fact]
    public void A_server_that_never_answers_leaves_the_flag_off_and_the_menu_working()
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.Version, 1);
        // The request stays open without an answer. The old flag of 1 must still go to 0, which
        // shows that it is cleared without waiting for a reply.
        rt.Web().Hang(rt.VersionUrl());
        rt.Open(SceneNames.MenuSelect);
        rt.RunSeconds(30f);

        Assert.Equal(0, rt.Prefs.GetInt(Keys.Version));
        rt.Click("aMenuNormal");   // no interlude: the menu opens at once
        rt.RunFrames(1);
        Assert.Equal(SceneNames.Menu, rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_megabyte_answer_counts_as_wrong_and_is_not_copied_into_the_log()
    {
        var rt = GameWorld.Create();
        // 1 << 20 is 1,048,576 characters. The mismatch must be logged, yet each recent line has
        // to stay under 400 characters, so the body cannot be written out whole.
        rt.Web().Answer(rt.VersionUrl(), 200, new string('0', 1 << 20));

        rt.Open(SceneNames.MenuSelect);
        rt.RunFrames(2);

        Assert.Equal(0, rt.Prefs.GetInt(Keys.Version));
        Assert.Contains(rt.Log.Recent(), l => l.Contains("NOT EQUAL"));
        Assert.All(rt.Log.Recent(), l => Assert.True(l.Length < 400, $"a log line of {l.Length} characters"));
    }

    [Fact]
    public void With_ads_off_no_request_is_made()
    {
        var rt = GameWorld.Create();
        // The flag starts at 1 and a correct answer is ready, so a request sent in spite of NoAds
        // would leave it at 1 and also appear in the list.
        rt.Prefs.SetInt(Keys.NoAds, 1);
        rt.Prefs.SetInt(Keys.Version, 1);
        rt.Web().Answer(rt.VersionUrl(), 200, "001");

        rt.Open(SceneNames.MenuSelect);
        rt.RunFrames(3);

        Assert.Empty(rt.Web().Requested);
        Assert.Equal(0, rt.Prefs.GetInt(Keys.Version));
    }

    /// <summary>
    /// The banner is asked for once, and only with ads on and Banner at 1. The music is enabled
    /// again in all three cases, whatever the ad settings are.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 0)]   // ads off
    [InlineData(0, 0, 0)]   // no banner requested yet in this run
    public void A_menu_turns_the_music_back_on_and_asks_it_for_the_banner(int noAds, int banner, int shows)
    {
        var rt = GameWorld.Create();
        var (music, tunes) = rt.AddMusic();
        music.Enabled = false;   // as the loading scene leaves it
        rt.Prefs.SetInt(Keys.NoAds, noAds);
        rt.Prefs.SetInt(Keys.Banner, banner);

        rt.Open("Level3");

        Assert.True(music.Enabled);
        Assert.Equal(shows, tunes.BannerShows);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_feature_tiles_show_a_tick_once_switched_on(int rocket, bool selectShown)
    {
        var rt = GameWorld.Create();
        // The scene must open before the key is set, since its opening clears RocketMode. The
        // single frame afterwards lets the tiles follow the stored value.
        rt.Open(SceneNames.MenuSelect);   // switches everything off first
        rt.Prefs.SetInt(Keys.RocketMode, rocket);
        rt.RunFrames(1);

        Assert.Equal(selectShown, rt.Object("SelectRocket").ActiveSelf);
        Assert.Equal(!selectShown, rt.Object("RocketCheck").ActiveSelf);
        Assert.False(rt.Object("SelectBlood").ActiveSelf);   // blood is always on
        Assert.True(rt.Object("BloodCheck").ActiveSelf);
    }
}
