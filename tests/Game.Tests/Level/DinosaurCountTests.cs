/*
 * Checks how a level sets itself up from stored keys and how its clock ends it. LevelWorld takes
 * the keys that must exist before the level starts, such as map, level, mode and shop choices.
 * Values that the start overwrites, such as the earned gold, are written afterwards through the
 * indexer. Time then passes either through Seconds, which runs frames, or through direct ClockStep
 * calls, which each do one step of the clock at once.
 */
using Rumbleyard.Game.Level;
using Rumbleyard.Game.State;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Game.Tests.Level;

public class DinosaurCountTests
{
    /// <summary>
    /// Destruction targets are 500 plus 200 a level, so level 15 gives 500 + 3000 = 3500. The clock
    /// is 300 seconds plus 5 a level in every row, whatever the mode: level 15 gives 375.
    /// </summary>
    [Theory]
    // scene, map, level, survival, assault, target, clock
    [InlineData("House", 0, 1, 0, 0, 700, 305)]
    [InlineData("Office", 1, 15, 0, 0, 3500, 375)]
    [InlineData("House", 0, 3, 1, 0, 1100, 315)]        // survival keeps the destruction target
    [InlineData("bunker", 6, 4, 0, 1, 20, 320)]         // assault areas: 5 a level
    [InlineData("hagwenhouse", 12, 2, 0, 1, 10, 310)]
    [InlineData("totalbank", 9, 4, 0, 1, 1400, 320)]    // total destruction: 100 a level plus 1000
    [InlineData("urban", 5, 3, 0, 1, 1100, 315)]        // assault on a destruction map: the usual target
    public void A_level_sets_its_target_and_clock_from_the_stored_level(string scene, int map, int level, int survival, int assault, int target, float clock)
    {
        // The last three keys hold leftovers from an earlier level. The start must clear them, or
        // the new level would begin with 55 gold and already marked as ended.
        var w = new LevelWorld(scene, (Keys.Map, map), (Keys.Level, level), (Keys.SurvivalMode, survival), (Keys.Assault, assault),
            (Keys.GoldLevel, 55), (Keys.EndLevel, 1), (Keys.ExitMenu, 1));

        Assert.Equal(target, w[Keys.Gold]);
        Assert.Equal(clock, w.Counter.DinoCount);
        Assert.Equal([0, 0, 0, 1], [w[Keys.GoldLevel], w[Keys.EndLevel], w[Keys.ExitMenu], w[Keys.PlayLevel2]]);
        Assert.Equal((map, level), (w.Counter.Map, w.Counter.Level));
    }

    /// <summary>
    /// The destruction day is counted within the map's block of ten: level 15 on map 1 is day 5,
    /// level 59 on map 5 is day 9. Past level 60 and in non-stop mode the plain level number is
    /// shown without a place name.
    /// </summary>
    [Theory]
    // map, level, free, survival, assault, non-stop, banner
    [InlineData(0, 1, 0, 0, 0, 0, "粉碎所有物体 \n \n 天数 1 房屋")]
    [InlineData(1, 15, 0, 0, 0, 0, "粉碎所有物体 \n \n 天数 5 办公室")]
    [InlineData(5, 59, 0, 0, 0, 0, "粉碎所有物体 \n \n 天数 9 城市")]
    [InlineData(3, 61, 0, 0, 0, 0, "粉碎所有物体 \n \n 天数 61")]
    [InlineData(2, 4, 0, 0, 0, 1, "粉碎所有物体 \n \n 天数 4")]
    [InlineData(0, 3, 0, 1, 0, 0, "粉碎僵尸、机器人和外星人 \n \n 波次 3")]
    [InlineData(6, 2, 0, 0, 1, 0, "突击模式 \n \n 区域 2")]
    [InlineData(10, 2, 0, 0, 1, 0, "完全毁灭 \n \n 等级 2")]
    [InlineData(12, 5, 0, 0, 1, 0, "恐怖模式 \n \n 等级 5")]
    [InlineData(4, 40, 1, 0, 0, 0, "FREE MODE")]
    [InlineData(7, 3, 0, 0, 0, 0, "粉碎所有物体")]  // no name for the map: the banner keeps its own text
    public void The_opening_banner_names_the_mode_and_the_day(int map, int level, int free, int survival, int assault, int nonStop, string banner)
    {
        var w = new LevelWorld(MapTable.SceneOf(map)!, (Keys.Map, map), (Keys.Level, level), (Keys.FreeMode, free),
            (Keys.SurvivalMode, survival), (Keys.Assault, assault), (Keys.NonStopMode, nonStop));

        Assert.True(w.Banner.ActiveSelf);
        Assert.Equal(banner, w.BannerText);
    }

