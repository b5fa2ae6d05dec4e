using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Engine.Ui;

namespace Rumbleyard.Engine.Headless;

/// <summary>
/// A player with fast, careless hands: from the start screen, every frame it either presses a random button
/// that can be pressed (by pointer, press then release, as a mouse does) or holds a random action for a random
/// time, turning the view now and then. It stops at the first sign of trouble: an exception in the log, a
/// screen outside a level where nothing can be pressed for <see cref="StuckSeconds"/>, a level that does not
/// end within <see cref="LevelLimitSeconds"/>, or managed memory that keeps growing. Everything it does comes
/// from its seed, so a failure is replayed with the same seed.
/// </summary>
public sealed partial class Monkey
{
    /// <summary>How long a screen outside a level may offer nothing to press.</summary>
    public const float StuckSeconds = 30f;
    /// <summary>How long one stay in a level may last (the monkey pauses and leaves long before).</summary>
    public const float LevelLimitSeconds = 20 * 60f;
    public const int RememberedActions = 50;

    static readonly InputAction[] Actions =
    [
        InputAction.Forward, InputAction.Back, InputAction.Left, InputAction.Right, InputAction.Fire, InputAction.Aim,
        InputAction.Jump, InputAction.Use, InputAction.Reload, InputAction.Sprint, InputAction.Crouch, InputAction.Pause,
        InputAction.Grenade, InputAction.NextWeapon, InputAction.PreviousWeapon, InputAction.BulletTime, InputAction.View,
        InputAction.Weapon1, InputAction.Weapon2, InputAction.Weapon3, InputAction.Weapon4, InputAction.Weapon5,
        InputAction.UiUp, InputAction.UiDown, InputAction.UiSubmit, InputAction.UiCancel,
    ];

    readonly GameRuntime _runtime;
    readonly Random _random;
    readonly Queue<string> _recent = new();
    readonly Dictionary<InputAction, int> _held = [];
    readonly List<(UiButton Button, Vector2 Centre)> _pressable = [];
    readonly List<long> _memory = [];
    string? _failure;
    Vector2? _releaseAt;
    Vector2 _turn;
    int _turnFrames;
    int _frame;
    int _lastPressableFrame;
    int _levelSinceFrame = -1;
    string _scene = "";

    public Monkey(GameRuntime runtime, int seed)
    {
        _runtime = runtime;
        Seed = seed;
        _random = new Random(seed);
        runtime.Log.LineWritten += OnLogLine;
    }

    public int Seed { get; }

    /// <summary>Cancelled to end the run early (the game was asked to close); what was played is still reported.</summary>
    public CancellationToken Stop { get; init; }

    /// <summary>Frames between two memory samples (one minute of game time).</summary>
    public int MemorySampleFrames { get; init; } = 3600;
    /// <summary>How far memory may rise for good before it counts as growing (and at least half again).</summary>
    public long MemoryGrowthLimitBytes { get; init; } = 64L << 20;

    /// <summary>Tells a level scene from a menu; without it every scene counts as a menu.</summary>
    public Func<string, bool> IsLevelScene { get; init; } = _ => false;

    public int Clicks { get; private set; }
    public int SceneChanges { get; private set; }
    public int LevelsEntered { get; private set; }
    public int FramesInLevels { get; private set; }
    /// <summary>Frames in a level with the game running (not paused or slowed to a stop).</summary>
    public int FramesPlayed { get; private set; }
    public HashSet<string> ScenesSeen { get; } = new(StringComparer.Ordinal);
    /// <summary>Managed memory after a full collection, in bytes, at each sample.</summary>
    public IReadOnlyList<long> MemorySamples => _memory;
    public string? Failure => _failure;

    [GeneratedRegex(@"\b\w*Exception\b")]
    private static partial Regex ExceptionPattern();

    void OnLogLine(LogLevel level, string line)
    {
        if (_failure == null && level == LogLevel.Error && ExceptionPattern().IsMatch(line))
            _failure = $"an exception was logged: {line}";
    }

