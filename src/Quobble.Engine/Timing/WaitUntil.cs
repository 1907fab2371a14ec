namespace Quobble.Engine;

/// <summary>Yield from a routine to resume in the first later step where the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
