using System.Numerics;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Screens;

namespace Quobble.Workshop;

/// <summary>
/// The level editor and the shared levels: a main view with five entries (create, my levels, top 10,
/// random, search), the create view around the board of <see cref="WorkshopManager"/>, the two lists
/// and the search box. Stages it opens play through the stage builder with the workshop stage types.
/// Swipes reach the game while it is current, for the test play.
/// </summary>
public sealed partial class ScreenWorkshop : ScreenBase, ISwipeScreen
{
    public const float EntryHiddenX = 500;
    public const float ListHiddenX = 500;
    public const float TopHiddenY = 100;
    public const float CreateTopShownY = 333;
    public const float CreateTopHiddenY = 433;
    public const float EditorBarHiddenY = -150;
    public const float ResizeHiddenX = -470;

    public readonly Sprite spriteBackground;
    public readonly Widget main;
    public readonly Widget contentMain;
    public readonly Widget mainTopMenu;
    public readonly Button[] buttonsMain;
    public readonly Label labelTitleMain;

    public WorkshopMenu currentMenu = WorkshopMenu.Main;
    private bool fromChapterSelect;
    public bool fromMainMenu { get; private set; }

    private readonly WorkshopManager board;
    private readonly Dictionary<string, string> settings;

    public ScreenWorkshop(WorkshopManager board, IReadOnlyDictionary<string, string> settings) : base(nameof(ScreenWorkshop))
    {
        this.board = board;
        this.settings = new Dictionary<string, string>(settings);
        board.screen = this;
        Depth = ScreenLayers.Screen;
        spriteBackground = Add(new Sprite("Background", "rect") { Size = new Vector2(ScreenInfo.VirtualWidth * 4, ScreenInfo.VirtualHeight * 4), CoverArea = Stretch.Both, Color = Style.Background });
        Add(new Blocker("Blocker"));

        main = Add(new Widget("Main") { Size = Size, Stretch = Stretch.Both });
        contentMain = main.Add(new Widget("Content") { Size = Size, Stretch = Stretch.Both });
        var column = contentMain.Add(new Stack("Column") { Spacing = 34, Y = -20 });
        var entry = new Vector2(520, 130);
        buttonsMain =
        [
            Style.TextButton(column, "ButtonCreate", "Create", Style.Accent, entry, ButtonCreate, "ico-workshop"),
            Style.TextButton(column, "ButtonMyLevels", "MyLevels", Style.Primary, entry, ButtonMyLevels, "ico-customize"),
            Style.TextButton(column, "ButtonTop10", "Top10", Style.Gold, entry, ButtonTop10, "ico-star"),
            Style.TextButton(column, "ButtonRandom", "RandomLevel", Style.Violet, entry, ButtonRandom, "ico-play"),
            Style.TextButton(column, "ButtonSearch", "SearchCode", Style.Success, entry, ButtonSearch, "ico-link"),
        ];
        mainTopMenu = Style.TopBarWithBack(main, "Workshop", ButtonBack);
        labelTitleMain = mainTopMenu.Get<Label>("Title");

        BuildCreate();
        BuildResize();
        BuildLists();
        BuildSearch();

        board.CellPressed += ButtonFloorWorkshop;
    }

    public static ScreenWorkshop Instance => Scene.Current.Controller<ScreenWorkshop>();

    /// <summary>A setting of the game, or its default (the secret codes of the search box).</summary>
    private string Setting(string name, string fallback) => settings.TryGetValue(name, out var v) && v.Length > 0 ? v : fallback;

    protected override void SetUp()
    {
        canPauseSaveOrRestart = true;
        UpdateSizeLabels();
        currentMenu = WorkshopMenu.Main;
        mainTopMenu.Y = TopHiddenY;
        myLevelsTopMenu.Y = TopHiddenY;
        top10TopMenu.Y = TopHiddenY;
        createTopMenu.Y = CreateTopHiddenY;
        createTopMenu2.Y = CreateTopHiddenY;
        createTopMenu2.SetActive(false);
        buttonsCreateStage.Y = EditorBarHiddenY;
        spriteBackgroundMaskResizePopup.Alpha = 0;
        contentResizePopup.X = ResizeHiddenX;
        foreach (var b in buttonsMain) b.X = EntryHiddenX;
        contentMyLevels.X = ListHiddenX;
        contentTop10.X = ListHiddenX;
        contentCreate.X = ListHiddenX;
        create.SetActive(false);
        myLevels.SetActive(false);
        top10.SetActive(false);
        search.SetActive(false);
        resizePopup.SetActive(false);
        SelectFloor(buttonPlayer);
    }

