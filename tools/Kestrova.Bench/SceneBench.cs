/*
 * Compares the game's frame rate with that of a plain raylib loop, scene by scene and quality by
 * quality. Run is the parent: for each round it starts one child for the engine side and one for
 * the bare side, and collects the rate each returns. RunChild is the other end, turning its
 * positional arguments into a call of Engine or Bare and printing one fps line. Both sides load
 * the scene through SceneEngine, but Bare uses the engine only as a source of meshes, transforms
 * and camera, and draws with its own window and shaders.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kestrova.Content;
using Kestrova.Desktop;
using Kestrova.Desktop.Render;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kestrova.Bench;

/// <summary>
/// Every scene of the game in the window, unthrottled, at fixed qualities and at the one the game picks itself,
/// against a bare raylib loop drawing the same triangles with one sun and a shadow map. Each figure is its own
/// process (one GL context each), the sides alternating, several rounds. Needs a display (xvfb-run).
///   scenes [--scenes A,B] [--qualities 0,2,5,auto] [--frames N] [--rounds N] [--size WxH]
/// </summary>
public static class SceneBench
{
    /// <summary>
    /// Frames drawn before the clock starts, so that first-use costs stay out of the rate; an
    /// automatic quality pick uses its own start frame instead.
    /// </summary>
    private const int Warmup = 90;

    public static void Run(string[] args)
    {
        string[] scenes = (Str(args, "--scenes") ?? string.Join(",", GameScenes.Names.Where(n => n != GameScenes.WindowFixture))).Split(',');
        string[] qualities = (Str(args, "--qualities") ?? "0,2,5,auto").Split(',');
        int frames = Int(args, "--frames", 300), rounds = Int(args, "--rounds", 3);
        string size = Str(args, "--size") ?? "1280x720";
        Console.WriteLine($"{size}, {frames} frames after {Warmup} to warm up, {rounds} rounds, unthrottled; load {Load()}");
        Console.WriteLine($"{"scene",-16}{"quality",-9}{"engine fps min/med/max",-26}{"bare fps min/med/max",-26}bare/engine (median of rounds)");
        foreach (var scene in scenes)
            foreach (var q in qualities)
            {
                var engine = new List<double>();
                var bare = new List<double>();
                for (int round = 0; round < rounds; round++)
                {
                    // Both lists grow by one per round, so the same index in each means two runs
                    // made one after the other; the ratio below depends on that pairing.
                    engine.Add(Child("engine", scene, q, frames, size));
                    bare.Add(Child("bare", scene, q, frames, size));
                }
                // Dividing within a round first keeps a slow spell of the machine from skewing the
                // result. Engine 100, 50, 80 against bare 200, 150, 120 gives 2, 3 and 1.5, so
                // 2.00 is printed, where dividing the two medians would give 1.88.
                var ratio = Median(engine.Select((e, i) => bare[i] / e));
                Console.WriteLine($"{scene,-16}{q,-9}{Triple(engine),-26}{Triple(bare),-26}{ratio:0.00}");
            }
    }

    private static string Triple(List<double> v) => $"{v.Min(),6:0.0} {Median(v),6:0.0} {v.Max(),6:0.0}";

    /// <summary>
    /// Takes the upper of the two middle values when the count is even: of four, the third
    /// smallest. The sequence must not be empty, so a run needs at least one round.
    /// </summary>
    private static double Median(IEnumerable<double> v)
    {
        var o = v.Order().ToList();
        return o[o.Count / 2];
    }

    /// <summary>
    /// The first field is the load average over the last minute, printed so that figures taken on a
    /// busy machine can be recognised.
    /// </summary>
    private static string Load() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    /// <summary>
    /// The order after the verb has to match the positions RunChild reads: side, scene, quality,
    /// frames, size. Quality stays text because it may be "auto".
    /// </summary>
    private static double Child(string side, string scene, string quality, int frames, string size) =>
        ChildFps.Run($"{side} {scene} q{quality}", "scenes-child", side, scene, quality, frames.ToString(CultureInfo.InvariantCulture), size);

    /// <summary>
    /// Expects all five arguments in place and checks none of them; a side other than "bare" runs
    /// the engine. The rate is written with a decimal point whatever the system's culture.
    /// </summary>
    public static void RunChild(string[] args)
    {
        string side = args[0], scene = args[1], quality = args[2];
        int frames = int.Parse(args[3], CultureInfo.InvariantCulture);
        var size = args[4].Split('x');
        int w = int.Parse(size[0], CultureInfo.InvariantCulture), h = int.Parse(size[1], CultureInfo.InvariantCulture);
        double fps = side == "bare" ? Bare(scene, quality, frames, w, h) : Engine(scene, quality, frames, w, h);
        Console.WriteLine("fps " + fps.ToString("0.00", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The caller owns the returned engine and disposes it.
    /// </summary>
    private static GameEngine SceneEngine(string scene)
    {
        var engine = GameSetup.Create(new GameOptions(InMemoryPrefs: true, QuietLog: true));
        engine.Scenes.LoadNow(scene);
        return engine;
    }

    /// <summary>
    /// The game's own frames. "auto" lets the game pick its quality as on a first launch and times the frames after
    /// the pick (the level picked goes to standard error).
    /// </summary>
    private static double Engine(string scene, string quality, int frames, int w, int h)
    {
        using var engine = SceneEngine(scene);
        var clock = new Stopwatch();
        bool auto = quality == "auto";
        // The frame at which counting begins. With "auto" it is out of reach until the pick sets
        // it to -1, which the next AfterFrame turns into a real frame number.
        int timed = 0, startAt = auto ? int.MaxValue : Warmup;
        // An automatic run can't know its length beforehand, so it gets a high frame cap and ends
        // through StopWhen once enough frames are counted; a fixed run is given warm-up plus timed
        // frames.
        DesktopHost.Run(engine, new DesktopOptions
        {
            Width = w, Height = h, Hidden = true, Unthrottled = true, Sound = false, Frames = auto ? 100_000 : frames + Warmup,
            Quality = auto ? null : RenderQuality.ForLevel(int.Parse(quality, CultureInfo.InvariantCulture)),
            PickQuality = auto ? new QualityPick(() => true, level => { startAt = -1; Console.Error.WriteLine($"picked {level}"); }) : null,
            AfterFrame = f =>
            {
                // The pick callback receives a level but no frame number, so the start is worked
                // out here. If the mark is seen at frame 400, the clock starts as frame 409 ends
                // and counting begins with 410.
                if (startAt < 0) startAt = f + 10;
                // Starting at the end of the frame before puts the whole of the first counted
                // frame inside the measured time.
                if (f == startAt - 1) clock.Start();
                else if (f >= startAt) timed++;
            },
            StopWhen = () => timed >= frames,
        });
        return timed / clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// What a hand-written raylib program would draw for the same view: every visible mesh of the scene, once,
    /// with the game's lit shader and one sun, a depth-only pass into a shadow map first when the quality has
    /// shadows, straight into a single-sampled window. No interface, no sky, no culling.
    /// </summary>
    private static unsafe double Bare(string scene, string quality, int frames, int w, int h)
    {
        using var engine = SceneEngine(scene);
        // a few frames so the scene's own set-up (levels shown, car spawned) is done
        for (int i = 0; i < 5; i++) engine.RunFrame(0.02f);
        var active = engine.Scenes.ActiveScene;
        // The list is taken once, so objects that appear, move or change mesh later have no effect
        // on what is drawn.
        var renderers = active.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.Enabled && r.Mesh is not null && r.GameObject.ActiveInHierarchy).ToList();
        var cam = Kestrova.Platform.Render.Camera.Main(active);
        var rq = RenderQuality.ForLevel(quality == "auto" ? engine.Quality.Level : int.Parse(quality, CultureInfo.InvariantCulture));
        int shadowSize = rq.ShadowMapSize;

        SetTraceLogLevel(TraceLogLevel.Error);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(w, h, "bare");
        SetTargetFPS(0);
        // The bare view is mirrored in X. Model matrices end with this scale, and the camera's
        // position, target and up vector have X negated by hand below; changing one without the
        // others would break the view.
        var flip = Matrix4x4.CreateScale(-1, 1, 1);
        var lit = LoadShaderFromMemory(ShaderSource.LitVs, ShaderSource.LitFs);
        var depth = LoadShaderFromMemory(ShaderSource.LitVs, ShaderSource.DepthFs);
        // DrawMesh binds material textures by map slot, so the shader's shadow sampler is tied to
        // the occlusion slot, where the shadow depth texture is put further down.
        lit.Locs[(int)ShaderLocationIndex.MapOcclusion] = GetShaderLocation(lit, "shadowMap");
        var sun = Vector3.Normalize(new Vector3(-0.55f, -0.75f, 0.4f));
        void Set(string name, Vector3 v) => SetShaderValue(lit, GetShaderLocation(lit, name), v, ShaderUniformDataType.Vec3);
        Set("sunDir", sun);
        Set("sunColor", new Vector3(1f, 0.94f, 0.84f));
        Set("ambientSky", new Vector3(0.55f, 0.6f, 0.69f));
        Set("ambientGround", new Vector3(0.35f, 0.36f, 0.4f));
        Set("fogColor", new Vector3(0.85f, 0.9f, 0.94f));
        SetShaderValue(lit, GetShaderLocation(lit, "fogDensity"), 0.0045f, ShaderUniformDataType.Float);
        SetShaderValue(lit, GetShaderLocation(lit, "shadowsOn"), shadowSize > 0 ? 1f : 0f, ShaderUniformDataType.Float);
        SetShaderValue(lit, GetShaderLocation(lit, "pcfRadius"), rq.PcfRadius, ShaderUniformDataType.Int);
        var material = LoadMaterialDefault(); material.Shader = lit;
        var depthMaterial = LoadMaterialDefault(); depthMaterial.Shader = depth;

        // Keyed by mesh id, so a mesh shared by many renderers is uploaded once. Uploading needs
        // the GL context, hence after InitWindow.
        var meshes = new Dictionary<int, GpuMesh>();
        // System.Numerics keeps translation in the fourth row and raylib in the fourth column,
        // which is why the model matrices are transposed.
        var items = renderers.Select(r => (
            Mesh: meshes.TryGetValue(r.Mesh!.Id, out var g) ? g : meshes[r.Mesh.Id] = GpuMesh.Upload(r.Mesh.Vertices, r.Mesh.Normals, r.Mesh.Colors, r.Mesh.Uvs ?? [], r.Mesh.Indices),
            Color: r.Material.Color, Model: Matrix4x4.Transpose(r.Transform.LocalToWorld * flip))).ToList();

        // Without a main camera the view is from 3 up and 10 back, looking along +Z with a 60°
        // field of view.
        var p = cam?.Transform.Position ?? new Vector3(0, 3, -10);
        var f = cam?.Transform.Forward ?? Vector3.UnitZ;
        var u = cam?.Transform.Up ?? Vector3.UnitY;
        var camera = new Camera3D(new(-p.X, p.Y, p.Z), new(-p.X - f.X, p.Y + f.Y, p.Z + f.Z), new(-u.X, u.Y, u.Z), cam?.FieldOfView ?? 60f, CameraProjection.Perspective);
        SetShaderValue(lit, GetShaderLocation(lit, "viewPos"), camera.Position, ShaderUniformDataType.Vec3);

        RenderTexture2D shadow = default;
        Matrix4x4 lightView = default, lightProj = default;
        if (shadowSize > 0)
        {
            // A framebuffer with a depth attachment only. The depth is a texture and not a
            // renderbuffer, since the lit pass samples it.
            shadow.Id = Rlgl.LoadFramebuffer();
            Rlgl.EnableFramebuffer(shadow.Id);
            shadow.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(shadowSize, shadowSize, false), Width = shadowSize, Height = shadowSize, Mipmaps = 1 };
            // This texture has no id; BeginTextureMode takes the viewport size from it, so width
            // and height must be set.
            shadow.Texture = new Texture2D { Width = shadowSize, Height = shadowSize };
            Rlgl.FramebufferAttach(shadow.Id, shadow.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.DisableFramebuffer();
            // The shadow box is centred 20 units ahead of the camera. The light stands 100 units
            // back against the sun's direction, which puts the focus midway through the 0.5 to 200
            // depth range, and the box is 80 units square.
            var focus = camera.Position + Vector3.Normalize(camera.Target - camera.Position) * 20f;
            lightView = Raymath.MatrixLookAt(focus - sun * 100f, focus, Vector3.UnitY);
            lightProj = Raymath.MatrixOrtho(-40, 40, -40, 40, 0.5, 200);
            SetShaderValueMatrix(lit, GetShaderLocation(lit, "lightVP"), Raymath.MatrixMultiply(lightView, lightProj));
            SetShaderValue(lit, GetShaderLocation(lit, "shadowTexel"), 1f / shadowSize, ShaderUniformDataType.Float);
            material.Maps[(int)MaterialMapIndex.Occlusion].Texture = shadow.Depth;
        }

        var clock = new Stopwatch();
        for (int frame = 0; frame < frames + Warmup; frame++)
        {
            // The clock starts before frame 90 is drawn, so exactly the requested number of frames
            // falls inside the timed stretch.
            if (frame == Warmup) clock.Start();
            if (shadowSize > 0)
            {
                BeginTextureMode(shadow);
                ClearBackground(Raylib_cs.Color.White);
                BeginMode3D(camera);
                // BeginMode3D loads the camera's matrices, so the light's must be set after it.
                // They have to be the pair that went into lightVP, or shadows would be looked up
                // in the wrong place.
                Rlgl.SetMatrixProjection(lightProj);
                Rlgl.SetMatrixModelView(lightView);
                foreach (var item in items)
                    foreach (var part in item.Mesh.Parts) DrawMesh(part, depthMaterial, item.Model);
                EndMode3D();
                EndTextureMode();
            }
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(210, 228, 240, 255));
            BeginMode3D(camera);
            // Mirroring in X reverses the winding of every triangle, so front faces are culled
            // here in place of back faces; value 1 restores raylib's default after the items.
            Rlgl.SetCullFace(0);
            foreach (var item in items)
            {
                // One material serves all items: its colour is rewritten before each draw, which
                // reads it at once. Alpha is fixed at 255, so everything is drawn opaque.
                material.Maps[0].Color = new Raylib_cs.Color((byte)(item.Color.R * 255), (byte)(item.Color.G * 255), (byte)(item.Color.B * 255), (byte)255);
                foreach (var part in item.Mesh.Parts) DrawMesh(part, material, item.Model);
            }
            Rlgl.SetCullFace(1);
            EndMode3D();
            EndDrawing();
        }
        double fps = frames / clock.Elapsed.TotalSeconds;
        material.Maps[(int)MaterialMapIndex.Occlusion].Texture = default;
        // The id stays 0 when the quality has no shadows. Freeing must come before CloseWindow,
        // which ends the GL context.
        if (shadow.Id != 0) Rlgl.UnloadFramebuffer(shadow.Id);
        CloseWindow();
        return fps;
    }

    /// <summary>A bare raylib window that shows one frame and closes, timed like the game's first frame.</summary>
    public static void FirstFrame(string[] args)
    {
        SetTraceLogLevel(TraceLogLevel.Error);
        InitWindow(1280, 720, "bare");
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.Black);
        EndDrawing();
        // Printed before CloseWindow, so closing the window is not part of the figure.
        Console.WriteLine($"window: first frame {DesktopHost.SinceLaunch():0} ms after launch");
        CloseWindow();
    }

    /// <summary>
    /// Returns the word after the first occurrence of the name, or null when the name is absent or
    /// is the last word.
    /// </summary>
    private static string? Str(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// The fallback covers only a missing option; a value that is not an integer throws.
    /// </summary>
    private static int Int(string[] args, string name, int fallback) =>
        Str(args, name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
}
