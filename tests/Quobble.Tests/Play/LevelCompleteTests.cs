/*
 * Plays stages to their end in a headless game and checks what follows: coins booked against coins
 * shown, the texts, and where the next button leads. Each test builds a MenuGame on its own
 * temporary folder, goes to the menu and then calls Play, which loads a stage and swipes it to
 * rest; SolveChapterStage does the same for a chapter stage after pointing the stage select at it.
 * The helpers reach the game through its singletons, so they need a game already at the menu.
 * Panels and the coin count are animated, so time is advanced before they are read.
 */
using Quobble.Puzzle;
using System.Globalization;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Stages;
using Quobble.Tests.Engine.Storage;
using Quobble.Tests.Screens;
using Quobble.Ingame;
using Quobble.Menus;

namespace Quobble.Tests.Play;

/// <summary>The end of a solve: what the level-complete screen pays, says and leads to, in the whole game on real stores.</summary>
public sealed class LevelCompleteTests
{
    private const string NextButton = "ScreenLevelComplete/Content/Card/ButtonNext";

    /// <summary>
    /// Read from the singleton at each use, so no screen is held over from one test's game to the
    /// next.
    /// </summary>
    private static ScreenLevelComplete Screen => ScreenLevelComplete.Instance;

    /// <summary>Starts a stage as the stage select does and plays <paramref name="moves"/> to rest.</summary>
    private static void Play(MenuGame game, Stage stage, string moves, GameManager.StageType type)
    {
        var rules = GameManager.Instance;
        rules.currentStageType = type;
        game.Manager.EnableGameScreenAndStartPlaying();
        StageManager.Instance.LoadStage(stage, true, false, type == GameManager.StageType.Normal);
        rules.Playing = true;
        game.Advance(0.6f);
        // Each swipe is stepped until the board rests, so the next letter starts from settled
        // pieces. When the last letter solves the stage, the level-complete screen is already
        // current on return, but its panels and coin count still need time.
        foreach (var letter in moves)
        {
            rules.Move(Direction.FromLetter(letter));
            // The limit of 600 steps ends the wait if a piece never settles; the assertions then
            // judge the board as it stands.
            for (var i = 0; i < 600 && (rules.checkMove || rules.HavePlayersTryingMove(rules.currentStage!.players)); i++) game.Host.Step();
        }
    }

    /// <summary>
    /// Takes numbers counted from 1 while the lists count from 0: Chapter(1, 3) reads
    /// chapterStagesList[0][2].
    /// </summary>
    private static ChapterStage Chapter(int chapter, int stage) => SaveManager.Instance.chapterStagesList[chapter - 1][stage - 1];

    private static void SolveChapterStage(MenuGame game, int chapter, int stage, string? moves = null)
    {
        // The next button moves on from the stage select's index, so list and index are set before
        // the stage is played. The index counts from 0: solving stage 2 sets it to 1, and next
        // then makes it 2. Without moves, the stage's own solution is played.
        var select = ScreenStageSelect.Instance;
        select.stagesLoaded = SaveManager.Instance.chapterStagesList[chapter - 1];
        select.currentStage = stage - 1;
        var cs = Chapter(chapter, stage);
        Play(game, cs.stage, moves ?? cs.stage.solution, GameManager.StageType.Normal);
    }

    /// <summary>
    /// What the counter displays, which lags behind SaveManager's Money while the coins are counted
    /// up.
    /// </summary>
    private static int ShownCoins(MenuGame game) => int.Parse(ScreenInfoAboveUI.Instance.textCoins.Text, CultureInfo.InvariantCulture);

    [Fact]
    public void A_first_solve_pays_150_coins_through_the_count_and_a_replay_pays_nothing()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        game.AtMenu();
        var recorded = new List<(bool Open, bool SolvedBefore)>();
        // Runs while the solve is being recorded, so the entry keeps what was true at that moment.
        // Comparing the whole list below also fails if the hook fires twice.
        GameManager.Instance.RecordSolveHook.Subscribe(() =>
            recorded.Add((ReferenceEquals(game.Manager.currentScreen, Screen), Screen.stageAlreadyCompleted)));

        SolveChapterStage(game, 1, 1);
        // The screen is open and has decided before the solve is recorded.
        Assert.Equal([(true, false)], recorded);
        Assert.Equal("WatchVideoLevelComplete", Screen.labelWatchVideo.Key);
        Assert.Equal(["150"], Screen.labelEarnedCoins.FormatArgs!.Select(a => a.ToString()!));
        // The money is booked in full while the counter still says 0; the counter catches up
        // during the four seconds below.
        Assert.Equal(150, SaveManager.Instance.Money);
        Assert.Equal(0, ShownCoins(game));
        Assert.True(game.Host.WaitFor(NextButton));
        // X at 0 is the panel's place in view; on the replay the same panel rests at SideHiddenX.
        Assert.Equal(0f, Screen.earnedCoins.X, 3);
        game.Advance(4f);
        Assert.Equal(150, ShownCoins(game));
        Assert.False(ScreenInfoAboveUI.Instance.animatingEarningCoins);
        Assert.Equal(0f, Screen.watchVideo.X, 3);

