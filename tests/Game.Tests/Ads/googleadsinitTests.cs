/*
 * Checks what the start screen sets up when its scene loads: frame rate, stored flags, the second
 * ad network, and consent with its privacy button. StartScreen runs the arrange callback before it
 * loads the scene, because services, preferences and display settings must be in place when
 * start-up uses them. Consent tests can swap in HeldConsentScreen, which keeps the answer callback
 * so that a test can look at the state while the form is open and answer later. After an answer
 * the tests run two frames before they check its effects.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform.Consent;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Ads;
using Rumbleyard.Game.Flow;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Ads;

public class googleadsinitTests
{
    /// <summary>A consent form that the test answers by hand.</summary>
    sealed class HeldConsentScreen : IConsentScreen
    {
        /// <summary>
        /// Replaced by each form shown and null until the first one. Invoke it to answer: true
        /// accepts, false declines.
        /// </summary>
        public Action<bool>? Pending;
        public int Shown;
        public void ShowConsentForm(Action<bool> answered) { Shown++; Pending = answered; }
        public void ShowPrivacyOptionsForm(bool currentlyAccepted, Action<bool> answered) { Shown++; Pending = answered; }
    }

    static GameRuntime StartScreen(Action<GameRuntime>? arrange = null)
    {
        var rt = GameWorld.Create();
        arrange?.Invoke(rt);
        rt.Scenes.LoadNow(SceneNames.Main);
        rt.RunFrames(3); // the consent update and the form answer a frame each
        return rt;
    }

    static UiButton PrivacyButton(GameRuntime rt) => rt.FindIncludingInactive("PrivacyOptions")!.GetComponent<UiButton>()!;

    /// <summary>
    /// Rounding comes before the comparison with 60 and the halving: 119.88 becomes 120, then 60.
    /// Below 60 the result is fixed, so 50 gives 30 and not 25.
    /// </summary>
    [Theory]
    [InlineData(60.0, 30)]
    [InlineData(90.0, 45)]
    [InlineData(120.0, 60)]
    [InlineData(50.0, 30)]
    [InlineData(59.94, 30)]   // rounds to 60, so half of it
    [InlineData(119.88, 60)]
    [InlineData(144.0, 72)]
    [InlineData(75.0, 37)]    // half, rounded down
    [InlineData(30.0, 30)]
    [InlineData(0.0, 30)]     // an unknown rate
    public void The_frame_rate_is_half_the_refresh_rate_from_60_hz_up_else_30(double hz, int expected)
    {
        var rt = StartScreen(r =>
        {
            r.System.RefreshRateHz = hz;
            // Starts on, so the assertion below proves that start-up turned it off.
            r.System.VSync = true;
        });

        Assert.Equal(expected, rt.System.TargetFrameRate);
        Assert.False(rt.System.VSync);
        Assert.True(rt.System.ScreenNeverSleeps);
    }

    [Fact]
    public void Start_up_resets_its_flags_and_the_second_network_is_started_with_the_game_id()
    {
        var rt = StartScreen(r =>
        {
            // Seeded with values that differ from the expected ones, so the three 0s and the 1
            // below must have been written by start-up.
            foreach (var key in new[] { Keys.Banner, Keys.PlayLevel2, Keys.MusicEnable, Keys.NoAds }) r.Prefs.SetInt(key, 7);
            r.Prefs.SetInt(Keys.InitialWin, 0);
        });
        rt.RunSeconds(1.1f);

        Assert.Equal([0, 0, 0, 1], new[] { Keys.Banner, Keys.PlayLevel2, Keys.MusicEnable, Keys.InitialWin }.Select(rt.Prefs.GetInt));
        var second = (Engine.Platform.Ads.HouseSecondAdNetwork)rt.Services.Require<Engine.Platform.Ads.ISecondAdNetwork>();
        Assert.True(second.IsInitialized);
        Assert.Equal(rt.Services.Require<Engine.Platform.BuildConfig>().SecondNetworkGameId, second.GameId);
        Assert.Contains("Second ad network initialization complete.", rt.Log.Recent());
    }

    [Fact]
    public void Without_a_required_form_the_status_is_logged_and_the_privacy_button_stays_locked_then_hides()
    {
        var rt = StartScreen();

        Assert.Contains("NotRequired", rt.Log.Recent());
        Assert.False(PrivacyButton(rt).Interactable);
        Assert.True(rt.FindIncludingInactive("ConsentCanvas")!.ActiveSelf);

        rt.RunSeconds(5f);
        // ActiveSelf ignores parents, so this shows that the button itself was switched off and
        // not merely hidden along with its canvas.
        Assert.False(PrivacyButton(rt).Object.ActiveSelf);
        Assert.False(rt.FindIncludingInactive("ConsentCanvas")!.ActiveSelf);
    }

    [Fact]
    public void A_required_consent_is_asked_and_the_answer_unlocks_the_privacy_button()
    {
        var screen = new HeldConsentScreen();
        ConsentManager? consent = null;
        var rt = StartScreen(r => r.Services.Set<IConsentService>(consent = new ConsentManager(r, screen, null)));

        Assert.Equal(1, screen.Shown);
        Assert.False(PrivacyButton(rt).Interactable);
        screen.Pending!(false); // declined
        rt.RunFrames(2);

        // Obtained means that the player has answered, not that the answer was yes;
        // HasAcceptedPersonalisedAds tells the two apart.
        Assert.Equal(ConsentStatus.Obtained, consent!.Status);
        Assert.False(consent.HasAcceptedPersonalisedAds);
        Assert.Contains("Obtained", rt.Log.Recent());
        Assert.True(PrivacyButton(rt).Interactable);
    }

    [Fact]
    public void The_answer_can_be_changed_whenever_the_privacy_button_shows_and_every_ad_request_follows_it()
    {
        var dir = Directory.CreateTempSubdirectory("rumbleyard-consent-").FullName;
        try
        {
            var screen = new HeldConsentScreen();
            ConsentManager? consent = null;
            // Given a folder, the manager stores the answer in a file there, which Answer reads
            // back each time.
            var rt = StartScreen(r => r.Services.Set<IConsentService>(consent = new ConsentManager(r, screen, dir)));
            var controller = rt.FindIncludingInactive(AdCalls.AdmobObject)!.GetComponent<GoogleAdMobController>()!;
            var banner = (Engine.Platform.Ads.HouseBannerAdNetwork)rt.Services.Require<Engine.Platform.Ads.IBannerAdNetwork>();
            var second = (Engine.Platform.Ads.HouseSecondAdNetwork)rt.Services.Require<Engine.Platform.Ads.ISecondAdNetwork>();
            string stored = Path.Combine(dir, ConsentManager.FileName);
            rt.RunSeconds(1.1f); // the second network is started

            (bool Accepted, bool Banner, bool Second, string File) Answer(bool accept)
            {
                // Answers the open form, gives the answer two frames to settle, then makes a fresh
                // request on each network so that the last entry in each list reflects it. A new
                // form must have been opened since the previous call, or Pending is still the
                // callback of the old one; hence the clicks between the calls below.
                screen.Pending!(accept);
                rt.RunFrames(2);
                controller.RequestAndLoadInterstitialAd();
                controller.LoadAd();
                return (consent!.HasAcceptedPersonalisedAds, banner.Requests[^1].NonPersonalised, second.Requests.Count > 0 && second.Requests[^1].NonPersonalised,
                    File.ReadAllText(stored));
            }

            var declined = Answer(false); // the first form, at start-up
            Assert.True(rt.Ui.Click(PrivacyButton(rt))); // consent obtained, and still the form opens
            Assert.Equal(2, screen.Shown);
            var accepted = Answer(true);
            Assert.True(rt.Ui.Click(PrivacyButton(rt)));
            Assert.Equal(3, screen.Shown);
            var withdrawn = Answer(false);

            // After a decline every request of both networks is non-personalised; after an accept none is.
            Assert.Equal((false, true, true), (declined.Accepted, declined.Banner, declined.Second));
            Assert.Equal((true, false, false), (accepted.Accepted, accepted.Banner, accepted.Second));
            Assert.Equal((false, true, true), (withdrawn.Accepted, withdrawn.Banner, withdrawn.Second));
            Assert.Contains("\"Accepted\":true", accepted.File);
            Assert.Contains("\"Accepted\":false", withdrawn.File);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_consent_form_that_cannot_be_shown_is_logged_as_an_error_and_play_still_works()
    {
        // With no screen to show it on, the required form fails; start-up has to log that and
        // carry on.
        var rt = StartScreen(r => r.Services.Set<IConsentService>(new ConsentManager(r, null, null)));

        Assert.Contains(rt.Log.Recent(), l => l.StartsWith("error: 3: there is no screen"));
        Assert.True(PrivacyButton(rt).Interactable); // privacy options are required, form error or not
        // Calls the Play handler by name on the init object, without a click.
        rt.Find(ObjectNames.Init)!.SendMessage(nameof(googleadsinit.Menu1));
        rt.RunSeconds(5.1f);
        Assert.Equal(SceneNames.MenuSelect, rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Play_without_an_ad_controller_while_ads_are_on_leaves_the_overlay_up()
    {
        var rt = StartScreen();
        rt.Prefs.SetInt(Keys.NoAds, 0);
        rt.FindIncludingInactive(AdCalls.AdmobObject)!.Destroy();
        rt.RunSeconds(0.5f); // the probe has answered: "noads" 1
        // The failed probe has set the flag to 1 in the meantime, so it is forced back to 0 to put
        // Play on the path that uses the ad controller.
        rt.Prefs.SetInt(Keys.NoAds, 0);
        var init = rt.Find(ObjectNames.Init)!.GetComponent<googleadsinit>()!;
        // The object is already destroyed; clearing the reference too leaves Menu1 with no
        // controller to call.
        init.admobobj = null;

        init.Menu1();
        // 12 s is longer than both waits before the mode selection, 5 s with ads off and 10 s with
        // ads on, so a scene change would have happened by now.
        rt.RunSeconds(12f);

        Assert.Equal(SceneNames.Main, rt.Scenes.ActiveSceneName);
        Assert.True(rt.FindIncludingInactive("waitobjmodes/waitobj")!.ActiveInHierarchy);
    }
}
