using System.Globalization;

namespace Rumbleyard.Desktop.Cli;

/// <summary>Raised for a command line that cannot be used; the message is for the player.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The options shared by the commands, parsed from the words after the command name.</summary>
public sealed class Options
{
    public string? DataDir;
    public bool Fresh;
    public int? Seed;
    public string? Language;
    public bool Offline;
    public string? ConfigFile;
    public string? ScriptFile;
    public int? Frames;
    public string? ScreenshotFile;
    public bool Fullscreen;
    public bool Help;
    public bool Verbose;
    public bool Uncapped;
    public int? Quality;
    /// <summary>The scene whose frame times <c>--measure-frames</c> measures.</summary>
    public string? MeasureScene;
    public string? Scene;
    public double AdDelaySeconds = 1.0;
    public bool AdsFail;
    public readonly List<string> Positional = [];

    /// <summary>Parses <paramref name="args"/>; only the options in <paramref name="allowed"/> are accepted.</summary>
    public static Options Parse(IReadOnlyList<string> args, params string[] allowed)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal) || a == "--")
            {
                o.Positional.Add(a);
                continue;
            }
            if (a is "--help" or "-h") { o.Help = true; continue; }
            if (Array.IndexOf(allowed, a) < 0) throw new UsageException($"unknown option {a}");
            string Value() => i + 1 < args.Count ? args[++i] : throw new UsageException($"{a} needs a value");
            switch (a)
            {
                case "--data-dir": o.DataDir = Value(); break;
                case "--fresh": o.Fresh = true; break;
                case "--seed": o.Seed = ParseInt(a, Value()); break;
                case "--lang": o.Language = Value(); break;
                case "--offline": o.Offline = true; break;
                case "--config": o.ConfigFile = Value(); break;
                case "--script": o.ScriptFile = Value(); break;
                case "--frames": o.Frames = Math.Max(1, ParseInt(a, Value())); break;
                case "--screenshot": o.ScreenshotFile = Value(); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--quality":
                    int q = ParseInt(a, Value());
                    o.Quality = q is >= 0 and <= 2 ? q : throw new UsageException($"--quality needs 0 (low), 1 (medium) or 2 (high), not {q}");
                    break;
                case "--scene": o.Scene = Value(); break;
                case "--measure-frames": o.MeasureScene = Value(); break;
                case "--ads-fail": o.AdsFail = true; break;
                case "--ad-delay":
                    string v = Value();
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out o.AdDelaySeconds) || o.AdDelaySeconds < 0 || o.AdDelaySeconds > 60)
                        throw new UsageException($"--ad-delay needs a number of seconds from 0 to 60, not '{v}'");
                    break;
            }
        }
        if (o.MeasureScene != null && o.Scene != null && o.Scene != o.MeasureScene)
            throw new UsageException("--measure-frames names its own scene; leave out --scene");
        if (o.Fresh && o.DataDir != null) throw new UsageException("--fresh and --data-dir cannot be used together");
        if (o.ConfigFile != null && !File.Exists(o.ConfigFile)) throw new UsageException($"the configuration file {o.ConfigFile} does not exist");
        return o;
    }

    static int ParseInt(string option, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v
        : throw new UsageException($"{option} needs a whole number, not '{value}'");
}
