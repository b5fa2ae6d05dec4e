using System.Text;

namespace Rumbleyard.Desktop.Text;

/// <summary>
/// Splits a UI text into the lines it is drawn in: at every "\n", and (when wrapping) wherever the next
/// word would run past the width. Chinese has no spaces, so a line may also break between two
/// ideographs, but never just before closing punctuation or just after opening punctuation.
/// </summary>
public static class TextLayout
{
    /// <summary>The width of a piece of text at a size in pixels.</summary>
    public delegate float Measure(int size, ReadOnlySpan<char> text);

    /// <summary>One line of a laid-out text: where it lies in the text.</summary>
    public readonly record struct Line(int Start, int Length)
    {
        public ReadOnlySpan<char> Of(string text) => text.AsSpan(Start, Length);
    }

    public static List<string> Lines(string text, float maxWidth, bool wrap, Func<string, float> measure)
    {
        var lines = new List<Line>();
        Lines(text, maxWidth, wrap, (_, s) => measure(s.ToString()), 0, lines);
        return lines.ConvertAll(l => text.Substring(l.Start, l.Length));
    }

    /// <summary>
    /// <see cref="Lines(string, float, bool, Func{string, float})"/> into a list the caller keeps, measuring at
    /// <paramref name="size"/>. Lines are places in the text and pieces are measured where they lie, so laying a
    /// text out allocates nothing, wrapped or not, whatever its size (a banner growing in, every text after a new
    /// font atlas).
    /// </summary>
    public static void Lines(string text, float maxWidth, bool wrap, Measure measure, int size, List<Line> into)
    {
        into.Clear();
        int start = 0;
        while (true)
        {
            int newline = text.IndexOf('\n', start);
            int end = newline < 0 ? text.Length : newline;
            int length = end - start;
            while (length > 0 && text[start + length - 1] == '\r') length--;
            if (!wrap || maxWidth <= 0f || measure(size, text.AsSpan(start, length)) <= maxWidth) into.Add(new Line(start, length));
            else WrapParagraph(text, start, length, maxWidth, measure, size, into);
            if (newline < 0) return;
            start = newline + 1;
        }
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
        var lines = new List<Line>();
        int size = Fit(text, pixels, smallestPixels, maxWidth, maxHeight, wrap, lineAdvance, (px, s) => measureAt(px)(s.ToString()), lines);
        return (size, lines.ConvertAll(l => text.Substring(l.Start, l.Length)));
    }

    /// <summary>The same fit, its lines put in a list the caller keeps; returns the size chosen.</summary>
    public static int Fit(string text, int pixels, int smallestPixels, float maxWidth, float maxHeight, bool wrap,
        float lineAdvance, Measure measure, List<Line> into)
    {
        smallestPixels = Math.Clamp(smallestPixels, 1, pixels);
        for (int size = pixels; ; size = Math.Max(smallestPixels, Math.Min(size - 1, (int)(size * 0.92f))))
        {
            Lines(text, maxWidth, wrap, measure, size, into);
            if (size <= smallestPixels) return size;
            float height = (into.Count - 1) * size * lineAdvance + size;
            // Half a pixel of slack: a box made exactly as tall as its one line fits.
            if (height <= maxHeight + 0.5f && AllNarrowerThan(text, into, maxWidth + 0.5f, measure, size)) return size;
        }
    }

    static bool AllNarrowerThan(string text, List<Line> lines, float width, Measure measure, int size)
    {
        for (int i = 0; i < lines.Count; i++)
            if (measure(size, lines[i].Of(text)) > width) return false;
        return true;
    }

    /// <summary>
    /// The lines of the paragraph at <paramref name="start"/>: pieces that end at a break opportunity (spaces stay at
    /// the end of the piece before the break) are added to a line while it fits without its trailing spaces; a piece
    /// wider than a line on its own is cut wherever it has to be.
    /// </summary>
    static void WrapParagraph(string text, int start, int length, float maxWidth, Measure measure, int size, List<Line> into)
    {
        int end = start + length;
        int lineStart = start, lineEnd = start; // the line so far, empty while lineEnd == lineStart
        int pieceStart = start;
        while (pieceStart < end)
        {
            int pieceEnd = EndOfPiece(text, pieceStart, end);
            int from = lineEnd > lineStart ? lineStart : pieceStart;
            if (measure(size, TrimmedEnd(text, from, pieceEnd)) <= maxWidth)
            {
                (lineStart, lineEnd) = (from, pieceEnd);
                pieceStart = pieceEnd;
                continue;
            }
            if (lineEnd > lineStart) into.Add(new Line(lineStart, TrimmedEnd(text, lineStart, lineEnd).Length));
            int rest = pieceStart;
            while (measure(size, TrimmedEnd(text, rest, pieceEnd)) > maxWidth)
            {
                int cut = LongestFittingPrefix(text, rest, pieceEnd, maxWidth, measure, size);
                into.Add(new Line(rest, cut));
                rest += cut;
            }
            (lineStart, lineEnd) = (rest, pieceEnd);
            pieceStart = pieceEnd;
        }
        if (lineEnd > lineStart || into.Count == 0) into.Add(new Line(lineStart, TrimmedEnd(text, lineStart, lineEnd).Length));
    }

    static ReadOnlySpan<char> TrimmedEnd(string text, int start, int end) => text.AsSpan(start, end - start).TrimEnd();

    /// <summary>Where the piece starting at <paramref name="start"/> ends: at the next break opportunity, or the paragraph's end.</summary>
    static int EndOfPiece(string text, int start, int end)
    {
        Rune.DecodeFromUtf16(text.AsSpan(start, end - start), out var rune, out int used);
        int at = start + used;
        while (at < end)
        {
            Rune.DecodeFromUtf16(text.AsSpan(at, end - at), out var next, out used);
            if (CanBreakBetween(rune, next)) break;
            rune = next;
            at += used;
        }
        return at;
    }

    static bool CanBreakBetween(Rune before, Rune after)
    {
        if (IsClosingPunctuation(after) || IsOpeningPunctuation(before)) return false;
        if (Rune.IsWhiteSpace(before)) return !Rune.IsWhiteSpace(after);
        return IsIdeographic(before) || IsIdeographic(after);
    }

    /// <summary>How many characters from <paramref name="start"/> fit the line (whole characters, at least one).</summary>
    static int LongestFittingPrefix(string text, int start, int end, float maxWidth, Measure measure, int size)
    {
        int fitting = 0;
        int at = start;
        while (at < end)
        {
            Rune.DecodeFromUtf16(text.AsSpan(at, end - at), out _, out int used);
            int next = at + used;
            if (measure(size, text.AsSpan(start, next - start)) > maxWidth) break;
            fitting = next - start;
            at = next;
        }
        // At least one character a line, or a very narrow box would never finish.
        if (fitting > 0) return fitting;
        Rune.DecodeFromUtf16(text.AsSpan(start, end - start), out _, out int first);
        return first;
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
