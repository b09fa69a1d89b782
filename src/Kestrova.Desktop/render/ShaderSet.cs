using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kestrova.Desktop.Render;

/// <summary>A compiled shader with its uniform locations looked up once.</summary>
internal sealed class ShaderProgram
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    public Shader Shader;
    public Raylib_cs.Material Material;

    /// <param name="extraSampler">A second texture the shader reads (the shadow map, the scene behind); DrawMesh binds
    /// it from the material's occlusion slot.</param>
    public unsafe ShaderProgram(string? vs, string fs, bool instanced = false, string extraSampler = "shadowMap")
    {
        Shader = LoadShaderFromMemory(vs, fs);
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = GetShaderLocation(Shader, extraSampler);
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public bool Valid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    public int Loc(string name)
    {
        if (!_locations.TryGetValue(name, out int loc)) _locations[name] = loc = GetShaderLocation(Shader, name);
        return loc;
    }

    public void Set(string name, float v) { int l = Loc(name); if (l >= 0) SetShaderValue(Shader, l, v, ShaderUniformDataType.Float); }
    public void Set(string name, int v) { int l = Loc(name); if (l >= 0) SetShaderValue(Shader, l, v, ShaderUniformDataType.Int); }
    public void Set(string name, Vector2 v) { int l = Loc(name); if (l >= 0) SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec2); }
    public void Set(string name, Vector3 v) { int l = Loc(name); if (l >= 0) SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec3); }
    public void Set(string name, Matrix4x4 m) { int l = Loc(name); if (l >= 0) SetShaderValueMatrix(Shader, l, m); }

    public unsafe void SetColor(Vector4 rgba) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(
        (byte)Math.Clamp(rgba.X * 255f, 0, 255), (byte)Math.Clamp(rgba.Y * 255f, 0, 255),
        (byte)Math.Clamp(rgba.Z * 255f, 0, 255), (byte)Math.Clamp(rgba.W * 255f, 0, 255));

    public unsafe void SetTexture(Texture2D texture) => Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

    public unsafe void SetSecondTexture(uint textureId, int width, int height) =>
        Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = new Texture2D { Id = textureId, Width = width, Height = height, Mipmaps = 1 };

    public unsafe void SetShadowMap(uint depthTextureId, int size) =>
        Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = new Texture2D { Id = depthTextureId, Width = size, Height = size, Mipmaps = 1 };

    public unsafe void Unload()
    {
        // The material's maps hold textures owned elsewhere: free only the map array and the shader.
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = default;
        MemFree(Material.Maps);
        UnloadShader(Shader);
    }
}

/// <summary>Every shader the renderer uses.</summary>
internal sealed class ShaderSet : IDisposable
{
    public ShaderProgram Lit { get; } = new(ShaderSource.LitVs, ShaderSource.LitFs);
    public ShaderProgram LitInstanced { get; } = new(ShaderSource.InstancedVs, ShaderSource.LitFs, instanced: true);
    public ShaderProgram LitPlain { get; } = new(ShaderSource.LitVs, ShaderSource.LitPlainFs);
    public ShaderProgram LitPlainInstanced { get; } = new(ShaderSource.InstancedVs, ShaderSource.LitPlainFs, instanced: true);
    public ShaderProgram Beam { get; } = new(ShaderSource.LitVs, ShaderSource.BeamFs);
    public ShaderProgram Depth { get; } = new(ShaderSource.LitVs, ShaderSource.DepthFs);
    public ShaderProgram DepthInstanced { get; } = new(ShaderSource.InstancedVs, ShaderSource.DepthFs, instanced: true);
    public ShaderProgram Surface { get; } = new(ShaderSource.LitVs, ShaderSource.SurfaceFs, extraSampler: "behind");
    public ShaderProgram Sky { get; } = new(ShaderSource.SkyVs, ShaderSource.SkyFs);
    public ShaderProgram Post { get; } = new(null, ShaderSource.PostFs);
    public ShaderProgram Smooth { get; } = new(null, ShaderSource.SmoothFs);

    public IEnumerable<ShaderProgram> All => [Lit, LitInstanced, LitPlain, LitPlainInstanced, Beam, Depth, DepthInstanced, Surface, Sky, Post, Smooth];
    public IEnumerable<ShaderProgram> Lighted => [Lit, LitInstanced, LitPlain, LitPlainInstanced];

    public bool AllValid => All.All(s => s.Valid);

    public void Dispose()
    {
        foreach (var s in All) s.Unload();
    }
}
