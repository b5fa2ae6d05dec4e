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
    const string MainHelp = """
        Rumbleyard: smash a themed map for gold, fight waves, survive the horror house.

        usage: rumbleyard [play] [options]     open the game window
               rumbleyard sim [options]        run the game headless from a script
               rumbleyard prefs list|get|set   read and write the save
               rumbleyard showcase             open a test scene of the renderer
               rumbleyard COMMAND --help       help on one command

        play options:
          --data-dir DIR     keep the save, settings and log in DIR
          --lang CODE        menu language (en, fr, ru, zh, ...); default: the system's
          --seed N           repeatable random numbers
          --offline          no network: ads stay off
          --ad-delay SECONDS how long an advertisement takes to load (default 1)
          --ads-fail         every advertisement fails to load (to try the game without them)
          --config FILE      another build configuration file
          --fullscreen       start in borderless fullscreen (F11 toggles it)
          --scene NAME       start in that scene instead of the first one (for testing)
          --frames N         quit after N frames (with --screenshot: a smoke test)
          --screenshot FILE  save a PNG after the last frame; exit 3 if it is blank
          --script FILE      play a sim script before the first frame (to look at a state)
          --uncapped         draw as fast as possible instead of at the screen's rate (to measure frame times)
          --quality N        start at graphics quality 0 (low), 1 (medium) or 2 (high, the default)
          --measure-frames SCENE
                             open SCENE, draw it unthrottled for --frames N frames (default 600) and print
                             the median, p95 and worst frame times; RenderEmpty and RenderProps are
                             measuring scenes of their own
        """;

    const string SimHelp = """
        usage: rumbleyard sim [--fresh | --data-dir DIR] [--seed N] [--lang CODE] [--offline]
                              [--config FILE] [--script FILE|-] [--verbose]

        Runs the game without a window in frames of 1/60 s, one command a line ('#' starts a comment):
          boot                      start the game at its first scene, as the window does
          load SCENE                load a scene by name, as a menu would
          set KEY VALUE             write a save entry
          run SECONDS | frames N    advance time
          click NAME                click the on-screen button on the object NAME (or a path)
          hold ACTION SECONDS       hold an input action while time advances
          tap ACTION                press and release an action in one frame
          look DX DY                turn the view by degrees
          print prefs [KEY...]      KEY=VALUE lines (every stored key when none is named)
          print scene | print time  "scene NAME" | "time T timescale S"
          print object PATH         "object PATH active=true|false [text="..."]"
          print log [N]             the last N log lines
          print notifications       one line per scheduled reminder
          expect KEY VALUE          exit 1 when the entry differs
        The script comes from --script FILE, or standard input (--script - or none).
        --fresh uses a new empty save in a temporary folder. Exit codes: 0 done, 1 a failed
        expectation or click, 2 a malformed line or bad option.
        """;

    const string PrefsHelp = """
        usage: rumbleyard prefs list [--data-dir DIR]
               rumbleyard prefs get KEY [--data-dir DIR]
               rumbleyard prefs set KEY VALUE [--data-dir DIR]

        Reads and writes the save: whole numbers by case-sensitive key, 0 when never written.
        Only the game's own keys are accepted. Close the game first: it keeps its own copy.
        """;

    public static int Main(string[] args)
    {
        try
        {
            string command = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "play";
            var rest = args.Length > 0 && command == args[0] ? args[1..] : args;
            return command switch
            {
                "play" => Play(rest),
                "sim" => Sim(rest),
                "prefs" => Prefs(rest),
                "showcase" => Showcase(rest),
                "help" => Print(MainHelp, 0),
                _ => Fail($"unknown command '{command}'; try rumbleyard --help", 2),
            };
        }
        catch (UsageException e)
        {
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

    const int DefaultMeasuredFrames = 600;

    static int Play(string[] args)
    {
        var o = Options.Parse(args, "--data-dir", "--lang", "--seed", "--offline", "--config", "--fullscreen", "--frames", "--screenshot", "--verbose", "--scene", "--ad-delay", "--ads-fail", "--script", "--uncapped", "--quality", "--measure-frames");
        if (o.Help) return Print(MainHelp, 0);
        if (o.Positional.Count > 0) throw new UsageException($"unexpected '{o.Positional[0]}'");
        var paths = o.DataDir != null ? DataPaths.InOneFolder(o.DataDir) : DataPaths.FromEnvironment();
        if (paths.EnsureWritable() is { } problem) return Fail(problem, 1);

        using var log = new GameLog { Console = Console.Out };
        log.OpenFile(paths.LogFile);
        var settings = PlayerSettings.Load(paths.SettingsFile, log);
        using var runtime = CreateRuntime(SqlitePrefsStore.Open(paths.PrefsFile, log), log, o, settings.Language, headless: false, paths.DataDirectory);
        log.Info($"save: {paths.PrefsFile}");
        Rendering.MeasureScenes.Register(runtime.Scenes.Catalogue);
        if (o.MeasureScene != null)
        {
            o.Scene = o.MeasureScene;
            o.Uncapped = true;
            o.Frames ??= DefaultMeasuredFrames;
        }
        if (o.Scene != null && !runtime.Scenes.Catalogue.Contains(o.Scene)) throw new UsageException($"there is no scene '{o.Scene}'");
        if (o.ScriptFile != null && !File.Exists(o.ScriptFile)) throw new UsageException($"the script {o.ScriptFile} does not exist");
        int code = WindowHost.Run(runtime, new WindowOptions
        {
            // A measurement always looks through the same 1280x720 window.
            Width = o.MeasureScene != null ? 1280 : settings.Width,
            Height = o.MeasureScene != null ? 720 : settings.Height,
            Fullscreen = o.MeasureScene == null && (o.Fullscreen || settings.Fullscreen),
            Frames = o.Frames,
            ScreenshotPath = o.ScreenshotFile,
            Settings = settings,
            TargetFps = o.Uncapped ? 0 : null,
            MeasureLabel = o.MeasureScene,
            Boot = rt =>
            {
                if (o.Quality is int quality) rt.Rendering.SetQuality(quality);
                if (o.Scene != null) rt.Scenes.LoadNow(o.Scene);
                else GameContent.Boot(rt);
                // A script played before the first drawn frame puts the window in a state worth looking at.
                if (o.ScriptFile == null) return;
                using var script = new StreamReader(o.ScriptFile);
                new ScriptRunner(rt, GameContent.Boot, Console.Out) { IsKnownKey = Keys.IsKnown }.Run(script, Console.Error);
            },
        });
        SaveSettings(settings, paths.SettingsFile, log);
        return code;
    }

    static int Sim(string[] args)
    {
        var o = Options.Parse(args, "--fresh", "--data-dir", "--seed", "--lang", "--offline", "--config", "--script", "--verbose", "--ad-delay", "--ads-fail");
        if (o.Help) return Print(SimHelp, 0);
        if (o.Positional.Count > 0) throw new UsageException($"unexpected '{o.Positional[0]}'");
        string? temp = o.Fresh ? Directory.CreateTempSubdirectory("rumbleyard-sim-").FullName : null;
        try
        {
            var paths = temp != null ? DataPaths.InOneFolder(temp) : o.DataDir != null ? DataPaths.InOneFolder(o.DataDir) : DataPaths.FromEnvironment();
            if (paths.EnsureWritable() is { } problem) return Fail(problem, 1);
            TextReader script;
            if (o.ScriptFile is null or "-") script = Console.In;
            else if (File.Exists(o.ScriptFile)) script = new StreamReader(o.ScriptFile);
            else return Fail($"the script {o.ScriptFile} does not exist", 2);

            using var log = new GameLog { Console = o.Verbose ? Console.Error : null };
            log.OpenFile(paths.LogFile);
            using var runtime = CreateRuntime(SqlitePrefsStore.Open(paths.PrefsFile, log), log, o, null, headless: true, paths.DataDirectory);
            var runner = new ScriptRunner(runtime, GameContent.Boot, Console.Out) { IsKnownKey = Keys.IsKnown };
            SimPrinters.Register(runner, runtime);
            using (script) return runner.Run(script, Console.Error);
        }
        finally
        {
            if (temp != null) TryDelete(temp);
        }
    }

    static int Prefs(string[] args)
    {
        var o = Options.Parse(args, "--data-dir");
        if (o.Help || o.Positional.Count == 0) return Print(PrefsHelp, o.Help ? 0 : 2);
        var paths = o.DataDir != null ? DataPaths.InOneFolder(o.DataDir) : DataPaths.FromEnvironment();
        if (paths.EnsureWritable() is { } problem) return Fail(problem, 1);
        using var log = new GameLog { Console = Console.Error };
        using var store = SqlitePrefsStore.Open(paths.PrefsFile, log);
        var p = o.Positional;
        switch (p[0])
        {
            case "list" when p.Count == 1:
                foreach (var (k, v) in store.Entries()) Console.WriteLine($"{k}={v}");
                return 0;
            case "get" when p.Count == 2:
                Console.WriteLine(store.GetInt(KnownKey(p[1])));
                return 0;
            case "set" when p.Count == 3:
                string key = KnownKey(p[1]);
                if (!int.TryParse(p[2], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int value))
                    throw new UsageException($"'{p[2]}' is not a 32-bit whole number");
                store.SetInt(key, value);
                store.Commit();
                Console.WriteLine($"{key}={value}");
                return 0;
            default:
                return Print(PrefsHelp, 2);
        }
    }

    static int Showcase(string[] args)
    {
        var o = Options.Parse(args, "--frames", "--screenshot");
        if (o.Help) return Print("usage: rumbleyard showcase [--frames N] [--screenshot FILE]\nOpens a test scene of shapes, lights and texts.", 0);
        using var log = new GameLog { Console = Console.Out };
        using var runtime = new GameRuntime(new MemoryPrefsStore(), seed: 1, log);
        Raylib.Showcase.Build(runtime);
        return WindowHost.Run(runtime, new WindowOptions { Frames = o.Frames, ScreenshotPath = o.ScreenshotFile, Settings = new PlayerSettings() });
    }

    static GameRuntime CreateRuntime(IPrefsStore store, GameLog log, Options o, string? settingsLanguage, bool headless, string dataDirectory)
    {
        BuildConfig config;
        try { config = BuildConfig.Load(o.ConfigFile ?? GameContent.ShippedConfigPath); }
        catch (BuildConfigException)
        {
            store.Dispose();
            throw;
        }
        var runtime = GameContent.CreateRuntime(store, log, o.Seed, SystemInfo.DetectLanguage(o.Language ?? settingsLanguage));
        GameContent.UseServices(runtime, config, new LaunchOptions(o.Offline, o.ConfigFile, headless, dataDirectory, o.AdDelaySeconds, o.AdsFail));
        return runtime;
    }

    /// <summary>The window may have changed them (F11); a settings file that cannot be written is not worth failing for.</summary>
    static void SaveSettings(PlayerSettings settings, string path, GameLog log)
    {
        try { settings.Save(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"settings not saved to {path}: {e.Message}");
        }
    }

    static string KnownKey(string key) =>
        Keys.IsKnown(key) ? key : throw new UsageException($"unknown key '{key}' (keys are case-sensitive; 'rumbleyard prefs list' shows the stored ones)");

    static int Print(string text, int code)
    {
        (code == 0 ? Console.Out : Console.Error).WriteLine(text);
        return code;
    }

    static int Fail(string message, int code)
    {
        Console.Error.WriteLine($"rumbleyard: {message}");
        return code;
    }

    static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
