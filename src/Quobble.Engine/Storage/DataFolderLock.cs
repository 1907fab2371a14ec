using System.Text;

namespace Quobble.Engine;

/// <summary>
/// Holds an exclusive OS lock on "quobble.lock" in the data folder for as long as it lives, so only one game
/// runs per folder. The lock belongs to the open file handle, so it dies with the process: a lock file left
/// by a killed game does not block the next start. The file is never deleted, because unlinking a lock file
/// lets a late opener lock the old file while a new one locks a fresh file.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "quobble.lock";

    private readonly FileStream stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    /// <summary>The folder's full path.</summary>
    public string Folder { get; }

    /// <summary>
    /// Takes the lock, or throws <see cref="DataFolderInUseException"/> when another game holds it and
    /// <see cref="DataFolderUnusableException"/> when the folder cannot hold the lock file.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        var full = DataFolder.Ensure(folder);
        var path = Path.Combine(full, FileName);
        if (Directory.Exists(path))
            throw new DataFolderUnusableException(full, $"\"{FileName}\" is a folder; remove it");
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows. No buffer: the pid
            // note below is written at once or not at all, so closing never has a write left to fail.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(full, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderUnusableException(full, $"\"{FileName}\" cannot be written ({StoreErrors.Cause(e)})", e);
        }

        try
        {
            // Only for a person looking at the folder; the lock itself is what counts.
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
        }
        catch (IOException)
        {
        }
        return new DataFolderLock(full, stream);
    }

    /// <summary>Releases the lock. Never throws, so it cannot hide the error that ended the game.</summary>
    public void Dispose()
    {
        try
        {
            stream.Dispose();
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Windows reports a held file as a sharing or lock violation (32, 33); Unix reports the refused flock
    /// with its errno, EWOULDBLOCK (11 on Linux, 35 on macOS and the BSDs).
    /// </summary>
    private static bool IsHeldElsewhere(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException) return false;
        var code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows()) return code is 32 or 33;
        return code == (OperatingSystem.IsLinux() ? 11 : 35);
    }
}
