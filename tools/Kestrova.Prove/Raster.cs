/*
 * Draws simple charts and labels into an RGB pixel buffer in memory and turns the result into PNG
 * bytes. Lines, text and rectangles are all built from Fill, which clips to the surface and writes
 * through Set; Dot calls Set directly. Drawing partly or wholly outside the surface is therefore
 * harmless. Later drawing overwrites earlier pixels without blending, so the order of calls
 * decides what stays visible.
 */
namespace Kestrova.Prove;

public readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>
    /// Reads 0xRRGGBB and ignores the top eight bits: 0x336699 gives 51, 102, 153.
    /// </summary>
    public static Rgb Hex(uint v) => new((byte)(v >> 16), (byte)(v >> 8), (byte)v);
}

/// <summary>A small RGB drawing surface: filled rectangles, thick lines, dots and a 5 × 7 pixel font.</summary>
public sealed class Raster
{
    /// <summary>
    /// Three bytes per pixel, row after row from the top, the layout Png.Encode expects. On a
    /// surface 10 wide, pixel (2, 1) starts at (1 * 10 + 2) * 3 = 36.
    /// </summary>
    private readonly byte[] pixels;

    public Raster(int width, int height, Rgb background)
    {
        // Width and Height must be set before the Fill below, which clips against them and would
        // otherwise paint nothing.
        Width = width;
        Height = height;
        pixels = new byte[width * height * 3];
        Fill(0, 0, width, height, background);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Encode rejects a surface without pixels, so a width or height of zero fails here rather than
    /// in the constructor.
    /// </summary>
    public byte[] ToPng() => Png.Encode(Width, Height, pixels);

    /// <summary>
    /// Does no clipping, unlike Set: the caller must keep x and y inside the surface.
    /// </summary>
    public Rgb this[int x, int y]
    {
        get { int i = (y * Width + x) * 3; return new Rgb(pixels[i], pixels[i + 1], pixels[i + 2]); }
    }

    public void Set(int x, int y, Rgb c)
    {
        // As unsigned numbers negative coordinates become huge (-1 turns into 4294967295), so one
        // comparison per axis covers both edges.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 3;
        pixels[i] = c.R;
        pixels[i + 1] = c.G;
        pixels[i + 2] = c.B;
    }

    public void Fill(int x, int y, int w, int h, Rgb c)
    {
        // The right and bottom edges are exclusive, and clipping comes before the loops: x = -3
        // with w = 5 paints columns 0 and 1. A zero or negative size paints nothing.
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(Width, x + w), y1 = Math.Min(Height, y + h);
        for (int yy = y0; yy < y1; yy++)
            for (int xx = x0; xx < x1; xx++) Set(xx, yy, c);
    }

    /// <summary>A line <paramref name="thickness"/> pixels wide.</summary>
    public void Line(double x0, double y0, double x1, double y1, Rgb c, int thickness = 1)
    {
        // Stepping along the longer axis moves at most about one pixel per step on either axis,
        // which leaves no gaps.
        double len = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        // At least one step, so a line of zero length does not divide by zero and still paints its
        // point.
        int n = Math.Max(1, (int)Math.Ceiling(len));
        // Centres the square brush: thickness 3 covers x - 1 to x + 1, while an even 2 covers x -
        // 1 and x.
        int h = thickness / 2;
        for (int i = 0; i <= n; i++)
        {
            double t = (double)i / n;
            int x = (int)Math.Round(x0 + (x1 - x0) * t), y = (int)Math.Round(y0 + (y1 - y0) * t);
            Fill(x - h, y - h, thickness, thickness, c);
        }
    }

    public void Dot(double x, double y, int radius, Rgb c)
    {
        int cx = (int)Math.Round(x), cy = (int)Math.Round(y);
        // The added radius brings the limit close to (radius + 0.5) squared, for a rounder dot.
        // Radius 2 has a limit of 6, so offset (2, 1) with 5 is in and (2, 2) with 8 is out;
        // radius 0 is one pixel.
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++)
                if (dx * dx + dy * dy <= radius * radius + radius) Set(cx + dx, cy + dy, c);
    }

    /// <summary>Width in pixels of a text at a scale.</summary>
    public static int TextWidth(string text, int scale = 1) => text.Length == 0 ? 0 : (text.Length * 6 - 1) * scale;

    /// <summary>Draws text with its top-left corner at (x, y); letters are drawn as capitals, unknown characters as blanks.</summary>
    public void Text(int x, int y, string text, Rgb c, int scale = 1)
    {
        foreach (char ch in text)
        {
            if (Font.TryGetValue(char.ToUpperInvariant(ch), out byte[]? rows))
                for (int r = 0; r < 7; r++)
                    for (int col = 0; col < 5; col++)
                        if ((rows[r] & (0x10 >> col)) != 0) Fill(x + col * scale, y + r * scale, scale, scale, c);
            // Five columns and a gap, the same advance TextWidth counts on. Unknown characters,
            // the space among them, advance too.
            x += 6 * scale;
        }
    }

