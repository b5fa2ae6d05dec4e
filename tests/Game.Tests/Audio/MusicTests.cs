/*
 * Runs the music object in a simulated game runtime and checks when it asks for, shows, hides and
 * flags the ad banner, that a run keeps a single music object, and how the track button cycles.
 * Most tests first spawn a recorder under the ad controller's object name, so the banner calls
 * arrive as a list of names. They then create the music object, set the preferences it reacts to,
 * advance time with RunSeconds or RunFrames, and assert on the calls, the preferences or the
 * surviving objects. Tests of later behaviour first run 5.2 seconds, so that the start-up request
 * and flag are already over.
 */
using Rumbleyard.Content.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.Ads;
using Rumbleyard.Game.Audio;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Audio;

public class MusicTests
{
    /// <summary>
    /// The method names must equal the AdCalls constants. Each call adds its name, so Calls keeps
    /// both the order and the repeats.
    /// </summary>
    sealed class AdRecorder : Behaviour
    {
        public readonly List<string> Calls = [];
        public void RequestBannerAd() => Calls.Add(AdCalls.RequestBannerAd);
        public void ShowBannerAd() => Calls.Add(AdCalls.ShowBannerAd);
        public void HideBannerAd() => Calls.Add(AdCalls.HideBannerAd);
    }

    static (GameRuntime Rt, AdRecorder Ads) WithAdController(int noAds = 0)
    {
        var rt = GameWorld.Create();
        // Set before the caller creates the music object, so the choice is already in place when
        // that object starts.
        rt.Prefs.SetInt(Keys.NoAds, noAds);
        var admob = rt.Spawn(AdCalls.AdmobObject, new AdRecorder());
        admob.KeepAcrossLoads();
        return (rt, admob.GetComponent<AdRecorder>()!);
    }

    [Theory]
    [InlineData(AdCalls.RequestBannerAd)]
    [InlineData(AdCalls.ShowBannerAd)]
    [InlineData(AdCalls.HideBannerAd)]
    public void Every_banner_call_of_the_music_object_has_a_receiver_on_the_ad_controller(string operation)
    {
        // Type.EmptyTypes selects the overload without parameters. GetMethod gives null when there
        // is none, and the pattern below fails on null as well as on a non-public method.
        var method = typeof(GoogleAdMobController).GetMethod(operation, Type.EmptyTypes);
        Assert.True(method is { IsPublic: true }, $"the ad controller has no public {operation}()");
    }

    [Fact]
    public void With_the_real_ad_controller_the_banner_shows_in_menus_and_hides_during_a_level()
    {
        var rt = GameWorld.Create();
        var ads = rt.Spawn(AdCalls.AdmobObject, new GoogleAdMobController()).GetComponent<GoogleAdMobController>()!;
        var music = MusicPieces.CreateMusicObject(rt)!.GetComponent<Music>()!;
        // The request comes after 0.1 seconds and the flag 5 seconds later, so 5.2 leaves a margin
        // of 0.1.
        rt.RunSeconds(5.2f);
        Assert.NotNull(ads.Banner);

        music.bannershow2();
        rt.RunFrames(1);
        Assert.True(ads.Banner!.IsVisible);

        rt.Prefs.SetInt(Keys.PlayLevel2, 1);
        rt.RunSeconds(15f);
        Assert.False(ads.Banner.IsVisible);
    }

    [Fact]
    public void The_first_music_object_is_kept_and_later_copies_remove_themselves()
    {
        var (rt, _) = WithAdController();
        var first = MusicPieces.CreateMusicObject(rt)!;
        rt.RunFrames(1);
        rt.Scenes.LoadNow(SceneNames.Weapons);
        Assert.Null(MusicPieces.CreateMusicObject(rt)); // the run keeps its music object: no second one is built
        // Spawned directly because CreateMusicObject has just refused to build a second one. The
        // frame that follows lets the copy start and find out that it is not the first.
        var copy = rt.Spawn(Rumbleyard.Game.Flow.ObjectNames.Music, new Engine.Audio.SoundSource(), new Music());
        rt.RunFrames(1);

        Assert.True(first.IsAlive);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(1, rt.Prefs.GetInt(Keys.MusicEnable));
        Assert.Same(first, first.GetComponent<Music>()!.music);
    }

