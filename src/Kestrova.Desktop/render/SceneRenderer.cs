using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Render;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Kestrova.Platform.Render.Camera;
using Color = Kestrova.Platform.Render.Color;
using Material = Kestrova.Platform.Render.Material;

namespace Kestrova.Desktop.Render;

/// <summary>What the last frame cost.</summary>
/// <param name="Direct">The 3D view went straight to the window, with no off-screen target and no last pass.</param>
public readonly record struct RenderStats(int Renderers, int DrawCalls, int StaticBatches, int InstancedGroups, int Culled,
    bool Shadows, int TargetWidth, int TargetHeight, bool Direct);

/// <summary>
/// Draws a scene's 3D view: sky, lit meshes with fog and (by quality) shadows, transparent things back to front,
/// surfaces with screen effects, then puts the image on the window with depth of field, blur and edge smoothing.
/// The engine is left-handed (+X right when looking along +Z), GL is right-handed: everything is mirrored in X on
/// the way in, which flips the winding, so front faces are culled.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    public const string BlurParameter = "_blurSizeXY", DistortionParameter = "_Enabledistortion", NoiseParameter = "_Sharpennoise";
    /// <summary>
    /// Groups with fewer visible members than this are drawn one mesh at a time.
    /// </summary>
    private const int MinInstances = 3;
    /// <summary>
    /// Mirroring twice gives back the start, so this matrix is its own inverse; being diagonal, it
    /// is also its own transpose.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private readonly ShaderSet _shaders;
    private readonly GpuCache _cache;
    private readonly StaticBatches _statics = new();
    // Occluders merged like the rest of the scenery: always in the shadow map (their shadows never fade), and in the
    // world where a square's all stand solid.
    private readonly StaticBatches _occluderBatches = new();
    private readonly SceneTarget _target = new(), _behind = new(), _half = new(), _quarter = new(), _eighth = new();
    private readonly ShadowMap _shadow = new();
    private readonly EffectsRenderer _effects = new();
    private readonly Texture2D _white;
    private readonly Action<string> _log;
    private bool _warnedTarget;

    private readonly List<MeshRenderer> _staticList = [], _dynamic = [], _transparent = [], _surfaces = [], _occluders = [];
    // How solid each occluder is drawn (1 solid, down to SeeThrough.Opacity while it hides the camera's subject).
    private Dictionary<MeshRenderer, float> _opacity = [], _lastOpacity = [];
    private readonly List<MeshRenderer> _faded = [];
    private float _lastTime = float.NaN;
    private readonly Dictionary<(int, MaterialKey, bool), List<MeshRenderer>> _groups = [];
    // Renderers under a moving rigidbody: from the simulated pose to the one drawn between physics steps.
    private readonly Dictionary<MeshRenderer, Matrix4x4> _drawCorrection = [];
    private readonly List<List<MeshRenderer>> _spareLists = [];
    private readonly List<StaticBatches.Batch> _byDistance = [];
    private Matrix4x4[] _matrices = new Matrix4x4[64];
    private GpuMesh? _skyQuad;

    // per frame
    private Matrix4x4 _view, _proj;
    /// <summary>
    /// In engine space. The shadow pass swaps in the light's frustum for a while and puts this one
    /// back.
    /// </summary>
    private Frustum _frustum;
    private Vector3 _eye;           // engine space
    private float _drawDistance;
    private float _near = 0.1f, _far = 1000f;
    private int _drawCalls, _culled, _instancedGroups;
    private Camera? _camera;
    private Kestrova.Platform.Effects.SceneEffects? _sceneEffects;
    private RenderQuality _quality;
    private float _time;

    internal SceneRenderer(Action<string> log, GpuCache cache)
    {
        _log = log;
        _cache = cache;
        _shaders = new ShaderSet();
        // The default texture belongs to rlgl, so Dispose leaves it alone. It stands in wherever a
        // material has no texture.
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (!_shaders.AllValid) log("render: a shader did not compile; the 3D view may be incomplete");
    }

    public RenderStats Stats { get; private set; }

    internal ShaderSet Shaders => _shaders;

    /// <summary>
    /// Draws the 3D view of <paramref name="scene"/> on the window (inside BeginDrawing). With no screen effect and
    /// the full render scale it goes straight to the window; otherwise into the off-screen target, which is then
    /// put on the window with the camera's blur and depth of field, or copied as it is.
    /// </summary>
    public void Draw(Scene scene, RenderQuality quality, int screenWidth, int screenHeight, float time)
    {
        _quality = quality;
        _time = time;
        _drawCalls = _culled = _instancedGroups = 0;
        int w = Math.Max(1, (int)(screenWidth * quality.RenderScale)), h = Math.Max(1, (int)(screenHeight * quality.RenderScale));

        var settings = scene.Render;
        _camera = Camera.Main(scene);
        _sceneEffects = scene.Effects;
        SetUpCamera(_camera, settings, screenWidth / (float)screenHeight);
        Gather(scene);
        Fade();

        float blur = (_camera?.Blur ?? 0f) * 36f * (h / 1080f);
        bool dof = _quality.Effects && _camera?.DepthOfField.Enabled == true;
        bool wide = blur > 0.5f || dof;
        bool surfaces = SurfacesShown();
        bool direct = !wide && !quality.Smoothing && !surfaces && w == screenWidth && h == screenHeight;

        bool shadows = quality.ShadowMapSize > 0 && settings.ShadowDistance > 0 && _shaders.Depth.Valid;
        if (shadows)
        {
            _shadow.EnsureSize(quality.ShadowMapSize);
            shadows = _shadow.Valid;
        }
        _shaders.UseShadows(shadows ? quality.PcfRadius : null);
        SetFrameUniforms(settings, shadows);
        if (shadows) DrawShadowMap(settings);

        if (direct) DrawWorld(settings);
        else
        {
            _target.EnsureSize(w, h);
            if (!_target.Valid)
            {
                if (!_warnedTarget) _log("render: the off-screen target could not be created; drawing no 3D view");
                _warnedTarget = true;
                ClearBackground(Raylib_cs.Color.Black);
                return;
            }
            BeginTextureMode(_target.Target);
            DrawWorld(settings);
            EndTextureMode();
            if (surfaces) DrawSurfaces(w, h);
            if (wide) Present(screenWidth, screenHeight, blur, dof);
            else Blit(screenWidth, screenHeight, quality.Smoothing && _shaders.Smooth.Valid ? _shaders.Smooth : null);
        }

        Stats = new RenderStats(_staticList.Count + _dynamic.Count + _transparent.Count + _surfaces.Count + _occluders.Count, _drawCalls,
            _statics.All.Count(), _instancedGroups, _culled, shadows, w, h, direct);
    }

    private void DrawWorld(RenderSettings settings)
    {
        ClearBackground(ToRl(settings.FogColor));
        Begin3D(_view, _proj);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);   // front: the mirror turned outsides clockwise
        DrawScenery();
        DrawMoving(shadowPass: false);
        DrawSky(settings);
        if (_sceneEffects is { } fx) _effects.DrawMarks(fx, _shaders.Lit, Mirror);
        DrawTransparent();
        DrawFaded();
        if (_sceneEffects is { } fx2 && _camera is { } cam)
            _effects.DrawParticles(fx2, _shaders.Lit, _eye, cam.Transform.Right, cam.Transform.Up, Mirror);
        _drawCalls += _effects.DrawCalls;
        Rlgl.SetCullFace(1);
        EndMode3D();
    }

    /// <summary>
    /// The target on the window, scaled up on the way when it is smaller: as it is, or through the pass that smooths
    /// its edges. No blending: the target's alpha is not the window's.
    /// </summary>
    private void Blit(int screenWidth, int screenHeight, ShaderProgram? through = null)
    {
        through?.Set("resolution", new Vector2(_target.Width, _target.Height));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (through is not null) BeginShaderMode(through.Shader);
        DrawTarget(screenWidth, screenHeight);
        if (through is not null) EndShaderMode();
        else Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void DrawTarget(int screenWidth, int screenHeight) =>
        DrawTexturePro(_target.Target.Texture, new Rectangle(0, 0, _target.Width, -_target.Height),
            new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);

    /// <summary>
    /// The target on the window through the last pass with blur and depth of field: copies at a half, a quarter and
    /// an eighth of its size, each made from the one before, that the wide blurs read; sharp pixels are smoothed.
    /// </summary>
    private void Present(int screenWidth, int screenHeight, float blur, bool dof)
    {
        bool copies = Shrink(_target, _half) && Shrink(_half, _quarter) && Shrink(_quarter, _eighth);
        dof &= copies;
        blur = copies ? blur : 0f;
        // Only depth of field leaves some pixels sharp while others blur; a blur alone leaves none sharp.
        var post = _shaders.Post(dof, _quality.Smoothing && (dof || blur < 0.5f));
        post.Set("resolution", new Vector2(_target.Width, _target.Height));
        post.Set("nearClip", _near);
        post.Set("farClip", _far);
        post.Set("focusDistance", _camera?.DepthOfField.FocusDistance ?? 10f);
        post.Set("blurSize", blur);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        BeginShaderMode(post.Shader);
        // bound for the next draw only: set after anything that flushes the batch
        Bind(post, "depthTex", _target.Target.Depth);
        Bind(post, "halfCopy", copies ? _half.Target.Texture : _target.Target.Texture);
        Bind(post, "quarterCopy", copies ? _quarter.Target.Texture : _target.Target.Texture);
        Bind(post, "eighthCopy", copies ? _eighth.Target.Texture : _target.Target.Texture);
        DrawTarget(screenWidth, screenHeight);
        EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    private static void Bind(ShaderProgram p, string name, Texture2D texture)
    {
        int loc = p.Loc(name);
        if (loc >= 0) SetShaderValueTexture(p.Shader, loc, texture);
    }

    /// <summary>Draws <paramref name="from"/> into <paramref name="to"/> at half its size: each pixel the mean of four.</summary>
    private static bool Shrink(SceneTarget from, SceneTarget to)
    {
        int w = Math.Max(1, from.Width / 2), h = Math.Max(1, from.Height / 2);
        to.EnsureSize(w, h);
        if (!to.Valid) return false;
        BeginTextureMode(to.Target);
        Rlgl.DisableColorBlend();   // a copy: the target's alpha is not coverage
        DrawTexturePro(from.Target.Texture, new Rectangle(0, 0, from.Width, -from.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        EndTextureMode();
        Rlgl.EnableColorBlend();
        return true;
    }

    /// <summary>
    /// Sets the view, projection, eye, clip distances and frustum for the frame. With no camera the
    /// view is from the origin along +Z at 60 degrees.
    /// </summary>
    private void SetUpCamera(Camera? cam, RenderSettings settings, float aspect)
    {
        Vector3 pos = Vector3.Zero, fwd = Vector3.UnitZ, up = Vector3.UnitY;
        float fov = 60f;
        _near = 0.1f;
        _far = 1000f;
        bool ortho = false;
        float orthoSize = 10f;
        if (cam is not null)
        {
            var t = cam.Transform;
            pos = t.Position; fwd = t.Forward; up = t.Up;
            // A camera carried by a rigidbody gets the same correction as the meshes under that
            // body, otherwise the two would shake against each other between physics steps.
            if (BodyAbove(t) is { } rb)
            {
                var c = rb.DrawCorrection;
                pos = Vector3.Transform(pos, c);
                fwd = Vector3.TransformNormal(fwd, c);
                up = Vector3.TransformNormal(up, c);
            }
            fov = Math.Clamp(cam.FieldOfView, 1f, 179f);
            // The near plane stays above zero and the far plane beyond it, as a perspective
            // projection divides by both the near distance and their difference.
            _near = MathF.Max(0.01f, cam.NearClip);
            _far = MathF.Max(_near + 0.1f, cam.FarClip);
            ortho = cam.Orthographic;
            orthoSize = cam.OrthographicSize;
            if (cam.ShakeSeconds > 0f)
            {
                // The shake fades out over its last quarter second: with 0.1 seconds left it has
                // 0.4 of its strength. The two sine waves run at different speeds so the path does
                // not look like a straight line.
                float s = cam.ShakeStrength * MathF.Min(1f, cam.ShakeSeconds * 4f);
                pos += t.Right * (MathF.Sin(_time * 53f) * s) + up * (MathF.Sin(_time * 41f + 1.3f) * s * 0.6f);
            }
        }
        // The shorter limit wins, and a scene value of zero or less sets none: quality 600 with
        // scene 400 gives 400, with scene 0 gives 600.
        _drawDistance = MathF.Min(_quality.DrawDistance, settings.DrawDistance > 0 ? settings.DrawDistance : float.MaxValue);
        // The far plane sits 10 units past the draw distance at most, so the distance test in
        // Visible, not the clip plane, decides what drops out.
        _far = MathF.Min(_far, _drawDistance + 10f);
        _eye = pos;
        var eye = Flip(pos);
        _view = Raymath.MatrixLookAt(eye, eye + Flip(fwd), Flip(up));
        _proj = ortho
            ? Raymath.MatrixOrtho(-orthoSize * aspect, orthoSize * aspect, -orthoSize, orthoSize, _near, _far)
            : Raymath.MatrixPerspective(fov * MathF.PI / 180f, aspect, _near, _far);
        // Culling works in engine space: fold the mirror into the matrix.
        _frustum = new Frustum(Raymath.MatrixMultiply(Matrix4x4.Transpose(Mirror), Raymath.MatrixMultiply(_view, _proj)));
    }

    /// <summary>
    /// Changes engine space to GL space or back, for points and directions alike.
    /// </summary>
    private static Vector3 Flip(Vector3 v) => new(-v.X, v.Y, v.Z);

    private void Gather(Scene scene)
    {
        _staticList.Clear(); _dynamic.Clear(); _transparent.Clear(); _surfaces.Clear(); _occluders.Clear();
        _drawCorrection.Clear();
        foreach (var root in scene.RootObjects) Collect(root, null);
        _statics.Update(_staticList);
        _occluderBatches.Update(_occluders);

        foreach (var list in _groups.Values) { list.Clear(); _spareLists.Add(list); }
        _groups.Clear();
        foreach (var r in _dynamic)
        {
            var key = (r.Mesh!.Id, MaterialKey.Of(r.Material), r.CastShadows);
            if (!_groups.TryGetValue(key, out var list))
            {
                if (_spareLists.Count > 0) { list = _spareLists[^1]; _spareLists.RemoveAt(_spareLists.Count - 1); }
                else list = [];
                _groups[key] = list;
            }
            list.Add(r);
        }
    }

    private void Collect(GameObject go, Matrix4x4? correction)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        bool occluder = false;
        foreach (var c in go.Components)
            if (c is Rigidbody { Enabled: true } rb)
            {
                var m = rb.DrawCorrection;
                correction = m.IsIdentity ? null : m;
            }
            else if (c is Occluder) occluder = true;
        foreach (var c in go.Components)
        {
            if (c is not MeshRenderer { Enabled: true, Mesh: not null } r || r.Mesh.Indices.Length < 3) continue;
            if (correction is { } k) _drawCorrection[r] = k;
            var m = r.Material;
            if (m.HasFloat(BlurParameter) || m.HasFloat(DistortionParameter) || m.HasFloat(NoiseParameter)) _surfaces.Add(r);
            else if (m.Shader is ShaderKind.Transparent or ShaderKind.Beam || m.Color.A < 0.999f) _transparent.Add(r);
            else if (occluder) _occluders.Add(r);
            else if (r.IsStatic) _staticList.Add(r);
            else _dynamic.Add(r);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, correction);
    }

    /// <summary>
    /// The search starts at the transform's own object and goes up to the root; the first enabled
    /// body found wins.
    /// </summary>
    private static Rigidbody? BodyAbove(Kestrova.Platform.Engine.Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            foreach (var c in p.GameObject.Components)
                if (c is Rigidbody { Enabled: true } rb) return rb;
        return null;
    }

    private static Raylib_cs.Color ToRl(Color c) => new(
        (byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255),
        (byte)Math.Clamp(c.A * 255f, 0, 255));

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
    private static Vector4 Rgba(Color c) => new(c.R, c.G, c.B, c.A);

    private void SetFrameUniforms(RenderSettings s, bool shadows)
    {
        var sun = Flip(s.SunDirection.LengthSquared() > 0 ? Vector3.Normalize(s.SunDirection) : -Vector3.UnitY);
        float fog = s.FogDensity > 0 ? MathF.Max(s.FogDensity, 2f / MathF.Max(1f, _drawDistance)) : 2f / MathF.Max(1f, _drawDistance);
        var ambient = Rgb(s.AmbientColor);
        foreach (var p in _shaders.Lighted)
        {
            p.Set("sunDir", sun);
            p.Set("sunColor", Rgb(s.SunColor));
            p.Set("ambientSky", ambient);
            p.Set("ambientGround", ambient * 0.55f + Rgb(s.FogColor) * 0.1f);
            p.Set("viewPos", Flip(_eye));
            p.Set("fogColor", Rgb(s.FogColor));
            p.Set("fogDensity", fog);
            p.Set("time", _time);
            p.Set("skyTop", Rgb(s.SkyTop));
            p.Set("skyHorizon", Rgb(s.SkyHorizon));
            if (shadows)
            {
                p.Set("lightVP", _shadow.ViewProjection);
                p.Set("shadowTexel", 1f / _shadow.Size);
                p.SetShadowMap(_shadow.Target.Depth.Id, _shadow.Size);
            }
            else p.SetShadowMap(0, 1);
        }
        _shaders.Beam.Set("viewPos", Flip(_eye));
        _shaders.Beam.Set("time", _time);
        _shaders.Surface.Set("time", _time);
        foreach (var p in _shaders.Lighted.Append(_shaders.Sky))
        {
            p.Set("exposure", s.Grade.Exposure);
            p.Set("saturation", s.Grade.Saturation);
            p.Set("shadowTint", Rgb(s.Grade.ShadowTint));
            p.Set("highlightTint", Rgb(s.Grade.HighlightTint));
        }
        _shaders.Sky.Set("cloudCover", s.CloudCover);
        _shaders.Sky.Set("time", _time);
        _shaders.Sky.Set("sunDir", sun);
        _shaders.Sky.Set("sunColor", Rgb(s.SunColor));
    }

    private void DrawSky(RenderSettings s)
    {
        var sky = _shaders.Sky;
        if (!sky.Valid) return;
        // Built on first use and kept until Dispose. The quad spans -1 to 1 in X and Y and is
        // drawn with an identity model matrix.
        _skyQuad ??= GpuMesh.Upload([new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)], [], [], [], [0, 1, 2, 0, 2, 3]);
        sky.Set("invViewProj", Raymath.MatrixInvert(Raymath.MatrixMultiply(_view, _proj)));
        sky.Set("skyTop", Rgb(s.SkyTop));
        sky.Set("skyHorizon", Rgb(s.SkyHorizon));
        sky.Set("skyGround", Rgb(s.FogColor) * 0.82f);
        Rlgl.DisableBackfaceCulling();
        // The sky must leave the depth buffer as the opaque pass wrote it, because transparent
        // drawing and depth of field still use it.
        Rlgl.DisableDepthMask();
        foreach (var part in _skyQuad.Parts) DrawMesh(part, sky.Material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _drawCalls++;
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        // The camera given here is only a placeholder. BeginMode3D loads its own matrices, so ours
        // have to be set after it; each call needs a matching EndMode3D.
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
    }

    private void DrawShadowMap(RenderSettings s)
    {
        float radius = s.ShadowDistance * 0.6f;
        var focus = _eye + (_camera?.Transform.Forward ?? Vector3.UnitZ) * (s.ShadowDistance * 0.35f);
        _shadow.Aim(Flip(focus), Flip(Vector3.Normalize(s.SunDirection)), radius);
        var saveFrustum = _frustum;
        _frustum = new Frustum(Raymath.MatrixMultiply(Matrix4x4.Transpose(Mirror), _shadow.ViewProjection));
        long scenery = ((long)_statics.Changes << 32) ^ _occluderBatches.Changes;
        if (_shadow.SceneryStale(scenery))
        {
            _shadow.BeginScenery();
            Begin3D(_shadow.View, _shadow.Projection);
            Rlgl.DisableBackfaceCulling();
            DrawSceneryDepth();
            Rlgl.EnableBackfaceCulling();
            EndMode3D();
            _shadow.EndScenery(scenery);
        }
        _shadow.BeginFrame();
        Begin3D(_shadow.View, _shadow.Projection);
        Rlgl.DisableBackfaceCulling();
        DrawMoving(shadowPass: true);
        Rlgl.EnableBackfaceCulling();
        EndMode3D();
        EndTextureMode();
        _frustum = saveFrustum;
    }

    /// <summary>The sun's view of the scenery that never moves (merged batches, occluders included).</summary>
    private void DrawSceneryDepth()
    {
        foreach (var batch in _statics.All.Concat(_occluderBatches.All))
        {
            if (batch.Gpu is null || !batch.CastShadows || !Visible(batch.Center, batch.Radius, shadowPass: true)) continue;
            foreach (var part in batch.Gpu.Parts) { DrawMesh(part, _shaders.Depth.Material, Mirror); _drawCalls++; }
        }
    }

    private bool Visible(Vector3 center, float radius, bool shadowPass)
    {
        if (!_frustum.Sphere(center, radius)) { _culled++; return false; }
        // The nearest point of the sphere counts: at a limit of 150, a centre 160 away with radius
        // 15 is kept (145). The shadow pass skips this test.
        if (!shadowPass && Vector3.Distance(center, _eye) - radius > _drawDistance) { _culled++; return false; }
        return true;
    }

    /// <summary>
    /// The sphere is in engine space and never too small for the bounds: half their diagonal times
    /// the largest axis scale. A 2 x 2 x 2 box scaled by (1, 3, 1) gets about 1.73 * 3 = 5.2.
    /// </summary>
    private (Vector3 Center, float Radius) Sphere(MeshRenderer r)
    {
        var b = r.Mesh!.Bounds;
        var s = r.Transform.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var centre = r.Transform.TransformPoint(b.Center);
        if (_drawCorrection.TryGetValue(r, out var k)) centre = Vector3.Transform(centre, k);
        return (centre, b.Size.Length() * 0.5f * scale);
    }

    /// <summary>
    /// Engine matrices multiply from left to right: to world, then the body's correction, then the
    /// mirror. The transpose turns the result into raylib's layout.
    /// </summary>
    private Matrix4x4 GlModel(MeshRenderer r) => Matrix4x4.Transpose(
        (_drawCorrection.TryGetValue(r, out var k) ? r.Transform.LocalToWorld * k : r.Transform.LocalToWorld) * Mirror);

    private void UseMaterial(ShaderProgram p, MaterialKey key, Texture? texture)
    {
        // Uniforms keep their values between draws, so each flag is written every time, also when
        // it is 0; otherwise a material would inherit water or glass from the one before.
        p.SetColor(new Vector4(key.Color.R, key.Color.G, key.Color.B, key.Color.A));
        p.SetTexture(texture is null ? _white : _cache.Texture(texture));
        p.Set("textured", texture is null ? 0f : 1f);
        p.Set("unlit", key.Shader == ShaderKind.Unlit ? 1f : 0f);
        p.Set("water", key.Shader == ShaderKind.Water ? 1f : 0f);
        p.Set("emission", key.Emission);
        p.Set("gloss", key.Gloss);
        p.Set("glass", key.Shader == ShaderKind.Glass ? 1f : 0f);
    }

    private bool AllSolid(List<MeshRenderer> members)
    {
        foreach (var r in members)
            if (_opacity[r] < 1f) return false;
        return true;
    }

    /// <summary>The scenery that never moves, merged: its squares nearest first, then the occluders standing solid.
    /// Its shadows are in the scenery's own map already.</summary>
    private void DrawScenery()
    {
        foreach (var batch in NearestFirst()) DrawLitBatch(batch);

        // Occluders standing solid are drawn merged, a square and material at a time; a square where one is fading
        // draws its solid ones one by one (the fading ones come later, see-through).
        foreach (var batch in _occluderBatches.All)
        {
            if (batch.Gpu is null) continue;
            if (AllSolid(batch.Members))
            {
                DrawLitBatch(batch);
                continue;
            }
            foreach (var r in batch.Members)
            {
                if (_opacity[r] < 1f) continue;
                var (c, rad) = Sphere(r);
                if (!Visible(c, rad, shadowPass: false)) continue;
                var p = Lit(batch.Key, instanced: false);
                UseMaterial(p, batch.Key, r.Material.MainTexture);
                foreach (var part in _cache.Mesh(r.Mesh!).Parts) { DrawMesh(part, p.Material, GlModel(r)); _drawCalls++; }
            }
        }
    }

    private void DrawLitBatch(StaticBatches.Batch batch)
    {
        if (batch.Gpu is null || !Visible(batch.Center, batch.Radius, shadowPass: false)) return;
        var p = Lit(batch.Key, instanced: false);
        UseMaterial(p, batch.Key, batch.Texture);
        foreach (var part in batch.Gpu.Parts) { DrawMesh(part, p.Material, Mirror); _drawCalls++; }
    }

    /// <summary>What moves, a group of one mesh and material at a time (instanced where there are many), lit or into
    /// the shadow map.</summary>
    private void DrawMoving(bool shadowPass)
    {
        var single = shadowPass ? _shaders.Depth : _shaders.Lit;
        var instanced = shadowPass ? _shaders.DepthInstanced : _shaders.LitInstanced;

        foreach (var ((_, key, casts), list) in _groups)
        {
            if (shadowPass && !casts) continue;
            int n = 0;
            if (_matrices.Length < list.Count) _matrices = new Matrix4x4[list.Count * 2];
            MeshRenderer? first = null;
            foreach (var r in list)
            {
                var (c, rad) = Sphere(r);
                if (!Visible(c, rad, shadowPass)) continue;
                first ??= r;
                _matrices[n++] = GlModel(r);
            }
            if (first is null) continue;
            var tex = first.Material.MainTexture;
            if (n >= MinInstances && instanced.Valid)
            {
                var pi = shadowPass ? instanced : Lit(key, instanced: true);
                if (!shadowPass) { UseMaterial(pi, key, tex); _instancedGroups++; }
                foreach (var part in _cache.Mesh(first.Mesh!, instanced: true).Parts)
                {
                    DrawMeshInstanced(part, pi.Material, _matrices, n);
                    _drawCalls++;
                }
                continue;
            }
            var ps = shadowPass ? single : Lit(key, instanced: false);
            if (!shadowPass) UseMaterial(ps, key, tex);
            var gpu = _cache.Mesh(first.Mesh!);
            for (int i = 0; i < n; i++)
                foreach (var part in gpu.Parts) { DrawMesh(part, ps.Material, _matrices[i]); _drawCalls++; }
        }
    }

    /// <summary>
    /// Eases every occluder towards see-through while its box cuts the view of the camera's subject, and back to
    /// solid once it no longer does.
    /// </summary>
    private void Fade()
    {
        float dt = float.IsNaN(_lastTime) ? 0f : Math.Clamp(_time - _lastTime, 0f, 0.1f);
        _lastTime = _time;
        (_lastOpacity, _opacity) = (_opacity, _lastOpacity);
        _opacity.Clear();
        var subject = _camera?.Subject;
        foreach (var r in _occluders)
        {
            bool inTheWay = subject is { } s && SeeThrough.InTheWay(_eye, s, r.WorldBounds);
            _opacity[r] = SeeThrough.Step(_lastOpacity.GetValueOrDefault(r, 1f), inTheWay, dt);
        }
    }

    /// <summary>
    /// Occluders on their way to or from see-through, after everything solid and see-through, far ones first. Each
    /// lays down its depth first and then its colour where it is nearest, so only its outermost skin shows (a window
    /// does not darken twice over its wall) and what stands behind it shows through that one layer.
    /// </summary>
    private void DrawFaded()
    {
        _faded.Clear();
        foreach (var r in _occluders)
            if (_opacity[r] < 1f) _faded.Add(r);
        if (_faded.Count == 0) return;
        _faded.Sort((a, b) => Vector3.DistanceSquared(b.WorldBounds.Center, _eye).CompareTo(Vector3.DistanceSquared(a.WorldBounds.Center, _eye)));
        var p = _shaders.Lit;
        foreach (var r in _faded)
        {
            var (c, rad) = Sphere(r);
            if (!Visible(c, rad, false)) continue;
            var key = MaterialKey.Of(r.Material);
            var gpu = _cache.Mesh(r.Mesh!);
            var model = GlModel(r);
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            UseMaterial(p, key, r.Material.MainTexture);
            foreach (var part in gpu.Parts) { DrawMesh(part, p.Material, model); _drawCalls++; }
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableDepthMask();
            UseMaterial(p, key with { Color = key.Color.WithAlpha(key.Color.A * _opacity[r]) }, r.Material.MainTexture);
            foreach (var part in gpu.Parts) { DrawMesh(part, p.Material, model); _drawCalls++; }
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>The lit shader for a material: without water and reflections when it has neither.</summary>
    private ShaderProgram Lit(MaterialKey key, bool instanced)
    {
        bool plain = key.Gloss <= 0f && key.Shader is not (ShaderKind.Water or ShaderKind.Glass);
        var p = (plain, instanced) switch
        {
            (true, false) => _shaders.LitPlain,
            (true, true) => _shaders.LitPlainInstanced,
            (false, false) => _shaders.Lit,
            _ => _shaders.LitInstanced,
        };
        return p.Valid ? p : instanced ? _shaders.LitInstanced : _shaders.Lit;
    }

    // Near scenery first: what it hides fails the depth test before it is lit.
    private List<StaticBatches.Batch> NearestFirst()
    {
        _byDistance.Clear();
        _byDistance.AddRange(_statics.All);
        var eye = _eye;
        _byDistance.Sort((a, b) => Vector3.DistanceSquared(a.Center, eye).CompareTo(Vector3.DistanceSquared(b.Center, eye)));
        return _byDistance;
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        // Farthest first, because blending is right only over what is already drawn. Squared
        // distances give the same order without a square root.
        _transparent.Sort((a, b) => Vector3.DistanceSquared(b.Transform.Position, _eye).CompareTo(Vector3.DistanceSquared(a.Transform.Position, _eye)));
        // Without depth writes a near pane does not hide another behind it, and with culling off
        // both sides show. Both states are restored at the end.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var r in _transparent)
        {
            var (c, rad) = Sphere(r);
            if (!Visible(c, rad, false)) continue;
            var key = MaterialKey.Of(r.Material);
            ShaderProgram p;
            if (key.Shader == ShaderKind.Beam)
            {
                p = _shaders.Beam;
                p.SetColor(Rgba(key.Color));
                p.SetTexture(r.Material.MainTexture is { } t ? _cache.Texture(t) : _white);
                // The height is the top of the mesh's own bounds, before scaling, and is kept
                // above zero.
                p.Set("beamHeight", MathF.Max(0.01f, r.Mesh!.Bounds.Max.Y));
            }
            else
            {
                p = _shaders.Lit;
                UseMaterial(p, key, r.Material.MainTexture);
            }
            foreach (var part in _cache.Mesh(r.Mesh!).Parts) { DrawMesh(part, p.Material, GlModel(r)); _drawCalls++; }
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>A surface with every effect off and no tint shows the scene behind as it is: nothing to draw.</summary>
    private static bool HasEffect(Material m) =>
        m.GetFloat(BlurParameter) > 0 || m.GetFloat(DistortionParameter) > 0.5f || m.GetFloat(NoiseParameter) > 0.5f || m.Color.A > 0.001f;

    // Surfaces with screen effects read a copy of what is behind them, at half size: it is read blurred,
    // distorted or grainy, never sharp, and the copy and its mipmaps cost a quarter.
    private bool SurfacesShown()
    {
        foreach (var r in _surfaces)
        {
            if (!HasEffect(r.Material)) continue;
            var (c, rad) = Sphere(r);
            // Asks the frustum directly instead of Visible, so this early look does not add to the
            // culled count. One surface in view is enough.
            if (_frustum.Sphere(c, rad)) return true;
        }
        return false;
    }

    private void DrawSurfaces(int w, int h)
    {
        bool blur = false;
        // One blurred surface makes the mipmaps worth building; otherwise they are dropped.
        foreach (var r in _surfaces) blur |= r.Material.GetFloat(BlurParameter) > 0;
        int bw = Math.Max(1, w / 2), bh = Math.Max(1, h / 2);
        _behind.EnsureSize(bw, bh);
        // Without the copy the surfaces are left out, and the rest of the image still reaches the
        // window.
        if (!_behind.Valid) return;
        BeginTextureMode(_behind.Target);
        // A texture cannot be read while it is drawn into, hence the copy. It is taken once before
        // any surface is drawn, so overlapping surfaces do not show each other's effects.
        DrawTexturePro(_target.Target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, bw, bh), Vector2.Zero, 0f, Raylib_cs.Color.White);
        EndTextureMode();
        if (blur) _behind.BuildMipmaps(); else _behind.DropMipmaps();
        var p = _shaders.Surface;
        p.Set("resolution", new Vector2(w, h));
        p.Set("behindSize", new Vector2(bw, bh));
        p.SetSecondTexture(_behind.Target.Texture.Id, bw, bh);
        // The target is reopened without clearing, so its colour and depth from the world pass
        // remain underneath.
        BeginTextureMode(_target.Target);
        Begin3D(_view, _proj);
        Rlgl.DisableBackfaceCulling();
        foreach (var r in _surfaces)
        {
            Material m = r.Material;
            if (!HasEffect(m)) continue;
            var (c, rad) = Sphere(r);
            if (!Visible(c, rad, false)) continue;
            p.SetColor(Rgba(m.Color));
            p.SetTexture(m.MainTexture is { } t ? _cache.Texture(t) : _white);
            p.Set("blurSize", _quality.Effects || m.GetFloat(BlurParameter) > 0 ? m.GetFloat(BlurParameter) : 0f);
            p.Set("distortionOn", m.GetFloat(DistortionParameter));
            // Grain is dropped when the quality level has effects off, while distortion is passed
            // on unchanged.
            p.Set("noiseOn", _quality.Effects ? m.GetFloat(NoiseParameter) : 0f);
            foreach (var part in _cache.Mesh(r.Mesh!).Parts) { DrawMesh(part, p.Material, GlModel(r)); _drawCalls++; }
        }
        Rlgl.EnableBackfaceCulling();
        EndMode3D();
        EndTextureMode();
    }

    public void Dispose()
    {
        _statics.Dispose();
        _occluderBatches.Dispose();
        _skyQuad?.Dispose();
        _target.Dispose();
        _behind.Dispose();
        _half.Dispose();
        _quarter.Dispose();
        _eighth.Dispose();
        _shadow.Dispose();
        _effects.Dispose();
        _shaders.Dispose();
    }
}
