using Kestrova.Content.Vehicles;
using Kestrova.Mission;
using Kestrova.Planning;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Tests.Prove;

/// <summary>The autopilot on the real car and physics, on flat ground with no mission around it.</summary>
public class AutopilotTrackTests
{
    private static (ProvingGround Track, Autopilot Pilot, CarModel Model) Drive(int car, Func<Pose2, CarModel, PlannedPath> route)
    {
        var track = new ProvingGround(car);
        var model = Autopilot.ModelOf(track.Car.Spec);
        track.Run(1f);
        var pilot = track.Car.GameObject.AddComponent<Autopilot>();
        pilot.Route = route(Autopilot.RearAxleOf(track.Car, model), model);
        pilot.PressButtons = false;
        track.RunUntil(() => pilot.State is AutopilotState.Parked or AutopilotState.Failed, 90f);
        return (track, pilot, model);
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(12, 1)]
    [InlineData(5, -1)]
    public void A_planned_right_turn_turns_the_car_right(int car, int direction)
    {
        // A quarter of a wide right-hand circle, forwards or backwards: curvature is positive to the right either way.
        var (track, pilot, model) = Drive(car, (start, m) => new PlannedPath(start, [new PathArc(direction, 1 / 8.0, 6)]));
        using var _ = track;
        var end = Autopilot.RearAxleOf(track.Car, model);
        var (forward, right, turned) = pilot.Route!.Start.Relative(end);
        Assert.Equal(AutopilotState.Parked, pilot.State);
        Assert.True(right > 1.5, $"the car moved {right:0.00} m to the right");
        Assert.True(direction * forward > 4, $"the car moved {forward:0.00} m along");
        Assert.True(direction * turned > 0.5, $"the car turned {turned:0.00} rad");
    }

    [Theory]
    [InlineData(5, 9, 12, 90)]     // forward right turn
    [InlineData(12, 3, 6, 180)]    // turn round with two gear changes
    [InlineData(4, -2.5, 0, 0)]    // sideways shuffle: reverse first
    [InlineData(0, 4, -6, -90)]    // backwards and round to the left
    public void The_car_ends_where_the_plan_ends_standing_in_neutral(int car, double x, double z, double headingDegrees)
    {
        var (track, pilot, model) = Drive(car, (start, m) =>
        {
            var goal = new PlanningGoal(new Pose2(start.X + x, start.Z + z, headingDegrees * Math.PI / 180), 0.1, 0.1, 0.03);
            var plan = Planner.Plan(new PlanningProblem(start, goal, [], new LotBounds(-30, -30, 30, 40), m));
            Assert.True(plan.Found);
            return plan.Route!;
        });
        using var _ = track;
        var (lon, lat, dh) = pilot.Route!.End.Relative(Autopilot.RearAxleOf(track.Car, model));
        Assert.Equal(AutopilotState.Parked, pilot.State);
        Assert.Equal(VehicleGear.Neutral, track.Car.Gear);
        Assert.True(track.Car.SpeedKmh < 0.2f);
        Assert.InRange(lon, -0.06, 0.06);
        Assert.InRange(lat, -0.06, 0.06);
        Assert.InRange(dh, -0.025, 0.025);
        // One shift per cusp, and one more when the plan starts backwards.
        int expected = pilot.Route.GearChanges + (pilot.Route.Arcs[0].Direction < 0 ? 1 : 0);
        Assert.Equal(expected, pilot.GearChanges);
        Assert.True(pilot.MaxCrossTrack < 0.15);
    }
}
