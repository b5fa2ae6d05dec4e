/*
 * Checks that PlayerSettings.Load copes with missing, damaged or odd things at the settings path,
 * that Save writes a file which loads back equal, and that binding a control takes it from its
 * former action. The file tests put JSON on disk with WriteFile or Save, load it, then compare the
 * settings and count the lines that Warnings picks from _log. That log gathers warnings over a
 * whole test, so a load whose warnings should not count gets a GameLog of its own. xUnit builds a
 * new instance for each test case, so cases share neither folder nor log, and Dispose removes the
 * folder afterwards.
 */
using Raylib_cs;
using Rumbleyard.Desktop.Input;
using Rumbleyard.Desktop.Settings;
using Rumbleyard.Engine.Input;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Desktop.Tests.Settings;

public sealed class PlayerSettingsTests : IDisposable
{
    /// <summary>
    /// Only the name is made here; the folder appears when WriteFile, Save or a test creates it.
    /// The GUID keeps parallel runs apart.
    /// </summary>
    readonly string _directory = Path.Combine(Path.GetTempPath(), "rumbleyard-settings-" + Guid.NewGuid().ToString("N"));
    readonly GameLog _log = new();

    string PathOf(string name = PlayerSettings.FileName) => Path.Combine(_directory, name);

    string WriteFile(string json)
    {
        Directory.CreateDirectory(_directory);
        File.WriteAllText(PathOf(), json);
        return PathOf();
    }

    /// <summary>
    /// Reads the log again at each use, so a count taken after a second load includes the first
    /// load's lines.
    /// </summary>
    IEnumerable<string> Warnings => _log.Recent().Where(l => l.StartsWith("warning:", StringComparison.Ordinal));

    public void Dispose()
    {
        // Some tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_directory)) Directory.Delete(_directory, recursive: true);
    }

    [Fact]
    public void Missing_file_gives_the_defaults_quietly()
    {
        var settings = PlayerSettings.Load(PathOf(), _log);
        // Equivalent compares public members by value, so two separate instances can match.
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
            FrameRate = FrameRates.Half,
            VSync = false,
            Quality = 0,
            FieldOfView = 100f,
            HudScale = 1.25f,
            StickDeadZone = 0.3f,
            MuteWhenUnfocused = false,
            Reminders = false,
            TextsAsWritten = true,
            TouchControls = true,
        };
        saved.Bindings.Bind(InputAction.Jump, Control.Key(KeyboardKey.F));
        saved.Bindings.Bind(InputAction.Fire, Control.Pad(GamepadButton.RightFaceDown));
        var path = Path.Combine(_directory, "nested", "config", PlayerSettings.FileName); // folders made on the way
        saved.Save(path);
        saved.Save(path); // replacing an existing file too

        Assert.Equivalent(saved, PlayerSettings.Load(path, _log));
        // The listing must hold the settings file alone, so a temporary file left by either save
        // fails the test.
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
        // A copy, so that good stays intact for the comparison load below.
        var withBadField = new Dictionary<string, string>(good) { [field] = badValue };
        string Json(Dictionary<string, string> fields) => "{" + string.Join(",", fields.Select(f => $"\"{f.Key}\": {f.Value}")) + "}";

        // Loaded before the next WriteFile overwrites the same path, and with its own log so that
        // Assert.Single below sees just the damaged load.
        var allGood = PlayerSettings.Load(WriteFile(Json(good)), new GameLog());
        var defaults = new PlayerSettings();

        var loaded = PlayerSettings.Load(WriteFile(Json(withBadField)), _log);

