using System.Numerics;

namespace Quobble.Levels.Model;

/// <summary>
/// A stage being played, reduced to integers. The game's rules run in fixed frames; this plays them
/// the same way but jumps straight from one frame where something happens to the next:
/// in each frame the per-frame update first tries a step for every sliding piece that is not
/// animating (list order), then the animations that end in that frame finish in the order they were
/// started. A step animation ends <see cref="StepFrames"/> frames after it started, a bump that is
/// followed by a magnet pull <see cref="PullFrames"/> frames after. So a plain cell takes 7 frames
/// (the next step waits for the next update) and a follow-up (portal, arrow, magnet) takes 6.
/// Every cell effect happens when the step is tried, none when the animation ends.
/// </summary>
public sealed class CompactSim
{
    /// <summary>Frames from starting a step to the end of its animation.</summary>
    public const int StepFrames = 6;

    /// <summary>Frames from a bump to the magnet pull that follows it (the squeeze there and back).</summary>
    public const int PullFrames = 9;

    /// <summary>A swipe whose pieces slide this many frames without raising a floor never ends.</summary>
    public const int CycleFrameLimit = 20_000;

    // Below this many frames without a change the loop watch stays off: ordinary slides change a
    // cell every 7 frames, so only genuine loops pay for the state comparisons.
    private const int WatchAfterFrames = 256;

    private const byte PendingNone = 0;
    private const byte PendingStep = 1;
    private const byte PendingPull = 2;

    private readonly CompactStage stage;
    private readonly int width;
    private readonly int height;
    private readonly int pieceCount;
    private readonly Tile[] cells;
    private readonly ulong[] have;
    private readonly ulong[] stepped;
    private readonly int[] row;
    private readonly int[] col;
    private readonly byte[] type;
    private readonly bool[] moving;
    private readonly bool[] trying;
    private readonly byte[] nextMove;
    private readonly int[] qtyMoves;
    private readonly byte[] pendKind;
    private readonly int[] pendFrame;
    private readonly int[] pendSeq;
    private readonly byte[] pendDir;
    private readonly bool[] pendFollow;
    private readonly ulong[] watchOld;
    private readonly ulong[] watchNew;

    private int counter;
    private bool solved;
    private bool cycled;
    private int frame;
    private int seq;
    private int lastFsFrame;
    private int lastChangeFrame;
    private int watchStamp;
    private int watchPower;
    private int watchLength;
    private bool moved;

    public CompactSim(CompactStage stage)
    {
        this.stage = stage;
        width = stage.Width;
        height = stage.Height;
        pieceCount = stage.Pieces.Count;
        cells = new Tile[stage.CellCount];
        have = new ulong[(stage.CellCount + 63) / 64];
        stepped = new ulong[FloorWords];
        row = new int[pieceCount];
        col = new int[pieceCount];
        type = new byte[pieceCount];
        moving = new bool[pieceCount];
        trying = new bool[pieceCount];
        nextMove = new byte[pieceCount];
        qtyMoves = new int[pieceCount];
        pendKind = new byte[pieceCount];
        pendFrame = new int[pieceCount];
        pendSeq = new int[pieceCount];
        pendDir = new byte[pieceCount];
        pendFollow = new bool[pieceCount];
        watchOld = new ulong[pieceCount + have.Length];
        watchNew = new ulong[pieceCount + have.Length];
        for (var i = 0; i < pieceCount; i++) type[i] = (byte)stage.Pieces[i].Type;
        Reset();
    }

    private CompactSim(CompactSim other) : this(other.stage)
    {
        other.cells.CopyTo(cells, 0);
        other.have.CopyTo(have, 0);
        other.stepped.CopyTo(stepped, 0);
        other.row.CopyTo(row, 0);
        other.col.CopyTo(col, 0);
        counter = other.counter;
        solved = other.solved;
        cycled = other.cycled;
        SwipeCount = other.SwipeCount;
        LastSwipeFrames = other.LastSwipeFrames;
    }

