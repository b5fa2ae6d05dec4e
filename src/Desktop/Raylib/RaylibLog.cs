using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>
/// raylib's log, routed through the game. raylib 5.5 does not stop when GLFW cannot reach the display: it
/// carries on into the GL set-up without a context and crashes the process (exit 139). The display check
/// before the window catches a missing display, but the X server can still go away between that check and
/// GLFW's own connection (a virtual screen being torn down or not yet up). This hook sees raylib's
/// "Failed to initialize GLFW" line before the crash and ends the game there with one clear line and exit 1.
/// While the window opens, raylib's own warnings are held back so a failure prints that one line only.
/// </summary>
static unsafe class RaylibLog
{
    static readonly List<string> Held = [];
    static bool _opening;
    static int _minimumLevel = (int)TraceLogLevel.Warning;

    public const string NoWindowMessage = "the game window could not be opened: the X display refused the connection or went away. " + DisplayCheck.Hint;

    /// <summary>Installs the hook; raylib's lines below <paramref name="minimum"/> are dropped.</summary>
    public static void Install(TraceLogLevel minimum)
    {
        _minimumLevel = (int)minimum;
        Raylib_cs.Raylib.SetTraceLogLevel(minimum);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>Runs the window's opening with raylib's warnings held until it has worked.</summary>
    public static void Opening(Action open)
    {
        _opening = true;
        try { open(); }
        finally
        {
            _opening = false;
            foreach (var line in Held) Console.Error.WriteLine(line);
            Held.Clear();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnLog(int level, sbyte* format, sbyte* args)
    {
        string message;
        try { message = Logging.GetLogMessage((nint)format, (nint)args); }
        catch { return; } // a log line is never worth a crash inside raylib
        if (message.Contains("Failed to initialize GLFW", StringComparison.Ordinal))
        {
            // GLFW's own reason, when it gave one ("X11: Failed to open display :99").
            string? why = Held.LastOrDefault(l => l.Contains("Description:", StringComparison.Ordinal)) is { } d ? d[(d.IndexOf("Description:", StringComparison.Ordinal) + 12)..].Trim() : null;
            Console.Error.WriteLine("rumbleyard: " + NoWindowMessage + (why != null ? $" (GLFW: {why})" : ""));
            Console.Error.Flush();
            Environment.Exit(WindowHost.ExitNoWindow);
        }
        if (level < _minimumLevel) return;
        string line = $"{Label(level)}: {message}";
        if (_opening) Held.Add(line);
        else Console.Error.WriteLine(line);
    }

    static string Label(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        TraceLogLevel.Info => "INFO",
        _ => "DEBUG",
    };
}
