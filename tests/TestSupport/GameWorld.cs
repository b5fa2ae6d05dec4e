using Rumbleyard.Content;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Storage;

namespace Rumbleyard.TestSupport;

/// <summary>A headless runtime with the whole game registered, stepped by hand.</summary>
public static class GameWorld
{
    public static GameRuntime Create(int seed = 1, IPrefsStore? store = null, string language = "en") =>
        GameContent.CreateRuntime(store ?? new MemoryPrefsStore(), new GameLog(), seed, language);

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
