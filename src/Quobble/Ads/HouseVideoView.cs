using System.Numerics;
using Quobble.Engine;
using Quobble.Screens;

namespace Quobble.Ads;

/// <summary>
/// A rewarded video of the house service: a full-screen card with a countdown and a close button shown
/// from the start. Closing before the end gives no reward; reaching the end is rewarded and closes it.
/// Time runs on the real clock, so a paused game does not hold the video.
/// </summary>
public sealed class HouseVideoView : ScreenBase
{
    public readonly HouseAdPanel panel;
    public readonly Label labelCountdown;
    public readonly Button buttonCloseVideo;
    public readonly Sprite progress;

    private RewardBasedVideoAd? ad;
    private float duration;
    private int shownSeconds;

    public HouseVideoView() : base(nameof(HouseVideoView))
    {
        Depth = ScreenLayers.Loading - 50;
        Style.Backdrop(this).Mask.Color = Style.Shadow;
        panel = Add(new HouseAdPanel { Y = 30 });

        var pill = Add(new Widget("Countdown") { Size = new Vector2(330, 76) }).Place<Widget>(Anchor.TopLeft, 30, 40);
        Style.Panel(pill, "Pill", pill.Size, Style.Ink, 30);
        labelCountdown = pill.Add(Style.FitLabel("LabelCountdown", "AdRewardIn", Style.SmallSize, Rgba.White, new Vector2(pill.Size.X - 30, 56)));
        labelCountdown.Y = Style.SideDepth / 2f;

        buttonCloseVideo = Style.IconButton(this, "ButtonCloseVideo", "ico-close", Style.Secondary, 84, ButtonCloseVideo).Place<Button>(Anchor.TopRight, 30, 36);

        var track = Add(new Sprite("Track", "rect") { Size = new Vector2(HouseAdPanel.CardSize.X, 18), Y = -HouseAdPanel.CardSize.Y / 2f - 40, Color = Style.InkSoft });
        progress = track.Add(new Sprite("Progress", "rect") { Size = new Vector2(0, 18), Pivot = new Vector2(0, 0.5f), X = -HouseAdPanel.CardSize.X / 2f, Color = Style.Accent });
    }

    public static HouseVideoView Instance => Scene.Current.Controller<HouseVideoView>();

    public bool IsShown => ad != null;

    /// <summary>Seconds left until the reward.</summary>
    public float Remaining { get; private set; }

    internal void Open(RewardBasedVideoAd video, HouseAdContent content, float seconds)
    {
        ad = video;
        duration = seconds;
        Remaining = seconds;
        panel.Set(content);
        shownSeconds = -1;
        ShowCountdown();
        Manager.ShowUpon(this);
    }

    public override void Show()
    {
        SetActive(true);
        Alpha = 0f;
        this.TweenAlpha(1f, 0.2f).SetUnscaled();
    }

    public override void Hide()
    {
        this.KillTweens();
        SetActive(false);
    }

    /// <summary>The back key never reaches a video (the screen manager asks the ads first).</summary>
    public override void Back() { }

    /// <summary>Closed before the end: no reward.</summary>
    public void ButtonCloseVideo() => Finish(false);

    protected override void Update()
    {
        if (ad == null) return;
        Remaining -= Scene!.Time.UnscaledDeltaTime;
        if (Remaining <= 0f)
        {
            Finish(true);
            return;
        }
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        progress.Size = new Vector2(duration > 0 ? HouseAdPanel.CardSize.X * (1f - Remaining / duration) : 0, progress.Size.Y);
        var seconds = (int)MathF.Ceiling(Remaining);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        labelCountdown.SetKey("AdRewardIn", seconds);
    }

    private void Finish(bool rewarded)
    {
        if (ad is not { } video) return;
        ad = null;
        if (Manager.IsOpen(this)) Manager.Hide(this);
        else Hide();
        video.RaiseFinished(rewarded);
    }
}
