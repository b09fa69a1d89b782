using Kestrova.Platform.Prefs;

namespace Kestrova.Core;

/// <summary>
/// The settings panel's stored choices as the rest of the game reads them. A choice the player has never made
/// reads as on, as full volume or as the sharpest picture, so a new player hears the engine and sees the ride's
/// distance.
/// </summary>
public static class PlayerSettings
{
    public const int On = 3, Off = 0;

    public static float EngineVolume(IPreferenceStore prefs) => Volume(prefs, PrefKeys.EngineVolume);
    public static float MusicVolume(IPreferenceStore prefs) => Volume(prefs, PrefKeys.MusicVolume);
    public static bool ShowDistance(IPreferenceStore prefs) => Switch(prefs, PrefKeys.ShowDistance);
    public static bool CoinAudio(IPreferenceStore prefs) => Switch(prefs, PrefKeys.CoinAudio);
    public static bool ParkingSensors(IPreferenceStore prefs) => Switch(prefs, PrefKeys.ParkingSensors);

    /// <summary>The resolution choice: 0 "500", 1 "720P", 2 "1080P" (never chosen: 1080P).</summary>
    public static int Resolution(IPreferenceStore prefs) => prefs.Has(PrefKeys.Resolution) ? prefs.Get(PrefKeys.Resolution) : 2;

    /// <summary>Lines of the 3D image for a resolution choice; 0 (the window's own) for a choice without a height.</summary>
    public static int RenderHeight(int resolution) => resolution switch { 0 => 500, 1 => 720, 2 => 1080, _ => 0 };

    private static float Volume(IPreferenceStore prefs, FloatPref key)
    {
        float v = prefs.Has(key) ? prefs.Get(key) : 1f;
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    private static bool Switch(IPreferenceStore prefs, IntPref key) => !prefs.Has(key) || prefs.Get(key) == On;
}
