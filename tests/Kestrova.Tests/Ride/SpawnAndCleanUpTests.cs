/*
 * Runs short simulated rides to test the traffic spawner, the removal of distant objects and the
 * placing of the stored car at its spawn point. Scene objects are built inside the callback handed
 * to RideRig, which has run by the time the constructor returns, so the helpers can then hand out
 * the captured references. A test next adjusts settings or positions, advances simulated time, and
 * reads the outcome from the scene's root objects or from IsDestroyed. Preferences such as the
 * drive type or car number are written in that callback before the component that depends on them
 * is added.
 */
using System.Numerics;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Vehicles;
using Kestrova.Ride;

namespace Kestrova.Tests.Ride;

public class VehicleSpawnerTests
{
    /// <summary>A spawner with <paramref name="lanes"/> lanes 4 m apart and <paramref name="kinds"/> templates named V0, V1, ...</summary>
    private static (RideRig rig, VehicleSpawner spawner) Rig(int lanes, int kinds, int driveType = 0)
    {
        // Assigned inside the callback; the null-forgiving start value only satisfies the compiler
        // until RideRig has run it.
        VehicleSpawner spawner = null!;
        var rig = new RideRig(more: r =>
        {
            r.Engine.Prefs.SetInt("SelectedDriveType", driveType);
            var go = r.Scene.CreateObject("Spawner");
            go.Transform.Position = new Vector3(0, 0, 0);
            spawner = go.AddComponent<VehicleSpawner>();
            spawner.Lines = Enumerable.Range(0, lanes).Select(i =>
            {
                // Lanes are children of the spawner at local x = 0, 4, 8, ..., so moving the
                // spawner moves its lanes with it.
                var lane = new GameObject("Lane " + i, go);
                lane.Transform.LocalPosition = new Vector3(i * 4f, 0, 0);
                return lane.Transform;
            }).ToArray();
            spawner.vehicles = Enumerable.Range(0, kinds).Select(i => new Template("V" + i, s => s.CreateObject("V" + i))).ToArray();
            spawner.isActive = true;
            spawner.DistanceFromPlayer = 300f;
            spawner.sceneManager = VehicleController.Of(r.Engine);
        });
        return (rig, spawner);
    }

    /// <summary>
    /// Recovers the lane index from the world x position: a vehicle at x = 8 gives 8 / 4 = lane 2,
    /// and rounding absorbs small drift. This holds only while the spawner stays at x = 0 and no
    /// other root object has a name starting with V.
    /// </summary>
    private static List<(string name, int lane)> Spawned(RideRig rig) =>
        rig.Scene.RootObjects.Where(o => o.Name.StartsWith('V')).Select(o => (o.Name, (int)MathF.Round(o.Transform.Position.X / 4f))).ToList();

