/*
 * Keeps a ray's contact data and looks up the collider's owners on each access, so a default hit
 * throws there.
 */
using System.Numerics;
using Kestrova.Platform.Engine;

namespace Kestrova.Platform.Physics;

/// <summary>The nearest thing a ray met.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>
    /// Can be null, so check before pushing what was hit.
    /// </summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
