using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kestrova.Platform.Engine;

namespace Kestrova.Platform.Physics;

/// <summary>
/// One Jitter body: a <see cref="Rigidbody"/> with the colliders under it, or one static collider.
/// The Jitter body sits at the centre of mass; <see cref="ComLocal"/> is that point in the object's own axes.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly List<RigidBodyShape> _shapes = [];
    private bool _shapesDirty = true, _settingsDirty = true;

    public PhysicsBody(PhysicsWorld world, Rigidbody? owner, Collider? staticCollider)
    {
        World = world;
        Owner = owner;
        StaticCollider = staticCollider;
        Jitter = world.Jitter.CreateRigidBody();
        Jitter.Tag = this;
        Jitter.BeginCollide += world.OnBeginCollide;
        Jitter.EndCollide += world.OnEndCollide;
        if (owner is not null) owner.Body = this;
    }

    public PhysicsWorld World { get; }
    public RigidBody Jitter { get; }
    public Rigidbody? Owner { get; }
    public Collider? StaticCollider { get; }
    public List<Collider> Colliders { get; } = [];
    public Transform Transform => Owner?.Transform ?? StaticCollider!.Transform;
    public bool IsStatic => Owner is null;
    public Vector3 ComLocal { get; private set; }
    public Vector3 AutoCenterOfMass { get; private set; }
    public int SyncedVersion { get; set; } = int.MinValue;
    public bool Removed { get; private set; }
    public IReadOnlyList<RigidBodyShape> Shapes => _shapes;

    public bool IsAwake => !Removed && Jitter.IsActive;

    // The object's pose at the start and at the end of the last physics step, for drawing in between.
    public Vector3 PreviousPosition { get; private set; }
    public Quaternion PreviousRotation { get; private set; } = Quaternion.Identity;
    public Vector3 CurrentPosition { get; private set; }
    public Quaternion CurrentRotation { get; private set; } = Quaternion.Identity;
    public bool HasPoses { get; private set; }

    /// <summary>The body's velocity when the Jitter step now running began, before its solver pushed anything apart.</summary>
    public Vector3 StepStartVelocity { get; private set; }

    public void RecordStartVelocity() => StepStartVelocity = Removed ? Vector3.Zero : Jitter.Velocity;

    /// <summary>Before a step, after a teleport was taken in: the pose the step starts from.</summary>
    public void RecordStartPose()
    {
        var t = Transform;
        PreviousPosition = t.Position;
        PreviousRotation = t.Rotation;
    }

    /// <summary>After a step, once the transform followed the body.</summary>
    public void RecordEndPose()
    {
        var t = Transform;
        CurrentPosition = t.Position;
        CurrentRotation = t.Rotation;
        HasPoses = true;
    }

    /// <summary>
    /// The pose to draw the object at, <paramref name="fraction"/> of the way from the start to the end of the last
    /// step. A transform moved by code since that step is drawn where it is: a teleport does not smear.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation) DrawPose(float fraction)
    {
        var t = Transform;
        if (Removed || !HasPoses || t.Version != SyncedVersion) return (t.Position, t.Rotation);
        return (Vector3.Lerp(PreviousPosition, CurrentPosition, fraction),
            Quaternion.Slerp(PreviousRotation, CurrentRotation, fraction));
    }

    public Vector3 Velocity => Removed || IsStatic ? Vector3.Zero : Jitter.Velocity;
    public Vector3 AngularVelocity => Removed || IsStatic ? Vector3.Zero : Jitter.AngularVelocity;

    public void SetVelocity(Vector3 v)
    {
        if (Removed || IsStatic) return;
        Jitter.Velocity = v;
        if (v != Vector3.Zero) Jitter.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 w)
    {
        if (Removed || IsStatic) return;
        Jitter.AngularVelocity = w;
        if (w != Vector3.Zero) Jitter.SetActivationState(true);
    }

    public void WakeUp()
    {
        if (!Removed && !IsStatic && !Jitter.IsActive) Jitter.SetActivationState(true);
    }

    public void MarkDirty()
    {
        _shapesDirty = true;
        World.BodyDirty(this);
    }

    public void ApplySettings()
    {
        _settingsDirty = true;
        World.BodyDirty(this);
    }

    public Vector3 WorldCenterOfMass => Removed ? Transform.Position : Jitter.Position;

    /// <summary>Rebuilds shapes and mass, and applies motion settings; never called inside a Jitter step.</summary>
    public void Refresh(float innerDt)
    {
        if (Removed) return;
        if (_shapesDirty) RebuildShapes();
        if (_settingsDirty) PushSettings(innerDt);
        _shapesDirty = _settingsDirty = false;
    }

    private void RebuildShapes()
    {
        var t = Transform;
        var rot = t.Rotation;
        var pos = t.Position;
        var inv = Quaternion.Inverse(rot);

        // Centre of mass: set by code, or the volume centre of the colliders.
        Vector3 weighted = Vector3.Zero;
        float volume = 0f;
        foreach (var c in Colliders)
        {
            var scale = c.Transform.LossyScale;
            float v = c.Volume(scale);
            var centre = Vector3.Transform(c.Transform.Position - pos, inv)
                + Vector3.Transform(c.ScaledCenter(scale), inv * c.Transform.Rotation);
            weighted += centre * v;
            volume += v;
        }
        AutoCenterOfMass = volume > 1e-9f ? weighted / volume : Vector3.Zero;
        ComLocal = IsStatic ? Vector3.Zero : Owner!.CenterOfMassOverride ?? AutoCenterOfMass;

        World.ForgetContacts(this);
        foreach (var s in _shapes) World.ForgetShape(s);
        _shapes.Clear();
        var built = new List<RigidBodyShape>();
        foreach (var c in Colliders)
        {
            built.Clear();
            var relRot = inv * c.Transform.Rotation;
            var relPos = Vector3.Transform(c.Transform.Position - pos, inv) - ComLocal;
            c.BuildShapes(built, relRot, relPos, c.Transform.LossyScale);
            foreach (var s in built) World.RememberShape(s, c);
            _shapes.AddRange(built);
        }

        Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        Jitter.Position = pos + Vector3.Transform(ComLocal, rot);
        Jitter.Orientation = rot;
        if (_shapes.Count > 0) Jitter.AddShapes(_shapes, MassInertiaUpdateMode.Preserve);
        if (!IsStatic)
        {
            float mass = Owner!.Mass;
            if (_shapes.Count > 0) Jitter.SetMassInertia(mass);
            else
            {
                // A body without shapes still needs an inertia: that of a 1 m ball.
                var inertia = JSymmetricMatrix.Identity * (0.1f * mass);
                Jitter.SetMassInertia(inertia, mass);
            }
        }
        SyncedVersion = t.Version;
    }

    private void PushSettings(float innerDt)
    {
        float friction = 0f, restitution = 0f;
        foreach (var c in Colliders)
        {
            friction = MathF.Max(friction, c.Friction);
            restitution = MathF.Max(restitution, c.Restitution);
        }
        Jitter.Friction = Colliders.Count > 0 ? friction : 0.6f;
        Jitter.Restitution = restitution;
        if (IsStatic)
        {
            Jitter.MotionType = MotionType.Static;
            return;
        }
        var rb = Owner!;
        var wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Jitter.MotionType != wanted) Jitter.MotionType = wanted;
        Jitter.AffectedByGravity = rb.UseGravity && !rb.IsKinematic;
        // Jitter damps once per step by a factor; drag per second becomes drag × dt of each inner step.
        Jitter.Damping = (Math.Clamp(rb.Drag * innerDt, 0f, 1f), Math.Clamp(rb.AngularDrag * innerDt, 0f, 1f));
        Jitter.DeactivationTime = rb.CanSleep ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        Jitter.EnableCcd = rb.ContinuousCollision;
    }

    /// <summary>Code moved the transform since the last step: move the body there, keeping its velocity.</summary>
    public void FollowTransformIfMoved()
    {
        var t = Transform;
        int version = t.Version;
        if (version == SyncedVersion) return;
        SyncedVersion = version;
        var rot = t.Rotation;
        Jitter.Position = t.Position + Vector3.Transform(ComLocal, rot);
        Jitter.Orientation = rot;
    }

    /// <summary>After a step: the transform follows the body.</summary>
    public void WriteTransform()
    {
        var t = Transform;
        Quaternion rot = Jitter.Orientation;
        Vector3 com = Jitter.Position;
        t.SetPositionAndRotation(com - Vector3.Transform(ComLocal, rot), rot);
        SyncedVersion = t.Version;
    }

    public void ApplyPending(float dt)
    {
        var rb = Owner!;
        if (rb.IsKinematic)
        {
            ClearPending(rb);
            return;
        }
        var dv = rb.PendingForce * (dt / rb.Mass) + rb.PendingVelocityChange;
        var angularImpulse = rb.PendingTorque * dt + rb.PendingAngularImpulse;
        var dw = rb.PendingAngularAcceleration * dt + rb.PendingAngularChange;
        ClearPending(rb);
        if (dv == Vector3.Zero && angularImpulse == Vector3.Zero && dw == Vector3.Zero) return;
        if (angularImpulse != Vector3.Zero)
            dw += JVector.Transform(angularImpulse, Jitter.Data.InverseInertiaWorld);
        Jitter.Velocity += dv;
        Jitter.AngularVelocity += dw;
        Jitter.SetActivationState(true);
    }

    private static void ClearPending(Rigidbody rb) =>
        rb.PendingForce = rb.PendingTorque = rb.PendingVelocityChange =
            rb.PendingAngularImpulse = rb.PendingAngularAcceleration = rb.PendingAngularChange = Vector3.Zero;

    /// <summary>A body that went to NaN or flew off goes back to its last pose, at rest.</summary>
    public bool Recover(float maxSpeed)
    {
        Vector3 p = Jitter.Position, v = Jitter.Velocity, w = Jitter.AngularVelocity;
        Quaternion q = Jitter.Orientation;
        bool bad = !Rigidbody.IsFinite(p) || !Rigidbody.IsFinite(v) || !Rigidbody.IsFinite(w)
            || !float.IsFinite(q.X + q.Y + q.Z + q.W) || v.LengthSquared() > maxSpeed * maxSpeed;
        if (!bad) return false;
        var t = Transform;
        Jitter.Position = t.Position + Vector3.Transform(ComLocal, t.Rotation);
        Jitter.Orientation = t.Rotation;
        Jitter.Velocity = JVector.Zero;
        Jitter.AngularVelocity = JVector.Zero;
        return true;
    }

    public void Remove()
    {
        if (Removed) return;
        Removed = true;
        World.ForgetContacts(this);
        foreach (var s in _shapes) World.ForgetShape(s);
        _shapes.Clear();
        Jitter.BeginCollide -= World.OnBeginCollide;
        Jitter.EndCollide -= World.OnEndCollide;
        World.Jitter.Remove(Jitter);
        if (Owner is not null && Owner.Body == this) Owner.Body = null;
    }
}
