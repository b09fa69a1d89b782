using Kestrova.Core;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Mission;

/// <summary>
/// The pause menu of a mission: freezes and restores game time, shows a banner while paused, restarts the level,
/// and offers the main menu's volume, quality, controller-style and link buttons.
/// </summary>
public class MenuHandler : Behaviour, IAdListener
{
    public Slider? volumeSlider;
    /// <summary>The advertising game identifier; unset, the one of the settings.</summary>
    public string? gameId;

    GameSettings Settings => GameSettings.Of(Engine);

    protected override void Start()
    {
        Ads.Initialize(gameId ??= Settings.AdvertGameId, false);
        Ads.AddListener(this);
        LoadVolume();
    }

    public void PauseGame()
    {
        Time.TimeScale = 0f;
        PlayBannerAd();
    }

    public void PlayBannerAd()
    {
        if (!Ads.IsReady(Placements.Banner)) return;
        Ads.ShowBanner(Placements.Banner);
        Ads.SetBannerPosition(BannerPosition.BottomCenter);
    }

    public void ResumeGame()
    {
        Time.TimeScale = 1f;
        Ads.HideBanner();
    }

    public void RestartLevel() => Scenes.LoadScene(Scenes.ActiveScene.Name);

    /// <summary>Puts the stored volume on the slider; the slider's change handler applies it.</summary>
    public void LoadVolume()
    {
        if (volumeSlider is null) return;
        volumeSlider.Value = Prefs.Get(PrefKeys.PauseMusicVolume);
    }

    public void ChangeVolume()
    {
        if (volumeSlider is null) return;
        Audio.MasterVolume = volumeSlider.Value;
        SaveVolume();
    }

    public void SaveVolume()
    {
        if (volumeSlider is null) return;
        Prefs.Set(PrefKeys.PauseMusicVolume, volumeSlider.Value);
    }

    public void SetTrue(GameObject target) => target.SetActive(true);
    public void SetFalse(GameObject target) => target.SetActive(false);
    public void ToggleObject(GameObject target) => target.SetActive(!target.ActiveSelf);

    public void LoadLevel(string name) => Scenes.LoadSceneAsync(name);

    public void SetQualityLow() => SetQuality(0);
    public void SetQualityMedium() => SetQuality(1);
    public void SetQualityHigh() => SetQuality(2);
    public void SetQualityUltra() => SetQuality(3);

    void SetQuality(int level)
    {
        Quality.Level = level;
        Prefs.Set(PrefKeys.GraphicsQuality, level);
        Prefs.Set(PrefKeys.Quality, level);   // the settings' preset key follows the level in use
    }

    public void SetMobileController1() => SetControllerStyle(MobileController.TouchScreen);
    public void SetMobileController2() => SetControllerStyle(MobileController.Joystick);
    public void SetMobileController3() => SetControllerStyle(MobileController.SteeringWheel);
    public void SetMobileController4() => SetControllerStyle(MobileController.Gyro);

    void SetControllerStyle(MobileController style) => VehicleController.Of(Engine).ControllerStyle = style;

    public void DiscordButton() => Device.OpenLink(Settings.DiscordLink);
}
