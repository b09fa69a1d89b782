/*
 * Supplies the road template for a bridge, whose Build method puts one segment into a scene. The
 * valley and the steelwork are two meshes held in Lazy fields: the first bridge generates them and
 * later ones reuse them, so they must not be altered for a single segment. Build then adds what
 * differs from plain geometry: crash volumes, score strips and traffic. The meshes and the crash
 * volumes take their positions from the same constants, which keeps what is seen and what is hit
 * together.
 */
using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;

namespace Kestrova.Content.Roads;

/// <summary>A steel arch bridge over a river valley; the deck stays level with the road either side.</summary>
internal static class BridgeSegment
{
    private const float L = RoadLayout.SegmentLength;
    /// <summary>
    /// Level land fills the first and last 40 of the segment; each bank then slopes over the next
    /// 35 down to the valley floor.
    /// </summary>
    private const float Land0 = 40f, Land1 = L - 40f, Valley0 = 75f, Valley1 = L - 75f;
    private const float Floor = -14f, WaterY = -10f, DeckHalf = 13.4f, ArchX = 14.2f, ArchTop = 21f;

    private static readonly Lazy<Mesh> Ground = new(() =>
    {
        var b = new MeshBuilder();
        RoadKit.Carriageways(b, 0, L, paintedMedian: false);
        // the valley: level banks at each end, slopes down to the river floor
        foreach (float s in new[] { -1f, 1f })
        {
            Band(b, s, 0, Land0, -0.02f, -0.02f, RoadColors.Grass);
            Band(b, s, Land0, Valley0, -0.02f, Floor, RoadColors.Earth);
            Band(b, s, Valley0, Valley1, Floor, Floor, RoadColors.Earth.Scaled(0.8f));
            Band(b, s, Valley1, Land1, Floor, -0.02f, RoadColors.Earth);
            Band(b, s, Land1, L, -0.02f, -0.02f, RoadColors.Grass);
        }
        // The bank falls 14 over 35, so it meets the water level of -10 about 25 down the slope,
        // near z = 65. The sheet starts at 75 - 12 = 63 and so runs slightly into the bank,
        // leaving no gap at the shore.
        RoadKit.Flat(b, -400f, 400f, Valley0 - 12f, Valley1 + 12f, WaterY, RoadColors.Water);
        return b.ToMesh("bridge ground");
    });

    /// <summary>A strip of ground on one side from the deck outwards, its height going from y0 at z0 to y1 at z1.</summary>
    private static void Band(MeshBuilder b, float side, float z0, float z1, float y0, float y1, Color c)
    {
        // On the left side xa is greater than xb. Sorting them keeps the corner order, and so the
        // face direction, the same on both sides; unsorted, the left strips would face downwards.
        float xa = side * RoadLayout.AsphaltHalf, xb = side * 400f;
        float x0 = MathF.Min(xa, xb), x1 = MathF.Max(xa, xb);
        b.Quad(new(x0, y0, z0), new(x0, y1, z1), new(x1, y1, z1), new(x1, y0, z0), c);
    }

    /// <summary>
    /// Height of the arch at z, a parabola: t runs from -1 at Land0 to 1 at Land1, giving 0 at both
    /// ends, 21 in the middle and 15.75 halfway between. Outside that range the result is negative.
    /// </summary>
    private static float ArchY(float z)
    {
        float t = (z - Land0) / (Land1 - Land0) * 2f - 1f;
        return ArchTop * (1f - t * t);
    }

