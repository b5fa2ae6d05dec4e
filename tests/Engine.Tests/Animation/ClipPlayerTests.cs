/*
 * Checks how a ClipPlayer turns elapsed frames into poses: wrapping, speed, fading, layers,
 * missing targets and allocation. The constructor builds Chest/Body/Lid with the player on the
 * chest, and most tests add one or more Slide clips, start them, run frames and read the lid's X.
 * Because a slide covers its distance linearly in one second, X tells both the clip time and the
 * blend weight. The frame after a start shows time 0, so n seconds of play take 60n + 1 frames.
 */
using System.Numerics;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Core;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Animation;

public class ClipPlayerTests
{
    readonly GameRuntime _world = TestWorld.Create();
    readonly SceneObject _root;
    readonly SceneObject _lid;
    readonly ClipPlayer _player;

    public ClipPlayerTests()
    {
        _root = _world.CreateObject("Chest");
        // Track paths start below the object that holds the player, so this lid is "Body/Lid" and
        // the chest is not named.
        _lid = _world.CreateObject("Lid", _world.CreateObject("Body", _root));
        _player = _root.AddComponent(new ClipPlayer());
    }

    /// <summary>Moves Body/Lid along X from 0 to 1 in one second, linearly, so positions read as times.</summary>
    AnimationClip Slide(string name = "slide", WrapMode wrap = WrapMode.Once, float to = 1f)
    {
        // The clip is registered with the player but not started, so a test can still set its
        // speed or layer first.
        var clip = new AnimationClip(name, wrap);
        clip.Track("Body/Lid", TrackProperty.Position).Key(0f, Vector3.Zero).Key(1f, new Vector3(to, 0, 0));
        _player.AddClip(clip);
        return clip;
    }

    float LidX => _lid.Transform.LocalPosition.X;

    /// <summary>
    /// PingPong runs back after the first second, so 1.25 s gives 2 - 1.25 = 0.75, and 2.25 s is
    /// 0.25 into the next forward pass. Once and ClampForever both end at X = 1, but only Once
    /// stops playing.
    /// </summary>
    public static TheoryData<WrapMode, float, float, bool> WrapCases => new()
    {
        // wrap mode, seconds played, expected X, still playing
        { WrapMode.Once, 0.5f, 0.5f, true },
        { WrapMode.Once, 1.5f, 1f, false },      // holds the end pose once stopped
        { WrapMode.Loop, 1.25f, 0.25f, true },
        { WrapMode.PingPong, 1.25f, 0.75f, true },
        { WrapMode.PingPong, 2.25f, 0.25f, true },
        { WrapMode.ClampForever, 3f, 1f, true },
    };

    [Theory, MemberData(nameof(WrapCases))]
    public void Wrap_modes_map_time_onto_the_clip(WrapMode wrap, float seconds, float expectedX, bool playing)
    {
        Slide(wrap: wrap);
        _player.Play("slide");
        // Rounding comes before the cast because a cast truncates, and a product just under a
        // whole number would lose a frame. For 1.25 s this runs 75 + 1 frames.
        _world.RunFrames((int)MathF.Round(seconds * 60f) + 1); // the start frame shows time 0

        // The tolerance is a little more than the 1/60 the lid travels in one frame.
        Assert.Equal(expectedX, LidX, 0.02f);
        Assert.Equal(playing, _player.IsPlaying("slide"));
    }

    [Fact]
    public void A_clip_started_in_a_frame_shows_its_first_pose_in_that_frame()
    {
        var clip = new AnimationClip("open");
        clip.Track("Body/Lid", TrackProperty.Position).Key(0f, new Vector3(5, 0, 0)).Key(1f, Vector3.Zero);
        _player.AddClip(clip);
        // The player has already been through a frame when the clip starts, so the pose cannot
        // come from its first-frame setup.
        _world.RunFrames(1);

        _player.Play("open");
        _world.RunFrames(1);

        Assert.Equal(5f, LidX, 0.001f);
    }

    [Theory]
    [InlineData(2f, 31, false)]  // twice as fast: done in half a second
    [InlineData(0.5f, 61, true)] // half as fast: half way after a second
    public void Speed_scales_the_clip_time(float speed, int frames, bool stillPlaying)
    {
        // With 31 frames, 30 of them move the clip: 30/60 s at speed 2 is the full second, so it
        // stops at X = 1. With 61 frames at speed 0.5 it stands at 0.5 and goes on.
        Slide();
        _player["slide"]!.Speed = speed;
        _player.Play("slide");
        _world.RunFrames(frames);
        Assert.Equal(stillPlaying, _player.IsPlaying("slide"));
        Assert.Equal(stillPlaying ? 0.5f : 1f, LidX, 0.02f);
    }

