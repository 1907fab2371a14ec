namespace Quobble.Puzzle;

/// <summary>
/// The one list of tile codes: each code of a stage string and the <see cref="TileKind"/> it stands for.
/// The stage reader, the workshop, the level server and its client all take their codes from here.
/// Codes are case-sensitive and compared whole.
/// </summary>
public static class Tiles
{
    public const string Empty = "E";
    public const string PlayerNormal = "PN";
    public const string PlayerInverted = "PI";
    public const string Block = "B";
    public const string None = "N";
    public const string BarrierHorizontal = "BH";
    public const string BarrierVertical = "BV";
    public const string ArrowUp = "DU";
    public const string ArrowDown = "DD";
    public const string ArrowLeft = "DL";
    public const string ArrowRight = "DR";
    public const string Portal = "P";
    public const string Magnet = "M";
    /// <summary>Written only during play: a floor a piece has left.</summary>
    public const string Stepped = "FS";

    // Indexed by kind.
    private static readonly string[] codes =
    [
        Empty, Block, None, BarrierHorizontal, BarrierVertical, ArrowUp, ArrowDown, ArrowLeft, ArrowRight,
        Portal, Magnet, Stepped, PlayerNormal, PlayerInverted,
    ];

    /// <summary>Every code a stage grid may hold, "FS" included.</summary>
    public static IReadOnlyList<string> AllCodes { get; } =
        [Empty, PlayerNormal, PlayerInverted, Block, None, BarrierHorizontal, BarrierVertical, ArrowUp, ArrowDown, ArrowLeft, ArrowRight, Portal, Magnet, Stepped];

    /// <summary>
    /// The twelve codes a player can place in the workshop: the only ones a workshop stage, an upload or a
    /// downloaded stage may hold (no holes, no raised floor). In the order the level-server client lists them.
    /// </summary>
    public static IReadOnlyList<string> PlaceableCodes { get; } =
        [Empty, PlayerNormal, PlayerInverted, Block, ArrowRight, ArrowLeft, ArrowUp, ArrowDown, Portal, BarrierHorizontal, BarrierVertical, Magnet];

    /// <summary>The code of a kind.</summary>
    public static string Code(TileKind kind) => codes[(int)kind];

    /// <summary>The kind of a code; false for anything that is not a tile code.</summary>
    public static bool TryParse(string? code, out TileKind kind)
    {
        switch (code)
        {
            case Empty: kind = TileKind.Empty; return true;
            case PlayerNormal: kind = TileKind.StartNormal; return true;
            case PlayerInverted: kind = TileKind.StartInverted; return true;
            case Block: kind = TileKind.Block; return true;
            case None: kind = TileKind.None; return true;
            case BarrierHorizontal: kind = TileKind.BarrierHorizontal; return true;
            case BarrierVertical: kind = TileKind.BarrierVertical; return true;
            case ArrowUp: kind = TileKind.ArrowUp; return true;
            case ArrowDown: kind = TileKind.ArrowDown; return true;
            case ArrowLeft: kind = TileKind.ArrowLeft; return true;
            case ArrowRight: kind = TileKind.ArrowRight; return true;
            case Portal: kind = TileKind.Portal; return true;
            case Magnet: kind = TileKind.Magnet; return true;
            case Stepped: kind = TileKind.Stepped; return true;
            default: kind = TileKind.Empty; return false;
        }
    }

    /// <summary>The kind of a code; anything else throws.</summary>
    public static TileKind Parse(string code) => TryParse(code, out var kind)
        ? kind
        : throw new ArgumentException($"\"{code}\" is not a tile code.", nameof(code));

    public static bool IsKnown(string? code) => TryParse(code, out _);

    /// <summary>A code a player can place (see <see cref="PlaceableCodes"/>).</summary>
    public static bool IsPlaceable(string? code) => TryParse(code, out var kind) && IsPlaceable(kind);

    public static bool IsPlaceable(TileKind kind) => kind is not (TileKind.None or TileKind.Stepped);

    /// <summary>Cells that must be stepped to solve a stage: "E", "BH" and "BV" as read.</summary>
    public static bool MustBeStepped(string? code) => code is Empty or BarrierHorizontal or BarrierVertical;

    public static bool MustBeStepped(TileKind kind) => kind is TileKind.Empty or TileKind.BarrierHorizontal or TileKind.BarrierVertical;

    /// <summary>The cell a piece starts on, or false.</summary>
    public static bool IsStart(TileKind kind, out PieceType type)
    {
        type = kind == TileKind.StartInverted ? PieceType.Inverted : PieceType.Normal;
        return kind is TileKind.StartNormal or TileKind.StartInverted;
    }

    /// <summary>Floor of the play grid: it turns into a raised floor when a piece leaves it.</summary>
    public static bool IsFloor(TileKind kind) => kind is TileKind.Empty or TileKind.BarrierHorizontal or TileKind.BarrierVertical;

    public static bool IsArrow(TileKind kind) => kind is >= TileKind.ArrowUp and <= TileKind.ArrowRight;

    /// <summary>Where an arrow sends a piece.</summary>
    public static Direction ArrowDirection(TileKind arrow) => IsArrow(arrow)
        ? (Direction)(arrow - TileKind.ArrowUp)
        : throw new ArgumentException($"{arrow} is not an arrow.", nameof(arrow));

    /// <summary>The arrow that sends a piece in <paramref name="dir"/>.</summary>
    public static TileKind Arrow(Direction dir) => TileKind.ArrowUp + (byte)dir;
}
