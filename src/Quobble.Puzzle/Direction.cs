namespace Quobble.Puzzle;

/// <summary>
/// A board direction. Up decreases the row, Left the column. Opposites differ in the lowest bit and the
/// horizontal ones are those from <see cref="Left"/> on; the rules lean on both.
/// </summary>
public enum Direction : byte
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}

public static class DirectionExtensions
{
    /// <summary>The swipe letters in direction order ("udlr"); the solver tries swipes in this order.</summary>
    public const string Letters = "udlr";

    private static readonly Direction[] all = [Direction.Up, Direction.Down, Direction.Left, Direction.Right];

    extension(Direction dir)
    {
        public Direction Opposite => (Direction)((byte)dir ^ 1);

        public bool IsHorizontal => dir >= Direction.Left;

        /// <summary>-1 for up, 1 for down, 0 across.</summary>
        public int RowStep => dir switch { Direction.Up => -1, Direction.Down => 1, _ => 0 };

        /// <summary>-1 for left, 1 for right, 0 along a column.</summary>
        public int ColumnStep => dir switch { Direction.Left => -1, Direction.Right => 1, _ => 0 };

        /// <summary>The solution letter: u, d, l or r.</summary>
        public char Letter => Letters[(int)dir];
    }

    extension(Direction)
    {
        /// <summary>Up, down, left, right: the order swipes are tried in.</summary>
        public static IReadOnlyList<Direction> All => all;

        /// <summary>The direction of a solution letter (u d l r); false for any other character.</summary>
        public static bool TryFromLetter(char letter, out Direction dir)
        {
            var index = Letters.IndexOf(letter);
            dir = (Direction)Math.Max(index, 0);
            return index >= 0;
        }

        /// <summary>The direction of a solution letter; any other character throws.</summary>
        public static Direction FromLetter(char letter) => TryFromLetter(letter, out var dir)
            ? dir
            : throw new ArgumentException($"'{letter}' is not a swipe; use u, d, l or r.", nameof(letter));
    }
}
