/*
 * Drives the mode selection's feature switches in a simulated game and reads the result back from
 * the stored preferences. Each test opens the scene, clicks a tile and then its confirm button,
 * and steps game time, since the key is written only after a wait. That wait is a tenth of a
 * second with ads off and about 14 s when two interstitials come first. Reloading the mode
 * selection clears the keys, and leaving it drops a pending switch.
 */
using Rumbleyard.Game.Ads;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Menus;

/// <summary>The feature switches of the mode selection: panel, interlude, key.</summary>
public class FeatureSwitchTests
{
    [Theory]
    [InlineData("SelectBlood", "iwantbloodmode", Keys.BloodMode, "selectblood")]
    [InlineData("SelectAutofire", "iwantautofiremode", Keys.Touch, "selectautofire")]
    [InlineData("SelectRocket", "iwantrocketmode", Keys.RocketMode, "selectrocket")]
    [InlineData("SelectMinigun", "iwantminigunmode", Keys.MinigunMode, "selectminigun")]
    public void With_ads_off_a_confirmed_switch_turns_on_a_tenth_of_a_second_later(string tile, string confirm, string key, string panel)
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.NoAds, 1);
        rt.Open(SceneNames.MenuSelect);
        // The blood tile is hidden behind its tick, so a click on it would throw; its panel is
        // activated directly instead.
        if (tile != "SelectBlood") rt.Click(tile);   // the blood tile is always ticked; its panel opens like the others
        else rt.Object(panel).SetActive(true);
        Assert.True(rt.Object(panel).ActiveSelf);

        rt.Click(confirm);
        Assert.True(rt.Object("waitobj").ActiveSelf);
        // At 60 frames a second, 5 frames are about 0.083 s, still short of the 0.1 s delay; the 2
        // below bring it to about 0.117 s, just past it.
        rt.RunFrames(5);
        Assert.Equal(0, rt.Prefs.GetInt(key));
        rt.RunFrames(2);

        Assert.Equal(1, rt.Prefs.GetInt(key));
        Assert.False(rt.Object(panel).ActiveSelf);
        Assert.False(rt.Object("waitobj").ActiveSelf);
    }

    [Fact]
    public void While_initialwin_is_0_two_interstitials_are_tried_and_initialwin_becomes_1()
    {
        var rt = GameWorld.Create();
        var ads = rt.AddAdController();
        rt.Open(SceneNames.MenuSelect);
        rt.Click("SelectRocket");
        float start = rt.Clock.Time;

        rt.Click("iwantrocketmode");
        rt.RunSeconds(14f);
        Assert.Equal(0, rt.Prefs.GetInt(Keys.RocketMode));
        rt.RunSeconds(0.2f);

        Assert.Equal(1, rt.Prefs.GetInt(Keys.RocketMode));
        Assert.Equal(1, rt.Prefs.GetInt(Keys.InitialWin));
        // Times are taken from the click and rounded to a tenth, because a call lands on the first
        // frame after its due time. The load calls are filtered out.
        Assert.Equal([6.1f, 13.1f], ads.Calls.Where(c => c.Call == AdCalls.ShowInterstitialAd).Select(c => MathF.Round(c.At - start, 1)));
    }

    [Fact]
    public void Coming_back_to_the_mode_selection_turns_every_switch_off_again()
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.NoAds, 1);
        rt.Open(SceneNames.MenuSelect);
        rt.Click("SelectMinigun");
        rt.Click("iwantminigunmode");
        rt.RunSeconds(0.2f);
        Assert.Equal(1, rt.Prefs.GetInt(Keys.MinigunMode));
        Assert.True(rt.Object("MinigunCheck").ActiveSelf);

        rt.Open(SceneNames.MenuSelect);

        Assert.Equal(0, rt.Prefs.GetInt(Keys.MinigunMode));
        Assert.True(rt.Object("SelectMinigun").ActiveSelf);
    }

    [Fact]
    public void Leaving_the_menu_while_a_switch_waits_leaves_it_off()
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.InitialWin, 1);
        rt.Open(SceneNames.MenuSelect);
        rt.Click("SelectAutofire");
        // NoAds stays unset on purpose: with it, the switch would already be on after the 1 s run,
        // and opening Menu does not clear it.
        rt.Click("iwantautofiremode");
        rt.RunSeconds(1f);

        rt.Open(SceneNames.Menu);
        rt.RunSeconds(8f);

        Assert.Equal(0, rt.Prefs.GetInt(Keys.Touch));
    }
}
