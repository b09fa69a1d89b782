using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Ride;

namespace Kestrova.Content.Roads;

/// <summary>
/// What every road segment has: a root whose mesh (road and ground, exactly <see cref="Length"/> long) tells the
/// next segment where to go, the ground under it, the trigger that lays the next segment with the traffic under it,
/// and the clean-up that removes the segment once the player has left it far behind.
/// </summary>
internal sealed class Segment
{
    public GameObject Root { get; }
    public GameObject Trigger { get; }
    public NextTrigger Next { get; }
    public float Length { get; }

    public Segment(Scene scene, string name, Mesh ground, float length, float groundHalfWidth = 60f, float triggerZ = RoadLayout.TriggerZ)
    {
        Length = length;
        Root = scene.CreateObject(name);
        RoadKit.Draw(Root, ground, isStatic: true, shadows: false);
        RoadKit.Draw(RoadKit.Child(Root, "Asphalt", Vector3.Zero), RoadKit.Road(length), isStatic: true, RoadKit.Asphalt, shadows: false);
        // The floor runs on past both ends: traffic that drives ahead of the road laid so far keeps its wheels
        // on something until the next segment comes.
        const float before = 100f, after = 300f;
        RoadKit.Box(Root, new Vector3(0f, -0.5f, (length + after - before) / 2f), new Vector3(groundHalfWidth * 2f, 1f, length + after + before));
        var cleanUp = Root.AddComponent<DestroyByDistance>();
        cleanUp.distanceToDestroy = RoadLayout.SegmentCleanUp;

        Trigger = RoadKit.Child(Root, "Next Trigger", new Vector3(0f, 1.5f, triggerZ));
        RoadKit.Box(Trigger, Vector3.Zero, new Vector3(RoadLayout.AsphaltHalf * 2f + 4f, 3f, 2f), trigger: true);
        Next = Trigger.AddComponent<NextTrigger>();
        Next.roadTemplates = RoadLayout.Templates;
        Next.root = Root.Transform;
        Next.chechpointTime = RoadLayout.CheckpointSeconds;
    }

    /// <summary>Scenery that never moves, merged into one mesh.</summary>
    public void Scenery(string name, Mesh mesh, Material? material = null, bool shadows = true) =>
        RoadKit.Draw(RoadKit.Child(Root, name, Vector3.Zero), mesh, isStatic: true, material, shadows);

    /// <summary>A traffic car released with the segment: lane index 0..2, forward or oncoming, at z.</summary>
    public TrafficCar Traffic(int lane, bool oncoming, float z, int kind, int color)
    {
        float x = oncoming ? -RoadLayout.Lanes[lane] : RoadLayout.Lanes[lane];
        var car = TrafficCars.Build(Root.Scene, kind, color, spawned: false);
        car.Transform.SetParent(Trigger.Transform, false);
        car.Transform.LocalPosition = new Vector3(x, 0f, z) - Trigger.Transform.LocalPosition;
        if (oncoming) car.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
        return car.GetComponent<TrafficCar>()!;
    }

    /// <summary>Cars standing at the roadside: detached from the segment when it starts and never released.</summary>
    public GameObject Parked()
    {
        var holder = RoadKit.Child(Root, "Parked Cars", Vector3.Zero);
        var cleanUp = holder.AddComponent<DestroyByDistance>();
        cleanUp.distanceToDestroy = RoadLayout.SegmentCleanUp + 150f;
        Next.vehicles = holder.Transform;
        return holder;
    }

    public void ParkedCar(GameObject holder, float x, float z, int kind, int color, bool facingBack = false)
    {
        var car = TrafficCars.Build(Root.Scene, kind, color, spawned: false);
        car.Transform.SetParent(holder.Transform, false);
        car.Transform.LocalPosition = new Vector3(x, 0f, z);
        if (facingBack) car.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
    }
}
