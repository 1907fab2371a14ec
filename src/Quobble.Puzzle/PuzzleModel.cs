namespace Quobble.Puzzle;

/// <summary>
/// A stage being played: the move rules on a clock of their own, at the game's fixed rate of
/// <see cref="FrameRate"/> frames a second, with nothing of drawing in them.
/// <para>
/// A frame runs as the game's does: swipes are taken first, then the per-frame update tries a step for
/// every sliding piece that is not mid-step (list order), then the steps and bumps that end in this
/// frame finish in the order they started. A step ends <see cref="StepFrames"/> frames after it
/// started, a bump that a magnet pull follows <see cref="PullFrames"/> frames after. So a plain cell
/// takes 7 frames (the next step waits for the next update) and a follow-up (portal, arrow, magnet) 6.
/// Every cell effect happens when a step is tried, none when it ends.
/// </para>
/// <para>
/// Two ways to play: frame by frame (<see cref="Swipe"/>, <see cref="Step"/>, what happens told to the
/// <see cref="Listener"/>), as the board in the window does; or a whole swipe to rest at once
/// (<see cref="PlaySwipe(Direction)"/>), jumping from one frame where something happens to the next,
/// for replays and the solver. Both run the same rules and end a swipe in the same state. Nothing is
/// allocated once the model is made.
/// </para>
/// </summary>
public sealed partial class PuzzleModel
{
    public const int FrameRate = 60;

    /// <summary>Frames from starting a step to its end (a 137-unit step at 1450 units a second).</summary>
    public const int StepFrames = 6;

    /// <summary>Frames from a bump to the magnet pull that follows it (the squeeze there and back).</summary>
    public const int PullFrames = 9;

    /// <summary>A swipe whose pieces slide this many frames without raising a floor never ends.</summary>
    public const int CycleFrameLimit = 20_000;

    private const byte NoDirection = 255;

    private const byte PendingNone = 0;
    private const byte PendingStep = 1;
    private const byte PendingPull = 2;

    private const byte FollowNone = 0;
    private const byte FollowPortal = 1;
    private const byte FollowArrow = 2;
    private const byte FollowMagnet = 3;

    private readonly PuzzleStage stage;
    private readonly int width;
    private readonly int height;
    private readonly int pieceCount;
    private readonly TileKind[] cells;
    private readonly ulong[] have;
    private readonly ulong[] stepped;
    private readonly int[] row;
    private readonly int[] col;
    private readonly PieceType[] type;
    private readonly bool[] moving;
    private readonly bool[] trying;
    private readonly byte[] nextMove;
    private readonly int[] qtyMoves;
    private readonly byte[] pendKind;
    private readonly long[] pendFrame;
    private readonly int[] pendSeq;
    private readonly byte[] pendDir;
    private readonly byte[] pendFollow;
    private readonly int[] pendFrom;

    private int counter;
    private bool solved;
    private bool cycled;
    private long frame;
    private int seq;
    private bool checkMove;
    private byte queued = NoDirection;
    private byte lastSwipe = NoDirection;
    private long swipeStart;
    private bool moved;
    private bool cycleReported;

    public PuzzleModel(PuzzleStage stage, IPuzzleListener? listener = null)
    {
        ArgumentNullException.ThrowIfNull(stage);
        this.stage = stage;
        Listener = listener;
        width = stage.Width;
        height = stage.Height;
        pieceCount = stage.Pieces.Count;
        cells = new TileKind[stage.CellCount];
        have = new ulong[(stage.CellCount + 63) / 64];
        stepped = new ulong[FloorWords];
        row = new int[pieceCount];
        col = new int[pieceCount];
        type = new PieceType[pieceCount];
        moving = new bool[pieceCount];
        trying = new bool[pieceCount];
        nextMove = new byte[pieceCount];
        qtyMoves = new int[pieceCount];
        pendKind = new byte[pieceCount];
        pendFrame = new long[pieceCount];
        pendSeq = new int[pieceCount];
        pendDir = new byte[pieceCount];
        pendFollow = new byte[pieceCount];
        pendFrom = new int[pieceCount];
        savedCells = new TileKind[cells.Length];
        savedHave = new ulong[have.Length];
        savedStepped = new ulong[stepped.Length];
        savedRow = new int[pieceCount];
        savedCol = new int[pieceCount];
        watchOld = new ulong[pieceCount + have.Length];
        watchNew = new ulong[pieceCount + have.Length];
        for (var i = 0; i < pieceCount; i++) type[i] = stage.Pieces[i].Type;
        Reset();
    }

    private PuzzleModel(PuzzleModel other) : this(other.stage)
    {
        other.cells.CopyTo(cells, 0);
        other.have.CopyTo(have, 0);
        other.stepped.CopyTo(stepped, 0);
        other.row.CopyTo(row, 0);
        other.col.CopyTo(col, 0);
        counter = other.counter;
        solved = other.solved;
        cycled = other.cycled;
        frame = other.frame;
        lastSwipe = other.lastSwipe;
        SwipeCount = other.SwipeCount;
        LastSwipeFrames = other.LastSwipeFrames;
    }

