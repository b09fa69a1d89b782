/*
 * Builds the first stretch of road, which is shorter than the segments laid after it. The start
 * line in the ground mesh and the gantry in the scenery mesh are both placed from LineZ, so they
 * move together. Both meshes are made on first use and kept. Build then assembles the segment,
 * borrowing the crash boxes from HighwaySegment.Barriers because the median and rails are drawn at
 * the same places here.
 */
using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;

namespace Kestrova.Content.Roads;

/// <summary>Where a ride begins: a chequered start line under a gantry, then open motorway.</summary>
internal static class StartSegment
{
    private const float L = RoadLayout.StartLength;

    /// <summary>The player's start, from the segment's beginning.</summary>
    public const float PlayerZ = 40f;
    /// <summary>
    /// Six metres in front of PlayerZ, so the line and gantry are in view as the ride begins.
    /// </summary>
    private const float LineZ = 46f;

    /// <summary>
    /// The start line's two rows cover z = 46 to 47.6 and lie at 0.015, just above the lane
    /// markings they cross.
    /// </summary>
    private static readonly Lazy<Mesh> Ground = new(() =>
    {
        var b = new MeshBuilder();
        RoadKit.Carriageways(b, 0, L, paintedMedian: false);
        RoadKit.Verges(b, 0, L, RoadColors.Grass, RoadColors.GrassDark);
        // chequered start line across the player's carriageway
        for (int row = 0; row < 2; row++)
            for (float x = RoadLayout.MedianHalf + 0.2f; x < RoadLayout.CarriagewayEdge; x += 0.8f)
                if (((int)(x / 0.8f) + row) % 2 == 0)
                    RoadKit.Flat(b, x, x + 0.8f, LineZ + row * 0.8f, LineZ + row * 0.8f + 0.8f, 0.015f, RoadColors.White);
        return b.ToMesh("start ground");
    });

    private static readonly Lazy<Mesh> Scenery = new(() =>
    {
        var b = new MeshBuilder();
        RoadKit.ConcreteBarrier(b, 0f, 0, L);
        RoadKit.GuardRail(b, RoadLayout.AsphaltHalf + 0.3f, 0, L, 1f);
        RoadKit.GuardRail(b, -RoadLayout.AsphaltHalf - 0.3f, 0, L, -1f);
        // the start gantry with a chequered banner
        float x0 = RoadLayout.MedianHalf + 0.5f, x1 = RoadLayout.AsphaltHalf + 0.9f, z = LineZ + 0.8f;
        // The posts stand at x = 1.1 and 13.5, clear of the lanes, and at z = 46.8, the middle of
        // the two painted rows.
        b.Box(new(x0, 3.5f, z), new(0.6f, 7f, 0.6f), RoadColors.BridgeRed);
        b.Box(new(x1, 3.5f, z), new(0.6f, 7f, 0.6f), RoadColors.BridgeRed);
        for (int i = 0; i < 14; i++)
            for (int row = 0; row < 2; row++)
            {
                // Fourteen equal columns fill the gap between the post centres, about 0.89 m each;
                // the i + 0.5 below gives a column's middle.
                float w = (x1 - x0) / 14f;
                b.Box(new(x0 + w * (i + 0.5f), 6.2f + row * 0.6f, z), new(w, 0.6f, 0.2f), (i + row) % 2 == 0 ? RoadColors.White : Color.Hex("#1c1c1c"));
            }
        // flags along the verge
        for (float fz = 10f; fz < 90f; fz += 8f)
            foreach (float s in new[] { -1f, 1f })
            {
                // Puts the poles at 15.1 m either side, outside the guard rails at 12.9.
                float fx = s * (RoadLayout.AsphaltHalf + 2.5f);
                b.Box(new(fx, 2.5f, fz), new(0.08f, 5f, 0.08f), RoadColors.Post);
                // The cloth is 1.2 m long and shifted by half of that, so it begins at the pole.
                // Dividing fz by the 8 m step makes the colours alternate: 10 gives 1, 18 gives 2.
                // Both sides of a pair match.
                b.Box(new(fx, 4.4f, fz + 0.6f), new(0.04f, 1.0f, 1.2f), ((int)(fz / 8f)) % 2 == 0 ? RoadColors.Orange : RoadColors.SignBlue);
            }
        // A fixed seed keeps the trees in the same places on each run.
        var rng = new Random(29);
        for (int i = 0; i < 30; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            RoadKit.RoundTree(b, new Vector3(side * (26f + (float)rng.NextDouble() * 110f), 0f, (float)rng.NextDouble() * L), 6f + (float)rng.NextDouble() * 5f, RoadColors.TreeLeaf);
        }
        return b.ToMesh("start scenery");
    });

    public static readonly Template Template = new(RoadLayout.Start, Build);

    /// <summary>
    /// The trigger position is passed in because the default of 8 m would lie behind a player
    /// starting at 40 m; here it becomes 54.
    /// </summary>
    private static GameObject Build(Scene scene)
    {
        // The trigger stands just ahead of the player, so the first segment is laid as the ride begins.
        var seg = new Segment(scene, "Start", Ground.Value, L, triggerZ: PlayerZ + 14f);
        seg.Scenery("Scenery", Scenery.Value);
        HighwaySegment.Barriers(seg.Root, L);
        RoadKit.ScoreStrips(seg.Root, 60f, L - 10f);
        // Positions are still counted from the segment's start, as Traffic subtracts the trigger's
        // offset: 150 becomes 96 relative to the trigger. Each car here starts well ahead of the
        // player.
        seg.Traffic(1, false, 150f, TrafficCars.Sedan, 0);
        seg.Traffic(0, false, 110f, TrafficCars.Hatchback, 1);
        seg.Traffic(2, false, 180f, TrafficCars.Lorry, 2);
        seg.Traffic(1, true, 120f, TrafficCars.Van, 3);
        seg.Traffic(0, true, 190f, TrafficCars.Sedan, 5);
        return seg.Root;
    }
}
