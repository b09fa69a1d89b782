namespace Kestrova.Planning;

/// <summary>One planning query. Poses are rear-axle poses (see <see cref="CarModel"/>).</summary>
public sealed record PlanningProblem(Pose2 Start, PlanningGoal Goal, IReadOnlyList<Obb> Obstacles, LotBounds Bounds, CarModel Car)
{
    public PlannerSettings Settings { get; init; } = PlannerSettings.Default;
}
