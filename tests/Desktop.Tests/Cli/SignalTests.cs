using System.Diagnostics;

namespace Rumbleyard.Desktop.Tests.Cli;

/// <summary>The real program in a child process, asked to close by a signal.</summary>
public sealed class SignalTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("rumbleyard-signals-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task A_signal_closes_the_game_as_the_window_does(string signal)
    {
        // Started through env so the signals are at their defaults in the game even when this test run was
        // started in the background (a shell's background job ignores SIGINT, and a child would inherit that).
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--default-signal=INT,TERM,HUP", "dotnet", Path.Combine(AppContext.BaseDirectory, "rumbleyard.dll"), "sim", "--monkey", "5000000", "--seed", "1", "--offline", "--data-dir", _dir })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        string log = Path.Combine(_dir, "rumbleyard.log");
        var waited = Stopwatch.StartNew();
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("scene Main loaded")) && waited.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
            Thread.Sleep(50);

        using (var kill = Process.Start("kill", $"-{signal} {game.Id}")) kill.WaitForExit();
        bool exited = game.WaitForExit(TimeSpan.FromSeconds(60));
        if (!exited) game.Kill();

        Assert.True(exited, "the game did not close");
        Assert.Equal(1, game.ExitCode); // the run stopped early; killed by the signal it would be 128 + its number
        Assert.Contains("stopped early", await output);
        // Closed cleanly: the save is checkpointed and its journals gone.
        Assert.False(File.Exists(Path.Combine(_dir, "prefs.db-wal")));
    }
}
