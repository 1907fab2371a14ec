using System.Globalization;
using System.Numerics;
using Quobble.Ads;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Progress;
using Quobble.Screens;

namespace Quobble.RewardScreens;

/// <summary>
/// The five days of the daily reward over the main menu: the days already taken show their tick, the
/// marker walks to today's prize, which flips over to show it is collected. Collect pays it; the 2x
/// button pays it twice after a rewarded video. Day 5 pays solutions, counted on a bar of its own.
/// The back key does nothing here: the reward is taken before the menu goes on.
/// </summary>
public sealed class ScreenDailyRewards : ScreenBase
{
    public const string PrizeTweenId = "Prize";
    public const float ContentStartY = 215;
    public const float ContentShownY = -280;
    public const float ContentHiddenY = 220;
    public const float SolutionsShownY = 315;
    public const float SolutionsHiddenY = 450;
    public static readonly Vector2 SolutionFlightEnd = new(0, 570);
    private const float SlotPitch = 124;

    public readonly Sprite spriteBackgroundMask;
    public readonly Widget content;
    public readonly Label[] labelsRewardValues = new Label[10];
    public readonly Label[] labelsDays = new Label[5];
    public readonly Sprite dayIndicator;
    public readonly Widget[] transformPrizes = new Widget[5];
    public readonly Widget[] transformPrizesUnlocked = new Widget[5];
    public readonly Widget solutionsTopMenu;
    public readonly Sprite solutionContent;
    public readonly Label labelSolutions;
    public readonly ParticleEmitter particleCoinsBurst;
    public bool alreadyCollected;

    /// <summary>The reminder for the next reward: its kind and the local time it is due (the reminders connect to it).</summary>
    public readonly Signal<NotificationManager.NotificationType, DateTime> ScheduleReminderHook = new();

    private readonly Widget days;
    private readonly float maskAlpha;

    public ScreenDailyRewards() : base(nameof(ScreenDailyRewards))
    {
        Depth = ScreenLayers.Overlay;
        spriteBackgroundMask = Style.Backdrop(this).Mask;
        maskAlpha = spriteBackgroundMask.Alpha;

        content = Add(new Widget("Content") { Size = new Vector2(660, 800) });
        // The card rests at the middle of the screen once the content has come down to its shown height.
        var card = content.Add(new Widget("Card") { Size = content.Size, Y = -ContentShownY });
        Style.Panel(card, "Panel", card.Size, Style.Paper, 44);
        card.Add(Style.FitLabel("LabelTitle", "DailyReward", Style.TitleSize, Style.Highlight, new Vector2(580, 80))).Y = 330;

        days = card.Add(new Widget("Days") { Size = new Vector2(640, 220), Y = 80 });
        for (var d = 0; d < 5; d++) BuildDay(d);
        dayIndicator = days.Add(new Sprite("DayIndicator", RewardArt.Marker) { Size = new Vector2(56, 56), Color = Style.Accent, Y = 145 });
        solutionContent = days.Add(new Sprite("SolutionContent", "ico-solution") { Size = new Vector2(90, 90), X = SlotX(4), Y = 10 });
        solutionContent.SetActive(false);
        particleCoinsBurst = days.Add(Particles.CoinBurst("ParticleCoinsBurst"));

        var collect = Style.TextButton(card, "ButtonCollect", "Collect", Style.Success, new Vector2(420, 110), ButtonCollect, "ico-check");
        collect.Y = -150;
        collect.IsDefault = true;
        Style.TextButton(card, "ButtonCollect2x", "DoubleReward", Style.Violet, new Vector2(420, 110), ButtonCollect2x, "ico-play").Y = -285;

        // The solution counter of day 5 hangs from a line under the top edge, as the currency display does.
        var rail = Add(new Widget("Rail") { Size = new Vector2(ScreenInfo.VirtualWidth, 0), Anchor = Anchor.Top, Y = -ScreenInfoAboveUI.RailBelowTop });
        solutionsTopMenu = rail.Add(new Widget("SolutionsTopMenu") { Size = ScreenInfoAboveUI.PanelSize, Y = SolutionsHiddenY });
        Style.Panel(solutionsTopMenu, "Panel", ScreenInfoAboveUI.PanelSize, Style.Success, 30);
        solutionsTopMenu.Add(new Sprite("Icon", "ico-solution") { Size = new Vector2(62, 62), X = -80, Y = 4 });
        labelSolutions = solutionsTopMenu.Add(Style.TextLabel("LabelSolutions", "0", Style.BodySize, Rgba.White, new Vector2(140, 64)));
        labelSolutions.X = 30;
        labelSolutions.Y = 4;
    }

