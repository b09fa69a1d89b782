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
        if (result is not null) sb.Append(c, $", script {result.Record} (its inputs held {result.RecordMb:0.0} MB of the managed memory at the end)");
        sb.AppendLine();
        sb.AppendLine(" min | scene            | loads | frame ms med / p99 / max | objects | behav. | bodies | tweens | routines | ad lst. | managed MB | prefs fds | fds | faults | inputs");
        foreach (var m in samples)
            sb.AppendLine(string.Format(c, "{0,4} | {1,-16} | {2,5} | {3,6:0.00} / {4,6:0.00} / {5,7:0.0} | {6,7} | {7,6} | {8,6} | {9,6} | {10,8} | {11,7} | {12,10:0.0} | {13,9} | {14,3} | {15,6} | {16,6}",
                m.Minute, m.Scene, m.SceneLoads, m.MedianMs, m.P99Ms, m.MaxMs, m.Objects, m.Behaviours, m.Bodies, m.Tweens, m.Routines,
                m.AdListeners, m.ManagedMb, m.PrefsHandles, m.OpenFiles, m.Faults, m.Inputs));
        if (samples.Count >= 10) sb.AppendLine(Level(samples));
        foreach (var f in result?.FaultReports ?? []) sb.AppendLine(f);
        return sb.ToString();
    }

    /// <summary>
    /// What must not grow, from the fifth minute on: per scene (a scene's own objects and bodies differ from the
    /// next one's) the range of objects, behaviours, bodies and managed memory at the minutes that ended in it, and
    /// over the whole run the trend per hour of memory, file handles, routines, tweens and advert listeners.
    /// </summary>
    private static string Level(List<MinuteSample> samples)
    {
        var c = CultureInfo.InvariantCulture;
        var tail = samples.Skip(4).ToList();
        var sb = new StringBuilder("from minute 5, by scene:");
        foreach (var g in tail.GroupBy(m => m.Scene))
            sb.Append(c, $"\n  {g.Key,-16} {g.Count(),3} min: objects {Range(g, m => m.Objects)}, behaviours {Range(g, m => m.Behaviours)}, " +
                         $"bodies {Range(g, m => m.Bodies)}, managed {Range(g, m => m.ManagedMb, "0.0")} MB");
        string Slope(string name, Func<MinuteSample, double> f)
        {
            double mx = tail.Average(m => m.Minute), my = tail.Average(f);
            double sxy = tail.Sum(m => (m.Minute - mx) * (f(m) - my)), sxx = tail.Sum(m => (m.Minute - mx) * (m.Minute - mx));
            double perHour = sxx == 0 ? 0 : sxy / sxx * 60;
            return string.Format(c, "{0} {1}, {2:+0.0;-0.0;0}/h", name, Range(tail, f, "0.#"), perHour);
        }
        sb.Append("\n  whole run: ").Append(string.Join("; ",
            Slope("managed MB", m => m.ManagedMb), Slope("fds", m => m.OpenFiles), Slope("prefs fds", m => m.PrefsHandles),
            Slope("routines", m => m.Routines), Slope("tweens", m => m.Tweens), Slope("ad listeners", m => m.AdListeners)));
        return sb.ToString();
    }

    private static string Range(IEnumerable<MinuteSample> ms, Func<MinuteSample, double> f, string format = "0")
    {
        var list = ms.Select(f).ToList();
        string lo = list.Min().ToString(format, CultureInfo.InvariantCulture), hi = list.Max().ToString(format, CultureInfo.InvariantCulture);
        return lo == hi ? lo : lo + "–" + hi;
    }
}