    public CompactStage Stage => stage;

    /// <summary>The stage has been solved; later swipes are not played.</summary>
    public bool Solved => solved;

    /// <summary>A swipe never came to rest; the state is mid-slide and no further swipe can be played.</summary>
    public bool Cycled => cycled;

    /// <summary>Entries into cells that must be stepped so far.</summary>
    public int QtyEmptyFloorStepped => counter;

    /// <summary>Swipes played (not counting those refused after solving).</summary>
    public int SwipeCount { get; private set; }

    /// <summary>
    /// Frames the last swipe took: the swipe arrives in frame 0 and this is the frame whose update
    /// found every piece at rest.
    /// </summary>
    public int LastSwipeFrames { get; private set; }

    /// <summary>Called for every try to step while set; for tracing a swipe against the game.</summary>
    public Action<SimEvent>? Trace { get; set; }

    public int PieceCount => pieceCount;

    public CompactPiece Piece(int index) => new(index + 1, type[index], row[index], col[index]);

    public IEnumerable<CompactPiece> Pieces()
    {
        for (var i = 0; i < pieceCount; i++) yield return Piece(i);
    }

    public Tile TileAt(int row, int column) => cells[row * width + column];

    /// <summary>The grid as the play copy holds it: start cells read "E" until left, then "FS".</summary>
    public string[,] CellCodes()
    {
        var codes = new string[height, width];
        for (var r = 0; r < height; r++)
            for (var c = 0; c < width; c++)
                codes[r, c] = Tiles.Code(cells[r * width + c]);
        return codes;
    }

    public CompactSim Clone() => new(this);

    /// <summary>Back to the start of the stage.</summary>
    public void Reset()
    {
        Array.Clear(stepped);
        for (var i = 0; i < pieceCount; i++)
        {
            row[i] = stage.Pieces[i].Row;
            col[i] = stage.Pieces[i].Column;
        }
        SwipeCount = 0;
        LastSwipeFrames = 0;
        RebuildFromKeyParts();
    }

    // ---- State keys -------------------------------------------------------------------------------

    private int FloorWords => (stage.FloorCount + 63) / 64;

    /// <summary>
    /// Words in a state key: one bit per floor cell (raised or not), then 16 bits per piece cell.
    /// Between swipes these two say everything: the occupied marks equal the pieces' cells once a swipe
    /// starts, every counted entry is a raised floor or a piece standing on it, and the rest of the
    /// movement state is reset by each swipe.
    /// </summary>
    public int KeyWords => FloorWords + (pieceCount + 3) / 4;

    public void WriteKey(Span<ulong> key)
    {
        stepped.CopyTo(key);
        var words = key[FloorWords..];
        words.Clear();
        for (var i = 0; i < pieceCount; i++)
            words[i >> 2] |= (ulong)(row[i] * width + col[i]) << ((i & 3) * 16);
    }

    /// <summary>Puts the play at rest in the state of a key written by <see cref="WriteKey"/>.</summary>
    public void LoadKey(ReadOnlySpan<ulong> key)
    {
        key[..FloorWords].CopyTo(stepped);
        var words = key[FloorWords..];
        for (var i = 0; i < pieceCount; i++)
        {
            var cell = (int)((words[i >> 2] >> ((i & 3) * 16)) & 0xFFFF);
            row[i] = cell / width;
            col[i] = cell % width;
        }
        RebuildFromKeyParts();
    }

    /// <summary>A hash of the state between swipes (cells and piece cells).</summary>
    public ulong StateHash()
    {
        Span<ulong> key = stackalloc ulong[KeyWords];
        WriteKey(key);
        return HashKey(key);
    }

    public static ulong HashKey(ReadOnlySpan<ulong> key)
    {
        var h = 0x9E3779B97F4A7C15UL;
        foreach (var w in key)
        {
            h ^= w;
            h *= 0xBF58476D1CE4E5B9UL;
            h ^= h >> 31;
        }
        return h;
    }

