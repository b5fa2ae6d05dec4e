using Rumbleyard.Desktop.Text;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Desktop.Tests.Text;

public class TextLayoutTests
{
    // Every character is 10 px wide, so a width of 60 holds six.
    static float Measure(string s) => s.EnumerateRunes().Count() * 10f;

    [Theory]
    [InlineData("short", 60f, true, "short")]
    [InlineData("one two three", 60f, true, "one|two|three")]
    [InlineData("ab cd ef", 60f, true, "ab cd|ef")]                  // no trailing space counted or kept
    [InlineData("a\n\nb", 60f, true, "a||b")]                        // an empty line stays a line
    [InlineData("line\r\nnext", 60f, true, "line|next")]
    [InlineData("abcdefghijklmn", 60f, true, "abcdef|ghijkl|mn")]    // a word wider than the box is cut
    [InlineData("go abcdefghij", 60f, true, "go|abcdef|ghij")]
    [InlineData("收集金币打碎东西", 60f, true, "收集金币打碎|东西")]    // Chinese breaks between ideographs
    [InlineData("打碎所有东西，快", 60f, true, "打碎所有东|西，快")]      // never just before closing punctuation
    [InlineData("得分（金币）", 30f, true, "得分|（金|币）")]         // nor just after opening punctuation
    [InlineData("Gold: 金币", 60f, true, "Gold: |金币")]
    [InlineData("one two three", 60f, false, "one two three")]     // wrapping off: only "\n" breaks
    [InlineData("one two\nthree", 0f, true, "one two|three")]      // no width to wrap to
    [InlineData("abc", 5f, true, "a|b|c")]                          // narrower than a letter still ends
    public void Lines_break_at_newlines_and_where_the_next_piece_would_overflow(string text, float width, bool wrap, string expected)
    {
        var lines = TextLayout.Lines(text, width, wrap, Measure);
        Assert.Equal(expected.Split('|').Select(l => l.TrimEnd()), lines);
        if (wrap && width > 0f) Assert.All(lines, l => Assert.True(Measure(l) <= Math.Max(width, 10f), $"'{l}' overflows"));
    }

    // At size p every character is p/2 wide and a line is p tall (a line advance of 1).
    static Func<string, float> MeasureAt(int pixels) => s => s.EnumerateRunes().Count() * pixels / 2f;

    [Theory]
    [InlineData("PLAY", 20, 100f, 24f, true, 20, "PLAY")]                  // fits: drawn at its own size
    [InlineData("ИГРАТЬ СВОБОДНО", 20, 100f, 24f, false, 12, "ИГРАТЬ СВОБОДНО")] // one line too wide shrinks until it fits
    [InlineData("one two three", 20, 60f, 44f, true, 16, "one two|three")] // three lines too tall: two lines at a smaller size
    [InlineData("a very long translation indeed", 20, 40f, 20f, true, 10, "a very|long|translat|ion|indeed")] // never below the smallest size
    [InlineData("exactly", 20, 70f, 20f, true, 20, "exactly")]             // as tall as the box: fits
    public void A_text_too_big_for_its_box_is_drawn_smaller_down_to_a_floor(string text, int pixels, float width, float height, bool wrap,
        int expectedPixels, string expectedLines)
    {
        var (fitted, lines) = TextLayout.Fit(text, pixels, 10, width, height, wrap, 1f, MeasureAt);

        Assert.Equal(expectedPixels, fitted);
        Assert.Equal(expectedLines.Split('|'), lines);
    }

    // Letters of uneven width, so sizes and break points do not line up by luck.
    static float Uneven(int pixels, ReadOnlySpan<char> s)
    {
        float w = 0f;
        foreach (var r in s.EnumerateRunes())
            w += r.Value > 0x2E80 ? pixels : r.Value is ' ' or 'i' or 'l' or ':' or ',' ? pixels * 0.3f : pixels * 0.55f;
        return w;
    }

