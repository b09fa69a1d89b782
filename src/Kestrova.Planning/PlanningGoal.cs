namespace Kestrova.Planning;

/// <summary>
/// Where the plan must end: a rear-axle pose and how far the rear axle may lie from it along the goal heading
/// (longitudinal) and across it (lateral), and how far the heading may differ, in radians.
/// </summary>
public sealed record PlanningGoal
{
    public PlanningGoal(Pose2 pose, double lateralTolerance, double longitudinalTolerance, double headingTolerance)
    {
        if (!(lateralTolerance >= 0) || !(longitudinalTolerance >= 0) || !(headingTolerance >= 0))
            throw new ArgumentOutOfRangeException(nameof(lateralTolerance), "Tolerances must be non-negative.");
        Pose = pose;
        LateralTolerance = lateralTolerance;
        LongitudinalTolerance = longitudinalTolerance;
        HeadingTolerance = headingTolerance;
    }

    public Pose2 Pose { get; }
    public double LateralTolerance { get; }
    public double LongitudinalTolerance { get; }
    public double HeadingTolerance { get; }

    /// <summary>True when the pose lies within the tolerances (give or take a micrometre of rounding).</summary>
    public bool Contains(Pose2 rearAxle)
    {
        const double slack = 1e-6;
        var (lon, lat, dh) = Pose.Relative(rearAxle);
        return Math.Abs(lon) <= LongitudinalTolerance + slack && Math.Abs(lat) <= LateralTolerance + slack
            && Math.Abs(dh) <= HeadingTolerance + slack;
    }

    /// <summary>
    /// The goal for parking in a bay: the body centred on the bay, facing along the bay's axis (forward-in) or
    /// against it (reverse-in). The bay's axis points from its open end to its back. The tolerances are chosen so
    /// that every pose they allow keeps the whole body at least <paramref name="lineClearance"/> inside the bay; the
    /// heading tolerance shrinks below <paramref name="headingTolerance"/> where the bay leaves too little room.
    /// </summary>
    /// <exception cref="ArgumentException">The car does not fit the bay with that clearance even when straight.</exception>
    public static PlanningGoal InBay(Obb bay, bool reverseIn, CarModel car, double lineClearance, double headingTolerance)
    {
        double heading = reverseIn ? Angles.Wrap(bay.Heading + Math.PI) : bay.Heading;
        Pose2 rearAxle = car.RearAxleFromCentre(Pose2.At(bay.Centre, heading));
        double sideRoom = (bay.Width - car.Width) / 2 - lineClearance;
        double endRoom = (bay.Length - car.Length) / 2 - lineClearance;
        if (sideRoom < 0 || endRoom < 0)
            throw new ArgumentException($"A {car.Length} × {car.Width} m car does not fit a {bay.Length} × {bay.Width} m bay with {lineClearance} m clearance.");
        // Turning about the rear axle swings the far end sideways by its distance from the axle, and the corners
        // endways by half the width; what the turn uses is no longer there for sliding.
        double reach = Math.Max(car.Length - car.RearOverhang, car.RearOverhang);
        double sin = Math.Min(Math.Sin(Math.Clamp(headingTolerance, 0, Math.PI / 2)), Math.Min(sideRoom / reach, endRoom / (car.Width / 2)));
        return new PlanningGoal(rearAxle, sideRoom - reach * sin, endRoom - car.Width / 2 * sin, Math.Asin(sin));
    }
}
