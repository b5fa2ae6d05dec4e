namespace Rumbleyard.Game.Ads;

/// <summary>
/// The ad controller's operations, sent by name to the "Admob" object so that an interlude runs the same
/// whether or not the controller is present (a missing receiver is simply skipped).
/// </summary>
public static class AdCalls
{
    public const string AdmobObject = "Admob";
    public const string LoadAd = "LoadAd";
    public const string RequestAndLoadInterstitialAd = "RequestAndLoadInterstitialAd";
    public const string ShowInterstitialAd = "ShowInterstitialAd";
    public const string ShowAd = "ShowAd";
    public const string HideAd = "HideAd";
    public const string Startadmob2 = "Startadmob2";
    /// <summary>Asks the banner network for its banner (once per run, by the music object).</summary>
    public const string RequestBannerAd = "RequestBannerAd";
    /// <summary>Shows the requested banner.</summary>
    public const string ShowBannerAd = "ShowBannerAd";
    /// <summary>Hides the live banner, when there is one, without destroying it.</summary>
    public const string HideBannerAd = "HideBannerAd";
}
