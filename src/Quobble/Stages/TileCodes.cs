using Quobble.Puzzle;

namespace Quobble.Stages;

/// <summary>The cell codes of a stage grid, as the game's code names them; the list itself is the rules' (<see cref="Tiles"/>).</summary>
public static class TileCodes
{
    public const string Empty = Tiles.Empty;
    public const string PlayerNormal = Tiles.PlayerNormal;
    public const string PlayerInverted = Tiles.PlayerInverted;
    public const string Block = Tiles.Block;
    public const string None = Tiles.None;
    public const string BarrierHorizontal = Tiles.BarrierHorizontal;
    public const string BarrierVertical = Tiles.BarrierVertical;
    public const string ArrowUp = Tiles.ArrowUp;
    public const string ArrowDown = Tiles.ArrowDown;
    public const string ArrowLeft = Tiles.ArrowLeft;
    public const string ArrowRight = Tiles.ArrowRight;
    public const string Portal = Tiles.Portal;
    public const string Magnet = Tiles.Magnet;
    /// <summary>Written only during play: a floor a piece has left.</summary>
    public const string Stepped = Tiles.Stepped;

    public static IReadOnlyList<string> All => Tiles.AllCodes;

    public static bool IsKnown(string code) => Tiles.IsKnown(code);

    /// <summary>Cells that must be stepped to solve a stage.</summary>
    public static bool MustBeStepped(string code) => Tiles.MustBeStepped(code);
}
