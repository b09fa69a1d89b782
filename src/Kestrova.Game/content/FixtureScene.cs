/*
 * Builds the window-check scene entirely in code, from generated meshes and fixed numbers, with no
 * asset files loaded here. GameScenes registers Build under Name as the last entry of its table;
 * Build sets the light and camera, then calls one Build method per part of the scene. The 3D parts
 * shape meshes with MeshBuilder and place them through Add, which hands back the renderer for
 * further settings. The methods share no state beyond the scene and the colour constants, so they
 * meet only through agreed positions and heights in metres.
 */
using System.Numerics;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;
using Kestrova.Scenes;

namespace Kestrova.Content;

/// <summary>
/// A check of the window host, not a level: a low-poly car before a parking bay with its light column, cones, a
/// little scenery under a sky, and a panel with every kind of widget and a line in each of the five languages.
/// </summary>
public static class FixtureScene
{
    /// <summary>
    /// GameScenes.WindowFixture is this same constant, so changing it also changes the name the
    /// scene is registered under.
    /// </summary>
    public const string Name = "WindowFixture";

    /// <summary>
    /// Six lines in one string, split by \n, for the "Languages" box in BuildInterface. That box is
    /// 230 high, about 38 per line at text size 26, so an added or wrapping line needs a taller box
    /// and a larger step of y after it.
    /// </summary>
    public const string LanguageLines =
        "<b>EN</b>  Park the car in the bay \u2666 25\n" +
        "<b>TR</b>  Arac\u0131 park alan\u0131na b\u0131rak: \u00e7\u011f\u0131\u00f6\u015f\u00fc \u00c7\u011e\u0130\u00d6\u015e\u00dc\n" +
        "<b>FR</b>  Garez la voiture \u00e0 sa place : \u00e0\u00e2\u00e6\u00e7\u00e9\u00e8\u00ea\u00eb\u00ee\u00ef\u00f4\u0153\u00f9\u00fb\u00ff\n" +
        "<b>DE</b>  Parke das Auto in der L\u00fccke: \u00e4\u00f6\u00fc\u00df \u00c4\u00d6\u00dc\n" +
        "<b>ES</b>  \u00a1Aparca el coche! \u00bfListo? \u00e1\u00e9\u00ed\u00f1\u00f3\u00fa \u00d1\n" +
        "<color=#aab3c2>Unknown sign: \uFFFD</color>";

    /// <summary>
    /// Color.Hex runs at start-up, so these are static readonly fields and not constants.
    /// </summary>
    public static readonly Color Concrete = Color.Hex("#c9c4b8"), Asphalt = Color.Hex("#4b4e55"), Grass = Color.Hex("#8db062"),
        LineWhite = Color.Hex("#f3f1ea"), ConeOrange = Color.Hex("#f26b1d"), CarBody = Color.Hex("#e8432f"),
        Glass = Color.Hex("#27313d"), Tyre = Color.Hex("#202227"), TreeGreen = Color.Hex("#3f7a45"), Trunk = Color.Hex("#6b4a33");

    public static void Build(Scene scene)
    {
        // These settings go on the scene's own render state, not on an object.
        var r = scene.Render;
        r.SkyTop = Color.Hex("#4f86d9");
        r.SkyHorizon = Color.Hex("#d9e7f0");
        // The same value as SkyHorizon, so distant ground fades into the sky without a visible
        // edge; change the two together.
        r.FogColor = Color.Hex("#d9e7f0");
        r.FogDensity = 0.0045f;
        // The raw vector is about 1.012 long; normalising gives roughly (-0.54, -0.74, 0.40).
        r.SunDirection = Vector3.Normalize(new Vector3(-0.55f, -0.75f, 0.4f));
        r.SunColor = Color.Hex("#fff0d6");
        r.AmbientColor = Color.Hex("#8c9ab0");
        r.ShadowDistance = 50f;

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClip = 0.2f;
        camera.FarClip = 800f;
        cam.Transform.Position = new Vector3(-6.5f, 4.2f, -8.5f);
        // Must follow the position, because the turn is worked out from where the camera stands.
        // The target's z of 4.5 is halfway between the car at 0 and the bay at 9, which keeps both
        // in view.
        cam.Transform.LookAt(new Vector3(1.8f, 0.6f, 4.5f));

        BuildGround(scene);
        BuildBay(scene, new Vector3(2.2f, 0f, 9f));
        BuildCar(scene, new Vector3(-0.6f, 0f, 0f), 12f);
        BuildCones(scene);
        BuildScenery(scene);
        BuildInterface(scene);
    }

