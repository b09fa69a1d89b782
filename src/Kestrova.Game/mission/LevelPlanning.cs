using Kestrova.Content.Levels;
using Kestrova.Planning;

namespace Kestrova.Mission;

/// <summary>A level's layout as the planner sees it: the lot, every obstacle as a rectangle, the start and the bay's goal.</summary>
public static class LevelPlanning
{
    public static double Rad(double degrees) => degrees * Math.PI / 180;

    public static Obb ObstacleBox(LevelObstacle o) => new(o.X, o.Z, Rad(o.Heading), o.Length, o.Width);

    public static LotBounds Lot(LevelData level) => new(level.Lot.MinX, level.Lot.MinZ, level.Lot.MaxX, level.Lot.MaxZ);

    /// <summary>The centre of the car's footprint at the level's start, facing the way it starts.</summary>
    public static Pose2 StartCentre(LevelData level) => new(level.Start.X, level.Start.Z, Rad(level.Start.Heading));

    /// <summary>
    /// Where a car must stop for the bay's six volumes to hold it: facing the parked heading, its nose in the middle
    /// of the bay's nose window, near the centre line; the tolerances keep the nose inside the window and the body
    /// within the lateral and heading limits the volumes allow.
    /// </summary>
    public static PlanningGoal Goal(LevelBay bay, CarModel car)
    {
        double tilt = Rad(BayGeometry.MaxHeadingError);
        var (noseMin, noseMax) = BayGeometry.NoseWindow(bay);
        double frontReach = car.Length - car.RearOverhang;
        var parked = new Pose2(bay.X, bay.Z, Rad(bay.ParkedHeading));
        Pose2 rearAxle = parked.Offset((noseMin + noseMax) / 2 - frontReach);
        double lateral = Math.Min(BayGeometry.MaxLateralOffset, (bay.Width - car.Width) / 2 - 0.05) - frontReach * Math.Sin(tilt);
        double longitudinal = (noseMax - noseMin) / 2 - 0.01;
        return new PlanningGoal(rearAxle, Math.Max(0, lateral), Math.Max(0, longitudinal), tilt);
    }

    /// <summary>The planning query for a level and a car, from the level's start or from a given rear-axle pose.</summary>
    public static PlanningProblem Problem(LevelData level, CarModel car, Pose2? rearAxleStart = null, PlannerSettings? settings = null) =>
        new(rearAxleStart ?? car.RearAxleFromCentre(StartCentre(level)), Goal(level.Bay, car),
            [.. level.Obstacles.Select(ObstacleBox)], Lot(level), car)
        {
            Settings = settings ?? PlannerSettings.Default,
        };
}
