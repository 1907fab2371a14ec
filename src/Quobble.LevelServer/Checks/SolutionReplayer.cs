using Quobble.Boot;
using Quobble.Puzzle;
using Quobble.Rules;
using Quobble.Stages;

namespace Quobble.LevelServer.Checks;

/// <summary>
/// Plays an uploaded solution through the game's own rules (<see cref="StageReplay"/>, a rules-only scene
/// of its own per check) and says whether it solves the stage. Checks run side by side: each has its
/// own scene and stores nothing.
/// </summary>
public sealed class SolutionReplayer
{
    /// <summary>Frames one swipe may run without raising a floor before it counts as never ending.</summary>
    public const int CycleFrames = StageReplay.CycleFrames;

    public bool Solves(Stage stage, string solution)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(solution);
        foreach (var letter in solution)
            if (!Direction.TryFromLetter(letter, out _)) return false;

        StageReplayResult result;
        try
        {
            result = StageReplay.Play(stage, solution);
        }
        catch (InvalidOperationException)
        {
            // A stage that never takes a first swipe is solved by nothing.
            return false;
        }
        // Swipes after the solving one would never have been recorded by the editor.
        return result.Solved && !result.Cycles && result.MovesPlayed == solution.Length;
    }
}
