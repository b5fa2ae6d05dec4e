/*
 * Tests of the horror meter in a small world built by Level: a bar, the stalker, an inactive lost
 * screen and the tagged child. Hits on the child (AddValuekid) and on the stalker (AddValue) fill
 * the same bar, but a full bar leads to different ends: the child dies and the lost screen
 * follows, or the stalker is removed and a key is set. Other tests cover the shared slot through
 * which hits find the meter, faulty set-ups, and the stalker's vanishing and return.
 */
using System.Numerics;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.Enemies;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Horror;
using Rumbleyard.Kit.Effects;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Horror;

public class HorrorMeterTests
{
    /// <summary>A meter on its bar, the stalker, the lost screen and the child tagged "kid1".</summary>
    static (GameRuntime Rt, ProgressBarScript Meter, SceneObject Slender, SceneObject Lose, SceneObject Kid) Level(bool withImage = true, bool kidAgent = true)
    {
        var rt = TestWorld.Create();
        // The objects are wired up between BeginBuild and EndBuild, so the meter has its
        // references before the first frame runs.
        rt.BeginBuild();
        var slender = rt.CreateObject("Slender");
        slender.Transform.Position = new Vector3(4, 0, 7);
        var lose = rt.CreateObject("lose");
        lose.SetActive(false);
        var kid = rt.CreateObject("kid");
        kid.Tag = ProgressBarScript.KidOneTag;
        // Without these components the child can still be found by its tag but cannot be killed,
        // which is the faulty case one test asks for.
        if (kidAgent)
        {
            kid.AddComponent(new CharacterDamage { hitPoints = 100f });
            kid.AddComponent(new ClipPlayer()).AddClip(new AnimationClip(ProgressBarScript.DieClip) { Length = 2f });
        }
        var bar = rt.CreateObject("ProgressBar");
        if (withImage) bar.AddComponent(new UiImage { Fill = FillMethod.Horizontal });
        var meter = bar.AddComponent(new ProgressBarScript { slender = slender, lose = lose });
        rt.EndBuild();
        rt.RunFrames(1);
        return (rt, meter, slender, lose, kid);
    }

    [Fact]
    public void Ten_hits_on_the_child_kill_it_and_the_lost_screen_follows_a_moment_later()
    {
        var (rt, meter, _, lose, kid) = Level();
        var damage = kid.GetComponent<CharacterDamage>()!;
        // Each hit adds a tenth, so nine leave the bar at 0.9 and the child alive.
        for (int i = 0; i < 9; i++) meter.AddValuekid(ImpactRules.KidShare);
        Assert.False(damage.die);

        meter.AddValuekid(ImpactRules.KidShare);
        // Ten float additions of a tenth need not give exactly 1, hence the comparison to three
        // decimals.
        Assert.Equal(1f, meter.Fill, 3);
        Assert.True(damage.die);
        Assert.Equal(0f, damage.hitPoints);
        Assert.True(kid.GetComponent<ClipPlayer>()!.IsPlaying(ProgressBarScript.DieClip));
        // 1.4 s and then 1.6 s after the hit: the two looks bracket the 1.5 s delay of the lost
        // screen.
        rt.RunSeconds(1.4f);
        Assert.False(lose.ActiveSelf);
        rt.RunSeconds(0.2f);
        Assert.True(lose.ActiveSelf);

        // the bar stays full, and a further hit runs the child's death again
        lose.SetActive(false);
        meter.AddValuekid(ImpactRules.KidShare);
        Assert.Equal(1f, meter.Fill, 3);
        rt.RunSeconds(1.6f);
        Assert.True(lose.ActiveSelf);
    }

