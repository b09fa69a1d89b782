using System.Numerics;
using Kestrova.Platform.Engine;

namespace Kestrova.Platform.Physics;

/// <summary>
/// Makes its object move under physics. The colliders on the object and its children (down to another
/// rigidbody) form its shape. Forces accumulate until the next physics step; the transform follows the body after
/// each step, and a transform moved by code moves the body (a teleport that keeps the velocity).
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f, _drag, _angularDrag = 0.05f;
    private bool _isKinematic, _useGravity = true, _canSleep = true, _ccd;
    private Vector3? _centerOfMass;
    private Vector3 _velocity, _angularVelocity;

    internal PhysicsBody? Body { get; set; }
    // What code asked for since the last step; the world applies and clears it at the start of the next one.
    internal Vector3 PendingForce, PendingTorque, PendingVelocityChange, PendingAngularImpulse, PendingAngularAcceleration, PendingAngularChange;

    public float Mass { get => _mass; set { _mass = MathF.Max(1e-4f, float.IsFinite(value) ? value : 1f); Body?.MarkDirty(); } }

    /// <summary>Linear drag per second: each step the velocity shrinks by drag × dt (at most to zero).</summary>
    public float Drag { get => _drag; set { _drag = MathF.Max(0f, float.IsFinite(value) ? value : 0f); Body?.ApplySettings(); } }
    public float AngularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0f, float.IsFinite(value) ? value : 0f); Body?.ApplySettings(); } }

    /// <summary>Moved only by code (transform or <see cref="Velocity"/>); pushes dynamic bodies, nothing pushes it.</summary>
    public bool IsKinematic { get => _isKinematic; set { if (_isKinematic != value) { _isKinematic = value; Body?.ApplySettings(); } } }
    public bool UseGravity { get => _useGravity; set { _useGravity = value; Body?.ApplySettings(); } }

    /// <summary>Whether the body may fall asleep at rest (the player's car may not).</summary>
    public bool CanSleep { get => _canSleep; set { _canSleep = value; Body?.ApplySettings(); } }

    /// <summary>Continuous collision detection for fast bodies.</summary>
    public bool ContinuousCollision { get => _ccd; set { _ccd = value; Body?.ApplySettings(); } }

    /// <summary>Centre of mass in the object's own axes; by default the volume centre of its colliders.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass ?? Body?.AutoCenterOfMass ?? Vector3.Zero;
        set { _centerOfMass = value; Body?.MarkDirty(); }
    }

    internal Vector3? CenterOfMassOverride => _centerOfMass;

    /// <summary>World velocity in m/s.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? _velocity;
        set
        {
            if (!IsFinite(value)) return;
            _velocity = value;
            Body?.SetVelocity(value);
        }
    }

    /// <summary>World angular velocity in rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? _angularVelocity;
        set
        {
            if (!IsFinite(value)) return;
            _angularVelocity = value;
            Body?.SetAngularVelocity(value);
        }
    }

    /// <summary>World position of the object (not of the centre of mass).</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    public bool IsSleeping => Body is { IsAwake: false };

    /// <summary>
    /// Where the object is drawn this frame: between its last two physics states by the engine's
    /// <see cref="GameTime.FixedStepFraction"/>, so it moves evenly however the frames fall between the fixed steps.
    /// Only for drawing and for cameras that follow it; game logic reads <see cref="Position"/>.
    /// </summary>
    public Vector3 DrawPosition => DrawPose.Position;
    public Quaternion DrawRotation => DrawPose.Rotation;

    /// <summary>
    /// Takes a world matrix of the object or of anything under it from the simulated pose to the drawn one
    /// (row-vector layout: <c>LocalToWorld * DrawCorrection</c>).
    /// </summary>
    public Matrix4x4 DrawCorrection
    {
        get
        {
            var (p, q) = DrawPose;
            var t = Transform;
            var real = t.Position;
            var realRot = t.Rotation;
            if (p == real && q == realRot) return Matrix4x4.Identity;
            return Matrix4x4.CreateTranslation(-real) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(realRot))
                * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p);
        }
    }

    private (Vector3 Position, Quaternion Rotation) DrawPose =>
        Body?.DrawPose(Engine.Time.FixedStepFraction) ?? (Transform.Position, Transform.Rotation);

    public void WakeUp() => Body?.WakeUp();

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * _mass; break;
            case ForceMode.Impulse: PendingVelocityChange += force / _mass; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
        }
        Body?.WakeUp();
    }

    /// <summary>A force in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>A force at a world point: pushes and turns.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(position)) return;
        AddForce(force, mode);
        var torque = Vector3.Cross(position - WorldCenterOfMass, force);
        AddTorque(torque, mode);
    }

    /// <summary>A torque in world axes (N·m, or as <paramref name="mode"/> says).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            // Acceleration and velocity change ignore the inertia, as they ignore the mass for forces.
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.VelocityChange: PendingAngularChange += torque; break;
        }
        Body?.WakeUp();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    protected override void OnEnable() => PhysicsWorld.Of(Engine).AddRigidbody(this);

    protected override void OnDisable()
    {
        if (Body is not null)
        {
            _velocity = Body.Velocity;
            _angularVelocity = Body.AngularVelocity;
        }
        // Also before its first physics step, when it has no body yet: otherwise it would get one while disabled.
        PhysicsWorld.Of(Engine).RemoveRigidbody(this);
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