    [Fact]
    public void A_negative_speed_plays_the_clip_backwards_from_its_end()
    {
        Slide();
        // The speed is set before Play, which then starts at the clip's end instead of at time 0.
        _player["slide"]!.Speed = -1f;
        _player.Play("slide");
        _world.RunFrames(1);
        Assert.Equal(1f, LidX, 0.001f);
        // Seventy frames are 1.17 s, enough to pass time 0, where a backwards clip stops and keeps
        // its first pose.
        _world.RunFrames(70);
        Assert.Equal(0f, LidX, 0.001f);
        Assert.False(_player.IsPlaying("slide"));
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_the_clip()
    {
        Slide();
        _player.Play("slide");
        _world.RunFrames(31);
        // The clip has reached 0.5 s here; the next 120 frames would finish it if the player
        // ignored the scaled time.
        _world.Clock.TimeScale = 0f;
        _world.RunFrames(120);
        Assert.Equal(0.5f, LidX, 0.02f);
        Assert.True(_player.IsPlaying("slide"));
    }

    [Fact]
    public void Cross_fade_blends_both_clips_and_stops_the_old_one_once_faded()
    {
        Slide("right", WrapMode.ClampForever, to: 1f);
        Slide("left", WrapMode.ClampForever, to: -1f);
        _player.Play("right");
        _world.RunFrames(61); // right holds +1

        _player.CrossFade("left", 1f);
        // The expected X is 0.5 · 1 + 0.5 · (-0.5) = 0.25, and the old clip must still be playing
        // because half of the fade is left.
        _world.RunFrames(31); // left at t≈0.5 (-0.5) weight ≈ 0.5, right +1 weight ≈ 0.5

        Assert.Equal(0.25f, LidX, 0.05f);
        Assert.True(_player.IsPlaying("right"));

        // In all 71 frames have run since the fade began, about 1.17 s, so the one-second fade is
        // over and "left" is clamped at -1.
        _world.RunFrames(40);
        Assert.False(_player.IsPlaying("right"));
        Assert.Equal(-1f, LidX, 0.001f);
    }

    [Fact]
    public void A_higher_layer_overrides_a_lower_one_and_the_lower_one_shows_again_when_it_stops()
    {
        Slide("base", WrapMode.ClampForever, to: 1f);
        Slide("top", WrapMode.ClampForever, to: 3f);
        // The layer must be set before "top" is played, since Play stops the other clips of its
        // own layer.
        _player["top"]!.Layer = 1;
        _player.Play("base");
        _player.Play("top"); // another layer: base keeps playing
        _world.RunFrames(70);
        Assert.Equal(3f, LidX, 0.001f);
        Assert.True(_player.IsPlaying("base"));

        _player.Stop("top");
        // Stopping alone is not relied on to move the lid; the next frame poses it from "base",
        // which is still holding 1.
        _world.RunFrames(1);
        Assert.Equal(1f, LidX, 0.001f);
    }

    [Fact]
    public void Play_stops_the_other_clips_of_the_same_layer()
    {
        Slide("a", WrapMode.Loop);
        Slide("b", WrapMode.Loop);
        _player.Play("a");
        _player.Play("b");
        // No frame has run, so Play itself must stop the other clip rather than leave it to the
        // next update.
        Assert.False(_player.IsPlaying("a"));
        Assert.True(_player.IsPlaying("b"));
    }

    [Fact]
    public void Rotation_tracks_turn_the_child_and_a_finished_clip_keeps_its_last_pose()
    {
        var clip = new AnimationClip("swing").Turn("Body", Vector3.Zero, new Vector3(0, 90, 0), 0.5f);
        _player.AddClip(clip);
        _player.Play("swing");
        _world.RunFrames(40);
        // The half-second clip ended during the first 40 frames; these further frames would show
        // it if the pose were reset after the stop.
        _world.RunFrames(20);

        var forward = _root.FindChild("Body")!.Transform.Forward;
        Assert.Equal(1f, forward.X, 0.001f); // +90° about up turns forward to the right
        Assert.Equal(0.5f, _player.Length("swing"), 0.0001f);
        Assert.False(_player.IsPlaying());
    }

    [Fact]
    public void A_missing_child_or_clip_is_logged_and_skipped()
    {
        var clip = new AnimationClip("broken");
        clip.Track("Nowhere", TrackProperty.Position).Key(0f, Vector3.One).Key(1f, Vector3.Zero);
        // This second track is valid and follows the broken one, so its final scale of 2 proves
        // that only the missing child is skipped.
        clip.Track("Body/Lid", TrackProperty.Scale).Key(0f, Vector3.One).Key(1f, new Vector3(2, 2, 2));
        _player.AddClip(clip);

        Assert.False(_player.Play("no such clip"));
        Assert.True(_player.Play("broken"));
        var e = Record.Exception(() => _world.RunFrames(90));

        Assert.Null(e);
        Assert.Equal(2f, _lid.Transform.LocalScale.X, 0.001f);
        Assert.Contains(_world.Log.Recent(), l => l.Contains("no clip 'no such clip'"));
        Assert.Contains(_world.Log.Recent(), l => l.Contains("no child 'Nowhere'"));
    }

    [Fact]
    public void Sample_poses_the_object_without_playing()
    {
        Slide();
        // The pose is applied within the call, without running a frame.
        _player.Sample("slide", 0.25f);
        Assert.Equal(0.25f, LidX, 0.001f);
        Assert.False(_player.IsPlaying());
    }

    [Fact]
    public void Playing_allocates_nothing_per_frame()
    {
        Slide("a", WrapMode.Loop);
        Slide("b", WrapMode.PingPong, to: 2f);
        _player["b"]!.Layer = 1;
        _player.Play("a");
        _player.CrossFade("b", 0.5f);
        // These frames get the start of both clips out of the way before anything is measured.
        _world.RunFrames(5);

        // Advance is called directly, so the count covers the player alone and not the rest of a
        // world frame.
        Assert.Equal(0, SteadyAllocation.Of(() => { for (int i = 0; i < 60; i++) _player.Advance(1f / 60f); }));
    }
}
