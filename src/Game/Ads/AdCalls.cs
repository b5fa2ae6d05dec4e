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
}