    [Fact]
    public void A_hundred_hits_of_a_weapon_of_damage_100_on_day_15_remove_the_stalker_once()
    {
        var (rt, meter, slender, _, _) = Level();
        // Damage 100 on day 15 gives 0.01 per hit, so 99 hits stop at about 0.99 and the hundredth
        // fills the bar.
        float amount = ImpactRules.SlenderAmount(100f, levelUnlock: 15);
        Assert.Equal(0.01f, amount, 5);
        for (int i = 0; i < 99; i++) meter.AddValue(amount);
        Assert.True(meter.Fill < 1f);
        Assert.Equal(0, rt.Prefs.GetInt(ProgressBarScript.SlenderKey));

        meter.AddValue(amount);
        meter.AddValue(amount); // past full: the full-bar step again, on a stalker already gone
        rt.RunFrames(1);
        Assert.Equal(1f, meter.Fill, 3);
        // Still 1 after two passes through the full-bar step, so the key is a mark and not a
        // count.
        Assert.Equal(1, rt.Prefs.GetInt(ProgressBarScript.SlenderKey));
        Assert.True(slender.IsDestroyed);
        Assert.DoesNotContain(rt.Log.Recent(), l => l.Contains("Exception"));
    }

    [Fact]
    public void The_kits_hits_reach_the_enabled_meter_and_stop_when_it_is_switched_off()
    {
        var (rt, meter, _, _, _) = Level();
        // An enabled meter has put itself into the shared slot; nothing in the test's set-up does
        // so.
        Assert.Same(meter, rt.Shared.Get<HorrorMeterSlot>().Meter);
        rt.Shared.Get<HorrorMeterSlot>().Meter!.AddValuekid(0.1f);
        Assert.Equal(0.1f, meter.Fill, 3);

        // Switching the object off must empty the slot, so that hits do not go on filling a meter
        // out of use.
        meter.Object.SetActive(false);
        Assert.Null(rt.Shared.Get<HorrorMeterSlot>().Meter);
        Assert.Contains("meter none", Sim.Run("print meter", runtime: rt).Output);
    }

    [Fact]
    public void Set_up_faults_are_logged_and_the_level_goes_on()
    {
        var (rt, meter, _, _, _) = Level(withImage: false);
        // One call with 1 would fill the bar at once, yet without an image the fill stays 0 and
        // the fault goes to the log.
        meter.AddValuekid(1f);
        Assert.Equal(0f, meter.Fill);
        Assert.Contains(rt.Log.Recent(), l => l.Contains("no image"));

        var (rt2, meter2, _, lose2, _) = Level(kidAgent: false);
        meter2.AddValuekid(1f);
        // The missing agent stops the child's death but not the delayed lost screen, so the day
        // still ends.
        rt2.RunSeconds(1.6f);
        Assert.Contains(rt2.Log.Recent(), l => l.Contains("the child has no agent"));
        Assert.True(lose2.ActiveSelf);
    }

    [Fact]
    public void The_stalker_vanishes_to_the_origin_and_returns_after_as_long_and_a_destroyed_one_ends_it_quietly()
    {
        var (rt, _, slender, _, _) = Level();
        // draws lie in [10, 20): by 20 s it has vanished at least once, always to the origin
        bool vanished = false;
        // Stepped one frame at a time to catch the moment of vanishing; at 60 frames a second the
        // loop covers the longest possible draw.
        for (int i = 0; i < 20 * 60 && !vanished; i++)
        {
            rt.RunFrames(1);
            vanished = !slender.ActiveSelf;
        }
        Assert.True(vanished);
        Assert.True(rt.Clock.Time >= 10f);
        Assert.Equal(Vector3.Zero, slender.Transform.Position);
        // It stays away for 10 s at least and under 20 s, then stays at least 10 s. After a draw
        // of 12 s it is back at 12 and gone no earlier than 22, so at 20 s it must be visible.
        rt.RunSeconds(20f);
        Assert.True(slender.ActiveSelf);

        slender.Destroy();
        // 45 s is longer than a full round of waiting and absence, under 40 s, so a pending step
        // must meet the destroyed object.
        rt.RunSeconds(45f);
        Assert.DoesNotContain(rt.Log.Recent(), l => l.Contains("Exception"));
    }

    [Fact]
    public void The_sim_prints_the_meters_fill()
    {
        var (rt, meter, _, _, _) = Level();
        meter.AddValuekid(0.1f);
        meter.AddValuekid(0.1f);
        var result = Sim.Run("print meter", runtime: rt);
        Assert.Contains("meter fill=0.2", result.Output);
    }
}
