using Microsoft.Data.Sqlite;

namespace Quobble.Engine;

/// <summary>Short, plain causes for the player and the log ("the disk is full"), from what the OS or SQLite said.</summary>
internal static class StoreErrors
{
    /// <summary>
    /// The cause, asking the folder itself when SQLite only says it could not open or write: creating a small
    /// file there gets the OS's own answer (read-only file system, disk full, permission denied).
    /// </summary>
    public static string Cause(Exception e, string folder)
    {
        if (e is not SqliteException s || (s.SqliteErrorCode & 0xFF) is not (8 or 10 or 14)) return Cause(e);
        var probe = Path.Combine(folder, $".quobble-probe-{Guid.NewGuid():N}");
        try
        {
            using (var file = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
                file.Write(new byte[8192]);
            File.Delete(probe);
        }
        catch (Exception probeError) when (probeError is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(probe); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return Cause(probeError);
        }
        return Cause(e);
    }

    public static string Cause(Exception e) => e switch
    {
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            3 or 23 => "permission denied",
            5 or 6 => "the file is busy",
            8 => "the file is read-only",
            // An I/O error while writing is most often the disk filling up (the WAL index cannot grow).
            10 => "disk I/O error (the disk may be full)",
            13 => "the disk is full",
            14 => "the file cannot be opened",
            _ => s.Message,
        },
        UnauthorizedAccessException => "permission denied",
        IOException io => (io.HResult & 0xFFFF) switch
        {
            28 => "the disk is full",
            30 => "the file system is read-only",
            13 => "permission denied",
            _ => io.Message,
        },
        _ => e.Message,
    };
}
