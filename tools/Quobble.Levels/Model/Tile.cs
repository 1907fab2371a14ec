namespace Quobble.Levels.Model;

/// <summary>A cell code as a byte. Start cells are already <see cref="Empty"/>: the play copy holds "E" there.</summary>
public enum Tile : byte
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
    Stepped,
}
