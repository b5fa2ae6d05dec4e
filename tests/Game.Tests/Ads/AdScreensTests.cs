/*
 * Steps time forward by hand to check two overlays. The house ad tests open a full screen ad
 * directly and run the clock until its close button unlocks or the ad closes itself. The consent
 * test installs a consent service with a real form, then plays two sim scripts against one
 * runtime, so the second script carries on from the state the first one left and does not boot
 * again.
 */
using Rumbleyard.Content.Ads;
using Rumbleyard.Engine.Platform.Consent;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Ads;

/// <summary>The house ads and the consent form as the player sees them in the window.</summary>
public class AdScreensTests
{
    [Fact]
    public void A_full_screen_house_ad_unlocks_its_close_button_after_the_countdown_and_survives_a_scene_load()
    {
        var rt = GameWorld.Create();
        rt.Scenes.LoadNow(SceneNames.MenuSelect);
        int closed = 0;
        new HouseAdScreen(rt).ShowFullScreen("Interstitial_Main", 5f, () => { }, () => closed++);
        var close = rt.Find(HouseAdScreen.CloseButtonName)!.GetComponent<UiButton>()!;
        rt.Clock.TimeScale = 0f; // the countdown runs on real time

        rt.RunSeconds(1f);
        Assert.False(close.Interactable);
        Assert.Equal("Close in 4", close.Object.GetComponentInChildren<UiText>()!.Text);
        rt.Scenes.LoadNow(SceneNames.Menu);
        // 1 s before the scene load and 4.05 s after it make 5.05 s, just past the 5 s countdown,
        // so the load must not have restarted it.
        rt.RunSeconds(4.05f);
        Assert.True(close.Interactable);

        Assert.True(rt.Ui.Click(close));
        rt.RunFrames(1);
        Assert.Equal(1, closed);
        Assert.Null(rt.FindIncludingInactive(HouseAdScreen.FullScreenName));
    }

    [Fact]
    public void Headless_a_house_ad_closes_itself_when_its_countdown_ends()
    {
        var rt = GameWorld.Create();
        int closed = 0;
        new HouseAdScreen(rt, closesItself: true).ShowFullScreen("Interstitial_Main", 2f, () => { }, () => closed++);

        rt.RunSeconds(1.9f);
        Assert.Equal(0, closed);
        // 1.9 s plus 0.2 s passes the 2 s countdown, and no click is made.
        rt.RunSeconds(0.2f);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_consent_form_covers_the_start_screen_until_the_player_answers()
    {
        var rt = GameWorld.Create();
        rt.Services.Set<IConsentService>(new ConsentManager(rt, new ConsentScreen(rt), null));

        // The start screen appears 2 s after boot, so at 2.2 s the play button exists and the
        // click fails because of the form on top of it.
        var blocked = Sim.Run("""
            boot
            run 2.2
            click playbutton
            """, runtime: rt);
        Assert.Equal(1, blocked.ExitCode);
        Assert.Contains("covered by 'ConsentForm/", blocked.Error);

        var answered = Sim.Run("""
            click ConsentAccept
            frames 2
            click playbutton
            run 5.1
            print scene
            """, runtime: rt);
        Assert.Equal(0, answered.ExitCode);
        Assert.Equal(["scene Menuselect"], answered.Lines);
        Assert.Contains("Obtained", rt.Log.Recent());
        Assert.True(rt.Services.Require<IConsentService>().HasAcceptedPersonalisedAds);
    }
}
