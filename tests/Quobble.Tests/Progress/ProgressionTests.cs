/*
 * Plays stages and checks what they leave in the store, the save, the achievements and the
 * leaderboards. ProgressionTests drives a TestGame through direct calls, while
 * ProgressionInTheGameTests reaches the same records by taps and a swipe in a MenuGame. Each test
 * has its own temporary folder, and opening a second game on that folder stands for a restart, so
 * what it knows must come from disk. The first game sits in an inner using block so that it is
 * closed by then. Chapter progress is stored as the number of the next stage, so a finished
 * chapter points one past its end.
 */
using Quobble.Platform;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Stages;
using Quobble.Tests.Engine.Storage;

namespace Quobble.Tests.Progress;

/// <summary>Chapter progress, stage flags, counters and what reaches the game services, played through the real rules.</summary>
public sealed class ProgressionTests
{
    [Fact]
    public void A_solved_stage_survives_a_restart()
    {
        using var folder = new TempFolder();
        using (var game = new TestGame(folder.Path))
        {
            game.Solve(1, 1);
            Assert.Equal(1, game.Save.qtyPlays);
        }

        using var again = new TestGame(folder.Path);
        Assert.Equal("10011", again.Local("Stg1")); // completed, counted, played
        Assert.Equal("2", again.Local("CurrentStageChapter1"));
        again.Do(() =>
        {
            Assert.True(again.ChapterStage(1, 1).stage.Completed(again.Store));
            // Solving a stage opens just the next one: stage 2 is unlocked but not completed, and
            // stage 3 stays shut.
            Assert.True(again.ChapterStage(1, 2).unlocked);
            Assert.False(again.ChapterStage(1, 2).stage.Completed(again.Store));
            Assert.False(again.ChapterStage(1, 3).unlocked);
        });
        Assert.Equal(1, again.Save.qtyChapterStagesCompleted);
        Assert.Equal(1, again.Save.chaptersQtyStagesCompleted[0]);
        // The play counter starts again with each game, unlike the completed counts, which are
        // worked out again from the stored progress.
        Assert.Equal(0, again.Save.qtyPlays);
    }

    [Fact]
    public void Play_goes_on_when_the_disk_refuses_saves_and_what_was_won_lands_once_it_takes_them()
    {
        using var folder = new TempFolder();
        using (var game = new TestGame(folder.Path))
        {
            game.Solve(1, 1);
            // Subscribed before the writes are refused. Several writes fail below, but the player
            // is to be told once, hence the single entry expected in this list.
            var told = new List<Quobble.Engine.StoreRefusal>();
            game.Scene.Services.StoreHealth.WritesRefused.Subscribe(told.Add);
            // query_only refuses every write on the store's own connection, as a read-only file does.
            game.Store.File.ExecuteForTests("PRAGMA query_only = 1");

            game.Solve(1, 2);
            game.Do(() => game.Save.Money += 150);
            Assert.Single(told);
            Assert.Equal("3", game.Local("CurrentStageChapter1"));
            game.Do(() => Assert.True(game.ChapterStage(1, 3).unlocked));
            // The game already answers 3 from the values it holds, while a separate read of the
            // file still finds 2. This proves that the refusal was real and that play went on from
            // memory.
            Assert.Equal("2", RawDb.Scalar(folder.File(Quobble.Engine.SqliteKeyValueStore.FileName), "SELECT value FROM kv WHERE key = 'CurrentStageChapter1'"));

            // Writing is allowed again before the retry, which must then put the held values on
            // disk. Without a successful retry the restart below would find stage 2 and no coins.
            game.Store.File.ExecuteForTests("PRAGMA query_only = 0");
            Assert.True(game.Health.Retry());
        }

        using var again = new TestGame(folder.Path);
        Assert.Equal("3", again.Local("CurrentStageChapter1"));
        Assert.Equal("10011", again.Local("Stg2"));
        Assert.Equal("150", again.Local("m"));
    }

