/*
 * Builds one list of setting lines at construction, each holding delegates that read and change
 * the shared PlayerSettings, so a line shows the current value whenever it is asked and the list
 * is not rebuilt. Toggle and Volume both go through Choice, whose step delegate receives a signed
 * step count. The quality and language steps also set the running game. Activating a binding line
 * stores the awaited action and column in _waiting; Capture or the reset line clears it again. No
 * step writes to disk, so changes last beyond the session only if Save is called.
 */
using System.Globalization;
using Rumbleyard.Desktop.Input;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Engine.Platform;

namespace Rumbleyard.Desktop.Settings;

/// <summary>
/// The settings screen's lines over the player's settings: each change applies at once (the window reads the
/// settings every frame; the quality, the language and the field of view go to the running game), and
/// <see cref="Save"/> writes settings.json. A binding line waits for the next key or button through
/// <see cref="Capture"/>, which the window's input reader calls.
/// </summary>
public sealed class DesktopSettings : IGameSettings
{
    /// <summary>
    /// Stepping follows this order. Index 1 is also where a size missing from the list lands, so
    /// inserting an entry before it changes that fallback.
    /// </summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];
    /// <summary>
    /// The leading null means "follow the system", so it is one of the stops when stepping through
    /// languages and has index 0.
    /// </summary>
    static readonly string?[] LanguageChoices = [null, .. Content.Text.Catalogue.Languages.Select(l => l.Code)];

    readonly PlayerSettings _s;
    readonly GameRuntime _runtime;
    readonly string _path;
    readonly GameLog _log;
    readonly string _systemLanguage;
    readonly List<SettingItem> _items = [];
    (InputAction Action, bool Pad)? _waiting;

    public DesktopSettings(PlayerSettings settings, GameRuntime runtime, string path, GameLog log, string? systemLanguage = null)
    {
        _s = settings;
        _runtime = runtime;
        _path = path;
        _log = log;
        // Settled once here; the language line uses it both for its label and for what the game
        // gets when no language is chosen.
        _systemLanguage = systemLanguage ?? SystemInfo.DetectLanguage(null);
        Build();
    }

    public IReadOnlyList<SettingItem> Items => _items;
    public string Notice { get; private set; } = "";
    public bool Capturing => _waiting != null;
    public bool QuitRequested { get; private set; }
    public bool RemindersOn => _s.Reminders;

    /// <summary>
    /// Only raises a flag for the owner to poll; it neither saves nor closes anything, and nothing
    /// here lowers it again.
    /// </summary>
    public void Quit() => QuitRequested = true;

    public void Save()
    {
        // A disk or permission failure is logged and swallowed, leaving the changed settings in
        // force in memory. Other exceptions still reach the caller.
        try { _s.Save(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"settings not saved to {_path}: {e.Message}");
        }
    }

    /// <summary>The input reader's hook while a binding waits: Esc cancels, anything else is bound.</summary>
    public bool Capture(Control control)
    {
        // Returning false tells the caller the control was not used here; true means it was
        // consumed, whether by binding or cancelling.
        if (_waiting is not var (action, pad)) return false;
        // Tested before the column check, so Esc also cancels a wait for a gamepad button and
        // can't be bound through this path.
        if (control.Kind == ControlKind.Key && control.Code == (int)Raylib_cs.KeyboardKey.Escape)
        {
            _waiting = null;
            Notice = "";
            return true;
        }
        // The wait stays open after a mismatch. Anything that isn't a pad control, mouse buttons
        // included, counts for the keyboard column.
        if ((control.Kind == ControlKind.Pad) != pad) return false; // a key for the gamepad column is not taken
        var takenFrom = _s.Bindings.Bind(action, control);
        _waiting = null;
        // Names only the first action in takenFrom, even if there are several; an empty list
        // clears the "press a key" prompt.
        Notice = takenFrom.Count > 0 ? $"#settings.Taken|{control.Label}|#action.{Bindings.ActionName(takenFrom[0])}" : "";
        return true;
    }

