/*
 * Renders planning and driving figures as a raster, with one fixed-height panel per region stacked
 * below a common header. A panel first scans its points to fix both axis scales, then draws legend
 * and grid, and last the bars, ticks and gear dots over them. Bars and dots of a car share its
 * index within the region, which also picks its colours. NaN times take no part in the scaling and
 * are not plotted as heights.
 */
using System.Globalization;

namespace Kestrova.Prove;

/// <summary>One car's figures on one level; NaN where there is nothing to show (no plan, no run).</summary>
public readonly record struct ChartPoint(double ReferenceTime, int GearChanges, double DriveTime);

/// <summary>A region's levels for the chart: per level one point for each of its cars.</summary>
public sealed record ChartRegion(string Name, IReadOnlyList<string> Cars, IReadOnlyList<IReadOnlyList<ChartPoint>> Levels);

/// <summary>
/// The difficulty curve: one panel per region, levels left to right, each car's reference time as a bar (left
/// axis, seconds), the autopilot's driving time as a tick over it, and the gear changes as dots joined by a line
/// (right axis).
/// </summary>
public static class DifficultyChart
{
    private static readonly Rgb Background = Rgb.Hex(0xFFFFFF), Ink = Rgb.Hex(0x222222), Grid = Rgb.Hex(0xE4E4E4),
        Axis = Rgb.Hex(0x888888), Tick = Rgb.Hex(0x111111);
    /// <summary>
    /// Indexed by car modulo the array length, so a fourth car gets the first car's colours again.
    /// </summary>
    private static readonly Rgb[] BarColours = [Rgb.Hex(0x8EC3E6), Rgb.Hex(0x2D6DA3), Rgb.Hex(0x6BBF7A)];
    private static readonly Rgb[] GearColours = [Rgb.Hex(0xF39C34), Rgb.Hex(0xC0392B), Rgb.Hex(0x8E44AD)];

    private const int Width = 1500, PanelHeight = 330, Left = 70, Right = 70, Top = 44, Bottom = 40, Header = 40;

    public static Raster Draw(IReadOnlyList<ChartRegion> regions)
    {
        // With no regions the image still has room for one empty panel.
        var r = new Raster(Width, Header + Math.Max(1, regions.Count) * PanelHeight, Background);
        r.Text(Left, 12, "REFERENCE TIME (BARS, S) AND GEAR CHANGES (DOTS) PER LEVEL; TICK = AUTOPILOT DRIVING TIME", Ink, 2);
        for (int i = 0; i < regions.Count; i++) Panel(r, regions[i], Header + i * PanelHeight);
        return r;
    }