    /// <summary>
    /// The expected 6 has two sources. With the per-stage keys kept, five solved stages give 5 + 1;
    /// with them deleted, only the leading number of '6x' is left to go by. The type column is set
    /// as well, so the damaged value is met both as a text row and as an int row.
    /// </summary>
    [Theory]
    [InlineData(3, "'6x'", true)]  // text where a number belongs
    [InlineData(1, "'6x'", true)]  // an int row whose value is not a number
    [InlineData(3, "'6x'", false)] // no per-stage keys left: the number the text starts with is kept
    [InlineData(1, "x'00'", true)] // a blob: only the per-stage keys know
    public void Unreadable_chapter_progress_is_rebuilt_from_the_stage_keys_and_never_falls(int type, string value, bool keepStageKeys)
    {
        using var folder = new TempFolder();
        // Eight stages leave room after the five solved ones, so stage 6 can be open while stage 7
        // is still locked.
        int[] layout = [8, 1, 1, 1];
        using (var game = new TestGame(folder.Path, layout: layout))
            for (var s = 1; s <= 5; s++) game.Solve(1, s);
        var db = folder.File(Quobble.Engine.SqliteKeyValueStore.FileName);
        // The row is changed only after the game has closed, so the game cannot overwrite the
        // damage and the next start has to deal with it.
        RawDb.Execute(db, $"UPDATE kv SET type = {type}, value = {value} WHERE key = 'CurrentStageChapter1'");
        if (!keepStageKeys) RawDb.Execute(db, "DELETE FROM kv WHERE key LIKE 'Stg%' OR key LIKE 'Ch1-Stg%'");

        using (var again = new TestGame(folder.Path, layout: layout))
        {
            Assert.Equal("6", again.Local("CurrentStageChapter1"));
            Assert.Contains(again.Logged, l => l.Contains("\"CurrentStageChapter1\" held") && l.Contains("rebuilt as 6"));
            again.Do(() =>
            {
                // This holds even when the Stg rows were deleted, so a stage below the chapter's
                // progress reads as completed without its own flags.
                Assert.True(again.ChapterStage(1, 5).stage.Completed(again.Store));
                Assert.True(again.ChapterStage(1, 6).unlocked);
                Assert.False(again.ChapterStage(1, 7).unlocked);
            });
            Assert.Equal(5, again.Save.chaptersQtyStagesCompleted[0]);

            again.Solve(1, 1); // a replay does not pull the chapter back
            Assert.Equal("6", again.Local("CurrentStageChapter1"));
            // The rebuilt value must also work as a base for further play: solving the open stage
            // moves it from 6 to 7.
            again.Solve(1, 6);
            Assert.Equal("7", again.Local("CurrentStageChapter1"));
        }
    }

