namespace Quobble.Engine;

/// <summary>Yield from a routine to wait this many seconds of unscaled time (runs while the game is paused).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
