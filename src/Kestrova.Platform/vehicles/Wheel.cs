using System.Numerics;
using Kestrova.Platform.Engine;

namespace Kestrova.Platform.Vehicles;

/// <summary>One corner of a car: where its suspension is mounted, what it does, and how it is doing.</summary>
public sealed class Wheel
{
    internal Wheel(string name, Vector3 anchor, bool front, bool driven)
    {
        Name = name;
        Anchor = anchor;
        IsFront = front;
        IsDriven = driven;
    }

    public string Name { get; }
    /// <summary>Top of the suspension in the car's own axes; the wheel hangs below it.</summary>
    public Vector3 Anchor { get; }
    public bool IsFront { get; }
    public bool IsDriven { get; }

    /// <summary>The drawn wheel: placed, steered and spun by the car each frame.</summary>
    public Transform? Visual { get; set; }

    public bool Grounded { get; internal set; }
    /// <summary>How far the suspension is pushed in, m (0 = fully out).</summary>
    public float Compression { get; internal set; }
    public float SteerAngle { get; internal set; }
    /// <summary>Rolled angle, radians.</summary>
    public float Spin { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }
    /// <summary>What the wheel stands on (null in the air).</summary>
    public Kestrova.Platform.Physics.Collider? Ground { get; internal set; }
    /// <summary>Load on the tyre, N.</summary>
    public float Load { get; internal set; }
    /// <summary>Tyre force in the ground plane over what the grip allows (1 = at the limit).</summary>
    public float SlipRatio { get; internal set; }

    // Working values of one substep.
    internal Vector3 Impulse, ImpulsePoint, TyreImpulse, TyrePoint;
    internal float CompressionSpeed;
    internal Jitter2.Dynamics.RigidBody? GroundBody;
}