    // How the layout was first written: paragraph by paragraph with Split, every line measured again with TrueForAll.
    static (int, List<string>) SplitAndMeasureEveryLine(string text, int pixels, int smallest, float width, float height, bool wrap, float advance)
    {
        smallest = Math.Clamp(smallest, 1, pixels);
        for (int size = pixels; ; size = Math.Max(smallest, Math.Min(size - 1, (int)(size * 0.92f))))
        {
            Func<string, float> measure = s => Uneven(size, s);
            var lines = text.Split('\n').SelectMany(p => TextLayout.Lines(p.TrimEnd('\r'), width, wrap, measure)).ToList();
            if (size <= smallest) return (size, lines);
            float blockHeight = (lines.Count - 1) * size * advance + size;
            if (blockHeight <= height + 0.5f && lines.TrueForAll(l => measure(l) <= width + 0.5f)) return (size, lines);
        }
    }

    [Fact]
    public void Laying_out_into_a_kept_list_gives_the_same_lines_and_size_as_building_them_afresh()
    {
        string[] texts =
        [
            "", "\n", "a\n", "12:05", "Score 1,234,567", "one two three four five", "line\r\nnext\r\r\n",
            "收集金币打碎东西，快", "ИГРАТЬ СВОБОДНО сейчас", "a very long translation indeed", "x\n\ny  z", "得分（金币）: 100",
        ];
        var kept = new List<TextLayout.Line>(); // one list for every case: nothing of the last layout may linger
        foreach (var text in texts)
            foreach (float width in new[] { 0f, 25f, 60f, 200f })
                foreach (float height in new[] { 12f, 30f, 100f })
                    foreach (bool wrap in new[] { true, false })
                    {
                        var (expectedPixels, expectedLines) = SplitAndMeasureEveryLine(text, 20, 14, width, height, wrap, 1.2f);
                        int pixels = TextLayout.Fit(text, 20, 14, width, height, wrap, 1.2f, Uneven, kept);
                        string where = $"'{text}' in {width}x{height}, wrap {wrap}";
                        Assert.True(expectedPixels == pixels, $"{where}: size {pixels}, was {expectedPixels}");
                        Assert.True(expectedLines.SequenceEqual(LinesOf(text, kept)), $"{where}: [{string.Join("|", LinesOf(text, kept))}], was [{string.Join("|", expectedLines)}]");
                    }
    }

    static string[] LinesOf(string text, List<TextLayout.Line> lines) => [.. lines.Select(l => l.Of(text).ToString())];

    [Fact]
    public void A_changed_one_line_text_that_fits_is_laid_out_without_allocating()
    {
        var kept = new List<TextLayout.Line>();
        TextLayout.Measure measure = Uneven;
        TextLayout.Fit("00:00", 20, 14, 200f, 30f, true, 1.2f, measure, kept); // the list grows once
        string[] clock = ["00:01", "00:02", "Score 120"];
        Assert.Equal(0, SteadyAllocation.Of(() =>
        {
            foreach (var text in clock) TextLayout.Fit(text, 20, 14, 200f, 30f, true, 1.2f, measure, kept);
        }));
        Assert.Equal(["Score 120"], LinesOf("Score 120", kept));
    }

    [Theory]
    // the opening banner grows in: the same lines at a new size every frame, trying smaller sizes where they do not fit
    [InlineData("Smash everything \n \n Day 1 House", 12f, "Smash everything | | Day 1 House")]
    // a box too narrow for a line: wrapped at the spaces, and a word wider than the box cut
    [InlineData("Smash all objects \n \n Day 1 Supermarketeering", 5f, "Smash all|objects| | Day 1|Supermarkete|ering")]
    [InlineData("粉碎所有物体 \n \n 天数 1 房屋", 2.5f, "粉碎所|有物体| | 天数 1|房屋")]
    public void A_text_of_several_lines_laid_out_again_at_other_sizes_allocates_nothing(string banner, float widthInSizes, string lastLines)
    {
        var kept = new List<TextLayout.Line>();
        TextLayout.Measure measure = Uneven;
        void GrowIn()
        {
            for (int px = 14; px <= 30; px++) TextLayout.Fit(banner, px, px * 7 / 10, widthInSizes * px, 3f * px, true, 1.2f, measure, kept);
        }
        GrowIn(); // the list grows once
        Assert.Equal(0, SteadyAllocation.Of(GrowIn));
        Assert.Equal(lastLines.Split('|'), LinesOf(banner, kept));
    }
}
