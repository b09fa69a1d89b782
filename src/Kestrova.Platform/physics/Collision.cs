using System.Numerics;
using Kestrova.Platform.Engine;

namespace Kestrova.Platform.Physics;

/// <summary>A contact that has just begun, seen from one of the two objects: everything here is the other one.</summary>
public sealed class Collision(GameObject other, Collider collider, Vector3 relativeVelocity)
{
    public GameObject GameObject { get; } = other;
    public Collider Collider { get; } = collider;
    public Vector3 RelativeVelocity { get; } = relativeVelocity;
    public string Tag => GameObject.Tag;
}
