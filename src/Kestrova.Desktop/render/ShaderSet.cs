using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kestrova.Desktop.Render;

/// <summary>A compiled shader with its uniform locations looked up once.</summary>
internal sealed class ShaderProgram
{
    /// <summary>
    /// Keeps failed lookups too: a name the program lacks is stored as -1, so it is asked for only
    /// once.
    /// </summary>
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    public Shader Shader;
    public Raylib_cs.Material Material;

    /// <param name="extraSampler">A second texture the shader reads (the shadow map, the scene behind); DrawMesh binds
    /// it from the material's occlusion slot.</param>
    public unsafe ShaderProgram(string? vs, string fs, bool instanced = false, string extraSampler = "shadowMap")
    {
        Shader = LoadShaderFromMemory(vs, fs);
        // The instanced vertex shader takes its model matrix as a per-instance attribute, which a
        // uniform lookup would not find, so the attribute's location goes into the model-matrix
        // slot.
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        // Gives -1 when the program has no such sampler, as with Beam or Sky.
        Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = GetShaderLocation(Shader, extraSampler);
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
    }

    /// <summary>
    /// raylib falls back to its default shader when compilation fails, so a non-zero id alone does
    /// not prove success.
    /// </summary>
    public bool Valid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    public int Loc(string name)
    {
        if (!_locations.TryGetValue(name, out int loc)) _locations[name] = loc = GetShaderLocation(Shader, name);
        return loc;
    }

    /// <summary>
    /// A negative location means the uniform is absent or was optimised away; skipping it lets one
    /// caller feed the same values to different programs.
    /// </summary>
    public void Set(string name, float v) { int l = Loc(name); if (l >= 0) SetShaderValue(Shader, l, v, ShaderUniformDataType.Float); }
    public void Set(string name, int v) { int l = Loc(name); if (l >= 0) SetShaderValue(Shader, l, v, ShaderUniformDataType.Int); }
    public void Set(string name, Vector2 v) { int l = Loc(name); if (l >= 0) SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec2); }
    public void Set(string name, Vector3 v) { int l = Loc(name); if (l >= 0) SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec3); }
    public void Set(string name, Matrix4x4 m) { int l = Loc(name); if (l >= 0) SetShaderValueMatrix(Shader, l, m); }

    /// <summary>
    /// Clamps before the cast so bytes cannot wrap: 1.2 gives 306, stored as 255, while 0.5 gives
    /// 127.5, cut to 127. The shader receives it as colDiffuse.
    /// </summary>
    public unsafe void SetColor(Vector4 rgba) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(
        (byte)Math.Clamp(rgba.X * 255f, 0, 255), (byte)Math.Clamp(rgba.Y * 255f, 0, 255),
        (byte)Math.Clamp(rgba.Z * 255f, 0, 255), (byte)Math.Clamp(rgba.W * 255f, 0, 255));

    public unsafe void SetTexture(Texture2D texture) => Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

    /// <summary>
    /// Shares the occlusion slot with SetShadowMap, so the later call wins.
    /// </summary>
    public unsafe void SetSecondTexture(uint textureId, int width, int height) =>
        Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = new Texture2D { Id = textureId, Width = width, Height = height, Mipmaps = 1 };

    public unsafe void SetShadowMap(uint depthTextureId, int size) =>
        Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = new Texture2D { Id = depthTextureId, Width = size, Height = size, Mipmaps = 1 };

    public unsafe void Unload()
    {
        // The material's maps hold textures owned elsewhere: free only the map array and the shader.
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = default;
        // UnloadMaterial would also release textures and the shader, hence the bare free. The
        // program must not be used after this.
        MemFree(Material.Maps);
        UnloadShader(Shader);
    }
}

