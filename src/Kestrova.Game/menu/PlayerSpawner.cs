using System.Globalization;
using Kestrova.Core;
using Kestrova.Content;
using Kestrova.Content.Vehicles;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;
using Kestrova.UI;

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
    /// <summary>The fail panel's line saying how much is missing; "{0}" stands for the amount.</summary>
    public Label? VehicleBuyFailText;
    public string missingCoinsText = "You need {0} more coins.", missingDiamondsText = "You need {0} more diamonds.";
    /// <summary>Language table keys of the two lines, read when the garage starts; a line stays where its key is empty.</summary>
    public string missingCoinsKey = "", missingDiamondsKey = "";
    public Label? ClassTextAsset;
    /// <summary>Under the price: for a car not yet owned, what is missing to buy it and where that comes from.</summary>
    public Label? LockHint;
    public string browseHint = "Browse with the arrows,\nthen buy or select a car.";
    public string canBuyText = "Enough to buy it: press BUY.";
    public string coinsFromText = "Coins come from levels, rides, gifts and daily rewards.";
    public string diamondsFromText = "Diamonds come from diamond levels and daily rewards.";
    /// <summary>Language table keys of the four texts above; a text stays as it is where its key is empty.</summary>
    public string browseKey = "", canBuyKey = "", coinsFromKey = "", diamondsFromKey = "";
    public GameObject? PriceDiv;
    public GameObject? PricecAsDiamondDiv;
    public GameObject? CoinImg;
    public GameObject? DiamondImg;
    public Label? PriceText;
    public Label? PriceTextasDiamond;
    public List<Vehicle?> _spawnedVehicles = [];
    private bool[] _placed = [];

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
    /// Every template of the list spawned once on the stand, hidden: the stored selection at once and shown, the
    /// others in catalogue order after the first frame. A stored number without an instance shows vehicle 0 (the store is left as it is). The class, price and
    /// buttons keep their authored state until the first browse.
    /// </summary>
    private void PlaceGarage()
    {
        if (missingCoinsKey.Length > 0) missingCoinsText = GameMultiLang.GetTraduction(missingCoinsKey) ?? missingCoinsText;
        if (missingDiamondsKey.Length > 0) missingDiamondsText = GameMultiLang.GetTraduction(missingDiamondsKey) ?? missingDiamondsText;
        if (browseKey.Length > 0) browseHint = GameMultiLang.GetTraduction(browseKey) ?? browseHint;
        if (canBuyKey.Length > 0) canBuyText = GameMultiLang.GetTraduction(canBuyKey) ?? canBuyText;
        if (coinsFromKey.Length > 0) coinsFromText = GameMultiLang.GetTraduction(coinsFromKey) ?? coinsFromText;
        if (diamondsFromKey.Length > 0) diamondsFromText = GameMultiLang.GetTraduction(diamondsFromKey) ?? diamondsFromText;
        int count = Vehicles.Templates.Count;
        _placed = new bool[count];
        for (int i = 0; i < count; i++) _spawnedVehicles.Add(null);
        int stored = Prefs.Get(PrefKeys.SelectedRCCVehicle);
        Show(stored >= 0 && stored < count ? stored : 0);
        // The cars not on view are built once the first frame is on the screen: the menu shows sooner.
        StartCoroutine(PlaceTheRest());
    }

    private IEnumerator<Wait?> PlaceTheRest()
    {
        yield return Wait.EndOfFrame;
        for (int i = 0; i < _placed.Length; i++) Place(i);
    }

    /// <summary>Builds car <paramref name="n"/> on the stand, hidden, unless it is there already. A failed spawn keeps
    /// its place as null, so positions stay vehicle numbers.</summary>
    private void Place(int n)
    {
        if (_placed[n]) return;
        _placed[n] = true;
        var v = Vehicles.Spawn(Vehicles.Templates[n], Transform.Position, Transform.Rotation, false, false, false);
        v?.GameObject.SetActive(false);
        _spawnedVehicles[n] = v;
    }

    private void Show(int n)
    {
        if (n >= 0 && n < _placed.Length) Place(n);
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
            int coins = Missing(PrefKeys.Coins, PrefKeys.VehiclePrice(n));
            ShowAffordable(BuyButton, coins == 0);
            ShowAffordable(BuyButtonDiamond, Missing(PrefKeys.Diamond, PrefKeys.VehiclePriceDiamond(n)) == 0);
            ShowLock(coins, missingCoinsText, coinsFromText);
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
            int diamonds = Missing(PrefKeys.Diamond, PrefKeys.VehiclePrice(n));
            ShowAffordable(BuyButtonDiamond2, diamonds == 0);
            ShowLock(diamonds, missingDiamondsText, diamondsFromText);
        }
    }

    /// <summary>A car not yet owned says how much is missing, or that it can be bought, and where the money comes from.</summary>
    private void ShowLock(int missing, string missingText, string fromText)
    {
        if (LockHint is null) return;
        LockHint.Text = (missing > 0 ? missingText.Replace("{0}", Number(missing), StringComparison.Ordinal) : canBuyText) + "\n" + fromText;
        LockHint.Color = missing > 0 ? UiTheme.Accent : UiTheme.TextDim;
    }

    /// <summary>
    /// A BUY the player cannot afford looks switched off: grey, with a dim caption. It still opens the purchase,
    /// whose fail panel then says how much is missing.
    /// </summary>
    private static void ShowAffordable(GameObject? buy, bool affordable)
    {
        if (buy?.GetComponent<Button>() is { } button) button.Color = affordable ? UiTheme.Accent : UiTheme.Neutral;
        if (buy?.GetComponent<Button>()?.CaptionLabel is { } caption) caption.Color = affordable ? UiTheme.OnAccent : UiTheme.TextDim;
    }

    /// <summary>How much of the price the balance lacks; 0 when it is enough.</summary>
    private int Missing(IntPref balance, IntPref price) => Math.Max(0, Prefs.Get(price) - Wallet.Get(Prefs, balance));

    private void ShowOwned()
    {
        if (LockHint is not null)
        {
            LockHint.Text = browseHint;
            LockHint.Color = UiTheme.TextDim;
        }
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

    /// <summary>A purchase: a car owned already costs nothing and changes nothing; too little money shows the fail
    /// panel with what is missing and stores nothing; otherwise the vehicle is paid, owned and selected, the display
    /// switches to owned and the success panel shows.</summary>
    private void Buy(int n, IntPref balanceKey, IntPref priceKey)
    {
        if (Prefs.Get(PrefKeys.VehicleOwned(n)) == 1) return;   // owned already: nothing to pay for
        int missing = Missing(balanceKey, priceKey);
        if (missing > 0)
        {
            if (VehicleBuyFailText is not null)
                VehicleBuyFailText.Text = (balanceKey == PrefKeys.Coins ? missingCoinsText : missingDiamondsText).Replace("{0}", Number(missing), StringComparison.Ordinal);
            VehicleBuyFail?.SetActive(true);
            return;
        }
        Prefs.Set(balanceKey, Wallet.Get(Prefs, balanceKey) - Prefs.Get(priceKey));
        Prefs.Set(PrefKeys.VehicleOwned(n), 1);
        Prefs.Set(PrefKeys.SelectedRCCVehicle, n);
        StoreClass(n);
        ShowOwned();
        VehicleBuySuccess?.SetActive(true);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
