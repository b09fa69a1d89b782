/*
 * Tests the free gift of the main menu, which a finished rewarded advert pays in coins and which
 * falls due again four hours later. Load builds a small menu scene around an AdsManager, while
 * scripted adverts and a device with a settable clock stand in for the outside world. A test first
 * sets preferences and clock, then calls Load, because the gift is checked as the scene loads.
 * After that two times matter: the device clock decides whether the gift is due, and game time
 * decides when the next check runs.
 */
using System.Globalization;
using Kestrova.Core;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Device;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.UI;
using Kestrova.Rewards;

namespace Kestrova.Tests.Rewards;

public sealed class AdsManagerTests : IDisposable
{
    /// <summary>
    /// German regional dates put the day first, which lets the tests tell the device's own form
    /// from the stored ISO form.
    /// </summary>
    static readonly CultureInfo German = CultureInfo.GetCultureInfo("de-DE");
    readonly TestGame game = new();
    readonly FixedDevice device;
    /// <summary>
    /// These fields are filled by Load and are null until a test has called it.
    /// </summary>
    AdsManager gift = null!;
    GameObject panel = null!, badge = null!, noMore = null!;
    Label text = null!;

    IPreferenceStore Prefs => game.Engine.Prefs;
    ScriptedAdvertising Ads => game.Ads;

