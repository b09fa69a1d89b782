/*
 * Turns the argument list into a CommandLine that the rest of the host reads, or throws a
 * UsageException whose message names the problem. Parse walks the arguments once, checking each
 * value as it is read, and then checks which options exclude or need each other. Options not given
 * stay null or false, and the code that uses them picks the default. Whether a scene name exists
 * and whether files can be read is left to Program.Main.
 */
using System.Globalization;
using Kestrova.Platform.Engine;

namespace Kestrova.Host;

/// <summary>A command line that cannot be used: the message names the problem.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The game's command line.</summary>
public sealed class CommandLine
{
    public string? DataDir { get; private set; }
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Above 0 when set. It may be combined with Seconds: a headless run then ends at whichever
    /// limit comes first.
    /// </summary>
    public long? Frames { get; private set; }
    public double? Seconds { get; private set; }
    /// <summary>
    /// When null, the monkey's seed is used for the engine as well, if there is one.
    /// </summary>
    public int? Seed { get; private set; }
    public string? ScriptPath { get; private set; }
    public string? ReplayPath { get; private set; }
    public bool DumpPrefs { get; private set; }
    public bool DumpUi { get; private set; }
    /// <summary>
    /// Being set is enough to make the run headless, even without --headless.
    /// </summary>
    public int? MonkeySeed { get; private set; }
    public string? RecordPath { get; private set; }
    public string? Screenshot { get; private set; }
    public string? FontPath { get; private set; }
    public bool Help { get; private set; }
    /// <summary>
    /// Set together with Height by --size, so either both are null or neither is.
    /// </summary>
    public int? Width { get; private set; }
    public int? Height { get; private set; }
    public int? Quality { get; private set; }

    /// <summary>
    /// Plain text that nothing checks against the code: a new option, scene or exit code has to be
    /// added here by hand. Scene names are validated against GameScenes.Names, not against this
    /// list.
    /// </summary>
    public const string Usage = """
        Kestrova — park the car, mind the cones.

        usage: dotnet run --project src/Kestrova -- [options]

          --data-dir DIR       where progress (prefs.db), settings.txt and the log live
                               (default: $XDG_DATA_HOME/Kestrova or ~/.local/share/Kestrova)
          --scene NAME         start in this scene instead of the opening card
          --headless           no window, no GL: run the same frames on a fixed 0.02 s step
          --frames N           stop after N frames
          --seconds S          stop after S seconds of game time (real time of the run)
          --seed N             seed of the game's random source (tests, replays)
          --script FILE        timed input: key presses, axes, clicks on widgets by path,
                               store values set before the first frame (see README)
          --replay FILE        play a replay file (replays/ in the data folder): the run again, exactly
          --dump-prefs         at exit, print every stored key with its type and value as JSON
          --dump-ui            at exit, print what the player sees as JSON: scene, time scale, open
                               panels, every visible widget (with --dump-prefs: {"prefs":…,"ui":…})
          --monkey SEED        headless: a random player presses everything for --seconds (default 60)
          --record FILE        with --monkey: write the input it played as a script that replays the run
          --screenshot FILE    at exit, save the last frame as PNG (window only)
          --font FILE          draw the interface with this TrueType font (window only)
          --size WxH           window size (default 1280x720); headless: the screen size (1920x1080)
          --quality N          draw at graphics quality N (0 lowest to 5 highest) for this run, storing nothing
          --help               this text

        scenes: Opening, MainMenu, PrototypeScene, CityScene, CitySceneTT, SwampMap, SwampMapTT,
                RaroravUzare, RaroravUzareTT

        exit codes: 0 played; 1 a scripted or monkey run had a fault; 2 a bad command line or file;
                    3 another game is running with the same data folder
        """;

