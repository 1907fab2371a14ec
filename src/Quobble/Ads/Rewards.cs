namespace Quobble.Ads;

/// <summary>What a rewarded video is watched for; the screen that owns the reward pays it.</summary>
public static class Rewards
{
    public enum RewardType
    {
        Money = 0,
        Continue = 1,
        DailyReward2x = 2,
        Solution = 3,
        Chest = 4,
    }
}
