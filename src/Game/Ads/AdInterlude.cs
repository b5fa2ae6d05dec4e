using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Storage;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Ads;

/// <summary>
/// The ad interlude shared by the loading scene and the mode menus: one interstitial and one ad of the second
/// network, and a second interstitial while "initialwin" is 0. Nothing runs with ads off.
/// </summary>
public static class AdInterlude
{
    /// <summary>The interlude's waits, to be run inside a sequence; <paramref name="call"/> sends an operation to the ad controller and is false when there is none.</summary>
    public static IEnumerable<Wait> Run(IPrefsStore prefs, Func<string, bool> call)
    {
        if (prefs.GetInt(Keys.NoAds) > 0) yield break;
        yield return Wait.Seconds(0.1f);
        prefs.SetInt(Keys.AdsCount, 0);
        yield return Wait.Seconds(1f);
        call(AdCalls.LoadAd);
        call(AdCalls.RequestAndLoadInterstitialAd);
        yield return Wait.Seconds(5f);
        if (call(AdCalls.ShowInterstitialAd))
        {
            yield return Wait.Seconds(1f);
            call(AdCalls.ShowAd);
        }
        if (prefs.GetInt(Keys.InitialWin) == 0)
        {
            yield return Wait.Seconds(1f);
            call(AdCalls.RequestAndLoadInterstitialAd);
            yield return Wait.Seconds(5f);
            if (call(AdCalls.ShowInterstitialAd)) yield return Wait.Seconds(1f);
            prefs.SetInt(Keys.InitialWin, 1);
        }
    }
}