    private void RebuildFromKeyParts()
    {
        stage.StartTiles.CopyTo(cells);
        var counted = stage.CountedSlots;
        var anyStepped = false;
        counter = 0;
        for (var w = 0; w < stepped.Length; w++)
        {
            var bits = stepped[w];
            anyStepped |= bits != 0;
            counter += BitOperations.PopCount(bits & counted[w]);
            while (bits != 0)
            {
                var slot = w * 64 + BitOperations.TrailingZeroCount(bits);
                cells[stage.FloorCell(slot)] = Tile.Stepped;
                bits &= bits - 1;
            }
        }
        Array.Clear(have);
        for (var i = 0; i < pieceCount; i++)
        {
            moving[i] = trying[i] = false;
            pendKind[i] = PendingNone;
            var cell = row[i] * width + col[i];
            // A piece on a counted floor entered it; raised floors are already counted above.
            if (stage.IsCounted(cell) && cells[cell] != Tile.Stepped && !Has(cell)) counter++;
            Mark(cell);
        }
        solved = stage.QtyEmptyFloor > 0 ? counter >= stage.QtyEmptyFloor : anyStepped;
        cycled = false;
    }

    // ---- Swipes -----------------------------------------------------------------------------------

    /// <summary>Plays one swipe ('u', 'd', 'l' or 'r') until every piece is at rest.</summary>
    public SwipeResult Swipe(char letter)
    {
        var dir = Directions.FromLetter(letter);
        if (dir < 0) throw new ArgumentException($"'{letter}' is not a swipe; use u, d, l or r.", nameof(letter));
        return Swipe(dir);
    }

    /// <summary>Plays one swipe in a direction of <see cref="Directions"/> until every piece is at rest.</summary>
    public SwipeResult Swipe(int dir)
    {
        if (cycled) throw new InvalidOperationException("A swipe never came to rest; the play cannot go on.");
        if ((uint)dir > 3) throw new ArgumentOutOfRangeException(nameof(dir));
        if (solved) return SwipeResult.NotMoved;
        SwipeCount++;

        for (var i = 0; i < pieceCount; i++)
        {
            nextMove[i] = (byte)(type[i] == 1 ? Directions.Opposite(dir) : dir);
            qtyMoves[i] = 0;
            moving[i] = false;
            trying[i] = true;
            pendKind[i] = PendingNone;
            Mark(row[i] * width + col[i]);
        }
        frame = 0;
        seq = 0;
        lastFsFrame = 0;
        lastChangeFrame = 0;
        watchStamp = -1;
        moved = false;

        while (true)
        {
            var anyTrying = false;
            for (var i = 0; i < pieceCount; i++) anyTrying |= trying[i];
            if (!anyTrying) break;

            for (var i = 0; i < pieceCount; i++)
                if (trying[i] && !moving[i]) TryMove(i, nextMove[i], false);
            FinishAnimations();

            frame = NextFrame();
            if (frame - lastFsFrame >= CycleFrameLimit || LoopsForEver())
            {
                cycled = true;
                LastSwipeFrames = frame;
                return SwipeResult.Cycles;
            }
        }
        LastSwipeFrames = frame;
        if (!moved) return SwipeResult.NotMoved;
        return solved ? SwipeResult.Solved : SwipeResult.Moved;
    }

    /// <summary>Animation completions of this frame, in the order the animations started.</summary>
    private void FinishAnimations()
    {
        while (true)
        {
            var next = -1;
            for (var i = 0; i < pieceCount; i++)
                if (pendKind[i] != PendingNone && pendFrame[i] == frame && (next < 0 || pendSeq[i] < pendSeq[next]))
                    next = i;
            if (next < 0) return;
            var kind = pendKind[next];
            pendKind[next] = PendingNone;
            if (kind == PendingPull || pendFollow[next])
                TryMove(next, pendDir[next], true);
            else
            {
                moving[next] = false;
                nextMove[next] = pendDir[next];
            }
        }
    }

