using Quobble.Engine;
using Quobble.Platform;
using Quobble.Progress;
using Quobble.Screens;

namespace Quobble.Ads;

/// <summary>
/// The one owner of the game's ads: rewarded videos, interstitials and the stage banner. Callers ask for a
/// video with <see cref="TryShowRewardedVideo"/>; when one was watched to the end, <see cref="VideoRewardedHook"/>
/// carries its type and the screen that owns that reward pays it (the chest, the daily rewards, the continue);
/// the coins and the in-game solution are paid here. The ad service's callbacks may come from another
/// thread: they only set flags, and the next frame acts on them on the main thread.
/// </summary>
public sealed class AdsManager : Controller<AdsManager>
{
    /// <summary>The house service's identifiers (an ad network would issue these).</summary>
    public const string AppId = "quobble-house";

    /// <summary>How long an unanswered video request blocks the next one.</summary>
    public const float RequestTimeout = 3f;

    /// <summary>Delay after start before the first loads.</summary>
    public const float FirstLoadDelay = 4f;

    private readonly string rewardAdUnitId = "quobble-house-rewarded";
    private readonly string interstitialAdUnitId = "quobble-house-interstitial";
    private readonly string bannerAdUnitId = "quobble-house-banner";
    private RewardBasedVideoAd? rewardBasedVideo;
    public AdRequest? requestRewarded { get; private set; }
    private InterstitialAd? interstitial;
    private AdRequest? requestInterstitial;
    public BannerView? bannerView;
    private bool rewardBasedEventHandlersSet;
    public volatile bool loadingVideo;
    public Rewards.RewardType rewardType;
    public volatile bool videoIsOpen;
    public volatile bool rewardedVideoClosed;
    public volatile bool rewardedVideoSuccess;
    public bool dontShowNextInterstitial;

    /// <summary>A video of this type was watched to the reward; raised on the main thread.</summary>
    public readonly Signal<Rewards.RewardType> VideoRewardedHook = new();

    /// <summary>A video closed, with or without the reward (after the reward, when there was one).</summary>
    public readonly Signal<Rewards.RewardType> VideoClosedHook = new();

    /// <summary>A video starts playing (the level-complete screen slides its offer away).</summary>
    public readonly Signal VideoShownHook = new();

    /// <summary>A solution video was watched to the end: the in-game screen shows the solution (connected at boot).</summary>
    public readonly Signal SolutionRewardedHook = new();

    private HouseAdService? service;
    private int requestSerial;
    private bool soundPaused;
    private float musicVolumeBeforeVideo;
    private float effectsVolumeBeforeVideo;

    public AdsManager() : base(nameof(AdsManager)) { }

    /// <summary>True while a rewarded video is open: the back key is the video's, not the screens'.</summary>
    public static bool OnBackPressed() => Scene.Current.TryController<AdsManager>()?.videoIsOpen == true;

    // ---- start ------------------------------------------------------------------------------------

    protected override void Start()
    {
        service = Scene!.TryController<HouseAdService>();
        if (service == null) return; // tools and rule tests run without an ad service
        rewardBasedVideo = service.rewardBasedVideo;
        if (!rewardBasedEventHandlersSet)
        {
            rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
            rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
            rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
            rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
            rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
            rewardBasedEventHandlersSet = true;
        }
        service.Initialize(AppId);
        this.Invoke(FirstLoads, FirstLoadDelay);
    }

    public void FirstLoads()
    {
        if (!SaveManager.Instance.adsDisabled) LoadInterstitial();
        RequestRewardedVideo();
    }

    // ---- the service's callbacks: flags only, from any thread --------------------------------------

    public void HandleRewardBasedVideoLoaded() => loadingVideo = false;

    public void HandleRewardBasedVideoFailedToLoad(string reason) => loadingVideo = false;

    public void HandleRewardBasedVideoOpened() => videoIsOpen = true;

    public void HandleRewardBasedVideoRewarded()
    {
        rewardedVideoSuccess = true;
        videoIsOpen = false;
        rewardedVideoClosed = true;
    }

    public void HandleRewardBasedVideoClosed()
    {
        videoIsOpen = false;
        rewardedVideoClosed = true;
    }

    // ---- rewarded videos --------------------------------------------------------------------------

    public void TryShowRewardedVideo(Rewards.RewardType type)
    {
        // A second ask while one plays would change whose reward the playing video pays.
        if (videoIsOpen || service?.VideoOpen == true) return;
        rewardType = type;
        if (HasRewardedVideo())
        {
            ShowRewardedVideo();
            return;
        }
        RequestRewardedVideo();
        if (Scene!.TryController<AdLoading>() is { } loading) loading.TryLoadRewardedAd();
    }

    public bool HasRewardedVideo() => rewardBasedVideo?.IsLoaded() == true;