    void StartCapture(InputAction action, bool pad)
    {
        // Starting a second capture simply replaces the first, so at most one binding waits at a
        // time.
        _waiting = (action, pad);
        Notice = $"#{(pad ? "settings.PressButton" : "settings.PressKey")}|#action.{Bindings.ActionName(action)}";
    }

    void Build()
    {
        // Display
        Choice("displayMode", "display", () => _s.Fullscreen ? "#settings.borderless" : "#settings.windowed", _ => _s.Fullscreen = !_s.Fullscreen);
        Choice("windowSize", "display", () => $"{_s.Width} × {_s.Height}", d =>
        {
            // From 1600 × 900 (index 3), a step of +1 gives 1920 × 1080, and the ends hold. A size
            // not listed, such as 1440 × 900, goes to 1280 × 720 whichever way the player steps.
            int i = Array.FindIndex(WindowSizes, w => w.Width == _s.Width && w.Height == _s.Height);
            i = i < 0 ? 1 : Math.Clamp(i + d, 0, WindowSizes.Length - 1);
            (_s.Width, _s.Height) = WindowSizes[i];
        });
        Toggle("vsync", "display", () => _s.VSync, v => _s.VSync = v);
        Choice("frameRate", "display", () => _s.FrameRate switch
        {
            FrameRates.Display or FrameRates.Half or FrameRates.Unlimited => "#settings.frame." + _s.FrameRate,
            var n => n + " fps",
        }, d => _s.FrameRate = StepIn(FrameRates.Choices, _s.FrameRate, d));
        Choice("quality", "display", () => "#settings.quality." + _runtime.Rendering.QualityLevel, d =>
        {
            _runtime.Rendering.SetQuality(Math.Clamp(_runtime.Rendering.QualityLevel + d, 0, 2));
            // Reads the level back from the renderer, so the stored setting matches what is
            // actually in use.
            _s.Quality = _runtime.Rendering.QualityLevel;
        });
        Choice("fieldOfView", "display", () => $"{_s.FieldOfView:0}°", d =>
            _s.FieldOfView = Math.Clamp(_s.FieldOfView + 5f * d, PlayerSettings.MinFieldOfView, PlayerSettings.MaxFieldOfView));
        // Rounding to two decimals keeps repeated 0.05 steps from gathering float error that would
        // reach the label and the saved file.
        Choice("hudScale", "display", () => Percent(_s.HudScale), d =>
            _s.HudScale = MathF.Round(Math.Clamp(_s.HudScale + 0.05f * d, PlayerSettings.MinHudScale, PlayerSettings.MaxHudScale), 2));

        // Controls
        Choice("mouseSensitivity", "controls", () => (_s.MouseSensitivity * 100f).ToString("0", CultureInfo.InvariantCulture), d =>
            _s.MouseSensitivity = MathF.Round(Math.Clamp(_s.MouseSensitivity + 0.01f * d, 0.01f, 1f), 3));
        Toggle("invertY", "controls", () => _s.InvertY, v => _s.InvertY = v);
        Choice("stickDeadZone", "controls", () => Percent(_s.StickDeadZone), d =>
            _s.StickDeadZone = MathF.Round(Math.Clamp(_s.StickDeadZone + 0.05f * d, PlayerSettings.MinDeadZone, PlayerSettings.MaxDeadZone), 2));
        Toggle("touchControls", "controls", () => _s.TouchControls, v => _s.TouchControls = v);

        // Sound
        Volume("masterVolume", () => _s.MasterVolume, v => _s.MasterVolume = v);
        Volume("musicVolume", () => _s.MusicVolume, v => _s.MusicVolume = v);
        Volume("effectsVolume", () => _s.EffectsVolume, v => _s.EffectsVolume = v);
        Toggle("muteUnfocused", "audio", () => _s.MuteWhenUnfocused, v => _s.MuteWhenUnfocused = v);

        // Game
        Choice("language", "game", () => _s.Language is { } code
            ? Content.Text.Catalogue.Languages.FirstOrDefault(l => l.Code == code).Name ?? code
            : "#settings.lang.system|" + LanguageName(_systemLanguage), d =>
        {
            int i = Array.IndexOf(LanguageChoices, _s.Language);
            // Wraps round, unlike the clamped choices: adding the length keeps a step of -1 from
            // index 0 non-negative, so it lands on the last language. An unlisted code counts as
            // index 0.
            _s.Language = LanguageChoices[((i < 0 ? 0 : i) + d + LanguageChoices.Length) % LanguageChoices.Length];
            // The game gets a concrete code, while _s.Language stays null so that later starts
            // keep following the system.
            _runtime.System.Language = _s.Language ?? _systemLanguage;
        });
        Toggle("textsAsWritten", "game", () => _s.TextsAsWritten, v => _s.TextsAsWritten = v);
        Toggle("reminders", "game", () => _s.Reminders, v => _s.Reminders = v);

        // Keys
        _items.Add(new SettingItem
        {
            Id = "resetBindings", Section = "keys", Kind = SettingKind.Action, Label = "settings.resetBindings", Value = () => "",
            Activate = () =>
            {
                _s.Bindings.ResetToDefaults();
                // Without this, a capture still waiting would put the next key over the defaults
                // just restored.
                _waiting = null;
                Notice = "";
            },
        });
        foreach (var action in Bindings.Rebindable)
        {
            var a = action;
            _items.Add(new SettingItem
            {
                Id = "bind." + Bindings.ActionName(a), Section = "keys", Kind = SettingKind.Binding, Label = "action." + Bindings.ActionName(a),
                Value = () => _waiting == (a, false) ? "…" : Names(_s.Bindings.Keyboard(a)),
                Activate = () => StartCapture(a, pad: false),
                SecondValue = () => _waiting == (a, true) ? "…"
                    : _s.Bindings.Gamepad(a).Count == 0 && a is InputAction.Forward or InputAction.Back or InputAction.Left or InputAction.Right ? "#settings.leftStick"
                    : Names(_s.Bindings.Gamepad(a)),
                ActivateSecond = () => StartCapture(a, pad: true),
            });
        }
    }

