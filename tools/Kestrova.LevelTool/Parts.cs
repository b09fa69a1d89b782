using Kestrova.Content.Levels;

namespace Kestrova.LevelTool;

internal static class RandomExtensions
{
    public static double Range(this Random r, double min, double max) => min + (max - min) * r.NextDouble();
    public static bool Chance(this Random r, double p) => r.NextDouble() < p;
    public static T Pick<T>(this Random r, IReadOnlyList<T> items) => items[r.Next(items.Count)];
}

/// <summary>Sizes of the things levels are made of, and the boundaries and blocks that close a lot.</summary>
internal static class Parts
{
    public const double ConeSize = 0.4, ConeHeight = 0.7;
    public const double PontoonLength = 2.0, PontoonWidth = 0.6, PontoonHeight = 0.9;
    public const double KerbWidth = 0.3, KerbHeight = 0.15;
    public const double Pavement = 3.0;

    public static void Cone(Draft d, double x, double z) => d.TryAdd(ObstacleKind.Cone, x, z, 0, ConeSize, ConeSize, ConeHeight);

    public static bool Pontoon(Draft d, double x, double z, double heading) =>
        d.TryAdd(ObstacleKind.Pontoon, x, z, heading, PontoonLength, PontoonWidth, PontoonHeight);

    /// <summary>A line of pontoons from (x0, z0) to (x1, z1), end to end with small gaps a car cannot pass.</summary>
    public static void PontoonLine(Draft d, double x0, double z0, double x1, double z1)
    {
        double len = Math.Sqrt((x1 - x0) * (x1 - x0) + (z1 - z0) * (z1 - z0));
        int n = Math.Max(1, (int)Math.Round(len / (PontoonLength + 0.2)));
        double heading = Math.Atan2(x1 - x0, z1 - z0) * 180 / Math.PI;
        for (int i = 0; i < n; i++)
        {
            double t = (i + 0.5) / n;
            d.TryAdd(ObstacleKind.Pontoon, x0 + (x1 - x0) * t, z0 + (z1 - z0) * t, heading, PontoonLength, PontoonWidth, PontoonHeight, avoidOthers: false);
        }
    }

    public static bool ParkedCar(Draft d, Random r, double x, double z, double heading)
    {
        double len = r.Range(4.1, 4.8), wid = r.Range(1.72, 1.9);
        return d.TryAdd(ObstacleKind.ParkedCar, x + r.Range(-0.08, 0.08), z + r.Range(-0.08, 0.08), heading + r.Range(-2, 2) + (r.Chance(0.4) ? 180 : 0),
            len, wid, r.Range(1.4, 1.55));
    }

    public static void Fence(Draft d)
    {
        const double t = 0.15, h = 0.9, o = 0.12;
        double cx = (d.MinX + d.MaxX) / 2, cz = (d.MinZ + d.MaxZ) / 2;
        double sx = d.MaxX - d.MinX + 2 * o + t, sz = d.MaxZ - d.MinZ + 2 * o + t;
        d.Add(ObstacleKind.Fence, d.MinX - o, cz, 0, sz, t, h);
        d.Add(ObstacleKind.Fence, d.MaxX + o, cz, 0, sz, t, h);
        d.Add(ObstacleKind.Fence, cx, d.MinZ - o, 90, sx, t, h);
        d.Add(ObstacleKind.Fence, cx, d.MaxZ + o, 90, sx, t, h);
    }

    /// <summary>A kerb along x = <paramref name="x"/> (outside the lot) from z0 to z1.</summary>
    public static void KerbX(Draft d, double x, double z0, double z1) =>
        d.Add(ObstacleKind.Kerb, x, (z0 + z1) / 2, 0, Math.Abs(z1 - z0), KerbWidth, KerbHeight);

    public static void KerbZ(Draft d, double z, double x0, double x1) =>
        d.Add(ObstacleKind.Kerb, (x0 + x1) / 2, z, 90, Math.Abs(x1 - x0), KerbWidth, KerbHeight);

    /// <summary>
    /// Blocks of buildings whose front runs along x = <paramref name="front"/>, from z0 to z1, extending away from
    /// the lot on the side given by <paramref name="outward"/> (+1 towards +x, -1 towards -x).
    /// </summary>
    public static void BuildingsX(Draft d, Random r, double front, int outward, double z0, double z1)
    {
        double z = z0;
        while (z < z1 - 2)
        {
            double w = Math.Min(r.Range(7, 15), z1 - z);
            double depth = r.Range(8, 12);
            d.Add(ObstacleKind.Building, front + outward * depth / 2, z + w / 2, 0, w - 0.4, depth, r.Range(6, 20));
            z += w + (r.Chance(0.25) ? r.Range(1.5, 3) : 0);
        }
    }

    public static void BuildingsZ(Draft d, Random r, double front, int outward, double x0, double x1)
    {
        double x = x0;
        while (x < x1 - 2)
        {
            double w = Math.Min(r.Range(7, 15), x1 - x);
            double depth = r.Range(8, 12);
            d.Add(ObstacleKind.Building, x + w / 2, front + outward * depth / 2, 90, w - 0.4, depth, r.Range(6, 20));
            x += w + (r.Chance(0.25) ? r.Range(1.5, 3) : 0);
        }
    }

    /// <summary>Kerb, pavement and buildings on the side x = <paramref name="x"/> of the lot.</summary>
    public static void StreetSideX(Draft d, Random r, double x, int outward, double z0, double z1)
    {
        KerbX(d, x + outward * KerbWidth / 2, z0, z1);
        BuildingsX(d, r, x + outward * (KerbWidth + Pavement), outward, z0 - 4, z1 + 4);
    }

    public static void StreetSideZ(Draft d, Random r, double z, int outward, double x0, double x1)
    {
        KerbZ(d, z + outward * KerbWidth / 2, x0, x1);
        BuildingsZ(d, r, z + outward * (KerbWidth + Pavement), outward, x0, x1);
    }
}
