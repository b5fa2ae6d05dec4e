/*
 * Checks how the player is set up from the stored mode and how it answers pause, menu, bullet time
 * and aim input. Set-up runs in the frames after a scene loads, so preferences are written before
 * loading and scene objects are attached before the first frame. Input goes through Press for a
 * tap, or is held by hand where its length matters. The last tests build bare scenes that lack a
 * required object and expect set-up to stop with a single log line.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.State;
using Rumbleyard.Kit;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Player;

public class PlayerSetUpTests
{
    /// <summary>
    /// Holds the action for one frame and releases it in the next. The release frame matters, as a
    /// second Press would otherwise look like the same long hold and not a new press.
    /// </summary>
    static void Press(GameRuntime rt, InputAction action)
    {
        rt.Input.BeginFrame();
        rt.Input.SetHeld(action, true);
        rt.Step(TestWorld.FrameSeconds);
        rt.Input.BeginFrame();
        rt.Input.SetHeld(action, false);
        rt.Step(TestWorld.FrameSeconds);
    }

    [Fact]
    public void Pause_is_dead_for_three_seconds_then_stops_time()
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        // This press comes right after loading and must be ignored. The same press after three
        // more seconds opens the menu, stops the clock and gives up the cursor lock.
        Press(rt, InputAction.Pause);
        Assert.False(p.pausemenu!.ActiveSelf);
        Assert.Equal(1f, rt.Clock.TimeScale);

        rt.RunSeconds(3f);
        Press(rt, InputAction.Pause);

        Assert.True(p.pausemenu.ActiveSelf);
        Assert.True(p.paused);
        Assert.Equal(0f, rt.Clock.TimeScale);
        Assert.False(rt.Input.CursorLockRequested);
    }

    [Fact]
    public void The_kit_menu_key_stops_time_and_brings_it_back()
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        Press(rt, InputAction.Menu);
        Assert.True(p.menuDisplayed);
        Assert.Equal(0f, rt.Clock.TimeScale);
        // With the time scale at 0, the second press must still be noticed, or the menu could not
        // be closed.
        Press(rt, InputAction.Menu);
        Assert.False(p.menuDisplayed);
        Assert.Equal(1f, rt.Clock.TimeScale);
    }

    [Fact]
    public void Survival_level_one_enables_all_five_companions_and_the_counter_starts_at_x0()
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.SurvivalMode, 1);
        rt.Prefs.SetInt(Keys.Level, 1);
        // The stored wave is 2, but survival level one must overwrite it with 5 and enable all
        // five companions.
        rt.Prefs.SetInt(Keys.HagwenInitWave, 2);
        rt.Scenes.LoadNow(SceneNames.Range);
        var p = rt.Fps();
        var companions = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            companions[i] = rt.CreateObject("Hagwen" + i);
            // The companions start inactive, so those found active after the first frame were
            // enabled by set-up.
            companions[i].SetActive(false);
        }
        (p.Hagwen0, p.Hagwen1, p.Hagwen2, p.Hagwen3, p.Hagwen4) = (companions[0], companions[1], companions[2], companions[3], companions[4]);

        // The companions had to be attached before this frame, as set-up runs in it and enables
        // what the player's fields hold by then.
        rt.RunFrames(1);

        Assert.All(companions, c => Assert.True(c.ActiveSelf));
        Assert.Equal(5, rt.Prefs.GetInt(Keys.HagwenInitWave));
        Assert.Equal("x0", p.hagwens!.GetChild(0)!.GetComponent<Engine.Ui.UiText>()!.Text);
        Assert.True(p.lifeplayerbar!.ActiveSelf);
        Assert.False(p.invulnerable);
    }

    /// <summary>
    /// The life bar and the ability to be hurt go together and need survival or assault. Outside
    /// survival the stored wave is ignored: the fourth row has wave 4 but enables one companion.
    /// Level is 2 in all rows, which keeps the level-one rule out.
    /// </summary>
    [Theory]
    // survival, assault, Hagwen, Hagwen1, Hagweninitwave, Level → companions enabled, life bar shown (and hurtable)
    [InlineData(0, 0, 0, 0, 3, 2, 0, false)]  // destruction: no companion, invulnerable, no life bar
    [InlineData(0, 1, 0, 0, 3, 2, 0, true)]   // assault: life bar, can be hurt
    [InlineData(0, 0, 1, 0, 0, 2, 1, false)]  // a Hagwen chosen outside survival: the first companion only
    [InlineData(0, 0, 0, 1, 4, 2, 1, false)]
    [InlineData(1, 0, 1, 1, 3, 2, 3, true)]   // survival past level 1: the stored wave decides
    [InlineData(1, 0, 0, 0, 7, 2, 0, true)]   // a wave out of range enables none
    public void Set_up_by_mode_enables_companions_and_the_life_bar(int survival, int assault, int hagwen, int hagwen1, int initWave, int level,
        int companionsEnabled, bool combat)
    {
        var rt = GameWorld.Create();
        (string, int)[] prefs = [(Keys.SurvivalMode, survival), (Keys.Assault, assault), (Keys.Hagwen, hagwen), (Keys.Hagwen1, hagwen1),
            (Keys.HagwenInitWave, initWave), (Keys.Level, level)];
        foreach (var (k, v) in prefs) rt.Prefs.SetInt(k, v);
        rt.Scenes.LoadNow(SceneNames.Range);
        var p = rt.Fps();
        var companions = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            companions[i] = rt.CreateObject("Hagwen" + i);
            companions[i].SetActive(false);
        }
        (p.Hagwen0, p.Hagwen1, p.Hagwen2, p.Hagwen3, p.Hagwen4) = (companions[0], companions[1], companions[2], companions[3], companions[4]);

        rt.RunFrames(1);

        // Companions are enabled from the first upwards without gaps: a count of 3 means indexes 0
        // to 2 are active and 3 and 4 are not.
        for (int i = 0; i < 5; i++) Assert.Equal(i < companionsEnabled, companions[i].ActiveSelf);
        Assert.Equal(combat, p.lifeplayerbar!.ActiveSelf);
        Assert.Equal(!combat, p.invulnerable);
        Assert.Equal(survival == 1, p.hagwens!.ActiveSelf);
        Assert.Equal(0, rt.Prefs.GetInt(Keys.HagwenNumber));
    }

    [Fact]
    public void Bullet_time_switch_is_refused_during_a_period_and_stored_after()
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        p.ActivateBulletTime(1f);
        // Ten frames give the time scale room to drop below 1, so the press that follows falls
        // inside the slow period and must change neither the switch nor the stored value.
        rt.RunFrames(10);
        Assert.True(rt.Clock.TimeScale < 1f);
        Press(rt, InputAction.BulletTime);
        Assert.True(p.allowBulletTime);
        Assert.Equal(0, rt.Prefs.GetInt(Keys.BulletOff));

        // The four seconds cover the rest of the period and the return to exactly 1. After that
        // the same press is accepted, and the choice is stored as BulletOff = 1.
        rt.RunSeconds(4f);
        Assert.Equal(1f, rt.Clock.TimeScale);
        Press(rt, InputAction.BulletTime);
        Assert.False(p.allowBulletTime);
        Assert.Equal(1, rt.Prefs.GetInt(Keys.BulletOff));
    }

    [Fact]
    public void A_time_scale_of_0_96_snaps_to_one()
    {
        var rt = PlayerWorld.LoadSurvival();
        rt.Clock.TimeScale = 0.96f;
        rt.RunFrames(1);
        // The comparison is exact, so a scale that merely crept closer to 1 within the frame would
        // fail.
        Assert.Equal(1f, rt.Clock.TimeScale);
    }

    [Theory]
    [InlineData(0, false)]  // hold to aim: a release ends it
    [InlineData(1, true)]   // tap to toggle: a release never ends it
    public void Zoom_modes(int mode, bool stillZoomedAfterRelease)
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        p.IronsightsComponent!.zoomMode = mode;
        rt.Input.BeginFrame();
        rt.Input.SetHeld(InputAction.Aim, true);
        rt.Step(TestWorld.FrameSeconds);
        Assert.True(p.zoomed);
        // In mode 0 the release ends aiming however long the hold was. In mode 1 the press itself
        // did the toggling, so the release must change nothing.
        rt.RunSeconds(0.6f); // release after a hold
        rt.Input.SetHeld(InputAction.Aim, false);
        rt.RunFrames(2);
        Assert.Equal(stillZoomedAfterRelease, p.zoomed);
    }

    [Theory]
    [InlineData(0.1f, true)]   // a tap toggles aiming on
    [InlineData(0.6f, false)]  // a longer hold aims only while held
    public void Zoom_mode_2_tells_a_tap_from_a_hold(float holdSeconds, bool stillZoomedAfterRelease)
    {
        // Mode 2 starts aiming on the press and decides at the release: after about 0.1 second it
        // stays on, after about 0.6 it ends. The limit between tap and hold thus lies between
        // these two times.
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        p.IronsightsComponent!.zoomMode = 2;
        rt.Input.BeginFrame();
        rt.Input.SetHeld(InputAction.Aim, true);
        rt.Step(TestWorld.FrameSeconds);
        Assert.True(p.zoomed);
        rt.RunSeconds(holdSeconds);
        rt.Input.SetHeld(InputAction.Aim, false);
        rt.RunFrames(2);
        Assert.Equal(stillZoomedAfterRelease, p.zoomed);

        if (!stillZoomedAfterRelease) return;
        Press(rt, InputAction.Aim); // and a second tap toggles it off again
        rt.RunFrames(1);
        Assert.False(p.zoomed);
    }

    [Fact]
    public void A_scene_without_the_NPC_Manager_stops_set_up_with_one_line_naming_it()
    {
        var rt = GameWorld.Create();
        // This scene holds the player rig and nothing else, so set-up finds no NPC Manager.
        rt.Scenes.Catalogue.Add("Bare", s => s.Instantiate(KitNames.PlayerRig));
        rt.Scenes.LoadNow("Bare");
        // Five frames pass so that a set-up retried and logged in each frame would show up as more
        // than one error.
        rt.RunFrames(5);

        var errors = rt.Log.Recent().Where(l => l.StartsWith("error:")).ToList();
        Assert.Single(errors);
        Assert.Contains("NPC Manager", errors[0]);
        Assert.False(rt.Fps().isReady);
    }

    /// <summary>What a level scene can lack that set-up cannot do without, and the name the log line must give.</summary>
    public static TheoryData<string, string> MissingPieces => new()
    {
        { "touch panel", "HudTouchPanel" },
        { "health display", "OneNumberGui" },
        { "hunger display", "OneNumberGui" },
    };

    /// <summary>
    /// The first value selects the branch that spoils the scene, and the second is the name the
    /// error must contain.
    /// </summary>
    [Theory, MemberData(nameof(MissingPieces))]
    public void A_scene_missing_a_required_object_stops_set_up_with_one_line_naming_it(string piece, string named)
    {
        var rt = GameWorld.Create();
        // The template can be created, but its object carries a single HealthText and no children.
        // The error must give the template's name, OneNumberGui, as the object's own name,
        // OneNumber, would not pass the check.
        rt.Templates.Add("OneNumberGui", r =>
        {
            var o = r.CreateObject("OneNumber");
            o.AddComponent(new Rumbleyard.Kit.Ui.HealthText());
            return o;
        });
        rt.Scenes.Catalogue.Add("Bare", s =>
        {
            // The registry is present here, so set-up gets past the NPC Manager check and stops at
            // the chosen piece instead.
            s.Runtime.CreateObject(KitNames.NpcManager).AddComponent(new Rumbleyard.Kit.Npc.NPCRegistry());
            var rig = s.Instantiate(KitNames.PlayerRig)!;
            var fps = rig.FindChild(KitNames.Player)!.GetComponent<FPSPlayer>()!;
            switch (piece)
            {
                // Renaming the panel hides it from a search by name and leaves the rest of the rig
                // intact. The other two cases point a display field at the template while the
                // scene is loading, before set-up runs.
                case "touch panel": rig.FindChild($"{KitNames.HudCanvas}/{KitNames.HudTouchPanel}")!.Name = "SomethingElse"; break;
                case "health display": fps.healthGuiObj = "OneNumberGui"; break;
                case "hunger display": fps.usePlayerHunger = true; fps.hungerGuiObj = "OneNumberGui"; break;
            }
        });
        rt.Scenes.LoadNow("Bare");
        rt.RunFrames(5);

        var errors = rt.Log.Recent().Where(l => l.StartsWith("error:")).ToList();
        Assert.Single(errors);
        Assert.Contains(named, errors[0]);
        // The line must come from a deliberate check that names the object, not from a null
        // reference caught and logged by the runtime.
        Assert.DoesNotContain("NullReference", errors[0]);
        Assert.False(rt.Fps().isReady);
    }
}
