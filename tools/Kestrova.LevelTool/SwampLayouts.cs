/*
 * Draws a swamp layout for a level: For picks one of four builders, then gives the finished draft
 * its ground bumps. Each builder sets the lot, start and bay first, because BaySides reads the bay
 * and Scatter reads the lot's edges. Ponds and pontoons go down with Add, trees and logs with
 * TryAdd, which can leave the draft unchanged. Randomness comes from the one r in call order, so a
 * moved or extra draw changes what follows it.
 */
using Kestrova.Content.Levels;

namespace Kestrova.LevelTool;

/// <summary>
/// Layouts on muddy, bumpy ground among water, trees, logs and wooden pontoons: an open clearing, a winding
/// causeway between ponds, a jetty out into the water, and a grove of trees.
/// </summary>
internal static class SwampLayouts
{
    public const double TreeSize = 0.7, LogWidth = 0.5, WaterBank = 0.4;
    public const double SwampPontoonLength = 2.4, SwampPontoonWidth = 1.0, SwampPontoonHeight = 0.5;

    public static Draft For(int level, double d, Random r)
    {
        // Levels 0 to 3 give clearings, but for a causeway at level 2; from level 4 the four kinds
        // take turns, so level 6 is a jetty. Reorder can later give a layout another number, so
        // the turns need not show in the finished region.
        string[] kinds = level < 4 ? ["clearing", "clearing", "causeway", "clearing"] : ["clearing", "causeway", "jetty", "grove"];
        Draft dr = kinds[level % kinds.Length] switch
        {
            "causeway" => Causeway(d, r),
            "jetty" => Jetty(d, r),
            "grove" => Grove(d, r),
            _ => Clearing(d, r),
        };
        // Amplitude rises from 0.08 at d = 0 to 0.25 at d = 1. The bump seed is drawn after the
        // layout, so it depends on the draws the layout made.
        dr.Ground = new GroundBumps { Amplitude = Draft.R3(0.08 + 0.17 * d), Wavelength = Draft.R3(r.Range(9, 12)), Seed = r.Next(1, 1_000_000) };
        return dr;
    }

    /// <summary>
    /// Comes out 0.1 m wider and longer than StreetLayouts.BaySize for the same d and the same
    /// draws.
    /// </summary>
    private static (double W, double L) Bay(double d, Random r) =>
        (ProofCars.WidestBody + 2 * (0.55 - 0.3 * d) + r.Range(0, 0.06), ProofCars.LongestBody + 2 * (0.6 - 0.25 * d) + r.Range(0, 0.1));

    private static void Tree(Draft dr, Random r, double x, double z) =>
        dr.TryAdd(ObstacleKind.Tree, x, z, r.Range(0, 90), TreeSize, TreeSize, r.Range(6, 10));

    private static void Log(Draft dr, Random r, double x, double z, double heading) =>
        dr.TryAdd(ObstacleKind.Log, x, z, heading, r.Range(3, 5), LogWidth, LogWidth);

    private static void Water(Draft dr, double x0, double z0, double x1, double z1)
    {
        // Drops slivers under 0.5 m, and also corners given in the wrong order, whose size comes
        // out negative: x0 and z0 must be the smaller ones.
        if (x1 - x0 < 0.5 || z1 - z0 < 0.5) return;
        dr.Add(ObstacleKind.Water, (x0 + x1) / 2, (z0 + z1) / 2, 0, z1 - z0, x1 - x0, WaterBank);
    }

    /// <summary>Wooden pontoons along both long sides of the bay, from a moderate difficulty on.</summary>
    private static void BaySides(Draft dr, double d, Random r)
    {
        if (d < 0.3 || dr.Bay is not { } bay) return;
        double h = Draft.Rad(bay.Heading);
        // (fx, fz) points along the bay and (rx, rz) to its right: at heading 90 they are (1, 0)
        // and (0, -1).
        double fx = Math.Sin(h), fz = Math.Cos(h), rx = Math.Cos(h), rz = -Math.Sin(h);
        double off = bay.Width / 2 + 0.25 + SwampPontoonWidth / 2 + r.Range(0, 0.3);
        foreach (double s in new[] { -1.0, 1.0 })
        {
            // Between d = 0.3 and 0.55 the left pontoon is left out half the time; from 0.55 both
            // are placed.
            if (d < 0.55 && s < 0 && r.Chance(0.5)) continue;
            double along = r.Range(0, 1.2);
            dr.Add(ObstacleKind.Pontoon, bay.X + rx * off * s + fx * along, bay.Z + rz * off * s + fz * along, bay.Heading,
                SwampPontoonLength, SwampPontoonWidth, SwampPontoonHeight);
        }
    }

