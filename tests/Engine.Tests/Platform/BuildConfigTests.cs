/*
 * Checks that the shipped configuration parses and that bad input is turned down with a
 * BuildConfigException whose message fits on one line. Most bad cases start from the shipped text:
 * With changes a single field, Parse reads the result, and the message must name that field.
 * Broken text and a missing file are tested separately, because they fail before any field can be
 * looked at.
 */
using System.Text.Json.Nodes;
using Rumbleyard.Engine.Platform;

namespace Rumbleyard.Engine.Tests.Platform;

public class BuildConfigTests
{
    /// <summary>
    /// Read from beside the test binaries, so the build has to copy the assets there; tests that
    /// use this text fail if it is absent.
    /// </summary>
    static readonly string Shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "config", BuildConfig.FileName));

    /// <summary>The shipped file with one field replaced (a JSON literal) or, for null, removed.</summary>
    static string With(string field, string? json)
    {
        // Parses afresh on each call, so a change made for one case never reaches another.
        var root = JsonNode.Parse(Shipped)!.AsObject();
        // A C# null removes the field, while the text "null" stores a JSON null. That is why one
        // case expects "is missing" and another "must be a string".
        if (json == null) root.Remove(field);
        else root[field] = JsonNode.Parse(json);
        return root.ToJsonString();
    }

    [Fact]
    public void The_shipped_configuration_is_valid()
    {
        var config = BuildConfig.Parse(Shipped);
        Assert.Equal(3, config.InterstitialAdUnitIds.Count);
        Assert.Matches(@"^\d{7}$", config.SecondNetworkGameId);
        Assert.True(Urls.IsWebUrl(config.ProbeUrl));
    }

    /// <summary>
    /// Values are JSON literals, so "\"10\"" is a string and "0" a number. Timeouts of 0 and 1000
    /// are numbers but are refused with the same message as a wrong type, and 1234567 has the right
    /// digits but lacks the quotes.
    /// </summary>
    [Theory]
    [InlineData("probeUrl", null, "field 'probeUrl' is missing")]
    [InlineData("probeUrl", "42", "field 'probeUrl' must be a string")]
    [InlineData("probeUrl", "\"\"", "field 'probeUrl' must not be empty")]
    [InlineData("probeUrl", "\"file:///etc/hosts\"", "field 'probeUrl' must be an http(s) URL")]
    [InlineData("versionUrl", "\"javascript:alert(1)\"", "field 'versionUrl' must be an http(s) URL")]
    [InlineData("storePageUrl", "null", "field 'storePageUrl' must be a string")]
    [InlineData("requestTimeoutSeconds", "\"10\"", "field 'requestTimeoutSeconds' must be a number")]
    [InlineData("requestTimeoutSeconds", "0", "field 'requestTimeoutSeconds' must be a number")]
    [InlineData("requestTimeoutSeconds", "1000", "field 'requestTimeoutSeconds' must be a number")]
    [InlineData("bannerAdUnitId", "\"ca-app-pub-123/456\"", "field 'bannerAdUnitId' must look like")]
    [InlineData("interstitialAdUnitIds", "[\"ca-app-pub-1234567890123456/1000000002\"]", "field 'interstitialAdUnitIds' must be a list of three")]
    [InlineData("interstitialAdUnitIds", "[1, 2, 3]", "field 'interstitialAdUnitIds' must hold strings")]
    [InlineData("interstitialAdUnitIds", "\"ca-app-pub-1234567890123456/1000000002\"", "field 'interstitialAdUnitIds' must be a list of three")]
    [InlineData("placementId", "\"has spaces\"", "field 'placementId' must be a short placement name")]
    [InlineData("placementId2", null, "field 'placementId2' is missing")]
    [InlineData("secondNetworkGameId", "\"123456\"", "field 'secondNetworkGameId' must be a seven-digit number")]
    [InlineData("secondNetworkGameId", "1234567", "field 'secondNetworkGameId' must be a string")]
    public void A_bad_field_is_one_line_that_names_it(string field, string? json, string expected)
    {
        // Assert.Throws accepts only this exact type, so a JSON or conversion exception that slips
        // through fails the test.
        var e = Assert.Throws<BuildConfigException>(() => BuildConfig.Parse(With(field, json), "build.json"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("build.json", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The first three texts are not complete JSON; the last two are valid JSON with something
    /// other than an object at the root.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"probeUrl\": ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("\"a string\"")]
    public void A_file_that_is_not_a_json_object_is_one_line(string text)
    {
        var e = Assert.Throws<BuildConfigException>(() => BuildConfig.Parse(text, "build.json"));
        Assert.StartsWith("build.json", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_missing_file_is_one_line_naming_the_file()
    {
        // The random folder does not exist either, so Load must turn a missing directory, and not
        // only a missing file, into its own exception.
        var path = Path.Combine(Path.GetTempPath(), $"rumbleyard-missing-{Guid.NewGuid():N}", "build.json");
        var e = Assert.Throws<BuildConfigException>(() => BuildConfig.Load(path));
        Assert.Contains(path, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
