/*
 * Checks the speed profile built along a planned path against physics worked out by hand. The
 * theory builds a profile for each listed set of arcs and compares its total time with a closed
 * form that treats each stretch between stops as a rest-to-rest run and adds one shift time per
 * cusp. The fact plans a real route and walks its samples in pairs, checking speed caps, stops and
 * the acceleration and braking limits. Both draw on the default limits, so they assume the profile
 * is built with those too.
 */
using Kestrova.Planning;

namespace Kestrova.Tests.Planning;

public class SpeedProfileTests
{
    private static readonly SpeedLimits Limits = SpeedLimits.Default;

    /// <summary>Closed-form time to cover a length from rest to rest: accelerate, cruise at the cap if it is reached, brake.</summary>
    private static double RestToRest(double length, double cap)
    {
        double a = Limits.Acceleration, d = Limits.Deceleration;
        // Without a cap, the two ramps fill the length: v²/(2a) + v²/(2d) = length, which gives v²
        // = 2·length·a·d/(a + d). The lower of that speed and the cap is the one reached.
        double peak = Math.Min(cap, Math.Sqrt(2 * length * a * d / (a + d)));
        double ramps = peak * peak / (2 * a) + peak * peak / (2 * d);
        // When the cap is not reached, the ramps equal the length and the cruise term is zero.
        return peak / a + peak / d + (length - ramps) / peak;
    }

    /// <summary>
    /// Lateral acceleration is v²/r, so the fastest speed on radius r is the root of limit times r.
    /// </summary>
    private static double CurveCap(double radius) => Math.Sqrt(Limits.LateralAcceleration * radius);

    /// <summary>
    /// The second number of an arc is its signed curvature: 0.25 is a 4 m radius, and -1/9 a 9 m
    /// one turning the other way, where the forward cap is expected to govern. A cusp splits the
    /// expected time into two runs that each start and end at rest. In the last case the seven
    /// reverse lengths add up to 14.41 m.
    /// </summary>
    public static TheoryData<string, PathArc[], double> Paths() => new()
    {
        { "10 m forward", [new(1, 0, 10)], RestToRest(10, Limits.ForwardSpeed) },
        { "10 m reverse", [new(-1, 0, 10)], RestToRest(10, Limits.ReverseSpeed) },
        { "1 m forward, cap never reached", [new(1, 0, 1)], RestToRest(1, Limits.ForwardSpeed) },
        { "20 m on a 4 m circle", [new(1, 0.25, 20)], RestToRest(20, CurveCap(4)) },
        { "20 m on a 9 m circle, left", [new(1, -1 / 9.0, 20)], RestToRest(20, Limits.ForwardSpeed) },
        {
            "5 m forward, cusp, 5 m reverse", [new(1, 0, 5), new(-1, 0.2, 5)],
            RestToRest(5, Limits.ForwardSpeed) + RestToRest(5, Math.Min(Limits.ReverseSpeed, CurveCap(5))) + Limits.ShiftTime
        },
        {
            // A planned path whose summed arc lengths land the cusp's second sample a rounding step behind the first.
            "reverse in six arcs, cusp, forward",
            [
                new(-1, 0, 0.6), new(-1, 0.10006280164876809, 0.6), new(-1, 0.20012560329753618, 0.6),
                new(-1, 0.10006280164876809, 1.7999999999999998), new(-1, 0, 0.6), new(-1, 0.20012560329753618, 2.8462619368617705),
                new(-1, -0.20012560329753618, 7.3641754825359405), new(1, 0.20012560329753618, 5.159918612475718),
            ],
            RestToRest(14.41043741939771, Limits.ReverseSpeed) + RestToRest(5.159918612475718, Limits.ForwardSpeed) + Limits.ShiftTime
        },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Reference_time_matches_the_closed_form(string name, PathArc[] arcs, double expected)
    {
        // The start pose is arbitrary, since the expected time depends only on the arcs.
        var profile = SpeedProfile.Build(new PlannedPath(new Pose2(3, -2, 1), arcs));
        Assert.True(Math.Abs(profile.ReferenceTime - expected) < 0.005 * expected, $"{name}: {profile.ReferenceTime:0.000} s, expected {expected:0.000} s");
    }

    [Fact]
    public void Speed_is_zero_at_both_ends_and_cusps_and_never_over_a_cap()
    {
        PlannedPath path = Planner.Plan(Lots.ReverseIn()).Route!;
        var profile = SpeedProfile.Build(path);
        IReadOnlyList<PathSample> s = profile.Samples;
        IReadOnlyList<double> v = profile.Speeds;
        Assert.Equal(path.GearChanges, profile.Cusps);
        Assert.Equal(0, v[0]);
        Assert.Equal(0, v[^1]);
        for (int i = 1; i < s.Count; i++)
        {
            // A cusp shows up as two neighbouring samples with opposite directions, and the car
            // must stand still in both.
            if (s[i].Direction != s[i - 1].Direction)
            {
                Assert.Equal(0, v[i]);
                Assert.Equal(0, v[i - 1]);
            }
            double cap = s[i].Direction > 0 ? Limits.ForwardSpeed : Limits.ReverseSpeed;
            if (Math.Abs(s[i].Curvature) > 0) cap = Math.Min(cap, Math.Sqrt(Limits.LateralAcceleration / Math.Abs(s[i].Curvature)));
            Assert.InRange(v[i], 0, cap + 1e-9);
            // Reachable within the acceleration and braking limits.
            double ds = s[i].S - s[i - 1].S;
            // From v² = u² + 2·a·ds: speed may rise no faster than the acceleration limit allows,
            // and the next line asks the same of braking, read backwards.
            Assert.True(v[i] * v[i] <= v[i - 1] * v[i - 1] + 2 * Limits.Acceleration * ds + 1e-9);
            Assert.True(v[i - 1] * v[i - 1] <= v[i] * v[i] + 2 * Limits.Deceleration * ds + 1e-9);
        }
        Assert.Equal(profile.DrivingTime + profile.Cusps * Limits.ShiftTime, profile.ReferenceTime, 9);
    }
}
