namespace Quobble.Engine;

/// <summary>One entry of a sequence's timeline: a tween or a callback placed at a time.</summary>
internal sealed class SequenceItem(double at, Tween? tween, Action? callback)
{
    public readonly double At = at;
    public readonly Tween? Tween = tween;
    public readonly Action? Callback = callback;
    /// <summary>The callback has run in the current pass of the sequence.</summary>
    public bool Fired;
}
