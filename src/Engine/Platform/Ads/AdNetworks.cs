namespace Rumbleyard.Engine.Platform.Ads;

/// <summary>Why an ad did not load or show: a short name (NO_FILL, NETWORK_ERROR, ...) and a message for the log.</summary>
public sealed record AdError(string Name, string Message)
{
    public override string ToString() => $"{Name} - {Message}";
}

/// <summary>
/// What a network is asked for: no keywords and no targeting in this game; <see cref="NonPersonalised"/> when
/// the player declined personalised ads (or has not answered where the choice is required).
/// </summary>
public sealed record AdRequest(bool NonPersonalised = false);

public enum BannerPosition { Top, Bottom }

/// <summary>One banner view: created once, loaded with a fresh ad on request, shown or hidden, destroyed.</summary>
public interface IBannerView
{
    string AdUnitId { get; }
    bool IsVisible { get; }
    bool IsDestroyed { get; }
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>A loaded interstitial: it can be shown while <see cref="CanShowAd"/> holds, and stays until destroyed.</summary>
public interface IInterstitialAd
{
    string AdUnitId { get; }
    /// <summary>The network's description of the answer it served, for the log.</summary>
    string ResponseInfo { get; }
    bool CanShowAd();
    void Show();
    void Destroy();
}

/// <summary>
/// The banner-and-interstitial network: one banner at a time and interstitials loaded by ad unit id. Load
/// results arrive on the main thread, at the start of a frame.
/// </summary>
public interface IBannerAdNetwork
{
    void Initialize(Action onComplete);
    IBannerView CreateBanner(string adUnitId, BannerPosition position);
    /// <summary>Answers exactly once: an ad and no error, or no ad and an error.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);
}

public interface IAdInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(AdError error);
}

public interface IAdLoadListener
{
    void OnAdLoaded(string placementId);
    void OnAdFailedToLoad(string placementId, AdError error);
}

public interface IAdShowListener
{
    void OnShowFailure(string placementId, AdError error);
    void OnShowStart(string placementId);
    void OnShowClick(string placementId);
    void OnShowComplete(string placementId, bool completed);
}

/// <summary>
/// The second network: initialized once with the game id, then full-screen ads loaded and shown by
/// placement name, with listeners answered on the main thread.
/// </summary>
public interface ISecondAdNetwork
{
    bool IsInitialized { get; }
    bool IsSupported { get; }
    /// <summary>One of its ads is on screen now.</summary>
    bool IsShowing { get; }
    void Initialize(string gameId, bool testMode, IAdInitializationListener listener);
    void Load(string placementId, AdRequest request, IAdLoadListener listener);
    void Load(string placementId, IAdLoadListener listener) => Load(placementId, new AdRequest(), listener);
    void Show(string placementId, IAdShowListener listener);
}
