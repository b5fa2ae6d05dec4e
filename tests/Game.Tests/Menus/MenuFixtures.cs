using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform;
using Rumbleyard.Game.Ads;
using Rumbleyard.Game.Flow;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Menus;

/// <summary>Stands in for the ad controller: records each operation with the game time it arrived at.</summary>
sealed class AdRecorder : Behaviour
{
    public readonly List<(string Call, float At)> Calls = [];
    void Note(string call) => Calls.Add((call, Clock.Time));
    public void LoadAd() => Note(AdCalls.LoadAd);
    public void RequestAndLoadInterstitialAd() => Note(AdCalls.RequestAndLoadInterstitialAd);
    public void ShowInterstitialAd() => Note(AdCalls.ShowInterstitialAd);
    public void ShowAd() => Note(AdCalls.ShowAd);
}

/// <summary>Stands in for the music component: the two tunes the menus switch between.</summary>
sealed class TestTunes : Behaviour
{
    public SoundClip musicNormal = new("normal", new short[44100]);
    public SoundClip musicHorror = new("horror", new short[44100]);
    public int BannerShows;
    public void bannershow() => BannerShows++;
}

static class MenuFixtures
{
    public static string VersionUrl(this GameRuntime rt) => rt.Services.Require<BuildConfig>().VersionUrl;

    /// <summary>A kept "Admob" object that records what the menus ask of it.</summary>
    public static AdRecorder AddAdController(this GameRuntime rt)
    {
        var o = rt.CreateObject(AdCalls.AdmobObject);
        o.KeepAcrossLoads();
        return o.AddComponent(new AdRecorder());
    }

    /// <summary>A kept "music" object with a looping source and the two tunes.</summary>
    public static (SoundSource Source, TestTunes Tunes) AddMusic(this GameRuntime rt)
    {
        // The real menu scenes build the run's music object; the stand-in takes its place.
        if (rt.FindIncludingInactive(ObjectNames.Music) is { } real) rt.DestroyImmediate(real);
        var o = rt.CreateObject(ObjectNames.Music);
        o.KeepAcrossLoads();
        var source = o.AddComponent(new SoundSource { Loop = true });
        return (source, o.AddComponent(new TestTunes()));
    }

    /// <summary>Loads a scene and runs its first frame, so every behaviour has started.</summary>
    public static void Open(this GameRuntime rt, string scene)
    {
        rt.Scenes.LoadNow(scene);
        rt.RunFrames(1);
    }

    public static SceneObject Object(this GameRuntime rt, string name) =>
        rt.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no object '{name}' in {rt.Scenes.ActiveSceneName}");

    /// <summary>Clicks a button as the player would (it must be shown, interactable and not covered).</summary>
    public static void Click(this GameRuntime rt, string button)
    {
        var r = Sim.Run($"click {button}", runtime: rt);
        if (r.ExitCode != 0) throw new Xunit.Sdk.XunitException(r.Error.Trim());
    }
}
