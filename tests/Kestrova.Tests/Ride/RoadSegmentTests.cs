/*
 * Tests how a NextTrigger lays the following road segment, resets the countdown and releases its
 * traffic. Each test builds a RideRig whose callback adds segments before the rig is handed back,
 * then moves the car into the trigger box instead of driving there. Templates note their own path
 * when they are built, so the laid list shows what was placed and in which order. The road index
 * and the countdown are read from the rig.
 */
using System.Numerics;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Render;
using Kestrova.Ride;

namespace Kestrova.Tests.Ride;

public class RoadSegmentTests
{
    /// <summary>
    /// The box is centred at z 50 and 100 long, so it reaches from z 0 to 100 with its top at y 0.
    /// The expected place of the next segment rests on that far end.
    /// </summary>
    private static readonly Mesh Slab = new MeshBuilder().Box(new Vector3(0, -0.1f, 50f), new Vector3(20, 0.2f, 100f), Color.White).ToMesh();

    /// <summary>A segment root with a 100 m road mesh at z0 and its trigger 10 m in, over the ride rig.</summary>
    private static NextTrigger Segment(Scene s, string name, float z0, string[] templates)
    {
        var root = s.CreateObject(name);
        root.Transform.Position = new Vector3(0, 0, z0);
        root.AddComponent<MeshRenderer>().Mesh = Slab;
        var t = new GameObject("Trigger", root);
        // The position is relative to the root. With a depth of 2 the box covers 9 to 11 m into
        // the segment, from the road surface up to 2 m.
        t.Transform.LocalPosition = new Vector3(0, 1, 10);
        var box = t.AddComponent<BoxCollider>();
        box.Size = new Vector3(20, 2, 2);
        box.IsTrigger = true;
        var next = t.AddComponent<NextTrigger>();
        next.roadTemplates = templates;
        next.root = root.Transform;
        next.chechpointTime = 25;
        return next;
    }

    /// <summary>
    /// Builds a rig with three registered templates and one segment at z 0. The extra callback runs
    /// last, so it can add to a finished setup.
    /// </summary>
    private static RideRig WithTemplates(out List<string> laid, Action<RideRig>? more = null)
    {
        // A lambda cannot capture an out parameter, so the templates write to this local, which
        // refers to the same list.
        var names = new List<string>();
        laid = names;
        return new RideRig(more: r =>
        {
            for (int i = 0; i < 3; i++)
            {
                // Declared inside the loop so that each template keeps its own path; a captured
                // loop counter would have reached 3 by the time one is built.
                string path = "Roads/T" + i;
                r.Engine.Resources.RegisterTemplate(path, new Template(path, s =>
                {
                    names.Add(path);
                    var go = s.CreateObject(path);
                    // A laid segment has a mesh but no trigger, so it never lays another one
                    // itself.
                    go.AddComponent<MeshRenderer>().Mesh = Slab;
                    return go;
                }));
            }
            Segment(r.Scene, "First", 0, ["Roads/T0", "Roads/T1", "Roads/T2"]);
            more?.Invoke(r);
        });
    }

    /// <summary>
    /// Puts the car in the trigger for two frames, so that physics can report the entry, then 8 m
    /// back and out of it. Leaving matters, since otherwise the next call would not be a new entry.
    /// </summary>
    private static void DriveThrough(RideRig rig, float triggerZ)
    {
        rig.Car!.Transform.Position = new Vector3(0, 0.2f, triggerZ);
        rig.Frames(2);
        rig.Car.Transform.Position = new Vector3(0, 0.2f, triggerZ - 8f);
        rig.Frames(2);
    }

    [Fact]
    public void Successive_triggers_lay_the_templates_in_order_after_the_first_one()
    {
        using var rig = WithTemplates(out var laid, r =>
        {
            for (int i = 1; i < 4; i++) Segment(r.Scene, "Next " + i, 100f * i, ["Roads/T0", "Roads/T1", "Roads/T2"]);
        });
        rig.Frames(1);
        for (int i = 0; i < 4; i++) DriveThrough(rig, 100f * i + 10f);
        // The index starts at 0 and moves on before a template is laid, so four triggers give 1,
        // 2, 0, 1 and leave it at 1.
        Assert.Equal(["Roads/T1", "Roads/T2", "Roads/T0", "Roads/T1"], laid);
        Assert.Equal(1, rig.Roads.roadIndex);
    }

