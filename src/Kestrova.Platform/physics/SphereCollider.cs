/*
 * Turns a radius and a scale into one Jitter sphere and its volume, both from the same clamped
 * radius so they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kestrova.Platform.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius { get => _radius; set { _radius = value; Changed(); } }

    private float ScaledRadius(Vector3 scale)
    {
        var s = Abs(scale);
        // Radius 0.5 under scale (1, 3, 2) gives 1.5; the floor keeps a zero or negative radius
        // from reaching Jitter.
        return MathF.Max(1e-3f, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }

    /// <summary>
    /// Rotation only swings the scaled centre; a sphere itself needs no turning.
    /// </summary>
    internal override void BuildShapes(List<RigidBodyShape> into, Quaternion rotation, Vector3 translation, Vector3 scale) =>
        into.Add(Place(new SphereShape(ScaledRadius(scale)), Quaternion.Identity,
            translation + Vector3.Transform(ScaledCenter(scale), rotation)));

    internal override float Volume(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }
}
