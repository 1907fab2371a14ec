using Quobble.Puzzle;

namespace Quobble.Levels.Commands;

/// <summary>
/// The text a replay prints, shared by every command that plays swipes so their outputs compare line
/// for line: the grid (one row a line, codes separated by one space), one line
/// <c>piece ID TYPE ROW COLUMN</c> per piece in list order (0-based cells), then <c>solved</c> or
/// <c>not solved</c>; or the single line <c>cycles</c> when a swipe never came to rest.
/// </summary>
public static class ReplayOutput
{
    public const string CyclesLine = "cycles";

    /// <summary>The state a play has come to: its grid, its pieces and the verdict.</summary>
    public static void WriteState(TextWriter output, PuzzleModel play) =>
        WriteState(output, play.CellCodes(), play.Pieces(), play.Solved);

    public static void WriteState(TextWriter output, string[,] codes, IEnumerable<PuzzlePiece> pieces, bool solved)
    {
        for (var r = 0; r < codes.GetLength(0); r++)
        {
            for (var c = 0; c < codes.GetLength(1); c++)
            {
                if (c > 0) output.Write(' ');
                output.Write(codes[r, c]);
            }
            output.WriteLine();
        }
        var id = 0;
        foreach (var p in pieces) output.WriteLine($"piece {++id} {(int)p.Type} {p.Row} {p.Column}");
        output.WriteLine(solved ? "solved" : "not solved");
    }

    public static void WriteCycles(TextWriter output) => output.WriteLine(CyclesLine);
}
