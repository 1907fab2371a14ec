namespace Quobble.Levels.Model;

/// <summary>
/// Board directions as small ints: 0 up, 1 down, 2 left, 3 right. Opposites differ in the lowest bit,
/// and the two horizontal ones are the ones from 2 up.
/// </summary>
public static class Directions
{
    public const int Up = 0;
    public const int Down = 1;
    public const int Left = 2;
    public const int Right = 3;

    /// <summary>Swipe letters in direction order; the solver tries swipes in this order.</summary>
    public const string Letters = "udlr";

    public static int Opposite(int dir) => dir ^ 1;

    public static bool IsHorizontal(int dir) => dir >= Left;

    public static int RowStep(int dir) => dir switch { Up => -1, Down => 1, _ => 0 };

    public static int ColumnStep(int dir) => dir switch { Left => -1, Right => 1, _ => 0 };

    public static char Letter(int dir) => Letters[dir];

    /// <summary>The direction of a swipe letter, or -1 for any other character.</summary>
    public static int FromLetter(char letter) => letter switch
    {
        'u' => Up,
        'd' => Down,
        'l' => Left,
        'r' => Right,
        _ => -1,
    };
}
