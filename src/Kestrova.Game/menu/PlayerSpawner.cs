using System.Globalization;
using Kestrova.Content;
using Kestrova.Content.Vehicles;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Menu;

/// <summary>
/// In the main menu, the garage: every catalogue car on the stand, one shown at a time, with its class, price,
/// purchase and selection. In every other scene, the player's chosen car, spawned at this object through the
/// vehicle controller.
/// </summary>
public sealed class PlayerSpawner : Behaviour
{
    public int selectedCarIndex;
    public GameObject? SelectButton;
    public GameObject? BuyButton;
    public GameObject? BuyButtonDiamond;
    public GameObject? BuyButtonDiamond2;
    public GameObject? VehicleBuyMenu;
    public GameObject? VehicleBuyMenuDiamond;
    public GameObject? VehicleBuySuccess;
    public GameObject? VehicleBuyFail;
    public Label? ClassTextAsset;
    public GameObject? PriceDiv;
    public GameObject? PricecAsDiamondDiv;
    public GameObject? CoinImg;
    public GameObject? DiamondImg;
    public Label? PriceText;
    public Label? PriceTextasDiamond;
    public List<Vehicle?> _spawnedVehicles = [];

    protected override void Start()
    {
        if (Scenes.ActiveScene.Name == GameScenes.MainMenu) PlaceGarage();
        else SpawnPlayer();
    }

    // ----- the player's car (mission and ride scenes) -----

    /// <summary>
    /// The stored selection, registered as the player's car and controllable; the engine runs only in the timed ride.
    /// A stored number outside the catalogue drives car 0 (the store is left as it is).
    /// </summary>
    private void SpawnPlayer()
    {
        bool timedRide = Scenes.ActiveScene.Name == GameScenes.RideTimed;
        int stored = Prefs.Get(PrefKeys.SelectedRCCVehicle);
        int car = stored >= 0 && stored < Vehicles.Templates.Count ? stored : 0;
        Vehicles.Spawn(car, Transform.Position, Transform.Rotation, true, true, timedRide);
    }

    // ----- the garage (main menu) -----

    /// <summary>
    /// Every template of the list spawned once on the stand, hidden, in catalogue order; then the stored selection is
    /// shown. A stored number without an instance shows vehicle 0 (the store is left as it is). The class, price and
    /// buttons keep their authored state until the first browse.
    /// </summary>
    private void PlaceGarage()
    {
        var vehicles = Vehicles;
        foreach (var template in vehicles.Templates)
        {
            var v = vehicles.Spawn(template, Transform.Position, Transform.Rotation, false, false, false);
            v?.GameObject.SetActive(false);
            _spawnedVehicles.Add(v);   // a failed spawn keeps its place, so positions stay vehicle numbers
        }
        int stored = Prefs.Get(PrefKeys.SelectedRCCVehicle);
        Show(stored >= 0 && stored < _spawnedVehicles.Count ? stored : 0);
    }

    private void Show(int n)
    {
        foreach (var v in _spawnedVehicles) v?.GameObject.SetActive(false);
        if (n >= 0 && n < _spawnedVehicles.Count) _spawnedVehicles[n]?.GameObject.SetActive(true);
    }

    public void NextVehicle()
    {
        selectedCarIndex++;
        if (selectedCarIndex > _spawnedVehicles.Count - 1) selectedCarIndex = 0;
        SpawnVehicle();
    }

    public void PreviousVehicle()
    {
        selectedCarIndex--;
        if (selectedCarIndex < 0) selectedCarIndex = _spawnedVehicles.Count - 1;
        SpawnVehicle();
    }

