/*
 * Produces one proof replay per level by playing it with each of the region's proof cars through
 * LevelRun.Play and keeping the quickest run that is proven and free of collisions. Levels are
 * read from LevelRun.ContentFolder, while the ghosts go to a separate output folder. Bad arguments
 * return 2 before anything is written, and a level without a ghost turns the exit code to 1.
 */
using Kestrova.Content.Levels;
using Kestrova.Core;
using Kestrova.Replays;

namespace Kestrova.Prove;

/// <summary>
/// Writes the time trials' second ghosts: for every level, the autopilot drives it with each proof car in the real
/// scene, and the fastest clean park is kept as the level's proof drive (its pose track only).
/// </summary>
public static class GhostCommand
{
    public const string Usage = "usage: dotnet run -c Release --project tools/Kestrova.Prove -- ghosts [--region CityTT|SwampTT] [--content DIR]   (the proof drives go to DIR/Ghosts)";

    public static int Run(string[] args, TextWriter output)
    {
        IReadOnlyList<Region> regions = [Region.CityTT, Region.SwampTT];
        // Relative to the working directory, so the default only fits a start from the repository
        // root.
        string folder = Path.Combine("src", "Kestrova.Game", "content");
        for (int i = 0; i < args.Length; i++)
        {
            // Advances `i` past the value it returns; at the end of the arguments it yields an
            // empty string, which both options reject.
            string Value() => i + 1 < args.Length ? args[++i] : "";
            switch (args[i])
            {
                // The guard consumes the name before looking it up; an unknown region fails it and
                // falls to the usage text.
                case "--region" when Value() is var name && regions.FirstOrDefault(r => r.Name == name) is { } r: regions = [r]; break;
                case "--content" when Value() is { Length: > 0 } dir: folder = dir; break;
                default: Console.Error.WriteLine(Usage); return 2;
            }
        }
        Directory.CreateDirectory(Path.Combine(folder, TimeTrialGhosts.ProofFolder));
        int written = 0, levels = 0;
        foreach (var region in regions)
        {
            var file = LevelCatalog.Load(region, LevelRun.ContentFolder);
            for (int level = 0; level < file.Levels.Count; level++, levels++)
            {
                Replay? fastest = null;
                foreach (int car in ProofCars.For(region))
                {
                    // Reset for every car, because Play calls back only when there is a replay; a
                    // stale one would credit this car with another's run.
                    Replay? run = null;
                    var outcome = LevelRun.Play(region, file, level, car, r => run = r);
                    // The strict comparison keeps the earlier car on equal times.
                    if (outcome.Proven && run is { Outcome.Success: true, Outcome.Collisions: 0 }
                        && (fastest is null || run.Outcome.Seconds < fastest.Outcome.Seconds))
                        fastest = run;
                }
                // Nothing is saved or deleted here, so a proof file already on disk for this level
                // stays as it is.
                if (fastest is null)
                {
                    output.WriteLine($"{region.Name} {level + 1}: no clean park");
                    continue;
                }
                // Copies the heading fields and, below, the poses; whatever else the replay
                // recorded is left out of the saved file.
                var ghost = new Replay
                {
                    Scene = fastest.Scene, Level = fastest.Level, Car = fastest.Car, Recorded = fastest.Recorded, Outcome = fastest.Outcome,
                };
                ghost.Poses.AddRange(fastest.Poses);
                string path = TimeTrialGhosts.ProofPath(folder, region.SceneName, level);
                ReplayFile.Save(ghost, path);
                written++;
                output.WriteLine($"{region.Name} {level + 1}: {ProofCars.Name(fastest.Car)} in {fastest.Outcome.Seconds:0.0} s, {new FileInfo(path).Length} bytes");
            }
        }
        output.WriteLine($"ghosts: {written} of {levels} levels");
        return written == levels ? 0 : 1;
    }
}
