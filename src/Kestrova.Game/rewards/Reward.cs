namespace DailyRewardSystem;

/// <summary>One entry of the daily reward list: coins or diamonds, and how many.</summary>
public readonly record struct Reward(RewardType Type, int Amount);
