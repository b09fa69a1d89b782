/*
 * Builds one town road segment out of three meshes and a set of colliders and cars. The ground,
 * scenery and lamp meshes are made on first use and then shared by each town that is built. The
 * build method wraps them in a new segment, adds colliders by hand for what the meshes only draw,
 * then parks cars and adds traffic. Meshes and colliders work out their places separately from the
 * same constants, so a change to one has to be matched in the other.
 */
using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;

namespace Kestrova.Content.Roads;

/// <summary>A town stretch: a painted median, parking strips and pavements, blocks of houses, a crossroads.</summary>
internal static class TownSegment
{
    private const float L = RoadLayout.SegmentLength;
    /// <summary>
    /// The side street covers z 163 to 177, which splits each side of the town into blocks from 0
    /// to 163 and from 177 to 320.
    /// </summary>
    private const float ParkingEdge = 13.6f, PavementEdge = 19f, CrossZ = 170f, CrossHalf = 7f;
    /// <summary>
    /// Near edge of each crossing: the stripes run 4 from here, and refuges are centred 2 further
    /// on.
    /// </summary>
    private static readonly float[] ZebraZ = [60f, 260f];

    private static readonly Lazy<Mesh> Ground = new(() =>
    {
        var b = new MeshBuilder();
        RoadKit.Carriageways(b, 0, L, paintedMedian: true);
        foreach (float s in new[] { -1f, 1f })
        {
            Strip(b, s, RoadLayout.AsphaltHalf, ParkingEdge, 0f, L, 0.004f, RoadColors.AsphaltWorn);
            // the side street of the crossroads
            Strip(b, s, ParkingEdge, 400f, CrossZ - CrossHalf, CrossZ + CrossHalf, 0.004f, RoadColors.Asphalt);
            // Nothing flat is laid between the parking strip and x = 19, because the raised
            // pavement boxes in the scenery cover it.
            Strip(b, s, PavementEdge, 400f, 0f, CrossZ - CrossHalf, -0.02f, RoadColors.Pavement.Scaled(0.85f));
            Strip(b, s, PavementEdge, 400f, CrossZ + CrossHalf, L, -0.02f, RoadColors.Pavement.Scaled(0.85f));
        }
        // zebra crossings
        foreach (float z in ZebraZ)
            for (float x = -RoadLayout.CarriagewayEdge + 0.4f; x < RoadLayout.CarriagewayEdge; x += 1.2f)
                RoadKit.Flat(b, x, x + 0.6f, z, z + 4f, 0.014f, RoadColors.Line);
        return b.ToMesh("town ground");
    });

    /// <summary>
    /// Takes distances from the road's middle with x0 below x1. On the left they are negated and
    /// swapped so x still rises: 12.6 to 13.6 becomes -13.6 to -12.6.
    /// </summary>
    private static void Strip(MeshBuilder b, float side, float x0, float x1, float z0, float z1, float y, Color c)
    {
        if (side > 0) RoadKit.Flat(b, x0, x1, z0, z1, y, c);
        else RoadKit.Flat(b, -x1, -x0, z0, z1, y, c);
    }

