/*
 * Headless tests of the loading scene and of the wait overlay it can show. StartLoading writes the
 * preference keys, adds an ad recorder if asked, and then loads the scene, whose route and waits
 * depend on those keys. The tests step the runtime and compare the active scene, the time taken,
 * the recorded ad calls and the log. The last two tests leave the loading sequence out and
 * instantiate the overlay template themselves, to check its effect on the camera, physics, touch
 * objects and clicks.
 */
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.Flow;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Flow;

public class LoadingTests
{
    const float Frame = TestWorld.FrameSeconds;

    /// <summary>Records the ad controller operations the loading scene sends, with the time of each.</summary>
    sealed class AdRecorder : Behaviour
    {
        /// <summary>
        /// The game cannot name this private type, so calls can reach it only by method name: the
        /// public methods must keep the names the loading scene sends. Times come from the
        /// runtime's clock, so they can be checked against stepped frames.
        /// </summary>
        public readonly List<(string Call, float Time)> Calls = [];
        public void LoadAd() => Calls.Add((nameof(LoadAd), Clock.Time));
        public void RequestAndLoadInterstitialAd() => Calls.Add((nameof(RequestAndLoadInterstitialAd), Clock.Time));
        public void ShowInterstitialAd() => Calls.Add((nameof(ShowInterstitialAd), Clock.Time));
        public void ShowAd() => Calls.Add((nameof(ShowAd), Clock.Time));
    }

    static (GameRuntime Runtime, AdRecorder? Ads) StartLoading(int map, int noAds, int initialWin, int exitMenu = 0, bool withAdController = false)
    {
        var rt = GameWorld.Create();
        // The keys are written before LoadNow, so the sequence finds them whichever frame it reads
        // them in.
        rt.Prefs.SetInt(Keys.Map, map);
        rt.Prefs.SetInt(Keys.NoAds, noAds);
        rt.Prefs.SetInt(Keys.InitialWin, initialWin);
        rt.Prefs.SetInt(Keys.ExitMenu, exitMenu);
        AdRecorder? ads = null;
        if (withAdController)
        {
            var admob = rt.CreateObject("Admob");
            // The object is made before the load and has to outlive that scene change; otherwise
            // the sequence would find no controller and the list would stay empty.
            admob.KeepAcrossLoads();
            ads = admob.AddComponent(new AdRecorder());
        }
        rt.Scenes.LoadNow(SceneNames.Loading);
        return (rt, ads);
    }

    [Theory]
    // map, noads, initialwin, exitmenu, ad controller, expected scene, seconds of waits
    [InlineData(2, 1, 1, 0, false, "Supermarket", 1.1f)]     // ads off: only the first 1.1 s
    [InlineData(0, 0, 1, 0, true, "House", 8.2f)]            // ads on, first-run interstitial done
    [InlineData(5, 0, 0, 0, true, "urban", 15.2f)]           // ads on, first run: the extra interstitial
    [InlineData(0, 0, 1, 0, false, "House", 7.2f)]           // no controller: the interlude only waits
    [InlineData(0, 0, 0, 0, false, "House", 13.2f)]          // ... and on a first run 1 s and 5 s more
    [InlineData(12, 0, 1, 1, true, "Menuselect", 1.1f)]      // leaving a level: straight to the mode selection
    [InlineData(3, 0, 1, 2, true, "Cafeteria", 1.1f)]        // "ExitMenu" other than 0 skips the overlay; only 1 means the menu
    public void Opens_the_scene_that_the_keys_choose_after_the_interlude(int map, int noAds, int initialWin, int exitMenu, bool controller,
        string expectedScene, float waits)
    {
        var (rt, _) = StartLoading(map, noAds, initialWin, exitMenu, controller);

        // Rows differ by the steps they add. With ads on and a controller, 8.2 s pass; the first
        // run adds 7 s and gives 15.2 s. Without a controller the same two cases take 7.2 s and
        // 13.2 s.
        float? took = rt.SecondsUntilScene(expectedScene);

        Assert.NotNull(took);
        // The sequence starts in the first frame and the load completes at the start of the frame after Begin().
        Assert.InRange(took!.Value, waits, waits + 3 * Frame);
    }

    [Fact]
    public void An_interlude_calls_the_ad_controller_in_order_and_marks_the_first_run_done()
    {
        var (rt, ads) = StartLoading(map: 1, noAds: 0, initialWin: 0, withAdController: true);

        Assert.NotNull(rt.SecondsUntilScene("Office"));

        // The second request and show pair belongs to the first run, chosen here by "InitialWin"
        // 0.
        Assert.Equal(
            ["LoadAd", "RequestAndLoadInterstitialAd", "ShowInterstitialAd", "ShowAd", "RequestAndLoadInterstitialAd", "ShowInterstitialAd"],
            ads!.Calls.Select(c => c.Call));
        // Clock times count from the load, while the sequence starts one frame later; subtracting
        // that frame makes them offsets into the sequence.
        float start = Frame;
        // The first two calls share one moment, 2.2 s. Each show follows its request by 5 s (2.2
        // to 7.2, 9.2 to 14.2), and the scene opens about 1 s after the last call, which gives the
        // 15.2 s of the first-run row above.
        float[] expectedTimes = [2.2f, 2.2f, 7.2f, 8.2f, 9.2f, 14.2f];
        for (int i = 0; i < expectedTimes.Length; i++) Assert.InRange(ads.Calls[i].Time - start, expectedTimes[i], expectedTimes[i] + 2 * Frame);
        Assert.Equal(1, rt.Prefs.GetInt(Keys.InitialWin));
        Assert.Equal(0, rt.Prefs.GetInt(Keys.AdsCount));
    }

