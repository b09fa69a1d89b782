using DailyRewardSystem;

namespace Kestrova.Content;

/// <summary>The daily rewards, in payout order: a week of coins that builds up to diamonds.</summary>
public static class DailyRewardList
{
    public static RewardsDatabase Create() => new(
        new Reward(RewardType.Coins, 500),
        new Reward(RewardType.Coins, 750),
        new Reward(RewardType.Diamond, 1),
        new Reward(RewardType.Coins, 1000),
        new Reward(RewardType.Coins, 1500),
        new Reward(RewardType.Diamond, 2),
        new Reward(RewardType.Coins, 2500),
        new Reward(RewardType.Diamond, 5));
}
