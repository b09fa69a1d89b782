/*
 * Builds the motorway stretch of the endless road as a reusable template. Ground, scenery and lamp
 * heads are three meshes, each drawn once on first use and shared by later copies. Build hangs
 * them under a new root and adds crash boxes that follow the drawn barrier and rails, then score
 * strips and traffic. Drawn pieces and crash boxes are placed separately, so a change to one needs
 * the same change to the other.
 */
using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;

namespace Kestrova.Content.Roads;

/// <summary>Open motorway: concrete median, guard rails, lamps in the median, a sign gantry, fields beyond.</summary>
internal static class HighwaySegment
{
    private const float L = RoadLayout.SegmentLength;
    private static readonly Lazy<Mesh> Ground = new(() =>
    {
        var b = new MeshBuilder();
        RoadKit.Carriageways(b, 0, L, paintedMedian: false);
        RoadKit.Verges(b, 0, L, RoadColors.Grass, RoadColors.GrassDark);
        return b.ToMesh("highway ground");
    });

    private static readonly Lazy<Mesh> Scenery = new(() =>
    {
        var b = new MeshBuilder();
        RoadKit.ConcreteBarrier(b, 0f, 0, L);
        // The last argument is the side on which the posts stand, so 1 on the right and -1 on the
        // left keep them behind the beam as seen from the road.
        RoadKit.GuardRail(b, RoadLayout.AsphaltHalf + 0.3f, 0, L, 1f);
        RoadKit.GuardRail(b, -RoadLayout.AsphaltHalf - 0.3f, 0, L, -1f);
        for (float z = 20f; z < L; z += 40f)
        {
            // The foot is at 0.85, the top of the concrete barrier. The two calls share one
            // upright and reach out over opposite carriageways.
            RoadKit.LampPost(b, new Vector3(0f, 0.85f, z), 1f);
            RoadKit.LampPost(b, new Vector3(0f, 0.85f, z), -1f);
        }
        RoadKit.Gantry(b, 210f, RoadColors.SignBlue);
        RoadKit.SpeedSign(b, RoadLayout.AsphaltHalf + 1.6f, 30f, 120);
        RoadKit.DirectionSign(b, RoadLayout.AsphaltHalf + 4.5f, 120f, RoadColors.SignBlue);
        // The fixed seed plants the same trees on each run.
        var rng = new Random(11);
        for (int i = 0; i < 46; i++)
        {
            // Sides alternate while every third tree is light; as 2 and 3 share no factor, both
            // shades turn up on both sides.
            float side = i % 2 == 0 ? 1f : -1f;
            float x = side * (28f + (float)rng.NextDouble() * 120f), z = (float)rng.NextDouble() * L;
            RoadKit.RoundTree(b, new Vector3(x, 0f, z), 6f + (float)rng.NextDouble() * 5f, i % 3 == 0 ? RoadColors.TreeLeafLight : RoadColors.TreeLeaf);
        }
        return b.ToMesh("highway scenery");
    });

    /// <summary>
    /// Kept apart from the scenery because the heads use the glowing material, and a renderer here
    /// takes one material. Start, step and foot height must match the loop that draws the posts.
    /// </summary>
    private static readonly Lazy<Mesh> Lamps = new(() =>
    {
        var b = new MeshBuilder();
        for (float z = 20f; z < L; z += 40f)
        {
            RoadKit.LampHead(b, new Vector3(0f, 0.85f, z), 1f);
            RoadKit.LampHead(b, new Vector3(0f, 0.85f, z), -1f);
        }
        return b.ToMesh("highway lamps");
    });

    public static readonly Template Template = new(RoadLayout.Highway, Build);

    private static GameObject Build(Scene scene)
    {
        var seg = new Segment(scene, "Highway", Ground.Value, L);
        seg.Scenery("Scenery", Scenery.Value);
        seg.Scenery("Lamps", Lamps.Value, RoadKit.Glow, shadows: false);
        Barriers(seg.Root, L);
        RoadKit.ScoreStrips(seg.Root, 30f, L - 10f);
        seg.Traffic(1, false, 70f, TrafficCars.Sedan, 1);
        seg.Traffic(0, false, 130f, TrafficCars.Van, 2);
        seg.Traffic(2, false, 180f, TrafficCars.Lorry, 5);
        seg.Traffic(1, false, 250f, TrafficCars.Hatchback, 0);
        seg.Traffic(0, true, 60f, TrafficCars.Suv, 3);
        seg.Traffic(2, true, 150f, TrafficCars.Lorry, 1);
        seg.Traffic(1, true, 260f, TrafficCars.Sedan, 6);
        return seg.Root;
    }

    /// <summary>The median barrier and both guard rails as crash objects.</summary>
    public static void Barriers(GameObject root, float length, bool rails = true)
    {
        // As wide as the barrier's foot, 0.7, and 0.9 high from the ground. Boxes are placed by
        // their centre, hence half the length.
        RoadKit.Crash(root, "Median Barrier", new Vector3(0f, 0.45f, length / 2f), new Vector3(0.7f, 0.9f, length));
        // Lets a road without guard rails still use the median's box.
        if (!rails) return;
        // Uses the same 0.3 offset from the asphalt as the drawn rail, so a car is stopped where
        // it sees steel.
        RoadKit.Crash(root, "Guard Rail R", new Vector3(RoadLayout.AsphaltHalf + 0.3f, 0.5f, length / 2f), new Vector3(0.3f, 1f, length));
        RoadKit.Crash(root, "Guard Rail L", new Vector3(-RoadLayout.AsphaltHalf - 0.3f, 0.5f, length / 2f), new Vector3(0.3f, 1f, length));
    }
}
