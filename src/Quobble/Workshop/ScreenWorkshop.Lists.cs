/*
 * Builds and runs the workshop's list views (own levels, top 10 with its tabs, random stages, code
 * search) and sends the chosen stage into play. BuildLists and BuildSearch create the widgets and
 * must run before the handlers, which use those fields without null checks. Handlers that start
 * play, apart from the search result, return while Busy is set; they then record the stage type
 * and position, slide the view out and load the stage. Lists come from SaveManager; when one has
 * to be fetched, the request goes through InternetChecker to ServerManager and the handler returns
 * without waiting. The Advance and Current pairs walk on from the recorded position, so
 * currentStageMyLevels, currentStageTop10 and currentList must keep matching the lists they index.
 */
using System.Globalization;
using System.Numerics;
using Quobble.Engine;
using Quobble.Online;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Stages;
using Quobble.Menus;

namespace Quobble.Workshop;

public sealed partial class ScreenWorkshop
{
    /// <summary>
    /// Shared by both grids as cell height and by SetTop10List to place the next-step block, so a
    /// change here moves all three together.
    /// </summary>
    private const float RowPitch = 136;
    /// <summary>
    /// A starting size and no limit: RebuildMyLevels adds rows when there are more levels than
    /// this.
    /// </summary>
    private const int MyLevelsPool = 10;

    private Widget myLevels = null!;
    private Widget contentMyLevels = null!;
    private Widget myLevelsTopMenu = null!;
    private Label labelTitleMyStages = null!;
    private ScrollView scrollViewMyLevels = null!;
    private Grid gridMyLevels = null!;
    private Label labelNoMyLevels = null!;
    /// <summary>
    /// A pool that grows and is not trimmed. Row i shows myStages[i]; rows past the end of the list
    /// stay in it, switched off, so its Count is not the number of levels.
    /// </summary>
    public readonly List<ButtonMyLevel> myLevelRows = new();
    /// <summary>
    /// Index into SaveManager's myStages of the level being played, set by a row press and moved by
    /// AdvanceToNextStageMyLevels.
    /// </summary>
    private int currentStageMyLevels;
    /// <summary>
    /// The row awaiting the answer to the delete popup. It is kept here because the popup's
    /// callback takes no argument.
    /// </summary>
    private ButtonMyLevel? buttonToDelete;

    private Widget top10 = null!;
    private Widget contentTop10 = null!;
    private Widget top10TopMenu = null!;
    private Label labelTitleTop10 = null!;
    public Top10NextStep top10NextStep = null!;
    private ScrollView scrollViewTop10 = null!;
    private Grid gridTop10 = null!;
    /// <summary>
    /// Slot i holds the row of stage i of the current list; slots beyond a short list are null, so
    /// readers must test for that.
    /// </summary>
    public readonly ButtonStageTop10?[] buttonsTop10 = new ButtonStageTop10?[SaveManager.MaxListStages];
    /// <summary>The tab of the top-10 view: the best of all time, of this week, or the newest.</summary>
    public StageList currentList { get; private set; } = StageList.Top10;
    /// <summary>
    /// The position of a tab here has to equal the number of its StageList value, because
    /// SetTop10List compares the two to pick the highlighted tab.
    /// </summary>
    private readonly Button[] listTabs = new Button[3];
    private Label labelEmptyList = null!;
    /// <summary>
    /// The row last pressed or advanced to. Crowns and vote counts go to it, and before any stage
    /// of the list was chosen it is null, which those methods accept.
    /// </summary>
    private ButtonStageTop10? currentButtonTop10;
    private int currentStageTop10;

    public Widget search { get; private set; } = null!;
    private Widget searchBox = null!;
    private InputField inputStageCode = null!;

