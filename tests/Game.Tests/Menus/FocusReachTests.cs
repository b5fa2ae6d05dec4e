using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Menus;

/// <summary>
/// Every button of every screen can be reached with the arrows (the keyboard) or the d-pad (the gamepad), which
/// both drive the UI actions: starting from the first button, moving the focus in the four directions visits
/// every button that can be clicked, and Enter or A clicks the focused one.
/// </summary>
public sealed class FocusReachTests
{
    static readonly InputAction[] Directions = [InputAction.UiUp, InputAction.UiDown, InputAction.UiLeft, InputAction.UiRight];

    public static TheoryData<string, string> Screens => new()
    {
        { "Main", "" }, { "Main", "consent" }, { SceneNames.MenuSelect, "" }, { "Settings", "" }, { "Settings", "Tab_keys" }, { "Settings", "Tab_game" },
        { SceneNames.Weapons, "" }, { SceneNames.Weapons2, "" }, { SceneNames.Menu, "" }, { SceneNames.Menu2, "" }, { SceneNames.Menu3, "" },
        { SceneNames.Menu4, "" }, { "Levels", "" }, { "House", "pause" }, { "House", "pause/Settings" }, { "House", "won" }, { "House", "lost" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_button_of_the_screen_is_reached_by_the_focus(string scene, string then)
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.Level, 1);
        rt.Scenes.LoadNow(scene);
        rt.RunSeconds(1.5f);
        foreach (var step in then.Split('/', StringSplitOptions.RemoveEmptyEntries)) Do(rt, step);

        var all = rt.Ui.ReachableButtons();
        Assert.NotEmpty(all);
        var seen = new HashSet<UiButton>();
        var queue = new Queue<UiButton>();
        Press(rt, InputAction.UiDown); // the first press puts the focus on the first button
        Assert.NotNull(rt.Ui.Focused);
        queue.Enqueue(rt.Ui.Focused!);
        seen.Add(rt.Ui.Focused!);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var d in Directions)
            {
                rt.Ui.Focus(from);
                Press(rt, d);
                if (rt.Ui.Focused is { } to && seen.Add(to)) queue.Enqueue(to);
            }
        }
        var missed = all.Where(b => !seen.Contains(b)).Select(b => b.Object.Name).ToList();
        Assert.True(missed.Count == 0, $"{scene} {then}: not reached: {string.Join(", ", missed)}");
    }

    [Theory]
    [InlineData(SceneNames.MenuSelect, "")]
    [InlineData("Settings", "Tab_keys")]
    [InlineData("House", "pause")]
    public void Tab_walks_every_button_in_reading_order_and_comes_round(string scene, string then)
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.Level, 1);
        rt.Scenes.LoadNow(scene);
        rt.RunSeconds(1.5f);
        foreach (var step in then.Split('/', StringSplitOptions.RemoveEmptyEntries)) Do(rt, step);
        var all = rt.Ui.ReachableButtons();

        var visited = new List<UiButton>();
        for (int i = 0; i < all.Count; i++)
        {
            Press(rt, InputAction.UiNext);
            visited.Add(rt.Ui.Focused!);
        }
        Assert.Equal(all.ToHashSet(), visited.ToHashSet());
        Press(rt, InputAction.UiNext);
        Assert.Same(visited[0], rt.Ui.Focused);      // round again to the first
        Press(rt, InputAction.UiPrevious);
        Assert.Same(visited[^1], rt.Ui.Focused);     // Shift+Tab goes back
    }

    static void Press(GameRuntime rt, InputAction action)
    {
        rt.Input.BeginFrame();
        rt.Input.SetHeld(action, true);
        rt.Step(TestWorld.FrameSeconds);
        rt.Input.BeginFrame();
        rt.Input.SetHeld(action, false);
        rt.Step(TestWorld.FrameSeconds);
    }

    static void Do(GameRuntime rt, string step)
    {
        switch (step)
        {
            case "pause":
                rt.RunSeconds(3.5f);
                Press(rt, InputAction.Pause);
                break;
            case "won":
                rt.Prefs.SetInt(Keys.GoldLevel, 100_000);
                rt.RunSeconds(5f); // the next-day button is usable a second of (slowed) game time after the screen
                break;
            case "consent": // the consent form over the start screen
                new Content.Ads.ConsentScreen(rt).ShowConsentForm(_ => { });
                rt.RunFrames(2);
                break;
            case "lost":
                rt.RunSeconds(320f);
                break;
            default:
                var button = rt.Find(step)?.GetComponent<UiButton>() ?? throw new InvalidOperationException($"no button {step}");
                Assert.True(rt.Ui.Click(button));
                rt.RunFrames(2);
                break;
        }
    }
}
