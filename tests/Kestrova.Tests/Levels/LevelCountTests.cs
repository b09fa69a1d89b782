/*
 * Checks that LevelCatalog.Count agrees with a full load and reports a file it cannot count. xUnit
 * makes a new instance for each case, so the constructor and Dispose give each one its own
 * temporary content folder.
 */
using Kestrova.Content.Levels;
using Kestrova.Core;

namespace Kestrova.Tests.Levels;

/// <summary>The menu counts a region's levels without reading them.</summary>
public sealed class LevelCountTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "kestrova-count-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The Levels folder must exist first, as neither File.Copy nor File.WriteAllText creates one.
    /// </summary>
    public LevelCountTests() => Directory.CreateDirectory(Path.Combine(folder, "Levels"));
    public void Dispose() => Directory.Delete(folder, true);

    [Theory]
    [InlineData("PrototypeScene")]
    [InlineData("CityScene")]
    [InlineData("SwampMapTT")]
    public void A_count_from_a_file_not_yet_read_matches_the_levels_it_holds(string scene)
    {
        var region = Region.OfScene(scene)!;
        string name = LevelCatalog.FileName(region) + ".json";
        // Counting a copy at a new path means that the Load in the next statement has not read the
        // counted file.
        File.Copy(Path.Combine(LevelFiles.ContentFolder, "Levels", name), Path.Combine(folder, "Levels", name));
        Assert.Equal(LevelCatalog.Load(region, LevelFiles.ContentFolder).Levels.Count, LevelCatalog.Count(region, folder));
    }

    /// <summary>
    /// In turn: JSON cut off inside the list, sound JSON without a list, and no JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"region\": \"City\", \"levels\": [")]
    [InlineData("{\"region\": \"City\"}")]
    [InlineData("not json")]
    public void A_file_that_cannot_be_counted_says_so(string text)
    {
        File.WriteAllText(Path.Combine(folder, "Levels", "City.json"), text);
        var e = Assert.Throws<LevelDataException>(() => LevelCatalog.Count(Region.City, folder));
        Assert.StartsWith("Levels/City.json", e.Message);
    }
}
