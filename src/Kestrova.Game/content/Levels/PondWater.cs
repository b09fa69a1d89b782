using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;

namespace Kestrova.Content.Levels;

/// <summary>
/// A pond's water as a volume the car can wade into: the deeper the water under the car, the harder it holds the
/// car back. Deep water further out is walled off by the group builder.
/// </summary>
public sealed class PondWater : Behaviour, ITriggerListener, IFixedUpdate
{
    /// <summary>How fast the water takes away the speed of a car in water as deep as <see cref="FullDepth"/>, per second.</summary>
    public const float FullDrag = 4f;
    public const float FullDepth = 0.45f;

    private readonly List<Rigidbody> _held = [];

    public GroundShape? Ground { get; set; }

    // A car has several colliders: each body is held back once a step.
    public void FixedUpdate() => _held.Clear();

    public void OnTriggerStay(Collider other)
    {
        if (Ground is null || other.AttachedRigidbody is not { IsKinematic: false } body || _held.Contains(body)) return;
        _held.Add(body);
        var at = body.WorldCenterOfMass;
        float rate = Drag(GroundShape.WaterLevel - Ground.Height(at.X, at.Z));
        if (rate <= 0f) return;
        var v = body.Velocity;
        body.AddForce(-new Vector3(v.X, 0f, v.Z) * rate, ForceMode.Acceleration);
    }

    /// <summary>The drag rate in water of this depth: nothing on dry ground, rising with the square of the depth.</summary>
    public static float Drag(float depth)
    {
        float d = Math.Clamp(depth / FullDepth, 0f, 1f);
        return FullDrag * d * d;
    }
}
