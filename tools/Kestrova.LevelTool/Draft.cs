using Kestrova.Content.Levels;
using Kestrova.Planning;

namespace Kestrova.LevelTool;

/// <summary>A level layout while it is being drawn: lot, start, bay and obstacles, in metres and degrees.</summary>
internal sealed class Draft(string layout)
{
    private readonly List<LevelObstacle> obstacles = [];
    private readonly List<Obb> keepClear = [];

    public string Layout { get; } = layout;
    public double MinX, MinZ, MaxX, MaxZ;
    public double StartX, StartZ, StartHeading;
    public LevelBay? Bay { get; private set; }
    public GroundBumps? Ground { get; set; }
    public IReadOnlyList<LevelObstacle> Obstacles => obstacles;

    public void Lot(double minX, double minZ, double maxX, double maxZ) { MinX = minX; MinZ = minZ; MaxX = maxX; MaxZ = maxZ; }

    /// <summary>The start pose; the area a long car needs there is kept clear of later obstacles.</summary>
    public void Start(double x, double z, double heading)
    {
        StartX = x; StartZ = z; StartHeading = heading;
        keepClear.Add(new Obb(x, z, Rad(heading), ProofCars.LongestBody + 1.2, ProofCars.WidestBody + 1.0));
    }

    /// <summary>The bay; its area (a little grown) is kept clear of later obstacles.</summary>
    public void SetBay(double x, double z, double heading, double width, double length, BayEntry entry, BayKind kind)
    {
        Bay = new LevelBay
        {
            X = R3(x), Z = R3(z), Heading = R2(LevelBayHeading(heading)), Width = R3(width), Length = R3(length), Entry = entry, Kind = kind,
        };
        keepClear.Add(BayObb(Bay).Inflated(0.25));
    }

    /// <summary>Also keep this rectangle clear (an approach lane, a corridor).</summary>
    public void KeepClear(double x, double z, double heading, double length, double width) =>
        keepClear.Add(new Obb(x, z, Rad(heading), length, width));

    /// <summary>Adds an obstacle unless it would stand in a kept-clear area; returns whether it was added.</summary>
    public bool TryAdd(ObstacleKind kind, double x, double z, double heading, double length, double width, double height, bool avoidOthers = true)
    {
        var box = new Obb(x, z, Rad(heading), length, width);
        foreach (var k in keepClear) if (k.Overlaps(box)) return false;
        if (avoidOthers)
            foreach (var o in obstacles)
                if (o.Kind != ObstacleKind.Water && ObstacleObb(o).Inflated(0.1).Overlaps(box)) return false;
        Add(kind, x, z, heading, length, width, height);
        return true;
    }

    /// <summary>Adds an obstacle wherever it is (boundaries, buildings, parked rows placed by hand).</summary>
    public void Add(ObstacleKind kind, double x, double z, double heading, double length, double width, double height) =>
        obstacles.Add(new LevelObstacle
        {
            Kind = kind, X = R3(x), Z = R3(z), Heading = R2(LevelBayHeading(heading)), Length = R3(length), Width = R3(width), Height = R3(height),
        });

    public bool InLot(double x, double z, double margin = 0) =>
        x >= MinX + margin && x <= MaxX - margin && z >= MinZ + margin && z <= MaxZ - margin;

    public static double Rad(double degrees) => degrees * Math.PI / 180;
    public static double R3(double v) => Math.Round(v, 3);
    public static double R2(double v) => Math.Round(v, 2);
    private static double LevelBayHeading(double d)
    {
        d %= 360;
        if (d > 180) d -= 360;
        if (d <= -180) d += 360;
        return d;
    }

    public static Obb ObstacleObb(LevelObstacle o) => new(o.X, o.Z, Rad(o.Heading), o.Length, o.Width);
    public static Obb BayObb(LevelBay b) => new(b.X, b.Z, Rad(b.Heading), b.Length, b.Width);
}
