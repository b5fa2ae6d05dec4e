using System.Collections.Concurrent;
using System.Globalization;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Content.Text;

/// <summary>
/// The one catalogue of the game's words: a table per language (Texts.en.cs, Texts.ru.cs, Texts.zh.cs), looked up
/// by key, English where a language has no entry (and the key itself where English has none either). Menus,
/// the shop, the HUD and the settings read their words here.
///
/// Level texts are different: the game writes them as written (Chinese) and the sim and the tests see them so.
/// The window shows them through <see cref="LevelText"/>, which replaces every known written phrase (keys
/// "level:PHRASE", the longest phrase first) with the player's language. Chinese needs no entries: the written
/// text is shown. To translate a new level text, add "level:PHRASE" to the English and Russian tables.
/// </summary>
public sealed class Catalogue
{
    /// <summary>The languages the game has texts for: code and the name a speaker knows it by.</summary>
    public static readonly (string Code, string Name)[] Languages = [("en", "English"), ("ru", "Русский"), ("zh", "中文")];

    const string LevelPrefix = "level:";
    static readonly ConcurrentDictionary<string, Catalogue> ByLanguage = new();

    readonly Dictionary<string, string>? _table;
    readonly (string Written, string Shown)[] _phrases;
    /// <summary>The few written phrases in Latin letters (the zombies' kill line): a text without Chinese may still hold one.</summary>
    readonly string[] _latinPhrases;
    /// <summary>
    /// Level texts already translated, in two generations: when the newer is full the older is dropped and the
    /// newer takes its place, and a text found in the older moves back to the newer. A clock's thousand texts
    /// made ahead of a level stay while they are shown, and nothing is allocated for a text translated before
    /// (both tables are made at their full size once).
    /// </summary>
    Dictionary<string, string> _shownRecent = new(ShownGeneration, StringComparer.Ordinal), _shownOlder = new(ShownGeneration, StringComparer.Ordinal);
    const int ShownGeneration = 2048;
    readonly object _cacheLock = new();

    public string Language { get; }

    Catalogue(string language)
    {
        Language = language;
        _table = language switch
        {
            "en" => Tables.English,
            "ru" => Tables.Russian,
            "zh" => Tables.Chinese,
            _ => null,
        };
        var phrases = new Dictionary<string, string>();
        if (language != "zh")
            foreach (var (key, value) in Tables.English)
                if (key.StartsWith(LevelPrefix, StringComparison.Ordinal)) phrases[key[LevelPrefix.Length..]] = value;
        // Chinese reads what is written, but for the phrases written in Latin letters
        if (_table != null)
            foreach (var (key, value) in _table)
                if (key.StartsWith(LevelPrefix, StringComparison.Ordinal) && (language != "zh" || !HasWrittenScript(key))) phrases[key[LevelPrefix.Length..]] = value;
        foreach (var written in phrases.Keys.Where(k => phrases[k] == k).ToList()) phrases.Remove(written);
        _phrases = phrases.OrderByDescending(p => p.Key.Length).Select(p => (p.Key, p.Value)).ToArray();
        _latinPhrases = _phrases.Where(p => !HasWrittenScript(p.Written)).Select(p => p.Written).ToArray();
    }

    public static Catalogue For(string language) => ByLanguage.GetOrAdd(language ?? "en", l => new Catalogue(l));

    public static Catalogue For(GameRuntime runtime) => For(runtime.System.Language);

    /// <summary>Whether the game has its own texts in this language (others read English).</summary>
    public static bool HasLanguage(string code) => Languages.Any(l => l.Code == code);

    public string this[string key] =>
        _table != null && _table.TryGetValue(key, out var v) ? v
        : Tables.English.TryGetValue(key, out var en) ? en
        : key;

    public bool Has(string key) => Tables.English.ContainsKey(key) || _table?.ContainsKey(key) == true;

    public string Format(string key, params object?[] args) => string.Format(CultureInfo.InvariantCulture, this[key], args);

    /// <summary>Entries "prefix.0", "prefix.1", ... as far as English has them.</summary>
    public string[] List(string prefix)
    {
        var list = new List<string>();
        for (int i = 0; Tables.English.ContainsKey($"{prefix}.{i}"); i++) list.Add(this[$"{prefix}.{i}"]);
        return list.ToArray();
    }

    /// <summary>Entries "prefix.N" with a whole number N, as English has them.</summary>
    public Dictionary<int, string> Numbered(string prefix)
    {
        var map = new Dictionary<int, string>();
        foreach (var key in Tables.English.Keys)
            if (key.StartsWith(prefix + ".", StringComparison.Ordinal) && int.TryParse(key.AsSpan(prefix.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                map[n] = this[key];
        return map;
    }

    /// <summary>Entries "prefix.NAME" by NAME, as English has them.</summary>
    public Dictionary<string, string> Named(string prefix)
    {
        var map = new Dictionary<string, string>();
        foreach (var key in Tables.English.Keys)
            if (key.StartsWith(prefix + ".", StringComparison.Ordinal)) map[key[(prefix.Length + 1)..]] = this[key];
        return map;
    }

    /// <summary>A level text as the player reads it: the written text with every known phrase in this language.</summary>
    public string LevelText(string written)
    {
        if (_phrases.Length == 0 || !HasWrittenScript(written) && !HasLatinPhrase(written)) return written;
        lock (_cacheLock)
        {
            if (_shownRecent.TryGetValue(written, out var cached)) return cached;
            if (_shownOlder.Remove(written, out cached))
            {
                KeepShown(written, cached);
                return cached;
            }
            string shown = written;
            foreach (var (phrase, translation) in _phrases)
                if (shown.Contains(phrase, StringComparison.Ordinal)) shown = shown.Replace(phrase, translation, StringComparison.Ordinal);
            KeepShown(written, shown);
            return shown;
        }
    }

    void KeepShown(string written, string shown)
    {
        if (_shownRecent.Count >= ShownGeneration)
        {
            (_shownOlder, _shownRecent) = (_shownRecent, _shownOlder);
            _shownRecent.Clear();
        }
        _shownRecent[written] = shown;
    }

    bool HasLatinPhrase(string written)
    {
        foreach (var phrase in _latinPhrases)
            if (written.Contains(phrase, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Whether a text has Chinese characters (or full-width punctuation) in it.</summary>
    static bool HasWrittenScript(string s)
    {
        foreach (char c in s)
            if (c >= 0x2E80) return true;
        return false;
    }
}
