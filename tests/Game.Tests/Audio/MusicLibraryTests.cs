/*
 * Tests how tunes made in the background reach the music objects that wait for them. Passing
 * work.Add to Install collects the jobs in a list instead of running them, so the test decides
 * when the worker finishes. Running the jobs is not enough: the clips are handed over at the next
 * frame, and only then can a waiting source start.
 */
using Rumbleyard.Content.Audio;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Game.Audio;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Audio;

public class MusicLibraryTests
{
    [Fact]
    public void Music_asked_for_before_its_tune_is_made_starts_once_the_tune_arrives()
    {
        var rt = GameWorld.Create();
        var work = new List<Action>();
        MusicLibrary.Install(rt, work.Add);
        rt.Prefs.SetInt(Keys.NoAds, 1);
        var musicObject = MusicPieces.CreateMusicObject(rt)!;
        rt.RunFrames(1);
        var source = musicObject.GetComponent<SoundSource>()!;
        var music = musicObject.GetComponent<Music>()!;
        source.Play(); // a menu starting before the tune exists: nothing to play yet
        Assert.False(source.IsPlaying);

        foreach (var job in work) job(); // the worker finishes; the clips reach the game at the next frame
        Assert.Null(music.musicNormal);
        rt.RunFrames(1);

        Assert.Equal("music_menu", music.musicNormal?.Name);
        Assert.Equal("music_horror", music.musicHorror?.Name);
        Assert.Same(music.musicNormal, source.Clip);
        // Play is not called a second time: the request made before the clip existed was
        // remembered and carried out on arrival.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_tune_arriving_after_its_music_object_is_gone_is_ignored_and_each_piece_is_made_once()
    {
        var rt = GameWorld.Create();
        var work = new List<Action>();
        MusicLibrary.Install(rt, work.Add);
        var music = MusicPieces.CreateMusicObject(rt)!;
        var canvas = Content.Building.UiFactory.Canvas(rt, "Canvas");
        MusicPieces.CreateTrackButton(canvas);
        MusicPieces.CreateTrackButton(canvas);
        rt.RunFrames(1);
        // Removes the receiver while the jobs are still waiting, so the clips arrive for a
        // component that no longer exists.
        rt.DestroyImmediate(music);

        foreach (var job in work) job();
        rt.RunFrames(1);

        Assert.DoesNotContain(rt.Log.Recent(), l => l.StartsWith("error", StringComparison.Ordinal));
        // One music object and two track buttons were created, yet there is one job per tune and
        // not one per user.
        Assert.Equal(MusicLibrary.Tunes.Length, work.Count);
        Assert.True(MusicLibrary.For(rt).IsComplete);
    }
}
