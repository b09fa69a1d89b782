/*
 * Builds greyscale images whose texels carry a code for their part and mip level, packs them, and
 * reads the atlas back level by level. A texel of the wrong part, the wrong level or the wrong
 * place therefore fails the comparison. The test frees only the returned atlas.
 */
using Kestrova.Desktop.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kestrova.Tests.Desktop;

public sealed unsafe class AtlasPackerTests
{
    /// <summary>A grey atlas with its mipmaps; every texel says which part and level it is from.</summary>
    private static Image Part(int part, int width, int height, int levels)
    {
        var image = GenImageColor(width, height, Color.White);
        ImageFormat(ref image, PixelFormat.UncompressedGrayscale);
        ImageMipmaps(&image);
        byte* p = (byte*)image.Data;
        // Stops at the image's own last mipmap, as a small part may have fewer levels than are
        // asked for.
        for (int l = 0; l < image.Mipmaps && l < levels; l++)
        {
            int n = Math.Max(1, width >> l) * Math.Max(1, height >> l);
            // Codes start at 1, so 0 never marks a part. Sixteen codes per part keep the five
            // checked levels apart; the ninth part's last is 1 + 8 * 16 + 4 = 133, which still
            // fits a byte.
            for (int i = 0; i < n; i++) p[i] = (byte)(1 + part * 16 + l);
            p += n;
        }
        return image;
    }

    [Theory]
    [InlineData(new[] { 2048, 2048, 2048, 2048, 2048, 2048, 1024, 1024, 1024, 1024, 1024, 1024, 512, 512, 512, 512, 512, 512 })]
    [InlineData(new[] { 512, 512, 1024, 1024, 256, 256, 1024, 512 })]
    [InlineData(new[] { 300, 200, 512, 100, 64, 64 })]
    [InlineData(new[] { 256, 256 })]
    public void Every_level_of_every_part_lands_whole_where_the_part_went(int[] sizes)
    {
        const int checkedLevels = 5;
        var parts = new Image[sizes.Length / 2];
        for (int i = 0; i < parts.Length; i++) parts[i] = Part(i, sizes[2 * i], sizes[2 * i + 1], checkedLevels);
        // Sizes and mipmap counts are taken before packing, so the checks below need nothing from
        // the part images afterwards.
        var dims = parts.Select(p => (p.Width, p.Height, p.Mipmaps)).ToArray();

        var atlas = AtlasPacker.Pack(parts, out var areas);
        try
        {
            byte* level = (byte*)atlas.Data;
            for (int l = 0; l < checkedLevels; l++)
            {
                int w = Math.Max(1, atlas.Width >> l), h = Math.Max(1, atlas.Height >> l);
                for (int i = 0; i < dims.Length; i++)
                {
                    Assert.Equal((dims[i].Width, dims[i].Height), ((int)areas[i].Width, (int)areas[i].Height));
                    if (l >= dims[i].Mipmaps) continue;
                    // A part's corner halves with each level just as its size does: x = 512 at
                    // level 0 becomes 32 at level 4.
                    int x0 = (int)areas[i].X >> l, y0 = (int)areas[i].Y >> l;
                    int pw = Math.Max(1, dims[i].Width >> l), ph = Math.Max(1, dims[i].Height >> l);
                    Assert.True(x0 + pw <= w && y0 + ph <= h, $"part {i} level {l} leaves the atlas");
                    for (int y = 0; y < ph; y++)
                        for (int x = 0; x < pw; x++)
                            Assert.Equal((byte)(1 + i * 16 + l), level[(y0 + y) * w + x0 + x]);
                }
                // Levels lie one after another at one byte per texel, so w * h bytes lead to the
                // next.
                level += w * h;
            }
            Assert.True(atlas.Mipmaps > checkedLevels);
        }
        finally { UnloadImage(atlas); }
    }
}
