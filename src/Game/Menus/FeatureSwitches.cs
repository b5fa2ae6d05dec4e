/*
 * Turns a confirmed panel into a stored feature flag. The public methods differ only in the key
 * and panel they pass to Confirm, which shows the waiting object and starts SwitchOn. That
 * sequence runs the ad steps, or skips them when NoAds is above 0, and both ways end in storing
 * the flag and hiding the panel.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.Ads;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Menus;

/// <summary>
/// The main menu's feature switches (blood, automatic fire, rocket launcher, minigun). Confirming a switch's
/// panel runs a short ad interlude and then stores 1 under its key; the main menu's start turns them all off.
/// </summary>
public sealed class FeatureSwitches : Behaviour
{
    public SceneObject? admobobj;
    public SceneObject? waitobj;
    public SceneObject? selectblood, selectautofire, selectrocket, selectminigun;

    protected override void OnStarted() => admobobj ??= Find(AdCalls.AdmobObject);

    public void iwantbloodmode() => Confirm(Keys.BloodMode, selectblood);
    /// <summary>
    /// Automatic fire is stored under Keys.Touch.
    /// </summary>
    public void iwantautofiremode() => Confirm(Keys.Touch, selectautofire);
    public void iwantrocketmode() => Confirm(Keys.RocketMode, selectrocket);
    public void iwantminigunmode() => Confirm(Keys.MinigunMode, selectminigun);

    void Confirm(string key, SceneObject? panel)
    {
        waitobj?.SetActive(true);
        StartSequence(SwitchOn(key, panel));
    }

    /// <summary>
    /// Asked again after each long wait, since the ad object can be destroyed in the meantime while
    /// the reference stays set.
    /// </summary>
    bool HasAdController => admobobj is { IsAlive: true };

    /// <summary>
    /// With ads off this takes 0.1 seconds. With a controller it takes 0.1 + 1 + 5 + 1 = 7.1, and 7
    /// more while InitialWin is 0. Without a controller the calls are dropped but the load waits
    /// still run.
    /// </summary>
    IEnumerator<Wait> SwitchOn(string key, SceneObject? panel)
    {
        yield return Wait.Seconds(0.1f);
        Prefs.SetInt(Keys.AdsCount, 0);
        if (Prefs.GetInt(Keys.NoAds) <= 0)
        {
            yield return Wait.Seconds(1f);
            Call(AdCalls.LoadAd);
            Call(AdCalls.RequestAndLoadInterstitialAd);
            yield return Wait.Seconds(5f);
            if (HasAdController)
            {
                Call(AdCalls.ShowInterstitialAd);
                yield return Wait.Seconds(1f);
                Call(AdCalls.ShowAd);
            }
            if (Prefs.GetInt(Keys.InitialWin) == 0)
            {
                yield return Wait.Seconds(1f);
                Call(AdCalls.RequestAndLoadInterstitialAd);
                yield return Wait.Seconds(5f);
                if (HasAdController)
                {
                    Call(AdCalls.ShowInterstitialAd);
                    yield return Wait.Seconds(1f);
                }
                Prefs.SetInt(Keys.InitialWin, 1);
            }
        }
        Prefs.SetInt(key, 1);
        panel?.SetActive(false);
        waitobj?.SetActive(false);
    }

    void Call(string operation)
    {
        if (HasAdController) admobobj!.SendMessage(operation);
    }
}
