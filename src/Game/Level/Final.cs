/*
 * Takes over when the end screen is enabled and stays in charge until a scene load is requested.
 * OnEnabled finds its partners, marks the end of the level in Prefs and on the player, and fills
 * the result lines. A button method hides the buttons of its outcome and passes its own step to
 * Leave, which runs it inside a sequence. The steps hand their choices on through Prefs, written
 * before the scene load so the next scene finds them in place. OnEnabled decides which buttons
 * appear, so win and lose must be set before the object is switched on.
 */
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Ads;
using Rumbleyard.Game.Flow;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.State;
using Rumbleyard.Kit.Look;

namespace Rumbleyard.Game.Level;

/// <summary>
/// The level-won or level-lost screen: records the end of the level, shows kills, gold and time, and offers the
/// next day (won), a retry or the way back to the menus (lost). Every button leaves under the waiting overlay.
/// </summary>
public sealed class Final : Behaviour
{
    public bool win, lose;
    public SceneObject? win1button, lose1button, lose2button, pause;
    public UiText? Kills, Gold, TimeText;
    public SceneObject? Dinocounter;
    public IKillCounter? WaveManager;
    public SoundSource? Soundobj;
    public SceneObject? musicobj, admobobj;
    public SceneObject? playerObj;
    public FPSPlayer? FPSPlayerComponent;

    /// <summary>The slow motion that marks the end of a level, in seconds of game time.</summary>
    public const float EndBulletTimeSeconds = 1f;

    protected override void OnEnabled()
    {
        playerObj ??= Runtime.FindComponent<CameraControl>()?.playerObj;
        FPSPlayerComponent ??= playerObj?.GetComponent<FPSPlayer>() ?? Find(ObjectNames.Player)?.GetComponent<FPSPlayer>();
        Soundobj ??= GetComponent<SoundSource>();
        // A player whose initscreens2 is false stops the screen here, silenced and with nothing
        // recorded. A missing player does not match the pattern, so the results still show without
        // one.
        if (FPSPlayerComponent is { initscreens2: false })
        {
            if (Soundobj != null) Soundobj.Enabled = false;
            return;
        }
        if (Soundobj != null)
        {
            Soundobj.Enabled = true;
            Soundobj.Play();
        }
        musicobj ??= Find(ObjectNames.Music);
        admobobj ??= Find(AdCalls.AdmobObject);
        if (win) win1button?.SetActive(true);
        if (lose)
        {
            lose1button?.SetActive(true);
            lose2button?.SetActive(true);
        }
        Prefs.SetInt(Keys.EndLevel, 1);
        if (FPSPlayerComponent != null)
        {
            FPSPlayerComponent.invulnerable = true;
            FPSPlayerComponent.endScreenUp = true;
        }
        pause?.SetActive(false);
        ShowResults();
        FPSPlayerComponent?.ActivateBulletTime(EndBulletTimeSeconds);
    }

    protected override void OnDisabled()
    {
        // The same test as in OnEnabled, so a screen that stopped early there leaves the flag
        // alone. The player's invulnerable flag is not taken back here.
        if (FPSPlayerComponent is { initscreens2: true }) FPSPlayerComponent.endScreenUp = false;
    }

    void ShowResults()
    {
        WaveManager ??= Runtime.FindComponent<IKillCounter>();
        // Without a wave manager (assault, scene-placed enemies) the kills are those of the level's agents
        if (Kills != null) Kills.Text = (WaveManager?.killedNpcs ?? Enemies.KillTally.Of(Runtime)).ToString();
        if (Gold != null) Gold.Text = "+ " + Prefs.GetInt(Keys.GoldLevel);
        Dinocounter ??= Find(LevelNames.DinoCounter);
        // Without a counter the time reads 00:00. A value of 125.4 gives 2 whole minutes and 5
        // whole seconds, so 02:05.
        float played = Dinocounter?.GetComponent<DinosaurCount>()?.Timepositive ?? 0f;
        if (TimeText != null) TimeText.Text = LevelText.MinutesSeconds(played);
    }

