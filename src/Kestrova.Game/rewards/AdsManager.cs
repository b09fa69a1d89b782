using System.Globalization;
using Kestrova.Core;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.UI;

namespace Kestrova.Rewards;

/// <summary>
/// The menu's free gift: every few hours a gift of coins is due; the gift button plays a rewarded advert and a
/// finished advert pays a random amount, once per due gift.
/// </summary>
public sealed class AdsManager : Behaviour, IAdListener, IUpdate
{
    public int Chance;
    public int RandomMoney;
    public int RandomDiamond;
    public Label? GiftText;
    public GameObject? GiftPanel;
    public double nextGiftDelay = 4;
    public float checkForGiftDelay = 5;
    public bool isGiftReady;
    public GameObject? giftNotification;
    public GameObject? noMoreGiftPanel;
    public Button? GiftButton;
    /// <summary>The advertising game identifier; unset, the one of the settings.</summary>
    public string? gameId;

    private bool _badDateLogged;

    protected override void Start()
    {
        Initialize();
        Ads.Initialize(gameId ??= GameSettings.Of(Engine).AdvertGameId, false);
        Ads.AddListener(this);
        StopAllCoroutines();
        StartCoroutine(CheckForFreeGifts());
    }

    protected override void OnDestroy() => Ads.RemoveListener(this);

    /// <summary>
    /// The badge promises a gift the player can take now: due, and an advert ready to pay it. With adverts turned
    /// off no gift can ever be paid, so its button goes.
    /// </summary>
    public void Update()
    {
        if (!Ads.Enabled) GiftButton?.GameObject.SetActive(false);
        giftNotification?.SetActive(isGiftReady && Ads.IsReady(Placements.RewardedMenu));
    }

    public void Initialize()
    {
        if (GiftButton is null) return;
        GiftButton.OnClick.RemoveAllListeners();
        GiftButton.OnClick.AddListener(OnGiftButtonClick);
    }

    private IEnumerator<Wait?> CheckForFreeGifts()
    {
        while (true)
        {
            if (!isGiftReady)
            {
                if (HoursSinceGift() >= nextGiftDelay || Prefs.Get(PrefKeys.FirstGift) == 0) ActivateGift();
                else DesactivateGift();
            }
            yield return Wait.Seconds(checkForGiftDelay);
        }
    }

    /// <summary>
    /// Wall-clock hours since the last gift. No stored time reads as now, and so does one later than now. A stored text that can no longer be read
    /// counts as long ago: the gift is due, and the next paid gift writes a readable time again.
    /// </summary>
    private double HoursSinceGift()
    {
        var now = Device.Now;
        string stored = Prefs.Get(PrefKeys.GiftClaimDatetime, Device.FormatDateTime(now));
        if (Device.TryParseDateTime(stored, out var claimed))
        {
            if (claimed <= now) return (now - claimed).TotalHours;
            // Ahead of the clock (it was wrong once, or set back since): counted as now, so the wait starts again
            // from today rather than from a day months away.
            Prefs.Set(PrefKeys.GiftClaimDatetime, Device.FormatDateTime(now));
            return 0;
        }
        if (!_badDateLogged)
        {
            Log.Warning("the last free gift time cannot be read; the gift counts as due");
            _badDateLogged = true;
        }
        return double.PositiveInfinity;
    }

    public void ActivateGift()
    {
        isGiftReady = true;
        noMoreGiftPanel?.SetActive(false);
        giftNotification?.SetActive(true);
    }

    public void DesactivateGift()
    {
        isGiftReady = false;
        noMoreGiftPanel?.SetActive(true);
        giftNotification?.SetActive(false);
    }

    public void OnGiftButtonClick()
    {
        GiftPanel?.SetActive(true);
        noMoreGiftPanel?.SetActive(false);
        if (!isGiftReady)
        {
            noMoreGiftPanel?.SetActive(true);
            return;
        }
        if (Ads.IsReady(Placements.RewardedMenu)) Ads.Show(Placements.RewardedMenu);
    }

    public void PlayRewardedAdMainMenu()
    {
        if (Ads.IsReady(Placements.RewardedMenu)) Ads.Show(Placements.RewardedMenu);
    }

    public void OnAdFinished(string placementId, ShowResult result)
    {
        // A gift that is not due pays nothing, however the advert was started.
        if (placementId != Placements.RewardedMenu || result != ShowResult.Finished || !isGiftReady) return;
        RandomMoney = Random.Range(250, 1000);
        Wallet.Pay(Prefs, Audio, PrefKeys.Coins, RandomMoney);
        if (GiftText is not null)
            GiftText.Text = Language.Pick(Prefs,
                new(Tr: "Bedava Ödülünüz:\n", Fr: "Votre cadeau gratuit est:\n", Sp: "Tu regalo gratis es :\n", De: "Ihr kostenloses Geschenk ist:\n",
                En: "Your Free Gift is:\n")) + RandomMoney.ToString(CultureInfo.InvariantCulture) + "$";
        Prefs.Set(PrefKeys.FirstGift, 1);
        isGiftReady = false;
        Prefs.Set(PrefKeys.GiftClaimDatetime, Device.FormatDateTime(Device.Now));
    }

}
