using System.Globalization;
using System.Numerics;
using Quobble.Engine;
using Quobble.Progress;
using Quobble.Screens;
using ChapterCard = Quobble.Menus.ButtonChapter;

namespace Quobble.Menus;

/// <summary>
/// The carousel of the chapters and the workshop card. A press on a card that is not centred only
/// centres it; the centred chapter is entered when it is open (its card widens into the stage select's
/// background) or bought with coins when it is locked. Left and Right move the carousel one card,
/// Enter presses the centred one.
/// </summary>
public sealed class ScreenChapterSelect : ScreenBase
{
    private const float ContentHiddenY = -770;
    private const float CellWidth = 300;
    private const float EnteredWidth = 540;
    /// <summary>Kept free at each side of a wide carousel.</summary>
    private const float WideMargin = 60;

    public readonly Widget content;
    public readonly Label labelCoins;
    public readonly ChapterCard[] buttonsChapter;
    public readonly Widget topMenu;
    public readonly Sprite backgroundSprite;
    // Read when used: the look may have changed since the screen was built.
    private static Rgba originalColorBackground => Style.Background;
    /// <summary>Draws above the carousel: the entered card widens here, unclipped.</summary>
    public readonly Widget panelTransform;
    public readonly Grid gridTransform;
    public readonly ScrollView carousel;
    public readonly CenterOnChild centerOnChild;
    public readonly Label labelWatchVideo;
    public readonly Button buttonWatchVideo;
    public readonly Widget workshopSlot;
    private Node? lastCenteredObject;
    /// <summary>The screen has been opened in this run (the first opening centres the last chapter).</summary>
    private bool open1Time;
    public Node? centeredObject;
    public ChapterCard? currentButton { get; private set; }
    private bool goToWorkshop;

    /// <summary>The watch-video button's request: a rewarded video paying coins (the ads answer it).</summary>
    public readonly Signal WatchVideoHook = new();

    public ScreenChapterSelect(int chapterCount) : base(nameof(ScreenChapterSelect))
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(chapterCount, 1);
        Depth = ScreenLayers.Screen;
        backgroundSprite = Add(new Sprite("Background", "rect") { Size = new Vector2(ScreenInfo.VirtualWidth * 4, ScreenInfo.VirtualHeight * 4), CoverArea = Stretch.Both, Color = originalColorBackground });

        content = Add(new Widget("Content") { Size = Size, Stretch = Stretch.Both });
        carousel = content.Add(new ScrollView("Carousel", ScrollAxis.Horizontal) { Size = new Vector2(ScreenInfo.VirtualWidth, ChapterCard.BodyHeight + 60), Y = 40 });
        gridTransform = carousel.Content.Add(new Grid("Grid") { CellWidth = CellWidth });
        buttonsChapter = new ChapterCard[chapterCount];
        for (var i = 0; i < chapterCount; i++) buttonsChapter[i] = gridTransform.Add(new ChapterCard(i, ButtonChapter));

        workshopSlot = gridTransform.Add(new Widget("Workshop") { Size = new Vector2(ChapterCard.BodyWidth, ChapterCard.BodyHeight) });
        var workshop = workshopSlot.Add(new Button("ButtonWorkshop", UiArt.Button) { Size = workshopSlot.Size, DefaultColor = Style.WorkshopCard, Color2 = Style.Side(Style.WorkshopCard), Param = 30 });
        workshop.OnClick += ButtonWorkshop;
        workshop.Add(new Sprite("Icon", "ico-workshop") { Size = new Vector2(130, 130), Y = 60 });
        workshop.Add(Style.FitLabel("Label", "Workshop", Style.HeadingSize, Rgba.White, new Vector2(ChapterCard.BodyWidth - 30, 70))).Y = -90;
        gridTransform.Reposition();
        centerOnChild = CenterOnChild.AttachTo(carousel, gridTransform);

        panelTransform = content.Add(new Widget("Panel") { Size = Vector2.Zero, Y = carousel.Y });

        buttonWatchVideo = Style.TextButton(content, "ButtonWatchVideo", "WatchVideoLevelCompleted", Style.Success, new Vector2(600, 110), ButtonWatchVideo, "ico-coin");
        buttonWatchVideo.Y = -420;
        labelWatchVideo = buttonWatchVideo.Get<Label>("Label");

