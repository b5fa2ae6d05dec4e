using System.Text.Json;
using System.Text.RegularExpressions;

namespace Rumbleyard.Engine.Platform;

/// <summary>Raised for a build configuration that cannot be used; the message names the field.</summary>
public sealed class BuildConfigException(string message) : Exception(message);

/// <summary>
/// The values a distributor sets for a build: the probe, version and store-page addresses, the ad unit ids,
/// placement names and game id. Shipped as JSON next to the game and checked when it starts.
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

    public static BuildConfig Parse(string json, string source = "build configuration")
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new BuildConfigException($"{source} is not valid JSON: {e.Message}");
        }
        if (root.ValueKind != JsonValueKind.Object) throw new BuildConfigException($"{source} must be a JSON object");

        string Url(string field)
        {
            var value = String(field);
            return Urls.IsWebUrl(value) ? value : throw Bad(field, "must be an http(s) URL");
        }
        string String(string field)
        {
            if (!root.TryGetProperty(field, out var e)) throw Bad(field, "is missing");
            if (e.ValueKind != JsonValueKind.String) throw Bad(field, "must be a string");
            var s = e.GetString()!;
            return s.Length > 0 ? s : throw Bad(field, "must not be empty");
        }
        string AdUnit(string field, string value) => AdUnitPattern().IsMatch(value) ? value : throw Bad(field, "must look like ca-app-pub-<16 digits>/<10 digits>");
        BuildConfigException Bad(string field, string what) => new($"{source}: field '{field}' {what}");

        // Checked in the order of the shipped file, so the first problem reported is the first in the file.
        string probe = Url("probeUrl"), version = Url("versionUrl"), store = Url("storePageUrl"), promo1 = Url("promoUrl1"), promo2 = Url("promoUrl2");
        if (!root.TryGetProperty("requestTimeoutSeconds", out var timeout) || timeout.ValueKind != JsonValueKind.Number
            || !timeout.TryGetDouble(out double seconds) || seconds <= 0 || seconds > 120)
            throw Bad("requestTimeoutSeconds", "must be a number of seconds between 0 and 120");

        string banner = AdUnit("bannerAdUnitId", String("bannerAdUnitId"));
        if (!root.TryGetProperty("interstitialAdUnitIds", out var inter) || inter.ValueKind != JsonValueKind.Array || inter.GetArrayLength() != 3)
            throw Bad("interstitialAdUnitIds", "must be a list of three ad unit ids");
        var interstitials = new List<string>();
        foreach (var e in inter.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String) throw Bad("interstitialAdUnitIds", "must hold strings");
            interstitials.Add(AdUnit("interstitialAdUnitIds", e.GetString()!));
        }

        string placement = Placement(String("placementId"), "placementId"), placement2 = Placement(String("placementId2"), "placementId2");
        var gameId = String("secondNetworkGameId");
        if (!SevenDigits().IsMatch(gameId)) throw Bad("secondNetworkGameId", "must be a seven-digit number");

        return new BuildConfig(probe, version, store, promo1, promo2, seconds, banner, interstitials, placement, placement2, gameId);

        string Placement(string value, string field) => value.Length <= 64 && PlacementPattern().IsMatch(value) ? value : throw Bad(field, "must be a short placement name (letters, digits, _ and -)");
    }

    [GeneratedRegex(@"^ca-app-pub-\d{16}/\d{10}$")]
    private static partial Regex AdUnitPattern();

    [GeneratedRegex(@"^\d{7}$")]
    private static partial Regex SevenDigits();

    [GeneratedRegex(@"^[A-Za-z0-9_\-]+$")]
    private static partial Regex PlacementPattern();
}
