using System.Numerics;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Stages;
using Quobble.Play;
using Quobble.Menus;

namespace Quobble.Ingame;

/// <summary>
/// Shown over the in-game screen when a stage is solved: the victory jingle, the player's skin jumping,
/// the coins of a first solve, the video offer, the swipes used, and the ways on: next stage, the menu,
/// a replay. It opens before the solve is recorded, so it can tell a first solve from a replay.
/// </summary>
public sealed class ScreenLevelComplete : ScreenBase
{
    public const float ContentHiddenY = 270;
    public const float ContentShownY = -196;
    // Past the slot's edge by more than a panel's half width, so a panel moved aside is wholly out of sight.
    public const float SideHiddenX = -600;
    public const float SideGoneX = 600;
    public const float CardHeight = 940;
    public const float SlotWidth = 540;
    public const float VoteHiddenY = -420;
    public const float JumpInterval = 0.65f;

    public Vector3 skinStartPosition;
    public Stage? stageToVote;
    public int qtyLikes;
    public int qtyDislikes;
    public bool stageAlreadyCompleted;
    public PlayerSkin? playerSkin;
    public bool stopSound;
    public bool clickedLike;
    public bool like;

    public readonly Widget content;
    public readonly Sprite spriteBackgroundMask;
    public readonly Widget earnedCoins;
    public readonly Label labelEarnedCoins;
    public readonly Widget watchVideo;
    public readonly Label labelWatchVideo;
    public readonly Widget likes;
    public readonly Label labelLikes;
    public readonly Label labelDislikes;
    public readonly Label labelVoted;
    public readonly Node parentSkin;
    public readonly Node skin;
    public readonly Sprite spriteGambiarraSkin;
    public readonly Widget shareMessage;
    public readonly Label labelSwipes;
    /// <summary>A workshop stage's par, grade and source, and whether this solve was in par.</summary>
    public readonly Label labelPar;
    public readonly Button buttonRemix;
    public readonly Button buttonReport;
    public readonly Button buttonCustomize;
    public readonly Button buttonShare;

    /// <summary>The ad flow: show an interstitial if one is due (false: not the minigame's pacing).</summary>
    public readonly Signal<bool> ShowInterstitialHook = new();
    /// <summary>The ad flow: a rewarded video paying coins.</summary>
    public readonly Signal WatchVideoHook = new();
    /// <summary>The ad flow: a rewarded video opening the reward chest.</summary>
    public readonly Signal ChestHook = new();
    /// <summary>The ad flow: take the banner away.</summary>
    public readonly Signal RemoveBannerHook = new();
    /// <summary>The skin screen, opened over this one.</summary>
    public readonly Signal CustomizeHook = new();
    /// <summary>Sharing the solved stage (snapshot and share code).</summary>
    public readonly Signal ShareHook = new();
    /// <summary>The workshop's next stage of a list (own levels, top 10); null when the list is done.</summary>
    public Func<GameManager.StageType, Stage?>? NextWorkshopStage;
    /// <summary>The workshop opens its editor with the solved stage as a new board.</summary>
    public readonly Signal<Stage> RemixHook = new();
    /// <summary>The workshop fetches another random level.</summary>
    public readonly Signal LoadRandomStageHook = new();

    private readonly Widget skinStage;
    private readonly Widget row;

    /// <summary>Between the buttons of the bottom row.</summary>
    public const float RowGap = 24;

