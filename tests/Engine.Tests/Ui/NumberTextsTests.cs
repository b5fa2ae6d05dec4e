using Rumbleyard.Engine.Ui;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Ui;

public class NumberTextsTests
{
    [Fact]
    public void A_number_is_made_once_and_its_shown_text_worked_out_with_it()
    {
        var rt = TestWorld.Create();
        var asked = new List<string>();
        rt.Ui.ShownText = written => { asked.Add(written); return written.ToUpperInvariant(); };
        rt.Ui.ShowWrittenTexts = true; // the player reads texts as written now, but may not later
        int made = 0;
        var texts = new NumberTexts(n => { made++; return "score " + n; }, rt.Ui);

        string first = texts[7];
        Assert.Same(first, texts[7]);
        Assert.Equal(("score 7", 1), (first, made));
        Assert.Equal(["score 7"], asked);
    }

    [Fact]
    public void Preparing_makes_a_range_from_its_first_number_on_as_far_as_the_cache_holds()
    {
        var order = new List<int>();
        var texts = new NumberTexts(n => { order.Add(n); return n.ToString(); }, capacity: 4);

        texts.Prepare(9, 0); // a clock counting down: its start is made, the rest does not fit
        Assert.Equal([9, 8, 7, 6], order);
        texts.Prepare(9, 6); // all there already
        Assert.Equal(4, order.Count);
        Assert.Equal("2", texts[2]); // a fifth number starts the cache over
        Assert.Equal(1, texts.Count);
    }

    [Fact]
    public void Shown_numbers_cost_nothing_once_made()
    {
        var texts = new NumberTexts(n => "时间：" + n);
        texts.Prepare(300, 0);

        Assert.Equal(0, SteadyAllocation.Of(() => { for (int s = 300; s >= 0; s--) _ = texts[s]; }));
    }
}