    [Fact]
    public void The_last_stage_of_a_chapter_moves_the_chapter_past_its_end_and_asks_for_a_rating()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path);
        var prompts = new List<string>();
        // Records the message together with the name of the method behind the yes button, so the
        // test can tell that accepting leads to OpenRate.
        game.Save.ShowRatePopupHook.Subscribe((message, yes) => prompts.Add(message + " " + yes.Method.Name));

        game.Solve(1, 1);
        game.Solve(1, 2);
        game.Solve(1, 3);
        // Chapter 1 has three stages, so 4 is one past the end and marks the last stage as
        // completed.
        Assert.Equal("4", game.Local("CurrentStageChapter1"));
        Assert.Equal("1", game.Local("CurrentStageChapter2")); // the next chapter is not touched
        game.Do(() => Assert.True(game.ChapterStage(1, 3).stage.Completed(game.Store)));
        Assert.Empty(prompts);
        // The prompt is delayed: none is there right after the solve, and it must have come once,
        // and only once, after 5.1 seconds.
        game.Seconds(5.1f);
        Assert.Equal(new[] { "MessageRate OpenRate" }, prompts);

        game.Do(game.Save.OpenRate);
        Assert.Equal("true", game.Local("Rated2"));
        Assert.Equal(new[] { "https://example.com/quobble/store" }, game.Urls.Opened);
    }

    [Fact]
    public void Replaying_an_old_stage_counts_nothing_new_and_keeps_the_progress()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path, platform: new PlatformOptions { GameServicesFolder = folder.Path });
        game.Do(() => game.Save.SignIn());
        game.Frames(1);
        game.Solve(1, 1);
        game.Solve(1, 2);
        // The replay is the third solve but only two different stages are done, so the chapter
        // achievement must stay at 2 of 3, or 66.667 percent, and the board at 2.
        game.Solve(1, 1);

        Assert.Equal("3", game.Local("CurrentStageChapter1"));
        Assert.Equal(2, game.Save.chaptersQtyStagesCompleted[0]);
        Assert.Equal(2, game.Save.qtyChapterStagesCompleted);
        var chapter1 = game.Get(() => game.GameServices.GetAchievements()).Single(a => a.Id == "achievement_chapter_1");
        Assert.Equal(2 / 3.0 * 100, chapter1.Percent, 3);
        var beginner = game.Get(() => game.GameServices.GetAchievements()).Single(a => a.Id == "achievement_beginner");
        // Levels are reported with the total before the stage is counted: 0, then 1.
        Assert.Equal(20, beginner.Percent, 3);
        var board = game.Get(() => game.GameServices.GetLeaderboards(LeaderboardScope.AllTime)).Single(b => b.Id == "chapters_stages_completed");
        Assert.Equal(2, board.Score);
        Assert.Equal(1, board.Rank);
    }

    [Fact]
    public void Finishing_the_sixth_chapter_completes_the_game_whatever_the_seventh_holds()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path);
        var popups = new List<int>();
        game.Shop.ShowSkinPopupHook.Subscribe(popups.Add);
        for (var c = 1; c <= 6; c++)
        {
            // Solving the last stage of a chapter does not open the next chapter, so each one is
            // unlocked here before it is played.
            game.Do(() => game.Save.UnlockChapter(c));
            for (var s = 1; s <= TestGame.Layout[c - 1]; s++)
            {
                // Asked before each solve, so the game may not count as completed until the very
                // last stage of chapter 6 is done.
                Assert.False(game.Get(game.Save.IsGameCompleted));
                game.Solve(c, s);
            }
        }
        Assert.True(game.Get(game.Save.IsGameCompleted));
        Assert.False(game.Get(() => game.ChapterStage(7, 1).stage.Completed(game.Store)));
        Assert.Contains(StoreManager.skinCompletedGame, game.Save.unlockedSkins);
        Assert.Equal(new[] { StoreManager.skinCompletedGame }, popups);
        // The first six chapters hold ten stages in all; the open stage of chapter 7 is not among
        // them.
        Assert.Equal(10, game.Save.qtyChapterStagesCompleted);
    }

    public static TheoryData<GameManager.StageType, int, string> WorkshopCases => new()
    {
        // type, workshop count after two solves, the stage's flags
        { GameManager.StageType.Random, 1, "10011" },
        { GameManager.StageType.Top10, 1, "10011" },
        { GameManager.StageType.My, 0, "10011" },
    };

    [Theory]
    [MemberData(nameof(WorkshopCases))]
    public void A_workshop_stage_counts_once_and_the_players_own_never(GameManager.StageType type, int count, string flags)
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path);
        var stage = StageText.Parse("7001/3x1/PN E E/r");
        game.Play(stage, "r", type);
        // The same stage is solved a second time: the workshop count must not move, while qtyPlays
        // counts both.
        game.Play(stage, "r", type);
        Assert.Equal(count, game.Save.QtyWorkshopStagesCompleted);
        // For the player's own stage the key must be missing altogether, not stored as 0.
        Assert.Equal(count == 0 ? null : count.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Local("WorkCompl"));
        Assert.Equal(flags, game.Local("Stg7001"));
        Assert.Equal(2, game.Save.qtyPlays);
    }

    [Fact]
    public void Ten_random_stages_in_a_row_win_the_random_levels_skin()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path);
        var popups = new List<int>();
        game.Shop.ShowSkinPopupHook.Subscribe(popups.Add);
        for (var i = 0; i < StoreManager.qtyRandomCompletedNeeded; i++)
        {
            // Checked before each play, so the skin may come with the tenth stage and no earlier.
            // The ids run from 8000 to 8009, which makes each play a first solve of a different
            // stage.
            Assert.DoesNotContain(StoreManager.skinRandomLevels, game.Save.unlockedSkins);
            game.Play(StageText.Parse((8000 + i) + "/3x1/PN E E/r"), "r", GameManager.StageType.Random);
        }
        Assert.Contains(StoreManager.skinRandomLevels, game.Save.unlockedSkins);
        Assert.Equal(new[] { StoreManager.skinRandomLevels }, popups);
        Assert.Equal(10, game.Save.qtyRandomCompleted);
    }

    [Fact]
    public void UnlockStage_ignores_stages_past_the_end_and_never_moves_progress_back()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path);
        game.Do(() =>
        {
            // The chapter ends at stage 3, so a call for stage 4 must leave no key behind.
            game.Save.UnlockStage(1, 4);
            Assert.Null(game.Local("Ch1-Stg4"));
            // Stage 3 is unlocked without stage 2 having been asked for: progress jumps from 1 to
            // 3, and both the chapter number and the stage's own key are written.
            game.Save.UnlockStage(1, 3);
            Assert.Equal("3", game.Local("CurrentStageChapter1"));
            Assert.Equal("true", game.Local("Ch1-Stg3"));
            Assert.True(game.ChapterStage(1, 3).unlocked);
            // A stale chapter object must not pull the stored progress down.
            game.ChapterStage(1, 2).unlocked = false;
            game.Save.UnlockStage(1, 2);
            Assert.Equal("3", game.Local("CurrentStageChapter1"));
        });
    }

    [Fact]
    public void Buying_a_later_chapter_first_is_allowed()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path);
        game.Do(() => game.Save.UnlockChapter(4));
        // Chapters 2 and 3 stay locked. The unlock is stored twice, as a 1 in the fourth place of
        // the list and under the chapter's own key, and the two must agree.
        Assert.Equal("1,0,0,1,0,0,0", game.Local("ChaptersUnlocked"));
        Assert.Equal("true", game.Local("Chapter4"));
        Assert.Equal(0, StoreManager.chapterPrices[0]);
    }

    public static TheoryData<string?, string, string> FlagCases => new()
    {
        // stored flags, setter, written flags
        { null, "played", "00010" },
        { "1000", "solution", "11000" },
        { "10", "complete", "10001" },
        { "101101", "voted", "101101" },
    };

    /// <summary>
    /// Padding adds zeros on the right, so flags already stored keep their places: "10" becomes
    /// "10000" and completing it gives "10001". A string longer than five is not cut, and setting a
    /// flag that is already 1 changes nothing, as "101101" shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(FlagCases))]
    public void Stage_flags_are_padded_to_five_before_an_update(string? stored, string setter, string written)
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path);
        if (stored != null) game.Store.SetString("Stg900", stored);
        game.Do(() =>
        {
            // The played and solution setters take no id and work on the current stage, so it has
            // to be set first; the other two are given the id 900.
            game.Stages.currentStageOriginal = StageText.Parse("900/3x1/PN E E/r");
            switch (setter)
            {
                case "played": game.Save.SetPlayedStage(); break;
                case "solution": game.Save.SaveSolvedStage(); break;
                case "voted": game.Save.SetVotedStage("900"); break;
                default: game.Save.SetCompleteStage(900); break;
            }
        });
        Assert.Equal(written, game.Local("Stg900"));
    }

    [Fact]
    public void Opening_a_stage_marks_it_played_and_the_random_choice_dresses_the_piece_in_an_owned_skin()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path);
        game.Do(() =>
        {
            game.Save.BuySkin(2, true);
            game.Save.BuySkin(40, true);
            game.Save.Skin = SaveManager.RandomSkin;
        });
        var seen = new HashSet<int>();
        // The choice is made at each load, so repeated loads are needed to see it vary. The final
        // set must match exactly: a skin that is not owned fails the test, and so does an owned
        // one that never turns up.
        for (var i = 0; i < 20; i++)
        {
            game.Do(() => game.Stages.LoadStage(game.ChapterStage(1, 1).stage, false, false, false));
            seen.Add(game.Stages.currentPlayerSkin!.id);
        }
        Assert.Equal(new[] { 0, 2, 40 }, seen.Order()); // only owned skins are drawn
        // Twenty openings without a solve set the played flag and nothing else.
        Assert.Equal("00010", game.Local("Stg1"));
        Assert.Equal("Random", game.Save.CurrentSkinName);
    }
}

