namespace Quobble.Engine;

/// <summary>A callback stored as a target and a method name and invoked later without arguments.</summary>
public readonly record struct NamedCallback(object? Target, string? MethodName)
{
    public bool IsSet => Target != null && !string.IsNullOrEmpty(MethodName);

    /// <summary>Invokes it; an unknown name or an empty callback is logged, never thrown.</summary>
    public void Invoke() => NamedCallbacks.Invoke(Target, MethodName);
}
