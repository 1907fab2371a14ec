using System.Globalization;
using System.Numerics;
using Quobble.Ads;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Progress;
using Quobble.Screens;

namespace Quobble.RewardScreens;

/// <summary>
/// Three closed chests, opened after a rewarded video: each video opens one, up to three a visit, and
/// each holds coins or a solution by the table below. The very first chest a player ever opens holds
/// the largest coin prize. The screen cannot be closed while a watched video has not been used.
/// Everything moves on unscaled time, as it opens over screens that may have paused the game.
/// </summary>
public sealed class ScreenRewardChest : ScreenBase
{
    public enum RewardType
    {
        Coins = 0,
        Solutions = 1,
    }

    /// <summary>One possible content of a chest.</summary>
    public sealed class Reward(RewardType type, int probability, int qty)
    {
        public readonly RewardType type = type;
        public readonly int qty = qty;
        /// <summary>Percent; the table's add up to 100.</summary>
        public readonly int probability = probability;

        public override string ToString() => $"{qty} {type}";
    }

    public static readonly Reward[] rewards =
    [
        new(RewardType.Solutions, 20, 1),
        new(RewardType.Coins, 10, 60),
        new(RewardType.Coins, 55, 100),
        new(RewardType.Coins, 10, 150),
        new(RewardType.Coins, 5, 200),
    ];

    public const int MaxChests = 3;
    public const float CloseWithMoreY = 132;
    public const float CloseAloneY = 202;
    public const float OpenAnotherY = 270;

    public readonly Widget contentScreen;
    public readonly Sprite imageBlackMask;
    public readonly Widget parentReward;
    public readonly Widget contentRewardCoins;
    public readonly Widget contentRewardSolution;
    public readonly Label textQtyCoins;
    public readonly Label textQtySolutions;
    public readonly Button buttonOpenAnother;
    public readonly Button buttonClose;
    public readonly Button[] buttonsChest = new Button[MaxChests];
    public readonly ParticleEmitter particleCoins;
    private bool canOpen;
    private int qtyOpenedChests;

    private readonly float maskAlpha;

    public ScreenRewardChest() : base(nameof(ScreenRewardChest))
    {
        // Above the level-complete screen it opens over.
        Depth = ScreenLayers.Overlay + 10;
        imageBlackMask = Style.Backdrop(this).Mask;
        maskAlpha = imageBlackMask.Alpha;

        contentScreen = Add(new Widget("ContentScreen") { Size = Size, Stretch = Stretch.Both, LocalScale = Vector3.Zero });
        Style.Panel(contentScreen, "Panel", new Vector2(660, 780), Style.Paper, 44).Y = -20;
        contentScreen.Add(Style.FitLabel("LabelTitle", "RewardChest", Style.TitleSize, Style.Highlight, new Vector2(580, 80))).Y = 290;

        for (var i = 0; i < MaxChests; i++)
        {
            var index = i;
            var chest = buttonsChest[i] = contentScreen.Add(new Button("ButtonChest" + (i + 1), RewardArt.Chest)
            {
                Size = new Vector2(180, 180), X = (i - 1) * 205, Y = 90, ClickSound = "",
            });
            // The chest draws its own colours; a disabled one has already shrunk away.
            chest.OnClick += () => ButtonChest(index);
        }

        parentReward = contentScreen.Add(new Widget("ParentReward") { Size = new Vector2(200, 200) });
        contentRewardCoins = parentReward.Add(new Widget("ContentRewardCoins") { Size = parentReward.Size });
        contentRewardCoins.Add(new Sprite("Icon", "ico-coin") { Size = new Vector2(130, 130), Y = 25 });
        textQtyCoins = contentRewardCoins.Add(Style.TextLabel("TextQtyCoins", "0", Style.HeadingSize, Style.Ink, new Vector2(190, 60)));
        textQtyCoins.Y = -70;
        contentRewardSolution = parentReward.Add(new Widget("ContentRewardSolution") { Size = parentReward.Size });
        contentRewardSolution.Add(new Sprite("Icon", "ico-solution") { Size = new Vector2(130, 130), Y = 25 });
        textQtySolutions = contentRewardSolution.Add(Style.TextLabel("TextQtySolutions", "0", Style.HeadingSize, Style.Ink, new Vector2(190, 60)));
        textQtySolutions.Y = -70;
        particleCoins = contentScreen.Add(Particles.CoinBurst("ParticleCoins"));

        // The buttons at the foot of the card count up from a line near its bottom edge.
        var bottom = contentScreen.Add(new Widget("Bottom") { Size = new Vector2(ScreenInfo.VirtualWidth, 0), Y = -460 });
        buttonOpenAnother = Style.TextButton(bottom, "ButtonOpenAgain", "OpenAnother", Style.Violet, new Vector2(420, 110), ButtonOpenAgain, "ico-play");
        buttonOpenAnother.Y = OpenAnotherY;
        buttonClose = Style.TextButton(bottom, "ButtonClose", "Close", Style.Secondary, new Vector2(300, 90), ButtonClose);
        buttonClose.Y = CloseAloneY;
    }

