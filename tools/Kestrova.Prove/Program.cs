/*
 * Parses the prover's command line, plays every chosen level with its chosen cars and reports how
 * many levels were proven. Run loads each region's levels, lists them as cases and hands those to
 * Play, which plays them here or shares them among worker processes and passes each outcome to Row
 * for printing in case order. Once all outcomes are in, Run groups them by region and level,
 * prints the summary figures and writes the difficulty chart. A worker process is this same
 * program started with a --worker argument, so it enters through Run as well.
 */
using System.Diagnostics;
using System.Globalization;
using Kestrova.Content.Levels;
using Kestrova.Content.Vehicles;
using Kestrova.Core;
using Kestrova.Prove;

// Kestrova prover: every level planned, then parked by the autopilot in the real mission scene.
//   prove [--region R] [--level N] [--car N] [--jobs N] [--chart FILE] [--keyboard]
//   ghosts [--region CityTT|SwampTT] [--content DIR]
return ProveCommand.Run(args, Console.Out);

public static class ProveCommand
{
    /// <summary>
    /// The defaults named here are set separately at the top of Run, so a change to one needs the
    /// same change in the other.
    /// </summary>
    public const string Usage = """
        usage: dotnet run --project tools/Kestrova.Prove -- prove [--region R] [--level N] [--car N] [--jobs N] [--chart FILE] [--keyboard]

          --region R    Prototype, City, CityTT, Swamp or SwampTT (default: Prototype, City and Swamp)
          --level N     only level N of each region
          --car N       only car N of the catalogue (default: the tightest-turning and the largest car the region allows)
          --jobs N      worker processes that share the levels (default: half the processors, at most 8; 1 plays all here)
          --chart FILE  where the difficulty chart goes (default: out/prove-chart.png)
          --keyboard    the autopilot only presses keys as a player does: throttle, brake, left, right, handbrake and
                        the gear keys, decided 5 times a second and acting 0.2 s late, through the keyboard's feel
        """;

    /// <summary>One car on one level of one region.</summary>
    public readonly record struct Case(Region Region, int Level, int Car);

