/*
 * Supplies the parts from which road segments are put together. One group of methods adds shapes
 * to a caller's MeshBuilder, coloured per vertex, so that a whole segment can end up in a few
 * meshes. The other group creates game objects with renderers, colliders and triggers under a
 * parent. The asphalt is the exception among the shapes: Road builds a finished mesh itself and
 * caches it by length. Positions are local to the segment, the player drives towards +z on the +x
 * side, and methods that change the builder's transform put it back before they return.
 */
using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Render;
using Kestrova.Content.Levels;
using Kestrova.Ride;

namespace Kestrova.Content.Roads;

/// <summary>Colours of the ride's world.</summary>
internal static class RoadColors
{
    public static readonly Color Asphalt = Color.Hex("#3a3d42");
    public static readonly Color AsphaltWorn = Color.Hex("#44474c");
    public static readonly Color Line = Color.Hex("#e9e9e1");
    public static readonly Color YellowLine = Color.Hex("#e8c23a");
    public static readonly Color Shoulder = Color.Hex("#55585c");
    public static readonly Color Kerb = Color.Hex("#b9b8b0");
    public static readonly Color Pavement = Color.Hex("#a39f97");
    public static readonly Color Grass = Color.Hex("#6e9a4b");
    public static readonly Color GrassDark = Color.Hex("#5b8540");
    public static readonly Color Concrete = Color.Hex("#c9c6bd");
    public static readonly Color Steel = Color.Hex("#a7adb5");
    public static readonly Color Post = Color.Hex("#5a5f66");
    public static readonly Color SignGreen = Color.Hex("#2f7a4a");
    public static readonly Color SignBlue = Color.Hex("#2d5fa8");
    public static readonly Color Orange = Color.Hex("#ff7a1a");
    public static readonly Color White = Color.Hex("#f4f4f4");
    public static readonly Color Sand = Color.Hex("#d8c08a");
    public static readonly Color Water = Color.Hex("#3d6e7a");
    public static readonly Color Earth = Color.Hex("#7a6a50");
    public static readonly Color TreeLeaf = Color.Hex("#3e6b35");
    public static readonly Color TreeLeafLight = Color.Hex("#5a8a3c");
    public static readonly Color Trunk = Color.Hex("#6b4a2f");
    public static readonly Color Wood = Color.Hex("#8a6a4a");
    public static readonly Color Window = Color.Hex("#3d4a5c");
    public static readonly Color Roof = Color.Hex("#7a5a4a");
    public static readonly Color BridgeRed = Color.Hex("#b0463a");
    public static readonly Color Wheat = Color.Hex("#c8b560");
    public static readonly Color Field = Color.Hex("#8fb35a");
    /// <summary>
    /// Colour of the lamp heads; they shine only in a mesh drawn with the Glow material.
    /// </summary>
    public static readonly Color Lamp = Color.Hex("#fff3c4");
    public static readonly Color[] Pastels =
    [
        Color.Hex("#d9b8a0"), Color.Hex("#a8c4d4"), Color.Hex("#d8d0a0"), Color.Hex("#b8a8c8"),
        Color.Hex("#c4d8b0"), Color.Hex("#e0c4c4"), Color.Hex("#c9c1b5"),
    ];
}

/// <summary>Pieces every road segment is made of: meshes drawn from vertex colours, colliders, triggers.</summary>
internal static class RoadKit
{
    /// <summary>One material for everything coloured per vertex, so the host can merge the scenery freely.</summary>
    public static readonly Material Painted = new(Color.White) { Name = "Road painted" };
    /// <summary>
    /// Emission holds for the whole material, so glowing pieces need a mesh of their own, apart
    /// from the Painted ones.
    /// </summary>
    public static readonly Material Glow = new(Color.White) { Name = "Road lamps", Emission = 0.8f };
    /// <summary>
    /// Meant for meshes from Road, which gives them the texture coordinates that the tiling picture
    /// needs.
    /// </summary>
    public static readonly Material Asphalt = new(Color.White) { MainTexture = SurfaceTextures.Asphalt, Name = "Road asphalt" };

    // ---- meshes ---------------------------------------------------------------------------------------------