    public static ScreenRewardChest Instance => Scene.Current.Controller<ScreenRewardChest>();

    protected override void SetUp() => contentScreen.LocalScale = Vector3.Zero;

    // ---- the draw -------------------------------------------------------------------------------

    /// <summary>The table's entry for a draw of 1 to 100: the first whose running sum of probabilities reaches it.</summary>
    public static Reward RewardForDraw(int draw)
    {
        var sum = 0;
        foreach (var r in rewards)
        {
            sum += r.probability;
            if (sum >= draw) return r;
        }
        return rewards[0];
    }

    /// <summary>
    /// A chest's content: a draw by the table, drawn again while it is a solution a player with unlimited
    /// solutions could not use; the very first chest ever holds the last (largest) entry instead.
    /// </summary>
    public Reward GetRandomReward()
    {
        var reward = DrawReward(out var first);
        if (first) MarkFirstRewardGiven();
        return reward;
    }

    /// <summary>
    /// The draw alone. The first chest is marked twice: in the local store, in the same write as its prize, and
    /// then in the preferences; either mark means it was given, so a kill between the two neither loses nor repeats it.
    /// </summary>
    private Reward DrawReward(out bool first)
    {
        var scene = Scene!;
        var unlimited = SaveManager.Instance.HaveInfinitySolutions;
        Reward reward;
        do reward = RewardForDraw(scene.Services.Random.Range(1, 101));
        while (reward.type == RewardType.Solutions && unlimited);

        first = !scene.Services.Prefs.HasKey(SaveKeys.GaveFirstReward) && !scene.Services.Store.GetBool(SaveKeys.GaveFirstRewardPaid);
        return first ? rewards[^1] : reward;
    }

    private void MarkFirstRewardGiven()
    {
        Scene!.Services.Store.SetBool(SaveKeys.GaveFirstRewardPaid, true);
        Scene.Services.Prefs.SetInt(SaveKeys.GaveFirstReward, 1);
    }

    // ---- opening and closing --------------------------------------------------------------------

    public override void Show()
    {
        ReleaseAll();
        Scene!.Scheduler.CancelAll(this);
        imageBlackMask.KillTweens();
        contentScreen.KillTweens();
        SetActive(true);
        canOpen = false;
        parentReward.SetActive(false);
        foreach (var chest in buttonsChest)
        {
            chest.KillTweens();
            chest.IsEnabled = true;
            chest.LocalScale = Vector3.One;
        }
        qtyOpenedChests = 0;
        buttonOpenAnother.KillTweens();
        buttonOpenAnother.LocalScale = Vector3.Zero;
        buttonOpenAnother.SetActive(false);
        buttonClose.KillTweens();
        buttonClose.SetActive(false);

        Hold();
        var m = Manager.sizeMultiplierBasedOnAspect169;
        imageBlackMask.Alpha = 0;
        imageBlackMask.TweenAlpha(maskAlpha, 0.2f).SetUnscaled();
        contentScreen.LocalScale = Vector3.Zero;
        contentScreen.TweenScale(new Vector3(m, m, 1), 0.35f).SetEase(Ease.OutBack).SetUnscaled().OnComplete(Release);
    }

    public override void Hide()
    {
        ReleaseAll();
        Hold();
        imageBlackMask.KillTweens();
        contentScreen.KillTweens();
        imageBlackMask.TweenAlpha(0, 0.2f).SetUnscaled();
        contentScreen.TweenScale(Vector3.Zero, 0.2f).SetEase(Ease.InOutQuad).SetUnscaled().OnComplete(() =>
        {
            SetActive(false);
            Release();
        });
    }

    public override void Back() => ButtonClose();

    public void Confirm() => ButtonClose();

    public void ButtonClose()
    {
        // A watched video is used first: it was paid for with the player's time.
        if (Busy || canOpen) return;
        if (Manager.IsOpen(this)) Manager.Hide(this);
    }

    // ---- videos ---------------------------------------------------------------------------------

