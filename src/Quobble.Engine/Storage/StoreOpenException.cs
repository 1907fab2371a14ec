namespace Quobble.Engine;

/// <summary>
/// A store could not be opened for a reason that is not the file's fault (disk full, read-only folder, the
/// file busy in another process), or even a fresh file could not be created. A damaged file never raises
/// this: it is moved aside and replaced.
/// </summary>
public sealed class StoreOpenException : IOException
{
    public StoreOpenException(string filePath, Exception inner)
        : base($"Could not open {filePath}: {inner.Message}", inner)
    {
        FilePath = filePath;
    }

    public string FilePath { get; }
}
