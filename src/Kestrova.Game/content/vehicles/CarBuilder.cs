using System.Numerics;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Render;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Content.Vehicles;

/// <summary>
/// Builds a car of the catalogue: the body with its collision box and the vehicle component on the root (tagged
/// "Player"), a flat-shaded body mesh, four wheels that steer and spin, head, brake and reversing lights, and the
/// front and back markers ("VehFront", "vehBack") with the small trigger boxes the bay volumes look for.
/// </summary>
public static class CarBuilder
{
    private static readonly Color Glass = Color.Hex("#1c2630"), Tyre = Color.Hex("#1b1b1b"), Hub = Color.Hex("#b8bcc2"),
        Chrome = Color.Hex("#d8dde3"), Dark = Color.Hex("#2a2a2a");

    public static Template Template(CarDesign design) =>
        new($"Vehicles/{design.Number} {design.Spec.Name}", scene => Build(scene, design));

    public static GameObject Build(Scene scene, CarDesign design)
    {
        var s = design.Spec;
        var root = scene.CreateObject(s.Name);
        root.Tag = Tags.Player;
        var car = Vehicle.Attach(root, s);

        var body = new GameObject("Body", root);
        body.AddComponent<MeshRenderer>().Mesh = BodyMesh(design);

        for (int i = 0; i < car.Wheels.Count; i++)
        {
            var w = car.Wheels[i];
            var wheel = new GameObject("Wheel " + w.Name, root);
            wheel.Transform.LocalPosition = w.Anchor - new Vector3(0, s.SuspensionTravel, 0);
            wheel.AddComponent<MeshRenderer>().Mesh = WheelMesh(s, mirrored: w.Anchor.X < 0);
            w.Visual = wheel.Transform;
        }

        float front = s.BodySize.Z / 2f, back = -s.BodySize.Z / 2f, half = s.BodySize.X / 2f;
        float lightY = s.BodyClearance + s.BodySize.Y * 0.55f;
        for (int side = -1; side <= 1; side += 2)
        {
            Light(root, "Head light", new Vector3(side * (half - 0.3f), lightY, front), new Vector3(0.34f, 0.14f, 0.06f),
                Color.Hex("#fff6d5"), 0.6f);
            var brake = Light(root, "Brake light", new Vector3(side * (half - 0.28f), lightY, back), new Vector3(0.32f, 0.14f, 0.06f),
                Color.Hex("#c0161b"), 0f);
            car.BrakeLights.Add(brake);
            var reverse = Light(root, "Reversing light", new Vector3(side * (half - 0.56f), lightY, back), new Vector3(0.14f, 0.1f, 0.06f),
                Color.Hex("#f4f4f4"), 0f);
            car.ReverseLights.Add(reverse);
        }

        // The markers reach a little past the body box, so a volume at the end of a bay can tell a nose (or a
        // tail) from the rest of the car.
        Marker(root, Tags.VehFront, "Front marker", new Vector3(0, lightY, front + 0.1f));
        Marker(root, Tags.VehBack, "Back marker", new Vector3(0, lightY, back - 0.1f));
        return root;
    }