    /// <summary>Text turned a quarter to the left (reading upwards) inside the box whose top-left corner is (x, y).</summary>
    public void TextUp(int x, int y, string text, Rgb c, int scale = 1)
    {
        // Needed up front because the text starts at the bottom of the box. For "AB" at scale 1 it
        // is 11: the first column of A lands on y + 10 and the last of B on y.
        int length = TextWidth(text, scale);
        int pos = 0;   // in font pixels along the text
        foreach (char ch in text)
        {
            if (Font.TryGetValue(char.ToUpperInvariant(ch), out byte[]? rows))
                for (int r = 0; r < 7; r++)
                    for (int col = 0; col < 5; col++)
                        if ((rows[r] & (0x10 >> col)) != 0)
                            Fill(x + r * scale, y + length - (pos + col + 1) * scale, scale, scale, c);
            pos += 6;
        }
    }

    /// <summary>
    /// Seven bytes per character, top row first, with 0x10 as the leftmost of five columns. Both
    /// text methods read all seven rows and look up the capital, so a new entry needs seven bytes
    /// and an upper-case key.
    /// </summary>
    private static readonly Dictionary<char, byte[]> Font = new()
    {
        ['0'] = [0x0E, 0x11, 0x13, 0x15, 0x19, 0x11, 0x0E], ['1'] = [0x04, 0x0C, 0x04, 0x04, 0x04, 0x04, 0x0E],
        ['2'] = [0x0E, 0x11, 0x01, 0x02, 0x04, 0x08, 0x1F], ['3'] = [0x1F, 0x02, 0x04, 0x02, 0x01, 0x11, 0x0E],
        ['4'] = [0x02, 0x06, 0x0A, 0x12, 0x1F, 0x02, 0x02], ['5'] = [0x1F, 0x10, 0x1E, 0x01, 0x01, 0x11, 0x0E],
        ['6'] = [0x06, 0x08, 0x10, 0x1E, 0x11, 0x11, 0x0E], ['7'] = [0x1F, 0x01, 0x02, 0x04, 0x08, 0x08, 0x08],
        ['8'] = [0x0E, 0x11, 0x11, 0x0E, 0x11, 0x11, 0x0E], ['9'] = [0x0E, 0x11, 0x11, 0x0F, 0x01, 0x02, 0x0C],
        ['A'] = [0x0E, 0x11, 0x11, 0x11, 0x1F, 0x11, 0x11], ['B'] = [0x1E, 0x11, 0x11, 0x1E, 0x11, 0x11, 0x1E],
        ['C'] = [0x0E, 0x11, 0x10, 0x10, 0x10, 0x11, 0x0E], ['D'] = [0x1C, 0x12, 0x11, 0x11, 0x11, 0x12, 0x1C],
        ['E'] = [0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x1F], ['F'] = [0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x10],
        ['G'] = [0x0E, 0x11, 0x10, 0x17, 0x11, 0x11, 0x0F], ['H'] = [0x11, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11],
        ['I'] = [0x0E, 0x04, 0x04, 0x04, 0x04, 0x04, 0x0E], ['J'] = [0x07, 0x02, 0x02, 0x02, 0x02, 0x12, 0x0C],
        ['K'] = [0x11, 0x12, 0x14, 0x18, 0x14, 0x12, 0x11], ['L'] = [0x10, 0x10, 0x10, 0x10, 0x10, 0x10, 0x1F],
        ['M'] = [0x11, 0x1B, 0x15, 0x15, 0x11, 0x11, 0x11], ['N'] = [0x11, 0x11, 0x19, 0x15, 0x13, 0x11, 0x11],
        ['O'] = [0x0E, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E], ['P'] = [0x1E, 0x11, 0x11, 0x1E, 0x10, 0x10, 0x10],
        ['Q'] = [0x0E, 0x11, 0x11, 0x11, 0x15, 0x12, 0x0D], ['R'] = [0x1E, 0x11, 0x11, 0x1E, 0x14, 0x12, 0x11],
        ['S'] = [0x0F, 0x10, 0x10, 0x0E, 0x01, 0x01, 0x1E], ['T'] = [0x1F, 0x04, 0x04, 0x04, 0x04, 0x04, 0x04],
        ['U'] = [0x11, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E], ['V'] = [0x11, 0x11, 0x11, 0x11, 0x11, 0x0A, 0x04],
        ['W'] = [0x11, 0x11, 0x11, 0x15, 0x15, 0x15, 0x0A], ['X'] = [0x11, 0x11, 0x0A, 0x04, 0x0A, 0x11, 0x11],
        ['Y'] = [0x11, 0x11, 0x11, 0x0A, 0x04, 0x04, 0x04], ['Z'] = [0x1F, 0x01, 0x02, 0x04, 0x08, 0x10, 0x1F],
        ['.'] = [0, 0, 0, 0, 0, 0x0C, 0x0C], [':'] = [0, 0x0C, 0x0C, 0, 0x0C, 0x0C, 0],
        ['-'] = [0, 0, 0, 0x1F, 0, 0, 0], ['/'] = [0, 0x01, 0x02, 0x04, 0x08, 0x10, 0],
        ['('] = [0x02, 0x04, 0x08, 0x08, 0x08, 0x04, 0x02], [')'] = [0x08, 0x04, 0x02, 0x02, 0x02, 0x04, 0x08],
        [','] = [0, 0, 0, 0, 0x0C, 0x04, 0x08], ['%'] = [0x18, 0x19, 0x02, 0x04, 0x08, 0x13, 0x03],
        ['='] = [0, 0, 0x1F, 0, 0x1F, 0, 0], ['+'] = [0, 0x04, 0x04, 0x1F, 0x04, 0x04, 0],
    };
}
