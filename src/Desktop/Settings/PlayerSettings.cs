using System.Globalization;
using System.Text;
using System.Text.Json;
using Rumbleyard.Desktop.Input;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;

namespace Rumbleyard.Desktop.Settings;

/// <summary>
/// The player's own settings, kept in a small JSON file apart from the save: display, controls with their
/// bindings, sound, language and reminders. A hand-edited file may be wrong in any way; each field that
/// cannot be used is logged once and keeps its default, every valid one is kept, and the next save writes
/// the file whole again. A file too large to be settings, or something that is not a plain file, is moved
/// aside with one line naming it.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "settings.json";
    public const float DefaultMouseSensitivity = 0.15f;

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public float MasterVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 0.8f;
    public float EffectsVolume { get; set; } = 1f;
    /// <summary>Degrees the view turns per pixel of mouse motion.</summary>
    public float MouseSensitivity { get; set; } = DefaultMouseSensitivity;
    public bool InvertY { get; set; }
    /// <summary>A language code ("fr", "zh") that wins over the system's, or null to follow the system.</summary>
    public string? Language { get; set; }

    /// <summary>One of <see cref="FrameRates.Choices"/>.</summary>
    public string FrameRate { get; set; } = FrameRates.Display;
    public bool VSync { get; set; } = true;
    /// <summary>Graphics quality 0 (low) to 2 (high).</summary>
    public int Quality { get; set; } = 2;
    public float FieldOfView { get; set; } = DefaultFieldOfView;
    public float HudScale { get; set; } = 1f;
    public float StickDeadZone { get; set; } = 0.2f;
    public bool MuteWhenUnfocused { get; set; } = true;
    public bool Reminders { get; set; } = true;
    /// <summary>Level texts as the game writes them (Chinese) instead of in the player's language.</summary>
    public bool TextsAsWritten { get; set; }
    /// <summary>The on-screen touch buttons even with a mouse, keyboard or gamepad.</summary>
    public bool TouchControls { get; set; }
    public Bindings Bindings { get; } = new();

    public const float DefaultFieldOfView = 75f;
    public const float MinFieldOfView = 60f, MaxFieldOfView = 110f;
    public const float MinHudScale = 0.75f, MaxHudScale = 1.5f;
    public const float MinDeadZone = 0.05f, MaxDeadZone = 0.5f;
    /// <summary>Settings are a few hundred bytes; anything past this is not a settings file.</summary>
    public const long MaxFileBytes = 1 << 20;

    const int MinWindowSide = 200, MaxWindowSide = 16384;
    const float MinSensitivity = 0.001f, MaxSensitivity = 10f;

    /// <summary>The settings in <paramref name="path"/>; the defaults when the file does not exist.</summary>
    public static PlayerSettings Load(string path, GameLog log)
    {
        var settings = new PlayerSettings();
        string json;
        try
        {
            // What sits there, without opening it: opening a FIFO would block the start for ever.
            var kind = Engine.Platform.SmallFile.KindOf(path);
            if (kind == Engine.Platform.FileKind.Missing) return settings;
            long length = kind == Engine.Platform.FileKind.Regular ? new FileInfo(path).Length : 0;
            if (kind != Engine.Platform.FileKind.Regular || length > MaxFileBytes)
            {
                string why = kind == Engine.Platform.FileKind.Regular ? $"is {length} bytes, far more than settings take" : "is not a plain file";
                log.Warn($"settings file {path} {why}; {MoveAside(path)}; using the defaults");
                return settings;
            }
            json = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"settings file {path} cannot be read ({e.Message}); using the defaults");
            return settings;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            log.Warn($"settings file {path} is not valid JSON ({e.Message}); using the defaults");
            return settings;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warn($"settings file {path} does not hold a JSON object; using the defaults");
                return settings;
            }
            var reader = new FieldReader(document.RootElement, path, log);
            settings.Width = reader.Int("width", settings.Width, MinWindowSide, MaxWindowSide);
            settings.Height = reader.Int("height", settings.Height, MinWindowSide, MaxWindowSide);
            settings.Fullscreen = reader.Bool("fullscreen", settings.Fullscreen);
            settings.MasterVolume = reader.Float("masterVolume", settings.MasterVolume, 0f, 1f);
            settings.MusicVolume = reader.Float("musicVolume", settings.MusicVolume, 0f, 1f);
            settings.EffectsVolume = reader.Float("effectsVolume", settings.EffectsVolume, 0f, 1f);
            settings.MouseSensitivity = reader.Float("mouseSensitivity", settings.MouseSensitivity, MinSensitivity, MaxSensitivity);
            settings.InvertY = reader.Bool("invertY", settings.InvertY);
            settings.Language = reader.Language("language", settings.Language);
            settings.FrameRate = reader.Choice("frameRate", settings.FrameRate, FrameRates.Choices);
            settings.VSync = reader.Bool("vsync", settings.VSync);
            settings.Quality = reader.Int("quality", settings.Quality, 0, 2);
            settings.FieldOfView = reader.Float("fieldOfView", settings.FieldOfView, MinFieldOfView, MaxFieldOfView);
            settings.HudScale = reader.Float("hudScale", settings.HudScale, MinHudScale, MaxHudScale);
            settings.StickDeadZone = reader.Float("stickDeadZone", settings.StickDeadZone, MinDeadZone, MaxDeadZone);
            settings.MuteWhenUnfocused = reader.Bool("muteWhenUnfocused", settings.MuteWhenUnfocused);
            settings.Reminders = reader.Bool("reminders", settings.Reminders);
            settings.TextsAsWritten = reader.Bool("textsAsWritten", settings.TextsAsWritten);
            settings.TouchControls = reader.Bool("touchControls", settings.TouchControls);
            reader.Bindings("keyboard", settings.Bindings, pad: false);
            reader.Bindings("gamepad", settings.Bindings, pad: true);
            foreach (var (control, first, second) in settings.Bindings.Conflicts().ToList())
                log.Warn($"settings file {path}: {control.Name} is bound to both {Bindings.ActionName(first)} and {Bindings.ActionName(second)}; both keep it until one is rebound");
        }
        return settings;
    }

    /// <summary>Renames the file (or whatever sits there) out of the way and says where it went.</summary>
    static string MoveAside(string path)
    {
        string aside = $"{path}.bad-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.bad-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            return $"moved it to {aside}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not move it aside ({e.Message})";
        }
    }

    /// <summary>
    /// Writes the settings through a temporary file that then replaces the old one, so a crash or a full
    /// disk in the middle leaves the previous file whole.
    /// </summary>
    public void Save(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        string temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteNumber("width", Width);
                writer.WriteNumber("height", Height);
                writer.WriteBoolean("fullscreen", Fullscreen);
                writer.WriteNumber("masterVolume", Round(MasterVolume));
                writer.WriteNumber("musicVolume", Round(MusicVolume));
                writer.WriteNumber("effectsVolume", Round(EffectsVolume));
                writer.WriteNumber("mouseSensitivity", Round(MouseSensitivity));
                writer.WriteBoolean("invertY", InvertY);
                if (Language is null) writer.WriteNull("language");
                else writer.WriteString("language", Language);
                writer.WriteString("frameRate", FrameRate);
                writer.WriteBoolean("vsync", VSync);
                writer.WriteNumber("quality", Quality);
                writer.WriteNumber("fieldOfView", Round(FieldOfView));
                writer.WriteNumber("hudScale", Round(HudScale));
                writer.WriteNumber("stickDeadZone", Round(StickDeadZone));
                writer.WriteBoolean("muteWhenUnfocused", MuteWhenUnfocused);
                writer.WriteBoolean("reminders", Reminders);
                writer.WriteBoolean("textsAsWritten", TextsAsWritten);
                writer.WriteBoolean("touchControls", TouchControls);
                WriteBindings(writer, "keyboard", Bindings.Keyboard);
                WriteBindings(writer, "gamepad", Bindings.Gamepad);
                writer.WriteEndObject();
            }
            stream.WriteByte((byte)'\n');
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    static void WriteBindings(Utf8JsonWriter writer, string name, Func<InputAction, IReadOnlyList<Control>> controls)
    {
        writer.WriteStartObject(name);
        foreach (var action in Input.Bindings.Rebindable)
        {
            writer.WriteStartArray(Input.Bindings.ActionName(action));
            foreach (var c in controls(action)) writer.WriteStringValue(c.Name);
            writer.WriteEndArray();
        }
        writer.WriteEndObject();
    }

    // Floats written as the decimal the player would type (0.8, not 0.800000011920929).
    static decimal Round(float value) => decimal.Parse(value.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Reads one field at a time, names it in a warning when it cannot be used, and falls back to its default.</summary>
    readonly struct FieldReader(JsonElement root, string path, GameLog log)
    {
        public int Int(string name, int fallback, int min, int max)
        {
            if (!Find(name, out var value)) return fallback;
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int v) && v >= min && v <= max) return v;
            return Reject(name, value, $"a whole number from {min} to {max}", fallback);
        }

        public float Float(string name, float fallback, float min, float max)
        {
            if (!Find(name, out var value)) return fallback;
            if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double v) && double.IsFinite(v) && v >= min && v <= max) return (float)v;
            return Reject(name, value, $"a number from {Show(min)} to {Show(max)}", fallback);
        }

        public bool Bool(string name, bool fallback)
        {
            if (!Find(name, out var value)) return fallback;
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
            return Reject(name, value, "true or false", fallback);
        }

        public string? Language(string name, string? fallback)
        {
            if (!Find(name, out var value) || value.ValueKind == JsonValueKind.Null) return fallback;
            if (value.ValueKind == JsonValueKind.String)
            {
                var code = value.GetString()!.Trim();
                if (code.Length == 0) return null;
                var head = code.Split('_', '-')[0];
                if (head.Length is 2 or 3 && head.All(char.IsAsciiLetter)) return head.ToLowerInvariant();
            }
            return Reject(name, value, "a language code such as \"fr\", or null", fallback);
        }

        public string Choice(string name, string fallback, string[] choices)
        {
            if (!Find(name, out var value)) return fallback;
            if (value.ValueKind == JsonValueKind.String && Array.IndexOf(choices, value.GetString()) >= 0) return value.GetString()!;
            if (value.ValueKind == JsonValueKind.Number && Array.IndexOf(choices, value.GetRawText()) >= 0) return value.GetRawText();
            return Reject(name, value, "one of " + string.Join(", ", choices.Select(c => $"\"{c}\"")), fallback);
        }

        /// <summary>
        /// An object of action name to a list of control names. A bad action or control is dropped with its own
        /// line; the action's other controls and every other action are kept.
        /// </summary>
        public void Bindings(string name, Bindings bindings, bool pad)
        {
            if (!Find(name, out var value) || value.ValueKind == JsonValueKind.Null) return;
            if (value.ValueKind != JsonValueKind.Object)
            {
                Reject(name, value, "an object of action names to lists of controls", 0);
                return;
            }
            foreach (var entry in value.EnumerateObject())
            {
                string where = $"{name}.{entry.Name}";
                if (!Input.Bindings.TryParseAction(entry.Name, out var action))
                {
                    log.Warn($"settings file {path}: '{Cut(where)}' is not an action that can be bound; dropped");
                    continue;
                }
                if (entry.Value.ValueKind != JsonValueKind.Array)
                {
                    Reject(where, entry.Value, "a list of control names", 0);
                    continue;
                }
                var controls = new List<Control>();
                foreach (var item in entry.Value.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.String && Control.TryParse(item.GetString()!, pad, out var control))
                    {
                        if (!controls.Contains(control)) controls.Add(control);
                        continue;
                    }
                    log.Warn($"settings file {path}: '{Cut(where)}' holds {Cut(item.GetRawText())}, which is not a {(pad ? "gamepad button" : "key or mouse button")}; dropped");
                }
                bindings.Set(action, pad, controls);
            }
        }

        /// <summary>A hand-edited value may be huge; a log line shows its start.</summary>
        static string Cut(string text) => text.Length <= 80 ? text : text[..80] + "…";

        bool Find(string name, out JsonElement value)
        {
            foreach (var property in root.EnumerateObject())
            {
                if (!string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
                value = property.Value;
                return true;
            }
            value = default;
            return false;
        }

        T Reject<T>(string name, JsonElement value, string expected, T fallback)
        {
            log.Warn($"settings file {path}: '{Cut(name)}' is {Cut(value.GetRawText())}, but must be {expected}; using {ShowValue(fallback)}");
            return fallback;
        }

        static string Show(float v) => v.ToString(CultureInfo.InvariantCulture);

        static string ShowValue<T>(T v) => v switch
        {
            null => "null",
            bool b => b ? "true" : "false",
            float f => Show(f),
            string s => $"\"{s}\"",
            _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
        };
    }
}
