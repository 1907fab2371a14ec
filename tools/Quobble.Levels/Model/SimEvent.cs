namespace Quobble.Levels.Model;

/// <summary>What a single try to step did.</summary>
public enum SimEventKind
{
    /// <summary>The piece stepped into the next cell.</summary>
    Step,
    /// <summary>The piece stepped onto a portal and will leave from the other one.</summary>
    Teleport,
    /// <summary>The piece bumped and its slide ended.</summary>
    Bump,
    /// <summary>The piece bumped and a magnet will pull it once the squeeze has played.</summary>
    PulledBump,
    /// <summary>The piece stands on a magnet that holds it.</summary>
    Held,
}

/// <summary>
/// One try to step, for tracing a swipe frame by frame. <paramref name="InTween"/> tells the frame's
/// phase: false for the per-frame update, true for an animation completion. Row and column are the
/// piece's cell after the try; <paramref name="Direction"/> follows <see cref="Directions"/>.
/// </summary>
public readonly record struct SimEvent(int Frame, bool InTween, int PieceId, SimEventKind Kind, int Direction, int Row, int Column);
