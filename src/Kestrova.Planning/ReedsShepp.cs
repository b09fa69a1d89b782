namespace Kestrova.Planning;

/// <summary>
/// Shortest paths for a car that drives both ways at a bounded curvature (Reeds and Shepp, 1990). Eight closed-form
/// base words are solved in a normalised frame (start at the origin facing +x, y to the left, unit radius); time
/// flip, reflection and reversal turn them into all 48 words.
/// </summary>
public static class ReedsShepp
{
    private const double Eps = 1e-10;
    private const double HalfPi = Math.PI / 2;

    /// <summary>The shortest path from one rear-axle pose to another at the given turning radius.</summary>
    public static ReedsSheppPath Shortest(Pose2 from, Pose2 to, double radius)
    {
        Span<Solution> found = stackalloc Solution[MaxSolutions];
        int n = Solve(from, to, radius, found);
        int best = 0;
        for (int i = 1; i < n; i++)
            if (found[i].Length < found[best].Length) best = i;
        return Build(found[best], radius);
    }

    /// <summary>The length of the shortest path, without building it.</summary>
    public static double Distance(Pose2 from, Pose2 to, double radius)
    {
        Span<Solution> found = stackalloc Solution[MaxSolutions];
        int n = Solve(from, to, radius, found);
        double best = double.PositiveInfinity;
        for (int i = 0; i < n; i++) best = Math.Min(best, found[i].Length);
        return best * radius;
    }

    /// <summary>Every word that connects the two poses, shortest first.</summary>
    public static List<ReedsSheppPath> All(Pose2 from, Pose2 to, double radius)
    {
        Span<Solution> found = stackalloc Solution[MaxSolutions];
        int n = Solve(from, to, radius, found);
        var list = new List<ReedsSheppPath>(n);
        for (int i = 0; i < n; i++) list.Add(Build(found[i], radius));
        list.Sort((a, b) => a.Length.CompareTo(b.Length));
        return list;
    }

    internal enum Word : byte { LSL, LSR, LRL, LRLRShared, LRLRMirrored, LRSL, LRSR, LRSLR }

    /// <summary>One solved word before it is turned into arcs: base word, its three free lengths, and the symmetries applied.</summary>
    internal readonly record struct Solution(Word Word, double T, double U, double V, bool Flip, bool Reflect, bool Back)
    {
        /// <summary>Length in radii.</summary>
        public double Length => Math.Abs(T) + Math.Abs(V) + Word switch
        {
            Word.LRLRShared or Word.LRLRMirrored => 2 * Math.Abs(U),
            Word.LRSL or Word.LRSR => HalfPi + Math.Abs(U),
            Word.LRSLR => Math.PI + Math.Abs(U),
            _ => Math.Abs(U),
        };
    }

    // 8 words × 4 symmetries, plus reversal for the three that are not their own reverse: at most 44.
    internal const int MaxSolutions = 44;

    /// <summary>Every solution, unbuilt; <see cref="Pieces"/> and <see cref="Build"/> turn one into segments or a path.</summary>
    internal static int Solve(Pose2 from, Pose2 to, double radius, Span<Solution> output)
    {
        if (!(radius > 0)) throw new ArgumentOutOfRangeException(nameof(radius));
        var (forward, right, dh) = from.Relative(to);
        // Normalised frame: x ahead, y to the left, angles counter-clockwise.
        double x = forward / radius, y = -right / radius, phi = -dh;
        double sinPhi = Math.Sin(phi), cosPhi = Math.Cos(phi);
        int n = 0;
        foreach (Word w in (ReadOnlySpan<Word>)[Word.LSL, Word.LSR, Word.LRL, Word.LRLRShared, Word.LRLRMirrored, Word.LRSL, Word.LRSR, Word.LRSLR])
        {
            bool reversible = w is Word.LRL or Word.LRSL or Word.LRSR;
            for (int back = 0; back < (reversible ? 2 : 1); back++)
            {
                double bx = x, by = y;
                if (back == 1)
                {
                    bx = x * cosPhi + y * sinPhi;
                    by = x * sinPhi - y * cosPhi;
                }
                for (int s = 0; s < 4; s++)
                {
                    bool flip = (s & 1) != 0, reflect = (s & 2) != 0;
                    bool negate = flip ^ reflect;
                    double sx = flip ? -bx : bx, sy = reflect ? -by : by;
                    if (Base(w, sx, sy, negate ? -phi : phi, negate ? -sinPhi : sinPhi, cosPhi, out double t, out double u, out double v))
                        output[n++] = new Solution(w, t, u, v, flip, reflect, back == 1);
                }
            }
        }
        return n;
    }

    /// <summary>Into (-π, π], for the few turns the formulas produce.</summary>
    private static double Wrap(double a)
    {
        while (a > Math.PI) a -= 2 * Math.PI;
        while (a <= -Math.PI) a += 2 * Math.PI;
        return a;
    }

    private static (double R, double Theta) Polar(double x, double y) => (Math.Sqrt(x * x + y * y), Math.Atan2(y, x));

