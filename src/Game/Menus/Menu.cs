using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Ads;
using Rumbleyard.Game.Flow;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Menus;

/// <summary>
/// The behaviour behind every menu scene: the mode selection, the map menus and the day pages. It resets the
/// mode flags when a menu opens, checks the remote version flag that decides whether the mode buttons run an ad
/// interlude, shows the rating prompt and the feature check marks, and carries every menu button's operation.
/// Only the mode-selection instance (<see cref="goodmenu"/>) restarts the music, switches the features off and
/// may ask for a rating.
/// </summary>
public sealed partial class Menu : Behaviour
{
    // Mirrors of the store, refreshed every frame (handy in the inspector; no logic reads them).
    public int Map, Level, LevelUnlocked, Weapon, Weapon2, Gold, EasyZombie, EasyRobot, EasyHagwen, Hagweninit;

    public SceneObject? rateobj;
    public SceneObject? musicobj;
    public SceneObject? admobobj;
    public bool goodmenu;
    public SceneObject? rategame2;
    public SceneObject? rateobjtext;
    public UiText? textrate2;
    public SceneObject? bloodobj, bloodcheck;
    public SceneObject? autofireobj, autofirecheck;
    public SceneObject? rocketobj, rocketcheck;
    public SceneObject? minigunobj, miniguncheck;
    public SceneObject? levelsbuymenu;
    public UiText? levelstextmenu;
    public UiImage? levelsimagemenu;
    public ImageData? housesprite, officesprite, supersprite, pizzasprite, museumsprite, citysprite;
    public SceneObject? waitobj;
    public SceneObject? eventsystem;
    public SceneObject? gamepadevent;
    public SceneObject? objectMusic;

    /// <summary>The expected answer of the version server.</summary>
    public const string ExpectedVersion = "001";
    /// <summary>How much of a version answer goes to the log: a hostile server could send megabytes.</summary>
    public const int LoggedBodyLimit = 64;

    protected override void OnStarted()
    {
        if (goodmenu) ResetForModeSelection();
        Prefs.SetInt(Keys.PlayLevel2, 0);
        eventsystem = Find(ObjectNames.PadManagerObject);
        gamepadevent = Find(ObjectNames.TouchInputSystemObject);
        musicobj ??= Find(ObjectNames.Music);
        admobobj ??= Find(AdCalls.AdmobObject);
        if (MenuMusic.SourceOf(musicobj) is { } source)
        {
            source.Enabled = true;
            if (Prefs.GetInt(Keys.NoAds) <= 0 && Prefs.GetInt(Keys.Banner) >= 1) musicobj!.SendMessage(MusicBannerShow);
        }
        if (Prefs.GetInt(Keys.LevelUnlock) > MapTable.AllDaysUnlocked) Prefs.SetInt(Keys.LevelUnlock, MapTable.AllDaysUnlocked);
        ClearModeFlags();
        if (Prefs.GetInt(Keys.FirstRun) == 0)
        {
            Prefs.SetInt(Keys.LevelUnlock, 1);
            Prefs.SetInt(Keys.FirstRun, 1);
            Prefs.SetInt(Keys.Easy, 0);
        }
        if (goodmenu && Prefs.GetInt(Keys.PlayGame) > 5 && Prefs.GetInt(Keys.PlayGameRate) == 0) ShowRatingPrompt();
        StartSequence(delayversion());
    }

    /// <summary>The music object's operation that shows the banner 2 s later.</summary>
    public const string MusicBannerShow = "bannershow";

    void ResetForModeSelection()
    {
        objectMusic = Find(ObjectNames.Music);
        if (MenuMusic.SetTune(objectMusic, MenuMusic.NormalTune) is { } source && source.Enabled && !source.IsPlaying) source.Play();
        // Every stay in the main menu starts with the features off; their panels switch them on again.
        Prefs.SetInt(Keys.BloodMode, 0);
        Prefs.SetInt(Keys.Touch, 0);
        Prefs.SetInt(Keys.RocketMode, 0);
        Prefs.SetInt(Keys.MinigunMode, 0);
        Prefs.SetInt(Keys.HorrorHagwen, 1);
        Prefs.SetInt(Keys.HorrorOldrick, 0);
        Prefs.SetInt(Keys.HorrorWispella, 0);
        Prefs.SetInt(Keys.HorrorNosferatu, 0);
        Prefs.SetInt(Keys.HorrorSlender, 0);
        Prefs.SetInt(Keys.HorrorSpider, 0);
        Prefs.SetInt(Keys.HorrorSpiderMom, 0);
        Prefs.SetInt(Keys.HorrorHagwenRemake, 0);
        Prefs.SetInt(Keys.Difficulty, 1);
        Prefs.SetInt(Keys.HorrorBots, 1);
    }

