/*
 * Keeps every sample and sorts a fresh copy for each percentile, so samples can be added between
 * queries.
 */
using System.Diagnostics;

namespace Kestrova.Bench;

/// <summary>Timing samples in microseconds.</summary>
public sealed class Stats
{
    private readonly List<double> _us = [];
    public void Add(double microseconds) => _us.Add(microseconds);
    public int Count => _us.Count;

    public double Percentile(double p)
    {
        var sorted = _us.OrderBy(x => x).ToList();
        if (sorted.Count == 0) return 0;
        // Nearest rank, no interpolation: for 650 samples p99 is index ceil(643.5) - 1 = 643. The
        // clamp keeps p = 0 on the first sample.
        return sorted[Math.Clamp((int)Math.Ceiling(p / 100.0 * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    public double Median => Percentile(50);
    public double P99 => Percentile(99);

    public static double Time(Action action)
    {
        long t0 = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }

    public override string ToString() => $"median {Median:0.0} µs, p99 {P99:0.0} µs over {Count} runs";
}