    [Fact]
    public void Leaving_a_level_shows_no_overlay_and_calls_no_ad()
    {
        var (rt, ads) = StartLoading(map: 4, noAds: 0, initialWin: 1, exitMenu: 1, withAdController: true);
        // Fetched while the loading scene is still active, because OverlayInstance is read after
        // the scene has been replaced.
        var loading = rt.FindComponent<Loading>()!;
        bool overlaySeen = false;
        // The overlay is looked for after every frame, so that even a brief appearance counts. The
        // 5 s limit ends the loop if the scene never changes; the scene assertion then fails
        // instead of the test hanging.
        while (rt.Scenes.ActiveSceneName == SceneNames.Loading && rt.Clock.Time < 5f)
        {
            rt.RunFrames(1);
            overlaySeen |= rt.Find(ObjectNames.WaitOverlayTemplate) != null;
        }
        Assert.Equal(SceneNames.MenuSelect, rt.Scenes.ActiveSceneName);
        Assert.False(overlaySeen);
        Assert.Empty(ads!.Calls);
        Assert.Null(loading.OverlayInstance);
    }

    [Theory]
    [InlineData(13)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_map_outside_the_table_leaves_the_player_in_the_loading_scene(int map)
    {
        var (rt, _) = StartLoading(map, noAds: 1, initialWin: 1);

        // With ads off a valid map opens after about 1.1 s, so 5 s leaves no doubt that no load is
        // coming. Of the rows, 13 lies just above map 12, which the horror tests still open.
        rt.RunSeconds(5f);

        Assert.Equal(SceneNames.Loading, rt.Scenes.ActiveSceneName);
        Assert.Contains(rt.Log.Recent(), l => l.Contains($"Map {map}"));
    }

    [Fact]
    public void Starting_sets_time_scale_one_logs_it_and_silences_the_music()
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.NoAds, 1);
        var music = rt.CreateObject(ObjectNames.Music);
        music.KeepAcrossLoads();
        var source = music.AddComponent(new SoundSource());
        // Stopped beforehand, so that the value 1 checked below can only come from the loading
        // scene.
        rt.Clock.TimeScale = 0f;

        rt.Scenes.LoadNow(SceneNames.Loading);
        rt.RunFrames(1);

        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.Contains("TIME SCALE 1", rt.Log.Recent());
        // The music is silenced by disabling its sound component, which is what a later scene has
        // to switch on again.
        Assert.False(source.Enabled);
    }

    [Fact]
    public void The_overlay_dims_the_view_stops_physics_and_blocks_touch_until_it_goes()
    {
        var rt = GameWorld.Create();
        var camera = rt.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        // The far clip starts well above the 5 expected below, so the drop can only be the
        // overlay's work.
        var cam = camera.AddComponent(new Camera { FarClip = 1000f });
        var pad = rt.CreateObject(ObjectNames.PadManagerObject);
        var touch = rt.CreateObject(ObjectNames.TouchInputSystemObject);

        var overlay = rt.Templates.Instantiate(ObjectNames.WaitOverlayTemplate)!;

        Assert.Equal(5f, cam.FarClip);
        Assert.False(rt.Physics.SimulationEnabled);
        Assert.False(pad.ActiveSelf);
        Assert.False(touch.ActiveSelf);

        // Deactivating the overlay is enough to give touch back; it need not be destroyed.
        overlay.SetActive(false);

        Assert.True(pad.ActiveSelf);
        Assert.True(touch.ActiveSelf);
        Assert.False(rt.Physics.SimulationEnabled); // the next level switches it on itself
    }

    [Fact]
    public void The_overlay_swallows_clicks_on_the_scene_behind()
    {
        var rt = GameWorld.Create();
        rt.Scenes.LoadNow(SceneNames.Main);
        rt.RunFrames(1);
        var play = rt.Find("playbutton")!.GetComponent<Engine.Ui.UiButton>()!;
        var centre = rt.Ui.ScreenCenterOf(play)!.Value;
        // Proves that the button takes the click before the overlay exists; without this the last
        // assertion could pass for a point that never hit it.
        Assert.Same(play, rt.Ui.HitTest(centre).Button);

        rt.Templates.Instantiate(ObjectNames.WaitOverlayTemplate);

        // NotSame accepts either no button at all or one that belongs to the overlay.
        Assert.NotSame(play, rt.Ui.HitTest(centre).Button);
    }
}
