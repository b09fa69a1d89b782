/*
 * Builds the segment with the closed outer lanes. The constants at the top fix where the closure
 * starts, narrows and ends, and the meshes, crash boxes and cones are derived from them, so the
 * closure can be moved in one place. The digger, sand and cabins use fixed positions and do not
 * follow. Meshes are made once and shared, while Build creates the colliders, loose cones, score
 * strips and traffic afresh for each segment.
 */
using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;

namespace Kestrova.Content.Roads;

/// <summary>
/// Roadworks: the outer lane of each carriageway is closed (cones and barriers on the player's side, a concrete
/// wall on the other), with a digger and site cabins behind. The spawner never uses the outer lane.
/// </summary>
internal static class RoadworksSegment
{
    private const float L = RoadLayout.SegmentLength;
    /// <summary>
    /// The cones narrow the road from z = 40 to 76; the barriers then run from 76 to 290.
    /// </summary>
    private const float Close0 = 40f, Taper = 36f, Close1 = L - 30f;
    /// <summary>
    /// Works out at 9.35 - 1.75 + 0.3 = 7.9, which is 0.3 m inside the closed lane, so the line at
    /// 7.6 and the lane beside it stay free. The oncoming side uses the negative.
    /// </summary>
    private static float ClosedEdge => RoadLayout.Lanes[2] - RoadLayout.LaneWidth / 2f + 0.3f;

    private static readonly Lazy<Mesh> Ground = new(() =>
    {
        var b = new MeshBuilder();
        RoadKit.Carriageways(b, 0, L, paintedMedian: false);
        // patched asphalt and the yellow line of the narrowed road
        var rng = new Random(3);
        // Patches start between z = 10 and 310 and are at most 8 m long, so they end inside the
        // segment. Their height of 0.008 puts them over the asphalt but under the painted lines.
        for (int i = 0; i < 14; i++)
        {
            float x = (float)(rng.NextDouble() * 20.0 - 10.0), z = (float)rng.NextDouble() * (L - 20f) + 10f;
            RoadKit.Flat(b, x, x + 1.5f + (float)rng.NextDouble() * 3f, z, z + 2f + (float)rng.NextDouble() * 6f, 0.008f, RoadColors.AsphaltWorn);
        }
        // Covers x from 7.4 to 7.6, partly over the white dashes there, so it lies higher than
        // their 0.012.
        RoadKit.Flat(b, ClosedEdge - 0.5f, ClosedEdge - 0.3f, Close0 + Taper, Close1, 0.016f, RoadColors.YellowLine);
        RoadKit.Verges(b, 0, L, RoadColors.Sand.Scaled(0.85f), RoadColors.GrassDark);
        return b.ToMesh("roadworks ground");
    });

    private static readonly Lazy<Mesh> Scenery = new(() =>
    {
        var b = new MeshBuilder();
        RoadKit.ConcreteBarrier(b, 0f, 0, L);
        RoadKit.GuardRail(b, RoadLayout.AsphaltHalf + 0.3f, 0, L, 1f);
        // the oncoming side's outer lane behind a temporary concrete wall
        RoadKit.ConcreteBarrier(b, -ClosedEdge, Close0, Close1);
        // plastic barriers, red and white, along the closed lane on the player's side
        for (float z = Close0 + Taper; z < Close1; z += 2f)
            b.Box(new(ClosedEdge + 0.6f, 0.5f, z + 1f), new(0.4f, 1f, 1.9f), ((int)(z / 2f)) % 2 == 0 ? RoadColors.Orange : RoadColors.White);
        // warning signs before the works
        foreach (float z in new[] { 10f, 24f })
        {
            b.Box(new(RoadLayout.AsphaltHalf + 1.2f, 1.1f, z), new(0.1f, 2.2f, 0.1f), RoadColors.Post);
            b.Cone(new(RoadLayout.AsphaltHalf + 1.2f, 2.0f, z - 0.08f), 0.7f, 1.1f, 3, RoadColors.Orange);
        }
        // a digger, sand, site cabins
        Digger(b, new Vector3(RoadLayout.Lanes[2] + 0.2f, 0f, 150f));
        b.Cone(new(RoadLayout.Lanes[2], 0f, 205f), 2.4f, 1.8f, 7, RoadColors.Sand);
        b.Cone(new(-RoadLayout.Lanes[2], 0f, 120f), 2.0f, 1.5f, 7, RoadColors.Sand);
        // Cabins 6.5 m long at 8 m spacing leave gaps of 1.5 m.
        for (int i = 0; i < 3; i++)
            b.Box(new(RoadLayout.AsphaltHalf + 7f, 1.3f, 90f + i * 8f), new(3f, 2.6f, 6.5f), i == 1 ? RoadColors.SignBlue : Color.Hex("#e5e1d6"), top: RoadColors.Post);
        var rng = new Random(9);
        for (int i = 0; i < 24; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            RoadKit.Tree(b, new Vector3(side * (30f + (float)rng.NextDouble() * 90f), 0f, (float)rng.NextDouble() * L), 7f + (float)rng.NextDouble() * 5f, RoadColors.TreeLeaf);
        }
        return b.ToMesh("roadworks scenery");
    });

