using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Game.Ads;
using Rumbleyard.Game.Flow;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Level;

/// <summary>
/// The in-level pause menu on the player's pause object: stops game time while open and offers continue, restart,
/// leave (after a confirmation) and three graphics quality levels. Its first child is the visible panel.
/// </summary>
public sealed class Menugraphicspause : Behaviour
{
    public SceneObject? noback;
    public SceneObject? main;
    public SceneObject? musicobj, admobobj;
    public SceneObject? Dinocounter;
    public FPSPlayer? FPSPlayerComponent;
    /// <summary>The settings shown over the menu: while they are open, the pause key is theirs (it closes them).</summary>
    public SceneObject? settingsPanel;

    /// <summary>Seconds of game time between the overlay and the scene load of the leave and restart paths.</summary>
    public const float ExitDelaySeconds = 0.1f;

    long _openedFrame = -1;
    long _backHandledFrame = -1;

    /// <summary>The settings over the menu closed this frame (or the leave question was answered no): the key that did it does not also resume.</summary>
    public void SettingsClosed() => _backHandledFrame = Clock.FrameCount;

    SceneObject? Panel => Object.GetChild(0);

    protected override void OnEnabled()
    {
        musicobj ??= Find(ObjectNames.Music);
        admobobj ??= Find(AdCalls.AdmobObject);
        Dinocounter ??= Find(LevelNames.DinoCounter);
        FPSPlayerComponent ??= Find(ObjectNames.Player)?.GetComponent<FPSPlayer>();
        if (FPSPlayerComponent is { initscreens: false }) return;
        Panel?.SetActive(false);
        bool combat = Prefs.GetInt(Keys.SurvivalMode) == 1 || Prefs.GetInt(Keys.Assault) == 1;
        if (combat && FPSPlayerComponent != null) FPSPlayerComponent.invulnerable = false;
        Panel?.SetActive(true);
        Clock.TimeScale = 0f;
        _openedFrame = Clock.FrameCount;
    }

    // On the desktop the pause key closes the menu again (a frame after it opened it).
    protected override void OnFrame()
    {
        if (_openedFrame < 0 || Clock.FrameCount <= _openedFrame || Panel is not { ActiveSelf: true }) return;
        if (settingsPanel is { ActiveInHierarchy: true } || Clock.FrameCount == _backHandledFrame) return;
        if (Runtime.Input.WasPressed(InputAction.Pause))
        {
            // From the leave question the pause key goes back to the menu; from the menu it resumes play.
            if (noback is { ActiveSelf: true }) No();
            else Continue();
        }
    }

    public void Continue()
    {
        Clock.TimeScale = 1f;
        if (FPSPlayerComponent != null)
        {
            FPSPlayerComponent.menupauseOn = false;
            FPSPlayerComponent.paused = false;
        }
        _openedFrame = -1;
        Object.SetActive(false);
    }

    public void Sure()
    {
        noback?.SetActive(true);
        main?.SetActive(false);
    }

    public void No()
    {
        _backHandledFrame = Clock.FrameCount; // the back key that answered is not also a resume
        noback?.SetActive(false);
        main?.SetActive(true);
    }

    public void Yes()
    {
        Clock.TimeScale = 1f;
        Panel?.SetActive(false);
        _openedFrame = -1;
        Prefs.SetInt(Keys.ExitMenu, 1);
        Prefs.SetInt(Keys.FreeMode, 0);
        Prefs.SetInt(Keys.NonStopMode, 0);
        Prefs.SetInt(Keys.SurvivalMode, 0);
        UnderOverlay(LeaveLevel());
    }

    public void Reset()
    {
        Clock.TimeScale = 1f;
        Panel?.SetActive(false);
        _openedFrame = -1;
        UnderOverlay(RestartLevel());
    }

    public void Menu1() => Runtime.Scenes.LoadAsync(SceneNames.MenuSelect);

    public void Low() => Runtime.Rendering.SetQuality(0);
    public void Medium() => Runtime.Rendering.SetQuality(1);
    public void High() => Runtime.Rendering.SetQuality(2);

    // The way out runs on the overlay: the level's opening flash may switch this menu off in the very frame
    // of the click, and that must not strand the overlay over every button.
    void UnderOverlay(IEnumerator<Wait> then)
    {
        if (Instantiate(ObjectNames.WaitOverlayTemplate)?.GetComponent<waitevent>() is { } overlay) overlay.Run(then);
        else StartSequence(then);
    }

    IEnumerator<Wait> LeaveLevel()
    {
        yield return Wait.Seconds(ExitDelaySeconds);
        CountAdOpportunity(times: 1);
        Runtime.Scenes.LoadAsync(SceneNames.Loading);
    }

    IEnumerator<Wait> RestartLevel()
    {
        yield return Wait.Seconds(ExitDelaySeconds);
        CountAdOpportunity(times: 2);
        Runtime.Scenes.LoadAsync(Runtime.Scenes.ActiveSceneName);
    }

    void CountAdOpportunity(int times)
    {
        for (int i = 0; i < times; i++)
            if (Prefs.GetInt(Keys.NoAds) <= 0) Prefs.SetInt(Keys.AdsCount, Prefs.GetInt(Keys.AdsCount) + 1);
        Log.Info("adscount " + Prefs.GetInt(Keys.AdsCount));
        Prefs.SetInt(Keys.AdsCount, 0);
    }
}
