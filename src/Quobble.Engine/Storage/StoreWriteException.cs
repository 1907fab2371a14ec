namespace Quobble.Engine;

/// <summary>
/// A setter or delete could not be made durable (disk full, read-only folder, I/O error). The store's
/// cached value is left as it was, so nothing reads back as saved that is not on disk.
/// </summary>
public sealed class StoreWriteException : IOException
{
    public StoreWriteException(string key, string filePath, Exception inner)
        : base($"Could not save \"{key}\" to {filePath}: {inner.Message}", inner)
    {
        Key = key;
        FilePath = filePath;
    }

    /// <summary>The key whose write failed.</summary>
    public string Key { get; }

    /// <summary>The database file that refused the write.</summary>
    public string FilePath { get; }
}