    /// <summary>
    /// Stops at the first bad argument. A repeated option overwrites the earlier value, so "--seed
    /// 1 --seed 2" gives 2. --help only sets a flag and parsing goes on, so an error elsewhere on
    /// the line still wins over the help text.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Returns the argument after the current option and moves i onto it, so the loop's own
            // i++ then steps past it. For "--seed 7" at i = 0 it returns "7" and leaves i at 1,
            // and the loop goes on at 2. Call it once per option, since a second call would
            // consume the next argument.
            string Value()
            {
                // Only a double dash marks a missing value, so "--seed -5" reads -5 while "--seed
                // --headless" is refused. A file or folder name that begins with two dashes cannot
                // be given as it stands.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{a} needs a value");
                if (args[i + 1].Length == 0) throw new UsageException($"{a} needs a value, not an empty text");
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": c.Help = true; break;
                case "--headless": c.Headless = true; break;
                case "--dump-prefs": c.DumpPrefs = true; break;
                case "--dump-ui": c.DumpUi = true; break;
                case "--record": c.RecordPath = Value(); break;
                case "--monkey":
                {
                    string v = Value();
                    // Allows a sign but no spaces or group separators, and reads the same under
                    // every system language: "-5" passes, "1,000" does not.
                    c.MonkeySeed = int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)
                        ? s : throw new UsageException($"--monkey needs a whole number (its seed), not {LogText.Quote(v)}");
                    break;
                }
                case "--data-dir": c.DataDir = Value(); break;
                case "--scene": c.Scene = Value(); break;
                case "--script": c.ScriptPath = Value(); break;
                case "--replay": c.ReplayPath = Value(); break;
                case "--screenshot": c.Screenshot = Value(); break;
                case "--font": c.FontPath = Value(); break;
                case "--frames":
                {
                    string v = Value();
                    // NumberStyles.None takes digits only, so "+5" and "-5" fail to parse, and n >
                    // 0 refuses 0.
                    c.Frames = long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n > 0
                        ? n : throw new UsageException($"--frames needs a whole number above 0, not {LogText.Quote(v)}");
                    break;
                }
                case "--seconds":
                {
                    string v = Value();
                    // Exponents are allowed, so "1e3" is 1000 seconds. NaN fails s > 0 and
                    // infinity fails IsFinite; an infinite limit would never end a run by time.
                    c.Seconds = double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 && double.IsFinite(s)
                        ? s : throw new UsageException($"--seconds needs a number above 0, not {LogText.Quote(v)}");
                    break;
                }
                case "--seed":
                {
                    string v = Value();
                    c.Seed = int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)
                        ? s : throw new UsageException($"--seed needs a whole number, not {LogText.Quote(v)}");
                    break;
                }
                case "--quality":
                {
                    string v = Value();
                    // Only the upper bound needs a test, because digits-only parsing already
                    // refuses a negative level such as "-1".
                    c.Quality = int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int q) && q <= 5
                        ? q : throw new UsageException($"--quality needs a level from 0 to 5, not {LogText.Quote(v)}");
                    break;
                }
                case "--size":
                {
                    string v = Value();
                    var parts = v.Split('x');
                    // The length test comes first so that parts[1] exists when it is read. The
                    // split is on a lower-case x: "1280x720" gives two parts, "1280X720" gives one
                    // and is refused. Both bounds are inclusive, so 160x120 and 8192x8192 pass.
                    if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 160 || h < 120 || w > 8192 || h > 8192)
                        throw new UsageException($"--size needs WIDTHxHEIGHT between 160x120 and 8192x8192, not {LogText.Quote(v)}");
                    c.Width = w; c.Height = h;
                    break;
                }
                default:
                    // Both cases end the parse; the leading dash only decides whether the message
                    // speaks of an option or a stray argument.
                    throw new UsageException(a.StartsWith('-') ? $"unknown option {LogText.Quote(a)} (see --help)" : $"unexpected argument {LogText.Quote(a)} (see --help)");
            }
        }
        // These checks wait until the loop is done, so the order of the options does not matter.
        // The monkey fills a script of its own, and HeadlessRun would drop one given here.
        if (c.MonkeySeed is not null && c.ScriptPath is not null) throw new UsageException("--monkey plays by itself: it cannot take a --script");
        // HeadlessRun plays a replay before it looks at a script or scene, so these options would
        // have no effect on it.
        if (c.ReplayPath is not null && (c.ScriptPath is not null || c.MonkeySeed is not null || c.Scene is not null))
            throw new UsageException("--replay plays the recorded run by itself: it cannot take a --script, --monkey or --scene");
        // HeadlessRun.Record writes only what a monkey played, so without one no file would
        // appear.
        if (c.RecordPath is not null && c.MonkeySeed is null) throw new UsageException("--record needs --monkey");
        return c;
    }
}
