/*
 * Makes traffic cars out of a kind and a colour index. Build assembles the game object: shared
 * mesh, rigid body, one box collider, a ray origin ahead of the nose and the driving component.
 * The meshes sit in a table of lazies, one slot for each kind and colour, and are made on first
 * use; BuildMesh sends saloons, hatchbacks and off-roaders to ShapedMesh, which uses CarBody, and
 * makes vans and lorries from outlines and boxes. SpawnedTemplates wraps Build for cars that drive
 * from the start. The Shapes table feeds both collider and mesh, so its sizes keep the two in
 * step.
 */
using System.Numerics;
using Kestrova.Content.Vehicles;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Render;
using Kestrova.Ride;

namespace Kestrova.Content.Roads;

/// <summary>
/// The ride's traffic: five body shapes in eight colours. A car is one body, one box collider and one mesh that
/// every car of the same shape and colour shares, so the road can hold dozens of them.
/// </summary>
public static class TrafficCars
{
    /// <summary>
    /// These numbers index Shapes and the first dimension of Meshes, so the rows of Shapes must
    /// keep this order and KindCount must equal their number.
    /// </summary>
    public const int Sedan = 0, Hatchback = 1, Suv = 2, Van = 3, Lorry = 4;
    public const int KindCount = 5;

    internal static readonly Color[] Paints =
    [
        Color.Hex("#c8352b"), Color.Hex("#2f5fb3"), Color.Hex("#e9e9e4"), Color.Hex("#a9adb3"),
        Color.Hex("#2a2c30"), Color.Hex("#e0b52a"), Color.Hex("#3f7f4a"), Color.Hex("#d8752a"),
    ];

    /// <summary>
    /// Sizes are in metres. MinForce and MaxForce are handed to the TrafficCar component as its
    /// drive strength range.
    /// </summary>
    private sealed record Shape(string Name, float Length, float Width, float Height, float Mass, float MinForce, float MaxForce);

    // Mass and drive strength give the cruising speed. A strength s pushes with s × 2000 N on average; the body
    // slides on the road against friction (0.6 × weight) and its drag of 1 per second, so it cruises at
    // v = (2000 s − 0.6 m g) / m: about 80 to 105 km/h for cars, 65 to 80 for vans and lorries.
    private static readonly Shape[] Shapes =
    [
        new("Sedan", 4.5f, 1.8f, 1.45f, 1500f, 21f, 26.5f),
        new("Hatchback", 3.9f, 1.72f, 1.5f, 1200f, 16.8f, 20.8f),
        new("SUV", 4.7f, 1.9f, 1.8f, 2000f, 27f, 33f),
        new("Van", 5.2f, 2.0f, 2.4f, 2400f, 29f, 34f),
        new("Lorry", 8.5f, 2.45f, 3.5f, 6000f, 72f, 84f),
    ];

    /// <summary>
    /// Static fields are set in the order they are written, and MakeMeshes reads Paints.Length, so
    /// this field must stay below Paints.
    /// </summary>
    private static readonly Lazy<Mesh>[,] Meshes = MakeMeshes();

    /// <summary>
    /// The first call for a pair builds its mesh and later calls return the same one, so callers
    /// must not alter it. An index outside the table throws.
    /// </summary>
    public static Mesh MeshOf(int kind, int color) => Meshes[kind, color].Value;

    /// <summary>Template paths of the cars the spawner drops ahead of the player.</summary>
    public static Template[] SpawnedTemplates()
    {
        var list = new List<Template>();
        // Repeats set the mix of the twelve entries: four saloons, three hatchbacks, two
        // off-roaders, two vans and one lorry.
        int[] order = [Sedan, Hatchback, Suv, Sedan, Van, Hatchback, Lorry, Suv, Sedan, Hatchback, Van, Sedan];
        for (int i = 0; i < order.Length; i++)
        {
            // The colour moves on by 3 an entry, shifted by the kind: the van at i = 4 gets (12 +
            // 3) % 8 = 7 and the path "Traffic/Van 7". Both variables are declared inside the
            // loop, so each template's lambda keeps its own pair.
            int kind = order[i], color = (i * 3 + kind) % Paints.Length;
            list.Add(new Template($"Traffic/{Shapes[kind].Name} {color}", s => Build(s, kind, color, spawned: true)));
        }
        return [.. list];
    }

