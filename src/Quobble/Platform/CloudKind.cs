namespace Quobble.Platform;

/// <summary>The type codes written to the cloud file.</summary>
internal enum CloudKind
{
    Long = 1,
    Bool = 2,
    String = 3,
}
