/*
 * Plays whole destruction days as sim scripts and compares the printed objects, prefs and scene
 * names with what a player would see. Most scripts begin with Start, which stores the map, level
 * and unlock before loading, and run through Run, which turns a failed script into a failed test.
 * Progress is read from shared prefs: Gold holds the day's target, GoldLevel what has been earned,
 * and EndLevel becomes 1 once the day is decided. A day's clock is 300 s plus 5 s per level, which
 * the run times in the scripts depend on.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.Level;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Scenarios;

/// <summary>
/// A destruction day from start to finish, played headless on the real scenes. Nothing here depends on the
/// map's layout: a day is won by paying its gold as the rewards do, and lost by letting the clock run out.
/// </summary>
public class LevelAcceptanceTests
{
    /// <summary>Into a destruction day with ads off, so the loading scene opens it after its first 1.1 s.</summary>
    static string Start(int map, int level, int unlock = 1) => $"""
        set noads 1
        set LevelUnlock {unlock}
        set Map {map}
        set Level {level}
        load Loading
        run 1.3
        """;

    /// <summary>
    /// Throws with a clear message when no level scene is open, so callers need no null check.
    /// </summary>
    static DinosaurCount Counter(GameRuntime rt) => rt.FindComponent<DinosaurCount>() ?? throw new Xunit.Sdk.XunitException("no level controller");

    static Sim.Result Run(string script)
    {
        var r = Sim.Run(script);
        // Every expect inside a script is enforced here, since a failed one gives a nonzero exit
        // code; the sim's error text becomes the failure message.
        Assert.True(r.ExitCode == 0, r.Error);
        return r;
    }

    [Fact]
    public void A_fresh_store_reaches_the_first_house_day_with_its_target_and_clock()
    {
        // A fresh store has ads on: the loading scene's first-run interlude takes about 13 s.
        var r = Run("""
            set Map 0
            set Level 1
            load Loading
            run 15.5
            print scene
            expect Gold 700
            expect GoldLevel 0
            expect EndLevel 0
            print object begin
            print object Goldtext2
            """);

        Assert.Equal([
            "scene House",
            "object begin active=true text=\"粉碎所有物体 \\n \\n 天数 1 房屋\"",
            "object Goldtext2 active=true text=\"目标分数：700\\n 天数 1 房屋\"",
        ], r.Lines);
        var counter = Counter(r.Runtime);
        // Time left plus time elapsed equals the full clock, 300 + 5 × 1 = 305 for level 1,
        // whatever the exact moment of reading.
        Assert.Equal(305f, counter.DinoCount + counter.Timepositive);
        Assert.InRange(counter.Timepositive, 1f, 3f);
    }

    [Fact]
    public void A_day_lost_by_the_clock_ends_the_level_and_shows_the_lost_screen()
    {
        // The blank first line of the appended text matters: Start ends without a line break, so
        // without it the last command would merge into "run 1.3run 303.5". About 0.2 s of Start's
        // run already counts against the 305 s, so some 1.3 s remain at the first check and the
        // next 2 s pass zero.
        var r = Run(Start(map: 0, level: 1) + """

            run 303.5
            expect EndLevel 0
            print object DinoCounter
            run 2
            expect EndLevel 1
            print object DinoCounter
            print object lose
            print object win
            print object lose/Card/TimeText
            print object lose/Card/Gold
            print object lose/Card/Kills
            print object lose/Card/Retry
            print object lose/Card/BackMenu
            """);

        // The lost card's 05:05 is the day's whole 305 s, not the time remaining.
        Assert.Equal([
            "object DinoCounter active=true text=\"时间：00:02\"",
            "object DinoCounter active=true text=\"\"",
            "object lose active=true text=\"Day lost\"",
            "object win active=false text=\"Day won!\"",
            "object lose/Card/TimeText active=true text=\"05:05\"",
            "object lose/Card/Gold active=true text=\"+ 0\"",
            "object lose/Card/Kills active=true text=\"0\"",
            "object lose/Card/Retry active=true text=\"Retry\"",
            "object lose/Card/BackMenu active=true text=\"Menu\"",
        ], r.Lines);
        // Losing leaves the unlock at the value Start stored.
        Assert.Equal(1, r.Runtime.Prefs.GetInt(Keys.LevelUnlock));
    }

    /// <summary>
    /// The targets follow 500 + 200 × level, so 700, 1100 and 2300 for levels 1, 3 and 9. A win
    /// unlocks level + 1, or 11 after level 9, and never lowers a higher unlock.
    /// </summary>
    public static TheoryData<int, int, int, int> Unlocks => new()
    {
        // level, unlock before, target, unlock after
        { 1, 1, 700, 2 },
        { 9, 9, 2300, 11 },   // the free-mode day 10 is skipped
        { 3, 7, 1100, 7 },    // a day replayed leaves the unlock where it was
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void A_day_won_raises_the_unlock_to_the_next_destruction_day(int level, int unlockBefore, int target, int unlockAfter)
    {
        // Tests both sides of the limit: one gold short must leave the day running, and exactly
        // the target must win it. Each change is followed by a second of play so the level can
        // notice it.
        var r = Run(Start(map: 0, level: level, unlock: unlockBefore) + $"""

            expect Gold {target}
            set GoldLevel {target - 1}
            run 1
            expect EndLevel 0
            set GoldLevel {target}
            run 1
            expect EndLevel 1
            expect LevelUnlock {unlockAfter}
            print object win/Card/NextLevel
            print object lose
            print object win/Card/Gold
            """);

        Assert.Equal([
            "object win/Card/NextLevel active=true text=\"Next day\"",
            "object lose active=false text=\"Day lost\"",
            $"object win/Card/Gold active=true text=\"+ {target}\"",
        ], r.Lines);
    }

    [Fact]
    public void Next_day_after_winning_day_nine_of_the_house_opens_day_eleven_in_the_office()
    {
        // The click stores Level 11 and Map 1 at once, but EndLevel is still 1 until the office
        // day has started and cleared it. The new target is 500 + 200 × 11 = 2700.
        var r = Run(Start(map: 0, level: 9, unlock: 9) + """

            set GoldLevel 2300
            run 1
            expect EndLevel 1
            run 3                # the end's slow motion, then the button becomes usable
            click NextLevel
            expect Level 11
            expect Map 1
            expect EndLevel 1
            run 0.2
            print scene
            run 0.2
            expect Gold 2700
            expect EndLevel 0
            print object begin
            """);

        // Level 11 is shown as day 1, because the displayed day number starts again in the office.
        Assert.Equal(["scene Office", "object begin active=true text=\"粉碎所有物体 \\n \\n 天数 1 办公室\""], r.Lines);
        Assert.Equal(11 * 5 + 300, Counter(r.Runtime).DinoCount + Counter(r.Runtime).Timepositive);
    }

    [Theory]
    // button, keys afterwards, the scene "Loading" opens
    [InlineData("Retry", "ExitMenu=0", "House")]
    [InlineData("BackMenu", "ExitMenu=1", "Menuselect")]
    public void The_lost_screen_leaves_through_loading(string button, string exitMenu, string next)
    {
        // Level 2 has 310 s on its clock, so 314 s is enough to lose it. The expects right after
        // the click check what the button itself stores, before any frame has run: EndLevel is
        // cleared while Map and Level are kept for a retry. ExitMenu then decides which scene
        // Loading opens.
        var r = Run(Start(map: 0, level: 2) + $"""

            set FREEMODE 0
            set SurvivalMode 0
            run 314
            expect EndLevel 1
            click {button}
            expect EndLevel 0
            expect Map 0
            expect Level 2
            print prefs ExitMenu
            print object waitobj
            run 0.1
            print scene
            run 1.3
            print scene
            """);

        Assert.Equal([exitMenu, "object waitobj active=true", "scene Loading", $"scene {next}"], r.Lines);
    }

    [Fact]
    public void The_pause_key_stops_the_day_and_continue_starts_it_again()
    {
        var r = Run(Start(map: 0, level: 1) + """

            run 3
            tap pause
            print time
            print object PausePanel
            """);
        var rt = r.Runtime;
        var counter = Counter(rt);
        // Taken while paused, as the reference value for the comparison at the end.
        float left = counter.DinoCount;

        // Continues on the same runtime, so the pause from the first script is still in force when
        // the 5 s begin.
        var paused = Sim.Run("""
            run 5
            print time
            click Continue
            print time
            print object PausePanel
            run 2
            """, runtime: rt);

        Assert.Equal(0, paused.ExitCode);
        Assert.Equal("object PausePanel active=true text=\"Paused\"", r.Lines[1]);
        Assert.EndsWith("timescale 0", r.Lines[0]);
        Assert.EndsWith("timescale 0", paused.Lines[0]);
        Assert.EndsWith("timescale 1", paused.Lines[1]);
        Assert.Equal("object PausePanel active=false text=\"Paused\"", paused.Lines[2]);
        // Only the 2 s after Continue are deducted; had the 5 s of pause counted as well, the
        // difference would be 7.
        Assert.Equal(left - 2f, counter.DinoCount);
    }
}
