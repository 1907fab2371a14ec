namespace Quobble.Puzzle;

/// <summary>
/// A stage as the rules read it, its codes turned into kinds once: the grid as play starts it (start
/// cells are empty floor), the pieces in creation order (row by row from the top, left to right), the
/// cells to step and the portal pair. Immutable; one instance can feed any number of plays at once.
/// </summary>
public sealed class PuzzleStage
{
    private readonly TileKind[] start;
    private readonly int[] floorSlot;
    private readonly bool[] counted;
    private readonly int[] floorCells;
    private readonly ulong[] countedSlots;

    public int Width { get; }
    public int Height { get; }
    public int CellCount => Width * Height;

    /// <summary>The pieces where they start, in the order the rules move them.</summary>
    public IReadOnlyList<PuzzlePiece> Pieces { get; }

    /// <summary>Cells that must be stepped to solve the stage ("E", "BH" and "BV" as read).</summary>
    public int QtyEmptyFloor { get; }

    public bool HaveMagnet { get; }

    /// <summary>Cell index (row * width + column) of the first portal in row order, or -1.</summary>
    public int PortalA { get; }

    /// <summary>Cell index of the second portal, or -1.</summary>
    public int PortalB { get; }

    /// <summary>Cells that can turn into raised floor (floors and start cells), in row order.</summary>
    public int FloorCount { get; }

    /// <summary>
    /// Reads a grid of codes [row, column]. A code outside the tile list, more than two portals or a lone
    /// portal throw <see cref="ArgumentException"/>: such a stage cannot be played.
    /// </summary>
    public PuzzleStage(string[,] codes)
    {
        ArgumentNullException.ThrowIfNull(codes);
        Height = codes.GetLength(0);
        Width = codes.GetLength(1);
        if (Width < 1 || Height < 1) throw new ArgumentException("A stage has at least one cell.", nameof(codes));
        if (Width * Height > ushort.MaxValue) throw new ArgumentException("The stage is too large to model.", nameof(codes));
        start = new TileKind[Width * Height];
        floorSlot = new int[Width * Height];
        counted = new bool[Width * Height];
        var pieces = new List<PuzzlePiece>();
        PortalA = PortalB = -1;
        for (var r = 0; r < Height; r++)
            for (var c = 0; c < Width; c++)
            {
                var i = r * Width + c;
                var kind = Tiles.TryParse(codes[r, c], out var k)
                    ? k
                    : throw new ArgumentException($"Row {r + 1}, column {c + 1}: \"{codes[r, c]}\" is not a tile code.", nameof(codes));
                if (Tiles.IsStart(kind, out var type))
                {
                    pieces.Add(new PuzzlePiece(type, r, c));
                    kind = TileKind.Empty;
                }
                else if (Tiles.MustBeStepped(kind))
                {
                    counted[i] = true;
                    QtyEmptyFloor++;
                }
                start[i] = kind;
                if (kind == TileKind.Magnet) HaveMagnet = true;
                if (kind == TileKind.Portal)
                {
                    if (PortalA < 0) PortalA = i;
                    else if (PortalB < 0) PortalB = i;
                    else throw new ArgumentException("A stage holds no more than two portals.", nameof(codes));
                }
                floorSlot[i] = Tiles.IsFloor(kind) ? FloorCount++ : -1;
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

    /// <summary>The tile of a cell at the start of play (a start cell is empty floor).</summary>
    public TileKind StartTile(int row, int column) => start[row * Width + column];

    /// <summary>The cell of a cell index.</summary>
    public Cell CellOf(int index) => new(index / Width, index % Width);

    internal TileKind StartTile(int cell) => start[cell];

    internal ReadOnlySpan<TileKind> StartTiles => start;

    /// <summary>Floor bits of the cells that must be stepped.</summary>
    internal ReadOnlySpan<ulong> CountedSlots => countedSlots;

    /// <summary>The cell's bit among <see cref="FloorCount"/> floor cells, or -1 when it never changes.</summary>
    internal int FloorSlot(int cell) => floorSlot[cell];

    internal int FloorCell(int slot) => floorCells[slot];

    /// <summary>The cell is one that must be stepped.</summary>
    internal bool IsCounted(int cell) => counted[cell];

    /// <summary>The other portal of a portal cell.</summary>
    internal int OtherPortal(int cell) => cell == PortalA ? PortalB : PortalA;
}
