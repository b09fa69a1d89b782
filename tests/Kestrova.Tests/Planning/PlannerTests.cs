/*
 * Plans paths for the parking problems built by Lots and checks both the routes found and the
 * reasons given when there is none. Problems that must succeed go through PlanAndCheck, which
 * verifies the goal, the clearance and the sampled path, then returns the result for the test's
 * own assertions. Failure tests call Planner.Plan directly, mostly after changing one part of a
 * problem with a "with" expression. The remaining tests cover an empty path, the retry chain and
 * repeatability.
 */
using Kestrova.Planning;

namespace Kestrova.Tests.Planning;

public class PlannerTests
{
    private static PlanResult PlanAndCheck(PlanningProblem problem)
    {
        PlanResult result = Planner.Plan(problem);
        Assert.True(result.Found, $"no path: {result.Failure} after {result.Expansions} expansions");
        PlannedPath route = result.Route!;
        Assert.Equal(problem.Start, route.Start);
        Assert.True(problem.Goal.Contains(route.End), $"ends at {route.End}, outside the goal");
        Lots.AssertClear(problem, route);

        // The sampled path matches the arcs: from start to end, spaced as asked, a sign change only at a doubled cusp pose.
        IReadOnlyList<PathSample> path = result.Path;
        Assert.Equal(route.Start, path[0].Pose);
        Assert.Equal(route.End, path[^1].Pose);
        Assert.Equal(route.Length, path[^1].S, 9);
        int cusps = 0;
        for (int i = 1; i < path.Count; i++)
        {
            Assert.True(path[i].Direction is 1 or -1);
            double ds = path[i].S - path[i - 1].S;
            Assert.InRange(ds, 0, problem.Settings.OutputStep + 1e-9);
            // A chord is never longer than its arc and only slightly shorter: 0.1 m along a 4.3 m
            // radius loses about 0.000002 m. A larger gap means that samples and arc lengths
            // disagree.
            Assert.InRange((path[i].Pose.Position - path[i - 1].Pose.Position).Length, ds - 1e-5, ds + 1e-9);
            if (path[i].Direction != path[i - 1].Direction)
            {
                cusps++;
                // The cusp pose appears twice at the same S, once per direction, so the flip
                // itself covers no distance.
                Assert.Equal(0, ds);
            }
        }
        Assert.Equal(result.GearChanges, cusps);
        return result;
    }

    [Fact]
    public void Clear_straight_bay_is_a_straight_forward_drive()
    {
        PlanningProblem problem = Lots.StraightIn();
        PlanResult result = PlanAndCheck(problem);
        Assert.Equal(0, result.GearChanges);
        // Direction is 1 for forward and -1 for reverse.
        Assert.All(result.Path, s => Assert.Equal(1, s.Direction));
        // A straight line: no sample leaves the start's axis or turns.
        Assert.Equal(result.Route!.End.DistanceTo(problem.Start), result.Length, 6);
        Assert.All(result.Path, s => Assert.Equal(0, problem.Start.Relative(s.Pose).Right, 6));
    }

    [Fact]
    public void Nose_out_bay_is_entered_in_reverse()
    {
        PlanResult result = PlanAndCheck(Lots.ReverseIn());
        Assert.True(result.GearChanges >= 1);
        Assert.Equal(-1, result.Path[^1].Direction);
    }

    [Fact]
    public void Parallel_gap_of_1_4_car_lengths_is_found()
    {
        // The gap is 1.4 × 4.5 = 6.3 m, leaving 1.8 m beyond the car's length. The start is beside
        // the car ahead, already past the gap, so some reversing is needed.
        PlanResult result = PlanAndCheck(Lots.ParallelGap(1.4));
        Assert.True(result.GearChanges >= 1);
        Assert.Contains(result.Path, s => s.Direction < 0);
    }

    public enum Blocker { ConeInBay, CarAcrossMouth, WallOfCones }

