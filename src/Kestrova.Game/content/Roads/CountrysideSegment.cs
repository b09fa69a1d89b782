/*
 * Builds one stretch of country road as a template that the endless road can place again and
 * again. Two meshes, the ground and the scenery, are drawn in code on first use and then shared by
 * each copy of the segment. Build puts them under a new root and adds what cannot be part of a
 * mesh: the crash box of the tractor, score strips, a spawn point for a broken-down van, and
 * traffic. Coordinates are local to the segment, with z running from 0 to its length and x = 0 in
 * the median.
 */
using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Ride;

namespace Kestrova.Content.Roads;

/// <summary>Country road between fields: fences, a farm, hay bales, woods, hills on the horizon.</summary>
internal static class CountrysideSegment
{
    private const float L = RoadLayout.SegmentLength;

    /// <summary>
    /// Taken in turn by Fields through a running index, so the order decides which fields lie side
    /// by side.
    /// </summary>
    private static readonly Color[] FieldColors = [RoadColors.Field, RoadColors.Wheat, RoadColors.Grass, Color.Hex("#a8b858"), RoadColors.Earth];

    /// <summary>
    /// Lazy, so the mesh is built when the first segment needs it and later segments reuse it.
    /// </summary>
    private static readonly Lazy<Mesh> Ground = new(() =>
    {
        var b = new MeshBuilder();
        RoadKit.Carriageways(b, 0, L, paintedMedian: true);
        Fields(b, 1f);
        Fields(b, -1f);
        return b.ToMesh("countryside ground");
    });

    /// <summary>
    /// Lays one side of the land: a grass strip from the asphalt to the fence at 18 m, then two
    /// bands of fields, 18 to 90 m and 90 to 400 m out. The side is 1 for right and -1 for left.
    /// </summary>
    private static void Fields(MeshBuilder b, float side)
    {
        // The bounds are swapped as well as negated on the left, because Flat needs x0 below x1; a
        // merely negated pair would wind the quad the other way.
        RoadKit.Flat(b, side > 0 ? RoadLayout.AsphaltHalf : -18f, side > 0 ? 18f : -RoadLayout.AsphaltHalf, 0, L, -0.02f, RoadColors.Grass);
        // Starting the colours at 0 on the right and 2 on the left keeps neighbours different. On
        // the right the near band takes colours 0, 1, 2 and the far band 3, 4, 0; on the left it
        // is 2, 3, 4, 0 and then 1, 2, 3, 4.
        int k = side > 0 ? 0 : 2;
        foreach (var (x0, x1) in new[] { (18f, 90f), (90f, 400f) })
        {
            // Field borders along z, which must rise, so the segment has to be longer than 260 m.
            // The two sides are cut at different places so that borders do not line up across the
            // road.
            float[] cuts = side > 0 ? [0f, 110f, 200f, L] : [0f, 70f, 180f, 260f, L];
            for (int i = 0; i + 1 < cuts.Length; i++)
            {
                var c = FieldColors[(k++) % FieldColors.Length];
                if (side > 0) RoadKit.Flat(b, x0, x1, cuts[i], cuts[i + 1], -0.03f, c);
                else RoadKit.Flat(b, -x1, -x0, cuts[i], cuts[i + 1], -0.03f, c);
            }
        }
    }

