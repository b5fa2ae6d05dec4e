using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform;
using Rumbleyard.Engine.Platform.Ads;
using Rumbleyard.Engine.Platform.Consent;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Flow;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Ads;

/// <summary>
/// The start screen's "init": fixes the frame rate, starts the second ad network, resets the start-up
/// flags, probes the connection (which decides "noads" for the run), runs the consent flow, and on Play
/// schedules the reminder, shows the waiting overlay and hands over to the ad controller or the menu.
/// </summary>
public sealed class googleadsinit : Behaviour, IAdInitializationListener
{
    public sealed class KeptInstance { public SceneObject? initobj; }

    public const string WaitHolderName = "waitobjmodes";
    public const float ProbeDelaySeconds = 0.1f;
    public const float HideConsentSeconds = 5f;
    public const float PlayDelaySeconds = 5f;

    public SceneObject? waitobj;
    public SceneObject? eventsystem;
    public SceneObject? gamepadevent;
    public SceneObject? admobobj;
    public UiButton? _privacyButton;
    public SceneObject? canvas;

    bool _isDuplicate;

    IConsentService? Consent => Runtime.Services.Get<IConsentService>();

    /// <summary>Half the refresh rate (rounded to whole hertz, halves to even) from 60 Hz up, else 30.</summary>
    public static int TargetFrameRateFor(double refreshHz)
    {
        double rounded = double.IsFinite(refreshHz) ? Math.Round(refreshHz, MidpointRounding.ToEven) : 0;
        return rounded >= 60 ? (int)(rounded / 2) : 30;
    }

    protected override void OnCreated()
    {
        var shared = Runtime.Shared.Get<KeptInstance>();
        if (shared.initobj is { IsAlive: true } kept && kept != Object)
        {
            _isDuplicate = true;
            Object.Destroy();
            // The kept object ran the consent flow and hid its own canvas long ago; this visit's copy would
            // otherwise stay on screen with a privacy button wired to nothing.
            if (canvas is { IsAlive: true }) canvas.SetActive(false);
            if (_privacyButton is { IsAttached: true } button) button.Object.SetActive(false);
        }
        else
        {
            Object.KeepAcrossLoads();
            shared.initobj = Object;
        }

        var system = Runtime.System;
        system.VSync = false;
        system.TargetFrameRate = TargetFrameRateFor(system.RefreshRateHz);
        system.ScreenNeverSleeps = true;
        StartSecondNetwork();
    }

    void StartSecondNetwork()
    {
        var network = Runtime.Services.Get<ISecondAdNetwork>();
        if (network == null || network.IsInitialized || !network.IsSupported) return;
        var gameId = Runtime.Services.Get<BuildConfig>()?.SecondNetworkGameId;
        if (gameId == null)
        {
            Log.Warn("no build configuration: the second ad network is not started");
            return;
        }
        network.Initialize(gameId, testMode: false, this);
    }

    public void OnInitializationComplete() => Log.Info("Second ad network initialization complete.");

    public void OnInitializationFailed(AdError error) =>
        Log.Info($"Second ad network initialization failed: {error.Name} - {error.Message}");

    protected override void OnStarted()
    {
        // The start screen's own copy goes at the end of this frame; the kept one already did all of this.
        if (_isDuplicate) return;
        Prefs.SetInt(Keys.Banner, 0);
        Prefs.SetInt(Keys.PlayLevel2, 0);
        Prefs.SetInt(Keys.MusicEnable, 0);
        eventsystem = Find(ObjectNames.PadManagerObject);
        gamepadevent = Find(ObjectNames.TouchInputSystemObject);
        if (admobobj is not { IsAlive: true }) admobobj = Find(AdCalls.AdmobObject);

        Prefs.SetInt(Keys.NoAds, 0);
        StartSequence(firstcheck());
        UpdateConsentInformation();

        if (_privacyButton != null)
        {
            _privacyButton.OnClick(UpdatePrivacyButton);
            _privacyButton.Interactable = false;
        }
        StartSequence(delayshow());
        Prefs.SetInt(Keys.InitialWin, 1);
    }

    /// <summary>The connection probe: no answer at all switches ads off for the run; a server's error status still counts as online.</summary>
    IEnumerator<Wait> firstcheck()
    {
        yield return Wait.Seconds(ProbeDelaySeconds);
        var web = Runtime.Services.Get<IWebRequests>();
        var url = Runtime.Services.Get<BuildConfig>()?.ProbeUrl;
        if (web == null || url == null)
        {
            Log.Warn("no web requests or probe address: ads are off for this run");
            Prefs.SetInt(Keys.NoAds, 1);
            yield break;
        }
        var request = web.Get(url);
        yield return Wait.Until(() => request.IsDone);
        if (request.IsNetworkError)
        {
            Prefs.SetInt(Keys.NoAds, 1);
            yield break;
        }
        Log.Info("internet good");
        Prefs.SetInt(Keys.NoAds, 0);
    }

    IEnumerator<Wait> delayshow()
    {
        yield return Wait.Seconds(HideConsentSeconds);
        if (_privacyButton is { IsAttached: true } button && button.Object.IsAlive) button.Object.SetActive(false);
        if (canvas is { IsAlive: true }) canvas.SetActive(false);
    }

    // ---- consent ----

    void UpdateConsentInformation()
    {
        var consent = Consent;
        if (consent == null)
        {
            Log.Error("no consent service: the game continues without consent information");
            return;
        }
        consent.RequestConsentInfoUpdate(new ConsentRequestParameters(), updateError =>
        {
            if (updateError != null)
            {
                Log.Error(updateError.ToString());
                return;
            }
            consent.LoadAndShowConsentFormIfRequired(formError =>
            {
                if (formError != null) Log.Error(formError.ToString());
                else Log.Info(consent.Status.ToString());
                UpdatePrivacyButton();
            });
        });
    }

    public void UpdatePrivacyButton()
    {
        if (_privacyButton == null || Consent is not { } consent) return;
        _privacyButton.Interactable = consent.PrivacyOptionsRequirement == PrivacyOptionsRequirementStatus.Required;
    }

    public void ShowPrivacyOptionsForm()
    {
        // Open whenever the button is offered: changing an answer must be as easy as giving it.
        if (Consent is not { } consent) return;
        Log.Info("Showing privacy options form.");
        consent.ShowPrivacyOptionsForm(error =>
        {
            if (error != null) Log.Error("Error showing privacy options form with error: " + error.Message);
            UpdatePrivacyButton();
        });
    }

    // ---- Play ----

    public void Menu1()
    {
        Reminder.Schedule(Runtime);
        if (waitobj is not { IsAlive: true }) waitobj = Runtime.FindIncludingInactive(WaitHolderName);
        if (waitobj != null)
        {
            if (eventsystem is { IsAlive: true }) eventsystem.SetActive(false);
            if (gamepadevent is { IsAlive: true }) gamepadevent.SetActive(false);
            waitobj.GetChild(0)?.SetActive(true);
        }
        StartSequence(delayplay());
    }

    IEnumerator<Wait> delayplay()
    {
        yield return Wait.Seconds(PlayDelaySeconds);
        if (Prefs.GetInt(Keys.NoAds) > 0)
        {
            Runtime.Scenes.LoadAsync(SceneNames.MenuSelect);
            yield break;
        }
        if (admobobj is { IsAlive: true }) admobobj.SendMessage(AdCalls.Startadmob2);
        else Log.Warn("ads are on but there is no \"Admob\" object: staying on the start screen");
    }
}
