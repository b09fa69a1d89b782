/*
 * Drives or parks a car against box triggers and checks which enter, stay and exit calls arrive.
 * Each test places its volume while the ProvingGround scene is being built, moves the car, then
 * reads the lines its listener recorded. The car's body and its front and back markers are
 * separate colliders with their own tags, so one volume can report several of them.
 */
using System.Numerics;
using Kestrova.Content.Vehicles;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;

namespace Kestrova.Tests.Vehicles;

/// <summary>A catalogue car driving through trigger volumes on a flat road.</summary>
public class VehicleTriggerTests
{
    /// <summary>
    /// Writes each callback as one line, such as "Enter" plus the tag of the other collider, so
    /// that tests can check both order and source.
    /// </summary>
    private sealed class Seen : Behaviour, ITriggerListener
    {
        public readonly List<string> Lines = [];
        public void OnTriggerEnter(Collider other) => Lines.Add($"Enter {other.Tag}");
        public void OnTriggerStay(Collider other) => Lines.Add($"Stay {other.Tag}");
        public void OnTriggerExit(Collider other) => Lines.Add($"Exit {other.Tag}");
    }

    private static Seen Volume(Scene scene, Vector3 at, Vector3 size, bool active = true)
    {
        var o = scene.CreateObject("Volume");
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        var seen = o.AddComponent<Seen>();
        // Set last, once collider and listener are attached, so an inactive volume is complete and
        // differs from a working one only in this flag.
        o.SetActive(active);
        return seen;
    }

    [Fact]
    public void A_car_driving_through_a_volume_enters_stays_and_exits()
    {
        Seen gate = null!;
        // The volume is made inside the scene callback, which fills in the variable; it is null
        // until the constructor has run.
        using var track = new ProvingGround(0, s => { ProvingGround.Flat(s); gate = Volume(s, new Vector3(0, 1, 30), new Vector3(6, 2, 2)); });
        track.Launch(40f);
        track.Controls.Throttle = 0.3f;
        track.Run(6f);
        // Marker events land in the same list, so keep the body's own lines before checking that
        // Enter is first and Exit last.
        var body = gate.Lines.Where(l => l.EndsWith(Tags.Player)).ToList();
        Assert.Equal($"Enter {Tags.Player}", body[0]);
        Assert.Equal($"Exit {Tags.Player}", body[^1]);
        Assert.True(body.Count(l => l.StartsWith("Stay")) >= 5);
        Assert.Contains($"Enter {Tags.VehFront}", gate.Lines);
        Assert.Contains($"Exit {Tags.VehBack}", gate.Lines);
    }

    [Fact]
    public void The_front_marker_alone_in_a_volume_is_reported_with_its_tag_and_two_colliders_stay_together()
    {
        Seen bay = null!;
        // A thin volume just ahead of the parked car's nose: only the front marker reaches into it.
        var front = VehicleCatalog.Designs[0].Spec.BodySize.Z / 2f;
        // The box is 0.1 deep and centred 0.15 ahead of the nose, so it covers 0.10 to 0.20 in
        // front of the body.
        using var track = new ProvingGround(0, s => { ProvingGround.Flat(s); bay = Volume(s, new Vector3(0, 0.6f, front + 0.15f), new Vector3(2.5f, 1.2f, 0.1f)); });
        track.Run(1f);
        Assert.DoesNotContain($"Stay {Tags.Player}", bay.Lines);
        Assert.Contains($"Stay {Tags.VehFront}", bay.Lines);

        bay.Lines.Clear();
        track.Car.Transform.Position += new Vector3(0, 0, 0.2f);   // now the body reaches in too
        track.Run(0.1f);
        // Sorts both sides because the two colliders may be reported in either order within a
        // step.
        Assert.Equal(new[] { $"Stay {Tags.Player}", $"Stay {Tags.VehFront}" }.Order(),
            bay.Lines.Skip(bay.Lines.Count - 2).Order());
    }

    [Fact]
    public void A_volume_on_an_inactive_object_reports_nothing()
    {
        Seen gate = null!;
        using var track = new ProvingGround(0, s => { ProvingGround.Flat(s); gate = Volume(s, new Vector3(0, 1, 0), new Vector3(6, 2, 6), active: false); });
        track.Launch(20f);
        track.Run(3f);
        Assert.Empty(gate.Lines);
    }
}
