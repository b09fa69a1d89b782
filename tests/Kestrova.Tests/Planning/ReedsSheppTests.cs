using Kestrova.Planning;

namespace Kestrova.Tests.Planning;

public class ReedsSheppTests
{
    private const double Radius = 4.3;

    private static IEnumerable<(Pose2 From, Pose2 To)> RandomPairs(int seed, int count, double spread)
    {
        var rng = new Random(seed);
        double R() => (rng.NextDouble() * 2 - 1) * spread;
        double H() => (rng.NextDouble() * 2 - 1) * Math.PI;
        for (int i = 0; i < count; i++)
            yield return (new Pose2(R(), R(), H()), new Pose2(R(), R(), H()));
    }

    private static void AssertSamePose(Pose2 expected, Pose2 actual, double tolerance = 1e-6)
    {
        Assert.True(expected.DistanceTo(actual) < tolerance, $"expected {expected}, got {actual}");
        Assert.True(Math.Abs(Angles.Wrap(expected.Heading - actual.Heading)) < tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>The 48 words of the paper's table: twelve patterns starting with a left arc, reflected and time-flipped.</summary>
    private static HashSet<string> PaperWords()
    {
        string[] patterns =
        [
            "L+R-L+", "L+R+L-", "L+R-L-",                 // C|C|C, CC|C, C|CC
            "L+S+L+", "L+S+R+",                           // CSC
            "L+R+L-R-", "L+R-L-R+",                       // CCu|CuC, C|CuCu|C
            "L+R-S-L-", "L+R-S-R-", "L-S-R-L+", "L-S-L-R+", // C|C(π/2)SC and CSC(π/2)|C
            "L+R-S-L-R+",                                 // C|C(π/2)SC(π/2)|C
        ];
        static string Reflect(string w) => new(w.Select(c => c == 'L' ? 'R' : c == 'R' ? 'L' : c).ToArray());
        static string Flip(string w) => new(w.Select(c => c == '+' ? '-' : c == '-' ? '+' : c).ToArray());
        var words = new HashSet<string>();
        foreach (string p in patterns)
            foreach (string w in new[] { p, Reflect(p), Flip(p), Flip(Reflect(p)) })
                words.Add(w);
        return words;
    }

    [Fact]
    public void Every_candidate_ends_at_the_goal_and_all_48_words_occur()
    {
        var seen = new HashSet<string>();
        foreach (var (from, to) in RandomPairs(seed: 1990, count: 4000, spread: 2.5 * Radius))
        {
            foreach (ReedsSheppPath path in ReedsShepp.All(from, to, Radius))
            {
                PlannedPath planned = path.ToPath(from);
                AssertSamePose(to, planned.End);
                AssertSamePose(to, planned.Sample(0.1)[^1].Pose);
                Assert.Equal(path.Length, planned.Length, 9);
                seen.Add(path.Word);
            }
        }
        var paper = PaperWords();
        Assert.Equal(48, paper.Count);
        Assert.Empty(paper.Except(seen));
        Assert.Empty(seen.Except(paper));
    }

    [Theory]
    // forward, right, heading change (deg), expected length in radii; start at the origin facing +Z.
    [InlineData(10, 0, 0, 10 / Radius)]          // straight ahead
    [InlineData(-7, 0, 0, 7 / Radius)]           // straight back
    [InlineData(Radius, Radius, 90, Math.PI / 2)] // quarter circle to the right
    [InlineData(Radius, -Radius, -90, Math.PI / 2)] // quarter circle to the left
    [InlineData(-Radius, Radius, -90, Math.PI / 2)] // quarter circle reversing to the right
    [InlineData(0, 0, 0, 0)]
    public void Known_lengths(double forward, double right, double degrees, double radii)
    {
        var start = new Pose2(0, 0, 0);
        Pose2 goal = start.Offset(forward, right) with { Heading = Angles.ToRadians(degrees) };
        ReedsSheppPath path = ReedsShepp.Shortest(start, goal, Radius);
        Assert.Equal(radii * Radius, path.Length, 6);
        Assert.Equal(radii * Radius, ReedsShepp.Distance(start, goal, Radius), 6);
        AssertSamePose(goal, path.ToPath(start).End);
    }

    [Fact]
    public void Distance_is_symmetric_invariant_and_bounded_by_geometry()
    {
        var rng = new Random(7);
        foreach (var (a, b) in RandomPairs(seed: 42, count: 1000, spread: 20))
        {
            double d = ReedsShepp.Distance(a, b, Radius);
            Assert.Equal(d, ReedsShepp.Distance(b, a, Radius), 6);
            Assert.Equal(d, ReedsShepp.Shortest(a, b, Radius).Length, 9);
            Assert.True(d >= a.DistanceTo(b) - 1e-9, "shorter than the straight line");
            // Bounded: the straight line plus turning on the spot and back costs at most a few half-turns.
            Assert.True(d <= a.DistanceTo(b) + 4 * Math.PI * Radius, "implausibly long");

            // Moving and rotating both poses together, or mirroring them, changes nothing.
            double turn = rng.NextDouble() * 2 * Math.PI, dx = rng.NextDouble() * 50, dz = rng.NextDouble() * 50;
            Pose2 Move(Pose2 p) => new(
                dx + p.X * Math.Cos(turn) + p.Z * Math.Sin(turn), dz - p.X * Math.Sin(turn) + p.Z * Math.Cos(turn), p.Heading + turn);
            Assert.Equal(d, ReedsShepp.Distance(Move(a), Move(b), Radius), 6);
            Pose2 Mirror(Pose2 p) => new(-p.X, p.Z, -p.Heading);
            Assert.Equal(d, ReedsShepp.Distance(Mirror(a), Mirror(b), Radius), 6);
        }
    }

    [Fact]
    public void Shortest_is_never_beaten_by_a_longer_radius_path_scaled_down()
    {
        // Any path for a wider radius is also drivable with a tighter one, so the distance cannot grow as R shrinks.
        foreach (var (a, b) in RandomPairs(seed: 5, count: 300, spread: 15))
            Assert.True(ReedsShepp.Distance(a, b, Radius) <= ReedsShepp.Distance(a, b, 1.5 * Radius) + 1e-9);
    }
}
