/*
 * Photographs cars and scenes and joins the pictures into one contact sheet. Run lists the setups,
 * then drives them as a small state machine inside the host's BeforeFrame callback: load a scene,
 * let it settle, aim, name a capture file, move on to the next camera or setup. The host reads
 * that file name through CaptureAt. When the setups run out, Compose reads the saved pictures back
 * from disk while the window is still open, and the done flag stops the host.
 */
using System.Globalization;
using System.Numerics;
using Kestrova.Content;
using Kestrova.Content.Vehicles;
using Kestrova.Core;
using Kestrova.Desktop;
using Kestrova.Mission;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Kestrova.Platform.Render.Camera;

namespace Kestrova.Bench;

/// <summary>
/// The whole look on one page: every car on the garage stand, then every mission and ride scene from three fixed
/// cameras (the driving view, a high view over the car and its bay or the road ahead, a low view beside the car),
/// each rendered at 1280×720 in one hidden window with the interface hidden, then laid out on one contact sheet.
///   lookbook [--out FILE] [--quality 0-5] [--only cars|scenes]
/// The single pictures are kept beside the sheet, in a folder of the same name.
/// </summary>
public static class LookBook
{
    private const int Width = 1280, Height = 720, SettleFrames = 40;

    private static readonly string[] SceneNames =
        ["PrototypeScene", "CityScene", "CitySceneTT", "SwampMap", "SwampMapTT", "RaroravUzare", "RaroravUzareTT"];

    /// <summary>
    /// One scene load and the number of pictures to take of it. A count of 1 also marks a car on
    /// the garage stand: it decides the caption and, through Shot.Car, the part of the sheet the
    /// picture goes to.
    /// </summary>
    private sealed record Setup(string Scene, int Car, string Label, int Cameras);

    private sealed record Shot(string Path, string Label, bool Car);

    public static void Run(string[] args)
    {
        string output = Path.GetFullPath(Str(args, "--out") ?? Path.Combine("out", "lookbook.png"));
        string only = Str(args, "--only") ?? "";
        // The sheet's path without its extension: out/lookbook.png gives the folder out/lookbook.
        string tiles = Path.Combine(Path.GetDirectoryName(output)!, Path.GetFileNameWithoutExtension(output));
        Directory.CreateDirectory(tiles);
        // File names depend on the options and labels of a run, so old pictures would otherwise
        // stay among the new ones.
        foreach (var old in Directory.GetFiles(tiles, "*.png")) File.Delete(old);

        var setups = new List<Setup>();
        if (only != "scenes")
            foreach (var d in VehicleCatalog.Designs) setups.Add(new Setup(GameScenes.MainMenu, d.Number, $"{d.Number} {d.Spec.Name} ({d.ClassText})", 1));
        if (only != "cars")
            foreach (var s in SceneNames) setups.Add(new Setup(s, 0, s, 3));

        // Preferences in memory and a fixed seed keep a run apart from saved settings and make it
        // repeatable.
        using var engine = GameSetup.Create(new GameOptions(InMemoryPrefs: true, QuietLog: true, Seed: 7));
        engine.Quality.Level = Int(args, "--quality", 3);

        var shots = new List<Shot>();
        // Starting at -1 makes the first frame take the branch that moves on to setup 0.
        int setup = -1, frameInSetup = 0, camera = 0;
        bool done = false;
        string? capture = null;

        void Begin(int i)
        {
            var s = setups[i];
            // The chosen car must be stored before the load, so that it is already there when the
            // scene is built.
            engine.Prefs.SetInt("SelectedRCCVehicle", s.Car);
            engine.Scenes.LoadNow(s.Scene);
            frameInSetup = 0;
            camera = 0;
        }

        int code = DesktopHost.Run(engine, new DesktopOptions
        {
            Width = Width, Height = Height, Hidden = true, Unthrottled = true, Sound = false,
            BeforeFrame = (_, _) =>
            {
                // Cleared each frame, so that a name is offered to the host for one frame only.
                capture = null;
                if (done) return;
                // For three cameras, frames 41, 42 and 43 of a setup are captured, and the frame
                // after that finds camera at 3 and moves on.
                if (setup < 0 || (frameInSetup > SettleFrames && camera >= setups[setup].Cameras))
                {
                    if (++setup >= setups.Count)
                    {
                        // The default font the captions use lives as long as the window.
                        Compose(shots, output);
                        done = true;
                        return;
                    }
                    Begin(setup);
                }
                var s = setups[setup];
                var scene = engine.Scenes.ActiveScene;
                // Repeated every frame, so that controls or canvases which appear after the load
                // are hidden too.
                foreach (var controls in scene.FindObjectsOfType<OnScreenControls>()) controls.Enabled = false;
                foreach (var canvas in scene.FindObjectsOfType<Canvas>()) canvas.GameObject.SetActive(false);
                // Must come before the capture below, which advances the camera; the picture then
                // shows the view that its name gives.
                Aim(scene, s.Scene == GameScenes.MainMenu ? -1 : camera);
                frameInSetup++;
                if (frameInSetup > SettleFrames)
                {
                    string name = s.Cameras == 1 ? s.Label : $"{s.Label} {CameraName(camera)}";
                    // The running number keeps the files in shooting order and their names
                    // distinct, even if two labels come out the same.
                    string file = Path.Combine(tiles, $"{shots.Count:00} {Safe(name)}.png");
                    shots.Add(new Shot(file, name, s.Cameras == 1));
                    capture = file;
                    camera++;
                }
            },
            CaptureAt = _ => capture,
            StopWhen = () => done,
        });
        if (code != 0) Environment.Exit(code);
        Console.WriteLine($"lookbook: {shots.Count} pictures on {output}");
    }

    private static string CameraName(int i) => i switch { 0 => "driving", 1 => "above", _ => "beside" };

