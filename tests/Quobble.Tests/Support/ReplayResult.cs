using System.Text;

namespace Quobble.Tests.Support;

/// <summary>The state after a replay: the play copy's cells, the pieces, and whether the stage was solved.</summary>
public sealed record ReplayResult(string[,]? Cells, IReadOnlyList<(int Id, int Type, int Row, int Column)> Pieces, bool Solved, bool Cycles)
{
    /// <summary>The command-line form: rows of codes, one line per piece, then "solved" or "not solved"; or "cycles".</summary>
    public string Format()
    {
        if (Cycles || Cells == null) return "cycles\n";
        var sb = new StringBuilder();
        for (var r = 0; r < Cells.GetLength(0); r++)
        {
            for (var c = 0; c < Cells.GetLength(1); c++)
            {
                if (c > 0) sb.Append(' ');
                sb.Append(Cells[r, c]);
            }
            sb.Append('\n');
        }
        foreach (var p in Pieces) sb.Append("piece ").Append(p.Id).Append(' ').Append(p.Type).Append(' ').Append(p.Row).Append(' ').Append(p.Column).Append('\n');
        sb.Append(Solved ? "solved\n" : "not solved\n");
        return sb.ToString();
    }
}
