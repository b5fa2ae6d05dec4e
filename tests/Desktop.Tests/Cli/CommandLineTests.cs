/*
 * Runs the program's entry point inside the test process and checks exit codes, standard output
 * and standard error. Each test passes its arguments, and any script for the sim, through one
 * helper that swaps the console streams and puts them back. State that must outlast a single run
 * lives in a temporary folder handed over with --data-dir, so a later run can read what an earlier
 * one saved. Exit code 2 stands for a bad command line or script, and 1 for a save folder that
 * cannot be used.
 */
using Rumbleyard.Desktop.Cli;

namespace Rumbleyard.Desktop.Tests.Cli;

/// <summary>
/// The console streams belong to the whole process, so this collection must not overlap with any
/// other: output from a test elsewhere would land in the captured text.
/// </summary>
[CollectionDefinition(nameof(ConsoleCollection), DisableParallelization = true)]
public sealed class ConsoleCollection;

/// <summary>The command line in-process, with the console captured (so these tests run one at a time).</summary>
[Collection(nameof(ConsoleCollection))]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty folder of
    /// its own.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("rumbleyard-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static (int Code, string Out, string Err) Run(string input, params string[] args)
    {
        var (oldOut, oldErr, oldIn) = (Console.Out, Console.Error, Console.In);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        Console.SetIn(new StringReader(input));
        // Tuple elements are evaluated left to right, so both writers are read only after Main has
        // returned. The finally block restores the console even when Main throws, or later tests
        // would write into dead writers.
        try { return (Program.Main(args), o.ToString(), e.ToString()); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            Console.SetIn(oldIn);
        }
    }

    [Fact]
    public void Prefs_set_get_and_list_round_trip_through_the_save()
    {
        // The value starts with a dash and must still be taken as a number, not as an option.
        Assert.Equal(0, Run("", "prefs", "set", "LevelUnlock", "-7", "--data-dir", _dir).Code);
        Assert.Equal(0, Run("", "prefs", "set", "Map", "3", "--data-dir", _dir).Code);

        Assert.Equal("-7", Run("", "prefs", "get", "LevelUnlock", "--data-dir", _dir).Out.Trim());
        // Gold was never set: get answers 0 for it, while the list below leaves it out.
        Assert.Equal("0", Run("", "prefs", "get", "Gold", "--data-dir", _dir).Out.Trim());
        Assert.Equal("LevelUnlock=-7\nMap=3", Run("", "prefs", "list", "--data-dir", _dir).Out.Trim().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void The_sim_keeps_its_writes_in_the_save_it_was_given()
    {
        // Without --script the sim takes its commands from standard input, which Run fills from
        // its first argument.
        var r = Run("set Map 4\nset Level 41\n", "sim", "--data-dir", _dir);

        Assert.Equal(0, r.Code);
        Assert.Equal("41", Run("", "prefs", "get", "Level", "--data-dir", _dir).Out.Trim());
    }

    [Fact]
    public void The_sim_boots_the_game_on_a_fresh_save()
    {
        var r = Run("boot\nrun 2.1\nprint scene\nprint prefs\n", "sim", "--fresh", "--offline");

        Assert.Equal(0, r.Code);
        Assert.StartsWith("scene Main", r.Out.Trim());
    }

    /// <summary>
    /// Each row gives the exit code, a fragment expected on standard error, and then the arguments.
    /// </summary>
    [Theory]
    [InlineData(2, "unknown key 'map'", "prefs", "set", "map", "1")]
    [InlineData(2, "is not a 32-bit whole number", "prefs", "set", "Map", "99999999999")]
    [InlineData(2, "'bogus'", "bogus")]
    [InlineData(2, "--frames", "--frames")]
    [InlineData(2, "--nope", "sim", "--nope")]
    [InlineData(2, "--fresh and --data-dir cannot be used together", "sim", "--fresh", "--data-dir", "x")]
    [InlineData(2, "the script /no/such/script does not exist", "sim", "--fresh", "--script", "/no/such/script")]
    [InlineData(2, "line 1: unknown command 'fly'", "sim", "--fresh", "--script", "-")]
    [InlineData(2, "--quality needs 0 (low), 1 (medium) or 2 (high), not 3", "--quality", "3")]
    [InlineData(2, "--measure-frames names its own scene; leave out --scene", "--measure-frames", "House", "--scene", "Office")]
    [InlineData(2, "--measure-frames", "--measure-frames")]
    // Values that used to crash, hang or be taken silently.
    [InlineData(2, "--data-dir needs a folder", "--data-dir", "")]
    [InlineData(2, "--data-dir needs a folder", "sim", "--data-dir", " ")]
    [InlineData(2, "--ad-delay needs a number of seconds from 0 to 60, not 'NaN'", "--ad-delay", "NaN")]
    [InlineData(2, "--ad-delay needs a number of seconds from 0 to 60, not 'Infinity'", "sim", "--ad-delay", "Infinity")]
    [InlineData(2, "--lang needs a value before --offline", "--lang", "--offline")]
    [InlineData(2, "--lang", "sim", "--lang")]
    [InlineData(2, "--frames needs a whole number from 1 to", "--frames", "0")]
    [InlineData(2, "--frames needs a whole number from 1 to", "--frames", "-5")]
    [InlineData(2, "--monkey needs a whole number from 1 to", "sim", "--monkey", "0")]
    [InlineData(2, "--monkey plays on its own", "sim", "--monkey", "10", "--script", "-")]
    public void Bad_command_lines_say_what_is_wrong_and_exit_with_2(int code, string message, params string[] args)
    {
        var r = Run("fly\n", args);

        Assert.Equal(code, r.Code);
        Assert.Contains(message, r.Err);
    }

    [Fact]
    public void A_huge_key_is_cut_in_the_message()
    {
        // The key arrives once as an argument and once inside a script, since both ways must keep
        // the message under 300 characters. The sim's message still tells the key's real length.
        string key = new('k', 1_000_000);

        var prefs = Run("", "prefs", "get", key, "--data-dir", _dir);
        var sim = Run($"set {key} 1\n", "sim", "--fresh");

        Assert.Equal(2, prefs.Code);
        Assert.Equal(2, sim.Code);
        Assert.InRange(prefs.Err.Length, 1, 300);
        Assert.InRange(sim.Err.Length, 1, 300);
        Assert.Contains("1000000 characters", sim.Err);
    }

    [Fact]
    public void An_unusable_data_folder_is_named_and_exits_with_1()
    {
        // A plain file stands where a parent folder is needed, so the save folder cannot be
        // created even by a user whom permissions would not stop.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");

        var r = Run("", "prefs", "list", "--data-dir", Path.Combine(blocker, "save"));

        Assert.Equal(1, r.Code);
        Assert.Contains(Path.Combine(blocker, "save"), r.Err);
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_in_one_line_and_exits_with_1()
    {
        // The open store plays the part of the running game. It is disposed when the method ends,
        // before Dispose deletes the folder.
        using var running = Rumbleyard.Engine.Storage.SqlitePrefsStore.Open(Path.Combine(_dir, "prefs.db"), new Rumbleyard.Engine.Core.GameLog());

        var sim = Run("boot\n", "sim", "--data-dir", _dir);
        var set = Run("", "prefs", "set", "Gold", "5", "--data-dir", _dir);
        var list = Run("", "prefs", "list", "--data-dir", _dir);

        // The sim and set need to write and are turned away with 1; list only reads, so it works
        // beside the running game.
        Assert.Equal((1, 1, 0), (sim.Code, set.Code, list.Code));
        // Only the text before " (another" is compared.
        Assert.Equal($"rumbleyard: the game is already running on the save {_dir}/prefs.db", sim.Err.Trim().Split(" (another")[0]);
        Assert.Single(set.Err.Trim().Split('\n'));
    }

    [Theory]
    [InlineData("not json", "is not valid JSON")]
    [InlineData("{}", "field 'probeUrl' is missing")]
    [InlineData("""{"probeUrl": 5}""", "field 'probeUrl' must be a string")]
    public void A_bad_build_configuration_is_one_line_naming_the_problem_and_the_game_still_starts(string json, string message)
    {
        // The rows cover text that does not parse, a missing field and a field of the wrong type.
        var config = Path.Combine(_dir, "build.json");
        File.WriteAllText(config, json);

        var r = Run("boot\nrun 2.1\nprint scene\n", "sim", "--fresh", "--verbose", "--config", config);

        Assert.Equal(0, r.Code);
        Assert.Equal("scene Main", r.Out.Trim());
        // Exactly one line may carry the message. The check on Out above also proves that the
        // complaint stays out of standard output.
        Assert.Single(r.Err.Split('\n'), l => l.Contains(message));
    }

    [Fact]
    public void A_null_in_the_notification_file_does_not_block_play()
    {
        // This is valid JSON, but each list holds a null where an entry belongs, so code that
        // walks the lists without a check would throw.
        File.WriteAllText(Path.Combine(_dir, "notifications.json"), """{"Groups":[null],"Channels":[null],"Scheduled":[null]}""");

        // The first run gives the game time to reach the scene with the play button, the second to
        // load the next scene. Printing the log into Out lets the last check catch an exception
        // that was handled and only logged.
        var r = Run("boot\nrun 2.1\nclick playbutton\nrun 5.1\nprint scene\nprint log 500\n", "sim", "--data-dir", _dir, "--offline");

        Assert.Equal(0, r.Code);
        Assert.Contains("scene Menuselect", r.Out);
        Assert.DoesNotContain("Exception", r.Out);
    }

    [Theory]
    [InlineData("prefs")]
    [InlineData("sim")]
    [InlineData("play")]
    [InlineData("showcase")]
    public void Every_command_has_help(string command)
    {
        var r = Run("", command, "--help");

        Assert.Equal(0, r.Code);
        // Help that was asked for belongs on standard output with exit code 0, unlike the usage
        // errors above.
        Assert.Contains("Usage:", r.Out);
    }

    [Fact]
    public void Data_paths_follow_the_base_directories_and_ignore_relative_ones()
    {
        // The lookup is passed in, so the real environment is neither read nor changed.
        // XDG_DATA_HOME is absolute and is used; XDG_CONFIG_HOME is relative and gives way to
        // .config under HOME; the state folder is not set and falls back to .local/state under
        // HOME.
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/p", ["XDG_DATA_HOME"] = "/d", ["XDG_CONFIG_HOME"] = "relative/cfg" };

        var paths = DataPaths.FromEnvironment(k => env.GetValueOrDefault(k));

        Assert.Equal("/d/rumbleyard/prefs.db", paths.PrefsFile);
        Assert.Equal("/home/p/.config/rumbleyard/settings.json", paths.SettingsFile);
        Assert.Equal("/home/p/.local/state/rumbleyard/rumbleyard.log", paths.LogFile);
    }
}
