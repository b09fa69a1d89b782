using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrova.Content.Levels;

namespace Kestrova.Prove;

/// <summary>
/// One case per process: the mission scene keeps some state process-wide (the tooltip, the language fields), so
/// levels are played side by side in separate processes, each reporting its outcome as one line of JSON.
/// </summary>
public static class Worker
{
    private const string Prefix = "outcome ";
    private static readonly JsonSerializerOptions Json = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    public static LevelOutcome Play(ProveCommand.Case c) =>
        LevelRun.Play(c.Region, LevelCatalog.Load(c.Region, LevelRun.ContentFolder), c.Level, c.Car);

    /// <summary>The worker's side: prove REGION LEVEL CAR, one outcome line on standard output.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        var c = new ProveCommand.Case(ProveCommand.RegionNamed(args[0]), ProveCommand.Number(args[1], "level", 0, 999),
            ProveCommand.Number(args[2], "car", 0, 99));
        output.WriteLine(Prefix + JsonSerializer.Serialize(Play(c), Json));
        return 0;
    }

    /// <summary>Plays a case in a child process of this program.</summary>
    public static LevelOutcome Spawn(ProveCommand.Case c)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run as "dotnet Kestrova.Prove.dll" the host needs the assembly first.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(Worker).Assembly.Location);
        foreach (var a in new[] { "prove", "--worker", c.Region.Name, c.Level.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     c.Car.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string? line = stdout.Split('\n').LastOrDefault(l => l.StartsWith(Prefix, StringComparison.Ordinal));
        if (process.ExitCode == 0 && line is not null && JsonSerializer.Deserialize<LevelOutcome>(line[Prefix.Length..], Json) is { } o) return o;
        string last = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
        return new LevelOutcome(c.Region.Name, c.Level, c.Car, false, "", 0, 0, 0, double.NaN, false, 0, 0, double.NaN, double.NaN, 0, 0,
            $"the worker process failed (exit {process.ExitCode}): {last}");
    }
}
