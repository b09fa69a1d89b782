using System.Globalization;
using Kestrova.Content.Vehicles;
using Kestrova.Core;
using Kestrova.Platform.Device;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Menu;

/// <summary>
/// The main menu: a new player's first-launch set-up, the stored volume and quality, the balances, the region
/// buttons, the chance of an interstitial, the rate-us prompt, quality and controller buttons, the language choice,
/// scene loading and the community links.
/// </summary>
public sealed class MainMenu : Behaviour, IFixedUpdate
{
    public int startingScore;
    public int startingDiamond;
    public Label? MoneyValue;
    public Label? DiamondValue;
    public Button? CityButton;
    public Button? OffRoadButton;
    public Button? RaroravUzareButton;
    public GameObject? CityWarningText;
    public GameObject? OffroadWarningText;
    public GameObject? RaroravUzareText;
    public Slider? volumeSlider;
    public GameObject? RateUsMenu;
    /// <summary>The language drop-down: entry 0 is the prompt, the languages at their <see cref="GameLanguage.DropdownPosition"/>.</summary>
    public Dropdown? LanguageDropdown;
    /// <summary>The advertising game identifier; unset, the one of the settings.</summary>
    public string? gameId;

    GameSettings Settings => GameSettings.Of(Engine);
    public int AdChance;

    /// <summary>A first launch stores ownership and prices for garage numbers up to this one, cars or not.</summary>
    const int LastStoredSlot = 20;

    protected override void Start()
    {
        Ads.Initialize(gameId ??= Settings.AdvertGameId, false);
        ShowLanguageInUse();
        if (!Prefs.Has(PrefKeys.NewPlayer))
        {
            FirstLaunch();
            LoadVolume();
            return;
        }
        LoadVolume();
        LoadGraphics();
        if (!Prefs.Has(PrefKeys.RatedUs) && Prefs.Get(PrefKeys.DontShowRateUs) == 0)
        {
            int prototype = Prefs.Get(Region.Prototype.LevelIdKey), city = Prefs.Get(Region.City.LevelIdKey);
            if (prototype is 5 or 11 || city is 6 or 12) RateUsMenu?.SetActive(true);
        }
    }

    private void FirstLaunch()
    {
        Prefs.Set(PrefKeys.NewPlayer, 1);
        Prefs.Set(PrefKeys.PlayerClass, 0);
        Prefs.Set(PrefKeys.Coins, startingScore);
        Prefs.Set(PrefKeys.Diamond, startingDiamond);
        Prefs.Set(PrefKeys.SelectedRCCVehicle, 0);
        Prefs.Set(PrefKeys.FirstDailyReward, 0);
        Prefs.Set(PrefKeys.FirstGift, 0);
        Prefs.Set(PrefKeys.DontShowRateUs, 0);
        Prefs.Set(PrefKeys.PauseMusicVolume, 1.0f);
        Quality.Level = 3;
        Prefs.Set(PrefKeys.GraphicsQuality, 3);
        foreach (var region in Region.All) Prefs.Set(PrefKeys.RegionStars(region.Code), 0);
        foreach (var region in Region.All)
        {
            Prefs.Set(region.LevelIdKey, 0);
            Prefs.Set(region.LevelNumKey, 1);
            Prefs.Set(region.LevelXpKey, 1);
        }
        Prefs.Set(PrefKeys.VehicleOwned(0), 1);
        for (int v = 1; v <= LastStoredSlot; v++) Prefs.Set(PrefKeys.VehicleOwned(v), 0);
        WriteFirstPrices(Prefs);
    }

    /// <summary>The catalogue's first prices; the numbers past the last car get 5 and 0, as they always have.</summary>
    internal static void WriteFirstPrices(IPreferenceStore prefs)
    {
        int cars = VehicleCatalog.Designs.Count;
        foreach (var car in VehicleCatalog.Designs) prefs.Set(PrefKeys.VehiclePrice(car.Number), car.FirstPrice);
        for (int v = cars; v <= LastStoredSlot; v++) prefs.Set(PrefKeys.VehiclePrice(v), 5);
        foreach (var car in VehicleCatalog.Designs)
            if (car.FirstDiamondPrice is { } diamonds) prefs.Set(PrefKeys.VehiclePriceDiamond(car.Number), diamonds);
        for (int v = cars; v <= LastStoredSlot; v++) prefs.Set(PrefKeys.VehiclePriceDiamond(v), 0);
    }

