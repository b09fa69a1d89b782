namespace Kestrova.Platform.Render;

/// <summary>A picture made in code (bay lines, light beams, icons); the host uploads it once.</summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(int width, int height, Color[] pixels, string name = "")
    {
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size");
        Width = width; Height = height; Pixels = pixels; Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row by row from the top.</summary>
    public Color[] Pixels { get; }

    public static Texture Generate(int width, int height, Func<float, float, Color> pixel, string name = "")
    {
        var px = new Color[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                px[y * width + x] = pixel((x + 0.5f) / width, (y + 0.5f) / height);
        return new Texture(width, height, px, name);
    }
}
