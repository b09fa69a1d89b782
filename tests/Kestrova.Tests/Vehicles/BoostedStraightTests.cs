/*
 * Triples the torques and doubles the speed limit on a fresh car, lets it stand for a second, then
 * opens the throttle and disturbs it with a small yaw spin. The worst heading, drift and tilt over
 * the run are judged, so a swerve that corrects itself still fails.
 */
using System.Numerics;
using Kestrova.Content.Vehicles;

namespace Kestrova.Tests.Vehicles;

/// <summary>The ride's boost (three times the torque and brakes, twice the top speed) with traction control on.</summary>
public class BoostedStraightTests
{
    public static TheoryData<int> Cars => Catalogue.All();

    [Theory]
    [MemberData(nameof(Cars))]
    public void Boosted_at_full_throttle_for_thirty_seconds_every_car_keeps_straight(int car)
    {
        using var track = new ProvingGround(car);
        var c = track.Car;
        c.MaxEngineTorque *= 3f;
        c.MaxBrakeTorque *= 3f;
        c.MaxSpeed *= 2f;
        c.TractionControl = true;
        track.Run(1f);
        track.Controls.Throttle = 1f;
        track.Frame();
        c.Body!.AngularVelocity = new Vector3(0f, 0.05f, 0f);   // a nudge, as a bump or a gust would give
        float worstYaw = 0f, worstX = 0f, minUp = 1f;
        for (int i = 0; i < 1500; i++)
        {
            track.Frame();
            var f = c.Transform.Forward;
            // Heading is measured from +Z with its sign dropped: a forward of (0.05, 0, 1) gives
            // about 2.9°, just inside the limit.
            worstYaw = MathF.Max(worstYaw, MathF.Abs(MathF.Atan2(f.X, f.Z)) * 180f / MathF.PI);
            worstX = MathF.Max(worstX, MathF.Abs(c.Transform.Position.X));
            minUp = MathF.Min(minUp, c.Transform.Up.Y);
        }
        Assert.True(worstYaw < 3f, $"heading swung {worstYaw:0.0}°");
        Assert.True(worstX < 3f, $"drifted {worstX:0.0} m sideways");
        Assert.True(minUp > 0.98f);
        Assert.True(c.ForwardSpeedKmh > 200f, $"only {c.ForwardSpeedKmh:0} km/h");
    }
}
