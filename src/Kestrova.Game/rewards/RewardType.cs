/*
 * Names the currency in which a Reward's Amount is counted.
 */
namespace DailyRewardSystem;

public enum RewardType
{
    Coins = 0,
    Diamond = 1,
}
