using System.Text.Json.Serialization;

namespace Kestrova.Content.Levels;

/// <summary>
/// One region's levels as stored in its data file. Distances are metres, headings degrees: heading 0 looks along
/// +Z and a positive heading turns towards +X (to the right), the way object rotations work.
/// </summary>
public sealed class LevelFile
{
    public required string Region { get; init; }
    /// <summary>The generator's seed; regenerating with it gives the same file.</summary>
    public required int Seed { get; init; }
    /// <summary>The cars every level was proven with.</summary>
    public required IReadOnlyList<CarFootprint> Cars { get; init; }
    public required IReadOnlyList<LevelData> Levels { get; init; }
}

/// <summary>A car the proofs were planned for: its body rectangle, axles and steering lock.</summary>
public sealed class CarFootprint
{
    public required string Id { get; init; }
    /// <summary>Catalogue numbers of the vehicles this footprint stands for.</summary>
    public required IReadOnlyList<int> Vehicles { get; init; }
    public required double Length { get; init; }
    public required double Width { get; init; }
    public required double Wheelbase { get; init; }
    /// <summary>Rear axle to rear bumper.</summary>
    public required double RearOverhang { get; init; }
    /// <summary>Front-wheel lock angle, degrees.</summary>
    public required double MaxSteer { get; init; }
}

public sealed class LevelData
{
    public required int Number { get; init; }
    /// <summary>The kind of layout the generator drew ("street", "parallel", "clearing", ...), for people reading the file.</summary>
    public required string Layout { get; init; }
    /// <summary>0 (gentlest) to 1 (hardest): what the generator aimed at.</summary>
    public required double Difficulty { get; init; }
    /// <summary>The drivable area; everything outside is kerb, wall, fence, water or scenery.</summary>
    public required LotRect Lot { get; init; }
    /// <summary>Where the centre of the car's footprint stands at the start, and the way it faces.</summary>
    public required LevelPose Start { get; init; }
    public required LevelBay Bay { get; init; }
    public required IReadOnlyList<LevelObstacle> Obstacles { get; init; }
    public required int CollisionScore0 { get; init; }
    public required int CollisionScore1 { get; init; }
    public required int CollisionScore2 { get; init; }
    public required int CollisionScore3 { get; init; }
    public required int CollisionLimit { get; init; }
    /// <summary>Time-trial countdown in seconds (used by the time-trial scenes).</summary>
    public required int Countdown { get; init; }
    /// <summary>Diamonds paid on a clean finish; 0 on levels without the award.</summary>
    public required int DiamondReward { get; init; }
    /// <summary>Ground bumps (swamp); null for flat ground.</summary>
    public GroundBumps? Ground { get; init; }
    /// <summary>One planned path per proof car, in the order of <see cref="LevelFile.Cars"/>.</summary>
    public required IReadOnlyList<LevelProof> Proof { get; init; }
}

public sealed class LotRect
{
    public required double MinX { get; init; }
    public required double MinZ { get; init; }
    public required double MaxX { get; init; }
    public required double MaxZ { get; init; }

    [JsonIgnore] public double SizeX => MaxX - MinX;
    [JsonIgnore] public double SizeZ => MaxZ - MinZ;
    public bool Contains(double x, double z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
}

public sealed class LevelPose
{
    public required double X { get; init; }
    public required double Z { get; init; }
    public required double Heading { get; init; }
}

public enum BayEntry { Forward, Reverse }

public enum BayKind { Perpendicular, Parallel, Angled, Open }

/// <summary>
/// A marked bay. Its heading points along its length from the open end to the far end; <see cref="Entry"/> says
/// whether a car must end facing that way (driven in nose first) or the other way (reversed in).
/// </summary>
public sealed class LevelBay
{
    public required double X { get; init; }
    public required double Z { get; init; }
    public required double Heading { get; init; }
    public required double Width { get; init; }
    public required double Length { get; init; }
    public required BayEntry Entry { get; init; }
    public required BayKind Kind { get; init; }

    /// <summary>The heading of a correctly parked car.</summary>
    [JsonIgnore] public double ParkedHeading => Entry == BayEntry.Forward ? Heading : NormaliseDegrees(Heading + 180);

    internal static double NormaliseDegrees(double d)
    {
        d %= 360;
        if (d > 180) d -= 360;
        if (d <= -180) d += 360;
        return d;
    }
}

public enum ObstacleKind { Cone, Pontoon, Barrier, ParkedCar, Log, Tree, Kerb, Wall, Fence, Building, Water }

/// <summary>An obstacle's footprint rectangle (length along its heading) and height.</summary>
public sealed class LevelObstacle
{
    public required ObstacleKind Kind { get; init; }
    public required double X { get; init; }
    public required double Z { get; init; }
    public required double Heading { get; init; }
    public required double Length { get; init; }
    public required double Width { get; init; }
    public required double Height { get; init; }

    /// <summary>Hitting it counts a collision: everything that can be knocked or dented; not ground, walls or buildings.</summary>
    [JsonIgnore] public bool CountsCollisions => Kind is ObstacleKind.Cone or ObstacleKind.Pontoon or ObstacleKind.Barrier
        or ObstacleKind.ParkedCar or ObstacleKind.Log or ObstacleKind.Tree;
}

/// <summary>Gentle bumps of the ground: a sum of a few waves, flattened near the start and the bay.</summary>
public sealed class GroundBumps
{
    /// <summary>Highest rise above the flat ground, metres.</summary>
    public required double Amplitude { get; init; }
    /// <summary>Typical distance between bumps, metres.</summary>
    public required double Wavelength { get; init; }
    /// <summary>Picks the phases and directions of the waves.</summary>
    public required int Seed { get; init; }
}

/// <summary>A planned path that parks one proof car from the start into the bay without touching anything.</summary>
public sealed class LevelProof
{
    public required string Car { get; init; }
    public required double PathLength { get; init; }
    public required int GearChanges { get; init; }
    /// <summary>Seconds a careful driver needs for the path (speed profile plus a pause at each gear change).</summary>
    public required double ReferenceTime { get; init; }
    /// <summary>
    /// The path from the start's rear-axle pose: arcs "direction,curvature,length" separated by spaces; direction
    /// 1 forward, -1 reverse; curvature 1/m, positive turning right.
    /// </summary>
    public required string Arcs { get; init; }

    /// <summary>The arcs of <see cref="Arcs"/>.</summary>
    public IReadOnlyList<ProofArc> ParseArcs()
    {
        var list = new List<ProofArc>();
        foreach (var part in Arcs.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = part.Split(',');
            if (f.Length != 3
                || !int.TryParse(f[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int dir)
                || (dir != 1 && dir != -1)
                || !double.TryParse(f[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double k)
                || !double.TryParse(f[2], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double s)
                || !(s >= 0) || !double.IsFinite(k))
                throw new FormatException($"bad arc \"{part}\"");
            list.Add(new ProofArc(dir, k, s));
        }
        return list;
    }
}

public readonly record struct ProofArc(int Direction, double Curvature, double Length);
