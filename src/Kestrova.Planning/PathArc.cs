namespace Kestrova.Planning;

/// <summary>
/// One piece of a path: a length driven in one direction (+1 forward, -1 reverse) at a constant curvature
/// (1/m, positive turns right, defined per metre of forward travel so it keeps its sign in reverse).
/// </summary>
public readonly record struct PathArc(int Direction, double Curvature, double Length)
{
    public Pose2 End(Pose2 start) => start.Drive(Direction * Length, Curvature);
    public Pose2 At(Pose2 start, double s) => start.Drive(Direction * s, Curvature);
}

/// <summary>A path sample: rear-axle pose, driving direction, curvature of the arc it lies on, arc length from the start.</summary>
public readonly record struct PathSample(Pose2 Pose, int Direction, double Curvature, double S);