    /// <summary>The base words, each starting with a forward left arc.</summary>
    private static bool Base(Word w, double x, double y, double phi, double sin, double cos, out double t, out double u, out double v)
    {
        t = u = v = 0;
        switch (w)
        {
            case Word.LSL:
            {
                // L+ S+ L+: the straight joins the two left circles along their common outer tangent.
                (u, t) = Polar(x - sin, y - 1 + cos);
                if (t < -Eps) return false;
                v = Wrap(phi - t);
                return v >= -Eps;
            }
            case Word.LSR:
            {
                // L+ S+ R+: inner tangent; the centre distance d satisfies d² = u² + 4.
                var (d, a) = Polar(x + sin, y - 1 - cos);
                if (d * d < 4) return false;
                u = Math.Sqrt(d * d - 4);
                t = Wrap(a + Math.Atan2(2, u));
                v = Wrap(t - phi);
                return t >= -Eps && v >= -Eps;
            }
            case Word.LRL:
            {
                // L+ R- L±: a right circle touching both left circles; their centres are d = 4|sin(u/2)| apart.
                var (d, a) = Polar(x - sin, y - 1 + cos);
                if (d > 4) return false;
                u = -2 * Math.Asin(d / 4);
                t = Wrap(a + u / 2 + Math.PI);
                v = Wrap(phi - t + u);
                return t >= -Eps && u <= Eps;
            }
            case Word.LRLRShared:
            {
                // L+ R+u L-u R-: the centre offset has length 2(2 cos u - 1).
                var (d, a) = Polar(x + sin, y - 1 - cos);
                double c = (2 + d) / 4;
                if (c > 1) return false;
                u = Math.Acos(c);
                t = Wrap(a + HalfPi + u);
                v = Wrap(t - 2 * u - phi);
                return t >= -Eps && v <= Eps;
            }
            case Word.LRLRMirrored:
            {
                // L+ R-u L-u R+: the centre offset has squared length 4(5 - 4 cos u).
                var (d, a) = Polar(x + sin, y - 1 - cos);
                double c = (20 - d * d) / 16;
                if (c < 0 || c > 1) return false;
                u = -Math.Acos(c);
                t = Wrap(a + HalfPi - Math.Atan2(Math.Sin(u), 2 - Math.Cos(u)));
                v = Wrap(t - phi);
                return t >= -Eps && v >= -Eps;
            }
            case Word.LRSL:
            {
                // L+ R-(π/2) S- L-: the offset is (-2, -(2 - u)) turned by t.
                var (d, a) = Polar(x - sin, y - 1 + cos);
                if (d < 2) return false;
                double k = Math.Sqrt(d * d - 4);
                u = 2 - k;
                t = Wrap(a + Math.Atan2(k, -2));
                v = Wrap(phi - HalfPi - t);
                return t >= -Eps && u <= Eps && v <= Eps;
            }
            case Word.LRSR:
            {
                // L+ R-(π/2) S- R-: the offset is (2 - u)·(sin t, -cos t).
                double xi = x + sin, eta = y - 1 - cos;
                var (d, a) = Polar(-eta, xi);
                if (d < 2) return false;
                t = a;
                u = 2 - d;
                v = Wrap(t + HalfPi - phi);
                return t >= -Eps && u <= Eps && v <= Eps;
            }
            case Word.LRSLR:
            {
                // L+ R-(π/2) S- L-(π/2) R+: the offset is (-2, -(4 - u)) turned by t.
                var (d, a) = Polar(x + sin, y - 1 - cos);
                if (d < 2) return false;
                double k = Math.Sqrt(d * d - 4);
                u = 4 - k;
                if (u > Eps) return false;
                t = Wrap(a + Math.Atan2(k, -2));
                v = Wrap(t - phi);
                return t >= -Eps && v >= -Eps;
            }
        }
        return false;
    }

    /// <summary>The segments of a solution in driving order: kind (L, S or R in the normalised frame) and signed length in radii.</summary>
    internal static int Pieces(in Solution s, Span<(char Kind, double Value)> output)
    {
        Span<(char Kind, double Value)> seg = stackalloc (char, double)[5];
        int n;
        switch (s.Word)
        {
            case Word.LSL: seg[0] = ('L', s.T); seg[1] = ('S', s.U); seg[2] = ('L', s.V); n = 3; break;
            case Word.LSR: seg[0] = ('L', s.T); seg[1] = ('S', s.U); seg[2] = ('R', s.V); n = 3; break;
            case Word.LRL: seg[0] = ('L', s.T); seg[1] = ('R', s.U); seg[2] = ('L', s.V); n = 3; break;
            case Word.LRLRShared: seg[0] = ('L', s.T); seg[1] = ('R', s.U); seg[2] = ('L', -s.U); seg[3] = ('R', s.V); n = 4; break;
            case Word.LRLRMirrored: seg[0] = ('L', s.T); seg[1] = ('R', s.U); seg[2] = ('L', s.U); seg[3] = ('R', s.V); n = 4; break;
            case Word.LRSL: seg[0] = ('L', s.T); seg[1] = ('R', -HalfPi); seg[2] = ('S', s.U); seg[3] = ('L', s.V); n = 4; break;
            case Word.LRSR: seg[0] = ('L', s.T); seg[1] = ('R', -HalfPi); seg[2] = ('S', s.U); seg[3] = ('R', s.V); n = 4; break;
            default: seg[0] = ('L', s.T); seg[1] = ('R', -HalfPi); seg[2] = ('S', s.U); seg[3] = ('L', -HalfPi); seg[4] = ('R', s.V); n = 5; break;
        }
        for (int i = 0; i < n; i++)
        {
            var (kind, value) = seg[s.Back ? n - 1 - i : i];
            if (s.Flip) value = -value;
            if (s.Reflect) kind = kind switch { 'L' => 'R', 'R' => 'L', _ => 'S' };
            output[i] = (kind, value);
        }
        return n;
    }

    internal static ReedsSheppPath Build(in Solution s, double radius)
    {
        Span<(char Kind, double Value)> seg = stackalloc (char, double)[5];
        int n = Pieces(s, seg);
        return new ReedsSheppPath(seg[..n].ToArray(), radius);
    }
}
