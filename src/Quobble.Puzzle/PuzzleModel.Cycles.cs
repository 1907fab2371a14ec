namespace Quobble.Puzzle;

/// <summary>Telling a slide that never ends from a long one.</summary>
public sealed partial class PuzzleModel
{
    // Below this many frames without a change the loop watch stays off: ordinary slides change a
    // cell every 7 frames, so only genuine loops pay for the state comparisons.
    private const int WatchAfterFrames = 256;

    private readonly ulong[] watchOld;
    private readonly ulong[] watchNew;
    private long lastFsFrame;
    private long lastChangeFrame;
    private long watchStamp;
    private int watchPower;
    private int watchLength;

    /// <summary>At the start of a frame: no floor rose for too long, or the whole moving state repeats.</summary>
    private bool EndlessNow() => frame - lastFsFrame >= CycleFrameLimit || LoopsForEver();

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
                    if (pendFollow[i] != FollowNone) w |= 1UL << 30;
                    w |= (ulong)rank << 32;
                }
            }
            into[i] = w;
        }
        have.CopyTo(into, pieceCount);
    }
}
