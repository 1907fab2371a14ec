namespace Quobble.Platform;

/// <summary>One load request; the service numbers them so a late answer can be told from a current one.</summary>
public sealed class AdRequest
{
    private static int lastNumber;

    public AdRequest() => Number = Interlocked.Increment(ref lastNumber);

    public int Number { get; }
}
