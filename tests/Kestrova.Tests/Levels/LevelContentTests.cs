/*
 * Loads the stored level files and holds their figures to listed values and to the rules in
 * RegionRules, without building a scene. Each test loads the file it needs and stands alone. Some
 * compare exact figures, such as counts and diamond levels; others check relations, such as
 * falling payments or rising difficulty. A change to a level can therefore fail here although the
 * file still loads.
 */
using Kestrova.Content.Levels;
using Kestrova.Core;
using Kestrova.LevelTool;

namespace Kestrova.Tests.Levels;

/// <summary>What the level files hold: counts, diamond levels, payments, limits and countdowns.</summary>
public class LevelContentTests
{
    [Theory]
    [InlineData("PrototypeScene", 12)]
    [InlineData("CityScene", 50)]
    [InlineData("CitySceneTT", 50)]
    [InlineData("SwampMap", 40)]
    [InlineData("SwampMapTT", 40)]
    public void Every_scene_has_its_level_count(string scene, int count)
    {
        var region = Region.OfScene(scene)!;
        var file = LevelCatalog.Load(region, LevelFiles.ContentFolder);
        Assert.Equal(count, file.Levels.Count);
        // The region name written in the file must match the name it is stored under, and the
        // builder's own count must agree with the levels loaded.
        Assert.Equal(LevelCatalog.FileName(region), file.Region);
        Assert.Equal(count, LevelGroupBuilder.Count(region));
    }

    [Theory]
    [InlineData("Prototype", new[] { 3, 4 })]
    [InlineData("City", new[] { 3, 8, 12, 20, 21, 23, 25, 26, 28, 33, 38, 42, 44, 48 })]
    [InlineData("Swamp", new[] { 9, 15, 17, 23, 28, 30, 39 })]
    public void Diamonds_are_paid_on_the_listed_levels_only(string region, int[] diamondLevels)
    {
        var file = LevelFiles.Of(region);
        // Compared as a sequence, so a missing, an extra or a misplaced level number fails.
        Assert.Equal(diamondLevels, file.Levels.Where(l => l.DiamondReward > 0).Select(l => l.Number));
    }

    [Theory]
    [MemberData(nameof(LevelFiles.Regions), MemberType = typeof(LevelFiles))]
    public void Payments_fall_with_each_collision_and_the_limit_leaves_room_for_a_finish(string region)
    {
        foreach (var l in LevelFiles.Of(region).Levels)
        {
            // The steps are strict: 400, 300, 200, 100 passes, but 400, 300, 300, 100 does not,
            // and the last payment must still be above zero.
            Assert.True(l.CollisionScore0 > l.CollisionScore1 && l.CollisionScore1 > l.CollisionScore2
                && l.CollisionScore2 > l.CollisionScore3 && l.CollisionScore3 > 0, $"level {l.Number}: payments out of order");
            Assert.InRange(l.CollisionLimit, 3, 5);
        }
    }

    [Theory]
    [MemberData(nameof(LevelFiles.Regions), MemberType = typeof(LevelFiles))]
    public void Countdowns_follow_the_rule_from_the_slowest_reference_time(string region)
    {
        var rules = RegionRules.Named(region);
        foreach (var l in LevelFiles.Of(region).Levels)
        {
            // The slowest proof car sets the time. A proof with a new reference time may therefore
            // call for a new stored countdown as well.
            double slowest = l.Proof.Max(p => p.ReferenceTime);
            Assert.Equal(rules.Countdown(l.Number, slowest), l.Countdown);
            Assert.Equal(0, l.Countdown % 5);
            // A floor that holds whatever the level's place: a slowest path of 20 s needs at least
            // 1.4 × 20 + 8 = 36 s.
            Assert.True(l.Countdown >= 1.4 * slowest + 8, $"level {l.Number}: {l.Countdown} s for a {slowest} s path");
        }
    }

