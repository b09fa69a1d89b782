using System.Numerics;

namespace Kestrova.Platform.Render;

/// <summary>How a scene is lit and what lies behind it.</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = Color.Hex("#5b8fd6");
    public Color SkyHorizon { get; set; } = Color.Hex("#cfe3f2");
    public Color FogColor { get; set; } = Color.Hex("#cfe3f2");
    /// <summary>Exponential-squared fog density per metre; 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.006f;
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.35f));
    public Color SunColor { get; set; } = Color.Hex("#fff2d9");
    public Color AmbientColor { get; set; } = Color.Hex("#8a99b3");
    /// <summary>How far around the camera shadows are drawn.</summary>
    public float ShadowDistance { get; set; } = 60f;
    public float DrawDistance { get; set; } = 600f;
    /// <summary>How much of the sky clouds cover, 0..1.</summary>
    public float CloudCover { get; set; } = 0.45f;
    public ColourGrade Grade { get; set; } = ColourGrade.Neutral;
}

/// <summary>
/// The look of a scene's light after it is lit: light let in before the tone curve, colour saturation after it,
/// and tints for the shadows and the highlights.
/// </summary>
public sealed record ColourGrade(float Exposure, float Saturation, Color ShadowTint, Color HighlightTint)
{
    public static readonly ColourGrade Neutral = new(1.05f, 1.05f, Color.Hex("#f6f8ff"), Color.Hex("#fffaf2"));
}
