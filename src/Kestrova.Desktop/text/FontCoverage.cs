/*
 * Turns the raw bytes of a font into the set of codepoints that map to a nonzero glyph. Parse
 * locates the character map through the table directory, picks one Unicode subtable and lets
 * ReadFormat4 or ReadFormat12 expand its ranges into the set. Numbers are big-endian and read
 * through U16 and U32, which throw when a position lies outside the data; Parse answers that with
 * Empty, discarding whatever was gathered. Read treats I/O and access failures the same way, so
 * callers can test Count for zero.
 */
using System.Buffers.Binary;

namespace Kestrova.Desktop.Text;

/// <summary>
/// Which characters a TrueType/OpenType font file has glyphs for, read from its 'cmap' table
/// (formats 4 and 12, the two that cover every font we would pick). A file that cannot be read has none.
/// </summary>
public sealed class FontCoverage
{
    private readonly HashSet<int> _codepoints;

    private FontCoverage(HashSet<int> codepoints) => _codepoints = codepoints;

    public static readonly FontCoverage Empty = new([]);

    public int Count => _codepoints.Count;
    public bool Has(int codepoint) => _codepoints.Contains(codepoint);
    /// <summary>
    /// Evaluated lazily, so each enumeration repeats the lookups; a codepoint repeated in the input
    /// is repeated in the result.
    /// </summary>
    public IEnumerable<int> Missing(IEnumerable<int> wanted) => wanted.Where(c => !_codepoints.Contains(c));

    public static FontCoverage Read(string path)
    {
        try { return Parse(File.ReadAllBytes(path)); }
        catch (IOException) { return Empty; }
        catch (UnauthorizedAccessException) { return Empty; }
    }

    public static FontCoverage Parse(ReadOnlySpan<byte> font)
    {
        var set = new HashSet<int>();
        try
        {
            int cmap = FindTable(font, "cmap");
            if (cmap < 0) return Empty;
            int count = U16(font, cmap + 2);
            int best = -1, bestFormat = 0;
            for (int i = 0; i < count; i++)
            {
                int rec = cmap + 4 + i * 8;
                int platform = U16(font, rec), encoding = U16(font, rec + 2);
                int offset = cmap + (int)U32(font, rec + 4);
                // Platform 3 also has encodings whose codes are not Unicode, such as symbol fonts;
                // counting those would report the wrong characters.
                bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode) continue;
                int format = U16(font, offset);
                // Format 12 replaces a format 4 choice because it can reach past U+FFFF, while
                // format 4 holds 16-bit codes only. Among equals the first listed wins.
                if (format == 12 && bestFormat != 12) { best = offset; bestFormat = 12; }
                else if (format == 4 && bestFormat == 0) { best = offset; bestFormat = 4; }
            }
            if (best < 0) return Empty;
            if (bestFormat == 12) ReadFormat12(font, best, set);
            else ReadFormat4(font, best, set);
        }
        catch (ArgumentOutOfRangeException) { return Empty; }
        catch (IndexOutOfRangeException) { return Empty; }
        return new FontCoverage(set);
    }

    private static int FindTable(ReadOnlySpan<byte> font, string tag)
    {
        int tables = U16(font, 4);
        for (int i = 0; i < tables; i++)
        {
            // The directory follows a 12-byte header in 16-byte records, with the tag first and
            // the table's file offset at byte 8.
            int rec = 12 + i * 16;
            if (font[rec] == tag[0] && font[rec + 1] == tag[1] && font[rec + 2] == tag[2] && font[rec + 3] == tag[3])
                return (int)U32(font, rec + 8);
        }
        return -1;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int at, HashSet<int> into)
    {
        int segments = U16(f, at + 6) / 2;
        // Four parallel arrays of 16-bit words, with one padding word after the end codes. With 3
        // segments they begin at 14, 22, 28 and 34 bytes from the subtable.
        int ends = at + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            int delta = (short)U16(f, deltas + s * 2), rangeOffset = U16(f, ranges + s * 2);
            // The closing segment starts at 0xFFFF and maps no real character.
            if (start == 0xFFFF) continue;
            for (int c = start; c <= end; c++)
            {
                int glyph;
                // Glyph numbers wrap at 16 bits: c = 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts bytes from its own word in the ranges array, so the third
                    // character of a segment reads 4 bytes past the first.
                    int g = U16(f, ranges + s * 2 + rangeOffset + (c - start) * 2);
                    // Zero means no glyph and must not take the delta, or a missing character
                    // would appear covered.
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int at, HashSet<int> into)
    {
        long groups = U32(f, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)g * 12;
            long start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            // A span wider than all of Unicode is bad data, and skipping it keeps the loop
            // bounded. An end below start passes, but the loop then runs zero times.
            if (end - start > 0x10FFFF) continue;
            // Glyphs advance with codepoints, so a group starting at glyph 0 loses only its first
            // character.
            for (long c = start; c <= end; c++, glyph++)
                if (glyph != 0) into.Add((int)c);
        }
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f[at..]);
    private static long U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f[at..]);
}
