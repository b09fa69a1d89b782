namespace Kestrova.Planning;

/// <summary>A point or direction on the ground plane (world X and Z).</summary>
public readonly record struct Vec2(double X, double Z)
{
    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.X + b.X, a.Z + b.Z);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.X - b.X, a.Z - b.Z);
    public static Vec2 operator *(Vec2 a, double k) => new(a.X * k, a.Z * k);
    public static Vec2 operator *(double k, Vec2 a) => new(a.X * k, a.Z * k);

    public double Dot(Vec2 o) => X * o.X + Z * o.Z;
    public double LengthSquared => X * X + Z * Z;
    public double Length => Math.Sqrt(X * X + Z * Z);

    /// <summary>Unit forward vector of a heading: (sin h, cos h).</summary>
    public static Vec2 FromHeading(double heading) => new(Math.Sin(heading), Math.Cos(heading));
}
