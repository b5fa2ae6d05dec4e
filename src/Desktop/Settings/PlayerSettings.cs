using System.Globalization;
using System.Text;
using System.Text.Json;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Desktop.Settings;

/// <summary>
/// The player's own settings, kept in a small JSON file apart from the save: window size, volumes,
/// mouse and an optional language. A hand-edited file may be wrong in any way; each field that cannot
/// be used is logged and keeps its default, and the game starts regardless.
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

    const int MinWindowSide = 200, MaxWindowSide = 16384;
    const float MinSensitivity = 0.001f, MaxSensitivity = 10f;

    /// <summary>The settings in <paramref name="path"/>; the defaults when the file does not exist.</summary>
    public static PlayerSettings Load(string path, GameLog log)
    {
        var settings = new PlayerSettings();
        string json;
        try
        {
            if (!File.Exists(path)) return settings;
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
        }
        return settings;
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
                writer.WriteEndObject();
            }
            stream.WriteByte((byte)'\n');
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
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
            log.Warn($"settings file {path}: '{name}' is {value.GetRawText()}, but must be {expected}; using {ShowValue(fallback)}");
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
