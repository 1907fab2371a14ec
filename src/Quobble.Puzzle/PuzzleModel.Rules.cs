/*
 * Moves one piece by one cell, or settles why it cannot, changing the grid, the occupied bits and
 * the entry counter at once. TryMove tests the edge, then the target cell, then the hold of a
 * magnet; the first two failures go through Bump, the last stops the piece itself. A step that
 * passes raises the floor left behind, moves the piece and picks its follow-up. Schedule only
 * records that follow-up, or a pull after a bump, in the pend arrays for a later frame. Listener
 * calls come after the state change they report.
 */
namespace Quobble.Puzzle;

/// <summary>One step of one piece: blocking, raised floors, counting, portals, arrows and magnets.</summary>
public sealed partial class PuzzleModel
{
    /// <summary>The game's TryMove with every effect that touches the grid.</summary>
    private void TryMove(int i, byte dir, bool byInput)
    {
        moving[i] = true;
        int r = row[i], c = col[i];
        var cell = r * width + c;
        var d = (Direction)dir;
        var edge = d switch
        {
            Direction.Up => r < 1,
            Direction.Down => r >= height - 1,
            Direction.Left => c < 1,
            _ => c >= width - 1,
        };
        // This must come before the target index is formed: at width 5, a step right from (1, 4)
        // would give cell 10, which is (2, 0).
        if (edge)
        {
            // At the edge only the magnet straight behind the piece pulls it back.
            var back = d.Opposite;
            Bump(i, d, IsMagnet(r + back.RowStep, c + back.ColumnStep) ? (byte)back : NoDirection, false);
            return;
        }

        int tr = r + d.RowStep, tc = c + d.ColumnStep;
        var target = tr * width + tc;
        var to = cells[target];
        var own = cells[cell];
        // A barrier stops movement across it from both sides, so the cell being left is tested as
        // well as the one ahead.
        var blocked = to is TileKind.Stepped or TileKind.None or TileKind.Block || Has(target) || (d.IsHorizontal
            ? to == TileKind.BarrierVertical || own == TileKind.BarrierVertical
            : to == TileKind.BarrierHorizontal || own == TileKind.BarrierHorizontal);
        if (blocked)
        {
            Bump(i, d, stage.HaveMagnet ? BlockedPull(r, c, d) : NoDirection, to == TileKind.Stepped);
            return;
        }

        // A floor rises only after the blocked test has passed, so a piece that bumps leaves its
        // floor walkable.
        if (Tiles.IsFloor(own))
        {
            cells[cell] = TileKind.Stepped;
            var slot = stage.FloorSlot(cell);
            stepped[slot >> 6] |= 1UL << slot;
            lastFsFrame = lastChangeFrame = frame;
            Listener?.FloorRose(new Cell(r, c), d);
        }
        else if (own == TileKind.Magnet && qtyMoves[i] != 0)
        {
            // The magnet holds a piece that arrived on it.
            moving[i] = trying[i] = false;
            Listener?.Bumped(i, new Cell(r, c), d, null, false);
            Listener?.Stopped(i, new Cell(r, c));
            return;
        }

        // A bump never gets here, so it does not count as a move; at zero moves a piece may still
        // leave the magnet it stands on.
        qtyMoves[i]++;
        Unmark(cell);
        if (to != TileKind.Portal) Mark(target);
        if (Tiles.IsFloor(to))
        {
            // A floor adds to the count once at most: it is occupied while the piece stands there
            // and raised, hence blocked, afterwards.
            counter++;
            lastChangeFrame = frame;
        }

        var dest = target;
        var follow = FollowNone;
        var after = dir;
        if (to == TileKind.Portal)
        {
            // With the exit occupied the piece stays on the entry portal, and the magnet check
            // below applies to it.
            var exit = stage.OtherPortal(target);
            if (!Has(exit))
            {
                dest = exit;
                follow = FollowPortal;
            }
        }
        if (dest == target)
        {
            // A magnet beside the target wins (below over above, right over left); then an arrow,
            // unless a magnet waits straight beyond it.
            var magnet = NoDirection;
            if (d.IsHorizontal)
            {
                if (IsMagnet(tr - 1, tc)) magnet = (byte)Direction.Up;
                if (IsMagnet(tr + 1, tc)) magnet = (byte)Direction.Down;
            }
            else
            {
                if (IsMagnet(tr, tc - 1)) magnet = (byte)Direction.Left;
                if (IsMagnet(tr, tc + 1)) magnet = (byte)Direction.Right;
            }
            if (magnet != NoDirection)
            {
                follow = FollowMagnet;
                after = magnet;
            }
            else if (Tiles.IsArrow(to) && !IsMagnet(tr + d.RowStep, tc + d.ColumnStep))
            {
                follow = FollowArrow;
                after = (byte)Tiles.ArrowDirection(to);
            }
        }

        // The row and column take the final cell now, not on arrival; pendFrom keeps the cell
        // stepped onto, which for a teleport is the entry portal.
        Schedule(i, PendingStep, frame + StepFrames, after, follow);
        pendFrom[i] = target;
        row[i] = dest / width;
        col[i] = dest % width;
        moved = true;
        Listener?.Entered(i, new Cell(r, c), new Cell(tr, tc), d, StepFrames, byInput);
        if (!solved && counter == stage.QtyEmptyFloor)
        {
            solved = true;
            lastChangeFrame = frame;
            Listener?.Solved();
        }
    }

