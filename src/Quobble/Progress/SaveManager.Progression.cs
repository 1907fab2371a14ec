using System.Globalization;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Stages;

namespace Quobble.Progress;

public sealed partial class SaveManager
{
    /// <summary>
    /// (Re)builds the chapters from the stage builder's list: chapter c takes the next
    /// <c>qtyStageInChapters[c-1]</c> stages. On a save of the earlier format it derives, once, each
    /// chapter's "CurrentStageChapter" value from the per-stage unlock keys.
    /// </summary>
    public void SetChapterStages()
    {
        chapterStagesList.Clear();
        var list = StageManager.Instance.stagesList;
        if (list.Count < totalStages)
            throw new StageResourceException(
                $"The chapters hold {totalStages} stages ({string.Join(", ", qtyStageInChapters)}) but the \"Stages\" resource has {list.Count}: " +
                "add the missing stages to assets/Stages.txt or change ChapterLayout to match it.");

        // Before any chapter stage reads its progress.
        RepairChapterProgress(list);
        var store = Store;

        var offset = 0;
        for (var c = 1; c <= qtyStageInChapters.Length; c++)
        {
            var chapter = new ChapterStage[qtyStageInChapters[c - 1]];
            for (var s = 1; s <= chapter.Length; s++) chapter[s - 1] = new ChapterStage(c, s, list[offset + s - 1], store);
            offset += chapter.Length;
            chapterStagesList.Add(chapter);
        }

        if (!store.HasKey(SaveKeys.NewSaveChapterStage))
        {
            for (var c = 1; c <= chapterStagesList.Count; c++)
            {
                var key = SaveKeys.CurrentStageChapter(c);
                // A value already there is the newer form and knows more (a completed last stage reads count + 1).
                if (store.HasKey(key)) continue;
                var last = LastUnlockedStage(chapterStagesList[c - 1]);
                if (last == 0) continue;
                store.SetInt(key, last);
                CloudSetLong(key, last);
            }
            store.SetBool(SaveKeys.NewSaveChapterStage, true);
        }
    }

    /// <summary>Unlocks stage <paramref name="stage"/> of <paramref name="chapter"/>; a stage past the chapter's end is ignored.</summary>
    public void UnlockStage(int chapter, int stage)
    {
        if (chapter < 1 || chapter > chapterStagesList.Count) return;
        var stages = chapterStagesList[chapter - 1];
        if (stage < 1 || stage > stages.Length) return;
        var store = Store;
        store.SetBool(SaveKeys.ChapterStageUnlocked(chapter, stage), true);
        var chapterStage = stages[stage - 1];
        if (chapterStage.unlocked) return;
        chapterStage.unlocked = true;
        RaiseCurrentStageChapter(chapter, stage);
        SetUserPropertyHook.Invoke("current_stage", string.Format(CultureInfo.InvariantCulture, "Chapter{0}-{1}", chapter, stage));
    }

    /// <summary>Marks the stage solved and counted; the last stage of a chapter also moves the chapter past its end.</summary>
    public void SetCompleteStage(int id)
    {
        WriteFlags(id, StageFlags.CompletedIndex, StageFlags.CompletedAchievIndex);
        if (StageManager.Instance.currentStageOriginal is { } original) CompleteChapterEnd(original);
    }

    /// <summary>The same for a stage given by the progression service, whichever stage is being played.</summary>
    internal void SetCompleteStage(Stage stage)
    {
        WriteFlags(stage.id, StageFlags.CompletedIndex, StageFlags.CompletedAchievIndex);
        CompleteChapterEnd(stage);
    }

    private void CompleteChapterEnd(Stage stage)
    {
        if (stage is not { isChapterStage: true, chapterStage: { } cs }) return;
        if (cs.chapterNumber < 1 || cs.chapterNumber > qtyStageInChapters.Length) return;
        if (cs.stageNumber == qtyStageInChapters[cs.chapterNumber - 1])
            RaiseCurrentStageChapter(cs.chapterNumber, cs.stageNumber + 1);
    }

    /// <summary>A solution was bought or paid for the current stage.</summary>
    public void SaveSolvedStage() => WriteCurrentStageFlag(StageFlags.SolvePurchasedIndex);

    /// <summary>The current stage has been opened.</summary>
    public void SetPlayedStage() => WriteCurrentStageFlag(StageFlags.PlayedIndex);

    /// <summary>The player voted on the workshop stage <paramref name="id"/> (decimal text, as the server client has it).</summary>
    public void SetVotedStage(string id)
    {
        if (!int.TryParse(id, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var stageId))
        {
            Log.Line($"SetVotedStage: \"{id}\" is not a stage id; nothing recorded.");
            return;
        }
        WriteFlags(stageId, StageFlags.VotedIndex);
    }

    public void UnlockChapter(int chapter)
    {
        if (chapter < 1)
        {
            Log.Line($"There is no chapter {chapter}; nothing unlocked.");
            return;
        }
        var store = Store;
        if (chapter > chaptersUnlocked.Length) Array.Resize(ref chaptersUnlocked, chapter);
        chaptersUnlocked[chapter - 1] = true;
        InOneWrite(() =>
        {
            store.SetBool(SaveKeys.Chapter(chapter), true);
            store.SetString(SaveKeys.ChaptersUnlocked, ListText.JoinBools(chaptersUnlocked));
            CloudSetString(SaveKeys.ChaptersUnlocked, store.GetString(SaveKeys.ChaptersUnlocked));
        });
    }

    /// <summary>True when the last stage of each of chapters 1 to 6 is completed.</summary>
    public bool IsGameCompleted()
    {
        var store = Store;
        for (var c = 1; c <= 6; c++)
        {
            if (c > chapterStagesList.Count) return false;
            var stages = chapterStagesList[c - 1];
            if (stages.Length == 0 || !stages[^1].stage.Completed(store)) return false;
        }
        return true;
    }

    public void UpdateChapterStagesCompleted()
    {
        qtyChapterStagesCompleted = Math.Clamp(qtyChapterStagesCompleted + 1, 0, totalStages);
        qtyTotalStagesCompleted = qtyChapterStagesCompleted + qtyWorkshopStagesCompleted;
        SetUserPropertyHook.Invoke("finished_stages_chapters", qtyChapterStagesCompleted.ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateQtyStagesCompleted() => qtyTotalStagesCompleted = qtyChapterStagesCompleted + qtyWorkshopStagesCompleted;

    // ---- helpers ---------------------------------------------------------------------------------

    private static int LastUnlockedStage(ChapterStage[] stages)
    {
        for (var i = stages.Length - 1; i >= 0; i--)
            if (stages[i].unlocked) return stages[i].stageNumber;
        return 0;
    }

    /// <summary>Chapter progress only moves forward: a value already past <paramref name="stage"/> is kept.</summary>
    private void RaiseCurrentStageChapter(int chapter, int stage)
    {
        var store = Store;
        var key = SaveKeys.CurrentStageChapter(chapter);
        if (store.HasKey(key) && store.GetInt(key) >= stage) return;
        store.SetInt(key, stage);
        CloudSetLong(key, stage);
    }

    private void WriteCurrentStageFlag(int position)
    {
        var stage = StageManager.Instance.currentStageOriginal;
        if (stage != null) WriteFlags(stage.id, position);
    }

    private void WriteFlags(int id, params int[] positions)
    {
        var store = Store;
        var key = SaveKeys.StageFlags(id);
        store.SetString(key, StageFlagText.Set(store.HasKey(key) ? store.GetString(key) : null, positions));
    }
}
