/*
 * Builds a box shape for the body it joins, and reports size changes through the base class.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kestrova.Platform.Physics;

/// <summary>A box of full <see cref="Size"/> around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size { get => _size; set { _size = value; Changed(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Quaternion rotation, Vector3 translation, Vector3 scale)
    {
        // Abs accepts mirrored scales, and the floor of 0.001 keeps a flattened box from having
        // zero thickness. Volume applies no such floor.
        var s = Vector3.Max(Abs(_size * scale), new Vector3(1e-3f));
        into.Add(Place(new BoxShape(s.X, s.Y, s.Z), rotation, translation + Vector3.Transform(ScaledCenter(scale), rotation)));
    }

    internal override float Volume(Vector3 scale)
    {
        var s = Abs(_size * scale);
        return s.X * s.Y * s.Z;
    }
}
