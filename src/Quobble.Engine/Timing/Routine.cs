using System.Collections;

namespace Quobble.Engine;

/// <summary>Handle of a started routine; yield it from another routine to wait until it ends.</summary>
public sealed class Routine
{
    internal IEnumerator? current;
    /// <summary>Enumerators that yielded a nested one, innermost last; they resume when it ends.</summary>
    internal List<IEnumerator>? callers;
    internal object? owner;
    internal RoutineWait wait;
    internal double resumeAt;
    internal Func<bool>? condition;
    internal Routine? awaited;
    /// <summary>Frame of the last resume: a routine never resumes twice in one phase, nor in the step it yielded.</summary>
    internal long stamp;
    internal long endOfFrameStep;

    public bool IsRunning { get; internal set; } = true;

    /// <summary>The node or object the routine belongs to (stopped with it), or null.</summary>
    public object? Owner => owner;
}
