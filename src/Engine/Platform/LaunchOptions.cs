namespace Rumbleyard.Engine.Platform;

/// <summary>
/// How the game was started, for the services that care: no network with <see cref="Offline"/>, another
/// build configuration file, no window, the folder where the game may keep its own files, and how the
/// desktop's house ads behave (how long a load takes, whether every load fails).
/// </summary>
public sealed record LaunchOptions(bool Offline = false, string? ConfigFile = null, bool Headless = false, string? DataDirectory = null,
    double AdLoadDelaySeconds = 1.0, bool AdsFail = false);
