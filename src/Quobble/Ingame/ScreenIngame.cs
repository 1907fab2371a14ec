using Quobble.Ads;
using System.Globalization;
using System.Numerics;
using Quobble.Engine;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Stages;
using Quobble.Play;
using Quobble.Menus;

namespace Quobble.Ingame;

/// <summary>
/// The screen over the board while a stage is played: the title (chapter and stage, or a workshop code),
/// back (two presses once a floor was stepped), restart, the switch between the normal and the season's
/// look, the likes of an own workshop level, the swipe tutorial of the very first stage, and the hint
/// character who sells the solution and shows it move by move (the other half of this class).
/// Keys while it is current: R restarts, H asks for the hint, T switches the look, Enter takes the
/// default button of the open popup.
/// </summary>
public sealed partial class ScreenIngame : ScreenBase, ISwipeScreen
{
    // Hidden and shown places of the parts that slide.
    public const float TopMenuHidden = 100;
    public const float LikesHidden = 152;
    public const float ThemeButtonHidden = 30;
    public const float ThemeButtonShown = -51;
    public const float NpcHiddenY = -100;
    public const float BubbleHiddenY = -86;

    public Vector3 npcStartPosition;
    public float popupPosition = 59;
    public bool tutorialEnabled;
    public int qtyBack;
    public bool startSolution;
    public int indexSolution = -1;

    public readonly Widget topMenu;
    public readonly Button buttonBack;
    public readonly Button buttonRestart;
    public readonly Sprite titleRibbon;
    public readonly Label labelStage;
    public readonly Widget codeLabels;
    public readonly Label labelCode;
    public readonly Sprite spriteConfirmReturn;
    public readonly Widget likesDislikes;
    public readonly Sprite likesBackground;
    public readonly Label labelLikes;
    public readonly Label labelDislikes;
    public readonly Button buttonChangeTheme;
    public readonly Sprite spriteTutorialHand;
    public readonly Label labelGoal;
    public readonly Label labelTutorial;
    public readonly Sprite introNote;
    public readonly Label labelIntro;
    public readonly Sprite spriteLoadStage;
    public readonly Button buttonDev;
    public readonly Widget devContent;

    /// <summary>Raised by the video option of the solution offer: the ad flow shows a rewarded video and calls <see cref="OnSolutionRewardComplete"/>.</summary>
    public readonly Signal ShowSolutionVideoHook = new();

    private Func<IReadOnlyList<Stage>> stageSource = () => StageManager.Instance.stagesList;
    private Func<int, (string Key, object[] Args)> caption = ChapterCaption;
    private IReadOnlyList<Stage> stages = [];
    private int index;
    // A stage given by Play waits here for the next opening (the direct starts); the road loads its own.
    private bool pendingPlay;