    private static readonly Lazy<Mesh> Scenery = new(() =>
    {
        var b = new MeshBuilder();
        // deck slab, parapets and median
        b.Box(new(0, -0.8f, L / 2f), new(DeckHalf * 2f, 1.6f, Land1 - Land0 + 6f), RoadColors.Concrete.Scaled(0.8f));
        RoadKit.ConcreteBarrier(b, 0f, 0, L);
        RoadKit.ConcreteBarrier(b, DeckHalf - 0.4f, 0, L);
        RoadKit.ConcreteBarrier(b, -DeckHalf + 0.4f, 0, L);
        // piers down to the river floor
        foreach (float z in new[] { 110f, 160f, 210f })
            b.Box(new(0, (Floor - 1.6f) / 2f, z), new(DeckHalf * 2f - 4f, -Floor - 1.6f, 3f), RoadColors.Concrete.Scaled(0.9f));
        // the arches with their hangers, and the braces between them
        foreach (float s in new[] { -1f, 1f })
        {
            // Straight chords 8 long follow the curve. The last one ends on Land1 only if the span
            // is a multiple of 8; otherwise it would overshoot and dip below the deck.
            for (float z = Land0; z < Land1; z += 8f)
            {
                var a = new Vector3(s * ArchX, ArchY(z), z);
                var c = new Vector3(s * ArchX, ArchY(z + 8f), z + 8f);
                Beam(b, a, c, 0.9f, RoadColors.BridgeRed);
                // The first step is skipped because the arch has no height there. Centred at half
                // the height, each hanger reaches from y = 0 up to the arch.
                if (z > Land0 + 4f) b.Box(new(s * ArchX, ArchY(z) / 2f, z), new(0.15f, ArchY(z), 0.15f), RoadColors.Steel);
            }
            b.Box(new(s * ArchX, 0.4f, L / 2f), new(0.7f, 0.8f, Land1 - Land0), RoadColors.BridgeRed.Scaled(0.85f));
        }
        // Both 48 and 32 are multiples of the chord length 8, so the braces meet the arches at
        // chord joints.
        for (float z = Land0 + 48f; z <= Land1 - 48f; z += 32f)
            b.Box(new(0, ArchY(z) - 0.2f, z), new(ArchX * 2f, 0.5f, 0.6f), RoadColors.BridgeRed);
        // river banks: a few trees and rocks
        var rng = new Random(5);
        for (int i = 0; i < 30; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            bool near = i % 3 != 0;
            // Either branch keeps trees on the level land, at least 4 short of the slope, and
            // draws one random number, so the seeded sequence stays in step.
            float z = near ? (float)rng.NextDouble() * (Land0 - 4f) : Land1 + 4f + (float)rng.NextDouble() * (L - Land1 - 8f);
            // Every fifth tree swaps banks: i = 0 is first put at the far end, then mirrored to
            // the near one.
            if (i % 5 == 0) z = L - z;
            float x = side * (24f + (float)rng.NextDouble() * 90f);
            RoadKit.Tree(b, new Vector3(x, 0f, Math.Clamp(z, 2f, L - 2f)), 7f + (float)rng.NextDouble() * 6f, RoadColors.TreeLeaf);
        }
        return b.ToMesh("bridge scenery");
    });

    /// <summary>A square beam from a to c.</summary>
    private static void Beam(MeshBuilder b, Vector3 a, Vector3 c, float thickness, Color color)
    {
        var d = c - a;
        float len = d.Length();
        // Only pitch is set, so this suits beams whose ends share the same x. A positive turn
        // about X tips +Z downwards, hence the minus: a rise of 8 over 8 gives -45 degrees.
        var rot = Quaternion.CreateFromYawPitchRoll(0f, -MathF.Atan2(d.Y, d.Z), 0f);
        // The extra half thickness makes neighbouring chords overlap at their joints, where they
        // meet at a slight angle.
        b.Box((a + c) / 2f, new Vector3(thickness, thickness, len + thickness * 0.5f), color, rotation: rot);
    }

    public static readonly Template Template = new(RoadLayout.Bridge, Build);

    private static GameObject Build(Scene scene)
    {
        // The ground is limited to the deck's half width, because beyond it the land drops away to
        // the river.
        var seg = new Segment(scene, "Bridge", Ground.Value, L, groundHalfWidth: DeckHalf);
        seg.Scenery("Scenery", Scenery.Value);
        RoadKit.Crash(seg.Root, "Median Barrier", new Vector3(0f, 0.45f, L / 2f), new Vector3(0.7f, 0.9f, L));
        // The centre at 13.4 - 0.4 = 13 is where the scenery mesh draws its barrier; move both
        // together.
        RoadKit.Crash(seg.Root, "Parapet R", new Vector3(DeckHalf - 0.4f, 0.5f, L / 2f), new Vector3(0.7f, 1f, L));
        RoadKit.Crash(seg.Root, "Parapet L", new Vector3(-DeckHalf + 0.4f, 0.5f, L / 2f), new Vector3(0.7f, 1f, L));
        RoadKit.ScoreStrips(seg.Root, 24f, L - 10f, every: 48f);
        seg.Traffic(0, false, 80f, TrafficCars.Suv, 6);
        seg.Traffic(1, false, 150f, TrafficCars.Sedan, 7);
        seg.Traffic(2, false, 230f, TrafficCars.Van, 3);
        seg.Traffic(1, true, 100f, TrafficCars.Lorry, 2);
        seg.Traffic(0, true, 240f, TrafficCars.Hatchback, 1);
        return seg.Root;
    }
}
