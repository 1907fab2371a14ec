namespace Quobble.Stages;

/// <summary>The cell codes of a stage grid.</summary>
public static class TileCodes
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

    public static readonly IReadOnlyList<string> All =
        [Empty, PlayerNormal, PlayerInverted, Block, None, BarrierHorizontal, BarrierVertical, ArrowUp, ArrowDown, ArrowLeft, ArrowRight, Portal, Magnet, Stepped];

    public static bool IsKnown(string code)
    {
        foreach (var c in All) if (c == code) return true;
        return false;
    }

    /// <summary>Cells that must be stepped to solve a stage.</summary>
    public static bool MustBeStepped(string code) => code is Empty or BarrierHorizontal or BarrierVertical;
}
