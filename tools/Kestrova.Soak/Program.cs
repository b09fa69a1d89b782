using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Kestrova.Soak;

// The monkey over a list of seeds, one process per seed, headless and in release:
//   dotnet run -c Release --project tools/Kestrova.Soak -- --seeds 1,2,3 --minutes 60 [--store FILE] [--out DIR] [--keep]
// --store FILE: an input script whose "prefs" lines make the store every run starts with (tools/Kestrova.Soak/veteran.txt
// opens every region and the ride); without it each run is a first launch.
// Per seed and minute of game time: frame cost (median, 99th percentile, worst), live objects and behaviours,
// physics bodies, tweens, routines, advert listeners, managed memory after a full collection (the monkey's own record
// of inputs is part of it: the last column counts them), open store handles and all open files.
// Exit code 1 when any run had a fault; its recorded script replays it.
var seeds = new List<int> { 1, 2, 3 };
double minutes = 60;
string outDir = Path.Combine(Path.GetTempPath(), "kestrova-soak");
bool keep = false;
string? store = null;
int? child = null;
try
{
    for (int i = 0; i < args.Length; i++)
    {
        string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
        switch (args[i])
        {
            case "--seeds": seeds = Next().Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList(); break;
            case "--minutes": minutes = double.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--out": outDir = Next(); break;
            case "--keep": keep = true; break;
            case "--store": store = Path.GetFullPath(Next()); break;
            case "--child": child = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            default: throw new ArgumentException($"unknown option {args[i]}");
        }
    }
    if (!(minutes > 0)) throw new ArgumentException("--minutes needs a number above 0");
}
catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
{
    Console.Error.WriteLine("Kestrova.Soak: " + e.Message);
    Console.Error.WriteLine("usage: Kestrova.Soak [--seeds 1,2,3] [--minutes 60] [--store FILE] [--out DIR] [--keep]");
    return 2;
}

if (store is not null && !File.Exists(store)) { Console.Error.WriteLine($"Kestrova.Soak: no store file {store}"); return 2; }
if (child is { } seed) return SoakRun.Run(seed, minutes, outDir, keep, store);

#if DEBUG
Console.Error.WriteLine("warning: a debug build; frame costs mean little (use -c Release)");
#endif
var started = Stopwatch.StartNew();
var tasks = seeds.Select(s => Task.Run(() => RunChild(s))).ToArray();
Task.WaitAll(tasks);
int failed = 0;
foreach (var (s, samples, result, err) in tasks.Select(t => t.Result))
{
    Console.WriteLine(Report.Table(s, samples, result));
    if (result is null) { Console.WriteLine($"seed {s}: the run did not finish\n{err}"); failed++; }
    else if (result.Faults > 0) failed++;
}
Console.WriteLine($"{seeds.Count} seed(s) × {minutes:0.##} min of game time{(store is null ? "" : " from " + Path.GetFileName(store))} in {started.Elapsed.TotalMinutes:0.0} min; " +
                  $"{(failed == 0 ? "no faults" : $"{failed} run(s) with faults")}; recorded scripts in {outDir}");
return failed == 0 ? 0 : 1;

(int Seed, List<MinuteSample> Samples, SoakResult? Result, string Err) RunChild(int s)
{
    var self = Environment.ProcessPath!;
    var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
    foreach (var a in new[] { "--child", s.ToString(CultureInfo.InvariantCulture), "--minutes", minutes.ToString(CultureInfo.InvariantCulture), "--out", outDir })
        start.ArgumentList.Add(a);
    if (keep) start.ArgumentList.Add("--keep");
    if (store is not null) { start.ArgumentList.Add("--store"); start.ArgumentList.Add(store); }
    using var p = Process.Start(start)!;
    var errTask = p.StandardError.ReadToEndAsync();
    var samples = new List<MinuteSample>();
    SoakResult? result = null;
    string? line;
    while ((line = p.StandardOutput.ReadLine()) is not null)
    {
        using var doc = JsonDocument.Parse(line);
        if (doc.RootElement.TryGetProperty("sample", out var sample))
        {
            var m = sample.Deserialize<MinuteSample>()!;
            samples.Add(m);
            Console.Error.WriteLine($"seed {s} minute {m.Minute}: {m.Scene}, {m.MedianMs:0.00}/{m.P99Ms:0.00} ms, {m.Objects} objects, {m.ManagedMb:0.0} MB, {m.Faults} faults");
        }
        else if (doc.RootElement.TryGetProperty("result", out var r)) result = r.Deserialize<SoakResult>();
    }
    p.WaitForExit();
    return (s, samples, result, errTask.Result);
}