    /// <summary>
    /// The position is local: an offset from the parent when one is given, as for the bay and car
    /// parts. Without a rotation the object keeps the one it was created with. Callers use the
    /// returned renderer to turn off shadows, scale the object or add components.
    /// </summary>
    private static MeshRenderer Add(Scene scene, string name, Mesh mesh, Material material, Vector3 position, bool isStatic,
        GameObject? parent = null, Quaternion? rotation = null)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        if (rotation is { } q) go.Transform.LocalRotation = q;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = material;
        mr.IsStatic = isStatic;
        return mr;
    }

    private static void BuildGround(Scene scene)
    {
        // grass, then a yard of concrete slabs (each a shade apart), then the asphalt lane, each a little higher
        var ground = new MeshBuilder()
            .Box(new Vector3(0, -0.12f, 0), new Vector3(180, 0.2f, 180), Grass.Scaled(0.85f), Grass)
            .HeightField(-20, -16, 20, 28, 10, 11, (_, _) => 0f, (x, _, z) =>
            {
                // The field has 10 by 11 cells over 40 by 44 m, so dividing by 4 gives one number
                // per slab. Floor matters below zero: a plain cast would put x = -1 and x = 1 in
                // the same slab.
                int cell = (int)MathF.Floor(x / 4f) * 31 + (int)MathF.Floor(z / 4f) * 17;
                // Scrambles the slab number into a shade. At x = 5, z = 9 the cell is 31 + 34 =
                // 65, the remainder is 1 and the factor about 0.959. In C# the remainder of a
                // negative cell is negative or zero, so factors run from about 0.86 to 1.04.
                return Concrete.Scaled(0.95f + (cell * 7919 % 11) / 110f);
            })
            .Box(new Vector3(-0.6f, 0.005f, 6), new Vector3(6.5f, 0.01f, 44), Asphalt, Asphalt)
            .ToMesh("ground");
        // The colours are in the mesh itself, so a plain white material serves grass, concrete and
        // asphalt together.
        Add(scene, "Ground", ground, new Material(Color.White), Vector3.Zero, isStatic: true).CastShadows = false;

        var dashes = new MeshBuilder();
        // Twelve dashes, centred from z = -20 to 24; each is 2 m long in a 4 m step, leaving 2 m
        // gaps. They span heights 0.015 to 0.025, clear of the asphalt's top at 0.01, so the
        // surfaces don't flicker.
        for (float z = -20; z < 26; z += 4f)
            dashes.Box(new Vector3(-0.6f, 0.02f, z), new Vector3(0.16f, 0.01f, 2f), LineWhite);
        Add(scene, "Lane Dashes", dashes.ToMesh("dashes"), new Material(Color.White), Vector3.Zero, isStatic: true).CastShadows = false;
    }

    private static void BuildBay(Scene scene, Vector3 at)
    {
        // The parts below are children at local zero, so moving this object moves the whole bay.
        // Its open end faces -Z, where no line is drawn.
        var bay = scene.CreateObject("Parking Bay");
        bay.Transform.Position = at;
        var lines = new MeshBuilder()
            .Box(new Vector3(-1.35f, 0.02f, 0), new Vector3(0.14f, 0.012f, 5.4f), LineWhite)
            .Box(new Vector3(1.35f, 0.02f, 0), new Vector3(0.14f, 0.012f, 5.4f), LineWhite)
            .Box(new Vector3(0, 0.02f, 2.63f), new Vector3(2.84f, 0.012f, 0.14f), LineWhite)
            .ToMesh("bay lines");
        Add(scene, "Lines", lines, new Material(Color.White), Vector3.Zero, true, bay).CastShadows = false;
        // Fits inside the lines with about a centimetre or more to spare: 1.25 against their inner
        // edge at 1.28, and 2.55 against 2.56. Its top at 0.022 stays under the line tops at
        // 0.026.
        var floor = new MeshBuilder().Box(new Vector3(0, 0.018f, 0), new Vector3(2.5f, 0.008f, 5.1f), Color.White).ToMesh("bay floor");
        Add(scene, "Floor Marking", floor, new Material(Color.Hex("#e9f6ff70"), ShaderKind.Transparent), Vector3.Zero, false, bay).CastShadows = false;
        // Centred at 3 m with a height of 6, so it rises from the ground.
        var beam = new MeshBuilder().Cylinder(new Vector3(0, 3f, 0), 1f, 6f, 14, Color.White).ToMesh("beam");
        var glow = Add(scene, "Light Beam", beam, new Material(Color.Hex("#8fe3ff9a"), ShaderKind.Beam), Vector3.Zero, false, bay);
        glow.CastShadows = false;
        // Stretches the radius of 1 into an oval 2.5 m wide and 4.9 m long, inside the bay lines.
        // Y stays 1 to keep the foot on the ground.
        glow.Transform.LocalScale = new Vector3(1.25f, 1f, 2.45f);
        // the kerb stop at the far end
        var stop = new MeshBuilder().Box(new Vector3(0, 0.08f, 2.35f), new Vector3(1.8f, 0.16f, 0.22f), Color.Hex("#e9c23a")).ToMesh("wheel stop");
        Add(scene, "Wheel Stop", stop, new Material(Color.White), Vector3.Zero, true, bay);
    }

    /// <summary>A small hatchback: body, cabin with dark glass, roof, wheels, lights.</summary>
    public static GameObject BuildCar(Scene scene, Vector3 at, float yawDegrees)
    {
        var car = scene.CreateObject("Player Car");
        car.Tag = Tags.Player;
        car.Transform.Position = at;
        // The angle comes in degrees and the quaternion takes radians: 12 becomes about 0.209. A
        // positive yaw swings the nose from +Z towards +X, the side the bay is on.
        car.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0, 0);

        // The quarter turn maps profile x to -Z and the extrusion to X, so the nose point at x =
        // -2.12 lands at z = 2.12.
        var body = new MeshBuilder { Transform = Matrix4x4.CreateRotationY(MathF.PI / 2f) };
        // side profile, x = rearwards, y = up, extruded across the car's width
        body.Prism([new(-2.05f, 0.28f), new(2.0f, 0.28f), new(2.08f, 0.72f), new(1.92f, 0.98f), new(-1.1f, 1.0f),
            new(-1.95f, 0.86f), new(-2.12f, 0.58f)], -0.88f, 0.88f, CarBody, CarBody.Scaled(0.9f));
        // The cabin is 0.1 m narrower than the body on each side, which leaves a shoulder along
        // the car.
        body.Prism([new(-1.05f, 0.98f), new(1.55f, 0.98f), new(1.35f, 1.5f), new(-0.25f, 1.52f)], -0.78f, 0.78f, Glass);
        // The transform acts on shapes as they are added, so it must be reset here: the roof and
        // bumpers below are given in the car's own axes.
        body.Transform = Matrix4x4.Identity;
        body.Box(new Vector3(0, 1.545f, -0.55f), new Vector3(1.5f, 0.06f, 1.5f), CarBody.Scaled(0.95f), CarBody);
        body.Box(new Vector3(0, 0.36f, 2.08f), new Vector3(1.82f, 0.16f, 0.12f), Color.Hex("#2a2c31"));
        body.Box(new Vector3(0, 0.36f, -2.03f), new Vector3(1.82f, 0.16f, 0.12f), Color.Hex("#2a2c31"));
        Add(scene, "Body", body.ToMesh("car body"), new Material(Color.White), Vector3.Zero, false, car);

        // Turns the cylinder's upright axis sideways to lie along the axle. The wheels are set at
        // a height equal to the radius, 0.36, so they touch the ground.
        var wheel = new MeshBuilder { Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) }
            .Cylinder(Vector3.Zero, 0.36f, 0.26f, 12, Tyre, Color.Hex("#9aa0a8")).ToMesh("wheel");
        foreach (var (x, z) in new[] { (-0.8f, 1.32f), (0.8f, 1.32f), (-0.8f, -1.3f), (0.8f, -1.3f) })
            Add(scene, "Wheel", wheel, new Material(Color.White), new Vector3(x, 0.36f, z), false, car);

        // One lamp mesh and two materials serve both sides of the car.
        var lamp = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.36f, 0.12f, 0.05f), Color.White).ToMesh("lamp");
        var head = new Material(Color.Hex("#fff5d6"), ShaderKind.Unlit);
        var tail = new Material(Color.Hex("#d21f1f")) { Emission = 0.8f };
        foreach (float x in new[] { -0.62f, 0.62f })
        {
            Add(scene, "Head Light", lamp, head, new Vector3(x, 0.78f, 2.06f), false, car).CastShadows = false;
            Add(scene, "Tail Light", lamp, tail, new Vector3(x, 0.8f, -2.0f), false, car).CastShadows = false;
        }
        // Every part is a child of this object, so a caller can move or turn the whole car through
        // it.
        return car;
    }

    /// <summary>
    /// Stacked from the ground up to 0.72 m. Each band starts where the last one ends (0.04, 0.3,
    /// 0.42) and takes over its top radius (0.135, 0.1), so a change to one band must be carried
    /// into the next or a step shows.
    /// </summary>
    public static Mesh ConeMesh() => new MeshBuilder()
        .Box(new Vector3(0, 0.02f, 0), new Vector3(0.46f, 0.04f, 0.46f), Color.Hex("#2b2d31"))
        .Cone(new Vector3(0, 0.04f, 0), 0.2f, 0.26f, 10, ConeOrange, 0.135f)
        .Cone(new Vector3(0, 0.3f, 0), 0.135f, 0.12f, 10, LineWhite, 0.1f)
        .Cone(new Vector3(0, 0.42f, 0), 0.1f, 0.3f, 10, ConeOrange)
        .ToMesh("cone");

    private static void BuildCones(Scene scene)
    {
        var cone = ConeMesh();
        var white = new Material(Color.White);
        int i = 0;
        // Eight passes, z = -2 to 13.4, give sixteen cones; the right row sits 1.1 m further on,
        // so the rows are staggered. The counter runs on, and the two cones beyond the bay's far
        // end become 16 and 17.
        for (float z = -2f; z <= 14f; z += 2.2f)
        {
            Add(scene, $"Cone {i++}", cone, white, new Vector3(-4.3f, 0, z), false);
            Add(scene, $"Cone {i++}", cone, white, new Vector3(4.6f, 0, z + 1.1f), false);
        }
        Add(scene, $"Cone {i++}", cone, white, new Vector3(0.2f, 0, 12.6f), false);
        Add(scene, $"Cone {i}", cone, white, new Vector3(4.3f, 0, 12.4f), false);
    }

    private static void BuildScenery(Scene scene)
    {
        // The parts overlap in height (trunk to 1.2, lower cone 1.0 to 3.2, upper from 2.2), so no
        // gap shows between them.
        var tree = new MeshBuilder()
            .Cylinder(new Vector3(0, 0.6f, 0), 0.16f, 1.2f, 6, Trunk)
            .Cone(new Vector3(0, 1.0f, 0), 1.3f, 2.2f, 7, TreeGreen)
            .Cone(new Vector3(0, 2.2f, 0), 0.95f, 1.8f, 7, TreeGreen.Scaled(1.12f))
            .ToMesh("tree");
        var white = new Material(Color.White);
        // The fixed seed gives the same trees on each run. Every tree draws its distance first and
        // its size second; an extra draw in the loop would shift all that follow.
        var random = new Random(7);
        for (int i = 0; i < 34; i++)
        {
            // 34f forces a float division; with integers the angle would stay 0. The trees stand
            // about 10.6 degrees apart, 26 to 48 m from the point (0, 8).
            float a = i / 34f * MathF.Tau, d = 26f + (float)random.NextDouble() * 22f;
            var p = new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d + 8f);
            var t = Add(scene, "Tree", tree, white, p, true);
            float s = 0.8f + (float)random.NextDouble() * 0.7f;
            // The mesh starts at y = 0, so scaling keeps the trunk on the ground.
            t.Transform.LocalScale = new Vector3(s, s, s);
        }
        // muted pastel blocks on the far side of the yard
        string[] pastels = ["#d8c7a8", "#a9bfcf", "#c9a9a0", "#b7c9a5", "#d9d2c2"];
        for (int i = 0; i < 7; i++)
        {
            var c = Color.Hex(pastels[i % pastels.Length]);
            // The remainder mixes the heights without random draws: 5, 8.2, 11.4, 6.6, 9.8, then 5
            // and 8.2 again.
            float h = 5f + (i * 37 % 5) * 1.6f;
            var block = new MeshBuilder()
                .Box(new Vector3(0, h / 2, 0), new Vector3(12, h, 9), c, c.Scaled(0.85f))
                .Box(new Vector3(0, h + 0.25f, 0), new Vector3(12.4f, 0.5f, 9.4f), c.Scaled(0.8f))
                .ToMesh("block");
            // A 15 m step with 12 m blocks leaves 3 m gaps, and odd blocks stand 8 m further back.
            Add(scene, "Building", block, white, new Vector3(-45f + i * 15f, 0, 95f + (i % 2) * 8f), true);
        }
        // a low fence along the yard
        var fence = new MeshBuilder();
        // Twenty posts from -19 to 19, matching the ends of the 38 m rails below.
        for (float x = -19f; x <= 19f; x += 2f) fence.Box(new Vector3(x, 0.45f, 0), new Vector3(0.1f, 0.9f, 0.1f), Color.Hex("#8a8f96"));
        fence.Box(new Vector3(0, 0.8f, 0), new Vector3(38f, 0.08f, 0.06f), Color.Hex("#a3a8ae"));
        fence.Box(new Vector3(0, 0.45f, 0), new Vector3(38f, 0.08f, 0.06f), Color.Hex("#a3a8ae"));
        Add(scene, "Fence", fence.ToMesh("fence"), white, new Vector3(0, 0, 28f), true);
        // a frosted glass sign by the bay: the blur surface
        var glass = new MeshBuilder().Box(Vector3.Zero, new Vector3(1.6f, 1.1f, 0.05f), Color.White).ToMesh("glass");
        // Spans 0.8 to 1.9 m in height, so it rests on the top of the 0.8 m post. The yaw of -0.5
        // is already in radians, about -29 degrees.
        var sign = Add(scene, "Frosted Sign", glass, new Material(Color.Hex("#dff3ff40")), new Vector3(5.6f, 1.35f, 10.5f), false,
            rotation: Quaternion.CreateFromYawPitchRoll(-0.5f, 0, 0));
        sign.CastShadows = false;
        sign.GameObject.AddComponent<BlurControl>();
        var post = new MeshBuilder().Box(new Vector3(0, 0.4f, 0), new Vector3(0.08f, 0.8f, 0.08f), Color.Hex("#8a8f96")).ToMesh("post");
        Add(scene, "Sign Post", post, white, new Vector3(5.6f, 0, 10.5f), true);
    }

    private static void BuildInterface(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene, "Canvas");
        canvas.AddComponent<FPSDisplay>();

        // The radius is half the height of 76, which rounds the ends fully.
        var wallet = UiFactory.Panel(canvas, "Wallet", Anchor.Top, new Vector2(0, 28), new Vector2(420, 76), radius: 38);
        UiFactory.Text(wallet.GameObject, "Balances", $"<color=#ffd23f>$</color> 12 450     <color=#5ee0f2>\u2666</color> 35", UiTheme.Hud,
            Anchor.Stretch, Vector2.Zero, Vector2.Zero, bold: true);

        var panel = UiFactory.Panel(canvas, "Panel", Anchor.Right, new Vector2(-40, 20), new Vector2(660, 860)).GameObject;
        // Running distance from the panel's top; each row adds its height plus a gap. The last row
        // starts at 780 and its badge ends at 852 of the panel's 860, so another row needs a
        // taller panel.
        float y = 30;
        UiFactory.Text(panel, "Heading", "Garage check", UiTheme.Heading, Anchor.Top, new Vector2(0, y), new Vector2(600, 70), bold: true);
        y += 84;
        UiFactory.Text(panel, "Rich", "<b>Bold</b>, <i>italic</i>, <color=#5fd17a>green</color>, <color=red>red</color> and " +
            "<size=40>larger</size> words wrap inside the panel when a line runs long.", UiTheme.Body, Anchor.Top,
            new Vector2(0, y), new Vector2(600, 80), TextAlign.TopLeft);
        y += 96;
        UiFactory.Text(panel, "Languages", LanguageLines, 26, Anchor.Top, new Vector2(0, y), new Vector2(600, 230), TextAlign.TopLeft);
        y += 246;

        // Three buttons 190 wide at a step of 200 leave gaps of 10 and fill 590 of the 600 used by
        // the text above.
        UiFactory.Button(panel, "Play", "Play", Anchor.Top, new Vector2(-200, y), new Vector2(190, 72), ButtonStyle.Primary);
        UiFactory.Button(panel, "Garage", "Garage", Anchor.Top, new Vector2(0, y), new Vector2(190, 72));
        UiFactory.Button(panel, "Locked", "Locked", Anchor.Top, new Vector2(200, y), new Vector2(190, 72)).Interactable = false;
        y += 96;

        UiFactory.Text(panel, "Volume Label", "Volume", UiTheme.Body, Anchor.Top, new Vector2(-210, y), new Vector2(180, 48), TextAlign.Left);
        // The label ends at -120 and the slider starts at -110. The starting value is set without
        // raising a change event, as for the other preset widgets below.
        UiFactory.Slider(panel, "Volume", Anchor.Top, new Vector2(90, y), new Vector2(400, 48)).SetValueWithoutNotify(0.65f);
        y += 66;
        UiFactory.Toggle(panel, "Show Distance", "Show distance", Anchor.Top, new Vector2(-150, y), new Vector2(290, 56)).SetIsOnWithoutNotify(true);
        UiFactory.Toggle(panel, "Coin Sound", "Coin sound", Anchor.Top, new Vector2(150, y), new Vector2(290, 56));
        y += 76;
        var quality = UiFactory.Dropdown(panel, "Quality", Anchor.Top, new Vector2(-150, y), new Vector2(290, 64), "Low", "Medium", "High");
        // Counting from zero, 2 is "High"; reordering the options changes what this selects.
        quality.SetValueWithoutNotify(2);
        var code = UiFactory.InputField(panel, "Code", "Code", Anchor.Top, new Vector2(150, y), new Vector2(290, 64));
        code.SetTextWithoutNotify("KSTR-2025");
        y += 86;
        var badge = UiFactory.Panel(panel, "Badge", Anchor.Top, new Vector2(-240, y), new Vector2(72, 72), UiTheme.Accent);
        badge.Round = true;
        // Lets the pointer pass through, since the badge is only decoration.
        badge.RaycastTarget = false;
        UiFactory.Text(badge.GameObject, "Star", "\u2605", 40, Anchor.Stretch, Vector2.Zero, Vector2.Zero, color: UiTheme.OnAccent);
        UiFactory.Text(panel, "Hint", "<i>Hover a button, drag the slider, type a code.</i>", 24, Anchor.Top, new Vector2(50, y),
            new Vector2(480, 72), TextAlign.Left, UiTheme.TextDim);
    }
}
