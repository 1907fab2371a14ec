using System.Globalization;
using System.Numerics;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Stages;
using Quobble.Screens;
using StageButton = Quobble.Menus.ButtonStage;
using ChapterCard = Quobble.Menus.ButtonChapter;

namespace Quobble.Menus;

/// <summary>
/// The stages of the chosen chapter on pages of twelve, with locks and stars, in the chapter card's
/// colours; starts a stage. The pages turn with the arrow buttons or by a drag.
/// </summary>
public sealed class ScreenStageSelect : ScreenBase
{
    public const int StagesPerPage = 12;
    private const int PoolSize = 24;
    private const float NavigationHiddenY = -200;
    private const float NavBackHeight = 62;
    private const float NavBackFadingHeight = 71;

    /// <summary>Chapter number (1-based) to show.</summary>
    public int chapterToLoad = 1;
    /// <summary>0-based index of the stage being played in <see cref="stagesLoaded"/>.</summary>
    public int currentStage;
    public ChapterStage[] stagesLoaded = [];
    public int pageIndex;
    public int qtyPages;

    public readonly Widget content;
    public readonly Label labelChapterTitle;
    public readonly Label labelPage;
    public readonly Grid[] grids;
    public readonly Widget pageNavigation;
    public readonly Button buttonPrevious;
    public readonly Button buttonNext;
    public readonly Sprite spriteBackgroundPrevious;
    public readonly Sprite spriteBackgroundNext;
    public readonly ScrollView scrollView;
    public readonly CenterOnChild centerOnChild;
    public readonly Widget topMenu;
    public readonly Sprite spriteBackground;
    public readonly Sprite spriteTitleBackground;
    public readonly Button buttonBack;
    private bool scrollMoving;
    public readonly List<StageButton> buttons = new();
    private readonly float fadeTime = 0.3f;

    private readonly ObjectPool<StageButton> pool;
    private bool hiding;

    public ScreenStageSelect() : base(nameof(ScreenStageSelect))
    {
        Depth = ScreenLayers.Screen;
        spriteBackground = Add(new Sprite("Background", "rect") { Size = new Vector2(ScreenInfo.VirtualWidth * 4, ScreenInfo.VirtualHeight * 4), CoverArea = Stretch.Both, Color = Style.Background });

        content = Add(new Widget("Content") { Size = Size, Stretch = Stretch.Both });
        scrollView = content.Add(new ScrollView("Pages", ScrollAxis.Horizontal) { Size = new Vector2(ScreenInfo.VirtualWidth, 840), Y = 10 });
        grids = new Grid[2];
        for (var i = 0; i < grids.Length; i++)
            grids[i] = scrollView.Content.Add(new Grid("Grid" + (i + 1).ToString(CultureInfo.InvariantCulture))
            {
                MaxPerLine = 3, CellWidth = 210, CellHeight = 200, Centered = true, X = i * ScreenInfo.VirtualWidth,
            });
        centerOnChild = CenterOnChild.AttachTo(scrollView);
        centerOnChild.OnCenter += OnCenterOnChild;
        scrollView.OnDragStarted += () => scrollMoving = true;
        scrollView.OnStoppedMoving += () => scrollMoving = false;

        pageNavigation = Add(new Widget("PageNavigation") { Size = new Vector2(ScreenInfo.VirtualWidth, 170), Anchor = Anchor.Bottom, Pivot = new Vector2(0.5f, 0f) });
        labelPage = pageNavigation.Add(Style.TextLabel("LabelPage", "1/1", Style.HeadingSize, Rgba.White, new Vector2(160, 70)));
        (spriteBackgroundPrevious, buttonPrevious) = PageButton("ButtonPreviousPage", -220, ButtonPreviousPage, "<");
        (spriteBackgroundNext, buttonNext) = PageButton("ButtonNextPage", 220, ButtonNextPage, ">");

        topMenu = Style.TopBarWithBack(this, null, ButtonBack);
        spriteTitleBackground = topMenu.Get<Sprite>("Bar");
        labelChapterTitle = topMenu.Get<Label>("Title");
        buttonBack = topMenu.Get<Button>("ButtonBack");

        pool = new ObjectPool<StageButton>(() => new StageButton(ButtonStage), PoolSize, this, nameof(StageButton));
    }

