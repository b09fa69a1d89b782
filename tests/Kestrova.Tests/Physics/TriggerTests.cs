/*
 * Runs small physics scenes step by step and compares the enter, stay and exit lines that EventLog
 * components record on trigger volumes, and in some tests on the moving body too. Scenes are built
 * inside a callback to PhysicsFixture.Game, advanced with game.Steps and then judged by their
 * logs; Clear drops earlier lines so that the next assertion covers only later steps. SlideThrough
 * supplies a shared scene of a car crossing a volume and takes a callback for extra objects.
 * TagLog records tags instead, where it matters which collider was reported.
 */
using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;

namespace Kestrova.Tests.Physics;

public class TriggerTests
{
    /// <summary>A box sliding through a volume without gravity at 5 m/s (0.1 m per step).</summary>
    private static (TestGame game, EventLog volume, EventLog mover, GameObject box) SlideThrough(Action<Scene>? more = null)
    {
        EventLog volume = null!, mover = null!;
        GameObject box = null!;
        var game = PhysicsFixture.Game(s =>
        {
            volume = PhysicsFixture.Volume(s, "Zone", Vector3.Zero, new Vector3(2, 2, 2)).AddComponent<EventLog>();
            // The car's leading face starts at x = -2.5 and the volume at x = -1, so first contact
            // comes after 1.5 m, or 15 steps. The step counts in the tests below depend on this
            // distance and speed.
            box = PhysicsFixture.Box(s, "Car", new Vector3(-3, 0, 0), Vector3.One);
            var rb = box.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.Velocity = new Vector3(5, 0, 0);
            mover = box.AddComponent<EventLog>();
            // Extra objects join while the scene is still being built, so they are present from
            // the first step.
            more?.Invoke(s);
        });
        // The game is handed over undisposed; each caller must dispose it.
        return (game, volume, mover, box);
    }

    [Fact]
    public void A_body_through_a_volume_enters_stays_every_step_and_exits_without_being_slowed()
    {
        var (game, volume, mover, box) = SlideThrough();
        using var _ = game;
        game.Steps(60);
        Assert.Equal("Enter Car", volume.Lines[0]);
        Assert.Equal("Exit Car", volume.Lines[^1]);
        Assert.Equal(1, volume.Lines.Count(l => l == "Enter Car"));
        Assert.Equal(1, volume.Lines.Count(l => l == "Exit Car"));
        // Overlapping from x = -1.5 to 1.5 (edges touching count), 0.1 m per step: about 30 steps inside.
        Assert.InRange(volume.Lines.Count(l => l == "Stay Car"), 29, 32);
        // An unchanged speed shows that the volume detects the car without pushing back on it.
        Assert.Equal(5f, box.GetComponent<Rigidbody>()!.Velocity.X, 0.001f);
        // The moving object hears the same, about the volume.
        Assert.Equal("Enter Zone", mover.Lines[0]);
        Assert.Equal("Exit Zone", mover.Lines[^1]);
    }

