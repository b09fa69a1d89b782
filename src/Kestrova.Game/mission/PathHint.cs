using System.Numerics;
using Kestrova.Content.Levels;
using Kestrova.Content.Vehicles;
using Kestrova.Core;
using Kestrova.Planning;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Render;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Mission;

/// <summary>
/// The hint a player can ask for: a way into the bay for the car being driven, drawn on the ground as a faint line
/// of small markers (white going forwards, amber backwards, a bar across where the gear changes). The path is
/// planned off the main thread from where the car stands, or from the level's start when there is no way from
/// there, and drawn as one mesh once it is ready.
/// </summary>
public sealed class PathHint : Behaviour, IUpdate
{
    public const string ObjectName = "Path Hint";
    /// <summary>Marker size and spacing along the path, and the height above the ground they float at.</summary>
    public const float DashLength = 0.35f, DashWidth = 0.12f, Spacing = 0.7f, Lift = 0.03f;

    private static readonly Color Forward = new(1f, 1f, 1f, 0.55f), Backward = new(1f, 0.72f, 0.2f, 0.6f);

    public LevelData? Level;
    public CarModel? Model;
    /// <summary>Rear-axle pose to plan from first; the level's start is tried when this finds nothing.</summary>
    public Pose2? From;
    /// <summary>Ground height where a ray finds nothing solid below.</summary>
    public float GroundHeight;

    private Task<PlannedPath?>? _planning;

    /// <summary>The path drawn, once planned; null while planning or when nothing was found.</summary>
    public PlannedPath? Route { get; private set; }
    public bool Planning => _planning is not null;

    /// <summary>The planning under way, for a caller that must have its result before the next frame.</summary>
    internal Task? PlanningTask => _planning;

    /// <summary>
    /// Shows the hint for the level being played in this mission scene, for the player's car as it stands now.
    /// Returns the hint (already there or just started), or null where the scene has no level to hint at.
    /// </summary>
    public static PathHint? Show(Scene scene, LevelGroup? group = null)
    {
        if (Find(scene) is { } shown)
        {
            shown.GameObject.SetActive(true);
            return shown;
        }
        var engine = scene.Engine;
        if (Region.OfScene(scene.Name) is not { } region) return null;
        int n = engine.Prefs.Get(region.LevelIdKey);
        LevelFile file;
        try { file = LevelCatalog.Load(region, engine.Resources.ContentFolder); }
        catch (LevelDataException e)
        {
            engine.Log.Warning($"no hint: {e.Message}");
            return null;
        }
        if (n < 0 || n >= file.Levels.Count) return null;

        var car = VehicleController.Of(engine).Player;
        int selected = engine.Prefs.Get(PrefKeys.SelectedRCCVehicle);
        var spec = car?.Spec ?? (selected >= 0 && selected < VehicleCatalog.Designs.Count ? VehicleCatalog.Designs[selected].Spec : null);
        if (spec is null) return null;
        var model = Autopilot.ModelOf(spec);

        // The level's numbers are in its own frame: the hint sits at the level root's origin and works in that frame.
        var go = scene.CreateObject(ObjectName, group?.Root);
        var frame = go.Transform;
        var hint = go.AddComponent<PathHint>();
        hint.Level = file.Levels[n];
        hint.Model = model;
        if (car is not null)
        {
            var p = frame.InverseTransformPoint(car.Transform.Position);
            var f = frame.InverseTransformDirection(car.Transform.Forward);
            hint.From = model.RearAxleFromCentre(new Pose2(p.X, p.Z, Math.Atan2(f.X, f.Z)));
        }
        hint.GroundHeight = group is null ? 0f : frame.InverseTransformPoint(group.Bay.Transform.Position).Y;
        return hint;
    }

    /// <summary>
    /// Starts the level again with the hint shown from its start: what a player asks for on the failure panel,
    /// where the car has stopped for good.
    /// </summary>
    public static void ShowAfterRestart(Scene scene)
    {
        var engine = scene.Engine;
        string name = scene.Name;
        void Loaded(Scene fresh)
        {
            engine.Scenes.SceneLoaded -= Loaded;
            if (fresh.Name == name) Show(fresh);
        }
        engine.Scenes.SceneLoaded += Loaded;
        engine.Scenes.LoadScene(name);
    }

