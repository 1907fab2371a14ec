namespace Quobble.Puzzle;

/// <summary>The kind of a piece, with the game's numbers: an inverted piece moves opposite to the swipe.</summary>
public enum PieceType : byte
{
    Normal = 0,
    Inverted = 1,
}
