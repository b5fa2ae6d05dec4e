using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Kit.Look;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Player;

public class PlayerUseTests
{
    /// <summary>The range's health kit lies at (-3, 0.2, -7); the player is put right above-behind it, looking down at it.</summary>
    static GameRuntime FacingHealthKit()
    {
        var rt = PlayerWorld.LoadSurvival();
        var p = rt.Fps();
        p.Transform.Position = new Vector3(-3f, 0.01f, -8.3f);
        p.MouseLookComponent!.SetView(0f, -45f);
        rt.RunFrames(3);
        p.hitPoints = 50f;
        return rt;
    }

    [Fact]
    public void A_quick_tap_on_use_picks_the_kit_up_on_release()
    {
        var rt = FacingHealthKit();
        var p = rt.Fps();
        rt.Input.SetHeld(InputAction.Use, true);
        rt.RunFrames(5);
        rt.Input.SetHeld(InputAction.Use, false);
        rt.RunFrames(2);
        Assert.Equal(75f, p.hitPoints);
        Assert.Null(rt.Find("HealthKit"));
    }

    [Fact]
    public void A_use_press_held_for_half_a_second_picks_nothing_up()
    {
        var rt = FacingHealthKit();
        var p = rt.Fps();
        rt.Input.SetHeld(InputAction.Use, true);
        rt.RunSeconds(0.5f);
        rt.Input.SetHeld(InputAction.Use, false);
        rt.RunFrames(3);
        Assert.Equal(50f, p.hitPoints);
        Assert.NotNull(rt.Find("HealthKit"));
    }
}
