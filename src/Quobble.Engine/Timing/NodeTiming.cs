using System.Collections;

namespace Quobble.Engine;

/// <summary>Routine and delayed-call shortcuts on nodes (owned by the node).</summary>
public static class NodeTiming
{
    public static Routine StartRoutine(this Node node, IEnumerator routine) => Scene.Current.Routines.Start(routine, node);
    /// <summary>
    /// The node is not checked: the handle's routine stops whoever owns it, and null is ignored.
    /// </summary>
    public static void StopRoutine(this Node node, Routine? routine) => Scene.Current.Routines.Stop(routine);
    /// <summary>
    /// The name is resolved only when the call falls due, so an unknown one is logged then.
    /// </summary>
    public static void Invoke(this Node node, string methodName, float delay) => Scene.Current.Scheduler.Invoke(node, methodName, delay);
    public static void CancelInvoke(this Node node, string methodName) => Scene.Current.Scheduler.CancelInvoke(node, methodName);
    public static bool IsInvoking(this Node node, string methodName) => Scene.Current.Scheduler.IsInvoking(node, methodName);

    /// <summary>Calls <paramref name="action"/> after delay seconds (scaled time), owned by the node.</summary>
    /// <remarks>Keep the action in a field where it is scheduled often: a method group makes a new delegate each time.</remarks>
    public static void Invoke(this Node node, Action action, float delay) => Scene.Current.Scheduler.After(delay, action, node);
    public static void CancelInvoke(this Node node, Action action) => Scene.Current.Scheduler.Cancel(action);
    public static bool IsInvoking(this Node node, Action action) => Scene.Current.Scheduler.IsPending(action);
}