    public PuzzleStage Stage => stage;

    /// <summary>Told what happens, in both ways of playing; null tells nobody.</summary>
    public IPuzzleListener? Listener { get; set; }

    /// <summary>Frames stepped since the model was made or reset (a whole swipe counts the frames it jumped).</summary>
    public long Frame => frame;

    /// <summary>The stage has been solved; whole swipes are no longer played.</summary>
    public bool Solved => solved;

    /// <summary>A whole swipe never came to rest; the state is mid-slide and no further whole swipe can be played.</summary>
    public bool Cycled => cycled;

    /// <summary>Entries into cells that must be stepped so far.</summary>
    public int QtyEmptyFloorStepped => counter;

    /// <summary>Movements started (not counting whole swipes refused after solving).</summary>
    public int SwipeCount { get; private set; }

    /// <summary>Frames the last swipe took, from the frame of its first update to the one that found every piece at rest.</summary>
    public int LastSwipeFrames { get; private set; }

    /// <summary>Some piece still slides in this swipe (the game's "players trying to move").</summary>
    public bool Sliding
    {
        get
        {
            for (var i = 0; i < pieceCount; i++)
                if (trying[i]) return true;
            return false;
        }
    }

    /// <summary>A movement is under way or its end has not been seen by an update yet.</summary>
    public bool SwipeActive => checkMove;

    /// <summary>The swipe kept to play once every piece is at rest, if any.</summary>
    public Direction? NextSwipe => queued == NoDirection ? null : (Direction)queued;

    /// <summary>The last swipe that started a movement directly (a kept one does not count).</summary>
    public Direction? LastSwipe => lastSwipe == NoDirection ? null : (Direction)lastSwipe;

    public int PieceCount => pieceCount;

    public PuzzlePiece Piece(int index) => new(type[index], row[index], col[index]);

    /// <summary>The piece still slides in this swipe.</summary>
    public bool IsSliding(int piece) => trying[piece];

    /// <summary>The piece is in the middle of a step or a bump.</summary>
    public bool IsMoving(int piece) => moving[piece];

    public IEnumerable<PuzzlePiece> Pieces()
    {
        for (var i = 0; i < pieceCount; i++) yield return Piece(i);
    }

    public TileKind TileAt(int row, int column) => cells[row * width + column];

    /// <summary>A piece stands on the cell or has claimed it.</summary>
    public bool IsOccupied(int row, int column) => Has(row * width + column);

    /// <summary>The grid as the game's play copy holds it: start cells read "E" until left, then "FS".</summary>
    public string[,] CellCodes()
    {
        var codes = new string[height, width];
        for (var r = 0; r < height; r++)
            for (var c = 0; c < width; c++)
                codes[r, c] = Tiles.Code(cells[r * width + c]);
        return codes;
    }

    /// <summary>A copy at rest in the same state, told nothing; only between swipes.</summary>
    public PuzzleModel Clone() => new(this);

    /// <summary>Back to the start of the stage, at frame 0.</summary>
    public void Reset()
    {
        Array.Clear(stepped);
        for (var i = 0; i < pieceCount; i++)
        {
            row[i] = stage.Pieces[i].Row;
            col[i] = stage.Pieces[i].Column;
        }
        frame = 0;
        lastSwipe = NoDirection;
        SwipeCount = 0;
        LastSwipeFrames = 0;
        RebuildFromKeyParts();
    }

    // ---- Frame by frame ---------------------------------------------------------------------------

    /// <summary>
    /// A swipe, as the game takes it before the next frame: at rest it starts a movement at once; while
    /// pieces slide a direction other than the last swipe's is kept to play when they are all at rest
    /// (a later one replaces it).
    /// </summary>
    public void Swipe(Direction dir)
    {
        CheckDirection(dir);
        if (!Sliding)
        {
            queued = NoDirection;
            lastSwipe = (byte)dir;
            StartMovement((byte)dir, frame + 1);
        }
        else if ((byte)dir != lastSwipe)
            queued = (byte)dir;
    }

    /// <summary>Keeps a direction to play once the pieces are at rest; nothing when none slides.</summary>
    public void KeepNextSwipe(Direction dir)
    {
        CheckDirection(dir);
        if (Sliding) queued = (byte)dir;
    }

    /// <summary>One frame: the update, then the steps and bumps that end in it.</summary>
    public void Step()
    {
        frame++;
        if (checkMove && !cycleReported && EndlessNow())
        {
            cycleReported = true;
            Listener?.Cycles();
        }
        if (checkMove && !TryEverySlidingPiece()) EndMovement();
        FinishAnimations();
    }

    /// <summary>
    /// Steps until the movement under way (and a swipe kept for after it) is over; false when it is found
    /// to slide for ever, stopping in the frame it is found.
    /// </summary>
    public bool StepToRest()
    {
        while (checkMove)
        {
            Step();
            if (cycleReported) return false;
        }
        return true;
    }