    /// <summary>
    /// Builds both list views once, with their rows left for later: the own-level rows are filled
    /// by RebuildMyLevels and the top-10 rows are created by SetTop10List.
    /// </summary>
    private void BuildLists()
    {
        myLevels = Add(new Widget("MyLevels") { Size = Size, Stretch = Stretch.Both });
        contentMyLevels = myLevels.Add(new Widget("Content") { Size = Size, Stretch = Stretch.Both });
        scrollViewMyLevels = contentMyLevels.Add(new ScrollView("List") { Size = new Vector2(680, 1060), Y = -60 });
        gridMyLevels = scrollViewMyLevels.Content.Add(new Grid("Grid") { CellHeight = RowPitch, MaxPerLine = 1, Arrangement = GridArrangement.Horizontal, Y = 460 });
        // The pooled rows are made ahead of time and start hidden, so opening the view with up to
        // ten levels creates no widgets.
        for (var i = 0; i < MyLevelsPool; i++) NewMyLevelRow();
        labelNoMyLevels = contentMyLevels.Add(Style.FitLabel("LabelNoMyLevels", "NoMyLevels", Style.BodySize, Style.InkSoft, new Vector2(560, 160), wrap: true));
        myLevelsTopMenu = Style.TopBarWithBack(myLevels, "MyLevels", ButtonBack);
        labelTitleMyStages = myLevelsTopMenu.Get<Label>("Title");

        top10 = Add(new Widget("Top10") { Size = Size, Stretch = Stretch.Both });
        contentTop10 = top10.Add(new Widget("Content") { Size = Size, Stretch = Stretch.Both });
        scrollViewTop10 = contentTop10.Add(new ScrollView("List") { Size = new Vector2(680, 960), Y = -110 });
        gridTop10 = scrollViewTop10.Content.Add(new Grid("Grid") { CellHeight = RowPitch, MaxPerLine = 1, Arrangement = GridArrangement.Horizontal, Y = 410 });
        // The tabs over the list, under the top bar.
        var tabs = contentTop10.Add(new Widget("Tabs") { Size = new Vector2(660, 76), Y = 440 });
        (string Name, string Key, Action Click)[] tabParts =
            [("ButtonTabTop10", "Top10", ButtonTabTop10), ("ButtonTabWeek", "BestThisWeek", ButtonTabWeek), ("ButtonTabNew", "New", ButtonTabNew)];
        for (var i = 0; i < tabParts.Length; i++)
        {
            listTabs[i] = Style.TextButton(tabs, tabParts[i].Name, tabParts[i].Key, Style.Track, new Vector2(210, 76), tabParts[i].Click);
            // Centres the three tabs: X becomes -225, 0 and 225. With a width of 210 that leaves
            // 15 between neighbours and fills exactly the 660 of the tab strip.
            listTabs[i].X = (i - 1) * 225;
        }
        labelEmptyList = contentTop10.Add(Style.FitLabel("LabelEmptyList", "NoStagesInList", Style.BodySize, Style.InkSoft, new Vector2(560, 160), wrap: true));
        // Starts hidden, since an empty list is not known to be empty until SetTop10List has
        // looked at it.
        labelEmptyList.SetActive(false);
        // Under a short top 10: what to do next (a random level, a level of one's own).
        top10NextStep = scrollViewTop10.Content.Add(new Top10NextStep(ButtonTop10Random, ButtonTop10Create));
        top10TopMenu = Style.TopBarWithBack(top10, "Top10", ButtonBack, Style.Gold);
        labelTitleTop10 = top10TopMenu.Get<Label>("Title");
    }

    /// <summary>
    /// Hides the row before pooling it, because it has no stage yet; RebuildMyLevels shows it after
    /// Set has given it one.
    /// </summary>
    private ButtonMyLevel NewMyLevelRow()
    {
        var row = gridMyLevels.Add(new ButtonMyLevel(this));
        row.SetActive(false);
        myLevelRows.Add(row);
        return row;
    }

