using Quobble.Platform;
namespace Quobble.Ads;

/// <summary>
/// The service's one rewarded-video object: load it, test it, show it, and hear about it through the
/// five callbacks. The callbacks may be raised outside the frame loop, so listeners only set flags.
/// </summary>
public sealed class RewardBasedVideoAd
{
    private readonly HouseAdService service;
    private volatile bool loaded;

    internal RewardBasedVideoAd(HouseAdService service) => this.service = service;

    public event Action? OnAdLoaded;
    /// <summary>The reason: "NoFill", "Error" or "NoConnection".</summary>
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    /// <summary>Watched to the end: the reward is due; <see cref="OnAdClosed"/> follows.</summary>
    public event Action? OnAdRewarded;
    public event Action? OnAdClosed;

    /// <summary>The unit named by the last load.</summary>
    public string AdUnitId { get; private set; } = "";

    public void LoadAd(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        AdUnitId = adUnitId;
        service.Load(request, reason =>
        {
            if (reason == null) loaded = true;
            service.Answer(reason == null ? () => OnAdLoaded?.Invoke() : () => OnAdFailedToLoad?.Invoke(reason));
        });
    }

    public bool IsLoaded() => loaded;

    /// <summary>Plays the loaded video; nothing when none is loaded (a video plays once).</summary>
    public void Show()
    {
        if (!loaded || service.VideoOpen) return;
        loaded = false;
        OnAdOpening?.Invoke();
        service.OpenVideo(this);
    }

    /// <summary>The end of a showing: rewarded (then closed), or closed only.</summary>
    internal void RaiseFinished(bool rewarded) => service.Answer(() =>
    {
        if (rewarded) OnAdRewarded?.Invoke();
        OnAdClosed?.Invoke();
    });
}
