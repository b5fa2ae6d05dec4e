/*
 * Serves the game's own ads through two network interfaces, with timers standing in for the time a
 * real load takes. Both networks take their delays and failure switch from HouseAdOptions and
 * schedule their work on the runtime's PlatformTimers. The first hands its caller a banner or
 * interstitial object that owns its view; the second remembers which placements are loaded and
 * reports to listeners, and must be initialized before it loads or shows an ad. Full-screen ads of
 * both go through HouseAdViews.ShowFullScreen, which uses the IAdScreen or falls back to an
 * OffscreenView, and whose closed callback makes the owner drop its view.
 */
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Platform.Ads;

/// <summary>How the desktop networks behave: how long a load takes, whether loads fail, how long a full-screen ad holds its close button.</summary>
public sealed record HouseAdOptions(double LoadDelaySeconds = 1.0, bool FailLoads = false, float CloseDelaySeconds = 5f, bool Supported = true)
{
    public static readonly AdError NoFill = new("NO_FILL", "no house ad is configured to fill this request");
}

/// <summary>
/// The desktop's banner-and-interstitial network: it serves the game's own advertisements (house ads)
/// after a short delay, drawn by an <see cref="IAdScreen"/>. Without a screen (headless) a shown ad
/// stays "on screen" for its close delay and then closes itself.
/// </summary>
public sealed class HouseBannerAdNetwork : IBannerAdNetwork
{
    readonly GameRuntime _runtime;
    readonly IAdScreen? _screen;
    readonly HouseAdOptions _options;

    public HouseBannerAdNetwork(GameRuntime runtime, IAdScreen? screen, HouseAdOptions? options = null)
    {
        _runtime = runtime;
        _screen = screen;
        _options = options ?? new HouseAdOptions();
    }

    public bool IsInitialized { get; private set; }
    /// <summary>
    /// Counts interstitial loads only; a banner load is recorded in Requests but not here.
    /// </summary>
    public int LoadRequests { get; private set; }
    /// <summary>Every request made of this network, banners and interstitials, in order.</summary>
    public List<AdRequest> Requests { get; } = [];
    PlatformTimers Timers => PlatformTimers.Of(_runtime);

    /// <summary>
    /// The flag is set before the callback, so onComplete already sees IsInitialized as true.
    /// </summary>
    public void Initialize(Action onComplete) => Timers.After(0, () =>
    {
        IsInitialized = true;
        onComplete();
    });

    public IBannerView CreateBanner(string adUnitId, BannerPosition position) => new Banner(this, adUnitId, position);

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        LoadRequests++;
        Requests.Add(request);
        Timers.After(_options.LoadDelaySeconds, () =>
        {
            // Exactly one of the two arguments is non-null: the error on a failed load, the ad on
            // a good one.
            if (_options.FailLoads) onLoaded(null, HouseAdOptions.NoFill);
            else onLoaded(new Interstitial(this, adUnitId, LoadRequests), null);
        });
    }

    sealed class Banner(HouseBannerAdNetwork network, string adUnitId, BannerPosition position) : IBannerView
    {
        IAdView? _view;
        /// <summary>
        /// What the caller last asked for, kept apart from the view because Show and Hide may come
        /// before a load has produced one; LoadAd applies it to each new view.
        /// </summary>
        bool _wantsVisible = true;
        /// <summary>
        /// Number of the latest LoadAd call. Two loads within one delay get generations 1 and 2;
        /// when the first timer fires it finds 1 != 2 and stops, so only the second opens a view.
        /// </summary>
        int _loadGeneration;

        public string AdUnitId => adUnitId;
        public bool IsVisible => !IsDestroyed && _wantsVisible && _view is { IsOpen: true };
        public bool IsDestroyed { get; private set; }

        public void LoadAd(AdRequest request)
        {
            if (IsDestroyed) return;
            network.Requests.Add(request);
            int generation = ++_loadGeneration;
            network.Timers.After(network._options.LoadDelaySeconds, () =>
            {
                // A banner destroyed during the delay must stop here, or it would open a view
                // after Destroy has already done its closing.
                if (IsDestroyed || generation != _loadGeneration) return;
                if (network._options.FailLoads)
                {
                    // A failed load leaves the previous view, if there is one, on screen; the log
                    // is the only report, as LoadAd takes no callback.
                    network._runtime.Log.Warn($"banner {adUnitId} failed to load: {HouseAdOptions.NoFill}");
                    return;
                }
                // The old view closes before its replacement opens, so a reloaded banner does not
                // leave two on screen.
                _view?.Close();
                _view = network._screen?.ShowBanner(adUnitId, position) ?? new OffscreenView();
                _view.IsVisible = _wantsVisible;
            });
        }

        public void Show() => SetVisible(true);
        public void Hide() => SetVisible(false);

        void SetVisible(bool visible)
        {
            if (IsDestroyed) return;
            _wantsVisible = visible;
            if (_view != null) _view.IsVisible = visible;
        }

        public void Destroy()
        {
            if (IsDestroyed) return;
            IsDestroyed = true;
            _view?.Close();
            _view = null;
        }
    }

    sealed class Interstitial(HouseBannerAdNetwork network, string adUnitId, int serial) : IInterstitialAd
    {
        IAdView? _view;
        /// <summary>
        /// Stays true after the ad closes, so showing again takes a new load.
        /// </summary>
        bool _isShown;
        bool _isDestroyed;

        public string AdUnitId => adUnitId;
        public string ResponseInfo => $"house ad #{serial} for {adUnitId}";

        // Like the SDK's ads, one load shows once.
        public bool CanShowAd() => !_isDestroyed && !_isShown;

        public void Show()
        {
            if (!CanShowAd()) return;
            _isShown = true;
            // Clicks are ignored; closing only drops the view.
            _view = HouseAdViews.ShowFullScreen(network._runtime, network._screen, adUnitId, network._options.CloseDelaySeconds, () => { }, () => _view = null);
        }

        public void Destroy()
        {
            // Also blocks a later Show when the ad was loaded but not yet shown.
            _isDestroyed = true;
            _view?.Close();
            _view = null;
        }
    }
}

