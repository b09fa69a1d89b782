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
    private static readonly Color Tyre = Color.Hex("#1c1c1e"), Sidewall = Color.Hex("#2b2b2e"), Hub = Color.Hex("#b8bcc2"),
        Chrome = Color.Hex("#d8dde3"), Dark = Color.Hex("#202124");

    public static Template Template(CarDesign design) =>
        new($"Vehicles/{design.Number} {design.Spec.Name}", scene => Build(scene, design));

    public static GameObject Build(Scene scene, CarDesign design)
    {
        var s = design.Spec;
        var root = scene.CreateObject(s.Name);
        root.Tag = Tags.Player;
        var car = Vehicle.Attach(root, s);

        var axles = car.Wheels.Select(w => w.Anchor.Z).Distinct().ToList();
        // Drawn a little narrower than the collision box: the tyres stand flush with the arches.
        float halfWidth = MathF.Min(s.BodySize.X, s.Track + s.WheelWidth * 0.8f) / 2f;
        var body = CarBody.Build(CarShape.Of(design.Style), s.BodySize.Z, halfWidth, s.BodyClearance, s.BodySize.Y, axles,
            s.WheelRadius, design.Paint, design.Trim, s.Name);
        Part(root, "Body", body.Paint, new Material(Color.White) { Gloss = 1f, Name = "Paint" });
        Part(root, "Glass", body.Glass, new Material(Color.White, ShaderKind.Glass) { Name = "Glass" });
        Part(root, "Trim", body.Trim, new Material(Color.White) { Name = "Trim" });
        ContactShadow.Add(root, new Vector2(halfWidth * 2f + 0.5f, s.BodySize.Z + 0.4f), 0.03f);

        var tyre = WheelMesh(s.WheelRadius, s.WheelWidth, mirrored: false);
        for (int i = 0; i < car.Wheels.Count; i++)
        {
            var w = car.Wheels[i];
            var wheel = new GameObject("Wheel " + w.Name, root);
            wheel.Transform.LocalPosition = w.Anchor - new Vector3(0, s.SuspensionTravel, 0);
            Mount(wheel, tyre, outsideLeft: w.Anchor.X < 0);
            w.Visual = wheel.Transform;
        }

        var l = body.Lamps;
        bool round = CarShape.Of(design.Style).Kit.HasFlag(BodyKit.RoundLamps);
        Light(root, LampClusters.HeadLamps(l, round, Color.White), LampClusters.HeadLamp, 0.9f);
        car.BrakeLights.Add(Light(root, LampClusters.BrakeLamps(l, round, Color.White), LampClusters.BrakeLamp, 0.15f));
        car.ReverseLights.Add(Light(root, LampClusters.ReverseLamps(l, round, Color.White), LampClusters.ReverseLamp, 0f));

        float front = s.BodySize.Z / 2f, back = -s.BodySize.Z / 2f;
        float lightY = s.BodyClearance + s.BodySize.Y * 0.55f;
        // The markers reach a little past the body box, so a volume at the end of a bay can tell a nose (or a
        // tail) from the rest of the car.
        Marker(root, Tags.VehFront, "Front marker", new Vector3(0, lightY, front + 0.1f));
        Marker(root, Tags.VehBack, "Back marker", new Vector3(0, lightY, back - 0.1f));
        return root;
    }

    /// <summary>
    /// The car's body and wheels alone, every part in one see-through material: no body, no colliders, nothing the
    /// physics or the game can touch (a time trial's ghost).
    /// </summary>
    public static GameObject Ghost(Scene scene, CarDesign design, Material look)
    {
        var s = design.Spec;
        var root = scene.CreateObject("Ghost " + s.Name);
        float zf = s.AxleOffset + s.Wheelbase / 2f, zr = s.AxleOffset - s.Wheelbase / 2f;
        float halfWidth = MathF.Min(s.BodySize.X, s.Track + s.WheelWidth * 0.8f) / 2f;
        var body = CarBody.Build(CarShape.Of(design.Style), s.BodySize.Z, halfWidth, s.BodyClearance, s.BodySize.Y, [zf, zr],
            s.WheelRadius, Color.White, Color.Hex("#d0d4da"), s.Name);
        foreach (var (name, mesh) in new[] { ("Body", body.Paint), ("Glass", body.Glass), ("Trim", body.Trim) })
            Part(root, name, mesh, look).CastShadows = false;
        var tyre = WheelMesh(s.WheelRadius, s.WheelWidth, mirrored: false);
        foreach (var (x, z) in new[] { (-1f, zf), (1f, zf), (-1f, zr), (1f, zr) })
        {
            var wheel = new GameObject("Wheel", root);
            wheel.Transform.LocalPosition = new Vector3(x * s.Track / 2f, s.WheelRadius, z);
            var r = Mount(wheel, tyre, outsideLeft: x < 0);
            r.Material = look;
            r.CastShadows = false;
        }
        return root;
    }

    private static MeshRenderer Part(GameObject root, string name, Mesh mesh, Material material)
    {
        var r = new GameObject(name, root).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    private static void Marker(GameObject root, string tag, string name, Vector3 at)
    {
        var m = new GameObject(name, root) { Tag = tag };
        m.Transform.LocalPosition = at;
        var box = m.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.4f, 0.3f);
        box.IsTrigger = true;
    }

    /// <summary>
    /// One wheel mesh serves all four: on the left the tyre is turned half round, so its outside faces away from
    /// the car there too. The wheel object itself steers and spins.
    /// </summary>
    private static MeshRenderer Mount(GameObject wheel, Mesh mesh, bool outsideLeft)
    {
        var o = new GameObject("Tyre", wheel);
        if (outsideLeft) o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        return r;
    }

    private static Material Light(GameObject root, Mesh mesh, Color color, float glow)
    {
        var r = new GameObject(mesh.Name, root).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color) { Emission = glow, Name = mesh.Name };
        r.CastShadows = false;
        return r.Material;
    }

    /// <summary>
    /// A tyre turned from its profile (tread, rounded shoulders, sidewalls) round a rim: a lip, five spokes over a
    /// dark disc, a centre cap. The axle is X; the outside faces away from the car.
    /// </summary>
    internal static Mesh WheelMesh(float r, float w, bool mirrored)
    {
        var mb = new MeshBuilder();
        float o = mirrored ? -1f : 1f;
        float rim = r * 0.64f;
        const int seg = 12;
        // (radius, across) from the outer bead round the tread to the inner bead.
        (float R, float X)[] profile = [(rim, w * 0.42f), (r * 0.9f, w * 0.5f), (r * 0.985f, w * 0.42f), (r, w * 0.3f),
            (r, -w * 0.3f), (r * 0.985f, -w * 0.42f), (r * 0.9f, -w * 0.5f), (rim, -w * 0.42f)];
        Vector3 P(float radius, float across, float angle) => new(o * across, MathF.Sin(angle) * radius, MathF.Cos(angle) * radius);
        for (int i = 0; i < seg; i++)
        {
            float a0 = MathF.Tau * i / seg, a1 = MathF.Tau * (i + 1) / seg;
            for (int k = 0; k + 1 < profile.Length; k++)
            {
                var (ra, xa) = profile[k]; var (rb, xb) = profile[k + 1];
                var mid = P((ra + rb) / 2f, (xa + xb) / 2f, (a0 + a1) / 2f);
                var outward = new Vector3(o * (xa + xb) * 0.5f * (k == 0 || k == 6 ? 4f : 0.2f), mid.Y, mid.Z);
                var c = k is 2 or 3 or 4 ? Tyre : Sidewall;
                CarBody.Face(mb, c, outward, P(ra, xa, a0), P(ra, xa, a1), P(rb, xb, a1), P(rb, xb, a0));
            }
            // the rim: a bright lip and the dark disc behind the spokes, set in from the sidewall
            float face = w * 0.42f - 0.035f;
            CarBody.Face(mb, Hub, new Vector3(o, 0, 0), P(rim, w * 0.42f, a0), P(rim, w * 0.42f, a1), P(rim * 0.9f, face, a1), P(rim * 0.9f, face, a0));
            CarBody.Face(mb, Dark, new Vector3(o, 0, 0), new Vector3(o * face, 0, 0), P(rim * 0.9f, face, a0), P(rim * 0.9f, face, a1));
        }
        // five spokes standing proud of the disc: a face and two sides each, nothing that never shows
        float front = w * 0.42f - 0.015f, back = w * 0.42f - 0.035f;
        for (int k = 0; k < 5; k++)
        {
            float a = MathF.Tau * k / 5f, half = 0.035f;
            var dir = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
            var across = new Vector3(0, MathF.Cos(a), -MathF.Sin(a)) * half;
            var inner = dir * rim * 0.05f; var outer = dir * rim * 0.95f;
            Vector3 At(Vector3 v, float x) => v + new Vector3(o * x, 0, 0);
            CarBody.Face(mb, Hub, new Vector3(o, 0, 0), At(inner - across, front), At(outer - across, front), At(outer + across, front), At(inner + across, front));
            foreach (var edge in new[] { across, -across })
                CarBody.Face(mb, Hub.Scaled(0.8f), edge, At(inner + edge, front), At(outer + edge, front), At(outer + edge, back), At(inner + edge, back));
        }
        mb.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        mb.Cylinder(new Vector3(0, -o * (w * 0.42f - 0.02f), 0), rim * 0.26f, 0.04f, 6, Chrome);
        mb.Transform = Matrix4x4.Identity;
        return mb.ToMesh("Wheel");
    }
}
