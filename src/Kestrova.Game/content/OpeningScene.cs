/*
 * Sets up light and fog, then builds everything around the origin: BuildLot lays the ground, the
 * marked bay, cones and lamps, the car is spawned in that bay, and a camera is hung on a turning
 * pivot above it. BuildCard comes last and adds the title, the progress bar and the hidden loading
 * text. The methods share only the scene passed in and the agreement that the bay is centred on x
 * = 0, z = 0. Later movement is left to the AutoRotate, Intro and OpeningProgress components,
 * which get their references here.
 */
using System.Numerics;
using Kestrova.Content.Levels;
using Kestrova.Core;
using Kestrova.Menu;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;
using Kestrova.Scenes;

namespace Kestrova.Content;

/// <summary>
/// Build position 0: the title card over an evening car park — the starter car waiting in a lit bay while the
/// camera circles — that waits, shows a loading notice and hands over to the menu.
/// </summary>
public static class OpeningScene
{
    public static void Build(Scene scene)
    {
        scene.Render.SkyTop = Color.Hex("#1d2b44");
        scene.Render.SkyHorizon = Color.Hex("#e59a4a");
        scene.Render.FogColor = Color.Hex("#5a4a4e");
        scene.Render.FogDensity = 0.018f;
        scene.Render.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -0.45f, -0.75f));
        scene.Render.SunColor = Color.Hex("#ffc58a");
        scene.Render.AmbientColor = Color.Hex("#7a83a0");
        scene.Render.ShadowDistance = 30f;

        BuildLot(scene);
        // The car stands in the middle of the bay that BuildLot marks at X = 0, Z = 0, starting
        // 0.05 above the asphalt's top at y = 0. It is scenery, so it is neither registered as the
        // player nor controllable.
        VehicleController.Of(scene.Engine).Spawn(0, new Vector3(0, 0.05f, 0), Quaternion.Identity,
            registerAsPlayer: false, controllable: false, engineRunning: false);

        // The camera sits on a slowly turning arm around the bay.
        var pivot = scene.CreateObject("Camera Pivot");
        pivot.Transform.EulerAngles = new Vector3(0, 150, 0);
        var spin = pivot.AddComponent<AutoRotate>();
        spin.Speed = 7f;
        // Turning about X or Z would tip the arm, and the camera would lose its steady height of
        // 2.4; only a turn about the vertical keeps the circle level.
        spin.RotateOnX = false;
        spin.RotateOnZ = false;
        var cam = new GameObject("Main Camera", pivot);
        cam.Tag = Tags.MainCamera;
        // Local to the pivot, so the pivot's turn carries the camera round. Pitched down 12
        // degrees, the view drops about 1.8 over the arm's 8.5, from 2.4 to roughly 0.6 above the
        // middle of the bay, about the body of the car.
        cam.Transform.LocalPosition = new Vector3(0, 2.4f, -8.5f);
        cam.Transform.LocalEulerAngles = new Vector3(12, 0, 0);
        cam.AddComponent<Camera>().FieldOfView = 45f;

        BuildCard(scene);
    }

    private static void BuildLot(Scene scene)
    {
        var asphalt = Color.Hex("#2b2f36");
        var ground = new MeshBuilder().Box(new Vector3(0, -0.1f, 0), new Vector3(120, 0.2f, 120), asphalt, asphalt);
        // the neighbouring bays: white lines either side
        for (int i = -3; i <= 3; i++)
        {
            // Line centres lie 3 apart: i = -1 gives -1.5 and i = 0 gives 1.5, the two sides of
            // the car's own bay.
            float x = i * 3f + 1.5f;
            // The paint spans y = 0.007 to 0.017, just clear of the asphalt at y = 0, so the two
            // surfaces don't flicker through each other.
            ground.Box(new Vector3(x, 0.012f, 0), new Vector3(0.12f, 0.01f, 5.6f), Color.Hex("#d9dde3"));
        }
        ground.Box(new Vector3(0, 0.012f, -2.85f), new Vector3(21f, 0.01f, 0.12f), Color.Hex("#d9dde3"));
        var lot = scene.CreateObject("Car Park");
        var lotRenderer = lot.AddComponent<MeshRenderer>();
        lotRenderer.Mesh = ground.ToMesh("car park");
        lotRenderer.IsStatic = true;
        lotRenderer.CastShadows = false;
        var solid = lot.AddComponent<BoxCollider>();
        // Centre and size repeat the asphalt box above, so the solid surface is the visible one;
        // change both together.
        solid.Center = new Vector3(0, -0.1f, 0);
        solid.Size = new Vector3(120, 0.2f, 120);

        var bay = new LevelBay { X = 0, Z = 0, Heading = 0, Width = 2.9, Length = 5.6, Entry = BayEntry.Forward, Kind = BayKind.Perpendicular };
        var floor = scene.CreateObject("Bay Floor");
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = BayMarking.Floor(bay);
        floorRenderer.Material = new Material(Color.Hex("#5fd17a"), ShaderKind.Transparent);
        floorRenderer.CastShadows = false;
        var beam = scene.CreateObject("Light Beam");
        var beamRenderer = beam.AddComponent<MeshRenderer>();
        beamRenderer.Mesh = BayMarking.Beam(bay, 3.5f);
        // The beam's alpha varies only along v and falls off with its square: 0.55 at v = 1, about
        // 0.14 at v = 0.5 and nothing at v = 0, so it fades out without a hard edge.
        beamRenderer.Material = new Material(Color.White, ShaderKind.Beam)
        {
            MainTexture = Texture.Generate(4, 64, (_, v) => Color.Hex("#5fd17a").WithAlpha(0.55f * v * v), "opening beam"),
        };
        beamRenderer.CastShadows = false;

        // One material serves all the cones, so a change to it shows on each of them.
        var white = new Material(Color.White);
        foreach (var (x, z) in new[] { (-2.2f, 3.4f), (2.3f, 3.1f), (-2.6f, -3.6f), (2.8f, -3.2f), (4.4f, 0.6f), (-4.6f, 1.2f) })
        {
            var cone = scene.CreateObject("Cone");
            cone.Transform.Position = new Vector3(x, 0, z);
            var r = cone.AddComponent<MeshRenderer>();
            r.Mesh = LevelMeshes.Cone;
            r.Material = white;
        }
        foreach (var (x, z) in new[] { (-9f, 5f), (9f, 5f), (-9f, -7f), (9f, -7f) })
        {
            var lamp = scene.CreateObject("Lamp");
            lamp.Transform.Position = new Vector3(x, 0, z);
            var pole = lamp.AddComponent<MeshRenderer>();
            pole.Mesh = new MeshBuilder()
                .Cylinder(new Vector3(0, 2.5f, 0), 0.08f, 5f, 6, Color.Hex("#3a3f47"))
                .Box(new Vector3(0, 5.05f, 0), new Vector3(0.7f, 0.14f, 0.32f), Color.Hex("#3a3f47"))
                .ToMesh("lamp post");
            pole.IsStatic = true;
            var bulb = new GameObject("Bulb", lamp);
            // The bulb is 0.04 thick, so its top is at 4.98, exactly the underside of the lamp
            // head (5.05 less half of 0.14).
            bulb.Transform.LocalPosition = new Vector3(0, 4.96f, 0);
            var glow = bulb.AddComponent<MeshRenderer>();
            glow.Mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.56f, 0.04f, 0.24f), Color.White).ToMesh("bulb");
            glow.Material = new Material(Color.Hex("#ffe3a3"), ShaderKind.Unlit);
            glow.CastShadows = false;
        }
    }

    private static void BuildCard(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene, "Canvas");
        var shade = UiFactory.Panel(canvas, "Shade", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.CardShade, 0f);
        shade.RaycastTarget = false;
        shade.BorderWidth = 0f;
        UiFactory.Text(canvas, "Title", "KESTROVA", 150, Anchor.Top, new Vector2(0, 150), new Vector2(1400, 190),
            color: UiTheme.Accent, bold: true).OutlineColor = UiTheme.TitleOutline;
        var subtitle = UiFactory.Text(canvas, "Subtitle", "park it like you mean it", 40, Anchor.Top, new Vector2(0, 305),
            new Vector2(1200, 60), color: UiTheme.Text);
        subtitle.Italic = true;

        var track = UiFactory.Panel(canvas, "Progress", Anchor.Bottom, new Vector2(0, -120), new Vector2(600, 10),
            UiTheme.ProgressTrack, 5f);
        track.BorderWidth = 0f;
        track.RaycastTarget = false;
        // A child of the track, anchored at its left and starting with zero width, so widening it
        // fills the bar from left to right.
        var fill = UiFactory.Panel(track.GameObject, "Fill", Anchor.Left, Vector2.Zero, new Vector2(0, 10), UiTheme.Accent, 5f);
        fill.BorderWidth = 0f;
        fill.RaycastTarget = false;

        var loading = UiFactory.Text(canvas, "LoadingText", "Loading…", 36, Anchor.Bottom, new Vector2(0, -60), new Vector2(800, 60),
            color: UiTheme.Text).GameObject;
        loading.SetActive(false);

        var intro = scene.CreateObject("Intro").AddComponent<Intro>();
        intro.LoadingText = loading;
        var progress = intro.GameObject.AddComponent<OpeningProgress>();
        progress.intro = intro;
        progress.fill = fill.Rect;
        // Must equal the track's width of 600, or a full bar would stop short of the track's end
        // or run past it.
        progress.fullWidth = 600f;
    }
}
