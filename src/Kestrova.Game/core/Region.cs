using System.Numerics;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Render;

namespace Kestrova.Core;

/// <summary>The ground a region's levels are laid on: it picks the scenery and the light.</summary>
public enum Terrain { TrainingGround, City, Swamp }

/// <summary>
/// A parking region and mode, found only through the mission scene's name. Everything that differs between
/// regions is a field here: the scene, the names its progress is stored under, the countdown, the level file, the
/// title, the ground and the levels that pay diamonds.
/// </summary>
public sealed record Region(string SceneName, string Name, string Code, bool TimeLimit, string LevelFile, string TitleKey,
    Terrain Terrain, RegionLight Light, IReadOnlyList<int> DiamondEpisodes)
{
    static readonly int[] CityDiamonds = [3, 8, 12, 20, 21, 23, 25, 26, 28, 33, 38, 42, 44, 48];
    static readonly int[] SwampDiamonds = [9, 15, 17, 23, 28, 30, 39];

    // The tutorial's diamond levels (3 and 4) have lesson texts of their own, so it lists none here.
    public static readonly Region Prototype = new("PrototypeScene", "Prototype", "P", false, "Prototype", "menu_tutorial", Terrain.TrainingGround, RegionLight.TrainingGround, []);
    public static readonly Region City = new("CityScene", "City", "C", false, "City", "menu_city", Terrain.City, RegionLight.City, CityDiamonds);
    public static readonly Region CityTT = new("CitySceneTT", "CityTT", "CTT", true, "City", "menu_city_tt", Terrain.City, RegionLight.City, CityDiamonds);
    public static readonly Region Swamp = new("SwampMap", "Swamp", "S", false, "Swamp", "menu_offroad", Terrain.Swamp, RegionLight.Swamp, SwampDiamonds);
    public static readonly Region SwampTT = new("SwampMapTT", "SwampTT", "STT", true, "Swamp", "menu_offroad_tt", Terrain.Swamp, RegionLight.Swamp, SwampDiamonds);

    public static readonly IReadOnlyList<Region> All = [Prototype, City, CityTT, Swamp, SwampTT];

    /// <summary>The region of a scene, or null for any scene that is not a mission scene.</summary>
    public static Region? OfScene(string sceneName) => All.FirstOrDefault(r => r.SceneName == sceneName);

    public IntPref LevelIdKey => PrefKeys.LevelId(Name);
    public IntPref LevelNumKey => PrefKeys.LevelNum(Name);
    public IntPref LevelXpKey => PrefKeys.LevelXp(Name);
    public IntPref StarKey(int level) => PrefKeys.Stars(Code, level);
    public FloatPref MinutesKey(int level) => PrefKeys.Minutes(Code, level);
    public FloatPref SecondsKey(int level) => PrefKeys.Seconds(Code, level);
    /// <summary>Present once the level's diamond award has been paid.</summary>
    public IntPref DiamondPaidKey(int level) => PrefKeys.DiamondPaid(Code, level);
}

/// <summary>The sky, fog and sun a region is lit with.</summary>
public sealed record RegionLight(Color SkyTop, Color SkyHorizon, Color FogColor, float FogDensity, Vector3 SunDirection,
    Color SunColor, Color AmbientColor, float CloudCover, ColourGrade Grade)
{
    public static readonly RegionLight TrainingGround = new(Color.Hex("#5b8fd6"), Color.Hex("#d9e8f2"), Color.Hex("#d9e8f2"), 0.004f,
        Vector3.Normalize(new Vector3(-0.4f, -0.85f, 0.3f)), Color.Hex("#fff4de"), Color.Hex("#8e9bb0"),
        0.35f, new ColourGrade(1.08f, 1.08f, Color.Hex("#f4f8ff"), Color.Hex("#fffbf0")));   // a bright morning

    public static readonly RegionLight City = new(Color.Hex("#4a78b8"), Color.Hex("#e6d8c4"), Color.Hex("#cfd3d8"), 0.006f,
        Vector3.Normalize(new Vector3(0.5f, -0.7f, 0.45f)), Color.Hex("#ffe8c8"), Color.Hex("#7d889c"),
        0.4f, new ColourGrade(1.05f, 1.08f, Color.Hex("#e8ecff"), Color.Hex("#fff0d8")));   // late afternoon: warm light, blue shade

    public static readonly RegionLight Swamp = new(Color.Hex("#5d7a70"), Color.Hex("#b9c2a2"), Color.Hex("#9aa58a"), 0.012f,
        Vector3.Normalize(new Vector3(-0.6f, -0.55f, -0.3f)), Color.Hex("#f0e2b8"), Color.Hex("#6f7a66"),
        0.85f, new ColourGrade(1.04f, 0.88f, Color.Hex("#eef6ee"), Color.Hex("#f8f8ec")));   // overcast
}
