namespace Kestrova.Platform.Render;

/// <summary>A picture made in code (bay lines, light beams, icons); the host uploads it once.</summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(int width, int height, Color[] pixels, string name = "")
    {
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size");
        Width = width; Height = height; Pixels = pixels; Name = name;
        Rgba8 = ToBytes(pixels);
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row by row from the top.</summary>
    public Color[] Pixels { get; }

    /// <summary>The pixels as the GPU takes them, four bytes each (red, green, blue, alpha): made with the texture,
    /// on the thread that builds the scene, not in the frame that first draws it.</summary>
    public byte[] Rgba8 { get; }

    private static byte[] ToBytes(Color[] pixels)
    {
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            bytes[i * 4] = Byte(c.R); bytes[i * 4 + 1] = Byte(c.G); bytes[i * 4 + 2] = Byte(c.B); bytes[i * 4 + 3] = Byte(c.A);
        }
        return bytes;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Texture Generate(int width, int height, Func<float, float, Color> pixel, string name = "")
    {
        var px = new Color[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                px[y * width + x] = pixel((x + 0.5f) / width, (y + 0.5f) / height);
        return new Texture(width, height, px, name);
    }
}