    [Fact]
    public void The_banner_hides_itself_when_its_clip_is_over_and_a_pause_holds_it()
    {
        var w = new LevelWorld();
        w.Seconds(1f);
        w.Runtime.Clock.TimeScale = 0f;
        // Seconds keeps running frames at time scale 0, but the banner's clip follows game time,
        // so ten paused seconds use up none of it.
        w.Seconds(10f);
        Assert.True(w.Banner.ActiveSelf);

        w.Runtime.Clock.TimeScale = 1f;
        w.Seconds(Content.Level.LevelRig.BannerSeconds);
        Assert.False(w.Banner.ActiveSelf);
    }

    [Fact]
    public void The_end_screens_are_warmed_up_at_the_start_without_ending_the_level()
    {
        // Opening an end screen normally marks the level as ended and plays its sound. The warm-up
        // during the start must leave neither trace, or the level would be over before play
        // begins.
        var w = new LevelWorld();

        Assert.False(w.Won.Object.ActiveSelf);
        Assert.False(w.Lost.Object.ActiveSelf);
        Assert.True(w.Player.initscreens2);
        Assert.Equal(0, w[Keys.EndLevel]);
        Assert.Equal(0, w.Lost.Soundobj!.PlayCount);
    }

    [Fact]
    public void The_clock_counts_down_once_a_second_of_game_time_and_turns_red_under_thirty()
    {
        var w = new LevelWorld(keys: (Keys.Level, 1));
        // Level 1 starts at 305 seconds, so one step leaves 304, shown as 05:04. The extra 0.02
        // carries the run just past that first step.
        w.Seconds(1.02f);
        Assert.Equal("时间：05:04", w.ClockText);

        w.Player.ActivateBulletTime(100f);
        float before = w.Counter.DinoCount;
        w.Seconds(4f);
        Assert.InRange(before - w.Counter.DinoCount, 0f, 2f); // slowed by bullet time

        w.Runtime.Clock.TimeScale = 1f;
        // Stepping from 31 lands on exactly 30, which is not yet red; the next step to 29 is. The
        // limit is therefore strict.
        w.Counter.DinoCount = 31f;
        w.Counter.ClockStep();
        Assert.NotEqual(LevelText.Red, w.Counter.guiTextComponent!.Color);
        w.Counter.ClockStep();
        Assert.Equal("时间：00:29", w.ClockText);
        Assert.Equal(LevelText.Red, w.Counter.guiTextComponent!.Color);
    }

    [Fact]
    public void Running_out_of_time_in_the_step_that_reaches_the_target_shows_both_screens()
    {
        var w = new LevelWorld(keys: [(Keys.Level, 4), (Keys.LevelUnlock, 4)]);
        // The single step takes the clock from 1 to 0 while the gold already equals the target.
        // Neither outcome suppresses the other: both screens open, and the win still raises the
        // unlock from 4 to 5.
        w.Counter.DinoCount = 1f;
        w[Keys.GoldLevel] = w[Keys.Gold];

        w.Counter.ClockStep();

        Assert.True(w.Lost.Object.ActiveSelf);
        Assert.True(w.Won.Object.ActiveSelf);
        Assert.Equal((0f, 1, 5), (w.Counter.DinoCount, w[Keys.EndLevel], w[Keys.LevelUnlock]));
        Assert.Equal("", w.ClockText);
    }

