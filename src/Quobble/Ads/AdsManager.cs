using Quobble.Engine;

namespace Quobble.Ads;

/// <summary>
/// The one owner of the game's ads: rewarded videos, interstitials and the stage banner. Callers ask for a
/// video with <see cref="TryShowRewardedVideo"/>; when one was watched to the end, <see cref="VideoRewardedHook"/>
/// carries its type and the screen that owns that reward pays it (the chest, the daily rewards, the continue,
/// the in-game solution, the coins).
/// </summary>
public sealed class AdsManager : Controller<AdsManager>
{
    public Rewards.RewardType rewardType;
    public bool videoIsOpen;
    public bool dontShowNextInterstitial;

    /// <summary>A video of this type was watched to the reward; raised on the main thread.</summary>
    public readonly Signal<Rewards.RewardType> VideoRewardedHook = new();

    /// <summary>A video closed, with or without the reward.</summary>
    public readonly Signal<Rewards.RewardType> VideoClosedHook = new();

    public AdsManager() : base(nameof(AdsManager)) { }

    public void TryShowRewardedVideo(Rewards.RewardType type)
    {
        rewardType = type;
    }

    public void ShowInterstitial(bool dontCheckTimeToShow) { }

    public void RequestBanner() { }

    public void DestroyBanner() { }
}