    private void BuildSearch()
    {
        search = Add(new Widget("Search") { Size = Size, Stretch = Stretch.Both, Depth = 20 });
        // The backdrop gets the same close action as the cross button, so both ways out restore
        // the menu state alike.
        Style.Backdrop(search, ButtonCloseSearch);
        searchBox = search.Add(new Widget("SearchBox") { Size = new Vector2(600, 420), Y = 120 });
        Style.Panel(searchBox, "Panel", searchBox.Size, Style.Paper, 44);
        searchBox.Add(Style.FitLabel("Title", "SearchCode", Style.HeadingSize, Style.Ink, new Vector2(440, 70))).Y = 140;
        var close = Style.IconButton(searchBox, "ButtonCloseSearch", "ico-close", Style.Danger, 76, ButtonCloseSearch);
        close.LocalPosition2 = new Vector2(260, 170);
        inputStageCode = searchBox.Add(new InputField("InputStageCode", UiArt.Panel)
        {
            Size = new Vector2(480, 100),
            Color = Rgba.White,
            Color2 = Style.Track,
            Param = 24,
            PlaceholderKey = "EnterCode",
            MaxLength = 12,
            TextColor = Style.Ink,
            PlaceholderColor = Style.InkSoft,
        });
        inputStageCode.Label.FontSize = Style.HeadingSize;
        inputStageCode.Label.Size = new Vector2(440, 80);
        // Submitting from the field and pressing the find button end in the same InputStageCode,
        // so the rules for codes live in one place.
        inputStageCode.OnSubmit += InputStageCode;
        Style.TextButton(searchBox, "ButtonFind", "Search", Style.Success, new Vector2(300, 96), ButtonFind).Y = -130;
    }

    // ---- my levels -------------------------------------------------------------------------------

    public void ButtonMyLevels()
    {
        if (Busy) return;
        // Rebuilt on every opening, so levels added or removed since the last visit show up with
        // the right indices.
        RebuildMyLevels();
        OpenView(WorkshopMenu.MyLevels, myLevels, contentMyLevels, myLevelsTopMenu, 0);
    }

    /// <summary>One row per own level, in the save store's order.</summary>
    public void RebuildMyLevels()
    {
        // Hiding every row first is what makes a shrunken list correct: with 4 rows filled before
        // and 3 stages now, the fourth is not reached by the loop below and stays off.
        foreach (var row in myLevelRows) row.SetActive(false);
        var stages = SaveManager.Instance.myStages;
        while (myLevelRows.Count < stages.Count) NewMyLevelRow();
        for (var i = 0; i < stages.Count; i++)
        {
            var row = myLevelRows[i];
            row.LocalScale = Vector3.One;
            // Gives the row its index as well as its stage. Playing and deleting both rely on that
            // index being the position in myStages.
            row.Set(i, stages[i]);
            row.SetActive(true);
        }
        labelNoMyLevels.SetActive(stages.Count == 0);
        // Laid out after the rows were switched on or off, then the scroll view is reset to match
        // the new content.
        gridMyLevels.Reposition();
        scrollViewMyLevels.ResetPosition();
    }

    public void ButtonMyLevel(ButtonMyLevel row)
    {
        // A pooled row without a stage is ignored, as is a press while the screen is busy.
        if (Busy || row.stage is not { } stage) return;
        ShowGameScreen(true);
        GameManager.Instance.currentStageType = GameManager.StageType.My;
        // The starting point for AdvanceToNextStageMyLevels; without it the next level would be
        // counted from an earlier press.
        currentStageMyLevels = row.index;
        contentMyLevels.TweenLocalMoveX(-ListHiddenX, 0.3f);
        myLevelsTopMenu.TweenLocalMoveY(TopHiddenY, 0.2f);
        LeaveForStage(stage);
        if (stage.likesDislikesReceived)
        {
            var server = ServerManager.Instance;
            // Delayed by 1.3 seconds, so the like and dislike notice comes after the 0.3 second
            // slide-out and not on top of it.
            server.Invoke(server.ShowLikesDislikes, 1.3f);
        }
    }

    /// <summary>One of my levels into the editor as a new board, remembered as its source.</summary>
    public void ButtonRemixMyLevel(ButtonMyLevel row)
    {
        if (Busy || row.stage is not { } stage) return;
        // The view is put in its hidden position at once, without tweens, and the main view is
        // made current again before StartRemix takes over.
        myLevels.SetActive(false);
        contentMyLevels.X = ListHiddenX;
        myLevelsTopMenu.Y = TopHiddenY;
        currentMenu = WorkshopMenu.Main;
        main.SetActive(true);
        StartRemix(stage);
    }

