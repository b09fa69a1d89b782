/*
 * Checks the generated road segments on their own and then the two ride scenes as a whole. The
 * first class lays single templates in an otherwise empty scene and inspects their bounds,
 * triggers, traffic and meshes. The second loads a registered scene through one helper, which
 * stores settings before the scene loads, then steps frames by hand and reads the resulting state.
 * Nothing moves between calls to Frame or Frames, so each test decides how much game time passes.
 * The last test drives far enough to see segments laid, repeated and removed.
 */
using System.Numerics;
using Kestrova.Content;
using Kestrova.Content.Roads;
using Kestrova.Content.Vehicles;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;
using Kestrova.Ride;

namespace Kestrova.Tests.Ride;

public class RoadTemplateTests
{
    /// <summary>
    /// The start segment is listed beside the repeating templates, so each theory below also covers
    /// the one piece that has its own length.
    /// </summary>
    public static TheoryData<string> Paths() => [RoadLayout.Start, .. RoadLayout.Templates];

    /// <summary>
    /// Lays one template at z 1000, so its bounds should run from 1000 to 1000 plus its length. The
    /// x offset puts a point at local x PlayerLane on world x 0.
    /// </summary>
    private static GameObject Lay(TestGame game, string path)
    {
        var template = game.Engine.Resources.LoadTemplate(path)!;
        return game.Engine.Instantiate(template, new Vector3(-RoadLayout.PlayerLane, 0, 1000), Quaternion.Identity)!;
    }

