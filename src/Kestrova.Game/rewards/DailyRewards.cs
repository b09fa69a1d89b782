using System.Globalization;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;

namespace DailyRewardSystem;

/// <summary>
/// The daily reward: about once a day the next reward of the list is due; the badge shows it, the panel shows its
/// icon and amount, and the claim button pays it.
/// </summary>
public sealed class DailyRewards : Behaviour
{
    public GameObject? rewardsCanvas;
    public Button? openButton;
    public Button? closeButton;
    public Image? rewardImage;
    public Image? rewardImage2;
    public Label? rewardAmountText;
    public Button? claimButton;
    public GameObject? rewardsNotification;
    public GameObject? noMoreRewardsPanel;
    public Texture? iconCoinsSprite;
    public Texture? iconGemsSprite;
    public RewardsDatabase? rewardsDB;
    public double nextRewardDelay = 23;
    public float checkForRewardDelay = 5;
    public int nextRewardIndex;
    public bool isRewardReady;

    private bool _badDateLogged;

    protected override void Start()
    {
        Initialize();
        StopAllCoroutines();
        StartCoroutine(CheckForRewards());
    }

    public void Initialize()
    {
        nextRewardIndex = Prefs.Get(PrefKeys.NextRewardIndex);
        if (openButton is not null) { openButton.OnClick.RemoveAllListeners(); openButton.OnClick.AddListener(OnOpenButtonClick); }
        if (closeButton is not null) { closeButton.OnClick.RemoveAllListeners(); closeButton.OnClick.AddListener(OnCloseButtonClick); }
        if (claimButton is not null) { claimButton.OnClick.RemoveAllListeners(); claimButton.OnClick.AddListener(OnClaimButtonClick); }
    }

    private IEnumerator<Wait?> CheckForRewards()
    {
        while (true)
        {
            if (!isRewardReady)
            {
                if (HoursSinceClaim() >= nextRewardDelay || Prefs.Get(PrefKeys.FirstDailyReward) == 0) ActivateReward();
                else DesactivateReward();
            }
            yield return Wait.Seconds(checkForRewardDelay);
        }
    }

    /// <summary>
    /// Wall-clock hours since the last claim. No stored claim reads as now (no time passed), and so does one later than now. A stored text that can
    /// no longer be read (the regional format changed, or it was damaged) counts as long ago: the reward is due,
    /// and the next claim writes a readable time again.
    /// </summary>
    private double HoursSinceClaim()
    {
        var now = Device.Now;
        string stored = Prefs.Get(PrefKeys.RewardClaimDatetime, Device.FormatDateTime(now));
        if (Device.TryParseDateTime(stored, out var claimed))
        {
            if (claimed <= now) return (now - claimed).TotalHours;
            // Ahead of the clock (it was wrong once, or set back since): counted as now, so the wait starts again
            // from today rather than from a day months away.
            Prefs.Set(PrefKeys.RewardClaimDatetime, Device.FormatDateTime(now));
            return 0;
        }
        if (!_badDateLogged)
        {
            Log.Warning("the last daily reward claim time cannot be read; the reward counts as due");
            _badDateLogged = true;
        }
        return double.PositiveInfinity;
    }

    public void ActivateReward()
    {
        isRewardReady = true;
        noMoreRewardsPanel?.SetActive(false);
        rewardsNotification?.SetActive(true);
        if (rewardsDB is null) return;
        var reward = rewardsDB.GetReward(Position());
        var icon = reward.Type == RewardType.Diamond ? iconGemsSprite : iconCoinsSprite;
        if (rewardImage is not null) rewardImage.Texture = icon;
        if (rewardImage2 is not null) rewardImage2.Texture = icon;
        if (rewardAmountText is not null) rewardAmountText.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", reward.Amount);
    }

    public void DesactivateReward()
    {
        isRewardReady = false;
        noMoreRewardsPanel?.SetActive(true);
        rewardsNotification?.SetActive(false);
    }

    public void OnOpenButtonClick()
    {
        rewardsCanvas?.SetActive(true);
        Log.Info("open");
    }

    public void OnCloseButtonClick()
    {
        rewardsCanvas?.SetActive(false);
        Log.Info("close");
    }

    /// <summary>Pays the due reward; a reward that is not due pays nothing, whoever presses.</summary>
    public void OnClaimButtonClick()
    {
        if (rewardsDB is null || !isRewardReady) return;
        nextRewardIndex = Position();
        var reward = rewardsDB.GetReward(nextRewardIndex);
        if (reward.Type == RewardType.Diamond)
        {
            Log.Info("<color=green>" + reward.Type + " Claimed : </color>+" + reward.Amount.ToString(CultureInfo.InvariantCulture));
            Wallet.Add(Prefs, PrefKeys.Diamond, reward.Amount);
            isRewardReady = false;
        }
        else if (reward.Type == RewardType.Coins)
        {
            Log.Info("<color=yellow>" + reward.Type + " Claimed : </color>+" + reward.Amount.ToString(CultureInfo.InvariantCulture));
            Wallet.Pay(Prefs, Audio, PrefKeys.Coins, reward.Amount);
        }
        Prefs.Set(PrefKeys.FirstDailyReward, 1);
        nextRewardIndex++;
        if (nextRewardIndex < rewardsDB.rewardsCount) Prefs.Set(PrefKeys.NextRewardIndex, nextRewardIndex);
        else
        {
            nextRewardIndex = 0;
            Prefs.Set(PrefKeys.NextRewardIndex, 0);
        }
        Prefs.Set(PrefKeys.RewardClaimDatetime, Device.FormatDateTime(Device.Now));
        DesactivateReward();
    }

    /// <summary>
    /// The position of the next reward. One at or past the end of the list (it was shortened) or below 0 starts
    /// the list again from the first reward.
    /// </summary>
    private int Position() =>
        rewardsDB is not null && nextRewardIndex >= 0 && nextRewardIndex < rewardsDB.rewardsCount ? nextRewardIndex : 0;
}
