using System.Globalization;
using System.Text;

namespace Kestrova.Soak;

/// <summary>One seed's minutes as a text table, and whether the counts stayed level.</summary>
public static class Report
{
    public static string Table(int seed, List<MinuteSample> samples, SoakResult? result)
    {
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        sb.Append(c, $"seed {seed}: {result?.Frames ?? 0} frames, {result?.Moves ?? 0} moves, {result?.Faults ?? 0} fault(s)");
        if (result is not null) sb.Append(c, $", script {result.Record}");
        sb.AppendLine();
        sb.AppendLine(" min | scene            | loads | frame ms med / p99 / max | objects | behav. | bodies | tweens | routines | ad lst. | managed MB | prefs fds | fds | faults");
        foreach (var m in samples)
            sb.AppendLine(string.Format(c, "{0,4} | {1,-16} | {2,5} | {3,6:0.00} / {4,6:0.00} / {5,7:0.0} | {6,7} | {7,6} | {8,6} | {9,6} | {10,8} | {11,7} | {12,10:0.0} | {13,9} | {14,3} | {15,6}",
                m.Minute, m.Scene, m.SceneLoads, m.MedianMs, m.P99Ms, m.MaxMs, m.Objects, m.Behaviours, m.Bodies, m.Tweens, m.Routines,
                m.AdListeners, m.ManagedMb, m.PrefsHandles, m.OpenFiles, m.Faults));
        if (samples.Count >= 10) sb.AppendLine(Level(samples));
        foreach (var f in result?.FaultReports ?? []) sb.AppendLine(f);
        return sb.ToString();
    }

    /// <summary>Growth from the fifth minute to the end, per hour, of what must not grow.</summary>
    private static string Level(List<MinuteSample> samples)
    {
        var tail = samples.Skip(4).ToList();
        string Slope(string name, Func<MinuteSample, double> f, string unit)
        {
            int n = tail.Count;
            double mx = tail.Average(m => m.Minute), my = tail.Average(f);
            double sxy = tail.Sum(m => (m.Minute - mx) * (f(m) - my)), sxx = tail.Sum(m => (m.Minute - mx) * (m.Minute - mx));
            double perHour = sxx == 0 ? 0 : sxy / sxx * 60;
            return string.Format(CultureInfo.InvariantCulture, "{0} {1:0.0}–{2:0.0}{3} ({4:+0.0;-0.0;0}{3}/h)", name, tail.Min(f), tail.Max(f), unit, perHour);
        }
        return "from minute 5: " + string.Join(", ",
            Slope("managed", m => m.ManagedMb, " MB"), Slope("fds", m => m.OpenFiles, ""), Slope("prefs fds", m => m.PrefsHandles, ""),
            Slope("routines", m => m.Routines, ""), Slope("tweens", m => m.Tweens, ""), Slope("ad listeners", m => m.AdListeners, ""));
    }
}
