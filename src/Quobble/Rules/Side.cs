using Quobble.Puzzle;

namespace Quobble.Rules;

/// <summary>The side of a bump, numbered like the UI pivots; any other value means none.</summary>
public enum Side
{
    None = 0,
    Top = 1,
    Left = 3,
    Right = 5,
    Bottom = 7,
}

public static class Sides
{
    /// <summary>The side a piece moving in <paramref name="dir"/> bumps with.</summary>
    public static Side Of(Direction dir) => dir switch
    {
        Direction.Left => Side.Left,
        Direction.Right => Side.Right,
        Direction.Up => Side.Top,
        _ => Side.Bottom,
    };
}
