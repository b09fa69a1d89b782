using Kestrova.Platform.Render;

namespace Kestrova.Content.Levels;

/// <summary>
/// Small tiling textures that give the ground its grain, made from a seed: light greys that darken the vertex colour
/// they are laid over a little (their mean is about 0.9), so a surface keeps its colour and gains detail. Each tiles
/// seamlessly; the ground's texture coordinates are its world position over <see cref="Tile"/>.
/// </summary>
public static class SurfaceTextures
{
    /// <summary>Metres one repeat of a texture covers.</summary>
    public const float Tile = 10f;

    private static readonly Lazy<Texture> asphalt = new(() => Make(128, 11, (n, x, y) =>
    {
        // fine grain, darker patches of repair, and pale worn streaks
        float grain = n.Fine(x, y), patch = n.Blotch(x, y, 4), wear = n.Blotch(x, y, 6, 5);
        float v = 0.88f + 0.1f * grain - (patch > 0.7f ? 0.13f : 0f) + (wear > 0.72f ? 0.12f : 0f);
        return v;
    }, "asphalt"));

    private static readonly Lazy<Texture> concrete = new(() => Make(128, 23, (n, x, y) =>
    {
        // every slab (five metres, a quarter of the tile) a shade of its own, fine grain, a few stains
        int slab = (int)(x * 2) + 2 * (int)(y * 2);
        float tone = new[] { 0f, -0.035f, -0.015f, -0.05f }[slab & 3];
        float stain = n.Blotch(x, y, 5, 9);
        return 0.96f + tone + 0.04f * n.Fine(x, y) - (stain > 0.75f ? 0.08f : 0f);
    }, "concrete"));

    private static readonly Lazy<Texture> grass = new(() => Make(128, 37, (n, x, y) =>
        0.8f + 0.2f * n.Blotch(x, y, 3) + 0.06f * n.Fine(x, y), "grass"));

    private static readonly Lazy<Texture> mud = new(() => Make(128, 41, (n, x, y) =>
    {
        // wet dark hollows and drier crust, with grit
        float b = n.Blotch(x, y, 4, 2);
        return 0.78f + 0.22f * b + 0.06f * n.Fine(x, y) - (b < 0.28f ? 0.12f : 0f);
    }, "mud"));

    public static Texture Asphalt => asphalt.Value;
    public static Texture Concrete => concrete.Value;
    public static Texture Grass => grass.Value;
    public static Texture Mud => mud.Value;

    private static Texture Make(int size, int seed, Func<Noise, float, float, float> value, string name)
    {
        var noise = new Noise(seed, size);
        return Texture.Generate(size, size, (u, v) =>
        {
            float g = Math.Clamp(value(noise, u, v), 0f, 1f);
            return new Color(g, g, g);
        }, name);
    }

    /// <summary>Value noise on a lattice that wraps at the texture's edge, so the texture tiles.</summary>
    private sealed class Noise(int seed, int size)
    {
        private float Hash(int x, int y, int period)
        {
            x = ((x % period) + period) % period;
            y = ((y % period) + period) % period;
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 2147483647);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xffff) / 65535f;
        }

        private float Lattice(float x, float y, int period)
        {
            float fx = x * period, fy = y * period;
            int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
            float tx = fx - ix, ty = fy - iy;
            tx = tx * tx * (3 - 2 * tx);
            ty = ty * ty * (3 - 2 * ty);
            float a = Hash(ix, iy, period), b = Hash(ix + 1, iy, period), c = Hash(ix, iy + 1, period), d = Hash(ix + 1, iy + 1, period);
            return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
        }

        /// <summary>Per-texel grit, -1..1.</summary>
        public float Fine(float x, float y) => Hash((int)(x * size), (int)(y * size), size) * 2f - 1f;

        /// <summary>Soft shapes, 0..1: <paramref name="cells"/> across the tile, two octaves.</summary>
        public float Blotch(float x, float y, int cells, int salt = 0) =>
            Lattice(x + salt * 0.37f, y + salt * 0.61f, cells) * 0.7f + Lattice(x + salt * 0.37f, y + salt * 0.61f, cells * 3) * 0.3f;
    }
}
