namespace Quobble.Levels.Generating;

/// <summary>What a stage asks the player to understand beyond sliding; chapters bring them in one by one.</summary>
[Flags]
public enum Mechanic
{
    None = 0,
    /// <summary>Blocks, or holes inside the board (holes that only trim the outline do not count).</summary>
    HolesAndBlocks = 1,
    InvertedPieces = 2,
    AxisBarriers = 4,
    Portals = 8,
    Arrows = 16,
    Magnets = 32,
    TwoPieces = 64,
}