    public ScreenLevelComplete() : base(nameof(ScreenLevelComplete))
    {
        Depth = ScreenLayers.Overlay;
        spriteBackgroundMask = Style.Backdrop(this).Mask;

        content = Add(new Widget("Content") { Size = new Vector2(620, CardHeight) });
        // The card rests at the middle of the screen once the content has dropped to its shown height.
        var card = content.Add(new Widget("Card") { Size = content.Size, Y = -ContentShownY });
        Style.Panel(card, "Panel", card.Size, Style.Paper, 44);
        var title = card.Add(Style.FitLabel("LabelTitle", "LevelComplete", Style.TitleSize, Style.Highlight, new Vector2(540, 80)));
        title.Y = 405;

        // The skin stands on its backing, scaled up so it reads as the hero of the card.
        skinStage = card.Add(new Widget("SkinStage") { Y = 150, LocalScale = new Vector3(1.3f, 1.3f, 1) });
        spriteGambiarraSkin = skinStage.Add(new Sprite("SpriteGambiarraSkin", "rect") { Size = new Vector2(150, 14), Color = Style.Track, Y = -6 });
        spriteGambiarraSkin.Enabled = false;
        parentSkin = skinStage.Add(new Node("ParentSkin"));
        skin = parentSkin.Add(new Node("Skin"));

        labelSwipes = card.Add(Style.FitLabel("LabelSwipes", "SwipesBest", Style.SmallSize, Style.InkSoft, new Vector2(520, 44)));
        labelSwipes.Y = 104;
        labelPar = card.Add(Style.TextLabel("LabelPar", "", Style.SmallSize * 0.85f, Style.Accent, new Vector2(520, 36)));
        labelPar.Y = 60;

        // The coins and the video offer share one slot and slide through it sideways.
        var slot = card.Add(new ClipArea("Slot") { Size = new Vector2(SlotWidth, 110), Y = -45 });
        earnedCoins = slot.Add(new Widget("EarnedCoins") { Size = slot.Size });
        Style.Panel(earnedCoins, "Panel", new Vector2(440, 96), Style.Gold, 30);
        earnedCoins.Add(new Sprite("Icon", "ico-coin") { Size = new Vector2(60, 60), X = -170 });
        labelEarnedCoins = earnedCoins.Add(Style.FitLabel("LabelEarnedCoins", "ReceivedCoins", Style.BodySize, Rgba.White, new Vector2(320, 70)));
        labelEarnedCoins.X = 30;
        watchVideo = slot.Add(new Widget("WatchVideo") { Size = slot.Size });
        var video = Style.TextButton(watchVideo, "ButtonWatchVideo", "WatchVideoLevelComplete", Style.Violet, new Vector2(SlotWidth - 20, 96), ButtonWatchVideo, "ico-play");
        labelWatchVideo = video.Get<Label>("Label");
        labelWatchVideo.FontSize = Style.SmallSize;
        labelWatchVideo.MinFontSize = Style.SmallSize * 0.6f;

        // The reward chest beside the skin: a video opens it.
        var chest = card.Add(new Button("ButtonChest", RewardArt.Chest) { Size = new Vector2(120, 120), X = 215, Y = 170 });
        chest.OnClick += ButtonChest;
        chest.Add(new Sprite("Badge", "ico-play") { Size = new Vector2(40, 40), X = 42, Y = -42, Color = Style.Violet });

        var next = buttonNext = Style.TextButton(card, "ButtonNext", "Next", Style.Accent, new Vector2(420, 110), ButtonNext);
        next.Y = -165;
        row = card.Add(new Widget("Row") { Y = -275 });
        Style.IconButton(row, "ButtonMenu", "ico-back", Style.Secondary, 96, ButtonMenu);
        Style.TextButton(row, "ButtonRestart", "Restart", Style.Primary, new Vector2(220, 96), ButtonRestart);
        buttonCustomize = Style.IconButton(row, "ButtonCustomize", "ico-customize", Style.Violet, 96, ButtonCustomize);
        // Customizing and sharing open screens that come later; until then their buttons stay away.
        buttonCustomize.SetActive(false);

        // Inside the card, under the row: it grows in once the card has landed.
        shareMessage = card.Add(new Widget("ShareMessage") { Size = new Vector2(560, 80), Y = -385 });
        // A workshop stage adds remix and report beside the share; the group stays centred.
        buttonRemix = Style.TextButton(shareMessage, "ButtonRemix", "Remix", Style.Violet, new Vector2(170, 80), ButtonRemix);
        buttonShare = Style.TextButton(shareMessage, "ButtonShare", "Share", Style.Success, new Vector2(200, 80), ButtonShare);
        buttonReport = Style.TextButton(shareMessage, "ButtonReport", "Report", Style.DangerFace, new Vector2(150, 80), ButtonReport);
        shareMessage.SetActive(false);

        // The vote panel: shown for random and searched levels (see the votes below).
        likes = Add(new Widget("Likes") { Size = new Vector2(520, 120), Anchor = Anchor.Bottom, Y = VoteHiddenY });
        Style.Panel(likes, "Panel", likes.Size, Style.Paper, 30);
        labelLikes = likes.Add(Style.TextLabel("LabelLikes", "0", Style.BodySize, Style.GoodInk, new Vector2(120, 60)));
        labelLikes.X = -150;
        labelDislikes = likes.Add(Style.TextLabel("LabelDislikes", "0", Style.BodySize, Style.BadInk, new Vector2(120, 60)));
        labelDislikes.X = 150;
        labelVoted = likes.Add(Style.FitLabel("LabelVoted", "Voted", Style.BodySize, Style.Ink, new Vector2(480, 60)));
        // Workshop: the vote on a random or searched level, sent to the level server.
        buttonsVote = likes.Add(new Widget("ButtonsVote") { Size = likes.Size });
        Style.IconButton(buttonsVote, "ButtonLike", "ico-check", Style.Success, 90, ButtonLike).X = -50;
        Style.IconButton(buttonsVote, "ButtonDislike", "ico-close", Style.Danger, 90, ButtonDislike).X = 50;
        // The panel's top touches the bottom edge at the hidden height and it stands clear above it when shown.
        likes.Get<Sprite>("Panel").Size = new Vector2(likes.Size.X, VotePanelHeight);
        foreach (var part in likes.Children) part.Y += -VoteHiddenY - VotePanelHeight / 2f;
        likes.SetActive(false);
    }