        // Reflection walks the public properties, so a setting added later is compared too. With
        // width set to 50, Width must equal the default while Height must still be 900.
        foreach (var property in typeof(PlayerSettings).GetProperties())
        {
            // JSON names are camel case and property names Pascal case: masterVolume has to match
            // MasterVolume.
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
        // The region suffix is cut and the case lowered, so zh_CN gives zh; an empty string counts
        // as no choice and draws no warning.
        Assert.Equal(expected, PlayerSettings.Load(WriteFile($"{{\"language\": {value}}}"), _log).Language);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Failed_save_leaves_the_previous_file_whole()
    {
        var path = PathOf();
        new PlayerSettings { Width = 1600 }.Save(path);
        Directory.CreateDirectory(path + ".tmp"); // the temporary file cannot be created

        // Any exception type will do: what matters is that the failure reaches the caller and that
        // the width read back is 1600, not 800.
        Assert.ThrowsAny<Exception>(() => new PlayerSettings { Width = 800 }.Save(path));
        Assert.Equal(1600, PlayerSettings.Load(path, _log).Width);
    }

    [Fact]
    public void A_partly_damaged_file_keeps_every_valid_value_and_binding_and_names_each_bad_one_once()
    {
        // Holds seven faults among good values: a text height, a vsync that is no boolean, a
        // rejected field of view, an unknown key, an unknown action, a string where a list
        // belongs, and a number among button names.
        var path = WriteFile("""
            { "width": 1600, "height": "tall", "frameRate": "144", "vsync": "maybe", "fieldOfView": 300, "hudScale": 1.5,
              "keyboard": { "jump": ["F", "NoSuchKey"], "fly": ["G"], "fire": "MouseLeft", "reload": ["T"] },
              "gamepad": { "jump": ["LeftFaceRight", 7] } }
            """);

        var s = PlayerSettings.Load(path, _log);

        Assert.Equal((1600, 720, "144", true, PlayerSettings.DefaultFieldOfView, 1.5f), (s.Width, s.Height, s.FrameRate, s.VSync, s.FieldOfView, s.HudScale));
        // One unknown name does not discard its list: F is kept and NoSuchKey dropped.
        Assert.Equal([Control.Key(KeyboardKey.F)], s.Bindings.Keyboard(InputAction.Jump));
        Assert.Equal([Control.Key(KeyboardKey.T)], s.Bindings.Keyboard(InputAction.Reload));
        Assert.Equal([Control.Mouse(MouseButton.Left)], s.Bindings.Keyboard(InputAction.Fire)); // the default stays
        Assert.Equal([Control.Pad(GamepadButton.LeftFaceRight)], s.Bindings.Gamepad(InputAction.Jump));
        var warnings = Warnings.ToList();
        foreach (var bad in new[] { "'height'", "'vsync'", "'fieldOfView'", "NoSuchKey", "'keyboard.fly'", "'keyboard.fire'", "holds 7" })
            Assert.Single(warnings, w => w.Contains(bad, StringComparison.Ordinal));
        // Seven faults give seven lines, so an extra warning fails here even if it contains none
        // of the texts above.
        Assert.Equal(7, warnings.Count);

        // The next save writes the file whole again.
        s.Save(path);
        var again = PlayerSettings.Load(path, new GameLog());
        Assert.Equivalent(s, again);
    }

    [Fact]
    public void A_huge_file_or_something_that_is_not_a_file_is_moved_aside_with_one_line()
    {
        var path = PathOf();
        Directory.CreateDirectory(_directory);
        // One byte over the limit, set by length alone; the using block closes the file before
        // Load has to move it.
        using (var f = File.Create(path)) f.SetLength(PlayerSettings.MaxFileBytes + 1);
        Assert.Equivalent(new PlayerSettings(), PlayerSettings.Load(path, _log));
        Assert.Contains("moved it to", Assert.Single(Warnings));
        Assert.False(File.Exists(path));

        Directory.CreateDirectory(path); // a folder where the file should be
        PlayerSettings.Load(path, _log);
        // The log still holds the line from the oversized file, so two matches mean one for each
        // load.
        Assert.Equal(2, Warnings.Count(w => w.Contains("not a plain file", StringComparison.Ordinal) || w.Contains("bytes", StringComparison.Ordinal)));
        Assert.False(Directory.Exists(path));
    }

    [Fact]
    public async Task A_fifo_at_the_settings_path_does_not_hang_the_start()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(_directory);
        var path = PathOf();
        using (var mk = System.Diagnostics.Process.Start("mkfifo", [path])) await mk.WaitForExitAsync();
        // Opening a fifo to read blocks until a writer comes. Load runs on a pool thread so that
        // WaitAsync can fail the test with a timeout instead of hanging the run.
        await Task.Run(() => PlayerSettings.Load(path, _log)).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Contains("not a plain file", Assert.Single(Warnings));
    }

    [Fact]
    public void Binding_a_control_another_action_holds_takes_it_from_that_action()
    {
        var b = new Bindings();
        // Bind returns the actions that lost the control; E belongs to Use by default.
        Assert.Equal([InputAction.Use], b.Bind(InputAction.Jump, Control.Key(KeyboardKey.E)));
        Assert.Empty(b.Keyboard(InputAction.Use));
        Assert.Equal([Control.Key(KeyboardKey.E)], b.Keyboard(InputAction.Jump));
        // The gamepad is a separate device: its A button stays on jump.
        Assert.Equal([Control.Pad(GamepadButton.RightFaceDown)], b.Gamepad(InputAction.Jump));
        Assert.Empty(b.Bind(InputAction.Use, Control.Key(KeyboardKey.F)));

        b.ResetToDefaults();
        // Compared by value, so the reset has to undo both binds above, including the loss of E by
        // Use.
        Assert.Equal(new Bindings(), b);
        Assert.Empty(b.Conflicts());
    }
}
