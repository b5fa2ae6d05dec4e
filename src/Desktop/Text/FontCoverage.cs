using System.Buffers.Binary;

namespace Rumbleyard.Desktop.Text;

/// <summary>
/// The characters a TrueType font has glyphs for, read from its character map. raylib draws a
/// character it was asked to load but that the file lacks as nothing at all, so the UI loads only
/// what this reports and the tests check the game's texts against it.
/// </summary>
public static class FontCoverage
{
    /// <summary>Codepoints that map to a real glyph, in ascending order. A collection (.ttc) gives its first face.</summary>
    public static int[] ReadCodepoints(string path) => ReadCodepoints(File.ReadAllBytes(path));

    public static int[] ReadCodepoints(ReadOnlySpan<byte> font)
    {
        int tableDirectory = 0;
        if (font.Length >= 16 && Tag(font, 0) == "ttcf") tableDirectory = (int)U32(font, 12);

        var cmap = FindTable(font, tableDirectory, "cmap");
        var subtable = PickSubtable(font, cmap);
        var codepoints = new SortedSet<int>();
        int format = U16(font, subtable);
        switch (format)
        {
            case 4: ReadFormat4(font, subtable, codepoints); break;
            case 12: ReadFormat12(font, subtable, codepoints); break;
            default: throw new InvalidDataException($"cmap subtable format {format} is not supported");
        }
        return [.. codepoints];
    }

    static int FindTable(ReadOnlySpan<byte> font, int directory, string tag)
    {
        int tables = U16(font, directory + 4);
        for (int i = 0; i < tables; i++)
        {
            int record = directory + 12 + i * 16;
            if (Tag(font, record) != tag) continue;
            int offset = (int)U32(font, record + 8);
            if (offset <= 0 || offset >= font.Length) break;
            return offset;
        }
        throw new InvalidDataException($"the font has no '{tag}' table");
    }

    /// <summary>The full-Unicode map when there is one (format 12), else the Basic Multilingual Plane map.</summary>
    static int PickSubtable(ReadOnlySpan<byte> font, int cmap)
    {
        int records = U16(font, cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < records; i++)
        {
            int record = cmap + 4 + i * 8;
            int platform = U16(font, record), encoding = U16(font, record + 2);
            int offset = cmap + (int)U32(font, record + 4);
            if (offset + 2 > font.Length) continue;
            int format = U16(font, offset);
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank) { best = offset; bestRank = rank; }
        }
        return best >= 0 ? best : throw new InvalidDataException("the font has no Unicode character map");
    }

    static void ReadFormat4(ReadOnlySpan<byte> font, int table, SortedSet<int> into)
    {
        int segments = U16(font, table + 6) / 2;
        int ends = table + 14;
        int starts = ends + segments * 2 + 2; // a reserved pad word follows the end codes
        int deltas = starts + segments * 2;
        int rangeOffsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(font, ends + s * 2), start = U16(font, starts + s * 2);
            int delta = (short)U16(font, deltas + s * 2);
            int rangeOffsetAt = rangeOffsets + s * 2;
            int rangeOffset = U16(font, rangeOffsetAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from its own place in the table into the glyph id array behind it.
                    int at = rangeOffsetAt + rangeOffset + (c - start) * 2;
                    if (at + 2 > font.Length) continue;
                    glyph = U16(font, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> font, int table, SortedSet<int> into)
    {
        long groups = U32(font, table + 12);
        for (long g = 0; g < groups; g++)
        {
            int group = table + 16 + (int)g * 12;
            long start = U32(font, group), end = U32(font, group + 4), firstGlyph = U32(font, group + 8);
            for (long c = start; c <= end && c <= 0x10FFFF; c++)
                if (firstGlyph + (c - start) != 0) into.Add((int)c);
        }
    }

    static int U16(ReadOnlySpan<byte> b, int at) =>
        at >= 0 && at + 2 <= b.Length ? BinaryPrimitives.ReadUInt16BigEndian(b[at..]) : throw Truncated();

    static long U32(ReadOnlySpan<byte> b, int at) =>
        at >= 0 && at + 4 <= b.Length ? BinaryPrimitives.ReadUInt32BigEndian(b[at..]) : throw Truncated();

    static string Tag(ReadOnlySpan<byte> b, int at) =>
        at + 4 <= b.Length ? string.Create(4, b.Slice(at, 4).ToArray(), (span, bytes) => { for (int i = 0; i < 4; i++) span[i] = (char)bytes[i]; }) : "";

    static InvalidDataException Truncated() => new("the font file is truncated");
}
