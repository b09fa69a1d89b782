/*
 * Builds the levels of one region by drawing random layouts until one passes for each proof car.
 * Region runs Level for each number in parallel, gathers the results and passes the file through
 * Reorder. Level loops over attempts: Design draws a layout, each car gets a planned path, the
 * region's limits are applied, and Finish builds the stored level, which is verified again from
 * its rounded data. Each attempt derives its own random seed, so the layouts drawn do not depend
 * on thread timing.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Kestrova.Content.Levels;
using Kestrova.Planning;

namespace Kestrova.LevelTool;

/// <summary>How one level came out: the data, how many layouts were drawn, and the time spent planning.</summary>
internal sealed record GeneratedLevel(LevelData Level, int Attempts, TimeSpan PlanningTime, IReadOnlyList<TimeSpan> AcceptedPlans);

/// <summary>
/// Draws layouts for every level of a region from its seed and difficulty curve, plans each for every proof car
/// and keeps the first layout every car can park in without touching anything.
/// </summary>
internal static class Generator
{
    /// <summary>
    /// The aim drops by 0.03 after each ten failures, so the last ten attempts aim 0.15 below the
    /// target, though not below zero.
    /// </summary>
    public const int MaxAttempts = 60;

    public static (LevelFile File, IReadOnlyList<GeneratedLevel> Report) Region(RegionRules rules, int jobs, Action<string>? log = null)
    {
        var cars = ProofCars.For(rules.Region);
        var results = new ConcurrentDictionary<int, GeneratedLevel>();
        Parallel.For(0, rules.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, n =>
        {
            var g = Level(rules, cars, n);
            results[n] = g;
            log?.Invoke($"{rules.Region} {n,2}: {g.Level.Layout,-10} d={g.Level.Difficulty:0.00} attempts={g.Attempts,2} " +
                string.Join(" ", g.Level.Proof.Select(p => $"{p.Car}:{p.PathLength:0.0}m/{p.GearChanges}c/{p.ReferenceTime:0.0}s")) +
                $" countdown={g.Level.Countdown}s plan={g.PlanningTime.TotalSeconds:0.00}s");
        });
        // Workers finish in any order, so the levels are read back by number. The report keeps
        // this order, while the file's levels pass through Reorder.Region.
        var report = Enumerable.Range(0, rules.Count).Select(n => results[n]).ToList();
        var file = new LevelFile { Region = rules.Region, Seed = rules.Seed, Cars = cars, Levels = [.. report.Select(g => g.Level)] };
        return (Reorder.Region(rules, file), report);
    }

    public static GeneratedLevel Level(RegionRules rules, IReadOnlyList<CarFootprint> cars, int n)
    {
        double target = rules.Difficulty(n);
        var clock = Stopwatch.StartNew();
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            // After every ten failed layouts, aim a little easier.
            double d = Math.Max(0, target - 0.03 * (attempt / 10));
            var r = new Random(Seed(rules.Seed, n, attempt));
            Draft draft = Design(rules.Region, n, d, r);
            if (draft.Bay is null) throw new InvalidOperationException($"{rules.Region} {n}: the layout has no bay");
            var proofs = new List<LevelProof>();
            var times = new List<TimeSpan>();
            foreach (var car in cars)
            {
                var problem = Proofs.Problem(draft.Bay, Lot(draft), StartOf(draft), draft.Obstacles, car);
                PlanResult result = Planner.Plan(problem);
                times.Add(result.Elapsed);
                // One car without a path rejects the layout. Leaving early spares the remaining
                // plans and leaves proofs short, which the count check below detects.
                if (!result.Found) break;
                var profile = SpeedProfile.Build(result.Route!);
                proofs.Add(new LevelProof
                {
                    Car = car.Id,
                    PathLength = Math.Round(result.Route!.Length, 3),
                    GearChanges = result.Route.GearChanges,
                    ReferenceTime = Math.Round(profile.ReferenceTime, 2),
                    Arcs = Proofs.EncodeArcs(result.Route),
                });
            }
            if (proofs.Count < cars.Count) continue;
            // The time band follows the eased difficulty d, not the first target.
            var (tMin, tMax) = RegionRules.ReferenceTimeBand(d);
            double slowest = proofs.Max(p => p.ReferenceTime);
            if (proofs.Any(p => p.GearChanges > rules.MaxGearChanges(n, d))) continue;
            // Lessons are exempt from the time band but not from the gear change limit.
            if (!rules.IsLesson(n) && (slowest < tMin || slowest > tMax)) continue;
            var level = Finish(rules, n, d, draft, proofs);
            // The stored (rounded) arcs must prove the level on their own.
            if (cars.Zip(proofs).Any(cp => Proofs.Verify(level, cp.First, cp.Second) is not null)) continue;
            // The clock covers failed attempts too, whereas times holds just this layout's plans,
            // one per car.
            return new GeneratedLevel(level, attempt + 1, clock.Elapsed, times);
        }
        throw new InvalidOperationException($"{rules.Region} level {n}: no layout in {MaxAttempts} attempts could be proven");
    }

    private static Draft Design(string region, int n, double d, Random r) => region switch
    {
        "Prototype" => TutorialLayouts.For(n, d, r),
        "City" => CityLayouts.For(n, d, r),
        "Swamp" => SwampLayouts.For(n, d, r),
        _ => throw new ArgumentException(region),
    };

    private static LevelData Finish(RegionRules rules, int n, double d, Draft draft, List<LevelProof> proofs) =>
        Reorder.At(rules, new LevelData
        {
            Number = n,
            Layout = draft.Layout,
            Difficulty = Math.Round(d, 3),
            Lot = Lot(draft),
            Start = StartOf(draft),
            Bay = draft.Bay!,
            Obstacles = [.. draft.Obstacles],
            CollisionScore0 = 0, CollisionScore1 = 0, CollisionScore2 = 0, CollisionScore3 = 0,
            CollisionLimit = 0, Countdown = 0, DiamondReward = 0,
            Ground = draft.Ground,
            Proof = proofs,
        }, n);

    /// <summary>
    /// Rounds as Draft does for obstacles and the bay. The planner and the stored level both get
    /// lot and start through these two helpers, so a path is planned on the numbers that are saved.
    /// </summary>
    private static LotRect Lot(Draft d) => new() { MinX = Draft.R3(d.MinX), MinZ = Draft.R3(d.MinZ), MaxX = Draft.R3(d.MaxX), MaxZ = Draft.R3(d.MaxZ) };
    private static LevelPose StartOf(Draft d) => new() { X = Draft.R3(d.StartX), Z = Draft.R3(d.StartZ), Heading = Draft.R2(d.StartHeading) };

    /// <summary>A seed per region, level and attempt that does not depend on the order levels are made in.</summary>
    private static int Seed(int regionSeed, int level, int attempt)
    {
        // The products are meant to wrap at 32 bits, even in a build with overflow checks on.
        unchecked
        {
            uint h = (uint)regionSeed * 2654435761u;
            // Adding one keeps level 0 from multiplying to zero and leaving the hash unchanged;
            // the attempt is treated alike below.
            h ^= (uint)(level + 1) * 2246822519u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)(attempt + 1) * 3266489917u;
            h ^= h >> 16;
            // Clearing the top bit gives a seed from 0 to int.MaxValue; Random would take the
            // absolute value of a negative one.
            return (int)(h & 0x7fffffff);
        }
    }
}
