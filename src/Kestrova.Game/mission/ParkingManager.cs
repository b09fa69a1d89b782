using System.Globalization;
using Kestrova.Core;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Render;
using Kestrova.Platform.Tween;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;
using Kestrova.UI;

namespace Kestrova.Mission;

/// <summary>
/// The controller of a parking mission: opens it with texts in the stored language, watches the bay every frame,
/// runs the elapsed clock and, in time trials, the countdown; finishes once the car covers the bay and stands at
/// rest in neutral ("Park mode"), and hands over to the result or a failure. A finished mission stays finished.
/// </summary>
public class ParkingManager : Behaviour, IUpdate, IAdListener
{
    /// <summary>The advertising game identifier; unset, the one of the settings.</summary>
    public string? gameId;
    public Button? RewardButton;
    public int AdChance;
    public bool t1, t2, t3, t0;
    public bool tFront, tBack;
    public bool FinisheD;
    public bool started;
    public VehicleController? sceneManager;
    public MeshRenderer? ParkRenderer;
    public MeshRenderer? LightBeam;
    public Texture? mainBeamTexture;
    public Texture? NewBeamTexture;
    public string carParkedHeader = "", carParkedContent = "";
    public bool notNotification;
    public bool timeLimit;
    public Label? CountDownText;
    public float seconds, minutes;
    public float minuteTimer, secondTimer;
    public int CollisionCount;
    public Label? CollistionCountText;
    public int CollisionLimit;
    public int CollisionScore0, CollisionScore1, CollisionScore2, CollisionScore3;
    public bool Failed;
    public bool timeFailed;
    public GameObject? FailedMenu;
    public Label? FailHeader;
    public GameObject? SuccessMenu;
    public Label? bestTime, currentTime;
    public GameObject? star1, star2, star3;
    public Label? FinishScoreText;
    public bool isDiamondRewarded;
    public int DiamondReward;
    public GameObject? DiamondRewardMenu;
    public Label? DiamondRewardText;
    public string GameStartedContent = "", GameStartedHeader = "";
    /// <summary>The level that the finish was paid for; "LevelID" already names the next one by then.</summary>
    public int FinishedLevel = -1;
    /// <summary>The rewarded advert has paid this finish a second time.</summary>
    public bool RewardDoubled;

    /// <summary>Faster than this the car is still rolling: Park mode finishes only a car at rest.</summary>
    public const float RestSpeedKmh = 1f;

    static readonly Color Covered = new(0f, 1f, 0f, 1f);
    static readonly Color Open = new(1f, 1f, 1f, 1f);
    const float PopSeconds = 0.25f;

    string SceneName => Scenes.ActiveScene.Name;
    Vehicle? PlayerVehicle => sceneManager?.Player;

    // ----- opening -----

    protected override void Start()
    {
        string lang = Language.Current(Prefs);
        carParkedContent = Language.Pick(lang,
            new(Tr: "Aracı park ettiniz! Şimdi aracınızı Park moduna alın.",
            Fr: "Vous avez garé le véhicule ! Maintenant, mettez votre voiture en mode Park.",
            Sp: "Estacionaste el vehículo! Ahora ponga su automóvil en modo de estacionamiento.",
            De: "Sie haben das Fahrzeug geparkt! Versetzen Sie Ihr Auto nun in den Park-Modus.",
            En: "You have parked your Car. Now put your car in Park mode."));
        carParkedHeader = Language.Pick(lang, new(Tr: "Park Edildi!", Fr: "Stationné\u00A0!", Sp: "Estacionado!", De: "Geparkt!", En: "Car Parked!"));
        GameStartedContent = Language.Pick(lang,
            new(Tr: "Aracınızı çalıştırmadan önce lütfen kemerinizi bağlayın.",
            Fr: "Veuillez attacher votre ceinture de sécurité avant de démarrer votre véhicule.",
            Sp: "Abróchese el cinturón de seguridad antes de arrancar su vehículo. ",
            De: "Bitte legen Sie Ihren Sicherheitsgurt an, bevor Sie Ihr Fahrzeug starten.",
            En: "Please fasten your seat belt before starting your vehicle."));
        GameStartedHeader = Language.Pick(lang, new(Tr: "Kemerinizi Bağlayın", Fr: "Attachez votre ceinture", Sp: "Abróchate el cinturón",
            De: "Gurt anlegen", En: "Fasten Your Belt"));

        Ads.Initialize(gameId ??= GameSettings.Of(Engine).AdvertGameId, false);
        Ads.AddListener(this);
        Ads.HideBanner();

        Initialize();

        var region = Region.OfScene(SceneName);
        if (region is not null) timeLimit = region.TimeLimit;

        started = true;

        if (region != Region.Prototype && !OnDiamondEpisode())
            TooltipSystem.Show(GameStartedContent, GameStartedHeader);
    }