    public void ButtonDeleteMyLevel(ButtonMyLevel row)
    {
        if (Busy) return;
        // Stored before the popup opens, since ConfirmLevelDelete finds its target only through
        // this field.
        buttonToDelete = row;
        PopupPellick.Instance.ShowPopupYesNo("MessageLevelDelete", ConfirmLevelDelete);
    }

    public void ConfirmLevelDelete()
    {
        // Does nothing when no row is pending or the row has no stage, so a second confirmation
        // after a delete has no effect.
        if (buttonToDelete?.stage is not { } stage) return;
        // The stage goes along with its index in myStages, which is valid because the rows were
        // numbered by the last rebuild.
        SaveManager.Instance.DeleteMyStage(stage, buttonToDelete.index);
        buttonToDelete = null;
        // Every level behind the deleted one moves up a place, so the rows have to be renumbered:
        // after deleting index 1 of 4, the old 2 and 3 become 1 and 2.
        RebuildMyLevels();
    }

    public void ButtonShareMyLevel(ButtonMyLevel row)
    {
        // A share already running blocks a new one, because the share code and the screenshot
        // stage are held in single shared instances.
        if (Busy || row.stage is not { } stage || GeneralSharing.Instance.Sharing) return;
        // The screen is switched off for the snapshot but not closed in the manager; EndScreenshot
        // relies on that to decide whether to bring it back.
        SetActive(false);
        ScreenshotContent.Instance.LoadScreenshotStage(stage, GeneralSharing.ShareType.MyLevel);
        var sharing = GeneralSharing.Instance;
        // Set before the click call, so that the code of this level is in place when sharing
        // begins.
        sharing.shareCode = stage.shareCode;
        sharing.OnMediaSharingClick(GeneralSharing.ShareType.MyLevel);
    }

    /// <summary>The share of one of my levels ended: the snapshot goes and this screen comes back.</summary>
    public void EndScreenshot(GeneralSharing.ShareType type)
    {
        // Shares of other types are left alone, as this screen did not hide itself for them.
        if (type != GeneralSharing.ShareType.MyLevel) return;
        ScreenshotContent.Instance.EndScreenshot();
        // Comes back only if the screen is still open, so a share that ends after the player left
        // does not reveal it.
        if (Manager.IsOpen(this)) SetActive(true);
    }

    /// <summary>
    /// Moves to the next own level, or returns false at the last and leaves the index alone. With 3
    /// levels, index 1 becomes 2 and the next call fails; with none, the limit is -1 and the call
    /// fails at once.
    /// </summary>
    public bool AdvanceToNextStageMyLevels()
    {
        if (currentStageMyLevels >= SaveManager.Instance.myStages.Count - 1) return false;
        currentStageMyLevels++;
        return true;
    }

    /// <summary>
    /// Throws if the index is outside the list, so it has to follow a row press or a successful
    /// advance.
    /// </summary>
    public Stage CurrentStageMyLevels() => SaveManager.Instance.myStages[currentStageMyLevels];

    // ---- top 10 ----------------------------------------------------------------------------------

    public void ButtonTop10()
    {
        if (Busy) return;
        currentList = StageList.Top10;
        if (SaveManager.Instance.top10Stages.Count == 0)
        {
            // With nothing stored there is no view to show yet, so the handler stops here;
            // SlideTop10In opens it after SetTop10List has built the rows.
            InternetChecker.Instance.CheckInternetAndExecuteOnServer(ServerManager.Instance.GetTop10, true);
            return;
        }
        OpenView(WorkshopMenu.Top10, top10, contentTop10, top10TopMenu, 0);
    }

