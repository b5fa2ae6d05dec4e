namespace Rumbleyard.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log: every line is kept in a ring of recent lines (for <c>print log</c> and bug reports),
/// and optionally echoed to the console and appended to a file.
/// </summary>
public sealed class GameLog : IDisposable
{
    readonly string[] _recent;
    int _next;
    int _count;
    StreamWriter? _file;

    public GameLog(int keepLines = 2000) => _recent = new string[Math.Max(16, keepLines)];

    public TextWriter? Console { get; set; }

    /// <summary>Raised for every line, after it is kept (the sim's monkey watches for exceptions with it).</summary>
    public event Action<LogLevel, string>? LineWritten;

    /// <summary>Appends every line to <paramref name="path"/>; a file that cannot be opened only costs the file copy.</summary>
    public void OpenFile(string path)
    {
        // Opening a FIFO for writing waits for a reader that may never come.
        if (Platform.SmallFile.KindOf(path) == Platform.FileKind.Other)
        {
            Warn($"log file {path} is not a regular file; the log is not written there");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Buffered: a line costs the frame a copy, and the disk write happens on a timer's thread once a
            // second, at once after an error, on exit and on an unhandled exception.
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), bufferSize: 1 << 16) { AutoFlush = false };
            _flushTimer ??= new Timer(_ => FlushFile(), null, 1000, 1000);
            AppDomain.CurrentDomain.ProcessExit += FlushOnExit;
            AppDomain.CurrentDomain.UnhandledException += FlushOnCrash;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"log file {path} cannot be written: {e.Message}");
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warn(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        string line = level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
        _recent[_next] = line;
        _next = (_next + 1) % _recent.Length;
        if (_count < _recent.Length) _count++;
        Console?.WriteLine(line);
        if (_file != null)
        {
            try
            {
                lock (_fileLock) _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
                if (level == LogLevel.Error) FlushFile();
            }
            catch (IOException) { _file = null; }
        }
        LineWritten?.Invoke(level, line);
    }

    /// <summary>The last <paramref name="count"/> lines, oldest first.</summary>
    public IReadOnlyList<string> Recent(int count = int.MaxValue)
    {
        int n = Math.Min(count, _count);
        var lines = new string[n];
        int start = (_next - n + _recent.Length) % _recent.Length;
        for (int i = 0; i < n; i++) lines[i] = _recent[(start + i) % _recent.Length];
        return lines;
    }

    public bool Contains(string line)
    {
        for (int i = 0; i < _count; i++) if (_recent[i] == line) return true;
        return false;
    }

    readonly object _fileLock = new();
    Timer? _flushTimer;

    /// <summary>Writes what the file's buffer holds to the disk.</summary>
    public void FlushFile()
    {
        lock (_fileLock)
        {
            try { _file?.Flush(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { _file = null; }
        }
    }

    void FlushOnExit(object? sender, EventArgs e) => FlushFile();

    void FlushOnCrash(object? sender, UnhandledExceptionEventArgs e) => FlushFile();

    public void Dispose()
    {
        _flushTimer?.Dispose();
        _flushTimer = null;
        AppDomain.CurrentDomain.ProcessExit -= FlushOnExit;
        AppDomain.CurrentDomain.UnhandledException -= FlushOnCrash;
        lock (_fileLock)
        {
            try { _file?.Dispose(); }
            catch (IOException) { }
            _file = null;
        }
    }
}