    public ScreenIngame(bool developerTools = false) : base(nameof(ScreenIngame))
    {
        Depth = ScreenLayers.Screen;

        // Covers the board while a restart reloads it (coloured like the background, faded in and out).
        spriteLoadStage = Add(new Sprite("SpriteLoadStage", "rect") { Size = new Vector2(ScreenInfo.VirtualWidth * 4, ScreenInfo.VirtualHeight * 4), CoverArea = Stretch.Both, Color = Rgba.White.WithAlpha(0f) });

        // Under the top menu, so it hides behind it when slid up.
        likesDislikes = Add(new Widget("LikesDislikes") { Size = new Vector2(ScreenInfo.VirtualWidth, 0), Anchor = Anchor.Top });
        likesBackground = Style.Panel(likesDislikes, "Background", new Vector2(300, 64), Style.IngameLikes, 24);
        likesBackground.Y = -Style.TopBarHeight - 34;
        labelLikes = LikesRow(likesBackground, "Likes", "ico-check", Style.Success, -75);
        labelDislikes = LikesRow(likesBackground, "Dislikes", "ico-close", Style.Danger, 75);

        topMenu = Style.BareTopBar(this, "TopMenu", null);
        buttonBack = Style.Corner(Style.IconButton(topMenu, "ButtonBack", "ico-back", Style.Primary, 84, ButtonBackConfirmation), Anchor.Left, 70);
        buttonRestart = Style.Corner(Style.IconButton(topMenu, "ButtonRestart", IngameArt.Restart, Style.Primary, 84, ButtonRestart), Anchor.Right, 70);
        titleRibbon = Style.Panel(topMenu, "Title", new Vector2(360, 84), Style.Primary, 30);
        labelStage = titleRibbon.Add(Style.TextLabel("LabelStage", "", Style.HeadingSize, Rgba.White, new Vector2(330, 70)));
        labelStage.Y = Style.SideDepth / 2f;
        codeLabels = titleRibbon.Add(new Widget("CodeLabels") { Size = titleRibbon.Size });
        var codeTitle = codeLabels.Add(Style.FitLabel("LabelCodeTitle", "Code", Style.SmallSize, Rgba.White, new Vector2(110, 60)));
        codeTitle.X = -105;
        codeTitle.Y = Style.SideDepth / 2f;
        labelCode = codeLabels.Add(Style.TextLabel("LabelCode", "", Style.HeadingSize, Rgba.White, new Vector2(200, 70)));
        labelCode.X = 55;
        labelCode.Y = Style.SideDepth / 2f;
        codeLabels.SetActive(false);
        spriteConfirmReturn = Style.Panel(topMenu, "SpriteConfirmReturn", new Vector2(330, 70), Style.Ink, 24);
        spriteConfirmReturn.Anchor = Anchor.Left;
        spriteConfirmReturn.LocalPosition2 = new Vector2(40 + 165, -Style.TopBarHeight + 10);
        spriteConfirmReturn.Add(Style.FitLabel("Label", "PressBackAgain", Style.SmallSize, Rgba.White, new Vector2(300, 56)));
        spriteConfirmReturn.Alpha = 0f;

        // The tutorial of the first stage: the goal, this device's controls, and a hand that drags the piece right.
        labelGoal = Add(Style.FitLabel("LabelGoal", "TutorialGoal", Style.HeadingSize, Style.StageInk, new Vector2(660, 70)));
        labelTutorial = Add(Style.FitLabel("LabelTutorial", "TutorialSwipe", Style.BodySize, Style.StageInk, new Vector2(660, 100), wrap: true));
        labelGoal.Alpha = 0f;
        labelTutorial.Alpha = 0f;
        spriteTutorialHand = Add(new Sprite("SpriteTutorialHand", IngameArt.Hand) { Size = TutorialHandSize, Color = Style.TutorialHand, Color2 = Style.Ink });
        spriteTutorialHand.Alpha = 0f;

        // A new kind of tile in a chapter stage: one line on what it does, shown once.
        introNote = Style.Panel(this, "IntroNote", IntroNoteSize, Style.Paper, 26);
        labelIntro = introNote.Add(Style.FitLabel("LabelIntro", TileIntroductions.Keys[0], Style.BodySize, Style.Ink, IntroNoteSize - new Vector2(40, 24), wrap: true));
        labelIntro.Y = Style.SideDepth / 2f;
        introNote.SetActive(false);

        buttonChangeTheme = Style.IconButton(this, "ButtonHalloween", IngameArt.Night, Style.Violet, 84, ButtonHalloween);
        buttonChangeTheme.Anchor = Anchor.BottomRight;
        buttonChangeTheme.Y = 230;
        buttonChangeTheme.Get<Sprite>("Icon").Color2 = Style.Violet;

        BuildHint();

        // Development only: the stage id and stepping through the chapter stages.
        buttonDev = Style.IconButton(this, "ButtonDev", "ico-options", Style.Secondary, 64, ButtonDev);
        buttonDev.Anchor = Anchor.TopRight;
        buttonDev.LocalPosition2 = new Vector2(-50, -Style.TopBarHeight - 50);
        buttonDev.SetActive(developerTools);
        devContent = Add(new Widget("DevContent") { Size = new Vector2(300, 90), Anchor = Anchor.TopRight, LocalPosition2 = new Vector2(-220, -Style.TopBarHeight - 50) });
        Style.IconButton(devContent, "ButtonPrevious", "ico-back", Style.Secondary, 64, () => Manager.ButtonPrevious()).X = -100;
        labelStageId = devContent.Add(Style.TextLabel("LabelStageId", "", Style.SmallSize, Style.Ink, new Vector2(120, 60)));
        Style.IconButton(devContent, "ButtonNext", "ico-play", Style.Secondary, 64, () => Manager.ButtonNext()).X = 100;
        devContent.SetActive(false);
    }

