/*
 * Tests DesktopSettings, the lines of the settings screen, against a running game and a settings
 * file. The tests find a line by its id and call its Step, Activate or ActivateSecond delegates as
 * the screen would. They then check the runtime, the PlayerSettings object and a copy loaded again
 * after Save.
 */
using Raylib_cs;
using Rumbleyard.Desktop.Input;
using Rumbleyard.Desktop.Settings;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Engine.Platform;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Desktop.Tests.Settings;

/// <summary>The settings screen's lines: changes apply to the running game at once and are kept across a restart.</summary>
public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder and settings file.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("rumbleyard-settings-screen-").FullName;
    string PathOf => Path.Combine(_dir, PlayerSettings.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Single throws if an id is missing or used twice.
    /// </summary>
    static SettingItem Item(DesktopSettings s, string id) => s.Items.Single(i => i.Id == id);

    [Fact]
    public void Changes_apply_at_once_and_are_kept_across_a_restart()
    {
        using var rt = GameWorld.Create();
        var settings = new PlayerSettings();
        var screen = new DesktopSettings(settings, rt, PathOf, new GameLog(), systemLanguage: "en");

        Item(screen, "quality").Step!(-1);
        Item(screen, "frameRate").Step!(+1);
        Item(screen, "fieldOfView").Step!(+1);
        Item(screen, "language").Step!(+1);      // system → English → Русский …
        Item(screen, "language").Step!(+1);
        Item(screen, "masterVolume").Step!(-1);
        Item(screen, "touchControls").Step!(+1);
        Assert.Equal(1, rt.Rendering.QualityLevel);
        Assert.Equal("ru", rt.System.Language);
        Assert.Equal("#settings.frame.half", Item(screen, "frameRate").Value());

        // A new binding: G was the grenade's, so the grenade loses it and the screen says so.
        Item(screen, "bind.jump").Activate!();
        // Activate only starts the wait; the next control passed to Capture becomes the binding.
        Assert.True(screen.Capturing);
        Assert.True(screen.Capture(Control.Key(KeyboardKey.G)));
        Assert.False(screen.Capturing);
        Assert.Equal("#settings.Taken|G|#action.grenade", screen.Notice);
        Assert.Empty(settings.Bindings.Keyboard(InputAction.Grenade));
        // The gamepad column waits for a gamepad button: a key is not taken there, Esc gives up.
        Item(screen, "bind.fire").ActivateSecond!();
        // False means that the key was not used and the wait goes on. Esc returns true because it
        // ends the wait, and the old binding stays.
        Assert.False(screen.Capture(Control.Key(KeyboardKey.F)));
        Assert.True(screen.Capture(Control.Key(KeyboardKey.Escape)));
        Assert.Equal([Control.Pad(GamepadButton.RightTrigger2)], settings.Bindings.Gamepad(InputAction.Fire));
        screen.Save();

        // Loading into a new object shows that the values come from the file and not from memory.
        var again = PlayerSettings.Load(PathOf, new GameLog());
        Assert.Equal((1, FrameRates.Half, 80f, "ru", 0.9f, true), (again.Quality, again.FrameRate, again.FieldOfView, again.Language, again.MasterVolume, again.TouchControls));
        Assert.Equal([Control.Key(KeyboardKey.G)], again.Bindings.Keyboard(InputAction.Jump));
        Assert.Empty(again.Bindings.Keyboard(InputAction.Grenade));
    }

    [Fact]
    public void Every_line_resolves_to_words_in_every_language()
    {
        using var rt = GameWorld.Create();
        var screen = new DesktopSettings(new PlayerSettings(), rt, PathOf, new GameLog(), systemLanguage: "en");
        foreach (var (code, _) in Content.Text.Catalogue.Languages)
        {
            var c = Content.Text.Catalogue.For(code);
            foreach (var item in screen.Items)
            {
                Assert.True(c.Has(item.Label), $"{code}: no words for {item.Label}");
                // A leading # marks a text key, such as #settings.frame.half, so one left after
                // Resolve means that a key had no words. Lines without a second value are tested
                // with an empty text.
                foreach (var value in new[] { item.Value(), item.SecondValue?.Invoke() ?? "" })
                    Assert.DoesNotContain("#", Content.Scenes.SettingsPanel.Resolve(c, value));
            }
        }
    }
}
