using Rumbleyard.Content;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform;
using Rumbleyard.Engine.Storage;

namespace Rumbleyard.TestSupport;

/// <summary>A headless runtime with the whole game registered, stepped by hand.</summary>
public static class GameWorld
{
    static readonly Lazy<BuildConfig> ShippedConfig = new(() => BuildConfig.Load(GameContent.ShippedConfigPath));

    /// <summary>The whole game with the shipped configuration, answering web requests from a table (none by default).</summary>
    public static GameRuntime Create(int seed = 1, IPrefsStore? store = null, string language = "en")
    {
        var runtime = GameContent.CreateRuntime(store ?? new MemoryPrefsStore(), new GameLog(), seed, language);
        runtime.Services.Set(ShippedConfig.Value);
        runtime.Services.Set(new LaunchOptions(Headless: true));
        runtime.Services.Set<IWebRequests>(new FakeWebRequests(runtime.MainThread));
        runtime.Services.Set<IUrlOpener>(new RecordingUrlOpener(runtime.Log));
        return runtime;
    }

    public static FakeWebRequests Web(this GameRuntime runtime) => (FakeWebRequests)runtime.Services.Require<IWebRequests>();

    /// <summary>Runs frame by frame until the active scene is <paramref name="scene"/>; returns the time it took, or null after <paramref name="maxSeconds"/>.</summary>
    public static float? SecondsUntilScene(this GameRuntime runtime, string scene, float maxSeconds = 30f)
    {
        float start = runtime.Clock.UnscaledTime;
        while (runtime.Clock.UnscaledTime - start < maxSeconds)
        {
            runtime.RunFrames(1);
            if (runtime.Scenes.ActiveSceneName == scene) return runtime.Clock.UnscaledTime - start;
        }
        return null;
    }
}