    public static ScreenIngame Instance => Scene.Current.Controller<ScreenIngame>();

    /// <summary>The developer panel's stage id (the screen manager writes it at every load).</summary>
    public readonly Label labelStageId;

    /// <summary>Index in the list given to <see cref="Play"/> of the stage it opened.</summary>
    public int Index => index;

    /// <summary>The next opening plays <paramref name="list"/> at <paramref name="startIndex"/> (the direct starts), titled by <paramref name="captionOf"/>.</summary>
    public void Play(Func<IReadOnlyList<Stage>> list, int startIndex, Func<int, (string Key, object[] Args)>? captionOf = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        stageSource = list;
        caption = captionOf ?? ChapterCaption;
        index = startIndex;
        stages = [];
        pendingPlay = true;
    }

    /// <summary>The next opening plays the first chapter stage not solved yet.</summary>
    public void PlayFromFirstUnsolved()
    {
        var list = StageManager.Instance.stagesList;
        var store = Scene!.Services.Store;
        var first = 0;
        for (var i = 0; i < list.Count; i++)
            if (!list[i].Completed(store)) { first = i; break; }
        Play(() => StageManager.Instance.stagesList, first);
    }

    protected override void Start()
    {
        var rules = GameManager.Instance;
        rules.KillTutorialHand.Subscribe(this, KillTutorialHand);
        rules.SolutionCheck.Subscribe(this, SolutionCheck);
        StageManager.Instance.BoardLaidOutHook.Subscribe(this, ApplyBoardLayout);
        base.Start();
    }

    // Start-up, at the end of the first frame: everything off-screen.
    protected override void SetUp()
    {
        spriteTutorialHand.Alpha = 0f;
        if (Manager.IsOpen(this)) return;
        PutAway();
    }

    protected override void ApplySizeMultiplier(float m)
    {
        topMenu.LocalScale = new Vector3(m, m, 1);
        likesDislikes.LocalScale = new Vector3(m, m, 1);
    }

    protected override void LayOut(Vector2 area) => ApplyBoardLayout();

    /// <summary>The look button's shown place: at the design's right edge, or beside the board when the area is wider.</summary>
    public static float ThemeButtonShownX
    {
        get
        {
            var inset = StageManager.Instance.boardLayout.ThemeButtonInset;
            return inset > 0 ? -inset : ThemeButtonShown;
        }
    }

    /// <summary>
    /// The hint character, the look button and the swipe tutorial follow the board: under it in the design's
    /// arrangement, beside it in a wide area (the stage builder computes where, see <see cref="BoardLayout"/>).
    /// </summary>
    public void ApplyBoardLayout()
    {
        var layout = StageManager.Instance.boardLayout;
        if (layout.Scale <= 0) return;
        hintGroup.LocalPosition2 = layout.HintOffset;
        BubbleAbove(layout.Beside);
        buttonChangeTheme.Y = layout.ThemeButtonY;
        // A slide under way ends where it was aimed, and lays out again at its end.
        if (Manager.IsOpen(this) && !sliding)
        {
            buttonChangeTheme.X = ThemeButtonShownX;
            popupNeedHelp.Y = BubbleShownY;
        }
        // The tutorial's words between the top bar and the board; a new tile's note wherever it keeps off the board.
        var top = Area.Y / 2f - Style.TopBarHeight * Manager.sizeMultiplierBasedOnAspect169;
        var boardTop = layout.Centre.Y + layout.BoardHeight / 2f;
        var gap = MathF.Max(0, top - boardTop);
        labelGoal.Y = MathF.Min(top - 60, boardTop + 190);
        labelTutorial.Y = labelGoal.Y - 90;
        PlaceIntroNote(layout, top, boardTop, gap);
    }

