using Quobble.Stages;

namespace Quobble.Levels.Model;

/// <summary>Conversions between stage codes and <see cref="Tile"/>, and the tile tests the moves need.</summary>
public static class Tiles
{
    private static readonly string[] Codes =
    [
        TileCodes.Empty, TileCodes.Block, TileCodes.None, TileCodes.BarrierHorizontal, TileCodes.BarrierVertical,
        TileCodes.ArrowUp, TileCodes.ArrowDown, TileCodes.ArrowLeft, TileCodes.ArrowRight,
        TileCodes.Portal, TileCodes.Magnet, TileCodes.Stepped,
    ];

    /// <summary>The play-copy code of a tile.</summary>
    public static string Code(Tile tile) => Codes[(int)tile];

    /// <summary>The tile of a code; start cells read as empty floor.</summary>
    public static Tile FromCode(string code) => code switch
    {
        TileCodes.Empty or TileCodes.PlayerNormal or TileCodes.PlayerInverted => Tile.Empty,
        TileCodes.Block => Tile.Block,
        TileCodes.None => Tile.None,
        TileCodes.BarrierHorizontal => Tile.BarrierHorizontal,
        TileCodes.BarrierVertical => Tile.BarrierVertical,
        TileCodes.ArrowUp => Tile.ArrowUp,
        TileCodes.ArrowDown => Tile.ArrowDown,
        TileCodes.ArrowLeft => Tile.ArrowLeft,
        TileCodes.ArrowRight => Tile.ArrowRight,
        TileCodes.Portal => Tile.Portal,
        TileCodes.Magnet => Tile.Magnet,
        TileCodes.Stepped => Tile.Stepped,
        _ => throw new ArgumentException($"\"{code}\" is not a tile code.", nameof(code)),
    };

    /// <summary>Floor that turns into a raised stepped floor when a piece leaves it.</summary>
    public static bool IsFloor(Tile tile) => tile <= Tile.BarrierVertical && tile != Tile.Block && tile != Tile.None;

    public static bool IsArrow(Tile tile) => tile is >= Tile.ArrowUp and <= Tile.ArrowRight;

    /// <summary>The direction an arrow tile sends a piece (see <see cref="Directions"/>).</summary>
    public static int ArrowDirection(Tile tile) => tile - Tile.ArrowUp;
}
