/*
 * Loads the range scene and reads the shadow colour of the player's HUD texts. Lines drawn over
 * the world must have a dark, fairly solid shadow, while plain texts and button labels must have
 * none.
 */
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Player;

public class HudLegibilityTests
{
    const string Panel = "PlayerRig/HudCanvas/HudTouchPanel/";

    [Theory]
    [InlineData("AmmoText")]
    [InlineData("WeaponName")]
    [InlineData("GoldText")]
    [InlineData("bulletON")]
    [InlineData("hagwens/Count")]
    public void The_lines_drawn_over_the_world_carry_a_dark_shadow(string path)
    {
        var rt = GameWorld.Create();
        rt.Scenes.LoadNow(SceneNames.Range);
        rt.RunFrames(2);
        var text = rt.FindIncludingInactive(Panel + path)!.GetComponent<UiText>()!;
        // The shadow must be at least half opaque, and its three colour parts together under 0.3,
        // which keeps it near black.
        Assert.True(text.ShadowColor.A >= 0.5f);
        Assert.True(text.ShadowColor.R + text.ShadowColor.G + text.ShadowColor.B < 0.3f);
    }

    [Fact]
    public void A_text_casts_no_shadow_unless_asked()
    {
        // An alpha of 0 is what makes a shadow absent, so a text that sets nothing draws none.
        Assert.Equal(0f, new UiText().ShadowColor.A);
        // The buttons' own labels sit on their panels and need none
        var rt = GameWorld.Create();
        rt.Scenes.LoadNow(SceneNames.Range);
        rt.RunFrames(2);
        Assert.Equal(0f, rt.FindIncludingInactive(Panel + "FireButton/Text")!.GetComponent<UiText>()!.ShadowColor.A);
    }
}
