using Quobble.Engine;
using Quobble.Platform;

namespace Quobble.Ads;

/// <summary>
/// The game's own ad service, standing in for an ad network the desktop does not have: it loads, tests
/// and shows rewarded videos, interstitials and a bottom banner, and fills them with the game's own
/// content (a tip, a chapter still locked, the workshop's top level). How loads answer comes from
/// <see cref="AdServiceSettings"/>, so every failure a network can give can be played and tested.
/// Answers arrive on the real-time clock, so a paused game still gets them.
/// </summary>
public sealed class HouseAdService : Controller<HouseAdService>
{
    public readonly AdServiceSettings settings;
    public readonly HouseVideoView videoView;
    public readonly HouseInterstitialView interstitialView;
    public readonly HouseBannerStrip bannerStrip;
    public readonly RewardBasedVideoAd rewardBasedVideo;

    private BannerView? shownBanner;
    private int turn;

    public HouseAdService(AdServiceSettings settings) : base(nameof(HouseAdService))
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        rewardBasedVideo = new RewardBasedVideoAd(this);
        videoView = new HouseVideoView();
        interstitialView = new HouseInterstitialView();
        bannerStrip = new HouseBannerStrip();
    }

    /// <summary>The service and its three views in the scene (the views draw above the screens).</summary>
    public static HouseAdService AddTo(Node root, AdServiceSettings settings)
    {
        var service = root.Add(new HouseAdService(settings));
        root.Add(service.videoView);
        root.Add(service.interstitialView);
        root.Add(service.bannerStrip);
        return service;
    }

    public string AppId { get; private set; } = "";

    public void Initialize(string appId)
    {
        AppId = appId;
        Log.Line($"House ads ready for {appId}.");
    }

    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, adUnitId);

    public BannerView CreateBanner(string adUnitId) => new(this, adUnitId);

    public bool VideoOpen => videoView.IsShown;

    public bool InterstitialOpen => interstitialView.IsShown;

    /// <summary>Answers <paramref name="request"/> as the settings say: null when loaded, else the reason.</summary>
    internal void Load(AdRequest request, Action<string?> answer)
    {
        if (settings.Outcome == AdLoadOutcome.NeverAnswers && !settings.Offline) return;
        string? reason = settings.Offline ? "NoConnection"
            : settings.Outcome == AdLoadOutcome.NoFill ? "NoFill"
            : settings.Outcome == AdLoadOutcome.Error ? "Error"
            : null;
        Scene!.Scheduler.After(settings.LoadSeconds, () => answer(reason), this, unscaled: true);
    }

    /// <summary>Raises a video's callback where the settings say: here, or on a worker thread.</summary>
    internal void Answer(Action callback)
    {
        if (settings.CallbacksOnWorkerThread) ThreadPool.QueueUserWorkItem(_ => callback());
        else callback();
    }

    internal void OpenVideo(RewardBasedVideoAd ad) => videoView.Open(ad, NextContent(), settings.VideoSeconds);

    internal void OpenInterstitial() => interstitialView.Open(NextContent());

    internal void ShowBanner(BannerView banner)
    {
        shownBanner = banner;
        bannerStrip.Open(NextContent());
    }

    internal void HideBanner(BannerView banner)
    {
        if (!ReferenceEquals(shownBanner, banner)) return;
        shownBanner = null;
        bannerStrip.Close();
    }

    /// <summary>The back key while an ad covers the game: the ad takes it (a video closes, an interstitial once it may).</summary>
    public bool TakeBack()
    {
        if (videoView.IsShown)
        {
            videoView.ButtonCloseVideo();
            return true;
        }
        if (interstitialView.IsShown)
        {
            interstitialView.ButtonCloseInterstitial();
            return true;
        }
        return false;
    }

    private HouseAdContent NextContent() => HouseAdContent.Pick(turn++);
}