    /// <summary>A flat rectangle facing up.</summary>
    public static void Flat(MeshBuilder b, float x0, float x1, float z0, float z1, float y, Color color) =>
        b.Quad(new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0), color);

    /// <summary>
    /// The asphalt of both carriageways and their shoulders, <paramref name="length"/> long: one mesh for each length,
    /// grained by a tiling texture laid on from above. Every segment has it under its lines.
    /// </summary>
    public static Mesh Road(float length)
    {
        // The lock covers both lookup and insertion: a Dictionary must not be changed by two
        // threads at once, and callers asking for the same length get the same mesh.
        lock (Roads)
        {
            if (Roads.TryGetValue(length, out var mesh)) return mesh;
            var b = new MeshBuilder();
            // The dark asphalt runs 0.18 past the carriageway's edge. The edge line is 0.18 wide
            // and centred on that edge, so it reaches out only 0.09 and lies on asphalt over its
            // full width.
            const float w = 0.18f;
            Flat(b, -RoadLayout.CarriagewayEdge - w, RoadLayout.CarriagewayEdge + w, 0, length, 0f, RoadColors.Asphalt);
            // The shoulders begin exactly where the asphalt ends; the three strips share one
            // height, and an overlap would make them flicker.
            Flat(b, RoadLayout.CarriagewayEdge + w, RoadLayout.AsphaltHalf, 0, length, 0f, RoadColors.Shoulder);
            Flat(b, -RoadLayout.AsphaltHalf, -RoadLayout.CarriagewayEdge - w, 0, length, 0f, RoadColors.Shoulder);
            // Comes after the strips, since it works on vertices that are already in the builder.
            b.ProjectUvs(0, SurfaceTextures.Tile);
            // Stores the mesh and returns it in one step. The name is rounded to whole metres, but
            // the key is the exact length.
            return Roads[length] = b.ToMesh($"road asphalt {length:0}");
        }
    }

    /// <summary>
    /// Finished asphalt by exact length, guarded by a lock on the dictionary itself. The meshes are
    /// shared, so a caller must not alter one.
    /// </summary>
    private static readonly Dictionary<float, Mesh> Roads = [];

    /// <summary>The lines on both carriageways, from z0 to z1, over the asphalt of <see cref="Road"/>.</summary>
    public static void Carriageways(MeshBuilder b, float z0, float z1, bool paintedMedian)
    {
        // Lines lie 12 mm above the asphalt, because two surfaces at the same height would
        // flicker.
        const float y = 0.012f, w = 0.18f;
        foreach (float side in new[] { -1f, 1f })
        {
            // edge lines and the lines along the median
            EdgeLine(b, side * RoadLayout.CarriagewayEdge, z0, z1, y, w, RoadColors.Line);
            // Centred 0.15 outside the median, so the 0.18 wide line covers 0.06 to 0.24 m from it
            // and stays clear of the median.
            EdgeLine(b, side * (RoadLayout.MedianHalf + 0.15f), z0, z1, y, w, paintedMedian ? RoadColors.YellowLine : RoadColors.Line);
            // dashes between lanes: 3 m painted, 9 m gap
            for (int i = 0; i < 2; i++)
            {
                // Three lanes have two lines between them, each half a lane width outside the
                // centre of lane 0 or 1.
                float x = side * (RoadLayout.Lanes[i] + RoadLayout.LaneWidth / 2f);
                // A dash is drawn only if it fits whole: from 0 to 100 they start at 2, 14 and so
                // on, and the last covers 86 to 89. The rhythm carries on across a join when the
                // segment's length is a multiple of 12.
                for (float z = z0 + 2f; z + 3f <= z1; z += 12f)
                    Flat(b, x - w / 2f, x + w / 2f, z, z + 3f, y, RoadColors.Line);
            }
        }
    }

    private static void EdgeLine(MeshBuilder b, float x, float z0, float z1, float y, float w, Color c) =>
        Flat(b, x - w / 2f, x + w / 2f, z0, z1, y, c);

    /// <summary>Ground either side of the road out to where the fog swallows it.</summary>
    public static void Verges(MeshBuilder b, float z0, float z1, Color near, Color far, float y = -0.02f)
    {
        // The near strip reaches 40 m out and the far one 400 m. The left bounds are written from
        // the lower x to the higher, as Flat needs.
        Flat(b, RoadLayout.AsphaltHalf, 40f, z0, z1, y, near);
        Flat(b, -40f, -RoadLayout.AsphaltHalf, z0, z1, y, near);
        // One centimetre lower than the near strip, which makes a small step down away from the
        // road.
        Flat(b, 40f, 400f, z0, z1, y - 0.01f, far);
        Flat(b, -400f, -40f, z0, z1, y - 0.01f, far);
    }

    /// <summary>A concrete barrier of the kind that separates carriageways, along z.</summary>
    public static void ConcreteBarrier(MeshBuilder b, float x, float z0, float z1)
    {
        // Corners run counterclockwise with x to the right and y up, as do the ones in Disc; keep
        // that order when reshaping. The foot is 0.7 wide, and the top at 0.85 carries the
        // motorway's lamp posts.
        var section = new Vector2[] { new(-0.35f, 0f), new(0.35f, 0f), new(0.12f, 0.3f), new(0.09f, 0.85f), new(-0.09f, 0.85f), new(-0.12f, 0.3f) };
        Along(b, section, x, z0, z1, RoadColors.Concrete);
    }

    /// <summary>A steel guard rail on posts, along z: a beam of two ridges with a groove between, held off the posts by blocks.</summary>
    public static void GuardRail(MeshBuilder b, float x, float z0, float z1, float side)
    {
        // Box takes a centre and full sizes, so the two ends are turned into a middle and a
        // length.
        float mid = (z0 + z1) / 2f, len = z1 - z0;
        b.Box(new(x, 0.70f, mid), new(0.08f, 0.13f, len), RoadColors.Steel);
        // The groove fills the gap between the ridges, overlapping each slightly. Shifted 0.03
        // away from the road and thinner, it lies 0.045 behind their road-side face, which gives
        // the beam its profile.
        b.Box(new(x + side * 0.03f, 0.61f, mid), new(0.05f, 0.07f, len), RoadColors.Steel.Scaled(0.72f));
        b.Box(new(x, 0.52f, mid), new(0.08f, 0.13f, len), RoadColors.Steel);
        for (float z = z0 + 1f; z < z1; z += 4f)
        {
            // Posts stand 0.2 behind the beam on the given side, and 0.76 high centred at 0.38
            // puts them on the ground.
            b.Box(new(x + side * 0.2f, 0.38f, z), new(0.12f, 0.76f, 0.12f), RoadColors.Post);
            b.Box(new(x + side * 0.1f, 0.61f, z), new(0.1f, 0.2f, 0.1f), RoadColors.Post.Scaled(0.8f));
        }
    }

    /// <summary>White marker posts with a dark band and a reflector along both verges, every 50 m.</summary>
    public static void Delineators(MeshBuilder b, float z0, float z1, float offset = 1.2f)
    {
        // Starts half a step in, so from 0 to 100 the posts stand at 25 and 75, and the spacing
        // holds across joins when the length is a multiple of 50.
        for (float z = z0 + 25f; z < z1; z += 50f)
            foreach (float s in new[] { -1f, 1f })
            {
                float x = s * (RoadLayout.AsphaltHalf + offset);
                b.Box(new(x, 0.55f, z), new(0.12f, 1.1f, 0.12f), RoadColors.White);
                // Slightly thicker than the post, 0.13 against 0.12, so the band shows around it
                // instead of sharing its faces.
                b.Box(new(x, 0.9f, z), new(0.13f, 0.16f, 0.13f), Color.Hex("#202226"));
                // Set at the lower z, towards a driver coming along +z: orange on the right verge,
                // white on the left.
                b.Box(new(x, 0.9f, z - 0.07f), new(0.06f, 0.1f, 0.02f), s > 0 ? RoadColors.Orange : RoadColors.White);
            }
    }

    /// <summary>A round speed sign on a post at the verge, its face towards drivers coming along +z.</summary>
    public static void SpeedSign(MeshBuilder b, float x, float z, int limit)
    {
        b.Box(new(x, 1.2f, z + 0.06f), new(0.09f, 2.4f, 0.09f), RoadColors.Post);
        Disc(b, new(x, 2.55f, z), 0.45f, 0.04f, Color.Hex("#c8322a"));
        // The layers step towards the driver: the white disc's face is 4 mm in front of the red
        // one's, and the figures stand out further. The difference in radius leaves a red ring
        // 0.11 wide.
        Disc(b, new(x, 2.55f, z - 0.022f), 0.34f, 0.004f, RoadColors.White);
        // the figures as blocky digits
        var ink = Color.Hex("#1d1d1f");
        // The limit must not be negative, as each character is turned into a digit by subtracting
        // '0' and a minus sign would give -3.
        string text = limit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < text.Length; i++)
        {
            // Centres the number on the post: two figures stand at -0.1 and 0.1, three at -0.2, 0
            // and 0.2. Three figures reach 0.265 to each side and fit the white disc of radius
            // 0.34; a fourth would not.
            float cx = x + (i - (text.Length - 1) / 2f) * 0.2f;
            Digit(b, cx, 2.55f, z - 0.028f, text[i] - '0', ink);
        }
    }

    /// <summary>A direction sign on two posts beside the road: a coloured board with a white border, lines of place names and an arrow.</summary>
    public static void DirectionSign(MeshBuilder b, float x, float z, Color board, int lines = 3)
    {
        // The board's lower edge is at foot, 1.6, and its upper edge at 1.6 + 2.0 = 3.6, the
        // height of the posts.
        const float w = 3.4f, h = 2.0f, foot = 1.6f;
        b.Box(new(x - w * 0.35f, (foot + h) / 2f, z + 0.1f), new(0.14f, foot + h, 0.14f), RoadColors.Post);
        b.Box(new(x + w * 0.35f, (foot + h) / 2f, z + 0.1f), new(0.14f, foot + h, 0.14f), RoadColors.Post);
        b.Box(new(x, foot + h / 2f, z), new(w, h, 0.08f), RoadColors.White);
        // Smaller by 0.16 each way and 1 cm nearer the driver than the white board behind it,
        // which leaves a white border 0.08 wide.
        b.Box(new(x, foot + h / 2f, z - 0.01f), new(w - 0.16f, h - 0.16f, 0.08f), board);
        for (int i = 0; i < lines; i++)
        {
            // Lines sit at 3.15, 2.65 and 2.15. A fourth would be at 1.65 and hang over the
            // board's lower edge, so three is the most that fit.
            float y = foot + h - 0.45f - i * 0.5f;
            b.Box(new(x - 0.35f, y, z - 0.06f), new(1.7f - 0.25f * (i % 2), 0.16f, 0.02f), RoadColors.White);
        }
        // an arrow pointing up the road
        b.Box(new(x + 1.05f, foot + 0.8f, z - 0.06f), new(0.14f, 0.9f, 0.02f), RoadColors.White);
        b.Triangle(new(x + 0.8f, foot + 1.25f, z - 0.07f), new(x + 1.05f, foot + 1.6f, z - 0.07f), new(x + 1.3f, foot + 1.25f, z - 0.07f), RoadColors.White);
    }

    /// <summary>
    /// Draws a round plate as a twelve-sided prism facing along z; the radius reaches to the
    /// corners, so the flat sides lie a little further in.
    /// </summary>
    private static void Disc(MeshBuilder b, Vector3 centre, float radius, float thickness, Color color)
    {
        var section = new Vector2[12];
        for (int i = 0; i < section.Length; i++)
        {
            float a = i * MathF.Tau / section.Length;
            section[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        var saved = b.Transform;
        // Moves only x and y, because the prism's two ends already carry z. Multiplying by the
        // saved transform keeps any placement the caller has set.
        b.Transform = Matrix4x4.CreateTranslation(centre.X, centre.Y, 0f) * saved;
        b.Prism(section, centre.Z - thickness / 2f, centre.Z + thickness / 2f, color);
        b.Transform = saved;
    }

    /// <summary>
    /// Draws one figure, 0 to 9, centred on x and y, with a thin box for each lit bar of a
    /// seven-segment display.
    /// </summary>
    private static void Digit(MeshBuilder b, float x, float y, float z, int digit, Color ink)
    {
        foreach (var (c, size) in SevenSegment.Bars(digit, 0.13f, 0.26f, 0.04f))
            b.Box(new(x + c.X, y + c.Y, z), new(size.X, size.Y, 0.01f), ink);
    }

    /// <summary>A cross-section in x/y drawn along z from z0 to z1 at x.</summary>
    public static void Along(MeshBuilder b, IReadOnlyList<Vector2> section, float x, float z0, float z1, Color color)
    {
        var saved = b.Transform;
        // The section keeps its x around 0 and the transform carries it to its place, so one
        // section can serve at any x.
        b.Transform = Matrix4x4.CreateTranslation(x, 0f, 0f) * saved;
        b.Prism(section, z0, z1, color);
        b.Transform = saved;
    }

    /// <summary>
    /// The point given is the foot. The arm reaches 2.2 m towards the side opposite to the sign, so
    /// side 1 on the right verge hangs the lamp over the road.
    /// </summary>
    public static void LampPost(MeshBuilder b, Vector3 at, float side, float height = 9f)
    {
        b.Box(at + new Vector3(0, height / 2f, 0), new(0.22f, height, 0.22f), RoadColors.Post);
        b.Box(at + new Vector3(-side * 1.1f, height, 0), new(2.2f, 0.16f, 0.22f), RoadColors.Post);
    }

    /// <summary>
    /// The lamp for a LampPost with the same foot, side and height; it hangs just under the arm's
    /// end. It is separate because it belongs in a mesh with the glowing material.
    /// </summary>
    public static void LampHead(MeshBuilder b, Vector3 at, float side, float height = 9f) =>
        b.Box(at + new Vector3(-side * 2.0f, height - 0.12f, 0), new(0.7f, 0.14f, 0.35f), RoadColors.Lamp);

    /// <summary>
    /// A conifer standing on the given point. Trunk and crown overlap so that no gap shows: at
    /// height 10 the trunk ends at 3.6, and the cone runs from 3 to 10.
    /// </summary>
    public static void Tree(MeshBuilder b, Vector3 at, float height, Color leaf)
    {
        b.Cylinder(at + new Vector3(0, height * 0.18f, 0), 0.22f, height * 0.36f, 5, RoadColors.Trunk);
        b.Cone(at + new Vector3(0, height * 0.3f, 0), height * 0.28f, height * 0.7f, 6, leaf);
    }

    /// <summary>
    /// The crown's centre at 0.68 and radius of 0.32 add up to the full height. At height 10 the
    /// trunk ends at 5, well inside a crown that runs from 3.6 to 10.
    /// </summary>
    public static void RoundTree(MeshBuilder b, Vector3 at, float height, Color leaf)
    {
        b.Cylinder(at + new Vector3(0, height * 0.25f, 0), 0.25f, height * 0.5f, 5, RoadColors.Trunk);
        b.Sphere(at + new Vector3(0, height * 0.68f, 0), height * 0.32f, 6, leaf);
    }

    /// <summary>A block of a building with rows of windows on the face towards the road.</summary>
    public static void Building(MeshBuilder b, Vector3 at, Vector3 size, Color wall, float faceSide)
    {
        b.Box(at + new Vector3(0, size.Y / 2f, 0), size, wall, top: RoadColors.Roof);
        // The window plane lies 2 cm outside the wall; on the wall itself the two surfaces would
        // flicker.
        float face = at.X + faceSide * (size.X / 2f + 0.02f);
        // A row is added only while its top stays below the roof. A block 12 high gets rows at
        // 2.2, 5.4 and 8.6, since one at 11.8 would end at 13.2.
        for (float y = 2.2f; y + 1.4f < size.Y; y += 3.2f)
            for (float z = at.Z - size.Z / 2f + 1.5f; z + 1.6f < at.Z + size.Z / 2f; z += 3.4f)
            {
                var c = new Vector3(face, y + 0.7f, z + 0.8f);
                if (faceSide > 0) b.Quad(c + new Vector3(0, -0.7f, -0.8f), c + new Vector3(0, -0.7f, 0.8f), c + new Vector3(0, 0.7f, 0.8f), c + new Vector3(0, 0.7f, -0.8f), RoadColors.Window);
                else b.Quad(c + new Vector3(0, -0.7f, 0.8f), c + new Vector3(0, -0.7f, -0.8f), c + new Vector3(0, 0.7f, -0.8f), c + new Vector3(0, 0.7f, 0.8f), RoadColors.Window);
            }
    }

    /// <summary>A sign gantry over the player's carriageway.</summary>
    public static void Gantry(MeshBuilder b, float z, Color sign)
    {
        // One post stands just outside the median and the other just past the shoulder, so the
        // beam spans the player's lanes without a support between them.
        float x0 = RoadLayout.MedianHalf + 0.4f, x1 = RoadLayout.AsphaltHalf + 0.8f;
        b.Box(new(x0, 3.6f, z), new(0.4f, 7.2f, 0.4f), RoadColors.Post);
        b.Box(new(x1, 3.6f, z), new(0.4f, 7.2f, 0.4f), RoadColors.Post);
        b.Box(new((x0 + x1) / 2f, 7.0f, z), new(x1 - x0, 0.35f, 0.35f), RoadColors.Post);
        for (int i = 0; i < 3; i++)
        {
            float x = RoadLayout.Lanes[i];
            // One board over each lane, hung in front of the beam on the side drivers approach
            // from; the white bars stand in front of it in turn.
            b.Box(new(x, 5.9f, z - 0.25f), new(3.0f, 1.8f, 0.12f), sign);
            b.Box(new(x, 6.15f, z - 0.32f), new(2.2f, 0.18f, 0.02f), RoadColors.White);
            b.Box(new(x - 0.4f, 5.6f, z - 0.32f), new(1.2f, 0.16f, 0.02f), RoadColors.White);
        }
    }

    // ---- objects --------------------------------------------------------------------------------------------

    public static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        // The position is relative to the parent, so pieces travel with the segment wherever its
        // root is placed.
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>
    /// Without a material the shared Painted one is used. Pass isStatic as false for whatever moves
    /// after it is placed, as Cone does.
    /// </summary>
    public static MeshRenderer Draw(GameObject go, Mesh mesh, bool isStatic, Material? material = null, bool shadows = true)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material ?? Painted;
        r.IsStatic = isStatic;
        r.CastShadows = shadows;
        return r;
    }

    /// <summary>
    /// The centre is relative to the object. A trigger reports contact without stopping the car.
    /// </summary>
    public static BoxCollider Box(GameObject go, Vector3 center, Vector3 size, bool trigger = false)
    {
        var c = go.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>A solid the player must not hit: each hit counts towards the ride's crash limit.</summary>
    public static GameObject Crash(GameObject parent, string name, Vector3 center, Vector3 size)
    {
        // The centre becomes the object's own position, so the collider sits at zero within it.
        // Give the middle of the solid, not its foot.
        var go = Child(parent, name, center);
        Box(go, Vector3.Zero, size);
        go.AddComponent<CollisonItemTraffic>();
        return go;
    }

    /// <summary>A strip along a lane line that pays points to a fast player.</summary>
    public static GameObject Score(GameObject parent, float x, float z0, float z1)
    {
        var go = Child(parent, "Score Trigger", new Vector3(x, 1f, (z0 + z1) / 2f));
        // With its centre at 1 and a height of 2 the strip runs from the ground to 2 m, and as a
        // trigger it lets cars drive through.
        Box(go, Vector3.Zero, new Vector3(0.5f, 2f, z1 - z0), trigger: true);
        go.AddComponent<ScoreTrigger>();
        return go;
    }

    /// <summary>Score strips along both lane lines of the player's carriageway.</summary>
    public static void ScoreStrips(GameObject root, float z0, float z1, float every = 64f, float length = 24f)
    {
        for (float z = z0; z + length <= z1; z += every)
            for (int i = 0; i < 2; i++)
                Score(root, RoadLayout.Lanes[i] + RoadLayout.LaneWidth / 2f, z + i * every / 2f, z + i * every / 2f + length);
    }

    /// <summary>A traffic cone that the player can knock over; knocking it counts as a crash.</summary>
    public static GameObject Cone(GameObject parent, Vector3 at)
    {
        var go = Child(parent, "Cone", at);
        // Not static, because the rigidbody below moves the cone when it is hit.
        Draw(go, Cone3D.Mesh, isStatic: false, shadows: false);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 4f;
        rb.Drag = 0.2f;
        rb.AngularDrag = 0.5f;
        // The object's origin is the cone's foot, so the collider is raised by half its height;
        // 0.72 is the height of the drawn cone.
        Box(go, new Vector3(0, 0.36f, 0), new Vector3(0.42f, 0.72f, 0.42f));
        go.AddComponent<CollisonItemTraffic>();
        return go;
    }

    private static class Cone3D
    {
        /// <summary>
        /// Built once, when a cone is first drawn, and then shared by the others.
        /// </summary>
        public static readonly Mesh Mesh = Build();

        private static Mesh Build()
        {
            var b = new MeshBuilder();
            b.Box(new(0, 0.03f, 0), new(0.5f, 0.06f, 0.5f), Color.Hex("#2b2b2b"));
            // Each piece starts where the one below ends, and its lower radius equals the upper
            // radius beneath it, so the outline has no step: 0.06 + 0.32 = 0.38, + 0.1 = 0.48, +
            // 0.24 = 0.72. A change to one height moves those above it and the collider in Cone.
            b.Cone(new(0, 0.06f, 0), 0.2f, 0.32f, 8, RoadColors.Orange, topRadius: 0.11f);
            b.Cone(new(0, 0.38f, 0), 0.11f, 0.1f, 8, RoadColors.White, topRadius: 0.085f);
            b.Cone(new(0, 0.48f, 0), 0.085f, 0.24f, 8, RoadColors.Orange, topRadius: 0.03f);
            return b.ToMesh("cone");
        }
    }
}
