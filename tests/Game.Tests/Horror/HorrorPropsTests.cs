/*
 * Tests of the smaller parts of the horror house, in hand-built worlds: where the house character
 * waits, how a scream follows the time scale and ends, how the television intro hands the view to
 * the player, and how the lighting and textures of one scene are cleared for the next. Objects are
 * created inactive where the component under test has to switch them on, and the clock is stepped
 * to just before and just after each delay.
 */
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.Horror;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Horror;

public class HorrorPropsTests
{
    /// <summary>
    /// Builds a world with inactive placements, lets BrianPosition choose in the first frame and
    /// returns the index it switched on. The assertion inside makes sure there is exactly one, so
    /// callers can rely on the index.
    /// </summary>
    static int BrianStandsAt(int level, int seed, int placements = 3)
    {
        var rt = TestWorld.Create(seed);
        rt.Prefs.SetInt(Keys.Level, level);
        rt.BeginBuild();
        var spots = Enumerable.Range(0, placements).Select(i => rt.CreateObject("brian" + i)).ToList();
        foreach (var s in spots) s.SetActive(false);
        rt.CreateObject("BrianPosition").AddComponent(new BrianPosition { Brian = [.. spots] });
        rt.EndBuild();
        rt.RunFrames(1);
        var shown = spots.FindAll(s => s.ActiveSelf);
        Assert.Single(shown);
        return spots.IndexOf(shown[0]);
    }

    [Fact]
    public void On_day_one_the_house_character_waits_at_his_second_place_and_later_anywhere()
    {
        // Twelve seeds give index 1 without exception, so on day one the choice does not depend on
        // chance.
        Assert.All(Enumerable.Range(1, 12), seed => Assert.Equal(1, BrianStandsAt(level: 1, seed)));
        // Sixty seeds are tried so that each of the three places can turn up; the set is then
        // sorted, as it keeps no order of its own.
        var seen = Enumerable.Range(1, 60).Select(seed => BrianStandsAt(level: 4, seed)).ToHashSet();
        Assert.Equal([0, 1, 2], seen.Order());
    }

    [Fact]
    public void A_single_placement_is_logged_and_still_used()
    {
        var rt = TestWorld.Create();
        // Day one would take the second place, index 1, which a list of one does not have; the
        // single entry has to be used instead.
        rt.Prefs.SetInt(Keys.Level, 1);
        rt.BeginBuild();
        var only = rt.CreateObject("brian0");
        only.SetActive(false);
        rt.CreateObject("BrianPosition").AddComponent(new BrianPosition { Brian = [only] });
        rt.EndBuild();
        rt.RunFrames(1);
        Assert.True(only.ActiveSelf);
        Assert.Contains(rt.Log.Recent(), l => l.Contains("at least two placements"));
    }

    [Fact]
    public void A_scream_follows_bullet_time_and_is_gone_after_ten_seconds()
    {
        var rt = TestWorld.Create();
        var scream = rt.CreateObject("scream");
        var source = scream.AddComponent(new SoundSource());
        scream.AddComponent(new Screamslow());
        rt.RunFrames(1);

        rt.Clock.TimeScale = 0.3f;
        rt.RunFrames(1);
        // The pitch is the time scale itself, so slow motion at 0.3 plays the scream at 0.3.
        Assert.Equal(0.3f, source.Pitch);
        rt.Clock.TimeScale = 1f;
        rt.RunFrames(1);
        Assert.Equal(1f, source.Pitch);

        // Together with the few frames already run this stays short of 10 s, and the next 0.3 s
        // goes past it.
        rt.RunSeconds(9.8f);
        Assert.False(scream.IsDestroyed);
        rt.RunSeconds(0.3f);
        Assert.True(scream.IsDestroyed);
    }

    [Fact]
    public void The_intro_zooms_into_the_television_and_hands_the_view_to_the_player_a_second_later()
    {
        var rt = TestWorld.Create();
        rt.BeginBuild();
        var tv = rt.CreateObject("CameraTV");
        var clips = tv.AddComponent(new ClipPlayer());
        clips.AddClip(new AnimationClip(cameramovements.IntoScreenClip) { Length = 1f });
        var picture = rt.Rendering.CreateTexture(320, 180);
        // The two cameras share one texture, the first drawing its left half and the second its
        // right.
        var c1 = rt.CreateObject("Camera1").AddComponent(new Camera { TargetTexture = picture, Viewport = new ViewRect(0, 0, 0.5f, 1) });
        c1.Object.AddComponent(new AudioListener { Enabled = false });
        var c2 = rt.CreateObject("Camera2").AddComponent(new Camera { TargetTexture = picture, Viewport = new ViewRect(0.5f, 0, 0.5f, 1) });
        var player = rt.CreateObject("FPS Player");
        var fpsCamera = rt.CreateObject("Main Camera", player);
        var weapons = rt.CreateObject("Weapons", fpsCamera);
        var hud = rt.CreateObject("HudTouchPanel");
        // Switched off one by one, although three of them are nested: the hand-over must turn on
        // the player, the camera and the weapons, since a child is active in the hierarchy only if
        // its parents are.
        foreach (var o in new[] { player, fpsCamera, weapons, hud }) o.SetActive(false);
        var intro = rt.CreateObject("intro").AddComponent(new cameramovements
        {
            Camera1 = c1, Camera2 = c2, CameraTV = tv, materialtv = picture,
            Player = player, FpsCamera = fpsCamera, Weapons = weapons, Hudpanel = hud,
        });
        rt.EndBuild();
        rt.RunFrames(1);
        Assert.Equal([c1, c2], picture.Cameras);

        intro.OnCamera();
        rt.RunFrames(1);
        Assert.True(clips.IsPlaying(cameramovements.IntoScreenClip));
        // Just under the one second of the zoom: the television must still be there and the player
        // not yet.
        rt.RunSeconds(0.9f);
        Assert.False(player.ActiveSelf);
        Assert.True(tv.ActiveSelf);

        rt.RunSeconds(0.2f);
        Assert.True(hud.ActiveSelf && player.ActiveInHierarchy && fpsCamera.ActiveInHierarchy && weapons.ActiveInHierarchy);
        Assert.False(tv.ActiveSelf);
        Assert.Null(c1.TargetTexture);
        // Both cameras let go of the texture, so its camera list is empty and nothing draws the
        // television picture any more.
        Assert.Null(c2.TargetTexture);
        Assert.Empty(picture.Cameras);
        Assert.True(c1.GetComponent<AudioListener>()!.Enabled);
    }

    [Fact]
    public void Each_scene_starts_from_its_own_lighting_and_drops_the_last_ones_pictures()
    {
        var rt = TestWorld.Create();
        rt.Scenes.Catalogue.Add("Red", s =>
        {
            s.Runtime.Rendering.Ambient = new Rgba(1, 0, 0, 1);
            s.Runtime.Rendering.CreateTexture(64, 64);
        });
        // This scene sets no light and makes no texture, so anything but the default ambient and
        // an empty list would be left over from "Red".
        rt.Scenes.Catalogue.Add("Plain", _ => { });
        rt.Scenes.LoadNow("Red");
        Assert.Equal(new Rgba(1, 0, 0, 1), rt.Rendering.Ambient);
        Assert.Single(rt.Rendering.Textures);

        rt.Scenes.LoadNow("Plain");
        Assert.Equal(RenderSettings.DefaultAmbient, rt.Rendering.Ambient);
        Assert.Empty(rt.Rendering.Textures);
    }
}
