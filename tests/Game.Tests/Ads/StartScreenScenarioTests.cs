/*
 * Runs sim scripts that boot the real content, click Play and print what the game has reached. The
 * waits follow two limits: the start screen appears 2 s after boot, and Play leads to the mode
 * selection after 5 s with ads off or 10 s with ads on. The web probe decides between the two, so
 * a test sets its answer before the script boots or leaves it unanswered, which counts as offline.
 * The expected lines come from print steps alone; expect and click add none.
 */
using Rumbleyard.Engine.Platform;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Ads;

/// <summary>The start screen end to end, through sim scripts on the real content.</summary>
public class StartScreenScenarioTests
{
    /// <summary>
    /// Read from the config of a throwaway world. It has to equal the address that the game under
    /// test probes, because the fake web is given its answers by address.
    /// </summary>
    static string ProbeUrl => GameWorld.Create().Services.Require<BuildConfig>().ProbeUrl;

    [Theory]
    [InlineData("en", "the destruction continues")]
    [InlineData("es", "la destrucción continúa")]
    [InlineData("pt", "a destruição continua")]
    [InlineData("fr", "la destruction continue")]
    [InlineData("it", "la distruzione continua")]
    [InlineData("de", "Die Zerstörung geht weiter")]
    [InlineData("ru", "the destruction continues")]
    [InlineData("zh", "the destruction continues")]
    public void Offline_start_turns_ads_off_and_play_reaches_the_mode_selection_after_five_seconds(string language, string reminderText)
    {
        var rt = GameWorld.Create(language: language); // answers no web request: offline
        // The waits sit on both sides of each limit: 1.95 s is still Splash and 2.05 s is Main;
        // after Play, 4.95 s is still Main and 5.05 s is Menuselect. Notifications are printed
        // before and after the click because Play, not start-up, schedules the reminder.
        var r = Sim.Run("""
            boot
            run 1.95
            print scene
            run 0.1          # the first scene waits 2 s
            print scene
            run 0.5          # the probe has failed by now
            expect noads 1
            print notifications
            click playbutton
            print notifications
            run 4.95
            print scene
            run 0.1
            print scene
            """, runtime: rt);

        Assert.Equal(0, r.ExitCode);
        Assert.Equal([
            "scene Splash", "scene Main",
            "notifications none",
            $"notification channel=channel_id title=\"Rumbleyard\" text=\"{reminderText}\" first=480min every=480min",
            "scene Main", "scene Menuselect",
        ], r.Lines);
    }

    [Theory]
    [InlineData(200, "ok")]
    [InlineData(500, "server trouble")] // a server that answers, even with an error, means the network works
    public void With_the_probe_answering_ads_stay_on_and_play_starts_the_ad_network_first(int status, string body)
    {
        var rt = GameWorld.Create();
        rt.Web().Answer(ProbeUrl, status, body);

        // Ads are on, so Play waits longer than it does offline: at 9.9 s the scene is still Main,
        // at 10.1 s it has changed.
        var r = Sim.Run("""
            boot
            run 2.7
            expect noads 0
            click playbutton
            run 9.9
            print scene
            run 0.2
            print scene
            """, runtime: rt);

        Assert.Equal(0, r.ExitCode);
        Assert.Equal(["scene Main", "scene Menuselect"], r.Lines);
        Assert.True(rt.Log.Contains("internet good"));
        Assert.True(rt.Services.Require<Engine.Platform.Ads.IBannerAdNetwork>() is Engine.Platform.Ads.HouseBannerAdNetwork { IsInitialized: true });
    }

    [Fact]
    public void A_probe_that_never_answers_blocks_neither_start_up_nor_play()
    {
        var rt = GameWorld.Create();
        // A hanging request neither succeeds nor fails, so noads is still 0 when Play is clicked
        // and the 10 s wait applies; 10.1 s is just past it.
        rt.Web().Hang(ProbeUrl);

        var r = Sim.Run("""
            boot
            run 2.5
            expect noads 0
            click playbutton
            run 10.1
            print scene
            """, runtime: rt);

        Assert.Equal(0, r.ExitCode);
        Assert.Equal(["scene Menuselect"], r.Lines);
    }