    /// <summary>
    /// Replaces everything but letters, digits, spaces and hyphens, so "(A/B)" becomes "_A_B_" and
    /// can't add a folder to the path.
    /// </summary>
    private static string Safe(string s) => string.Concat(s.Select(c => char.IsLetterOrDigit(c) || c is ' ' or '-' ? c : '_'));

    /// <summary>
    /// Takes over the scene's main camera: its own behaviours (following, orbiting) stop, and it is put at a pose
    /// that depends only on where the car and the bay stand. -1 is the garage's own framing of the stand.
    /// </summary>
    private static void Aim(Scene scene, int which)
    {
        var cam = Camera.Main(scene);
        if (cam is null) return;
        foreach (var c in cam.GameObject.Components)
            if (c is Behaviour b and not Camera) b.Enabled = false;
        var t = cam.Transform;
        if (which < 0)
        {
            var target = new Vector3(0, 0.8f, 0);
            t.Position = target + new Vector3(0, 2.3f, 7.8f);
            t.LookAt(target);
            return;
        }
        var car = VehicleController.Of(scene.Engine).Player?.Transform;
        if (car is null) return;
        var p = car.Position;
        // Height is dropped so that a car on a slope or rocking on its springs doesn't tilt the
        // camera offsets.
        var fwd = Vector3.Normalize(car.Forward with { Y = 0 });
        // Up crossed with forward gives right here: a car facing +Z gets +X.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
        var bay = scene.FindObjectOfType<ParkingCamera>()?.bay;
        // The high view frames the car together with its active bay, or with a point 30 units
        // ahead where there is none.
        var goal = bay is not null && bay.GameObject.ActiveInHierarchy ? bay.Position : p + fwd * 30f;
        switch (which)
        {
            case 0:
                t.Position = p - fwd * 6.5f + Vector3.UnitY * 2.6f;
                t.LookAt(p + fwd * 3f + Vector3.UnitY * 0.9f);
                break;
            case 1:
            {
                var mid = (p + goal) / 2f;
                var across = goal - p;
                // Falls back to the car's heading when the goal is within one unit, since
                // normalising a vector of almost no length gives no usable direction.
                var dir = across.LengthSquared() > 1f ? Vector3.Normalize(across with { Y = 0 }) : fwd;
                var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
                // The distance grows with the gap but is at least 14. A goal 30 away gives 24,
                // which puts the camera 14.4 back, 16.8 to the side and 18 above the midpoint.
                float reach = MathF.Max(14f, across.Length() * 0.8f);
                t.Position = mid - dir * reach * 0.6f + side * reach * 0.7f + Vector3.UnitY * reach * 0.75f;
                t.LookAt(mid);
                break;
            }
            default:
                // Stands ahead of the car and to its right, looking back at it, so the picture
                // shows the nose and one flank.
                t.Position = p + fwd * 5.2f + right * 4.2f + Vector3.UnitY * 1.1f;
                t.LookAt(p + Vector3.UnitY * 0.7f - fwd * 0.5f);
                break;
        }
    }

    /// <summary>Cars five to a row, scenes one to a row with their three cameras; a caption under each picture.</summary>
    private static void Compose(List<Shot> shots, string output)
    {
        const int sheetWidth = 1920, caption = 26, gap = 6;
        var cars = shots.Where(s => s.Car).ToList();
        var scenes = shots.Where(s => !s.Car).ToList();
        // Cells keep the picture's proportions: 384 by 216 for cars and 640 by 360 for scenes.
        int carW = sheetWidth / 5, carH = carW * Height / Width, sceneW = sheetWidth / 3, sceneH = sceneW * Height / Width;
        // Rounds up to whole rows: 15 cars fill 3 rows, and a 16th would start a fourth.
        int carRows = (cars.Count + 4) / 5, sceneRows = (scenes.Count + 2) / 3;
        int height = carRows * (carH + caption + gap) + sceneRows * (sceneH + caption + gap);
        // At least one pixel high, so that an empty list still gives a valid image.
        var sheet = GenImageColor(sheetWidth, Math.Max(1, height), new Raylib_cs.Color(18, 20, 26, 255));
        int y = 0;
        void Row(List<Shot> list, int perRow, int w, int h)
        {
            for (int i = 0; i < list.Count; i++)
            {
                // The remainder picks the column and the quotient the row: picture 7 at five to a
                // row goes to column 2 of the second row.
                int x = i % perRow * w, top = y + i / perRow * (h + caption + gap);
                var img = LoadImage(list[i].Path);
                // A picture that can't be loaded has no width; its cell stays blank but still gets
                // its caption.
                if (img.Width > 0)
                {
                    ImageResize(ref img, w - 4, h - 4);
                    ImageDraw(ref sheet, img, new Rectangle(0, 0, img.Width, img.Height), new Rectangle(x + 2, top + 2, img.Width, img.Height), Raylib_cs.Color.White);
                }
                UnloadImage(img);
                ImageDrawText(ref sheet, list[i].Label, x + 6, top + h + 4, 20, new Raylib_cs.Color(230, 232, 236, 255));
            }
            // Moves the shared offset past all the rows just drawn, so the next call starts below
            // them. Cars must therefore go first.
            y += (list.Count + perRow - 1) / perRow * (h + caption + gap);
        }
        Row(cars, 5, carW, carH);
        Row(scenes, 3, sceneW, sceneH);
        ExportImage(sheet, output);
        UnloadImage(sheet);
    }

    private static string? Str(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        // Gives null when the option is absent or is the last argument with nothing after it, and
        // the caller then uses its default.
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Only a missing option gives the fallback; a value that is not a whole number throws.
    /// </summary>
    private static int Int(string[] args, string name, int fallback) =>
        Str(args, name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
}