    void ClearModeFlags()
    {
        Prefs.SetInt(Keys.EndLevel, 0);
        Prefs.SetInt(Keys.FreeMode, 0);
        Prefs.SetInt(Keys.NonStopMode, 0);
        Prefs.SetInt(Keys.SurvivalMode, 0);
        Prefs.SetInt(Keys.HagwenNumber, 0);
        Prefs.SetInt(Keys.Easy1, 0);
        Prefs.SetInt(Keys.Robot1, 0);
        Prefs.SetInt(Keys.Hagwen1, 0);
        Prefs.SetInt(Keys.Alien1, 0);
        Prefs.SetInt(Keys.Assault, 0);
    }

    void ShowRatingPrompt()
    {
        rategame2?.SetActive(true);
        StartSequence(RevealRatingText());
        if (textrate2 != null) textrate2.Text = RatingTexts.For(Runtime.System.Language);
    }

    IEnumerator<Wait> RevealRatingText()
    {
        yield return Wait.Seconds(0.1f);
        rateobjtext?.SetActive(true);
    }

    protected override void OnFrame()
    {
        var prefs = Prefs;
        Map = prefs.GetInt(Keys.Map);
        Level = prefs.GetInt(Keys.Level);
        LevelUnlocked = prefs.GetInt(Keys.LevelUnlock);
        Weapon = prefs.GetInt(Keys.Weapon);
        Weapon2 = prefs.GetInt(Keys.Weapon2);
        Gold = prefs.GetInt(Keys.Gold);
        EasyZombie = prefs.GetInt(Keys.Easy);
        EasyRobot = prefs.GetInt(Keys.Robot);
        EasyHagwen = prefs.GetInt(Keys.Hagwen);
        Hagweninit = prefs.GetInt(Keys.HagwenInitWave);

        // Blood effects are always on, so its switch always shows as ticked.
        if (bloodobj != null)
        {
            bloodobj.SetActive(false);
            bloodcheck?.SetActive(true);
        }
        ShowCheckMark(autofireobj, autofirecheck, Keys.Touch);
        ShowCheckMark(rocketobj, rocketcheck, Keys.RocketMode);
        ShowCheckMark(minigunobj, miniguncheck, Keys.MinigunMode);
    }

    void ShowCheckMark(SceneObject? select, SceneObject? check, string key)
    {
        if (select == null) return;
        if (Prefs.GetInt(key) == 1)
        {
            select.SetActive(false);
            check?.SetActive(true);
        }
        else select.SetActive(true);
    }

    /// <summary>Asks the version server whether the mode menus run their ad interludes ("version" 1) or not.</summary>
    IEnumerator<Wait> delayversion()
    {
        Prefs.SetInt(Keys.Version, 0);
        if (Prefs.GetInt(Keys.NoAds) > 0) yield break;
        var web = Runtime.Services.Get<IWebRequests>();
        var config = Runtime.Services.Get<BuildConfig>();
        if (web == null || config == null)
        {
            Log.Warn("version check skipped: no web requests or build configuration");
            yield break;
        }
        var request = web.Get(config.VersionUrl);
        yield return Wait.Until(() => request.IsDone);
        if (request.IsNetworkError || request.IsHttpError)
        {
            Log.Info($"version check failed: {request.Error}");
            Prefs.SetInt(Keys.Version, 0);
            yield break;
        }
        string expected = ExpectedVersion.Trim();
        string body = request.Text.Trim();
        Log.Info(expected);
        Log.Info(body.Length <= LoggedBodyLimit ? body : body[..LoggedBodyLimit] + $"… ({body.Length} characters)");
        bool equal = string.Equals(expected, body, StringComparison.Ordinal);
        Log.Info(equal ? "EQUAL" : "NOT EQUAL");
        Prefs.SetInt(Keys.Version, equal ? 1 : 0);
    }

    // ---- rating prompt and promotion ----

    public void aRatetouch2()
    {
        Rated();
        rategame2?.SetActive(false);
        OpenConfigured(c => c.StorePageUrl);
    }

    public void aRatenormal()
    {
        Rated();
        OpenConfigured(c => c.StorePageUrl);
    }

    /// <summary>The prompt's "no" button does nothing on purpose: the prompt stays until the player rates.</summary>
    public void anorate2() { }

    public void anorate() => rateobj?.SetActive(false);

    public void aPromo1() => OpenConfigured(c => c.PromoUrl1);

    public void aPromo2() => OpenConfigured(c => c.PromoUrl2);

    void Rated()
    {
        Prefs.SetInt(Keys.PlayGameRate, 1);
        Prefs.SetInt(Keys.PlayGame, 1);
    }

    /// <summary>Hands a configured address to the desktop; the opener refuses (and logs) anything but http(s).</summary>
    void OpenConfigured(Func<BuildConfig, string> url)
    {
        var config = Runtime.Services.Get<BuildConfig>();
        var opener = Runtime.Services.Get<IUrlOpener>();
        if (config == null || opener == null)
        {
            Log.Warn("no store page can be opened: no build configuration or URL opener");
            return;
        }
        opener.Open(url(config));
    }
}
