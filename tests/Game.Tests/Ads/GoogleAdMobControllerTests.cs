/*
 * Exercises the ad controller against house ad networks and reads the outcome from its public
 * state and the newest log lines. Controller builds the world, swaps the networks if asked, spawns
 * the controller and starts the second network; the tests then request, show or tear down ads
 * while stepping time by hand. A load takes GameWorld.AdLoadSeconds, so tests run 0.05 s past that
 * before they expect an ad. Some tests also watch the clock and the audio, which the controller
 * changes for the whole game.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform.Ads;
using Rumbleyard.Game.Ads;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Ads;

public class GoogleAdMobControllerTests
{
    sealed class QuietListener : IAdInitializationListener
    {
        public void OnInitializationComplete() { }
        public void OnInitializationFailed(AdError error) { }
    }

    /// <summary>
    /// Returns a runtime whose controller is spawned and whose second network has had 1.1 s to
    /// initialise. Passing options replaces both networks, which must happen before Initialize,
    /// since that call goes to whichever network is registered at that moment.
    /// </summary>
    static (GameRuntime Runtime, GoogleAdMobController Ads) Controller(string language = "en", HouseAdOptions? options = null)
    {
        var rt = GameWorld.Create(language: language);
        if (options != null)
        {
            rt.Services.Set<IBannerAdNetwork>(new HouseBannerAdNetwork(rt, null, options));
            rt.Services.Set<ISecondAdNetwork>(new HouseSecondAdNetwork(rt, null, options));
        }
        var ads = rt.Spawn(AdCalls.AdmobObject, new GoogleAdMobController()).GetComponent<GoogleAdMobController>()!;
        rt.Services.Require<ISecondAdNetwork>().Initialize("1234567", false, new QuietListener());
        rt.RunSeconds(1.1f);
        return (rt, ads);
    }

    static ISecondAdNetwork Second(GameRuntime rt) => rt.Services.Require<ISecondAdNetwork>();

    [Fact]
    public void A_slot_shown_before_the_network_answers_is_not_ready_and_shows_once_loaded()
    {
        var (rt, ads) = Controller();

        ads.RequestAndLoadInterstitialAd2();
        ads.ShowInterstitialAd2();
        Assert.Equal("error: Interstitial ad is not ready yet.", rt.Log.Recent(1)[0]);

        rt.RunSeconds((float)GameWorld.AdLoadSeconds + 0.05f);
        // The newest line reports the load and not a show: the early show was dropped, not queued,
        // so it has to be called again.
        Assert.StartsWith("Interstitial ad loaded with response : ", rt.Log.Recent(1)[0]);
        ads.ShowInterstitialAd2();
        Assert.Equal("Showing interstitial ad.", rt.Log.Recent(1)[0]);
        Assert.False(ads.InterstitialInSlot(2)!.CanShowAd()); // shown, kept until the next request
    }

    [Fact]
    public void A_failed_load_logs_the_error_and_leaves_the_slot_empty()
    {
        var (rt, ads) = Controller(options: new HouseAdOptions(LoadDelaySeconds: 0.2, FailLoads: true));

        ads.RequestAndLoadInterstitialAd();
        rt.RunSeconds(0.3f);

        Assert.Contains("error: interstitial ad failed to load an ad with error : NO_FILL - ", rt.Log.Recent(1)[0]);
        Assert.Null(ads.InterstitialInSlot(1));
    }

    [Fact]
    public void In_russian_the_slots_show_the_second_placement_only_after_a_load_has_finished()
    {
        var (rt, ads) = Controller(language: "ru");

        // With the language set to ru, these same calls load _adUnitId2 through the second
        // network. The first show comes before the load has finished, so nothing appears; the one
        // after it succeeds.
        ads.RequestAndLoadInterstitialAd();
        ads.ShowInterstitialAd();
        Assert.False(Second(rt).IsShowing);
        Assert.Contains("Loading Ad: " + ads._adUnitId2, rt.Log.Recent(4));

        rt.RunSeconds((float)GameWorld.AdLoadSeconds + 0.05f);
        Assert.True(ads.playAds);
        ads.ShowInterstitialAd();
        Assert.True(Second(rt).IsShowing);
        Assert.Null(ads.InterstitialInSlot(1)); // the banner-and-interstitial network was never asked
    }

    [Fact]
    public void Loading_again_clears_play_ads_so_an_immediate_show_shows_nothing()
    {
        var (rt, ads) = Controller();
        ads.LoadAd();
        rt.RunSeconds((float)GameWorld.AdLoadSeconds + 0.05f);
        Assert.True(ads.playAds);

        // LoadAd puts playAds back to false although an ad was ready, and no time passes for the
        // new load to finish before ShowAd.
        ads.LoadAd();
        ads.ShowAd();

        Assert.False(ads.playAds);
        Assert.False(Second(rt).IsShowing);
        // ShowAd writes its line even when nothing appears, so the log alone does not prove a
        // show; IsShowing does.
        Assert.Equal(["Loading Ad: " + ads._adUnitId, "playAds false", "Showing Ad: " + ads._adUnitId], rt.Log.Recent(3));
    }

    [Fact]
    public void Focus_loss_tears_every_ad_down_and_freezes_and_focus_return_restores_and_reschedules_the_reminder()
    {
        var (rt, ads) = Controller();
        ads.RequestBannerAd();
        ads.RequestAndLoadInterstitialAd();
        rt.RunSeconds((float)GameWorld.AdLoadSeconds + 0.05f);
        var banner = ads.Banner!;
        Assert.True(banner.IsVisible);
        // Two reminders are scheduled so that the single one found at the end proves both were
        // cancelled before a new one was added.
        Reminder.Schedule(rt);
        Reminder.Schedule(rt);
        rt.Clock.TimeScale = 0f; // paused by the pause menu before the window lost focus

        rt.NotifyFocusChanged(false);
        Assert.Equal("destroy in background", rt.Log.Recent(1)[0]);
        Assert.True(banner.IsDestroyed);
        Assert.Null(ads.Banner);
        Assert.Null(ads.InterstitialInSlot(1));
        Assert.Equal(0f, rt.Clock.TimeScale);
        Assert.True(rt.Audio.Paused);
        rt.RunSeconds(2f);
        ads.ShowInterstitialAd();
        Assert.Equal("error: Interstitial ad is not ready yet.", rt.Log.Recent(1)[0]);

        rt.NotifyFocusChanged(true);
        // The scale was 0 before focus was lost, yet it is 1 now: the return sets normal speed and
        // does not bring back the earlier value.
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.False(rt.Audio.Paused);
        Assert.Empty(rt.Notifications().Scheduled); // cancelled at once
        // 0.95 s is short of the 1 s delay; the 0.1 s below brings the total to 1.05 s.
        rt.RunSeconds(0.95f);
        Assert.Empty(rt.Notifications().Scheduled);
        rt.RunSeconds(0.1f);
        Assert.Single(rt.Notifications().Scheduled); // one reminder again, 1 s after focus returned
    }

    [Fact]
    public void A_second_controller_destroys_itself_without_touching_the_first_or_the_clock()
    {
        var (rt, first) = Controller();
        first.RequestBannerAd();
        rt.RunSeconds((float)GameWorld.AdLoadSeconds + 0.05f);

        // The duplicate gets one frame to remove itself. It must skip the teardown that a kept
        // controller runs when destroyed, because that teardown sets TimeScale to 0 for the whole
        // game.
        var duplicate = rt.Spawn(AdCalls.AdmobObject, new GoogleAdMobController());
        rt.RunFrames(1);

        Assert.True(duplicate.IsDestroyed);
        Assert.True(first.Object.IsAlive && first.Object.IsKeptAcrossLoads);
        Assert.True(first.Banner!.IsVisible);
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.False(rt.Audio.Paused);
        Assert.DoesNotContain("destroy in exit", rt.Log.Recent());
    }

    [Fact]
    public void Destroying_the_kept_controller_tears_down_and_a_new_one_can_take_over()
    {
        var (rt, first) = Controller();
        first.Object.Destroy();
        rt.RunFrames(1);
        Assert.Equal("destroy in exit", rt.Log.Recent().Last(l => l.StartsWith("destroy")));
        Assert.Equal(0f, rt.Clock.TimeScale);

        // This one survives its first frame, unlike a duplicate, so the destroyed controller no
        // longer counts as the existing one.
        var next = rt.Spawn(AdCalls.AdmobObject, new GoogleAdMobController());
        rt.RunFrames(1);
        Assert.True(next.IsAlive && next.IsKeptAcrossLoads);
    }

    [Fact]
    public void The_banner_is_shown_hidden_and_recreated_on_request()
    {
        var (rt, ads) = Controller();
        ads.ShowBannerAd(); // none yet: requested
        Assert.Equal(["Creating banner view", "Loading banner ad."], rt.Log.Recent(2));
        rt.RunSeconds((float)GameWorld.AdLoadSeconds + 0.05f);
        var banner = ads.Banner!;
        Assert.True(banner.IsVisible);

        // Hiding keeps the same banner object, so it can be shown again at once without a new
        // load.
        ads.HideAd();
        Assert.False(banner.IsVisible);
        ads.ShowBannerAd();
        Assert.True(banner.IsVisible);

        // With a banner in place this destroys the old one, and the creating line is logged before
        // the destroying line. A reference held from before is dead afterwards; read ads.Banner
        // again.
        ads.CreateBannerView();
        Assert.Equal(["Creating banner view", "Destroying banner view."], rt.Log.Recent(2));
        Assert.True(banner.IsDestroyed);
        Assert.NotSame(banner, ads.Banner);
    }
}
