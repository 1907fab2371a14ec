namespace Quobble.Puzzle;

/// <summary>A cell of the grid: row 0 is the top row, column 0 the left column.</summary>
public readonly record struct Cell(int Row, int Column)
{
    public override string ToString() => $"({Row}, {Column})";
}