    [Fact]
    public void Play_shows_the_waiting_overlay_over_the_start_screen()
    {
        // No run step lies between the click and the second print, so the overlay has to come up
        // with the click and not later.
        var r = Sim.Run("""
            boot
            run 2.5
            print object waitobjmodes/waitobj
            click playbutton
            print object waitobjmodes/waitobj
            """);

        Assert.Equal(0, r.ExitCode);
        Assert.Equal(["object waitobjmodes/waitobj active=false", "object waitobjmodes/waitobj active=true"], r.Lines);
    }

    [Fact]
    public void Back_on_the_start_screen_a_second_play_still_works_and_nothing_freezes()
    {
        var rt = GameWorld.Create();
        // Going back loads the start screen a second time, which is where leftovers would show: a
        // stopped clock, a second controller or an open consent canvas.
        var r = Sim.Run("""
            boot
            run 2.5
            click playbutton
            run 5.1
            click GoMain
            run 0.1
            print scene
            print time
            print object ConsentCanvas
            click playbutton
            run 5.1
            print scene
            print notifications
            """, runtime: rt);

        Assert.Equal(0, r.ExitCode);
        Assert.Equal("scene Main", r.Lines[0]);
        Assert.EndsWith("timescale 1", r.Lines[1]);
        Assert.Equal("object ConsentCanvas active=false text=\"Ads keep Rumbleyard free.\"", r.Lines[2]); // no dead privacy button
        Assert.Equal("scene Menuselect", r.Lines[3]);
        Assert.Equal(2, r.Lines.Count(l => l.StartsWith("notification channel=")));  // each Play adds one
        Assert.Single(rt.FindComponents<Game.Ads.googleadsinit>());
        Assert.Single(rt.FindComponents<Game.Ads.GoogleAdMobController>());
        // This world answers no web request, so the failed probe has set the flag to 1; that is
        // also why 5.1 s is enough after each Play.
        Assert.Equal(1, rt.Prefs.GetInt(Keys.NoAds));
    }

    [Fact]
    public void Without_a_notification_service_play_still_leads_on_and_the_reminder_is_kept()
    {
        var rt = GameWorld.Create();
        // The sink is unavailable, but the reminder must still be in the list that print
        // notifications reads.
        var sink = new Engine.Platform.Notifications.RecordingNotificationSink(isServiceAvailable: false);
        rt.Services.Set<Engine.Platform.Notifications.INotificationService>(
            new Engine.Platform.Notifications.NotificationCenter(rt, new Engine.Platform.Notifications.FixedWallClock(GameWorld.WallClockStart), sink, null));

        var r = Sim.Run("""
            boot
            run 2.5
            click playbutton
            run 5.1
            print scene
            print notifications
            """, runtime: rt);

        Assert.Equal(0, r.ExitCode);
        Assert.Equal("scene Menuselect", r.Lines[0]);
        Assert.StartsWith("notification channel=channel_id", r.Lines[1]);
    }

    [Fact]
    public void With_no_ad_consent_or_notification_services_at_all_start_up_and_play_still_work()
    {
        // Built straight from GameContent, because GameWorld.Create registers the services this
        // test must do without. The config and the web requests are added by hand for the probe;
        // no answer is set, so it fails and noads becomes 1.
        var rt = Content.GameContent.CreateRuntime(new Engine.Storage.MemoryPrefsStore(), new Engine.Core.GameLog(), 1, "en");
        rt.Services.Set(GameWorld.Create().Services.Require<BuildConfig>());
        rt.Services.Set<IWebRequests>(new FakeWebRequests(rt.MainThread));

        var r = Sim.Run("""
            boot
            run 2.5
            expect noads 1
            click playbutton
            run 5.1
            print scene
            """, runtime: rt);

        Assert.Equal(0, r.ExitCode);
        Assert.Equal(["scene Menuselect"], r.Lines);
        // A missing service costs a log line and not the flow: an error for consent, a warning for
        // the reminder.
        Assert.Contains("error: no consent service: the game continues without consent information", rt.Log.Recent());
        Assert.Contains("warning: no notification service: the reminder is not scheduled", rt.Log.Recent());
    }
}
