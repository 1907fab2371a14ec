/*
 * Resets the card on each Show and drops it in, and only starts the clock when the last tween of
 * the landing completes. From then on a routine counts the number down while a separate tween
 * empties the ring, and StopCountdown ends both. Coins and "no thanks" close the card at once,
 * whereas the video button only stops the clock and leaves the card open until VideoRewarded
 * arrives. Each path that closes it sets fadeOutBackground before Manager.Hide, because Hide reads
 * that flag.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quobble.Ads;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Events;
using Quobble.Platform;
using Quobble.Progress;
using Quobble.Screens;

namespace Quobble.Minigames;

/// <summary>
/// Offered when a game ends: five seconds to go on once more, for a rewarded video or 100 coins. The
/// countdown running out, "no thanks" and back all lead to the result screen.
/// </summary>
public sealed class ScreenMinigameContinue : ScreenBase
{
    public const int ContinuePrice = 100;

    public readonly Widget content;
    public readonly Sprite spriteBackgroundMask;
    public readonly Label labelContinue;
    public readonly Label labelScore;
    public readonly Label labelBest;
    public readonly Label labelTime;
    public readonly Sprite spriteTime;
    /// <summary>
    /// True when the game goes on, so Hide fades the mask away; false on the way to the result
    /// screen, where the mask keeps its alpha until the screen is deactivated.
    /// </summary>
    private bool fadeOutBackground;
    /// <summary>
    /// Whole seconds left. It is also the length of the ring's tween, so number and ring reach zero
    /// together.
    /// </summary>
    private int timeToSkip = 5;

    /// <summary>The card's drop from its holder, and half its height.</summary>
    public const float StartY = 330, ShownY = -292, CardHalfHeight = 250;

    private readonly Widget drop;
    private Routine? countdown;
    private bool counting;

    public ScreenMinigameContinue() : base(nameof(ScreenMinigameContinue))
    {
        Depth = ScreenLayers.Overlay;
        var (mask, _) = Style.Backdrop(this);
        spriteBackgroundMask = mask;

        // The card drops from above the top edge by its own distance; the holder it hangs from is placed
        // (LayOut) so that it comes to rest in the middle of the window.
        drop = Add(new Widget("Drop") { Size = Vector2.Zero, Anchor = Anchor.Top });
        content = drop.Add(new Widget("Content") { Size = new Vector2(600, 500) });
        Style.Panel(content, "Box", content.Size, Style.Paper);
        labelContinue = content.Add(Style.FitLabel("LabelContinue", "Continue", Style.HeadingSize, Style.Ink, new Vector2(520, 64)));
        labelContinue.Y = 190;
        var scoreTitle = content.Add(Style.FitLabel("LabelScoreTitle", "Score", Style.SmallSize, Style.InkSoft, new Vector2(200, 36)));
        scoreTitle.LocalPosition2 = new Vector2(-150, 120);
        labelScore = content.Add(Style.TextLabel("LabelScore", "0", Style.HeadingSize, Style.Ink, new Vector2(200, 56)));
        labelScore.LocalPosition2 = new Vector2(-150, 76);
        var bestTitle = content.Add(Style.FitLabel("LabelBestTitle", "Best", Style.SmallSize, Style.InkSoft, new Vector2(200, 36)));
        bestTitle.LocalPosition2 = new Vector2(150, 120);
        labelBest = content.Add(Style.TextLabel("LabelBest", "0", Style.HeadingSize, Style.Highlight, new Vector2(200, 56)));
        labelBest.LocalPosition2 = new Vector2(150, 76);

        spriteTime = content.Add(new Sprite("SpriteTime", EventArt.TimeRing) { Size = new Vector2(120, 120), Y = 70, Color = Style.Accent, Color2 = Style.Track, Param = 1f });
        labelTime = spriteTime.Add(Style.TextLabel("LabelTime", "5", Style.HeadingSize, Style.Ink, new Vector2(80, 56)));

        var video = Style.TextButton(content, "ButtonContinueVideo", "WatchVideo", Style.Success, new Vector2(260, 96), ButtonContinueVideo, "ico-play");
        video.LocalPosition2 = new Vector2(-140, -60);
        var coins = Style.TextButton(content, "ButtonContinueCoins", "", Style.Gold, new Vector2(260, 96), ButtonContinueCoins, "ico-coin");
        coins.LocalPosition2 = new Vector2(140, -60);
        // The price is a plain number, so the label is given its text directly and keeps no text
        // key.
        coins.Get<Label>("Label").Text = ContinuePrice.ToString(CultureInfo.InvariantCulture);
        coins.Get<Label>("Label").Key = null;
        var no = Style.TextButton(content, "ButtonNoThanks", "NoThanks", Style.Secondary, new Vector2(320, 80), ButtonNoThanks);
        no.Y = -180;
    }

    public static ScreenMinigameContinue Instance => Scene.Current.Controller<ScreenMinigameContinue>();

    /// <summary>Pays a watched continue video: the game goes on.</summary>
    public void VideoRewarded(Rewards.RewardType type)
    {
        // Rewards of other types, and one that arrives after the card has closed, must not
        // continue the game.
        if (type != Rewards.RewardType.Continue || !Manager.IsOpen(this)) return;
        fadeOutBackground = true;
        Manager.Hide(this);
        EventManager.Instance.currentMinigame?.Continue();
    }

    protected override void SetUp()
    {
        content.Y = HiddenY;
        spriteBackgroundMask.Alpha = 0f;
    }

    /// <summary>
    /// In a window 1280 high, drop.Y is 292 - 640 = -348 from the top edge, so the card at ShownY
    /// rests at the centre. HiddenY is then 10 + 250 + 348 = 608, which beats StartY; the 330 only
    /// wins in windows lower than 724.
    /// </summary>
    protected override void LayOut(Vector2 area) => drop.Y = -ShownY - area.Y / 2f;

    /// <summary>Above the top edge whatever the window: the card's lower edge 10 units over it (at least the designed 330).</summary>
    private float HiddenY => MathF.Max(StartY, 10 + CardHalfHeight - drop.Y);

    public void Set(int score, int best)
    {
        labelScore.Text = score.ToString(CultureInfo.InvariantCulture);
        labelBest.Text = best.ToString(CultureInfo.InvariantCulture);
    }

    public override void Show()
    {
        var game = EventManager.Instance.currentMinigame;
        // Without a current minigame the comparison is false and the plain "Continue" is shown.
        labelContinue.SetKey(game?.id == 1 ? "OneMoreLaunch" : "Continue");
        // The last countdown may have left this at 0, which would end the new one at once.
        timeToSkip = 5;
        spriteTime.Param = 1f;
        labelTime.Text = "5";
        spriteBackgroundMask.Alpha = 0f;
        // A slide left over from Hide would deactivate the screen when it completes, so it goes
        // before the screen is activated.
        content.KillTweens();
        content.Y = HiddenY;
        content.LocalScale = Vector3.One;
        SetActive(true);
        // Matched by Release when the landing ends; the buttons do nothing while Busy.
        Hold();
        spriteBackgroundMask.TweenAlpha(Style.Mask.A, 0.4f).SetDelay(1f);
        content.TweenLocalMoveY(ShownY, 0.35f).SetDelay(1f).SetEase(Ease.Linear);
        // The squash starts at 1.3 s, just before the drop ends at 1.35 s, and the rebound runs
        // from 1.45 to 1.6 s. The player's five seconds therefore start about 1.6 s after Show.
        content.TweenScale(new Vector3(1.1f, 0.82f, 1), 0.15f).SetDelay(1.3f);
        content.TweenScale(Vector3.One, 0.15f).SetDelay(1.45f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            Release();
            StartCountdown();
        });
        Scene!.Services.Sound.Play("screen-bounce", 1f, 1f, 1.2f);
    }

    private void StartCountdown()
    {
        if (!ActiveSelf) return;
        counting = true;
        // Linear, so the ring keeps pace with the seconds; the id is what StopCountdown kills it
        // by.
        Scene!.Tweens.Float(1f, 0f, timeToSkip, v => spriteTime.Param = v, spriteTime).SetEase(Ease.Linear).SetId("Time");
        countdown = this.StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        while (timeToSkip > 0)
        {
            // Waiting comes before counting, so "5" stays for a full second and "0" appears after
            // the fifth.
            yield return new WaitForSeconds(1f);
            timeToSkip--;
            labelTime.Text = timeToSkip.ToString(CultureInfo.InvariantCulture);
        }
        counting = false;
        // Calls NoThanks directly, so the button's Busy test cannot hold up the end of the
        // countdown.
        NoThanks();
    }

    /// <summary>
    /// Runs twice on most ways out, from the choice and again from Hide; the null test lets the
    /// second call pass.
    /// </summary>
    private void StopCountdown()
    {
        counting = false;
        if (countdown != null) this.StopRoutine(countdown);
        countdown = null;
        Scene!.Tweens.KillById("Time");
    }

    /// <summary>The countdown shows this many seconds left; 0 once stopped by a choice.</summary>
    public bool IsCounting => counting;

    public void ButtonContinueVideo()
    {
        if (Busy || !Manager.IsOpen(this)) return;
        StopCountdown();
        spriteTime.Param = 1f;
        labelTime.Text = "0";
        // The clock is not started again here: if no reward comes, the card waits for another
        // choice.
        AdsManager.Instance.TryShowRewardedVideo(Rewards.RewardType.Continue);
    }

    public void ButtonContinueCoins()
    {
        if (Busy || !Manager.IsOpen(this)) return;
        StopCountdown();
        var save = SaveManager.Instance;
        // Exactly 100 coins is enough and leaves 0. With 99 nothing is spent, and the card stays
        // open behind the popup with its clock stopped.
        if (save.Money >= ContinuePrice)
        {
            Scene!.Services.Sound.Play("money");
            save.SpendMoney(ContinuePrice);
            AnalyticsManager.LogSpendVirtualCurrency(SpendCurrencyCategory.Others, SpendCurrencyItemName.MinigameContinue, CurrencyName.Coins, ContinuePrice);
            fadeOutBackground = true;
            Manager.Hide(this);
            EventManager.Instance.currentMinigame?.Continue();
            return;
        }
        spriteTime.Param = 1f;
        labelTime.Text = "0";
        PopupBankManager.Instance.ShowPopupNoEnoughCoins(ContinuePrice);
    }

    public void ButtonNoThanks()
    {
        if (Busy || !Manager.IsOpen(this)) return;
        NoThanks();
    }

    private void NoThanks()
    {
        StopCountdown();
        fadeOutBackground = false;
        Manager.Hide(this);
        // The result screen is shown only after this card has been told to hide; a scene without
        // one just closes the card.
        if (Scene!.TryController<ScreenMinigameComplete>() is { } complete) Manager.ShowUpon(complete);
    }

    public override void Back() => ButtonNoThanks();

    public override void Hide()
    {
        StopCountdown();
        // Closing during the landing kills the tween whose callback would call Release, so the
        // holds are dropped here.
        ReleaseAll();
        content.KillTweens();
        if (fadeOutBackground) spriteBackgroundMask.TweenAlpha(0f, 0.3f);
        // Deactivated only after the slide, which lasts as long as the mask's fade, so both are
        // seen to the end.
        content.TweenLocalMoveY(HiddenY, 0.3f).SetEase(Ease.InOutQuad).OnComplete(() => SetActive(false));
    }
}
