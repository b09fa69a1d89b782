namespace Kestrova.Platform.Render;

public enum ShaderKind { Lit, Unlit, Transparent, Beam, Water, Glass }

/// <summary>How a mesh is drawn: colour, texture, shader and named shader parameters.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(Color color, ShaderKind shader = ShaderKind.Lit)
    {
        Color = color;
        Shader = shader;
    }

    public string Name { get; init; } = "";
    public Color Color { get; set; }
    public ShaderKind Shader { get; set; }
    /// <summary>Light the material gives off by itself (lamps, brake lights), added on top of lighting.</summary>
    public float Emission { get; set; }
    /// <summary>How much the surface shines like clear-coated paint: a sun highlight, the sky in it at grazing angles
    /// and a rim of light (0 matte, 1 a polished car).</summary>
    public float Gloss { get; set; }

    /// <summary>The texture under "_MainTex".</summary>
    public Texture? MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    public void SetTexture(string name, Texture? texture) => _textures[name] = texture;
    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public bool HasFloat(string name) => _floats.ContainsKey(name);
}