    private static readonly Lazy<Mesh> Scenery = new(() =>
    {
        var b = new MeshBuilder();
        // The fixed seed gives the same town each time. The draws share one sequence, so adding or
        // removing one reshapes everything built after it.
        var rng = new Random(23);
        RoadKit.SpeedSign(b, ParkingEdge + 1.2f, 6f, 50);
        foreach (float s in new[] { -1f, 1f })
        {
            // pavements with their kerbs, broken by the side street
            foreach (var (z0, z1) in new[] { (0f, CrossZ - CrossHalf), (CrossZ + CrossHalf, L) })
            {
                b.Box(new(s * (ParkingEdge + PavementEdge) / 2f, 0.075f, (z0 + z1) / 2f), new(PavementEdge - ParkingEdge, 0.15f, z1 - z0), RoadColors.Pavement);
                b.Box(new(s * (ParkingEdge + 0.1f), 0.08f, (z0 + z1) / 2f), new(0.2f, 0.16f, z1 - z0), RoadColors.Kerb);
                for (float z = z0 + 12f; z < z1 - 4f; z += 30f)
                {
                    RoadKit.LampPost(b, new Vector3(s * (ParkingEdge + 0.8f), 0.15f, z), s, 7f);
                    if (rng.Next(2) == 0) RoadKit.RoundTree(b, new Vector3(s * (PavementEdge - 1.5f), 0.15f, z + 15f), 5.5f, RoadColors.TreeLeafLight);
                }
                // a row of buildings of different heights
                float zb = z0 + 2f;
                while (zb < z1 - 8f)
                {
                    // The loop stops 8 short of the block's end, so cutting the last house to
                    // leave 2 free still leaves it more than 6 long.
                    float len = MathF.Min(12f + (float)rng.NextDouble() * 22f, z1 - 2f - zb);
                    float depth = 14f + (float)rng.NextDouble() * 10f, height = 8f + (float)rng.NextDouble() * 22f;
                    var wall = RoadColors.Pastels[rng.Next(RoadColors.Pastels.Length)];
                    // Half the depth is added to the centre, so fronts line up at x = 20 whatever
                    // the depth.
                    RoadKit.Building(b, new Vector3(s * (PavementEdge + 1f + depth / 2f), 0f, zb + len / 2f), new Vector3(depth, height, len), wall, -s);
                    zb += len + 1.5f + (float)rng.NextDouble() * 3f;
                }
            }
            // a second, taller row behind
            for (float z = 6f; z < L - 20f; z += 36f)
            {
                float height = 20f + (float)rng.NextDouble() * 30f;
                RoadKit.Building(b, new Vector3(s * 62f, 0f, z + 14f), new Vector3(18f, height, 28f), RoadColors.Pastels[rng.Next(RoadColors.Pastels.Length)], -s);
            }
            // traffic lights at the crossroads
            float zl = s > 0 ? CrossZ - CrossHalf - 2f : CrossZ + CrossHalf + 2f;
            // The right pole stands at z = 161 and the left at 179, so each direction of traffic
            // meets its own before the crossroads.
            b.Box(new(s * (ParkingEdge + 0.6f), 2.2f, zl), new(0.18f, 4.4f, 0.18f), RoadColors.Post);
            b.Box(new(s * (ParkingEdge + 0.6f), 4.0f, zl - s * 0.2f), new(0.4f, 1.1f, 0.3f), Color.Hex("#1e2126"));
        }
        // refuges with bollards in the middle of the road at the crossings
        foreach (float z in ZebraZ)
        {
            b.Box(new(0, 0.09f, z + 2f), new(1.1f, 0.18f, 7f), RoadColors.Kerb, top: RoadColors.Pavement);
            foreach (float dz in new[] { -2.9f, 6.9f })
            {
                b.Cylinder(new(0, 0.6f, z + dz), 0.18f, 1.0f, 8, RoadColors.YellowLine);
                b.Cylinder(new(0, 0.95f, z + dz), 0.19f, 0.12f, 8, RoadColors.White);
            }
        }
        return b.ToMesh("town scenery");
    });

