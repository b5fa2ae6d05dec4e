namespace Rumbleyard.Engine.Platform;

/// <summary>
/// How the game was started, for the services that care: no network with <see cref="Offline"/>, another
/// build configuration file, no window, and the folder where the game may keep its own files.
/// </summary>
public sealed record LaunchOptions(bool Offline = false, string? ConfigFile = null, bool Headless = false, string? DataDirectory = null);