    protected override void ApplySizeMultiplier(float m)
    {
        var scale = new Vector3(m, m, 1);
        // The create top bars stay whole: scaled they would hang above the top edge (they move by their height).
        foreach (var w in new Widget[] { contentMyLevels, contentTop10, contentCreate, contentMain, contentResizePopup, searchBox })
            w.LocalScale = scale;
        var titleX = m != 1f ? 30 : 0;
        labelTitleMain.X = titleX;
        labelTitleMyStages.X = titleX;
        labelTitleTop10.X = titleX;
    }

    protected override void LayOut(Vector2 area) => LayOutEditor(area);

    // ---- opening and closing --------------------------------------------------------------------

    public override void Show()
    {
        SetActive(true);
        Hold();
        spriteBackground.KillTweens();
        spriteBackground.TweenAlpha(1f, 0.3f);
        switch (currentMenu)
        {
            case WorkshopMenu.MyLevels:
                myLevels.SetActive(true);
                contentMyLevels.TweenLocalMoveX(0, 0.3f);
                myLevelsTopMenu.TweenLocalMoveY(0, 0.3f).SetDelay(0.2f).OnComplete(Arrived);
                break;
            case WorkshopMenu.Top10:
                top10.SetActive(true);
                contentTop10.TweenLocalMoveX(0, 0.3f);
                top10TopMenu.TweenLocalMoveY(0, 0.3f).SetDelay(0.2f).OnComplete(Arrived);
                break;
            case WorkshopMenu.Search:
            case WorkshopMenu.Random:
                currentMenu = WorkshopMenu.Main;
                main.SetActive(true);
                contentMain.TweenLocalMoveX(0, 0.3f);
                mainTopMenu.TweenLocalMoveY(0, 0.3f).SetDelay(0.2f).OnComplete(Arrived);
                break;
            default:
                currentMenu = WorkshopMenu.Main;
                main.SetActive(true);
                contentMain.X = 0;
                for (var i = 0; i < buttonsMain.Length; i++)
                    buttonsMain[i].TweenLocalMoveX(0, 0.4f).SetDelay(i * 0.05f).SetEase(Ease.OutQuad);
                mainTopMenu.TweenLocalMoveY(0, 0.45f).SetDelay(0.2f).OnComplete(Arrived);
                break;
        }
    }

    // The view is in: the board behind is switched off and play stops.
    private void Arrived()
    {
        Manager.DisableGameScreenAndStopPlaying();
        Release();
        if (pendingRemix is { } stage && currentMenu == WorkshopMenu.Main)
        {
            pendingRemix = null;
            StartRemix(stage);
        }
    }

    public override void Hide()
    {
        GameManager.Instance.workshopMode = false;
        CloseResizeAtOnce();
        if (currentMenu != WorkshopMenu.Main)
        {
            // A stage of a list or the search opened: its own slide is under way; the screen goes once it has ended.
            this.Invoke(Deactivate, 0.3f);
            return;
        }
        Hold();
        spriteBackground.TweenAlpha(0f, 0.2f);
        for (var i = 0; i < buttonsMain.Length; i++)
        {
            var t = buttonsMain[i].TweenLocalMoveX(EntryHiddenX, 0.3f).SetDelay(i * 0.04f).SetEase(Ease.InQuad);
            if (i == buttonsMain.Length - 1) t.OnComplete(() => { Deactivate(); Release(); });
        }
        mainTopMenu.TweenLocalMoveY(TopHiddenY, 0.3f);
    }

