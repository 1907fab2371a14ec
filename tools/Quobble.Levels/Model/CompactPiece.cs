namespace Quobble.Levels.Model;

/// <summary>A piece: <paramref name="Id"/> is 1-based in list order, <paramref name="Type"/> 0 normal, 1 inverted.</summary>
public readonly record struct CompactPiece(int Id, int Type, int Row, int Column);
