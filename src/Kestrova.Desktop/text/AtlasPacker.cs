using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kestrova.Desktop.Text;

/// <summary>
/// Packs several mipmapped atlases into one mipmapped image, so everything drawn from them can go to the GPU in
/// one batch. Each part sits at a corner that is a multiple of its own power-of-two size, so every mip level of
/// the part lands whole at the same place in the same level of the whole: text samples exactly as it did from the
/// part alone. The parts are freed.
/// </summary>
internal static unsafe class AtlasPacker
{
    /// <summary>Where each part went (in the same order). All parts must share one pixel format.</summary>
    public static Image Pack(Image[] parts, out Rectangle[] areas)
    {
        var format = parts[0].Format;
        int bpp = BytesPerPixel(format);
        var slots = PlaceParts(parts, out int width, out int height);
        int levels = 1;
        while ((width >> levels) > 0 || (height >> levels) > 0) levels++;

        long total = 0;
        for (int l = 0; l < levels; l++) total += (long)LevelSize(width, l) * LevelSize(height, l) * bpp;
        byte* data = (byte*)MemAlloc((uint)total);
        new Span<byte>(data, (int)total).Clear();

        areas = new Rectangle[parts.Length];
        for (int p = 0; p < parts.Length; p++)
        {
            var part = parts[p];
            if (part.Format != format) throw new ArgumentException("atlas parts differ in pixel format");
            var (x, y) = slots[p];
            areas[p] = new Rectangle(x, y, part.Width, part.Height);
            byte* src = (byte*)part.Data;
            byte* dstLevel = data;
            for (int l = 0; l < levels; l++)
            {
                int dw = LevelSize(width, l), dh = LevelSize(height, l);
                if (l < part.Mipmaps)
                {
                    int sw = LevelSize(part.Width, l), sh = LevelSize(part.Height, l);
                    int dx = x >> l, dy = y >> l;
                    int rows = Math.Min(sh, dh - dy), cols = Math.Min(sw, dw - dx);
                    for (int row = 0; row < rows; row++)
                        Buffer.MemoryCopy(src + (long)row * sw * bpp, dstLevel + ((long)(dy + row) * dw + dx) * bpp,
                            (long)cols * bpp, (long)cols * bpp);
                    src += (long)sw * sh * bpp;
                }
                dstLevel += (long)dw * dh * bpp;
            }
            UnloadImage(part);
        }
        return new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = format };
    }

    /// <summary>Largest first, each in the first free space whose corner suits its size; the width is the
    /// smallest power of two that holds the widest part and the square of the parts' area.</summary>
    internal static (int X, int Y)[] PlaceParts(Image[] parts, out int width, out int height)
    {
        long area = 0;
        int widest = 1;
        foreach (var p in parts) { area += (long)Pow2(p.Width) * Pow2(p.Height); widest = Math.Max(widest, Pow2(p.Width)); }
        width = widest;
        while ((long)width * width < area) width *= 2;

        var order = Enumerable.Range(0, parts.Length)
            .OrderByDescending(i => Math.Max(Pow2(parts[i].Width), Pow2(parts[i].Height)))
            .ThenByDescending(i => Pow2(parts[i].Width) * (long)Pow2(parts[i].Height)).ToArray();
        var free = new List<(int X, int Y, int W, int H)> { (0, 0, width, int.MaxValue) };
        var slots = new (int X, int Y)[parts.Length];
        height = 1;
        foreach (int i in order)
        {
            int w = Pow2(parts[i].Width), h = Pow2(parts[i].Height);
            int best = -1;
            for (int f = 0; f < free.Count; f++)
            {
                var s = free[f];
                if (s.W < w || s.H < h || s.X % w != 0 || s.Y % h != 0) continue;
                if (best < 0 || s.Y < free[best].Y || (s.Y == free[best].Y && s.X < free[best].X)) best = f;
            }
            var slot = free[best];
            free.RemoveAt(best);
            if (slot.W > w) free.Add((slot.X + w, slot.Y, slot.W - w, h));
            if (slot.H > h) free.Add((slot.X, slot.Y + h, slot.W, slot.H == int.MaxValue ? int.MaxValue : slot.H - h));
            slots[i] = (slot.X, slot.Y);
            height = Math.Max(height, slot.Y + parts[i].Height);
        }
        return slots;
    }

    private static int LevelSize(int size, int level) => Math.Max(1, size >> level);

    private static int Pow2(int n)
    {
        int p = 1;
        while (p < n) p *= 2;
        return p;
    }

    private static int BytesPerPixel(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        _ => throw new ArgumentException($"atlas parts in {format} are not packed"),
    };
}