    /// <summary>
    /// City has 50 levels, so 0 and 49 are its two ends, where the factor is 2.0 and 1.4. The last
    /// row guards the rounding: 2.0 × 16 + 8 is already a multiple of five and must not go up to
    /// 45.
    /// </summary>
    [Theory]
    [InlineData(0, 20.0, 50)]   // 2.0 × 20 + 8 = 48, up to 50
    [InlineData(49, 20.0, 40)]  // 1.4 × 20 + 8 = 36, up to 40
    [InlineData(0, 16.0, 40)]   // exactly 40 stays 40
    public void The_countdown_rule_rounds_up_to_five_seconds_and_tightens_over_the_region(int level, double reference, int expected) =>
        Assert.Equal(expected, RegionRules.City.Countdown(level, reference));

    [Fact]
    public void Tutorial_level_0_is_a_straight_bay_ahead_with_nothing_in_between()
    {
        var l = LevelFiles.Of("Prototype").Levels[0];
        Assert.Equal(BayEntry.Forward, l.Bay.Entry);
        // Start and bay share heading and X to three decimals, so only the distance along Z is
        // left between them.
        Assert.Equal(l.Start.Heading, l.Bay.ParkedHeading, 3);
        Assert.Equal(l.Start.X, l.Bay.X, 3);
        Assert.InRange(l.Bay.Z - l.Start.Z, 20, 30);
        // Nothing stands in the lane a car drives from the start into the bay.
        double halfLane = ProofCars.WidestBody / 2 + 0.5;
        // An obstacle is in the way when it reaches into the lane sideways and its centre lies
        // between the start and the near end of the bay. With a 2 m body the half lane is 1.5 m,
        // so a 1 m wide obstacle must be centred at least 2 m to the side.
        foreach (var o in l.Obstacles.Where(o => o.CountsCollisions))
            Assert.False(Math.Abs(o.X - l.Start.X) < halfLane + o.Width / 2 && o.Z > l.Start.Z && o.Z < l.Bay.Z - l.Bay.Length / 2,
                $"{o.Kind} at ({o.X}, {o.Z}) is in the way");
        Assert.Contains(l.Obstacles, o => o.Kind == ObstacleKind.Cone);
        Assert.All(l.Proof, p => Assert.Equal(0, p.GearChanges));
    }

    [Theory]
    [MemberData(nameof(LevelFiles.Regions), MemberType = typeof(LevelFiles))]
    public void Difficulty_rises_over_the_region_with_narrower_bays_and_more_reversing(string region)
    {
        // The tutorial's five lessons teach one thing each; its rise is over the practice levels after them.
        var levels = LevelFiles.Of(region).Levels.Skip(region == "Prototype" ? 5 : 0).ToList();
        // An odd count gives the extra level to the second half: the tutorial's 12 less 5 lessons
        // split into 3 and 4. Averages keep such halves comparable.
        int half = levels.Count / 2;
        var first = levels.Take(half).ToList();
        var second = levels.Skip(half).ToList();
        Assert.True(second.Average(l => l.Bay.Width) < first.Average(l => l.Bay.Width));
        // Gear changes may stay level between the halves, while bay width must fall and obstacle
        // count must rise.
        Assert.True(second.Average(l => l.Proof.Max(p => p.GearChanges)) >= first.Average(l => l.Proof.Max(p => p.GearChanges)));
        Assert.True(second.Average(l => l.Obstacles.Count(o => o.CountsCollisions))
            > first.Average(l => l.Obstacles.Count(o => o.CountsCollisions)));
        // These are plain counts, fair because 50 and 40 levels split into equal halves; the
        // tutorial's uneven halves are left out.
        if (region != "Prototype")
            Assert.True(second.Count(l => l.Bay.Entry == BayEntry.Reverse || l.Bay.Kind == BayKind.Parallel)
                > first.Count(l => l.Bay.Entry == BayEntry.Reverse || l.Bay.Kind == BayKind.Parallel));
    }
}