    public AdsManagerTests()
    {
        // The device is replaced before any scene loads, so the manager reads the fixed clock from
        // its first check onwards.
        device = new FixedDevice(game.Engine.Log, new DateTime(2025, 6, 1, 10, 0, 0), German);
        game.Engine.Device = device;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Registers and loads the menu scene. NoMore and Text are children of the inactive gift panel,
    /// so tests read ActiveSelf, which does not depend on the parent.
    /// </summary>
    void Load()
    {
        game.Engine.Scenes.Register("MainMenu", scene =>
        {
            gift = scene.CreateObject("Gift").AddComponent<AdsManager>();
            gift.gameId = "4242";
            gift.GiftPanel = panel = scene.CreateObject("GiftPanel");
            panel.SetActive(false);
            gift.noMoreGiftPanel = noMore = new GameObject("NoMore", panel);
            gift.giftNotification = badge = scene.CreateObject("Badge");
            badge.SetActive(false);
            gift.GiftText = text = new GameObject("Text", panel).AddComponent<Label>();
            gift.GiftButton = scene.CreateObject("GiftButton").AddComponent<Button>();
        });
        game.Engine.Scenes.LoadNow("MainMenu");
    }

    /// <summary>
    /// Stores a past claim the way the game does: the flag says a gift was paid before, and the
    /// time is in the device's written form. Call it before Load, or the first check will not see
    /// it.
    /// </summary>
    void PaidAt(DateTime when)
    {
        Prefs.SetInt("FirstGift", 1);
        Prefs.SetString("gift_Claim_Datetime", device.FormatDateTime(when));
    }

    /// <summary>One more pass of the gift check (5 s of game time).</summary>
    void NextPass() => game.Seconds(5);

    [Fact]
    public void On_first_launch_the_gift_is_due_at_the_first_pass()
    {
        // Zero means no gift was paid yet, so no waiting time applies and the check made during
        // Load finds the gift due.
        Prefs.SetInt("FirstGift", 0);
        Load();
        Assert.True(gift.isGiftReady);
        Assert.Equal((true, false), (badge.ActiveSelf, noMore.ActiveSelf));
        Assert.Equal((true, "4242", 1), (Ads.IsInitialized, Ads.GameId, Ads.ListenerCount));
    }

    [Fact]
    public void A_gift_paid_at_10_is_due_from_the_first_pass_at_or_after_14()
    {
        PaidAt(new DateTime(2025, 6, 1, 10, 0, 0));
        // 10:00 plus four hours is 14:00, so this clock is one second short.
        device.Clock = new DateTime(2025, 6, 1, 13, 59, 59);
        Load();
        Assert.False(gift.isGiftReady);
        Assert.Equal((false, true), (badge.ActiveSelf, noMore.ActiveSelf));

        device.Clock = new DateTime(2025, 6, 1, 14, 0, 0);
        // The clock already says 14:00, but readiness changes at a pass: 4.5 s of game time is too
        // early and 0.5 s more completes the 5 s.
        game.Seconds(4.5);
        Assert.False(gift.isGiftReady);     // the check waits its 5 seconds
        game.Seconds(0.5);
        Assert.True(gift.isGiftReady);
        Assert.Equal((true, false), (badge.ActiveSelf, noMore.ActiveSelf));
    }

    [Fact]
    public void A_clock_set_back_before_the_claim_keeps_the_gift_not_due()
    {
        PaidAt(new DateTime(2025, 6, 1, 10, 0, 0));
        // The clock is now a month before the claim. A claim in the future counts as made now, so
        // the full wait is still ahead.
        device.Clock = new DateTime(2025, 5, 1, 10, 0, 0);
        Load();
        Assert.False(gift.isGiftReady);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("31.31.2025 10:00:00")]
    [InlineData("")]
    public void A_claim_time_that_cannot_be_read_makes_the_gift_due(string stored)
    {
        Prefs.SetInt("FirstGift", 1);
        Prefs.SetString("gift_Claim_Datetime", stored);
        Load();
        // A second pass runs before the log is read, so the single warning also shows that
        // repeated checks do not log it again.
        NextPass();
        Assert.True(gift.isGiftReady);
        Assert.Single(game.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("free gift"));
    }

    /// <summary>
    /// The stored code has to match exactly: "sp" selects the Spanish text, while "es" falls back
    /// to English.
    /// </summary>
    [Theory]
    [InlineData("tr", "Bedava Ödülünüz:\n")]
    [InlineData("fr", "Votre cadeau gratuit est:\n")]
    [InlineData("sp", "Tu regalo gratis es :\n")]
    [InlineData("de", "Ihr kostenloses Geschenk ist:\n")]
    [InlineData("en", "Your Free Gift is:\n")]
    [InlineData("", "Your Free Gift is:\n")]
    [InlineData("es", "Your Free Gift is:\n")]
    public void A_finished_advert_pays_coins_and_shows_the_message_of_the_language(string language, string prefix)
    {
        Prefs.SetString("_language", language);
        Prefs.SetInt("Coins", 1000);
        Load();
        // The clock moves after Load, so the stored 11:30:05 proves that the claim time is taken
        // when the advert finishes.
        device.Clock = new DateTime(2025, 6, 1, 11, 30, 5);
        Ads.Finish(Placements.RewardedMenu, ShowResult.Finished);

        Assert.InRange(gift.RandomMoney, 250, 999);
        Assert.Equal(1000 + gift.RandomMoney, Prefs.GetInt("Coins"));
        Assert.Equal(prefix + gift.RandomMoney.ToString(CultureInfo.InvariantCulture) + "$", text.Text);
        Assert.Equal((1, false), (Prefs.GetInt("FirstGift"), gift.isGiftReady));
        Assert.Equal("2025-06-01T11:30:05", Prefs.GetString("gift_Claim_Datetime"));
        // Paying clears isGiftReady at once, but the badge and the "no more" panel are checked
        // after the next pass has run.
        NextPass();
        Assert.Equal((false, true), (badge.ActiveSelf, noMore.ActiveSelf));
    }

    [Fact]
    public void Gift_amounts_cover_250_to_999_and_nothing_else()
    {
        Load();
        var seen = new HashSet<int>();
        // There are 750 possible amounts, so 20,000 draws give about 27 for each if they are
        // equally likely, and a missing value is then very improbable.
        for (int i = 0; i < 20000; i++)
        {
            // Paying clears the flag and a gift that is not due pays nothing, so it is raised
            // again before each draw.
            gift.isGiftReady = true;
            Ads.Finish(Placements.RewardedMenu, ShowResult.Finished);
            seen.Add(gift.RandomMoney);
        }
        Assert.Equal(Enumerable.Range(250, 750), seen.Order());
    }

    [Fact]
    public void A_gift_that_is_not_due_pays_nothing_even_when_its_advert_finishes()
    {
        // One hour of the four has passed at 10:00. Neither the coins nor the stored claim time
        // may change, or a finished advert would restart the wait.
        PaidAt(new DateTime(2025, 6, 1, 9, 0, 0));
        Prefs.SetInt("Coins", 10);
        Load();
        Assert.False(gift.isGiftReady);
        Ads.SetReady(Placements.RewardedMenu);
        gift.PlayRewardedAdMainMenu();
        Ads.Finish(Placements.RewardedMenu, ShowResult.Finished);
        Assert.Equal((10, "2025-06-01T09:00:00"), (Prefs.GetInt("Coins"), Prefs.GetString("gift_Claim_Datetime")));
    }

    [Fact]
    public void The_badge_shows_only_while_a_due_gift_has_an_advert_to_pay_it_and_adverts_off_take_the_button_away()
    {
        Load();
        // The first check can leave the badge on, as the first launch test shows. The next frame
        // hides it while no advert is ready.
        game.Frame();
        Assert.True(gift.isGiftReady);
        Assert.False(badge.ActiveSelf);
        Ads.SetReady(Placements.RewardedMenu);
        game.Frame();
        Assert.True(badge.ActiveSelf);
        // Switching adverts off takes effect on the next frame and hides the button too, not just
        // the badge.
        Ads.Enabled = false;
        game.Frame();
        Assert.False(badge.ActiveSelf);
        Assert.False(gift.GiftButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The wait is four hours from the stored time: 08:00 leads to 12:00, two hours after the
    /// clock's 10:00. The date in 2026 counts as 10:00 today and leads to 14:00.
    /// </summary>
    [Theory]
    // stored gift time            hours to wait from 10:00 on 1 June 2025
    [InlineData("2025-06-01T08:00:00", 2)]   // the form written now
    [InlineData("01.06.2025 08:00:00", 2)]   // the device's regional form (de-DE), as an older build wrote it
    [InlineData("2025-06-01 08:00:00", 2)]   // a space for the T
    [InlineData("2026-03-01T00:00:00", 4)]   // ahead of the clock: counts as now
    public void The_next_gift_waits_from_the_stored_time_and_a_future_one_counts_as_now(string stored, int hoursToWait)
    {
        Prefs.SetInt("FirstGift", 1);
        Prefs.SetString("gift_Claim_Datetime", stored);
        Load();
        Assert.False(gift.isGiftReady);
        // Checks both sides of the limit, for example 11:59:50 and then 12:00:00. For the future
        // date this also shows that its replacement stays at the first check's time; if it moved
        // along with the clock, the gift would never fall due.
        device.Clock = device.Clock.AddHours(hoursToWait).AddSeconds(-10);
        NextPass();
        Assert.False(gift.isGiftReady);
        device.Clock = device.Clock.AddSeconds(10);
        NextPass();
        Assert.True(gift.isGiftReady);
    }

    /// <summary>
    /// The first two rows finish an advert of another placement, and the last two end without
    /// Finished. Payment needs both the menu's placement and a finished advert.
    /// </summary>
    [Theory]
    [InlineData("Rewarded_Android", ShowResult.Finished)]
    [InlineData("Interstitial_Android", ShowResult.Finished)]
    [InlineData("Rewarded_Android_Menu", ShowResult.Skipped)]
    [InlineData("Rewarded_Android_Menu", ShowResult.Failed)]
    public void Other_adverts_and_unfinished_ones_pay_nothing(string placement, ShowResult result)
    {
        Prefs.SetInt("Coins", 10);
        Load();
        Ads.Finish(placement, result);
        // HasKey checks that no claim time was written at all, so the gift stays due and the
        // player can try again.
        Assert.Equal((10, 0, false, true), (Prefs.GetInt("Coins"), Prefs.GetInt("FirstGift"), Prefs.HasKey("gift_Claim_Datetime"), gift.isGiftReady));
    }

    [Fact]
    public void The_gift_button_plays_the_advert_only_when_a_gift_is_due_and_one_is_ready()
    {
        Load();
        game.Engine.Ui.Click("GiftButton");
        Assert.True(panel.ActiveSelf);
        Assert.Empty(Ads.Shown);                       // no advert ready: the gift stays due
        Assert.True(gift.isGiftReady);

        Ads.SetReady(Placements.RewardedMenu);
        game.Engine.Ui.Click("GiftButton");
        Assert.Equal([Placements.RewardedMenu], Ads.Shown);
        Ads.Finish(Placements.RewardedMenu, ShowResult.Finished);
        // The pass after payment switches the "no more" panel on, which the click below then
        // reveals by opening the gift panel without a second advert.
        NextPass();

        panel.SetActive(false);
        game.Engine.Ui.Click("GiftButton");
        Assert.Equal((true, true), (panel.ActiveSelf, noMore.ActiveSelf));
        Assert.Single(Ads.Shown);
    }

    [Fact]
    public void The_gift_button_keeps_only_this_listener_besides_the_scene_wiring()
    {
        int wired = 0;
        game.Engine.Scenes.Register("Other", _ => { });
        Load();
        gift.GiftButton!.OnClick.AddPersistentListener(() => wired++);
        // This listener throws if it is ever called, so the click below fails unless Initialize
        // has removed it.
        gift.GiftButton.OnClick.AddListener(() => throw new InvalidOperationException("should have been removed"));
        gift.Initialize();
        game.Engine.Ui.Click("GiftButton");
        // The persistent listener from the scene ran once, and the one runtime listener left is
        // the manager's own, even though Initialize has run again.
        Assert.Equal((1, 1), (wired, gift.GiftButton.OnClick.RuntimeCount));
    }

    [Fact]
    public void A_menu_that_is_gone_pays_nothing()
    {
        game.Engine.Scenes.Register("Other", _ => { });
        Prefs.SetInt("Coins", 10);
        Load();
        // Loading another scene removes the manager, and an advert that finishes afterwards must
        // not reach it and pay.
        game.Engine.Scenes.LoadNow("Other");
        Ads.Finish(Placements.RewardedMenu, ShowResult.Finished);
        Assert.Equal(10, Prefs.GetInt("Coins"));
    }
}
