/*
 * Runs mission scenes at several window sizes and control styles and checks the interface geometry
 * by calculation, with no picture drawn. Mission builds an engine and steps it a few frames;
 * window pixels are then divided by the canvas scale factor, so every comparison is made in canvas
 * units. The first test compares the laid-out parts with the window and with one another. The
 * second puts the camera in the top view, projects points of the bay and the car onto the window,
 * and looks for any that fall outside it or under a visible control or graphic.
 */
using System.Numerics;
using Kestrova.Mission;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;
using Kestrova.UI;

namespace Kestrova.Tests.Layout;

/// <summary>
/// The mission screen on windows from 4:3 to 21:9 and a tall 9:16 one: none of its parts meets another (those
/// never on screen together aside), and every one stays on the window. Shown or not, each part is laid out where
/// it would appear. Seen from the top view, the bay and the car lie clear of everything on screen.
/// </summary>
[Collection("Static state")]
public sealed class MissionLayoutTests
{
    /// <summary>Parts that take turns in one place: never on screen at once.</summary>
    static readonly (string, string)[] TakeTurns =
    [
        ("Canvas/Front Line Hint", "Canvas/Select P"),
        ("Driving Interface/Key Strip/Keys", "Driving Interface/Driving Controls/"),
        ("Driving Interface/Key Strip/Keys", "Driving Interface/Key Help/Hint"),
    ];

    /// <summary>
    /// Both theories run over these rows: scene, window width and height in pixels, and control
    /// style. A new row therefore adds one case to each.
    /// </summary>
    public static TheoryData<string, int, int, MobileController> Shapes => new()
    {
        { "CityScene", 1024, 768, MobileController.TouchScreen },
        { "CityScene", 1280, 800, MobileController.SteeringWheel },
        { "CityScene", 1280, 720, MobileController.Joystick },
        { "SwampMapTT", 2560, 1080, MobileController.TouchScreen },
        { "SwampMapTT", 1024, 768, MobileController.SteeringWheel },
        { "CityScene", 1080, 1920, MobileController.TouchScreen },
        { "SwampMap", 1080, 1920, MobileController.SteeringWheel },
        { "CitySceneTT", 2560, 1080, MobileController.Joystick },
        { "SwampMap", 1024, 768, MobileController.Joystick },
        { "CityScene", 1080, 1920, MobileController.Joystick },
    };

    /// <summary>
    /// Window size and control style are set before the scene loads, so that it starts up and runs
    /// its first frames with them. The caller disposes the engine.
    /// </summary>
    static GameEngine Mission(string scene, int width, int height, MobileController style, int frames = 4)
    {
        var engine = GameSetup.Create(new GameOptions(Seed: 1, InMemoryPrefs: true, QuietLog: true));
        engine.Prefs.SetInt("NewPlayer", 1);
        engine.Screen.Width = width;
        engine.Screen.Height = height;
        VehicleController.Of(engine).ControllerStyle = style;
        engine.Scenes.LoadNow(scene);
        Frames(engine, frames);
        return engine;
    }

    /// <summary>
    /// Steps the game n times by 1/64 s with the same blank input, so 40 frames are 0.625 s and 240
    /// are 3.75 s of game time.
    /// </summary>
    static void Frames(GameEngine engine, int n)
    {
        var input = new InputFrame();
        for (int i = 0; i < n; i++)
        {
            engine.Input.BeginFrame(input, 1f / 64f);
            engine.RunFrame(1f / 64f);
        }
    }

