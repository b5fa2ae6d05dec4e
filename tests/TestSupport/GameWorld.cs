using Rumbleyard.Content;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform;
using Rumbleyard.Engine.Platform.Ads;
using Rumbleyard.Engine.Platform.Consent;
using Rumbleyard.Engine.Platform.Notifications;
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
        // The desktop's ad networks with nothing drawn (a shown ad closes itself after its countdown),
        // consent not required, and reminders on a fixed wall clock that a recording sink "shows".
        var ads = new HouseAdOptions(LoadDelaySeconds: AdLoadSeconds);
        runtime.Services.Set<IBannerAdNetwork>(new HouseBannerAdNetwork(runtime, null, ads));
        runtime.Services.Set<ISecondAdNetwork>(new HouseSecondAdNetwork(runtime, null, ads));
        runtime.Services.Set<IConsentService>(new ConsentManager(runtime, null, null, isRequiredHere: false));
        var wallClock = new FixedWallClock(WallClockStart);
        var sink = new RecordingNotificationSink();
        runtime.Services.Set<IWallClock>(wallClock);
        runtime.Services.Set<INotificationSink>(sink);
        runtime.Services.Set<INotificationService>(new NotificationCenter(runtime, wallClock, sink, null));
        return runtime;
    }

    /// <summary>How long the test ad networks take to answer a load.</summary>
    public const double AdLoadSeconds = 0.5;

    /// <summary>The wall clock a test world starts at.</summary>
    public static readonly DateTimeOffset WallClockStart = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    public static INotificationService Notifications(this GameRuntime runtime) => runtime.Services.Require<INotificationService>();
    public static RecordingNotificationSink NotificationSink(this GameRuntime runtime) => (RecordingNotificationSink)runtime.Services.Require<INotificationSink>();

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