    // In the gap over the board when there is one; else beside the board, at its top, where a wide area
    // leaves room; else in the row under the board, between the hint character and the look button; and
    // only when none of those has room, just under the top bar, over the board's top row until the first move.
    private void PlaceIntroNote(BoardLayout layout, float top, float boardTop, float gap)
    {
        var size = IntroNoteSize;
        var place = new Vector2(0, top - size.Y / 2f - 10);
        var boardRight = layout.Centre.X + layout.BoardWidth / 2f;
        var side = Area.X / 2f - boardRight - 2 * BoardLayout.Margin;
        if (gap >= size.Y + 20)
        {
            place = new Vector2(0, boardTop + gap / 2f);
        }
        else if (layout.Beside && side >= IntroNoteSideMin)
        {
            size = new Vector2(MathF.Min(IntroNoteSize.X * 0.8f, side), IntroNoteSize.Y * 1.6f);
            place = new Vector2(boardRight + BoardLayout.Margin + size.X / 2f, boardTop - size.Y / 2f);
        }
        else if (!layout.Beside)
        {
            // The row under the board, between the hint character and the look button.
            var left = layout.HintOffset.X + NpcRest.X + NpcArtSize * NpcRestScale / 2f + 10;
            var right = Area.X / 2f - layout.ThemeButtonInset - BoardLayout.ThemeButtonHalf - 12;
            if (right - left >= IntroNoteSideMin)
            {
                size = new Vector2(MathF.Min(IntroNoteSize.X, right - left), BoardLayout.HintRowHeight - 20);
                place = new Vector2((left + right) / 2f, -Area.Y / 2f + layout.HintOffset.Y + BoardLayout.HintRowHeight / 2f);
            }
        }
        introNote.Size = size;
        labelIntro.Size = size - new Vector2(40, 24);
        labelIntro.WrapWidth = labelIntro.Size.X;
        introNote.LocalPosition2 = place;
    }

    private const float IntroNoteSideMin = 300;

    public static readonly Vector2 TutorialHandSize = new(150, 200);
    public static readonly Vector2 IntroNoteSize = new(660, 110);

    // The opening's slides are under way.
    private bool sliding;

    private void PutAway()
    {
        shadow.Alpha = 0f;
        npc.Y = NpcHiddenY;
        popupNeedHelp.Y = BubbleHiddenY;
        likesDislikes.Y = LikesHidden;
        topMenu.Y = TopMenuHidden;
        buttonChangeTheme.X = ThemeButtonHidden;
    }

    // ---- opening and closing --------------------------------------------------------------------

