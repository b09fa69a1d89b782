using System.Numerics;
using Kestrova.Content.Roads;
using Kestrova.Core;
using Kestrova.Effects;
using Kestrova.Menu;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;
using Kestrova.Ride;
using Kestrova.UI;

namespace Kestrova.Content;

/// <summary>
/// The traffic ride, "RaroravUzare" and "RaroravUzareTT": the start of an endless road, the player's car, the
/// traffic spawner, the ride controller with its screen and its finish menu.
/// </summary>
public static class RideScene
{
    /// <summary>Crash weight at which a ride ends.</summary>
    public const int CollisionLimit = 5;

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        var vehicles = VehicleController.Of(engine);
        RoadTemplates.Register(engine.Resources);
        DistanceCounter.Install(vehicles);
        Sky(scene.Render);

        scene.CreateObject("Languages").AddComponent<GameMultiLang>();
        scene.CreateObject("Sound").AddComponent<SettingsApplier>().music = false;
        SaveWarningBanner.Add(scene);
        // The car is spawned first, so everything that looks for the player at its start finds it.
        scene.CreateObject("Player Spawn").AddComponent<PlayerSpawner>();
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        cam.FarClip = 700f;
        // Quick to follow: at 200 km/h a lazier camera falls far behind the car.
        camera.AddComponent<VehicleCamera>().Smoothing = 14f;
        scene.CreateObject("Driving Controls").AddComponent<OnScreenControls>();
        scene.CreateObject("Driving Help").AddComponent<DrivingHelp>();
        scene.CreateObject("Car Effects").AddComponent<CarEffects>();

        Skyline.Add(scene);
        scene.CreateObject("Road Manager").AddComponent<RoadManager>();
        engine.Instantiate(StartSegment.Template, new Vector3(-RoadLayout.PlayerLane, 0f, -StartSegment.PlayerZ), Quaternion.Identity);
        Spawner(scene, vehicles);

        var manager = scene.CreateObject("Game Manager").AddComponent<GameManager>();
        manager.CollisionLimit = CollisionLimit;
        manager.sceneManager = vehicles;
        RideScreen.Build(scene, manager);
    }

    private static void Sky(RenderSettings r)
    {
        r.SkyTop = Color.Hex("#4f86d0");
        r.SkyHorizon = Color.Hex("#d6e6f0");
        r.FogColor = Color.Hex("#d6e6f0");
        // Thick enough that road and traffic appearing some 300 m ahead come out of the haze.
        r.FogDensity = 0.0072f;
        r.DrawDistance = 650f;
        r.ShadowDistance = 70f;
        // a clear day
        r.CloudCover = 0.3f;
        r.Grade = new ColourGrade(1.06f, 1.12f, Color.Hex("#f2f6ff"), Color.Hex("#fffaf0"));
    }

    /// <summary>
    /// Lanes in the spawner's order: both inner lanes of the player's carriageway and the two inner oncoming lanes;
    /// the last entry, the player's outer lane, is never used, and roadworks close it.
    /// </summary>
    private static void Spawner(Scene scene, VehicleController vehicles)
    {
        var go = scene.CreateObject("Vehicle Spawner");
        go.Transform.Position = new Vector3(0f, 0f, RoadLayout.SpawnAhead);
        var spawner = go.AddComponent<VehicleSpawner>();
        (float lane, bool oncoming)[] lanes =
            [(RoadLayout.Lanes[0], false), (RoadLayout.Lanes[1], false), (-RoadLayout.Lanes[1], true), (-RoadLayout.Lanes[0], true), (RoadLayout.Lanes[2], false)];
        spawner.Lines = lanes.Select((l, i) =>
        {
            var line = new GameObject("Line " + i, go);
            line.Transform.LocalPosition = new Vector3(l.lane - RoadLayout.PlayerLane, 0f, 0f);
            if (l.oncoming) line.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
            return line.Transform;
        }).ToArray();
        spawner.vehicles = TrafficCars.SpawnedTemplates();
        spawner.DistanceFromPlayer = RoadLayout.SpawnAhead;
        // A little sparser than the defaults: at 200 km/h a car every 1.4 to 1.5 s, at rest every 1.4 to 3.5 s.
        spawner.minSpwanTime = 1.4f;
        spawner.maxSpawnTime = 3.5f;
        spawner.isActive = true;
        spawner.sceneManager = vehicles;
    }
}