/// <summary>Progress as the game records it: through the screens, the board and the wiring the game builder makes.</summary>
public sealed class ProgressionInTheGameTests
{
    /// <summary>
    /// Turns the stored rows into key=value lines, so two moments can be compared as a whole and a
    /// changed, added or missing row shows up.
    /// </summary>
    private static string[] Dump(Quobble.Tests.Screens.MenuGame game) => game.Store.Dump().Select(r => r.Key + "=" + r.Value).ToArray();

    [Fact]
    public void Stage_1_1_solved_by_a_swipe_on_the_board_writes_its_flags_counts_reports_and_the_next_unlock()
    {
        using var folder = new TempFolder();
        using var game = new Quobble.Tests.Screens.MenuGame(folder.Path);
        game.AtMenu().Tap("ButtonPlay").Tap("ButtonChapter1").Tap("ButtonStage1");
        var rules = GameManager.Instance;
        var screens = game.Manager;
        // A swipe sent too early would be lost, so the test steps until the rules are playing,
        // swipes are accepted and the in-game screen is in front. The limit of 600 steps turns a
        // stage that never starts into a failure instead of an endless loop.
        for (var i = 0; i < 600 && !(rules.Playing && InputManager.Instance.canSwipe && screens.currentScreen is Quobble.Ingame.ScreenIngame); i++) game.Host.Step();
        Assert.True(rules.Playing, "Stage 1-1 never became playable.");
        Assert.Equal("1", game.Local("CurrentStageChapter1"));

        game.Host.Swipe(new System.Numerics.Vector2(-150, 0), new System.Numerics.Vector2(150, 0));
        Assert.True(game.Host.WaitFor("ScreenLevelComplete/Content/Card/ButtonNext"), "The level-complete screen did not open.");

        // The screen read the stage's state before the solve was recorded.
        Assert.False(Quobble.Ingame.ScreenLevelComplete.Instance.stageAlreadyCompleted);
        Assert.Equal("10011", game.Local("Stg1")); // completed, played, counted
        Assert.Equal("2", game.Local("CurrentStageChapter1"));
        Assert.Equal("true", game.Local("Ch1-Stg2"));
        var save = SaveManager.Instance;
        // Both indexes start at zero, so this is stage 2 of chapter 1, the one the solve has just
        // opened.
        Assert.True(save.chapterStagesList[0][1].unlocked);
        Assert.Equal((1, 1, 1), (save.chaptersQtyStagesCompleted[0], save.qtyChapterStagesCompleted, save.qtyTotalStagesCompleted));
        var services = LocalGameServices.Instance;
        // One of three stages is done, so the chapter achievement stands at 33.333 percent.
        Assert.Equal(100 / 3.0, services.GetAchievements().Single(a => a.Id == "achievement_chapter_1").Percent, 3);
        Assert.Equal(1, services.GetLeaderboards(LeaderboardScope.AllTime).Single(b => b.Id == "chapters_stages_completed").Score);
    }