    /// <summary>Hides the hint of this scene, if one is shown.</summary>
    public static void Hide(Scene scene) => Find(scene)?.GameObject.SetActive(false);

    /// <summary>Shows the hint when hidden or missing, hides it when shown.</summary>
    public static void Toggle(Scene scene, LevelGroup? group = null)
    {
        if (Find(scene) is { } hint && hint.GameObject.ActiveInHierarchy) hint.GameObject.SetActive(false);
        else Show(scene, group);
    }

    /// <summary>The scene's hint, shown or hidden.</summary>
    public static PathHint? Find(Scene scene) =>
        scene.AllObjects().Where(go => go.Name == ObjectName && !go.IsDestroyed).Select(go => go.GetComponent<PathHint>()).FirstOrDefault(h => h is not null);

    protected override void Start()
    {
        if (Level is null || Model is null) return;
        LevelData level = Level;
        CarModel model = Model;
        Pose2? from = From;
        _planning = Task.Run(() =>
        {
            if (from is { } pose)
            {
                var here = Planner.Plan(LevelPlanning.Problem(level, model, pose));
                if (here.Found) return here.Route;
            }
            return Planner.Plan(LevelPlanning.Problem(level, model)).Route;
        });
    }

    public void Update()
    {
        if (_planning is not { IsCompleted: true } task) return;
        _planning = null;
        if (task.IsFaulted || task.Result is not { } route)
        {
            Log.Warning(task.Exception is { } e ? $"hint planning failed: {e.InnerException?.Message}" : "no way into the bay was found for the hint");
            return;
        }
        Route = route;
        var renderer = GameObject.GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = BuildMesh(route, Model!, Ground);
        renderer.Material = new Material(Color.White, ShaderKind.Transparent) { Name = "Path hint" };
        renderer.CastShadows = false;
    }

    /// <summary>Height of the solid ground under a point of the level: the first thing a ray meets that no body moves.</summary>
    private float Ground(float x, float z)
    {
        var origin = Transform.TransformPoint(new Vector3(x, GroundHeight + 4f, z));
        if (Engine.Physics.Raycast(origin, -Transform.Up, 8f, out var hit) && hit.Rigidbody is null)
            return Transform.InverseTransformPoint(hit.Point).Y;
        return GroundHeight;
    }

    /// <summary>
    /// The markers for a path, merged into one mesh: a dash every <see cref="Spacing"/> metres along the line the
    /// middle of the car follows, turned along the path, and a bar across at every change of direction.
    /// </summary>
    public static Mesh BuildMesh(PlannedPath route, CarModel car, Func<float, float, float> ground)
    {
        var mb = new MeshBuilder();
        var samples = route.Sample(0.05);
        double next = 0;
        for (int i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            bool cusp = i > 0 && samples[i - 1].Direction != s.Direction;
            Pose2 centre = car.CentreFromRearAxle(s.Pose);
            if (cusp)
            {
                Dash(mb, centre, 0.12f, (float)(car.Width * 0.6), Backward, ground);
                next = s.S + Spacing / 2;
                continue;
            }
            if (s.S + 1e-9 < next) continue;
            Dash(mb, centre, DashLength, DashWidth, s.Direction > 0 ? Forward : Backward, ground);
            next = s.S + Spacing;
        }
        return mb.ToMesh("Path hint");
    }

    private static void Dash(MeshBuilder mb, Pose2 at, float length, float width, Color colour, Func<float, float, float> ground)
    {
        var f = new Vector3((float)Math.Sin(at.Heading), 0, (float)Math.Cos(at.Heading)) * (length / 2);
        var r = new Vector3((float)Math.Cos(at.Heading), 0, (float)-Math.Sin(at.Heading)) * (width / 2);
        var c = new Vector3((float)at.X, 0, (float)at.Z);
        c.Y = ground(c.X, c.Z) + Lift;
        // Counter-clockwise seen from above, so the face looks up.
        mb.Quad(c - r - f, c - r + f, c + r + f, c + r - f, colour);
    }
}