    [Fact]
    public void A_music_object_made_when_the_run_already_had_one_removes_itself_even_when_the_registration_is_gone()
    {
        var rt = GameWorld.Create();
        // No music object was created in this runtime, so the copy has only this preference to
        // tell it that it is surplus.
        rt.Prefs.SetInt(Keys.MusicEnable, 1); // the run's music object exists (set by the first one)
        var copy = rt.Spawn(Rumbleyard.Game.Flow.ObjectNames.Music, new Engine.Audio.SoundSource(), new Music());
        rt.RunFrames(1);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void The_banner_is_requested_after_a_tenth_of_a_second_and_flagged_five_seconds_later()
    {
        var (rt, ads) = WithAdController();
        MusicPieces.CreateMusicObject(rt);
        rt.RunSeconds(0.05f);
        Assert.Empty(ads.Calls);
        rt.RunSeconds(0.1f);
        Assert.Equal([AdCalls.RequestBannerAd], ads.Calls);
        // The running total is now 4.95 seconds, just short of the flag due at 5.1. The next step
        // takes it to 5.25.
        rt.RunSeconds(4.8f);
        Assert.Equal(0, rt.Prefs.GetInt(Keys.Banner));
        rt.RunSeconds(0.3f);
        Assert.Equal(1, rt.Prefs.GetInt(Keys.Banner));
    }

    [Fact]
    public void The_watch_hides_the_banner_every_fifteen_seconds_of_a_level_and_a_pause_holds_it()
    {
        var (rt, ads) = WithAdController();
        MusicPieces.CreateMusicObject(rt);
        rt.RunSeconds(5.2f);
        rt.Prefs.SetInt(Keys.PlayLevel2, 1);
        // With the time scale at zero, 30 seconds of frames cover two watch periods without
        // advancing game time, so no hide may appear.
        rt.Clock.TimeScale = 0f;
        rt.RunSeconds(30f);
        Assert.DoesNotContain(AdCalls.HideBannerAd, ads.Calls);
        rt.Clock.TimeScale = 1f;
        // Exactly one hide is expected. A second would mean that the paused time had been counted.
        rt.RunSeconds(15.1f);
        Assert.Single(ads.Calls, AdCalls.HideBannerAd);
    }

    [Fact]
    public void With_ads_off_the_banner_is_never_requested_shown_or_hidden()
    {
        var (rt, ads) = WithAdController(noAds: 1);
        var music = MusicPieces.CreateMusicObject(rt)!.GetComponent<Music>()!;
        // Long enough for both the request at 0.1 and the flag at 5.1 seconds. The 3 seconds
        // further down outlast the two-second delay of bannershow.
        rt.RunSeconds(6f);
        music.bannershow();
        music.bannerhide();
        rt.RunSeconds(3f);
        Assert.Empty(ads.Calls);
        Assert.Equal(0, rt.Prefs.GetInt(Keys.Banner));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)] // a level being played keeps the banner away
    public void Bannershow_shows_two_seconds_later_unless_a_level_is_played(int playing, int shows)
    {
        var (rt, ads) = WithAdController();
        var music = MusicPieces.CreateMusicObject(rt)!.GetComponent<Music>()!;
        rt.RunSeconds(5.2f);
        rt.Prefs.SetInt(Keys.PlayLevel2, playing);
        music.bannershow();
        // 1.9 and then 2.1 seconds after the call bracket the two-second delay, so showing too
        // early fails as surely as not showing.
        rt.RunSeconds(1.9f);
        Assert.DoesNotContain(AdCalls.ShowBannerAd, ads.Calls);
        rt.RunSeconds(0.2f);
        Assert.Equal(shows, ads.Calls.Count(c => c == AdCalls.ShowBannerAd));
    }

    [Theory]
    [InlineData(0, 1, "Track2")]
    [InlineData(2, 3, "noaudio")]
    [InlineData(3, 0, "Track1")]
    [InlineData(9, 0, "Track1")] // an out-of-range save starts the cycle again
    public void The_track_button_cycles_and_shows_only_the_chosen_track(int before, int after, string shown)
    {
        var rt = GameWorld.Create();
        // Saved before the button exists, so the button starts from this track. The value counts
        // from zero while the names count from one: 0 steps to 1, which shows Track2, and 3 is
        // noaudio.
        rt.Prefs.SetInt(Keys.MusicTrack, before);
        var canvas = Content.Building.UiFactory.Canvas(rt, "Canvas");
        var button = MusicPieces.CreateTrackButton(canvas)!;
        rt.RunFrames(1);

        button.GetComponent<SelectMus>()!.SelectTrack();

        Assert.Equal(after, rt.Prefs.GetInt(Keys.MusicTrack));
        foreach (var name in new[] { "Track1", "Track2", "Track3", "noaudio" })
            Assert.Equal(name == shown, button.FindChild(name)!.ActiveSelf);
    }
}
