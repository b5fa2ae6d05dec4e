namespace Rumbleyard.Desktop.Cli;

/// <summary>
/// Where the game keeps its files, after the XDG base directories: the save under the data home, the
/// player's settings under the config home, logs under the state home. One folder overrides all three.
/// </summary>
public sealed record DataPaths(string DataDirectory, string ConfigDirectory, string StateDirectory)
{
    public const string AppFolder = "rumbleyard";

    public string PrefsFile => Path.Combine(DataDirectory, "prefs.db");
    public string SettingsFile => Path.Combine(ConfigDirectory, "settings.json");
    public string LogFile => Path.Combine(StateDirectory, "rumbleyard.log");

    public static DataPaths FromEnvironment(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Base(string variable, params string[] fallback)
        {
            var value = environment(variable);
            // Relative XDG paths are invalid by the standard and are ignored.
            return !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? value : Path.Combine([home, .. fallback]);
        }
        return new DataPaths(
            Path.Combine(Base("XDG_DATA_HOME", ".local", "share"), AppFolder),
            Path.Combine(Base("XDG_CONFIG_HOME", ".config"), AppFolder),
            Path.Combine(Base("XDG_STATE_HOME", ".local", "state"), AppFolder));
    }

    public static DataPaths InOneFolder(string folder)
    {
        var full = Path.GetFullPath(folder);
        return new DataPaths(full, full, full);
    }

    /// <summary>Creates the folders; null when they are usable, else a message naming the folder that is not.</summary>
    public string? EnsureWritable()
    {
        foreach (var dir in new[] { DataDirectory, ConfigDirectory, StateDirectory }.Distinct())
        {
            try
            {
                Directory.CreateDirectory(dir);
                var probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
                File.WriteAllText(probe, "");
                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                return $"cannot write the folder {dir}: {FileInTheWay(dir) ?? e.Message}";
            }
        }
        return null;
    }

    static string? FileInTheWay(string dir)
    {
        for (var d = dir; !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
            if (File.Exists(d)) return $"{d} is a file, not a folder";
        return null;
    }
}
