/*
 * Holds an immutable colour with float components and builds one from bytes or hex text. Hex input
 * goes through TryFromHex, which packs the digits into one RGBA number and hands its four bytes to
 * FromBytes; the remaining methods return new colours and clamp nothing.
 */
using System.Globalization;

namespace Kestrova.Platform.Render;

/// <summary>A colour with float components 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1), Black = new(0, 0, 0), Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1), Yellow = new(1, 0.92f, 0.016f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"#rgb", "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryFromHex(string hex, out Color color)
    {
        // A failed parse leaves white in the out value.
        color = White;
        var h = hex.TrimStart('#');
        if (h.Length == 3) h = string.Concat(h.Select(c => $"{c}{c}"));
        if (h.Length != 6 && h.Length != 8) return false;
        if (!uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so they move up one byte and become opaque: ff8800 turns into
        // ff8800ff.
        if (h.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color Hex(string hex) => TryFromHex(hex, out var c) ? c : throw new FormatException(hex);

    public Color WithAlpha(float a) => this with { A = a };
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    public Color Scaled(float k) => new(R * k, G * k, B * k, A);
}
