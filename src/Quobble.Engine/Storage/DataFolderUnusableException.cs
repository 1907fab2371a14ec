namespace Quobble.Engine;

/// <summary>The data folder cannot hold the game's files (read-only, full, no permission, something else in the way).</summary>
public sealed class DataFolderUnusableException : IOException
{
    public DataFolderUnusableException(string folder, string cause, Exception? inner = null)
        : base($"The data folder {folder} cannot be used: {cause}.", inner)
    {
        Folder = folder;
        Cause = cause;
    }

    public string Folder { get; }

    public string Cause { get; }
}
