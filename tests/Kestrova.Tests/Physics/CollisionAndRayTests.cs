/*
 * Checks collision messages, ray casts and the installation of the physics world by stepping small
 * scenes built in code. Each scene is set up in a callback that places boxes and attaches EventLog
 * components, then the test advances a number of fixed steps and reads the logs, positions or ray
 * hits. Variables declared as null! are filled by that callback, so they may be used once the game
 * has been created. The last test builds TestGame directly because it needs to act before any
 * collider exists.
 */
using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;

namespace Kestrova.Tests.Physics;

public class CollisionAndRayTests
{
    [Fact]
    public void Both_objects_hear_one_collision_enter_naming_the_other_with_the_relative_velocity()
    {
        GameObject car = null!, cone = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            PhysicsFixture.Ground(s);
            // The car's front face starts at x = -3 and the cone's near face is at x = -0.2, so it
            // covers 2.8 m at 6 m/s, about 0.47 s, before they touch.
            car = PhysicsFixture.Box(s, "Car", new Vector3(-4, 0.5f, 0), new Vector3(2, 1, 1), 1000f);
            car.Tag = "Player";
            // Friction is removed on both surfaces so that sliding does not slow the car before
            // the impact; the velocity range below depends on it.
            car.GetComponent<BoxCollider>()!.Friction = 0f;
            s.Find("Ground")!.GetComponent<BoxCollider>()!.Friction = 0f;
            car.GetComponent<Rigidbody>()!.Velocity = new Vector3(6, 0, 0);
            car.AddComponent<EventLog>();
            cone = PhysicsFixture.Box(s, "Cone", new Vector3(0, 0.3f, 0), new Vector3(0.4f, 0.6f, 0.4f), 3f);
            cone.AddComponent<EventLog>();
        });
        game.Steps(50);
        var coneLog = cone.GetComponent<EventLog>()!;
        var carLog = car.GetComponent<EventLog>()!;
        // The cone also stands on the ground and may log that contact, so the list is narrowed to
        // the car before counting.
        var hits = coneLog.Collisions.Where(c => c.GameObject == car).ToList();
        Assert.Single(hits);
        Assert.Equal("Player", hits[0].Tag);
        Assert.Same(car.GetComponent<BoxCollider>(), hits[0].Collider);
        // Relative velocity is the other object's minus one's own: the cone sees about 6 - 0 = +6
        // along X, and the car sees the same hit as about -6.
        Assert.InRange(hits[0].RelativeVelocity.X, 4f, 6.1f);
        Assert.Contains("Hit Cone", carLog.Lines);
        Assert.InRange(carLog.Collisions.First(c => c.GameObject == cone).RelativeVelocity.X, -6.1f, -4f);
        Assert.True(cone.Transform.Position.X > 1f);
    }

    [Fact]
    public void Resting_contact_does_not_repeat_the_enter_and_a_new_touch_does()
    {
        GameObject crate = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            PhysicsFixture.Ground(s).AddComponent<EventLog>();
            // The crate's underside starts half a metre above the ground, so the first touch
            // happens during stepping, and the rest of the 100 steps is resting contact.
            crate = PhysicsFixture.Box(s, "Crate", new Vector3(0, 1f, 0), Vector3.One, 5f);
        });
        var ground = game.Scene.Find("Ground")!.GetComponent<EventLog>()!;
        game.Steps(100);
        Assert.Equal(["Hit Crate"], ground.Lines);
        // Lifting the crate clear ends the contact, which is what allows the next landing to count
        // as a new enter.
        crate.Transform.Position = new Vector3(0, 2, 0);
        game.Steps(100);
        Assert.Equal(["Hit Crate", "Hit Crate"], ground.Lines);
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_body_object()
    {
        GameObject car = null!, bumper = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            var wall = s.CreateObject("Wall");
            wall.Transform.Position = new Vector3(3, 0, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1, 4, 4);
            car = s.CreateObject("Car");
            var rb = car.AddComponent<Rigidbody>();
            // There is no ground in this scene, so gravity would drop the car while it travels to
            // the wall.
            rb.UseGravity = false;
            rb.Velocity = new Vector3(5, 0, 0);
            car.AddComponent<EventLog>();
            // The car object has no collider of its own; its contact with the wall comes through
            // this child, which belongs to the parent's Rigidbody.
            bumper = new GameObject("Bumper", car);
            bumper.AddComponent<BoxCollider>();
            bumper.AddComponent<EventLog>();
        });
        game.Steps(40);
        Assert.Equal(["Hit Wall"], car.GetComponent<EventLog>()!.Lines);
        Assert.Equal(["Hit Wall"], bumper.GetComponent<EventLog>()!.Lines);
    }

    [Fact]
    public void A_ray_returns_the_nearest_solid_collider_its_object_point_and_distance_and_skips_triggers()
    {
        using var game = PhysicsFixture.Game(s =>
        {
            PhysicsFixture.Ground(s);
            // This trigger spans z = 4.5 to 5.5, in front of both walls, so a ray that counted
            // triggers would stop at 4.5.
            PhysicsFixture.Volume(s, "Score zone", new Vector3(0, 1, 5), new Vector3(4, 4, 1));
            // The far wall is created before the near one, so returning the first collider made
            // would give the wrong answer.
            var far = s.CreateObject("Far wall");
            far.Transform.Position = new Vector3(0, 1, 20);
            far.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
            var near = s.CreateObject("Near wall");
            near.Transform.Position = new Vector3(0, 1, 10);
            near.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        });
        var physics = game.Engine.Physics;
        // The direction has length 2, yet the distance must come back in world units: the near
        // wall's face is at 10 - 0.5 = 9.5.
        Assert.True(physics.Raycast(new Vector3(0, 1, 0), new Vector3(0, 0, 2), 30f, out var hit));
        Assert.Equal("Near wall", hit.GameObject.Name);
        Assert.Same(hit.GameObject.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 0.01f);
        Assert.Equal(9.5f, hit.Point.Z, 0.01f);
        Assert.Equal(-1f, hit.Normal.Z, 0.01f);
        // A reach of 9 ends half a unit before the wall. The next two calls show that a zero or
        // NaN direction gives no hit rather than an exception.
        Assert.False(physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 9f, out _));
        Assert.False(physics.Raycast(new Vector3(0, 1, 0), Vector3.Zero, 9f, out _));
        Assert.False(physics.Raycast(new Vector3(0, 1, 0), new Vector3(float.NaN, 0, 1), 9f, out _));
        Assert.True(physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitY, 5f, out var down));
        Assert.Equal("Ground", down.GameObject.Name);
        Assert.Equal(1f, down.Distance, 0.01f);
    }

    [Fact]
    public void A_ray_sees_a_body_where_it_moved_to()
    {
        GameObject box = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            box = PhysicsFixture.Box(s, "Truck", new Vector3(0, 0, 0), Vector3.One);
            box.GetComponent<Rigidbody>()!.UseGravity = false;
            box.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 10);
        });
        game.Steps(50);
        // After 50 steps at 10 units a second the box is near z = 10, about one second on. The ray
        // drops there, far from the starting span of -0.5 to 0.5, so a stale position would miss.
        Assert.True(game.Engine.Physics.Raycast(new Vector3(0, 5, 10), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("Truck", hit.GameObject.Name);
        Assert.Same(box.GetComponent<Rigidbody>(), hit.Rigidbody);
    }

    [Fact]
    public void A_world_made_ahead_is_the_one_the_first_collider_installs_and_it_is_made_once()
    {
        using var game = new TestGame();
        PhysicsWorld.MakeAhead(game.Engine);
        PhysicsWorld.MakeAhead(game.Engine);
        // Making the world ahead leaves the empty one in place; the swap waits for the first
        // collider, created when the scene loads below.
        Assert.IsType<EmptyPhysicsWorld>(game.Engine.Physics);
        game.Engine.Scenes.Register("Physics", s => PhysicsFixture.Ground(s));
        game.Engine.Scenes.LoadNow("Physics");

        var world = Assert.IsType<PhysicsWorld>(game.Engine.Physics);
        Assert.True(world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("Ground", hit.GameObject.Name);
        // Calling it again after installation must not replace the live world, and the single body
        // counted is the ground.
        PhysicsWorld.MakeAhead(game.Engine);
        Assert.Same(world, PhysicsWorld.Of(game.Engine));
        Assert.Equal(1, world.BodyCount);
    }
}