    public void SpawnVehicle()
    {
        int n = selectedCarIndex;
        Show(n);
        if (VehicleCatalog.Find(n) is not { } car) return;
        if (ClassTextAsset is not null) ClassTextAsset.Text = car.ClassText;
        if (Prefs.Get(PrefKeys.VehicleOwned(n)) == 1) { ShowOwned(); return; }

        SelectButton?.SetActive(false);
        PriceDiv?.SetActive(true);
        if (PriceText is not null) PriceText.Alignment = TextAlign.Center;
        if (!car.DiamondsOnly)
        {
            BuyButton?.SetActive(true);
            BuyButtonDiamond?.SetActive(true);
            // Vehicle 0 is for sale only when its ownership was lost; it then shows like the others sold for either currency.
            BuyButtonDiamond2?.SetActive(false);
            PricecAsDiamondDiv?.SetActive(true);
            CoinImg?.SetActive(true);
            DiamondImg?.SetActive(false);
            if (PriceText is not null) PriceText.Text = Number(Prefs.Get(PrefKeys.VehiclePrice(n))) + (n == 0 ? "<color=lime><i>$</i></color>" : "$");
            if (PriceTextasDiamond is not null) PriceTextasDiamond.Text = Number(Prefs.Get(PrefKeys.VehiclePriceDiamond(n))) + "x ♦";
        }
        else
        {
            BuyButton?.SetActive(false);
            BuyButtonDiamond?.SetActive(false);
            BuyButtonDiamond2?.SetActive(true);
            PricecAsDiamondDiv?.SetActive(false);
            CoinImg?.SetActive(false);
            DiamondImg?.SetActive(true);
            if (PriceText is not null) PriceText.Text = Number(Prefs.Get(PrefKeys.VehiclePrice(n))) + "x ♦";
        }
    }

    private void ShowOwned()
    {
        SelectButton?.SetActive(true);
        BuyButton?.SetActive(false);
        BuyButtonDiamond?.SetActive(false);
        BuyButtonDiamond2?.SetActive(false);
        PriceDiv?.SetActive(false);
        PricecAsDiamondDiv?.SetActive(false);
        CoinImg?.SetActive(false);
        DiamondImg?.SetActive(false);
    }

    public void SelectVehicle()
    {
        Prefs.Set(PrefKeys.SelectedRCCVehicle, selectedCarIndex);
        StoreClass(selectedCarIndex);
    }

    private void StoreClass(int n)
    {
        if (VehicleCatalog.Find(n) is { } car) Prefs.Set(PrefKeys.PlayerClass, car.PlayerClass);
    }

    public void BuyVehicle()
    {
        if (VehicleCatalog.Find(selectedCarIndex) is { DiamondsOnly: false }) VehicleBuyMenu?.SetActive(true);
    }

    public void BuyVehicleDiamond()
    {
        if (VehicleCatalog.Find(selectedCarIndex) is not null) VehicleBuyMenuDiamond?.SetActive(true);
    }

    public void ConfirmBuyVehicle()
    {
        int n = selectedCarIndex;
        if (VehicleCatalog.Find(n) is { DiamondsOnly: false }) Buy(n, PrefKeys.Coins, PrefKeys.VehiclePrice(n));
    }

    public void ConfirmBuyVehicleDiamond()
    {
        int n = selectedCarIndex;
        // A diamonds-only car keeps its diamond price under the coin price's key.
        if (VehicleCatalog.Find(n) is { } car) Buy(n, PrefKeys.Diamond, car.DiamondsOnly ? PrefKeys.VehiclePrice(n) : PrefKeys.VehiclePriceDiamond(n));
    }

    /// <summary>A purchase: too little money shows the fail panel and stores nothing; otherwise the vehicle is paid,
    /// owned and selected, the display switches to owned and the success panel shows.</summary>
    private void Buy(int n, IntPref balanceKey, IntPref priceKey)
    {
        if (Prefs.Get(balanceKey) < Prefs.Get(priceKey))
        {
            VehicleBuyFail?.SetActive(true);
            return;
        }
        Prefs.Set(balanceKey, Prefs.Get(balanceKey) - Prefs.Get(priceKey));
        Prefs.Set(PrefKeys.VehicleOwned(n), 1);
        Prefs.Set(PrefKeys.SelectedRCCVehicle, n);
        StoreClass(n);
        ShowOwned();
        VehicleBuySuccess?.SetActive(true);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
