using System.Globalization;

namespace Kestrova.Host;

/// <summary>A command line that cannot be used: the message names the problem.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The game's command line.</summary>
public sealed class CommandLine
{
    public string? DataDir { get; private set; }
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    public long? Frames { get; private set; }
    public double? Seconds { get; private set; }
    public int? Seed { get; private set; }
    public string? ScriptPath { get; private set; }
    public bool DumpPrefs { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Help { get; private set; }
    public int? Width { get; private set; }
    public int? Height { get; private set; }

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
          --dump-prefs         at exit, print every stored key with its type and value as JSON
          --screenshot FILE    at exit, save the last frame as PNG (window only)
          --size WxH           window size (default 1280x720)
          --help               this text

        scenes: Opening, MainMenu, PrototypeScene, CityScene, CitySceneTT, SwampMap, SwampMapTT,
                RaroravUzare, RaroravUzareTT
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": c.Help = true; break;
                case "--headless": c.Headless = true; break;
                case "--dump-prefs": c.DumpPrefs = true; break;
                case "--data-dir": c.DataDir = Value(); break;
                case "--scene": c.Scene = Value(); break;
                case "--script": c.ScriptPath = Value(); break;
                case "--screenshot": c.Screenshot = Value(); break;
                case "--frames":
                {
                    string v = Value();
                    c.Frames = long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n > 0
                        ? n : throw new UsageException($"--frames needs a whole number above 0, not \"{v}\"");
                    break;
                }
                case "--seconds":
                {
                    string v = Value();
                    c.Seconds = double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 && double.IsFinite(s)
                        ? s : throw new UsageException($"--seconds needs a number above 0, not \"{v}\"");
                    break;
                }
                case "--seed":
                {
                    string v = Value();
                    c.Seed = int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)
                        ? s : throw new UsageException($"--seed needs a whole number, not \"{v}\"");
                    break;
                }
                case "--size":
                {
                    string v = Value();
                    var parts = v.Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 160 || h < 120 || w > 8192 || h > 8192)
                        throw new UsageException($"--size needs WIDTHxHEIGHT between 160x120 and 8192x8192, not \"{v}\"");
                    c.Width = w; c.Height = h;
                    break;
                }
                default:
                    throw new UsageException(a.StartsWith('-') ? $"unknown option {a} (see --help)" : $"unexpected argument \"{a}\" (see --help)");
            }
        }
        return c;
    }
}
