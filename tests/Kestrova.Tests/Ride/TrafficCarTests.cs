/*
 * Tests the traffic car's drive force, its braking for obstacles, its collisions and its lane
 * changes in a stepped physics world. The Car helper builds a car whose strength is fixed by equal
 * bounds, and most surroundings are stripped away so that expected speeds can be worked out by
 * hand. One step is 0.02 s, and the expected values depend on that. Lane-change tests either set
 * the movement flags directly or run the AI_State coroutine with a reseeded engine random, so that
 * the draw is known in advance.
 */
using System.Numerics;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Ride;
using Kestrova.Tests.Physics;

namespace Kestrova.Tests.Ride;

public class TrafficCarTests
{
    /// <summary>A 1000 kg traffic car floating without gravity, its ray 30 m straight ahead.</summary>
    private static TrafficCar Car(Scene s, Vector3 at, float force = 10f, bool active = true, float rayEvery = 0f, bool gravity = false)
    {
        var go = s.CreateObject("Traffic");
        go.Tag = Tags.TrafficCar;
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1000f;
        rb.UseGravity = gravity;
        rb.Drag = 1f;
        var spot = new GameObject("Ray", go);
        // The box reaches 2 m ahead of the car's origin, so the ray starts 0.3 m beyond its own
        // nose and does not begin inside its own collider.
        spot.Transform.LocalPosition = new Vector3(0, 0, 2.3f);
        var car = go.AddComponent<TrafficCar>();
        // Equal bounds leave the random choice of strength a single possible result.
        car.minForce = car.maxForce = force;
        car.raycastSpot = spot.Transform;
        car.raycastUpdate = rayEvery;
        car.isActive = active;
        return car;
    }

    [Fact]
    public void A_car_with_equal_bounds_always_cruises_at_that_strength()
    {
        TrafficCar car = null!;
        using var game = PhysicsFixture.Game(s => car = Car(s, Vector3.Zero, force: 17.5f));
        Assert.Equal(17.5f, car.startSpeed);
        Assert.Equal(17.5f, car.moveSpeed);
        // Both sides count as free until something changes the flags.
        Assert.True(car.canLeft && car.canRight);
    }

