using Kestrova.Platform.Prefs;
namespace Kestrova.Platform.Prefs;

/// <summary>
/// Every key the game keeps in the preference store, spelled exactly as stored, with its type and the value an
/// absent key reads as. Stored players depend on these spellings: never rename one. Mind the near twins:
/// "musicVolume" (the pause menu's music slider, also set on first launch) is not "MusicVolume" (the settings
/// menu's); "GraphicsQuality" (main and pause menu) is not "Quality" (settings menu); "Coins" is plural but
/// "Diamond" is not; "_language" holds the language code and "_language_index" its drop-down position.
/// </summary>
public static class PrefKeys
{
    // the player
    public static readonly IntPref NewPlayer = new("NewPlayer");          // present once the first launch has run
    public static readonly IntPref Coins = new("Coins");
    public static readonly IntPref Diamond = new("Diamond");
    public static readonly IntPref PlayerClass = new("PlayerClass");      // 0 A, 1 B, 2 C: the selected car's class
    public static readonly IntPref SelectedRCCVehicle = new("SelectedRCCVehicle");
    public static readonly IntPref SelectedDriveType = new("SelectedDriveType");
    public static readonly IntPref CarID = new("CarID");                  // the ride's car
    public static readonly IntPref TotalPassedP = new("TotalPassedP");
    public static readonly IntPref PassedLevelsP = new("PassedLevelsP");

    // the language
    public static readonly TextPref Language = new("_language");          // "en", "tr", "fr", "de" or "sp"
    public static readonly IntPref LanguageIndex = new("_language_index");

    // settings: two menus, two sets of keys (see above)
    public static readonly FloatPref PauseMusicVolume = new("musicVolume");
    public static readonly IntPref GraphicsQuality = new("GraphicsQuality");
    public static readonly FloatPref MusicVolume = new("MusicVolume");
    public static readonly FloatPref EngineVolume = new("EngineVolume");
    public static readonly IntPref Quality = new("Quality");
    public static readonly IntPref Resolution = new("Resolution");
    public static readonly IntPref ShowDistance = new("ShowDistance");    // 3 on, 0 off
    public static readonly IntPref CoinAudio = new("CoinAudio");          // 3 on, 0 off
    public static readonly IntPref Ghosts = new("Ghosts", 3);              // 3 on (also when absent), 0 off
    public static readonly IntPref ParkingSensors = new("ParkingSensors", 3); // 3 on, 0 off
    public static readonly TextPref KeyMap = new("KeyMap");                // "Throttle=W,Brake=S,…"; empty: the default keys

    // rate-us card
    public static readonly IntPref RatedUs = new("RatedUs");              // its presence, not its value, stops the card
    public static readonly IntPref DontShowRateUs = new("DontShowRateUs");

    // daily reward and the advert gift
    public static readonly IntPref FirstDailyReward = new("FirstDailyReward");
    public static readonly IntPref NextRewardIndex = new("Next_Reward_Index");
    public static readonly TextPref RewardClaimDatetime = new("Reward_Claim_Datetime");
    public static readonly IntPref FirstGift = new("FirstGift");
    public static readonly TextPref GiftClaimDatetime = new("gift_Claim_Datetime");   // lower-case g
    public static readonly IntPref MyRewardKey = new("MY_REWARD_KEY");    // what the prize hooks pay into

    // the prize package's own state
    public static readonly TextPref PrizeCalendarLastClaim = new("PrizeCalendar_LastClaim");   // yyyy-MM-dd
    public static readonly IntPref PrizeCalendarDay = new("PrizeCalendar_Day");
    public static readonly TextPref PrizeTimerLastClaim = new("PrizeTimer_LastClaim");         // sortable date and time
    public static readonly IntPref PrizeTimerNext = new("PrizeTimer_Next");

    // cars, by catalogue number
    public static IntPref VehicleOwned(int car) => new("Veh" + car + "Owned");
    public static IntPref VehiclePrice(int car) => new("Veh" + car + "Price");              // coins, or diamonds for 15–20
    public static IntPref VehiclePriceDiamond(int car) => new("Veh" + car + "PriceDiamond");

    // developer codes' unlock flags (3 unlocked)
    public static IntPref LevelUnlock(int n) => new("Level" + n);
    public static IntPref CarUnlock(int n) => new("Car" + n);

    // regions, by the region's name ("Prototype", "CityTT", ...) and code ("P", "CTT", ...)
    public static IntPref LevelId(string regionName) => new("LevelID" + regionName);        // the level being played
    public static IntPref LevelNum(string regionName) => new("LevelNum" + regionName);      // levels open (1 = the first)
    public static IntPref LevelXp(string regionName) => new("LevelXP" + regionName);
    public static IntPref RegionStars(string regionCode) => new("Star" + regionCode);       // written 0 on first launch
    public static IntPref Stars(string regionCode, int level) => new("Star" + regionCode + level);
    public static FloatPref Minutes(string regionCode, int level) => new("Minutes" + regionCode + level);
    public static FloatPref Seconds(string regionCode, int level) => new("Seconds" + regionCode + level);
    public static IntPref DiamondPaid(string regionCode, int level) => new("DiamondPaid" + regionCode + level);   // present once paid
}
