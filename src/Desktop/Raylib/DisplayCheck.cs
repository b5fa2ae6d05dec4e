using System.Runtime.InteropServices;
using System.Text;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>
/// raylib's window code segfaults when it finds no display, so the host asks first. The bundled
/// raylib draws through X11 only (a Wayland desktop provides X11 through XWayland).
/// </summary>
static unsafe class DisplayCheck
{
    /// <summary>What stops a window from opening, or null when a display is there.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        const string hint = "Start it from a desktop session, or under a virtual screen: xvfb-run -a -s \"-screen 0 1280x720x24\" rumbleyard";
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(wayland)
                ? $"no display to open the game window on: neither DISPLAY nor WAYLAND_DISPLAY is set. {hint}"
                : $"the game window needs X11, but only WAYLAND_DISPLAY is set (is XWayland running?). {hint}";
        }
        return CanOpenX11(display) == false ? $"the X display '{display}' cannot be opened (no X server there, or access denied). {hint}" : null;
    }

    /// <summary>Whether Xlib can connect to the display; null when Xlib itself is not there to ask (then GLFW will say).</summary>
    static bool? CanOpenX11(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close))
                return null;
            var name = Encoding.UTF8.GetBytes(display + "\0");
            nint connection;
            fixed (byte* p = name) connection = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(p);
            if (connection == 0) return false;
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(xlib);
        }
    }
}
