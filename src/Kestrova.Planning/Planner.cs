using System.Diagnostics;

namespace Kestrova.Planning;

/// <summary>Plans a collision-free forward-and-reverse path for a car from a start pose into a goal.</summary>
public static class Planner
{
    public static PlanResult Plan(PlanningProblem problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        for (PlannerSettings? s = problem.Settings; s is not null; s = s.Retry) s.Validate();
        var clock = Stopwatch.StartNew();
        var world = new CollisionChecker(problem.Obstacles, problem.Bounds, problem.Car);
        int expansions = 0, attempts = 0;
        PlanFailure failure = PlanFailure.NotFound;

        if (!world.IsFree(problem.Start))
            return new PlanResult(null, PlanFailure.StartBlocked, 0, 0, clock.Elapsed, problem.Settings.OutputStep);

        if (GoalBlocked(problem, world))
            return new PlanResult(null, PlanFailure.GoalBlocked, 0, 0, clock.Elapsed, problem.Settings.OutputStep);

        for (PlannerSettings? s = problem.Settings; s is not null; s = s.Retry)
        {
            attempts++;
            var grid = new HolonomicHeuristic(world, problem.Goal, s.GridCellSize);
            if (double.IsPositiveInfinity(grid[problem.Start.Position]))
            {
                // The grid never blocks a cell a free pose could be in, so this is a proof, not a guess.
                failure = PlanFailure.Unreachable;
                break;
            }
            var search = new HybridAStar(problem, s, world, grid, backward: false);
            PlannedPath? path = search.Search();
            expansions += search.Expansions;
            if (path is null && s.TryBackward)
            {
                var back = new HybridAStar(problem, s, world,
                    new HolonomicHeuristic(world, HybridAStar.StartGoal(problem), s.GridCellSize), backward: true);
                path = back.Search();
                expansions += back.Expansions;
            }
            if (path is not null)
                return new PlanResult(path, PlanFailure.None, expansions, attempts, clock.Elapsed, problem.Settings.OutputStep);
        }
        return new PlanResult(null, failure, expansions, attempts, clock.Elapsed, problem.Settings.OutputStep);
    }

    /// <summary>
    /// True when an obstacle or the bounds cut into the part of the grown body that every pose inside the goal
    /// tolerance covers. A turn by θ about the rear axle moves no body point further than its reach times θ.
    /// </summary>
    private static bool GoalBlocked(PlanningProblem problem, CollisionChecker world)
    {
        CarModel car = problem.Car;
        PlanningGoal goal = problem.Goal;
        double reach = Math.Sqrt(Math.Pow(car.Length - car.RearOverhang + world.Margin, 2) + Math.Pow(car.Width / 2 + world.Margin, 2));
        double swing = reach * goal.HeadingTolerance;
        Obb body = car.Footprint(goal.Pose, world.Margin);
        double length = body.Length - 2 * (goal.LongitudinalTolerance + swing);
        double width = body.Width - 2 * (goal.LateralTolerance + swing);
        if (length <= 0 || width <= 0) return false;
        var core = new Obb(body.Centre, body.Heading, length, width);
        if (!problem.Bounds.Contains(core)) return true;
        foreach (Obb o in problem.Obstacles)
            if (core.Overlaps(o)) return true;
        return false;
    }
}