    /// <summary>
    /// A traffic car facing +z, standing on the ground at its origin. A spawned car drives from the start and
    /// removes itself once far from the player; a segment's car waits for its segment to release it.
    /// </summary>
    public static GameObject Build(Scene scene, int kind, int color, bool spawned)
    {
        var shape = Shapes[kind];
        var root = scene.CreateObject(shape.Name);
        root.Tag = Tags.TrafficCar;
        RoadKit.Draw(root, MeshOf(kind, color), isStatic: false);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = shape.Mass;
        body.Drag = 1f;
        body.AngularDrag = 3f;
        // The box runs from 0.04 above the origin up to the full height, for the saloon 0.04 to
        // 1.45.
        var box = RoadKit.Box(root, new Vector3(0f, shape.Height / 2f + 0.02f, 0f), new Vector3(shape.Width, shape.Height - 0.04f, shape.Length));
        box.Friction = 0f;

        // The ray origin lies 0.3 m ahead of the nose, so a ray cast forward from it starts
        // outside the car's own box. For the saloon that is z = 2.55.
        var spot = RoadKit.Child(root, "Ray", new Vector3(0f, 0.8f, shape.Length / 2f + 0.3f));
        var car = root.AddComponent<TrafficCar>();
        car.minForce = shape.MinForce;
        car.maxForce = shape.MaxForce;
        car.raycastSpot = spot.Transform;
        car.raycastUpdate = 0.2f;
        car.isActive = spawned;
        root.AddComponent<CollisonItemTraffic>();
        if (spawned) root.AddComponent<DestroyByDistance>().distanceToDestroy = RoadLayout.SpawnedCleanUp;
        return root;
    }

    private static Lazy<Mesh>[,] MakeMeshes()
    {
        var meshes = new Lazy<Mesh>[KindCount, Paints.Length];
        for (int k = 0; k < KindCount; k++)
            for (int c = 0; c < Paints.Length; c++)
            {
                // The lambda runs long after the loops end. Without these copies it would see the
                // final k and c, both past the end of their arrays.
                int kind = k, color = c;
                meshes[k, c] = new Lazy<Mesh>(() => BuildMesh(kind, Paints[color]));
            }
        return meshes;
    }

    /// <summary>
    /// These colours may stand below Meshes, since the mesh factories read them only when a mesh is
    /// first asked for.
    /// </summary>
    private static readonly Color Glass = Color.Hex("#27303b");
    private static readonly Color Tyre = Color.Hex("#1d1e20");
    private static readonly Color Rim = Color.Hex("#8d9299");
    private static readonly Color Headlamp = Color.Hex("#fff3c4");
    private static readonly Color TailLamp = Color.Hex("#b3161a");
    private static readonly Color Cargo = Color.Hex("#dfe2e6");

