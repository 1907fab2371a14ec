namespace Quobble.Engine;

/// <summary>Another running game holds the data folder's lock.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string folder, Exception? inner = null)
        : base($"Quobble is already running with the data folder {folder}.", inner)
    {
        Folder = folder;
    }

    public string Folder { get; }
}