    public override void Show()
    {
        MusicTo(AudioFiles.Instance.musicGameplayLoop, toGameplay: true);
        LoadPendingStage();
        ResetScreen();
        KillTutorialHand();

        var rules = GameManager.Instance;
        if (rules.currentStageType != GameManager.StageType.Normal)
        {
            // The workshop's own colours: its back button's face, its title bar's face and side.
            ColourButtons(Style.Side(Style.TopBar), Style.TopBar, Style.Side(Style.TopBar));
        }
        else
        {
            if (rules.currentStage?.id == 1) StartTutorial();
            // The chapter's colours, as on its card: the card's side on the buttons and under the title, its ribbon on the title.
            var chapter = StageManager.Instance.currentStageOriginal is { } played ? ChapterAndStage(played).Chapter : 0;
            var index = Math.Max(chapter, 1) - 1;
            var side = Style.Side(Style.ChapterColor(index));
            ColourButtons(side, Style.ChapterRibbon(index), side);
        }
        UpdateSolutionLabels(SolutionsText());

        // The likes belong to workshop levels only.
        likesDislikes.SetActive(rules.currentStageType != GameManager.StageType.Normal);
        SetActive(true);
        Manager.EnableGameScreenAndStartPlaying();
        rules.Playing = true;

        PutAway();
        StopAnimations();
        Hold();
        if (rules.currentStageType is GameManager.StageType.Top10 or GameManager.StageType.Random or GameManager.StageType.Search)
            likesDislikes.TweenLocalMoveY(0, 0.2f).SetDelay(0.3f);
        spriteConfirmReturn.Alpha = 0f;
        // It ends where the board is then (the banner's room may have moved it while it slid).
        buttonChangeTheme.TweenLocalMoveX(ThemeButtonShownX, 0.2f).SetDelay(0.2f).SetEase(Ease.OutBack);
        topMenu.TweenLocalMoveY(0, 0.3f).SetDelay(0.1f);
        npc.TweenLocalMoveY(npcStartPosition.Y, 0.3f).SetDelay(0.15f).SetEase(Ease.OutBack);
        shadow.TweenAlpha(1f, 0.3f).SetDelay(0.2f);
        sliding = true;
        popupNeedHelp.TweenLocalMoveY(BubbleShownY, 0.3f).SetDelay(0.25f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            // Shown where the board is now (the banner's room may have moved it during the slide).
            sliding = false;
            ApplyBoardLayout();
            Release();
        });
    }

    public override void Hide()
    {
        MusicTo(AudioFiles.Instance.musicMenuLoop, toGameplay: false);
        StopAnimations();
        sliding = false;
        Hold();
        var rules = GameManager.Instance;
        if (rules.currentStageType != GameManager.StageType.Normal) likesDislikes.TweenLocalMoveY(LikesHidden, 0.15f);
        buttonChangeTheme.TweenLocalMoveX(ThemeButtonHidden, 0.15f);
        topMenu.TweenLocalMoveY(TopMenuHidden, 0.2f).OnComplete(() =>
        {
            Release();
            SetActive(false);
            // The board goes with the screen once its hide animation has run.
            if (!Manager.IsOpen(this)) Manager.DisableGameScreenAndStopPlaying();
        });
        npc.TweenLocalMoveY(NpcHiddenY * Manager.sizeMultiplierBasedOnAspect169, 0.2f);
        shadow.TweenAlpha(0f, 0.2f);
        popupNeedHelp.TweenLocalMoveY(BubbleHiddenY, 0.2f);
        StageManager.Instance.AnimateHideStage();
        rules.Playing = false;
    }

    // A show or hide cut short by the other must not leave its tweens (or its animation count) behind.
    private void StopAnimations()
    {
        foreach (var w in new Node[] { likesDislikes, buttonChangeTheme, topMenu, npc, shadow, popupNeedHelp })
            w.KillTweens();
        ReleaseAll();
    }


    private void LoadPendingStage()
    {
        // Opened with no stage on the board at all: the first chapter stage not solved yet.
        if (!pendingPlay && StageManager.Instance.currentStageOriginal == null && StageManager.Instance.stagesList.Count > 0)
            PlayFromFirstUnsolved();
        if (!pendingPlay) return;
        pendingPlay = false;
        stages = stageSource();
        if (index < 0 || index >= stages.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Stage {index + 1} does not exist: there are {stages.Count}.");
        var stage = stages[index];
        var builder = StageManager.Instance;
        GameManager.Instance.currentStageType = GameManager.StageType.Normal;
        builder.LoadStage(stage, true, true, false);
        SetEnableBottomButtons(stage.id != 1);
    }

    private void ColourButtons(Rgba buttons, Rgba title, Rgba titleSide)
    {
        foreach (var b in new[] { buttonBack, buttonRestart })
        {
            b.DefaultColor = buttons;
            b.HoverColor = buttons;
            b.PressedColor = Style.Side(buttons);
            b.Color2 = Style.Side(buttons);
        }
        titleRibbon.Color = title;
        titleRibbon.Color2 = titleSide;
    }

    /// <summary>Music: the other loop cross-fades in over 2 s from where it was left.</summary>
    private void MusicTo(string? clip, bool toGameplay)
    {
        if (clip == null || !SaveManager.Instance.Music) return;
        var sound = Scene.Current.Services.Sound;
        if (sound.CurrentMusic == clip) return;
        var audio = AudioFiles.Instance;
        var leaving = toGameplay ? audio.musicMenuLoop : audio.musicGameplayLoop;
        if (leaving != null && sound.CurrentMusic == leaving)
        {
            if (toGameplay) audio.musicMenuTime = sound.MusicTime;
            else audio.musicGameplayTime = sound.MusicTime;
        }
        sound.PlayMusic(clip, loop: true, crossFadeSeconds: 2f, startAt: toGameplay ? audio.musicGameplayTime : audio.musicMenuTime);
        sound.CrossFadeTime = 0.05f;
    }

    // ---- title and screen state -----------------------------------------------------------------

    /// <summary>Chapter stage: "chapter-stage"; workshop stage: its share code.</summary>
    public void SetTitle(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (GameManager.Instance.currentStageType != GameManager.StageType.Normal)
        {
            labelStage.SetActive(false);
            codeLabels.SetActive(true);
            labelCode.Text = StageManager.Instance.currentStageOriginal?.shareCode ?? stage.shareCode;
            return;
        }
        codeLabels.SetActive(false);
        labelStage.SetActive(true);
        labelStage.Key = null;
        var (chapter, number) = ChapterAndStage(stage);
        if (chapter > 0)
        {
            labelStage.Text = string.Create(CultureInfo.InvariantCulture, $"{chapter}-{number}");
        }
        else
        {
            // A stage given directly (development) has no chapter: its caption names it.
            var (key, args) = caption(index);
            labelStage.SetKey(key, args);
        }
    }

    // The stage's place in its chapter: from the stage itself, else from the stage selection.
    private static (int Chapter, int Stage) ChapterAndStage(Stage stage)
    {
        var original = StageManager.Instance.currentStageOriginal;
        if ((original?.chapterStage ?? stage.chapterStage) is { } cs) return (cs.chapterNumber, cs.stageNumber);
        var select = Scene.Current.TryController<ScreenStageSelect>();
        if (select != null && select.stagesLoaded.Length > 0 && ReferenceEquals(select.CurrentStage().stage, original))
            return (select.chapterToLoad, select.currentStage + 1);
        return (0, 0);
    }

    /// <summary>Back to the state of a fresh stage: no back press counted, the help button on, no hint running.</summary>
    public void ResetScreen()
    {
        qtyBack = 0;
        FillLikes();
        colliderHelpButton.IsEnabled = true;
        GameManager.Instance.solutionActive = false;
        startSolution = false;
        ShowIntroduction();
    }

    /// <summary>The introduction the loaded chapter stage brings, if it was never shown: marked shown at once.</summary>
    private void ShowIntroduction()
    {
        var stage = StageManager.Instance.currentStageOriginal;
        // One a visit: the opening after the load and a restart leave it as it is, and bring no second one.
        if (stage != null && ReferenceEquals(stage, introducedStage)) return;
        introducedStage = null;
        introNote.KillTweens();
        introNote.SetActive(false);
        if (stage == null || stage.id == 1 || GameManager.Instance.currentStageType != GameManager.StageType.Normal) return;
        var prefs = Scene!.Services.Prefs;
        if (TileIntroductions.Due(stage, StageManager.Instance.stagesList, prefs) is not { } key) return;
        introducedStage = stage;
        prefs.SetInt(TileIntroductions.ShownKey(key), 1);
        labelIntro.SetKey(key);
        introNote.SetActive(true);
        introNote.Alpha = 0f;
        introNote.TweenAlpha(1f, 0.3f).SetDelay(0.5f);
    }

    private Stage? introducedStage;

    /// <summary>The introduction shown for the stage on the board, or null.</summary>
    public string? IntroductionShown => introNote.ActiveSelf ? labelIntro.Key : null;

    /// <summary>The note goes at once (the hint character speaks where it may stand).</summary>
    public void DismissIntroduction()
    {
        introNote.KillTweens();
        introNote.SetActive(false);
    }

    // The note goes once the player has made a move (once it has faded in; its alpha just under 1 marks the fade out as started).
    private void HideIntroductionOnceMoved()
    {
        if (!introNote.ActiveSelf || introNote.Alpha < 1f || GameManager.Instance.qtyEmptyFloorStepped == 0) return;
        introNote.TweenAlpha(0f, 0.4f).SetDelay(1.5f).OnComplete(() => introNote.SetActive(false));
        introNote.Alpha = 0.999f;
    }

    /// <summary>Likes and dislikes of one of the player's own levels (the level server answered).</summary>
    public void ShowLikesDislikes()
    {
        if (GameManager.Instance.currentStageType != GameManager.StageType.My) return;
        FillLikes();
        likesDislikes.TweenLocalMoveY(0, 0.2f).SetDelay(0.1f);
    }

    private void FillLikes()
    {
        var stage = StageManager.Instance.currentStageOriginal;
        labelLikes.Text = (stage?.likes ?? 0).ToString(CultureInfo.InvariantCulture);
        labelDislikes.Text = (stage?.dislikes ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    private static Label LikesRow(Widget panel, string name, string icon, Rgba color, float x)
    {
        panel.Add(new Sprite("Icon" + name, icon) { Size = new Vector2(36, 36), Color = color, X = x - 38, Y = Style.SideDepth / 2f });
        var label = panel.Add(Style.TextLabel("Label" + name, "0", Style.SmallSize, Style.Ink, new Vector2(80, 50)));
        label.X = x + 20;
        label.Y = Style.SideDepth / 2f;
        return label;
    }

    /// <summary>Shows or hides the theme button and the hint character (hidden on the first stage).</summary>
    public void SetEnableBottomButtons(bool enabled)
    {
        buttonChangeTheme.SetActive(enabled);
        hintGroup.SetActive(enabled);
    }

    // ---- back, restart, look --------------------------------------------------------------------

    public override void Back()
    {
        if (Busy) return;
        if (popupAskSolutionObjects.ActiveSelf) ButtonNoThanks();
        else ButtonBackConfirmation();
    }

    /// <summary>Leaves at once before any floor was stepped; after that only on a second press within about 2.2 s.</summary>
    public void ButtonBackConfirmation()
    {
        if (GameManager.Instance.qtyEmptyFloorStepped == 0)
        {
            ButtonBack();
        }
        else if (qtyBack != 0)
        {
            ButtonBack();
            spriteConfirmReturn.KillTweens();
            spriteConfirmReturn.TweenAlpha(0f, 0.1f);
        }
        else
        {
            spriteConfirmReturn.KillTweens();
            spriteConfirmReturn.TweenAlpha(0.5f, 0.2f);
            spriteConfirmReturn.TweenAlpha(0f, 0.1f).SetDelay(1.9f).OnComplete(() => qtyBack = 0);
            qtyBack = 1;
        }
    }

    public void ButtonBack()
    {
        if (Busy) return;
        ConfirmBack();
    }

    private void ConfirmBack()
    {
        var rules = GameManager.Instance;
        rules.StopMovement();
        rules.Playing = false;
        rules.solutionActive = false;
        var builder = StageManager.Instance;
        builder.ClearSnowPartile();
        builder.qtyRestart = 0;
        KillTutorialHand();
        AdsManager.Instance.DestroyBanner();
        if (rules.currentStageType == GameManager.StageType.Normal)
        {
            Manager.Show(ScreenStageSelect.Instance);
            return;
        }
        if (rules.currentStageType == GameManager.StageType.Random) SaveManager.Instance.qtyRandomCompleted = 0;
        if (Manager.screenWorkshop is { } workshop) Manager.Show(workshop);
        else if (Manager.screenMainMenu is { } menu) Manager.Show(menu);
    }

    public void ButtonRestart()
    {
        if (Busy) return;
        var builder = StageManager.Instance;
        if (builder.currentStageOriginal is not { } stage) return;
        SaveManager.Instance.qtyPlays++;
        ResetSolution();
        builder.AnimateHideStage();
        builder.LoadStageDelay(stage, false, false);
        builder.SetLoadStageSpriteColor();
        spriteLoadStage.TweenAlpha(1f, 0.2f);
        AdsManager.Instance.ShowInterstitial(false);
    }

    /// <summary>The theme button: the other look on or off, kept for the next run of the game.</summary>
    public void ButtonHalloween()
    {
        var builder = StageManager.Instance;
        builder.otherThemeActive = !builder.otherThemeActive;
        SaveManager.Instance.SaveOtherThemeActive(builder.otherThemeActive);
        builder.ChangeTheme();
    }

    public void ButtonDev() => devContent.SetActive(!devContent.ActiveSelf);

    protected override void Update()
    {
        FollowPiece();
        HideIntroductionOnceMoved();
        if (!ReferenceEquals(Manager.currentScreen, this)) return;
        var input = Scene!.Input;
        // The solution offer takes Enter through the focus (its default is the solve button).
        if (popupAskSolutionObjects.ActiveSelf) return;
        var keys = input.Bindings;
        if (input.TakeKeyDown(keys[KeyAction.Restart])) ButtonRestart();
        if (input.TakeKeyDown(keys[KeyAction.Hint])) ButtonNeedHelp();
        if (input.TakeKeyDown(keys[KeyAction.Look])) ButtonHalloween();
    }

    /// <summary>While the solution is offered, Enter takes it.</summary>
    public override Node? DefaultFocus => popupAskSolutionObjects.ActiveSelf ? buttonSolve : null;

    // ---- swipe tutorial -------------------------------------------------------------------------

    private void StartTutorial()
    {
        tutorialEnabled = true;
        labelGoal.TweenAlpha(1f, 0.3f).SetId("fadeLabel");
        labelTutorial.TweenAlpha(1f, 0.3f).SetDelay(0.4f).SetId("fadeLabel");
        // The goal shown as well as said: the floors still to enter pulse once, as the words come in.
        StageManager.Instance.PulseFloorsLeft(0.6f);
        TutorialLoop();
    }

    // Made once: this call is scheduled again and again.
    private Action? tutorialLoopCall;

    /// <summary>One sweep of the hand; the next starts 0.4 s after it has faded.</summary>
    public void TutorialLoop()
    {
        var hand = spriteTutorialHand;
        // The fingertip on the piece, then a drag right over two cells, as a finger or the mouse would.
        var (piece, cell) = PieceOnScreen() ?? (new Vector2(-70, StageManager.Instance.boardLayout.Centre.Y), 200f);
        // As large as the design's, smaller on a board of small cells.
        var handScale = MathF.Min(1f, cell * 1.2f / TutorialHandSize.Y);
        hand.Size = TutorialHandSize * handScale;
        var start = piece + HandFingertip * handScale;
        hand.LocalPosition2 = start;
        hand.LocalRotation = 0;
        hand.Alpha = 0f;
        hand.TweenAlpha(1f, 0.25f).SetDelay(0.5f).SetId("fadeIn");
        hand.TweenLocalMoveX(start.X + cell * 1.6f, 0.6f).SetDelay(0.8f).SetEase(Ease.InOutQuad);
        hand.TweenRotation(-12, 0.6f).SetDelay(0.8f).SetEase(Ease.InOutQuad);
        hand.TweenAlpha(0f, 0.2f).SetDelay(1.6f).SetId("fadeOut").OnComplete(() => this.Invoke(tutorialLoopCall ??= TutorialLoop, 0.4f));
    }

    // From the hand's centre to its fingertip is up and a little left: the tip is placed, not the middle.
    private static readonly Vector2 HandFingertip = new(8, -TutorialHandSize.Y * 0.42f);

    /// <summary>The first piece's centre in this screen's units and a cell's side there, or null with no piece.</summary>
    public (Vector2 Centre, float Cell)? PieceOnScreen()
    {
        var players = GameManager.Instance.currentStage?.players;
        if (players == null || players.Count == 0) return null;
        if (!UiTree.TryToLocal(this, UiTree.WorldPosition(players[0]), out var centre)) return null;
        var cell = 128f * StageManager.BoardToUi * MathF.Max(StageManager.Instance.boardLayout.Scale, 0.05f);
        return (centre, cell);
    }

    /// <summary>Stops the swipe tutorial (on opening and on the first swipe right).</summary>
    public void KillTutorialHand()
    {
        if (!tutorialEnabled) return;
        this.CancelInvoke(tutorialLoopCall ??= TutorialLoop);
        var tweens = Scene.Current.Tweens;
        tweens.KillById("fadeLabel");
        tweens.KillById("fadeOut");
        tweens.KillById("fadeIn");
        spriteTutorialHand.KillTweens();
        spriteTutorialHand.Alpha = 0f;
        labelTutorial.KillTweens();
        labelTutorial.Alpha = 0f;
        labelGoal.KillTweens();
        labelGoal.Alpha = 0f;
        tutorialEnabled = false;
    }

    // "Level 7" for a stage given directly; "Chapter 2 · Level 7" when it has a place in a chapter.
    private static (string Key, object[] Args) ChapterCaption(int i)
    {
        var list = StageManager.Instance.stagesList;
        var cs = i >= 0 && i < list.Count ? list[i].chapterStage : null;
        return cs == null ? ("StageFormat", [i + 1]) : ("ChapterStageFormat", [cs.chapterNumber, cs.stageNumber]);
    }
}
