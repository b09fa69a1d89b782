/*
 * Turns the text of an input script into checked, time-ordered actions, store values and an
 * optional clock start. Load reads the file and hands its text to Parse, which works line by line:
 * Tokenize splits the line, a first word of prefs or clock fills its own property, and a timed
 * line becomes a ScriptAction once its argument count, values and length are accepted. The first
 * fault ends the parse with a UsageException, so a partly filled script is not returned. Monkey
 * appends to the same Actions list directly while it plays, without passing through Parse.
 */
using System.Globalization;
using System.Text;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;

namespace Kestrova.Host;

/// <summary>One timed line of an input script.</summary>
public sealed record ScriptAction(double Time, string Verb, IReadOnlyList<string> Args, int Line);

/// <summary>A store value to set before the first frame.</summary>
public sealed record ScriptPref(string Type, string Key, string Value, int Line);

/// <summary>
/// Timed input for headless (and windowed) runs. One command per line; "#" starts a comment; arguments with spaces
/// go in double quotes. A line starts with a time in seconds since the run began ("12.5") or after the previous
/// line ("+0.5"), except "prefs" lines, which set store values before the first frame, and a "clock" line, which
/// starts the device clock at a local date and time and runs it with the frames (so dated rewards replay exactly):
/// <code>
/// prefs int LevelIDPrototype 0
/// prefs text _language "fr"
/// clock 2025-01-06T12:00:00
/// 10    click "SeatbeltToggle"
/// +0.5  click "Start/Kill Engine Button "
/// +1    hold W 3.2            # hold a key for seconds
/// +3.5  press Alpha2          # one frame
/// +0    axis Horizontal 0.4 1.5
/// +2    choose "Canvas/Settings/Language" 3
/// +1    slider "Canvas/Pause/Volume" 0.5
/// +1    toggle "Canvas/Settings/ShowDistance" on
/// +1    type "Canvas/Settings/Code" "text" 
/// +1    mouse 960 540 / mousedown 0 / mouseup 0
/// +1    advert close
/// +1    log "a marker in the log"
/// +1    quit
/// </code>
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Sorted by time, then line, when Parse returns. Later additions are neither sorted nor
    /// validated here, so whoever appends must keep the order and supply numbers that Duration can
    /// parse.
    /// </summary>
    public List<ScriptAction> Actions { get; } = [];
    public List<ScriptPref> Prefs { get; } = [];
    /// <summary>Where the device clock starts, when the script sets it.</summary>
    public DateTime? Clock { get; set; }
    /// <summary>
    /// Matched exactly and without regard to the machine's culture. The date-only form starts the
    /// clock at midnight.
    /// </summary>
    public static readonly string[] ClockFormats = ["yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd"];
    /// <summary>
    /// The latest finish, not the last start: with "10 hold W 3.2" and "11 press V" it is 13.2. It
    /// is worked out again on each read, so it follows actions added later.
    /// </summary>
    public double EndTime => Actions.Count == 0 ? 0 : Actions.Max(a => a.Time + Duration(a));

    /// <summary>
    /// Argument counts leave out the time and the verb. A new verb needs an entry here, a case in
    /// Validate if its values can be wrong, and one in Duration if it lasts.
    /// </summary>
    private static readonly Dictionary<string, (int Min, int Max)> Arity = new()
    {
        ["press"] = (1, 1), ["hold"] = (2, 2), ["down"] = (1, 1), ["up"] = (1, 1),
        ["axis"] = (2, 3), ["click"] = (1, 1), ["choose"] = (2, 2), ["slider"] = (2, 2),
        ["toggle"] = (2, 2), ["type"] = (2, 2), ["mouse"] = (2, 2), ["mousedown"] = (0, 1), ["mouseup"] = (0, 1),
        ["advert"] = (1, 1), ["log"] = (1, 1), ["quit"] = (0, 0), ["wheel"] = (1, 1), ["text"] = (1, 1),
    };

    /// <summary>The longest run a script may describe: a day.</summary>
    public const double MaxSeconds = 24 * 3600;

    /// <summary>The largest script file read (an hour of the monkey's play is well under a megabyte).</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>The largest drop-down entry a "choose" line may name.</summary>
    public const int MaxChoice = 999;

    public static InputScript Load(string path)
    {
        if (Platform.Files.FileKinds.Of(path) == Platform.Files.FileKind.Missing)
            throw new UsageException($"script {LogText.Quote(path)} cannot be read: it does not exist");
        if (Platform.Files.FileKinds.UnreadableText(path, MaxFileBytes) is { } why)
            throw new UsageException($"script {LogText.Quote(path)} is not read: {why}");
        string text;
        // The strict decoder throws on bytes that are not UTF-8 instead of quietly replacing them,
        // which would change paths or typed text. The file can also vanish or be locked after the
        // checks above, so read errors become a UsageException too.
        try { text = File.ReadAllText(path, new UTF8Encoding(false, true)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            throw new UsageException($"script {LogText.Quote(path)} cannot be read: {e.Message}");
        }
        return Parse(text, Path.GetFileName(path));
    }

    public static InputScript Parse(string text, string name = "script")
    {
        var s = new InputScript();
        // Start time of the previous timed line. It begins at 0, so a leading "+2" means 2, and
        // prefs and clock lines leave it alone.
        double last = 0;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 1; n <= lines.Length; n++)
        {
            var tokens = Tokenize(lines[n - 1], name, n);
            if (tokens.Count == 0) continue;
            // Always throws; the string return type only lets it be passed to Validate as a Func.
            // Code after a Fail call can therefore rely on the condition that was checked.
            string Fail(string why) => throw new UsageException($"{name} line {n}: {why}");
            if (tokens[0] == "prefs")
            {
                if (tokens.Count != 4) Fail("prefs needs a type (int, float, text), a key and a value");
                var (type, key, value) = (tokens[1], tokens[2], tokens[3]);
                // Type names are case-sensitive, and an unknown one ends in the same error as a
                // bad value. Floats need the finite check because "NaN" parses successfully.
                bool ok = type switch
                {
                    "int" => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _),
                    "float" => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f),
                    "text" => true,
                    _ => false,
                };
                if (!ok) Fail($"prefs {LogText.Escape(type)} {LogText.Escape(key)}: {LogText.Quote(value)} is not a valid {LogText.Escape(type)} value (types: int, float, text)");
                s.Prefs.Add(new ScriptPref(type, key, value, n));
                continue;
            }
            if (tokens[0] == "clock")
            {
                if (tokens.Count != 2 || !DateTime.TryParseExact(tokens[1], ClockFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var start))
                    Fail("clock needs a local date and time (2025-01-06T12:00:00)");
                else if (start.Year is < 2000 or > 2100) Fail($"clock {tokens[1]}: the year must be from 2000 to 2100");
                else if (s.Clock is not null) Fail("the clock is set twice");
                else s.Clock = start;
                continue;
            }
            string when = tokens[0];
            bool relative = when.StartsWith('+');
            // NaN is not less than zero, so only the finite test rejects it. The sign test also
            // catches "+-1", whose remainder parses as -1.
            if (!double.TryParse(relative ? when[1..] : when, NumberStyles.Float, CultureInfo.InvariantCulture, out double t)
                || t < 0 || !double.IsFinite(t))
                Fail($"expected a time (\"12.5\" or \"+0.5\") or \"prefs\", found {LogText.Quote(when)}");
            // Relative to the previous line's start, not its end: after "10 hold W 3.2", "+0.5" is
            // 10.5, while the key is still held. An absolute time may go backwards, and the next
            // "+" counts from it.
            double at = relative ? last + t : t;
            if (at > MaxSeconds) Fail($"{LogText.Quote(when)} lands beyond {MaxSeconds:0} s (a day), the longest run a script may describe");
            if (tokens.Count < 2) Fail("a time needs a command after it");
            string verb = tokens[1];
            if (!Arity.TryGetValue(verb, out var arity)) Fail($"unknown command {LogText.Quote(verb)}");
            int argc = tokens.Count - 2;
            if (argc < arity.Min || argc > arity.Max) Fail($"{verb} takes {arity.Min}{(arity.Max != arity.Min ? "–" + arity.Max : "")} argument(s), found {argc}");
            var args = tokens.Skip(2).ToList();
            Validate(verb, args, Fail);
            var action = new ScriptAction(at, verb, args, n);
            // Must follow Validate, since Duration parses its text unchecked. A start at 86399
            // with a 2 second hold passes the earlier limit but is refused here.
            if (at + Duration(action) > MaxSeconds) Fail($"{verb} lasts beyond {MaxSeconds:0} s (a day), the longest run a script may describe");
            s.Actions.Add(action);
            last = at;
        }
        // List.Sort is not stable, so the line number keeps actions of the same time in written
        // order, such as mouse before mousedown.
        s.Actions.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Line.CompareTo(b.Line));
        return s;
    }

    /// <summary>
    /// Expects the argument count to be checked already, as it indexes args freely. Verbs without a
    /// case, such as click or log, accept any text.
    /// </summary>
    private static void Validate(string verb, List<string> args, Func<string, string> fail)
    {
        static bool Num(string v) => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d);
        static bool Seconds(string v) => Num(v) && double.Parse(v, CultureInfo.InvariantCulture) is >= 0 and <= MaxSeconds;
        // Compares exact names, so "w" is refused, and so is a bare number, which Enum.TryParse
        // would accept.
        static bool IsKey(string v) => Enum.GetNames<Platform.Input.Key>().Contains(v, StringComparer.Ordinal);
        switch (verb)
        {
            case "press" or "down" or "up":
                if (!IsKey(args[0])) fail($"unknown key {LogText.Quote(args[0])}");
                break;
            case "hold":
                if (!IsKey(args[0])) fail($"unknown key {LogText.Quote(args[0])}");
                if (!Seconds(args[1])) fail($"hold needs a duration in seconds from 0 to {MaxSeconds:0}, not {LogText.Quote(args[1])}");
                break;
            case "axis":
                if (!Platform.Input.InputState.AxisNames.Contains(args[0], StringComparer.Ordinal))
                    fail($"unknown axis {LogText.Quote(args[0])} (axes: {string.Join(", ", Platform.Input.InputState.AxisNames)})");
                if (args[1] != "off" && !Num(args[1])) fail("axis needs a value or \"off\"");
                if (args.Count == 3 && !Seconds(args[2])) fail($"axis duration must be a number of seconds from 0 to {MaxSeconds:0}, not {LogText.Quote(args[2])}");
                break;
            case "choose":
                // NumberStyles.None allows digits only, so a sign or a space fails and the entry
                // cannot be negative.
                if (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int entry) || entry > MaxChoice)
                    fail($"choose needs the option number after the path (0 to {MaxChoice}), not {LogText.Quote(args[1])}");
                break;
            case "slider":
                if (!Num(args[1])) fail("slider needs a value after the path");
                break;
            case "toggle":
                if (args[1] is not ("on" or "off")) fail("toggle needs on or off after the path");
                break;
            case "mouse":
                if (!Num(args[0]) || !Num(args[1])) fail("mouse needs x and y in pixels");
                break;
            case "mousedown" or "mouseup":
                if (args.Count == 1 && args[0] is not ("0" or "1" or "2")) fail("mouse buttons are 0, 1 and 2");
                break;
            case "wheel":
                if (!Num(args[0])) fail("wheel needs an amount");
                break;
            case "advert":
                if (args[0] is not ("close")) fail("advert takes: close");
                break;
        }
    }

    private static double Duration(ScriptAction a) => a.Verb switch
    {
        "hold" => double.Parse(a.Args[1], CultureInfo.InvariantCulture),
        "axis" when a.Args.Count == 3 => double.Parse(a.Args[2], CultureInfo.InvariantCulture),
        _ => 0,
    };

    /// <summary>
    /// Splits on white space. A "#" starts a comment only where a token would begin, so a#b stays
    /// one word, and an empty pair of quotes yields an empty token that counts as an argument.
    /// </summary>
    internal static List<string> Tokenize(string line, string name, int n)
    {
        var tokens = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '#') break;
            var sb = new StringBuilder();
            if (c == '"')
            {
                i++;
                bool closed = false;
                while (i < line.Length)
                {
                    // Only \" and \\ are escapes; any other backslash is kept, as in "C:\temp".
                    // Text ending in a backslash must double it, or the closing quote is taken as
                    // part of the text.
                    if (line[i] == '\\' && i + 1 < line.Length && (line[i + 1] == '"' || line[i + 1] == '\\')) { sb.Append(line[i + 1]); i += 2; continue; }
                    if (line[i] == '"') { closed = true; i++; break; }
                    sb.Append(line[i++]);
                }
                if (!closed) throw new UsageException($"{name} line {n}: a quote is not closed");
            }
            else
                while (i < line.Length && !char.IsWhiteSpace(line[i])) sb.Append(line[i++]);
            tokens.Add(sb.ToString());
        }
        return tokens;
    }
}
