using Quobble.Levels.Model;

namespace Quobble.Levels.Commands;

/// <summary>
/// <c>model-replay "STAGE STRING" MOVES</c>: plays the swipes in the compact model and prints the result
/// in the replay format (<see cref="ReplayOutput"/>). Swipes after the stage is solved are not played.
/// </summary>
public static class ModelReplayCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length is < 1 or > 2)
        {
            error.WriteLine("Usage: model-replay \"STAGE STRING\" MOVES   (MOVES: letters u d l r)");
            return 1;
        }
        var moves = args.Length == 2 ? args[1] : "";
        foreach (var letter in moves)
            if (Directions.FromLetter(letter) < 0)
            {
                error.WriteLine($"'{letter}' is not a swipe; MOVES holds only the letters u, d, l and r.");
                return 1;
            }
        var stage = StageArgument.Read(args[0], error);
        if (stage == null) return StageArgument.Unreadable;

        var sim = new CompactSim(stage);
        foreach (var letter in moves)
        {
            if (sim.Solved) break;
            if (sim.Swipe(letter) == SwipeResult.Cycles)
            {
                ReplayOutput.WriteCycles(output);
                return 0;
            }
        }
        ReplayOutput.WriteState(output, sim.CellCodes(), sim.Pieces(), sim.Solved);
        return 0;
    }
}
