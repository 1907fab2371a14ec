using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// Turns a held pointer into finished swipes, in screen pixels. A swipe starts where the pointer goes
/// down. While it is held, the swipe ends once the pointer is at least <see cref="MinTravelPixels"/> from
/// the start and then either rests (under <see cref="StillPixelsPerStep"/> of movement for
/// <see cref="StillSteps"/> steps in a row) or turns (its latest movement points more than
/// <see cref="TurnDegrees"/> away from the start-to-pointer direction); a new swipe then starts at that
/// point, so one touch can give several swipes. Releasing ends the current swipe if it moved at all.
/// Which swipes are long or straight enough to mean something is for the listener to decide.
/// </summary>
public sealed class SwipeDetector
{
    public const float MinTravelPixels = 30f;
    public const float StillPixelsPerStep = 2f;
    public const int StillSteps = 3;
    public const float TurnDegrees = 60f;
    /// <summary>A release ends a swipe only after at least this much movement.</summary>
    public const float MinReleasePixels = 1f;
    /// <summary>Movements shorter than this are gathered before their direction is judged (jitter has no direction).</summary>
    public const float MinSegmentPixels = 2f;

    private static readonly float CosTurn = MathF.Cos(TurnDegrees * MathF.PI / 180f);

    private readonly Action<SwipeEnd> emit;
    private Vector2 start;
    private Vector2 current;
    private Vector2 segmentFrom;
    private Vector2 lastStep;
    private int stillCount;
    private bool justStarted;

    internal SwipeDetector(Action<SwipeEnd> emit) => this.emit = emit;

    /// <summary>A swipe is being followed (the pointer is held).</summary>
    public bool IsTracking { get; private set; }

    /// <summary>Where the swipe being followed started.</summary>
    public Vector2 CurrentStart => start;

    /// <summary>Angle of the line from a to b, degrees counter-clockwise from the right (y up), in [0, 360).</summary>
    public static float AngleOf(Vector2 from, Vector2 to)
    {
        var a = MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180f / MathF.PI;
        if (a < 0) a += 360f;
        return a >= 360f ? 0f : a;
    }

    internal void Down(Vector2 p)
    {
        IsTracking = true;
        Restart(p);
        justStarted = true;
    }

    internal void Move(Vector2 p)
    {
        if (!IsTracking) return;
        current = p;
        var segment = p - segmentFrom;
        if (segment.LengthSquared() < MinSegmentPixels * MinSegmentPixels) return;
        segmentFrom = p;
        var travel = p - start;
        if (travel.LengthSquared() < MinTravelPixels * MinTravelPixels) return;
        var cos = Vector2.Dot(Vector2.Normalize(segment), Vector2.Normalize(travel));
        if (cos < CosTurn) Split();
    }

    internal void Up(Vector2 p)
    {
        if (!IsTracking) return;
        Move(p);
        IsTracking = false;
        if (Vector2.DistanceSquared(start, current) >= MinReleasePixels * MinReleasePixels)
            emit(new SwipeEnd(start, current, AngleOf(start, current)));
    }

    /// <summary>Called once at the end of each step's input phase: rest detection counts steps.</summary>
    internal void EndOfStep()
    {
        if (!IsTracking) return;
        if (justStarted)
        {
            justStarted = false;
            lastStep = current;
            return;
        }
        var moved = Vector2.Distance(current, lastStep);
        lastStep = current;
        stillCount = moved < StillPixelsPerStep ? stillCount + 1 : 0;
        if (stillCount >= StillSteps && Vector2.DistanceSquared(start, current) >= MinTravelPixels * MinTravelPixels)
            Split();
    }

    internal void Inject(Vector2 from, Vector2 to) => emit(new SwipeEnd(from, to, AngleOf(from, to)) { WholeTouch = true });

    private void Split()
    {
        var end = current;
        emit(new SwipeEnd(start, end, AngleOf(start, end)));
        Restart(end);
    }

    private void Restart(Vector2 p)
    {
        start = p;
        current = p;
        segmentFrom = p;
        lastStep = p;
        stillCount = 0;
    }
}
