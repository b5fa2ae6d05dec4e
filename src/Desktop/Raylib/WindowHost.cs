using System.Diagnostics;
using Raylib_cs;
using Rumbleyard.Desktop.Rendering;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Desktop.Settings;
using static Raylib_cs.Raylib;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>
/// The game window: opens it, runs the frame loop (input, the game's step, sound, drawing) until the
/// window is closed or the frame budget of a smoke run is spent, and closes everything again.
/// </summary>
public static class WindowHost
{
    /// <summary>Longest frame the game is told about; a stall (a drag of the window, a breakpoint) is cut to this.</summary>
    const float MaxFrameSeconds = 0.1f;

    public const int ExitOk = 0;
    public const int ExitNoWindow = 1;
    public const int ExitBlankScreenshot = 3;

    /// <summary>
    /// Runs <paramref name="runtime"/>, already booted, in a window. Returns 0 when the window was closed
    /// (or the frames ran), 1 when no window could be opened or the screenshot not written, and 3 when the
    /// screenshot of a smoke run came out blank.
    /// </summary>
    public static int Run(GameRuntime runtime, WindowOptions options)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine("rumbleyard: " + problem);
            return ExitNoWindow;
        }
        if (options.ScreenshotPath != null && options.Frames == null)
            runtime.Log.Warn("a screenshot is taken after the last of a set number of frames; without one, none is taken");

        RaylibLog.Install(TraceLogLevel.Warning);
        // No multisampling: on a software renderer 4x MSAA more than doubled the processor time of a map's
        // frame (about 170 ms against 70 ms over all threads), and the quality levels scale the picture instead.
        var flags = ConfigFlags.ResizableWindow;
        if (options.TargetFps != 0 && options.Settings.VSync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        RaylibLog.Opening(() => InitWindow(Math.Max(200, options.Width), Math.Max(200, options.Height), options.Title));
        DisplayCheck.Release();
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("rumbleyard: " + RaylibLog.NoWindowMessage);
            return ExitNoWindow;
        }
        var previousOutput = runtime.Audio.Output;
        try
        {
            return new Session(runtime, options).Loop();
        }
        finally
        {
            runtime.Audio.Output = previousOutput;
            CloseWindow();
        }
    }

    sealed class Session(GameRuntime runtime, WindowOptions options)
    {
        readonly RaylibInput _input = new(options.Settings);
        bool _wasFocused = true;
        bool _hasBeenFocused;
        bool _isCursorLocked;
        bool _appliedFullscreen = options.Settings.Fullscreen;
        (int, int) _appliedSize = (options.Settings.Width, options.Settings.Height);

        public int Loop()
        {
            SetExitKey(KeyboardKey.Null); // Esc belongs to the game (pause), never to raylib
            int hz = GetMonitorRefreshRate(GetCurrentMonitor());
            if (options.Fullscreen && !IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
            runtime.System.RefreshRate = hz > 0 ? hz : 60;
            runtime.System.TargetFrameRate = runtime.System.RefreshRate;
            runtime.System.ScreenWidth = GetScreenWidth();
            runtime.System.ScreenHeight = GetScreenHeight();
            // The window paces its frames itself, polling the events while it waits (see WaitForNextFrame).
            SetTargetFPS(0);
            bool vsyncApplied = IsWindowState(ConfigFlags.VSyncHint);

            using var scene = new SceneRenderer();
            using var ui = new UiRenderer(options.AssetsDirectory, runtime.Log);
            ui.LiveTextures = scene.PictureTexture;
            using var audio = new RaylibAudioOutput(options.Settings, runtime.Log);
            var timing = new FrameTiming();
            // The game starts only now, so its start-up sees the real screen and refresh rate.
            options.Boot?.Invoke(runtime);
            AttachAudio(audio);

            int? frameLimit = options.Frames is int n ? Math.Max(1, n) : null;
            int exitCode = ExitOk;
            var clock = Stopwatch.StartNew();
            double frameStart = -1.0 / 60;
            for (int frame = 1; !WindowShouldClose() && !options.Close.IsCancellationRequested && options.SettingsScreen is not { QuitRequested: true }; frame++)
            {
                // The player's frame-rate setting, not the game's own start-up value (which the sim sees);
                // an explicit option wins.
                int wantedFps = options.TargetFps is int fps && fps >= 0 ? fps : FrameRates.Target(options.Settings.FrameRate, runtime.System.RefreshRate);
                bool vsyncWanted = options.TargetFps != 0 && options.Settings.VSync;
                if (vsyncWanted != vsyncApplied)
                {
                    if (vsyncWanted) SetWindowState(ConfigFlags.VSyncHint);
                    else ClearWindowState(ConfigFlags.VSyncHint);
                    vsyncApplied = vsyncWanted;
                }
                timing.BeginFrame();
                double now = clock.Elapsed.TotalSeconds;
                float frameSeconds = (float)Math.Min(now - frameStart, MaxFrameSeconds);
                frameStart = now;
                TrackFocus();

                ApplySettings();
                _input.Read(runtime.Input, frameSeconds, _isCursorLocked);
                if (runtime.Input.WasPressed(InputAction.Fullscreen)) ToggleFullscreen();
                runtime.System.ScreenWidth = GetScreenWidth();
                runtime.System.ScreenHeight = GetScreenHeight();
                runtime.Step(frameSeconds);
                // After the step, so the mouse jump that locking causes lands in the next frame's read,
                // which the mouse look then skips.
                ApplyCursorLock();
                audio.WindowUnfocused = _hasBeenFocused && !IsWindowFocused();
                audio.Update(runtime);
                timing.StepDone();

                BeginDrawing();
                scene.Draw(runtime);
                timing.Drew(scene.DrawCalls, scene.SingleCalls);
                ui.Draw(runtime);
                bool isLast = frame >= frameLimit;
                if (isLast && options.ScreenshotPath is { } path) exitCode = WriteScreenshot(path);
                timing.DrawDone();
                EndDrawing();
                _input.Poll();
                if (isLast) break;
                if (wantedFps > 0) WaitForNextFrame(clock, frameStart + 1.0 / wantedFps);
            }
            if (frameLimit != null) Console.WriteLine(timing.Summary());
            if (options.MeasureLabel is { } label)
            {
                Console.WriteLine(timing.Measured(label));
                Console.WriteLine(timing.Slowest(3));
                Console.WriteLine(timing.Calls());
                Console.WriteLine("last frame: " + scene.LastFrame);
            }
            if (_isCursorLocked) EnableCursor();
            return exitCode;
        }

        /// <summary>
        /// Waits for the next frame's turn, polling the window's events about every millisecond and handing
        /// each poll to the input latch: a click or a key tap that begins and ends inside the wait is kept.
        /// </summary>
        void WaitForNextFrame(Stopwatch clock, double deadline)
        {
            while (true)
            {
                double left = deadline - clock.Elapsed.TotalSeconds;
                if (left <= 0) return;
                if (left > 0.0012) Thread.Sleep(1);
                else Thread.Yield();
                PollInputEvents();
                _input.Poll();
            }
        }

        /// <summary>The player's settings that the game reads, applied every frame so a change shows at once.</summary>
        void ApplySettings()
        {
            var s = options.Settings;
            _input.Capture = options.SettingsScreen is { Capturing: true } screen ? screen.Capture : null;
            // The pause menu's quality buttons change the game's level; the settings keep it.
            if (options.MeasureLabel == null) s.Quality = runtime.Rendering.QualityLevel;
            if (s.Fullscreen != _appliedFullscreen)
            {
                if (s.Fullscreen != IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
                _appliedFullscreen = s.Fullscreen;
            }
            if ((s.Width, s.Height) != _appliedSize)
            {
                _appliedSize = (s.Width, s.Height);
                if (!IsWindowState(ConfigFlags.BorderlessWindowMode)) SetWindowSize(s.Width, s.Height);
            }
            runtime.Input.ShowTouchControls = s.TouchControls;
            if (runtime.Input.BindingLabel == null) LabelBindings(s);
            runtime.Ui.HudScale = s.HudScale;
            runtime.Ui.ShowWrittenTexts = s.TextsAsWritten;
            runtime.Rendering.FieldOfViewDegrees = s.FieldOfView;
        }

        // Its own method: the lambda's captured settings would otherwise cost an object on every frame's call above.
        void LabelBindings(PlayerSettings s) =>
            runtime.Input.BindingLabel = action => s.Bindings.Keyboard(action) is { Count: > 0 } k ? k[0].Label : null;

        void AttachAudio(RaylibAudioOutput audio)
        {
            runtime.Audio.Output = audio;
            if (runtime.Audio.Paused) audio.SetPaused(true);
            // Sounds the first scene started while booting, before there was anything to hear them.
            foreach (var source in runtime.FindComponents<SoundSource>())
                if (source.IsPlaying) audio.Play(source);
        }

        void ToggleFullscreen()
        {
            ToggleBorderlessWindowed();
            options.Settings.Fullscreen = _appliedFullscreen = IsWindowState(ConfigFlags.BorderlessWindowMode);
        }

        /// <summary>
        /// A window that has never had focus (a virtual screen without a window manager) is not treated
        /// as having lost it: the game would pause itself before its first frame.
        /// </summary>
        void TrackFocus()
        {
            bool focused = IsWindowFocused();
            if (focused) _hasBeenFocused = true;
            if (!_hasBeenFocused || focused == _wasFocused) return;
            _wasFocused = focused;
            runtime.NotifyFocusChanged(focused);
        }

        void ApplyCursorLock()
        {
            // Any screen with buttons to click frees the cursor, whatever the game asked for.
            bool lockWanted = runtime.Input.CursorLockRequested && !runtime.Ui.ShowsButtons && (IsWindowFocused() || !_hasBeenFocused);
            if (lockWanted == _isCursorLocked) return;
            if (lockWanted) DisableCursor();
            else EnableCursor();
            _isCursorLocked = lockWanted;
        }

        static int WriteScreenshot(string path)
        {
            var (written, width, height, colours) = Screenshot.Take(path);
            if (!written)
            {
                Console.Error.WriteLine($"rumbleyard: the screenshot {path} could not be written");
                return ExitNoWindow;
            }
            Console.WriteLine($"screenshot {path}: {width}x{height}, {colours} colours");
            return colours < 2 ? ExitBlankScreenshot : ExitOk;
        }
    }

    /// <summary>Where a frame's time goes, for the summary a run with a frame limit prints.</summary>
    sealed class FrameTiming
    {
        readonly Stopwatch _clock = Stopwatch.StartNew();
        // Room for a long measured run up front, so keeping the figures allocates nothing that is counted
        readonly List<double> _frames = new(8192), _steps = new(8192), _draws = new(8192);
        readonly List<long> _bytes = new(8192);
        readonly List<int> _calls = new(8192), _singles = new(8192);
        double _frameStart = double.NaN, _stepDone;
        long _bytesAtStart;
        int _gen2AtSkip;

        // Processor time of the whole process (the software renderer's threads included) once the first
        // frames are over: on a busy machine wall-clock frames stretch, while the work a frame needs does not.
        TimeSpan _cpuAtSkip;
        double _wallAtSkip = double.NaN;

        public void BeginFrame()
        {
            double now = _clock.Elapsed.TotalMilliseconds;
            // bytes the main thread allocated over the whole frame (step, drawing and the wait)
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            if (!double.IsNaN(_frameStart))
            {
                _frames.Add(now - _frameStart);
                _bytes.Add(bytes - _bytesAtStart);
            }
            _frameStart = now;
            if (_frames.Count == 30)
            {
                _cpuAtSkip = Process.GetCurrentProcess().TotalProcessorTime;
                _wallAtSkip = now;
                _gen2AtSkip = GC.CollectionCount(2);
            }
            _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        }

        public void StepDone()
        {
            _stepDone = _clock.Elapsed.TotalMilliseconds;
            _steps.Add(_stepDone - _frameStart);
        }

        public void DrawDone()
        {
            double now = _clock.Elapsed.TotalMilliseconds;
            _draws.Add(now - _stepDone);
            // From the first scene's build to the end of its first drawn frame.
            if (_draws.Count == 1) _firstFrame = now;
        }

        double _firstFrame;

        // The first frames pay for shader compiles, font atlases and the first merge of the scenery; leave them out.
        int Skip => Math.Min(30, _frames.Count / 4);

        public string Measured(string label)
        {
            var f = FrameStats.Of(_frames.Skip(Skip));
            string cpu = "";
            int counted = _frames.Count - 30;
            if (!double.IsNaN(_wallAtSkip) && counted > 0)
            {
                double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtSkip).TotalMilliseconds / counted;
                cpu = FormattableString.Invariant($", processor {cpuMs:0.00} ms a frame on all threads");
            }
            var bytes = _bytes.Skip(Skip).Order().ToList();
            string alloc = bytes.Count == 0 ? "" : FormattableString.Invariant(
                $", main thread {bytes[bytes.Count / 2]} B a frame (median; p95 {bytes[(int)(bytes.Count * 0.95)]} B, {bytes.Count(b => b > 0)} frames with any), {GC.CollectionCount(2) - _gen2AtSkip} gen-2 collections");
            return FormattableString.Invariant($"measured {label}: median {f.Median:0.00} ms, p95 {f.P95:0.00} ms, worst {f.Slowest:0.00} ms over {f.Count} frames{cpu}{alloc}");
        }

        public void Drew(int calls, int oneByOne)
        {
            _calls.Add(calls);
            _singles.Add(oneByOne);
        }

        /// <summary>The 3D scene's draw calls a frame over the measured run: typical and most, and of them those made one by one.</summary>
        public string Calls()
        {
            var calls = _calls.Skip(Skip).Order().ToList();
            var singles = _singles.Skip(Skip).Order().ToList();
            if (calls.Count == 0) return "draw calls a frame: none";
            return FormattableString.Invariant(
                $"draw calls a frame: median {calls[calls.Count / 2]}, p95 {calls[(int)(calls.Count * 0.95)]}, most {calls[^1]}; one by one median {singles[singles.Count / 2]}, most {singles[^1]}");
        }

        /// <summary>
        /// The slowest frames of the measured run, with where each one's time went: the game's step, the drawing
        /// handed to the driver, and the rest (the buffer swap, where a software renderer does most of its work).
        /// </summary>
        public string Slowest(int count)
        {
            int skip = Skip, n = Math.Min(_frames.Count, Math.Min(_steps.Count, _draws.Count));
            var order = Enumerable.Range(skip, Math.Max(0, n - skip)).OrderByDescending(i => _frames[i]).Take(count);
            return "slowest frames: " + string.Join(", ", order.Select(i => FormattableString.Invariant(
                $"#{i + 1} {_frames[i]:0.0} ms (step {_steps[i]:0.0}, drawing {_draws[i]:0.0}, swap {_frames[i] - _steps[i] - _draws[i]:0.0}, {_bytes[i] / 1024} KB)")));
        }

        public string Summary()
        {
            int skip = Skip;
            var frames = FrameStats.Of(_frames.Skip(skip));
            double slowestStep = _steps.Count > skip ? _steps.Skip(skip).Max() : 0;
            double slowestDraw = _draws.Count > skip ? _draws.Skip(skip).Max() : 0;
            // Step and drawing of one frame together: a scene change shows here as one long frame.
            double slowestWork = _draws.Count > skip ? _draws.Zip(_steps).Skip(skip).Max(w => w.First + w.Second) : 0;
            return $"frames: {_steps.Count}, {frames.Mean:0.00} ms a frame (median {frames.Median:0.00}, p95 {frames.P95:0.00}, p99 {frames.P99:0.00}, " +
                   $"slowest {frames.Slowest:0.00} ms), game step {FrameStats.Of(_steps.Skip(skip)).Mean:0.00} ms (slowest {slowestStep:0.00} ms), " +
                   $"drawing {FrameStats.Of(_draws.Skip(skip)).Mean:0.00} ms (slowest {slowestDraw:0.00} ms) before the buffer swap, " +
                   $"slowest step and drawing of one frame {slowestWork:0.00} ms, first frame {_firstFrame:0} ms after the start";
        }
    }
}
