using Rumbleyard.Engine.Core;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Audio;

/// <summary>The track button: one of three background tracks, or none ("MusicTrack" 3).</summary>
public sealed class SelectMus : Behaviour
{
    public const int NoMusic = 3;

    public SceneObject?[] Tracks = new SceneObject?[3];
    public SceneObject? noaudio;

    protected override void OnStarted() => ShowChoice();

    public void SelectTrack()
    {
        int track = Prefs.GetInt(Keys.MusicTrack) + 1;
        // A stored value past the end (an old or edited save) starts the cycle again instead of sticking.
        if (track > NoMusic) track = 0;
        Prefs.SetInt(Keys.MusicTrack, track);
        ShowChoice();
    }

    void ShowChoice()
    {
        int track = Prefs.GetInt(Keys.MusicTrack);
        if (track is < 0 or > NoMusic) return;
        for (int i = 0; i < Tracks.Length; i++) Tracks[i]?.SetActive(i == track);
        noaudio?.SetActive(track == NoMusic);
    }
}