    [Fact]
    public void Showing_the_chapter_cards_reads_the_progress_and_writes_none_of_it()
    {
        using var folder = new TempFolder();
        using (var first = new TestGame(folder.Path))
        {
            first.Solve(1, 1);
            first.Solve(1, 2);
        }
        using var game = new Quobble.Tests.Screens.MenuGame(folder.Path);
        game.AtMenu();
        var save = SaveManager.Instance;
        // Counted once, when the chapters were built.
        Assert.Equal((2, 2), (save.chaptersQtyStagesCompleted[0], save.qtyChapterStagesCompleted));
        // Marks only a card that writes could change.
        save.chaptersQtyStagesCompleted[0] = 7;
        // Neither 7 nor 70 can come from two solved stages, so a recount by the screen would
        // replace them and be noticed.
        save.qtyChapterStagesCompleted = 70;
        var stored = Dump(game);

        game.Tap("ButtonPlay");
        Assert.True(game.Host.WaitFor("ButtonChapter1"));
        var select = Quobble.Menus.ScreenChapterSelect.Instance;
        // Tapping Play has already filled the cards; filling them again shows that a repeat adds
        // nothing to the counters either.
        select.SetChapters();
        game.Advance(0.5f);

        // The label shows 2, not the planted 7, so the card takes its number from the progress
        // itself and not from the counter.
        Assert.Equal("2/3", select.buttonsChapter[0].labelStages.Text);
        Assert.Equal((7, 70), (save.chaptersQtyStagesCompleted[0], save.qtyChapterStagesCompleted));
        Assert.Equal(stored, Dump(game));
    }
}
