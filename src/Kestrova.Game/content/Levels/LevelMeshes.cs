/*
 * Builds the shapes that stand for obstacles and hands each out through a static property or, for
 * parked cars, through an index. The first read of a property runs its private builder, which
 * collects coloured primitives in a MeshBuilder; later reads return that same Mesh. Size and place
 * come from the caller's transform, so a change to a mesh shows on every obstacle that uses it.
 */
using System.Numerics;
using Kestrova.Content.Vehicles;
using Kestrova.Platform.Render;

namespace Kestrova.Content.Levels;

/// <summary>
/// One mesh per kind of obstacle, built once and shared by every level. Each fills the unit box
/// x, z in [-0.5, 0.5], y in [0, 1]; an obstacle's object is scaled to its width, height and length.
/// </summary>
internal static class LevelMeshes
{
    public static readonly Color ConeOrange = Color.Hex("#ff6a10"), White = Color.Hex("#f4f4f0");
    public static readonly Color PontoonOrange = Color.Hex("#f26b1d");
    public static readonly Color Wood = Color.Hex("#8a6136"), DarkWood = Color.Hex("#5a3d22");
    /// <summary>
    /// Bark and Wood also colour the swamp's stumps and bay planks, so a change here shows there
    /// too.
    /// </summary>
    public static readonly Color Bark = Color.Hex("#4a3523"), Leaves = Color.Hex("#1f3a24");

    /// <summary>
    /// Lazy runs a builder once, even when threads race for it, and if the builder throws, it keeps
    /// that exception and rethrows it on later reads.
    /// </summary>
    private static readonly Lazy<Mesh> cone = new(BuildCone);
    private static readonly Lazy<Mesh> pontoon = new(BuildPontoon);
    private static readonly Lazy<Mesh> woodenPontoon = new(BuildWoodenPontoon);
    private static readonly Lazy<Mesh> barrier = new(BuildBarrier);
    /// <summary>
    /// The position in this array is what Car's index selects, so reordering or adding entries
    /// changes which shape existing obstacles get.
    /// </summary>
    private static readonly Lazy<Mesh>[] cars =
    [
        new(() => BuildCar(BodyStyle.Saloon, 4.5f, 1.0f)), new(() => BuildCar(BodyStyle.Hatchback, 3.9f, 1.02f)),
        new(() => BuildCar(BodyStyle.Estate, 4.6f, 1.0f)), new(() => BuildCar(BodyStyle.OffRoad, 4.5f, 1.15f)),
    ];
    private static readonly Lazy<Mesh> log = new(BuildLog);
    private static readonly Lazy<Mesh> tree = new(BuildTree);

    public static Mesh Cone => cone.Value;
    public static Mesh Pontoon => pontoon.Value;
    public static Mesh WoodenPontoon => woodenPontoon.Value;
    public static Mesh Barrier => barrier.Value;
    /// <summary>A parked car in a box of 1 × 1 × 1 (scaled to its footprint), one of a few shapes by
    /// <paramref name="index"/>: white body (tinted by its material), dark glass, trim and wheels.</summary>
    public static Mesh Car(int index) => cars[(index % cars.Length + cars.Length) % cars.Length].Value;
    public static Mesh Log => log.Value;
    public static Mesh Tree => tree.Value;

