using System.Text;

namespace Kestrova.Planning;

/// <summary>One Reeds–Shepp word with its segment lengths, as arcs for a car of the given turning radius.</summary>
public sealed class ReedsSheppPath
{
    private readonly (char Kind, double Value)[] pieces;
    private string? word;

    internal ReedsSheppPath((char Kind, double Value)[] pieces, double radius)
    {
        this.pieces = pieces;
        var arcs = new List<PathArc>(pieces.Length);
        foreach (var (kind, value) in pieces)
        {
            Length += Math.Abs(value) * radius;
            if (Math.Abs(value) < 1e-12) continue;
            // A left turn lowers the heading in this game's convention.
            double curvature = kind switch { 'L' => -1 / radius, 'R' => 1 / radius, _ => 0 };
            arcs.Add(new PathArc(value < 0 ? -1 : 1, curvature, Math.Abs(value) * radius));
        }
        Arcs = arcs;
    }

    /// <summary>The word, e.g. "L+S+R+" or "L+R-L-": segment kinds with their driving direction.</summary>
    public string Word => word ??= Spell();
    public double Length { get; }
    public IReadOnlyList<PathArc> Arcs { get; }

    private string Spell()
    {
        var text = new StringBuilder(pieces.Length * 2);
        foreach (var (kind, value) in pieces) text.Append(kind).Append(value < 0 ? '-' : '+');
        return text.ToString();
    }

    public PlannedPath ToPath(Pose2 start) => new(start, Arcs);

    public override string ToString() => $"{Word} {Length:0.###} m";
}
