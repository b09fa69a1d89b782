using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;

namespace Kestrova.Menu;

/// <summary>
/// The settings panel: engine and music volume, the show-distance and coin-sound switches, resolution and quality
/// choices, and the developer-code box. Every change is stored at once.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    public Slider? engineVolume;
    public Slider? musicVolume;
    public Toggle? showDistance;
    public Toggle? coinAudio;
    public InputField? cheatBox;
    public Label? currentResolution;
    public Label? currentQuality;
    public bool activateCheats = GameSettings.Current.DeveloperCodesActive;

    protected override void Start()
    {
        showDistance?.SetIsOnWithoutNotify(Prefs.GetInt("ShowDistance") == 3);
        coinAudio?.SetIsOnWithoutNotify(Prefs.GetInt("CoinAudio") == 3);
        ShowResolution(Prefs.GetInt("Resolution"));
        ShowQuality(Prefs.GetInt("Quality"));
        engineVolume?.SetValueWithoutNotify(Prefs.GetFloat("EngineVolume"));
        musicVolume?.SetValueWithoutNotify(Prefs.GetFloat("MusicVolume"));
    }

    public void SetEngineVolume()
    {
        if (engineVolume is not null) Prefs.SetFloat("EngineVolume", engineVolume.Value);
    }

    public void SetMusicVolume()
    {
        if (musicVolume is not null) Prefs.SetFloat("MusicVolume", musicVolume.Value);
    }

    public void SetShowDistance() => StartCoroutine(SaveSwitch("ShowDistance", showDistance));

    public void SetCoinAudio() => StartCoroutine(SaveSwitch("CoinAudio", coinAudio));

    private IEnumerator<Wait?> SaveSwitch(string key, Toggle? toggle)
    {
        yield return Wait.EndOfFrame;
        if (toggle is null) yield break;
        Prefs.SetInt(key, toggle.IsOn ? 3 : 0);
    }

    public void SetResolution(int val)
    {
        Prefs.SetInt("Resolution", val);
        ShowResolution(val);
    }

    public void SetQualityLevel(int val)
    {
        Prefs.SetInt("Quality", val);
        ShowQuality(val);
        Quality.Level = val;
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
        if (currentQuality is null) return;
        switch (val)
        {
            case 0: currentQuality.Text = "Low"; break;
            case 3: currentQuality.Text = "Medium"; break;
            case 5: currentQuality.Text = "High"; break;
        }
    }

    /// <summary>
    /// Applies the developer code in the text box, if developer codes are active. The text is compared exactly with
    /// each code in turn; it is never written to the log.
    /// </summary>
    public void EnterCheat()
    {
        if (!activateCheats || cheatBox is null) return;
        string typed = cheatBox.Text;
        var codes = GameSettings.Current.DeveloperCodes;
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
            case >= 3 and <= 12: Prefs.SetInt("Level" + (code - 2), 3); break;
            case 13: for (int n = 0; n <= 99; n++) Prefs.SetInt("Level" + n, 3); break;
            case >= 14 and <= 23: Prefs.SetInt("Car" + (code - 13), 3); break;
            case 24: for (int n = 0; n <= 99; n++) Prefs.SetInt("Car" + n, 3); break;
        }
    }

    private void AddCoins(int amount) => Prefs.SetInt("Coins", Prefs.GetInt("Coins") + amount);
}
