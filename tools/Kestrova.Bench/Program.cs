/*
 * Maps the first command-line word to a benchmark and hands it the remaining arguments; a missing
 * or unknown word prints the verbs and returns 2. The -child verbs are named by the window and
 * scene benchmarks for their single measurements.
 */
using Kestrova.Bench;

// Benchmarks of whole game paths, release build:  dotnet run -c Release --project tools/Kestrova.Bench -- VERB
var verbs = new Dictionary<string, Action<string[]>>
{
    ["engine"] = EngineBench.Run,
    ["ride"] = RideBench.Run,
    ["vehicles"] = VehicleBench.Table,
    ["window"] = WindowBench.Run,
    ["window-child"] = WindowBench.RunChild,
    ["shot"] = WindowBench.Shot,
    ["scenes"] = SceneBench.Run,
    ["scenes-child"] = SceneBench.RunChild,
    ["first-frame"] = SceneBench.FirstFrame,
    ["missions"] = MissionFrameBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["lookbook"] = LookBook.Run,
};
if (args.Length == 0 || !verbs.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: Kestrova.Bench {string.Join("|", verbs.Keys)} [options]");
    return 2;
}
run(args[1..]);
return 0;
