using System.Globalization;
using Kestrova.Content;
using Kestrova.Core;
using Kestrova.Mission;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;
using Kestrova.UI;

namespace Kestrova.Ride;

/// <summary>
/// The ride controller: boosts the player's vehicle, keeps the score, counts down the time to the next road
/// segment, ends the run on a time-out or on too many crashes, pays the score out as coins and handles the adverts
/// around the finish menu.
/// </summary>
public sealed class GameManager : Behaviour, IAdListener
{
    /// <summary>The advertising game identifier; unset, the one of the settings.</summary>
    public string? gameId;
    public int AdChance;
    public Button? RewardButton;
    public GameObject? finishMenu;
    public GameObject? FinishMenuTimeDownHeader;
    public GameObject? CollisionTextHeader;
    public Label? FinishScoreText;
    public Label? totalScoreText;
    public GameObject? timeTrialMenu;
    public Label? timeCountText;
    public Label? distanceText;
    public Label? DistanceScore;
    public int totalScore;
    public int CollisionLimit;
    public int CollisionCount;
    public Label? CollisionCountText;
    public int checkpointTime = 30;
    public VehicleController? sceneManager;
    /// <summary>The finish menu's lines, "{0}" standing for the number or the distance.</summary>
    public string scoreLine = "Your score: {0}$", doubledScoreLine = "Your score: {0}$ x2!", distanceLine = "Distance driven: {0}";
    /// <summary>Language table keys of the lines, read when the scene starts; a line stays where its key is empty.</summary>
    public string scoreKey = "ride_final_score", doubledScoreKey = "ride_final_score_doubled", distanceKey = "ride_final_distance";

    private bool _ended, _doubled;

    /// <summary>The run has ended; the finish menu is up.</summary>
    public bool HasEnded => _ended;

    /// <summary>A rewarded advert has paid the score a second time; it pays once per run.</summary>
    public bool HasDoubled => _doubled;

    protected override void Start()
    {
        scoreLine = Translated(scoreKey, scoreLine);
        doubledScoreLine = Translated(doubledScoreKey, doubledScoreLine);
        distanceLine = Translated(distanceKey, distanceLine);
        StartCoroutine(RideStart());
    }

    protected override void OnDestroy() => Ads.RemoveListener(this);

    private IEnumerator<Wait?> RideStart()
    {
        Ads.Initialize(gameId ??= GameSettings.Of(Engine).AdvertGameId, false);
        Ads.AddListener(this);
        Ads.HideBanner();
        Initialize();
        Time.TimeScale = 1f;

        // Both rides end when the countdown runs out, so both show it.
        if (timeCountText is not null) timeCountText.Text = Seconds(checkpointTime);
        timeTrialMenu?.SetActive(true);

        if (totalScoreText is not null) totalScoreText.Text = "0";

        yield return Wait.EndOfFrame;

        var vehicle = sceneManager?.Player;
        if (vehicle is null) yield break;
        vehicle.MaxBrakeTorque = vehicle.MaxBrakeTorque * 3f;
        vehicle.MaxEngineTorque = vehicle.MaxEngineTorque * 3f;
        vehicle.MaxSpeed = vehicle.MaxSpeed * 2f;
        // Three times the torque would spin the wheels of the strongest cars and swing them round on a straight.
        vehicle.TractionControl = true;

        if (distanceText is not null) distanceText.Text = "0.0 KM";

        while (true)
        {
            yield return Wait.Seconds(1);
            checkpointTime--;
            if (timeCountText is not null) timeCountText.Text = Seconds(checkpointTime);
            if (checkpointTime <= 0) EndRun(timedOut: true);
        }
    }

    public void Initialize()
    {
        if (RewardButton is null) return;
        RewardButton.OnClick.RemoveAllListeners();
        RewardButton.OnClick.AddListener(OnRewardButtonClick);
    }

    public void AddScore(int Score)
    {
        Log.Info(Score.ToString(CultureInfo.InvariantCulture));
        totalScore = Wallet.Sum(totalScore, Score);
        if (totalScoreText is not null) totalScoreText.Text = totalScore.ToString(CultureInfo.InvariantCulture);
    }

    public void EndGameCollision() => EndRun(timedOut: false);

    public void CheckpointTime(int timeAdd) => checkpointTime = timeAdd;

    public void PlayAd()
    {
        if (Ads.IsReady(Placements.Interstitial)) Ads.Show(Placements.Interstitial);
    }

    public void OnRewardButtonClick()
    {
        if (!_ended || _doubled) return;
        if (Ads.IsReady(Placements.Rewarded)) Ads.Show(Placements.Rewarded);
    }

    /// <summary>
    /// Ends the run once. A crash and a time-out can fall into the same frame (several physics steps run after the
    /// time scale has gone to 0); the second one must not pay the score again.
    /// </summary>
    private void EndRun(bool timedOut)
    {
        if (_ended) return;
        _ended = true;
        Time.TimeScale = 0f;

        AdChance = Random.Range(0, 10);
        if (AdChance >= (timedOut ? 6 : 8)) PlayAd();
        else ShowBannerIfReady();

        FinishMenuTimeDownHeader?.SetActive(timedOut);
        CollisionTextHeader?.SetActive(!timedOut);
        if (FinishScoreText is not null) FinishScoreText.Text = Line(scoreLine, Score());
        if (DistanceScore is not null) DistanceScore.Text = Line(distanceLine, distanceText?.Text ?? "");
        Wallet.Pay(Prefs, Audio, PrefKeys.Coins, totalScore);
        finishMenu?.SetActive(true);
    }

    private void ShowBannerIfReady()
    {
        if (!Ads.IsReady(Placements.Banner)) return;
        Ads.ShowBanner(Placements.Banner);
        Ads.SetBannerPosition(BannerPosition.BottomCenter);
    }

    public void OnAdFinished(string placementId, ShowResult showResult)
    {
        bool rewarded = (placementId == Placements.Rewarded && showResult == ShowResult.Finished) || placementId == Placements.RewardedIos;
        bool interstitial = (placementId == Placements.Interstitial && showResult == ShowResult.Finished) || placementId == Placements.InterstitialIos;
        // The advert doubles the score of a finished run, once.
        if (rewarded && _ended && !_doubled)
        {
            _doubled = true;
            Wallet.Pay(Prefs, Audio, PrefKeys.Coins, totalScore);
            if (RewardButton?.GetComponent<AdvertButton>() is { } offer) offer.spent = true;
            else if (RewardButton is not null) RewardButton.Interactable = false;
            if (FinishScoreText is not null) FinishScoreText.Text = Line(doubledScoreLine, Score());
        }
        else if (interstitial) ShowBannerIfReady();
    }

    private static string Translated(string key, string text) => key.Length > 0 ? GameMultiLang.GetTraduction(key) ?? text : text;

    private static string Line(string format, string value) => format.Replace("{0}", value, StringComparison.Ordinal);

    private string Score() => totalScore.ToString(CultureInfo.InvariantCulture);

    private static string Seconds(int seconds) => seconds.ToString(CultureInfo.InvariantCulture) + " s";
}