    private void EndMovement()
    {
        checkMove = false;
        LastSwipeFrames = (int)(frame - swipeStart);
        Listener?.SwipeEnded();
        if (queued == NoDirection) return;
        var dir = queued;
        queued = NoDirection;
        StartMovement(dir, frame + 1);
    }

    // ---- A whole swipe ----------------------------------------------------------------------------

    /// <summary>Plays one swipe ('u', 'd', 'l' or 'r') until every piece is at rest.</summary>
    public SwipeResult PlaySwipe(char letter) => PlaySwipe(Direction.FromLetter(letter));

    /// <summary>
    /// Plays one swipe until every piece is at rest, as frame by frame play would, skipping the frames
    /// where nothing happens. Not played once the stage is solved (as in a replay: the game's input is off).
    /// </summary>
    public SwipeResult PlaySwipe(Direction dir)
    {
        if (cycled) throw new InvalidOperationException("A swipe never came to rest; the play cannot go on.");
        if (checkMove) throw new InvalidOperationException("A movement is under way; step it to its end first.");
        CheckDirection(dir);
        if (solved) return SwipeResult.NotMoved;

        lastSwipe = (byte)dir;
        queued = NoDirection;
        // Taken before the next frame, as frame by frame play takes it.
        StartMovement((byte)dir, frame + 1);
        frame++;
        while (TryEverySlidingPiece())
        {
            frame = FinishAnimations();
            if (EndlessNow())
            {
                cycled = true;
                LastSwipeFrames = (int)(frame - swipeStart);
                Listener?.Cycles();
                return SwipeResult.Cycles;
            }
        }
        checkMove = false;
        LastSwipeFrames = (int)(frame - swipeStart);
        Listener?.SwipeEnded();
        if (!moved) return SwipeResult.NotMoved;
        return solved ? SwipeResult.Solved : SwipeResult.Moved;
    }

    // ---- Shared by both ---------------------------------------------------------------------------

    /// <summary>The game's SetMovements: every piece starts sliding; its first update is in <paramref name="firstFrame"/>.</summary>
    private void StartMovement(byte dir, long firstFrame)
    {
        SwipeCount++;
        var opposite = (byte)(dir ^ 1);
        for (var i = 0; i < pieceCount; i++)
        {
            nextMove[i] = type[i] == PieceType.Inverted ? opposite : dir;
            qtyMoves[i] = 0;
            moving[i] = false;
            trying[i] = true;
            Mark(row[i] * width + col[i]);
        }
        checkMove = true;
        seq = 0;
        swipeStart = firstFrame;
        lastFsFrame = lastChangeFrame = firstFrame;
        watchStamp = -1;
        moved = false;
        cycleReported = false;
        Listener?.SwipeStarted((Direction)dir);
    }

    /// <summary>The update's steps; false when no piece was sliding (a step only changes its own piece's flags).</summary>
    private bool TryEverySlidingPiece()
    {
        var any = false;
        for (var i = 0; i < pieceCount; i++)
        {
            if (!trying[i]) continue;
            any = true;
            if (!moving[i]) TryMove(i, nextMove[i], true);
        }
        return any;
    }

    /// <summary>
    /// The ends of this frame's steps and bumps, in the order they started; returns the next frame in which
    /// anything happens (the next one when a piece waits for the update).
    /// </summary>
    private long FinishAnimations()
    {
        while (true)
        {
            var next = -1;
            var soonest = long.MaxValue;
            var waiting = false;
            for (var i = 0; i < pieceCount; i++)
            {
                if (pendKind[i] == PendingNone) waiting |= trying[i] && !moving[i];
                else if (pendFrame[i] != frame) soonest = Math.Min(soonest, pendFrame[i]);
                else if (next < 0 || pendSeq[i] < pendSeq[next]) next = i;
            }
            if (next < 0) return waiting || soonest == long.MaxValue ? frame + 1 : soonest;
            var kind = pendKind[next];
            pendKind[next] = PendingNone;
            var dir = pendDir[next];
            var here = new Cell(row[next], col[next]);
            if (kind == PendingPull)
            {
                Listener?.Pulled(next, here, (Direction)dir);
                TryMove(next, dir, false);
                continue;
            }
            switch (pendFollow[next])
            {
                case FollowPortal:
                    Listener?.Teleported(next, stage.CellOf(pendFrom[next]), here, (Direction)dir);
                    TryMove(next, dir, false);
                    break;
                case FollowArrow:
                    Listener?.Turned(next, here, (Direction)dir);
                    TryMove(next, dir, false);
                    break;
                case FollowMagnet:
                    Listener?.Pulled(next, here, (Direction)dir);
                    TryMove(next, dir, false);
                    break;
                default:
                    moving[next] = false;
                    nextMove[next] = dir;
                    break;
            }
        }
    }

    private static void CheckDirection(Direction dir)
    {
        if ((byte)dir > 3) throw new ArgumentOutOfRangeException(nameof(dir));
    }
}