    private static void Marker(GameObject root, string tag, string name, Vector3 at)
    {
        var m = new GameObject(name, root) { Tag = tag };
        m.Transform.LocalPosition = at;
        var box = m.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.4f, 0.3f);
        box.IsTrigger = true;
    }

    private static Material Light(GameObject root, string name, Vector3 at, Vector3 size, Color color, float glow)
    {
        var o = new GameObject(name, root);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().Box(Vector3.Zero, size, Color.White).ToMesh(name);
        r.Material = new Material(color) { Emission = glow, Name = name };
        r.CastShadows = false;
        return r.Material;
    }

    private static Mesh WheelMesh(VehicleSpec s, bool mirrored)
    {
        var mb = new MeshBuilder();
        float r = s.WheelRadius, w = s.WheelWidth;
        // Cylinders run along Y; a wheel's axle is X.
        mb.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        mb.Cylinder(Vector3.Zero, r, w, 14, Tyre);
        float outside = mirrored ? -1f : 1f;
        mb.Cylinder(new Vector3(0, -outside * (w / 2f + 0.005f), 0), r * 0.6f, 0.02f, 10, Hub);
        mb.Transform = Matrix4x4.Identity;
        // Spokes: show that the wheel turns.
        mb.Box(new Vector3(outside * (w / 2f + 0.02f), 0, 0), new Vector3(0.03f, r * 1.1f, 0.08f), Dark);
        mb.Box(new Vector3(outside * (w / 2f + 0.02f), 0, 0), new Vector3(0.03f, 0.08f, r * 1.1f), Dark);
        return mb.ToMesh("Wheel");
    }

    private static Mesh BodyMesh(CarDesign d)
    {
        var s = d.Spec;
        var mb = new MeshBuilder();
        // The drawn body is a little narrower than the collision box, so the wheels stand out at its sides.
        float L = s.BodySize.Z, W = MathF.Min(s.BodySize.X, s.Track + 0.06f), c = s.BodyClearance, h = s.BodySize.Y;
        float z0 = -L / 2f, z1 = L / 2f;
        Color paint = d.Paint, trim = d.Trim;

        switch (d.Style)
        {
            case BodyStyle.Saloon:
            case BodyStyle.Coupe:
            {
                float low = h * 0.55f;
                Side(mb, W, paint, (z0, c + 0.05f), (z1, c + 0.05f), (z1, c + low * 0.8f), (z1 - 0.3f, c + low), (z0 + 0.2f, c + low), (z0, c + low * 0.85f));
                float cab0 = d.Style == BodyStyle.Coupe ? -L * 0.28f : -L * 0.3f, cab1 = d.Style == BodyStyle.Coupe ? L * 0.1f : L * 0.16f;
                float top = c + h;
                Side(mb, W * 0.86f, Glass, (cab0, c + low), (cab1, c + low), (cab1 - 0.45f, top), (cab0 + 0.35f, top));
                mb.Box(new Vector3(0, top + 0.02f, (cab0 + cab1) / 2f + 0.05f), new Vector3(W * 0.8f, 0.04f, cab1 - cab0 - 0.85f), paint);
                mb.Box(new Vector3(0, c + 0.12f, z1 + 0.04f), new Vector3(W * 0.96f, 0.12f, 0.1f), Chrome);
                mb.Box(new Vector3(0, c + 0.12f, z0 - 0.04f), new Vector3(W * 0.96f, 0.12f, 0.1f), Chrome);
                break;
            }
            case BodyStyle.OffRoad:
            {
                float low = h * 0.55f;
                Side(mb, W, paint, (z0, c), (z1, c), (z1, c + low * 0.9f), (z1 - 0.25f, c + low), (z0, c + low));
                float cab0 = z0 + 0.25f, cab1 = L * 0.12f, top = c + h;
                Side(mb, W * 0.92f, Glass, (cab0, c + low), (cab1, c + low), (cab1 - 0.25f, top), (cab0, top));
                mb.Box(new Vector3(0, top + 0.03f, (cab0 + cab1) / 2f - 0.1f), new Vector3(W * 0.9f, 0.06f, cab1 - cab0 - 0.3f), paint);
                // Roof rack, bull bar, wide arches and a spare wheel on the back.
                for (int i = 0; i < 3; i++)
                    mb.Box(new Vector3(0, top + 0.12f, cab0 + 0.4f + i * (cab1 - cab0 - 0.8f) / 2f), new Vector3(W * 0.85f, 0.05f, 0.05f), trim);
                mb.Box(new Vector3(0, c + 0.15f, z1 + 0.12f), new Vector3(W * 0.8f, 0.3f, 0.08f), trim);
                mb.Box(new Vector3(0, c + low * 0.85f, z1 + 0.1f), new Vector3(W * 0.6f, 0.06f, 0.06f), trim);
                for (int side = -1; side <= 1; side += 2)
                    mb.Box(new Vector3(side * (W / 2f + 0.04f), c + 0.05f, 0), new Vector3(0.1f, 0.1f, L * 0.9f), trim);
                mb.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f);
                mb.Cylinder(new Vector3(0, z0 - 0.14f, -(c + low * 0.6f)), s.WheelRadius * 0.9f, 0.22f, 12, Tyre);   // lands at (0, c + 0.6 low, z0 - 0.14)
                mb.Transform = Matrix4x4.Identity;
                break;
            }
            case BodyStyle.Hatchback:
            {
                float low = h * 0.55f, top = c + h;
                Side(mb, W, paint, (z0, c + 0.05f), (z1, c + 0.05f), (z1, c + low * 0.8f), (z1 - 0.35f, c + low), (z0, c + low));
                float cab0 = z0 + 0.1f, cab1 = L * 0.18f;
                Side(mb, W * 0.88f, Glass, (cab0, c + low), (cab1, c + low), (cab1 - 0.55f, top), (cab0 + 0.12f, top));
                mb.Box(new Vector3(0, top + 0.02f, (cab0 + cab1) / 2f - 0.2f), new Vector3(W * 0.82f, 0.04f, cab1 - cab0 - 0.75f), paint);
                mb.Box(new Vector3(0, c + 0.12f, z1 + 0.03f), new Vector3(W * 0.94f, 0.14f, 0.08f), trim);
                mb.Box(new Vector3(0, c + 0.12f, z0 - 0.03f), new Vector3(W * 0.94f, 0.14f, 0.08f), trim);
                break;
            }
            case BodyStyle.Sport:
            {
                float top = c + h;
                Side(mb, W, paint, (z0, c + 0.04f), (z1, c + 0.04f), (z1, c + h * 0.3f), (z1 - 0.9f, c + h * 0.55f), (z0, c + h * 0.62f));
                float cab0 = -L * 0.3f, cab1 = L * 0.05f;
                Side(mb, W * 0.8f, Glass, (cab0, c + h * 0.58f), (cab1 + 0.4f, c + h * 0.56f), (cab1 - 0.3f, top), (cab0 + 0.6f, top));
                // Rear wing.
                mb.Box(new Vector3(0, c + h * 0.95f, z0 + 0.2f), new Vector3(W * 0.9f, 0.05f, 0.3f), trim);
                for (int side = -1; side <= 1; side += 2)
                    mb.Box(new Vector3(side * W * 0.35f, c + h * 0.78f, z0 + 0.22f), new Vector3(0.05f, h * 0.32f, 0.16f), trim);
                mb.Box(new Vector3(0, c + 0.06f, z1 + 0.05f), new Vector3(W * 0.9f, 0.06f, 0.12f), trim);
                break;
            }
            case BodyStyle.Muscle:
            {
                float low = h * 0.6f, top = c + h;
                Side(mb, W, paint, (z0, c + 0.05f), (z1, c + 0.05f), (z1, c + low * 0.85f), (z1 - 0.15f, c + low), (z0 + 0.1f, c + low), (z0, c + low * 0.9f));
                float cab0 = -L * 0.36f, cab1 = -L * 0.02f;
                Side(mb, W * 0.84f, Glass, (cab0, c + low), (cab1, c + low), (cab1 - 0.5f, top), (cab0 + 0.3f, top));
                mb.Box(new Vector3(0, top + 0.02f, (cab0 + cab1) / 2f + 0.1f), new Vector3(W * 0.78f, 0.04f, cab1 - cab0 - 0.8f), paint);
                // Bonnet scoop and twin stripes.
                mb.Box(new Vector3(0, c + low + 0.06f, L * 0.22f), new Vector3(0.5f, 0.12f, 0.7f), trim);
                for (int side = -1; side <= 1; side += 2)
                    mb.Box(new Vector3(side * 0.22f, c + low + 0.005f, L * 0.2f), new Vector3(0.18f, 0.01f, L * 0.55f), trim);
                mb.Box(new Vector3(0, c + 0.12f, z1 + 0.04f), new Vector3(W * 0.98f, 0.12f, 0.1f), Chrome);
                mb.Box(new Vector3(0, c + 0.12f, z0 - 0.04f), new Vector3(W * 0.98f, 0.12f, 0.1f), Chrome);
                break;
            }
        }
        return mb.ToMesh(d.Spec.Name);
    }

    /// <summary>
    /// A prism across the car whose side profile is given as (along, up) points, counter-clockwise with "along"
    /// (+ towards the nose) as the first axis and "up" as the second.
    /// </summary>
    private static void Side(MeshBuilder mb, float width, Color color, params (float along, float up)[] profile)
    {
        var section = profile.Select(p => new Vector2(p.along, p.up)).ToArray();
        // The prism runs along Z with its section in X/Y; turning it a quarter about Y puts the section's X on Z
        // (along the car) and its length across the car.
        mb.Transform = Matrix4x4.CreateRotationY(-MathF.PI / 2f);
        mb.Prism(section, -width / 2f, width / 2f, color, color);
        mb.Transform = Matrix4x4.Identity;
    }
}
