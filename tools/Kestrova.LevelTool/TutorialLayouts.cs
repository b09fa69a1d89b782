using Kestrova.Content.Levels;

namespace Kestrova.LevelTool;

/// <summary>
/// The training ground: five fixed lessons (straight ahead; a U-turn among pontoons; follow the road; the first
/// and the second diamond level), then practice on street layouts dressed in pontoons.
/// </summary>
internal static class TutorialLayouts
{
    public static Draft For(int level, double d, Random r) => level switch
    {
        0 => StraightAhead(),
        1 => UTurn(),
        2 => FollowTheRoad(),
        3 => FirstDiamond(),
        4 => SecondDiamond(),
        _ => Practice(level, d, r),
    };

    /// <summary>A bay 25 m straight ahead with nothing in between; two cones beside the way.</summary>
    private static Draft StraightAhead()
    {
        var d = new Draft("straight");
        d.Lot(-8, -4, 8, 34);
        d.Start(0, 0, 0);
        d.SetBay(0, 25, 0, 3.4, 6.5, BayEntry.Forward, BayKind.Open);
        Parts.Cone(d, -2.8, 12);
        Parts.Cone(d, 2.8, 12);
        Parts.PontoonLine(d, -2.35, 21.5, -2.35, 28.5);
        Parts.PontoonLine(d, 2.35, 21.5, 2.35, 28.5);
        Parts.Fence(d);
        return d;
    }

    /// <summary>Up the left lane, round the end of a pontoon divider, and back down into a bay facing the start.</summary>
    private static Draft UTurn()
    {
        var d = new Draft("uturn");
        d.Lot(-11, -4, 11, 38);
        d.Start(-5, 0, 0);
        d.SetBay(5.2, 6, 180, 3.4, 6.5, BayEntry.Forward, BayKind.Open);
        Parts.PontoonLine(d, 0, -4, 0, 22);
        Parts.PontoonLine(d, 3.05, 2.5, 3.05, 9.5);
        Parts.PontoonLine(d, 7.35, 2.5, 7.35, 9.5);
        foreach (var (x, z) in new[] { (-8.5, 14.0), (8.5, 18.0), (-3.5, 31.0), (4.0, 33.5) })
            Parts.Pontoon(d, x, z, 90);
        Parts.Fence(d);
        return d;
    }

    /// <summary>A road lined with pontoons: north, a right-hand bend, east to a bay at its end.</summary>
    private static Draft FollowTheRoad()
    {
        var d = new Draft("road");
        const double half = 4.2;
        d.Lot(-7, -4, 40, 34);
        d.Start(0, 0, 0);
        d.SetBay(32, 25, 90, 3.4, 6.5, BayEntry.Forward, BayKind.Open);
        double inner = 25 - half, outer = 25 + half;
        Parts.PontoonLine(d, -half - 0.4, -4, -half - 0.4, outer + 0.4);
        Parts.PontoonLine(d, -half - 0.4, outer + 0.4, 40, outer + 0.4);
        Parts.PontoonLine(d, half + 0.4, -4, half + 0.4, inner - 0.4);
        Parts.PontoonLine(d, half + 0.4, inner - 0.4, 40, inner - 0.4);
        Parts.Cone(d, -1.5, 13);
        Parts.Cone(d, 1.6, 19);
        Parts.Cone(d, 14, 26.4);
        Parts.Cone(d, 22, 23.4);
        Parts.Fence(d);
        return d;
    }

    /// <summary>A row of bays beside an aisle, pontoons in the bays either side: turn in nose first.</summary>
    private static Draft FirstDiamond()
    {
        var d = new Draft("row");
        const double aisle = 9, bw = 3.3, bl = 6.4;
        d.Lot(-aisle / 2, -4, aisle / 2 + bl + 0.3, 32);
        d.Start(-1.5, 0, 0);
        double z0 = 9;
        for (int i = 0; i < 5; i++)
        {
            double z = z0 + (i + 0.5) * bw;
            if (i == 2) d.SetBay(aisle / 2 + bl / 2, z, 90, bw, bl, BayEntry.Forward, BayKind.Perpendicular);
            else Parts.Pontoon(d, aisle / 2 + bl / 2, z, 90);
        }
        Parts.Cone(d, -3, 7);
        Parts.Cone(d, -3, 26);
        Parts.Fence(d);
        return d;
    }

    /// <summary>The last lesson: reverse into a bay between two pontoon pairs.</summary>
    private static Draft SecondDiamond()
    {
        var d = new Draft("row");
        const double aisle = 10, bw = 3.4, bl = 6.5;
        d.Lot(-aisle / 2, -4, aisle / 2 + bl + 0.3, 34);
        d.Start(-2, 0, 0);
        double bayZ = 17;
        d.SetBay(aisle / 2 + bl / 2, bayZ, 90, bw, bl, BayEntry.Reverse, BayKind.Perpendicular);
        foreach (double s in new[] { -1.0, 1.0 })
        {
            double z = bayZ + s * (bw / 2 + 0.7);
            Parts.PontoonLine(d, aisle / 2 + 0.6, z, aisle / 2 + bl - 0.2, z);
        }
        Parts.Cone(d, 0, 9);
        Parts.Cone(d, -3.5, 27);
        Parts.Fence(d);
        return d;
    }

    private static Draft Practice(int level, double d, Random r) => (level % 3) switch
    {
        0 => StreetLayouts.Parallel(Look.Training, d, r),
        1 => StreetLayouts.Row(Look.Training, d, r, StreetLayouts.Entry(d, r)),
        _ => StreetLayouts.Row(Look.Training, d, r, StreetLayouts.Entry(d + 0.2, r), behind: level > 7),
    };
}
