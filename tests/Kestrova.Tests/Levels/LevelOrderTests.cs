/*
 * Checks that Reorder.Region leaves the stored level files as they are and brings a shuffled copy
 * back to the same text. Lessons are kept apart, because they hold their places whatever their
 * score; the other levels must not fall in score from one to the next. The comparison is made on
 * the JSON text, so the way it is written counts as well as the figures.
 */
using Kestrova.Content.Levels;
using Kestrova.LevelTool;

namespace Kestrova.Tests.Levels;

/// <summary>The levels stand in order of their difficulty score, and the figures tied to a place follow the place.</summary>
public class LevelOrderTests
{
    private static string Text(string region) =>
        File.ReadAllText(Path.Combine(LevelFiles.ContentFolder, "Levels", region + ".json"));

    [Theory]
    [MemberData(nameof(LevelFiles.Regions), MemberType = typeof(LevelFiles))]
    public void The_stored_file_is_already_in_order(string region)
    {
        var rules = RegionRules.Named(region);
        // Must match character for character, so a level file edited by hand can fail on spacing
        // alone.
        Assert.Equal(Text(region), LevelJson.Write(Reorder.Region(rules, LevelFiles.Of(region))));
        // Lessons are left out of the score check; equal neighbours are allowed.
        var scores = LevelFiles.Of(region).Levels.Where(l => !rules.IsLesson(l.Number)).Select(Reorder.Score).ToList();
        for (int i = 1; i < scores.Count; i++)
            Assert.True(scores[i] >= scores[i - 1], $"{region}: score falls from {scores[i - 1]:0.0} to {scores[i]:0.0}");
    }

    /// <summary>Levels handed over hardest first, with the place-bound figures of their old places, come out as stored.</summary>
    [Theory]
    [MemberData(nameof(LevelFiles.Regions), MemberType = typeof(LevelFiles))]
    public void Order_and_place_bound_figures_do_not_depend_on_where_a_layout_came_from(string region)
    {
        var rules = RegionRules.Named(region);
        var file = LevelFiles.Of(region);
        var lessons = file.Levels.Where(l => rules.IsLesson(l.Number));
        var rest = file.Levels.Where(l => !rules.IsLesson(l.Number)).Reverse().ToList();
        // The reversed levels are numbered on from the lessons: after five lessons, the first of
        // them goes to place 5.
        int first = lessons.Count();
        var shuffled = new LevelFile
        {
            Region = file.Region, Seed = file.Seed, Cars = file.Cars,
            Levels = [.. lessons, .. rest.Select((l, i) => Reorder.At(rules, l, first + i))],
        };
        Assert.Equal(Text(region), LevelJson.Write(Reorder.Region(rules, shuffled)));
    }

    /// <summary>
    /// The limit holds for the worst proof car of each level, not for their average.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelFiles.Regions), MemberType = typeof(LevelFiles))]
    public void No_level_needs_more_than_three_gear_changes(string region) =>
        Assert.All(LevelFiles.Of(region).Levels, l => Assert.True(l.Proof.Max(p => p.GearChanges) <= 3, $"level {l.Number}"));
}
