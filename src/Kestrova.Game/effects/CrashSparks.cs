using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Effects;

/// <summary>
/// On the player's car: a hard knock against something heavy throws sparks from the corner that hit, a run into
/// water throws spray. Light things (cones) and gentle touches make none.
/// </summary>
public sealed class CrashSparks : Behaviour, ICollisionListener
{
    /// <summary>Closing speed from which a knock sparks, m/s.</summary>
    public const float SparkSpeed = 3f;
    /// <summary>Bodies lighter than this are knocked aside without sparks, kg.</summary>
    public const float LightMass = 50f;
    private readonly Random _random = new(29);

    public void OnCollisionEnter(Collision collision)
    {
        if (Quality.Level == QualitySettings.Lowest) return;
        var car = GetComponent<Vehicle>();
        if (car is null) return;
        // Seen from the car, the other comes at it with this velocity: the car meets it on the opposite side.
        var closing = -collision.RelativeVelocity;
        float speed = closing.Length();
        var surface = GroundSurface.Of(collision.Collider);
        if (surface == SurfaceKind.Water)
        {
            if (speed > 1f) Puffs.Splash(GameObject.Scene.Effects.Particles, _random, Contact(car, closing / MathF.Max(speed, 1e-3f)) with { Y = Transform.Position.Y + 0.2f },
                closing * 0.3f, speed, Transform.Position.Y - 0.3f);
            return;
        }
        if (speed < SparkSpeed || surface != SurfaceKind.Hard) return;
        if (collision.Collider.AttachedRigidbody is { IsKinematic: false } other && other.Mass < LightMass) return;
        var dir = closing / speed;
        Puffs.Sparks(GameObject.Scene.Effects.Particles, _random, Contact(car, dir), car.Velocity * 0.8f, -dir, speed, Transform.Position.Y);
    }

    /// <summary>Where the car's box meets a line from its middle along <paramref name="direction"/>, at bumper height.</summary>
    private Vector3 Contact(Vehicle car, Vector3 direction)
    {
        var spec = car.Spec;
        var half = spec.BodySize / 2f;
        var local = Transform.InverseTransformDirection(direction);
        local.Y = 0f;
        if (local.LengthSquared() < 1e-6f) local = Vector3.UnitZ;
        float t = MathF.Min(half.X / MathF.Max(MathF.Abs(local.X), 1e-4f), half.Z / MathF.Max(MathF.Abs(local.Z), 1e-4f));
        var point = local * t;
        point.Y = spec.BodyClearance + spec.BodySize.Y * 0.3f;
        return Transform.TransformPoint(point);
    }
}