    public static ScreenStageSelect Instance => Scene.Current.Controller<ScreenStageSelect>();

    /// <summary>The page buttons: a darker base under a face that turns see-through when disabled.</summary>
    private (Sprite Back, Button Button) PageButton(string name, float x, Action onClick, string arrow)
    {
        var back = pageNavigation.Add(new Sprite(name + "Back", UiArt.Panel) { Size = new Vector2(150, NavBackHeight), X = x, Y = -6, Param = 24 });
        var b = pageNavigation.Add(new Button(name, UiArt.Panel) { Size = new Vector2(150, 62), X = x, Y = 2, Param = 24 });
        b.OnClick += onClick;
        b.TooltipKey = Tooltips.ForIconButton(name);
        // One arrow drawing for both: the next page's points the other way.
        b.Add(new Sprite("Arrow", "ico-back") { Size = new Vector2(44, 44), LocalScale = new System.Numerics.Vector3(arrow == ">" ? -1 : 1, 1, 1) });
        return (back, b);
    }

    protected override void SetUp()
    {
        pageNavigation.Y = NavigationHiddenY;
        topMenu.Y = 100;
    }

    protected override void ApplySizeMultiplier(float m) => ScaleContent(labelChapterTitle, content, m);

    /// <summary>The page shapes a page of twelve may take, columns x rows: the design's first.</summary>
    public static readonly (int Columns, int Rows)[] PageShapes = [(3, 4), (4, 3), (6, 2)];

    /// <summary>
    /// The page shape whose block (cells of the grid) is closest in proportion to the area, so a wide area
    /// gets wide rows; 3 x 4 in the 9:16 design and in taller areas.
    /// </summary>
    public static (int Columns, int Rows) PageShape(Vector2 area, float cellWidth, float cellHeight)
    {
        var best = PageShapes[0];
        var bestDistance = float.PositiveInfinity;
        var aspect = MathF.Log(area.X / area.Y);
        foreach (var shape in PageShapes)
        {
            var d = MathF.Abs(MathF.Log(shape.Columns * cellWidth / (shape.Rows * cellHeight)) - aspect);
            if (d < bestDistance) { bestDistance = d; best = shape; }
        }
        return best;
    }

    // Each page is as wide as the view (the area), so the next page stays out of sight; the shown page
    // keeps its place, also when the area changes in the middle of a page turn.
    protected override void LayOut(Vector2 area)
    {
        scrollView.Size.X = area.X;
        var (columns, _) = PageShape(area, grids[0].CellWidth, grids[0].CellHeight);
        for (var i = 0; i < grids.Length; i++)
        {
            grids[i].MaxPerLine = columns;
            grids[i].X = i * area.X;
            grids[i].Reposition();
        }
        var page = centerOnChild.CenteredObject as Grid ?? grids[Math.Clamp(pageIndex, 0, grids.Length - 1)];
        if (scrollView.IsSpringing) centerOnChild.CenterOn(page);
        else if (!scrollView.IsDragging) scrollView.SetOffset(centerOnChild.TargetOffsetFor(page));
    }

    /// <summary>Moves to the next stage of the chapter; false after the last one.</summary>
    public bool AdvanceToNextStage()
    {
        if (currentStage + 1 >= stagesLoaded.Length) return false;
        currentStage++;
        return true;
    }

    public ChapterStage CurrentStage() => stagesLoaded[currentStage];

    public void SetBackground(Rgba color) => spriteBackground.Color = color;

    /// <summary>The chapter shown, and whether it may be played (chapter 1 always; the others once bought).</summary>
    private bool ChapterPlayable => ChapterCard.IsChapterUnlocked(chapterToLoad - 1);

    // ---- opening and closing --------------------------------------------------------------------

