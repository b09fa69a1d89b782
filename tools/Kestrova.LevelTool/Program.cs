/*
 * Command line for making, sorting, checking and drawing the region level files. Run reads the
 * command and its options, picks the regions and the folder, and hands over to one method per
 * command, whose return value becomes the exit code. Those methods take the regions in turn, with
 * one JSON file per region, named after it. Generate creates the files and is the one that plans
 * paths; the other three need the files to exist.
 */
using System.Diagnostics;
using Kestrova.Content.Levels;
using Kestrova.LevelTool;

// Kestrova level tool.
//   generate [--region R] [--out DIR] [--jobs N]   draw, prove and write the level files
//   reorder  [--region R] [--dir DIR]              put the stored levels in order of difficulty, without planning
//   check    [--region R] [--dir DIR]              re-check every stored proof without planning
//   draw     [--region R] [--dir DIR] --out DIR2   top-down pictures of every level (SVG)
return Tool.Run(args);

internal static class Tool
{
    /// <summary>
    /// Relative, so it resolves against the current directory: the default works from the folder
    /// that holds src.
    /// </summary>
    private const string DefaultDir = "src/Kestrova.Game/content/Levels";

    /// <summary>
    /// Returns 0 on success, 1 when check finds a proof that does not hold, and 2 for a missing
    /// command or a reported error.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: Kestrova.LevelTool generate [--region Prototype|City|Swamp] [--out DIR] [--jobs N]");
            Console.WriteLine("       Kestrova.LevelTool reorder [--region Prototype|City|Swamp] [--dir DIR]");
            Console.WriteLine("       Kestrova.LevelTool check [--region Prototype|City|Swamp] [--dir DIR]");
            return args.Length == 0 ? 2 : 0;
        }
        try
        {
            var options = Options(args[1..]);
            var regions = options.TryGetValue("region", out var name) ? [RegionRules.Named(name)] : RegionRules.All;
            // For draw, --out names the picture folder, so levels come from --dir alone. For the
            // other commands --out wins over --dir: check --out a --dir b reads a.
            string dir = (args[0] == "draw" ? options.GetValueOrDefault("dir") : options.GetValueOrDefault("out") ?? options.GetValueOrDefault("dir"))
                ?? DefaultDir;
            int jobs = options.TryGetValue("jobs", out var j) ? int.Parse(j, System.Globalization.CultureInfo.InvariantCulture) : Environment.ProcessorCount;
            return args[0] switch
            {
                "generate" => Generate(regions, dir, jobs),
                "reorder" => ReorderFiles(regions, dir),
                "check" => Check(regions, dir),
                "draw" => Draw(regions, dir, options.GetValueOrDefault("out") ?? throw new ArgumentException("draw needs --out DIR")),
                _ => throw new ArgumentException($"unknown command \"{args[0]}\""),
            };
        }
        catch (Exception e) when (e is ArgumentException or FormatException or LevelDataException or IOException)
        {
            // Exception types outside the filter are not turned into exit code 2 but propagate.
            Console.Error.WriteLine("error: " + e.Message);
            return 2;
        }
    }

    /// <summary>
    /// Reads strict pairs of name and value: --region City --jobs 4 gives region = City and jobs =
    /// 4. A name at the end without a value throws, and a repeated name keeps its last value.
    /// </summary>
    private static Dictionary<string, string> Options(string[] args)
    {
        var o = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
                throw new ArgumentException($"expected --name value, found \"{args[i]}\"");
            o[args[i][2..]] = args[++i];
        }
        return o;
    }

    private static int Generate(IReadOnlyList<RegionRules> regions, string dir, int jobs)
    {
        Directory.CreateDirectory(dir);
        foreach (var rules in regions)
        {
            var clock = Stopwatch.StartNew();
            var (file, report) = Generator.Region(rules, jobs, Console.WriteLine);
            string path = Path.Combine(dir, rules.Region + ".json");
            // Each region is saved before the next begins, so a later failure leaves the earlier
            // files in place.
            File.WriteAllText(path, LevelJson.Write(file));
            // Both lists are sorted ascending because Median and the [^1] for the worst need it.
            // This one holds single plans of accepted layouts; perLevel also includes the time
            // spent on rejected ones.
            var plans = report.SelectMany(g => g.AcceptedPlans).Select(t => t.TotalMilliseconds).Order().ToArray();
            var perLevel = report.Select(g => g.PlanningTime.TotalSeconds).Order().ToArray();
            Console.WriteLine($"{rules.Region}: {file.Levels.Count} levels written to {path} in {clock.Elapsed.TotalSeconds:0.0} s; " +
                $"layouts drawn {report.Sum(g => g.Attempts)}; " +
                $"planning per level median {Median(perLevel):0.00} s, worst {perLevel[^1]:0.00} s; " +
                $"one accepted plan median {Median(plans):0} ms, worst {plans[^1]:0} ms");
        }
        return 0;
    }

    private static int ReorderFiles(IReadOnlyList<RegionRules> regions, string dir)
    {
        foreach (var rules in regions)
        {
            string path = Path.Combine(dir, rules.Region + ".json");
            // The whole file is parsed before the same path is overwritten, so a parse error
            // leaves it as it was.
            var file = LevelCatalog.Parse(File.ReadAllText(path), path, rules.Region);
            var ordered = Reorder.Region(rules, file);
            File.WriteAllText(path, LevelJson.Write(ordered));
            Console.WriteLine($"{rules.Region}: " + string.Join(" ", ordered.Levels.Select(l => $"{l.Number}:{Reorder.Score(l):0.0}")));
        }
        return 0;
    }

    private static int Check(IReadOnlyList<RegionRules> regions, string dir)
    {
        int bad = 0, total = 0;
        foreach (var rules in regions)
        {
            string path = Path.Combine(dir, rules.Region + ".json");
            var file = LevelCatalog.Parse(File.ReadAllText(path), path, rules.Region);
            foreach (var level in file.Levels)
                for (int i = 0; i < file.Cars.Count; i++)
                {
                    total++;
                    // Verify returns null for a proof that holds and otherwise a message, so a bad
                    // proof is counted and the check goes on.
                    if (Proofs.Verify(level, file.Cars[i], level.Proof[i]) is { } error)
                    {
                        bad++;
                        Console.WriteLine($"{rules.Region} level {level.Number}, {file.Cars[i].Id}: {error}");
                    }
                }
        }
        Console.WriteLine($"proofs checked: {total - bad} of {total} hold");
        return bad == 0 ? 0 : 1;
    }

    private static int Draw(IReadOnlyList<RegionRules> regions, string dir, string outDir)
    {
        Directory.CreateDirectory(outDir);
        foreach (var rules in regions)
        {
            string path = Path.Combine(dir, rules.Region + ".json");
            var file = LevelCatalog.Parse(File.ReadAllText(path), path, rules.Region);
            // Two-digit numbers keep the pictures in level order when sorted by name: City-07.svg
            // comes before City-12.svg.
            foreach (var level in file.Levels)
                File.WriteAllText(Path.Combine(outDir, $"{rules.Region}-{level.Number:00}.svg"), LevelPicture.Svg(file, level));
        }
        return 0;
    }

    /// <summary>
    /// Expects ascending input. An even count averages the middle two, so 1, 3, 5, 9 gives 4; an
    /// empty array gives 0.
    /// </summary>
    private static double Median(double[] sorted) =>
        sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}
