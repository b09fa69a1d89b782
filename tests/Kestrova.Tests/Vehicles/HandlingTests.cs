/*
 * Checks steering at both ends of the speed range, with the manoeuvres themselves run by
 * ProvingGround.
 */
using Kestrova.Content.Vehicles;

namespace Kestrova.Tests.Vehicles;

public class HandlingTests
{
    public static TheoryData<int> Cars => Catalogue.All();

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_turning_circle_at_walking_pace_is_between_nine_and_fourteen_metres(int car)
    {
        using var track = new ProvingGround(car);
        Assert.InRange(track.TurningCircle(), 9f, 14f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_straight_run_at_full_speed_keeps_its_lane_over_five_hundred_metres(int car)
    {
        using var track = new ProvingGround(car);
        Assert.True(track.LaneDrift(500f) < 0.5f);
        // Read after LaneDrift has finished the run: a car that stayed in lane merely by being
        // slow or tipping over must not pass.
        Assert.True(track.Car.ForwardSpeedKmh > track.Car.MaxSpeed * 0.95f);
        Assert.True(track.Car.Transform.Up.Y > 0.99f);
    }
}
