using Rumbleyard.Desktop.Settings;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Desktop.Tests.Settings;

public sealed class PlayerSettingsTests : IDisposable
{
    readonly string _directory = Path.Combine(Path.GetTempPath(), "rumbleyard-settings-" + Guid.NewGuid().ToString("N"));
    readonly GameLog _log = new();

    string PathOf(string name = PlayerSettings.FileName) => Path.Combine(_directory, name);

    string WriteFile(string json)
    {
        Directory.CreateDirectory(_directory);
        File.WriteAllText(PathOf(), json);
        return PathOf();
    }

    IEnumerable<string> Warnings => _log.Recent().Where(l => l.StartsWith("warning:", StringComparison.Ordinal));

    public void Dispose()
    {
        if (Directory.Exists(_directory)) Directory.Delete(_directory, recursive: true);
    }

    [Fact]
    public void Missing_file_gives_the_defaults_quietly()
    {
        var settings = PlayerSettings.Load(PathOf(), _log);
        Assert.Equivalent(new PlayerSettings(), settings);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Saved_settings_load_back_the_same_and_leave_no_temporary_file()
    {
        var saved = new PlayerSettings
        {
            Width = 1920,
            Height = 1080,
            Fullscreen = true,
            MasterVolume = 0.5f,
            MusicVolume = 0.25f,
            EffectsVolume = 0.8f,
            MouseSensitivity = 0.3f,
            InvertY = true,
            Language = "zh",
        };
        var path = Path.Combine(_directory, "nested", "config", PlayerSettings.FileName); // folders made on the way
        saved.Save(path);
        saved.Save(path); // replacing an existing file too

        Assert.Equivalent(saved, PlayerSettings.Load(path, _log));
        Assert.Equal([PlayerSettings.FileName], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\"width\"")]
    public void Unreadable_file_gives_the_defaults_with_a_warning(string contents)
    {
        var settings = PlayerSettings.Load(WriteFile(contents), _log);
        Assert.Equivalent(new PlayerSettings(), settings);
        Assert.Single(Warnings);
    }

    // One bad field must not cost the player the others.
    [Theory]
    [InlineData("width", "\"wide\"")]
    [InlineData("width", "50")]
    [InlineData("height", "1080.5")]
    [InlineData("masterVolume", "1.5")]
    [InlineData("musicVolume", "-0.1")]
    [InlineData("effectsVolume", "null")]
    [InlineData("mouseSensitivity", "0")]
    [InlineData("invertY", "1")]
    [InlineData("fullscreen", "\"yes\"")]
    [InlineData("language", "\"klingon\"")]
    [InlineData("language", "42")]
    public void Bad_field_falls_back_alone_and_is_named_in_the_warning(string field, string badValue)
    {
        var good = new Dictionary<string, string>
        {
            ["width"] = "1600",
            ["height"] = "900",
            ["fullscreen"] = "true",
            ["masterVolume"] = "0.5",
            ["musicVolume"] = "0.4",
            ["effectsVolume"] = "0.3",
            ["mouseSensitivity"] = "0.2",
            ["invertY"] = "true",
            ["language"] = "\"fr\"",
        };
        var withBadField = new Dictionary<string, string>(good) { [field] = badValue };
        string Json(Dictionary<string, string> fields) => "{" + string.Join(",", fields.Select(f => $"\"{f.Key}\": {f.Value}")) + "}";

        var allGood = PlayerSettings.Load(WriteFile(Json(good)), new GameLog());
        var defaults = new PlayerSettings();

        var loaded = PlayerSettings.Load(WriteFile(Json(withBadField)), _log);

        foreach (var property in typeof(PlayerSettings).GetProperties())
        {
            bool isBad = string.Equals(property.Name, field, StringComparison.OrdinalIgnoreCase);
            Assert.Equal(property.GetValue(isBad ? defaults : allGood), property.GetValue(loaded));
        }
        Assert.Contains($"'{field}'", Assert.Single(Warnings));
    }

    [Theory]
    [InlineData("\"FR\"", "fr")]
    [InlineData("\"zh_CN\"", "zh")]
    [InlineData("\"\"", null)]
    [InlineData("null", null)]
    public void Language_is_kept_as_a_lower_case_code_or_null(string value, string? expected)
    {
        Assert.Equal(expected, PlayerSettings.Load(WriteFile($"{{\"language\": {value}}}"), _log).Language);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Failed_save_leaves_the_previous_file_whole()
    {
        var path = PathOf();
        new PlayerSettings { Width = 1600 }.Save(path);
        Directory.CreateDirectory(path + ".tmp"); // the temporary file cannot be created

        Assert.ThrowsAny<Exception>(() => new PlayerSettings { Width = 800 }.Save(path));
        Assert.Equal(1600, PlayerSettings.Load(path, _log).Width);
    }
}
