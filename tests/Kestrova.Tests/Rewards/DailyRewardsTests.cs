/*
 * Tests the daily reward panel, which pays coins or diamonds from a list in order and makes the
 * next one due 23 hours after a claim. Load builds a menu scene with the rewards a test passes in,
 * and the tests then claim through OnClaimButtonClick or the buttons and read the results from the
 * preferences, the labels and the log. Preferences and clock are set before Load, because
 * readiness and the shown reward are worked out as the scene loads. Later checks need the device
 * clock moved and 5 s of game time played.
 */
using System.Globalization;
using DailyRewardSystem;
using Kestrova.Content;
using Kestrova.Platform.Device;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;

namespace Kestrova.Tests.Rewards;

public sealed class DailyRewardsTests : IDisposable
{
    /// <summary>
    /// Two separate textures, so that a test can tell which icon the panel chose.
    /// </summary>
    static readonly Texture CoinIcon = new(1, 1, [Color.Yellow], "coin"), GemIcon = new(1, 1, [Color.Blue], "gem");
    readonly TestGame game = new();
    readonly FixedDevice device;
    /// <summary>
    /// Load fills these fields, and they are null before it.
    /// </summary>
    DailyRewards daily = null!;
    GameObject canvas = null!, badge = null!, noMore = null!;

    IPreferenceStore Prefs => game.Engine.Prefs;

