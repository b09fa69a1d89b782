namespace Kestrova.Planning;

/// <summary>
/// A pose on the ground plane. Y is up; at heading 0 the car looks along +Z, and the heading grows as the car
/// turns right, towards +X. Forward is (sin h, cos h) and right is (cos h, -sin h) in (x, z).
/// </summary>
public readonly record struct Pose2(double X, double Z, double Heading)
{
    public Vec2 Position => new(X, Z);
    public Vec2 Forward => new(Math.Sin(Heading), Math.Cos(Heading));
    public Vec2 Right => new(Math.Cos(Heading), -Math.Sin(Heading));

    public static Pose2 At(Vec2 position, double heading) => new(position.X, position.Z, heading);

    /// <summary>This pose shifted along its own axes.</summary>
    public Pose2 Offset(double forward, double right = 0)
    {
        Vec2 p = Position + Forward * forward + Right * right;
        return new Pose2(p.X, p.Z, Heading);
    }

    /// <summary>
    /// The pose reached by driving a signed distance (negative = backwards) at a constant curvature
    /// (1/m, positive turns right), measured along the car's own axis.
    /// </summary>
    public Pose2 Drive(double distance, double curvature)
    {
        double h = Heading + curvature * distance;
        if (Math.Abs(curvature * distance) < 1e-9)
        {
            double hm = Heading + 0.5 * curvature * distance;
            return new Pose2(X + distance * Math.Sin(hm), Z + distance * Math.Cos(hm), h);
        }
        return new Pose2(
            X + (Math.Cos(Heading) - Math.Cos(h)) / curvature,
            Z + (Math.Sin(h) - Math.Sin(Heading)) / curvature,
            h);
    }

    /// <summary>Where <paramref name="other"/> lies in this pose's frame: forward and right offsets, heading difference.</summary>
    public (double Forward, double Right, double Heading) Relative(Pose2 other)
    {
        Vec2 d = other.Position - Position;
        return (d.Dot(Forward), d.Dot(Right), Angles.Wrap(other.Heading - Heading));
    }

    public double DistanceTo(Pose2 other) => (other.Position - Position).Length;
}
