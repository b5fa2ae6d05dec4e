/*
 * Checks that menu buttons make one click sound when pressed and that the in-game touch controls
 * make none. Press makes the button reachable and clicks it through the UI, and ClicksHeard then
 * reads the shared UI sound source.
 */
using Rumbleyard.Content.Audio;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Player;

public class ButtonClickTests
{
    /// <summary>
    /// Gives 0 when the sound object does not exist yet or when its last sound was not the click.
    /// Otherwise it returns the source's whole one-shot count, so an extra sound before the click
    /// would also show.
    /// </summary>
    static int ClicksHeard(GameRuntime rt) =>
        rt.Find(SoundEffects.UiSoundObject)?.GetComponent<SoundSource>() is { } ui && ui.LastOneShot?.Name == "click" ? ui.OneShotCount : 0;

    static bool Press(GameRuntime rt, string path)
    {
        var button = rt.FindIncludingInactive(path)!;
        button.SetActive(true);
        // A button inside a closed panel stays inactive in the hierarchy until its ancestors are
        // active too. The frame after this lets the UI take in the change before the click, whose
        // result tells whether it was accepted.
        for (var p = button.Parent; p != null; p = p.Parent) p.SetActive(true);
        rt.RunFrames(1);
        return rt.Ui.Click(button.GetComponent<UiButton>()!);
    }

    [Theory]
    // scene, button, clicks heard
    [InlineData(SceneNames.Menu, "NonStop", 1)]
    [InlineData(SceneNames.Menu, "House", 1)]      // a picture card
    [InlineData(SceneNames.Menu, "EasyMode", 1)]   // a switch tile
    [InlineData(SceneNames.Range, "PlayerRig/HudCanvas/HudTouchPanel/pausemenu/Resume", 1)]
    [InlineData(SceneNames.Range, "PlayerRig/HudCanvas/HudTouchPanel/FireButton", 0)]
    [InlineData(SceneNames.Range, "PlayerRig/HudCanvas/HudTouchPanel/Weapons/Weapon2", 0)]
    public void Menu_buttons_click_once_and_the_touch_controls_stay_silent(string scene, string button, int clicks)
    {
        var rt = GameWorld.Create();
        rt.Scenes.LoadNow(scene);
        rt.RunFrames(2);
        Assert.True(Press(rt, button));
        Assert.Equal(clicks, ClicksHeard(rt));
    }
}
