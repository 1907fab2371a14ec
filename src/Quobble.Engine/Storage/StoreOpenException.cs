namespace Quobble.Engine;

/// <summary>
/// A store could be neither written nor read for a reason that is not the file's fault (disk full and a
/// write-ahead log that needs writing to be read, no permission to read), or a damaged file could not be
/// replaced. A damaged file never raises this by itself: it is moved aside and replaced.
/// </summary>
public sealed class StoreOpenException : IOException
{
    public StoreOpenException(string filePath, string cause, Exception inner)
        : base($"Could not open {filePath}: {cause}.", inner)
    {
        FilePath = filePath;
        Cause = cause;
    }

    public string FilePath { get; }

    /// <summary>The short reason ("the disk is full", "permission denied" ...).</summary>
    public string Cause { get; }
}