    private static readonly Lazy<Mesh> Scenery = new(() =>
    {
        var b = new MeshBuilder();
        // A fixed seed gives the same trees on each run. The draws form one sequence, left side
        // first, so one more draw in the loop moves the trees that come after it.
        var rng = new Random(17);
        foreach (float s in new[] { -1f, 1f })
        {
            // wooden fences along the fields
            float x = s * 18f;
            b.Box(new(x, 0.9f, L / 2f), new(0.08f, 0.12f, L), RoadColors.Wood);
            b.Box(new(x, 0.5f, L / 2f), new(0.08f, 0.12f, L), RoadColors.Wood);
            // Posts are 1.1 high and centred at 0.55, so they stand on the ground and rise past
            // the two rails at 0.5 and 0.9.
            for (float z = 1f; z < L; z += 3f) b.Box(new(x, 0.55f, z), new(0.14f, 1.1f, 0.14f), RoadColors.Wood.Scaled(0.85f));
            // woods and lone trees
            for (int i = 0; i < 26; i++)
            {
                // Woods stand 95 to 235 m out, in the far band of fields, and their trees are 8 to
                // 15 m high.
                float tx = s * (95f + (float)rng.NextDouble() * 140f), tz = (float)rng.NextDouble() * L;
                RoadKit.Tree(b, new Vector3(tx, 0f, tz), 8f + (float)rng.NextDouble() * 7f, i % 4 == 0 ? RoadColors.TreeLeafLight : RoadColors.TreeLeaf);
            }
            // Five lone round trees a side, 24 to 74 m out, which is behind the fence and in the
            // near field.
            for (int i = 0; i < 5; i++)
                RoadKit.RoundTree(b, new Vector3(s * (24f + (float)rng.NextDouble() * 50f), 0f, (float)rng.NextDouble() * L), 7f, RoadColors.TreeLeafLight);
            // hills on the horizon
            for (int i = 0; i < 3; i++)
                b.Cone(new(s * (260f + i * 40f), -1f, 40f + i * 110f), 70f + i * 10f, 28f + i * 8f, 7, RoadColors.GrassDark.Scaled(0.9f));
        }
        // a farm: house, barn, silo
        var farm = new Vector3(62f, 0f, 150f);
        b.Box(farm + new Vector3(0, 3f, 0), new(10f, 6f, 14f), Color.Hex("#e8dcc0"), top: RoadColors.Roof);
        b.Prism([new(-5.5f, 6f), new(5.5f, 6f), new(0f, 9f)], farm.Z - 7.5f, farm.Z + 7.5f, RoadColors.Roof);
        var barn = farm + new Vector3(18f, 0f, 28f);
        b.Box(barn + new Vector3(0, 4f, 0), new(14f, 8f, 20f), Color.Hex("#9e3b2e"));
        // The silo's centre is 12 m from the barn's, so with a half width of 7 and a radius of 3
        // there are 2 m between them. A height of 14 centred at 7 puts it on the ground.
        b.Cylinder(barn + new Vector3(12f, 7f, 0f), 3f, 14f, 10, Color.Hex("#c8ccd0"));
        // hay bales
        for (int i = 0; i < 9; i++)
        {
            // Three by three: the remainder picks the row in x and the whole division the row in
            // z, so bale 4 lies at x = -49, z = 78. The height of 0.7 equals the radius, so the
            // bales rest on the ground.
            var at = new Vector3(-40f - (i % 3) * 9f, 0.7f, 60f + (i / 3) * 18f);
            var saved = b.Transform;
            // Turned first and moved second: the quarter turn about z lays the upright cylinder on
            // its side, and in the other order it would also swing the position around the origin.
            b.Transform = Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(0f, 0f, MathF.PI / 2f)) * Matrix4x4.CreateTranslation(at);
            b.Cylinder(Vector3.Zero, 0.7f, 1.2f, 8, RoadColors.Wheat.Scaled(0.95f));
            // Put back, or the pieces drawn next would be tilted and moved too.
            b.Transform = saved;
        }
        Tractor(b, new Vector3(TractorX, 0f, TractorZ));
        RoadKit.Delineators(b, 0, L);
        RoadKit.SpeedSign(b, RoadLayout.AsphaltHalf + 2f, 20f, 90);
        RoadKit.DirectionSign(b, RoadLayout.AsphaltHalf + 4f, 180f, RoadColors.SignGreen);
        return b.ToMesh("countryside scenery");
    });

    /// <summary>
    /// Shared by the drawn tractor and its crash box in Build, so that moving it moves both.
    /// </summary>
    private const float TractorX = RoadLayout.CarriagewayEdge + 0.9f, TractorZ = 255f;

    /// <summary>A tractor with a hay trailer, waiting on the hard shoulder.</summary>
    private static void Tractor(MeshBuilder b, Vector3 at)
    {
        var green = Color.Hex("#3d8a3a");
        b.Box(at + new Vector3(0, 1.0f, 1.6f), new(1.5f, 1.0f, 2.0f), green);
        b.Box(at + new Vector3(0, 2.0f, 0.9f), new(1.3f, 1.3f, 1.2f), Color.Hex("#27303b"));
        b.Box(at + new Vector3(0, 2.7f, 0.9f), new(1.45f, 0.1f, 1.35f), green);
        foreach (float s in new[] { -1f, 1f })
        {
            var saved = b.Transform;
            // Rear wheels, laid on their sides like the bales. Height equals radius here, 0.75,
            // and for the front pair, 0.45, so both touch the ground.
            b.Transform = Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(0f, 0f, MathF.PI / 2f)) * Matrix4x4.CreateTranslation(at + new Vector3(s * 0.85f, 0.75f, 0.6f));
            b.Cylinder(Vector3.Zero, 0.75f, 0.45f, 10, Color.Hex("#1d1e20"));
            b.Transform = Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(0f, 0f, MathF.PI / 2f)) * Matrix4x4.CreateTranslation(at + new Vector3(s * 0.75f, 0.45f, 2.4f));
            b.Cylinder(Vector3.Zero, 0.45f, 0.3f, 8, Color.Hex("#1d1e20"));
            b.Transform = saved;
        }
        b.Box(at + new Vector3(0, 0.9f, -2.8f), new(2.0f, 0.25f, 4.2f), RoadColors.Wood);
        for (int i = 0; i < 3; i++) b.Box(at + new Vector3(0, 1.45f + (i % 2) * 0.7f, -1.6f - i * 1.2f), new(1.8f, 0.7f, 1.1f), RoadColors.Wheat);
    }

    /// <summary>A van broken down on the hard shoulder: it stays where it is and removes itself far behind.</summary>
    private static readonly Template BrokenDown = new("Traffic/Broken-down van", s =>
    {
        var van = TrafficCars.Build(s, TrafficCars.Van, 2, spawned: false);
        // Reaches 300 m beyond the road's own clean-up distance, so the van is not the first to
        // go.
        van.AddComponent<DestroyByDistance>().distanceToDestroy = RoadLayout.SegmentCleanUp + 300f;
        return van;
    });

    public static readonly Template Template = new(RoadLayout.Countryside, Build);

    /// <summary>
    /// Makes one copy of the segment and returns its root. The meshes are shared, while colliders,
    /// triggers and cars are made anew for each copy.
    /// </summary>
    private static GameObject Build(Scene scene)
    {
        var seg = new Segment(scene, "Countryside", Ground.Value, L);
        seg.Scenery("Scenery", Scenery.Value);
        // Covers tractor and trailer in one box. It is centred 1.2 m behind the tractor's origin
        // and 8.2 m long, so it spans z = 249.7 to 257.9, while the drawing runs from the
        // trailer's end at 250.1 to the front wheels at 257.85.
        RoadKit.Crash(seg.Root, "Tractor", new Vector3(TractorX, 1.3f, TractorZ - 1.2f), new Vector3(2.1f, 2.6f, 8.2f));
        RoadKit.ScoreStrips(seg.Root, 24f, L - 10f);
        var spot = RoadKit.Child(seg.Root, "Broken-down Spot", new Vector3(RoadLayout.CarriagewayEdge + 0.6f, 0f, 120f));
        spot.AddComponent<SpawnPoint>().cars = [BrokenDown];
        seg.Traffic(2, false, 50f, TrafficCars.Lorry, 6);
        seg.Traffic(1, false, 120f, TrafficCars.Sedan, 5);
        seg.Traffic(0, false, 200f, TrafficCars.Suv, 0);
        seg.Traffic(2, false, 280f, TrafficCars.Hatchback, 3);
        seg.Traffic(0, true, 70f, TrafficCars.Van, 6);
        seg.Traffic(1, true, 170f, TrafficCars.Sedan, 2);
        seg.Traffic(2, true, 250f, TrafficCars.Lorry, 4);
        return seg.Root;
    }
}
