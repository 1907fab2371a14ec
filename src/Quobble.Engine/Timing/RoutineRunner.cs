using System.Collections;

namespace Quobble.Engine;

/// <summary>
/// Resumable routines (IEnumerator). Yield null for the next frame, a <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>, <see cref="WaitForEndOfFrame"/>,
/// another IEnumerator (runs nested) or a <see cref="Routine"/> (waits for it).
/// Routines owned by a node stop when the node is deactivated or destroyed.
/// </summary>
public sealed class RoutineRunner
{
    internal RoutineRunner(Scene scene) { }

    public Routine Start(IEnumerator routine, object? owner = null) { throw new NotImplementedException(); }

    public void Stop(Routine? routine) { throw new NotImplementedException(); }

    public void StopAllOwnedBy(object owner) { }

    public int RunningCount => throw new NotImplementedException();

    internal void RunNormal() { }

    internal void RunEndOfFrame() { }
}

public sealed class Routine
{
    public bool IsRunning { get; internal set; } = true;
}

public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Routine and delayed-call shortcuts on nodes (owned by the node).</summary>
public static class NodeTiming
{
    public static Routine StartRoutine(this Node node, IEnumerator routine) => Scene.Current.Routines.Start(routine, node);
    public static void StopRoutine(this Node node, Routine? routine) => Scene.Current.Routines.Stop(routine);
    public static void Invoke(this Node node, string methodName, float delay) => Scene.Current.Scheduler.Invoke(node, methodName, delay);
    public static void CancelInvoke(this Node node, string methodName) => Scene.Current.Scheduler.CancelInvoke(node, methodName);
    public static bool IsInvoking(this Node node, string methodName) => Scene.Current.Scheduler.IsInvoking(node, methodName);
}
