namespace Kestrova.Planning;

/// <summary>
/// Tests the car's rectangle, grown by its safety margin, against every obstacle rectangle and the lot bounds.
/// Obstacles are bucketed on a coarse grid by where the car's centre could be while touching them.
/// </summary>
public sealed class CollisionChecker
{
    private const double BucketSize = 1.0;

    private readonly Obb[] obstacles;
    private readonly int[][] buckets;
    private readonly int nx, nz;

    public CollisionChecker(IReadOnlyList<Obb> obstacles, LotBounds bounds, CarModel car)
    {
        if (!(bounds.SizeX > 0) || !(bounds.SizeZ > 0)) throw new ArgumentException("The lot bounds are empty.", nameof(bounds));
        this.obstacles = [.. obstacles];
        Bounds = bounds;
        Car = car;
        Margin = car.SafetyMargin;
        double carRadius = car.Footprint(default, Margin).Radius;

        nx = Math.Max(1, (int)Math.Ceiling(bounds.SizeX / BucketSize));
        nz = Math.Max(1, (int)Math.Ceiling(bounds.SizeZ / BucketSize));
        var lists = new List<int>?[nx * nz];
        for (int i = 0; i < this.obstacles.Length; i++)
        {
            Obb o = this.obstacles[i];
            double reach = o.Radius + carRadius;
            int x0 = Math.Max(0, (int)Math.Floor((o.Centre.X - reach - bounds.MinX) / BucketSize));
            int x1 = Math.Min(nx - 1, (int)Math.Floor((o.Centre.X + reach - bounds.MinX) / BucketSize));
            int z0 = Math.Max(0, (int)Math.Floor((o.Centre.Z - reach - bounds.MinZ) / BucketSize));
            int z1 = Math.Min(nz - 1, (int)Math.Floor((o.Centre.Z + reach - bounds.MinZ) / BucketSize));
            for (int bz = z0; bz <= z1; bz++)
                for (int bx = x0; bx <= x1; bx++)
                {
                    // Nearest point of the bucket to the obstacle centre.
                    double cx = Math.Clamp(o.Centre.X, bounds.MinX + bx * BucketSize, bounds.MinX + (bx + 1) * BucketSize);
                    double cz = Math.Clamp(o.Centre.Z, bounds.MinZ + bz * BucketSize, bounds.MinZ + (bz + 1) * BucketSize);
                    double dx = cx - o.Centre.X, dz = cz - o.Centre.Z;
                    if (dx * dx + dz * dz > reach * reach) continue;
                    (lists[bz * nx + bx] ??= []).Add(i);
                }
        }
        buckets = new int[lists.Length][];
        for (int i = 0; i < lists.Length; i++) buckets[i] = lists[i] is { } l ? [.. l] : [];
    }

    public LotBounds Bounds { get; }
    public CarModel Car { get; }
    public double Margin { get; }
    public IReadOnlyList<Obb> Obstacles => obstacles;

    /// <summary>True when the car, at this rear-axle pose, keeps its margin to everything.</summary>
    public bool IsFree(Pose2 rearAxle)
    {
        Obb body = Car.Footprint(rearAxle, Margin);
        if (!Bounds.Contains(body)) return false;
        int bx = Math.Clamp((int)((body.Centre.X - Bounds.MinX) / BucketSize), 0, nx - 1);
        int bz = Math.Clamp((int)((body.Centre.Z - Bounds.MinZ) / BucketSize), 0, nz - 1);
        foreach (int i in buckets[bz * nx + bx])
            if (body.Overlaps(obstacles[i])) return false;
        return true;
    }

    /// <summary>Checks a whole path at samples no further apart than <paramref name="step"/>.</summary>
    public bool IsFree(PlannedPath path, double step)
    {
        foreach (PathSample s in path.Sample(step))
            if (!IsFree(s.Pose)) return false;
        return true;
    }

    /// <summary>Checks an arc from a pose, skipping the start, at samples no further apart than <paramref name="step"/>.</summary>
    public bool IsFree(Pose2 start, PathArc arc, double step)
    {
        int n = Math.Max(1, (int)Math.Ceiling(arc.Length / step - 1e-9));
        for (int k = 1; k <= n; k++)
            if (!IsFree(arc.At(start, arc.Length * k / n))) return false;
        return true;
    }
}
