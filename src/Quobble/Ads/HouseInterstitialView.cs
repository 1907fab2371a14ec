/*
 * Covers the game with one ad card and holds back its close button for a fixed delay. Open fills
 * the card, marks the view as shown and hands it to the screen manager; Show fades it in and
 * schedules the button, and Hide undoes all of that. The shown flag, not the widget's active
 * state, is what IsShown reports, and the ad service reads it to route the back key.
 */
using System.Numerics;
using Quobble.Engine;
using Quobble.Screens;

namespace Quobble.Ads;

/// <summary>A house interstitial: a full-screen card whose close button appears after 2 s.</summary>
public sealed class HouseInterstitialView : ScreenBase
{
    /// <summary>How long the card stays before it may be closed.</summary>
    public const float CloseAfter = 2f;

    public readonly HouseAdPanel panel;
    public readonly Button buttonCloseInterstitial;
    private bool shown;

    public HouseInterstitialView() : base(nameof(HouseInterstitialView))
    {
        Depth = ScreenLayers.Loading - 60;
        Style.Backdrop(this).Mask.Color = Style.Shadow;
        panel = Add(new HouseAdPanel { Y = 30 });
        buttonCloseInterstitial = Style.IconButton(this, "ButtonCloseInterstitial", "ico-close", Style.Secondary, 84, ButtonCloseInterstitial).Place<Button>(Anchor.TopRight, 30, 36);
        // Enter closes it too, once the button shows.
        buttonCloseInterstitial.IsDefault = true;
    }

    public static HouseInterstitialView Instance => Scene.Current.Controller<HouseInterstitialView>();

    public bool IsShown => shown;

    internal void Open(HouseAdContent content)
    {
        panel.Set(content);
        shown = true;
        Manager.ShowUpon(this);
    }

    public override void Show()
    {
        SetActive(true);
        Alpha = 0f;
        this.TweenAlpha(1f, 0.2f).SetUnscaled();
        buttonCloseInterstitial.SetActive(false);
        buttonCloseInterstitial.LocalScale = Vector3.Zero;
        // Drops a pending reveal, so a repeated Show starts the full delay again.
        this.CancelInvoke(ShowCloseButton);
        // Unscaled time lets the button arrive even while the game is paused.
        Scene.Current.Scheduler.After(CloseAfter, ShowCloseButton, this, unscaled: true);
    }

    public override void Hide()
    {
        // Cleared first, so a late ShowCloseButton call returns without revealing anything.
        shown = false;
        this.KillTweens();
        buttonCloseInterstitial.KillTweens();
        Scene.Current.Scheduler.CancelAll(this);
        SetActive(false);
    }

    public override void Back() => ButtonCloseInterstitial();

    public void ShowCloseButton()
    {
        if (!shown) return;
        buttonCloseInterstitial.SetActive(true);
        buttonCloseInterstitial.TweenScale(1f, 0.15f).SetEase(Ease.OutBack).SetUnscaled();
    }

    /// <summary>Closes the card, but only once its close button shows.</summary>
    public void ButtonCloseInterstitial()
    {
        if (!shown || !buttonCloseInterstitial.ActiveSelf) return;
        // Hide is called directly when the manager does not list the view as open, so the shown
        // flag is cleared on either path.
        if (Manager.IsOpen(this)) Manager.Hide(this);
        else Hide();
    }
}
