using Kestrova.Content.Levels;
using Kestrova.Core;

namespace Kestrova.Tests.Levels;

/// <summary>The checked-in level files, as the game loads them from its content folder.</summary>
internal static class LevelFiles
{
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static LevelFile Of(string region) => LevelCatalog.Load(region switch
    {
        "Prototype" => Region.Prototype,
        "City" => Region.City,
        _ => Region.Swamp,
    }, ContentFolder);

    public static TheoryData<string> Regions => new() { "Prototype", "City", "Swamp" };
}