    [Fact]
    public void With_four_lanes_and_three_templates_the_last_lane_is_never_used_and_every_template_is()
    {
        var (rig, _) = Rig(4, 3);
        using var _ = rig;
        // The longest wait between spawns is 3 s at standstill, so 25 s leaves room for six
        // vehicles even if the draws come out long.
        rig.Seconds(25);
        var spawned = Spawned(rig).Take(6).ToList();
        Assert.Equal(6, spawned.Count);
        // Lane and template both step on by one per spawn and wrap after three, starting from
        // index 1. With four lanes the wrap comes before index 3, and with three templates the two
        // sequences stay in step, so V1 goes with lane 1.
        Assert.Equal([1, 2, 0, 1, 2, 0], spawned.Select(s => s.lane));
        Assert.Equal(["V1", "V2", "V0", "V1", "V2", "V0"], spawned.Select(s => s.name));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void With_one_or_two_lanes_every_vehicle_takes_the_first(int lanes)
    {
        var (rig, _) = Rig(lanes, 2);
        using var _ = rig;
        rig.Seconds(12);
        Assert.NotEmpty(Spawned(rig));
        Assert.All(Spawned(rig), s => Assert.Equal(0, s.lane));
    }

    [Fact]
    public void The_spawner_stays_ahead_of_the_player_along_z_only()
    {
        var (rig, spawner) = Rig(4, 3);
        using var _ = rig;
        // The x and y given here differ from the car's, so copying the whole player position
        // instead of just z would show up below.
        spawner.Transform.Position = new Vector3(7, 2, 0);
        rig.Frames(2);
        rig.Car!.Transform.Position = new Vector3(-3, 0.3f, 500f);
        rig.Frames(2);
        var p = spawner.Transform.Position;
        Assert.Equal(7f, p.X);
        Assert.Equal(2f, p.Y);
        // Compares with the car's current z, not with the 500 set above, since the car can move
        // during the two frames.
        Assert.Equal(rig.Car.Transform.Position.Z + 300f, p.Z, 0.01f);
    }

    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(100f, 2f)]
    [InlineData(200f, 1f)]
    [InlineData(250f, 1f)]
    public void The_interval_shortens_with_the_players_speed(float kmh, float upper)
    {
        var (rig, spawner) = Rig(4, 3);
        using var _ = rig;
        rig.Frames(1);
        // The rigidbody works in metres per second, hence the division: 100 km/h becomes about
        // 27.8 m/s.
        rig.Car!.Body!.Velocity = new Vector3(0, 0, kmh / 3.6f);
        float lo = float.MaxValue, hi = float.MinValue;
        // The interval is random, so its bounds are estimated from the extremes of 400 draws. At 0
        // km/h the range is 2 s wide, and with even draws the chance that all of them miss the
        // last 0.05 s is 0.975^400, about 0.00004.
        for (int i = 0; i < 400; i++)
        {
            float t = spawner.RandomizeTime();
            lo = MathF.Min(lo, t);
            hi = MathF.Max(hi, t);
        }
        // above 200 km/h the upper bound falls below the lower one and the draw lies between the two
        float top = MathF.Max(upper, 3f - kmh / 100f), bottom = MathF.Min(1f, 3f - kmh / 100f);
        Assert.InRange(lo, bottom - 1e-3f, bottom + 0.05f);
        Assert.InRange(hi, MathF.Max(top, 1f) - 0.05f, MathF.Max(top, 1f) + 1e-3f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Drive_types_two_and_three_leave_the_ride_without_spawned_traffic(int driveType)
    {
        var (rig, _) = Rig(4, 3, driveType);
        using var _ = rig;
        rig.Seconds(10);
        // The spawner object itself has to be gone, not merely idle.
        Assert.Null(rig.Scene.Find("Spawner"));
        Assert.Empty(Spawned(rig));
    }

    [Fact]
    public void An_inactive_spawner_spawns_nothing()
    {
        var (rig, spawner) = Rig(4, 3);
        using var _ = rig;
        spawner.isActive = false;
        rig.Seconds(10);
        Assert.Empty(Spawned(rig));
    }
}

public class CleanUpTests
{
    /// <summary>
    /// Places a thing at the given point and a tagged player at the origin, so the length of the
    /// vector is the distance under test.
    /// </summary>
    private static (RideRig rig, GameObject thing, DestroyByDistance clean) Rig(Vector3 at)
    {
        GameObject thing = null!, player = null!;
        DestroyByDistance clean = null!;
        var rig = new RideRig(withCar: false, more: r =>
        {
            player = r.Scene.CreateObject("Player");
            player.Tag = Tags.Player;
            thing = r.Scene.CreateObject("Thing");
            thing.Transform.Position = at;
            clean = thing.AddComponent<DestroyByDistance>();
        });
        return (rig, thing, clean);
    }

    [Theory]
    [InlineData(299.9f, false)]
    [InlineData(300f, true)]
    [InlineData(1000f, true)]
    public void An_object_at_the_distance_is_removed_at_its_next_check(float z, bool removed)
    {
        var (rig, thing, clean) = Rig(new Vector3(0, 0, z));
        using var _ = rig;
        // The distance is already measured when the rig returns, before any further time is run.
        Assert.Equal(z, clean.distance, 3);
        // The check falls about one second after the start: nothing may happen by 0.9 s, and by
        // 1.1 s the object is gone if it was at 300 or beyond. The limit is inclusive, so 300 goes
        // and 299.9 stays.
        rig.Seconds(0.9);
        Assert.False(thing.IsDestroyed);
        rig.Seconds(0.2);
        Assert.Equal(removed, thing.IsDestroyed);
        rig.Seconds(3);
        Assert.Equal(removed, thing.IsDestroyed);
    }

    [Fact]
    public void The_check_uses_the_distance_measured_before_the_wait()
    {
        var (rig, thing, _) = Rig(new Vector3(0, 0, 300f));
        using var _ = rig;
        // The player is now only 10 m away, yet the object still goes, because the 300 measured
        // earlier decides the first check.
        rig.Scene.Find("Player")!.Transform.Position = new Vector3(0, 0, 290f);
        rig.Seconds(1.1);
        Assert.True(thing.IsDestroyed);
    }

    [Fact]
    public void Without_a_player_nothing_is_removed()
    {
        GameObject thing = null!;
        using var rig = new RideRig(withCar: false, more: r =>
        {
            thing = r.Scene.CreateObject("Thing");
            thing.Transform.Position = new Vector3(0, 0, 5000);
            thing.AddComponent<DestroyByDistance>();
        });
        rig.Seconds(3);
        Assert.False(thing.IsDestroyed);
    }
}

public class SpawnPointTests
{
    /// <summary>
    /// Numbers outside the list, here 2 and -1 with two templates, place nothing and raise no
    /// error.
    /// </summary>
    [Theory]
    [InlineData(0, "Car 0")]
    [InlineData(1, "Car 1")]
    [InlineData(2, null)]
    [InlineData(-1, null)]
    public void The_stored_car_number_picks_the_template_placed_at_the_spawn_point(int carId, string? placed)
    {
        using var rig = new RideRig(withCar: false, more: r =>
        {
            r.Engine.Prefs.SetInt("CarID", carId);
            var spot = r.Scene.CreateObject("Spot");
            spot.Transform.SetPositionAndRotation(new Vector3(3, 0, 40), Quaternion.CreateFromYawPitchRoll(1f, 0, 0));
            spot.AddComponent<SpawnPoint>().cars = [new Template("Car 0", s => s.CreateObject("Car 0")), new Template("Car 1", s => s.CreateObject("Car 1"))];
        });
        var car = rig.Scene.RootObjects.FirstOrDefault(o => o.Name.StartsWith("Car "));
        Assert.Equal(placed, car?.Name);
        if (car is null) return;
        Assert.Equal(new Vector3(3, 0, 40), car.Transform.Position);
        // Euler angles are in degrees while the spawn yaw was given as 1 radian, so about 57.3
        // degrees is converted back before comparing.
        Assert.Equal(1f, car.Transform.EulerAngles.Y * MathF.PI / 180f, 3);
    }
}
