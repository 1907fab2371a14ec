namespace Quobble.Engine;

/// <summary>
/// Delayed calls: by name (a target and a method name, cancellable by name) or as plain actions.
/// Due calls run in the delayed-call phase of the step, in the order they fall due.
/// </summary>
public sealed class Scheduler
{
    internal Scheduler(Scene scene) { }

    /// <summary>Calls target's public parameterless method <paramref name="methodName"/> after delay seconds (scaled time).</summary>
    public void Invoke(object target, string methodName, float delay) { throw new NotImplementedException(); }

    public void CancelInvoke(object target, string methodName) { throw new NotImplementedException(); }

    public bool IsInvoking(object target, string methodName) { throw new NotImplementedException(); }

    /// <summary>A plain delayed action, owned by owner (cancelled with it); optionally on unscaled time.</summary>
    public void After(float delay, Action action, object? owner = null, bool unscaled = false) { throw new NotImplementedException(); }

    /// <summary>Cancels every pending call of target.</summary>
    public void CancelAll(object target) { }

    internal void RunDue() { }
}

/// <summary>A callback stored as a target and a method name and invoked later without arguments.</summary>
public readonly record struct NamedCallback(object? Target, string? MethodName)
{
    public bool IsSet => Target != null && !string.IsNullOrEmpty(MethodName);

    /// <summary>Invokes it; an unknown name or an empty callback is logged, never thrown.</summary>
    public void Invoke() => NamedCallbacks.Invoke(Target, MethodName);
}

/// <summary>
/// Resolves callbacks by name: a target may declare an explicit table (<see cref="INamedCallbackTable"/>),
/// else public parameterless instance methods are found by reflection (cached per type).
/// </summary>
public static class NamedCallbacks
{
    /// <summary>Returns false (after logging) when the name cannot be resolved.</summary>
    public static bool Invoke(object? target, string? methodName) { throw new NotImplementedException(); }
}

/// <summary>An explicit table of callable names, for targets that want to control what can be called.</summary>
public interface INamedCallbackTable
{
    bool TryInvokeNamed(string methodName);
}