    public static ScreenDailyRewards Instance => Scene.Current.Controller<ScreenDailyRewards>();

    private static float SlotX(int d) => (d - 2) * SlotPitch;

    private void BuildDay(int d)
    {
        var slot = days.Add(new Widget("Day" + (d + 1)) { Size = new Vector2(116, 220), X = SlotX(d) });
        Style.Panel(slot, "Box", slot.Size, d == 4 ? Style.Gold : Style.Background, 26);
        labelsDays[d] = slot.Add(Style.FitLabel("LabelDay", "Day", Style.SmallSize, d == 4 ? Rgba.White : Style.Ink, new Vector2(104, 40)));
        labelsDays[d].Y = 80;
        labelsDays[d].SetKey("Day", d + 1);

        var value = DailyRewardManager.rewardsValue[d].ToString(CultureInfo.InvariantCulture);
        var prize = transformPrizes[d] = slot.Add(new Widget("Prize") { Size = new Vector2(110, 160), Y = -16 });
        var picture = d == 4
            ? new Sprite("Picture", "ico-solution") { Size = new Vector2(84, 84) }
            : new Sprite("Picture", RewardArt.CoinPile) { Size = new Vector2(92, 92), Param = d + 1 };
        picture.Y = 18;
        prize.Add(picture);
        labelsRewardValues[d] = prize.Add(Style.TextLabel("LabelValue", value, Style.BodySize, d == 4 ? Rgba.White : Style.Ink, new Vector2(104, 44)));
        labelsRewardValues[d].Y = -52;

        var unlocked = transformPrizesUnlocked[d] = slot.Add(new Widget("PrizeUnlocked") { Size = prize.Size, Y = prize.Y, LocalScale = new Vector3(0, 1, 1) });
        unlocked.Add(new Sprite("Tick", "ico-check") { Size = new Vector2(76, 76), Y = 18, Color = Style.Success });
        labelsRewardValues[d + 5] = unlocked.Add(Style.TextLabel("LabelValue", value, Style.BodySize, Style.InkSoft, new Vector2(104, 44)));
        labelsRewardValues[d + 5].Y = -52;
    }

    protected override void SetUp()
    {
        content.Y = ContentStartY;
        solutionsTopMenu.Y = SolutionsHiddenY;
    }

    protected override void ApplySizeMultiplier(float m) => content.LocalScale = new Vector3(m, m, 1);

    private static DailyRewardManager Cycle => DailyRewardManager.Instance;

    // ---- opening and closing --------------------------------------------------------------------

