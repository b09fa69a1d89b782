using System.Numerics;
using Kestrova.Platform.Physics;

namespace Kestrova.Platform.Vehicles;

/// <summary>
/// The gap from each corner of a car's bumpers to the nearest solid thing, as parking sensors measure it: a fan of
/// level rays at bumper height, straight out from the middle, the quarter and the corner of each bumper half and
/// turned out to the side at the corner.
/// </summary>
public static class BumperSensors
{
    /// <summary>Corners in this order: front left, front right, back right, back left.</summary>
    public const int FrontLeft = 0, FrontRight = 1, BackRight = 2, BackLeft = 3;

    private static readonly float[] FanDegrees = [25f, 55f];
    private static readonly float[] Along = [0f, 0.5f, 1f];

    /// <summary>The four gaps in metres; <see cref="float.PositiveInfinity"/> where nothing is within <paramref name="range"/>.</summary>
    public static float[] Measure(Vehicle car, IPhysicsWorld physics, float range)
    {
        var gaps = new float[4];
        Array.Fill(gaps, float.PositiveInfinity);
        if (physics is not PhysicsWorld world) return gaps;
        var spec = car.Spec;
        var t = car.Transform;
        var ignore = car.Body?.Body?.Jitter;
        float hx = spec.BodySize.X * 0.5f - 0.1f, hz = spec.BodySize.Z * 0.5f, y = spec.BodyClearance + 0.2f;

        void Cast(Vector3 localOrigin, Vector3 localDirection, int corner)
        {
            var dir = t.TransformDirection(localDirection);
            dir = new Vector3(dir.X, 0f, dir.Z);
            if (dir.LengthSquared() < 1e-6f) return;
            dir = Vector3.Normalize(dir);
            // Ground that rises into the ray is not an obstacle.
            if (world.CastRay(t.TransformPoint(localOrigin), dir, range, ignore, out var hit) && hit.Normal.Y < 0.6f && hit.Distance < gaps[corner])
                gaps[corner] = hit.Distance;
        }

        for (int c = 0; c < 4; c++)
        {
            float side = c is FrontLeft or BackLeft ? -1f : 1f, end = c is FrontLeft or FrontRight ? 1f : -1f;
            // Along the bumper from its middle to the corner straight out, then the corner's fan turned out to the side.
            foreach (float along in Along)
                Cast(new Vector3(side * hx * along, y, end * hz), new Vector3(0f, 0f, end), c);
            foreach (float deg in FanDegrees)
            {
                float a = deg * MathF.PI / 180f;
                Cast(new Vector3(side * hx, y, end * hz), new Vector3(side * MathF.Sin(a), 0f, end * MathF.Cos(a)), c);
            }
        }
        return gaps;
    }
}