        // The progression service records that stage once more, then the same stage is solved again.
        game.Host.Tap(NextButton).Advance(1f);
        StageManager.Instance.LoadStage(Chapter(1, 1).stage, false, false, false);
        Progression.Instance.UnlockNextStage();
        SolveChapterStage(game, 1, 1);
        Assert.True(Screen.stageAlreadyCompleted);
        // This key differs from the first solve's by its final d alone, so the two are easily
        // confused when editing.
        Assert.Equal("WatchVideoLevelCompleted", Screen.labelWatchVideo.Key);
        game.Advance(4f);
        Assert.Equal(150, SaveManager.Instance.Money);
        Assert.Equal(150, ShownCoins(game));
        Assert.Equal(ScreenLevelComplete.SideHiddenX, Screen.earnedCoins.X, 3);
        Assert.Equal(0f, Screen.watchVideo.X, 3);
        Assert.Equal(2, SaveManager.Instance.qtyPlays);
    }

    /// <summary>
    /// Rows are matched to the test's parameters by position. The pay is taken from StoreManager's
    /// constant, so the cases follow a change of that amount.
    /// </summary>
    public static TheoryData<GameManager.StageType, bool, bool, int> WorkshopCases => new()
    {
        // type, solved in an earlier run, the player made it, coins paid
        { GameManager.StageType.Top10, false, false, StoreManager.coinsWorkshopLevel },
        { GameManager.StageType.Random, false, false, StoreManager.coinsWorkshopLevel },
        { GameManager.StageType.Search, false, false, StoreManager.coinsWorkshopLevel },
        { GameManager.StageType.Top10, true, false, 0 },
        { GameManager.StageType.My, false, true, 0 },
        // The own level opened through another list: its id decides, not the list.
        { GameManager.StageType.Search, false, true, 0 },
        { GameManager.StageType.Top10, false, true, 0 },
        { GameManager.StageType.Random, false, true, 0 },
    };

    [Theory]
    [MemberData(nameof(WorkshopCases))]
    public void A_workshop_stage_pays_30_once_and_the_players_own_stage_nothing(GameManager.StageType type, bool solvedBefore, bool own, int paid)
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        game.AtMenu();
        // Both set-ups use id 7001, the id of the stage played below, and must be in place before
        // Play, because the pay is settled during the solve. With another id the stage would count
        // as new and the rows expecting 0 would fail.
        if (solvedBefore) game.Store.SetString("Stg7001", "10011");
        if (own) Assert.NotNull(SaveManager.Instance.SaveMyStage("7001/3x1/PN E E/r"));
        var banners = 0;
        Screen.RemoveBannerHook.Subscribe(() => banners++);

        Play(game, StageText.Parse("7001/3x1/PN E E/r"), "r", type);
        Assert.Same(Screen, game.Manager.currentScreen);
        // The label names the full amount in every row, even where nothing is paid, so the pay
        // itself is checked on Money and on the counter.
        Assert.Equal([StoreManager.coinsWorkshopLevel.ToString(CultureInfo.InvariantCulture)], Screen.labelEarnedCoins.FormatArgs!.Select(a => a.ToString()!));
        Assert.Equal(1, banners);
        game.Advance(4f);
        Assert.Equal(paid, SaveManager.Instance.Money);
        Assert.Equal(paid, ShownCoins(game));
    }

    [Fact]
    public void Next_plays_the_following_stage_and_after_the_last_of_the_chapter_returns_to_the_stage_select()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        game.AtMenu();
        var select = ScreenStageSelect.Instance;

        SolveChapterStage(game, 1, 2);
        Assert.True(game.Host.WaitFor(NextButton));
        game.Host.Tap(NextButton).Advance(0.6f);
        Assert.Equal(2, select.currentStage);
        Assert.Same(Chapter(1, 3).stage, StageManager.Instance.currentStageOriginal);
        Assert.NotSame(Screen, game.Manager.currentScreen);
        Assert.True(GameManager.Instance.playing);
        // The old screen stops being current at once, but gets another half second to close before
        // it must be inactive.
        game.Advance(0.5f);
        Assert.False(Screen.ActiveSelf);

        // The chapter's last stage: Enter presses next, which leads back to the stage select.
        Play(game, Chapter(1, 3).stage, Chapter(1, 3).stage.solution, GameManager.StageType.Normal);
        Assert.True(game.Host.WaitFor(NextButton));
        game.Host.Key(Quobble.Engine.Key.Enter).Advance(0.6f);
        Assert.Same(select, game.Manager.currentScreen);
        // After the last stage the index does not advance: it stays at 2 and stage 3 remains the
        // loaded one.
        Assert.Equal(2, select.currentStage);
        Assert.Same(Chapter(1, 3).stage, StageManager.Instance.currentStageOriginal);
    }

    [Fact]
    public void The_screen_shows_the_swipes_used_against_the_stages_solution()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        game.AtMenu();

        // A swipe into the edge moves nothing but is still a swipe the player made.
        SolveChapterStage(game, 1, 1, "lr");
        Assert.Equal(2, GameManager.Instance.currentStage!.qtySwipes);
        Assert.Equal("SwipesBest", Screen.labelSwipes.Key);
        // The best is the length of the stage's solution: one letter here, against the two swipes
        // l and r.
        Assert.Equal("Swipes: 2 · best: 1", Screen.labelSwipes.DisplayText);
        Assert.True(game.Host.WaitFor(NextButton));
        game.Host.Tap("ScreenLevelComplete/Content/Card/Row/ButtonRestart").Advance(0.6f);
        // A restart counts from zero again, so the 2 of the first attempt is not carried over.
        Assert.Equal(0, GameManager.Instance.currentStage!.qtySwipes);

        // A stage that knows no solution shows the count alone.
        Play(game, StageText.Parse("7002/3x1/PN E E"), "r", GameManager.StageType.Search);
        // The stage text ends after its rows, without the "/r" the others carry, so there is no
        // best to compare with and another key is used.
        Assert.Equal("Swipes", Screen.labelSwipes.Key);
        Assert.Equal("Swipes: 1", Screen.labelSwipes.DisplayText);
    }
}