    /// <summary>
    /// The unlock moves only when the day won is the newest one open. It skips the free-mode days,
    /// so 9 leads to 11 and 59 to 61, and it stays put at 61.
    /// </summary>
    [Theory]
    // level, unlock before, non-stop, unlock after
    [InlineData(1, 1, 0, 2)]
    [InlineData(9, 9, 0, 11)]    // day 10 is the free-mode day
    [InlineData(59, 59, 0, 61)]  // everything open
    [InlineData(3, 7, 0, 7)]     // replaying an old day
    [InlineData(5, 5, 1, 5)]     // non-stop never unlocks
    [InlineData(61, 61, 0, 61)]
    public void Winning_a_destruction_day_unlocks_the_next(int level, int unlock, int nonStop, int after)
    {
        var w = new LevelWorld(keys: [(Keys.Level, level), (Keys.LevelUnlock, unlock), (Keys.NonStopMode, nonStop)]);
        w[Keys.GoldLevel] = w[Keys.Gold];

        w.Seconds(1f);

        Assert.Equal(1, w[Keys.EndLevel]);
        Assert.Equal(after, w[Keys.LevelUnlock]);
        Assert.True(w.Won.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(Keys.SurvivalMode)]
    [InlineData(Keys.Assault)]
    public void Combat_levels_show_no_clock_and_end_only_at_the_target(string mode)
    {
        var w = new LevelWorld(keys: [(Keys.Level, 3), (mode, 1), (Keys.LevelUnlock, 3)]);
        // Level 3 starts with 315 seconds, so 400 would run a working clock out and open the lost
        // screen.
        w.Seconds(400f);
        Assert.Equal(0, w[Keys.EndLevel]);
        Assert.Equal("", w.ClockText);
        Assert.False(w.Lost.Object.ActiveSelf);

        w[Keys.GoldLevel] = w[Keys.Gold];
        w.Seconds(1f);

        Assert.Equal(1, w[Keys.EndLevel]);
        Assert.True(w.Won.Object.ActiveSelf);
        Assert.Equal(3, w[Keys.LevelUnlock]);
    }

    [Fact]
    public void Free_mode_never_ends_by_the_clock()
    {
        var w = new LevelWorld(keys: [(Keys.Level, 10), (Keys.FreeMode, 1)]);
        // Far above any target this level could set, so the test also covers that free mode cannot
        // be won by gold.
        w[Keys.GoldLevel] = 100000;
        w.Seconds(400f);

        Assert.Equal(0, w[Keys.EndLevel]);
        Assert.False(w.Won.Object.ActiveSelf || w.Lost.Object.ActiveSelf);
        Assert.Equal("", w.ClockText);
    }

    /// <summary>
    /// A value of 0 hands out the whole group: six firearms for Weapon, six hand weapons for
    /// Weapon2. Any other number picks one weapon. The rocket launcher and minigun are added only
    /// when Weapon is 0 and Weapon2 is not the shield (13), so the third row gets no Rpg although
    /// its rocket mode is on.
    /// </summary>
    public static TheoryData<int, int, int, int, string[]> Loadouts => new()
    {
        // Weapon, Weapon2, Rocketmode, Minigunmode, the weapons handed out
        { 3, 10, 0, 0, ["Shotgun", "FragGrenade"] },
        { 0, 13, 1, 1, ["Shield"] },                        // the shield alone: no free firearms
        { 7, 1, 1, 0, ["Sniper", "Knife"] },
        { 0, 9, 1, 0, ["M1911", "Shotgun", "MP5", "AK47", "MP4", "Sniper", "Katana", "Rpg"] },
        { 5, 0, 0, 1, ["AK47", "Knife", "Bow", "Katana", "FragGrenade", "Shield", "Baseball"] },
        { 0, 0, 0, 1, ["M1911", "Shotgun", "MP5", "AK47", "MP4", "Sniper", "Minigun", "Knife", "Bow", "Katana", "FragGrenade", "Shield", "Baseball"] },
    };

    [Theory]
    [MemberData(nameof(Loadouts))]
    public void The_loadout_follows_the_shop(int weapon, int weapon2, int rocket, int minigun, string[] handedOut)
    {
        var w = new LevelWorld(keys: [(Keys.Weapon, weapon), (Keys.Weapon2, weapon2), (Keys.RocketMode, rocket), (Keys.MinigunMode, minigun)]);

        var have = new[] { "Knife", "M1911", "Shotgun", "MP5", "AK47", "MP4", "Sniper", "Bow", "Katana", "FragGrenade", "Baseball", "Shield", "Minigun", "Rpg" }
            .Where(n => w.Weapon(n).haveWeapon);
        // Both sides are sorted, so the order of handing out is not tested. A weapon missing from
        // the name list above would go unnoticed, so new weapons must be added there.
        Assert.Equal(handedOut.Order(), have.Order());
        bool free = weapon == 0 && weapon2 != 13;
        Assert.Equal(free && rocket == 1, w.Runtime.FindIncludingInactive(LevelNames.RocketButtonPath)!.ActiveSelf);
        Assert.Equal(free && minigun == 1, w.Runtime.FindIncludingInactive(LevelNames.MinigunButtonPath)!.ActiveSelf);
        // "Start every level with the rocket launcher" means it is drawn, not the pistol.
        var inHand = w.Runtime.FindComponent<PlayerWeapons>()!.CurrentWeaponBehavior!;
        Assert.Equal(free && rocket == 1, inHand == w.Weapon("Rpg"));
    }

    [Fact]
    public void Bought_upgrades_raise_the_handed_out_weapons()
    {
        var plain = new LevelWorld();
        // Upgrades are added to a weapon's base values, which is why the expected numbers come
        // from a plain world instead of being written out. Weapon 3 is the shotgun and Weapon2 8
        // the bow.
        var w = new LevelWorld(keys: [(Keys.Weapon, 3), (Keys.Weapon2, 8), (Keys.ShotgunAmmo, 12), (Keys.ShotgunDamage, 4), (Keys.BowAmmo, 5),
            (Keys.BowDamage, 7), (Keys.Ak47Ammo, 99)]);

        Assert.Equal(plain.Weapon("Shotgun").ammo + 12, w.Weapon("Shotgun").ammo);
        Assert.Equal(plain.Weapon("Shotgun").damage + 4, w.Weapon("Shotgun").damage);
        Assert.Equal((plain.Weapon("Bow").ammo + 5, plain.Weapon("Bow").damage + 7), (w.Weapon("Bow").ammo, w.Weapon("Bow").damage));
        Assert.Equal(plain.Weapon("AK47").ammo, w.Weapon("AK47").ammo); // not the chosen firearm
    }

    [Fact]
    public void Ads_are_counted_from_the_second_step_and_bullet_time_ends_when_it_is_switched_off()
    {
        var w = new LevelWorld(keys: (Keys.BulletOff, 1));
        w.Counter.ClockStep();
        Assert.Equal(0, w[Keys.AdsCount]);
        // Slow motion left over while the bullet-time switch is off: the next step must restore
        // normal speed, and the same step makes the first addition of 10 to the ads count.
        w.Runtime.Clock.TimeScale = 0.3f;
        w.Counter.ClockStep();
        Assert.Equal(10, w[Keys.AdsCount]);
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_clock_sits_on_the_touch_panel_at_its_anchor()
    {
        var w = new LevelWorld();
        var rect = w.Counter.GetComponent<Engine.Ui.RectTransform>()!;

        Assert.Equal(Kit.KitNames.HudTouchPanel, w.Counter.Object.Parent!.Name);
        Assert.Equal((new System.Numerics.Vector2(0, -100), new System.Numerics.Vector2(500, 500)), (rect.AnchoredPosition, rect.SizeDelta));
    }
}
