using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kestrova.Platform.Engine;

namespace Kestrova.Platform.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or a
/// parent; without one it is static. A trigger reports overlaps and has no physical response.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int _nextId;
    private bool _isTrigger;

    /// <summary>A stable number to order pairs of colliders by.</summary>
    internal readonly int PhysicsId = Interlocked.Increment(ref _nextId);
    private Vector3 _center;
    private float _friction = 0.6f, _restitution;

    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger != value) { _isTrigger = value; Changed(); } } }

    /// <summary>Offset of the shape in the object's own axes (before scale).</summary>
    public Vector3 Center { get => _center; set { _center = value; Changed(); } }

    /// <summary>
    /// Coulomb friction. A body with several colliders uses the highest of them, and two bodies in contact use the
    /// higher of their two values (so a frictionless box still grips a rough road).
    /// </summary>
    public float Friction { get => _friction; set { _friction = value; Changed(); } }
    public float Restitution { get => _restitution; set { _restitution = value; Changed(); } }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => InWorld is not null ? Owner : null;

    /// <summary>The world this collider is registered in (while active and enabled).</summary>
    internal PhysicsWorld? InWorld { get; set; }
    internal Rigidbody? Owner { get; set; }

    protected override void OnEnable()
    {
        var world = PhysicsWorld.Of(Engine);
        world.AddCollider(this);
    }

    protected override void OnDisable() => InWorld?.RemoveCollider(this);

    protected void Changed() => InWorld?.ColliderChanged(this);

    /// <summary>
    /// Adds the Jitter shapes of this collider, sizes multiplied by <paramref name="scale"/>, placed by the rotation and
    /// translation that take the object's own (scaled) axes into the frame of the body they join.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Quaternion rotation, Vector3 translation, Vector3 scale);

    /// <summary>Volume with the given scale, for the centre of mass of a body with several colliders.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>Where the middle of the shape lies in the object's own scaled axes.</summary>
    internal Vector3 ScaledCenter(Vector3 scale) => _center * scale;

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    /// <summary>A convex shape moved to <paramref name="translation"/> and turned by <paramref name="rotation"/>.</summary>
    protected static RigidBodyShape Place(RigidBodyShape shape, Quaternion rotation, Vector3 translation)
    {
        bool turned = MathF.Abs(rotation.W) < 0.999999f;
        if (!turned && translation.LengthSquared() < 1e-12f) return shape;
        var m = JMatrix.CreateFromQuaternion(rotation);
        return new TransformedShape(shape, translation, m);
    }
}
