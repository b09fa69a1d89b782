/*
 * Measures the frame rate the desktop host reaches on a game scene next to a plain raylib loop,
 * and can also take a single screenshot. Run is the parent side: it starts a child per mode and
 * round through Child, gathers the rates and prints medians and ratios. In the child, RunChild
 * hands the mode to Bare or Engine, which both get their scene from SceneEngine and keep the
 * warm-up frames out of the timing. Shot stands apart from that path and shares just the argument
 * helpers.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kestrova.Content;
using Kestrova.Desktop;
using Kestrova.Desktop.Render;
using Kestrova.Host;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kestrova.Bench;

/// <summary>
/// The window host against a bare raylib loop on a scene of the game (the city by default): the bare side draws the
/// same meshes the scene's renderers hold, one call each or instanced by (mesh, colour). Each measurement runs in its
/// own process (one GL context each), alternating, several rounds; the window is 1280×720 and unthrottled. Needs a
/// display (xvfb-run).
///   window [--scene NAME] [--frames N] [--rounds N]
///   shot --out FILE [--scene NAME] [--quality 0-5] [--size WxH] [--frames N]
/// </summary>
public static class WindowBench
{
    /// <summary>
    /// Bare and Engine both use these, so that their rates stay comparable. Warm-up comes on top of
    /// the frames asked for: 400 timed frames means 460 drawn.
    /// </summary>
    private const int Width = 1280, Height = 720, Warmup = 60;

    /// <summary>The same pixels for both sides: no shadows, no edge smoothing, full resolution.</summary>
    private static readonly RenderQuality Equal = new(1f, 0, 0, 900f, false, false);

    public static void Run(string[] args)
    {
        string scene = Str(args, "--scene") ?? "CityScene";
        int frames = Int(args, "--frames", 400), rounds = Int(args, "--rounds", 3);
        // These strings are also the keys of the ratios below and are tested by name in RunChild,
        // Engine and Bare, so a renamed mode must change there too.
        string[] modes = ["bare-naive", "bare-instanced", "engine-equal", "engine-noui", "engine-q3"];
        var fps = modes.ToDictionary(m => m, _ => new List<double>());
        for (int round = 0; round < rounds; round++)
            foreach (var mode in modes)
            {
                double v = Child(mode, scene, frames);
                // Added in round order, so index i of each mode's list belongs to the same round;
                // Ratio depends on that.
                fps[mode].Add(v);
                Console.WriteLine($"  round {round + 1} {mode,-15} {v,7:0.0} fps");
            }
        // Takes the middle of the sorted values, the upper of the two middle ones for an even
        // count: index 1 of 3, index 2 of 4. An empty list throws, so at least one round is
        // needed.
        double Median(IEnumerable<double> v) { var o = v.Order().ToList(); return o[o.Count / 2]; }
        // The machine is shared: ratios are taken within a round (runs seconds apart), then the median of those.
        double Ratio(string a, string b) => Median(Enumerable.Range(0, rounds).Select(i => fps[a][i] / fps[b][i]));
        Console.WriteLine($"{scene}, {Width}x{Height}, median of {rounds} rounds of {frames} frames:");
        foreach (var m in modes) Console.WriteLine($"  {m,-15} {Median(fps[m]),7:0.0} fps");
        // Above 1 the first side is faster: 300 fps against 240 gives 1.25.
        Console.WriteLine($"ratio bare-naive / engine-equal     = {Ratio("bare-naive", "engine-equal"):0.00}");
        Console.WriteLine($"ratio bare-instanced / engine-equal = {Ratio("bare-instanced", "engine-equal"):0.00}");
        Console.WriteLine($"ratio bare-instanced / engine-noui  = {Ratio("bare-instanced", "engine-noui"):0.00}");
        Console.WriteLine($"ratio engine-equal / engine-q3      = {Ratio("engine-equal", "engine-q3"):0.00}");
    }

    /// <summary>
    /// The last three arguments are in the order RunChild reads them: mode, scene, frames.
    /// </summary>
    private static double Child(string mode, string scene, int frames) =>
        ChildFps.Run(mode, "window-child", mode, scene, frames.ToString(CultureInfo.InvariantCulture));

    public static void RunChild(string[] args)
    {
        string mode = args[0], scene = args[1];
        int frames = int.Parse(args[2], CultureInfo.InvariantCulture);
        // The prefix picks the side. A bare mode other than "bare-instanced" draws object by
        // object.
        double fps = mode.StartsWith("bare", StringComparison.Ordinal)
            ? Bare(scene, frames, instanced: mode == "bare-instanced")
            : Engine(scene, frames, mode);
        // The rate leaves the process as this line of text, with a decimal point whatever the
        // machine's culture.
        Console.WriteLine("fps " + fps.ToString("0.00", CultureInfo.InvariantCulture));
    }

    /// <summary>The scene loaded and run headless for a second, so the cameras have found their places.</summary>
    private static GameEngine SceneEngine(string scene)
    {
        // The fixed seed gives both sides the same start. The caller owns the returned engine and
        // disposes it.
        var engine = GameSetup.Create(new GameOptions(InMemoryPrefs: true, Seed: 1, QuietLog: true));
        var host = new HeadlessHost(engine);
        host.Start(scene, null);
        for (int i = 0; i < 50; i++) host.Step();
        return engine;
    }

    private static double Engine(string scene, int frames, string mode)
    {
        using var engine = SceneEngine(scene);
        // The canvases are switched off before the host starts; quality stays at Equal, so this
        // mode differs from engine-equal in the UI alone.
        if (mode == "engine-noui")
            foreach (var canvas in engine.Scenes.ActiveScene.FindObjectsOfType<Canvas>()) canvas.GameObject.SetActive(false);
        var clock = new Stopwatch();
        int timed = 0;
        var options = new DesktopOptions
        {
            Width = Width, Height = Height, Hidden = true, Unthrottled = true, Sound = false, Frames = frames + Warmup,
            Quality = mode == "engine-q3" ? RenderQuality.ForLevel(3) : Equal,
            AfterFrame = f =>
            {
                // The clock starts as the last warm-up frame ends, and the frames after it are
                // counted. With f counted from 0, f = 59 starts it and f = 60 is the first one
                // timed.
                if (f == Warmup - 1) clock.Start();
                else if (f >= Warmup) timed++;
            },
        };
        DesktopHost.Run(engine, options);
        return timed / clock.Elapsed.TotalSeconds;
    }

    // What a hand-written raylib program would do with the same meshes: upload each once, draw each object with
    // the same lit shader every frame; the instanced variant draws each (mesh, colour) group in one call.
    private static unsafe double Bare(string sceneName, int frames, bool instanced)
    {
        using var engine = SceneEngine(sceneName);
        var scene = engine.Scenes.ActiveScene;
        // Renderers without a mesh are dropped here, which is what allows r.Mesh! further down.
        var renderers = scene.FindObjectsOfType<MeshRenderer>().Where(r => r.Mesh is not null).ToList();
        var cam = Kestrova.Platform.Render.Camera.Main(scene)!;

        SetTraceLogLevel(TraceLogLevel.Error);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        // Shaders and meshes can be loaded only once the window has created the GL context, so
        // this comes before them.
        InitWindow(Width, Height, "bare");
        SetTargetFPS(0);
        // Mirrors x between the engine's space and raylib's. The models, the camera and viewPos
        // must all carry the same flip, or the view and lighting would not match the geometry.
        var flip = Matrix4x4.CreateScale(-1, 1, 1);
        var shader = LoadShaderFromMemory(ShaderSource.LitVs, ShaderSource.LitFs);
        var shaderInst = LoadShaderFromMemory(ShaderSource.InstancedVs, ShaderSource.LitFs);
        // DrawMeshInstanced feeds the per-instance matrices to the attribute held in the
        // MatrixModel slot, so that slot must point at instanceTransform.
        shaderInst.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shaderInst, "instanceTransform");
        foreach (var s in new[] { shader, shaderInst })
        {
            SetShaderValue(s, GetShaderLocation(s, "sunDir"), Vector3.Normalize(new Vector3(0.55f, -0.75f, 0.4f)), ShaderUniformDataType.Vec3);
            SetShaderValue(s, GetShaderLocation(s, "sunColor"), new Vector3(1f, 0.94f, 0.84f), ShaderUniformDataType.Vec3);
            SetShaderValue(s, GetShaderLocation(s, "ambientSky"), new Vector3(0.55f, 0.6f, 0.69f), ShaderUniformDataType.Vec3);
            SetShaderValue(s, GetShaderLocation(s, "ambientGround"), new Vector3(0.35f, 0.36f, 0.4f), ShaderUniformDataType.Vec3);
            SetShaderValue(s, GetShaderLocation(s, "fogColor"), new Vector3(0.85f, 0.9f, 0.94f), ShaderUniformDataType.Vec3);
            SetShaderValue(s, GetShaderLocation(s, "fogDensity"), 0.0045f, ShaderUniformDataType.Float);
            SetShaderValue(s, GetShaderLocation(s, "viewPos"), new Vector3(-cam.Transform.Position.X, cam.Transform.Position.Y, cam.Transform.Position.Z), ShaderUniformDataType.Vec3);
        }
        var material = LoadMaterialDefault(); material.Shader = shader;
        var materialInst = LoadMaterialDefault(); materialInst.Shader = shaderInst;

        var meshes = new Dictionary<int, GpuMesh>();
        var instancedMeshes = new Dictionary<int, GpuMesh>();
        // Uploads a mesh the first time its id is seen in the table and reuses it afterwards. The
        // two tables are separate, so a mesh drawn both ways has two uploads.
        GpuMesh Upload(Dictionary<int, GpuMesh> table, Kestrova.Platform.Render.Mesh m) =>
            table.TryGetValue(m.Id, out var g) ? g : table[m.Id] = GpuMesh.Upload(m.Vertices, m.Normals, m.Colors, m.Uvs ?? [], m.Indices);
        // The flip is applied after the world transform, then the result is transposed because
        // raylib expects the matrix laid out the other way round from System.Numerics.
        var items = renderers.Select(r => (Mesh: Upload(meshes, r.Mesh!), Color: r.Material.Color,
            Model: Matrix4x4.Transpose(r.Transform.LocalToWorld * flip), Id: r.Mesh!.Id)).ToList();
        // Ten renderers of one mesh, six red and four grey, become two groups with six and four
        // matrices, sharing one instanced upload.
        var groups = items.GroupBy(i => (i.Id, i.Color)).Select(g => (g.Key.Id, g.Key.Color, Models: g.Select(i => i.Model).ToArray(),
            Instanced: Upload(instancedMeshes, renderers.First(r => r.Mesh!.Id == g.Key.Id).Mesh!))).ToList();

        var p = cam.Transform.Position; var f = cam.Transform.Forward; var u = cam.Transform.Up;
        // The target is the position plus the forward vector, with x negated in position, target
        // and up alike.
        var camera = new Camera3D(new(-p.X, p.Y, p.Z), new(-p.X - f.X, p.Y + f.Y, p.Z + f.Z), new(-u.X, u.Y, u.Z), cam.FieldOfView, CameraProjection.Perspective);
        var clock = new Stopwatch();
        // The engine is not stepped in here: matrices and camera were computed once, so the loop
        // times drawing alone.
        for (int frame = 0; frame < frames + Warmup; frame++)
        {
            if (frame == Warmup) clock.Start();
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(210, 228, 240, 255));
            BeginMode3D(camera);
            // Mirroring x reverses the triangles' winding, so front faces are culled here (0) in
            // place of back faces; 1 restores the default after the scene.
            Rlgl.SetCullFace(0);
            if (instanced)
                foreach (var g in groups)
                {
                    // Groups of one or two are drawn object by object with the plain shader; from
                    // three on, one instanced call per mesh part draws them all.
                    bool many = g.Models.Length >= 3;
                    var m = many ? materialInst : material;
                    // m is a copy of the struct, but Maps is a pointer, so this writes to the
                    // shared material and must come before the group's draws.
                    m.Maps[0].Color = ToRl(g.Color);
                    if (many)
                        foreach (var part in g.Instanced.Parts) DrawMeshInstanced(part, m, g.Models, g.Models.Length);
                    else
                        foreach (var model in g.Models)
                            foreach (var part in meshes[g.Id].Parts) DrawMesh(part, m, model);
                }
            else
                foreach (var item in items)
                {
                    material.Maps[0].Color = ToRl(item.Color);
                    foreach (var part in item.Mesh.Parts) DrawMesh(part, material, item.Model);
                }
            Rlgl.SetCullFace(1);
            EndMode3D();
            EndDrawing();
        }
        // Read before CloseWindow, so that closing is not timed.
        double fps = frames / clock.Elapsed.TotalSeconds;
        CloseWindow();
        return fps;
    }

    /// <summary>
    /// Expects channels from 0 to 1 and cuts off the fraction: 0.5 becomes 127.
    /// </summary>
    private static Raylib_cs.Color ToRl(Kestrova.Platform.Render.Color c) =>
        new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

    /// <summary>One screenshot of a scene at a quality level and window size.</summary>
    public static void Shot(string[] args)
    {
        string output = Str(args, "--out") ?? throw new ArgumentException("shot needs --out FILE");
        string sceneName = Str(args, "--scene") ?? FixtureScene.Name;
        // Needs two whole numbers with a lower-case x between them, such as 1920x1080.
        var size = (Str(args, "--size") ?? "1280x720").Split('x');
        using var engine = GameSetup.Create(new GameOptions(InMemoryPrefs: true, QuietLog: false));
        engine.Scenes.LoadNow(sceneName);
        // The level is set on the engine here, whereas Engine passes a RenderQuality in the
        // options.
        engine.Quality.Level = Int(args, "--quality", 3);
        int code = DesktopHost.Run(engine, new DesktopOptions
        {
            Width = int.Parse(size[0], CultureInfo.InvariantCulture), Height = int.Parse(size[1], CultureInfo.InvariantCulture),
            Hidden = true, Frames = Int(args, "--frames", 20), ScreenshotPath = output, Sound = false,
        });
        // A failed host run becomes the exit code of the process, so a calling script can notice
        // it.
        if (code != 0) Environment.Exit(code);
    }

    /// <summary>
    /// Returns the argument after the first occurrence of the name, or null when the name is absent
    /// or comes last.
    /// </summary>
    private static string? Str(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// The fallback covers a missing option only; a value that is not a whole number throws.
    /// </summary>
    private static int Int(string[] args, string name, int fallback) =>
        Str(args, name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
}
