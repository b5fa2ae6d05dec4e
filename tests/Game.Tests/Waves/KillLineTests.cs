using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Enemies.Waves;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Waves;

/// <summary>The wave's kill line: the right words for the level's enemies, and a kill shown without building a text.</summary>
public class KillLineTests
{
    static (GameRuntime Rt, WaveText Line, UiText Text) Counter(bool robot, bool alien, int map)
    {
        var rt = TestWorld.Create();
        rt.Prefs.SetInt(Keys.Map, map);
        var text = new UiText();
        var line = new WaveText { first = true, robot = robot, alien = alien };
        rt.Spawn("Kills", text, line);
        rt.RunFrames(2);
        return (rt, line, text);
    }

    [Theory]
    [InlineData(true, false, 5, "击杀机器人：")]
    [InlineData(true, true, 12, "击杀机器人：")]   // robots win over the house and aliens
    [InlineData(false, false, 12, "击杀恐怖生物：")]
    [InlineData(false, true, 12, "击杀恐怖生物：")] // the house's words win over aliens
    [InlineData(false, true, 5, "踢飞外星人: ")]
    [InlineData(false, false, 5, "Zombies Killed: ")]
    public void The_line_has_the_words_of_the_levels_enemies_within_and_past_the_counts_made_ahead(bool robot, bool alien, int map, string words)
    {
        var (rt, line, text) = Counter(robot, alien, map);
        foreach (int kills in new[] { 0, 7, WaveText.PreparedKills, WaveText.PreparedKills + 5 })
        {
            line.waveGui2 = kills;
            rt.RunFrames(1);
            Assert.Equal(words + kills, text.Text);
        }
    }

    [Fact]
    public void A_kill_changes_the_line_without_allocating()
    {
        var (rt, line, text) = Counter(robot: false, alien: false, map: 5);
        rt.RunFrames(5);
        // every round is a new count, as kills are
        Assert.Equal(0, SteadyAllocation.Of(() =>
        {
            line.waveGui2++;
            rt.RunFrames(1);
        }));
        Assert.StartsWith("Zombies Killed: ", text.Text);
    }
}
