/*
 * Times the planner on the benchmark lots: the arguments set the run count and an optional SVG
 * folder, then each lot is planned once unmeasured and `runs` times measured. Each lot gets a
 * table row with its median and worst time, and the pooled times give the closing line.
 */
using System.Diagnostics;
using Kestrova.Planning;
using Kestrova.Planning.Bench;

// Planner timings on a few lots.
//   dotnet run -c Release --project tools/Kestrova.Planning.Bench [-- [runs] [--svg DIR]]
int runs = 5;
string? svgDir = null;
for (int a = 0; a < args.Length; a++)
{
    // A trailing "--svg" without a folder fails this test, then fails the integer parse, and so
    // ends in the usage text and exit code 2.
    if (args[a] == "--svg" && a + 1 < args.Length) svgDir = args[++a];
    else if (int.TryParse(args[a], out int r) && r > 0) runs = r;
    else { Console.Error.WriteLine("usage: [runs] [--svg DIR]"); return 2; }
}
if (svgDir is not null) Directory.CreateDirectory(svgDir);
if (Debugger.IsAttached || !IsOptimized()) Console.WriteLine("warning: not an optimised build; timings mean little");

Console.WriteLine($"{"lot",-36} {"found",5} {"ms med",7} {"ms max",7} {"expand",7} {"tries",5} {"length",7} {"cusps",5} {"T_ref",6}");
var all = new List<double>();
foreach (var (name, problem) in Lots.All())
{
    Planner.Plan(problem); // warm-up
    var times = new List<double>();
    PlanResult result = null!;
    for (int i = 0; i < runs; i++)
    {
        result = Planner.Plan(problem);
        times.Add(result.Elapsed.TotalMilliseconds);
    }
    times.Sort();
    all.AddRange(times);
    // The pooled list has just grown by `runs` entries, so the quotient is the lot's number from
    // 1: with 5 runs, 10 entries give lot2.svg.
    if (svgDir is not null) Svg.Write(Path.Combine(svgDir, $"lot{all.Count / runs}.svg"), problem, result);
    string tref = result.Route is { } route ? $"{SpeedProfile.Build(route).ReferenceTime,6:0.0}" : "     -";
    Console.WriteLine($"{name,-36} {(result.Found ? "yes" : "NO"),5} {times[times.Count / 2],7:0.0} {times[^1],7:0.0} {result.Expansions,7} {result.Attempts,5} {result.Length,7:0.0} {result.GearChanges,5} {tref}");
}
all.Sort();
Console.WriteLine($"all plans: median {all[all.Count / 2]:0.0} ms, worst {all[^1]:0.0} ms");
return 0;

static bool IsOptimized() =>
    typeof(Planner).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false) is not [DebuggableAttribute { IsJITOptimizerDisabled: true }];
