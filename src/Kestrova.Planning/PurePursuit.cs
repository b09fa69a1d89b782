namespace Kestrova.Planning;

/// <summary>
/// Follows a planned path with pure pursuit on the rear axle. The path is split at its cusps; the lookahead
/// point never crosses into the next segment (past a segment's end it runs on along the segment's last arc), and
/// the next segment begins only once the car has stopped at the end of this one.
/// </summary>
public sealed class PurePursuit
{
    private readonly CarModel car;
    private readonly PursuitSettings settings;
    private readonly PathSample[] samples;
    private readonly double[] speeds;
    private readonly (int First, int Last)[] segments;
    private int segment, nearest;

    public PurePursuit(PlannedPath path, CarModel car, PursuitSettings? settings = null)
    {
        this.car = car;
        this.settings = settings ??= PursuitSettings.Default;
        var profile = SpeedProfile.Build(path, settings.Limits);
        samples = [.. profile.Samples];
        speeds = [.. profile.Speeds];
        var list = new List<(int, int)>();
        int first = 0;
        for (int i = 1; i <= samples.Length; i++)
        {
            if (i < samples.Length && samples[i].Direction == samples[first].Direction) continue;
            list.Add((first, i - 1));
            first = i;
        }
        segments = [.. list];
        nearest = 0;
    }

    public int SegmentCount => segments.Length;
    public int Segment => segment;
    public bool Arrived { get; private set; }
    /// <summary>The direction of the segment being followed.</summary>
    public int Direction => samples[segments[segment].First].Direction;

    /// <summary>
    /// One control step from the rear-axle pose, the signed speed along the car's heading (m/s) and, if known,
    /// the present steering as a fraction of lock.
    /// </summary>
    public PursuitCommand Update(Pose2 rearAxle, double speed, double? steering = null)
    {
        var (first, last) = segments[segment];
        nearest = Nearest(rearAxle.Position, Math.Max(nearest, first), last);
        double along = AlongPath(rearAxle.Position, nearest);
        double remaining = samples[last].S - along;

        bool stopped = Math.Abs(speed) <= settings.StopSpeed;
        if (!Arrived && remaining <= settings.StopDistance && stopped)
        {
            if (segment == segments.Length - 1) Arrived = true;
            else
            {
                segment++;
                (first, last) = segments[segment];
                nearest = Nearest(rearAxle.Position, first, last);
                along = AlongPath(rearAxle.Position, nearest);
                remaining = samples[last].S - along;
            }
        }

        PathSample near = samples[nearest];
        var (_, cross, headingError) = near.Pose.Relative(rearAxle);
        int dir = samples[first].Direction;
        if (Arrived)
            return new PursuitCommand(0, 0, dir, true, samples[last].Pose.Position, cross, headingError, segment, 0);

        double lookahead = Math.Clamp(settings.LookaheadGain * Math.Abs(speed), settings.MinLookahead, settings.MaxLookahead)
            * (dir < 0 ? settings.ReverseLookaheadFactor : 1);
        Vec2 target = PointAt(along + lookahead, first, last);

        var (f, r, _) = rearAxle.Relative(new Pose2(target.X, target.Z, 0));
        double d2 = f * f + r * r;
        double curvature = d2 > 1e-6 ? 2 * r / d2 : 0;
        double steer = Math.Clamp(car.SteerForCurvature(curvature) / car.MaxSteer, -1, 1);

        double wanted = 0;
        if (remaining > settings.StopDistance)
        {
            wanted = Math.Max(SpeedAt(along + settings.SpeedPreview, first, last), settings.CreepSpeed);
            // Never faster than lets the car stop at the segment's end.
            wanted = Math.Min(wanted, Math.Sqrt(2 * settings.Limits.Deceleration * (remaining - settings.StopDistance)) + settings.CreepSpeed);
            // Slow down before the planned steering changes faster than the wheels can follow.
            double change = Math.Abs(car.SteerForCurvature(CurvatureAt(along + settings.SteerWindow, first, last))
                - car.SteerForCurvature(CurvatureAt(along, first, last)));
            if (change > 1e-9) wanted = Math.Min(wanted, Math.Max(settings.CreepSpeed, settings.SteerRate * settings.SteerWindow / change));
            if (steering is double actual)
                wanted *= Math.Clamp(1 - Math.Abs(steer - actual) / settings.SteerLagForStop, 0, 1);
        }
        return new PursuitCommand(steer, wanted, dir, false, target, cross, headingError, segment, Math.Max(0, remaining));
    }

    /// <summary>The closest sample at or after <paramref name="from"/>, looking a few lookaheads along the segment.</summary>
    private int Nearest(Vec2 p, int from, int last)
    {
        double horizon = samples[from].S + 2 * settings.MaxLookahead * settings.ReverseLookaheadFactor;
        int best = from;
        double bestD = (samples[from].Pose.Position - p).LengthSquared;
        for (int i = from + 1; i <= last && samples[i].S <= horizon; i++)
        {
            double d = (samples[i].Pose.Position - p).LengthSquared;
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>Arc length of the car's projection near sample <paramref name="i"/>.</summary>
    private double AlongPath(Vec2 p, int i)
    {
        PathSample s = samples[i];
        return s.S + (p - s.Pose.Position).Dot(s.Pose.Forward * s.Direction);
    }

    /// <summary>
    /// The point at an arc length on the segment. Past its end the last arc runs on (same direction, same
    /// curvature), so the car arrives at the end on the end's heading instead of cutting across towards a cusp.
    /// </summary>
    private Vec2 PointAt(double s, int first, int last)
    {
        PathSample end = samples[last];
        if (s >= end.S) return end.Pose.Drive(end.Direction * (s - end.S), end.Curvature).Position;
        for (int i = Math.Max(nearest, first); i <= last; i++)
        {
            if (samples[i].S < s) continue;
            if (i == first) return samples[i].Pose.Position;
            PathSample a = samples[i - 1], b = samples[i];
            double t = b.S > a.S ? (s - a.S) / (b.S - a.S) : 1;
            return a.Pose.Position + (b.Pose.Position - a.Pose.Position) * t;
        }
        return end.Pose.Position;
    }

    private double CurvatureAt(double s, int first, int last)
    {
        for (int i = Math.Max(nearest, first) + 1; i <= last; i++)
            if (samples[i].S >= s) return samples[i].Curvature;
        return samples[last].Curvature;
    }

    private double SpeedAt(double s, int first, int last)
    {
        for (int i = Math.Max(nearest, first); i <= last; i++)
            if (samples[i].S >= s) return speeds[i];
        return speeds[last];
    }
}