    private static void Panel(Raster r, ChartRegion region, int y0)
    {
        int plotTop = y0 + Top, plotBottom = y0 + PanelHeight - Bottom, plotLeft = Left, plotRight = Width - Right;
        int plotHeight = plotBottom - plotTop;
        int n = Math.Max(1, region.Levels.Count);

        // Lower limits for the axis tops: they keep short or empty regions readable and both later
        // divisions away from zero.
        double maxTime = 10, maxGears = 4;
        foreach (var level in region.Levels)
            foreach (var p in level)
            {
                // The finite test matters because Math.Max returns NaN once either argument is
                // NaN, which would spoil the scale for the whole panel.
                if (double.IsFinite(p.ReferenceTime)) maxTime = Math.Max(maxTime, p.ReferenceTime);
                if (double.IsFinite(p.DriveTime)) maxTime = Math.Max(maxTime, p.DriveTime);
                maxGears = Math.Max(maxGears, p.GearChanges);
            }
        // The axis top is rounded up to a whole number of steps so that the last grid line lies on
        // it: a longest time of 47 s gives steps of 10 and a top of 50.
        double timeStep = maxTime > 60 ? 20 : maxTime > 30 ? 10 : 5;
        maxTime = Math.Ceiling(maxTime / timeStep) * timeStep;
        int gearTop = (int)Math.Ceiling(maxGears);

        // Title and legend.
        r.Text(plotLeft, y0 + 10, region.Name.ToUpperInvariant(), Ink, 2);
        // Measured at scale 2, the size the title is drawn in, so that the legend starts clear of
        // it.
        int lx = plotLeft + Raster.TextWidth(region.Name, 2) + 40;
        for (int c = 0; c < region.Cars.Count; c++)
        {
            r.Fill(lx, y0 + 12, 14, 12, BarColours[c % BarColours.Length]);
            r.Dot(lx + 24, y0 + 18, 4, GearColours[c % GearColours.Length]);
            r.Text(lx + 34, y0 + 13, region.Cars[c], Ink, 1);
            lx += 50 + Raster.TextWidth(region.Cars[c]);
        }

        // Grid and axes.
        for (double t = 0; t <= maxTime + 1e-9; t += timeStep)
        {
            // Pixel rows grow downwards, so heights are subtracted from the bottom. The plot is
            // 246 pixels high: 30 s on a 50 s axis lies 148 pixels up.
            int y = plotBottom - (int)Math.Round(t / maxTime * plotHeight);
            r.Line(plotLeft, y, plotRight, y, Grid);
            string label = t.ToString("0", CultureInfo.InvariantCulture);
            r.Text(plotLeft - 8 - Raster.TextWidth(label), y - 3, label, Ink);
        }
        for (int g = 0; g <= gearTop; g++)
        {
            int y = plotBottom - (int)Math.Round((double)g / gearTop * plotHeight);
            r.Line(plotRight, y, plotRight + 5, y, Axis);
            r.Text(plotRight + 9, y - 3, g.ToString(CultureInfo.InvariantCulture), Ink);
        }
        r.Line(plotLeft, plotTop, plotLeft, plotBottom, Axis);
        r.Line(plotRight, plotTop, plotRight, plotBottom, Axis);
        r.Line(plotLeft, plotBottom, plotRight, plotBottom, Axis);
        r.TextUp(plotLeft - 50, plotTop + plotHeight / 2 - 40, "SECONDS", Ink);
        r.TextUp(plotRight + 30, plotTop + plotHeight / 2 - 40, "GEAR CHANGES", Ink);

        double slot = (double)(plotRight - plotLeft) / n;
        int cars = Math.Max(1, region.Cars.Count);
        // A tenth of the slot stays free on either side. With 20 levels and 2 cars a slot is 68
        // pixels and a bar's share 27.2, drawn 26 wide to leave a gap.
        double barWidth = Math.Max(1, slot * 0.8 / cars);
        // The previous dot of each car, null until its first planned level, so that no line leads
        // into the first dot.
        var lastGear = new (double X, double Y)?[cars];
        for (int i = 0; i < region.Levels.Count; i++)
        {
            double x0 = plotLeft + i * slot + slot * 0.1;
            // Above 20 levels only every fifth is labelled, to keep the numbers apart. Labels
            // count from 0.
            if (i % (n > 20 ? 5 : 1) == 0)
            {
                string label = i.ToString(CultureInfo.InvariantCulture);
                r.Text((int)(plotLeft + (i + 0.5) * slot) - Raster.TextWidth(label) / 2, plotBottom + 8, label, Ink);
            }
            var level = region.Levels[i];
            // Points beyond the region's list of cars are skipped, as `lastGear` has no entry for
            // them.
            for (int c = 0; c < level.Count && c < cars; c++)
            {
                var p = level[c];
                int bx = (int)Math.Round(x0 + c * barWidth), bw = Math.Max(1, (int)Math.Round(barWidth) - 1);
                if (double.IsFinite(p.ReferenceTime))
                {
                    int h = (int)Math.Round(p.ReferenceTime / maxTime * plotHeight);
                    r.Fill(bx, plotBottom - h, bw, h, BarColours[c % BarColours.Length]);
                }
                else r.Text(bx, plotBottom - 10, "X", GearColours[1]);
                if (double.IsFinite(p.DriveTime))
                {
                    // The tick has its own finite test, so a planned level without a driving time
                    // still shows its bar.
                    int y = plotBottom - (int)Math.Round(p.DriveTime / maxTime * plotHeight);
                    r.Fill(bx, y - 1, bw, 2, Tick);
                }
                if (double.IsFinite(p.ReferenceTime))
                {
                    double gx = x0 + (c + 0.5) * barWidth, gy = plotBottom - (double)p.GearChanges / gearTop * plotHeight;
                    // The pattern fails on null. A level without a reference time leaves the entry
                    // as it was, so the line runs straight across the gap to the next planned
                    // level.
                    if (lastGear[c] is var (px, py)) r.Line(px, py, gx, gy, GearColours[c % GearColours.Length]);
                    r.Dot(gx, gy, 3, GearColours[c % GearColours.Length]);
                    lastGear[c] = (gx, gy);
                }
            }
        }
        r.Text(plotLeft + (plotRight - plotLeft) / 2 - 15, plotBottom + 22, "LEVEL", Ink);
    }
}
