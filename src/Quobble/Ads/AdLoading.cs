/*
 * Bridges the gap between asking for a rewarded video and having one loaded. AdsManager calls
 * TryLoadRewardedAd after sending its request, and Show then resets the countdown and starts the
 * CheckRewardedVideo routine. That routine polls AdsManager and ends in a video or a message,
 * closing the overlay first in either case. The shown flag and checkRoutine tie opening, polling
 * and hiding together, so at most one wait is tracked at a time.
 */
using System.Collections;
using System.Numerics;
using Quobble.Engine;
using Quobble.Online;
using Quobble.Screens;

namespace Quobble.Ads;

/// <summary>
/// Waits for a rewarded video that was not loaded yet: a spinner over a dark background that takes every
/// tap, checking twice a second. It shows the video as soon as one loads, says "NoConnection" when the
/// device is offline and "NoVideosAvailable" after 3 s. It has no back action: the wait is short.
/// </summary>
public sealed class AdLoading : ScreenBase
{
    public readonly Sprite imageBg;
    public readonly Blocker colliderBg;
    public readonly Sprite imageRewardVideoLoading;
    public readonly Button buttonSkipLoadingRewarded;
    private readonly float intervalCheckRewarded = 0.5f;
    private readonly float timeoutCheckRewarded = 3f;
    private float currentTimeCheckingForRewardedVideo;
    private Routine? checkRoutine;
    /// <summary>
    /// Turns false as soon as hiding begins, while the screen itself stays active until the 0.2 s
    /// fade ends.
    /// </summary>
    private bool shown;

    public AdLoading() : base(nameof(AdLoading))
    {
        Depth = ScreenLayers.Popup + 20;
        var (mask, blocker) = Style.Backdrop(this);
        imageBg = mask;
        imageBg.Color = Style.Shadow.WithAlpha(0.75f);
        colliderBg = blocker;
        imageRewardVideoLoading = Add(new Sprite("ImageRewardVideoLoading", "spinner") { Size = new Vector2(140, 140), Y = 60, Color = Style.Gold, Param = 0.25f });
        var label = Add(Style.FitLabel("LabelLoadingVideo", "LoadingVideo", Style.BodySize, Rgba.White, new Vector2(560, 60)));
        label.Y = -60;
        buttonSkipLoadingRewarded = Style.TextButton(this, "ButtonSkipLoadingRewarded", "Skip", Style.Secondary, new Vector2(260, 90), ButtonSkipLoadingRewarded);
        buttonSkipLoadingRewarded.Y = -200;
    }

    public static AdLoading Instance => Scene.Current.Controller<AdLoading>();

    public bool IsShown => shown;

    public void TryLoadRewardedAd()
    {
        // Asking again while the overlay is up restarts the countdown from zero instead of opening
        // the screen a second time.
        if (!shown) Manager.ShowUpon(this);
        else Show();
    }

    public override void Show()
    {
        SetActive(true);
        shown = true;
        currentTimeCheckingForRewardedVideo = 0f;
        imageRewardVideoLoading.KillTweens();
        imageRewardVideoLoading.LocalScale = Vector3.One;
        imageRewardVideoLoading.LocalRotation = 0;
        imageRewardVideoLoading.TweenRotation(-180, 0.4f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetUnscaled();
        colliderBg.Interactive = true;
        imageBg.KillTweens();
        imageBg.Alpha = 0f;
        imageBg.TweenAlpha(Style.Shadow.WithAlpha(0.75f).A, 0.3f).SetUnscaled();
        // A routine left from an earlier Show would also add to the shared counter, cutting the
        // wait short.
        if (checkRoutine != null) this.StopRoutine(checkRoutine);
        checkRoutine = this.StartRoutine(CheckRewardedVideo());
    }

    private IEnumerator CheckRewardedVideo()
    {
        var ads = AdsManager.Instance;
        var wait = new WaitForSecondsRealtime(intervalCheckRewarded);
        while (true)
        {
            yield return wait;
            currentTimeCheckingForRewardedVideo += intervalCheckRewarded;
            // Tested before the time limit, so a video that is ready by the last check is still
            // played.
            if (ads.HasRewardedVideo())
            {
                HideRewardedVideoLoading();
                ads.ShowRewardedVideo();
                yield break;
            }
            // The counter adds up intervals of 0.5 s: the checks at 0.5 to 2.5 may ask again, and
            // the sixth, at 3.0, falls through to the final message.
            if (currentTimeCheckingForRewardedVideo < timeoutCheckRewarded)
            {
                if (InternetChecker.Instance.Reachable())
                {
                    // Cheap to repeat: AdsManager ignores the call while a request is pending, and
                    // a failed load clears that flag, so the next check sends a new one.
                    ads.RequestRewardedVideo();
                    continue;
                }
                HideRewardedVideoLoading();
                PopupPellick.Instance.ShowPopupOk("NoConnection");
                yield break;
            }
            HideRewardedVideoLoading();
            PopupPellick.Instance.ShowPopupOk("NoVideosAvailable");
            yield break;
        }
    }

    public void HideRewardedVideoLoading()
    {
        if (!shown) return;
        if (Manager.IsOpen(this)) Manager.Hide(this);
        else Hide();
    }

    public override void Hide()
    {
        shown = false;
        if (checkRoutine != null) this.StopRoutine(checkRoutine);
        checkRoutine = null;
        imageRewardVideoLoading.KillTweens();
        imageRewardVideoLoading.TweenScale(0f, 0.2f).SetUnscaled();
        colliderBg.Interactive = false;
        imageBg.KillTweens();
        imageBg.TweenAlpha(0f, 0.2f).SetUnscaled().OnComplete(() =>
        {
            // Show may have run again during the fade; the screen must then stay active.
            if (!shown) SetActive(false);
        });
    }

    /// <summary>No back action: the wait ends by itself within 3 s.</summary>
    public override void Back() { }

    /// <summary>Gives up waiting, but only once more than 3 s have been spent.</summary>
    public void ButtonSkipLoadingRewarded()
    {
        if (currentTimeCheckingForRewardedVideo > timeoutCheckRewarded) HideRewardedVideoLoading();
    }
}
