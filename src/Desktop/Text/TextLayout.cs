using System.Text;

namespace Rumbleyard.Desktop.Text;

/// <summary>
/// Splits a UI text into the lines it is drawn in: at every "\n", and (when wrapping) wherever the next
/// word would run past the width. Chinese has no spaces, so a line may also break between two
/// ideographs, but never just before closing punctuation or just after opening punctuation.
/// </summary>
public static class TextLayout
{
    public static List<string> Lines(string text, float maxWidth, bool wrap, Func<string, float> measure)
    {
        var lines = new List<string>();
        Lines(text, maxWidth, wrap, (_, s) => measure(s), 0, lines);
        return lines;
    }

    /// <summary>
    /// <see cref="Lines(string, float, bool, Func{string, float})"/> into a list the caller keeps, measuring at
    /// <paramref name="size"/>: a text without a line break that fits is its own line, so nothing is allocated,
    /// and a line break's paragraphs that fit take the strings the list already holds where they are the same
    /// (the same text laid out again at another size, as a banner growing in is, allocates nothing).
    /// </summary>
    public static void Lines(string text, float maxWidth, bool wrap, Func<int, string, float> measure, int size, List<string> into)
    {
        int kept = into.Count, count = 0;
        int start = 0;
        while (true)
        {
            int newline = text.IndexOf('\n', start);
            int end = newline < 0 ? text.Length : newline;
            int length = end - start;
            while (length > 0 && text[start + length - 1] == '\r') length--;
            string paragraph = start == 0 && length == text.Length ? text
                : count < kept && text.AsSpan(start, length).SequenceEqual(into[count]) ? into[count]
                : text.Substring(start, length);
            if (!wrap || maxWidth <= 0f || measure(size, paragraph) <= maxWidth)
            {
                if (count < kept) into[count] = paragraph;
                else into.Add(paragraph);
                count++;
            }
            else
            {
                // a wrapped paragraph's lines are new: the old ones after this point no longer line up
                if (count < into.Count) into.RemoveRange(count, into.Count - count);
                kept = count;
                WrapParagraph(paragraph, maxWidth, measure, size, into);
                count = kept = into.Count;
            }
            if (newline < 0) break;
            start = newline + 1;
        }
        if (count < into.Count) into.RemoveRange(count, into.Count - count);
    }

    /// <summary>
    /// The largest size from <paramref name="pixels"/> down to <paramref name="smallestPixels"/> at which the text's
    /// lines fit its box: no line wider than the box and the block of lines no taller (a line is
    /// <paramref name="lineAdvance"/> sizes apart). A translation longer than the words the box was made for is
    /// drawn a little smaller rather than spilling over its neighbours; at the smallest size it is drawn as it falls.
    /// </summary>
    public static (int Pixels, List<string> Lines) Fit(string text, int pixels, int smallestPixels, float maxWidth, float maxHeight, bool wrap,
        float lineAdvance, Func<int, Func<string, float>> measureAt)
    {
        var lines = new List<string>();
        int size = Fit(text, pixels, smallestPixels, maxWidth, maxHeight, wrap, lineAdvance, (px, s) => measureAt(px)(s), lines);
        return (size, lines);
    }

    /// <summary>The same fit, its lines put in a list the caller keeps; returns the size chosen.</summary>
    public static int Fit(string text, int pixels, int smallestPixels, float maxWidth, float maxHeight, bool wrap,
        float lineAdvance, Func<int, string, float> measure, List<string> into)
    {
        smallestPixels = Math.Clamp(smallestPixels, 1, pixels);
        for (int size = pixels; ; size = Math.Max(smallestPixels, Math.Min(size - 1, (int)(size * 0.92f))))
        {
            Lines(text, maxWidth, wrap, measure, size, into);
            if (size <= smallestPixels) return size;
            float height = (into.Count - 1) * size * lineAdvance + size;
            // Half a pixel of slack: a box made exactly as tall as its one line fits.
            if (height <= maxHeight + 0.5f && AllNarrowerThan(into, maxWidth + 0.5f, measure, size)) return size;
        }
    }

    static bool AllNarrowerThan(List<string> lines, float width, Func<int, string, float> measure, int size)
    {
        for (int i = 0; i < lines.Count; i++)
            if (measure(size, lines[i]) > width) return false;
        return true;
    }

    static void WrapParagraph(string paragraph, float maxWidth, Func<int, string, float> measure, int size, List<string> into)
    {
        var line = new StringBuilder();
        foreach (var segment in Segments(paragraph))
        {
            string candidate = line.ToString() + segment;
            if (measure(size, candidate.TrimEnd()) <= maxWidth)
            {
                line.Append(segment);
                continue;
            }
            if (line.Length > 0)
            {
                into.Add(line.ToString().TrimEnd());
                line.Clear();
            }
            var rest = segment;
            // A single word wider than the line is cut wherever it has to be.
            while (measure(size, rest.TrimEnd()) > maxWidth)
            {
                int cut = LongestFittingPrefix(rest, maxWidth, measure, size);
                into.Add(rest[..cut]);
                rest = rest[cut..];
            }
            line.Append(rest);
        }
        if (line.Length > 0 || into.Count == 0) into.Add(line.ToString().TrimEnd());
    }

    /// <summary>Pieces that end at a break opportunity; spaces stay at the end of the piece before the break.</summary>
    static IEnumerable<string> Segments(string paragraph)
    {
        var runes = paragraph.EnumerateRunes().ToArray();
        var piece = new StringBuilder();
        for (int i = 0; i < runes.Length; i++)
        {
            piece.Append(runes[i].ToString());
            if (i + 1 < runes.Length && CanBreakBetween(runes[i], runes[i + 1]))
            {
                yield return piece.ToString();
                piece.Clear();
            }
        }
        if (piece.Length > 0) yield return piece.ToString();
    }

    static bool CanBreakBetween(Rune before, Rune after)
    {
        if (IsClosingPunctuation(after) || IsOpeningPunctuation(before)) return false;
        if (Rune.IsWhiteSpace(before)) return !Rune.IsWhiteSpace(after);
        return IsIdeographic(before) || IsIdeographic(after);
    }

    static int LongestFittingPrefix(string text, float maxWidth, Func<int, string, float> measure, int size)
    {
        int fitting = 0;
        int index = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int next = index + rune.Utf16SequenceLength;
            if (measure(size, text[..next]) > maxWidth) break;
            fitting = next;
            index = next;
        }
        // At least one character a line, or a very narrow box would never finish.
        return fitting > 0 ? fitting : text.EnumerateRunes().First().Utf16SequenceLength;
    }

    static bool IsIdeographic(Rune r) => r.Value is
        (>= 0x2E80 and <= 0x9FFF) or   // CJK radicals, punctuation, kana, ideographs
        (>= 0xAC00 and <= 0xD7AF) or   // hangul syllables
        (>= 0xF900 and <= 0xFAFF) or   // compatibility ideographs
        (>= 0xFF00 and <= 0xFFEF) or   // full-width forms
        (>= 0x20000 and <= 0x3FFFF);

    static bool IsClosingPunctuation(Rune r) => r.Value switch
    {
        '，' or '。' or '、' or '！' or '？' or '；' or '：' or '）' or '」' or '』' or '】' or '》' or '〉' or '…' or '～' => true,
        ',' or '.' or '!' or '?' or ';' or ':' or ')' or ']' or '}' or '%' => true,
        _ => false,
    };

    static bool IsOpeningPunctuation(Rune r) => r.Value switch
    {
        '（' or '「' or '『' or '【' or '《' or '〈' or '(' or '[' or '{' => true,
        _ => false,
    };
}