    public static ScreenLevelComplete Instance => Scene.Current.Controller<ScreenLevelComplete>();

    protected override void SetUp()
    {
        watchVideo.X = SideHiddenX;
        skinStartPosition = parentSkin.LocalPosition;
    }

    // ---- opening ---------------------------------------------------------------------------------

    public override void Show()
    {
        var services = Scene!.Services;
        services.Sound.Play("victory", 1f, services.Random.Range(0.95f, 1.05f), 1f);
        shareMessage.LocalScale = new Vector3(1, 0, 1);

        var rules = GameManager.Instance;
        var builder = StageManager.Instance;
        var stored = builder.currentStageOriginal;
        stageAlreadyCompleted = stored?.Completed(services.Store) ?? false;

        var workshop = rules.currentStageType != GameManager.StageType.Normal;
        if (workshop) RemoveBannerHook.Invoke();
        labelEarnedCoins.SetKey("ReceivedCoins", workshop ? StoreManager.coinsWorkshopLevel : StoreManager.coinsNormalLevel);
        labelWatchVideo.SetKey(stageAlreadyCompleted ? "WatchVideoLevelCompleted" : "WatchVideoLevelComplete", StoreManager.watchVideoReward);
        FitOnOneLineOrWrap(labelWatchVideo);
        CentreRow();
        ShowSwipes(rules.currentStage, stored);
        ShowWorkshopParts(rules.currentStageType, stored, rules.currentStage?.qtySwipes ?? 0);

        spriteBackgroundMask.Alpha = 0;
        content.Y = ContentHiddenY;
        var m = Manager.sizeMultiplierBasedOnAspect169;
        content.LocalScale = new Vector3(m, m, 1);
        earnedCoins.X = SideHiddenX;
        watchVideo.X = SideHiddenX;
        likes.Y = VoteHiddenY;

        skin.LocalScale = Vector3.One;
        parentSkin.LocalPosition = skinStartPosition;
        DressSkin(builder.currentPlayerSkin?.id ?? 0);

        this.Invoke(Activate, 0.9f);
        AnimateIn();
    }

