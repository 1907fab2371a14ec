using Quobble.Puzzle;

namespace Quobble.Stages;

/// <summary>A stage record as the rules' model reads it.</summary>
public static class StagePuzzle
{
    /// <summary>The stage's codes as they stand (a stored stage: as read).</summary>
    public static PuzzleStage Of(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return new PuzzleStage(StageText.Codes(stage));
    }

    /// <summary>Reads a stage string; a malformed one throws <see cref="StageFormatException"/>.</summary>
    public static PuzzleStage Parse(string stageText) => Of(StageText.Parse(stageText));
}
