using Kestrova.Planning;

namespace Kestrova.Planning.Bench;

/// <summary>Benchmark lots: rows of perpendicular bays across an aisle, a kerbside gap, and a cone-strewn aisle.</summary>
internal static class Lots
{
    private static readonly CarModel Car = CarModel.Midsize;

    public static IEnumerable<(string Name, PlanningProblem Problem)> All()
    {
        yield return ("bay 2.5 m, forward in", Row(2.5, reverseIn: false, cones: 0));
        yield return ("bay 2.5 m, reverse in", Row(2.5, reverseIn: true, cones: 0));
        yield return ("bay 2.3 m, reverse in", Row(2.3, reverseIn: true, cones: 0));
        yield return ("bay 2.4 m, forward in, facing away", Row(2.4, reverseIn: false, cones: 0, startAway: true));
        yield return ("bay 2.5 m, reverse in, 12 cones", Row(2.5, reverseIn: true, cones: 12));
        yield return ("parallel gap 1.4 L", Parallel(1.4));
        yield return ("parallel gap 1.6 L", Parallel(1.6));
    }

    /// <summary>
    /// A 44 × 16.5 m lot: bays 5 m deep along both long walls, a 6.5 m aisle between, every bay but the target
    /// taken. The car enters the aisle at the west end.
    /// </summary>
    private static PlanningProblem Row(double bayWidth, bool reverseIn, int cones, bool startAway = false)
    {
        var bounds = new LotBounds(-22, 0, 22, 16.5);
        var obstacles = new List<Obb>();
        int perRow = (int)(40 / bayWidth);
        double x0 = -perRow * bayWidth / 2;
        int target = perRow / 2 + 2;
        Obb targetBay = default;
        for (int i = 0; i < perRow; i++)
        {
            double x = x0 + (i + 0.5) * bayWidth;
            var north = new Obb(x, 14, 0, 5, bayWidth);         // axis +Z: open end south, back at the north wall
            var south = new Obb(x, 2.5, Math.PI, 5, bayWidth);  // axis -Z
            if (i == target) targetBay = north; else obstacles.Add(ParkedCar(north, i));
            obstacles.Add(ParkedCar(south, i + 7));
        }
        var rng = new Random(12);
        for (int c = 0; c < cones; c++)
        {
            double x = -16 + 32.0 * c / Math.Max(1, cones - 1) + rng.NextDouble();
            double z = c % 2 == 0 ? 6.2 : 10.3;               // along the aisle's edges, leaving its middle open
            if (Math.Abs(x - targetBay.Centre.X) < 3) continue;
            obstacles.Add(new Obb(x, z, 0, 0.3, 0.3));
        }
        var goal = PlanningGoal.InBay(targetBay, reverseIn, Car, lineClearance: 0.1, Angles.ToRadians(3));
        var start = startAway
            ? Car.RearAxleFromCentre(new Pose2(targetBay.Centre.X + 1, 8.25, Math.PI))
            : Car.RearAxleFromCentre(new Pose2(-18, 8.25, Math.PI / 2));
        return new PlanningProblem(start, goal, obstacles, bounds, Car);
    }

    /// <summary>A parked car in a bay, nudged off centre a little as real drivers leave them.</summary>
    private static Obb ParkedCar(Obb bay, int seed)
    {
        var rng = new Random(seed);
        double side = (rng.NextDouble() - 0.5) * 0.2, tilt = (rng.NextDouble() - 0.5) * 0.04;
        Vec2 c = bay.Centre + bay.Side * side;
        return new Obb(c, bay.Heading + tilt, 4.5, 1.8);
    }

    /// <summary>Kerbside parking along +Z: a gap of <paramref name="lengths"/> car lengths between two parked cars; the car has just driven past it.</summary>
    private static PlanningProblem Parallel(double lengths)
    {
        var bounds = new LotBounds(0, -10, 8, 25);              // x = 0 is the kerb
        double gap = lengths * Car.Length;
        var behind = new Obb(1.15, 0, 0, 4.5, 1.8);
        var ahead = new Obb(1.15, 2.25 + gap + 2.25, 0, 4.5, 1.8);
        var obstacles = new List<Obb> { behind, ahead, new Obb(1.15, -6, 0, 4.5, 1.8), new Obb(1.15, ahead.Centre.Z + 6, 0, 4.5, 1.8) };
        var space = new Obb(1.15, 2.25 + gap / 2, 0, gap, 2.0);
        var goal = new PlanningGoal(Car.RearAxleFromCentre(Pose2.At(space.Centre, 0)), 0.15, (gap - Car.Length) / 2 - 0.3, Angles.ToRadians(3));
        var start = Car.RearAxleFromCentre(new Pose2(4.2, ahead.Centre.Z + 2, 0));
        return new PlanningProblem(start, goal, obstacles, bounds, Car);
    }
}