    public override void Show()
    {
        ReleaseAll();
        KillMoving();
        SetActive(true);
        Hold();
        var day = Cycle.currentDay;
        for (var d = 0; d < 5; d++)
        {
            var open = d >= day - 1;
            transformPrizes[d].LocalScale = open ? Vector3.One : new Vector3(0, 1, 1);
            transformPrizesUnlocked[d].LocalScale = open ? new Vector3(0, 1, 1) : Vector3.One;
        }
        dayIndicator.X = SlotX(Math.Clamp(day - 2, 0, 4));
        solutionContent.SetActive(false);
        solutionsTopMenu.Y = SolutionsHiddenY;

        var m = Manager.sizeMultiplierBasedOnAspect169;
        content.Y = ContentStartY;
        content.LocalScale = new Vector3(m, m, 1);
        // The card fades in as it drops, so it never hangs half-shown at the top before it moves.
        content.Alpha = 0;
        spriteBackgroundMask.Alpha = 0;
        spriteBackgroundMask.TweenAlpha(maskAlpha, 0.4f).SetDelay(0.1f);
        content.TweenAlpha(1, 0.15f).SetDelay(0.1f);
        content.TweenLocalMoveY(ContentShownY, 0.35f).SetDelay(0.1f).SetEase(Ease.Linear);
        content.TweenScale(new Vector3(1.1f * m, 0.82f * m, 1), 0.15f).SetDelay(0.4f).SetEase(Ease.InOutCirc);
        content.TweenScale(new Vector3(m, m, 1), 0.15f).SetDelay(0.55f).SetEase(Ease.OutBack).OnComplete(Opened);
        Scene!.Services.Sound.Play("screen-bounce", delay: 0.3f);
    }

    // Today's prize is revealed: the marker walks over, the prize grows and flips to its collected side.
    private void Opened()
    {
        Release();
        if (alreadyCollected) return;
        var i = Cycle.currentDay - 1;
        dayIndicator.TweenLocalMoveX(SlotX(i), 0.95f).SetId(PrizeTweenId);
        transformPrizes[i].TweenScale(1.5f, 0.2f).SetDelay(0.8f).SetEase(Ease.InQuad).SetId(PrizeTweenId);
        transformPrizes[i].TweenScale(new Vector3(0, 1.35f, 1), 0.2f).SetDelay(0.95f).SetId(PrizeTweenId);
        transformPrizesUnlocked[i].TweenScale(1f, 0.2f).SetDelay(1.15f).SetEase(Ease.OutQuad).SetId(PrizeTweenId);
    }

    public override void Hide()
    {
        ReleaseAll();
        Hold();
        spriteBackgroundMask.KillTweens();
        content.KillTweens();
        spriteBackgroundMask.TweenAlpha(0, 0.5f).OnComplete(() =>
        {
            SetActive(false);
            Release();
        });
        content.TweenAlpha(0, 0.2f);
        content.TweenLocalMoveY(ContentHiddenY, 0.2f).SetEase(Ease.InOutQuad);
    }

    /// <summary>Nothing: the reward on offer is taken with one of the two buttons.</summary>
    public override void Back() { }

    private void KillMoving()
    {
        Scene!.Tweens.KillById(PrizeTweenId);
        spriteBackgroundMask.KillTweens();
        content.KillTweens();
        solutionsTopMenu.KillTweens();
        solutionContent.KillTweens();
        Scene.Scheduler.CancelAll(this);
    }

    // ---- buttons --------------------------------------------------------------------------------

    public void ButtonCollect()
    {
        if (Busy || alreadyCollected) return;
        FinishPrizeAnimation();
        GetReward(1);
    }

    public void ButtonCollect2x()
    {
        if (Busy || alreadyCollected) return;
        AdsManager.Instance.TryShowRewardedVideo(Rewards.RewardType.DailyReward2x);
    }

    /// <summary>
    /// A <c>DailyReward2x</c> video was watched: the reward is paid twice. Only while the screen offers
    /// it, so a late or repeated report never pays a second time.
    /// </summary>
    public void OnDoubleRewardVideo()
    {
        if (alreadyCollected || !Manager.IsOpen(this)) return;
        FinishPrizeAnimation();
        GetReward(2);
    }

    // A collection during the reveal skips to its end.
    private void FinishPrizeAnimation()
    {
        alreadyCollected = true;
        if (!Scene!.Tweens.IsTweening(PrizeTweenId)) return;
        Scene.Tweens.KillById(PrizeTweenId, complete: true);
        Scene.Services.Sound.Play("unlock-reward");
    }

