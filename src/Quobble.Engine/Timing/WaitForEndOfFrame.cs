namespace Quobble.Engine;

/// <summary>Yield from a routine to resume in the end-of-frame phase (of this step, when it has not passed yet).</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