        topMenu = Style.TopBarWithBack(this, "Chapters", ButtonBack);
        var coins = Style.TopRight(topMenu, "Coins", new Vector2(170, 70));
        coins.Add(new Sprite("Coin", "ico-coin") { Size = new Vector2(50, 50), X = -58 });
        labelCoins = coins.Add(Style.TextLabel("LabelCoins", "0", Style.BodySize, Rgba.White, new Vector2(110, 60)));
        labelCoins.X = 24;
    }

    public static ScreenChapterSelect Instance => Scene.Current.Controller<ScreenChapterSelect>();

    private static ScreenStageSelect StageSelect => ScreenStageSelect.Instance;

    protected override void SetUp()
    {
        labelWatchVideo.SetKey("WatchVideoLevelCompleted", StoreManager.watchVideoReward);
        SetChapters();
        content.Y = ContentHiddenY;
    }

    protected override void ApplySizeMultiplier(float m) => ScaleContent(topMenu.Get<Label>("Title"), content, m);

    // A wide area shows as many whole cards as fit, an odd number so the centred one keeps the middle;
    // the 9:16 design (and an area too narrow for three) spans the area with the neighbours cut at its edges. The centred card stays
    // centred: its offset does not depend on the view's width.
    protected override void LayOut(Vector2 area) => carousel.Size.X = CarouselWidth(area.X);

    /// <summary>The carousel's width in an area <paramref name="areaWidth"/> wide.</summary>
    public static float CarouselWidth(float areaWidth) => WholeCells(areaWidth, CellWidth, WideMargin);

    /// <summary>
    /// The widest odd number of whole cells that fits inside the area less a margin at each side, in
    /// units; an area too narrow for three keeps the design's look, its neighbours cut at the area's edges.
    /// </summary>
    private static float WholeCells(float areaWidth, float cellWidth, float margin)
    {
        var cells = (int)((areaWidth - 2 * margin) / cellWidth);
        if (cells % 2 == 0) cells--;
        return cells < 3 ? areaWidth : cells * cellWidth;
    }

    /// <summary>Every card shows its price or progress (the progression service has counted them).</summary>
    public void SetChapters()
    {
        foreach (var b in buttonsChapter) b.SetChapter();
    }

    public void UpdateChapterNames()
    {
        foreach (var b in buttonsChapter) b.SetChapterNameAndTitle();
    }

    // ---- opening and closing --------------------------------------------------------------------

    public override void Show()
    {
        backgroundSprite.Color = originalColorBackground;
        labelCoins.Text = SaveManager.Instance.Money.ToString(CultureInfo.InvariantCulture);
        foreach (var b in buttonsChapter) b.UpdateCompletedStages();
        SetActive(true);
        topMenu.Y = 200;
        centerOnChild.OnCenter -= OnCenterOnChild;
        centerOnChild.OnCenter += OnCenterOnChild;

        if (!open1Time)
        {
            open1Time = true;
            var last = Scene!.Services.Store.GetInt(SaveKeys.LastChapter, 0);
            centerOnChild.SpringStrength = 100;
            centerOnChild.CenterOn(buttonsChapter[Math.Clamp(last, 0, buttonsChapter.Length - 1)]);
        }
        else
        {
            centerOnChild.Enabled = false;
            centerOnChild.SpringStrength = 5;
        }

        AnimationStarted();
        content.TweenLocalMoveY(0, 0.3f);
        topMenu.TweenLocalMoveY(0, 0.3f).SetDelay(0.15f).OnComplete(() =>
        {
            centerOnChild.SpringStrength = 5;
            centerOnChild.Enabled = true;
            AnimationEnded();
        });

        if (currentButton is { } entered && entered.Parent == panelTransform)
        {
            // The card that widened into the stage select shrinks back into its slot.
            entered.buttonContent.TweenAlpha(1, 0.4f);
            entered.spriteButton.TweenSize(new Vector2(ChapterCard.BodyWidth, ChapterCard.BodyHeight), 0.3f).OnComplete(() =>
            {
                entered.SetParent(gridTransform);
                entered.SetSiblingIndex(entered.chapterIndex);
                gridTransform.Reposition();
                entered.shadow.TweenAlpha(0.5f, 0.3f);
            });
        }
    }

    public override void Hide()
    {
        centerOnChild.OnCenter -= OnCenterOnChild;
        if (ReferenceEquals(Manager.lastScreen, Manager.screenStageSelect))
        {
            SetActive(false);
            return;
        }
        AnimationStarted();
        void End()
        {
            SetActive(false);
            AnimationEnded();
        }
        if (ReferenceEquals(Manager.currentScreen, Manager.screenMainMenu) || goToWorkshop)
        {
            topMenu.TweenLocalMoveY(100, 0.3f);
            content.TweenLocalMoveY(ContentHiddenY, 0.45f).OnComplete(End);
        }
        else topMenu.TweenLocalMoveY(100, 0.2f).OnComplete(End);
    }

    public override void Back() => ButtonBack();

    public void ButtonBack()
    {
        if (Busy) return;
        if (Manager.screenMainMenu is { } menu) Manager.Show(menu);
    }

    public void OnCenterOnChild(Node centered)
    {
        lastCenteredObject = centeredObject;
        centeredObject = centered;
    }

    // ---- the cards ------------------------------------------------------------------------------

    /// <summary>A press on a chapter card: centre it, enter it, or buy it.</summary>
    public void ButtonChapter(ChapterCard pressed)
    {
        ArgumentNullException.ThrowIfNull(pressed);
        if (Busy) return;
        goToWorkshop = false;
        currentButton = pressed;
        if (!ReferenceEquals(centerOnChild.CenteredObject, pressed))
        {
            centerOnChild.CenterOn(pressed);
            return;
        }
        if (pressed.Unlocked) Enter(pressed);
        else Buy(pressed);
    }

    private void Enter(ChapterCard pressed)
    {
        AnimationStarted();
        MoveKeepingPlace(pressed, panelTransform);
        centerOnChild.Enabled = false;
        pressed.buttonContent.TweenAlpha(0, 0.2f);
        pressed.shadow.Alpha = 0;
        topMenu.TweenLocalMoveY(100, 0.3f);
        var stageSelect = StageSelect;
        stageSelect.chapterToLoad = pressed.chapterIndex + 1;
        Scene!.Services.Store.SetInt(SaveKeys.LastChapter, pressed.chapterIndex);
        pressed.spriteButton.TweenSize(new Vector2(EnteredWidth, ChapterCard.BodyHeight), 0.4f).SetEase(Ease.InQuad).OnComplete(() =>
        {
            Manager.Hide(this);
            var colour = pressed.spriteButton.DefaultColor;
            backgroundSprite.Color = colour;
            stageSelect.SetBackground(colour);
            AnimationEnded();
            Manager.Show(stageSelect);
        });
    }

    private void Buy(ChapterCard pressed)
    {
        var price = pressed.Price;
        var save = SaveManager.Instance;
        if (save.Money < price)
        {
            PopupBankManager.Instance.ShowPopupNoEnoughCoins(price);
            return;
        }
        Scene!.Services.Sound.Play("money");
        var chapter = pressed.chapterIndex + 1;
        // The coins and the chapter are one write: never paid without the chapter.
        save.InOneWrite(() =>
        {
            save.SpendMoney(price);
            Progression.Instance.UnlockChapter(chapter);
        });
        pressed.UnlockChapter();
        save.LogCoinSpendHook.Invoke(price, "chapter", string.Format(CultureInfo.InvariantCulture, "Chapter{0}", chapter));
    }

    /// <summary>Open the workshop, from here (connected at boot).</summary>
    public readonly Signal OpenWorkshopHook = new();

    /// <summary>The workshop card: centre it, or open the workshop, which then comes back here.</summary>
    public void ButtonWorkshop()
    {
        if (Busy) return;
        if (!ReferenceEquals(centerOnChild.CenteredObject, workshopSlot))
        {
            centerOnChild.CenterOn(workshopSlot);
            return;
        }
        if (OpenWorkshopHook.Count == 0) return;
        goToWorkshop = true;
        OpenWorkshopHook.Invoke();
    }

    public void ButtonWatchVideo()
    {
        if (Busy) return;
        WatchVideoHook.Invoke();
    }

    // ---- keyboard -------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!ReferenceEquals(Manager.currentScreen, this) || Busy) return;
        var step = Scene!.Input.TakePageStep(arrows: true);
        if (step != 0) MoveCarousel(step);
    }

    /// <summary>The focus starts on the centred card (Enter plays it).</summary>
    public override Node? DefaultFocus => centerOnChild.CenteredObject switch
    {
        ChapterCard b => b.spriteButton,
        { } slot => FirstButton(slot),
        _ => null,
    };

    private static Button? FirstButton(Node node)
    {
        if (node is Button b) return b;
        foreach (var c in node.Children)
            if (FirstButton(c) is { } found) return found;
        return null;
    }

    /// <summary>Centres the card <paramref name="step"/> places from the centred one (the ends hold).</summary>
    public void MoveCarousel(int step)
    {
        var slots = gridTransform.Children;
        var at = centerOnChild.CenteredObject is { } c ? IndexOfSlot(c) : 0;
        var to = Math.Clamp(at + step, 0, slots.Count - 1);
        if (to != at || centerOnChild.CenteredObject == null) centerOnChild.CenterOn(slots[to]);
    }

    private int IndexOfSlot(Node slot)
    {
        var slots = gridTransform.Children;
        for (var i = 0; i < slots.Count; i++)
            if (ReferenceEquals(slots[i], slot)) return i;
        return 0;
    }

    /// <summary>Moves a card under another parent without it jumping on the screen.</summary>
    private static void MoveKeepingPlace(Widget node, Widget parent)
    {
        var world = UiTree.WorldPosition(node);
        node.SetParent(parent);
        if (UiTree.TryToLocal(parent, world, out var local)) node.LocalPosition2 = local;
    }
}
