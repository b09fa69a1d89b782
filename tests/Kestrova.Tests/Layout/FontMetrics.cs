/*
 * Reads the few TrueType tables needed to work out how wide a text is, without a graphics library.
 * The constructor finds the tables, takes the vertical metrics from hhea, and joins the cmap
 * (character to glyph) with hmtx (glyph to advance) into one dictionary from codepoint to advance.
 * Width then only adds up advances and scales them. OfGameFont is the way in and gives null on a
 * machine without a font, so callers need a fallback.
 */
using System.Buffers.Binary;
using System.Text;
using Kestrova.Desktop.Text;

namespace Kestrova.Tests.Layout;

/// <summary>
/// Advance widths read from a TrueType file, scaled as the window's font is (the pixel height is the font's
/// ascent minus descent), so widths of texts can be worked out without a window.
/// </summary>
internal sealed class FontMetrics
{
    /// <summary>
    /// Unicode codepoint to advance width, in font units.
    /// </summary>
    private readonly Dictionary<int, int> _advance = [];
    private readonly float _unitsPerPixelHeight;
    private readonly int _fallbackAdvance;

    /// <summary>
    /// The hhea, hmtx and cmap tables are required; without one of them the dictionary lookup
    /// throws.
    /// </summary>
    private FontMetrics(byte[] font)
    {
        var tables = Tables(font);
        var hhea = tables["hhea"];
        int ascent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 4));
        int descent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 6));
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(hhea + 34));
        // Descent is normally negative, so the subtraction adds the two: 1900 and -500 give 2400
        // units for the full pixel height.
        _unitsPerPixelHeight = ascent - descent;

        int hmtx = tables["hmtx"];
        // Each hmtx record is 4 bytes, the advance first. Glyphs past the last record share its
        // advance, as in fixed-width fonts, hence the Min.
        int AdvanceOf(int glyph) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(hmtx + 4 * Math.Min(glyph, metrics - 1)));
        foreach (var (codepoint, glyph) in CharacterMap(font, tables["cmap"])) _advance[codepoint] = AdvanceOf(glyph);
        // Characters the font lacks are measured as the replacement character U+FFFD or, without
        // that, as glyph 0, the font's missing-glyph shape.
        _fallbackAdvance = _advance.GetValueOrDefault(0xFFFD, AdvanceOf(0));
    }

    /// <summary>The regular and bold faces the game would choose here, or null when the machine has none.</summary>
    public static (FontMetrics Regular, FontMetrics Bold)? OfGameFont()
    {
        var choice = FontFinder.Find(null);
        if (choice.Regular is null) return null;
        var regular = new FontMetrics(File.ReadAllBytes(choice.Regular));
        // Without a bold face, bold text is measured with the regular one.
        return (regular, choice.Bold is null ? regular : new FontMetrics(File.ReadAllBytes(choice.Bold)));
    }

    /// <summary>Width in pixels of a one-line text at a pixel size, with the window's letter spacing.</summary>
    public float Width(string text, float size)
    {
        float units = 0;
        int letters = 0;
        // Goes by runes, not chars, so a character outside the basic plane counts as one letter.
        foreach (var rune in text.EnumerateRunes())
        {
            units += _advance.TryGetValue(rune.Value, out int a) ? a : _fallbackAdvance;
            letters++;
        }
        // Spacing of 1% of the size goes between letters only. Three letters of 1200 units at size
        // 20, with 2400 units per pixel height, give 3600 * 20 / 2400 + 2 * 0.2 = 30.4. The early
        // 0 keeps an empty text from getting a negative width.
        return letters == 0 ? 0 : units * size / _unitsPerPixelHeight + (letters - 1) * size * 0.01f;
    }

    private static Dictionary<string, int> Tables(byte[] font)
    {
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            // The table directory starts after a 12-byte header; each 16-byte record has its tag
            // first and the table's offset from the start of the file at byte 8.
            int record = 12 + 16 * i;
            tables[Encoding.ASCII.GetString(font, record, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
        }
        return tables;
    }

    // Unicode subtables of formats 4 (the basic plane) and 12 (all planes).
    private static IEnumerable<(int Codepoint, int Glyph)> CharacterMap(byte[] font, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        int? format4 = null, format12 = null;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record));
            // Subtable offsets count from the start of the cmap table, not of the file.
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            int format = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(sub));
            // Platforms 0 (Unicode) and 3 (Windows) are accepted; of each format the first
            // subtable found is used.
            if (platform is not (0 or 3)) continue;
            if (format == 4) format4 ??= sub;
            if (format == 12) format12 ??= sub;
        }
        if (format12 is { } t12)
        {
            uint groups = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(t12 + 12));
            for (int g = 0; g < groups; g++)
            {
                int at = t12 + 16 + 12 * g;
                int first = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at));
                int last = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 4));
                int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 8));
                // Codepoints and glyphs rise together: a group from 65 with glyph 36 gives 67
                // glyph 38. The upper bound ends a group at the last Unicode codepoint.
                for (int c = first; c <= last && c <= 0x10FFFF; c++) yield return (c, glyph + c - first);
            }
            // A format 12 subtable also covers the basic plane, so format 4 is read only in its
            // absence.
            yield break;
        }
        if (format4 is not { } t4) yield break;
        // The file stores twice the number of segments.
        int segments = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(t4 + 6)) / 2;
        // Four parallel arrays of 16-bit values, with 2 padding bytes after the first. For 3
        // segments they begin at bytes 14, 22, 28 and 34 of the subtable.
        int ends = t4 + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(ends + 2 * s));
            int start = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(starts + 2 * s));
            int delta = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(deltas + 2 * s));
            int range = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(ranges + 2 * s));
            // 0xFFFF belongs to the segment that closes the list and is not a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 65536, so a negative delta works too: 65 with delta -29
                // gives 36.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from the position of its own entry in the ranges
                    // array, which is why that position is part of the sum.
                    int at = ranges + 2 * s + range + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
                    // 0 means no glyph and must stay 0; adding the delta would turn it into a real
                    // one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) yield return (c, glyph);
            }
        }
    }
}