    public DailyRewardsTests()
    {
        // The clock starts at 20:00 on 1 June 2025, from which the waits below are counted, and
        // en-US supplies the regional date form.
        device = new FixedDevice(game.Engine.Log, new DateTime(2025, 6, 1, 20, 0, 0), CultureInfo.GetCultureInfo("en-US"));
        game.Engine.Device = device;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Builds the menu with the given rewards in list order. The panel starts inactive and NoMore
    /// is its child, so tests read ActiveSelf, which ignores the parent's state.
    /// </summary>
    void Load(params Reward[] rewards)
    {
        game.Engine.Scenes.Register("MainMenu", scene =>
        {
            daily = scene.CreateObject("Daily").AddComponent<DailyRewards>();
            daily.rewardsDB = new RewardsDatabase(rewards);
            daily.rewardsCanvas = canvas = scene.CreateObject("Panel");
            canvas.SetActive(false);
            daily.openButton = scene.CreateObject("Open").AddComponent<Button>();
            daily.closeButton = new GameObject("Close", canvas).AddComponent<Button>();
            daily.claimButton = new GameObject("Claim", canvas).AddComponent<Button>();
            daily.rewardImage = new GameObject("Icon1", canvas).AddComponent<Image>();
            daily.rewardImage2 = new GameObject("Icon2", canvas).AddComponent<Image>();
            daily.rewardAmountText = new GameObject("Amount", canvas).AddComponent<Label>();
            daily.rewardsNotification = badge = scene.CreateObject("Badge");
            daily.noMoreRewardsPanel = noMore = new GameObject("NoMore", canvas);
            daily.iconCoinsSprite = CoinIcon;
            daily.iconGemsSprite = GemIcon;
        });
        game.Engine.Scenes.LoadNow("MainMenu");
    }

    /// <summary>
    /// Records an earlier claim in the device's written form. It has to run before Load, whose
    /// first check reads both values.
    /// </summary>
    void ClaimedAt(DateTime when)
    {
        Prefs.SetInt("FirstDailyReward", 1);
        Prefs.SetString("Reward_Claim_Datetime", device.FormatDateTime(when));
    }

    [Fact]
    public void Three_rewards_are_paid_in_order_and_the_list_starts_again()
    {
        Load(new Reward(RewardType.Coins, 100), new Reward(RewardType.Diamond, 2), new Reward(RewardType.Coins, 300));
        var stored = new List<int>();
        // Four claims on three rewards wrap once: the stored index goes 1, 2, 0, 1. The coins are
        // 100 + 300 + 100 = 500, and the diamonds are paid once. NextDay makes a reward due again
        // between claims.
        for (int i = 0; i < 4; i++)
        {
            daily.OnClaimButtonClick();
            stored.Add(Prefs.GetInt("Next_Reward_Index"));
            NextDay();
        }
        Assert.Equal([1, 2, 0, 1], stored);
        Assert.Equal((500, 2), (Prefs.GetInt("Coins"), Prefs.GetInt("Diamond")));
    }

    [Fact]
    public void A_list_of_one_always_pays_it_and_stores_0()
    {
        // With one reward the index after a claim wraps straight back to 0, so the second day pays
        // the same 50 again.
        Load(new Reward(RewardType.Coins, 50));
        daily.OnClaimButtonClick();
        NextDay();
        daily.OnClaimButtonClick();
        Assert.Equal((100, 0, 0), (Prefs.GetInt("Coins"), Prefs.GetInt("Next_Reward_Index"), daily.nextRewardIndex));
    }

    /// <summary>23 hours on, and the check's next pass.</summary>
    void NextDay()
    {
        // The device clock and game time move separately, so both are advanced: 23 hours to make
        // the reward due, and 5 s for a pass to notice it.
        device.Clock = device.Clock.AddHours(23);
        game.Seconds(5);
    }

    [Fact]
    public void A_claim_while_no_reward_is_due_pays_nothing_and_stores_nothing()
    {
        // Only 8 of the 23 hours have passed at 20:00, so the reward is not due.
        ClaimedAt(new DateTime(2025, 6, 1, 12, 0, 0));
        Prefs.SetInt("Coins", 40);
        Load(new Reward(RewardType.Coins, 100), new Reward(RewardType.Diamond, 5));
        Assert.False(daily.isRewardReady);
        // The snapshot is taken after Load, so that it covers the claims alone. They are tried
        // both by direct call and through the button, and neither may change a stored value.
        var before = Prefs.Snapshot();
        daily.OnClaimButtonClick();
        daily.claimButton!.OnClick.Invoke();
        Assert.Equal(before, Prefs.Snapshot());
    }

    /// <summary>
    /// A claim at 12:00 is due at 11:00 the next day, 15 hours after 20:00. Both slash forms put
    /// the month first. The date in 2030 counts as 20:00 today, so the full 23 hours remain.
    /// </summary>
    [Theory]
    // stored claim time             hours to wait from 20:00 on 1 June 2025
    [InlineData("2025-06-01T12:00:00", 15)]   // the form written now
    [InlineData("6/1/2025 12:00:00 PM", 15)]  // the device's own regional form (en-US), as an older build wrote it
    [InlineData("06/01/2025 12:00:00", 15)]   // the invariant culture's form
    [InlineData("2030-01-01T00:00:00", 23)]   // ahead of the clock: counts as now
    public void The_wait_runs_from_the_stored_claim_time_and_a_future_one_counts_as_now(string stored, int hoursToWait)
    {
        Prefs.SetInt("FirstDailyReward", 1);
        Prefs.SetString("Reward_Claim_Datetime", stored);
        Load(new Reward(RewardType.Coins, 10));
        Assert.False(daily.isRewardReady);
        // The first check comes ten seconds before the reward is due and the second exactly when
        // it is, so the limit itself counts as due.
        device.Clock = device.Clock.AddHours(hoursToWait).AddSeconds(-10);
        game.Seconds(5);
        Assert.False(daily.isRewardReady);
        device.Clock = device.Clock.AddSeconds(10);
        game.Seconds(5);
        Assert.True(daily.isRewardReady);
    }

    [Fact]
    public void A_reward_claimed_at_20_is_due_the_next_day_from_the_first_pass_at_or_after_19()
    {
        ClaimedAt(new DateTime(2025, 6, 1, 20, 0, 0));
        // 20:00 plus 23 hours is 19:00 the next day, so this clock is one second short.
        device.Clock = new DateTime(2025, 6, 2, 18, 59, 59);
        Load(new Reward(RewardType.Coins, 10));
        Assert.Equal((false, false, true), (daily.isRewardReady, badge.ActiveSelf, noMore.ActiveSelf));

        device.Clock = new DateTime(2025, 6, 2, 19, 0, 0);
        // Reaching 19:00 on the clock is not enough: readiness and the badge change at the pass,
        // once 4.5 s and 0.5 s have made up its 5 s.
        game.Seconds(4.5);
        Assert.False(daily.isRewardReady);
        game.Seconds(0.5);
        Assert.Equal((true, true, false), (daily.isRewardReady, badge.ActiveSelf, noMore.ActiveSelf));
    }

    [Fact]
    public void The_first_reward_is_due_at_once_for_a_new_player()
    {
        // Zero marks a player who has claimed nothing yet, so no wait applies and the reward is
        // due as soon as the scene has loaded.
        Prefs.SetInt("FirstDailyReward", 0);
        Load(new Reward(RewardType.Coins, 120), new Reward(RewardType.Diamond, 5));
        Assert.True(daily.isRewardReady);
        Assert.Equal(("+120", CoinIcon, CoinIcon), (daily.rewardAmountText!.Text, daily.rewardImage!.Texture, daily.rewardImage2!.Texture));
    }

    [Fact]
    public void A_diamond_reward_shows_the_gem_icon_twice_and_pays_diamonds_only()
    {
        // Index 1 selects the second reward in the list, the five diamonds.
        Prefs.SetInt("Next_Reward_Index", 1);
        Prefs.SetInt("Coins", 40);
        Load(new Reward(RewardType.Coins, 120), new Reward(RewardType.Diamond, 5));
        Assert.Equal(("+5", GemIcon, GemIcon), (daily.rewardAmountText!.Text, daily.rewardImage!.Texture, daily.rewardImage2!.Texture));
        // The clock moves on after Load, so the stored time shows that the claim uses the moment
        // of the click.
        device.Clock = new DateTime(2025, 6, 1, 21, 15, 30);
        daily.claimButton!.OnClick.Invoke();
        Assert.Equal((5, 40, 1), (Prefs.GetInt("Diamond"), Prefs.GetInt("Coins"), Prefs.GetInt("FirstDailyReward")));
        Assert.True(device.TryParseDateTime(Prefs.GetString("Reward_Claim_Datetime"), out var claimed));
        Assert.Equal(new DateTime(2025, 6, 1, 21, 15, 30), claimed);
        Assert.Equal("2025-06-01T21:15:30", Prefs.GetString("Reward_Claim_Datetime"));
        // No pass runs between the click and this check, so the claim itself switches the badge
        // and the "no more" panel.
        Assert.Equal((false, false, true), (daily.isRewardReady, badge.ActiveSelf, noMore.ActiveSelf));
        Assert.True(game.Engine.Log.Contains("<color=green>Diamond Claimed : </color>+5"));
    }

    [Fact]
    public void A_coin_reward_pays_coins_and_logs_the_yellow_line()
    {
        Load(new Reward(RewardType.Coins, 100));
        daily.OnClaimButtonClick();
        Assert.Equal((100, 0), (Prefs.GetInt("Coins"), Prefs.GetInt("Diamond")));
        Assert.True(game.Engine.Log.Contains("<color=yellow>Coins Claimed : </color>+100"));
    }

    [Fact]
    public void Opening_and_closing_the_panel_changes_no_reward_state()
    {
        Load(new Reward(RewardType.Coins, 100));
        // Comparing whole snapshots catches a change to any stored value, not just to the reward
        // keys.
        var before = Prefs.Snapshot();
        daily.openButton!.OnClick.Invoke();
        Assert.True(canvas.ActiveSelf);
        daily.closeButton!.OnClick.Invoke();
        Assert.False(canvas.ActiveSelf);
        Assert.Equal(before, Prefs.Snapshot());
        Assert.True(daily.isRewardReady);
        Assert.True(game.Engine.Log.Contains("open") && game.Engine.Log.Contains("close"));
    }

    /// <summary>
    /// Three rewards allow indexes 0 to 2: 3 is the first one past the end, 17 is far beyond it and
    /// -2 lies below the start.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(-2)]
    public void A_stored_position_outside_the_list_starts_again_from_the_first_reward(int stored)
    {
        Prefs.SetInt("Next_Reward_Index", stored);
        Load(new Reward(RewardType.Diamond, 7), new Reward(RewardType.Coins, 100), new Reward(RewardType.Coins, 200));
        Assert.Equal("+7", daily.rewardAmountText!.Text);
        daily.OnClaimButtonClick();
        // The bad index is treated as 0 for the claim too, so the first reward is paid and the
        // stored position becomes 1, back inside the list.
        Assert.Equal((7, 1), (Prefs.GetInt("Diamond"), Prefs.GetInt("Next_Reward_Index")));
    }

    [Fact]
    public void A_claim_time_that_cannot_be_read_makes_the_reward_due()
    {
        Prefs.SetInt("FirstDailyReward", 1);
        Prefs.SetString("Reward_Claim_Datetime", "the first of June");
        Load(new Reward(RewardType.Coins, 10));
        Assert.True(daily.isRewardReady);
        // Claiming replaces the unreadable text with a time that can be parsed, so the normal wait
        // applies from then on.
        daily.OnClaimButtonClick();
        Assert.True(device.TryParseDateTime(Prefs.GetString("Reward_Claim_Datetime"), out _));
    }

    [Fact]
    public void The_game_list_holds_at_least_seven_rewards_of_both_kinds()
    {
        // Checks the game's real list rather than one made up for a test: both kinds must occur,
        // and an amount of zero or less would make a claim worthless or take something away.
        var db = DailyRewardList.Create();
        Assert.True(db.rewardsCount >= 7);
        Assert.Contains(db.rewards, r => r.Type == RewardType.Coins);
        Assert.Contains(db.rewards, r => r.Type == RewardType.Diamond);
        Assert.All(db.rewards, r => Assert.True(r.Amount > 0));
    }
}
