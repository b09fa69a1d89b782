using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrova.Content.Levels;

namespace Kestrova.Prove;

/// <summary>
/// Workers: the mission scene keeps some state process-wide (the tooltip, the language fields), so levels are
/// played side by side only in separate processes, each playing its share one after another and reporting every
/// outcome as one line of JSON.
/// </summary>
public static class Worker
{
    private const string Prefix = "outcome ";
    private static readonly JsonSerializerOptions Json = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    public static LevelOutcome Play(ProveCommand.Case c) =>
        LevelRun.Play(c.Region, LevelCatalog.Load(c.Region, LevelRun.ContentFolder), c.Level, c.Car, keyboard: LevelRun.Keyboard);

    /// <summary>The worker's side: prove --worker REGION:LEVEL:CAR ..., one outcome line per case on standard output.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        foreach (string arg in args)
        {
            if (arg == "--keyboard") { LevelRun.Keyboard = true; continue; }
            var f = arg.Split(':');
            if (f.Length != 3) throw new ArgumentException($"a worker case is REGION:LEVEL:CAR, not \"{arg}\"");
            var c = new ProveCommand.Case(ProveCommand.RegionNamed(f[0]), ProveCommand.Number(f[1], "level", 0, 999),
                ProveCommand.Number(f[2], "car", 0, 99));
            output.WriteLine(Prefix + JsonSerializer.Serialize(Play(c), Json));
            output.Flush();
        }
        return 0;
    }

    /// <summary>Plays cases in one child process of this program, reporting each outcome by its place in the list.</summary>
    public static void Spawn(IReadOnlyList<ProveCommand.Case> cases, Action<int, LevelOutcome> report)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run as "dotnet Kestrova.Prove.dll" the host needs the assembly first.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(Worker).Assembly.Location);
        start.ArgumentList.Add("prove");
        start.ArgumentList.Add("--worker");
        if (LevelRun.Keyboard) start.ArgumentList.Add("--keyboard");
        foreach (var c in cases) start.ArgumentList.Add(FormattableString.Invariant($"{c.Region.Name}:{c.Level}:{c.Car}"));
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        int done = 0;
        while (done < cases.Count && process.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            if (JsonSerializer.Deserialize<LevelOutcome>(line[Prefix.Length..], Json) is { } o) report(done, o);
            done++;
        }
        process.WaitForExit();
        string last = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
        for (; done < cases.Count; done++)
        {
            var c = cases[done];
            report(done, new LevelOutcome(c.Region.Name, c.Level, c.Car, false, "", 0, 0, 0, double.NaN, false, 0, 0, double.NaN, double.NaN, 0, 0,
                $"the worker process failed (exit {process.ExitCode}): {last}"));
        }
    }
}
