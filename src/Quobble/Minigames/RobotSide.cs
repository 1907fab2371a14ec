namespace Quobble.Minigames;

/// <summary>The side a robot comes from; the value is its spawn index.</summary>
public enum RobotSide
{
    Left = 0,
    Right = 1,
    Bottom = 2,
    Top = 3,
}
