namespace Quobble.Puzzle;

/// <summary>
/// What a cell holds. The four arrows follow the order of <see cref="Direction"/>. While a stage is
/// played a start cell is <see cref="Empty"/>; the two start kinds only name the codes as read.
/// </summary>
public enum TileKind : byte
{
    Empty,
    Block,
    None,
    BarrierHorizontal,
    BarrierVertical,
    ArrowUp,
    ArrowDown,
    ArrowLeft,
    ArrowRight,
    Portal,
    Magnet,
    /// <summary>A floor a piece has left: raised, it blocks from every side. Never in a stage string.</summary>
    Stepped,
    StartNormal,
    StartInverted,
}
