/*
 * Checks that a scheduled reminder passes from one run to the next through files alone. Desktop
 * builds a fresh offline, headless runtime over the same data folder on each call. The second
 * script neither boots nor clicks Play, so the reminder it prints must come from what the first
 * run stored. xUnit makes a new instance of the class for each test and disposes it afterwards,
 * which keeps the folder private to one test.
 */
using Rumbleyard.Content;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform;
using Rumbleyard.Engine.Platform.Notifications;
using Rumbleyard.Engine.Storage;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Ads;

/// <summary>The services of a real headless run, as the command line wires them, with their files in a data folder.</summary>
public sealed class DesktopServicesTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), $"rumbleyard-services-{Guid.NewGuid():N}");

    GameRuntime Desktop()
    {
        // The preferences are a new in-memory store on each call, so they carry nothing between
        // the runs.
        var rt = GameContent.CreateRuntime(new MemoryPrefsStore(), new GameLog(), 1, "es");
        var config = BuildConfig.Load(GameContent.ShippedConfigPath);
        GameContent.UseServices(rt, config, new LaunchOptions(Offline: true, Headless: true, DataDirectory: _dir));
        return rt;
    }

    [Fact]
    public void A_headless_run_plays_through_and_the_next_run_knows_the_scheduled_reminder()
    {
        var first = Sim.Run("""
            boot
            run 2.5
            click playbutton
            run 5.1
            print scene
            """, runtime: Desktop());
        Assert.Equal(0, first.ExitCode);
        Assert.Equal(["scene Menuselect"], first.Lines);
        Assert.Contains("NotRequired", first.Runtime.Log.Recent()); // no one to answer a form headless
        Assert.True(File.Exists(Path.Combine(_dir, NotificationCenter.FileName)));

        var second = Sim.Run("print notifications", runtime: Desktop());
        Assert.Equal(["notification channel=channel_id title=\"Rumbleyard\" text=\"la destrucción continúa\" first=480min every=480min"], second.Lines);
    }

    public void Dispose()
    {
        // The folder is missing if a run failed before storing anything, and deleting a missing
        // directory throws.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }
}