    /// <summary>
    /// On the diamond-episode levels of this scene's region the scene set-up announces the award in the same
    /// moment; the belt reminder is left out there so that the announcement is the text that stays.
    /// </summary>
    bool OnDiamondEpisode()
    {
        var region = Region.OfScene(SceneName);
        return region is not null && region.DiamondEpisodes.Contains(Prefs.Get(region.LevelIdKey));
    }

    void Initialize()
    {
        if (RewardButton is null) return;
        RewardButton.OnClick.RemoveAllListeners();
        RewardButton.OnClick.AddListener(OnRewardButtonClick);
    }

    void OnRewardButtonClick()
    {
        if (Ads.IsReady(Placements.Rewarded)) Ads.Show(Placements.Rewarded);
    }

    public void PlayAd()
    {
        if (Ads.IsReady(Placements.Interstitial)) Ads.Show(Placements.Interstitial);
    }

    // ----- each frame -----

    public void Update()
    {
        if (Input.GetKeyDown(Key.V))
            Log.Info(" t0 " + t0 + " t1 " + t1 + " t2 " + t2 + " t3 " + t3 + " tFront " + tFront + " tBack " + tBack);

        if (!FinisheD && !WatchBay()) return;

        if (timeLimit) TimeDown();
        if (started) Timer();
    }

    /// <summary>False when a reference it needs is missing: the rest of the frame's step is skipped then.</summary>
    bool WatchBay()
    {
        if (ParkRenderer is null || LightBeam is null) return false;
        if (!(t0 && t1 && t2 && t3 && tFront && tBack))
        {
            ParkRenderer.Material.Color = Open;
            LightBeam.Material.SetTexture("_MainTex", mainBeamTexture);
            // The bay is no longer covered: its message goes with it (it is not shown a second time).
            if (notNotification && TooltipSystem.IsShowing(carParkedContent, carParkedHeader)) TooltipSystem.Hide();
            return true;
        }

        ParkRenderer.Material.Color = Covered;
        LightBeam.Material.SetTexture("_MainTex", NewBeamTexture);
        if (!notNotification)
        {
            TooltipSystem.Show(carParkedContent, carParkedHeader);
            notNotification = true;
        }

        if (sceneManager is null || PlayerVehicle is not { } vehicle) return false;
        // A failed mission is over: a car that still rolls into the bay afterwards is not paid. Neutral selected
        // while passing through the bay is not parking: the car must come to rest in it; nothing counts while paused.
        if (!vehicle.IsNeutral || Failed || Time.TimeScale <= 0f || vehicle.SpeedKmh > RestSpeedKmh) return true;
        TooltipSystem.Hide();
        sceneManager.SetEngine(vehicle, false);
        FinisheD = true;
        Success();
        Log.Info("Bölüm Bitirildi.");
        return true;
    }

    /// <summary>One step of the countdown; its minutes last 59 seconds.</summary>
    public void TimeDown()
    {
        if (seconds > 0f)
        {
            seconds -= Time.DeltaTime;
            // The step that crosses 0 shows 0 seconds, not -1.
            if (CountDownText is not null) CountDownText.Text = Texts.Clock(minutes, MathF.Max(seconds, 0f));
            return;
        }

        seconds = 59f;
        if (minutes >= 1f)
        {
            minutes -= 1f;
            return;
        }
        seconds = 0f;
        minutes = 0f;
        if (CountDownText is not null) CountDownText.Text = "0:00";
        if (!FinisheD && !Failed && !timeFailed) TimeFailed();
    }

    /// <summary>One step of the elapsed clock; its minutes also last 59 seconds ("59" shows for one frame).</summary>
    public void Timer()
    {
        if (FinisheD || Failed || timeFailed) return;
        secondTimer += Time.DeltaTime;
        string text = Texts.Clock(minuteTimer, secondTimer);
        if (MathF.Floor(secondTimer) > 58f)
        {
            secondTimer = 0f;
            minuteTimer += 1f;
        }
        if (!timeLimit && CountDownText is not null) CountDownText.Text = text;
    }

