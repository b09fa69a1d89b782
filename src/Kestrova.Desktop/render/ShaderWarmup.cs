using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kestrova.Desktop.Render;

/// <summary>
/// A software GL compiles each shader again for every set of render states and texture kinds it is first drawn
/// with, inside that draw. This draws one small triangle with each program in each state the renderer and the
/// interface use, into small off-screen targets, so those compiles happen while the game is still being set up
/// rather than in the first frame. Leaves nothing behind: the programs' materials are as they were and the
/// window's back buffer is cleared.
/// </summary>
internal sealed unsafe class ShaderWarmup : IDisposable
{
    private const int Size = 8;
    private readonly ShaderSet _shaders;
    private readonly int?[] _shadowFilters;
    private readonly (bool Dof, bool Smooth)[] _posts;
    private readonly Texture2D _white = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    private readonly ShadowMap _shadow = new();
    private readonly SceneTarget _target = new(), _copy = new();
    private readonly GpuMesh _triangle;
    private readonly Texture2D _texture;
    private readonly Matrix4x4[] _one = [Matrix4x4.Identity];

    /// <param name="qualities">The levels the game may start at, likeliest first: each shadow filter and last pass
    /// they draw with is warmed, in that order.</param>
    public ShaderWarmup(ShaderSet shaders, IReadOnlyList<RenderQuality> qualities)
    {
        _shaders = shaders;
        _shadowFilters = qualities.Select(q => q.ShadowMapSize > 0 ? q.PcfRadius : (int?)null).Append(null).Distinct().ToArray();
        // Depth of field where the level has it; a blur alone (behind the menus' panels) never smooths.
        _posts = qualities.Where(q => q.Effects).Select(q => (true, q.Smoothing)).Append((false, false)).Distinct().ToArray();
        // Both windings, so one face survives whichever side is culled.
        _triangle = GpuMesh.Upload([new(-1, -1, 0.5f), new(1, -1, 0.5f), new(0, 1, 0.5f)], [], [], [new(0, 0), new(1, 0), new(0.5f, 1)],
            [0, 1, 2, 0, 2, 1]);
        // A texture made as the cache makes them: mipmapped, trilinear, repeating.
        var image = GenImageColor(4, 4, Raylib_cs.Color.White);
        ImageMipmaps(&image);
        _texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(_texture, TextureFilter.Trilinear);
        SetTextureWrap(_texture, TextureWrap.Repeat);
    }

    /// <summary>The steps, in the order a frame draws: each is one or two of its passes.</summary>
    public IEnumerable<Action> Steps =>
        [Shadows, .. _shadowFilters.Select(f => (Action)(() => { _shaders.UseShadows(f); World(); })), Copies, Window];

    private void Shadows()
    {
        _shadow.EnsureSize(Size);
        if (!_shadow.Valid) return;
        BeginTextureMode(_shadow.Target);
        ClearBackground(Raylib_cs.Color.White);
        Begin();
        Rlgl.DisableBackfaceCulling();
        Draw(_shaders.Depth);
        DrawInstanced(_shaders.DepthInstanced);
        Rlgl.EnableBackfaceCulling();
        EndMode3D();
        EndTextureMode();
    }

    private void World()
    {
        _target.EnsureSize(Size, Size);
        if (!_target.Valid) return;
        BeginTextureMode(_target.Target);
        ClearBackground(Raylib_cs.Color.Black);
        Begin();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        foreach (var p in _shaders.Lighted)
        {
            var saved = Keep(p);
            bool instanced = p == _shaders.LitInstanced || p == _shaders.LitPlainInstanced;
            // With the shadow map, as the default qualities draw.
            if (_shadow.Valid) p.SetShadowMap(_shadow.Target.Depth.Id, Size);
            foreach (var texture in new[] { _white, _texture })
            {
                p.SetTexture(texture);
                if (instanced) DrawInstanced(p); else Draw(p);
            }
            Restore(p, saved);
        }
        // The sky, and what is drawn see-through: no depth writes, both faces.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Draw(_shaders.Sky);
        var lit = _shaders.Lit;
        var keptLit = Keep(lit);
        lit.SetTexture(_white);
        Draw(lit);
        var beam = _shaders.Beam;
        var keptBeam = Keep(beam);
        beam.SetTexture(_white);
        Draw(beam);
        Restore(beam, keptBeam);
        Rlgl.EnableDepthMask();
        // Fading occluders: depth alone first.
        Rlgl.EnableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Draw(lit);
        Rlgl.ColorMask(true, true, true, true);
        Restore(lit, keptLit);
        Rlgl.SetCullFace(1);
        EndMode3D();
        EndTextureMode();
        if (_shaders.Surface.Valid) Surface();
    }