    /// <summary>The screen's parts in canvas units; <paramref name="shownOnly"/> leaves out those not on screen now.</summary>
    static List<(string Path, UiRect Rect)> Parts(GameEngine engine, UiRect screen, bool shownOnly)
    {
        var parts = new List<(string Path, UiRect Rect)>();
        foreach (var canvas in LabelFit.Canvases(engine.Scenes.ActiveScene))
        {
            // The menus and the rare save-problem banner cover the game on purpose; the time trials' ghost line is its own.
            if (canvas.Name is "Panels" or "Save Warning" || canvas.Path.StartsWith("Ghosts", StringComparison.Ordinal)) continue;
            if (shownOnly && !canvas.ActiveInHierarchy) continue;
            foreach (var child in canvas.Transform.Children)
            {
                var go = child.GameObject;
                if (go.Name == "Keys" && canvas.Name == "Key Help") continue;   // the H list is laid over everything
                if (shownOnly && !go.ActiveInHierarchy) continue;
                // Only direct children of a canvas that have a Graphic count as parts; their own
                // children are not listed, so a part is never compared with its own contents.
                if (go.GetComponent<RectTransform>() is not { } rt || go.GetComponent<Graphic>() is null) continue;
                parts.Add((go.Path, rt.Resolve(screen)));
            }
        }
        return parts;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void No_part_of_the_mission_screen_covers_another_on_any_shape_of_window(string scene, int width, int height, MobileController style)
    {
        using var engine = Mission(scene, width, height, style);
        // Dividing by the factor turns pixels into canvas units: were it 0.5, a window of 1024 by
        // 768 would be 2048 by 1536 units.
        float k = Canvas.ScaleFactor(width, height);
        var screen = new UiRect(0, 0, width / k, height / k);
        var parts = Parts(engine, screen, shownOnly: false);
        // These two parts have to be found, or an empty list would pass. The seat belt toggle is
        // accepted under either path.
        Assert.Contains(parts, p => p.Path == "Canvas/Bay");
        Assert.Contains(parts, p => p.Path == "SeatbeltToggle" || p.Path == "Canvas/SeatbeltToggle");

        var faults = new List<string>();
        foreach (var (path, r) in parts)
            if (r.X < -1f || r.Y < -1f || r.Right > screen.Right + 1f || r.Bottom > screen.Bottom + 1f) faults.Add($"{path} off the window: {r}");
        // Starting j after i visits each pair once and never compares a part with itself.
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i], parts[j]);
                if (!Overlap(a.Rect, b.Rect) || Turns(a.Path, b.Path)) continue;
                faults.Add($"{a.Path} {a.Rect} meets {b.Path} {b.Rect}");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Seen_from_the_top_the_bay_and_the_car_lie_clear_of_the_screen_with_the_car_at_the_start_or_in_the_bay(
        string scene, int width, int height, MobileController style)
    {
        using var engine = Mission(scene, width, height, style);
        engine.Ui.Click("SeatbeltToggle");
        Frames(engine, 40);
        // The space at the end belongs to the name being looked up.
        engine.Ui.Click("Start/Kill Engine Button ");
        var world = engine.Scenes.ActiveScene!;
        var driving = world.FindObjectOfType<VehicleCamera>()!;
        var bay = world.FindObjectOfType<ParkingCamera>()!.bay!;
        var car = VehicleController.Of(engine).Player!;
        var floor = bay.GameObject.GetComponentInChildren<MeshRenderer>()!;
        var b = floor.Mesh!.Bounds;
        // The corners of the floor mesh's bounds, taken at height 0 in its own space and moved
        // into the world. They run around the rectangle, so in the next step each corner and its
        // successor, with index 3 wrapping to 0, span one side. That gives four corners, four
        // midpoints and the centre: nine marks.
        var corners = new[] { new Vector3(b.Min.X, 0, b.Min.Z), new Vector3(b.Max.X, 0, b.Min.Z), new Vector3(b.Max.X, 0, b.Max.Z), new Vector3(b.Min.X, 0, b.Max.Z) }
            .Select(c => floor.Transform.TransformPoint(c)).ToArray();
        // the corners, the middle of each side and the middle of the bay
        var marks = corners.Concat(corners.Select((c, i) => (c + corners[(i + 1) % 4]) / 2f)).Append(bay.Position).ToArray();

        float k = Canvas.ScaleFactor(width, height);
        var screen = new UiRect(0, 0, width / k, height / k);
        var faults = new List<string>();
        // The unparked pass has to come first, because the second moves the car into the bay and
        // nothing moves it back.
        foreach (var parked in new[] { false, true })
        {
            if (parked)
            {
                car.Transform.Position = bay.Position;
                car.Transform.Rotation = bay.Rotation;
            }
            driving.View = DrivingView.TopDown;
            Frames(engine, 240);
            // the tooltip with the game's longest text, shown to a car stopped wrong
            TooltipSystem.Show("Park the vehicle properly, in the correct position.", "Not Parked Correctly!");
            Frames(engine, 30);
            var lens = driving.GetComponent<Camera>()!;
            // Gathered only after the tooltip has had its 30 frames, so that it is among the
            // covers.
            var covers = Controls(engine, screen).Concat(Shown(engine, screen)).ToList();
            // Half the body's size on each side of the car's origin gives its footprint, turned
            // and placed by the car's transform.
            var size = car.Spec.BodySize / 2f;
            var body = new[] { new Vector3(-size.X, 0, -size.Z), new Vector3(size.X, 0, -size.Z), new Vector3(size.X, 0, size.Z), new Vector3(-size.X, 0, size.Z) }
                .Select(c => car.Transform.TransformPoint(c));
            foreach (var (what, m) in marks.Select(m => ("bay", m)).Concat(body.Select(m => ("car", m))))
            {
                // Project answers in pixels, while the covers are in canvas units, hence the
                // division.
                var p = Project(lens, m, width, height) / k;
                if (!screen.Contains(p)) faults.Add($"car {(parked ? "in the bay" : "at the start")}: {what} point {m} off the screen at {p}");
                foreach (var (path, r) in covers)
                    if (r.Contains(p)) faults.Add($"car {(parked ? "in the bay" : "at the start")}: {what} point {m} at {p} under {path} {r}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Every control on screen now (what the player presses), in canvas units.</summary>
    static List<(string Path, UiRect Rect)> Controls(GameEngine engine, UiRect screen)
    {
        var controls = new List<(string Path, UiRect Rect)>();
        foreach (var canvas in LabelFit.Canvases(engine.Scenes.ActiveScene))
        {
            if (canvas.Name is "Panels" or "Save Warning" || !canvas.ActiveInHierarchy) continue;
            // A control shrunk to one unit or less in either direction is taken as gone, even if
            // it is still active.
            foreach (var c in canvas.GetComponentsInChildren<Selectable>())
                if (c.GameObject.ActiveInHierarchy && c.Enabled && RectOf(c.GameObject, screen) is { Width: > 1f, Height: > 1f } r)
                    controls.Add((c.GameObject.Path, r));
        }
        return controls;
    }

    /// <summary>Every part of the screen showing now, tooltip and hints included, in canvas units.</summary>
    static List<(string Path, UiRect Rect)> Shown(GameEngine engine, UiRect screen)
    {
        var shown = new List<(string Path, UiRect Rect)>();
        foreach (var canvas in LabelFit.Canvases(engine.Scenes.ActiveScene))
        {
            if (canvas.Name is "Panels" or "Save Warning" || !canvas.ActiveInHierarchy) continue;
            // The search goes through all depths, but only graphics directly below a canvas are
            // kept.
            foreach (var g in canvas.GetComponentsInChildren<Graphic>())
                if (g.GameObject.ActiveInHierarchy && g.Enabled && g.GameObject.Transform.Parent?.GameObject.GetComponent<Canvas>() is not null
                    && RectOf(g.GameObject, screen) is { Width: > 1f, Height: > 1f } r)
                    shown.Add((g.GameObject.Path, r));
        }
        return shown;
    }

    /// <summary>Where an object shows, its scale (a button tweened away shrinks to nothing) taken about its pivot.</summary>
    static UiRect RectOf(GameObject go, UiRect screen)
    {
        // Works upwards by recursion: a canvas, or an object without a parent, fills the screen,
        // and an object without a RectTransform passes on its parent's rectangle unchanged.
        if (go.GetComponent<Canvas>() is not null || go.Transform.Parent is not { } parent) return screen;
        var outer = RectOf(parent.GameObject, screen);
        if (go.GetComponent<RectTransform>() is not { } rt) return outer;
        var r = rt.Resolve(outer);
        float k = go.Transform.LocalScale.X;
        var pivot = new Vector2(r.X + rt.Pivot.X * r.Width, r.Y + rt.Pivot.Y * r.Height);
        // Example: a box at X 100, 200 wide, with its pivot in the middle has the pivot at 200; at
        // scale 0.5 it starts at 150 and is 100 wide.
        return new UiRect(pivot.X - (pivot.X - r.X) * k, pivot.Y - (pivot.Y - r.Y) * k, r.Width * k, r.Height * k);
    }

    /// <summary>Where a point of the world lands on the window, in pixels from its top left corner.</summary>
    static Vector2 Project(Camera lens, Vector3 p, int width, int height)
    {
        var t = lens.Transform;
        var d = p - t.Position;
        // The field of view is vertical and in degrees, so PI / 360 yields half of it in radians.
        // At 90 degrees the tangent is 1, and a point 10 ahead and 5 up gets y 0.5, which on a
        // window 768 high is pixel row 192. The point must lie in front of the camera.
        float z = Vector3.Dot(d, t.Forward), tan = MathF.Tan(lens.FieldOfView * MathF.PI / 360f), aspect = width / (float)height;
        float x = Vector3.Dot(d, t.Right) / (z * tan * aspect), y = Vector3.Dot(d, t.Up) / (z * tan);
        return new Vector2((x + 1f) / 2f * width, (1f - y) / 2f * height);
    }

    /// <summary>
    /// Compares by the start of the path, so an entry also covers everything below it, and accepts
    /// the two parts in either order.
    /// </summary>
    static bool Turns(string a, string b) =>
        TakeTurns.Any(t => (a.StartsWith(t.Item1, StringComparison.Ordinal) && b.StartsWith(t.Item2, StringComparison.Ordinal))
                           || (b.StartsWith(t.Item1, StringComparison.Ordinal) && a.StartsWith(t.Item2, StringComparison.Ordinal)));

    /// <summary>
    /// Boxes may intrude by up to half a unit: if a ends at 100.4 and b starts at 100 they pass,
    /// but if a ends at 101 they overlap.
    /// </summary>
    static bool Overlap(UiRect a, UiRect b) => a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;
}
