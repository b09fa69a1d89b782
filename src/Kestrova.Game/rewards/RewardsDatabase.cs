namespace DailyRewardSystem;

/// <summary>The daily rewards in payout order; after the last one the list starts again from the first.</summary>
public sealed class RewardsDatabase
{
    public Reward[] rewards;

    public RewardsDatabase(params Reward[] rewards)
    {
        if (rewards.Length == 0) throw new ArgumentException("the reward list needs at least one reward");
        this.rewards = rewards;
    }

    public int rewardsCount => rewards.Length;

    public Reward GetReward(int index) => rewards[index];
}
