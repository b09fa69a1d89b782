/*
 * Turns a radius, a total height and an axis into a physics capsule. Scaled resolves the object's
 * scale once for both BuildShapes and Volume, so shape and volume agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kestrova.Platform.Physics;

public enum CapsuleAxis { X = 0, Y = 1, Z = 2 }

/// <summary>A capsule of total <see cref="Height"/> (caps included) along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f, _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius { get => _radius; set { _radius = value; Changed(); } }
    public float Height { get => _height; set { _height = value; Changed(); } }
    public CapsuleAxis Direction { get => _direction; set { _direction = value; Changed(); } }

    private (float radius, float length) Scaled(Vector3 scale)
    {
        var s = Abs(scale);
        float along = _direction switch { CapsuleAxis.X => s.X, CapsuleAxis.Z => s.Z, _ => s.Y };
        // A capsule's cross-section stays round, so the larger of the two sideways scales widens
        // it.
        float across = _direction switch { CapsuleAxis.X => MathF.Max(s.Y, s.Z), CapsuleAxis.Z => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = MathF.Max(1e-3f, _radius * across);
        // Removes both caps from the total height. Radius 0.5, height 2 and scale (1, 3, 2) along
        // Y give r = 1 and length 6 - 2 = 4. When the caps use up the height, length is 0 and a
        // sphere remains.
        float length = MathF.Max(0f, _height * along - 2f * r);
        return (r, length);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Quaternion rotation, Vector3 translation, Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        // Jitter's capsule runs along Y: turn it onto the chosen axis first.
        var axis = _direction switch
        {
            CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        // The axis turn applies to the shape alone; the centre offset uses the plain rotation.
        into.Add(Place(new CapsuleShape(r, length), rotation * axis, translation + Vector3.Transform(ScaledCenter(scale), rotation)));
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        // Cylinder plus the two caps, which together make one sphere.
        return MathF.PI * r * r * (length + 4f / 3f * r);
    }
}
