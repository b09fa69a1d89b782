/*
 * Draws a planning problem and its result as a standalone SVG, built up in memory and written in
 * one go. Later shapes paint over earlier ones, so the goal and start outlines stay visible above
 * the obstacles, and the driven route comes last. Without a route the lot is still drawn.
 */
using System.Globalization;
using System.Text;
using Kestrova.Planning;

namespace Kestrova.Planning.Bench;

/// <summary>A top view of a lot and its plan: obstacles grey, the goal green, the car outline every metre (blue forward, red reverse).</summary>
internal static class Svg
{
    public static void Write(string file, PlanningProblem problem, PlanResult result)
    {
        const double scale = 20;
        LotBounds b = problem.Bounds;
        var svg = new StringBuilder();
        // The invariant culture keeps the decimal point; a decimal comma would be read as a
        // separator between coordinates.
        string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
        // World x to the right, z up the page.
        string Pt(Vec2 p) => $"{F((p.X - b.MinX) * scale)},{F((b.MaxZ - p.Z) * scale)}";
        void Box(Obb o, string style) =>
            svg.Append($"<polygon points=\"{string.Join(' ', o.Corners().Select(Pt))}\" style=\"{style}\"/>\n");

        svg.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{F(b.SizeX * scale)}\" height=\"{F(b.SizeZ * scale)}\">\n");
        svg.Append("<rect width=\"100%\" height=\"100%\" fill=\"white\" stroke=\"black\"/>\n");
        foreach (Obb o in problem.Obstacles) Box(o, "fill:#999");
        Box(problem.Car.Footprint(problem.Goal.Pose), "fill:none;stroke:green;stroke-width:2");
        Box(problem.Car.Footprint(problem.Start), "fill:none;stroke:black;stroke-width:2");
        if (result.Route is { } route)
        {
            double next = 0;
            foreach (PathSample s in route.Sample(0.05))
            {
                // Samples come every 0.05 m, but an outline is drawn only once the distance
                // reaches `next`, which then moves 1 m beyond the sample just drawn.
                if (s.S < next) continue;
                next = s.S + 1;
                Box(problem.Car.Footprint(s.Pose), $"fill:none;stroke:{(s.Direction > 0 ? "#36c" : "#c33")};stroke-width:0.7");
            }
            svg.Append($"<polyline points=\"{string.Join(' ', route.Sample(0.1).Select(s => Pt(s.Pose.Position)))}\" style=\"fill:none;stroke:black;stroke-width:1.5\"/>\n");
        }
        svg.Append("</svg>\n");
        File.WriteAllText(file, svg.ToString());
    }
}
