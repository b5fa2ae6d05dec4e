using System.Text.Json;
using System.Text.RegularExpressions;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Platform;

/// <summary>Raised for a build configuration that cannot be used; the message names the field.</summary>
public sealed class BuildConfigException(string message) : Exception(message);

/// <summary>
/// The values a distributor sets for a build: the probe, version and store-page addresses, the ad unit ids,
/// placement names and game id. Shipped as JSON next to the game and checked field by field when it starts:
/// a field that cannot be used is reported in one line and the value it would replace is kept, so nothing in
/// the file stops the game (<see cref="Parse(string, string)"/> is the strict form, for tools and tests).
/// </summary>
public sealed partial record BuildConfig(
    string ProbeUrl,
    string VersionUrl,
    string StorePageUrl,
    string PromoUrl1,
    string PromoUrl2,
    double RequestTimeoutSeconds,
    string BannerAdUnitId,
    IReadOnlyList<string> InterstitialAdUnitIds,
    string PlacementId,
    string PlacementId2,
    string SecondNetworkGameId)
{
    public const string FileName = "build.json";

    public TimeSpan RequestTimeout => TimeSpan.FromSeconds(RequestTimeoutSeconds);

    /// <summary>The values of the shipped file, for a build whose file is missing or broken.</summary>
    public static BuildConfig Default { get; } = new(
        "https://rumbleyard.example/online", "https://rumbleyard.example/version.txt", "https://rumbleyard.example/store/rumbleyard",
        "https://rumbleyard.example/store/rumbleyard-zombies", "https://rumbleyard.example/store/rumbleyard-city", 10,
        "ca-app-pub-1234567890123456/1000000001",
        ["ca-app-pub-1234567890123456/1000000002", "ca-app-pub-1234567890123456/1000000003", "ca-app-pub-1234567890123456/1000000004"],
        "Interstitial_Main", "Interstitial_Second", "1234567");

    /// <summary>
    /// Reads the file at <paramref name="path"/>; every field that is missing or cannot be used (and the whole
    /// file when it cannot be read, is too large or is not JSON) is reported in one log line and taken from
    /// <paramref name="fallback"/>. Never throws for what the file holds.
    /// </summary>
    public static BuildConfig Load(string path, GameLog log, BuildConfig fallback)
    {
        string? json = SmallFile.ReadText(path, SmallFile.JsonCap, log, "build configuration");
        if (json == null)
        {
            log.Warn($"the build configuration {path} cannot be used; the values shipped with the game are used instead");
            return fallback;
        }
        return Parse(json, path, log, fallback);
    }

    public static BuildConfig Load(string path)
    {
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BuildConfigException($"the build configuration {path} cannot be read: {e.Message}");
        }
        return Parse(json, path);
    }

    /// <summary>The strict form: the first field that cannot be used throws, naming it.</summary>
    public static BuildConfig Parse(string json, string source = "build configuration") => Parse(json, source, null, null);

    // With a log, a problem is reported and the fallback's value taken; without one, it throws.
    static BuildConfig Parse(string json, string source, GameLog? log, BuildConfig? fallback)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            return Whole(new BuildConfigException($"{source} is not valid JSON: {e.Message}"));
        }
        if (root.ValueKind != JsonValueKind.Object) return Whole(new BuildConfigException($"{source} must be a JSON object"));

        BuildConfig Whole(BuildConfigException e)
        {
            if (log == null) throw e;
            log.Warn($"{e.Message}; the values shipped with the game are used instead");
            return fallback!;
        }

        T Bad<T>(string field, string what, Func<BuildConfig, T> kept)
        {
            var e = new BuildConfigException($"{source}: field '{field}' {what}");
            if (log == null) throw e;
            log.Warn($"{e.Message}; the value shipped with the game is used instead");
            return kept(fallback!);
        }
        string Url(string field, Func<BuildConfig, string> kept)
        {
            var value = String(field, kept, out bool ok);
            return !ok || Urls.IsWebUrl(value) ? value : Bad(field, "must be an http(s) URL", kept);
        }
        string String(string field, Func<BuildConfig, string> kept, out bool ok)
        {
            ok = false;
            if (!root.TryGetProperty(field, out var e)) return Bad(field, "is missing", kept);
            if (e.ValueKind != JsonValueKind.String) return Bad(field, "must be a string", kept);
            var s = e.GetString()!;
            if (s.Length == 0) return Bad(field, "must not be empty", kept);
            ok = true;
            return s;
        }
        string Checked(string field, Func<BuildConfig, string> kept, Func<string, bool> isGood, string what)
        {
            var value = String(field, kept, out bool ok);
            return !ok || isGood(value) ? value : Bad(field, what, kept);
        }
        const string AdUnitShape = "must look like ca-app-pub-<16 digits>/<10 digits>";
        const string PlacementShape = "must be a short placement name (letters, digits, _ and -)";
        static bool IsPlacement(string v) => v.Length <= 64 && PlacementPattern().IsMatch(v);

        // Checked in the order of the shipped file, so the first problem reported is the first in the file.
        string probe = Url("probeUrl", c => c.ProbeUrl), version = Url("versionUrl", c => c.VersionUrl), store = Url("storePageUrl", c => c.StorePageUrl),
            promo1 = Url("promoUrl1", c => c.PromoUrl1), promo2 = Url("promoUrl2", c => c.PromoUrl2);
        double seconds;
        if (!root.TryGetProperty("requestTimeoutSeconds", out var timeout) || timeout.ValueKind != JsonValueKind.Number
            || !timeout.TryGetDouble(out seconds) || seconds <= 0 || seconds > 120)
            seconds = Bad("requestTimeoutSeconds", "must be a number of seconds between 0 and 120", c => c.RequestTimeoutSeconds);

        string banner = Checked("bannerAdUnitId", c => c.BannerAdUnitId, AdUnitPattern().IsMatch, AdUnitShape);
        IReadOnlyList<string> interstitials;
        if (!root.TryGetProperty("interstitialAdUnitIds", out var inter) || inter.ValueKind != JsonValueKind.Array || inter.GetArrayLength() != 3)
            interstitials = Bad("interstitialAdUnitIds", "must be a list of three ad unit ids", c => c.InterstitialAdUnitIds);
        else
        {
            var list = new List<string>();
            int i = 0;
            foreach (var e in inter.EnumerateArray())
            {
                int index = i++;
                if (e.ValueKind != JsonValueKind.String) list.Add(Bad("interstitialAdUnitIds", "must hold strings", c => c.InterstitialAdUnitIds[index]));
                else if (!AdUnitPattern().IsMatch(e.GetString()!)) list.Add(Bad("interstitialAdUnitIds", AdUnitShape, c => c.InterstitialAdUnitIds[index]));
                else list.Add(e.GetString()!);
            }
            interstitials = list;
        }

        string placement = Checked("placementId", c => c.PlacementId, IsPlacement, PlacementShape);
        string placement2 = Checked("placementId2", c => c.PlacementId2, IsPlacement, PlacementShape);
        string gameId = Checked("secondNetworkGameId", c => c.SecondNetworkGameId, SevenDigits().IsMatch, "must be a seven-digit number");

        return new BuildConfig(probe, version, store, promo1, promo2, seconds, banner, interstitials, placement, placement2, gameId);
    }

    [GeneratedRegex(@"^ca-app-pub-\d{16}/\d{10}$")]
    private static partial Regex AdUnitPattern();

    [GeneratedRegex(@"^\d{7}$")]
    private static partial Regex SevenDigits();

    [GeneratedRegex(@"^[A-Za-z0-9_\-]+$")]
    private static partial Regex PlacementPattern();
}
