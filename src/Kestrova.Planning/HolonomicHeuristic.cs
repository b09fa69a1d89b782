namespace Kestrova.Planning;

/// <summary>
/// Distance to the goal for the rear axle as a point that may move in any direction but must keep clear of
/// obstacles: a Dijkstra search over a grid, run once per plan. A cell is blocked only when no free rear-axle
/// position can lie in it, so an unreachable cell proves that no pose there can reach the goal.
/// </summary>
internal sealed class HolonomicHeuristic
{
    private readonly float[] distance;
    private readonly LotBounds bounds;
    private readonly double cell;
    private readonly int nx, nz;

    public HolonomicHeuristic(CollisionChecker world, PlanningGoal goal, double cellSize)
    {
        bounds = world.Bounds;
        cell = cellSize;
        nx = Math.Max(1, (int)Math.Ceiling(bounds.SizeX / cell));
        nz = Math.Max(1, (int)Math.Ceiling(bounds.SizeZ / cell));
        CarModel car = world.Car;
        // The rear axle is at least this far inside the grown body, so at least this far from anything it may not touch.
        double clearance = Math.Min(Math.Min(car.Width / 2, car.RearOverhang), car.Length - car.RearOverhang) + world.Margin;
        double halfDiagonal = cell * Math.Sqrt(0.5);
        double keep = clearance - halfDiagonal;

        var blocked = new bool[nx * nz];
        for (int iz = 0; iz < nz; iz++)
            for (int ix = 0; ix < nx; ix++)
                blocked[iz * nx + ix] = bounds.Clearance(Centre(ix, iz)) < keep;
        if (keep > 0)
        {
            foreach (Obb o in world.Obstacles)
            {
                double reach = o.Radius + keep;
                int x0 = Math.Max(0, (int)Math.Floor((o.Centre.X - reach - bounds.MinX) / cell));
                int x1 = Math.Min(nx - 1, (int)Math.Floor((o.Centre.X + reach - bounds.MinX) / cell));
                int z0 = Math.Max(0, (int)Math.Floor((o.Centre.Z - reach - bounds.MinZ) / cell));
                int z1 = Math.Min(nz - 1, (int)Math.Floor((o.Centre.Z + reach - bounds.MinZ) / cell));
                for (int iz = z0; iz <= z1; iz++)
                    for (int ix = x0; ix <= x1; ix++)
                        if (o.DistanceTo(Centre(ix, iz)) < keep) blocked[iz * nx + ix] = true;
            }
        }

        distance = new float[nx * nz];
        Array.Fill(distance, float.PositiveInfinity);
        var open = new PriorityQueue<int, float>();
        // Seed every open cell that a pose inside the goal tolerance could occupy.
        for (int iz = 0; iz < nz; iz++)
            for (int ix = 0; ix < nx; ix++)
            {
                int i = iz * nx + ix;
                if (blocked[i]) continue;
                var (lon, lat, _) = goal.Pose.Relative(new Pose2(Centre(ix, iz).X, Centre(ix, iz).Z, 0));
                if (Math.Abs(lon) <= goal.LongitudinalTolerance + halfDiagonal && Math.Abs(lat) <= goal.LateralTolerance + halfDiagonal)
                {
                    distance[i] = 0;
                    open.Enqueue(i, 0);
                }
            }
        ReadOnlySpan<(int dx, int dz, float cost)> moves =
        [
            (1, 0, 1), (-1, 0, 1), (0, 1, 1), (0, -1, 1),
            (1, 1, MathF.Sqrt(2)), (1, -1, MathF.Sqrt(2)), (-1, 1, MathF.Sqrt(2)), (-1, -1, MathF.Sqrt(2)),
        ];
        float step = (float)cell;
        while (open.TryDequeue(out int i, out float d))
        {
            if (d > distance[i]) continue;
            int ix = i % nx, iz = i / nx;
            foreach (var (dx, dz, cost) in moves)
            {
                int jx = ix + dx, jz = iz + dz;
                if (jx < 0 || jz < 0 || jx >= nx || jz >= nz) continue;
                int j = jz * nx + jx;
                if (blocked[j]) continue;
                float nd = d + cost * step;
                if (nd < distance[j])
                {
                    distance[j] = nd;
                    open.Enqueue(j, nd);
                }
            }
        }
    }

    private Vec2 Centre(int ix, int iz) => new(bounds.MinX + (ix + 0.5) * cell, bounds.MinZ + (iz + 0.5) * cell);

    /// <summary>Grid distance from a point to the goal; infinity when the goal cannot be reached from there.</summary>
    public double this[Vec2 p]
    {
        get
        {
            int ix = (int)Math.Floor((p.X - bounds.MinX) / cell), iz = (int)Math.Floor((p.Z - bounds.MinZ) / cell);
            if (ix < 0 || iz < 0 || ix >= nx || iz >= nz) return double.PositiveInfinity;
            return distance[iz * nx + ix];
        }
    }
}