    /// <summary>
    /// Only obstacles that were really added count towards the totals; the change in
    /// Obstacles.Count shows this, as Tree and Log return nothing. The cap of 200 tries for each
    /// kind ends the loop on a crowded lot, so fewer may be placed.
    /// </summary>
    private static void Scatter(Draft dr, Random r, int trees, int logs, double zMin, double zMax)
    {
        for (int i = 0, tries = 0; i < trees && tries < 200; tries++)
        {
            double x = r.Range(dr.MinX + 1, dr.MaxX - 1), z = r.Range(zMin, zMax);
            int before = dr.Obstacles.Count;
            Tree(dr, r, x, z);
            if (dr.Obstacles.Count > before) i++;
        }
        for (int i = 0, tries = 0; i < logs && tries < 200; tries++)
        {
            int before = dr.Obstacles.Count;
            Log(dr, r, r.Range(dr.MinX + 2, dr.MaxX - 2), r.Range(zMin, zMax), r.Range(0, 180));
            if (dr.Obstacles.Count > before) i++;
        }
    }

    private static Draft Clearing(double d, Random r)
    {
        var dr = new Draft("clearing");
        double w = 26 - 4 * d + r.Range(-1, 1), l = 32 + 12 * d + r.Range(0, 4);
        dr.Lot(-w / 2, 0, w / 2, l);
        dr.Start(r.Range(-3, 3), 1 + ProofCars.LongestBody / 2, r.Range(-10, 10));
        var (bw, bl) = Bay(d, r);
        double heading = r.Range(-35, 35) + (r.Chance(0.3) ? 180 : 0);
        dr.SetBay(r.Range(-w / 2 + 6, w / 2 - 6), l - r.Range(7, 9), heading, bw, bl, StreetLayouts.Entry(d, r), BayKind.Open);
        dr.KeepClear(dr.Bay!.X - Math.Sin(Draft.Rad(heading)) * (bl / 2 + 2.5), dr.Bay.Z - Math.Cos(Draft.Rad(heading)) * (bl / 2 + 2.5),
            heading, 5, bw + 1);
        if (r.Chance(0.5)) Water(dr, -w / 2, r.Range(8, 14), -w / 2 + r.Range(3, 6), r.Range(20, 28));
        if (r.Chance(0.5)) Water(dr, w / 2 - r.Range(3, 6), r.Range(8, 14), w / 2, r.Range(20, 28));
        BaySides(dr, d, r);
        Scatter(dr, r, (int)Math.Round(2 + 10 * d), (int)Math.Round(1 + 4 * d), 8, l - 2);
        return dr;
    }

    /// <summary>A strip of mud between ponds: north, across, and north again to the bay at its end.</summary>
    private static Draft Causeway(double d, Random r)
    {
        var dr = new Draft("causeway");
        double s = 8.6 - 2.2 * d + r.Range(-0.2, 0.3);
        double w = 30, l = 42 + 10 * d + r.Range(0, 4);
        double x1 = -8, x2 = 8, zc = r.Range(14, 18);
        int flip = r.Chance(0.5) ? -1 : 1;
        double X(double x) => x * flip;
        dr.Lot(-w / 2, 0, w / 2, l);
        dr.Start(X(x1), 1 + ProofCars.LongestBody / 2, 0);
        var (bw, bl) = Bay(d, r);
        dr.SetBay(X(x2), l - bl / 2 - 1.2, 0, bw, bl, StreetLayouts.Entry(d, r), BayKind.Open);
        // Mirroring swaps the left and right corners, so Min and Max put them back in order; Water
        // would drop a pond of negative width. With s = 8 and flip = -1, the west pond's -15 to
        // -12 becomes 12 to 15.
        void WaterX(double a0, double z0, double a1, double z1) => Water(dr, Math.Min(X(a0), X(a1)), z0, Math.Max(X(a0), X(a1)), z1);
        WaterX(-w / 2, 0, x1 - s / 2, zc + s);          // west of the first leg and the crossing
        WaterX(x1 + s / 2, 0, w / 2, zc);               // east of the first leg, south of the crossing
        WaterX(-w / 2, zc + s, x2 - s / 2, l);          // west of the last leg, north of the crossing
        WaterX(x2 + s / 2, zc, w / 2, l);               // east of the last leg
        dr.KeepClear(X(x1), zc / 2, 0, zc, s - 0.2);
        // The extra s covers both corners: with s = 8 the strip is 24 m long, from x = -12 to 12.
        // The last leg is not reserved, and the logs below go there.
        dr.KeepClear(0, zc + s / 2, 90, x2 - x1 + s, s - 0.2);
        if (d >= 0.4)
        {
            int logs = 1 + (int)(3 * d);
            for (int i = 0; i < logs; i++)
            {
                double z = r.Range(zc + s + 3, l - bl - 4), x = X(x2) + r.Range(-1, 1) * (s / 2 - 1);
                Log(dr, r, x, z, r.Range(60, 120));
            }
        }
        BaySides(dr, d, r);
        return dr;
    }

