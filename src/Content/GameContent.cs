using Rumbleyard.Content.Ads;
using Rumbleyard.Content.Scenes;
using Rumbleyard.Content.Templates;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform;
using Rumbleyard.Engine.Platform.Ads;
using Rumbleyard.Engine.Platform.Consent;
using Rumbleyard.Engine.Platform.Notifications;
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
        Horror.HorrorHouseScene.Register(scenes);
        Horror.HorrorLineup.Register(scenes);
        Placeholders.Register(scenes);
        ShopScenes.Register(scenes);
        SettingsScreen.Register(scenes);
        HorrorScenes.Register(scenes);
        scenes.Add(SceneNames.Range, RangeScene.Build);
        Characters.Models.CharacterLineup.Register(scenes);
        Characters.Models.CrowdScenes.Register(scenes);
        Characters.Models.CharacterModels.RegisterDeadBodies(runtime.Templates);
        runtime.Templates.Add(Player.PlayerRig.Template, Player.PlayerRig.Build);
        Player.HudTemplates.Register(runtime);
        Characters.EnemyTemplates.Register(runtime);
        Mapping.EncounterBuilder.Register(runtime);
        runtime.Templates.Add(ObjectNames.WaitOverlayTemplate, WaitOverlay.Build);
    }

    /// <summary>A runtime with the whole game registered.</summary>
    public static GameRuntime CreateRuntime(IPrefsStore store, GameLog log, int? seed, string language)
    {
        var runtime = new GameRuntime(store, seed, log);
        runtime.System.Language = language;
        Register(runtime);
        // The level texts are written in Chinese; the window shows them in the player's language.
        runtime.Ui.ShownText = written => Text.Catalogue.For(runtime.System.Language).LevelText(written);
        return runtime;
    }

    /// <summary>
    /// The platform services of a real run: HTTP with the configured timeout (or none at all when offline),
    /// the desktop's URL opener (recorded only, when headless), the house-ad networks, the consent flow and
    /// the reminders, the last two keeping their files in the data directory.
    /// </summary>
    public static void UseServices(GameRuntime runtime, BuildConfig config, LaunchOptions launch)
    {
        runtime.Services.Set(config);
        runtime.Services.Set(launch);
        runtime.Services.Set<IWebRequests>(launch.Offline
            ? new FakeWebRequests(runtime.MainThread)
            : new HttpWebRequests(runtime.MainThread, config.RequestTimeout));
        runtime.Services.Set<IUrlOpener>(launch.Headless ? new RecordingUrlOpener(runtime.Log) : new DesktopUrlOpener(runtime.Log));

        // Headless there is no one to close an ad or answer a form: ads close themselves after their
        // countdown, consent is not asked for, and reminders are only logged.
        var ads = new HouseAdOptions(launch.AdLoadDelaySeconds, launch.AdsFail);
        var screen = new HouseAdScreen(runtime, closesItself: launch.Headless);
        runtime.Services.Set<IBannerAdNetwork>(new HouseBannerAdNetwork(runtime, screen, ads));
        runtime.Services.Set<ISecondAdNetwork>(new HouseSecondAdNetwork(runtime, screen, ads));
        runtime.Services.Set<IConsentService>(new ConsentManager(runtime, new ConsentScreen(runtime), launch.DataDirectory, isRequiredHere: !launch.Headless));
        IWallClock wallClock = new SystemWallClock();
        runtime.Services.Set(wallClock);
        INotificationSink sink = launch.Headless ? new RecordingNotificationSink(isServiceAvailable: false)
            : new SwitchableNotificationSink(new DesktopNotificationSink(), () => runtime.Services.Get<IGameSettings>()?.RemindersOn ?? true);
        runtime.Services.Set(sink);
        runtime.Services.Set<INotificationService>(new NotificationCenter(runtime, wallClock, sink, launch.DataDirectory));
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
    public static IReadOnlyList<string> AllScenes { get; } = [.. SceneNames.Menus, .. MapTable.Maps.Select(m => m.Scene), SceneNames.Range];
}