    static string Names(IReadOnlyList<Control> controls) => controls.Count == 0 ? "#settings.Unbound" : string.Join(" / ", controls.Select(c => c.Label));

    static string LanguageName(string code) => Content.Text.Catalogue.Languages.FirstOrDefault(l => l.Code == code).Name ?? code;

    static string Percent(float v) => (v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Stops at both ends. With the frame rates, "60" and +1 gives "120"; an unknown current value
    /// counts as the first entry, so +1 gives the second.
    /// </summary>
    static string StepIn(string[] choices, string current, int d)
    {
        int i = Array.IndexOf(choices, current);
        return choices[Math.Clamp((i < 0 ? 0 : i) + d, 0, choices.Length - 1)];
    }

    void Choice(string id, string section, Func<string> value, Action<int> step) =>
        _items.Add(new SettingItem { Id = id, Section = section, Kind = SettingKind.Choice, Label = "settings." + id, Value = value, Step = step });

    /// <summary>
    /// The step direction is ignored: either way flips the value.
    /// </summary>
    void Toggle(string id, string section, Func<bool> get, Action<bool> set) =>
        Choice(id, section, () => get() ? "#settings.on" : "#settings.off", _ => set(!get()));

    /// <summary>
    /// Moves in tenths between 0 and 1, so 0.8 and +1 gives 0.9, shown as 90%; rounding stops drift
    /// from repeated steps.
    /// </summary>
    void Volume(string id, Func<float> get, Action<float> set) =>
        Choice(id, "audio", () => Percent(get()), d => set(MathF.Round(Math.Clamp(get() + 0.1f * d, 0f, 1f), 2)));
}