    public void FixedUpdate()
    {
        if (MoneyValue is not null) MoneyValue.Text = Wallet.Get(Prefs, PrefKeys.Coins).ToString(CultureInfo.InvariantCulture) + "$";
        if (DiamondValue is not null) DiamondValue.Text = Wallet.Get(Prefs, PrefKeys.Diamond).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Sets the volume slider to the stored volume; its change handler applies it. When the slider already stood at
    /// that value it does not call its handler, so the volume is applied here instead: a muted player stays muted
    /// in a fresh run.
    /// </summary>
    public void LoadVolume()
    {
        if (volumeSlider is null) return;
        float before = volumeSlider.Value;
        volumeSlider.Value = Prefs.Get(PrefKeys.PauseMusicVolume);
        if (volumeSlider.Value == before) ChangeVolume();
    }

    public void LoadGraphics() => Quality.Level = Prefs.Get(PrefKeys.GraphicsQuality);

    public void ChangeVolume()
    {
        if (volumeSlider is null) return;
        Audio.MasterVolume = volumeSlider.Value;
        SaveVolume();
    }

    public void SaveVolume()
    {
        if (volumeSlider is not null) Prefs.Set(PrefKeys.PauseMusicVolume, volumeSlider.Value);
    }

    public void CheckVehicle()
    {
        switch (Prefs.Get(PrefKeys.PlayerClass))
        {
            case 0: SetRegionButtons(city: false, offRoad: false); break;
            case 1: SetRegionButtons(city: true, offRoad: false); break;
            case 2: SetRegionButtons(city: false, offRoad: true); break;
        }
        bool ride = Prefs.Get(Region.City.LevelIdKey) >= 30 || Prefs.Get(Region.CityTT.LevelIdKey) >= 30
                    || Prefs.Get(Region.Swamp.LevelIdKey) >= 30 || Prefs.Get(Region.SwampTT.LevelIdKey) >= 30;
        if (RaroravUzareButton is not null) RaroravUzareButton.Interactable = ride;
        RaroravUzareText?.SetActive(!ride);
    }

    private void SetRegionButtons(bool city, bool offRoad)
    {
        if (CityButton is not null) CityButton.Interactable = city;
        CityWarningText?.SetActive(!city);
        if (OffRoadButton is not null) OffRoadButton.Interactable = offRoad;
        OffroadWarningText?.SetActive(!offRoad);
    }

    public void AdOnChance()
    {
        AdChance = Random.Range(0, 10);
        if (AdChance >= 8) PlayAdonMenu();
    }

    public void PlayAdonMenu()
    {
        if (Ads.IsReady(Placements.Interstitial)) Ads.Show(Placements.Interstitial);
    }

    public void SetTrue(GameObject? target) => target?.SetActive(true);
    public void SetFalse(GameObject? target) => target?.SetActive(false);
    public void ToggleObject(GameObject? target) => target?.SetActive(!target.ActiveSelf);

    public void LoadLevel(string name) => Scenes.LoadSceneAsync(name);

    public void SetQualityLow() => SetQuality(0);
    public void SetQualityMedium() => SetQuality(1);
    public void SetQualityHigh() => SetQuality(2);
    public void SetQualityUltra() => SetQuality(3);

    private void SetQuality(int level)
    {
        Quality.Level = level;
        Prefs.Set(PrefKeys.GraphicsQuality, level);
        Prefs.Set(PrefKeys.Quality, level);   // the settings' preset key follows the level in use
    }

    public void SetMobileController1() => Vehicles.ControllerStyle = MobileController.TouchScreen;
    public void SetMobileController2() => Vehicles.ControllerStyle = MobileController.Joystick;
    public void SetMobileController3() => Vehicles.ControllerStyle = MobileController.SteeringWheel;
    public void SetMobileController4() => Vehicles.ControllerStyle = MobileController.Gyro;

    /// <summary>The drop-down shows the language the menu is in, not its prompt; showing it is not a pick.</summary>
    private void ShowLanguageInUse() =>
        LanguageDropdown?.SetValueWithoutNotify(Languages.OfCode(Language.Current(Prefs)).DropdownPosition);

    public void HandleInputData(int val)
    {
        if (val == 0) { Log.Info("Select the Language"); return; }
        if (Languages.AtDropdownPosition(val) is not { } language) return;
        Prefs.Set(PrefKeys.Language, language.Code);
    }

    public void ApplyLanguageChanges() => Scenes.LoadScene(1);

    public void DiscordButton() => Device.OpenLink(Settings.DiscordLink);
    public void mailButton() => Device.OpenLink("mailto:" + Settings.FeedbackAddress);
    public void youtubeButton() => Device.OpenLink(Settings.YoutubeLink);
    public void instaButton() => Device.OpenLink(Settings.InstagramLink);
    public void twitterButton() => Device.OpenLink(Settings.TwitterLink);
}
