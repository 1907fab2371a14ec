using Quobble.Stages;

namespace Quobble.Levels.Model;

/// <summary>
/// A stage reduced to what the move rules read: the grid as a play copy starts it (start cells are
/// empty floor), the pieces in creation order (row by row from the top, left to right), the number of
/// cells to step and the portal pair. Immutable; one instance can feed any number of simulations.
/// </summary>
public sealed class CompactStage
{
    private readonly Tile[] start;
    private readonly int[] floorSlot;
    private readonly bool[] counted;
    private readonly int[] floorCells;
    private readonly ulong[] countedSlots;

    public int Width { get; }
    public int Height { get; }
    public int CellCount => Width * Height;
    public IReadOnlyList<CompactPiece> Pieces { get; }
    public int QtyEmptyFloor { get; }
    public bool HaveMagnet { get; }

    /// <summary>Cell index (row * width + column) of the first portal in row order, or -1.</summary>
    public int PortalA { get; }

    /// <summary>Cell index of the second portal, or -1.</summary>
    public int PortalB { get; }

    /// <summary>Cells that can turn into stepped floor (floors and start cells), in row order.</summary>
    public int FloorCount { get; }

    public CompactStage(string[,] codes)
    {
        Height = codes.GetLength(0);
        Width = codes.GetLength(1);
        if (Width < 1 || Height < 1) throw new ArgumentException("A stage has at least one cell.", nameof(codes));
        if (Width * Height > ushort.MaxValue) throw new ArgumentException("The stage is too large to model.", nameof(codes));
        start = new Tile[Width * Height];
        floorSlot = new int[Width * Height];
        counted = new bool[Width * Height];
        var pieces = new List<CompactPiece>();
        PortalA = PortalB = -1;
        for (var r = 0; r < Height; r++)
            for (var c = 0; c < Width; c++)
            {
                var i = r * Width + c;
                var code = codes[r, c];
                start[i] = Tiles.FromCode(code);
                if (code == TileCodes.PlayerNormal) pieces.Add(new CompactPiece(pieces.Count + 1, 0, r, c));
                else if (code == TileCodes.PlayerInverted) pieces.Add(new CompactPiece(pieces.Count + 1, 1, r, c));
                if (TileCodes.MustBeStepped(code)) { counted[i] = true; QtyEmptyFloor++; }
                if (start[i] == Tile.Magnet) HaveMagnet = true;
                if (start[i] == Tile.Portal)
                {
                    if (PortalA < 0) PortalA = i;
                    else if (PortalB < 0) PortalB = i;
                    else throw new ArgumentException("A stage holds no more than two portals.", nameof(codes));
                }
                floorSlot[i] = Tiles.IsFloor(start[i]) ? FloorCount++ : -1;
            }
        if (PortalA >= 0 && PortalB < 0)
            throw new ArgumentException("A stage with a portal needs a second one to pair it with.", nameof(codes));
        Pieces = pieces;
        floorCells = new int[FloorCount];
        countedSlots = new ulong[(FloorCount + 63) / 64];
        for (var i = 0; i < start.Length; i++)
            if (floorSlot[i] >= 0)
            {
                floorCells[floorSlot[i]] = i;
                if (counted[i]) countedSlots[floorSlot[i] >> 6] |= 1UL << floorSlot[i];
            }
    }

    /// <summary>Reads a stage string; a malformed one throws <see cref="StageFormatException"/>.</summary>
    public static CompactStage Parse(string stageText) => FromStage(StageText.Parse(stageText));

    public static CompactStage FromStage(Stage stage) => new(StageText.Codes(stage));

    /// <summary>The tile of a cell at the start of play.</summary>
    public Tile StartTile(int row, int column) => start[row * Width + column];

    internal Tile StartTile(int cell) => start[cell];

    /// <summary>The play copy's grid at the start, row by row.</summary>
    internal ReadOnlySpan<Tile> StartTiles => start;

    /// <summary>Floor bits of the cells that must be stepped.</summary>
    internal ReadOnlySpan<ulong> CountedSlots => countedSlots;

    /// <summary>The cell's bit among <see cref="FloorCount"/> floor cells, or -1 when it never changes.</summary>
    internal int FloorSlot(int cell) => floorSlot[cell];

    /// <summary>The cell of a floor bit.</summary>
    internal int FloorCell(int slot) => floorCells[slot];

    /// <summary>The cell is one that must be stepped ("E", "BH" or "BV" as read).</summary>
    internal bool IsCounted(int cell) => counted[cell];

    /// <summary>The other portal of a portal cell.</summary>
    internal int OtherPortal(int cell) => cell == PortalA ? PortalB : PortalA;
}
