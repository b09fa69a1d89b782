using Kestrova.Planning;

namespace Kestrova.Tests.Planning;

/// <summary>Small planning fixtures: a row of perpendicular bays off a 6.5 m aisle, and a kerbside gap.</summary>
internal static class Lots
{
    public static readonly CarModel Car = CarModel.Midsize;
    public const double BayWidth = 2.5;

    /// <summary>
    /// A 25 × 16.5 m lot: nine bays, 5 m deep, along the north wall (axis +Z) and nine along the south wall, a 6.5 m
    /// aisle between. Every bay is taken but the north middle one, whose box is returned.
    /// </summary>
    public static (List<Obb> Obstacles, LotBounds Bounds, Obb Bay) Row()
    {
        var bounds = new LotBounds(-12.5, 0, 12.5, 16.5);
        var obstacles = new List<Obb>();
        Obb bay = default;
        for (int i = 0; i < 9; i++)
        {
            double x = -11.25 + i * BayWidth;
            var north = new Obb(x, 14, 0, 5, BayWidth);
            if (i == 4) bay = north; else obstacles.Add(new Obb(north.Centre, 0, 4.5, 1.8));
            obstacles.Add(new Obb(x, 2.5, 0, 4.5, 1.8));
        }
        return (obstacles, bounds, bay);
    }

    public static PlanningProblem StraightIn()
    {
        var (obstacles, bounds, bay) = Row();
        Pose2 start = Car.RearAxleFromCentre(new Pose2(bay.Centre.X, 8.25, 0));
        return new(start, PlanningGoal.InBay(bay, reverseIn: false, Car, 0.1, Angles.ToRadians(3)), obstacles, bounds, Car);
    }

    /// <summary>Arriving along the aisle heading east, to park nose out.</summary>
    public static PlanningProblem ReverseIn()
    {
        var (obstacles, bounds, bay) = Row();
        Pose2 start = Car.RearAxleFromCentre(new Pose2(-9, 8.25, Math.PI / 2));
        return new(start, PlanningGoal.InBay(bay, reverseIn: true, Car, 0.1, Angles.ToRadians(3)), obstacles, bounds, Car);
    }

    /// <summary>
    /// Kerbside parking along +Z with the kerb at x = 0: a gap of <paramref name="lengths"/> car lengths between two
    /// parked cars; the car has just driven past it in the lane.
    /// </summary>
    public static PlanningProblem ParallelGap(double lengths)
    {
        var bounds = new LotBounds(0, -8, 7, 24);
        double gap = lengths * Car.Length;
        var behind = new Obb(1.15, 0, 0, 4.5, 1.8);
        var ahead = new Obb(1.15, 2.25 + gap + 2.25, 0, 4.5, 1.8);
        var centre = new Pose2(1.15, 2.25 + gap / 2, 0);
        var goal = new PlanningGoal(Car.RearAxleFromCentre(centre), 0.15, (gap - Car.Length) / 2 - 0.3, Angles.ToRadians(3));
        Pose2 start = Car.RearAxleFromCentre(new Pose2(4.2, ahead.Centre.Z + 1, 0));
        return new(start, goal, [behind, ahead], bounds, Car);
    }

    /// <summary>Fails unless every sample 5 cm apart keeps the car's margin to every obstacle and the bounds.</summary>
    public static void AssertClear(PlanningProblem problem, PlannedPath path)
    {
        foreach (PathSample s in path.Sample(0.05))
        {
            Obb body = problem.Car.Footprint(s.Pose, problem.Car.SafetyMargin);
            Assert.True(problem.Bounds.Contains(body), $"leaves the lot at s = {s.S:0.00}");
            foreach (Obb o in problem.Obstacles)
                Assert.False(body.Overlaps(o), $"touches {o} at s = {s.S:0.00}");
        }
    }
}
