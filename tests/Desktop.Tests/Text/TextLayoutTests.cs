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
}
