/*
 * Loads, shows and destroys a banner and three interstitial slots on one network, and drives a
 * second network that also takes over the interstitial calls when the system language is Russian.
 * Loading answers through callbacks and the Show methods only use what has already arrived, so a
 * request must come well before its show. The second network has no slots; the playAds flag gates
 * its shows. OnCreated keeps one live instance across scenes. Focus loss and destruction both end
 * in TearDown, which also freezes time and audio; regaining focus lifts the freeze, but ads must
 * be requested again.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform;
using Rumbleyard.Engine.Platform.Ads;
using Rumbleyard.Engine.Platform.Notifications;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Ads;

/// <summary>
/// The one place the game talks to its two ad networks, on the object "Admob", kept across scenes. Callers
/// send its operations by name (<see cref="AdCalls"/>); an ad that is not ready only logs. It is also the
/// second network's load and show listener, and it tears every ad down when the window loses focus.
/// </summary>
public sealed class GoogleAdMobController : Behaviour, IAdLoadListener, IAdShowListener
{
    /// <summary>
    /// Holds the kept object in Runtime.Shared, where a later copy of the object finds it in
    /// OnCreated; OnDestroyed empties it again.
    /// </summary>
    public sealed class KeptInstance { public SceneObject? initobj; }

    public const string RussianLanguage = "ru";
    public const float MenuDelaySeconds = 5f;
    public const float ReminderDelaySeconds = 1f;

    public string _adUnitId = "";
    public string _adUnitId2 = "";
    /// <summary>
    /// True from OnAdLoaded until the next LoadSecondNetwork call. Both placements share it, so a
    /// load for one also clears the readiness of the other.
    /// </summary>
    public bool playAds;
    public string adUnitIdBANNER = "";
    public string adUnitId1INTER = "";
    public string adUnitId2INTER = "";
    public string adUnitId3INTER = "";

    IBannerView? _bannerViewBANNER;
    /// <summary>
    /// Slots are numbered 1 to 3 and stored at slot - 1, so slot 2 is index 1. Null means nothing
    /// is loaded: never requested, still loading, failed or destroyed.
    /// </summary>
    readonly IInterstitialAd?[] _interstitialINTER = new IInterstitialAd?[3];

    // The older handle set, touched only by the _DISABLE operations.
    IBannerView? bannerView;
    readonly IInterstitialAd?[] _olderInterstitials = new IInterstitialAd?[3];

    /// <summary>
    /// Set only on the instance that registers itself, so that OnDestroyed can tell it from a
    /// duplicate.
    /// </summary>
    bool _isRegisteredInstance;

    public IBannerView? Banner => _bannerViewBANNER;
    /// <summary>
    /// Accepts 1 to 3 only; 0 or 4 falls outside the array and throws.
    /// </summary>
    public IInterstitialAd? InterstitialInSlot(int slot) => _interstitialINTER[slot - 1];

    IBannerAdNetwork? BannerNetwork => Runtime.Services.Get<IBannerAdNetwork>();

    /// <summary>
    /// A request as the player's answer allows: personalised only where consent is not required or was given;
    /// after a decline, before an answer, or without a consent service, non-personalised.
    /// </summary>
    AdRequest Request()
    {
        var consent = Runtime.Services.Get<Engine.Platform.Consent.IConsentService>();
        // A missing service gives a null status, which lands in the default arm with the
        // unanswered states. Obtained alone is not enough: with HasAcceptedPersonalisedAds false
        // the request goes out with NonPersonalised true.
        bool personalised = consent?.Status switch
        {
            Engine.Platform.Consent.ConsentStatus.NotRequired => true,
            Engine.Platform.Consent.ConsentStatus.Obtained => consent.HasAcceptedPersonalisedAds,
            _ => false,
        };
        return new AdRequest(NonPersonalised: !personalised);
    }
    ISecondAdNetwork? SecondNetwork => Runtime.Services.Get<ISecondAdNetwork>();
    bool IsRussian => Runtime.System.Language == RussianLanguage;
    bool IsSecondNetworkReady => SecondNetwork is { IsInitialized: true, IsSupported: true };

    protected override void OnCreated()
    {
        ReadConfiguration();
        var shared = Runtime.Shared.Get<KeptInstance>();
        // The IsAlive test lets a new object take over from a destroyed one, and the comparison
        // with Object stops the kept one from removing itself.
        if (shared.initobj is { IsAlive: true } kept && kept != Object)
        {
            Object.Destroy();
            return;
        }
        Object.KeepAcrossLoads();
        shared.initobj = Object;
        _isRegisteredInstance = true;
    }

    void ReadConfiguration()
    {
        if (Runtime.Services.Get<BuildConfig>() is not { } config) return;
        // Placements are always overwritten from the configuration, while an ad unit id already
        // set on the component wins over the configured one. Without a configuration all fields
        // stay as they are.
        _adUnitId = config.PlacementId;
        _adUnitId2 = config.PlacementId2;
        if (adUnitIdBANNER.Length == 0) adUnitIdBANNER = config.BannerAdUnitId;
        if (adUnitId1INTER.Length == 0) adUnitId1INTER = config.InterstitialAdUnitIds[0];
        if (adUnitId2INTER.Length == 0) adUnitId2INTER = config.InterstitialAdUnitIds[1];
        if (adUnitId3INTER.Length == 0) adUnitId3INTER = config.InterstitialAdUnitIds[2];
    }

    // ---- banner ----

    public void ShowBannerAd()
    {
        if (_bannerViewBANNER != null) _bannerViewBANNER.Show();
        else RequestBannerAd();
    }

    public void HideBannerAd() => _bannerViewBANNER?.Hide();

    /// <summary>The level start's name for hiding the banner.</summary>
    public void HideAd() => HideBannerAd();

    public void DestroyBannerAd()
    {
        // Clearing the field matters as much as the destroy: ShowBannerAd and RequestBannerAd take
        // a non-null view as usable.
        _bannerViewBANNER?.Destroy();
        _bannerViewBANNER = null;
    }

    public void RequestBannerAd()
    {
        if (_bannerViewBANNER == null) CreateBannerView();
        // Still null here means CreateBannerView found no network and has already logged it.
        if (_bannerViewBANNER == null) return;
        var request = Request();
        Log.Info("Loading banner ad.");
        _bannerViewBANNER.LoadAd(request);
    }

    public void CreateBannerView()
    {
        Log.Info("Creating banner view");
        // Callers may come here directly with a view still live; it is destroyed first, as
        // overwriting the field would lose the only handle to it.
        if (_bannerViewBANNER != null) DestroyAd();
        if (BannerNetwork is not { } network)
        {
            Log.Warn("no banner ad network: the banner is not created");
            return;
        }
        _bannerViewBANNER = network.CreateBanner(adUnitIdBANNER, BannerPosition.Top);
    }

    public void DestroyAd()
    {
        if (_bannerViewBANNER == null) return;
        Log.Info("Destroying banner view.");
        _bannerViewBANNER.Destroy();
        _bannerViewBANNER = null;
    }

    // ---- interstitial slots ----

    public void RequestAndLoadInterstitialAd() => RequestInterstitial(1);
    public void RequestAndLoadInterstitialAd2() => RequestInterstitial(2);
    public void RequestAndLoadInterstitialAd3() => RequestInterstitial(3);
    public void ShowInterstitialAd() => ShowInterstitial(1);
    public void ShowInterstitialAd2() => ShowInterstitial(2);
    public void ShowInterstitialAd3() => ShowInterstitial(3);
    public void DestroyInterstitialAd() => DestroyInterstitial(1);
    public void DestroyInterstitialAd2() => DestroyInterstitial(2);
    public void DestroyInterstitialAd3() => DestroyInterstitial(3);

    /// <summary>
    /// Anything other than 1 or 2 gets the third id, so the slot range is enforced by the array and
    /// not here.
    /// </summary>
    string AdUnitOfSlot(int slot) => slot switch { 1 => adUnitId1INTER, 2 => adUnitId2INTER, _ => adUnitId3INTER };

    void RequestInterstitial(int slot)
    {
        // Checked before the slot is touched: in Russian all three slots lead to the same
        // placement, _adUnitId2, and an interstitial already held stays where it is.
        if (IsRussian)
        {
            LoadSecondNetwork(_adUnitId2);
            return;
        }
        // The slot is emptied before loading, so until the callback delivers an ad, or if it
        // reports an error, ShowInterstitial only logs that none is ready.
        DestroyInterstitial(slot);
        Log.Info("Loading the interstitial ad.");
        var request = Request();
        if (BannerNetwork is not { } network)
        {
            Log.Error("interstitial ad failed to load an ad with error : no banner-and-interstitial network");
            return;
        }
        network.LoadInterstitial(AdUnitOfSlot(slot), request, (ad, error) =>
        {
            // An answer counts as loaded only with an ad and no error; this check also guarantees
            // that ad is not null below.
            if (ad == null || error != null)
            {
                Log.Error("interstitial ad failed to load an ad with error : " + (error?.ToString() ?? "no ad"));
                return;
            }
            Log.Info("Interstitial ad loaded with response : " + ad.ResponseInfo);
            // A late answer after a newer request wins, as the slot holds whichever ad answered last.
            _interstitialINTER[slot - 1] = ad;
        });
    }

    void ShowInterstitial(int slot)
    {
        if (IsRussian)
        {
            ShowSecondNetwork(_adUnitId2);
            return;
        }
        var ad = _interstitialINTER[slot - 1];
        // A filled slot is not enough, since the network may report that the ad it holds can't be
        // shown.
        if (ad == null || !ad.CanShowAd())
        {
            Log.Error("Interstitial ad is not ready yet.");
            return;
        }
        Log.Info("Showing interstitial ad.");
        ad.Show();
    }

    void DestroyInterstitial(int slot)
    {
        _interstitialINTER[slot - 1]?.Destroy();
        _interstitialINTER[slot - 1] = null;
    }

    // ---- second network ----

    public void LoadAd() => LoadSecondNetwork(_adUnitId);

    public void ShowAd() => ShowSecondNetwork(_adUnitId);

    void LoadSecondNetwork(string placement)
    {
        Log.Info("Loading Ad: " + placement);
        Log.Info("playAds false");
        // Cleared even when the network is not ready and no load follows, so ShowSecondNetwork
        // stays quiet until OnAdLoaded answers.
        playAds = false;
        if (IsSecondNetworkReady) SecondNetwork!.Load(placement, Request(), this);
    }

    void ShowSecondNetwork(string placement)
    {
        Log.Info("Showing Ad: " + placement);
        // Readiness comes first because it also proves SecondNetwork non-null for the calls after
        // it.
        if (IsSecondNetworkReady && !SecondNetwork!.IsShowing && playAds) SecondNetwork.Show(placement, this);
    }

    public void OnAdLoaded(string placementId)
    {
        Log.Info("playAds true");
        playAds = true;
    }

    /// <summary>
    /// Needs no reset of playAds, which the load already left false; nothing retries until the next
    /// load call.
    /// </summary>
    public void OnAdFailedToLoad(string placementId, AdError error) =>
        Log.Info("Error loading Ad Unit: " + placementId + " - " + error.Name + " - " + error.Message);

    public void OnShowFailure(string placementId, AdError error) =>
        Log.Info("Error showing Ad Unit " + placementId + ": " + error.Name + " - " + error.Message);

    public void OnShowStart(string placementId) { }
    public void OnShowClick(string placementId) { }
    public void OnShowComplete(string placementId, bool completed) { }

    // ---- start-up ----

    public void Startadmob2()
    {
        // The empty callback means the menu doesn't wait for the network: OpenMenu runs on its own
        // timer. Reached from Play, which waits 5 seconds before sending this, the menu load
        // starts about 10 seconds after the press.
        if (BannerNetwork is { } network) network.Initialize(() => { });
        else Log.Warn("no banner ad network to start");
        StartSequence(OpenMenu());
    }

    IEnumerator<Wait> OpenMenu()
    {
        yield return Wait.Seconds(MenuDelaySeconds);
        Runtime.Scenes.LoadAsync(SceneNames.MenuSelect);
    }

    // ---- focus and teardown ----

    protected override void OnFocusChanged(bool focused)
    {
        if (!focused)
        {
            Log.Info("destroy in background");
            TearDown();
            return;
        }
        // Reverses the two global settings that TearDown changes. Time scale is set to 1 whatever
        // it was before focus was lost.
        Clock.TimeScale = 1f;
        Runtime.Audio.Paused = false;
        StartSequence(delaymsg());
    }

    /// <summary>Run each time the window regains focus: the reminders start again from now.</summary>
    IEnumerator<Wait> delaymsg()
    {
        // Must precede Reminder.Schedule, which leaves earlier reminders in place; without it each
        // return to the window would add another repeating one.
        Runtime.Services.Get<INotificationService>()?.CancelAll();
        yield return Wait.Seconds(ReminderDelaySeconds);
        Reminder.Schedule(Runtime);
    }

    protected override void OnDestroyed()
    {
        // A duplicate that removes itself at creation owns no ads and must not freeze the game.
        if (!_isRegisteredInstance) return;
        var shared = Runtime.Shared.Get<KeptInstance>();
        // Cleared only if it still names this object, so another registered instance is not
        // forgotten.
        if (shared.initobj == Object) shared.initobj = null;
        Log.Info("destroy in exit");
        TearDown();
    }

    /// <summary>
    /// Can run twice in a row, for example on focus loss and then on destruction, because the first
    /// pass leaves the banner and all three slots null.
    /// </summary>
    void TearDown()
    {
        DestroyBannerAd();
        for (int slot = 1; slot <= 3; slot++) DestroyInterstitial(slot);
        Runtime.Audio.Paused = true;
        Clock.TimeScale = 0f;
    }

    // ---- the older handle set: nothing in the game calls these ----

    public void RequestBannerAd_DISABLE()
    {
        Log.Info("Requesting Banner Ad.");
        bannerView?.Destroy();
        // Without a network this becomes null and the load below is skipped.
        bannerView = BannerNetwork?.CreateBanner(adUnitIdBANNER, BannerPosition.Top);
        bannerView?.LoadAd(Request());
    }

    public void ShowBannerAd_DISABLE()
    {
        if (bannerView != null) bannerView.Show();
        else RequestBannerAd();
    }

    public void HideBannerAd_DISABLE() => bannerView?.Hide();
    public void DestroyBannerAd_DISABLE() => bannerView?.Destroy();

    public void RequestAndLoadInterstitialAd_DISABLE() => RequestOlder(1, "Requesting Interstitial Ad.");
    public void RequestAndLoadInterstitialAd2_DISABLE() => RequestOlder(2, "Requesting Interstitial Ad2.");
    public void RequestAndLoadInterstitialAd3_DISABLE() => RequestOlder(3, "Requesting Interstitial Ad3.");
    public void ShowInterstitialAd_DISABLE() => ShowOlder(1, "Interstitial ad is not ready yet");
    public void ShowInterstitialAd2_DISABLE() => ShowOlder(2, "Interstitial2 ad is not ready yet");
    public void ShowInterstitialAd3_DISABLE() => ShowOlder(3, "Interstitial3 ad is not ready yet");
    public void DestroyInterstitialAd_DISABLE() => _olderInterstitials[0]?.Destroy();
    public void DestroyInterstitialAd2_DISABLE() => _olderInterstitials[1]?.Destroy();
    public void DestroyInterstitialAd3_DISABLE() => _olderInterstitials[2]?.Destroy();

    void RequestOlder(int slot, string line)
    {
        Log.Info(line);
        _olderInterstitials[slot - 1]?.Destroy();
        _olderInterstitials[slot - 1] = null;
    }

    void ShowOlder(int slot, string notReady)
    {
        // CanShowAd is asked only when the slot holds an ad; an empty slot goes to the log line.
        if (_olderInterstitials[slot - 1] is { } older && older.CanShowAd()) older.Show();
        else Log.Info(notReady);
        DestroyInterstitial(slot);
    }
}