    private static Mesh BuildCone()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.03f, 0), new Vector3(1, 0.06f, 1), ConeOrange);
        // Radius falls in a straight line from 0.42 at y = 0.06 to 0.04 at y = 1. Neighbouring
        // bands take it at the same height, about 0.27 at y = 0.42, so the sides meet without a
        // step.
        float R(float y) => 0.42f - (y - 0.06f) * 0.38f / 0.94f;
        void Band(float y0, float y1, Color c) => b.Cone(new Vector3(0, y0, 0), R(y0), y1 - y0, 10, c, R(y1));
        Band(0.06f, 0.42f, ConeOrange);
        Band(0.42f, 0.62f, White);
        Band(0.62f, 1f, ConeOrange);
        return b.ToMesh("cone");
    }

    private static Mesh BuildPontoon()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(1, 0.6f, 1), PontoonOrange);
        b.Box(new Vector3(0, 0.8f, 0), new Vector3(0.7f, 0.4f, 0.92f), White);
        return b.ToMesh("pontoon");
    }

    private static Mesh BuildWoodenPontoon()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.6f, 0.9f), DarkWood);
        // Five planks 0.18 deep at a 0.2 pitch leave gaps of 0.02 and end at z = ±0.49.
        for (int i = 0; i < 5; i++)
            b.Box(new Vector3(0, 0.8f, -0.4f + i * 0.2f), new Vector3(1, 0.4f, 0.18f), Color.Lerp(Wood, DarkWood, i % 2 * 0.3f));
        return b.ToMesh("wooden pontoon");
    }

    private static Mesh BuildBarrier()
    {
        var b = new MeshBuilder();
        var red = Color.Hex("#d8322a");
        b.Box(new Vector3(0, 0.35f, -0.42f), new Vector3(0.6f, 0.7f, 0.1f), White);
        b.Box(new Vector3(0, 0.35f, 0.42f), new Vector3(0.6f, 0.7f, 0.1f), White);
        // Here the depth equals the pitch, so the stripes touch and span exactly -0.5 to 0.5, with
        // red at both ends.
        for (int i = 0; i < 5; i++)
            b.Box(new Vector3(0, 0.8f, -0.4f + i * 0.2f), new Vector3(1, 0.4f, 0.2f), i % 2 == 0 ? red : White);
        return b.ToMesh("barrier");
    }

    private static Mesh BuildCar(BodyStyle style, float length, float height)
    {
        const float width = 1.78f, floor = 0.26f, wheel = 0.31f, wheelWidth = 0.2f;
        float wheelbase = length * 0.6f, track = width - 0.3f;
        var body = CarBody.Build(CarShape.Of(style), length, width / 2f, floor, height, [-wheelbase / 2f, wheelbase / 2f], wheel,
            White, Color.Hex("#2a2c30"), "parked car");
        // The car is modelled at real proportions first; dividing by its painted height then puts
        // the roof at y = 1, so the height argument alters proportions only.
        float top = body.Paint.Bounds.Max.Y;
        var b = new MeshBuilder();
        var unit = Matrix4x4.CreateScale(1f / width, 1f / top, 1f / length);
        b.Append(body.Paint, unit).Append(body.Glass, unit).Append(body.Trim, unit);
        // Each wheel is moved into place before the squash to the unit box. A 4.5 long car has
        // axles at ±1.35, which become z = ±0.3.
        foreach (float x in new[] { -track / 2f, track / 2f })
            foreach (float z in new[] { -wheelbase / 2f, wheelbase / 2f })
                b.Append(CarBuilder.WheelMesh(wheel, wheelWidth, x < 0), Matrix4x4.CreateTranslation(x, wheel, z) * unit);
        var l = body.Lamps;
        bool round = CarShape.Of(style).Kit.HasFlag(BodyKit.RoundLamps);
        b.Append(LampClusters.HeadLamps(l, round, LampClusters.HeadLamp), unit)
            .Append(LampClusters.BrakeLamps(l, round, Color.Hex("#8a1014")), unit)
            .Append(LampClusters.ReverseLamps(l, round, Color.Hex("#c9c9c4")), unit);
        return b.ToMesh("parked car");
    }

    private static Mesh BuildLog()
    {
        var b = new MeshBuilder();
        // The cylinder stands along Y, so it is turned onto Z first and then raised by its radius
        // to rest on y = 0; the reverse order would swing the lift sideways.
        b.Transform = Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)) * Matrix4x4.CreateTranslation(0, 0.5f, 0);
        b.Cylinder(Vector3.Zero, 0.5f, 1, 8, Bark, Color.Hex("#a88058"));
        return b.ToMesh("log");
    }

    private static Mesh BuildTree()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0.2f, 0), 0.5f, 0.4f, 6, Bark);
        // Only the trunk keeps to the unit footprint: at a width scale of 0.9 this crown reaches
        // 3.24 from the axis. Each tier starts below the tip of the one before (0.5 under 0.7,
        // 0.72 under 0.85), which leaves no gap, and the last ends at y = 1.
        b.Cone(new Vector3(0, 0.25f, 0), 3.6f, 0.45f, 7, Leaves);
        b.Cone(new Vector3(0, 0.5f, 0), 2.8f, 0.35f, 7, Leaves.Scaled(1.1f));
        b.Cone(new Vector3(0, 0.72f, 0), 1.9f, 0.28f, 7, Leaves.Scaled(1.2f));
        return b.ToMesh("tree");
    }
}
