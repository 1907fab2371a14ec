using Quobble.Levels.Commands;
using Quobble.Puzzle;
using Quobble.Stages;

namespace Quobble.Levels.Fuzzing;

/// <summary>
/// Plays one stage string and swipe string the way the tools and the game do: the reader, the swipe
/// check, then the rules' model whole swipe by whole swipe and frame by frame. A refusal is the reader's
/// <see cref="StageFormatException"/> or the swipe check's message; anything else thrown is counted as
/// unhandled, and so is a frame-by-frame play that ends elsewhere than the whole swipes.
/// </summary>
public sealed class StageFuzz
{
    public FuzzCounts Counts { get; } = new();

    public void Run(string stageText, string moves)
    {
        try
        {
            Stage stage;
            try { stage = StageText.Parse(stageText); }
            catch (StageFormatException)
            {
                Counts.CountRefused();
                return;
            }
            if (ReplayCommand.MovesError(moves) != null)
            {
                Counts.CountRefused();
                return;
            }
            var puzzle = StagePuzzle.Of(stage);
            var whole = new PuzzleModel(puzzle);
            var frames = new PuzzleModel(puzzle);
            for (var i = 0; i < moves.Length; i++)
            {
                if (whole.Solved) break;
                var dir = Direction.FromLetter(moves[i]);
                var cycles = whole.PlaySwipe(dir) == SwipeResult.Cycles;
                frames.Swipe(dir);
                if (frames.StepToRest() == cycles)
                    throw new InvalidOperationException($"the frame-by-frame play {(cycles ? "came to rest" : "cycles")} where the whole swipe {(cycles ? "cycles" : "came to rest")}");
                if (cycles) break;
                if (whole.StateHash() != frames.StateHash() || whole.Solved != frames.Solved)
                    throw new InvalidOperationException($"the frame-by-frame play ends elsewhere than the whole swipe after \"{moves[..(i + 1)]}\"");
            }
            Counts.CountReplayed();
        }
        catch (Exception e)
        {
            Counts.CountUnhandled(stageText + " | " + moves, e);
        }
    }
}
