/*
 * Checks the driving hint drawn on the ground, first as bare geometry and then inside a running
 * mission. The geometry tests hand PathHint.BuildMesh a hand-made path and read the triangles back
 * through Markers, so they need neither scene nor planner. The mission tests load a level, get the
 * hint through Show or a menu button, and pass it to Planned, which waits for the background plan
 * and steps the host. A hint's route and mesh are read only after that wait, because planning runs
 * as a task beside the frames.
 */
using Kestrova.Core;
using Kestrova.Mission;
using Kestrova.Planning;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Render;
using Kestrova.Prove;

namespace Kestrova.Tests.Prove;

/// <summary>
/// Tests in the same xUnit collection run one after another, so these do not overlap with other
/// tests that touch static state.
/// </summary>
[Collection("Static state")]
public class PathHintTests
{
    private static readonly CarModel Car = CarModel.Midsize;

    /// <summary>Each marker is two triangles; its size and colour say what it marks.</summary>
    private static List<(float Length, float Width, Color Colour)> Markers(Mesh mesh)
    {
        var list = new List<(float, float, Color)>();
        // Six indices make one marker; the bound on t + 5 leaves out an incomplete group at the
        // end.
        for (int t = 0; t + 5 < mesh.Indices.Length; t += 6)
        {
            // The first triangle is enough to measure a marker: its first edge runs along the path
            // and its second across it.
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            list.Add(((b - a).Length(), (c - b).Length(), mesh.Colors[mesh.Indices[t]]));
        }
        return list;
    }

    [Fact]
    public void A_straight_path_gets_a_forward_dash_every_spacing_facing_up_on_the_ground()
    {
        var path = new PlannedPath(new Pose2(0, 0, 0), [new PathArc(1, 0, 7)]);
        var mesh = PathHint.BuildMesh(path, Car, (_, _) => 0.5f);
        var markers = Markers(mesh);
        Assert.Equal(11, markers.Count);   // at 0, 0.7, ..., 7.0 m
        Assert.All(markers, m => Assert.Equal(PathHint.DashLength, m.Length, 3));
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.99f));
        Assert.All(mesh.Vertices, v => Assert.Equal(0.5f + PathHint.Lift, v.Y, 4));
        // The line the middle of the car draws, not the rear axle's.
        Assert.InRange(mesh.Vertices.Min(v => v.Z), Car.CentreOffset - 0.2, Car.CentreOffset);
    }

    [Fact]
    public void Reversing_is_drawn_in_another_colour_with_a_bar_across_at_the_gear_change()
    {
        // Three metres straight ahead, then three in reverse at curvature 0.2, a circle of 5 m
        // radius, so the path has exactly one gear change.
        var path = new PlannedPath(new Pose2(0, 0, 0), [new PathArc(1, 0, 3), new PathArc(-1, 0.2, 3)]);
        var markers = Markers(PathHint.BuildMesh(path, Car, (_, _) => 0f));
        // A dash is longer than it is wide, so a marker wider than its length can only be the bar
        // across the path.
        var bars = markers.Where(m => m.Width > m.Length).ToList();
        Assert.Single(bars);
        var colours = markers.Select(m => m.Colour).Distinct().ToList();
        // The bar is counted here too, so it has to share its colour with one of the two driving
        // directions.
        Assert.Equal(2, colours.Count);
        Assert.All(colours, c => Assert.InRange(c.A, 0.3f, 0.8f));   // faint
    }

    [Fact]
    public void In_the_tutorial_the_hint_shows_a_way_from_the_car_into_the_bay()
    {
        using var mission = MissionRun.Load(Region.Prototype, 0, 0);
        var scene = mission.Engine.Scenes.ActiveScene;
        var hint = PathHint.Show(scene);
        Assert.NotNull(hint);
        var route = Planned(mission, hint);
        var level = Kestrova.Content.Levels.LevelCatalog.Load(Region.Prototype, LevelRun.ContentFolder).Levels[0];
        var model = Autopilot.ModelOf(mission.Car!.Spec);
        Assert.True(LevelPlanning.Goal(level.Bay, model).Contains(route.End));
        // The route has to begin within 5 cm of the car's rear axle, the point the planner works
        // from, not the middle of the body.
        Assert.True(route.Start.DistanceTo(Autopilot.RearAxleOf(mission.Car, model)) < 0.05);

        var renderer = hint.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(ShaderKind.Transparent, renderer.Material.Shader);
        Assert.False(renderer.CastShadows);
        Assert.True(renderer.Mesh!.TriangleCount > 20);
        Assert.All(renderer.Mesh.Vertices, v => Assert.InRange(v.Y, 0f, 0.2f));

        PathHint.Toggle(scene);
        Assert.False(hint.GameObject.ActiveSelf);
        // Toggling only deactivates the object; Show must wake that same hint rather than build a
        // second one.
        Assert.Same(hint, PathHint.Show(scene));
        Assert.True(hint.GameObject.ActiveSelf);
    }

    private static PlannedPath Planned(MissionRun mission, PathHint hint)
    {
        // The hint is started by the frame that builds it; once its planning is done, the next frame draws the route.
        if (hint.PlanningTask is null) mission.Host.Step();
        // Wait gives false on a timeout and throws if planning failed; with no task at all, a
        // route that is already there counts as finished.
        Assert.True(hint.PlanningTask?.Wait(TimeSpan.FromMinutes(2)) ?? hint.Route is not null, "the planner did not finish");
        mission.Host.Step();
        return Assert.IsType<PlannedPath>(hint.Route);
    }

    [Fact]
    public void The_pause_menu_hint_button_shows_the_hint_and_goes_back_to_the_game()
    {
        using var mission = MissionRun.Load(Region.Prototype, 1, 5);
        var engine = mission.Engine;
        engine.Ui.Click("Canvas/PauseButton");
        mission.Host.Step();
        Assert.Equal(0f, engine.Time.TimeScale);
        engine.Ui.Click("PauseMenu/HintButton");
        mission.Host.Step();
        Assert.Equal(1f, engine.Time.TimeScale);
        Assert.Null(engine.Scenes.ActiveScene.Find("PauseMenu"));
        var hint = PathHint.Find(engine.Scenes.ActiveScene);
        Assert.NotNull(hint);
        Planned(mission, hint);
        Assert.NotNull(hint.GameObject.GetComponent<MeshRenderer>()?.Mesh);
    }

    [Fact]
    public void The_failure_panel_hint_button_starts_the_level_again_with_the_hint_from_its_start()
    {
        using var mission = MissionRun.Load(Region.Prototype, 1, 5);
        var engine = mission.Engine;
        mission.Manager!.CollisionFailed();
        // The panel's button can be clicked only once the panel is up, so the failure gets 50
        // frames to play out.
        for (int i = 0; i < 50; i++) mission.Host.Step();
        engine.Ui.Click("FailedPanel/HintButton");
        for (int i = 0; i < 5; i++) mission.Host.Step();

        var scene = engine.Scenes.ActiveScene;
        Assert.Equal("PrototypeScene", scene.Name);
        Assert.Null(scene.Find("FailedPanel"));
        var hint = PathHint.Find(scene);
        Assert.NotNull(hint);
        var route = Planned(mission, hint);
        // The car is fetched from the engine after the restart, so the route is compared with the
        // car now in the scene.
        var car = Kestrova.Platform.Vehicles.VehicleController.Of(engine).Player!;
        Assert.True(route.Start.DistanceTo(Autopilot.RearAxleOf(car, Autopilot.ModelOf(car.Spec))) < 0.05);
        Assert.Equal(1, engine.Prefs.Get(Region.Prototype.LevelIdKey));
    }
}
