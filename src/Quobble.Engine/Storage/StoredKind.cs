namespace Quobble.Engine;

/// <summary>What a stored row holds. The numbers are the type codes written to the file.</summary>
internal enum StoredKind
{
    /// <summary>A row whose type code or value cannot be understood; kept so it is not silently lost.</summary>
    Unreadable = 0,
    Int = 1,
    Bool = 2,
    String = 3,
}
