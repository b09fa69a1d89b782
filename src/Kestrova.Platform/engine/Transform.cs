/*
 * Keeps each object's pose relative to its parent and works out world values on demand by climbing
 * the parent chain, so moving a parent needs no writes to its children. Writing a world value
 * converts it into the parent's space and stores it through the local setters, which also advance
 * the change count. SetParent keeps the parent link, both child lists and the scene's root list in
 * step.
 */
using System.Numerics;

namespace Kestrova.Platform.Engine;

public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. Forward is +Z, right +X, up +Y;
/// a positive yaw turns forward towards +X (to the right).
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    /// <summary>
    /// The default quaternion is all zeros, which is not a rotation, so identity is set explicitly.
    /// </summary>
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = [];

    /// <summary>Grows whenever this transform or one of its parents moves.</summary>
    public int Version => _version + (_parent?.Version ?? 0);
    /// <summary>
    /// Counts changes to this transform alone; a parent's moves enter through the sum in Version.
    /// </summary>
    private int _version;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public ListView<Transform> Children => new(_children);
    public Transform GetChild(int index) => _children[index];
    public Transform Root => _parent?.Root ?? this;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; _version++; } }
    /// <summary>
    /// Normalizing stops rounding errors from building up when rotations are multiplied repeatedly.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); _version++; } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; _version++; } }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation * _localRotation;
        // Solves parent * local = world: under a parent yawed 90 degrees, a world yaw of 120 is
        // stored as 30.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>
    /// Multiplies axis by axis and ignores rotation, so a parent scaled (2,1,1) doubles the child's
    /// X even when the child is yawed 90 degrees.
    /// </summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    /// <summary>
    /// Undoes TransformPoint in reverse order: translation, rotation, then scale. With position
    /// (10,0,0), scale 2 and no rotation, world (12,0,0) gives (1,0,0).
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        var p = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>World matrix in System.Numerics (row-vector) layout: scale, then rotation, then translation.</summary>
    public Matrix4x4 LocalToWorld =>
        Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>
    /// The offset is in world units even for Self, which turns it but does not scale it.
    /// </summary>
    public void Translate(Vector3 offset, Space space = Space.Self) =>
        Position += space == Space.Self ? Vector3.Transform(offset, Rotation) : offset;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var delta = EulerMath.FromEuler(eulerDegrees);
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's.
        Rotation = space == Space.Self ? Rotation * delta : delta * Rotation;
    }

    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is
        // kept.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(Vector3.Normalize(dir), worldUp ?? Vector3.UnitY);
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Checked before anything changes, so a refused parent leaves the hierarchy intact.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        // World values are computed through _parent, so they must be read before it is replaced.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        // The scene reads the new Parent to decide whether this object is a root, so the link must
        // already be set.
        GameObject.Scene.OnParentChanged(GameObject);
        if (worldPositionStays)
        {
            Rotation = rot;
            Position = pos;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Written to the field directly, as the count is advanced below. World scale 6 under a
            // parent of scale 2 becomes 3.
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        // Needed even when local values are kept, because the new parent changes the world pose.
        _version++;
        GameObject.OnHierarchyActiveChanged(wasActive);
    }

    /// <summary>Moves this transform after its siblings: on a canvas it is then drawn above them and gets the
    /// pointer first. Setting the same parent again does not reorder.</summary>
    public void SetAsLastSibling()
    {
        if (_parent is null || _parent._children[^1] == this) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    /// <summary>A descendant by a path of names separated by "/" (names may contain spaces).</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var name in path.Split('/'))
        {
            // Takes the first direct child with that name, active or not, and does not go back to
            // try a namesake if a later name is missing.
            current = current._children.FirstOrDefault(c => c.GameObject.Name == name);
            if (current is null) return null;
        }
        return current;
    }

    /// <summary>
    /// Changes only this list; the child's own _parent stays set.
    /// </summary>
    internal void DetachChild(Transform child) => _children.Remove(child);

    /// <summary>
    /// An axis scaled to almost zero cannot be inverted, so the value passes through undivided:
    /// Div(3, 0) is 3, not infinity.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
