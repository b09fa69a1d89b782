namespace Kestrova.Planning;

public enum PlanFailure
{
    None,
    /// <summary>The car does not fit at its start pose.</summary>
    StartBlocked,
    /// <summary>Something stands where every pose the goal allows would put the car.</summary>
    GoalBlocked,
    /// <summary>Not even a point the size of the car's narrowest clearance can get from the start to the goal.</summary>
    Unreachable,
    /// <summary>Every attempt ran out of nodes or budget.</summary>
    NotFound,
}

public sealed class PlanResult
{
    internal PlanResult(PlannedPath? route, PlanFailure failure, int expansions, int attempts, TimeSpan elapsed, double outputStep)
    {
        Route = route;
        Failure = failure;
        Expansions = expansions;
        Attempts = attempts;
        Elapsed = elapsed;
        Path = route?.Sample(outputStep) ?? [];
    }

    public bool Found => Route is not null;
    public PlanFailure Failure { get; }
    /// <summary>The path as exact arcs, for resampling; null when nothing was found.</summary>
    public PlannedPath? Route { get; }
    /// <summary>Rear-axle poses with the driving direction of each sample (see <see cref="PlannedPath.Sample"/>).</summary>
    public IReadOnlyList<PathSample> Path { get; }
    public double Length => Route?.Length ?? 0;
    public int GearChanges => Route?.GearChanges ?? 0;
    /// <summary>Nodes expanded over all attempts.</summary>
    public int Expansions { get; }
    public int Attempts { get; }
    public TimeSpan Elapsed { get; }
}
