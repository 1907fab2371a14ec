using Quobble.Puzzle;
using Quobble.Stages;

namespace Quobble.LevelServer.Checks;

/// <summary>
/// Plays an uploaded solution through the rules' model (<see cref="PuzzleModel"/>, a play of its own per
/// check) and says whether it solves the stage. Checks run side by side: each has its own play and
/// stores nothing.
/// </summary>
public sealed class SolutionReplayer
{
    /// <summary>Frames one swipe may run without raising a floor before it counts as never ending.</summary>
    public const int CycleFrames = PuzzleModel.CycleFrameLimit;

    public bool Solves(Stage stage, string solution)
    {
        ArgumentNullException.ThrowIfNull(stage);
        PuzzleStage puzzle;
        try
        {
            puzzle = StagePuzzle.Of(stage);
        }
        catch (ArgumentException)
        {
            // A stage the rules cannot play (a lone portal, an unknown code) is solved by nothing.
            return false;
        }
        return Solves(puzzle, solution);
    }

    public bool Solves(PuzzleStage stage, string solution)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(solution);
        foreach (var letter in solution)
            if (!Direction.TryFromLetter(letter, out _)) return false;

        var play = new PuzzleModel(stage);
        foreach (var letter in solution)
        {
            // Swipes after the solving one would never have been recorded by the editor.
            if (play.Solved) return false;
            if (play.PlaySwipe(letter) == SwipeResult.Cycles) return false;
        }
        return play.Solved;
    }
}