    [Fact]
    public void The_push_along_the_facing_is_the_strength_times_100000_times_the_frame_time()
    {
        TrafficCar car = null!;
        using var game = PhysicsFixture.Game(s => car = Car(s, Vector3.Zero, force: 10f));
        car.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0, 0);   // facing +x
        game.Steps(1);
        var rb = car.car!;
        // Clears the speed gained in the first step, so that the next reading holds the push of
        // exactly one step.
        rb.Velocity = Vector3.Zero;
        game.Steps(1);
        // 10 × 100000 × 0.02 s = 20 kN for one 0.02 s step on 1000 kg: 0.4 m/s, less the drag of that step
        Assert.Equal(0.4f, rb.Velocity.X, 0.02f);
        Assert.Equal(0f, rb.Velocity.Z, 0.001f);
        // and it settles where push and drag balance: 20 kN / (1000 kg × 1/s)
        game.Steps(500);
        Assert.Equal(20f, rb.Velocity.Length(), 0.5f);
    }

    [Fact]
    public void A_car_never_released_does_not_move_forward()
    {
        TrafficCar car = null!;
        using var game = PhysicsFixture.Game(s => car = Car(s, Vector3.Zero, active: false));
        game.Steps(100);
        Assert.Equal(0f, car.Transform.Position.Z, 0.001f);
    }

    [Fact]
    public void Something_ahead_draws_the_strength_towards_its_distance_and_a_clear_ray_restores_it_at_once()
    {
        TrafficCar car = null!;
        GameObject wall = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            // An inactive car still looks ahead and adjusts its strength but does not drive, which
            // keeps the distance to the wall at 12.3 - 2.3 = 10.
            car = Car(s, Vector3.Zero, force: 25f, active: false);
            wall = s.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 0, 12.3f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        });
        game.Steps(1);
        // d = 10 m from the ray's start to the wall's origin; factor 0.02 s × 10
        Assert.Equal(25f + (10f - 25f) * 0.2f, car.moveSpeed, 3);
        Assert.Equal(1f + (3f - 1f) * 0.2f, car.car!.Drag, 3);
        game.Steps(60);
        Assert.Equal(10f, car.moveSpeed, 1);
        Assert.Equal(3f, car.car.Drag, 1);
        game.Engine.Destroy(wall);
        game.Steps(1);
        game.Steps(1);
        // Strength is compared exactly because it jumps back, while drag eases down: closing a
        // fifth of the gap per step takes it from 3 to 2.6 and then 2.28, within the range below.
        Assert.Equal(25f, car.moveSpeed);
        Assert.InRange(car.car.Drag, 2f, 2.9f);
        game.Steps(60);
        Assert.Equal(1f, car.car.Drag, 1);
    }

    [Theory]
    [InlineData(0f, 10)]
    [InlineData(0.2f, 1)]
    public void The_ray_is_cast_every_frame_at_an_interval_of_zero(float every, int castsIn10Frames)
    {
        TrafficCar car = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            // With the wall in view a cast moves the strength towards 10, so a changed moveSpeed
            // reveals that a cast took place.
            car = Car(s, Vector3.Zero, force: 25f, active: false, rayEvery: every);
            var wall = s.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 0, 12.3f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        });
        int casts = 0;
        float last = car.moveSpeed;
        // Ten steps cover 0.2 s, so an interval of 0.2 s fits a single cast.
        for (int i = 0; i < 10; i++)
        {
            game.Steps(1);
            if (car.moveSpeed != last) casts++;
            last = car.moveSpeed;
        }
        Assert.Equal(castsIn10Frames, casts);
    }

    [Fact]
    public void Two_traffic_cars_that_touch_both_vanish()
    {
        TrafficCar a = null!, b = null!;
        // The ray slows the one behind as it closes in, but it still creeps on until they touch.
        using var game = PhysicsFixture.Game(s =>
        {
            a = Car(s, new Vector3(0, 0, 0), force: 30f);
            // The boxes are 4 m long and their centres 4.5 m apart, leaving a gap of 0.5 m. The
            // ray measures 4.5 - 2.3 = 2.2 m to the other car's origin, so the strength is drawn
            // towards 2.2 and not to zero.
            b = Car(s, new Vector3(0, 0, 4.5f), active: false);
        });
        game.Steps(100);
        Assert.True(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void A_traffic_car_hit_by_the_player_stays()
    {
        TrafficCar parked = null!;
        using var rig = new RideRig(more: r => parked = Car(r.Scene, new Vector3(0, 0.72f, 20), active: false, gravity: true));
        for (int i = 0; i < 150; i++)
        {
            // The speed is set again before every frame, so drag and the impact cannot stop the
            // player's car short.
            rig.Car!.Body!.Velocity = new Vector3(0, 0, 15f);
            rig.Frames(1);
        }
        Assert.False(parked.IsDestroyed);
        // The parked car began at z = 20; finding it past 25 shows that it really was hit and
        // pushed, so its survival means something.
        Assert.True(parked.Transform.Position.Z > 25f);
    }

    /// <summary>
    /// The car starts at x = 4 and the slide covers 10 m: 4 - 10 = -6 to the left, 4 + 10 = 14 to
    /// the right.
    /// </summary>
    [Theory]
    [InlineData(true, -6f)]
    [InlineData(false, 14f)]
    public void A_lane_change_slides_the_car_by_the_set_amount(bool left, float stopAt)
    {
        TrafficCar car = null!;
        using var game = PhysicsFixture.Game(s => car = Car(s, new Vector3(4, 0, 0), force: 0f));
        car.moveLeft = left;
        car.moveRight = !left;
        car.sideMoveTemp = 4f;
        game.Steps(150);
        float x = car.Transform.Position.X;
        // The stop comes once the target is reached or passed, so up to 0.25 m of overshoot is
        // accepted and falling short is not.
        if (left) Assert.InRange(x, stopAt - 0.25f, stopAt);
        else Assert.InRange(x, stopAt, stopAt + 0.25f);
    }

    /// <summary>A seed whose first float draw from 0 to 1.4 has the integer part <paramref name="r"/>.</summary>
    private static int SeedForLaneDraw(int r)
    {
        for (int seed = 0; ; seed++)
        {
            double t = new Random(seed).Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
            if ((int)(1.4 * t) == r) return seed;
        }
    }

    [Theory]
    // draw, canLeft, canRight -> moving left, moving right
    [InlineData(1, true, true, true, false)]
    [InlineData(1, false, true, false, true)]
    [InlineData(0, true, true, false, true)]
    [InlineData(0, true, false, true, false)]
    [InlineData(0, false, false, false, false)]
    public void The_lane_change_prefers_the_side_of_its_draw(int draw, bool canLeft, bool canRight, bool movingLeft, bool movingRight)
    {
        TrafficCar car = null!;
        using var game = PhysicsFixture.Game(s => car = Car(s, new Vector3(2, 0, 0), force: 0f));
        car.canLeft = canLeft;
        car.canRight = canRight;
        // Sets the wait before the draw to one second, which the step counts below rely on.
        car.sideMovingRandomize = 1f;
        car.StartCoroutine(car.AI_State());
        // 49 steps are 0.98 s, just short of the draw. Reseeding here makes the lane draw the
        // first one from the new seed, and two more steps pass the one-second mark.
        game.Steps(49);
        Assert.False(car.moveLeft || car.moveRight);
        game.Engine.Random.Reseed(SeedForLaneDraw(draw));
        game.Steps(2);
        Assert.Equal(draw, car.randomValue);
        // A draw of 1 tries left first and 0 tries right first; if that side is blocked the other
        // is taken, and with both blocked the car keeps its lane.
        Assert.Equal(movingLeft, car.moveLeft);
        Assert.Equal(movingRight, car.moveRight);
        if (movingLeft || movingRight) Assert.Equal(2f, car.sideMoveTemp, 2);
    }
}