    [Theory]
    [InlineData(Blocker.ConeInBay, PlanFailure.GoalBlocked)]
    [InlineData(Blocker.CarAcrossMouth, PlanFailure.Unreachable)]
    [InlineData(Blocker.WallOfCones, PlanFailure.Unreachable)]
    public void Blocked_bay_has_no_path(Blocker blocker, PlanFailure expected)
    {
        PlanningProblem problem = Lots.StraightIn();
        var (_, _, bay) = Lots.Row();
        var obstacles = problem.Obstacles.ToList();
        switch (blocker)
        {
            // The cone covers 0.25 to 0.55 m from the bay's centre line, within the car's half
            // width of 0.9 m, so the parked pose itself is blocked.
            case Blocker.ConeInBay: obstacles.Add(new Obb(bay.Centre.X + 0.4, bay.Centre.Z - 1, 0, 0.3, 0.3)); break;
            case Blocker.CarAcrossMouth:
                obstacles.Add(new Obb(bay.Centre.X, 10.5, Math.PI / 2, 4.5, 1.8));
                // The straight-in start would overlap the car across the mouth and fail as
                // StartBlocked. This start is farther west in the same lot, so the copied
                // obstacles still fit.
                problem = Lots.ReverseIn();
                break;
            case Blocker.WallOfCones:
                // Cones across the whole aisle, 1.2 m apart: nothing as wide as a car gets between them.
                for (double z = 5.3; z < 11.5; z += 1.2) obstacles.Add(new Obb(-3, z, 0, 0.3, 0.3));
                // The bay and the straight-in start are both east of the cones at x = -3; this
                // start at x = -9 puts the wall between car and bay.
                problem = Lots.ReverseIn();
                break;
        }
        PlanResult result = Planner.Plan(problem with { Obstacles = obstacles });
        Assert.False(result.Found);
        Assert.Equal(expected, result.Failure);
        Assert.Empty(result.Path);
        Assert.Null(result.Route);
    }

    [Fact]
    public void Start_inside_an_obstacle_is_reported()
    {
        PlanningProblem problem = Lots.StraightIn();
        var obstacles = problem.Obstacles.Append(problem.Car.Footprint(problem.Start)).ToList();
        PlanResult result = Planner.Plan(problem with { Obstacles = obstacles });
        Assert.Equal(PlanFailure.StartBlocked, result.Failure);
        Assert.False(result.Found);
    }

    [Fact]
    public void Starting_inside_the_goal_is_an_empty_path()
    {
        PlanningProblem problem = Lots.StraightIn();
        // The 0.05 m shift keeps the start within the goal's tolerance without matching its pose
        // exactly.
        PlanResult result = Planner.Plan(problem with { Start = problem.Goal.Pose.Offset(0.05) });
        Assert.True(result.Found);
        Assert.Equal(0, result.Length);
        Assert.Equal(0, result.GearChanges);
        Assert.Single(result.Path);
        Assert.Equal(0, SpeedProfile.Build(result.Route!).ReferenceTime);
    }

    [Fact]
    public void A_failed_attempt_is_retried_with_the_next_settings()
    {
        // A single expansion makes the first attempt fail. The retry uses the defaults with their
        // own Retry removed, so the chain ends after two attempts.
        var starved = new PlannerSettings { MaxExpansions = 1, ShotInterval = 1000, ShotRange = 0, Retry = PlannerSettings.Default with { Retry = null } };
        PlanResult result = Planner.Plan(Lots.ReverseIn() with { Settings = starved });
        Assert.True(result.Found);
        Assert.Equal(2, result.Attempts);

        PlanResult alone = Planner.Plan(Lots.ReverseIn() with { Settings = starved with { Retry = null } });
        // Running out of expansions gives NotFound, unlike the Unreachable expected for a bay that
        // is cut off.
        Assert.Equal(PlanFailure.NotFound, alone.Failure);
        Assert.Equal(1, alone.Attempts);
    }

    [Fact]
    public void Same_problem_gives_the_same_path()
    {
        // Each call builds its own problem, so equal arcs come from equal input and not from a
        // shared object.
        PlanResult a = Planner.Plan(Lots.ParallelGap(1.4)), b = Planner.Plan(Lots.ParallelGap(1.4));
        Assert.Equal(a.Expansions, b.Expansions);
        Assert.Equal(a.Route!.Arcs, b.Route!.Arcs);
    }
}
