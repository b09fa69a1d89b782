using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.UI;

namespace Kestrova.Menu;

/// <summary>
/// The settings panel: engine and music volume, the show-distance, coin-sound, time-trial ghost and parking-sensor switches, resolution and quality
/// choices, and the developer-code box. Every change is stored at once.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    public Slider? engineVolume;
    public Slider? musicVolume;
    public Toggle? showDistance;
    public Toggle? coinAudio;
    public Toggle? ghosts;
    public Toggle? parkingSensors;
    public InputField? cheatBox;
    public Label? currentResolution;
    public Label? currentQuality;
    /// <summary>Whether developer codes are taken; unset, as the settings say.</summary>
    public bool? activateCheats;

    protected override void Start()
    {
        // The panel shows what is in effect: a choice never made reads as on, or as full volume.
        showDistance?.SetIsOnWithoutNotify(PlayerSettings.ShowDistance(Prefs));
        coinAudio?.SetIsOnWithoutNotify(PlayerSettings.CoinAudio(Prefs));
        ghosts?.SetIsOnWithoutNotify(Prefs.Get(PrefKeys.Ghosts) == 3);
        parkingSensors?.SetIsOnWithoutNotify(PlayerSettings.ParkingSensors(Prefs));
        ShowResolution(PlayerSettings.Resolution(Prefs));
        ShowQuality(Prefs.Get(PrefKeys.Quality));
        engineVolume?.SetValueWithoutNotify(PlayerSettings.EngineVolume(Prefs));
        musicVolume?.SetValueWithoutNotify(PlayerSettings.MusicVolume(Prefs));
    }

    public void SetEngineVolume()
    {
        if (engineVolume is null) return;
        Prefs.Set(PrefKeys.EngineVolume, engineVolume.Value);
        Audio.EngineVolume = engineVolume.Value;
    }

    public void SetMusicVolume()
    {
        if (musicVolume is null) return;
        Prefs.Set(PrefKeys.MusicVolume, musicVolume.Value);
        Audio.MusicVolume = musicVolume.Value;
    }

    public void SetShowDistance() => StartCoroutine(SaveSwitch(PrefKeys.ShowDistance, showDistance));

    public void SetCoinAudio() => StartCoroutine(SaveSwitch(PrefKeys.CoinAudio, coinAudio));

    public void SetGhosts() => StartCoroutine(SaveSwitch(PrefKeys.Ghosts, ghosts));

    public void SetParkingSensors() => StartCoroutine(SaveSwitch(PrefKeys.ParkingSensors, parkingSensors));

    private IEnumerator<Wait?> SaveSwitch(IntPref key, Toggle? toggle)
    {
        yield return Wait.EndOfFrame;
        if (toggle is null) yield break;
        Prefs.Set(key, toggle.IsOn ? 3 : 0);
    }

    /// <summary>Stores the choice, shows it and draws the 3D image with that many lines at most.</summary>
    public void SetResolution(int val)
    {
        Prefs.Set(PrefKeys.Resolution, val);
        ShowResolution(val);
        Quality.RenderHeight = PlayerSettings.RenderHeight(val);
    }

    /// <summary>
    /// Sets the engine quality level. The menus' graphics row sets the same level, so both keys store the level
    /// in use, whichever control chose it.
    /// </summary>
    public void SetQualityLevel(int val)
    {
        Prefs.Set(PrefKeys.Quality, val);
        ShowQuality(val);
        Quality.Level = val;
        Prefs.Set(PrefKeys.GraphicsQuality, Quality.Level);
    }

    private void ShowResolution(int val)
    {
        if (currentResolution is null) return;
        switch (val)
        {
            case 0: currentResolution.Text = "500"; break;
            case 1: currentResolution.Text = "720P"; break;
            case 2: currentResolution.Text = "1080P"; break;
        }
    }

    private void ShowQuality(int val)
    {
        if (currentQuality is not null && QualityText(val) is { } text) currentQuality.Text = text;
    }

    /// <summary>The quality label's text for a level, or null for a level without one.</summary>
    public static string? QualityText(int level) => level switch { 0 => "Low", 3 => "Medium", 5 => "High", _ => null };

    /// <summary>
    /// Applies the developer code in the text box, if developer codes are active. The text is compared exactly with
    /// each code in turn; it is never written to the log.
    /// </summary>
    public void EnterCheat()
    {
        var settings = GameSettings.Of(Engine);
        if (!(activateCheats ??= settings.DeveloperCodesActive) || cheatBox is null) return;
        string typed = cheatBox.Text;
        var codes = settings.DeveloperCodes;
        for (int i = 0; i < codes.Count; i++)
            if (string.Equals(typed, codes[i], StringComparison.Ordinal)) Apply(i);
    }

    // Codes in order: three coin amounts, "Level1".."Level10", every level, "Car1".."Car10", every car.
    private void Apply(int code)
    {
        switch (code)
        {
            case 0: AddCoins(10000); break;
            case 1: AddCoins(100000); break;
            case 2: AddCoins(1000000); break;
            case >= 3 and <= 12: Prefs.Set(PrefKeys.LevelUnlock(code - 2), 3); break;
            case 13: for (int n = 0; n <= 99; n++) Prefs.Set(PrefKeys.LevelUnlock(n), 3); break;
            case >= 14 and <= 23: Prefs.Set(PrefKeys.CarUnlock(code - 13), 3); break;
            case 24: for (int n = 0; n <= 99; n++) Prefs.Set(PrefKeys.CarUnlock(n), 3); break;
        }
    }

    private void AddCoins(int amount) => Wallet.Add(Prefs, PrefKeys.Coins, amount);
}