    /// <summary>
    /// One line while the text stays large enough; otherwise two lines at a larger size. A short text
    /// (Japanese) so keeps its words whole instead of breaking between any two characters.
    /// </summary>
    private static void FitOnOneLineOrWrap(Label label)
    {
        label.WrapWidth = 0;
        if (!label.Overflows && label.DrawnFontSize >= label.FontSize * 0.75f) return;
        label.WrapWidth = label.Size.X;
    }

    /// <summary>The bottom row's buttons side by side, the group centred on the card (the skin button may be away).</summary>
    private void CentreRow()
    {
        CentreChildren(row);
        CentreChildren(shareMessage);
    }

    private static void CentreChildren(Widget row)
    {
        var width = -RowGap;
        foreach (var child in row.Children)
            if (child is Widget { ActiveSelf: true } w) width += w.Size.X + RowGap;
        var x = -width / 2f;
        foreach (var child in row.Children)
        {
            if (child is not Widget { ActiveSelf: true } w) continue;
            w.X = x + w.Size.X / 2f;
            x += w.Size.X + RowGap;
        }
    }

    /// <summary>Called 0.9 s after opening: the card appears with the skin cheering.</summary>
    public void Activate()
    {
        SetActive(true);
        playerSkin?.SetFacialExpression(PlayerSkin.FaceExpression.Walking);
    }

    // "Swipes: 7 · best: 5": the best is the stage's solution; a stage without one shows only the count.
    private void ShowSwipes(Stage? played, Stage? stored)
    {
        var used = played?.qtySwipes ?? 0;
        var best = (stored?.solution ?? played?.solution ?? "").Length;
        if (best > 0) labelSwipes.SetKey("SwipesBest", used, best);
        else labelSwipes.SetKey("Swipes", used);
    }

    /// <summary>
    /// A community stage: its par and grade (and source), the par mark this solve earns, remix for any workshop
    /// stage, and report for one of another player not reported yet.
    /// </summary>
    private void ShowWorkshopParts(GameManager.StageType type, Stage? stored, int swipes)
    {
        var workshop = type != GameManager.StageType.Normal && stored != null && !stored.isInvalid;
        var save = SaveManager.Instance;
        var inPar = workshop && Progression.Instance.RecordParSolve(stored!, swipes);
        labelPar.Text = workshop ? StageDetails.Describe(stored!, type == GameManager.StageType.My ? save.MyRemixOf(stored!) : stored!.remixOf, inPar) : "";
        labelPar.SetActive(labelPar.Text.Length > 0);
        buttonRemix.SetActive(workshop);
        buttonReport.SetActive(workshop && type is GameManager.StageType.Top10 or GameManager.StageType.Random or GameManager.StageType.Search
            && !save.IsMyLevel(stored) && !save.Reported(stored!));
        CentreChildren(shareMessage);
    }

    // The shown skin is kept while the player keeps theirs; a changed skin is dressed anew.
    private void DressSkin(int id)
    {
        if (playerSkin == null || playerSkin.id != id)
        {
            playerSkin?.Destroy();
            var index = id >= 0 && id < SkinCatalog.Skins.Count ? id : 0;
            playerSkin = skin.Add(new PlayerSkin(index, SkinCatalog.Skins[index]));
        }
        playerSkin.LocalPosition2 = new Vector2(0, 57);
        playerSkin.LocalScale = Vector3.One;
        playerSkin.SetActive(true);
        playerSkin.StartFace();
    }