    /// <summary>Pays today's reward <paramref name="rewardMultiplier"/> times, moves the cycle on and sets the reminder.</summary>
    public void GetReward(int rewardMultiplier)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rewardMultiplier, 1);
        alreadyCollected = true;
        var rewards = Cycle;
        var i = rewards.currentDay - 1;
        // The payout and the cycle's stamps are one write: a game killed in between pays neither, never twice.
        SaveManager.Instance.InOneWrite(() =>
        {
            if (i < 4) PayCoins(i, rewardMultiplier * DailyRewardManager.rewardsValue[i]);
            else PaySolutions(rewardMultiplier * DailyRewardManager.rewardsValue[4]);
            rewards.AdvanceDay();
        });
        var kind = rewards.currentDay == 5 ? NotificationManager.NotificationType.LastReward : NotificationManager.NotificationType.Reward;
        ScheduleReminderHook.Invoke(kind, GameDates.AddHours(Scene!.Services.Clock.Now, rewards.hoursToNextReward));
    }

    private void PayCoins(int i, int coins)
    {
        var unlocked = transformPrizesUnlocked[i];
        unlocked.TweenScale(1.3f, 0.1f).SetEase(Ease.InOutQuad);
        unlocked.TweenScale(1f, 0.1f).SetDelay(0.1f).SetEase(Ease.InOutQuad);
        particleCoinsBurst.X = SlotX(i);
        particleCoinsBurst.Play();
        Scene!.Services.Sound.Play("coins-drop-short");
        ScreenInfoAboveUI.Instance.AnimateEarnCoins(coins, 1f);
        Scene.Scheduler.After(1f, Close, this);
    }

    private void PaySolutions(int solutions)
    {
        var save = SaveManager.Instance;
        labelSolutions.Text = SolutionsText(save);
        // Saved now: a game closed while the bar counts keeps them.
        save.EarnSolutions(solutions);

        var scene = Scene!;
        var sound = scene.Services.Sound;
        solutionsTopMenu.KillTweens();
        solutionsTopMenu.LocalScale = Vector3.One;
        solutionsTopMenu.TweenLocalMoveY(SolutionsShownY, 0.3f);
        sound.Play("notification", delay: 0.45f);

        solutionContent.SetActive(true);
        solutionContent.LocalScale = Vector3.One;
        solutionContent.LocalPosition2 = new Vector2(SlotX(4), 10);
        var end = UiTree.TryToLocal(days, SolutionFlightEnd, out var local) ? local : solutionContent.LocalPosition2;
        solutionContent.TweenLocalMove(end, 0.8f).SetDelay(0.4f).SetEase(Ease.InOutQuad).OnComplete(() => solutionContent.SetActive(false));

        solutionsTopMenu.TweenScale(1.1f, 0.075f).SetDelay(1f).OnStart(() => labelSolutions.Text = SolutionsText(SaveManager.Instance));
        solutionsTopMenu.TweenScale(1f, 0.075f).SetDelay(1.075f);
        solutionsTopMenu.TweenLocalMoveY(SolutionsHiddenY, 0.5f).SetDelay(2f);
        sound.Play("Pop2", delay: 1.05f);
        scene.Scheduler.After(2.2f, Close, this);
    }

    private static string SolutionsText(SaveManager save) =>
        save.HaveInfinitySolutions ? "∞" : save.Solutions.ToString(CultureInfo.InvariantCulture);

    private void Close()
    {
        if (Manager.IsOpen(this)) Manager.Hide(this);
    }

    // ---- the app comes back -----------------------------------------------------------------------

    /// <summary>
    /// Back from the background (the window regained focus): a reward that became due meanwhile is
    /// offered again, over the main menu if that is where the player is.
    /// </summary>
    public void OnAppResume()
    {
        if (!Cycle.CanGetReward()) return;
        alreadyCollected = false;
        var manager = Manager;
        if (manager.screenMainMenu != null && ReferenceEquals(manager.currentScreen, manager.screenMainMenu) && !manager.IsOpen(this))
            manager.ShowUpon(this);
    }
}