    /// <summary>A wooden jetty out into the water with the bay on it; the shore before it has trees and logs.</summary>
    private static Draft Jetty(double d, Random r)
    {
        var dr = new Draft("jetty");
        double w = 26, l = 34 + 10 * d + r.Range(0, 4), shore = l - 11;
        dr.Lot(-w / 2, 0, w / 2, l);
        dr.Start(r.Range(-4, 4), 1 + ProofCars.LongestBody / 2, r.Range(-8, 8));
        var (bw, bl) = Bay(d, r);
        double deck = bw + 1.6 - 0.6 * d;
        double x = r.Range(-w / 2 + 6, w / 2 - 6);
        dr.SetBay(x, l - bl / 2 - 0.9, 0, bw, bl, r.Chance(0.35 + 0.4 * d) ? BayEntry.Reverse : BayEntry.Forward, BayKind.Open);
        Water(dr, -w / 2, shore, x - deck / 2, l);
        Water(dr, x + deck / 2, shore, w / 2, l);
        // Each pontoon is 0.6 m wide with its outer side on the deck's edge, so the pair narrows
        // the entrance to deck - 1.2. They reach from 0.4 m before the shore line to 2 m beyond
        // it.
        dr.Add(ObstacleKind.Pontoon, x - deck / 2 + 0.3, shore + 0.8, 0, SwampPontoonLength, 0.6, SwampPontoonHeight);
        dr.Add(ObstacleKind.Pontoon, x + deck / 2 - 0.3, shore + 0.8, 0, SwampPontoonLength, 0.6, SwampPontoonHeight);
        dr.KeepClear(x, shore - 3, 0, 7, deck + 2);
        Scatter(dr, r, (int)Math.Round(3 + 8 * d), (int)Math.Round(1 + 3 * d), 8, shore - 1);
        return dr;
    }

    /// <summary>A grove: trees on a jittered grid with a winding corridor kept open from the start to the bay.</summary>
    private static Draft Grove(double d, Random r)
    {
        var dr = new Draft("grove");
        double w = 26, l = 36 + 12 * d + r.Range(0, 4);
        dr.Lot(-w / 2, 0, w / 2, l);
        dr.Start(0, 1 + ProofCars.LongestBody / 2, 0);
        var (bw, bl) = Bay(d, r);
        double bx = r.Range(-6, 6);
        dr.SetBay(bx, l - bl / 2 - 1.5, r.Range(-20, 20), bw, bl, StreetLayouts.Entry(d, r), BayKind.Open);
        double corridor = 8 - 2 * d;
        double mx = r.Range(-7, 7), mz = l * 0.5;
        // Reserves the strip between two points. The added corridor length reaches half a width
        // past both ends, so the two legs overlap at the bend. Atan2 takes the x difference first
        // because headings are measured from +Z.
        void Leg(double ax, double az, double bx2, double bz)
        {
            double len = Math.Sqrt((bx2 - ax) * (bx2 - ax) + (bz - az) * (bz - az));
            dr.KeepClear((ax + bx2) / 2, (az + bz) / 2, Math.Atan2(bx2 - ax, bz - az) * 180 / Math.PI, len + corridor, corridor);
        }
        Leg(0, 3, mx, mz);
        Leg(mx, mz, bx, l - bl - 2);
        double spacing = 4.6 - 1.0 * d;
        for (double z = 7; z < l - 1; z += spacing)
            for (double x = -w / 2 + 1; x < w / 2 - 1; x += spacing)
                if (r.Chance(0.85)) Tree(dr, r, x + r.Range(-1, 1), z + r.Range(-1, 1));
        // The cast rounds down, which gives 2 logs at d = 0.5. Unlike in Scatter, a log that
        // TryAdd turns down is not tried again.
        for (int i = 0; i < (int)(1 + 3 * d); i++) Log(dr, r, r.Range(-w / 2 + 2, w / 2 - 2), r.Range(8, l - 8), r.Range(0, 180));
        BaySides(dr, d, r);
        return dr;
    }
}
