/*
 * Puts cars on terrain that can upset the physics: a long ramp, bumpy mesh ground and a solid
 * wall. Ramp and Bumps return scene builders that ProvingGround runs when a test constructs its
 * track. The tests then drive through Controls and sample the car frame by frame or after each
 * phase. Finite guards the numbers, while the limits on speed, height and tilt catch a car that is
 * launched, sinks through the ground or rolls over.
 */
using System.Numerics;
using Kestrova.Content.Vehicles;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Render;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Tests.Vehicles;

/// <summary>Slopes, bumps and walls: the car may crash, but it never breaks.</summary>
public class HardGroundTests
{
    public static TheoryData<int> Cars => Catalogue.All();

    /// <summary>
    /// A single NaN or infinity spreads through later steps, so position, velocity and spin are all
    /// checked. Ordinary comparisons can miss this, as any comparison with NaN is false.
    /// </summary>
    private static bool Finite(Vehicle car)
    {
        var p = car.Transform.Position;
        var v = car.Body!.Velocity;
        var w = car.Body.AngularVelocity;
        return Rigidbody.IsFinite(p) && Rigidbody.IsFinite(v) && Rigidbody.IsFinite(w);
    }

    /// <summary>Flat ground with a ramp climbing along +Z from z = 20.</summary>
    private static Action<Scene> Ramp(float degrees) => scene =>
    {
        ProvingGround.Flat(scene);
        float a = degrees * MathF.PI / 180f, length = 400f;
        var ramp = scene.CreateObject("Ramp");
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);   // nose up along +Z
        // The centre is placed so that the top face, not the middle of the 1 m slab, meets the
        // ground. Half the length lifts the centre by sin(a) × 200, and half the thickness lowers
        // it by 0.5 × cos(a), which leaves the lower top edge at y = 0 close to z = 20.
        ramp.Transform.Position = new Vector3(0, MathF.Sin(a) * length / 2f - 0.5f * MathF.Cos(a), 20f + MathF.Cos(a) * length / 2f);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(200, 1, length);
    };

    /// <summary>Swamp-like ground: bumps of <paramref name="amplitude"/> metres every few metres, as a triangle mesh.</summary>
    private static Action<Scene> Bumps(float amplitude) => scene =>
    {
        var g = scene.CreateObject("Mud");
        var mb = new MeshBuilder();
        // The two waves add up to at most 1.5 times the amplitude, so 0.22 gives bumps up to 0.33
        // m and 0.08 up to 0.12 m. The start heights used by the tests must stay above that.
        mb.HeightField(-100, -20, 100, 380, 100, 200,
            (x, z) => amplitude * (MathF.Sin(x * 1.7f) * MathF.Cos(z * 1.3f) + 0.5f * MathF.Sin(z * 2.9f + x * 0.4f)),
            (_, _, _) => Color.Hex("#5b4a32"));
        g.AddComponent<MeshCollider>().Mesh = mb.ToMesh();
    };

    [Theory]
    [MemberData(nameof(Cars))]
    public void Held_on_a_steep_slope_the_car_does_not_creep_and_full_throttle_up_and_down_stays_sane(int car)
    {
        var start = new Vector3(0, 0, 0);
        using var track = new ProvingGround(car, Ramp(17f), start);
        // Drive onto the ramp and stop half-way up.
        track.Controls.Throttle = 1f;
        // RunUntil signals with NaN that the condition was not met in time. Reaching z = 50 puts
        // the car 30 m past the foot of the ramp, about 9 m up.
        Assert.False(float.IsNaN(track.RunUntil(() => track.Car.Transform.Position.Z > 50f, 30f)), "could not climb");
        track.Controls.Throttle = 0f;
        track.Controls.Brake = 1f;
        track.RunUntil(() => track.Car.SpeedKmh < 0.1f, 10f);
        // The brake is released before the position is noted, so the car has to hold itself on the
        // slope with no pedal pressed.
        track.Controls.Brake = 0f;
        track.Run(1f);
        var parked = track.Car.Transform.Position;
        track.Run(4f);
        Assert.True(Vector3.Distance(parked, track.Car.Transform.Position) < 0.05f, "crept down the slope");

        // Full throttle up, then turn round and come down.
        track.Controls.Throttle = 1f;
        track.Run(4f);
        track.Controls.Steer = 1f;
        track.Run(3f);
        track.Controls.Steer = 0f;
        track.Run(5f);
        Assert.True(Finite(track.Car));
        // The 20 percent allowance leaves room for gravity adding speed on the way down.
        Assert.True(track.Car.SpeedKmh < track.Car.MaxSpeed * 1.2f);
        Assert.True(track.Car.Transform.Position.Y > -2f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Off_road_cars_cross_swamp_bumps_upright(int car)
    {
        using var track = new ProvingGround(car, Bumps(0.22f), new Vector3(0, 1.2f, 0));
        track.Run(1f);
        track.Controls.Throttle = 1f;
        float lowestUp = 1f;
        for (int i = 0; i < 600; i++)
        {
            // The steering weaves with a period of about 314 frames, so 600 frames bring nearly
            // two full swings to each side and the car meets the bumps at changing angles.
            track.Controls.Steer = 0.3f * MathF.Sin(i * 0.02f);
            track.Frame();
            lowestUp = MathF.Min(lowestUp, track.Car.Transform.Up.Y);
            Assert.True(Finite(track.Car));
        }
        // An up.y of 0.7 is a lean of about 45°, so hard rocking is accepted but a rollover is
        // not.
        Assert.True(lowestUp > 0.7f, $"tipped to up.y = {lowestUp}");
        Assert.True(track.Car.Transform.Position.Z > 80f, $"only reached z = {track.Car.Transform.Position.Z}");
        Assert.True(track.Car.Transform.Position.Y > -1f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Rough_ground_at_speed_breaks_nothing(int car)
    {
        using var track = new ProvingGround(car, Bumps(0.08f), new Vector3(0, 1f, 0));
        track.Launch(90f);
        track.Controls.Throttle = 1f;
        for (int i = 0; i < 250; i++)
        {
            track.Controls.Steer = 0.5f * MathF.Sin(i * 0.05f);
            track.Frame();
            // Checked inside the loop, so a failure stops the run at the frame where the numbers
            // first go bad.
            Assert.True(Finite(track.Car));
        }
        Assert.True(track.Car.SpeedKmh < 300f);
        Assert.True(track.Car.Transform.Position.Y > -1f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_wall_hit_at_full_speed_stops_the_car_in_front_of_the_wall_without_blowing_up(int car)
    {
        using var track = new ProvingGround(car, scene =>
        {
            ProvingGround.Flat(scene);
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 1.5f, 120f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(30, 3, 1);
        });
        track.Launch(track.Car.MaxSpeed);
        // The throttle stays open after the impact, so the car keeps pressing against the wall and
        // must neither push through nor gain energy from the contact.
        track.Controls.Throttle = 1f;
        float fastest = 0f;
        for (int i = 0; i < 250; i++)
        {
            track.Frame();
            Assert.True(Finite(track.Car));
            // The peak is kept because a violent rebound may last only a few frames and be gone by
            // the final speed check.
            fastest = MathF.Max(fastest, track.Car.SpeedKmh);
        }
        Assert.True(fastest < track.Car.MaxSpeed * 1.1f);
        Assert.True(track.Car.Transform.Position.Z < 120f, $"went through the wall to z = {track.Car.Transform.Position.Z}");
        Assert.True(track.Car.SpeedKmh < 40f);
    }
}