    private void Bump(int i, Direction dir, byte pull, bool intoRaisedFloor)
    {
        var here = new Cell(row[i], col[i]);
        if (pull == NoDirection)
        {
            moving[i] = trying[i] = false;
            Listener?.Bumped(i, here, dir, null, intoRaisedFloor);
            Listener?.Stopped(i, here);
        }
        else
        {
            Schedule(i, PendingPull, frame + PullFrames, pull, FollowMagnet);
            Listener?.Bumped(i, here, dir, (Direction)pull, intoRaisedFloor);
        }
    }

    /// <summary>A blocked piece looks for a magnet behind it first, then on its sides.</summary>
    private byte BlockedPull(int r, int c, Direction dir)
    {
        var back = dir.Opposite;
        if (IsMagnet(r + back.RowStep, c + back.ColumnStep)) return (byte)back;
        // The first hit wins here, so up beats down and left beats right, the reverse of the
        // choice after a step in TryMove.
        if (dir.IsHorizontal)
        {
            if (IsMagnet(r - 1, c)) return (byte)Direction.Up;
            if (IsMagnet(r + 1, c)) return (byte)Direction.Down;
        }
        else
        {
            if (IsMagnet(r, c - 1)) return (byte)Direction.Left;
            if (IsMagnet(r, c + 1)) return (byte)Direction.Right;
        }
        return NoDirection;
    }

    /// <summary>
    /// A piece has one pending action, so a new one replaces the old; the growing seq records the
    /// order between pieces, which Snapshot ranks.
    /// </summary>
    private void Schedule(int i, byte kind, long at, byte dir, byte follow)
    {
        pendKind[i] = kind;
        pendFrame[i] = at;
        pendSeq[i] = seq++;
        pendDir[i] = dir;
        pendFollow[i] = follow;
    }

    /// <summary>
    /// Callers may pass cells off the grid: as uint, -1 becomes a huge number and fails the range
    /// test.
    /// </summary>
    private bool IsMagnet(int r, int c) =>
        (uint)r < (uint)height && (uint)c < (uint)width && cells[r * width + c] == TileKind.Magnet;

    /// <summary>
    /// The shift uses only the low six bits of the cell, so cell 70 is bit 6 of word 1.
    /// </summary>
    private bool Has(int cell) => (have[cell >> 6] & (1UL << cell)) != 0;

    private void Mark(int cell) => have[cell >> 6] |= 1UL << cell;

    private void Unmark(int cell) => have[cell >> 6] &= ~(1UL << cell);
}
