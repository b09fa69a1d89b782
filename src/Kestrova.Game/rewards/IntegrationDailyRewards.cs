/*
 * Subscribes to the engine's prize calendar while enabled; a claim event carries a day, which is
 * looked up as a prize, logged and added to a saved total.
 */
using System.Globalization;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Rewards;

namespace Kestrova.Rewards;

/// <summary>Books each prize claimed from the daily-prize calendar under "MY_REWARD_KEY".</summary>
public sealed class IntegrationDailyRewards : Behaviour
{
    private DailyPrizeCalendar? _calendar;

    protected override void OnEnable()
    {
        _calendar = DailyPrizeCalendar.Of(Engine);
        if (_calendar is not null) _calendar.OnClaimPrize += OnClaimPrizeDailyRewards;
    }

    protected override void OnDisable()
    {
        // Detaching from the instance stored in OnEnable leaves one subscription per enable, so a
        // claim is not booked twice after re-enabling.
        if (_calendar is not null) _calendar.OnClaimPrize -= OnClaimPrizeDailyRewards;
        _calendar = null;
    }

    public void OnClaimPrizeDailyRewards(int day)
    {
        if (_calendar is null) return;
        var prize = _calendar.GetPrize(day);
        Log.Info(prize.Unit);
        Log.Info(prize.Amount.ToString(CultureInfo.InvariantCulture));
        Prefs.Add(PrefKeys.MyRewardKey, prize.Amount);
        Prefs.Save();
    }
}
