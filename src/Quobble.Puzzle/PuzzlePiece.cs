namespace Quobble.Puzzle;

/// <summary>A piece and its cell. Pieces are numbered by their place in the list (row by row from the top, left to right).</summary>
public readonly record struct PuzzlePiece(PieceType Type, int Row, int Column)
{
    public Cell Cell => new(Row, Column);
}