    public override void Show()
    {
        if (hiding)
        {
            // Opened again while closing: the closing stops and gives its count back.
            topMenu.KillTweens();
            pageNavigation.KillTweens();
            hiding = false;
            AnimationEnded();
        }
        pageIndex = 0;
        qtyPages = 0;
        ApplyColours();
        buttonPrevious.IsEnabled = false;
        spriteBackgroundPrevious.Alpha = 0;
        spriteBackgroundPrevious.Size.Y = NavBackHeight;
        buttonNext.IsEnabled = true;
        spriteBackgroundNext.Alpha = 1;
        spriteBackgroundNext.Size.Y = NavBackHeight;
        pageNavigation.Y = NavigationHiddenY;
        topMenu.Y = 200;
        SetActive(true);
        SetStages();
        centerOnChild.CenterOn(grids[0], instant: true);

        spriteBackground.SetActive(true);
        if (Manager.lastScreen != null && ReferenceEquals(Manager.lastScreen, Manager.screenIngame))
        {
            spriteBackground.Alpha = 0;
            spriteBackground.TweenAlpha(1, 0.5f);
        }
        else spriteBackground.Alpha = 1;
        AnimationStarted();
        pageNavigation.TweenLocalMoveY(0, 0.4f);
        topMenu.TweenLocalMoveY(0, 0.5f).OnComplete(() =>
        {
            AnimationEnded();
            Manager.DisableGameScreenAndStopPlaying();
        });
    }

    // The chapter card's colours: the ribbon on the title, the pages' arrows and the stages, its edge under them.
    private void ApplyColours()
    {
        var (ribbon, height, dark) = ChapterColours();
        buttonBack.DefaultColor = height;
        buttonBack.HoverColor = height;
        buttonBack.PressedColor = dark;
        spriteTitleBackground.Color = ribbon;
        spriteTitleBackground.Color2 = height;
        foreach (var b in (ReadOnlySpan<Button>)[buttonPrevious, buttonNext])
        {
            b.DefaultColor = ribbon;
            b.HoverColor = ribbon;
            b.PressedColor = ribbon;
            b.DisabledColor = ribbon.WithAlpha(0);
            b.Color2 = Style.Side(ribbon); // the panel's own lower edge, not black
        }
        foreach (var back in (ReadOnlySpan<Sprite>)[spriteBackgroundPrevious, spriteBackgroundNext])
        {
            back.Color = height.WithAlpha(back.Alpha);
            back.Color2 = dark;
        }
    }

    private (Rgba Ribbon, Rgba Height, Rgba Dark) ChapterColours()
    {
        var cards = ScreenChapterSelect.Instance.buttonsChapter;
        var card = cards[Math.Clamp(chapterToLoad - 1, 0, cards.Length - 1)];
        return (card.spriteRibbon.Color, card.colorHeight, card.colorHeightDark);
    }

    public void SetStages()
    {
        var chapters = SaveManager.Instance.chapterStagesList;
        if (chapterToLoad < 1 || chapterToLoad > chapters.Count)
            throw new InvalidOperationException($"There is no chapter {chapterToLoad}: the game has {chapters.Count}. Set chapterToLoad to a chapter from 1 to {chapters.Count}.");
        labelChapterTitle.SetKey("ChapterFormat", chapterToLoad);
        var chapter = chapters[chapterToLoad - 1];
        stagesLoaded = new ChapterStage[chapter.Length];
        pool.RecycleAll();
        buttons.Clear();
        // The pooled buttons now stand for other stages: the focus starts on this chapter's default again.
        Scene!.Input.Focus.Forget(this);

        var (ribbon, height, _) = ChapterColours();
        var playable = ChapterPlayable;
        for (var j = 0; j < chapter.Length; j++)
        {
            var b = pool.Spawn(grids[j < StagesPerPage ? 0 : 1]);
            b.LocalScale = Vector3.Zero;
            b.Set(chapter[j], ribbon, height);
            if (!playable) b.SetLocked();
            stagesLoaded[j] = chapter[j];
            buttons.Add(b);
        }

        pageNavigation.SetActive(chapter.Length > StagesPerPage);
        qtyPages = 0;
        for (var g = 0; g < grids.Length; g++)
        {
            var used = chapter.Length > g * StagesPerPage;
            grids[g].SetActive(used);
            if (!used) continue;
            qtyPages++;
            grids[g].Reposition();
        }

        var random = Scene!.Services.Random;
        foreach (var b in buttons) b.TweenScale(1f, MotionTime(0.4f)).SetDelay(MotionTime(random.Range(0f, 0.35f)));
        WritePageLabel();
    }