    /// <summary>The top 10 arrived: its rows, first look for even ranks and second for odd, then the view slides in.</summary>
    public void SetTop10List()
    {
        // Paired with the Release in SlideTop10In. Any new early return between here and the
        // Invoke at the end would leave the hold standing.
        Hold();
        // Unlike the own-level rows these are not reused: the old ones are destroyed and the slots
        // nulled, so a shorter list leaves no stale rows behind.
        foreach (var old in buttonsTop10) old?.Destroy();
        Array.Clear(buttonsTop10);
        var stages = SaveManager.Instance.ListStages(currentList);
        for (var t = 0; t < listTabs.Length; t++)
        {
            var face = (int)currentList == t ? Style.Gold : Style.Track;
            listTabs[t].DefaultColor = face;
            listTabs[t].Color2 = Style.Side(face);
            listTabs[t].Get<Label>("Label").Color = (int)currentList == t ? Rgba.White : Style.Ink;
        }
        // The top 10 says what to do when it is short; the other lists only that they are empty.
        labelEmptyList.SetActive(stages.Count == 0 && currentList != StageList.Top10);
        // Bounded by both the list and the fixed array, so stages beyond the array's length get no
        // row.
        for (var i = 0; i < stages.Count && i < buttonsTop10.Length; i++)
        {
            var row = gridTop10.Add(new ButtonStageTop10(this, i % 2));
            row.LocalScale = Vector3.One;
            buttonsTop10[i] = row;
            row.Set(i, stages[i]);
        }
        gridTop10.Reposition();
        // Counts the rows really built, with the same two limits as the loop, since the block
        // below is placed under them.
        var rows = Math.Min(stages.Count, buttonsTop10.Length);
        // The block goes below the last row and 20 lower. With the grid at 410 and 3 rows the Y is
        // 410 - 408 + 68 - 20 = 50, and each further row lowers it by 136.
        if (currentList == StageList.Top10) top10NextStep.Show(rows, SaveManager.MaxTop10Stages, gridTop10.Y - rows * RowPitch + RowPitch / 2f - 20);
        else top10NextStep.SetActive(false);
        scrollViewTop10.ResetPosition();
        // The half second also delays the Release, so the hold covers the time between building
        // and sliding in.
        this.Invoke(SlideTop10In, 0.5f);
    }

    /// <summary>Half a second after the list was built.</summary>
    public void SlideTop10In()
    {
        // Released whether or not the view opens. On a tab change the menu is not Main, so this is
        // all the method does.
        Release();
        // Fetched while the screen is away: the list waits for the next press of the top-10 entry.
        if (currentMenu == WorkshopMenu.Main && Manager.IsOpen(this)) OpenView(WorkshopMenu.Top10, top10, contentTop10, top10TopMenu, 0);
    }

    public void ButtonStageTop10(ButtonStageTop10 row)
    {
        if (Busy || row.stage is not { } stage) return;
        // An invalid stage is not loaded; the popup offers the store instead, and the row's
        // markers and the recorded position stay as they were.
        if (stage.isInvalid)
        {
            PopupPellick.Instance.ShowPopupYesNo("UpdateYourGame", GoToStore);
            return;
        }
        ShowGameScreen(true);
        GameManager.Instance.currentStageType = GameManager.StageType.Top10;
        // Row and index are kept together: the row receives the crown and votes, the index drives
        // the advance to the next stage.
        currentButtonTop10 = row;
        currentStageTop10 = row.index;
        contentTop10.TweenLocalMoveX(-ListHiddenX, 0.2f);
        top10TopMenu.TweenLocalMoveY(TopHiddenY, 0.2f);
        row.newObject.SetActive(false);
        row.backgroundCrow.SetActive(true);
        LeaveForStage(stage);
    }

    /// <summary>The short list's next steps: back to the main view, then a random level or the editor.</summary>
    public void ButtonTop10Random()
    {
        // Besides Busy, this asks for the top-10 view to be current, because BackToMain is given
        // that view's widgets to move away.
        if (Busy || currentMenu != WorkshopMenu.Top10) return;
        // Loading a random stage is handed over as the follow-up to the return, since
        // LoadRandomStage slides out the main view.
        BackToMain(contentTop10, top10TopMenu, 0.2f, top10, () => LoadRandomStage(false));
    }

    public void ButtonTop10Create()
    {
        if (Busy || currentMenu != WorkshopMenu.Top10) return;
        BackToMain(contentTop10, top10TopMenu, 0.2f, top10, ButtonCreate);
    }

    public void GoToStore() => ServerManager.Instance.GoToStore();

    public void ButtonTabTop10() => ShowList(StageList.Top10);
    public void ButtonTabWeek() => ShowList(StageList.Week);
    public void ButtonTabNew() => ShowList(StageList.Newest);