/// <summary>
/// The desktop's second network: house ads by placement name, loaded after a short delay and shown full
/// screen, answering its listeners on the main thread.
/// </summary>
public sealed class HouseSecondAdNetwork : ISecondAdNetwork
{
    readonly GameRuntime _runtime;
    readonly IAdScreen? _screen;
    readonly HouseAdOptions _options;
    /// <summary>
    /// Placements with an ad ready, compared case-sensitively. Being a set, it holds one ad per
    /// placement: two loads before a show still allow one show.
    /// </summary>
    readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    IAdView? _showing;

    public HouseSecondAdNetwork(GameRuntime runtime, IAdScreen? screen, HouseAdOptions? options = null)
    {
        _runtime = runtime;
        _screen = screen;
        _options = options ?? new HouseAdOptions();
    }

    public bool IsInitialized { get; private set; }
    public bool IsSupported => _options.Supported;
    public bool IsShowing => _showing is { IsOpen: true };
    public string? GameId { get; private set; }
    PlatformTimers Timers => PlatformTimers.Of(_runtime);

    public void Initialize(string gameId, bool testMode, IAdInitializationListener listener)
    {
        GameId = gameId;
        Timers.After(_options.LoadDelaySeconds, () =>
        {
            // Support is checked when the delay ends, so an unsupported device gets its answer
            // through the listener as late as a supported one, and IsInitialized stays false.
            if (!IsSupported)
            {
                listener.OnInitializationFailed(new AdError("NOT_SUPPORTED", "this device does not support the network"));
                return;
            }
            IsInitialized = true;
            listener.OnInitializationComplete();
        });
    }

    /// <summary>Every load request made of this network, in order.</summary>
    public List<AdRequest> Requests { get; } = [];

    public void Load(string placementId, IAdLoadListener listener) => Load(placementId, new AdRequest(), listener);

    public void Load(string placementId, AdRequest request, IAdLoadListener listener)
    {
        // Recorded before the checks, so refused requests are listed too.
        Requests.Add(request);
        if (!IsInitialized || !IsSupported)
        {
            // The refusal goes through the timers with no delay, whereas Show calls its listener
            // directly.
            Timers.After(0, () => listener.OnAdFailedToLoad(placementId, new AdError("INITIALIZE_FAILED", "the network is not initialized")));
            return;
        }
        Timers.After(_options.LoadDelaySeconds, () =>
        {
            if (_options.FailLoads)
            {
                listener.OnAdFailedToLoad(placementId, HouseAdOptions.NoFill);
                return;
            }
            // Added before the listener hears of it, so OnAdLoaded may call Show for this
            // placement at once.
            _loaded.Add(placementId);
            listener.OnAdLoaded(placementId);
        });
    }

    public void Show(string placementId, IAdShowListener listener)
    {
        if (!IsInitialized || !IsSupported)
        {
            listener.OnShowFailure(placementId, new AdError("NOT_INITIALIZED", "the network is not initialized"));
            return;
        }
        if (IsShowing)
        {
            listener.OnShowFailure(placementId, new AdError("ALREADY_SHOWING", "another ad is on screen"));
            return;
        }
        // Remove both tests for a loaded ad and uses it up. It comes after the other checks so
        // that a refusal, such as ALREADY_SHOWING, leaves the loaded ad for a later Show.
        if (!_loaded.Remove(placementId))
        {
            listener.OnShowFailure(placementId, new AdError("NOT_READY", $"placement {placementId} has no ad loaded"));
            return;
        }
        listener.OnShowStart(placementId);
        _showing = HouseAdViews.ShowFullScreen(_runtime, _screen, placementId, _options.CloseDelaySeconds,
            () => listener.OnShowClick(placementId),
            () =>
            {
                // Cleared before the listener is told, so OnShowComplete can show another loaded
                // placement without getting ALREADY_SHOWING.
                _showing = null;
                listener.OnShowComplete(placementId, completed: true);
            });
    }
}

/// <summary>Full-screen ads on a screen, or, headless, an ad that is "shown" for its close delay and then closes.</summary>
static class HouseAdViews
{
    /// <summary>
    /// With a screen, the screen is handed both callbacks and the close delay. Headless, onClicked
    /// is not called, and a timer closes the view, which in turn runs onClosed.
    /// </summary>
    public static IAdView ShowFullScreen(GameRuntime runtime, IAdScreen? screen, string id, float closeDelaySeconds, Action onClicked, Action onClosed)
    {
        if (screen != null) return screen.ShowFullScreen(id, closeDelaySeconds, onClicked, onClosed);
        var view = new OffscreenView(onClosed);
        PlatformTimers.Of(runtime).After(closeDelaySeconds, view.Close);
        return view;
    }
}

/// <summary>An ad with nowhere to be drawn: it only keeps its open and visible flags.</summary>
sealed class OffscreenView(Action? onClosed = null) : IAdView
{
    public bool IsOpen { get; private set; } = true;
    public bool IsVisible { get; set; } = true;

    public void Close()
    {
        // Makes onClosed run once. With a 5 second close delay, an interstitial destroyed after 2
        // seconds closes then, and the timer's Close at 5 seconds returns here.
        if (!IsOpen) return;
        IsOpen = false;
        onClosed?.Invoke();
    }
}
