using System.Globalization;
using System.Text;
using Kestrova.Content.Levels;
using Kestrova.Planning;

namespace Kestrova.LevelTool;

/// <summary>Plans a level for a proof car, and checks a stored proof without planning again.</summary>
internal static class Proofs
{
    /// <summary>Sample spacing of the stored-proof check; finer than any obstacle.</summary>
    public const double CheckStep = 0.05;

    public static PlanningProblem Problem(LevelBay bay, LotRect lot, LevelPose start, IEnumerable<LevelObstacle> obstacles, CarFootprint car,
        PlannerSettings? settings = null)
    {
        CarModel model = ProofCars.Model(car);
        var startPose = model.RearAxleFromCentre(new Pose2(start.X, start.Z, Draft.Rad(start.Heading)));
        return new PlanningProblem(startPose, Goal(bay, model), [.. obstacles.Select(Draft.ObstacleObb)],
            new LotBounds(lot.MinX, lot.MinZ, lot.MaxX, lot.MaxZ), model)
        {
            Settings = settings ?? PlannerSettings.Default,
        };
    }

    public static PlanningProblem Problem(LevelData level, CarFootprint car, PlannerSettings? settings = null) =>
        Problem(level.Bay, level.Lot, level.Start, level.Obstacles, car, settings);

    /// <summary>
    /// Where the car must stop for the bay's six volumes to hold it: facing the parked heading, nose in the bay's
    /// nose window, near the centre line, the whole body inside the bay lines.
    /// </summary>
    public static PlanningGoal Goal(LevelBay bay, CarModel car)
    {
        double heading = Draft.Rad(bay.ParkedHeading);
        double tilt = Draft.Rad(BayGeometry.MaxHeadingError);
        var (noseMin, noseMax) = BayGeometry.NoseWindow(bay);
        double nose = (noseMin + noseMax) / 2;
        double frontReach = car.Length - car.RearOverhang;
        var parked = new Pose2(bay.X, bay.Z, heading);
        // Rear axle on the bay's centre line, the nose at the middle of the window.
        Pose2 rearAxle = parked.Offset(nose - frontReach);
        double lateral = Math.Min(BayGeometry.MaxLateralOffset, (bay.Width - car.Width) / 2 - 0.05) - frontReach * Math.Sin(tilt);
        double longitudinal = (noseMax - noseMin) / 2 - 0.01;
        return new PlanningGoal(rearAxle, Math.Max(0, lateral), Math.Max(0, longitudinal), tilt);
    }

    public static string EncodeArcs(PlannedPath path)
    {
        var sb = new StringBuilder();
        foreach (PathArc a in path.Arcs)
        {
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(a.Direction.ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(Math.Round(a.Curvature, 6).ToString("0.######", CultureInfo.InvariantCulture)).Append(',')
              .Append(Math.Round(a.Length, 4).ToString("0.####", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    public static PlannedPath Decode(LevelProof proof, Pose2 start) =>
        new(start, proof.ParseArcs().Select(a => new PathArc(a.Direction, a.Curvature, a.Length)));

    /// <summary>
    /// Null when the stored path of <paramref name="proof"/> starts at the level's start, keeps clear of every
    /// obstacle and the lot bounds along its whole length and ends where the bay's volumes hold the car; otherwise
    /// what is wrong.
    /// </summary>
    public static string? Verify(LevelData level, CarFootprint car, LevelProof proof)
    {
        PlanningProblem p = Problem(level, car);
        PlannedPath path;
        try { path = Decode(proof, p.Start); }
        catch (Exception e) when (e is FormatException or ArgumentException) { return e.Message; }
        // The stored arcs are rounded, which moves the end by a few millimetres: keep half the planner's margin
        // and allow a little slack at the goal for that.
        CarModel c = p.Car;
        var world = new CollisionChecker(p.Obstacles, p.Bounds,
            new CarModel(c.Length, c.Width, c.Wheelbase, c.RearOverhang, c.MaxSteer, safetyMargin: c.SafetyMargin / 2));
        if (!world.IsFree(path, CheckStep)) return "the path touches an obstacle or leaves the lot";
        var goal = new PlanningGoal(p.Goal.Pose, p.Goal.LateralTolerance + 0.02, p.Goal.LongitudinalTolerance + 0.02,
            p.Goal.HeadingTolerance + 0.003);
        if (!goal.Contains(path.End))
        {
            var (lon, lat, dh) = p.Goal.Pose.Relative(path.End);
            return $"the path ends {lon:0.###} m along, {lat:0.###} m across and {dh * 180 / Math.PI:0.##}° off the parking pose";
        }
        if (Math.Abs(path.Length - proof.PathLength) > 0.01) return $"the path is {path.Length:0.###} m long, not {proof.PathLength}";
        if (path.GearChanges != proof.GearChanges) return $"the path has {path.GearChanges} gear changes, not {proof.GearChanges}";
        return null;
    }
}
