/*
 * Starts the game and its command-line tools. Main builds the command tree, parses the arguments
 * and either prints the errors or invokes the matched command, whose action turns the parse result
 * into Options and calls Play, Sim, Prefs or Showcase. Play and Sim follow one order: choose the
 * data folder, check that it is writable, open the log, then the save, then build the runtime with
 * CreateRuntime. Each returns the process exit code, and the expected exceptions travel up to
 * Main, which makes them one line on standard error and a code.
 */
using System.CommandLine;
using Rumbleyard.Content;
using Rumbleyard.Desktop.Cli;
using Rumbleyard.Desktop.Raylib;
using Rumbleyard.Desktop.Settings;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Headless;
using Rumbleyard.Engine.Platform;
using Rumbleyard.Engine.Storage;
using Rumbleyard.Game.State;

namespace Rumbleyard.Desktop;

public static class Program
{
    /// <summary>
    /// Written by hand: a command added in BuildCommandLine does not appear in this summary until
    /// it is added here too.
    /// </summary>
    const string MainDescription = """
        Rumbleyard: smash a themed map for gold, fight waves, survive the horror house.

        With no command (or 'play') the game window opens. The other commands:
          rumbleyard sim [options]        run the game headless from a script
          rumbleyard prefs list|get|set   read and write the save
          rumbleyard showcase             open a test scene of the renderer
          rumbleyard COMMAND --help       help on one command
        """;

    /// <summary>
    /// A property rather than a const, because an int inside an interpolated string cannot be part
    /// of a constant.
    /// </summary>
    static string SimDescription => $"""
        Runs the game without a window in frames of 1/60 s, one command a line ('#' starts a comment):
          boot                      start the game at its first scene, as the window does
          load SCENE                load a scene by name, as a menu would
          set KEY VALUE             write a save entry
          run SECONDS | frames N    advance time (at most 24 hours of game time, {ScriptRunner.MaxRunFrames} frames, at once)
          click NAME                click the on-screen button on the object NAME (or a path)
          hold ACTION SECONDS       hold an input action while time advances (at most 24 hours)
          tap ACTION                press and release an action in one frame
          look DX DY                turn the view by degrees
          print prefs [KEY...]      KEY=VALUE lines (every stored key when none is named)
          print scene | print time  "scene NAME" | "time T timescale S"
          print object PATH         "object PATH active=true|false [text="..."]"
          print log [N]             the last N log lines
          print notifications       one line per scheduled reminder
          print agents              "agent PATH kind=K faction=N hp=N state=S target=PATH|none pos=X,Y,Z" per character
          print level               "level scene=NAME smashables=N explosives=N agents=N spawners=N"
          aim PATH                  turn the view, as the mouse would, to the centre of an object (a character, or
                                    CHARACTER/PART for a body part at any depth, e.g. Arena/ZombieGuard/Head)
          print waves               "waves number=N killed=N planned=N countdown=S" while a wave runs
          detonate PATH             set off an explosive object (a gas bottle, a barrel), to watch a chain of blasts
          expect KEY VALUE          exit 1 when the entry differs
        The script comes from --script FILE, or standard input (--script - or none). --monkey FRAMES plays
        randomly instead, on a new empty save unless --data-dir is given. --fresh uses a new empty save in
        a temporary folder. Exit codes: 0 done, 1 a failed expectation, click, load or monkey run, 2 a
        malformed line or bad option.
        """;

    const string PrefsDescription = """
        Reads and writes the save: whole numbers by case-sensitive key, 0 when never written.
        Only the game's own keys are accepted. Reading works on a folder the game may not write to.
        """;

