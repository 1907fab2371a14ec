namespace Quobble.Engine;

/// <summary>One pending delayed call: by name (target + method name) or a plain action.</summary>
internal sealed class ScheduledCall
{
    public object? Target;
    public string? MethodName;
    public Action? Action;
    public object? Owner;
    public double DueAt;
    public long Order;
    public long CreatedFrame;
    /// <summary>Cancelled, or already run: either way it no longer counts as pending.</summary>
    public bool Finished;

    public bool Involves(object o) => ReferenceEquals(Target, o) || ReferenceEquals(Owner, o);

    // Delegates compare by target and method, so a fresh delegate of the same method matches too.
    public bool Runs(Action action) => Action != null && Action.Equals(action);

    public bool IsNamed(object target, string methodName) =>
        Action == null && ReferenceEquals(Target, target) && MethodName == methodName;
}
