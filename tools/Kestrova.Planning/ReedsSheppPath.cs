using System.Text;

namespace Kestrova.Planning;

/// <summary>One Reeds–Shepp word with its segment lengths, as arcs for a car of the given turning radius.</summary>
public sealed class ReedsSheppPath
{
    internal ReedsSheppPath((char Kind, double Value)[] pieces, double radius)
    {
        var word = new StringBuilder(pieces.Length * 2);
        var arcs = new List<PathArc>(pieces.Length);
        foreach (var (kind, value) in pieces)
        {
            word.Append(kind).Append(value < 0 ? '-' : '+');
            Length += Math.Abs(value) * radius;
            if (Math.Abs(value) < 1e-12) continue;
            // A left turn lowers the heading in this game's convention.
            double curvature = kind switch { 'L' => -1 / radius, 'R' => 1 / radius, _ => 0 };
            arcs.Add(new PathArc(value < 0 ? -1 : 1, curvature, Math.Abs(value) * radius));
        }
        Word = word.ToString();
        Arcs = arcs;
    }

    /// <summary>The word, e.g. "L+S+R+" or "L+R-L-": segment kinds with their driving direction.</summary>
    public string Word { get; }
    public double Length { get; }
    public IReadOnlyList<PathArc> Arcs { get; }

    public PlannedPath ToPath(Pose2 start) => new(start, Arcs);

    /// <summary>Path cost with reverse driving weighted and each change of direction charged, starting from a given direction (0: none yet).</summary>
    public double Cost(double reversePenalty, double gearSwitchPenalty, int previousDirection)
    {
        double cost = 0;
        int dir = previousDirection;
        foreach (PathArc a in Arcs)
        {
            cost += a.Direction < 0 ? a.Length * reversePenalty : a.Length;
            if (dir != 0 && a.Direction != dir) cost += gearSwitchPenalty;
            dir = a.Direction;
        }
        return cost;
    }

    public override string ToString() => $"{Word} {Length:0.###} m";
}
