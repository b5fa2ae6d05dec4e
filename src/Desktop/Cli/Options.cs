/*
 * Turns the command line into one checked Options object. Each option is a single static object
 * that several commands may hold, and the custom parsers check one value at a time: a bad value
 * adds an error to the parse result and yields a filler. Program stops on such errors before any
 * command runs. Otherwise the command's action calls Options.From, which reads the options that
 * command holds, fills in defaults for the rest and throws UsageException for combinations no
 * single parser can see.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text.RegularExpressions;
using Rumbleyard.Engine.Headless;

namespace Rumbleyard.Desktop.Cli;

/// <summary>Raised for a command line that cannot be used; the message is for the player.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>
/// Every option of every command, each defined once with its type, its allowed values and its help line;
/// the commands pick the ones they take and <c>--help</c> is made from these definitions.
/// </summary>
public static partial class OptionDefinitions
{
    /// <summary>
    /// Only the text is checked here, so a folder that does not exist yet is accepted; commands
    /// that write test the folder itself later.
    /// </summary>
    public static readonly Option<string> DataDir = new("--data-dir")
    {
        HelpName = "DIR",
        Description = "keep the save, settings and log in DIR",
        CustomParser = r => FolderPath(r),
    };

    public static readonly Option<bool> Fresh = new("--fresh") { Description = "use a new empty save in a temporary folder" };

    /// <summary>
    /// Null means not given, which a monkey run answers by drawing a seed of its own.
    /// </summary>
    public static readonly Option<int?> Seed = new("--seed") { HelpName = "N", Description = "repeatable random numbers" };

    public static readonly Option<string> Language = new("--lang")
    {
        HelpName = "CODE",
        Description = "menu language (en, fr, ru, zh, ...); default: the system's",
        CustomParser = r => LanguageCode(r),
    };

    public static readonly Option<bool> Offline = new("--offline") { Description = "no network: ads stay off" };

    /// <summary>
    /// Options.From repeats this 1.0 for commands without the option; change both together.
    /// </summary>
    public static readonly Option<double> AdDelay = new("--ad-delay")
    {
        HelpName = "SECONDS",
        Description = "how long an advertisement takes to load, 0 to 60",
        DefaultValueFactory = _ => 1.0,
        CustomParser = r => Number(r, 0, 60),
    };

    public static readonly Option<bool> AdsFail = new("--ads-fail") { Description = "every advertisement fails to load (to try the game without them)" };

    public static readonly Option<string> Config = new("--config")
    {
        HelpName = "FILE",
        Description = "another build configuration file",
        CustomParser = r => ExistingFile(r, "configuration file"),
    };

    public static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "start in borderless fullscreen (F11 toggles it)" };

    public static readonly Option<string> Scene = new("--scene") { HelpName = "NAME", Description = "start in that scene instead of the first one (for testing)" };

    /// <summary>
    /// Null, the value when the option is absent, means no frame limit; 0 is refused.
    /// </summary>
    public static readonly Option<int?> Frames = new("--frames")
    {
        HelpName = "N",
        Description = "quit after N frames, at least 1 (with --screenshot: a smoke test)",
        CustomParser = r => WholeNumber(r, 1, ScriptRunner.MaxRunFrames),
    };

    public static readonly Option<string> Screenshot = new("--screenshot") { HelpName = "FILE", Description = "save a PNG after the last frame; exit 3 if it is blank" };

    /// <summary>
    /// Shares its name with SimScript, so no command may take both. Here "-" is just a file name,
    /// while sim reads it as standard input.
    /// </summary>
    public static readonly Option<string> PlayScript = new("--script")
    {
        HelpName = "FILE",
        Description = "play a sim script before the first frame (to look at a state)",
        CustomParser = r => ExistingFile(r, "script"),
    };

    public static readonly Option<string> SimScript = new("--script")
    {
        HelpName = "FILE|-",
        Description = "the script to run; - or none reads standard input",
        CustomParser = r => r.Tokens[0].Value == "-" ? "-" : ExistingFile(r, "script"),
    };

    public static readonly Option<bool> Verbose = new("--verbose") { Description = "echo the game's log" };

    public static readonly Option<bool> Uncapped = new("--uncapped") { Description = "draw as fast as possible instead of at the screen's rate (to measure frame times)" };

    public static readonly Option<int?> Quality = new("--quality")
    {
        HelpName = "N",
        Description = "start at graphics quality 0 (low), 1 (medium) or 2 (high, the default)",
        CustomParser = r => WholeNumber(r, 0, 2),
    };

    /// <summary>
    /// The scene name is not checked here, because the scene catalogue exists only once Play has
    /// made the runtime.
    /// </summary>
    public static readonly Option<string> MeasureFrames = new("--measure-frames")
    {
        HelpName = "SCENE",
        Description = "open SCENE, draw it unthrottled for --frames N frames (default 600) and print the median, p95 and " +
                      "worst frame times; RenderEmpty and RenderProps are measuring scenes of their own",
    };

    public static readonly Option<int?> Monkey = new("--monkey")
    {
        HelpName = "FRAMES",
        Description = "instead of a script, press random buttons and actions for FRAMES frames from the start screen " +
                      $"(at most {ScriptRunner.MaxRunFrames}, 24 hours); exit 1 with the seed and the last actions on an " +
                      "exception, a stuck screen, a level that never ends or growing memory",
        CustomParser = r => WholeNumber(r, 1, ScriptRunner.MaxRunFrames),
    };

    /// <summary>What <c>rumbleyard</c> and <c>rumbleyard play</c> take.</summary>
    public static Option[] Play => [DataDir, Language, Seed, Offline, AdDelay, AdsFail, Config, Fullscreen, Scene, Frames, Screenshot, PlayScript, Verbose, Uncapped, Quality, MeasureFrames];

    public static Option[] Sim => [Fresh, DataDir, Seed, Language, Offline, Config, SimScript, Monkey, Verbose, AdDelay, AdsFail];

    static string Shown(string s) => ScriptRunner.Shown(s);

    /// <summary>
    /// The name carries its dashes, as in "--quality", which WholeNumber compares against. A result
    /// that belongs to no option falls back to "the value".
    /// </summary>
    static string Name(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? "the value";

    /// <summary>
    /// Reads the first token unchecked, as the other parsers do, so an option using it must take a
    /// value.
    /// </summary>
    static string? FolderPath(ArgumentResult r)
    {
        string value = r.Tokens[0].Value;
        if (value.Trim().Length == 0) return Error(r, $"{Name(r)} needs a folder, not an empty name");
        // In "--data-dir --verbos" the folder was left out and the next word taken for it; without
        // this test the game would use a folder named "--verbos".
        if (value.StartsWith("--", StringComparison.Ordinal)) return Error(r, $"{Name(r)} needs a value before {Shown(value)}");
        if (value.Contains('\0')) return Error(r, $"{Name(r)} '{Shown(value)}' is not a usable folder name");
        return value;
    }

    /// <summary>
    /// Checks the shape of the code only, not whether the game has that language.
    /// </summary>
    static string? LanguageCode(ArgumentResult r)
    {
        string value = r.Tokens[0].Value;
        if (value.StartsWith('-')) return Error(r, $"{Name(r)} needs a value before {Shown(value)}");
        return LanguagePattern().IsMatch(value) ? value
            : Error(r, $"{Name(r)} needs a language code such as en, fr, pt_BR or zh-Hant, not '{Shown(value)}'");
    }

    /// <summary>
    /// A directory fails File.Exists too, so it gets the same message as a missing file. Relative
    /// names count from the current directory.
    /// </summary>
    static string? ExistingFile(ArgumentResult r, string what)
    {
        string value = r.Tokens[0].Value;
        return value.Length > 0 && File.Exists(value) ? value : Error(r, $"the {what} {Shown(value)} does not exist");
    }

    /// <summary>
    /// Both bounds are included. Text that overflows an int, such as 3000000000, fails in TryParse
    /// and gets the same message as a number out of range.
    /// </summary>
    static int? WholeNumber(ArgumentResult r, int min, int max)
    {
        string value = r.Tokens[0].Value;
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        Error(r, Name(r) == "--quality"
            ? $"--quality needs 0 (low), 1 (medium) or 2 (high), not {Shown(value)}"
            : $"{Name(r)} needs a whole number from {min} to {max}, not '{Shown(value)}'");
        return null;
    }

    /// <summary>
    /// The invariant culture makes "0.5" valid and "0,5" an error on every system, whatever its
    /// decimal sign.
    /// </summary>
    static double Number(ArgumentResult r, double min, double max)
    {
        string value = r.Tokens[0].Value;
        // TryParse takes "NaN" and "Infinity"; a delay must be a real number of seconds.
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) && v >= min && v <= max) return v;
        Error(r, $"{Name(r)} needs a number of seconds from {min} to {max}, not '{Shown(value)}'");
        // A double cannot be null, so the lower bound fills the place; the error just added keeps
        // it from being used.
        return min;
    }

    /// <summary>
    /// Returns null so that a parser can record the error and leave in one statement.
    /// </summary>
    static string? Error(ArgumentResult r, string message)
    {
        r.AddError(message);
        return null;
    }

    [GeneratedRegex("^[A-Za-z]{2,3}([_-][A-Za-z0-9]{2,8}){0,3}([.@][A-Za-z0-9_-]+)*$")]
    private static partial Regex LanguagePattern();
}

/// <summary>The options a command was given, read from its parse result.</summary>
public sealed class Options
{
    public string? DataDir;
    public bool Fresh;
    public int? Seed;
    public string? Language;
    public bool Offline;
    public string? ConfigFile;
    /// <summary>
    /// Null means no script to play but standard input to sim, which treats "-" the same way.
    /// </summary>
    public string? ScriptFile;
    public int? Frames;
    public string? ScreenshotFile;
    public bool Fullscreen;
    public bool Verbose;
    public bool Uncapped;
    public int? Quality;
    /// <summary>The scene whose frame times <c>--measure-frames</c> measures.</summary>
    public string? MeasureScene;
    /// <summary>
    /// Play overwrites this with MeasureScene when frame times are measured.
    /// </summary>
    public string? Scene;
    public double AdDelaySeconds = 1.0;
    public bool AdsFail;
    public int? MonkeyFrames;

    /// <summary>
    /// Works for any command, since options it does not hold are never asked for: showcase gets
    /// Frames and ScreenshotFile, and the other fields keep their defaults.
    /// </summary>
    public static Options From(ParseResult r)
    {
        var command = r.CommandResult.Command;
        // Looks for the option object, not its name, which is how the two --script options are
        // told apart.
        bool Has(Option o) => command.Options.Contains(o);
        // The default is null or false for most types but 0 for a double, so the ad delay is read
        // separately below.
        T? Get<T>(Option<T> o) => Has(o) ? r.GetValue(o) : default;
        var o = new Options
        {
            DataDir = Get(OptionDefinitions.DataDir),
            Fresh = Get(OptionDefinitions.Fresh),
            Seed = Get(OptionDefinitions.Seed),
            Language = Get(OptionDefinitions.Language),
            Offline = Get(OptionDefinitions.Offline),
            ConfigFile = Get(OptionDefinitions.Config),
            ScriptFile = Has(OptionDefinitions.SimScript) ? Get(OptionDefinitions.SimScript) : Get(OptionDefinitions.PlayScript),
            Frames = Get(OptionDefinitions.Frames),
            ScreenshotFile = Get(OptionDefinitions.Screenshot),
            Fullscreen = Get(OptionDefinitions.Fullscreen),
            Verbose = Get(OptionDefinitions.Verbose),
            Uncapped = Get(OptionDefinitions.Uncapped),
            Quality = Get(OptionDefinitions.Quality),
            MeasureScene = Get(OptionDefinitions.MeasureFrames),
            Scene = Get(OptionDefinitions.Scene),
            AdDelaySeconds = Has(OptionDefinitions.AdDelay) ? r.GetValue(OptionDefinitions.AdDelay) : 1.0,
            AdsFail = Get(OptionDefinitions.AdsFail),
            MonkeyFrames = Get(OptionDefinitions.Monkey),
        };
        // Naming the same scene twice is harmless and passes; only a different one is refused.
        if (o.MeasureScene != null && o.Scene != null && o.Scene != o.MeasureScene)
            throw new UsageException("--measure-frames names its own scene; leave out --scene");
        // Sim looks at Fresh first, so the named folder would otherwise be ignored without a word.
        if (o.Fresh && o.DataDir != null) throw new UsageException("--fresh and --data-dir cannot be used together");
        // A monkey run returns before any script is opened. "--script -" is refused as well, since
        // it is not null.
        if (o.MonkeyFrames != null && o.ScriptFile != null) throw new UsageException("--monkey plays on its own; leave out --script");
        return o;
    }
}
