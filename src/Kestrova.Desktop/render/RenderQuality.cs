namespace Kestrova.Desktop.Render;

/// <summary>What one graphics quality level costs and shows.</summary>
/// <param name="RenderScale">Size of the 3D image against the window (the interface is always drawn sharp).</param>
/// <param name="ShadowMapSize">Shadow map resolution; 0 draws no shadows.</param>
/// <param name="PcfRadius">Shadow edge softening: (2r + 1)² samples; 0 is the four texels around the point.</param>
/// <param name="DrawDistance">Nothing farther than this is drawn; fog closes in before it.</param>
/// <param name="Effects">Depth of field, grain and distortion (blur is cheap and always available).</param>
/// <param name="Smoothing">Edge smoothing in the last pass.</param>
public readonly record struct RenderQuality(float RenderScale, int ShadowMapSize, int PcfRadius, float DrawDistance,
    bool Effects, bool Smoothing)
{
    public static RenderQuality ForLevel(int level) => Math.Clamp(level, 0, 5) switch
    {
        0 => new(0.5f, 0, 0, 150f, false, false),
        1 => new(0.7f, 0, 0, 250f, false, false),
        2 => new(0.85f, 1024, 0, 350f, true, true),
        3 => new(1f, 1024, 1, 450f, true, true),
        4 => new(1f, 2048, 1, 600f, true, true),
        _ => new(1f, 2048, 2, 900f, true, true),
    };
}
