namespace Kestrova.Planning;

/// <summary>
/// The car as the planner sees it: a rectangle carried by the rear axle. All planner poses are rear-axle poses
/// (centre of the rear axle, car heading); the body centre lies <see cref="CentreOffset"/> ahead of it.
/// </summary>
public sealed record CarModel
{
    public CarModel(double length, double width, double wheelbase, double rearOverhang, double maxSteer,
        double safetyMargin = 0.1, double turnRadiusFactor = 1.1)
    {
        if (!(length > 0) || !(width > 0)) throw new ArgumentOutOfRangeException(nameof(length), "The footprint must have a size.");
        if (!(wheelbase > 0) || !(rearOverhang >= 0) || wheelbase + rearOverhang > length)
            throw new ArgumentOutOfRangeException(nameof(wheelbase), "The axles must lie inside the footprint.");
        if (!(maxSteer > 0 && maxSteer < Math.PI / 2)) throw new ArgumentOutOfRangeException(nameof(maxSteer));
        if (!(safetyMargin >= 0)) throw new ArgumentOutOfRangeException(nameof(safetyMargin));
        if (!(turnRadiusFactor >= 1)) throw new ArgumentOutOfRangeException(nameof(turnRadiusFactor));
        Length = length;
        Width = width;
        Wheelbase = wheelbase;
        RearOverhang = rearOverhang;
        MaxSteer = maxSteer;
        SafetyMargin = safetyMargin;
        TurnRadiusFactor = turnRadiusFactor;
    }

    public double Length { get; }
    public double Width { get; }
    public double Wheelbase { get; }
    /// <summary>Rear axle to rear bumper.</summary>
    public double RearOverhang { get; }
    /// <summary>Front-wheel lock angle, radians.</summary>
    public double MaxSteer { get; }
    /// <summary>Clearance kept to every obstacle and to the lot bounds, metres.</summary>
    public double SafetyMargin { get; }
    /// <summary>
    /// Plans use a radius this much larger than the tightest one, so a tracking controller keeps some steering
    /// in reserve to correct errors.
    /// </summary>
    public double TurnRadiusFactor { get; }

    /// <summary>Radius of the rear axle's circle at full lock.</summary>
    public double MinTurnRadius => Wheelbase / Math.Tan(MaxSteer);
    /// <summary>The tightest radius a plan may use.</summary>
    public double PlanningTurnRadius => MinTurnRadius * TurnRadiusFactor;
    public double PlanningMaxCurvature => 1 / PlanningTurnRadius;
    /// <summary>Rear axle to the centre of the footprint.</summary>
    public double CentreOffset => Length / 2 - RearOverhang;
    public double FrontOverhang => Length - RearOverhang - Wheelbase;

    /// <summary>The body rectangle for a rear-axle pose, grown by <paramref name="margin"/> on every side.</summary>
    public Obb Footprint(Pose2 rearAxle, double margin = 0)
    {
        Vec2 f = rearAxle.Forward;
        return new Obb(rearAxle.Position + f * CentreOffset, rearAxle.Heading, Length + 2 * margin, Width + 2 * margin);
    }

    public Pose2 RearAxleFromCentre(Pose2 centre) => centre.Offset(-CentreOffset);
    public Pose2 CentreFromRearAxle(Pose2 rearAxle) => rearAxle.Offset(CentreOffset);

    /// <summary>Steering angle that drives the rear axle along a curvature (1/m, positive right).</summary>
    public double SteerForCurvature(double curvature) => Math.Atan(Wheelbase * curvature);

    /// <summary>A midsize car: 4.5 × 1.8 m, 2.7 m wheelbase, 0.9 m rear overhang, 0.6 rad lock.</summary>
    public static CarModel Midsize { get; } = new(4.5, 1.8, 2.7, 0.9, 0.6);
}