    /// <summary>The next frame in which anything happens.</summary>
    private int NextFrame()
    {
        var next = int.MaxValue;
        for (var i = 0; i < pieceCount; i++)
        {
            if (trying[i] && !moving[i]) return frame + 1;
            if (pendKind[i] != PendingNone && pendFrame[i] < next) next = pendFrame[i];
        }
        return next == int.MaxValue ? frame + 1 : next;
    }

    /// <summary>One step of one piece; the game's TryMove with every effect that touches the grid.</summary>
    private void TryMove(int i, int dir, bool inTween)
    {
        moving[i] = true;
        int r = row[i], c = col[i];
        var cell = r * width + c;
        var edge = dir switch
        {
            Directions.Up => r < 1,
            Directions.Down => r >= height - 1,
            Directions.Left => c < 1,
            _ => c >= width - 1,
        };
        if (edge)
        {
            // At the edge only the magnet straight behind the piece pulls it back.
            var back = Directions.Opposite(dir);
            Bump(i, dir, IsMagnet(r + Directions.RowStep(back), c + Directions.ColumnStep(back)) ? back : -1, inTween);
            return;
        }

        int tr = r + Directions.RowStep(dir), tc = c + Directions.ColumnStep(dir);
        var target = tr * width + tc;
        var to = cells[target];
        var own = cells[cell];
        var blocked = to is Tile.Stepped or Tile.None or Tile.Block || Has(target) || (Directions.IsHorizontal(dir)
            ? to == Tile.BarrierVertical || own == Tile.BarrierVertical
            : to == Tile.BarrierHorizontal || own == Tile.BarrierHorizontal);
        if (blocked)
        {
            Bump(i, dir, stage.HaveMagnet ? BlockedPull(r, c, dir) : -1, inTween);
            return;
        }

        if (Tiles.IsFloor(own))
        {
            cells[cell] = Tile.Stepped;
            var slot = stage.FloorSlot(cell);
            stepped[slot >> 6] |= 1UL << slot;
            lastFsFrame = lastChangeFrame = frame;
        }
        else if (own == Tile.Magnet && qtyMoves[i] != 0)
        {
            Trace?.Invoke(new SimEvent(frame, inTween, i + 1, SimEventKind.Held, dir, r, c));
            moving[i] = trying[i] = false;
            return;
        }

        qtyMoves[i]++;
        Unmark(cell);
        if (to != Tile.Portal) Mark(target);
        if (Tiles.IsFloor(to))
        {
            counter++;
            lastChangeFrame = frame;
        }

        var dest = target;
        var follow = -1;
        if (to == Tile.Portal)
        {
            var exit = stage.OtherPortal(target);
            if (!Has(exit))
            {
                dest = exit;
                follow = dir;
            }
        }
        if (dest == target)
        {
            // A magnet beside the target wins (below over above, right over left); then an arrow,
            // unless a magnet waits straight beyond it.
            var magnet = -1;
            if (Directions.IsHorizontal(dir))
            {
                if (IsMagnet(tr - 1, tc)) magnet = Directions.Up;
                if (IsMagnet(tr + 1, tc)) magnet = Directions.Down;
            }
            else
            {
                if (IsMagnet(tr, tc - 1)) magnet = Directions.Left;
                if (IsMagnet(tr, tc + 1)) magnet = Directions.Right;
            }
            if (magnet >= 0) follow = magnet;
            else if (Tiles.IsArrow(to) && !IsMagnet(tr + Directions.RowStep(dir), tc + Directions.ColumnStep(dir)))
                follow = Tiles.ArrowDirection(to);
        }

        Schedule(i, PendingStep, frame + StepFrames, follow >= 0 ? follow : dir, follow >= 0);
        row[i] = dest / width;
        col[i] = dest % width;
        moved = true;
        if (!solved && counter == stage.QtyEmptyFloor)
        {
            solved = true;
            lastChangeFrame = frame;
        }
        Unmark(cell);
        Trace?.Invoke(new SimEvent(frame, inTween, i + 1, dest == target ? SimEventKind.Step : SimEventKind.Teleport, dir, row[i], col[i]));
    }

