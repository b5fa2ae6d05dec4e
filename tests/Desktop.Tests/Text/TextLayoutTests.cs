using Rumbleyard.Desktop.Text;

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
}
