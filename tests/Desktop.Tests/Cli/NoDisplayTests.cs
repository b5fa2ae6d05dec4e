using System.Diagnostics;

namespace Rumbleyard.Desktop.Tests.Cli;

/// <summary>
/// The real game started against an X display that is not there: one clear line and exit 1, never a crash,
/// both when the check before the window finds it out and when the window's own connection is refused.
/// </summary>
public sealed class NoDisplayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("rumbleyard-nodisplay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_display_that_cannot_be_opened_is_one_line_and_exit_1(bool skipTheCheck)
    {
        if (!OperatingSystem.IsLinux()) return;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in new[] { "--data-dir", _dir, "--offline", "--frames", "2" }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = ":4242";
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["RUMBLEYARD_NO_DISPLAY_CHECK"] = skipTheCheck ? "1" : "0";
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(2));

        Assert.Equal(1, p.ExitCode);
        var lines = (await err).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("rumbleyard: ", line);
        Assert.Contains("xvfb-run", line);
    }
}
