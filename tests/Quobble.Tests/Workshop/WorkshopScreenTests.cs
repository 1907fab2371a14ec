/*
 * Plays the workshop as a user would: searching by code, resizing, placing tiles, testing,
 * undoing, managing own levels and voting. Every test starts on the workshop's main view with a
 * fresh WorkshopGame in its own folder, and taps its way on from there. Taps and waits step the
 * scene, while state is read or changed through Get and Do, which make that scene current. With no
 * server to answer, a search is judged by the request left waiting in InternetChecker, and
 * refusals by the popup's message key.
 */
using System.Globalization;
using Quobble.Engine;
using Quobble.Online;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Stages;
using Quobble.Workshop;
using Quobble.Menus;

namespace Quobble.Tests.Workshop;

/// <summary>The workshop screen driven by taps and typing, headless, on real stores (no level server: nothing is answered).</summary>
public sealed class WorkshopScreenTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly WorkshopGame game;

    public WorkshopScreenTests()
    {
        game = new WorkshopGame(folder.Path);
        game.OpenWorkshop();
    }

    public void Dispose()
    {
        // The game goes first because its SQLite stores are open inside the folder.
        game.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Reads the server call InternetChecker holds and its first argument. An empty method name
    /// means that nothing was asked for, which is how the refusal tests prove no request was made.
    /// </summary>
    private (string Method, string? Argument) Requested() => game.Get(() =>
        (InternetChecker.Instance.serverMethodToCall?.Method.Name ?? "", InternetChecker.Instance.parameters?[0] as string));

    private void Search(string typed)
    {
        game.Tap("ButtonSearch");
        game.Host.Type(typed);
        game.Host.Key(Key.Enter);
    }

    /// <summary>
    /// Requests carry the decoded number as decimal text, not the code: "ABC" is 10·1296 + 11·36 +
    /// 12, so "13368".
    /// </summary>
    private static string Number(string code) => Base36.Decode(code).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A leading # selects the promo lookup and is dropped before decoding. PLOMV is searched like
    /// any other code but also switches on the options screen's test button, which must stay off
    /// for the other rows.
    /// </summary>
    [Theory]
    [InlineData("abc12", "GetStageByID", "ABC12")]
    [InlineData("#abc", "GetPromocode", "ABC")]
    [InlineData("PLOMV", "GetStageByID", "PLOMV")]
    public void A_searched_code_is_upper_cased_and_asked_for_by_its_number(string typed, string method, string code)
    {
        Search(typed);
        Assert.Equal((method, Number(code)), Requested());
        Assert.Equal(typed == "PLOMV", game.Get(() => ScreenOptions.Instance.buttonTest.ActiveSelf));
    }

    /// <summary>
    /// Three characters are too few for a stage code, though "#abc" above passes as a promo code.
    /// "ab-cd" is long enough and fails on the dash, and the # decides which of the two "don't
    /// exist" messages appears.
    /// </summary>
    [Theory]
    [InlineData("abc", "MinimumCodeSize")]
    [InlineData("ABCDEFGH", "StageDontExist")]
    [InlineData("ab-cd", "StageDontExist")]
    [InlineData("#a-b", "PromoDontExist")]
    public void A_code_too_short_or_standing_for_no_stage_is_refused_before_any_request(string typed, string key)
    {
        Search(typed);
        game.ExpectPopup(key);
        Assert.Equal("", Requested().Method);
    }

    [Fact]
    public void The_secret_skin_code_gives_the_skin_once_and_then_is_looked_up_as_any_code()
    {
        Search("quiltex");
        game.StepUntil(() => SaveManager.Instance.IsSkinUnlocked(StoreManager.skinPromo), "the secret code gave no skin");
        // Accepting the secret code closes the search view without a request.
        Assert.False(game.Get(() => game.Screen.search.ActiveSelf));
        Assert.Equal("", Requested().Method);

        // Owned now: the same code is a share code, and one of seven characters stands for no stage.
        game.Do(() => game.Screen.InputStageCode("QUILTEX"));
        game.ExpectPopup("StageDontExist");
        Assert.Equal("", Requested().Method);
    }

    [Fact]
    public void The_resize_arrows_stop_at_four_and_at_eight_and_the_board_takes_the_new_size()
    {
        game.Tap("ButtonCreate").Tap("ButtonResize");
        bool Enabled(string name) => game.Get(() => game.Host.Get<Button>("ScreenWorkshop/ResizePopup/Content/WidthRow/" + name).IsEnabled);
        game.Tap("ButtonDecreaseWidth");
        // The board starts at 5x5, so one tap reaches the lower limit of 4 and only the decrease
        // arrow goes dead.
        Assert.Equal((4, false, true), (game.Screen.currentWidth, Enabled("ButtonDecreaseWidth"), Enabled("ButtonIncreaseWidth")));
        game.Tap("ButtonIncreaseWidth");
        Assert.True(Enabled("ButtonDecreaseWidth"));
        // Together with the single tap above this makes four steps, 4 to 8, the upper limit.
        game.Tap("ButtonIncreaseWidth").Tap("ButtonIncreaseWidth").Tap("ButtonIncreaseWidth");
        Assert.Equal((8, false, true), (game.Screen.currentWidth, Enabled("ButtonIncreaseWidth"), Enabled("ButtonDecreaseWidth")));
        game.Tap("ButtonDecreaseHeight");
        game.Tap("ButtonConfirmRezise").Idle();
        Assert.Equal((8, 4), game.Get(() => (WorkshopManager.Instance.Width, WorkshopManager.Instance.Height)));
        // Cell buttons are named by row, then column, from zero, so 3_7 is the last cell of a
        // board 8 wide and 4 high.
        Assert.True(game.Host.WaitFor("ButtonFloorWorkshop_3_7"));
        Assert.False(game.Get(() => game.Screen.resizePopup.ActiveSelf));
    }

    [Fact]
    public void A_refused_tile_says_why_and_a_save_before_the_test_is_solved_pauses_play_until_ok()
    {
        // The first cell is tapped before any tile is picked and becomes PN, the selection the
        // editor opens with. The magnet beside it is then refused, so the board keeps only the
        // piece.
        game.Tap("ButtonCreate").Tap("ButtonFloorWorkshop_0_0").Tap("ButtonSelectFloor_M").Tap("ButtonFloorWorkshop_0_1");
        game.ExpectPopup("MagnetNextPlayer");
        Assert.Equal("5x5/PN E E E E,E E E E E,E E E E E,E E E E E,E E E E E", game.Get(() => WorkshopManager.Instance.BoardString()));
        game.Answer("ButtonOk");

        game.Tap("ButtonTestStage").Tap("ButtonSaveStage");
        game.ExpectPopup("NeedCompleteStage");
        Assert.False(game.Rules.playing);
        game.Answer("ButtonOk");
        game.StepUntil(() => GameManager.Instance.playing, "play did not resume after the OK");
    }

    [Fact]
    public void A_level_solved_by_one_swipe_is_refused_before_it_is_sent_and_editing_goes_on()
    {
        game.Tap("ButtonCreate").Tap("ButtonFloorWorkshop_0_0").Tap("ButtonSelectFloor_B");
        // Fills rows 1 to 4 with B, leaving the top row as the one lane. A single swipe to the
        // right then solves the level.
        for (var r = 1; r < 5; r++)
            for (var c = 0; c < 5; c++) game.Tap($"ButtonFloorWorkshop_{r}_{c}");
        game.Tap("ButtonTestStage").Swipe('r');
        game.ExpectPopup("AskSaveAfterComplete").Answer("ButtonYes");
        game.ExpectPopup("StageTooEasy");
        Assert.Equal("", Requested().Method);
        game.Answer("ButtonOk").Idle();
        Assert.True(game.Host.WaitFor("ButtonFloorWorkshop_4_4"));
    }

    private void Ctrl(Key key)
    {
        // Control goes down before the key and up after it, so the key is read as a shortcut. The
        // closing step runs a frame after the release, before the test goes on.
        game.Host.Input.QueueKeyDown(Key.Control);
        game.Host.Key(key);
        game.Host.Input.QueueKeyUp(Key.Control);
        game.Host.Step();
    }

    [Fact]
    public void On_the_keyboard_numbers_pick_a_tile_arrows_move_the_cursor_space_places_and_the_board_copies_and_pastes_as_text()
    {
        game.Tap("ButtonCreate").Idle();
        game.Host.Key(Key.Digit4);
        Assert.Equal("B", game.Screen.selectedButton);
        // Code takes the row first. The two Right presses and one Down end on row 1, column 1, so
        // the Rights bring the cursor only one column in from the left edge.
        game.Host.Key(Key.Right).Key(Key.Right).Key(Key.Down).Key(Key.Space);
        Assert.Equal("B", game.Get(() => WorkshopManager.Instance.Code(1, 1)));

        Ctrl(Key.C);
        game.ExpectPopup("StageCopied").Answer("ButtonOk").Idle();
        var copied = game.Get(() => game.Host.Services.Clipboard.GetText());
        Assert.Equal(game.Get(() => WorkshopManager.Instance.BoardString()), copied);

        // A text that is no stage changes nothing and says so.
        game.Do(() => game.Host.Services.Clipboard.SetText("not a level"));
        Ctrl(Key.V);
        game.ExpectPopup("StageTextInvalid").Answer("ButtonOk").Idle();
        Assert.Equal(copied, game.Get(() => WorkshopManager.Instance.BoardString()));

        game.Do(() => game.Host.Services.Clipboard.SetText("4x4/PN E E E,B B B E,E E E E,B B B B"));
        Ctrl(Key.V);
        // The paste changes the size as well as the tiles: row 1 of the text is "B B B E", so its
        // first cell is B.
        Assert.Equal((4, 4, "B"), game.Get(() => (WorkshopManager.Instance.Width, WorkshopManager.Instance.Height, WorkshopManager.Instance.Code(1, 0))));
        Assert.True(game.Host.WaitFor("ButtonFloorWorkshop_3_3"));
        Assert.Equal("4", game.Get(() => game.Screen.labelWidthSize.Text));
    }

    private void CtrlShift(Key key)
    {
        game.Host.Input.QueueKeyDown(Key.Control);
        game.Host.Input.QueueKeyDown(Key.Shift);
        game.Host.Key(key);
        game.Host.Input.QueueKeyUp(Key.Shift);
        game.Host.Input.QueueKeyUp(Key.Control);
        game.Host.Step();
    }

    [Fact]
    public void Undo_and_redo_walk_every_change_of_the_board_back_and_forth_and_a_test_play_is_no_step()
    {
        game.Tap("ButtonCreate").Idle();
        string Board() => game.Get(() => WorkshopManager.Instance.BoardString());
        bool Enabled(string name) => game.Get(() => game.Host.Get<Button>("ScreenWorkshop/Create/EditorBar/" + name).IsEnabled);
        // Entry i is the board expected after i changes, with the empty board at 0. The undo and
        // redo loops below compare against this list.
        var boards = new List<string> { Board() };
        Assert.False(Enabled("ButtonUndo"));

        // Place, place, erase, resize, clear, paste: six boards after the empty one.
        game.Tap("ButtonFloorWorkshop_0_0");
        boards.Add(Board());
        game.Tap("ButtonSelectFloor_M").Tap("ButtonFloorWorkshop_3_3");
        boards.Add(Board());
        // M is still selected, so tapping its own cell again erases it, and this board equals the
        // one before the magnet was placed.
        game.Tap("ButtonFloorWorkshop_3_3");
        boards.Add(Board());
        game.Tap("ButtonResize").Tap("ButtonIncreaseWidth").Tap("ButtonConfirmRezise").Idle();
        boards.Add(Board());
        game.Tap("ButtonClearBoard");
        boards.Add(Board());
        game.Do(() => game.Host.Services.Clipboard.SetText("4x4/PN E E E,B B B E,E E E E,M B B B"));
        Ctrl(Key.V);
        boards.Add(Board());
        // Neighbouring entries must differ, or an undo or redo that did nothing could pass
        // unnoticed.
        Assert.All(boards.Skip(1).Zip(boards), pair => Assert.NotEqual(pair.First, pair.Second));
        // A tap that changes nothing (the magnet refused beside the piece) is no step.
        game.Tap("ButtonFloorWorkshop_0_1");
        game.ExpectPopup("MagnetNextPlayer").Answer("ButtonOk").Idle();

        // A test play and back leaves the history as it was.
        game.Tap("ButtonTestStage").Tap("ButtonStopTest").Idle();

        // Starts at the entry before the last and alternates button and shortcut, so both must
        // walk the same history: Ctrl+Z for 5, the button for 4, and so on down to 0.
        for (var i = boards.Count - 2; i >= 0; i--)
        {
            if (i % 2 == 0) game.Tap("ButtonUndo");
            else Ctrl(Key.Z);
            Assert.Equal(boards[i], Board());
        }
        Assert.False(Enabled("ButtonUndo"));
        // With the history used up, one more undo must leave the first board alone.
        Ctrl(Key.Z);
        Assert.Equal(boards[0], Board());

        // Rotates the three ways to redo: Ctrl+Y for 1, Ctrl+Shift+Z for 2, the button for 3, then
        // round again up to 6.
        for (var i = 1; i < boards.Count; i++)
        {
            if (i % 3 == 0) game.Tap("ButtonRedo");
            else if (i % 3 == 1) Ctrl(Key.Y);
            else CtrlShift(Key.Z);
            Assert.Equal(boards[i], Board());
        }
        Assert.Equal((4, "M"), game.Get(() => (WorkshopManager.Instance.Width, WorkshopManager.Instance.Code(3, 0))));
        Assert.False(Enabled("ButtonRedo"));

        // A new change after an undo drops what could be redone.
        Ctrl(Key.Z);
        game.Tap("ButtonSelectFloor_B").Tap("ButtonFloorWorkshop_2_2");
        Assert.False(Enabled("ButtonRedo"));
        Ctrl(Key.Z);
        // The first Ctrl+Z stepped back to the cleared board, B was placed on it, and this undo
        // takes only that B away. The result is the last entry but one, not the pasted board.
        Assert.Equal(boards[^2], Board());
    }

    [Fact]
    public void My_levels_list_each_own_level_by_number_and_code_share_one_and_delete_one_after_asking()
    {
        game.Do(() =>
        {
            // Ids 36 and 37 give the codes 00010 and 00011. Button names count levels from 1,
            // while myLevelRows counts from 0.
            SaveManager.Instance.SaveMyStage("36/4x4/PN E E E,B B B E,E E E E,B B B B/rdl");
            SaveManager.Instance.SaveMyStage("37/4x1/PN E E E/r");
        });
        game.Tap("ButtonMyLevels").Idle();
        Assert.Equal("00010", game.Get(() => game.Screen.myLevelRows[0].labelStageShareCode.Text));
        Assert.True(game.Host.WaitFor("ButtonMyLevel2"));

        game.Tap("ButtonShareMyLevel2");
        // While the picture is taken the list steps aside for the snapshot, then comes back.
        Assert.Equal(("00011", false), game.Get(() => (Quobble.Online.GeneralSharing.Instance.shareCode, game.Screen.ActiveSelf)));
        game.StepUntil(() => !Quobble.Online.GeneralSharing.Instance.Sharing, "the share never ended");
        Assert.True(game.Get(() => game.Screen.ActiveSelf));
        var shared = Assert.Single(((RecordingShareSheet)game.Host.Services.ShareSheet).Requests);
        Assert.Equal(game.Get(() => Localization.Format("MsgShareMyLvl", "00011")) + " quobble://level/00011", shared.Text);

        game.Tap("ButtonDeleteMyLevel1");
        game.ExpectPopup("MessageLevelDelete").Answer("ButtonYes").Idle();
        var left = Assert.Single(game.Save.myStages);
        Assert.Equal(37, left.id);
        // Level 37 moves up into the first row. Spare rows stay in the list but inactive, hence
        // the filter, and the second row's button no longer takes taps.
        Assert.Equal(["00011"], game.Get(() => game.Screen.myLevelRows.Where(r => r.ActiveSelf).Select(r => r.labelStageShareCode.Text).ToArray()));
        Assert.False(game.Host.IsTappable("ButtonMyLevel2"));
    }

    [Fact]
    public void A_searched_level_asks_for_a_vote_and_a_vote_that_fails_shows_the_counts_as_they_were()
    {
        var stage = Quobble.Stages.StageText.Parse("7/4x1/PN E E E/r");
        stage.likes = 4;
        stage.dislikes = 2;
        // The stage is handed straight to the screen, since no server would answer a search. It is
        // a single row of four cells, so one swipe to the right completes it.
        game.Do(() => game.Screen.LoadSearchStage(stage));
        game.Swipe('r');
        game.Tap("ButtonLike");
        // No level server here: the vote never arrives.
        game.ExpectPopup("VoteError");
        game.Do(() =>
        {
            var complete = Quobble.Ingame.ScreenLevelComplete.Instance;
            // The like must not stick: the label reads 4, not 5, and the button is not marked as
            // clicked. Nothing is stored as voted and the vote buttons stay up, so the player can
            // vote again.
            Assert.Equal(("4", "2", false), (complete.labelLikes.Text, complete.labelDislikes.Text, complete.clickedLike));
            Assert.False(stage.Voted(Quobble.Engine.Scene.Current.Services.Store));
            Assert.True(complete.buttonsVote.ActiveSelf);
        });
    }
}