    // Each tab asks the server afresh (the top 10 once): the rows come with the list.
    private void ShowList(StageList list)
    {
        if (Busy || list == currentList) return;
        // Set before the list is drawn or fetched, because SetTop10List reads it to choose the
        // stages, the tab colours and the empty notice.
        currentList = list;
        var server = ServerManager.Instance;
        if (list == StageList.Top10 && SaveManager.Instance.top10Stages.Count > 0)
        {
            SetTop10List();
            return;
        }
        // The method is picked here but not called; InternetChecker receives it as a delegate and
        // decides on running it.
        Func<System.Collections.IEnumerator> fetch = list switch
        {
            StageList.Week => server.GetTopWeek,
            StageList.Newest => server.GetNewest,
            _ => server.GetTop10,
        };
        InternetChecker.Instance.CheckInternetAndExecuteOnServer(fetch, true);
    }

    public bool AdvanceToNextStageTop10()
    {
        // Measured against the list of the current tab. In a list of 10, index 8 moves to 9 and
        // the call after that returns false with nothing changed.
        if (currentStageTop10 >= SaveManager.Instance.ListStages(currentList).Count - 1) return false;
        currentStageTop10++;
        currentButtonTop10 = buttonsTop10[currentStageTop10];
        // Skips an empty slot and a row without a stage. For a stage not yet completed the markers
        // change as they do on a press, as it is about to be played.
        if (currentButtonTop10 is { stage: { } next } && !next.Completed(Scene!.Services.Store))
        {
            currentButtonTop10.newObject.SetActive(false);
            currentButtonTop10.backgroundCrow.SetActive(true);
        }
        return true;
    }

    /// <summary>
    /// Reads through currentList, so the index must have been set while the same tab was current.
    /// </summary>
    public Stage CurrentStageTop10() => SaveManager.Instance.ListStages(currentList)[currentStageTop10];

    /// <summary>The top-10 stage being played was solved: its crown.</summary>
    public void Top10Completed() => currentButtonTop10?.SetCompleted();

    /// <summary>A vote on a top-10 stage was counted: its row shows the new counts.</summary>
    public void UpdateTop10Votes()
    {
        currentButtonTop10?.UpdateLikes();
        currentButtonTop10?.UpdateDislikes();
    }

    // ---- random ----------------------------------------------------------------------------------

    public void ButtonRandom()
    {
        if (Busy) return;
        LoadRandomStage(false);
    }

    /// <summary>Plays the next random stage, fetching a new batch once the list is empty.</summary>
    public void LoadRandomStage(bool delay)
    {
        var save = SaveManager.Instance;
        // An empty list leads to a request and an early return, which also guarantees that index 0
        // exists further down.
        if (save.randomStages.Count == 0)
        {
            InternetChecker.Instance.CheckInternetAndExecuteOnServer(ServerManager.Instance.GetRandom, true);
            return;
        }
        ShowGameScreen(true);
        var rules = GameManager.Instance;
        rules.currentStageType = GameManager.StageType.Random;
        currentMenu = WorkshopMenu.Random;
        contentMain.TweenLocalMoveX(-ListHiddenX, 0.3f);
        mainTopMenu.TweenLocalMoveY(TopHiddenY, 0.2f);
        spriteBackground.Alpha = 0;
        if (Manager.IsOpen(this)) Manager.Hide(this);
        var first = save.randomStages[0];
        // Decides how the stage is loaded: with the in-game screen already active the second
        // argument is false and Playing is set here, otherwise it is true.
        var ingameOpen = Manager.screenIngame is Node { ActiveSelf: true };
        var builder = StageManager.Instance;
        builder.SetLoadStageSpriteColor();
        builder.spriteLoadStage?.TweenAlpha(1f, 0.2f);
        if (ingameOpen)
        {
            builder.LoadStageDelay(first, false, true);
            rules.Playing = true;
        }
        else builder.LoadStageDelay(first, true, true);
        // Taken off the list once it has been handed to the loader, so the next call gets a
        // different entry and an emptied list triggers a new fetch.
        save.randomStages.RemoveAt(0);
    }