    /// <summary>A chest video was watched: the screen opens over whatever is open (once) and one chest may be opened.</summary>
    public void OnChestVideo()
    {
        if (!Manager.IsOpen(this)) Manager.ShowUpon(this);
        OnCompleteVideo();
        AdsManager.Instance.dontShowNextInterstitial = true;
    }

    /// <summary>One chest may be opened now; closing waits until it has been.</summary>
    public void OnCompleteVideo()
    {
        buttonClose.KillTweens();
        buttonClose.SetActive(false);
        buttonOpenAnother.KillTweens();
        buttonOpenAnother.SetActive(false);
        canOpen = true;
    }

    public void ButtonOpenAgain()
    {
        if (canOpen || qtyOpenedChests >= MaxChests) return;
        AdsManager.Instance.TryShowRewardedVideo(Rewards.RewardType.Chest);
    }

    // ---- chests ---------------------------------------------------------------------------------

    public void ButtonChest1() => ButtonChest(0);

    public void ButtonChest2() => ButtonChest(1);

    public void ButtonChest3() => ButtonChest(2);

    public void ButtonChest(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, MaxChests);
        var chest = buttonsChest[index];
        if (!canOpen)
        {
            // Not yet: the button that gets a video says so.
            buttonOpenAnother.KillTweens();
            buttonOpenAnother.LocalScale = Vector3.One;
            buttonOpenAnother.TweenScale(1.5f, 0.075f).SetUnscaled();
            buttonOpenAnother.TweenScale(1f, 0.075f).SetDelay(0.075f).SetUnscaled();
            return;
        }
        if (!chest.IsEnabled) return;

        var scene = Scene!;
        var sound = scene.Services.Sound;
        sound.Play("chest_open");
        canOpen = false;
        qtyOpenedChests++;
        chest.IsEnabled = false;

        var reward = DrawReward(out var first);
        var coins = reward.type == RewardType.Coins;
        contentRewardCoins.SetActive(coins);
        contentRewardSolution.SetActive(!coins);
        var qty = reward.qty.ToString(CultureInfo.InvariantCulture);
        // The prize and the first chest's local mark are one write; the preference mark follows it.
        SaveManager.Instance.InOneWrite(() =>
        {
            if (first) scene.Services.Store.SetBool(SaveKeys.GaveFirstRewardPaid, true);
            if (coins) ScreenInfoAboveUI.Instance.AnimateEarnCoins(reward.qty, 0.5f);
            else ScreenInfoAboveUI.Instance.AnimateEarnSolutions(reward.qty, 0.5f);
        });
        if (first) MarkFirstRewardGiven();
        if (coins) textQtyCoins.Text = qty;
        else textQtySolutions.Text = "+" + qty;

        parentReward.KillTweens();
        parentReward.SetActive(true);
        parentReward.LocalPosition2 = chest.LocalPosition2;
        parentReward.LocalScale = Vector3.Zero;
        chest.TweenScale(0f, 0.2f).SetUnscaled();
        parentReward.TweenScale(1.2f, 0.3f).SetEase(Ease.OutBack).SetUnscaled();
        parentReward.TweenScale(0f, 0.2f).SetDelay(1.5f).SetUnscaled().OnComplete(EndOfReward);

        if (coins)
        {
            particleCoins.LocalPosition2 = chest.LocalPosition2;
            particleCoins.Play();
            sound.Play("coins-drop-short");
        }
        else sound.Play("solution_increment");

        buttonOpenAnother.KillTweens();
        if (qtyOpenedChests < MaxChests)
        {
            buttonClose.Y = CloseWithMoreY;
            buttonOpenAnother.SetActive(true);
            buttonOpenAnother.LocalScale = Vector3.Zero;
            buttonOpenAnother.TweenScale(1f, 0.15f).SetUnscaled();
        }
        else
        {
            buttonClose.Y = CloseAloneY;
            buttonOpenAnother.TweenScale(0f, 0.15f).SetUnscaled().OnComplete(() => buttonOpenAnother.SetActive(false));
        }
        buttonClose.KillTweens();
        buttonClose.SetActive(true);
        buttonClose.LocalScale = Vector3.Zero;
        buttonClose.TweenScale(1f, 0.15f).SetDelay(1f).SetUnscaled();
    }

    private void EndOfReward()
    {
        parentReward.SetActive(false);
        if (qtyOpenedChests >= MaxChests) Scene!.Scheduler.After(0.5f, ButtonClose, this, unscaled: true);
    }
}
