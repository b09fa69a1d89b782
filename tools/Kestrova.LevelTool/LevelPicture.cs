/*
 * Draws one level as SVG text from its stored data, without planning. Svg maps metres to pixels
 * through the local helpers F, P and Poly, then paints in layers: lot, obstacles, bay with its
 * volumes, and for each proof the decoded path and the car where it stops. SVG paints later shapes
 * over earlier ones, so the order of the calls decides what stays visible.
 */
using System.Globalization;
using System.Text;
using Kestrova.Content.Levels;
using Kestrova.Planning;

namespace Kestrova.LevelTool;

/// <summary>A top-down SVG of a level: lot, obstacles, bay and its volumes, start, and every proof path.</summary>
internal static class LevelPicture
{
    /// <summary>
    /// Pixels per metre, and metres of border on each side: a lot 20 m wide gives (20 + 2 * 4) * 12
    /// = 336 pixels.
    /// </summary>
    private const double Scale = 12, Pad = 4;

    public static string Svg(LevelFile file, LevelData level)
    {
        var lot = level.Lot;
        double minX = lot.MinX - Pad, maxX = lot.MaxX + Pad, minZ = lot.MinZ - Pad, maxZ = lot.MaxZ + Pad;
        double w = (maxX - minX) * Scale, h = (maxZ - minZ) * Scale;
        var sb = new StringBuilder();
        // A culture with a decimal comma would break the point lists, where a comma parts x from
        // y.
        string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
        // x to the right, z up the picture.
        string P(Vec2 p) => $"{F((p.X - minX) * Scale)},{F((maxZ - p.Z) * Scale)}";
        void Poly(Obb box, string fill, string stroke = "none", double opacity = 1) =>
            sb.Append($"<polygon points=\"{string.Join(' ', box.Corners().Select(P))}\" fill=\"{fill}\" stroke=\"{stroke}\" fill-opacity=\"{F(opacity)}\"/>\n");

        sb.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{F(w)}\" height=\"{F(h + 30)}\">\n");
        sb.Append($"<rect width=\"{F(w)}\" height=\"{F(h + 30)}\" fill=\"#556\"/>\n");
        // At heading 0 a box's length runs along z, so SizeZ is passed as the length.
        Poly(new Obb((lot.MinX + lot.MaxX) / 2, (lot.MinZ + lot.MaxZ) / 2, 0, lot.SizeZ, lot.SizeX), "#9a9a9a");
        foreach (var o in level.Obstacles)
        {
            string fill = o.Kind switch
            {
                ObstacleKind.Cone => "#ff7a00", ObstacleKind.Pontoon => "#ff4040", ObstacleKind.ParkedCar => "#3a5a80",
                ObstacleKind.Building => "#c8b8a0", ObstacleKind.Water => "#2f5f5a", ObstacleKind.Tree => "#1f4020",
                ObstacleKind.Log => "#6b4a2a", ObstacleKind.Kerb => "#dddddd", ObstacleKind.Fence => "#ffffff", _ => "#444",
            };
            Poly(Draft.ObstacleObb(o), fill, "#000");
        }
        var bay = level.Bay;
        Poly(Draft.BayObb(bay), "#ffffff", "#fff", 0.35);
        double ph = Draft.Rad(bay.ParkedHeading);
        var frame = new Pose2(bay.X, bay.Z, ph);
        void Volume(BayBox b, string fill)
        {
            // The volume's centre is relative to the parked pose, so Offset brings it into the
            // lot's coordinates, and the box takes the same heading.
            var c = frame.Offset(b.Centre.Z, b.Centre.X);
            Poly(new Obb(c.Position, ph, b.Size.Z, b.Size.X), fill, "none", 0.6);
        }
        Volume(BayGeometry.Front(bay), "#00c0ff");
        Volume(BayGeometry.Back(bay), "#ffe000");
        foreach (var c in BayGeometry.Corners(bay)) Volume(c, "#ff00ff");

        string[] colours = ["#00ff60", "#ff2080", "#30a0ff"];
        for (int i = 0; i < level.Proof.Count; i++)
        {
            // Proofs pair with cars by index, so file.Cars must keep the order the proofs were
            // made in.
            var problem = Proofs.Problem(level, file.Cars[i]);
            var path = Proofs.Decode(level.Proof[i], problem.Start);
            var samples = path.Sample(0.2);
            sb.Append($"<polyline fill=\"none\" stroke=\"{colours[i % colours.Length]}\" stroke-width=\"2\" points=\"{string.Join(' ', samples.Select(s => P(s.Pose.Position)))}\"/>\n");
            Poly(problem.Car.Footprint(path.End), "none", colours[i % colours.Length]);
            // The start pose is drawn once, with the first car's body.
            if (i == 0) Poly(problem.Car.Footprint(problem.Start), "#ffffff", "#000", 0.8);
        }
        sb.Append($"<text x=\"6\" y=\"{F(h + 20)}\" fill=\"#fff\" font-size=\"16\" font-family=\"sans-serif\">{file.Region} {level.Number} {level.Layout} " +
            $"d={F(level.Difficulty)} {bay.Kind} {bay.Entry} " +
            string.Join(" ", level.Proof.Select(p => $"{p.Car}:{F(p.PathLength)}m/{p.GearChanges}c/{F(p.ReferenceTime)}s")) + $" TT {level.Countdown}s</text>\n");
        sb.Append("</svg>\n");
        return sb.ToString();
    }
}