    private void Bump(int i, int dir, int pull, bool inTween)
    {
        if (pull < 0)
        {
            moving[i] = trying[i] = false;
            Trace?.Invoke(new SimEvent(frame, inTween, i + 1, SimEventKind.Bump, dir, row[i], col[i]));
        }
        else
        {
            Schedule(i, PendingPull, frame + PullFrames, pull, true);
            Trace?.Invoke(new SimEvent(frame, inTween, i + 1, SimEventKind.PulledBump, pull, row[i], col[i]));
        }
    }

    /// <summary>A blocked piece looks for a magnet behind it first, then on its sides.</summary>
    private int BlockedPull(int r, int c, int dir)
    {
        var back = Directions.Opposite(dir);
        if (IsMagnet(r + Directions.RowStep(back), c + Directions.ColumnStep(back))) return back;
        if (Directions.IsHorizontal(dir))
        {
            if (IsMagnet(r - 1, c)) return Directions.Up;
            if (IsMagnet(r + 1, c)) return Directions.Down;
        }
        else
        {
            if (IsMagnet(r, c - 1)) return Directions.Left;
            if (IsMagnet(r, c + 1)) return Directions.Right;
        }
        return -1;
    }

    private void Schedule(int i, byte kind, int at, int dir, bool follow)
    {
        pendKind[i] = kind;
        pendFrame[i] = at;
        pendSeq[i] = seq++;
        pendDir[i] = (byte)dir;
        pendFollow[i] = follow;
    }

    private bool IsMagnet(int r, int c) =>
        (uint)r < (uint)height && (uint)c < (uint)width && cells[r * width + c] == Tile.Magnet;

    private bool Has(int cell) => (have[cell >> 6] & (1UL << cell)) != 0;

    private void Mark(int cell) => have[cell >> 6] |= 1UL << cell;

    private void Unmark(int cell) => have[cell >> 6] &= ~(1UL << cell);

    // ---- Endless slides ---------------------------------------------------------------------------

    /// <summary>
    /// True once the whole moving state at the start of a frame repeats with nothing changed on the
    /// grid in between (Brent's cycle search): then the pieces slide for ever.
    /// </summary>
    private bool LoopsForEver()
    {
        if (frame - lastChangeFrame < WatchAfterFrames) return false;
        if (watchStamp != lastChangeFrame)
        {
            Snapshot(watchOld);
            watchStamp = lastChangeFrame;
            watchPower = 1;
            watchLength = 0;
            return false;
        }
        Snapshot(watchNew);
        if (watchNew.AsSpan().SequenceEqual(watchOld)) return true;
        if (++watchLength == watchPower)
        {
            watchNew.CopyTo(watchOld, 0);
            watchPower *= 2;
            watchLength = 0;
        }
        return false;
    }

    private void Snapshot(ulong[] into)
    {
        for (var i = 0; i < pieceCount; i++)
        {
            ulong w = (ulong)(row[i] * width + col[i]);
            if (trying[i])
            {
                w |= 1UL << 16;
                if (qtyMoves[i] != 0) w |= 1UL << 17;
                if (!moving[i]) w |= (ulong)(nextMove[i] + 1) << 18;
                if (pendKind[i] != PendingNone)
                {
                    var rank = 0;
                    for (var j = 0; j < pieceCount; j++)
                        if (pendKind[j] != PendingNone && pendSeq[j] < pendSeq[i]) rank++;
                    w |= (ulong)pendKind[i] << 21;
                    w |= (ulong)(pendFrame[i] - frame) << 23;
                    w |= (ulong)pendDir[i] << 28;
                    if (pendFollow[i]) w |= 1UL << 30;
                    w |= (ulong)rank << 32;
                }
            }
            into[i] = w;
        }
        have.CopyTo(into, pieceCount);
    }
}
