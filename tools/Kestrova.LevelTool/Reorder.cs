using Kestrova.Content.Levels;

namespace Kestrova.LevelTool;

/// <summary>
/// Puts a region's generated levels in order of how hard they play, so that its curve rises: layouts are drawn for
/// a difficulty, but the time a path takes and its gear changes only show once it is planned. The tutorial's
/// lessons keep their places. Everything that belongs to a level's place rather than its layout (number, payments,
/// collision limit, countdown, diamonds) is worked out again for the place it lands in.
/// </summary>
internal static class Reorder
{
    /// <summary>Seconds of difficulty one gear change adds: a stop, a look back and a second approach.</summary>
    public const double GearChangeWeight = 4;

    /// <summary>Seconds of difficulty for the whole range the layout was drawn at: narrow bays, crowded lots.</summary>
    public const double DrawnDifficultyWeight = 10;

    /// <summary>Slowest proof car's reference time, plus a weight per gear change of its worst proof and for the drawn difficulty.</summary>
    public static double Score(LevelData level) =>
        level.Proof.Max(p => p.ReferenceTime) + GearChangeWeight * level.Proof.Max(p => p.GearChanges)
        + DrawnDifficultyWeight * level.Difficulty;

    public static LevelFile Region(RegionRules rules, LevelFile file)
    {
        var fixedLevels = file.Levels.Where(l => rules.IsLesson(l.Number)).OrderBy(l => l.Number);
        var ordered = file.Levels.Where(l => !rules.IsLesson(l.Number))
            .OrderBy(Score)
            .ThenBy(l => l.Difficulty)
            .ThenBy(l => l.Start.X).ThenBy(l => l.Start.Z).ThenBy(l => l.Bay.X).ThenBy(l => l.Bay.Z);
        var levels = fixedLevels.Concat(ordered).Select((l, n) => At(rules, l, n)).ToList();
        return new LevelFile { Region = file.Region, Seed = file.Seed, Cars = file.Cars, Levels = levels };
    }

    /// <summary>The level with everything that depends on its place set for place <paramref name="n"/>.</summary>
    public static LevelData At(RegionRules rules, LevelData l, int n)
    {
        var (s0, s1, s2, s3) = rules.Payments(n);
        return new LevelData
        {
            Number = n,
            Layout = l.Layout,
            Difficulty = l.Difficulty,
            Lot = l.Lot,
            Start = l.Start,
            Bay = l.Bay,
            Obstacles = l.Obstacles,
            CollisionScore0 = s0, CollisionScore1 = s1, CollisionScore2 = s2, CollisionScore3 = s3,
            CollisionLimit = rules.CollisionLimit(n),
            Countdown = rules.Countdown(n, l.Proof.Max(p => p.ReferenceTime)),
            DiamondReward = rules.Diamonds.GetValueOrDefault(n),
            Ground = l.Ground,
            Proof = l.Proof,
        };
    }
}