    private void AnimateIn()
    {
        AnimationStarted();
        spriteGambiarraSkin.Enabled = true;

        var rules = GameManager.Instance;
        var type = rules.currentStageType;
        // An own level pays nothing whichever list opened it: search, top 10 and random bring it too.
        var ownLevel = type == GameManager.StageType.My
            || (type != GameManager.StageType.Normal && SaveManager.Instance.IsMyLevel(StageManager.Instance.currentStageOriginal));
        if (stageAlreadyCompleted || ownLevel)
        {
            watchVideo.TweenLocalMoveX(0, 0.5f).SetDelay(0.9f);
        }
        else
        {
            var coins = type == GameManager.StageType.Normal ? StoreManager.coinsNormalLevel : StoreManager.coinsWorkshopLevel;
            ScreenInfoAboveUI.Instance.AnimateEarnCoins(coins, 1f);
            earnedCoins.TweenLocalMoveX(0, 0.4f).SetDelay(0.9f).OnComplete(() =>
            {
                earnedCoins.TweenLocalMoveX(SideGoneX, 0.3f).SetDelay(0.8f);
                watchVideo.TweenLocalMoveX(0, 0.3f).SetDelay(0.8f);
            });
        }

        // Workshop: a random or searched level not voted on yet asks for a vote.
        if (type is GameManager.StageType.Random or GameManager.StageType.Search && StageManager.Instance.currentStageOriginal is { } toVote && !toVote.Voted(Scene!.Services.Store))
        {
            qtyLikes = toVote.likes;
            qtyDislikes = toVote.dislikes;
            ShowVotes(qtyLikes, qtyDislikes);
            labelVoted.SetActive(false);
            labelLikes.SetActive(true);
            labelDislikes.SetActive(true);
            buttonsVote.SetActive(true);
            likes.SetActive(true);
            likes.TweenLocalMoveY(VoteShownY, 0.35f).SetDelay(2f).SetEase(Ease.OutQuad);
        }

        var m = Manager.sizeMultiplierBasedOnAspect169;
        spriteBackgroundMask.TweenAlpha(Style.Mask.A, 0.4f).SetDelay(1f);
        var drop = content.TweenLocalMoveY(ContentShownY * m, MotionTime(0.35f)).SetDelay(1f).SetEase(Ease.Linear);
        if (ReducedMotion)
        {
            // The card drops in at once and does not squash.
            drop.OnComplete(Shown);
        }
        else
        {
            content.TweenScale(new Vector3(1.1f * m, 0.82f * m, 1), 0.15f).SetDelay(1.3f).SetEase(Ease.InOutCirc);
            content.TweenScale(new Vector3(m, m, 1), 0.15f).SetDelay(1.45f).SetEase(Ease.OutBack).OnComplete(Shown);
        }
        Scene!.Services.Sound.Play("screen-bounce", 1f, 1f, 1.35f);
    }

    private void Shown()
    {
        AnimationEnded();
        shareMessage.TweenScale(Vector3.One, 0.2f).SetDelay(1f);
        SkinJump();
    }

    // Made once: this call is scheduled again and again.
    private Action? skinJumpCall;

    /// <summary>One hop of the skin, called every 0.65 s while the screen is open.</summary>
    public void SkinJump()
    {
        var sound = Scene!.Services.Sound;
        if (!stopSound && sound.EffectsVolume == 1f) sound.Play("jump", Scene.Services.Random.Range(0.2f, 0.4f));
        // Reduced motion: the skin stands still (the hop's sound and its rhythm stay).
        if (ReducedMotion)
        {
            this.Invoke(skinJumpCall ??= SkinJump, JumpInterval);
            return;
        }
        skin.TweenScale(new Vector3(1.15f, 0.8f, 1), 0.15f);
        skin.TweenScale(Vector3.One, 0.15f).SetDelay(0.15f);
        skin.TweenScale(new Vector3(0.96f, 1.04f, 1), 0.15f).SetDelay(0.3f);
        skin.TweenScale(Vector3.One, 0.2f).SetDelay(0.45f).SetEase(Ease.Linear);
        parentSkin.TweenLocalMoveY(skinStartPosition.Y + 40, 0.32f).SetDelay(0.15f).SetEase(Ease.InOutQuad);
        parentSkin.TweenLocalMoveY(skinStartPosition.Y, 0.32f).SetDelay(0.47f).SetEase(Ease.InOutQuad);
        this.Invoke(skinJumpCall ??= SkinJump, JumpInterval);
    }

    // ---- closing ---------------------------------------------------------------------------------

