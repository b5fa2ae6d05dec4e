using System.Globalization;

namespace Rumbleyard.Engine.Platform;

/// <summary>What the game may ask of the machine: the system language, the screen and its refresh rate.</summary>
public sealed class SystemInfo
{
    /// <summary>Two-letter language code in lower case ("en", "ru", "zh", ...).</summary>
    public string Language { get; set; } = "en";
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    /// <summary>The screen's refresh rate in whole hertz, as most windowing layers report it.</summary>
    public int RefreshRate { get; set; } = 60;

    /// <summary>The exact refresh rate (numerator / denominator, so 59.94 stays 59.94) where the host knows it; else <see cref="RefreshRate"/>.</summary>
    public double RefreshRateHz
    {
        get => _refreshRateHz ?? RefreshRate;
        set => _refreshRateHz = value;
    }

    double? _refreshRateHz;
    /// <summary>The frame rate the window host aims for; it honours this when <see cref="VSync"/> is off.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Whether frames wait for the screen's vertical blank.</summary>
    public bool VSync { get; set; } = true;
    /// <summary>Whether the screen saver and display sleep are held off while the game runs.</summary>
    public bool ScreenNeverSleeps { get; set; }

    /// <summary>The language from a <c>--lang</c> option when given, else from the locale environment, else English.</summary>
    public static string DetectLanguage(string? overrideCode, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideCode)) return Normalise(overrideCode);
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value) || value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal)) continue;
            return Normalise(value.Split(':')[0]);
        }
        var culture = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        if (culture == "zh") return Normalise(CultureInfo.CurrentUICulture.Name);
        return string.IsNullOrEmpty(culture) || culture == "iv" ? "en" : culture.ToLowerInvariant();
    }

    /// <summary>The language code of Chinese written in the traditional script (Taiwan, Hong Kong, Macau).</summary>
    public const string TraditionalChinese = "zh_Hant";

    static string Normalise(string code)
    {
        var head = code.Split('.', '@')[0].Replace('-', '_');
        var parts = head.Split('_');
        var lang = parts[0].Trim().ToLowerInvariant();
        if (!(lang.Length is >= 2 and <= 3 && lang.All(char.IsAsciiLetterLower))) return "en";
        // Chinese in the traditional script stays apart: the game's Chinese texts are simplified.
        if (lang == "zh" && parts.Skip(1).Any(p => p.Trim().ToLowerInvariant() is "hant" or "tw" or "hk" or "mo")) return TraditionalChinese;
        return lang;
    }
}
