using Quobble.Engine;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Stages;

namespace Quobble.Progress;

/// <summary>
/// The one writer of progress: a solved stage's flags, the chapter counts, the next stage's unlock, the
/// achievements and leaderboards it moves, and the recount when the chapters are (re)built; a bought
/// chapter, a used solution, a counted vote, a made stage and a minigame score are recorded here too.
/// The game builder connects it to the rules and the save store; the screens and their cards only read.
/// </summary>
public sealed class Progression : Controller<Progression>, ISolveCounter
{
    private readonly SaveManager save;

    public Progression(SaveManager save) : base(nameof(Progression))
    {
        ArgumentNullException.ThrowIfNull(save);
        this.save = save;
    }

    /// <summary>The store progress is read from and written to: the scene's local store.</summary>
    public IKeyValueStore Store => Scene!.Services.Store;

    /// <summary>A stage is loaded to play: mark it played, and draw the random skin anew when that is the choice.</summary>
    public void StagePlayed()
    {
        save.SetPlayedStage();
        var stages = StageManager.Instance;
        if (save.selectedSkin == SaveManager.RandomSkin) stages.currentPlayerSkin = save.RandomOwnedSkin() ?? stages.currentPlayerSkin;
    }

    public bool CountPlay()
    {
        save.qtyPlays++;
        return save.qtyPlays == 1 && !save.adsDisabled;
    }

    public void CountRandomSolve()
    {
        save.qtyRandomCompleted++;
        if (!save.IsSkinUnlocked(StoreManager.skinRandomLevels) && save.qtyRandomCompleted >= StoreManager.qtyRandomCompletedNeeded)
            StoreManager.Instance.UnlockAchievementSkin(StoreManager.skinRandomLevels, true);
    }

    /// <summary>
    /// The rules reported a solve of the stage being played (after the level-complete screen opened,
    /// so it has read whether the stage was solved before). Developer test mode records nothing.
    /// </summary>
    public void UnlockNextStage()
    {
        var rules = GameManager.Instance;
        if (rules.testMode) return;
        if (StageManager.Instance.currentStageOriginal is { } stage) RecordSolve(stage, rules.currentStageType);
    }

    /// <summary>Records a solve of the stored <paramref name="stage"/>, played as <paramref name="type"/>.</summary>
    public void RecordSolve(Stage stage, GameManager.StageType type)
    {
        ArgumentNullException.ThrowIfNull(stage);
        // The stage's flags and the chapter's progress are one write: a kill never leaves a stage completed
        // with the chapter still on it.
        save.InOneWrite(() => Record(stage, type));
    }

    private void Record(Stage stage, GameManager.StageType type)
    {
        var store = Store;
        // Read before anything is written.
        var wasCompleted = stage.Completed(store);
        var wasCounted = stage.CompletedAchiev(store);
        // An own level counts for nothing, however it was opened.
        if (type != GameManager.StageType.Normal && save.IsMyLevel(stage)) type = GameManager.StageType.My;

        if (!wasCounted && type != GameManager.StageType.My) save.UpdateAchievementLevels();
        save.SetCompleteStage(stage);

        if (type != GameManager.StageType.Normal)
        {
            if (type == GameManager.StageType.My || wasCounted) return;
            save.UpdateLeaderboardWorkshopStagesCompleted();
            return;
        }

        // A stage opened outside the chapters (the developer shell) has nothing more to record.
        if (stage is not { isChapterStage: true, chapterStage: { } cs }) return;
        var c = cs.chapterNumber;
        var counts = save.chaptersQtyStagesCompleted;
        if (c < 1 || c > counts.Length) return;
        if (!wasCompleted)
        {
            counts[c - 1] += 1;
            save.UpdateChapterStagesCompleted();
        }
        var stagesInChapter = save.qtyStageInChapters[c - 1];
        save.UpdateAchievementChapters(c, counts[c - 1] / (float)stagesInChapter * 100f);
        save.UpdateLeaderboardChapterStagesCompleted();

        if (cs.stageNumber < stagesInChapter)
        {
            save.UnlockStage(c, cs.stageNumber + 1);
            return;
        }
        if (!save.IsSkinUnlocked(StoreManager.skinCompletedGame) && save.IsGameCompleted())
            StoreManager.Instance.UnlockAchievementSkin(StoreManager.skinCompletedGame, true);
        if (!wasCompleted && !save.rated) Scene!.Scheduler.After(5f, save.ShowPopupRate, save);
    }

    /// <summary>
    /// A workshop stage solved in <paramref name="swipes"/>: at or under its par (known from the server) it
    /// earns the par mark, kept locally. True when it did.
    /// </summary>
    public bool RecordParSolve(Stage stage, int swipes)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (stage.par <= 0 || swipes <= 0 || swipes > stage.par) return false;
        save.SetParMark(stage);
        return true;
    }

    /// <summary>The level server kept the player's report of a community stage.</summary>
    public void SetReported(int id) => save.SetReported(id);

    /// <summary>A bought chapter opens (the chapter select has taken its price).</summary>
    public void UnlockChapter(int chapter) => save.UnlockChapter(chapter);

    /// <summary>A solution was bought or paid for the stage being played.</summary>
    public void SaveSolvedStage() => save.SaveSolvedStage();

    /// <summary>The level server counted the player's vote on workshop stage <paramref name="id"/>.</summary>
    public void SetVotedStage(string id) => save.SetVotedStage(id);

    /// <summary>The server kept a stage the player made: the stage-maker achievement.</summary>
    public void AchievementCreateLevel() => save.AchievementCreateLevel();

    /// <summary>A minigame's best score goes to its leaderboard.</summary>
    public void ReportScoreMinigame(int score, int minigameID) => save.ReportScoreMinigame(score, minigameID);

    /// <summary>
    /// Counts the completed stages of every unlocked chapter and the totals afresh; runs whenever the
    /// chapters are built (the stage resource read, a cloud merge that changed them).
    /// </summary>
    public void CountStagesCompleted()
    {
        var store = Store;
        var counts = save.chaptersQtyStagesCompleted;
        var chapters = save.chapterStagesList;
        var unlocked = save.chaptersUnlocked;
        save.qtyChapterStagesCompleted = 0;
        for (var c = 1; c <= chapters.Count && c <= counts.Length; c++)
        {
            var count = 0;
            // Chapter 1 is always open, as its card shows it.
            if (c == 1 || (c <= unlocked.Length && unlocked[c - 1]))
                foreach (var cs in chapters[c - 1])
                    if (cs.stage.Completed(store)) count++;
            counts[c - 1] = count;
            save.qtyChapterStagesCompleted += count;
        }
        save.UpdateQtyStagesCompleted();
    }
}
