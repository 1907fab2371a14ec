using Quobble.Puzzle;
using Quobble.Puzzle.Solving;
using Quobble.Stages;

namespace Quobble.Levels.Rating;

/// <summary>
/// One stage of a stage resource with its place (1-based chapter and stage number; chapter 0 for
/// entries beyond the chapters) and the analysis of its search.
/// </summary>
public sealed record RatedStage(int Chapter, int Number, Stage Stage, StageAnalysis Analysis)
{
    public string[,] Codes => StageText.Codes(Stage);

    public string Place => Chapter > 0 ? $"{Chapter}.{Number}" : $"extra {Number}";

    /// <summary>
    /// Places and analyses every stage of a resource, several at a time; the result does not depend on the
    /// order of work. Boards so large that their search is held by the memory budget rather than the
    /// state cap are analysed one at a time, so that the budget holds for the whole run.
    /// </summary>
    public static IReadOnlyList<RatedStage> Rate(IReadOnlyList<Stage> stages, int maxStates = StageAnalysis.MaxStates)
    {
        var analyses = new StageAnalysis[stages.Count];
        var puzzles = stages.Select(StagePuzzle.Of).ToArray();
        var large = puzzles.Select(c => SolverOptions.StateCap(maxStates, new PuzzleModel(c).KeyWords) < maxStates).ToArray();
        Parallel.For(0, stages.Count, i =>
        {
            if (!large[i]) analyses[i] = StageAnalysis.Of(puzzles[i], maxStates);
        });
        for (var i = 0; i < stages.Count; i++)
            if (large[i]) analyses[i] = StageAnalysis.Of(puzzles[i], maxStates);
        var rated = new List<RatedStage>(stages.Count);
        var chapter = 1;
        var number = 0;
        var layout = ChapterLayout.QtyStageInChapters;
        for (var i = 0; i < stages.Count; i++)
        {
            number++;
            while (chapter <= layout.Count && number > layout[chapter - 1])
            {
                chapter++;
                number = 1;
            }
            rated.Add(new RatedStage(chapter <= layout.Count ? chapter : 0, number, stages[i], analyses[i]));
        }
        return rated;
    }
}
