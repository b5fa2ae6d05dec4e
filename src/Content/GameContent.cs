using Rumbleyard.Content.Scenes;
using Rumbleyard.Content.Templates;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform;
using Rumbleyard.Engine.Storage;
using Rumbleyard.Game.Flow;
using Rumbleyard.Game.State;

namespace Rumbleyard.Content;

/// <summary>Registers every scene and template of the game, and boots a runtime at the first scene.</summary>
public static class GameContent
{
    public static void Register(GameRuntime runtime)
    {
        var scenes = runtime.Scenes.Catalogue;
        scenes.Add(SceneNames.Splash, StartScenes.BuildSplash);
        scenes.Add(SceneNames.Main, StartScenes.BuildMain);
        scenes.Add(SceneNames.Loading, StartScenes.BuildLoading);
        Menus.Register(scenes);
        DayPages.Register(scenes);
        Placeholders.Register(scenes);
        ShopScenes.Register(scenes);
        HorrorScenes.Register(scenes);
        runtime.Templates.Add(ObjectNames.WaitOverlayTemplate, WaitOverlay.Build);
    }

    /// <summary>A runtime with the whole game registered.</summary>
    public static GameRuntime CreateRuntime(IPrefsStore store, GameLog log, int? seed, string language)
    {
        var runtime = new GameRuntime(store, seed, log);
        runtime.System.Language = language;
        Register(runtime);
        return runtime;
    }

    /// <summary>
    /// The platform services of a real run: HTTP with the configured timeout (or none at all when offline)
    /// and the desktop's URL opener (recorded only, when headless).
    /// </summary>
    public static void UseServices(GameRuntime runtime, BuildConfig config, LaunchOptions launch)
    {
        runtime.Services.Set(config);
        runtime.Services.Set(launch);
        runtime.Services.Set<IWebRequests>(launch.Offline
            ? new FakeWebRequests(runtime.MainThread)
            : new HttpWebRequests(runtime.MainThread, config.RequestTimeout));
        runtime.Services.Set<IUrlOpener>(launch.Headless ? new RecordingUrlOpener(runtime.Log) : new DesktopUrlOpener(runtime.Log));
    }

    /// <summary>The build configuration shipped next to the game.</summary>
    public static string ShippedConfigPath => Path.Combine(AppContext.BaseDirectory, "assets", "config", BuildConfig.FileName);

    /// <summary>Starts the game as the window does: at the first scene.</summary>
    public static void Boot(GameRuntime runtime)
    {
        // The music is made on a worker thread while the first scenes show, so the menus have it at once.
        Audio.MusicLibrary.For(runtime).PrepareAll();
        runtime.Scenes.LoadNow(SceneNames.Splash);
    }

    /// <summary>Every scene the game can load, levels included.</summary>
    public static IReadOnlyList<string> AllScenes { get; } = [.. SceneNames.Menus, .. MapTable.Maps.Select(m => m.Scene)];
}
