using Kestrova.Planning;

namespace Kestrova.Tests.Planning;

public class PurePursuitTests
{
    private const double Dt = 1.0 / 64;

    /// <summary>
    /// A kinematic bicycle on its rear axle with a steering-rate limit and bounded acceleration, driven by the
    /// follower's commands. It only reverses its direction of travel after coming to rest.
    /// </summary>
    private sealed class Bicycle(CarModel car, Pose2 pose)
    {
        public Pose2 Pose = pose;
        public double Speed;     // signed, along the heading
        public double Steer;     // radians, positive right

        public void Step(PursuitCommand c)
        {
            const double steerRate = 1.0, accel = 1.5, brake = 3.0;
            Steer += Math.Clamp(c.Steer * car.MaxSteer - Steer, -steerRate * Dt, steerRate * Dt);
            double wanted = c.Direction * c.TargetSpeed;
            bool slowing = Math.Abs(wanted) < Math.Abs(Speed) || Math.Sign(wanted) != Math.Sign(Speed);
            Speed += Math.Clamp(wanted - Speed, -(slowing ? brake : accel) * Dt, (slowing ? brake : accel) * Dt);
            Pose = Pose.Drive(Speed * Dt, Math.Tan(Steer) / car.Wheelbase);
        }
    }

    private static (Bicycle Car, double MaxCrossTrack, double Time) Follow(PlanningProblem problem, PlannedPath path)
    {
        var pursuit = new PurePursuit(path, problem.Car);
        var bike = new Bicycle(problem.Car, path.Start);
        double maxCross = 0, t = 0;
        int segment = 0;
        for (; t < 120; t += Dt)
        {
            PursuitCommand c = pursuit.Update(bike.Pose, bike.Speed, bike.Steer / problem.Car.MaxSteer);
            if (c.Arrived) break;
            if (c.Segment != segment)
            {
                Assert.True(Math.Abs(bike.Speed) <= PursuitSettings.Default.StopSpeed, "changed direction while moving");
                segment = c.Segment;
            }
            maxCross = Math.Max(maxCross, Math.Abs(c.CrossTrackError));
            bike.Step(c);
            // The real body, without the planner's margin, never touches anything.
            Obb body = problem.Car.Footprint(bike.Pose);
            Assert.True(problem.Bounds.Contains(body), $"left the lot at t = {t:0.00} s");
            foreach (Obb o in problem.Obstacles) Assert.False(body.Overlaps(o), $"hit {o} at t = {t:0.00} s");
        }
        Assert.True(pursuit.Arrived, $"still driving after {t:0} s, segment {pursuit.Segment + 1} of {pursuit.SegmentCount}");
        Assert.Equal(pursuit.SegmentCount - 1, segment);
        return (bike, maxCross, t);
    }

    public static TheoryData<string> Fixtures() => ["straight in", "reverse in", "parallel 1.4 L"];

    /// <summary>A fixture and the space the car's body has to end up in.</summary>
    private static (PlanningProblem Problem, Obb Space) Fixture(string name)
    {
        var (_, _, bay) = Lots.Row();
        return name switch
        {
            "straight in" => (Lots.StraightIn(), bay),
            "reverse in" => (Lots.ReverseIn(), bay),
            // The gap between the parked cars, from the kerb out to 2.3 m.
            _ => (Lots.ParallelGap(1.4), new Obb(1.15, 2.25 + 0.7 * Lots.Car.Length, 0, 1.4 * Lots.Car.Length, 2.3)),
        };
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Kinematic_car_follows_a_planned_path_into_its_space(string fixture)
    {
        var (problem, space) = Fixture(fixture);
        PlannedPath path = Planner.Plan(problem).Route!;
        var (car, maxCross, time) = Follow(problem, path);

        foreach (Vec2 corner in problem.Car.Footprint(car.Pose).Corners())
            Assert.True(space.Contains(corner), $"corner {corner} outside {space}");
        double heading = Math.Abs(Angles.Wrap(car.Pose.Heading - problem.Goal.Pose.Heading));
        Assert.True(heading <= problem.Goal.HeadingTolerance, $"heading off by {heading * 180 / Math.PI:0.0}°");
        Assert.True(maxCross < problem.Car.SafetyMargin, $"strayed {maxCross:0.000} m from the path");
        // The drive takes about as long as the reference time says.
        double reference = SpeedProfile.Build(path).ReferenceTime;
        Assert.InRange(time, 0.8 * reference, 1.5 * reference);
    }

    [Fact]
    public void Lookahead_runs_on_past_a_cusp_and_the_direction_flips_only_at_rest()
    {
        var car = CarModel.Midsize;
        var start = new Pose2(0, 0, 0);
        var path = new PlannedPath(start, [new PathArc(1, 0, 4), new PathArc(-1, car.PlanningMaxCurvature, 4)]);
        var pursuit = new PurePursuit(path, car);

        // Half a metre short of the cusp, still rolling: keep going forward and aim along the straight, not at the curve behind.
        PursuitCommand c = pursuit.Update(start.Offset(3.5), 0.8);
        Assert.Equal(1, c.Direction);
        Assert.Equal(0, c.Segment);
        Assert.True(c.Lookahead.Z > 4 + 0.4, $"lookahead {c.Lookahead} does not run on past the cusp");
        Assert.Equal(0, c.Lookahead.X, 9);
        Assert.Equal(0, c.Steer, 9);

        // At the cusp but still moving: stop, do not switch.
        c = pursuit.Update(start.Offset(3.99), 0.3);
        Assert.Equal(0, c.TargetSpeed);
        Assert.Equal(1, c.Direction);

        // At rest there: the reverse segment begins, steering for its curve.
        c = pursuit.Update(start.Offset(3.99), 0);
        Assert.Equal(-1, c.Direction);
        Assert.Equal(1, c.Segment);
        Assert.True(c.TargetSpeed > 0);
        Assert.True(c.Steer > 0.5, $"steer {c.Steer:0.00} should follow the right-hand reverse curve");
        Assert.False(c.Arrived);
    }
}
