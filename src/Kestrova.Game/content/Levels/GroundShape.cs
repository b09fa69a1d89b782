/*
 * Computes ground height from data fixed in the constructor: four seeded sine waves, the
 * rectangles to keep level and the pond footprints. Height first sums the waves and fades them out
 * near those rectangles, then lowers the result inside ponds, so a pond dips even where the bumps
 * have faded. A level without ground bumps leaves all three collections empty, and Height returns
 * 0 everywhere.
 */
namespace Kestrova.Content.Levels;

/// <summary>
/// The height of a level's ground: flat, or gentle bumps that die away near the start, the bay and the wooden
/// pontoons, and dip under every pond so the water lies in a hollow.
/// </summary>
public sealed class GroundShape
{
    private const double FlatRadius = 3.0, BlendWidth = 4.0, PondDepth = 0.6, PondSlope = 1.5;
    /// <summary>Height of a pond's water surface.</summary>
    public const float WaterLevel = -0.15f;

    private readonly (double Kx, double Kz, double Phase, double Weight)[] waves = [];
    private readonly double amplitude;
    private readonly List<(double X, double Z, double Cos, double Sin, double HalfL, double HalfW)> flat = [];
    private readonly List<LevelObstacle> ponds = [];

    public GroundShape(LevelData level)
    {
        if (level.Ground is not { } g) return;
        amplitude = g.Amplitude;
        var r = new Random(g.Seed);
        waves = new (double, double, double, double)[4];
        for (int i = 0; i < waves.Length; i++)
        {
            // Three draws per wave, in this order: direction, wavelength (0.7 to 1.3 times the
            // setting) and phase; reordering them would change the terrain of an existing seed.
            double dir = r.NextDouble() * Math.PI;
            double k = 2 * Math.PI / (g.Wavelength * (0.7 + 0.6 * r.NextDouble()));
            waves[i] = (k * Math.Sin(dir), k * Math.Cos(dir), r.NextDouble() * 2 * Math.PI, 1.0 / (i + 1));
        }
        var b = level.Bay;
        Flat(b.X, b.Z, b.Heading, b.Length, b.Width);
        Flat(level.Start.X, level.Start.Z, level.Start.Heading, 5, 2.5);
        foreach (var o in level.Obstacles)
        {
            if (o.Kind == ObstacleKind.Pontoon) Flat(o.X, o.Z, o.Heading, o.Length, o.Width);
            if (o.Kind == ObstacleKind.Water) ponds.Add(o);
        }
    }

    public bool IsFlat => waves.Length == 0 && ponds.Count == 0;

    private void Flat(double x, double z, double headingDeg, double length, double width)
    {
        double h = headingDeg * Math.PI / 180;
        flat.Add((x, z, Math.Cos(h), Math.Sin(h), length / 2, width / 2));
    }

    public float Height(double x, double z)
    {
        double y = 0;
        if (waves.Length > 0)
        {
            double sum = 0, total = 0;
            foreach (var w in waves)
            {
                sum += w.Weight * Math.Sin(w.Kx * x + w.Kz * z + w.Phase);
                total += w.Weight;
            }
            double near = double.MaxValue;
            foreach (var f in flat)
            {
                // Distance from the rectangle (length along its heading), plus a ring of flat ground around it.
                double dx = x - f.X, dz = z - f.Z;
                // Heading 0 looks along +Z, so (Sin, Cos) is the length axis; a negative value
                // means inside on that axis and counts as 0 below.
                double along = Math.Abs(dx * f.Sin + dz * f.Cos) - f.HalfL, across = Math.Abs(dx * f.Cos - dz * f.Sin) - f.HalfW;
                double dist = Math.Sqrt(Math.Pow(Math.Max(along, 0), 2) + Math.Pow(Math.Max(across, 0), 2));
                near = Math.Min(near, dist);
            }
            // Smooth fade: 0 up to 3 m from the nearest rectangle, full height from 7 m; at 5 m t
            // is 0.5 and half the bump remains.
            double t = Math.Clamp((near - FlatRadius) / BlendWidth, 0, 1);
            y = amplitude * (0.5 + 0.5 * sum / total) * t * t * (3 - 2 * t);
        }
        foreach (var p in ponds)
        {
            double inside = Math.Min(p.Width / 2 - Math.Abs(x - p.X), p.Length / 2 - Math.Abs(z - p.Z));
            if (inside <= -0.3) continue;
            // The slope runs from 0.3 m outside the pond's edge to 1.2 m inside; with ground at 0,
            // a point 0.45 m inside gives t = 0.5 and a height of -0.3.
            double t = Math.Clamp((inside + 0.3) / PondSlope, 0, 1);
            y = Math.Min(y, y * (1 - t) - PondDepth * t);
        }
        return (float)y;
    }
}