    public override void Hide()
    {
        this.CancelInvoke(skinJumpCall ??= SkinJump);
        this.CancelInvoke(Activate);
        skin.KillTweens();
        parentSkin.KillTweens();
        skin.LocalScale = Vector3.One;
        parentSkin.LocalPosition = skinStartPosition;

        AnimationStarted();
        spriteGambiarraSkin.Enabled = false;
        spriteBackgroundMask.TweenAlpha(0f, 0.4f);
        content.TweenLocalMoveY(ContentHiddenY, 0.4f).SetEase(Ease.InBack).OnComplete(() =>
        {
            AnimationEnded();
            SetActive(false);
        });
        watchVideo.TweenLocalMoveX(SideHiddenX, 0.3f).SetDelay(0.1f);
        if (!stageAlreadyCompleted) earnedCoins.TweenLocalMoveX(SideGoneX, 0.3f).SetDelay(0.1f);
        if (likes.ActiveSelf)
            likes.TweenLocalMoveY(VoteHiddenY, 0.15f).SetEase(Ease.InOutQuad).OnComplete(() => likes.SetActive(false));
    }

    public override void Back()
    {
        if (Busy) return;
        ButtonMenu();
    }

    /// <summary>Enter goes on to the next stage.</summary>
    public override Node? DefaultFocus => buttonNext;

    private readonly Button buttonNext;

    // ---- leaving ---------------------------------------------------------------------------------

    private void Leave()
    {
        ShowInterstitialHook.Invoke(false);
        StageManager.Instance.qtyRestart = 0;
        Manager.Hide(this);
    }

    public void ButtonNext()
    {
        if (Busy) return;
        Leave();
        var rules = GameManager.Instance;
        // An own level's likes go up behind the top bar: the next one brings its own from the server.
        if (rules.currentStageType == GameManager.StageType.My && Scene!.TryController<ScreenIngame>() is { } ingame)
            ingame.likesDislikes.TweenLocalMoveY(ScreenIngame.LikesHidden, 0.15f);
        switch (rules.currentStageType)
        {
            case GameManager.StageType.Normal:
                var select = ScreenStageSelect.Instance;
                if (select.AdvanceToNextStage()) LoadStage(select.CurrentStage().stage, newStage: true);
                else ShowInstead(select);
                break;
            case GameManager.StageType.My:
            case GameManager.StageType.Top10:
                if (NextWorkshopStage?.Invoke(rules.currentStageType) is { } stage) LoadStage(stage, newStage: true);
                else ShowInstead(Manager.screenWorkshop);
                break;
            case GameManager.StageType.Random:
                LoadRandomStageHook.Invoke();
                break;
            default:
                ShowInstead(Manager.screenWorkshop);
                break;
        }
    }

    public void ButtonMenu()
    {
        if (Busy) return;
        Leave();
        RemoveBannerHook.Invoke();
        var rules = GameManager.Instance;
        rules.solutionActive = false;
        StageManager.Instance.ClearSnowPartile();
        if (rules.currentStageType == GameManager.StageType.Normal)
        {
            ShowInstead(ScreenStageSelect.Instance);
            return;
        }
        if (rules.currentStageType == GameManager.StageType.Random) SaveManager.Instance.qtyRandomCompleted = 0;
        ShowInstead(Manager.screenWorkshop);
    }

    public void ButtonRestart()
    {
        if (Busy) return;
        Leave();
        if (StageManager.Instance.currentStageOriginal is { } stage) LoadStage(stage, newStage: false);
    }

    public void ButtonWatchVideo() => WatchVideoHook.Invoke();

    public void ButtonChest() => ChestHook.Invoke();

    public void ButtonCustomize()
    {
        if (Busy) return;
        stopSound = true;
        CustomizeHook.Invoke();
        RemoveBannerHook.Invoke();
    }

    public void ButtonShare() => ShareHook.Invoke();

    /// <summary>The solved stage into the workshop's editor as a new board.</summary>
    public void ButtonRemix()
    {
        if (Busy || StageManager.Instance.currentStageOriginal is not { } stage) return;
        Leave();
        RemoveBannerHook.Invoke();
        GameManager.Instance.solutionActive = false;
        StageManager.Instance.ClearSnowPartile();
        RemixHook.Invoke(stage);
    }

