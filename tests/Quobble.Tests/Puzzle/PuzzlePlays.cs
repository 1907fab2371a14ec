using Quobble.Puzzle;
using Quobble.Puzzle.Solving;
using Quobble.Stages;

namespace Quobble.Tests.Puzzle;

/// <summary>Plays a stage both ways the model offers and writes what it comes to, as the replay prints it.</summary>
public static class PuzzlePlays
{
    public static PuzzleModel Model(string stage, IPuzzleListener? listener = null) => new(StagePuzzle.Parse(stage), listener);

    /// <summary>The solver on a stage string.</summary>
    public static SolveResult Solve(string stage, SolverOptions? options = null) => new Solver(options).Solve(StagePuzzle.Parse(stage));

    /// <summary>Whole swipes; swipes after the solve are not played. Lines joined by '|'.</summary>
    public static string Whole(string stage, string moves)
    {
        var play = Model(stage);
        foreach (var m in moves)
        {
            if (play.Solved) break;
            if (play.PlaySwipe(m) == SwipeResult.Cycles) return "cycles";
        }
        return Format(play);
    }

    /// <summary>Frame by frame, each swipe once the one before has come to rest, none after the solve.</summary>
    public static string Frames(string stage, string moves)
    {
        var play = Model(stage);
        foreach (var m in moves)
        {
            if (play.Solved) break;
            play.Swipe(Direction.FromLetter(m));
            if (!play.StepToRest()) return "cycles";
        }
        return Format(play);
    }

    public static string Format(PuzzleModel play)
    {
        var codes = play.CellCodes();
        var lines = new List<string>();
        for (var r = 0; r < codes.GetLength(0); r++)
            lines.Add(string.Join(' ', Enumerable.Range(0, codes.GetLength(1)).Select(c => codes[r, c])));
        for (var i = 0; i < play.PieceCount; i++)
        {
            var p = play.Piece(i);
            lines.Add($"piece {i + 1} {(int)p.Type} {p.Row} {p.Column}");
        }
        lines.Add(play.Solved ? "solved" : "not solved");
        return string.Join('|', lines);
    }
}