/// <summary>
/// The lit programs for one shadow filter: no shadows (null), the four texels around the point blended (radius 0),
/// or a (2r + 1)² box of reads.
/// </summary>
internal sealed class LitPrograms
{
    public LitPrograms(int? pcfRadius)
    {
        string[] defines = pcfRadius is { } r ? [$"PCF_RADIUS {r}"] : [];
        string full = ShaderSource.Variant(ShaderSource.LitFs, defines);
        string plain = ShaderSource.Variant(ShaderSource.LitPlainFs, defines);
        Lit = new(ShaderSource.LitVs, full);
        LitInstanced = new(ShaderSource.InstancedVs, full, instanced: true);
        LitPlain = new(ShaderSource.LitVs, plain);
        LitPlainInstanced = new(ShaderSource.InstancedVs, plain, instanced: true);
    }

    public ShaderProgram Lit { get; }
    public ShaderProgram LitInstanced { get; }
    public ShaderProgram LitPlain { get; }
    public ShaderProgram LitPlainInstanced { get; }

    public IEnumerable<ShaderProgram> All => [Lit, LitInstanced, LitPlain, LitPlainInstanced];
}

/// <summary>
/// Every shader the renderer uses. The lit and last-pass shaders come in variants, each compiled the first time it
/// is asked for.
/// </summary>
internal sealed class ShaderSet : IDisposable
{
    private readonly Dictionary<int, LitPrograms> _lit = [];
    private readonly Dictionary<(bool Dof, bool Smooth), ShaderProgram> _post = [];
    private LitPrograms _current;

    public ShaderSet() => _current = LitFor(0);

    /// <summary>Makes the lit programs below those for this shadow filter (null: no shadows).</summary>
    public void UseShadows(int? pcfRadius) => _current = LitFor(pcfRadius);

    private LitPrograms LitFor(int? pcfRadius)
    {
        int key = pcfRadius ?? -1;
        if (!_lit.TryGetValue(key, out var programs)) _lit[key] = programs = new LitPrograms(pcfRadius);
        return programs;
    }

    public ShaderProgram Lit => _current.Lit;
    public ShaderProgram LitInstanced => _current.LitInstanced;
    public ShaderProgram LitPlain => _current.LitPlain;
    public ShaderProgram LitPlainInstanced => _current.LitPlainInstanced;
    public IEnumerable<ShaderProgram> Lighted => _current.All;

    public ShaderProgram Beam { get; } = new(ShaderSource.LitVs, ShaderSource.BeamFs);
    public ShaderProgram Depth { get; } = new(ShaderSource.LitVs, ShaderSource.DepthFs);
    public ShaderProgram DepthInstanced { get; } = new(ShaderSource.InstancedVs, ShaderSource.DepthFs, instanced: true);
    public ShaderProgram Surface { get; } = new(ShaderSource.LitVs, ShaderSource.SurfaceFs, extraSampler: "behind");
    public ShaderProgram Sky { get; } = new(ShaderSource.SkyVs, ShaderSource.SkyFs);
    public ShaderProgram Smooth { get; } = new(null, ShaderSource.SmoothFs);

    /// <summary>The last pass with blur: with or without depth of field, smoothing the pixels it leaves sharp or not.</summary>
    public ShaderProgram Post(bool dof, bool smooth)
    {
        if (!_post.TryGetValue((dof, smooth), out var p))
        {
            string[] defines = [.. dof ? ["DOF"] : Array.Empty<string>(), .. smooth ? ["SMOOTH"] : Array.Empty<string>()];
            _post[(dof, smooth)] = p = new(null, ShaderSource.Variant(ShaderSource.PostFs, defines));
        }
        return p;
    }

    private IEnumerable<ShaderProgram> All =>
        _lit.Values.SelectMany(l => l.All).Concat(_post.Values).Concat([Beam, Depth, DepthInstanced, Surface, Sky, Smooth]);

    /// <summary>Whether every program compiled so far is usable.</summary>
    public bool AllValid => All.All(s => s.Valid);

    public void Dispose()
    {
        foreach (var s in All) s.Unload();
    }
}
