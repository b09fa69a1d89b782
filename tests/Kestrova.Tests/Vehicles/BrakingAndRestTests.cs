/*
 * Covers the car's behaviour when it should be slowing down or standing still: braking, coasting,
 * throttle without drive, and parking. Each scenario builds its own ProvingGround, so gear, engine
 * state and speed left by one run cannot leak into the next. The tests set Controls or the car's
 * state first, run the track for a time, then read the speed or position.
 */
using System.Numerics;
using Kestrova.Content.Vehicles;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Tests.Vehicles;

public class BrakingAndRestTests
{
    public static TheoryData<int> Cars => Catalogue.All();

    [Theory]
    [MemberData(nameof(Cars))]
    public void Braking_from_fifty_stops_within_a_plausible_distance(int car)
    {
        using var track = new ProvingGround(car);
        float metres = track.BrakingDistance();
        Assert.InRange(metres, 7f, 15f);   // about 0.65 to 1.4 g
        Assert.True(track.Car.SpeedKmh < 0.1f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void In_neutral_or_with_the_engine_off_the_throttle_moves_nothing(int car)
    {
        using (var track = new ProvingGround(car))
        {
            track.Run(1f);
            Assert.True(track.Car.RequestGear(VehicleGear.Neutral));
            Assert.True(track.Car.IsNeutral);
            track.Controls.Throttle = 1f;
            track.Run(3f);
            Assert.True(track.Car.SpeedKmh < 0.5f);
        }
        // A second track repeats the check with the engine off and the gear untouched, so neutral
        // cannot be what holds the car still.
        using (var track = new ProvingGround(car))
        {
            track.Car.EngineRunning = false;
            track.Run(1f);
            track.Controls.Throttle = 1f;
            track.Run(3f);
            Assert.True(track.Car.SpeedKmh < 0.5f);
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Rolling_in_neutral_slows_gently_and_the_brakes_work_with_the_engine_off(int car)
    {
        float rolled;
        using (var track = new ProvingGround(car))
        {
            track.Launch(50f);
            track.Car.RequestGear(VehicleGear.Neutral);
            track.Controls.Throttle = 1f;
            track.Run(3f);
            // Full throttle is held on purpose: a reading of 50 km/h or more would mean the engine
            // still reaches the wheels, while one below 40 would mean something brakes harder than
            // drag.
            rolled = track.Car.ForwardSpeedKmh;
            Assert.InRange(rolled, 40f, 49.9f);   // no drive, no engine braking: air and tyres only
        }
        using (var track = new ProvingGround(car))
        {
            track.Car.EngineRunning = false;
            float metres = track.BrakingDistance();
            Assert.InRange(metres, 7f, 15f);
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_car_set_down_settles_within_two_seconds_and_then_stays_still(int car)
    {
        // The car starts 5 cm up and turned by 0.7 rad, about 40°, so it has to drop onto its
        // wheels and settle off the world axes.
        using var track = new ProvingGround(car, start: new Vector3(3, 0.05f, -2), heading: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f));
        track.Run(2f);
        Assert.True(track.Car.SpeedKmh < 0.1f, $"{track.Car.SpeedKmh} km/h after 2 s");
        var at = track.Car.Transform.Position;
        var facing = track.Car.Transform.Forward;
        // The peaks are taken on each frame because a car that jitters back and forth could end up
        // where it started and pass the distance check below.
        float worst = 0f, spin = 0f;
        for (int i = 0; i < 100; i++)
        {
            track.Frame();
            worst = MathF.Max(worst, track.Car.SpeedKmh);
            spin = MathF.Max(spin, track.Car.Body!.AngularVelocity.Length());
        }
        Assert.True(worst < 0.1f, $"moved at {worst} km/h while parked");
        Assert.True(spin < 0.01f, $"turned at {spin} rad/s while parked");
        Assert.True(Vector3.Distance(at, track.Car.Transform.Position) < 0.005f);
        // A dot product of 0.99999 allows a turn of about a quarter of a degree.
        Assert.True(Vector3.Dot(facing, track.Car.Transform.Forward) > 0.99999f);
        Assert.InRange(track.Car.Transform.Position.Y, -0.05f, 0.05f);   // at rest the root sits on the ground
    }
}