    public string ReadCurrentTIme() => Texts.Clock(minuteTimer, secondTimer);

    /// <summary>The recorded time of the level being played, as the level list shows it.</summary>
    public string ReadBestTime()
    {
        if (Region.OfScene(SceneName) is not { } region) return Texts.Clock(0f, 0f);
        int n = Prefs.Get(region.LevelIdKey);
        return Texts.Clock(Prefs.Get(region.MinutesKey(n)), Prefs.Get(region.SecondsKey(n)));
    }

    // ----- result -----

    /// <summary>Rates the finished mission by its collisions, pays, records, unlocks and pops in the success panel.</summary>
    public void Success()
    {
        if (!FinisheD) return;

        AdChance = Random.Range(0, 10);
        if (AdChance >= 9) PlayAd();
        else ShowBannerIfReady();

        if (Region.OfScene(SceneName) is not { } region) return;

        FinishedLevel = Prefs.Get(region.LevelIdKey);
        int collisions = CollisionCount;
        if (collisions is >= 0 and <= 3 && !PayAndRecord(region, collisions)) return;

        Prefs.Add(PrefKeys.TotalPassedP, 1);
        if (Prefs.Get(region.LevelIdKey) + 1 == Prefs.Get(region.LevelNumKey))
        {
            Prefs.Add(region.LevelNumKey, 1);
            Prefs.Add(PrefKeys.PassedLevelsP, 1);
        }
        Prefs.Add(region.LevelIdKey, 1);

        if (SuccessMenu is not { } panel) return;
        Tweens.ScaleTo(panel, 0f, PopSeconds, Ease.InOutQuart, () => GrowPanel(panel));
    }

    /// <summary>Steps 4 to 9 of the result for 0 to 3 collisions; false when a label or star group is missing.</summary>
    bool PayAndRecord(Region region, int collisions)
    {
        int pay = collisions switch { 0 => CollisionScore0, 1 => CollisionScore1, 2 => CollisionScore2, _ => CollisionScore3 };
        Wallet.Pay(Prefs, Audio, PrefKeys.Coins, pay);
        if (FinishScoreText is null) return false;
        string lang = Language.Current(Prefs);
        FinishScoreText.Text = Language.Pick(lang, new(Tr: "Ödülünüz: ", Fr: "Ta récompense: ", Sp: "Tu recompensa: ", De: "Deine Belohnung: ", En: "Your Reward: "))
                               + pay.ToString(CultureInfo.InvariantCulture) + "$";

        var stars = collisions switch { 0 => star3, 1 => star2, 2 => star1, _ => null };
        if (collisions < 3)
        {
            if (stars is null) return false;
            stars.SetActive(true);
        }

        int n = Prefs.Get(region.LevelIdKey);
        RecordTime(region.MinutesKey(n), region.SecondsKey(n));
        if (collisions == 0 && !DiamondAward(region, n, lang)) return false;

        if (collisions < 3) Prefs.Set(region.StarKey(n), 3 - collisions);
        Prefs.Add(region.LevelXpKey, pay);

        if (bestTime is null) return false;
        bestTime.Text = ReadBestTime();
        if (currentTime is null) return false;
        currentTime.Text = ReadCurrentTIme();
        return true;
    }

    /// <summary>The recorded time is the best one: a finish replaces it only when it is shorter.</summary>
    void RecordTime(FloatPref m, FloatPref s)
    {
        if (Prefs.Has(m))
        {
            float storedMinutes = Prefs.Get(m), storedSeconds = Prefs.Get(s);
            bool shorter = minuteTimer < storedMinutes || (minuteTimer == storedMinutes && secondTimer < storedSeconds);
            if (!shorter) return;
        }
        Prefs.Set(m, minuteTimer);
        Prefs.Set(s, secondTimer);
    }

