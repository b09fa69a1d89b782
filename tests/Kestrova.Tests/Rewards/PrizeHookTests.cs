/*
 * Claims prizes from a daily calendar and a timer, then reads what two hook components wrote to a
 * recording preference store. The constructor wires a test engine with that store, a clock the
 * tests move by hand and a menu scene whose single object carries both hooks. The hook tests claim
 * on the services and look only at the store and the log, so a booking shows up there only if the
 * hook heard the claim. The last three tests check the day and waiting rules of the services
 * themselves.
 */
using Kestrova.Platform.Device;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Rewards;
using Kestrova.Rewards;
using Kestrova.Tests.Menu;

namespace Kestrova.Tests.Rewards;

/// <summary>The two hooks that book package prizes, and the calendar and timer they hook into.</summary>
public sealed class PrizeHookTests : IDisposable
{
    readonly TestGame game = new();
    readonly RecordingStore prefs = new();
    readonly FixedDevice device;
    readonly DailyPrizeCalendar calendar;
    readonly TimedPrizeTimer timer;
    GameObject hooks = null!;

    /// <summary>
    /// Order matters here: the store and the clock are in place before the calendar and timer are
    /// built on the engine, and both services are registered before the scene load creates the
    /// hooks, which are handed no reference to them.
    /// </summary>
    public PrizeHookTests()
    {
        game.Engine.Prefs = prefs;
        device = new FixedDevice(game.Engine.Log, new DateTime(2025, 6, 1, 9, 0, 0));
        game.Engine.Device = device;
        calendar = new DailyPrizeCalendar(game.Engine, [new("Gold stars", 100), new("Gold stars", 20), new("Gold stars", 30)]);
        timer = new TimedPrizeTimer(game.Engine,
            [new(new("Keys", 20), TimeSpan.FromMinutes(10)), new(new("Keys", 30), TimeSpan.FromHours(1))]);
        game.Engine.SetService(calendar);
        game.Engine.SetService(timer);
        game.Engine.Scenes.Register("MainMenu", scene =>
        {
            hooks = scene.CreateObject("Hooks");
            hooks.AddComponent<IntegrationDailyRewards>();
            hooks.AddComponent<IntegrationTimedRewards>();
        });
        game.Engine.Scenes.LoadNow("MainMenu");
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The prize of 100 is added to the 7 already stored, giving 107, while Coins and Diamond keep
    /// their values and exactly one save is made.
    /// </summary>
    [Fact]
    public void A_daily_prize_is_logged_and_booked_and_the_store_saved()
    {
        prefs.SetInt("Coins", 5);
        prefs.SetInt("MY_REWARD_KEY", 7);
        Assert.True(calendar.ClaimPrize());
        Assert.Equal((107, 5, 0, 1), (prefs.GetInt("MY_REWARD_KEY"), prefs.GetInt("Coins"), prefs.GetInt("Diamond"), prefs.Saves));
        var log = game.Engine.Log.Entries.Select(e => e.Message).ToList();
        Assert.Equal(["Gold stars", "100"], log.Skip(log.IndexOf("Gold stars")).Take(2));
    }

    [Fact]
    public void Two_timed_claims_of_20_and_30_add_50_with_a_save_after_each()
    {
        Assert.True(timer.ClaimPrize());
        Assert.Equal((20, 1), (prefs.GetInt("MY_REWARD_KEY"), prefs.Saves));
        // The second prize carries a one-hour wait, so the clock must move that far before the
        // claim can succeed.
        device.Clock = device.Clock.AddHours(1);
        Assert.True(timer.ClaimPrize());
        Assert.Equal((50, 2), (prefs.GetInt("MY_REWARD_KEY"), prefs.Saves));
    }

    [Fact]
    public void A_disabled_hook_books_nothing_and_re_enabling_does_not_book_twice()
    {
        hooks.SetActive(false);
        calendar.ClaimPrize();
        timer.ClaimPrize();
        Assert.False(prefs.HasKey("MY_REWARD_KEY"));

        // Both claims above still counted for the services, so the calendar is on day 2 the next
        // day. That prize is 20; a hook subscribed twice after the toggling would book 40.
        hooks.SetActive(true);
        hooks.SetActive(false);
        hooks.SetActive(true);
        device.Clock = device.Clock.AddDays(1);
        calendar.ClaimPrize();
        Assert.Equal(20, prefs.GetInt("MY_REWARD_KEY"));
    }

    /// <summary>
    /// Days go by calendar date, not by 24 hours: one second before midnight is too early, midnight
    /// is enough. The refused claim raises no event, so five entries are expected.
    /// </summary>
    [Fact]
    public void The_calendar_moves_on_day_by_day_restarts_after_a_missed_day_and_after_the_last()
    {
        var days = new List<int>();
        calendar.OnClaimPrize += days.Add;
        calendar.ClaimPrize();
        Assert.False(calendar.ClaimPrize());                 // once a day
        device.Clock = new DateTime(2025, 6, 1, 23, 59, 59);
        Assert.False(calendar.CanClaim);
        device.Clock = new DateTime(2025, 6, 2, 0, 0, 0);
        calendar.ClaimPrize();
        device.Clock = new DateTime(2025, 6, 3, 18, 0, 0);
        calendar.ClaimPrize();
        device.Clock = new DateTime(2025, 6, 4, 8, 0, 0);
        calendar.ClaimPrize();                                // after the last day: day 1 again
        device.Clock = new DateTime(2025, 6, 6, 8, 0, 0);
        Assert.Equal(1, calendar.CurrentDay);                 // 5 June missed
        calendar.ClaimPrize();
        Assert.Equal([1, 2, 3, 1, 1], days);
    }

    [Fact]
    public void A_calendar_with_an_unreadable_date_starts_at_day_1()
    {
        prefs.Set(PrefKeys.PrizeCalendarLastClaim, "gestern");
        prefs.Set(PrefKeys.PrizeCalendarDay, 2);
        Assert.Equal((true, 1), (calendar.CanClaim, calendar.CurrentDay));
    }

    /// <summary>
    /// The first claim skips prize 0's own 10 minutes; that wait applies only when the list wraps
    /// round to it.
    /// </summary>
    [Fact]
    public void The_timer_is_due_at_once_then_each_prize_its_own_wait_after_the_claim_before()
    {
        Assert.True(timer.CanClaim);
        timer.ClaimPrize();
        device.Clock = device.Clock.AddHours(1).AddSeconds(-1);    // prize 1 waits its hour
        Assert.Equal((false, TimeSpan.FromSeconds(1)), (timer.CanClaim, timer.Remaining));
        device.Clock = device.Clock.AddSeconds(1);
        Assert.True(timer.ClaimPrize());
        Assert.Equal(0, timer.Next);                                 // then prize 0 again, after its 10 minutes
        device.Clock = device.Clock.AddMinutes(9);
        Assert.False(timer.ClaimPrize());
        device.Clock = device.Clock.AddMinutes(1);
        Assert.True(timer.ClaimPrize());
    }
}