    // ---- search ----------------------------------------------------------------------------------

    public void ButtonSearch()
    {
        if (Busy) return;
        currentMenu = WorkshopMenu.Search;
        // Cleared before the box is shown, so a code from an earlier search does not reappear.
        inputStageCode.Text = "";
        search.SetActive(true);
        inputStageCode.Focus();
    }

    public void ButtonCloseSearch()
    {
        inputStageCode.Blur();
        search.SetActive(false);
        // The menu goes back to Main only from Search, so closing the box does not overwrite
        // another state.
        if (currentMenu == WorkshopMenu.Search) currentMenu = WorkshopMenu.Main;
    }

    public void ButtonFind() => InputStageCode(inputStageCode.Text);

    /// <summary>
    /// A code typed in the search box: "#" and a code redeems a promotion, the secret codes do their
    /// tricks, anything else of five characters or more is looked up as a share code.
    /// </summary>
    public void InputStageCode(string input)
    {
        // Null becomes an empty text and outer spaces are dropped before the first character is
        // tested, so " #ab1 " counts as a promotion with the code "AB1".
        input = (input ?? "").Trim();
        var promotion = input.StartsWith('#');
        var code = (promotion ? input[1..] : input).ToUpperInvariant();
        if (code == Setting("code-test-button", "PLOMV")) ScreenOptions.Instance.buttonTest.SetActive(true);
        // Works only while the store has no key for this skin. Afterwards the same text falls
        // through and is handled like any other code.
        if (code == Setting("code-skin-52", "QUILTEX") && !Scene!.Services.Store.HasKey(SaveKeys.Skin(StoreManager.skinPromo)))
        {
            UnlockPromoSkin();
            ButtonCloseSearch();
            return;
        }
        // The minimum length holds for share codes alone; a promotion may be shorter. The length
        // is measured after trimming, so padding with spaces does not help.
        if (!promotion && code.Length < board.shareCodeMinimumSize)
        {
            PopupPellick.Instance.ShowPopupOk("MinimumCodeSize");
            return;
        }
        // A text that stands for no id is refused here: nothing is sent for it.
        if (!Base36.TryDecode(code, out var number))
        {
            PopupPellick.Instance.ShowPopupOk(promotion ? "PromoDontExist" : "StageDontExist");
            return;
        }
        // The server is asked with the decoded number in decimal digits, not the typed text; the
        // invariant culture keeps the player's regional settings out of it.
        var argument = number.ToString(CultureInfo.InvariantCulture);
        var server = ServerManager.Instance;
        // Both requests take the same text argument, so the leading "#" alone decides which one is
        // sent.
        Func<string, System.Collections.IEnumerator> ask = promotion ? server.GetPromocode : server.GetStageByID;
        InternetChecker.Instance.CheckInternetAndExecuteOnServer(ask, argument, true);
    }

    /// <summary>The secret skin: its notice, its button in the skin screen, and the skin for nothing.</summary>
    public void UnlockPromoSkin() => StoreManager.Instance.UnlockPromoSkin();

    /// <summary>The server found the stage of a share code: it plays.</summary>
    public void LoadSearchStage(Stage stage)
    {
        contentMain.TweenLocalMoveX(-ListHiddenX, 0.3f);
        mainTopMenu.TweenLocalMoveY(TopHiddenY, 0.2f);
        // The box is closed by hand here, as ButtonCloseSearch would set the menu to Main, while
        // it has to be Search during play of the found stage.
        inputStageCode.Blur();
        search.SetActive(false);
        currentMenu = WorkshopMenu.Search;
        ShowGameScreen(true);
        GameManager.Instance.currentStageType = GameManager.StageType.Search;
        LeaveForStage(stage);
    }

    // The screen goes, the loading cover comes, and the stage opens with the in-game screen.
    private void LeaveForStage(Stage stage)
    {
        spriteBackground.Alpha = 0;
        // Checked first because a server answer can arrive when this screen is no longer open.
        if (Manager.IsOpen(this)) Manager.Hide(this);
        CoverAndLoad(stage, true);
    }
}