    [Fact]
    public void A_small_marker_alone_in_a_volume_is_reported_with_its_tag()
    {
        EventLog bay = null!;
        GameObject car = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            PhysicsFixture.Ground(s);
            bay = PhysicsFixture.Volume(s, "Front volume", new Vector3(0, 0.5f, 3.0f), new Vector3(2, 1, 0.6f)).AddComponent<EventLog>();
            car = PhysicsFixture.Box(s, "Car", new Vector3(0, 0.55f, 0), new Vector3(1.8f, 1, 4.2f), 1200f);
            car.Tag = "Player";
            // The marker sits on a child object with its own tag, so the test can tell whether the
            // event names the collider's object or the car that carries it, which would give
            // "Player".
            var front = new GameObject("Front", car) { Tag = "VehFront" };
            // The body ends at z = 2.1 and the marker spans 2.1 to 2.4, so the marker can enter
            // the volume ahead of the body.
            front.Transform.LocalPosition = new Vector3(0, 0, 2.25f);
            var marker = front.AddComponent<BoxCollider>();
            marker.Size = new Vector3(0.3f, 0.3f, 0.3f);
            marker.IsTrigger = true;
        });
        var tags = new List<string>();
        bay.GameObject.AddComponent<TagLog>().Tags = tags;
        game.Steps(20);
        Assert.Empty(tags);                          // the marker ends at z = 2.4, the volume starts at 2.7
        car.Transform.Position += new Vector3(0, 0, 0.5f);   // marker 2.6..2.9 inside, body front 2.6 outside
        game.Steps(5);
        // Five steps add a tag for the enter and more for the stays, hence Distinct. Any "Player"
        // entry would mean the body itself had been reported.
        Assert.Equal(["VehFront"], tags.Distinct());
    }

    [Fact]
    public void Two_colliders_in_one_volume_each_stay_and_the_first_to_leave_exits_alone()
    {
        GameObject second = null!;
        var (game, volume, _, box) = SlideThrough(s =>
        {
            second = PhysicsFixture.Box(s, "Cone", new Vector3(0, 0, 0), new Vector3(0.4f, 0.4f, 0.4f));
            second.GetComponent<Rigidbody>()!.UseGravity = false;
        });
        using var _ = game;
        game.Steps(30);                               // the car is in the middle now
        volume.Clear();
        game.Steps(1);
        Assert.Contains("Stay Car", volume.Lines);
        Assert.Contains("Stay Cone", volume.Lines);
        // At 20 m/s the cone covers 0.4 m per step. Its centre must pass z = -1.2 to clear the
        // volume, so six steps (2.4 m) are enough, while the car at 5 m/s moves at most 0.6 m and
        // stays inside.
        second.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -20);
        volume.Clear();
        game.Steps(6);
        Assert.Contains("Exit Cone", volume.Lines);
        Assert.DoesNotContain("Exit Car", volume.Lines);
        Assert.Equal(6, volume.Lines.Count(l => l == "Stay Car"));
    }

    [Fact]
    public void Within_one_step_enters_come_before_stays_and_exits_after_them()
    {
        GameObject other = null!;
        var (game, volume, _, _) = SlideThrough(s =>
        {
            other = PhysicsFixture.Box(s, "Cone", new Vector3(0, 0, 0), new Vector3(0.4f, 0.4f, 0.4f));
            other.GetComponent<Rigidbody>()!.UseGravity = false;
        });
        using var _ = game;
        game.Steps(1);
        // The cone starts inside the volume, so its very first step brings both an enter and a
        // stay.
        Assert.Equal(["Enter Cone", "Stay Cone"], volume.Lines);
        volume.Clear();
        // Lifting the cone to y = 10 takes it out of the volume; its exit falls in the next 15
        // steps and is cleared with the car's enter.
        other.Transform.Position = new Vector3(0, 10, 0);
        game.Steps(15);                               // the car enters on step 15
        volume.Clear();
        // The car's front is now near x = -0.9 and the cone's near face at x = -0.2, so both are
        // in the volume without colliding. The returning cone's enter has to precede the car's
        // stay.
        other.Transform.Position = Vector3.Zero;
        game.Steps(1);
        Assert.Equal("Enter Cone", volume.Lines[0]);
        other.Transform.Position = new Vector3(0, 10, 0);
        volume.Clear();
        game.Steps(1);
        Assert.Equal(["Stay Car", "Exit Cone"], volume.Lines);
    }

    [Fact]
    public void A_volume_on_an_inactive_object_reports_nothing_until_it_is_switched_on()
    {
        var (game, volume, mover, _) = SlideThrough();
        using var _ = game;
        // Switched off before the first step, so no overlap has begun. After 30 steps the car is
        // at the middle, and switching the volume on must report it as a fresh enter although it
        // crossed no edge.
        volume.GameObject.SetActive(false);
        game.Steps(30);
        Assert.Empty(volume.Lines);
        Assert.Empty(mover.Lines);
        volume.GameObject.SetActive(true);
        game.Steps(1);
        Assert.Equal(["Enter Car", "Stay Car"], volume.Lines);
    }

    [Fact]
    public void Static_ground_inside_a_static_volume_gives_no_events()
    {
        EventLog volume = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            PhysicsFixture.Ground(s);
            // The volume spans y = -0.5 to 0.5 and so reaches below y = 0, the level on which the
            // unit boxes of other tests rest.
            volume = PhysicsFixture.Volume(s, "Corner", new Vector3(0, 0, 0), new Vector3(1, 1, 1)).AddComponent<EventLog>();
        });
        game.Steps(10);
        Assert.Empty(volume.Lines);
    }

    [Fact]
    public void A_body_asleep_in_a_volume_stays_inside_and_a_destroyed_one_exits()
    {
        EventLog volume = null!;
        GameObject crate = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            PhysicsFixture.Ground(s);
            volume = PhysicsFixture.Volume(s, "Bay", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3)).AddComponent<EventLog>();
            crate = PhysicsFixture.Box(s, "Crate", new Vector3(0, 0.5f, 0), Vector3.One, 10f);
        });
        game.Steps(200);                              // four seconds: long asleep
        // Confirms the precondition: without a sleeping crate, the stays below would prove nothing
        // about sleeping bodies.
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
        volume.Clear();
        game.Steps(3);
        Assert.Equal(["Stay Crate", "Stay Crate", "Stay Crate"], volume.Lines);
        volume.Clear();
        game.Engine.Destroy(crate);                   // gone at the end of the next frame
        game.Steps(2);
        // Destruction is deferred, so the first step still counts the crate as inside and the
        // second reports its exit.
        Assert.Equal(["Stay Crate", "Exit Crate"], volume.Lines);
    }

    [Fact]
    public void A_kinematic_volume_moved_over_a_static_box_reports_it()
    {
        EventLog volume = null!;
        GameObject zone = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            var wall = s.CreateObject("Wall");
            wall.Transform.Position = new Vector3(5, 0, 0);
            wall.AddComponent<BoxCollider>();
            zone = PhysicsFixture.Volume(s, "Sensor", Vector3.Zero, Vector3.One);
            // The wall has only a collider, so the moving side brings the Rigidbody to this pair.
            var rb = zone.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            volume = zone.AddComponent<EventLog>();
        });
        game.Steps(2);
        Assert.Empty(volume.Lines);
        // The sensor now spans x = 4.3 to 5.3, which covers the wall's centre at x = 5.
        zone.Transform.Position = new Vector3(4.8f, 0, 0);
        game.Steps(1);
        Assert.Equal(["Enter Wall", "Stay Wall"], volume.Lines);
    }

    private sealed class TagLog : Behaviour, ITriggerListener
    {
        /// <summary>
        /// Must be assigned before the next step, because the callbacks add to it without a check.
        /// </summary>
        public List<string> Tags = null!;
        public void OnTriggerEnter(Collider other) => Tags.Add(other.Tag);
        public void OnTriggerStay(Collider other) => Tags.Add(other.Tag);
    }
}
