namespace Kestrova.Planning;

/// <summary>An oriented rectangle on the ground: centre, heading of its length axis, length and width.</summary>
public readonly struct Obb
{
    public Vec2 Centre { get; }
    public double Heading { get; }
    public double HalfLength { get; }
    public double HalfWidth { get; }
    /// <summary>Unit vector along the length.</summary>
    public Vec2 Axis { get; }
    /// <summary>Unit vector along the width.</summary>
    public Vec2 Side { get; }
    /// <summary>Radius of the bounding circle.</summary>
    public double Radius { get; }

    public Obb(Vec2 centre, double heading, double length, double width)
    {
        if (!(length >= 0) || !(width >= 0))
            throw new ArgumentOutOfRangeException(nameof(length), "Length and width must be non-negative.");
        Centre = centre;
        Heading = heading;
        HalfLength = length / 2;
        HalfWidth = width / 2;
        Axis = Vec2.FromHeading(heading);
        Side = new Vec2(Axis.Z, -Axis.X);
        Radius = Math.Sqrt(HalfLength * HalfLength + HalfWidth * HalfWidth);
    }

    public Obb(double x, double z, double heading, double length, double width)
        : this(new Vec2(x, z), heading, length, width) { }

    public double Length => 2 * HalfLength;
    public double Width => 2 * HalfWidth;

    public Obb Inflated(double margin) => new(Centre, Heading, Length + 2 * margin, Width + 2 * margin);

    public Vec2[] Corners() =>
    [
        Centre + Axis * HalfLength + Side * HalfWidth,
        Centre + Axis * HalfLength - Side * HalfWidth,
        Centre - Axis * HalfLength - Side * HalfWidth,
        Centre - Axis * HalfLength + Side * HalfWidth,
    ];

    /// <summary>Half the extent of the rectangle projected on a unit axis.</summary>
    public double ProjectedRadius(Vec2 axis) =>
        HalfLength * Math.Abs(axis.Dot(Axis)) + HalfWidth * Math.Abs(axis.Dot(Side));

    /// <summary>Separating-axis test on the four edge normals, after a bounding-circle reject. Touching counts as overlap.</summary>
    public bool Overlaps(in Obb other)
    {
        Vec2 d = other.Centre - Centre;
        double r = Radius + other.Radius;
        if (d.LengthSquared > r * r) return false;
        return !Separates(d, Axis, other) && !Separates(d, Side, other)
            && !Separates(d, other.Axis, other) && !Separates(d, other.Side, other);
    }

    private bool Separates(Vec2 d, Vec2 axis, in Obb other) =>
        Math.Abs(d.Dot(axis)) > ProjectedRadius(axis) + other.ProjectedRadius(axis);

    /// <summary>Distance from a point to the rectangle (0 inside).</summary>
    public double DistanceTo(Vec2 p)
    {
        Vec2 d = p - Centre;
        double a = Math.Max(Math.Abs(d.Dot(Axis)) - HalfLength, 0);
        double b = Math.Max(Math.Abs(d.Dot(Side)) - HalfWidth, 0);
        return Math.Sqrt(a * a + b * b);
    }

    public bool Contains(Vec2 p)
    {
        Vec2 d = p - Centre;
        return Math.Abs(d.Dot(Axis)) <= HalfLength && Math.Abs(d.Dot(Side)) <= HalfWidth;
    }

    public override string ToString() =>
        $"Obb(({Centre.X:0.###}, {Centre.Z:0.###}), h={Heading:0.###}, {Length:0.###} x {Width:0.###})";
}
