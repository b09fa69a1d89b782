/*
 * Checks how a Rigidbody moves under gravity, forces, drag, teleports and changes to its object.
 * Tests build a scene through PhysicsFixture, run a counted number of 0.02 s steps, so 50 steps
 * are one second, and compare the outcome with a value worked out by hand. Gravity is switched off
 * where it would blur that value. Pusher supplies forces that have to be added again in each fixed
 * step.
 */
using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;

namespace Kestrova.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_box_falls_onto_the_ground_and_comes_to_rest_on_it()
    {
        GameObject box = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            PhysicsFixture.Ground(s);
            box = PhysicsFixture.Box(s, "Crate", new Vector3(0, 3, 0), Vector3.One, mass: 20f);
        });
        // Three seconds are ample: the 2.5 m drop takes about 0.7 s, and the rest is for settling.
        game.Steps(150);
        var rb = box.GetComponent<Rigidbody>()!;
        // Half the cube's height puts its centre at 0.5. The range allows about 3 cm of sinking
        // into the ground, and the check on Up makes sure it lies flat.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        Assert.True(MathF.Abs(box.Transform.Up.Y) > 0.999f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f, 2f, 5f)]            // 10 N on 2 kg for 1 s
    [InlineData(ForceMode.Acceleration, 5f, 2f, 5f)]      // 5 m/s² whatever the mass
    public void Continuous_forces_added_every_fixed_step_accelerate_by_f_over_m(ForceMode mode, float amount, float mass, float expectedSpeed)
    {
        GameObject box = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            box = PhysicsFixture.Box(s, "Puck", Vector3.Zero, Vector3.One, mass);
            box.GetComponent<Rigidbody>()!.UseGravity = false;
            box.AddComponent<Pusher>().Set(new Vector3(amount, 0, 0), mode);
        });
        // One second of pushing: 10 N on 2 kg gives 5 m/s² and so 5 m/s. In the acceleration case
        // the mass drops out and 5 m/s² gives the same speed.
        game.Steps(50);
        var v = box.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(expectedSpeed, v.X, 0.05f);
        Assert.Equal(0f, v.Y, 0.001f);
    }

    [Fact]
    public void An_impulse_changes_the_velocity_by_j_over_m_in_the_next_step()
    {
        GameObject box = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            box = PhysicsFixture.Box(s, "Puck", Vector3.Zero, Vector3.One, 4f);
            box.GetComponent<Rigidbody>()!.UseGravity = false;
        });
        var rb = box.GetComponent<Rigidbody>()!;
        // An impulse is divided by the mass, 8 / 4 = 2 m/s, while a velocity change is taken as it
        // is, so 1 stays 1 on the same 4 kg body.
        rb.AddForce(new Vector3(0, 0, 8), ForceMode.Impulse);
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        game.Steps(1);
        Assert.Equal(2f, rb.Velocity.Z, 0.001f);
        Assert.Equal(1f, rb.Velocity.X, 0.001f);
        // Ten more steps at the same speed show that the impulse was used up in one step and not
        // applied again.
        game.Steps(10);
        Assert.Equal(2f, rb.Velocity.Z, 0.001f);
    }

    [Fact]
    public void A_relative_force_pushes_along_the_objects_own_axes()
    {
        GameObject box = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            box = PhysicsFixture.Box(s, "Puck", Vector3.Zero, Vector3.One, 1f);
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);   // forward is +X
            box.GetComponent<Rigidbody>()!.UseGravity = false;
        });
        var rb = box.GetComponent<Rigidbody>()!;
        // The push is along the body's own +Z. After the quarter turn about Y that is world +X, so
        // the 3 m/s must show up in X and leave Z at zero.
        rb.AddRelativeForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        game.Steps(1);
        Assert.Equal(3f, rb.Velocity.X, 0.001f);
        Assert.Equal(0f, rb.Velocity.Z, 0.001f);
    }

    [Fact]
    public void A_force_off_the_centre_turns_the_body_and_a_torque_spins_it()
    {
        GameObject a = null!, b = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            a = PhysicsFixture.Box(s, "A", new Vector3(-5, 0, 0), Vector3.One, 1f);
            b = PhysicsFixture.Box(s, "B", new Vector3(5, 0, 0), Vector3.One, 1f);
            a.GetComponent<Rigidbody>()!.UseGravity = false;
            b.GetComponent<Rigidbody>()!.UseGravity = false;
            // Keeps damping from eating into the spin that is compared with the computed 3 rad/s.
            a.GetComponent<Rigidbody>()!.AngularDrag = 0f;
        });
        var ra = a.GetComponent<Rigidbody>()!;
        // A push along +Z at the +X face turns it about -Y... (r × F = (0.5,0,0) × (0,0,1) = (0,-0.5,0)).
        ra.AddForceAtPosition(new Vector3(0, 0, 1), a.Transform.Position + new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        // As a velocity change the torque skips the moment of inertia, so 2 is the resulting spin
        // in rad/s.
        b.GetComponent<Rigidbody>()!.AddTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        game.Steps(1);
        // Pushing off the centre takes nothing from the linear part: 1 N·s on 1 kg still gives 1
        // m/s.
        Assert.Equal(1f, ra.Velocity.Z, 0.001f);
        Assert.True(ra.AngularVelocity.Y < -1f);                      // I = m/6 for a unit cube: ω = 0.5 / (1/6) = 3
        Assert.Equal(-3f, ra.AngularVelocity.Y, 0.05f);
        Assert.Equal(2f, b.GetComponent<Rigidbody>()!.AngularVelocity.Y, 0.05f);
    }

    [Fact]
    public void Linear_drag_takes_drag_times_dt_off_the_speed_each_step()
    {
        GameObject box = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            box = PhysicsFixture.Box(s, "Puck", Vector3.Zero, Vector3.One, 1f);
            var rb = box.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.Drag = 1f;
            rb.Velocity = new Vector3(10, 0, 0);
        });
        game.Steps(50);   // one second: about e^-1 of the speed is left
        // Taking 1 × 0.02 off the speed per step leaves 0.98^50, about 0.364, so 10 m/s falls to
        // roughly 3.6.
        Assert.InRange(box.GetComponent<Rigidbody>()!.Velocity.X, 3.3f, 3.9f);
        box.GetComponent<Rigidbody>()!.Drag = 3f;
        game.Steps(50);
        // With drag 3 the factor per step is 0.94, and 0.94^50 is about 0.045. The bounds apply
        // 0.03 and 0.07 to the limits of the first second, since the exact starting speed is not
        // fixed here.
        Assert.InRange(box.GetComponent<Rigidbody>()!.Velocity.X, 3.3f * 0.03f, 3.9f * 0.07f);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_keeps_its_velocity_and_pushes_dynamic_bodies()
    {
        GameObject pusher = null!, crate = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            PhysicsFixture.Ground(s);
            pusher = PhysicsFixture.Box(s, "Door", new Vector3(-3, 0.6f, 0), new Vector3(1, 1, 3), 1f);
            var rb = pusher.GetComponent<Rigidbody>()!;
            rb.IsKinematic = true;
            rb.Velocity = new Vector3(2, 0, 0);
            crate = PhysicsFixture.Box(s, "Crate", new Vector3(0, 0.5f, 0), Vector3.One, 5f);
        });
        // A 1 kg dynamic body would be thrown far along Z by this; the Z check below shows that
        // nothing of it arrives.
        pusher.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 0, 1000));
        game.Steps(100);
        Assert.Equal(1f, pusher.Transform.Position.X, 0.05f);   // -3 + 2 m/s × 2 s
        // Gravity is still on and the door's underside hangs 0.1 m above the ground, so an
        // unchanged height shows that a kinematic body does not fall either.
        Assert.Equal(0.6f, pusher.Transform.Position.Y, 0.001f);
        Assert.Equal(0f, pusher.Transform.Position.Z, 0.001f);
        // The door's front face ends at x = 1.5 after starting at -2.5, so it has swept through
        // the crate's old place at 0 and must have pushed it along.
        Assert.True(crate.Transform.Position.X > 1.2f);
    }

    [Fact]
    public void Moving_the_transform_in_code_teleports_the_body_and_keeps_its_velocity()
    {
        GameObject box = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            box = PhysicsFixture.Box(s, "Puck", Vector3.Zero, Vector3.One, 1f);
            var rb = box.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.Velocity = new Vector3(1, 0, 0);
        });
        game.Steps(10);
        box.Transform.Position = new Vector3(100, 0, 0);
        game.Steps(50);
        // One second at the old 1 m/s after the jump to 100 gives 101. A lost velocity would leave
        // it at 100, and an ignored teleport near 1.2.
        Assert.Equal(101f, box.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void A_body_built_from_child_colliders_takes_its_centre_of_mass_from_them()
    {
        GameObject root = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            PhysicsFixture.Ground(s);
            root = s.CreateObject("Cart");
            root.Transform.Position = new Vector3(0, 2, 0);
            // The root has a body but no collider; its shape comes from the two child boxes, one
            // metre to either side.
            root.AddComponent<Rigidbody>().Mass = 10f;
            var left = new GameObject("Left", root);
            left.Transform.LocalPosition = new Vector3(-1, 0, 0);
            left.AddComponent<BoxCollider>().Size = Vector3.One;
            var right = new GameObject("Right", root);
            right.Transform.LocalPosition = new Vector3(1, 0, 0);
            right.AddComponent<BoxCollider>().Size = Vector3.One;
        });
        game.Steps(1);
        // Two equal boxes at -1 and +1 balance at the root's origin.
        Assert.Equal(Vector3.Zero, root.GetComponent<Rigidbody>()!.CenterOfMass);
        game.Steps(150);
        Assert.InRange(root.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(MathF.Abs(root.Transform.Up.Y) > 0.999f);
        // The child must follow the body and still be at x = -1, so the cart has neither slid nor
        // turned on landing.
        Assert.Equal(-1f, root.Transform.Find("Left")!.Position.X, 0.01f);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void Round_shapes_rest_on_a_triangle_mesh_ground(string kind)
    {
        GameObject ball = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            var road = s.CreateObject("Road");
            var mb = new Kestrova.Platform.Render.MeshBuilder();
            // A flat height field at y = 0, used so that the shapes rest on triangles and not on a
            // box.
            mb.HeightField(-20, -20, 20, 20, 8, 8, (_, _) => 0f, (_, _, _) => Kestrova.Platform.Render.Color.White);
            road.AddComponent<MeshCollider>().Mesh = mb.ToMesh();
            ball = s.CreateObject("Ball");
            ball.Transform.Position = new Vector3(0.3f, 2f, 0.7f);
            if (kind == "sphere") ball.AddComponent<SphereCollider>().Radius = 0.5f;
            else
            {
                var c = ball.AddComponent<CapsuleCollider>();
                // Lying along X, the capsule touches the ground with its side. Its centre then
                // rests one radius up, at 0.5, the same height as the sphere, and one range serves
                // both cases.
                c.Radius = 0.5f; c.Height = 2f; c.Direction = CapsuleAxis.X;
            }
            ball.AddComponent<Rigidbody>().Mass = 2f;
        });
        game.Steps(150);
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void A_deactivated_body_leaves_the_simulation_and_comes_back_with_its_velocity()
    {
        GameObject box = null!, other = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            box = PhysicsFixture.Box(s, "Puck", Vector3.Zero, Vector3.One, 1f);
            var rb = box.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.Velocity = new Vector3(1, 0, 0);
            other = PhysicsFixture.Box(s, "Other", new Vector3(0, 0, 5), Vector3.One, 1f);
            other.GetComponent<Rigidbody>()!.UseGravity = false;
        });
        // The cast gives access to BodyCount, which the tests use to see whether a body is in the
        // simulation.
        var world = (PhysicsWorld)game.Engine.Physics;
        game.Steps(50);
        int bodies = world.BodyCount;
        box.SetActive(false);
        game.Steps(50);
        // Only the puck may leave; the second body stays in the world throughout.
        Assert.Equal(bodies - 1, world.BodyCount);
        // The puck had reached x = 1 in its first second and must not drift during the second one,
        // spent inactive.
        Assert.Equal(1f, box.Transform.Position.X, 0.02f);
        // Aimed at the spot where the puck was switched off: an inactive body must be invisible to
        // rays too.
        Assert.False(world.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, 10f, out _));
        box.SetActive(true);
        game.Steps(50);
        Assert.Equal(bodies, world.BodyCount);
        // One more second at the kept 1 m/s takes it from 1 to 2. Had the velocity been dropped it
        // would still be at 1.
        Assert.Equal(2f, box.Transform.Position.X, 0.05f);
        Assert.True(world.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("Puck", hit.GameObject.Name);
    }

    [Fact]
    public void A_destroyed_body_is_removed_at_the_end_of_the_frame()
    {
        GameObject box = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            PhysicsFixture.Ground(s);
            box = PhysicsFixture.Box(s, "Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        });
        var world = (PhysicsWorld)game.Engine.Physics;
        game.Steps(2);
        // The count includes the fixed ground as well as the crate.
        Assert.Equal(2, world.BodyCount);
        game.Engine.Destroy(box);
        // Destroy does not act at once, so a frame has to run before the count and the ray are
        // checked.
        game.Steps(1);
        Assert.Equal(1, world.BodyCount);
        // The ray goes down through the crate's old place and must now reach the ground beneath
        // it.
        Assert.True(world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("Ground", hit.GameObject.Name);
    }

    /// <summary>
    /// Adds the same force again in each fixed step, as the continuous modes need. Set has to be
    /// called before the first step, or it pushes with a zero force, and the object needs a
    /// Rigidbody by then.
    /// </summary>
    private sealed class Pusher : Behaviour, IFixedUpdate
    {
        private Vector3 _force;
        private ForceMode _mode;
        public void Set(Vector3 f, ForceMode m) { _force = f; _mode = m; }
        public void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(_force, _mode);
    }
}