    private static Mesh BuildMesh(int kind, Color paint)
    {
        var s = Shapes[kind];
        if (kind is Sedan or Hatchback or Suv) return ShapedMesh(kind, s, paint);
        var b = new MeshBuilder();
        float hl = s.Length / 2f, hw = s.Width / 2f;
        switch (kind)
        {
            case Sedan:
                Side(b, [new(-hl, 0.3f), new(hl, 0.3f), new(hl, 0.75f), new(hl - 0.35f, 0.98f), new(-hl + 0.15f, 1.0f), new(-hl, 0.82f)], hw, paint);
                Side(b, [new(-1.45f, 0.99f), new(0.85f, 0.99f), new(0.35f, 1.42f), new(-1.1f, 1.42f)], hw - 0.1f, Glass);
                b.Box(new(0, 1.43f, -0.37f), new(s.Width - 0.26f, 0.05f, 1.45f), paint);
                break;
            case Hatchback:
                Side(b, [new(-hl, 0.3f), new(hl, 0.3f), new(hl, 0.72f), new(hl - 0.45f, 0.95f), new(-hl, 1.0f)], hw, paint);
                Side(b, [new(-hl + 0.05f, 0.99f), new(0.95f, 0.96f), new(0.35f, 1.47f), new(-hl + 0.15f, 1.47f)], hw - 0.1f, Glass);
                b.Box(new(0, 1.48f, -0.95f), new(s.Width - 0.26f, 0.05f, 1.95f), paint);
                break;
            case Suv:
                Side(b, [new(-hl, 0.42f), new(hl, 0.42f), new(hl, 0.95f), new(hl - 0.5f, 1.18f), new(-hl, 1.2f)], hw, paint);
                Side(b, [new(-hl + 0.05f, 1.19f), new(1.15f, 1.17f), new(0.6f, 1.74f), new(-hl + 0.1f, 1.74f)], hw - 0.08f, Glass);
                b.Box(new(0, 1.76f, -0.95f), new(s.Width - 0.2f, 0.06f, 2.5f), paint);
                b.Box(new(0, 1.84f, -0.95f), new(s.Width - 0.5f, 0.06f, 1.8f), Rim);
                break;
            case Van:
                Side(b, [new(-hl, 0.35f), new(hl, 0.35f), new(hl, 1.05f), new(hl - 0.8f, 1.6f), new(hl - 1.3f, 2.35f), new(-hl, 2.35f)], hw, paint);
                // The pane is extruded to 1 cm beyond the body's half width, so it shows on the
                // flanks instead of lying in the same plane as the paint.
                Side(b, [new(hl - 0.82f, 1.62f), new(hl - 0.5f, 1.35f), new(hl - 0.45f, 1.4f), new(hl - 1.2f, 2.2f), new(hl - 1.32f, 2.2f)], hw + 0.01f, Glass);
                b.Box(new(0, 1.85f, -0.2f), new(s.Width + 0.02f, 0.5f, 2.6f), Glass);
                break;
            case Lorry:
                b.Box(new(0, 1.55f, hl - 1.1f), new(s.Width, 2.3f, 2.2f), paint);
                b.Box(new(0, 2.1f, hl - 0.02f), new(s.Width - 0.3f, 0.8f, 0.06f), Glass);
                b.Box(new(0, 0.55f, -0.4f), new(1.2f, 0.3f, s.Length - 1.2f), Tyre);
                // The cargo box spans z = -4.2 to 1.9 and the cab begins at 2.05, which leaves a
                // 15 cm gap between them.
                b.Box(new(0, 2.0f, -1.15f), new(s.Width, 2.95f, s.Length - 2.4f), Cargo, top: Cargo.Scaled(0.92f));
                b.Box(new(0, 0.95f, -1.15f), new(s.Width + 0.02f, 0.14f, s.Length - 2.4f), paint);
                break;
        }
        float r = kind == Lorry ? 0.5f : kind == Suv ? 0.4f : 0.33f;
        float axleFront = kind == Lorry ? hl - 1.3f : hl - 0.85f, axleRear = kind == Lorry ? -hl + 1.5f : -hl + 0.85f;
        // The lorry gets a second rear axle 1.3 m ahead of the first; its tyres are 1 m across, so
        // 0.3 m stays free between them.
        foreach (float z in kind == Lorry ? new[] { axleFront, axleRear, axleRear + 1.3f } : new[] { axleFront, axleRear })
            foreach (float side in new[] { -1f, 1f })
                Wheel(b, new Vector3(side * (hw - 0.12f), r, z), r);
        float lampY = kind == Lorry ? 0.9f : kind == Suv ? 0.85f : 0.65f;
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new(side * (hw - 0.3f), lampY, hl), new(0.36f, 0.14f, 0.04f), Headlamp);
            b.Box(new(side * (hw - 0.22f), lampY + 0.05f, -hl), new(0.3f, 0.16f, 0.04f), TailLamp);
        }
        return b.ToMesh($"traffic {s.Name}");
    }

    /// <summary>Saloons, hatchbacks and off-roaders are built like the player's cars, in one mesh.</summary>
    private static Mesh ShapedMesh(int kind, Shape s, Color paint)
    {
        var shape = CarShape.Of(kind switch { Sedan => BodyStyle.Saloon, Hatchback => BodyStyle.Hatchback, _ => BodyStyle.OffRoad });
        float floor = kind == Suv ? 0.42f : 0.3f, r = kind == Suv ? 0.4f : 0.33f, hl = s.Length / 2f;
        // CarBody measures heights above the floor in units of this value and adds a 3.5 cm roof
        // cap; the 0.03 makes room for it. With a Roof of 1, a saloon gets 1.15 / 1.03 = 1.117 and
        // a top at 1.452, close to its Height of 1.45.
        float height = (s.Height - floor) / (shape.Roof + 0.03f);
        var body = CarBody.Build(shape, s.Length, s.Width / 2f, floor, height, [-hl + 0.85f, hl - 0.85f], r, paint, Color.Hex("#2a2c30"), "traffic " + s.Name);
        var b = new MeshBuilder();
        // Paint, glass and trim are merged, so the whole car is one mesh, told apart by colour
        // alone.
        b.Append(body.Paint, Matrix4x4.Identity).Append(body.Glass, Matrix4x4.Identity).Append(body.Trim, Matrix4x4.Identity);
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -hl + 0.85f, hl - 0.85f })
                b.Append(CarBuilder.WheelMesh(r, 0.22f, x < 0), Matrix4x4.CreateTranslation(x * (s.Width / 2f - 0.14f), r, z));
        var l = body.Lamps;
        foreach (float side in new[] { -1f, 1f })
        {
            // CarBody only reports where the lamps go. The positive X is mirrored here by side.
            b.Box(new Vector3(side * l.HeadX, l.HeadY, l.Nose), new Vector3(l.Head.X, l.Head.Y, 0.04f), Headlamp);
            b.Box(new Vector3(side * l.TailX, l.TailY, l.Tail), new Vector3(l.Brake.X, l.Brake.Y, 0.04f), TailLamp);
        }
        return b.ToMesh($"traffic {s.Name}");
    }

    /// <summary>A side outline in (z, y), drawn across the car's width.</summary>
    private static void Side(MeshBuilder b, Vector2[] outline, float halfWidth, Color color)
    {
        var saved = b.Transform;
        // The turn of -90 degrees about y sends the outline's x to z and the extrusion to the
        // car's width, with y unchanged. It comes first in the product so that it acts before the
        // caller's transform.
        b.Transform = Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(-MathF.PI / 2f, 0f, 0f)) * saved;
        b.Prism(outline, -halfWidth, halfWidth, color);
        b.Transform = saved;
    }

    private static void Wheel(MeshBuilder b, Vector3 at, float radius)
    {
        var saved = b.Transform;
        // The roll lays the upright cylinder along x. It must come before the translation, or the
        // wheel's position would be turned with it.
        b.Transform = Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(0f, 0f, MathF.PI / 2f)) * Matrix4x4.CreateTranslation(at) * saved;
        b.Cylinder(Vector3.Zero, radius, 0.24f, 8, Tyre, Rim);
        b.Transform = saved;
    }
}