    private void Surface()
    {
        var p = _shaders.Surface;
        var saved = Keep(p);
        p.SetTexture(_white);
        p.SetSecondTexture(_target.Target.Texture.Id, Size, Size);
        _copy.EnsureSize(Size, Size);
        if (_copy.Valid)
        {
            BeginTextureMode(_copy.Target);
            Begin();
            Rlgl.DisableBackfaceCulling();
            Draw(p);
            Rlgl.EnableBackfaceCulling();
            EndMode3D();
            EndTextureMode();
        }
        Restore(p, saved);
    }

    // The shrunk copies the wide blurs read: no shader, no blending.
    private void Copies()
    {
        if (!_target.Valid) return;
        _copy.EnsureSize(Size / 2, Size / 2);
        if (!_copy.Valid) return;
        BeginTextureMode(_copy.Target);
        Rlgl.DisableColorBlend();
        DrawTexturePro(_target.Target.Texture, new Rectangle(0, 0, Size, -Size), new Rectangle(0, 0, Size / 2, Size / 2), Vector2.Zero, 0f, Raylib_cs.Color.White);
        EndTextureMode();
        Rlgl.EnableColorBlend();
    }

    // The last passes and the interface draw on the window: a corner of its back buffer, cleared afterwards.
    private void Window()
    {
        if (!_target.Valid) return;
        var src = new Rectangle(0, 0, Size, -Size);
        var dst = new Rectangle(0, 0, 2, 2);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawTexturePro(_target.Target.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        var posts = _posts.Select(v => _shaders.Post(v.Dof, v.Smooth)).ToArray();
        foreach (var p in posts.Prepend(_shaders.Smooth))
        {
            if (!p.Valid) continue;
            BeginShaderMode(p.Shader);
            if (p != _shaders.Smooth)
                foreach (var (name, texture) in new[] { ("depthTex", _target.Target.Depth), ("halfCopy", _target.Target.Texture),
                             ("quarterCopy", _target.Target.Texture), ("eighthCopy", _target.Target.Texture) })
                {
                    int loc = p.Loc(name);
                    if (loc >= 0) SetShaderValueTexture(p.Shader, loc, texture);
                }
            DrawTexturePro(_target.Target.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
            EndShaderMode();
        }
        Rlgl.EnableColorBlend();
        // The interface: shapes, text from a mipmapped atlas, pictures.
        DrawRectangle(0, 0, 2, 2, Raylib_cs.Color.White);
        DrawTexturePro(_texture, new Rectangle(0, 0, 4, 4), dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        ClearBackground(Raylib_cs.Color.Black);
    }

    private static void Begin()
    {
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private void Draw(ShaderProgram p)
    {
        if (!p.Valid) return;
        foreach (var part in _triangle.Parts) DrawMesh(part, p.Material, Matrix4x4.Identity);
    }

    private void DrawInstanced(ShaderProgram p)
    {
        if (!p.Valid) return;
        foreach (var part in _triangle.Parts) DrawMeshInstanced(part, p.Material, _one, 1);
    }

    private static (Texture2D Albedo, Texture2D Second) Keep(ShaderProgram p) =>
        (p.Material.Maps[(int)MaterialMapIndex.Albedo].Texture, p.Material.Maps[(int)MaterialMapIndex.Occlusion].Texture);

    private static void Restore(ShaderProgram p, (Texture2D Albedo, Texture2D Second) kept)
    {
        p.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = kept.Albedo;
        p.Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = kept.Second;
    }

    public void Dispose()
    {
        _triangle.Dispose();
        UnloadTexture(_texture);
        _shadow.Dispose();
        _target.Dispose();
        _copy.Dispose();
    }
}