    /// <summary>
    /// The arm stretches towards +z, so the digger is not centred on the given point. Its crash box
    /// in Build is therefore centred 1 m further on, at 151 for a digger at 150; move both
    /// together.
    /// </summary>
    private static void Digger(MeshBuilder b, Vector3 at)
    {
        var yellow = Color.Hex("#e8b418");
        b.Box(at + new Vector3(0, 0.45f, 0), new(2.4f, 0.9f, 4.2f), Color.Hex("#2b2b2b"));
        b.Box(at + new Vector3(0, 1.55f, -0.3f), new(2.3f, 1.3f, 3f), yellow);
        b.Box(at + new Vector3(0.4f, 2.8f, 0.3f), new(1.3f, 1.3f, 1.4f), Color.Hex("#27303b"));
        // The negative pitch lifts the far end by about 0.8 m, to where the upright part of the
        // arm begins.
        b.Box(at + new Vector3(-0.5f, 2.9f, 2.4f), new(0.35f, 0.35f, 3.4f), yellow, rotation: Quaternion.CreateFromYawPitchRoll(0, -0.5f, 0));
        b.Box(at + new Vector3(-0.5f, 2.3f, 4.3f), new(0.3f, 2.4f, 0.3f), yellow);
        b.Box(at + new Vector3(-0.5f, 1.0f, 4.5f), new(1.1f, 0.7f, 0.9f), Color.Hex("#4a4a4a"));
    }

    public static readonly Template Template = new(RoadLayout.Roadworks, Build);

    private static GameObject Build(Scene scene)
    {
        var seg = new Segment(scene, "Roadworks", Ground.Value, L);
        seg.Scenery("Scenery", Scenery.Value);
        // HighwaySegment.Barriers is not used because it would add a left guard rail, or with
        // rails off no rail at all, while this segment draws only the right one.
        RoadKit.Crash(seg.Root, "Median Barrier", new Vector3(0f, 0.45f, L / 2f), new Vector3(0.7f, 0.9f, L));
        RoadKit.Crash(seg.Root, "Guard Rail R", new Vector3(RoadLayout.AsphaltHalf + 0.3f, 0.5f, L / 2f), new Vector3(0.3f, 1f, L));
        // Centre and length both come from the closure: (40 + 290) / 2 = 165 and 250 m.
        RoadKit.Crash(seg.Root, "Works Wall", new Vector3(-ClosedEdge, 0.45f, (Close0 + Close1) / 2f), new Vector3(0.7f, 0.9f, Close1 - Close0));
        // Starts after the taper, so only cones stand in the narrowing stretch: centre 183, length
        // 214.
        RoadKit.Crash(seg.Root, "Works Barriers", new Vector3(ClosedEdge + 0.6f, 0.5f, (Close0 + Taper + Close1) / 2f), new Vector3(0.4f, 1f, Close1 - Close0 - Taper));
        RoadKit.Crash(seg.Root, "Digger", new Vector3(RoadLayout.Lanes[2] + 0.2f, 1.5f, 151f), new Vector3(2.6f, 3f, 6.5f));
        // the taper of cones that closes the lane, then a cone every 10 m in front of the barriers
        for (float z = Close0; z <= Close0 + Taper; z += 4f)
        {
            // Runs from 0 to 1 along the taper and slides the cones from x = 10.8 to 7.9. The cone
            // at z = 60 has t = 0.56 and stands at about 9.2.
            float t = (z - Close0) / Taper;
            RoadKit.Cone(seg.Root, new Vector3(RoadLayout.CarriagewayEdge - 0.3f - t * (RoadLayout.CarriagewayEdge - 0.3f - ClosedEdge), 0f, z));
        }
        // Starts one step after the last taper cone, so none are doubled: 86, 96 and so on to 286.
        for (float z = Close0 + Taper + 10f; z < Close1; z += 10f)
            RoadKit.Cone(seg.Root, new Vector3(ClosedEdge, 0f, z));
        RoadKit.ScoreStrips(seg.Root, 20f, L - 10f, every: 56f);
        // Only lanes 0 and 1 are used in both directions, since lane 2 is blocked by the works.
        seg.Traffic(0, false, 90f, TrafficCars.Van, 4);
        seg.Traffic(1, false, 170f, TrafficCars.Sedan, 2);
        seg.Traffic(0, false, 260f, TrafficCars.Hatchback, 7);
        seg.Traffic(0, true, 120f, TrafficCars.Sedan, 0);
        seg.Traffic(1, true, 220f, TrafficCars.Suv, 5);
        return seg.Root;
    }
}
