/*
 * Guards the UI font from two sides. The first two tests compare the shipped font with the
 * characters in the sources' literals, the fixed ranges and the extra glyph list, sharing one
 * parsed set. The others test FontCoverage.ReadCodepoints itself, mainly on tiny fonts built in
 * memory. Those are built from the inside out: Format4 or Format12 makes a subtable, Cmap wraps
 * subtables, and Sfnt wraps tables, with BigEndianWriter doing the byte order.
 */
using System.Buffers.Binary;
using System.Text;
using Rumbleyard.Desktop.Text;

namespace Rumbleyard.Desktop.Tests.Text;

public class FontCoverageTests
{
    /// <summary>
    /// Parsed at first use, so an unreadable font fails the tests that ask for it and not the whole
    /// class.
    /// </summary>
    static readonly Lazy<HashSet<int>> ShippedFont = new(() => [.. FontCoverage.ReadCodepoints(RepositoryFiles.Font)]);

    // raylib draws a character the font lacks as nothing at all, so a missing glyph is a silently
    // missing letter on screen: every UI text in the sources must be drawable.
    [Fact]
    public void Every_character_in_the_sources_literals_is_in_the_shipped_font()
    {
        // Ordinal sorting keeps the failure message in the same order on each run.
        var missing = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var file in RepositoryFiles.SourceFiles())
        {
            foreach (var literal in CSharpLiterals.Of(File.ReadAllText(file)))
            {
                // Runes rather than chars, so a character stored as a surrogate pair is looked up
                // as one codepoint.
                foreach (var rune in literal.EnumerateRunes())
                {
                    // ASCII is skipped because the range test below covers its printable part.
                    if (rune.Value < 0x80 || Rune.IsControl(rune) || ShippedFont.Value.Contains(rune.Value)) continue;
                    var ch = $"{rune} U+{rune.Value:X4}";
                    if (!missing.TryGetValue(ch, out var files)) missing[ch] = files = [];
                    files.Add(Path.GetRelativePath(RepositoryFiles.Root, file));
                }
            }
        }
        Assert.True(missing.Count == 0,
            "characters missing from the UI font (run tools/make-font.sh):\n" +
            string.Join("\n", missing.Select(m => $"  {m.Key} in {string.Join(", ", m.Value)}")));
    }

    [Fact]
    public void Shipped_font_covers_the_fixed_ranges_and_the_glyph_list()
    {
        var font = ShippedFont.Value;
        (int First, int Last)[] ranges = [(0x20, 0x7E), (0xA0, 0x17F), (0x400, 0x45F), (0xFF01, 0xFF5E)];
        // Last is inclusive, hence the + 1: 0x20 to 0x7E is 95 codepoints.
        var missing = ranges.SelectMany(r => Enumerable.Range(r.First, r.Last - r.First + 1)).Where(c => !font.Contains(c)).ToList();

        var listed = File.ReadAllLines(RepositoryFiles.ExtraGlyphs)
            .Where(line => !line.StartsWith('#'))
            .SelectMany(line => line.EnumerateRunes())
            .Where(r => !Rune.IsWhiteSpace(r));
        missing.AddRange(listed.Select(r => r.Value).Where(c => !font.Contains(c)));

        Assert.Empty(missing.Select(c => $"U+{c:X4}"));
        // A subset, not the whole face: hangul was never asked for.
        Assert.DoesNotContain(0xAC00, font);
    }

    [Fact]
    public void Format_4_map_follows_glyph_id_array_and_drops_unmapped_characters()
    {
        // The 0xFFFF segment closes the table as format 4 requires; 0xFFFF + 1 wraps to glyph 0,
        // so U+FFFF must not be reported.
        var cmap = Format4(
            (0x41, 0x43, 0, [5, 0, 7]), // A..C through the glyph id array; B maps to glyph 0
            (0x61, 0x62, 10, null),     // a, b by delta
            (0x100, 0x100, -0x100, null), // delta lands on glyph 0
            (0xFFFF, 0xFFFF, 1, null));
        var font = Sfnt(("cmap", Cmap((3, 1, cmap))));

        Assert.Equal([0x41, 0x43, 0x61, 0x62], FontCoverage.ReadCodepoints(font));
    }

    [Fact]
    public void Full_unicode_map_is_preferred_and_a_collection_gives_its_first_face()
    {
        var bmpOnly = Format4((0x41, 0x41, 1, null), (0xFFFF, 0xFFFF, 1, null));
        // Reading bmpOnly by mistake would give 0x41 alone. The space maps to glyph 0 and so must
        // be absent from the result.
        var full = Format12((0x41, 0x42, 3), (0x1F600, 0x1F601, 10), (0x20, 0x20, 0));
        // The smaller map is listed first, so a reader that takes the first subtable fails.
        var face = Sfnt(("cmap", Cmap((3, 1, bmpOnly), (3, 10, full))));

        // The collection header is 16 bytes: tag, version, face count and one face offset, four
        // bytes each.
        var collection = new byte[16 + face.Length];
        Encoding.ASCII.GetBytes("ttcf").CopyTo(collection, 0);
        BinaryPrimitives.WriteUInt32BigEndian(collection.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(collection.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(collection.AsSpan(12), 16);
        // Table offsets count from the start of the whole file, so they must grow by the 16 bytes
        // put in front.
        Rebase(face, 16).CopyTo(collection, 16);

        Assert.Equal([0x41, 0x42, 0x1F600, 0x1F601], FontCoverage.ReadCodepoints(collection));
    }

    [Fact]
    public void Truncated_or_cmapless_file_is_reported_as_bad_data()
    {
        var font = File.ReadAllBytes(RepositoryFiles.Font);
        // 40 bytes end inside the second directory entry, which would run to 12 + 2 * 16 = 44.
        Assert.Throws<InvalidDataException>(() => FontCoverage.ReadCodepoints(font.AsSpan(0, 40)));
        // A complete directory whose one table is not a cmap.
        Assert.Throws<InvalidDataException>(() => FontCoverage.ReadCodepoints(Sfnt(("head", new byte[54]))));
    }

    // ---- a tiny font writer: just the table directory and the character map ----

    static byte[] Format4(params (int Start, int End, int Delta, int[]? Glyphs)[] segments)
    {
        int n = segments.Length;
        var glyphArray = new List<int>();
        var rangeOffsets = new int[n];
        for (int i = 0; i < n; i++)
        {
            // A range offset left at 0 means the glyph is the character plus the delta.
            if (segments[i].Glyphs is not { } glyphs) continue;
            // Bytes from this segment's range-offset word to its first entry in the glyph id array.
            rangeOffsets[i] = (n - i) * 2 + glyphArray.Count * 2;
            glyphArray.AddRange(glyphs);
        }
        var w = new BigEndianWriter();
        // The length is 16 fixed bytes, four 2-byte fields per segment and the glyph ids: four
        // segments and three ids give 16 + 32 + 6 = 54.
        w.U16(4); w.U16(16 + n * 8 + glyphArray.Count * 2); w.U16(0);
        w.U16(n * 2); w.U16(0); w.U16(0); w.U16(0);
        foreach (var s in segments) w.U16(s.End);
        // The padding word the format puts between the end and start codes; it is counted in the
        // 16 above.
        w.U16(0);
        foreach (var s in segments) w.U16(s.Start);
        // Deltas work modulo 65536: -0x100 is stored as 0xFF00, and 0x100 + 0xFF00 wraps to 0.
        foreach (var s in segments) w.U16(s.Delta & 0xFFFF);
        foreach (var r in rangeOffsets) w.U16(r);
        foreach (var g in glyphArray) w.U16(g);
        return w.ToArray();
    }

    static byte[] Format12(params (int Start, int End, int FirstGlyph)[] groups)
    {
        var w = new BigEndianWriter();
        w.U16(12); w.U16(0); w.U32(16 + groups.Length * 12); w.U32(0); w.U32(groups.Length);
        foreach (var g in groups) { w.U32(g.Start); w.U32(g.End); w.U32(g.FirstGlyph); }
        return w.ToArray();
    }

    static byte[] Cmap(params (int Platform, int Encoding, byte[] Subtable)[] subtables)
    {
        var w = new BigEndianWriter();
        w.U16(0); w.U16(subtables.Length);
        // Offsets count from the start of the cmap table: with two subtables the first lies at 4 +
        // 2 * 8 = 20. The data must follow in the order of the records.
        int offset = 4 + subtables.Length * 8;
        foreach (var t in subtables) { w.U16(t.Platform); w.U16(t.Encoding); w.U32(offset); offset += t.Subtable.Length; }
        foreach (var t in subtables) w.Bytes(t.Subtable);
        return w.ToArray();
    }

    static byte[] Sfnt(params (string Tag, byte[] Data)[] tables)
    {
        var w = new BigEndianWriter();
        w.U32(0x00010000); w.U16(tables.Length); w.U16(0); w.U16(0); w.U16(0);
        // The first table follows the directory, at byte 28 when there is one table.
        int offset = 12 + tables.Length * 16;
        // Each tag must be four ASCII characters, or the later fields of the record shift. The
        // checksum is written as 0.
        foreach (var t in tables) { w.Bytes(Encoding.ASCII.GetBytes(t.Tag)); w.U32(0); w.U32(offset); w.U32(t.Data.Length); offset += t.Data.Length; }
        foreach (var t in tables) w.Bytes(t.Data);
        return w.ToArray();
    }

    /// <summary>The same font with its table offsets moved, as it sits inside a collection.</summary>
    static byte[] Rebase(byte[] font, int by)
    {
        var copy = (byte[])font.Clone();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            // The offset is the third field of a 16-byte record, 8 bytes in. Offsets inside a
            // table are relative to it and stay as they are.
            var at = copy.AsSpan(12 + i * 16 + 8);
            BinaryPrimitives.WriteUInt32BigEndian(at, BinaryPrimitives.ReadUInt32BigEndian(at) + (uint)by);
        }
        return copy;
    }

    sealed class BigEndianWriter
    {
        readonly List<byte> _bytes = [];
        /// <summary>
        /// The casts keep the low 16 bits, so a larger value is cut without an error.
        /// </summary>
        public void U16(int v) { _bytes.Add((byte)(v >> 8)); _bytes.Add((byte)v); }
        public void U32(long v) { U16((int)(v >> 16) & 0xFFFF); U16((int)v & 0xFFFF); }
        public void Bytes(byte[] b) => _bytes.AddRange(b);
        public byte[] ToArray() => [.. _bytes];
    }
}