    /// <summary>
    /// Kept apart from the scenery because it is drawn with the glow material and no shadows. The
    /// lamp loop must match the posts' loop, or the heads leave their posts.
    /// </summary>
    private static readonly Lazy<Mesh> Lamps = new(() =>
    {
        var b = new MeshBuilder();
        foreach (float s in new[] { -1f, 1f })
            foreach (var (z0, z1) in new[] { (0f, CrossZ - CrossHalf), (CrossZ + CrossHalf, L) })
                for (float z = z0 + 12f; z < z1 - 4f; z += 30f)
                    RoadKit.LampHead(b, new Vector3(s * (ParkingEdge + 0.8f), 0.15f, z), s, 7f);
        // the lit lamps of the traffic lights
        b.Box(new(ParkingEdge + 0.6f, 4.3f, CrossZ - CrossHalf - 2.36f), new(0.2f, 0.2f, 0.05f), Color.Hex("#ff3b30"));
        // At z = 179.36 it just breaks the face of the light's housing, which ends at 179.35;
        // further in, it would be hidden.
        b.Box(new(-ParkingEdge - 0.6f, 3.7f, CrossZ + CrossHalf + 2.36f), new(0.2f, 0.2f, 0.05f), Color.Hex("#34c759"));
        return b.ToMesh("town lamps");
    });

    public static readonly Template Template = new(RoadLayout.Town, Build);

    private static GameObject Build(Scene scene)
    {
        var seg = new Segment(scene, "Town", Ground.Value, L);
        seg.Scenery("Scenery", Scenery.Value);
        seg.Scenery("Lamps", Lamps.Value, RoadKit.Glow, shadows: false);
        foreach (float s in new[] { -1f, 1f })
            foreach (var (z0, z1) in new[] { (0f, CrossZ - CrossHalf), (CrossZ + CrossHalf, L) })
            {
                // Same centre and size as the drawn pavement, with the same opening for the side
                // street.
                var kerb = RoadKit.Child(seg.Root, "Pavement", new Vector3(s * (ParkingEdge + PavementEdge) / 2f, 0.075f, (z0 + z1) / 2f));
                RoadKit.Box(kerb, Vector3.Zero, new Vector3(PavementEdge - ParkingEdge, 0.15f, z1 - z0));
            }
        // The length takes in the bollards as well as the kerb: they stand 4.9 either side of the
        // centre with radius 0.18, so 5.1 each way covers them.
        foreach (float z in ZebraZ) RoadKit.Crash(seg.Root, "Refuge", new Vector3(0f, 0.5f, z + 2f), new Vector3(1.1f, 1f, 10.2f));
        foreach (float s in new[] { -1f, 1f })
            RoadKit.Crash(seg.Root, "Traffic Light", new Vector3(s * (ParkingEdge + 0.6f), 2.2f, s > 0 ? CrossZ - CrossHalf - 2f : CrossZ + CrossHalf + 2f), new Vector3(0.3f, 4.4f, 0.3f));
        RoadKit.ScoreStrips(seg.Root, 20f, L - 10f);
        // Also hands the holder to the segment's trigger, so call it once per segment; a second
        // holder would replace the first there.
        var parked = seg.Parked();
        int n = 0;
        foreach (float z in new[] { 30f, 48f, 95f, 122f, 210f, 236f, 290f })
        {
            float side = n % 3 == 1 ? -1f : 1f;
            // Cars 1 and 4, at z 48 and 210, stand on the left facing back. The remainder keeps
            // the paint index inside the array.
            seg.ParkedCar(parked, side * 12.45f, z, n % 2 == 0 ? TrafficCars.Sedan : TrafficCars.Hatchback, (n * 5 + 3) % TrafficCars.Paints.Length, side < 0);
            n++;
        }
        // Lane 0 is the one nearest the median, and z counts from the segment's start, not from
        // the trigger the cars hang on.
        seg.Traffic(1, false, 60f, TrafficCars.Hatchback, 5);
        seg.Traffic(0, false, 140f, TrafficCars.Sedan, 4);
        seg.Traffic(2, false, 220f, TrafficCars.Van, 7);
        seg.Traffic(1, false, 290f, TrafficCars.Suv, 2);
        seg.Traffic(0, true, 90f, TrafficCars.Sedan, 3);
        seg.Traffic(1, true, 200f, TrafficCars.Hatchback, 6);
        seg.Traffic(2, true, 280f, TrafficCars.Van, 0);
        return seg.Root;
    }
}