    /// <summary>
    /// Returns 0 when every level counted was proven, 1 when at least one was not or a region could
    /// not be read, and 2 when the command line is wrong.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        // Tested before the option loop, which would reject --worker as unknown. The length check
        // demands at least one argument after the flag.
        if (args.Length >= 3 && args[0] == "prove" && args[1] == "--worker") return Worker.Run(args[2..], output);
        if (args.Length >= 1 && args[0] == "ghosts") return GhostCommand.Run(args[1..], output);
        if (args.Length == 0 || args[0] != "prove")
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        IReadOnlyList<Region> regions = [Region.Prototype, Region.City, Region.Swamp];
        int? onlyLevel = null, onlyCar = null;
        // Half the processors, kept within 1 to 8: 6 processors give 3 jobs, 32 give 8, and a
        // single one gives 1 because 1 / 2 is 0.
        int jobs = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        string chart = Path.Combine("out", "prove-chart.png");
        try
        {
            for (int i = 1; i < args.Length; i++)
            {
                // Steps i onto the option's value, so the loop does not read that value as an
                // option. When nothing follows, i stays put and the message names the option
                // itself.
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    // Replaces the whole list, so with several --region options the last one wins.
                    case "--region": regions = [RegionNamed(Value())]; break;
                    case "--level": onlyLevel = Number(Value(), "--level", 0, 999); break;
                    // The upper bound keeps the number a valid index into the catalogue, which
                    // ProofCars indexes directly.
                    case "--car": onlyCar = Number(Value(), "--car", 0, VehicleCatalog.Designs.Count - 1); break;
                    case "--jobs": jobs = Number(Value(), "--jobs", 1, 256); break;
                    case "--chart": chart = Value(); break;
                    // A process-wide switch: Worker.Play reads it for cases played here, and
                    // Worker.Spawn passes it on to child processes, which do not share this
                    // memory.
                    case "--keyboard": LevelRun.Keyboard = true; break;
                    default: throw new ArgumentException($"unknown option \"{args[i]}\"");
                }
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("prove: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var clock = Stopwatch.StartNew();
        var cases = new List<Case>();
        // Remembers what was chosen per region, so that the flat list of outcomes can be grouped
        // again after playing.
        var plan = new List<(Region Region, IReadOnlyList<int> Cars, IReadOnlyList<int> Levels)>();
        int unreadable = 0;
        foreach (var region in regions)
        {
            LevelFile file;
            try { file = LevelCatalog.Load(region, LevelRun.ContentFolder); }
            catch (LevelDataException e)
            {
                output.WriteLine($"{region.Name}: {e.Message}");
                // An unreadable region later counts as one level run and not proven, which makes
                // the exit code 1 although the other regions still play.
                unreadable++;
                continue;
            }
            IReadOnlyList<int> cars = onlyCar is int c ? [c] : ProofCars.For(region);
            if (onlyCar is int only && !ProofCars.Allowed(region).Contains(only))
                output.WriteLine($"note: car {only} ({ProofCars.Name(only)}) may not enter {region.Name}; proving it anyway");
            // A level past the region's end gives an empty list rather than an error: --level 12
            // skips a region of 10 levels with a message, while longer regions still play it.
            List<int> levels = onlyLevel is int l ? (l < file.Levels.Count ? [l] : []) : [.. Enumerable.Range(0, file.Levels.Count)];
            if (levels.Count == 0) output.WriteLine($"{region.Name}: no level {onlyLevel} (the region has {file.Levels.Count})");
            plan.Add((region, cars, levels));
            foreach (int level in levels)
                foreach (int car in cars) cases.Add(new Case(region, level, car));
        }

        var outcomes = Play(cases, jobs, o => output.WriteLine(Row(o)));

        int levelsRun = unreadable, levelsProven = 0;
        var charted = new List<ChartRegion>();
        foreach (var (region, cars, levels) in plan)
        {
            var points = new List<IReadOnlyList<ChartPoint>>();
            foreach (int level in levels)
            {
                var mine = outcomes.Where(o => o.Region == region.Name && o.Level == level).ToList();
                levelsRun++;
                // A level is proven only when all its cars are; one failing car is enough to lose
                // it.
                if (mine.All(o => o.Proven)) levelsProven++;
                // NaN marks a case that did not park, so that it cannot be taken for a time of
                // zero.
                points.Add([.. mine.Select(o => new ChartPoint(o.ReferenceTime, o.Planned ? o.GearChanges : 0, o.Parked ? o.DrivingSeconds : double.NaN))]);
            }
            // With --level a region has one level at most, so it is not charted and an existing
            // chart file is left alone.
            if (onlyLevel is null) charted.Add(new ChartRegion(region.Name, [.. cars.Select(ProofCars.Name)], points));
        }

        Figures(outcomes, output);
        output.WriteLine($"proven: {levelsProven} of {levelsRun} levels");
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "run took {0:0.0} s with {1} job(s)", clock.Elapsed.TotalSeconds, jobs));
        if (charted.Count > 0)
        {
            if (Path.GetDirectoryName(Path.GetFullPath(chart)) is { } folder) Directory.CreateDirectory(folder);
            File.WriteAllBytes(chart, DifficultyChart.Draw(charted).ToPng());
            output.WriteLine($"chart: {Path.GetFullPath(chart)}");
        }
        return levelsProven == levelsRun ? 0 : 1;
    }

    /// <summary>Plays every case, in this process or in worker processes; reports each outcome in case order as it is known.</summary>
    public static IReadOnlyList<LevelOutcome> Play(IReadOnlyList<Case> cases, int jobs, Action<LevelOutcome> report)
    {
        var results = new LevelOutcome?[cases.Count];
        int next = 0;
        var gate = new object();
        // Takes outcomes in whatever order they finish. The lock guards results and next, and as
        // report runs inside it, reported rows cannot interleave.
        void Done(int i, LevelOutcome o)
        {
            lock (gate)
            {
                results[i] = o;
                // Reports the unbroken run of finished cases from next onwards. If case 2 finishes
                // first it waits; case 0 is then reported alone, and case 1 releases both 1 and 2.
                while (next < results.Length && results[next] is { } ready) { report(ready); next++; }
            }
        }
        // Played one after another in this process, since the scene's process-wide state rules out
        // playing side by side here.
        if (jobs <= 1 || cases.Count <= 1)
            for (int i = 0; i < cases.Count; i++) Done(i, Worker.Play(cases[i]));
        else
        {
            // Dealt round, so that every worker gets its share of the slow regions.
            var shares = Enumerable.Range(0, Math.Min(jobs, cases.Count))
                .Select(w => Enumerable.Range(0, cases.Count).Where(i => i % jobs == w).ToArray()).ToArray();
            // Each thread spends its time waiting on one child process, hence one per share. The
            // worker counts within its own share, and share[k] turns that back into a case index:
            // with 3 jobs, share 1 holds cases 1, 4 and 7, so k = 2 means case 7.
            Parallel.ForEach(shares, new ParallelOptions { MaxDegreeOfParallelism = shares.Length },
                share => Worker.Spawn([.. share.Select(i => cases[i])], (k, o) => Done(share[k], o)));
        }
        // Relies on every slot being filled; for cases its process did not answer, Spawn reports a
        // failed outcome instead.
        return [.. results.Select(r => r!)];
    }

    public static string Row(LevelOutcome o)
    {
        var inv = CultureInfo.InvariantCulture;
        // The dash text is seven characters wide, as is a formatted time below 1000 s, so the
        // columns stay aligned.
        string time = double.IsFinite(o.DrivingSeconds) ? string.Format(inv, "{0,5:0.0} s", o.DrivingSeconds) : "    -  ";
        string reference = double.IsFinite(o.ReferenceTime) ? string.Format(inv, "{0,5:0.0} s", o.ReferenceTime) : "    -  ";
        string row = string.Format(inv,
            "{0,-9} {1,3}  {2,-10} planned {3,-3}  parked {4,-3}  collisions {5}  time {6} (ref {7}, {8} gear changes)  stars {9}  plan {10,5:0} ms",
            o.Region, o.Level, ProofCars.Name(o.Car), o.Planned ? "yes" : "no", o.Parked ? "yes" : "no", o.Collisions,
            time, reference, o.GearChanges, o.Stars, o.PlanMilliseconds);
        if (o.Replans > 0) row += $"  replans {o.Replans}";
        if (o.Parked && double.IsFinite(o.MissionSeconds) && o.MissionSeconds > o.Countdown)
            row += string.Format(inv, "  over the {0} s countdown ({1:0.0} s on the clock)", o.Countdown, o.MissionSeconds);
        if (o.Why is not null) row += "  -- " + o.Why;
        return row;
    }

    private static void Figures(IReadOnlyList<LevelOutcome> outcomes, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        var plans = outcomes.Select(o => o.PlanMilliseconds).Order().ToArray();
        if (plans.Length == 0) return;
        output.WriteLine(string.Format(inv, "planner per level and car: median {0:0} ms, worst {1:0} ms", Median(plans), plans[^1]));
        // Asking for a reference above zero drops NaN as well as zero, so the division gives a
        // usable ratio.
        var parked = outcomes.Where(o => o.Parked && o.ReferenceTime > 0).Select(o => o.DrivingSeconds / o.ReferenceTime).Order().ToArray();
        if (parked.Length > 0)
            output.WriteLine(string.Format(inv, "autopilot time / reference time: median {0:0.00}, best {1:0.00}, worst {2:0.00} over {3} parks",
                Median(parked), parked[0], parked[^1], parked.Length));
        // The mission clock runs from the scene's start, belt and engine included: what a time trial counts down against.
        var margins = outcomes.Where(o => o.Parked && double.IsFinite(o.MissionSeconds) && o.Countdown > 0)
            .Select(o => (Spare: o.Countdown - o.MissionSeconds, Share: o.MissionSeconds / o.Countdown, o)).OrderBy(m => m.Spare).ToArray();
        if (margins.Length > 0)
        {
            // Sorted by time to spare, so the first entry is the tightest, negative if it overran.
            // The largest share printed below may belong to another case: 50 s of 60 s spares 10 s
            // at 83%, while 100 s of 115 s spares 15 s at 87%.
            var (spare, share, o) = margins[0];
            output.WriteLine(string.Format(inv,
                "time-trial countdowns: the autopilot's mission clock uses at most {0:0%} of a countdown; least time to spare {1:0.0} s ({2} {3}, {4}: {5:0.0} s of {6} s)",
                margins.Max(m => m.Share), spare, o.Region, o.Level, ProofCars.Name(o.Car), o.MissionSeconds, o.Countdown));
        }
    }

    /// <summary>
    /// Needs a sorted array with at least one element, which the callers check. An odd count takes
    /// the middle, an even one averages the two middle values: 2, 4, 10, 12 gives 7.
    /// </summary>
    private static double Median(double[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;

    /// <summary>
    /// Ignores case, so "citytt" finds CityTT. An unknown name throws the ArgumentException that
    /// Run turns into the usage text and exit code 2.
    /// </summary>
    public static Region RegionNamed(string name) =>
        Region.All.FirstOrDefault(r => string.Equals(r.Name, name, StringComparison.OrdinalIgnoreCase))
        ?? throw new ArgumentException($"no region \"{name}\" ({string.Join(", ", Region.All.Select(r => r.Name))})");

    /// <summary>
    /// Both bounds are inclusive, and the option's name serves only the error message. Text that is
    /// no number, overflows an int or lies out of range fails the same way.
    /// </summary>
    public static int Number(string text, string option, int min, int max) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max
            ? v
            : throw new ArgumentException($"{option} takes a whole number from {min} to {max}, not \"{text}\"");
}
