using Kestrova.Planning;

namespace Kestrova.Tests.Planning;

public class GeometryTests
{
    [Fact]
    public void Heading_convention_forward_is_plus_z_and_turning_right_heads_for_plus_x()
    {
        var p = new Pose2(0, 0, 0);
        Assert.Equal(new Vec2(0, 1), p.Forward);
        Assert.Equal(new Vec2(1, 0), p.Right);
        Pose2 turned = p.Drive(Math.PI / 2 * 5, 1 / 5.0);   // a quarter circle of radius 5, curvature positive
        Assert.Equal(5, turned.X, 9);
        Assert.Equal(5, turned.Z, 9);
        Assert.Equal(Math.PI / 2, turned.Heading, 9);
        Pose2 back = p.Drive(-2, 1 / 5.0);                 // reversing with the same lock swings the nose the same way
        Assert.True(back.Z < 0 && back.X > 0 && back.Heading < 0);
    }

    [Theory]
    // second box: centre x, z, heading (deg), length, width; first box is 4 × 2 at the origin, heading 0 (long along z).
    [InlineData(0, 3.0, 0, 2, 2, true)]          // end to end, overlapping by 0.5
    [InlineData(0, 3.0 + 1e-9, 0, 2, 0.5, false)] // end to end, just apart
    [InlineData(1.5, 0, 0, 1, 1, true)]          // touching the side exactly counts
    [InlineData(2.3, 2.3, 45, 1, 1, false)]      // corner to corner: circles overlap, an edge axis separates
    [InlineData(1.9, 2.9, 45, 1.4, 0.2, false)]  // thin diagonal box off the corner, separated only by its own axis
    [InlineData(0, 0, 90, 1, 1, true)]           // inside
    [InlineData(0, 0, 30, 10, 0.1, true)]        // a long thin box through the middle
    public void Rectangles_overlap_as_the_separating_axes_say(double x, double z, double deg, double length, double width, bool overlap)
    {
        var a = new Obb(0, 0, 0, 4, 2);
        var b = new Obb(x, z, Angles.ToRadians(deg), length, width);
        Assert.Equal(overlap, a.Overlaps(b));
        Assert.Equal(overlap, b.Overlaps(a));
    }

    [Fact]
    public void Collision_checker_agrees_with_testing_every_obstacle()
    {
        var (obstacles, bounds, _) = Lots.Row();
        var rng = new Random(3);
        for (int i = 0; i < 40; i++) obstacles.Add(new Obb(rng.NextDouble() * 25 - 12.5, rng.NextDouble() * 16.5, rng.NextDouble() * 6, 0.3, 0.3));
        var checker = new CollisionChecker(obstacles, bounds, Lots.Car);
        int free = 0;
        for (int i = 0; i < 20_000; i++)
        {
            var pose = new Pose2(rng.NextDouble() * 27 - 13.5, rng.NextDouble() * 18.5 - 1, rng.NextDouble() * 2 * Math.PI);
            Obb body = Lots.Car.Footprint(pose, Lots.Car.SafetyMargin);
            bool expected = bounds.Contains(body) && obstacles.All(o => !body.Overlaps(o));
            Assert.Equal(expected, checker.IsFree(pose));
            if (expected) free++;
        }
        Assert.InRange(free, 200, 19_800); // both answers exercised
    }

    [Theory]
    [InlineData(2.5, false)]
    [InlineData(2.5, true)]
    [InlineData(2.3, true)]
    public void Every_pose_a_bay_goal_allows_keeps_the_body_inside_the_bay(double bayWidth, bool reverseIn)
    {
        const double clearance = 0.1;
        var bay = new Obb(4, -3, 0.7, 5.2, bayWidth);
        var goal = PlanningGoal.InBay(bay, reverseIn, Lots.Car, clearance, Angles.ToRadians(3));
        Assert.True(goal.LateralTolerance >= 0 && goal.LongitudinalTolerance > 0 && goal.HeadingTolerance > 0);
        Obb inner = new(bay.Centre, bay.Heading, bay.Length - 2 * clearance, bay.Width - 2 * clearance);
        foreach (int lon in new[] { -1, 0, 1 })
            foreach (int lat in new[] { -1, 0, 1 })
                foreach (int turn in new[] { -1, 0, 1 })
                {
                    Pose2 p = goal.Pose.Offset(lon * goal.LongitudinalTolerance, lat * goal.LateralTolerance);
                    p = p with { Heading = p.Heading + turn * goal.HeadingTolerance };
                    Assert.True(goal.Contains(p));
                    foreach (Vec2 corner in Lots.Car.Footprint(p).Corners())
                        Assert.True(inner.Contains(corner), $"corner {corner} of {p} leaves the bay");
                }
    }

    [Fact]
    public void A_bay_too_narrow_for_the_car_and_its_clearance_is_refused()
    {
        Assert.Throws<ArgumentException>(() => PlanningGoal.InBay(new Obb(0, 0, 0, 5, 1.9), false, Lots.Car, 0.1, 0.05));
        Assert.Throws<ArgumentException>(() => PlanningGoal.InBay(new Obb(0, 0, 0, 4.6, 2.5), false, Lots.Car, 0.1, 0.05));
    }

    [Fact]
    public void Car_model_derives_its_turning_radius_and_footprint()
    {
        CarModel car = CarModel.Midsize;
        Assert.Equal(2.7 / Math.Tan(0.6), car.MinTurnRadius, 9);
        Assert.Equal(1.1 * car.MinTurnRadius, car.PlanningTurnRadius, 9);
        Assert.Equal(0.9, car.FrontOverhang, 9);
        var rearAxle = new Pose2(1, 2, Math.PI / 2);
        Obb body = car.Footprint(rearAxle);
        Assert.Equal(1 + 1.35, body.Centre.X, 9);   // centre 1.35 m ahead of the rear axle, facing +X
        Assert.Equal(rearAxle, car.RearAxleFromCentre(car.CentreFromRearAxle(rearAxle)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new CarModel(4, 1.8, 3.5, 0.9, 0.6));
    }
}