    /// <summary>Reports the stage to the level server after asking; once per player and stage.</summary>
    public void ButtonReport()
    {
        if (Busy || StageManager.Instance.currentStageOriginal is null) return;
        PopupPellick.Instance.ShowPopupYesNo("ConfirmReport", SendReport);
    }

    public void SendReport()
    {
        if (StageManager.Instance.currentStageOriginal is not { } stage) return;
        Quobble.Online.InternetChecker.Instance.CheckInternetAndExecuteOnServer(Quobble.Online.ServerManager.Instance.ReportStage,
            stage.id.ToString(System.Globalization.CultureInfo.InvariantCulture), true);
    }

    /// <summary>The server kept the report: the button goes.</summary>
    public void Reported()
    {
        buttonReport.SetActive(false);
        CentreChildren(shareMessage);
    }

    // ---- workshop: votes ---------------------------------------------------------------------------

    public const float VoteShownY = -305;
    public const float VotePanelHeight = 110;

    public readonly Widget buttonsVote;

    /// <summary>A vote was counted on the stage being played (the workshop's top-10 row shows it).</summary>
    public readonly Signal VoteCountedHook = new();

    public void ButtonLike() => Vote(true);

    public void ButtonDislike() => Vote(false);

    private void Vote(bool isLike)
    {
        if (clickedLike || GameManager.Instance.currentStage is not { } played) return;
        like = isLike;
        if (isLike) ShowVotes(qtyLikes + 1, qtyDislikes);
        else ShowVotes(qtyLikes, qtyDislikes + 1);
        stageToVote = StageManager.Instance.currentStageOriginal;
        clickedLike = true;
        var server = Quobble.Online.ServerManager.Instance;
        Func<string, System.Collections.IEnumerator> vote = isLike ? server.LikeStage : server.DislikeStage;
        Quobble.Online.InternetChecker.Instance.CheckInternetAndExecuteOnServer(vote,
            played.id.ToString(System.Globalization.CultureInfo.InvariantCulture), false);
    }

    /// <summary>The server counted the vote.</summary>
    public void VoteSuccess()
    {
        if (!clickedLike) return;
        clickedLike = false;
        buttonsVote.SetActive(false);
        // The thanks take the whole panel.
        labelLikes.SetActive(false);
        labelDislikes.SetActive(false);
        labelVoted.SetActive(true);
        labelVoted.Alpha = 0;
        labelVoted.TweenAlpha(1f, 0.5f);
        if (stageToVote != null)
        {
            if (like) stageToVote.likes++;
            else stageToVote.dislikes++;
        }
        if (GameManager.Instance.currentStageType == GameManager.StageType.Top10) VoteCountedHook.Invoke();
        likes.TweenLocalMoveY(VoteHiddenY, 0.3f).SetDelay(3f).SetEase(Ease.InOutQuad).OnComplete(() => likes.SetActive(false));
    }

    /// <summary>The vote was refused or never arrived: the counts as they were.</summary>
    public void VoteFail()
    {
        if (!clickedLike) return;
        clickedLike = false;
        ShowVotes(qtyLikes, qtyDislikes);
    }

    private void ShowVotes(int likesShown, int dislikesShown)
    {
        labelLikes.Text = likesShown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        labelDislikes.Text = dislikesShown.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The skin screen closed while this screen is open: the jumps are heard again.</summary>
    public void CustomizeClosed() => stopSound = false;

    // Behind the loading cover the stage builder lays the stage out; play resumes half a second later.
    private static void LoadStage(Stage stage, bool newStage)
    {
        var builder = StageManager.Instance;
        builder.SetLoadStageSpriteColor();
        builder.spriteLoadStage?.TweenAlpha(1f, 0.2f);
        builder.LoadStageDelay(stage, false, newStage);
        GameManager.Instance.Playing = true;
    }

    // The workshop comes later: until it exists its stages lead back to the main menu.
    private void ShowInstead(IScreen? screen)
    {
        RemoveBannerHook.Invoke();
        if ((screen ?? Manager.screenMainMenu) is { } target) Manager.Show(target);
    }
}
