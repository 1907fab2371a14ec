namespace Quobble.Stages;

/// <summary>The place of one stored stage inside a chapter, with its unlock state.</summary>
public sealed class ChapterStage
{
    public int chapterNumber;
    public int stageNumber;
    public Stage stage;
    public bool unlocked;

    /// <summary>Places <paramref name="stage"/> in its chapter; its unlock is read from <paramref name="store"/>.</summary>
    public ChapterStage(int chapterNumber, int stageNumber, Stage stage, Quobble.Engine.IKeyValueStore store)
    {
        this.chapterNumber = chapterNumber;
        this.stageNumber = stageNumber;
        this.stage = stage;
        stage.chapterStage = this;
        stage.isChapterStage = true;
        unlocked = ComputeUnlocked(store);
    }

    /// <summary>
    /// The chapter's progress number wins over the per-stage OldUnlockKey flag. A stored 7 unlocks
    /// stages 1 to 7, while Stage.Completed counts only 1 to 6 as solved.
    /// </summary>
    internal bool ComputeUnlocked(Quobble.Engine.IKeyValueStore store)
    {
        if (stageNumber == 1) return true;
        var current = StageFlags.CurrentStageChapterKey(chapterNumber);
        if (store.HasKey(current)) return store.GetInt(current) >= stageNumber;
        var old = StageFlags.OldUnlockKey(chapterNumber, stageNumber);
        if (store.HasKey(old)) return store.GetBool(old);
        return false;
    }
}
