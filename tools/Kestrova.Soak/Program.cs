using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Kestrova.Soak;

// The monkey over a list of seeds, one process per seed, headless and in release:
//   dotnet run -c Release --project tools/Kestrova.Soak -- --seeds 1,2,3 --minutes 60 [--store FILE] [--out DIR] [--keep]
// --store FILE: an input script whose "prefs" lines make the store every run starts with (tools/Kestrova.Soak/veteran.txt
// opens every region and the ride); without it each run is a first launch. --size WxH: the screen (default 1920x1080).
// Per seed and minute of game time: frame cost (median, 99th percentile, worst), live objects and behaviours,
// physics bodies, tweens, routines, advert listeners, managed memory after a full collection (the monkey's own record
// of inputs is part of it: the last column counts them), open store handles and all open files.
// Each run's recorded script is then played again in a process of its own and must end with the same --dump-prefs
// and --dump-ui (--no-replay skips that). Exit code 1 when any run had a fault or replayed differently.
var seeds = new List<int> { 1, 2, 3 };
double minutes = 60;
string outDir = Path.Combine(Path.GetTempPath(), "kestrova-soak");
bool keep = false;
string? store = null;
string? size = null;
int? child = null;
bool replay = true;
string? replayScript = null;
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
            case "--size": size = Next(); break;
            case "--child": child = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--no-replay": replay = false; break;
            case "--replay": child = int.Parse(Next(), CultureInfo.InvariantCulture); replayScript = Next(); break;
            default: throw new ArgumentException($"unknown option {args[i]}");
        }
    }
    if (!(minutes > 0)) throw new ArgumentException("--minutes needs a number above 0");
}
catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
{
    Console.Error.WriteLine("Kestrova.Soak: " + e.Message);
    Console.Error.WriteLine("usage: Kestrova.Soak [--seeds 1,2,3] [--minutes 60] [--store FILE] [--size WxH] [--out DIR] [--keep] [--no-replay]");
    return 2;
}

if (store is not null && !File.Exists(store)) { Console.Error.WriteLine($"Kestrova.Soak: no store file {store}"); return 2; }
if (child is { } seed) return replayScript is not null ? SoakRun.Replay(seed, replayScript, size) : SoakRun.Run(seed, minutes, outDir, keep, store, size);

#if DEBUG
Console.Error.WriteLine("warning: a debug build; frame costs mean little (use -c Release)");
#endif
var started = Stopwatch.StartNew();
var tasks = seeds.Select(s => Task.Run(() => RunChild(s))).ToArray();
Task.WaitAll(tasks);
int failed = 0;
foreach (var (s, samples, result, err, replayed) in tasks.Select(t => t.Result))
{
    Console.WriteLine(Report.Table(s, samples, result));
    if (result is null) { Console.WriteLine($"seed {s}: the run did not finish\n{err}"); failed++; continue; }
    if (result.Faults > 0) failed++;
    if (replayed is null) continue;
    if (replayed == result.Dump) Console.WriteLine($"seed {s}: the recorded script replays to the same store and screen\n");
    else
    {
        failed++;
        var a = result.Dump.Split('\n');
        var b = replayed.Split('\n');
        int i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
        Console.WriteLine($"seed {s}: the replay ends differently, first at dump line {i + 1}:\n  run:    {(i < a.Length ? a[i] : "(end)")}\n  replay: {(i < b.Length ? b[i] : "(end)")}\n");
    }
}
Console.WriteLine($"{seeds.Count} seed(s) × {minutes:0.##} min of game time{(store is null ? "" : " from " + Path.GetFileName(store))} in {started.Elapsed.TotalMinutes:0.0} min; " +
                  $"{(failed == 0 ? "no faults" : $"{failed} run(s) with faults")}; recorded scripts in {outDir}");
return failed == 0 ? 0 : 1;

(int Seed, List<MinuteSample> Samples, SoakResult? Result, string Err, string? Replayed) RunChild(int s)
{
    var args = new List<string> { "--child", s.ToString(CultureInfo.InvariantCulture), "--minutes", minutes.ToString(CultureInfo.InvariantCulture), "--out", outDir };
    if (keep) args.Add("--keep");
    if (store is not null) { args.Add("--store"); args.Add(store); }
    if (size is not null) { args.Add("--size"); args.Add(size); }
    using var p = Process.Start(Self(args))!;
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
    string? replayed = result is not null && replay ? Replay(s, result.Record) : null;
    return (s, samples, result, errTask.Result, replayed);
}

string? Replay(int s, string script)
{
    var args = new List<string> { "--replay", s.ToString(CultureInfo.InvariantCulture), script };
    if (size is not null) { args.Add("--size"); args.Add(size); }
    using var p = Process.Start(Self(args))!;
    var errTask = p.StandardError.ReadToEndAsync();
    string? dump = null, line;
    while ((line = p.StandardOutput.ReadLine()) is not null)
    {
        using var doc = JsonDocument.Parse(line);
        if (doc.RootElement.TryGetProperty("replay", out var r)) dump = r.GetProperty("dump").GetString();
    }
    p.WaitForExit();
    _ = errTask.Result;
    return dump ?? "(the replay printed nothing)";
}

ProcessStartInfo Self(IEnumerable<string> args)
{
    var self = Environment.ProcessPath!;
    var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
    foreach (var a in args) start.ArgumentList.Add(a);
    return start;
}
