/*
 * Drives the two house ad networks with a load delay of 0.5 seconds and a close delay of 2.
 * HouseSecondAdNetwork reports to listeners, so Listener writes down what it hears and the tests
 * compare the words, while HouseBannerAdNetwork hands out banners and interstitials that are asked
 * for their state. Loads are answered only as the runtime runs, so the tests alternate calls with
 * RunSeconds, for times that end just before or just after a delay.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform.Ads;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Platform;

public class HouseAdNetworkTests
{
    static readonly HouseAdOptions Quick = new(LoadDelaySeconds: 0.5, CloseDelaySeconds: 2f);

    /// <summary>
    /// One list serves all three interfaces, so the order between initialization, loading and
    /// showing can be checked too.
    /// </summary>
    sealed class Listener : IAdInitializationListener, IAdLoadListener, IAdShowListener
    {
        public readonly List<string> Heard = [];
        public void OnInitializationComplete() => Heard.Add("initialized");
        public void OnInitializationFailed(AdError error) => Heard.Add("init failed " + error.Name);
        public void OnAdLoaded(string placementId) => Heard.Add("loaded " + placementId);
        public void OnAdFailedToLoad(string placementId, AdError error) => Heard.Add($"load failed {placementId} {error.Name}");
        public void OnShowFailure(string placementId, AdError error) => Heard.Add($"show failed {placementId} {error.Name}");
        public void OnShowStart(string placementId) => Heard.Add("start " + placementId);
        public void OnShowClick(string placementId) => Heard.Add("click " + placementId);
        public void OnShowComplete(string placementId, bool completed) => Heard.Add("complete " + placementId);
    }

    [Fact]
    public void The_second_network_loads_after_its_delay_shows_once_and_completes_when_the_ad_closes()
    {
        var rt = TestWorld.Create();
        var network = new HouseSecondAdNetwork(rt, null, Quick);
        var listener = new Listener();
        network.Initialize("1234567", false, listener);
        rt.RunSeconds(0.55f);

        network.Show("P", listener);          // nothing loaded yet
        network.Load("P", listener);
        // 0.45 s falls short of the 0.5 s load delay, and the 0.1 s that follows brings the total
        // to 0.55 s, just past it.
        rt.RunSeconds(0.45f);
        Assert.DoesNotContain("loaded P", listener.Heard);
        rt.RunSeconds(0.1f);
        network.Show("P", listener);
        network.Show("P", listener);          // one on screen already
        Assert.True(network.IsShowing);
        rt.Clock.TimeScale = 0f;              // a paused game does not hold the ad's countdown
        // Just past the close delay of 2 s. With the time scale at zero the ad can close only if
        // its countdown uses unscaled time.
        rt.RunSeconds(2.05f);

        Assert.False(network.IsShowing);
        // Both refused shows are answered with a reason, and the second does not disturb the ad on
        // screen, which still completes.
        Assert.Equal(["initialized", "show failed P NOT_READY", "loaded P", "start P", "show failed P ALREADY_SHOWING", "complete P"], listener.Heard);
        network.Show("P", listener);
        Assert.Equal("show failed P NOT_READY", listener.Heard[^1]); // a load shows once
    }

    [Theory]
    [InlineData(true, false, "load failed P INITIALIZE_FAILED")]   // not initialized
    [InlineData(false, true, "load failed P NO_FILL")]             // configured to fail
    public void Loads_that_cannot_succeed_answer_with_a_failure(bool skipInitialize, bool failLoads, string expected)
    {
        var rt = TestWorld.Create();
        var network = new HouseSecondAdNetwork(rt, null, Quick with { FailLoads = failLoads });
        var listener = new Listener();
        if (!skipInitialize) network.Initialize("1234567", false, listener);
        rt.RunSeconds(0.55f);

        network.Load("P", listener);
        // Long enough for a normal load to have arrived, so a load that wrongly succeeded would be
        // the last entry.
        rt.RunSeconds(0.55f);

        // Only the last entry counts, because the initialized case has already heard
        // "initialized".
        Assert.Equal(expected, listener.Heard[^1]);
    }

    [Fact]
    public void A_banner_hidden_or_destroyed_before_its_ad_arrives_stays_so()
    {
        var rt = TestWorld.Create();
        var network = new HouseBannerAdNetwork(rt, null, Quick);
        var hidden = network.CreateBanner("ca-app-pub-1234567890123456/1000000001", BannerPosition.Top);
        // Same ad unit and position as the other banner, so hiding or destroying must act on the
        // one object and not on the unit.
        var destroyed = network.CreateBanner("ca-app-pub-1234567890123456/1000000001", BannerPosition.Top);
        hidden.LoadAd(new AdRequest());
        destroyed.LoadAd(new AdRequest());

        hidden.Hide();
        destroyed.Destroy();
        // Both loads fall due at 0.5 s, after Hide and Destroy were called.
        rt.RunSeconds(0.6f);

        Assert.False(hidden.IsVisible);
        hidden.Show();
        // No new load and no frame lie between Show and this check, so a hidden banner comes back
        // at once.
        Assert.True(hidden.IsVisible);
        Assert.False(destroyed.IsVisible);
    }

    [Fact]
    public void An_interstitial_answers_once_and_can_be_shown_once()
    {
        var rt = TestWorld.Create();
        var network = new HouseBannerAdNetwork(rt, null, Quick);
        var answers = new List<(IInterstitialAd? Ad, AdError? Error)>();

        network.LoadInterstitial("ca-app-pub-1234567890123456/1000000002", new AdRequest(), (ad, e) => answers.Add((ad, e)));
        // Six times the load delay, so a second answer would have had time to turn up in the list.
        rt.RunSeconds(3f);

        var (loaded, error) = Assert.Single(answers);
        Assert.Null(error);
        Assert.True(loaded!.CanShowAd());
        loaded.Show();
        // Showing uses the ad up at once, with no frame in between, and Destroy does not make it
        // showable again.
        Assert.False(loaded.CanShowAd());
        loaded.Destroy();
        Assert.False(loaded.CanShowAd());
    }
}
