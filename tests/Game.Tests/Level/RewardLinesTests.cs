/*
 * Tests the score and target lines of a level, the reward pop-ups that pay gold and ammunition,
 * and a button that unlocks after a delay. Keys.Gold holds the target and Keys.GoldLevel the gold
 * earned, and the two lines show these values. A pop-up pays when its object is switched on, so
 * the tests prepare everything while it is inactive and then activate it. The button test needs no
 * level and runs in a bare TestWorld.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Level;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Level;

public class RewardLinesTests
{
    /// <summary>
    /// In the rows for days, waves and non-stop the target is 700 plus 200 for each level after the
    /// first: level 27 gives 700 + 26 × 200 = 5900. The day shown counts within the map, so level
    /// 27 on map 2 reads as day 7. The assault rows have targets of their own.
    /// </summary>
    [Theory]
    // map, level, free, survival, assault, non-stop, target line (null: the scene's own text stays)
    [InlineData(0, 1, 0, 0, 0, 0, "目标分数：700\n 天数 1 房屋")]
    [InlineData(2, 27, 0, 0, 0, 0, "目标分数：5900\n 天数 7 超市")]
    [InlineData(3, 5, 0, 0, 0, 1, "目标分数：1500\n 天数 5 NON STOP")]
    [InlineData(1, 3, 0, 1, 0, 0, "目标分数：1100\n 波次 3")]
    [InlineData(7, 4, 0, 0, 1, 0, "目标分数：20\n 墓地 区域 4")]
    [InlineData(11, 2, 0, 0, 1, 0, "目标分数：1200\n 西部 等级 2")]
    [InlineData(12, 3, 0, 0, 1, 0, "目标分数：15\n Hagwen房屋 等级 3")]
    [InlineData(4, 40, 1, 0, 0, 0, "FREE MODE MUSEUM")]
    [InlineData(10, 1, 1, 0, 0, 0, "FREE MODE PIRATES")]
    [InlineData(6, 1, 1, 0, 0, 0, null)]
    [InlineData(2, 61, 0, 0, 0, 0, null)]
    public void The_target_line_names_the_target_with_the_day_wave_or_area(int map, int level, int free, int survival, int assault, int nonStop, string? line)
    {
        var w = new LevelWorld(MapTable.SceneOf(map)!, (Keys.Map, map), (Keys.Level, level), (Keys.FreeMode, free),
            (Keys.SurvivalMode, survival), (Keys.Assault, assault), (Keys.NonStopMode, nonStop));

        Assert.Equal(line ?? "", w.TextOf(w.Line<Goldtext2>()));
    }

    [Fact]
    public void The_target_line_is_written_once_per_screen_width()
    {
        var w = new LevelWorld();
        var line = w.Line<Goldtext2>();
        // The new target is not picked up by the line while the screen keeps its size; the text
        // still shows 700 after half a second.
        w[Keys.Gold] = 9999;
        w.Seconds(0.5f);
        Assert.Equal("目标分数：700\n 天数 1 房屋", w.TextOf(line));

        // A new screen width makes the line write itself again, and it then reads the current
        // target.
        w.Runtime.Input.ScreenSize = new Vector2(1920, 1080);
        w.Seconds(0.1f);
        Assert.Equal("目标分数：9999\n 天数 1 房屋", w.TextOf(line));
    }

    [Fact]
    public void The_lines_sit_on_the_touch_panel_at_their_anchors_in_their_colours()
    {
        var w = new LevelWorld();
        foreach (var (line, at, colour) in new (Behaviour, Vector2, Engine.Rendering.Rgba)[]
                 { (w.Line<GoldText>(), new(260, 25), LevelText.Green), (w.Line<Goldtext2>(), new(260, 80), LevelText.Yellow) })
        {
            var rect = line.GetComponent<RectTransform>()!;
            Assert.Equal(Kit.KitNames.HudTouchPanel, line.Object.Parent!.Name);
            Assert.Equal((at, new Vector2(500, 500)), (rect.AnchoredPosition, rect.SizeDelta));
            Assert.Equal(colour, line.GetComponent<UiText>()!.Color);
        }
    }

    [Fact]
    public void The_score_line_follows_the_gold_earned_and_clears_the_players_request()
    {
        var w = new LevelWorld();
        var line = w.Line<GoldText>();
        Assert.Equal("分数：0", w.TextOf(line));

        w[Keys.GoldLevel] = 150;
        w.Seconds(0.05f);
        Assert.Equal("分数：150", w.TextOf(line));

        // The gold stays at 150, so the right text can only come back if the request itself causes
        // a rewrite. One frame has to be enough, and the flag must be cleared by then.
        line.GetComponent<UiText>()!.Text = "scribbled";
        w.Player.scoreupdate = true;
        w.Runtime.RunFrames(1);
        Assert.Equal("分数：150", w.TextOf(line));
        Assert.False(w.Player.scoreupdate);
    }

    [Fact]
    public void In_free_mode_the_score_line_keeps_its_text_until_a_pop_up_rewrites_it()
    {
        var w = new LevelWorld(keys: [(Keys.Map, 0), (Keys.Level, 10), (Keys.FreeMode, 1)]);
        var line = w.Line<GoldText>();
        line.GetComponent<UiText>()!.Text = "FREE";

        w[Keys.GoldLevel] = 300;
        // The request is still consumed in free mode, although the text is left alone. Otherwise
        // the flag would stay raised.
        w.Player.scoreupdate = true;
        w.Seconds(0.1f);
        Assert.Equal("FREE", w.TextOf(line));
        Assert.False(w.Player.scoreupdate);

        // A direct call to UpdateGold writes the text even in free mode; this is the way a pop-up
        // refreshes the line.
        line.UpdateGold();
        Assert.Equal("分数：300", w.TextOf(line));
    }

    /// <summary>
    /// Builds a pop-up that has not paid yet. The object is switched off before the components go
    /// on, so the payment waits until the test activates it, and the UiText is there for the pop-up
    /// to write its amount into.
    /// </summary>
    static Score Popup(LevelWorld w, Score popup, int score)
    {
        var o = w.Runtime.CreateObject("popup");
        o.SetActive(false);
        o.AddComponent(new UiText());
        popup.score = score;
        o.AddComponent(popup);
        return popup;
    }

    [Theory]
    // firearm in the shop, ammo before, reward, ammo after
    [InlineData(2, 10, 50, 60)]
    [InlineData(5, 980, 30, 999)]   // capped
    [InlineData(3, 998, 1, 999)]
    public void A_pop_up_pays_gold_to_both_counts_and_ammunition_to_the_shops_firearm(int weapon, int ammoBefore, int score, int ammoAfter)
    {
        var w = new LevelWorld(keys: (Keys.Weapon, weapon));
        // The number saved under Keys.Weapon is also the index into weaponOrder, so this is the
        // firearm the pop-up must fill. Its ammunition stops at 999: 980 + 30 would be 1010 and is
        // cut, while 998 + 1 reaches the limit exactly.
        var gun = w.Player.PlayerWeaponsComponent!.weaponOrder[weapon];
        gun.ammo = ammoBefore;
        w[Keys.GoldLevel] = 40;
        // Read after loading because this key starts at the level's target and not at zero.
        int gold = w[Keys.Gold];
        var popup = Popup(w, new Score(), score);

        popup.Object.SetActive(true);

        Assert.Equal((40 + score, gold + score), (w[Keys.GoldLevel], w[Keys.Gold]));
        Assert.Equal(ammoAfter, gun.ammo);
        Assert.Equal("+" + score, popup.GetComponent<UiText>()!.Text);
        Assert.Equal("分数：" + (40 + score), w.TextOf(w.Line<GoldText>()));
        Assert.Equal(weapon, popup.weapon);
    }

    [Fact]
    public void A_headshot_pop_up_pays_again_each_time_it_is_shown_and_says_so()
    {
        var w = new LevelWorld();
        var popup = Popup(w, new Scoreheadshot(), 25);

        // Showing pays and hiding does not: two rounds of 25 give 50.
        for (int i = 0; i < 2; i++)
        {
            popup.Object.SetActive(true);
            popup.Object.SetActive(false);
        }

        Assert.Equal(50, w[Keys.GoldLevel]);
        Assert.Equal("爆头 \n +25", popup.GetComponent<UiText>()!.Text);
        // The target moves with the reward: a pop-up never wins a destruction day by itself.
        Assert.Equal(700 + 50, w[Keys.Gold]);
    }

    [Fact]
    public void A_button_becomes_usable_a_second_of_game_time_after_it_is_shown()
    {
        var rt = TestWorld.Create();
        var o = rt.CreateObject("Next");
        // Hidden before activatenext is added, so the second is counted from the moment the object
        // is shown.
        o.SetActive(false);
        var button = o.AddComponent(new UiButton { Interactable = false });
        o.AddComponent(new activatenext());

        o.SetActive(true);
        rt.RunSeconds(0.9f);
        Assert.False(button.Interactable);
        // The two seconds at time scale 0 must not count. Only 0.9 s and the later 0.15 s do,
        // which together pass the one-second mark.
        rt.Clock.TimeScale = 0f;
        rt.RunSeconds(2f);
        Assert.False(button.Interactable);
        rt.Clock.TimeScale = 1f;
        rt.RunSeconds(0.15f);
        Assert.True(button.Interactable);
    }
}
