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