    private static TestGame Empty()
    {
        // The scene callback adds nothing, so what a test finds afterwards comes from the template
        // it laid. The templates must be registered before Lay can load them by path.
        var game = TestGame.WithScene("Roads", _ => { });
        RoadTemplates.Register(game.Engine.Resources);
        return game;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_segment_is_as_long_as_its_road_and_lays_the_next_from_its_own_root(string path)
    {
        using var game = Empty();
        var root = Lay(game, path);
        var bounds = root.GetComponent<MeshRenderer>()!.WorldBounds;
        float length = path == RoadLayout.Start ? RoadLayout.StartLength : RoadLayout.SegmentLength;
        // The mesh has to begin exactly at the root and reach one full length ahead, because the
        // next segment is placed against the far end. A gap or overlap in the road would show
        // here.
        Assert.Equal(1000f, bounds.Min.Z, 3);
        Assert.Equal(1000f + length, bounds.Max.Z, 3);
        var next = Assert.Single(root.GetComponentsInChildren<NextTrigger>());
        Assert.Same(root.Transform, next.root);
        Assert.Equal(RoadLayout.Templates, next.roadTemplates);
        Assert.True(next.GetComponent<BoxCollider>()!.IsTrigger);
        // The removal distance must exceed the segment's length by at least 50, and may not pass
        // 1000, so old road does not pile up.
        Assert.InRange(root.GetComponent<DestroyByDistance>()!.distanceToDestroy, length + 50f, 1000f);
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_segment_carries_its_traffic_under_the_trigger_score_strips_and_things_to_crash_into(string path)
    {
        using var game = Empty();
        var root = Lay(game, path);
        // Traffic is searched for under the trigger object and not under the root, so cars hanging
        // elsewhere in the segment would not satisfy the count.
        var trigger = root.GetComponentInChildren<NextTrigger>()!.GameObject;
        var traffic = trigger.GetComponentsInChildren<TrafficCar>();
        Assert.InRange(traffic.Count, 4, 10);
        Assert.All(traffic, t => Assert.False(t.isActive));
        Assert.InRange(root.GetComponentsInChildren<ScoreTrigger>().Count, 4, 20);
        // Objects that also carry a TrafficCar are filtered out, so this list proves the segment
        // has obstacles of its own besides the traffic.
        var crash = root.GetComponentsInChildren<CollisonItemTraffic>().Where(c => c.GetComponent<TrafficCar>() is null).ToList();
        Assert.NotEmpty(crash);
        // A renderer with a Rigidbody on the same object can move and is exempt; the rest of the
        // segment has to be marked static.
        Assert.All(root.GetComponentsInChildren<MeshRenderer>().Where(r => r.GetComponent<Rigidbody>() is null), r => Assert.True(r.IsStatic));
    }

    [Fact]
    public void The_five_laid_segments_look_different()
    {
        using var game = Empty();
        // Looks are compared by mesh name, so two templates giving their mesh the same name would
        // count as one and bring the total below five.
        var looks = RoadLayout.Templates.Select(p => Lay(game, p).GetComponent<MeshRenderer>()!.Mesh!.Name).Distinct();
        Assert.Equal(5, looks.Count());
    }

    [Fact]
    public void Traffic_cars_of_one_shape_and_colour_share_their_mesh()
    {
        using var game = Empty();
        // The first two vans differ only in the spawned flag and the third only in its number, 4
        // instead of 3. Sharing must therefore ignore the flag but respect the number.
        var a = TrafficCars.Build(game.Scene, TrafficCars.Van, 3, spawned: true);
        var b = TrafficCars.Build(game.Scene, TrafficCars.Van, 3, spawned: false);
        var c = TrafficCars.Build(game.Scene, TrafficCars.Van, 4, spawned: false);
        Assert.Same(a.GetComponent<MeshRenderer>()!.Mesh, b.GetComponent<MeshRenderer>()!.Mesh);
        Assert.NotSame(a.GetComponent<MeshRenderer>()!.Mesh, c.GetComponent<MeshRenderer>()!.Mesh);
        // A spawned car drives at once and removes itself by distance. One built as part of a
        // segment has no distance check of its own.
        Assert.True(a.GetComponent<TrafficCar>()!.isActive);
        Assert.NotNull(a.GetComponent<DestroyByDistance>());
        Assert.Null(b.GetComponent<DestroyByDistance>());
        Assert.Equal(Kestrova.Core.Tags.TrafficCar, a.Tag);
    }
}

/// <summary>
/// xUnit does not run classes of the same collection in parallel, which keeps these tests apart
/// from the others under this name.
/// </summary>
[Collection("Static state")]
public class RideSceneTests
{
    /// <summary>
    /// Builds a game and loads the named scene at once. The callback runs before registration and
    /// loading, so preferences it stores are already there when the scene reads them. The caller
    /// disposes the returned game.
    /// </summary>
    private static TestGame Load(string scene, Action<TestGame>? before = null)
    {
        var game = new TestGame();
        before?.Invoke(game);
        GameScenes.Register(game.Engine);
        VehicleCatalog.Register(game.Engine);
        game.Engine.Scenes.LoadNow(scene);
        return game;
    }

    [Theory]
    [InlineData(GameScenes.RideTimed, true)]
    [InlineData(GameScenes.Ride, false)]
    public void The_ride_starts_with_the_car_at_the_origin_and_the_screen_for_its_mode(string name, bool timed)
    {
        using var game = Load(name);
        game.Frames(2, 0.02f);
        var car = VehicleController.Of(game.Engine).Player!;
        // The tolerance of 0.5 leaves room for the little the car may move during the two physics
        // frames.
        Assert.InRange(car.Transform.Position.Length(), 0f, 0.5f);
        // The timed ride starts with a running engine and needs no button, while the free ride
        // waits for Start Engine. The same flag therefore drives this check and the button check
        // below.
        Assert.Equal(timed, car.EngineRunning);
        Assert.NotNull(car.GetComponent<DistanceCounter>());
        var manager = game.Scene.FindObjectOfType<GameManager>()!;
        Assert.True(manager.timeTrialMenu!.ActiveSelf);   // both rides end when the countdown runs out
        Assert.False(manager.finishMenu!.ActiveSelf);
        Assert.Equal(RideScene.CollisionLimit, manager.CollisionLimit);
        Assert.Equal(timed, game.Scene.Find("Ride Screen/Start Engine") is null);
        Assert.NotNull(game.Scene.FindObjectOfType<VehicleSpawner>());
    }

    /// <summary>
    /// Null stands for a player who never touched the switch, and the panel is then shown. The
    /// value 3 shows that a number other than 1 also counts as on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void The_distance_panel_follows_the_show_distance_switch(int? stored, bool shown)
    {
        // The pattern matches only when a number was given, so the null case leaves the key unset
        // instead of storing a default.
        using var game = Load(GameScenes.Ride, g => { if (stored is { } v) g.Engine.Prefs.SetInt("ShowDistance", v); });
        game.Frames(2, 0.02f);
        // With 0 stored the panel exists but is hidden, so the lookup has to include inactive
        // objects.
        Assert.Equal(shown, game.Scene.FindIncludingInactive("Ride Screen/Distance")!.ActiveSelf);
    }

    [Fact]
    public void The_ride_takes_the_engine_volume_and_resolution_from_the_settings_and_plays_no_tune()
    {
        using var game = Load(GameScenes.Ride, g =>
        {
            g.Engine.Prefs.SetFloat("EngineVolume", 0.3f);
            g.Engine.Prefs.SetInt("Resolution", 1);
            g.Engine.Audio.MusicPlaying = true;   // left on by the menu
        });
        game.Frames(1, 0.02f);
        // Comparing one tuple checks the three settings together; the stored resolution 1 must
        // come out as a render height of 720.
        Assert.Equal((0.3f, false, 720), (game.Engine.Audio.EngineVolume, game.Engine.Audio.MusicPlaying, game.Engine.Quality.RenderHeight));
    }

    [Theory]
    [InlineData(true, true, true, true, "WATCH AD: DOUBLE COINS")]
    [InlineData(true, false, true, false, "No advert right now")]
    [InlineData(false, false, false, false, null)]   // adverts turned off: no button at all
    public void The_finish_menus_advert_button_offers_only_what_can_be_played(bool enabled, bool ready, bool shown, bool interactable, string? caption)
    {
        using var game = Load(GameScenes.Ride, g =>
        {
            g.Engine.Prefs.SetInt("NewPlayer", 1);
            // The language is fixed because the captions in the table above are the English ones.
            g.Engine.Prefs.SetString("_language", "en");
        });
        game.Ads.Enabled = enabled;
        if (ready) game.Ads.SetReady(Kestrova.Core.Placements.Rewarded);
        game.Frames(2, 0.02f);
        // Ending the run by a crash opens the finish menu. The frame after it lets the menu bring
        // its button up to date before it is read.
        game.Scene.FindObjectOfType<GameManager>()!.EndGameCollision();
        game.Frames(1, 0.02f);
        var button = game.Scene.FindIncludingInactive("Finish Menu/Box/Reward")!;
        Assert.Equal(shown, button.ActiveInHierarchy);
        // With adverts off the caption in the table is null, and there is no visible button left
        // to inspect.
        if (!shown) return;
        Assert.Equal(interactable, button.GetComponent<Button>()!.Interactable);
        Assert.Equal(caption, button.Transform.Find("Text")!.GameObject.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Escape_pauses_the_ride_and_resumes_it_but_not_once_the_run_has_ended()
    {
        using var game = Load(GameScenes.Ride);
        game.Frames(2, 0.02f);
        var panel = game.Scene.FindIncludingInactive("Ride Screen/Pause Menu")!;
        // Holds the key for one frame and releases it for another. Without the release a second
        // call would look like one long press and not toggle the menu back.
        void Escape()
        {
            game.Keys.KeysDown.Add(Kestrova.Platform.Input.Key.Escape);
            game.Frame(0.02f);
            game.Keys.KeysDown.Remove(Kestrova.Platform.Input.Key.Escape);
            game.Frame(0.02f);
        }
        Escape();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Escape();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, game.Engine.Time.TimeScale);

        // An ended run already holds the time scale at 0, so the check after Escape proves that
        // the key neither opens the panel nor sets time going again.
        game.Scene.FindObjectOfType<GameManager>()!.EndGameCollision();
        Escape();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_start_engine_button_of_the_free_ride_starts_the_engine()
    {
        using var game = Load(GameScenes.Ride);
        game.Frames(2, 0.02f);
        game.Engine.Ui.Click("Ride Screen/Start Engine");
        Assert.True(VehicleController.Of(game.Engine).Player!.EngineRunning);
        Assert.Null(game.Scene.Find("Ride Screen/Start Engine"));
    }

    [Fact]
    public void Driving_on_lays_the_segments_in_turn_and_old_road_goes_away()
    {
        using var game = Load(GameScenes.RideTimed);
        var manager = game.Scene.FindObjectOfType<GameManager>()!;
        // The car is steered blindly through traffic here, so the limit is lifted to keep crashes
        // from ending the run.
        manager.CollisionLimit = int.MaxValue;
        var laid = new List<string>();
        int most = 0;
        // 2600 frames of 0.02 s are 52 s, which at 45 m/s is about 2340 m. That passes the trigger
        // of the segment at 2080, which lays the one at 2400.
        for (int i = 0; i < 2600; i++)
        {
            var car = VehicleController.Of(game.Engine).Player!;
            car.Transform.Rotation = Quaternion.Identity;
            car.Body!.AngularVelocity = Vector3.Zero;
            // The sideways speed pulls the car back to x 0, for example -2 m/s when it is 1 m off.
            // The vertical part may fall but not rise, so a bump cannot launch it.
            car.Body.Velocity = new Vector3(-car.Transform.Position.X * 2f, MathF.Min(car.Body.Velocity.Y, 0f), 45f);
            game.Frame(0.02f);
            // A segment is recognised by having both a distance check and a NextTrigger, which
            // leaves out spawned cars. Name and z form the key, so a repeated template counts
            // again at its new place.
            foreach (var root in game.Scene.RootObjects)
                if (root.GetComponent<DestroyByDistance>() is not null && root.GetComponentInChildren<NextTrigger>() is not null && !laid.Contains(root.Name + "@" + root.Transform.Position.Z))
                    laid.Add(root.Name + "@" + root.Transform.Position.Z);
            most = Math.Max(most, game.Scene.FindObjectsOfType<NextTrigger>().Count);
        }
        // The first step is 200 m, from -40 to 160, and the later ones are 320 m. After
        // Countryside the order wraps round to Highway.
        Assert.Equal(["Start@-40", "Highway@160", "Town@480", "Bridge@800", "Roadworks@1120", "Countryside@1440", "Highway@1760", "Town@2080", "Bridge@2400"], laid);
        Assert.InRange(most, 2, 4);
        // The "or" belongs to the name pattern, so the z limit applies to both names. The Town at
        // 480 must be gone, while the one at 2080 may remain.
        Assert.DoesNotContain(game.Scene.RootObjects, o => o.Name is "Start" or "Town" && o.Transform.Position.Z < 1000f);
        Assert.False(manager.HasEnded);
        // At 45 m/s a new trigger comes about every 7 s and resets the countdown, so it stays high
        // even after 52 s of driving.
        Assert.InRange(manager.checkpointTime, 20, 30);
    }
}
