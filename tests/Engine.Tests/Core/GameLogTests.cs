/*
 * Checks the three places a GameLog line can go: the ring of recent lines in memory, a console
 * writer and a file. Info lines are kept as written, while warnings and errors gain a prefix.
 */
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Tests.Core;

public class GameLogTests
{
    [Fact]
    public void The_recent_lines_are_the_newest_oldest_first_once_the_ring_has_wrapped()
    {
        var log = new GameLog(keepLines: 16);
        for (int i = 0; i < 20; i++) log.Info($"line {i}");
        log.Warn("careful");
        log.Error("broken");

        Assert.Equal(["line 19", "warning: careful", "error: broken"], log.Recent(3));
        Assert.Equal(16, log.Recent().Count);
        Assert.Equal("line 6", log.Recent()[0]);
        Assert.True(log.Contains("error: broken"));
        Assert.True(log.Contains("line 6"));
        Assert.False(log.Contains("line 5"));
    }

    [Fact]
    public void Lines_are_echoed_to_the_console_writer()
    {
        var console = new StringWriter();
        var log = new GameLog { Console = console };

        log.Warn("no sound device");

        Assert.Equal("warning: no sound device" + Environment.NewLine, console.ToString());
    }

    [Fact]
    public void The_file_gets_an_error_at_once_and_every_other_line_by_the_time_the_log_closes()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rumbleyard-log-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "game.log");
        try
        {
            var log = new GameLog();
            // The directory does not exist yet, so OpenFile has to create it.
            log.OpenFile(path);
            log.Info("scene House loaded");
            log.Error("the save could not be written");
            // The log still holds the file open for writing, so the reader must share write access
            // or the open fails on Windows.
            string read() { using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite); return new StreamReader(f).ReadToEnd(); }
            Assert.Contains("error: the save could not be written", read());
            log.Info("last words");
            // Closing the log writes out whatever is still buffered, so the info line is looked
            // for only afterwards.
            log.Dispose();
            Assert.Contains("last words", read());
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
    }
}
