/*
 * Follows a prize timer between OnEnable and OnDisable, turning each claimed index into a prize
 * whose amount is added to the preferences and saved at once.
 */
using System.Globalization;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Rewards;

namespace Kestrova.Rewards;

/// <summary>Books each prize claimed from the timed-prize timer under "MY_REWARD_KEY".</summary>
public sealed class IntegrationTimedRewards : Behaviour
{
    private TimedPrizeTimer? _timer;

    protected override void OnEnable()
    {
        _timer = TimedPrizeTimer.Of(Engine);
        if (_timer is not null) _timer.OnClaimPrize += OnClaimPrizeTimedRewards;
    }

    protected override void OnDisable()
    {
        if (_timer is not null) _timer.OnClaimPrize -= OnClaimPrizeTimedRewards;
        _timer = null;
    }

    public void OnClaimPrizeTimedRewards(int index)
    {
        if (_timer is null) return;
        var prize = _timer.GetPrize(index);
        Log.Info(prize.Unit);
        Log.Info(prize.Amount.ToString(CultureInfo.InvariantCulture));
        // Only the amount is stored, under the key IntegrationDailyRewards also adds to, so both
        // sources build one sum.
        Prefs.Add(PrefKeys.MyRewardKey, prize.Amount);
        Prefs.Save();
    }
}