    /// <summary>Sends one request at a time; one that never answers stops blocking after 3 s.</summary>
    public void RequestRewardedVideo()
    {
        if (loadingVideo || rewardBasedVideo == null) return;
        var serial = ++requestSerial;
        // Only this request's own time-out may free the next one.
        Scene!.Scheduler.After(RequestTimeout, () => { if (serial == requestSerial) loadingVideo = false; }, this, unscaled: true);
        loadingVideo = true;
        requestRewarded = new AdRequest();
        rewardBasedVideo.LoadAd(requestRewarded, rewardAdUnitId);
    }

    public void ShowRewardedVideo()
    {
        if (rewardBasedVideo == null || !rewardBasedVideo.IsLoaded()) return;
        // Paused here rather than by the caller, so a video that starts after the loading overlay is quiet too.
        PauseSound();
        rewardBasedVideo.Show();
        VideoShownHook.Invoke();
    }

    protected override void Update()
    {
        var closed = rewardedVideoClosed;
        if (closed)
        {
            rewardedVideoClosed = false;
            ResumeSound();
        }
        if (rewardedVideoSuccess)
        {
            rewardedVideoSuccess = false;
            PayReward(rewardType);
            RequestRewardedVideo();
        }
        if (closed) VideoClosedHook.Invoke(rewardType);
    }

    private void PayReward(Rewards.RewardType type)
    {
        var scene = Scene!;
        SpendCurrencyItemName item;
        switch (type)
        {
            case Rewards.RewardType.Money:
                scene.TryController<PopupBankManager>()?.ShowPopupClaim("WatchVideoReward", [StoreManager.watchVideoReward]);
                item = SpendCurrencyItemName.FreeCoins;
                break;
            case Rewards.RewardType.Continue:
                item = SpendCurrencyItemName.MinigameContinue;
                break;
            case Rewards.RewardType.DailyReward2x:
                item = SpendCurrencyItemName.DailyReward2x;
                break;
            case Rewards.RewardType.Solution:
                SolutionRewardedHook.Invoke();
                item = SpendCurrencyItemName.SolveStage;
                break;
            case Rewards.RewardType.Chest:
                dontShowNextInterstitial = true;
                item = SpendCurrencyItemName.RandomChest;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "Give one of the reward types.");
        }
        // The continue, the doubled daily reward and the chest are paid by the screens that own them.
        VideoRewardedHook.Invoke(type);
        AnalyticsManager.LogSpendVirtualCurrency(SpendCurrencyCategory.Others, item, CurrencyName.RewardedVideo, 1);
        AnalyticsManager.LogEvent("ad_reward_custom", ("reward", type.ToString()));
    }

    private void PauseSound()
    {
        if (soundPaused) return;
        var sound = Scene!.Services.Sound;
        musicVolumeBeforeVideo = sound.MusicVolume;
        effectsVolumeBeforeVideo = sound.EffectsVolume;
        sound.MusicVolume = 0f;
        sound.EffectsVolume = 0f;
        soundPaused = true;
    }

    private void ResumeSound()
    {
        if (!soundPaused) return;
        var sound = Scene!.Services.Sound;
        sound.MusicVolume = musicVolumeBeforeVideo;
        sound.EffectsVolume = effectsVolumeBeforeVideo;
        soundPaused = false;
    }

    // ---- interstitials ----------------------------------------------------------------------------

    public void ShowInterstitial(bool dontCheckTimeToShow)
    {
        if (SaveManager.Instance.adsDisabled) return;
        if (dontShowNextInterstitial)
        {
            dontShowNextInterstitial = false;
            if (!HasInterstitial()) LoadInterstitial();
            return;
        }
        if (HasInterstitial())
        {
            if (dontCheckTimeToShow || IsTimeToShowInterstitial()) interstitial!.Show();
            return;
        }
        LoadInterstitial();
    }

    public bool HasInterstitial() => interstitial?.IsLoaded() == true;

    public void LoadInterstitial()
    {
        if (service == null) return;
        interstitial?.Destroy();
        interstitial = service.CreateInterstitial(interstitialAdUnitId);
        requestInterstitial = new AdRequest();
        interstitial.LoadAd(requestInterstitial);
    }

    /// <summary>Every second play: the play counter is even.</summary>
    public bool IsTimeToShowInterstitial() => SaveManager.Instance.qtyPlays % 2 == 0;

    // ---- banner -----------------------------------------------------------------------------------

    public void RequestBanner()
    {
        DestroyBanner();
        if (SaveManager.Instance.adsDisabled || service == null) return;
        bannerView = service.CreateBanner(bannerAdUnitId);
        bannerView.LoadAd(new AdRequest());
    }

    public void DestroyBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }
}
