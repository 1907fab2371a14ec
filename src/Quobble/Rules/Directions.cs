namespace Quobble.Rules;

/// <summary>The direction strings of the rules: "up" decreases the row, "left" the column; "" is none.</summary>
public static class Directions
{
    public const string Up = "up";
    public const string Down = "down";
    public const string Left = "left";
    public const string Right = "right";
    public const string None = "";

    public static bool IsDirection(string? dir) => dir is Up or Down or Left or Right;

    public static bool IsHorizontal(string dir) => dir is Left or Right;

    public static string Inverse(string dir) => dir switch
    {
        Up => Down,
        Down => Up,
        Left => Right,
        Right => Left,
        _ => None,
    };

    public static Side SideOf(string dir) => dir switch
    {
        Left => Side.Left,
        Right => Side.Right,
        Up => Side.Top,
        Down => Side.Bottom,
        _ => Side.None,
    };

    /// <summary>The direction of a solution letter (u d l r), or "" for any other letter.</summary>
    public static string FromLetter(char letter) => letter switch
    {
        'u' => Up,
        'd' => Down,
        'l' => Left,
        'r' => Right,
        _ => None,
    };

    /// <summary>The solution letter of a direction.</summary>
    public static char Letter(string dir) => dir.Length > 0 ? dir[0] : ' ';
}