    [Fact]
    public void Driving_back_and_forth_over_a_trigger_lays_one_segment_and_resets_the_countdown_once()
    {
        using var rig = WithTemplates(out var laid);
        rig.Frames(1);
        DriveThrough(rig, 10f);
        rig.Seconds(5);
        for (int i = 0; i < 3; i++) DriveThrough(rig, 10f);
        Assert.Equal(["Roads/T1"], laid);
        Assert.Equal(1, rig.Roads.roadIndex);
        // The first pass set 25 and 5 s have gone, which leaves 20, or 19 if a second ticks over
        // during the extra passes. Another reset would show as about 25.
        Assert.InRange(rig.Manager.checkpointTime, 19, 20);
    }

    [Fact]
    public void The_next_segment_goes_at_the_far_end_of_this_one_with_its_rotation()
    {
        using var rig = WithTemplates(out _);
        rig.Frames(1);
        DriveThrough(rig, 10f);
        var placed = rig.Scene.RootObjects.Single(o => o.Name == "Roads/T1");
        Assert.Equal(new Vector3(0, 0, 100f), placed.Transform.Position);
        Assert.Equal(Quaternion.Identity, placed.Transform.Rotation);
    }

    [Fact]
    public void Only_the_player_fires_the_trigger()
    {
        using var rig = WithTemplates(out var laid, r =>
        {
            var box = r.Scene.CreateObject("Crate");
            box.Transform.Position = new Vector3(3, 1, 10);
            box.AddComponent<BoxCollider>();
            // Without gravity the crate stays inside the trigger box for all five frames, so an
            // empty list is due to what it is, not where it is.
            box.AddComponent<Rigidbody>().UseGravity = false;
        });
        rig.Frames(5);
        Assert.Empty(laid);
    }

    [Fact]
    public void A_pass_with_one_second_left_resets_the_countdown_to_the_segments_allowance()
    {
        using var rig = WithTemplates(out _);
        rig.Frames(1);
        rig.Seconds(29);
        Assert.Equal(1, rig.Manager.checkpointTime);
        DriveThrough(rig, 10f);
        // The allowance replaces what is left and is not added to it, which would give 26.
        Assert.Equal(25, rig.Manager.checkpointTime);
        rig.Seconds(10);
        Assert.False(rig.Manager.HasEnded);
        Assert.Equal(15, rig.Manager.checkpointTime);
    }

    [Fact]
    public void A_path_without_a_template_lays_nothing_but_still_counts_and_resets()
    {
        // Neither path is registered. The index moves from 0 to 1, so the second name is the one
        // looked up.
        using var rig = new RideRig(more: r => Segment(r.Scene, "First", 0, ["Roads/None", "Roads/Missing"]));
        rig.Frames(1);
        // Lets the countdown fall below 25 first, so that the reset can be seen.
        rig.Seconds(10);
        int objects = rig.Scene.ObjectCount;
        DriveThrough(rig, 10f);
        Assert.Equal(1, rig.Roads.roadIndex);
        Assert.Equal(25, rig.Manager.checkpointTime);
        Assert.Equal(objects, rig.Scene.ObjectCount);
    }

    [Fact]
    public void The_traffic_under_the_trigger_is_released_after_the_delay_and_the_detached_traffic_is_not()
    {
        TrafficCar underTrigger = null!, detached = null!;
        GameObject holder = null!;
        // The callback runs inside the constructor, so both cars and the holder are assigned
        // before the first check.
        using var rig = new RideRig(more: r =>
        {
            var next = Segment(r.Scene, "First", 0, ["Roads/None"]);
            next.startDelay = 1f;
            underTrigger = Car(next.GameObject, new Vector3(4, 0, 40));
            holder = new GameObject("Parked", next.root!.GameObject);
            detached = Car(holder, new Vector3(-4, 0, 60));
            next.vehicles = holder.Transform;
        });
        // The holder is already cut loose from the segment before any frame has run, and its car
        // keeps its world position.
        Assert.Null(holder.Transform.Parent);
        Assert.Equal(new Vector3(-4, 0, 60), detached.Transform.Position);
        rig.Frames(1);
        // The car never enters the trigger here: the delay of 1 s runs by itself. The checks at
        // about 0.9 and 1.1 s lie on either side of it.
        rig.Seconds(0.9);
        Assert.False(underTrigger.isActive);
        rig.Seconds(0.2);
        Assert.True(underTrigger.isActive);
        Assert.False(detached.isActive);
    }

    private static TrafficCar Car(GameObject parent, Vector3 at)
    {
        var go = new GameObject("Car", parent) { Tag = Tags.TrafficCar };
        // This sets the world position, so the values hold whatever parent the car was given.
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.4f);
        go.AddComponent<Rigidbody>().Mass = 1200f;
        return go.AddComponent<TrafficCar>();
    }
}
