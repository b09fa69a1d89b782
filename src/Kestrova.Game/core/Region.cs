using Kestrova.Platform.Prefs;

namespace Kestrova.Core;

/// <summary>A parking region and mode, found only through the mission scene's name.</summary>
public sealed record Region(string SceneName, string Name, string Code, bool TimeLimit)
{
    public static readonly Region Prototype = new("PrototypeScene", "Prototype", "P", false);
    public static readonly Region City = new("CityScene", "City", "C", false);
    public static readonly Region CityTT = new("CitySceneTT", "CityTT", "CTT", true);
    public static readonly Region Swamp = new("SwampMap", "Swamp", "S", false);
    public static readonly Region SwampTT = new("SwampMapTT", "SwampTT", "STT", true);

    public static readonly IReadOnlyList<Region> All = [Prototype, City, CityTT, Swamp, SwampTT];

    /// <summary>The region of a scene, or null for any scene that is not a mission scene.</summary>
    public static Region? OfScene(string sceneName) => All.FirstOrDefault(r => r.SceneName == sceneName);

    public IntPref LevelIdKey => PrefKeys.LevelId(Name);
    public IntPref LevelNumKey => PrefKeys.LevelNum(Name);
    public IntPref LevelXpKey => PrefKeys.LevelXp(Name);
    public IntPref StarKey(int level) => PrefKeys.Stars(Code, level);
    public FloatPref MinutesKey(int level) => PrefKeys.Minutes(Code, level);
    public FloatPref SecondsKey(int level) => PrefKeys.Seconds(Code, level);
}