    /// <summary>Runs <paramref name="frames"/> frames; returns 0, or 1 after writing the failure, seed and last actions.</summary>
    public int Run(int frames, TextWriter output, TextWriter error)
    {
        _lastPressableFrame = 0;
        Sample();
        try
        {
            for (_frame = 1; _frame <= frames && _failure == null && !Stop.IsCancellationRequested; _frame++)
            {
                Act();
                try { _runtime.Step(ScriptRunner.FrameSeconds); }
                catch (Exception e) { _failure = $"a frame threw {e.GetType().Name}: {e.Message}"; break; }
                Watch();
                if (_frame % MemorySampleFrames == 0) Sample();
            }
        }
        finally { _runtime.Log.LineWritten -= OnLogLine; }
        if (_failure == null) Sample();
        if (_failure == null) _failure = FindGrowingMemory();

        if (_failure != null)
        {
            error.WriteLine($"monkey: failed at frame {_frame} ({Time(_frame)} of game time) in scene {_runtime.Scenes.ActiveSceneName}: {_failure}");
            error.WriteLine($"monkey: seed {Seed}; replay with: rumbleyard sim --monkey {frames} --seed {Seed}");
            error.WriteLine($"monkey: the last {_recent.Count} actions:");
            foreach (var a in _recent) error.WriteLine("  " + a);
            return 1;
        }
        bool stopped = Stop.IsCancellationRequested;
        int played = stopped ? _frame - 1 : frames;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monkey: {played} frames ({Time(played)} of game time){(stopped ? $" of {frames}, stopped early" : "")}, seed {Seed}: {Clicks} clicks, {SceneChanges} scene changes, " +
            $"{LevelsEntered} levels ({Time(FramesInLevels)} in them, {Time(FramesPlayed)} of it unpaused), {ScenesSeen.Count} scenes seen; memory {Megabytes(_memory[0])} at the start, " +
            $"{Megabytes(_memory.Max())} at most, {Megabytes(_memory[^1])} at the end"));
        return stopped ? 1 : 0;
    }

    void Act()
    {
        var input = _runtime.Input;
        input.BeginFrame();
        if (_releaseAt is Vector2 at)
        {
            // The second half of a click: release where it was pressed.
            input.Pointer = at;
            input.PointerHeld = false;
            input.PointerReleased = true;
            _releaseAt = null;
        }
        else
        {
            input.Pointer = null;
            input.PointerHeld = false;
            Choose(input);
        }

        foreach (var a in Actions) input.SetHeld(a, _held.ContainsKey(a));
        foreach (var a in _held.Keys.ToArray())
            if (--_held[a] <= 0) _held.Remove(a);
        input.Move = new Vector2(Axis(InputAction.Right, InputAction.Left), Axis(InputAction.Forward, InputAction.Back));
        if (_turnFrames > 0)
        {
            input.LookDegrees = _turn;
            _turnFrames--;
        }
    }

    void Choose(InputSnapshot input)
    {
        // In a level most frames are play, so a stay lasts long enough to move, shoot and break things.
        int roll = _random.Next(100);
        bool inLevel = _levelSinceFrame >= 0;
        if (inLevel ? _random.Next(60) == 0 : roll < 40)
        {
            FindPressable();
            if (_pressable.Count == 0) return;
            var (button, centre) = _pressable[_random.Next(_pressable.Count)];
            input.Pointer = centre;
            input.PointerPressed = input.PointerHeld = true;
            _releaseAt = centre;
            Clicks++;
            Remember($"click {button.Object.Path}");
        }
        else if ((inLevel || roll < 70) && roll < 85 && _held.Count < 3)
        {
            var action = Actions[_random.Next(Actions.Length)];
            int frames = 1 + _random.Next(_random.Next(2) == 0 ? 10 : 180);
            _held[action] = Math.Max(frames, _held.GetValueOrDefault(action));
            Remember($"hold {action.ToString().ToLowerInvariant()} {frames} frames");
        }
        else if (roll >= 85 && _turnFrames == 0)
        {
            _turn = new Vector2(_random.NextSingle() * 8f - 4f, _random.NextSingle() * 4f - 2f);
            _turnFrames = 1 + _random.Next(60);
            Remember(string.Create(CultureInfo.InvariantCulture, $"look {_turn.X:0.#} {_turn.Y:0.#} for {_turnFrames} frames"));
        }
    }

    float Axis(InputAction positive, InputAction negative) =>
        (_held.ContainsKey(positive) ? 1f : 0f) - (_held.ContainsKey(negative) ? 1f : 0f);

    /// <summary>Buttons a player could press now: shown, interactable, and on top at their centre.</summary>
    void FindPressable()
    {
        _pressable.Clear();
        var ui = _runtime.Ui;
        if (ui.BlockingCount > 0) return;
        var items = ui.Layout().ToArray();
        foreach (var item in items)
        {
            if (item.Graphic.Object.GetComponent<UiButton>() is not { Interactable: true } button || !button.Object.ActiveInHierarchy) continue;
            var centre = new Vector2(item.X + item.Width / 2f, item.Y + item.Height / 2f);
            if (centre.X < 0 || centre.Y < 0 || centre.X > ui.ScreenSize.X || centre.Y > ui.ScreenSize.Y) continue;
            if (ui.HitTest(centre).Button != button) continue;
            if (_pressable.Exists(p => p.Button == button)) continue;
            _pressable.Add((button, centre));
        }
    }

    void Watch()
    {
        string scene = _runtime.Scenes.ActiveSceneName;
        if (scene != _scene)
        {
            _scene = scene;
            SceneChanges++;
            ScenesSeen.Add(scene);
            Remember($"now in scene {scene}");
            _lastPressableFrame = _frame;
            _levelSinceFrame = IsLevelScene(scene) ? _frame : -1;
            if (_levelSinceFrame >= 0) LevelsEntered++;
        }
        if (_levelSinceFrame >= 0)
        {
            FramesInLevels++;
            if (_runtime.Clock.TimeScale > 0) FramesPlayed++;
            if ((_frame - _levelSinceFrame) * ScriptRunner.FrameSeconds > LevelLimitSeconds)
                _failure = $"the level {scene} has not ended after {LevelLimitSeconds / 60:0} minutes";
            return;
        }
        // Checked a few times a second: enough to see a screen that stays stuck for half a minute.
        if (_frame % 15 != 0) return;
        FindPressable();
        if (_pressable.Count > 0 || _runtime.Scenes.IsLoading) _lastPressableFrame = _frame;
        else if ((_frame - _lastPressableFrame) * ScriptRunner.FrameSeconds >= StuckSeconds)
            _failure = $"nothing could be pressed for {StuckSeconds:0} s on the screen {scene}";
    }

    void Sample() => _memory.Add(GC.GetTotalMemory(forceFullCollection: true));

    /// <summary>
    /// Memory that grows for good: the least of the last quarter of the samples stands far above the least of
    /// the samples after the first two (caches and the first visit of each scene fill the start).
    /// </summary>
    string? FindGrowingMemory()
    {
        const int warmUp = 2;
        int n = _memory.Count - warmUp;
        if (n < 8) return null;
        int quarter = n / 4;
        long early = _memory.Skip(warmUp).Take(quarter).Min();
        long late = _memory.TakeLast(quarter).Min();
        long growth = late - early;
        return growth > MemoryGrowthLimitBytes && growth > early / 2
            ? $"memory keeps growing: {Megabytes(early)} early on, never below {Megabytes(late)} at the end"
            : null;
    }

    void Remember(string action)
    {
        if (_recent.Count == RememberedActions) _recent.Dequeue();
        _recent.Enqueue($"frame {_frame}: {action}");
    }

    static string Time(int frames)
    {
        var t = TimeSpan.FromSeconds(frames * (double)ScriptRunner.FrameSeconds);
        return t.ToString(t.TotalHours >= 1 ? @"h\:mm\:ss" : @"m\:ss", CultureInfo.InvariantCulture);
    }

    static string Megabytes(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1048576.0:0.0} MB");
}
