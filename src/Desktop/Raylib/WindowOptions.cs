using Rumbleyard.Engine.Core;
using Rumbleyard.Desktop.Settings;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>How <see cref="WindowHost.Run"/> opens the window and when it stops.</summary>
public sealed class WindowOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Start borderless full screen (F11 switches at any time).</summary>
    public bool Fullscreen { get; set; }
    public string Title { get; set; } = "Rumbleyard";

    /// <summary>Quit after this many frames (smoke tests); null runs until the window is closed.</summary>
    public int? Frames { get; set; }

    /// <summary>With <see cref="Frames"/>: a PNG of the last frame is written here, at any path.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Frames per second to hold; null follows the monitor (60 when it does not say), 0 runs unthrottled (for measuring).</summary>
    public int? TargetFps { get; set; }

    /// <summary>When set, the run ends with one "measured LABEL: ..." line of frame times, for tools to read.</summary>
    public string? MeasureLabel { get; set; }

    public PlayerSettings Settings { get; set; } = new();

    /// <summary>The settings screen's side of <see cref="Settings"/>: bindings waiting for a key, the Quit button.</summary>
    public DesktopSettings? SettingsScreen { get; set; }

    /// <summary>Cancelled to close the window as its close button does (a SIGTERM, SIGINT or SIGHUP).</summary>
    public CancellationToken Close { get; set; }

    /// <summary>Starts the game once the window is open (the first scene), so start-up sees the real screen.</summary>
    public Action<GameRuntime>? Boot { get; set; }

    /// <summary>Where the font and other shipped files are; the build copies them next to the executable.</summary>
    public string AssetsDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");
}
