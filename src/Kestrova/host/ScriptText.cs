using System.Globalization;
using System.Text;

namespace Kestrova.Host;

/// <summary>Writes input scripts: the lines <see cref="InputScript.Parse"/> reads back to the same actions.</summary>
public static class ScriptText
{
    public static string Time(double seconds) => seconds.ToString("0.00", CultureInfo.InvariantCulture);

    public static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>A bare word where the reader keeps it whole, else a quoted string with \" and \\.</summary>
    public static string Quote(string arg)
    {
        bool bare = arg.Length > 0 && arg[0] != '"' && arg[0] != '#' && !arg.Any(c => char.IsWhiteSpace(c) || c == '"' || c == '\\');
        if (bare) return arg;
        var sb = new StringBuilder("\"");
        foreach (char c in arg)
        {
            if (c is '"' or '\\') sb.Append('\\');
            sb.Append(c);
        }
        return sb.Append('"').ToString();
    }

    /// <summary>One action as a line with its absolute time.</summary>
    public static string Line(ScriptAction a)
    {
        var sb = new StringBuilder(Time(a.Time)).Append("  ").Append(a.Verb);
        foreach (var arg in a.Args) sb.Append(' ').Append(Quote(arg));
        return sb.ToString();
    }

    public static string Pref(ScriptPref p) => $"prefs {p.Type} {Quote(p.Key)} {Quote(p.Value)}";

    public static string Clock(DateTime start) => "clock " + start.ToString(InputScript.ClockFormats[0], CultureInfo.InvariantCulture);

    /// <summary>The whole script: comment lines, the clock, the store values, then the actions in order.</summary>
    public static string Write(InputScript script, IEnumerable<string> comments)
    {
        var sb = new StringBuilder();
        foreach (var c in comments) sb.Append("# ").Append(c).Append('\n');
        if (script.Clock is { } clock) sb.Append(Clock(clock)).Append('\n');
        foreach (var p in script.Prefs) sb.Append(Pref(p)).Append('\n');
        foreach (var a in script.Actions) sb.Append(Line(a)).Append('\n');
        return sb.ToString();
    }
}
