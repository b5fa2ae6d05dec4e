using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Level;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Level;

/// <summary>
/// The HUD lines change while the player just plays (the clock every second, the score line with each reward):
/// once a level runs, changing them must not feed the collector, translation for the window included.
/// </summary>
public class HudTextAllocationTests
{
    /// <summary>What the window does for every text each frame: ask the UI what it shows for it.</summary>
    static void ShowEveryText(GameRuntime rt)
    {
        var items = rt.Ui.Layout();
        for (int i = 0; i < items.Count; i++)
            if (items[i].Graphic is UiText text) rt.Ui.Shown(text.Text);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("zh")]
    public void A_ticking_clock_and_a_changing_score_allocate_nothing_once_the_level_runs(string language)
    {
        var rt = GameWorld.Create(language: language);
        rt.Prefs.SetInt(Keys.Level, 1);
        rt.Scenes.LoadNow("House");
        int[] golds = [0, 40, 95, 130];
        var counter = rt.FindComponent<DinosaurCount>()!;
        var clock = counter.GetComponent<UiText>()!;
        var score = rt.FindComponent<GoldText>()!.GetComponent<UiText>()!;
        void Play()
        {
            // two seconds: the clock ticks twice, to numbers it has not shown yet; the score comes back to numbers it has
            for (int frame = 0; frame < 120; frame++)
            {
                if (frame % 30 == 0) rt.Prefs.SetInt(Keys.GoldLevel, golds[frame / 30]);
                rt.Step(TestWorld.FrameSeconds);
                ShowEveryText(rt);
            }
        }
        Play(); // started, the banner up and each score shown once
        string before = clock.Text;

        Assert.Equal(0, SteadyAllocation.Of(Play));
        Assert.NotEqual(before, clock.Text);
        Assert.Equal("时间：" + LevelText.MinutesSeconds(counter.DinoCount), clock.Text);
        Assert.Equal("分数：130", score.Text);
    }

    [Fact]
    public void A_health_line_going_back_to_numbers_it_has_shown_allocates_nothing()
    {
        var rt = GameWorld.Create(language: "ru");
        rt.Prefs.SetInt(Keys.Level, 1);
        rt.Scenes.LoadNow("House");
        rt.RunFrames(2);
        var health = rt.FindComponent<Rumbleyard.Game.Player.FPSPlayer>()!.HealthText!;
        float[] fight = [78.5f, 61f, 90f, 100f, 61.2f]; // hit, hit, a pick-up, another, a hit
        void Fight()
        {
            foreach (float hitPoints in fight)
            {
                health.Show(hitPoints);
                rt.Ui.Shown(health.text!.Text);
            }
        }
        Fight();

        Assert.Equal(0, SteadyAllocation.Of(Fight));
        Assert.Equal(health.prefix + "61", health.text!.Text);

        // numbers under the full health were made with the first one shown: a hit to a new low makes no text
        long fewest = long.MaxValue;
        foreach (float low in new[] { 37f, 12f, 5f })
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            health.Show(low);
            rt.Ui.Shown(health.text!.Text);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
        Assert.Equal(health.prefix + "5", health.text!.Text);
    }
}
