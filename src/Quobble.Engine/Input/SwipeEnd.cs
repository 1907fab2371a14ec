using System.Numerics;

namespace Quobble.Engine;

/// <summary>A finished swipe: start and end in screen pixels (y up), angle in degrees counter-clockwise from the right, 0..360.</summary>
public readonly record struct SwipeEnd(Vector2 Start, Vector2 End, float Angle)
{
    public float Distance => Vector2.Distance(Start, End);

    /// <summary>Made whole by a key press rather than by a drag: it is a touch of its own (down, swipe, up).</summary>
    public bool WholeTouch { get; init; }
}