    /// <summary>
    /// Returns 2 for a command line that cannot be used and 1 for a save, configuration or folder
    /// that cannot; any other code comes from the command that ran. Exceptions of other types are
    /// not caught here.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            var root = BuildCommandLine();
            var parsed = root.Parse(args);
            // Reports all the errors at once and leaves before any action runs, so the filler
            // values of failed parsers are never read.
            if (parsed.Errors.Count > 0)
            {
                foreach (var error in parsed.Errors) Console.Error.WriteLine($"rumbleyard: {error.Message}");
                Console.Error.WriteLine("rumbleyard: try rumbleyard --help");
                return 2;
            }
            // With the library's own exception handler off, exceptions from the actions reach the
            // catch clauses below; left on, it would handle them first and these exit codes would
            // be lost.
            return parsed.Invoke(new InvocationConfiguration
            {
                Output = Console.Out,
                Error = Console.Error,
                EnableDefaultExceptionHandler = false,
                // The game handles SIGINT/SIGTERM itself, as closing the window.
                ProcessTerminationTimeout = null,
            });
        }
        catch (UsageException e)
        {
            // May come late, for instance from Play's scene check with the save already open; the
            // using declarations have closed everything by the time this runs.
            return Fail(e.Message, 2);
        }
        catch (PrefsStoreException e)
        {
            return Fail(e.Message, 1);
        }
        catch (BuildConfigException e)
        {
            return Fail(e.Message, 1);
        }
    }

    /// <summary>
    /// The actions are only stored here; Options.From and the command itself run when Main invokes
    /// the result.
    /// </summary>
    static RootCommand BuildCommandLine()
    {
        var root = new RootCommand(MainDescription);
        // The root takes the same options as play, so "rumbleyard --fullscreen" and "rumbleyard
        // play --fullscreen" do the same.
        foreach (var option in OptionDefinitions.Play) root.Add(option);
        root.SetAction(r => Play(Options.From(r)));

        var play = new Command("play", "Opens the game window.");
        foreach (var option in OptionDefinitions.Play) play.Add(option);
        play.SetAction(r => Play(Options.From(r)));

        var sim = new Command("sim", SimDescription);
        foreach (var option in OptionDefinitions.Sim) sim.Add(option);
        sim.SetAction(r => Sim(Options.From(r)));

        var prefs = new Command("prefs", PrefsDescription);
        // One argument object serves both get and set. Whether the game knows the key is checked
        // in the action, by KnownKey.
        var key = new Argument<string>("KEY") { Description = "a key of the game's save (case-sensitive)" };
        // Kept as text so that the action can word its own error for a bad number.
        var value = new Argument<string>("VALUE") { Description = "a 32-bit whole number" };
        var list = new Command("list", "Every stored entry as KEY=VALUE, sorted by key.") { OptionDefinitions.DataDir };
        list.SetAction(r => Prefs(Options.From(r), store => { foreach (var (k, v) in store.Entries()) Console.WriteLine($"{k}={v}"); }, write: false));
        var get = new Command("get", "The value of KEY (0 when never written).") { key, OptionDefinitions.DataDir };
        get.SetAction(r => Prefs(Options.From(r), store => Console.WriteLine(store.GetInt(KnownKey(r.GetValue(key)!))), write: false));
        var set = new Command("set", "Writes VALUE under KEY.") { key, value, OptionDefinitions.DataDir };
        set.SetAction(r => Prefs(Options.From(r), store =>
        {
            // The key is checked before the number, so when both are wrong the message is about
            // the key.
            string k = KnownKey(r.GetValue(key)!), text = r.GetValue(value)!;
            if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v))
                throw new UsageException($"'{ScriptRunner.Shown(text)}' is not a 32-bit whole number");
            // Reached only with a known key and a number that fits, so a refused command changes
            // no entry. The line is printed after Commit, so it does not appear when committing
            // throws.
            store.SetInt(k, v);
            store.Commit();
            Console.WriteLine($"{k}={v}");
        }, write: true));
        prefs.Add(list);
        prefs.Add(get);
        prefs.Add(set);

        var showcase = new Command("showcase", "Opens a test scene of shapes, lights and texts.") { OptionDefinitions.Frames, OptionDefinitions.Screenshot };
        showcase.SetAction(r => Showcase(Options.From(r)));

        var help = new Command("help", "Shows this help.");
        // Runs the root's own --help, so both ways print the same text.
        help.SetAction(_ => root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = Console.Out }));

        root.Add(play);
        root.Add(sim);
        root.Add(prefs);
        root.Add(showcase);
        root.Add(help);
        return root;
    }

    /// <summary>
    /// Used when --measure-frames comes without --frames; the help text of that option repeats the
    /// number.
    /// </summary>
    const int DefaultMeasuredFrames = 600;

    /// <summary>
    /// The using declarations close in reverse order: signals, runtime, then the log, which can
    /// therefore still take lines while the runtime shuts down.
    /// </summary>
    static int Play(Options o)
    {
        var paths = o.DataDir != null ? DataPaths.InOneFolder(o.DataDir) : DataPaths.FromEnvironment();
        // EnsureWritable gives null when all is well and otherwise the message to show. It comes
        // first because the log and the save are opened in that folder next.
        if (paths.EnsureWritable() is { } problem) return Fail(problem, 1);

        using var log = new GameLog { Console = Console.Out };
        log.OpenFile(paths.LogFile);
        // Read before the runtime is made, which needs the saved language.
        var settings = PlayerSettings.Load(paths.SettingsFile, log);
        using var runtime = CreateRuntime(SqlitePrefsStore.Open(paths.PrefsFile, log), log, o, settings.Language, headless: false, paths.DataDirectory);
        log.Info($"save: {paths.PrefsFile}");
        var settingsScreen = new DesktopSettings(settings, runtime, paths.SettingsFile, log);
        runtime.Services.Set<Engine.Platform.IGameSettings>(settingsScreen);
        // The first smash and blast of the session would pay for compiling their code: pay it now, aside.
        _ = WarmUp.Start(log);
        // Must precede the catalogue check below, or the measuring scenes would be refused as
        // unknown.
        Rendering.MeasureScenes.Register(runtime.Scenes.Catalogue);
        // Turns a measurement into an ordinary run with a fixed scene, no frame cap and an end. A
        // given --frames 100 stays 100; without it the run lasts 600 frames.
        if (o.MeasureScene != null)
        {
            o.Scene = o.MeasureScene;
            o.Uncapped = true;
            o.Frames ??= DefaultMeasuredFrames;
        }
        if (o.Scene != null && !runtime.Scenes.Catalogue.Contains(o.Scene)) throw new UsageException($"there is no scene '{o.Scene}'");
        // The parser tested this already, but the file is opened only in the Boot callback; one
        // that has vanished since ends here with a usage error.
        if (o.ScriptFile != null && !File.Exists(o.ScriptFile)) throw new UsageException($"the script {o.ScriptFile} does not exist");
        using var signals = new ShutdownSignals();
        // A measurement ignores the saved window size and both fullscreen choices, so its results
        // compare from one player's settings to another's. TargetFps is 0 for uncapped, and null
        // when no choice is made here.
        int code = WindowHost.Run(runtime, new WindowOptions
        {
            Close = signals.Token,
            // A measurement always looks through the same 1280x720 window.
            Width = o.MeasureScene != null ? 1280 : settings.Width,
            Height = o.MeasureScene != null ? 720 : settings.Height,
            Fullscreen = o.MeasureScene == null && (o.Fullscreen || settings.Fullscreen),
            Frames = o.Frames,
            ScreenshotPath = o.ScreenshotFile,
            Settings = settings,
            SettingsScreen = settingsScreen,
            TargetFps = o.Uncapped ? 0 : null,
            MeasureLabel = o.MeasureScene,
            Boot = rt =>
            {
                // --quality wins over the saved setting. A measurement without it leaves the
                // runtime's quality as it is, so the player's setting cannot shift the times.
                if (o.Quality is int quality) rt.Rendering.SetQuality(quality);
                else if (o.MeasureScene == null) rt.Rendering.SetQuality(settings.Quality);
                // A named scene replaces the normal boot altogether; GameContent.Boot does not run
                // first.
                if (o.Scene != null) rt.Scenes.LoadNow(o.Scene);
                else GameContent.Boot(rt);
                // A script played before the first drawn frame puts the window in a state worth looking at.
                if (o.ScriptFile == null) return;
                using var script = new StreamReader(o.ScriptFile);
                var runner = new ScriptRunner(rt, GameContent.Boot, Console.Out) { IsKnownKey = Keys.IsKnown };
                SimPrinters.Register(runner, rt);
                runner.Run(script, Console.Error);
            },
        });
        // The signal handler runs on another thread and only notes the name; the log line is
        // written here, after the window loop has ended.
        if (signals.Received is { } signal) log.Info($"{signal}: closing as the window does");
        // Runs whatever code the window returned, but not when it threw.
        SaveSettings(settings, paths.SettingsFile, log);
        return code;
    }

    /// <summary>
    /// Runs either a monkey or a script without a window, and returns that run's own exit code.
    /// </summary>
    static int Sim(Options o)
    {
        // && binds before ||, so there are two ways to a temporary folder: --fresh, or --monkey
        // without --data-dir. "--monkey 600" gets one, "--monkey 600 --data-dir D" uses D, and a
        // plain sim uses the usual folder.
        string? temp = o.Fresh || o.MonkeyFrames != null && o.DataDir == null ? Directory.CreateTempSubdirectory("rumbleyard-sim-").FullName : null;
        // The logs and runtimes are declared inside this block, so they are disposed before the
        // finally part deletes the folder that holds their files.
        try
        {
            var paths = temp != null ? DataPaths.InOneFolder(temp) : o.DataDir != null ? DataPaths.InOneFolder(o.DataDir) : DataPaths.FromEnvironment();
            if (paths.EnsureWritable() is { } problem) return Fail(problem, 1);
            if (o.MonkeyFrames is int frames)
            {
                // Draws 1 to 999999, as the upper bound is excluded. It is stored in the options
                // so that CreateRuntime and the monkey both get the same seed.
                o.Seed ??= Random.Shared.Next(1, 1_000_000);
                // The log goes to standard error, and only with --verbose, which keeps it out of
                // the results on standard output.
                using var monkeyLog = new GameLog { Console = o.Verbose ? Console.Error : null };
                monkeyLog.OpenFile(paths.LogFile);
                // The null is the settings language: sim reads no settings file, so the language
                // comes from --lang or the system.
                using var monkeyRuntime = CreateRuntime(SqlitePrefsStore.Open(paths.PrefsFile, monkeyLog), monkeyLog, o, null, headless: true, paths.DataDirectory);
                using var monkeySignals = new ShutdownSignals();
                var monkey = new Monkey(monkeyRuntime, o.Seed.Value) { IsLevelScene = IsLevelScene, Stop = monkeySignals.Token };
                GameContent.Boot(monkeyRuntime);
                return monkey.Run(frames, Console.Out, Console.Error);
            }
            TextReader script = o.ScriptFile is null or "-" ? Console.In : new StreamReader(o.ScriptFile);

            using var log = new GameLog { Console = o.Verbose ? Console.Error : null };
            log.OpenFile(paths.LogFile);
            using var runtime = CreateRuntime(SqlitePrefsStore.Open(paths.PrefsFile, log), log, o, null, headless: true, paths.DataDirectory);
            using var signals = new ShutdownSignals();
            var runner = new ScriptRunner(runtime, GameContent.Boot, Console.Out) { IsKnownKey = Keys.IsKnown, Stop = signals.Token };
            SimPrinters.Register(runner, runtime);
            // The reader is closed as soon as the script ends, before the runtime and the log.
            using (script) return runner.Run(script, Console.Error);
        }
        finally
        {
            if (temp != null) TryDelete(temp);
        }
    }

    /// <summary>
    /// Opens the save, hands it to the given action and closes it. With write false the folder is
    /// not tested and the store is opened read-only, which lets list and get work where the game
    /// may not write.
    /// </summary>
    static int Prefs(Options o, Action<IPrefsStore> use, bool write)
    {
        var paths = o.DataDir != null ? DataPaths.InOneFolder(o.DataDir) : DataPaths.FromEnvironment();
        if (write && paths.EnsureWritable() is { } problem) return Fail(problem, 1);
        // Standard error, so that standard output holds only the values asked for and can be
        // piped.
        using var log = new GameLog { Console = Console.Error };
        using var store = write ? SqlitePrefsStore.Open(paths.PrefsFile, log) : SqlitePrefsStore.OpenReadOnly(paths.PrefsFile, log);
        use(store);
        return 0;
    }

    /// <summary>
    /// Handed to the monkey, which has no map table of its own; a scene that no map names gives
    /// false.
    /// </summary>
    static bool IsLevelScene(string scene) => MapTable.Maps.Any(m => m.Scene == scene);

    /// <summary>
    /// Uses a save in memory, a fixed seed and default settings, so it touches no data folder and
    /// starts the same each time.
    /// </summary>
    static int Showcase(Options o)
    {
        using var log = new GameLog { Console = Console.Out };
        using var runtime = new GameRuntime(new MemoryPrefsStore(), seed: 1, log);
        Raylib.Showcase.Build(runtime);
        return WindowHost.Run(runtime, new WindowOptions { Frames = o.Frames, ScreenshotPath = o.ScreenshotFile, Settings = new PlayerSettings() });
    }

    /// <summary>
    /// Shared by play, sim and monkey runs. The caller opens the store and the log and disposes the
    /// returned runtime.
    /// </summary>
    static GameRuntime CreateRuntime(IPrefsStore store, GameLog log, Options o, string? settingsLanguage, bool headless, string dataDirectory)
    {
        // Nothing in these files stops the game: a bad field is one log line and the shipped value stays.
        var config = BuildConfig.Load(GameContent.ShippedConfigPath, log, BuildConfig.Default);
        // The result so far is passed as the fallback, so the layers are the built-in defaults,
        // then the shipped file, then the player's file on top.
        if (o.ConfigFile != null) config = BuildConfig.Load(o.ConfigFile, log, config);
        // --lang comes first, then the saved setting; when both are null, DetectLanguage is left
        // to find the system's.
        var runtime = GameContent.CreateRuntime(store, log, o.Seed, SystemInfo.DetectLanguage(o.Language ?? settingsLanguage));
        GameContent.UseServices(runtime, config, new LaunchOptions(o.Offline, o.ConfigFile, headless, dataDirectory, o.AdDelaySeconds, o.AdsFail));
        if (!headless)
        {
            // A window plays in real time: a big heap of debris steps on a few workers, and a frame whose physics
            // would overrun drops its last steps instead of making the next frame longer still. Headless runs
            // keep one thread and no budget, so a script replays alike.
            runtime.Physics.MultiThreaded = true;
            // Half the processors, between 1 and 4: a single one gives 0, raised to 1; 6 give 3;
            // 16 give 8, cut to 4.
            runtime.Physics.WorkerThreads = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
            // 10 ms, out of the 16.7 ms that a frame lasts at 60 a second.
            runtime.PhysicsBudgetSeconds = 0.010f;
        }
        return runtime;
    }

    /// <summary>The window may have changed them (F11); a settings file that cannot be written is not worth failing for.</summary>
    static void SaveSettings(PlayerSettings settings, string path, GameLog log)
    {
        // Only disk and permission errors become a warning; an exception of another kind still
        // leaves Play.
        try { settings.Save(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"settings not saved to {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Gives the key back unchanged so that the check can sit inside the call that uses it; an
    /// unknown key ends the command with code 2.
    /// </summary>
    static string KnownKey(string key) =>
        Keys.IsKnown(key) ? key : throw new UsageException($"unknown key '{ScriptRunner.Shown(key)}' (keys are case-sensitive; 'rumbleyard prefs list' shows the stored ones)");

    /// <summary>
    /// Returns the code it was given, so a caller can report and leave in one statement.
    /// </summary>
    static int Fail(string message, int code)
    {
        Console.Error.WriteLine($"rumbleyard: {message}");
        return code;
    }

    /// <summary>
    /// Called from a finally block, where a new exception would replace the one on its way out or
    /// the exit code. A folder that cannot be removed is therefore left behind quietly.
    /// </summary>
    static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
