using System.Globalization;
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Engine.Ui;

namespace Rumbleyard.Engine.Headless;

/// <summary>Raised for a line the runner cannot carry out; the message says why.</summary>
public sealed class ScriptException(int exitCode, string message) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}

/// <summary>
/// Runs the game without a window from a script, one command a line (<c>#</c> starts a comment), in
/// frames of 1/60 s. Tests, benchmarks and bug reports replay situations with it, so its commands and
/// output lines are a stable contract. Exit codes: 0 done, 1 a failed expectation or action, 2 a malformed line.
/// </summary>
public sealed class ScriptRunner
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>The most game time one command may run: a day. A longer run is a typo, not a test.</summary>
    public const int MaxRunSeconds = 24 * 60 * 60;
    public const int MaxRunFrames = MaxRunSeconds * 60;
    /// <summary>Names and numbers echoed in messages are cut to this many characters.</summary>
    public const int MaxShownLength = 80;

    readonly GameRuntime _runtime;
    readonly Action<GameRuntime> _boot;
    readonly TextWriter _out;
    readonly Dictionary<string, Action<TextWriter>> _printers = new(StringComparer.Ordinal);
    readonly HashSet<InputAction> _held = [];
    Vector2 _pendingLook;

    public ScriptRunner(GameRuntime runtime, Action<GameRuntime> boot, TextWriter output)
    {
        _runtime = runtime;
        _boot = boot;
        _out = output;
        runtime.Input.ScreenSize = new Vector2(1280, 720);
        runtime.Ui.ScreenSize = runtime.Input.ScreenSize;
    }

    /// <summary>Checks keys given to <c>set</c> and <c>expect</c>, so a typo fails instead of writing a stray entry.</summary>
    public Func<string, bool>? IsKnownKey { get; set; }

    /// <summary>Cancelled to stop the script after the frame in hand (the game was asked to close).</summary>
    public CancellationToken Stop { get; set; }

    /// <summary>Adds <c>print WHAT</c> for a subsystem (e.g. notifications).</summary>
    public void AddPrinter(string what, Action<TextWriter> print) => _printers[what] = print;

    readonly Dictionary<string, Action<string[]>> _commands = new(StringComparer.Ordinal);

    /// <summary>Adds a command of the game's own (its words, the command first); it throws <see cref="ScriptException"/> to fail.</summary>
    public void AddCommand(string name, Action<string[]> run) => _commands[name] = run;

    /// <summary>Turns the view by degrees on the next frame, as <c>look</c> does.</summary>
    public void QueueLook(Vector2 degrees) => _pendingLook += degrees;

    /// <summary>Runs every line; returns the exit code. Errors are written to <paramref name="error"/> as "line N: …".</summary>
    public int Run(TextReader script, TextWriter error)
    {
        int lineNumber = 0;
        string? line;
        while ((line = script.ReadLine()) != null)
        {
            lineNumber++;
            if (Stop.IsCancellationRequested)
            {
                error.WriteLine($"line {lineNumber}: stopped: the game was asked to close");
                return 1;
            }
            try { Execute(line); }
            catch (ScriptException e)
            {
                error.WriteLine($"line {lineNumber}: {e.Message}");
                return e.ExitCode;
            }
        }
        return 0;
    }

    /// <summary>Carries out one line; throws <see cref="ScriptException"/> when it cannot.</summary>
    public void Execute(string line)
    {
        int hash = line.IndexOf('#');
        if (hash >= 0) line = line[..hash];
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return;
        switch (words[0])
        {
            case "boot": Args(words, 0); _boot(_runtime); break;
            case "load":
                Args(words, 1);
                if (!_runtime.Scenes.Catalogue.Contains(words[1])) throw new ScriptException(1, $"load {Shown(words[1])}: there is no such scene");
                _runtime.Scenes.LoadAsync(words[1]);
                break;
            case "set":
                Args(words, 2);
                _runtime.Prefs.SetInt(Key(words[1]), Int(words[2]));
                break;
            case "run": Args(words, 1); RunFrames(FramesFor(Seconds(words[1]))); break;
            case "frames": Args(words, 1); RunFrames(FrameCount(Int(words[1]))); break;
            case "click": Args(words, 1); Click(words[1]); break;
            case "hold":
                Args(words, 2);
                Hold(Action(words[1]), FramesFor(Seconds(words[2])));
                break;
            case "tap": Args(words, 1); Hold(Action(words[1]), 1); break;
            case "look":
                Args(words, 2);
                _pendingLook += new Vector2(Float(words[1]), Float(words[2]));
                break;
            case "print": Print(words); break;
            case "expect":
                Args(words, 2);
                string key = Key(words[1]);
                int expected = Int(words[2]), actual = _runtime.Prefs.GetInt(key);
                if (actual != expected) throw new ScriptException(1, $"expected {key}={expected} but it is {actual}");
                break;
            default:
                if (_commands.TryGetValue(words[0], out var command)) { command(words); break; }
                throw new ScriptException(2, $"unknown command '{Shown(words[0])}'");
        }
    }

    void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (Stop.IsCancellationRequested) throw new ScriptException(1, "stopped: the game was asked to close");
            StepFrame();
        }
    }

    void StepFrame()
    {
        var input = _runtime.Input;
        input.BeginFrame();
        foreach (var a in Enum.GetValues<InputAction>()) input.SetHeld(a, _held.Contains(a));
        input.LookDegrees = _pendingLook;
        _pendingLook = Vector2.Zero;
        input.Move = new Vector2(Axis(InputAction.Right, InputAction.Left), Axis(InputAction.Forward, InputAction.Back));
        _runtime.Step(FrameSeconds);
    }

    float Axis(InputAction positive, InputAction negative) =>
        (_held.Contains(positive) ? 1f : 0f) - (_held.Contains(negative) ? 1f : 0f);

    void Hold(InputAction action, int frames)
    {
        bool wasHeld = !_held.Add(action);
        try { RunFrames(Math.Max(1, frames)); }
        finally { if (!wasHeld) _held.Remove(action); }
    }

    void Click(string nameOrPath)
    {
        var target = _runtime.FindIncludingInactive(nameOrPath);
        nameOrPath = Shown(nameOrPath);
        if (target == null) throw new ScriptException(1, $"click {nameOrPath}: no such object in scene {_runtime.Scenes.ActiveSceneName}");
        if (!target.ActiveInHierarchy) throw new ScriptException(1, $"click {nameOrPath}: the object is hidden");
        var button = target.GetComponent<UiButton>() ?? throw new ScriptException(1, $"click {nameOrPath}: the object is not a button");
        if (!button.Interactable) throw new ScriptException(1, $"click {nameOrPath}: the button is not interactable");
        if (_runtime.Ui.ScreenCenterOf(button) is Vector2 centre)
        {
            var (graphic, hit) = _runtime.Ui.HitTest(centre);
            if (hit != button && graphic != null)
                throw new ScriptException(1, $"click {nameOrPath}: the button is covered by '{graphic.Object.Path}'");
        }
        _runtime.Ui.Click(button);
    }

    void Print(string[] words)
    {
        if (words.Length < 2) throw new ScriptException(2, "print what? (prefs, scene, time, object, log)");
        switch (words[1])
        {
            case "prefs":
                if (words.Length == 2)
                    foreach (var (k, v) in _runtime.Prefs.Entries()) _out.WriteLine($"{k}={v}");
                else
                    foreach (var k in words.Skip(2)) _out.WriteLine($"{Key(k)}={_runtime.Prefs.GetInt(k)}");
                break;
            case "scene":
                Args(words, 0, 2);
                _out.WriteLine($"scene {_runtime.Scenes.ActiveSceneName}");
                break;
            case "time":
                Args(words, 0, 2);
                _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"time {_runtime.Clock.Time:0.###} timescale {_runtime.Clock.TimeScale:0.###}"));
                break;
            case "object":
                Args(words, 1, 2);
                PrintObject(words[2]);
                break;
            case "log":
                if (words.Length > 3) throw new ScriptException(2, "print log takes at most one number");
                int n = words.Length == 3 ? NonNegative(Int(words[2]), "lines") : 20;
                foreach (var l in _runtime.Log.Recent(n)) _out.WriteLine(l);
                break;
            default:
                if (_printers.TryGetValue(words[1], out var printer)) { Args(words, 0, 2); printer(_out); break; }
                throw new ScriptException(2, $"print {Shown(words[1])}: unknown (prefs, scene, time, object, log{string.Concat(_printers.Keys.Select(k => ", " + k))})");
        }
    }

    void PrintObject(string path)
    {
        var o = _runtime.FindIncludingInactive(path);
        if (o == null)
        {
            _out.WriteLine($"object {path} missing");
            return;
        }
        var text = o.GetComponent<UiText>() ?? o.GetComponentInChildren<UiText>(includeInactive: true);
        string active = o.ActiveInHierarchy ? "true" : "false";
        _out.WriteLine(text == null
            ? $"object {path} active={active}"
            : $"object {path} active={active} text=\"{Escape(text.Text)}\"");
    }

    static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n");

    /// <summary>Checks the argument count after the first <paramref name="head"/> words ("print scene" has two).</summary>
    static void Args(string[] words, int count, int head = 1)
    {
        int given = words.Length - head;
        if (given != count)
            throw new ScriptException(2, $"{string.Join(' ', words[..head])} takes {count} argument{(count == 1 ? "" : "s")}, got {given}");
    }

    string Key(string key)
    {
        if (IsKnownKey != null && !IsKnownKey(key)) throw new ScriptException(2, $"unknown key '{Shown(key)}' (keys are case-sensitive)");
        return key;
    }

    static InputAction Action(string name) =>
        InputActions.TryParse(name, out var a) ? a
        : throw new ScriptException(2, $"unknown action '{Shown(name)}' (one of: {string.Join(", ", InputActions.Names)})");

    static int Int(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v
        : throw new ScriptException(2, $"'{Shown(s)}' is not a 32-bit integer");

    static float Float(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v
        : throw new ScriptException(2, $"'{Shown(s)}' is not a number");

    static float Seconds(string s)
    {
        float v = Float(s);
        if (v < 0) throw new ScriptException(2, $"'{Shown(s)}': seconds cannot be negative");
        if (v > MaxRunSeconds) throw new ScriptException(2, $"'{Shown(s)}': at most {MaxRunSeconds} seconds (24 hours of game time) at once");
        return v;
    }

    static int FrameCount(int frames)
    {
        NonNegative(frames, "frames");
        return frames <= MaxRunFrames ? frames : throw new ScriptException(2, $"frames {frames}: at most {MaxRunFrames} (24 hours of game time) at once");
    }

    /// <summary>A word as echoed in a message: whole when short, else its start and its length.</summary>
    public static string Shown(string word) =>
        word.Length <= MaxShownLength ? word : $"{word[..(MaxShownLength - 20)]}… ({word.Length} characters)";

    static int NonNegative(int v, string what) => v >= 0 ? v : throw new ScriptException(2, $"{what} cannot be negative");

    /// <summary>Whole frames covering the time; a hair of slack so "run 1.1" is 66 frames, not 67.</summary>
    static int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / FrameSeconds - 1e-3f);
}
