namespace Kestrova.Planning;

/// <summary>
/// A speed for every path sample: capped by direction and curvature, zero at the start, the end and every cusp,
/// and reachable with the given acceleration and deceleration (a forward and a backward pass). Its driving time
/// plus a shift time per cusp is the path's reference time.
/// </summary>
public sealed class SpeedProfile
{
    private readonly PathSample[] samples;
    private readonly double[] speeds;

    private SpeedProfile(PathSample[] samples, double[] speeds, double drivingTime, int cusps, double shiftTime)
    {
        this.samples = samples;
        this.speeds = speeds;
        DrivingTime = drivingTime;
        Cusps = cusps;
        ReferenceTime = drivingTime + cusps * shiftTime;
    }

    public IReadOnlyList<PathSample> Samples => samples;
    /// <summary>Speed (m/s, never negative) at each sample.</summary>
    public IReadOnlyList<double> Speeds => speeds;
    public double DrivingTime { get; }
    public int Cusps { get; }
    /// <summary>Driving time plus the shift time at every cusp, seconds.</summary>
    public double ReferenceTime { get; }

    public static SpeedProfile Build(PlannedPath path, SpeedLimits? limits = null)
    {
        limits ??= SpeedLimits.Default;
        return Build(path.Sample(limits.SampleStep), limits);
    }

    /// <summary>Builds a profile over samples shaped like <see cref="PlannedPath.Sample"/>'s: a cusp appears as two samples at the same arc length.</summary>
    public static SpeedProfile Build(IReadOnlyList<PathSample> path, SpeedLimits limits)
    {
        PathSample[] s = [.. path];
        int n = s.Length;
        var v = new double[n];
        if (n < 2) return new SpeedProfile(s, v, 0, 0, limits.ShiftTime);

        // Interval k runs from sample k-1 to sample k and lies on sample k's arc.
        double Cap(int k)
        {
            double cap = s[k].Direction < 0 ? limits.ReverseSpeed : limits.ForwardSpeed;
            double kappa = Math.Abs(s[k].Curvature);
            return kappa > 1e-9 ? Math.Min(cap, Math.Sqrt(limits.LateralAcceleration / kappa)) : cap;
        }
        // Arc lengths summed arc by arc can put a cusp's second sample a rounding step behind its first.
        double Ds(int k) => Math.Max(0, s[k].S - s[k - 1].S);

        int cusps = 0;
        for (int i = 0; i < n; i++)
        {
            bool stop = i == 0 || i == n - 1 || s[i].Direction != s[i - 1].Direction || s[i].Direction != s[i + 1].Direction;
            if (i > 0 && s[i].Direction != s[i - 1].Direction) cusps++;
            if (stop) continue;
            v[i] = Math.Min(Ds(i) > 0 ? Cap(i) : double.MaxValue, Ds(i + 1) > 0 ? Cap(i + 1) : double.MaxValue);
        }
        for (int i = 1; i < n; i++) v[i] = Math.Min(v[i], Math.Sqrt(v[i - 1] * v[i - 1] + 2 * limits.Acceleration * Ds(i)));
        for (int i = n - 2; i >= 0; i--) v[i] = Math.Min(v[i], Math.Sqrt(v[i + 1] * v[i + 1] + 2 * limits.Deceleration * Ds(i + 1)));

        double time = 0;
        for (int i = 1; i < n; i++)
        {
            double ds = Ds(i);
            if (ds <= 0) continue;
            double sum = v[i - 1] + v[i];
            if (sum > 1e-9)
                time += 2 * ds / sum;   // exact for constant acceleration across the interval
            else
            {
                // A piece too short to show any speed: speed up, then brake, from rest to rest.
                double peak = Math.Sqrt(2 * ds * limits.Acceleration * limits.Deceleration / (limits.Acceleration + limits.Deceleration));
                time += peak / limits.Acceleration + peak / limits.Deceleration;
            }
        }
        return new SpeedProfile(s, v, time, cusps, limits.ShiftTime);
    }
}