    public void Retry()
    {
        if (lose) HideLoseButtons();
        StartSequence(Leave(Retry2));
    }

    public void BackMenu()
    {
        if (lose) HideLoseButtons();
        StartSequence(Leave(BackMenu2));
    }

    public void NextLevel()
    {
        if (win) win1button?.SetActive(false);
        StartSequence(Leave(NextLevel2));
    }

    void HideLoseButtons()
    {
        lose1button?.SetActive(false);
        lose2button?.SetActive(false);
    }

    /// <summary>The exit: the waiting overlay, the ad bookkeeping, then the button's own step, all in this frame.</summary>
    IEnumerator<Wait> Leave(Action step)
    {
        Instantiate(ObjectNames.WaitOverlayTemplate);
        if (Prefs.GetInt(Keys.NoAds) <= 0) Prefs.SetInt(Keys.AdsCount, Prefs.GetInt(Keys.AdsCount) + 1);
        Log.Info("adscount " + Prefs.GetInt(Keys.AdsCount));
        Prefs.SetInt(Keys.AdsCount, 0);
        step();
        // No wait comes before this; it only makes the method an iterator, which StartSequence
        // takes.
        yield break;
    }

    public void Retry2()
    {
        // Ends the slow motion started in OnEnabled, so it is not carried into the next scene.
        Clock.TimeScale = 1f;
        Prefs.SetInt(Keys.EndLevel, 0);
        Runtime.Scenes.LoadAsync(SceneNames.Loading);
    }

    public void BackMenu2()
    {
        Clock.TimeScale = 1f;
        Prefs.SetInt(Keys.ExitMenu, 1);
        Prefs.SetInt(Keys.EndLevel, 0);
        foreach (var key in new[] { Keys.FreeMode, Keys.NonStopMode, Keys.SurvivalMode, Keys.HagwenNumber, Keys.Easy1, Keys.Robot1, Keys.Hagwen1 })
            Prefs.SetInt(key, 0);
        Runtime.Scenes.LoadAsync(SceneNames.Loading);
    }

    public void NextLevel2()
    {
        Clock.TimeScale = 1f;
        if (win) win1button?.SetActive(false);
        Prefs.SetInt(Keys.FreeMode, 0);
        int level = Prefs.GetInt(Keys.Level) + 1;
        bool survival = Prefs.GetInt(Keys.SurvivalMode) == 1;
        bool nonStop = Prefs.GetInt(Keys.NonStopMode) == 1;
        bool assault = Prefs.GetInt(Keys.Assault) == 1;
        bool destruction = !survival && !nonStop && !assault;
        // Tested once, after the step to the next day, so at most one day is skipped.
        if (destruction && MapTable.IsFreeModeDay(level)) level++;
        Prefs.SetInt(Keys.Level, level);
        if (survival) Prefs.SetInt(Keys.HagwenInitWave, Prefs.GetInt(Keys.HagwenNumber));
        // The last match wins: day 25 passes m = 1 and m = 2 and ends on map 2, while day 20
        // passes only m = 1. Days up to 10 match nothing and keep the stored map.
        if (destruction)
            for (int m = 1; m <= 5; m++)
                if (level > 10 * m) Prefs.SetInt(Keys.Map, m);
        // Must follow the loop, because the random map replaces its result. It applies from day 61
        // outside assault, and on any day in non-stop or survival; otherwise assault keeps the
        // stored map.
        if ((level > 60 && !assault) || nonStop || survival) Prefs.SetInt(Keys.Map, Runtime.Random.Range(0, MapTable.DestructionMaps));
        if (MapTable.SceneOf(Prefs.GetInt(Keys.Map)) is { } scene) Runtime.Scenes.LoadAsync(scene);
        else Log.Warn($"Map {Prefs.GetInt(Keys.Map)} names no level; the next level is not loaded");
    }
}