    /// <summary>Called once a closing slide has ended.</summary>
    public void Deactivate()
    {
        if (!Manager.IsOpen(this)) SetActive(false);
    }

    public override void Back()
    {
        if (Busy) return;
        if (search.ActiveSelf) ButtonCloseSearch();
        else if (currentMenu == WorkshopMenu.Create && resizePopup.ActiveSelf) ButtonConfirmRezise();
        else if (currentMenu == WorkshopMenu.Create && testing) ButtonStopTest();
        else ButtonBack();
    }

    public void ButtonBack()
    {
        if (Busy) return;
        switch (currentMenu)
        {
            case WorkshopMenu.Main:
                // Opened from neither place (a direct start): the main menu is the way out.
                if (fromChapterSelect && Manager.screenChapterSelect is { } chapters) Manager.Show(chapters);
                else if (Manager.screenMainMenu is { } menu) Manager.Show(menu);
                break;
            case WorkshopMenu.MyLevels:
                BackToMain(contentMyLevels, myLevelsTopMenu, 0.3f, myLevels);
                break;
            case WorkshopMenu.Top10:
                BackToMain(contentTop10, top10TopMenu, 0.2f, top10);
                break;
            case WorkshopMenu.Create:
                BackFromCreate();
                break;
            default:
                currentMenu = WorkshopMenu.Main;
                break;
        }
    }

    // ---- view changes ----------------------------------------------------------------------------

    /// <summary>From the main view to a list or the create view; the main view goes off when all is in.</summary>
    private void OpenView(WorkshopMenu menu, Widget view, Widget content, Widget topMenu, float topShownY)
    {
        currentMenu = menu;
        Hold();
        view.SetActive(true);
        contentMain.TweenLocalMoveX(-ListHiddenX, 0.3f);
        mainTopMenu.TweenLocalMoveY(TopHiddenY, 0.2f);
        content.TweenLocalMoveX(0, 0.3f);
        var last = topMenu.TweenLocalMoveY(topShownY, 0.3f).SetDelay(0.2f);
        if (menu == WorkshopMenu.Create) buttonsCreateStage.TweenLocalMoveY(0, 0.3f).SetDelay(0.1f);
        last.OnComplete(() =>
        {
            if (currentMenu == menu) main.SetActive(false);
            Release();
        });
    }

    private void BackToMain(Widget content, Widget topMenu, float contentTime, Widget view, Action? then = null)
    {
        currentMenu = WorkshopMenu.Main;
        Hold();
        main.SetActive(true);
        content.TweenLocalMoveX(ListHiddenX, contentTime);
        topMenu.TweenLocalMoveY(TopHiddenY, 0.2f);
        contentMain.TweenLocalMoveX(0, 0.3f);
        mainTopMenu.TweenLocalMoveY(0, 0.3f).SetDelay(0.2f).OnComplete(() =>
        {
            if (currentMenu == WorkshopMenu.Main) view.SetActive(false);
            Release();
            then?.Invoke();
        });
    }

    /// <summary>Opens the workshop on its main view; back leads to the screen it was opened from.</summary>
    public void OpenFrom(bool mainMenu)
    {
        fromMainMenu = mainMenu;
        fromChapterSelect = !mainMenu;
        ResetWorkshopScreen();
        Manager.Show(this);
    }

    /// <summary>Main view on, the four sub-views off (the menus open the workshop this way).</summary>
    public void ResetWorkshopScreen()
    {
        currentMenu = WorkshopMenu.Main;
        main.SetActive(true);
        contentMain.X = 0;
        create.SetActive(false);
        myLevels.SetActive(false);
        top10.SetActive(false);
        search.SetActive(false);
    }

    // Stages open behind the loading cover in the background colour of the current look.
    private static void CoverAndLoad(Stages.Stage stage, bool openIngame)
    {
        var builder = StageManager.Instance;
        builder.SetLoadStageSpriteColor();
        builder.spriteLoadStage?.TweenAlpha(1f, 0.2f);
        builder.LoadStageDelay(stage, openIngame, true);
    }

    private void ShowGameScreen(bool on) => Manager.gameScreenGameObj?.SetActive(on);
}
