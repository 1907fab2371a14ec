namespace Quobble.Puzzle;

/// <summary>
/// What the rules did, reported the moment it happens, in the order the game does it. Pieces are
/// numbered by their place in <see cref="PuzzleStage.Pieces"/>. Every method does nothing unless
/// implemented, so a listener takes only what it draws.
/// </summary>
public interface IPuzzleListener
{
    /// <summary>A movement starts: a swipe taken at rest, or one kept while pieces slid.</summary>
    void SwipeStarted(Direction swipe) { }

    /// <summary>
    /// A piece starts its step from <paramref name="from"/> into <paramref name="to"/> and arrives
    /// <paramref name="frames"/> frames later. <paramref name="byInput"/> is false for a follow-up step
    /// (portal, arrow, magnet). A step onto a portal whose exit is free ends in <see cref="Teleported"/>.
    /// </summary>
    void Entered(int piece, Cell from, Cell to, Direction direction, int frames, bool byInput) { }

    /// <summary>A piece left this floor: it rises and blocks from now on.</summary>
    void FloorRose(Cell cell, Direction direction) { }

    /// <summary>A piece that stepped onto <paramref name="entry"/> is put on <paramref name="exit"/> and goes on in <paramref name="direction"/>.</summary>
    void Teleported(int piece, Cell entry, Cell exit, Direction direction) { }

    /// <summary>A piece that stepped onto an arrow goes on in the arrow's direction.</summary>
    void Turned(int piece, Cell arrow, Direction direction) { }

    /// <summary>A magnet beside the piece pulls it <paramref name="towards"/> it: after a step past it, or after a bump.</summary>
    void Pulled(int piece, Cell cell, Direction towards) { }

    /// <summary>
    /// A piece could not step in <paramref name="direction"/> (the edge, a block, a raised floor, another
    /// piece, or the magnet it stands on). With a <paramref name="pull"/> a magnet pulls it once the bump
    /// has played (<see cref="PuzzleModel.PullFrames"/>); without one its slide ends (<see cref="Stopped"/>
    /// follows). <paramref name="intoRaisedFloor"/>: the cell it bumped into is a raised floor.
    /// </summary>
    void Bumped(int piece, Cell cell, Direction direction, Direction? pull, bool intoRaisedFloor) { }

    /// <summary>The piece's slide is over for this swipe.</summary>
    void Stopped(int piece, Cell cell) { }

    /// <summary>
    /// Every piece is at rest: the frame's update found none sliding (a kept swipe starts next). A swipe
    /// taken after the last piece stopped but before that update starts at once, as in the game, and the
    /// movement before it is not told as ended.
    /// </summary>
    void SwipeEnded() { }

    /// <summary>The last cell to step was entered; reported once per play.</summary>
    void Solved() { }

    /// <summary>The pieces of this swipe slide for ever; reported once per swipe.</summary>
    void Cycles() { }
}