    /// <summary>
    /// A level's diamond award is paid once, on its first clean finish; the key that says so is written only then.
    /// Three stars stored before this finish mean an earlier clean finish, which paid the award before the key
    /// existed. False when the panel or its label is missing.
    /// </summary>
    bool DiamondAward(Region region, int n, string lang)
    {
        if (!isDiamondRewarded || Prefs.Has(region.DiamondPaidKey(n)) || Prefs.Get(region.StarKey(n)) >= 3) return true;
        Wallet.Add(Prefs, PrefKeys.Diamond, DiamondReward);
        Prefs.Set(region.DiamondPaidKey(n), 1);
        if (DiamondRewardText is null) return false;
        DiamondRewardText.Text =
            Language.Pick(lang, new(Tr: "Senin için ", Fr: "Nous avons ", Sp: "Tenemos ", De: "Wir haben ", En: "We have "))
            + DiamondReward.ToString(CultureInfo.InvariantCulture)
            + Language.Pick(lang, new(Tr: "x Elmas hediyemiz var!", Fr: "x Diamants pour vous!", Sp: "x regalos de diamantes para ti",
                De: "x Diamantgeschenke für Sie!", En: "x Diamond Bonus for you!"));
        if (DiamondRewardMenu is not { } panel) return false;
        Tweens.ScaleTo(panel, 0f, PopSeconds, Ease.InOutQuart, () => GrowPanel(panel));
        return true;
    }

    void GrowPanel(GameObject panel)
    {
        panel.SetActive(true);
        Tweens.ScaleTo(panel, 1f, PopSeconds, Ease.InOutQuart);
    }

    // ----- failures -----

    /// <summary>The countdown ran out: the failure panel pops in with the time-up header, the engine stops with it.</summary>
    public void TimeFailed()
    {
        Failed = true;
        if (FailedMenu is not { } panel) return;
        Tweens.ScaleTo(panel, 0f, PopSeconds, Ease.InOutQuart, () =>
        {
            if (sceneManager is null || PlayerVehicle is not { } vehicle) return;
            sceneManager.SetEngine(vehicle, false);
            panel.SetActive(true);
            if (FailHeader is null) return;
            FailHeader.Text = Language.Pick(Prefs, new(Tr: "Süreniz doldu.", Fr: "Ton temps est fini.", Sp: "Tu tiempo se ha acabado.",
                De: "Deine Zeit ist vorbei.", En: "Your time is over."));
            Tweens.ScaleTo(panel, 1f, PopSeconds, Ease.InOutQuart);
            FailureAdvert();
        });
    }

    /// <summary>Too many collisions: the engine stops at once and the failure panel pops in with its own header.</summary>
    public void CollisionFailed()
    {
        if (Failed || FinisheD) return;   // a finished mission stays finished
        Failed = true;
        if (sceneManager is null || PlayerVehicle is not { } vehicle) return;
        sceneManager.SetEngine(vehicle, false);
        if (FailedMenu is not { } panel) return;
        Tweens.ScaleTo(panel, 0f, PopSeconds, Ease.InOutQuart, () =>
        {
            panel.SetActive(true);
            Tweens.ScaleTo(panel, 1f, PopSeconds, Ease.InOutQuart);
            FailureAdvert();
        });
    }

    void FailureAdvert()
    {
        AdChance = Random.Range(0, 10);
        if (AdChance >= 5) PlayAd();
        else ShowBannerIfReady();
    }

    void ShowBannerIfReady()
    {
        if (!Ads.IsReady(Placements.Banner)) return;
        Ads.ShowBanner(Placements.Banner);
        Ads.SetBannerPosition(BannerPosition.BottomCenter);
    }

    // ----- advertising listener -----

    public void OnAdFinished(string placementId, ShowResult result)
    {
        if (result != ShowResult.Finished) return;
        if (placementId == Placements.Rewarded)
        {
            // The doubled reward doubles one finish, once.
            if (!FinisheD || RewardDoubled || CollisionCount is < 0 or > 3) return;
            RewardDoubled = true;
            if (RewardButton?.GetComponent<AdvertButton>() is { } offer) offer.spent = true;
            int pay = CollisionCount switch { 0 => CollisionScore0, 1 => CollisionScore1, 2 => CollisionScore2, _ => CollisionScore3 };
            Wallet.Pay(Prefs, Audio, PrefKeys.Coins, pay);
            if (FinishScoreText is not null) FinishScoreText.Text = "Your Reward: " + pay.ToString(CultureInfo.InvariantCulture) + "$ x2!";
        }
        else if (placementId == Placements.Interstitial) ShowBannerIfReady();
    }
}