    public override void Hide()
    {
        hiding = true;
        AnimationStarted();
        pageNavigation.TweenLocalMoveY(NavigationHiddenY, MotionTime(0.3f));
        spriteBackground.SetActive(false);
        var random = Scene!.Services.Random;
        foreach (var b in buttons) b.TweenScale(0f, MotionTime(0.2f)).SetDelay(MotionTime(random.Range(0f, 0.1f)));
        // 0.3 s covers the latest button (0.1 s delay + 0.2 s).
        topMenu.TweenLocalMoveY(100, MotionTime(0.3f)).OnComplete(() =>
        {
            hiding = false;
            pool.RecycleAll();
            buttons.Clear();
            SetActive(false);
            AnimationEnded();
        });
    }

    public override void Back() => ButtonBack();

    /// <summary>The focus starts on the first open stage not yet solved (the last open one once all are solved).</summary>
    public override Node? DefaultFocus
    {
        get
        {
            var store = Scene!.Services.Store;
            StageButton? lastOpen = null;
            foreach (var b in buttons)
            {
                if (b.stage is not { unlocked: true } cs) continue;
                if (!cs.stage.Completed(store)) return b;
                lastOpen = b;
            }
            return lastOpen;
        }
    }

    protected override void Update()
    {
        // The pad's shoulders turn the pages (the arrows walk the stages and cross to the next page).
        if (!ReferenceEquals(Manager.currentScreen, this) || Busy) return;
        var step = Scene!.Input.TakePageStep(arrows: false);
        if (step > 0) ButtonNextPage();
        else if (step < 0) ButtonPreviousPage();
    }

    public void ButtonBack()
    {
        if (Busy) return;
        if (Manager.screenChapterSelect is { } chapters) Manager.Show(chapters);
    }

    // ---- stages ---------------------------------------------------------------------------------

    /// <summary>Starts the pressed stage: the board comes up behind the loading cover, then the in-game screen.</summary>
    public void ButtonStage(StageButton pressed)
    {
        ArgumentNullException.ThrowIfNull(pressed);
        if (Busy || pressed.stage is not { unlocked: true } cs || !ChapterPlayable) return;
        Manager.EnableGameScreenAndStartPlaying();
        GameManager.Instance.currentStageType = GameManager.StageType.Normal;
        currentStage = pressed.stageNumber - 1;
        Manager.Hide(this);
        var builder = StageManager.Instance;
        builder.SetLoadStageSpriteColor();
        builder.spriteLoadStage?.TweenAlpha(1f, 0.2f);
        builder.LoadStageDelay(cs.stage, openIngame: true, logAnalytics: true);
    }

    // ---- pages ----------------------------------------------------------------------------------

    public void ButtonNextPage()
    {
        if (Busy || scrollMoving || pageIndex + 1 >= qtyPages) return;
        pageIndex++;
        TurnTo(pageIndex);
    }

    public void ButtonPreviousPage()
    {
        if (Busy || scrollMoving || pageIndex <= 0) return;
        pageIndex--;
        TurnTo(pageIndex);
    }

    private void TurnTo(int page)
    {
        ShowPageButtons();
        centerOnChild.CenterOn(grids[page]);
        WritePageLabel();
    }

    /// <summary>A drag settled on a page: the label and the arrows follow it.</summary>
    public void OnCenterOnChild(Node centered)
    {
        var page = Array.IndexOf(grids, centered as Grid);
        if (page < 0 || page == pageIndex) return;
        pageIndex = page;
        ShowPageButtons();
        WritePageLabel();
    }

    private void ShowPageButtons()
    {
        SetPageButton(buttonPrevious, spriteBackgroundPrevious, pageIndex > 0);
        SetPageButton(buttonNext, spriteBackgroundNext, pageIndex < qtyPages - 1);
    }

    private void SetPageButton(Button button, Sprite background, bool enabled)
    {
        if (button.IsEnabled == enabled) return;
        button.IsEnabled = enabled;
        background.KillTweens();
        if (enabled)
        {
            background.Size.Y = NavBackHeight;
            background.TweenAlpha(1, fadeTime);
            return;
        }
        // Taller while it fades, so the face going see-through does not leave a gap above it.
        background.Size.Y = NavBackFadingHeight;
        background.TweenAlpha(0, fadeTime).OnComplete(() => background.Size.Y = NavBackHeight);
    }

    private void WritePageLabel() =>
        labelPage.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pageIndex + 1, qtyPages);
}
