namespace Kestrova.Planning;

/// <summary>A path as a start pose and a chain of arcs; exact at any resolution.</summary>
public sealed class PlannedPath
{
    private readonly PathArc[] arcs;

    public PlannedPath(Pose2 start, IEnumerable<PathArc> pieces)
    {
        Start = start;
        arcs = Merge(pieces);
        Pose2 p = start;
        foreach (PathArc a in arcs)
        {
            p = a.End(p);
            Length += a.Length;
            if (a.Direction < 0) ReverseLength += a.Length;
        }
        End = p;
        for (int i = 1; i < arcs.Length; i++)
            if (arcs[i].Direction != arcs[i - 1].Direction) GearChanges++;
    }

    public Pose2 Start { get; }
    public Pose2 End { get; }
    public IReadOnlyList<PathArc> Arcs => arcs;
    public double Length { get; }
    public double ReverseLength { get; }
    /// <summary>Cusps: places where the direction of travel flips.</summary>
    public int GearChanges { get; }

    /// <summary>
    /// Samples no further apart than <paramref name="step"/>, with every arc end included. At a cusp the pose
    /// appears twice, once ending the incoming direction and once starting the new one.
    /// </summary>
    public List<PathSample> Sample(double step)
    {
        if (!(step > 0)) throw new ArgumentOutOfRangeException(nameof(step));
        var list = new List<PathSample>((int)(Length / step) + arcs.Length + 2);
        Pose2 p = Start;
        double s0 = 0;
        for (int i = 0; i < arcs.Length; i++)
        {
            PathArc a = arcs[i];
            if (i == 0 || a.Direction != arcs[i - 1].Direction) list.Add(new PathSample(p, a.Direction, a.Curvature, s0));
            int n = Math.Max(1, (int)Math.Ceiling(a.Length / step - 1e-9));
            for (int k = 1; k <= n; k++)
            {
                // The last sample sits exactly at the arc's end, so a cusp's two samples share one arc length.
                double s = k == n ? a.Length : a.Length * k / n;
                list.Add(new PathSample(a.At(p, s), a.Direction, a.Curvature, s0 + s));
            }
            p = a.End(p);
            s0 += a.Length;
        }
        if (list.Count == 0) list.Add(new PathSample(Start, 1, 0, 0));
        return list;
    }

    /// <summary>Drops empty arcs and joins neighbours with the same direction and curvature.</summary>
    private static PathArc[] Merge(IEnumerable<PathArc> pieces)
    {
        var list = new List<PathArc>();
        foreach (PathArc a in pieces)
        {
            if (!(a.Length >= 0) || (a.Direction != 1 && a.Direction != -1))
                throw new ArgumentException($"Bad arc {a}.", nameof(pieces));
            if (a.Length < 1e-9) continue;
            if (list.Count > 0)
            {
                PathArc last = list[^1];
                if (last.Direction == a.Direction && Math.Abs(last.Curvature - a.Curvature) < 1e-12)
                {
                    list[^1] = last with { Length = last.Length + a.Length };
                    continue;
                }
            }
            list.Add(a);
        }
        return [.. list];
    }
}
