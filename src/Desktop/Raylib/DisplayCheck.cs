using System.Runtime.InteropServices;
using System.Text;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>
/// raylib's window code crashes when it finds no display, so the host asks first. The bundled raylib draws
/// through X11 only (a Wayland desktop provides X11 through XWayland). A display that refuses the first
/// connection is asked again for a moment: a virtual screen started next to this one may still be coming up.
///
/// The connection that answered is kept open until the window has its own (<see cref="Release"/>). An X server
/// resets itself when its last client leaves, and a connection that arrives during that reset is refused:
/// closing the check's connection just before GLFW opened the window's made about one start in ten fail under
/// a busy virtual screen ("X11: Failed to open display").
/// </summary>
static unsafe class DisplayCheck
{
    public const string Hint = "Start it from a desktop session, or under a virtual screen: xvfb-run -a -s \"-screen 0 1280x720x24\" rumbleyard";

    /// <summary>Set to 1 to skip the check (tests use it to reach the window's own failure path).</summary>
    public const string SkipVariable = "RUMBLEYARD_NO_DISPLAY_CHECK";

    const int Attempts = 5;
    static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(200);

    /// <summary>What stops a window from opening, or null when a display is there.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (Environment.GetEnvironmentVariable(SkipVariable) == "1") return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(wayland)
                ? $"no display to open the game window on: neither DISPLAY nor WAYLAND_DISPLAY is set. {Hint}"
                : $"the game window needs X11, but only WAYLAND_DISPLAY is set (is XWayland running?). {Hint}";
        }
        for (int attempt = 1; ; attempt++)
        {
            if (CanOpenX11(display) != false) return null;
            if (attempt == Attempts) return $"the X display '{display}' cannot be opened (no X server there, or access denied). {Hint}";
            Thread.Sleep(Pause);
        }
    }

    static nint _xlib;

    /// <summary>Whether Xlib can connect to the display; null when Xlib itself is not there to ask (then GLFW will say).</summary>
    static bool? CanOpenX11(string display)
    {
        // Loaded once and kept: GLFW loads the same library for the window right after.
        if (_xlib == 0 && !NativeLibrary.TryLoad("libX11.so.6", out _xlib)) return null;
        if (!NativeLibrary.TryGetExport(_xlib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(_xlib, "XCloseDisplay", out var close))
            return null;
        var name = Encoding.UTF8.GetBytes(display + "\0");
        nint connection;
        fixed (byte* p = name) connection = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(p);
        if (connection == 0) return false;
        Release();
        _connection = connection;
        _close = close;
        return true;
    }

    static nint _connection, _close;

    /// <summary>Closes the check's connection; the window calls it once its own is open (or has failed).</summary>
    public static void Release()
    {
        if (_connection == 0) return;
        ((delegate* unmanaged[Cdecl]<nint, int>)_close)(_connection);
        _connection = 0;
    }
}
