/*
 * Checks that the consent, notification and configuration files cannot hang the game or exhaust
 * its memory, whatever lies at their paths. Hostile pairs each file with a 3 GB size or a FIFO,
 * and Read starts the matching reader under a time limit; the file must then be moved aside with
 * one warning and the defaults used. Another test puts FIFOs where the game writes. The last two
 * concern the build configuration: a bad field costs only itself, and the compiled-in values must
 * equal the shipped file.
 */
using System.Diagnostics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform;
using Rumbleyard.Engine.Platform.Consent;
using Rumbleyard.Engine.Platform.Notifications;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Platform;

/// <summary>The game's small files against hostile ones: huge, a FIFO, a bad field.</summary>
public sealed class SmallFileTests : IDisposable
{
    /// <summary>
    /// The directory is created right here, so Dispose can delete it without checking first.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("rumbleyard-small-files-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, string> Hostile()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { ConsentManager.FileName, NotificationCenter.FileName, BuildConfig.FileName })
            foreach (var kind in new[] { "3 GB", "FIFO" })
                data.Add(file, kind);
        return data;
    }

    // Each reader as the game starts it; a hang fails the test instead of holding CI.
    static void Read(string file, string path, GameRuntime rt)
    {
        // Opening a FIFO that no one writes to blocks, so the reader runs on another thread and
        // the test thread can give up on it.
        var task = Task.Run(() =>
        {
            switch (file)
            {
                // Each branch expects what its reader gives when there is nothing usable: an
                // unknown status, no reminders, or the very fallback object passed in.
                case ConsentManager.FileName: Assert.Equal(ConsentStatus.Unknown, new ConsentManager(rt, null, Path.GetDirectoryName(path)).Status); break;
                case NotificationCenter.FileName: Assert.Empty(new NotificationCenter(rt, new FixedWallClock(DateTimeOffset.UnixEpoch), new RecordingNotificationSink(), Path.GetDirectoryName(path)).Scheduled); break;
                default: Assert.Same(BuildConfig.Default, BuildConfig.Load(path, rt.Log, BuildConfig.Default)); break;
            }
        });
        // Wait returns false only when the time runs out. An assertion that failed inside the task
        // comes out of Wait as an AggregateException.
        Assert.True(task.Wait(TimeSpan.FromSeconds(30)), $"reading {file} hangs");
        task.GetAwaiter().GetResult();
    }

    [Theory, MemberData(nameof(Hostile))]
    public void A_huge_or_strange_file_is_moved_aside_with_one_line_naming_it(string file, string kind)
    {
        string path = Path.Combine(_dir, file);
        if (kind == "FIFO")
        {
            // Needs the mkfifo command, so these cases can run only on Unix-like systems.
            using var p = Process.Start("mkfifo", path)!;
            p.WaitForExit();
        }
        else
        {
            using var f = File.Create(path);
            f.SetLength(3L << 30); // sparse: no disk is used, but a whole read would need 3 GB
        }
        var rt = TestWorld.Create();

        Read(file, path, rt);

        Assert.False(File.Exists(path));
        // Single returns the one file it found, so the log line below can be checked for its exact
        // path.
        var aside = Assert.Single(Directory.GetFiles(_dir, file + ".rejected-*"));
        Assert.Single(rt.Log.Recent(), l => l.StartsWith("warning:") && l.Contains($"{path} was moved to {aside}"));
    }

    static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", path)!;
        p.WaitForExit();
    }

    [Fact]
    public async Task A_fifo_where_the_game_writes_its_log_or_a_record_does_not_hang_it()
    {
        MakeFifo(Path.Combine(_dir, "rumbleyard.log"));
        // Sits at the temporary name beside the consent file, so saving the record has to cope
        // with it. Nothing reads from either FIFO, and a plain open for writing would block.
        MakeFifo(Path.Combine(_dir, ConsentManager.FileName + ".tmp"));
        var rt = TestWorld.Create();

        var task = Task.Run(() =>
        {
            rt.Log.OpenFile(Path.Combine(_dir, "rumbleyard.log"));
            // With consent not required here, the update alone settles the status, so a record is
            // written without a screen or an answer.
            var consent = new ConsentManager(rt, null, _dir, isRequiredHere: false);
            consent.RequestConsentInfoUpdate(new ConsentRequestParameters(), _ => { });
            rt.RunFrames(2); // the update answers on the main thread and writes the file
        });

        await task.WaitAsync(TimeSpan.FromSeconds(30)); // a TimeoutException here: the game hangs on a FIFO
        Assert.Contains(rt.Log.Recent(), l => l.Contains("is not a regular file; the log is not written there"));
        // The record holds the new status, so the FIFO at the temporary name did not keep it from
        // being saved.
        Assert.Contains("NotRequired", File.ReadAllText(Path.Combine(_dir, ConsentManager.FileName)));
    }

    [Fact]
    public void A_bad_field_of_the_build_configuration_is_one_line_and_the_rest_is_kept()
    {
        string path = Path.Combine(_dir, BuildConfig.FileName);
        // Two faults: probeUrl is null, and so is the first element of interstitialAdUnitIds. All
        // other fields are valid.
        File.WriteAllText(path, """
            { "probeUrl": null, "versionUrl": "https://example.org/v", "storePageUrl": "https://example.org/s",
              "promoUrl1": "https://example.org/1", "promoUrl2": "https://example.org/2", "requestTimeoutSeconds": 5,
              "bannerAdUnitId": "ca-app-pub-1234567890123456/1000000001",
              "interstitialAdUnitIds": [null, "ca-app-pub-1234567890123456/2000000003", "ca-app-pub-1234567890123456/2000000004"],
              "placementId": "P", "placementId2": "Q", "secondNetworkGameId": "7654321" }
            """);
        var log = new GameLog();

        var config = BuildConfig.Load(path, log, BuildConfig.Default);

        Assert.Equal(BuildConfig.Default.ProbeUrl, config.ProbeUrl);
        Assert.Equal("https://example.org/v", config.VersionUrl);
        // The list is mended by position: element 0 comes from the defaults and the two good ids
        // from the file are kept.
        Assert.Equal([BuildConfig.Default.InterstitialAdUnitIds[0], "ca-app-pub-1234567890123456/2000000003", "ca-app-pub-1234567890123456/2000000004"],
            config.InterstitialAdUnitIds);
        Assert.Equal("7654321", config.SecondNetworkGameId);
        // Compares the whole log, so there is one line per bad field and nothing else.
        Assert.Equal(
            [$"warning: {path}: field 'probeUrl' must be a string; the value shipped with the game is used instead",
             $"warning: {path}: field 'interstitialAdUnitIds' must hold strings; the value shipped with the game is used instead"],
            log.Recent());
    }

    [Fact]
    public void The_compiled_in_values_are_the_shipped_file()
    {
        var shipped = BuildConfig.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "config", BuildConfig.FileName)));

        // Record equality compares a collection member by its own Equals, which for arrays and
        // lists is by reference. The ids are therefore taken from the shipped object here and
        // compared element by element on the next line.
        Assert.Equal(BuildConfig.Default with { InterstitialAdUnitIds = shipped.InterstitialAdUnitIds }, shipped);
        Assert.Equal(BuildConfig.Default.InterstitialAdUnitIds, shipped.InterstitialAdUnitIds);
    }
}
