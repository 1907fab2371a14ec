using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quobble.Engine;

/// <summary>
/// The rules every SQLite file of the game lives by, whatever its tables: when a file is damaged (not a
/// database, failing its quick check, of another schema, a folder or a link to nothing in its place) it is
/// set aside as "NAME.corrupt-yyyyMMdd-HHmmss" with its -wal and -shm, and a fresh one is started; any other
/// failure (disk full, read-only, permission, busy) is the disk's, and moves nothing.
/// </summary>
public static class StoreFiles
{
    /// <summary>
    /// Throws <see cref="DamagedStoreException"/> when what is at <paramref name="path"/> can never be opened as
    /// our database: a folder, a link to nothing, or a file that does not start with the SQLite header.
    /// Checked before SQLite sees the file: SQLite would treat a stray -wal next to a foreign file as its own
    /// and delete it on close, and a set-aside file is to be kept as it was found.
    /// </summary>
    public static void CheckPlace(string path)
    {
        if (Directory.Exists(path)) throw new DamagedStoreException("a folder is in the way");
        if (IsDanglingLink(path)) throw new DamagedStoreException("a link to nothing is in its place");
        if (!IsSqliteOrEmpty(path)) throw new DamagedStoreException("not a SQLite database");
    }

    /// <summary>True when the file is missing, empty or starts with the SQLite header.</summary>
    public static bool IsSqliteOrEmpty(string path)
    {
        if (!File.Exists(path)) return true;
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        Span<byte> head = stackalloc byte[16];
        int read;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            if (file.Length == 0) return true;
            read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        return read == head.Length && head.SequenceEqual(magic);
    }

    /// <summary>Throws <see cref="DamagedStoreException"/> when the open file fails SQLite's quick check.</summary>
    public static void CheckIntegrity(SqliteConnection connection)
    {
        var check = Scalar(connection, "PRAGMA quick_check(1)");
        if (check != "ok") throw new DamagedStoreException($"quick_check: {check}");
    }

    /// <summary>
    /// True for an empty database that needs its tables made; throws <see cref="DamagedStoreException"/> for any
    /// schema but <paramref name="schema"/>. Reads only, so a file that is not ours is left as it was.
    /// </summary>
    public static bool CheckSchema(SqliteConnection connection, StoreSchema schema)
    {
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        var objects = new List<string>();
        using (var command = connection.CreateCommand())
        {
            // SQLite's own indexes for a primary key or a unique column follow from the tables.
            command.CommandText = "SELECT type || ' ' || name FROM sqlite_schema WHERE name NOT LIKE 'sqlite_%' ORDER BY 1";
            using var reader = command.ExecuteReader();
            while (reader.Read()) objects.Add(reader.GetString(0));
        }
        if (version == 0 && objects.Count == 0) return true;

        var wanted = schema.Parts.Select(p => $"{p.Type} {p.Name}").Order(StringComparer.Ordinal).ToList();
        var versionOk = version == schema.Version || (version == 0 && schema.UnversionedAccepted);
        if (!versionOk || !objects.Order(StringComparer.Ordinal).SequenceEqual(wanted))
            throw new DamagedStoreException($"unexpected schema (version {version}, {string.Join(", ", objects)})");

        foreach (var part in schema.Parts)
        {
            if (part.Columns == null) continue;
            var columns = new List<string>();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT name, pk FROM pragma_table_info($table) ORDER BY cid";
            command.Parameters.AddWithValue("$table", part.Name);
            using (var reader = command.ExecuteReader())
                while (reader.Read()) columns.Add($"{reader.GetString(0)}:{reader.GetInt64(1)}");
            if (!columns.SequenceEqual(part.Columns))
                throw new DamagedStoreException($"unexpected columns in {part.Name} ({string.Join(", ", columns)})");
        }
        return false;
    }

    /// <summary>Only what says the file itself is bad; every other error (I/O, full, read-only, busy) is the disk's or the system's.</summary>
    public static bool IsDamage(Exception e) =>
        e is DamagedStoreException || (e is SqliteException s && (s.SqliteErrorCode & 0xFF) is 11 or 26); // SQLITE_CORRUPT, SQLITE_NOTADB

    /// <summary>An error of the disk or the system (full, read-only, permission, busy), not of the file.</summary>
    public static bool IsRefusal(Exception e) =>
        !IsDamage(e) && e is SqliteException or IOException or UnauthorizedAccessException;

    /// <summary>The short cause for the player and the log ("the disk is full"), asking the folder itself where SQLite is vague.</summary>
    public static string Cause(Exception e, string folder) => StoreErrors.Cause(e, folder);

    /// <summary>
    /// Moves the file (or the folder or link in its place) aside with its -wal, -shm and -journal, so the
    /// moved copy stays readable as it was; returns where it went. A second one in the same second adds "-2".
    /// </summary>
    public static string SetAside(string path, DateTime when)
    {
        var stamp = when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; Exists(aside) || Exists(aside + "-wal") || Exists(aside + "-shm"); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";

        Move(path, aside);
        // SQLite looks for "<name>-wal" next to a database, so the moved copy stays recoverable as it was.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            Move(path + suffix, aside + suffix);
        return aside;
    }

    /// <summary>The one log line a set-aside file gets, the same for every store.</summary>
    public static string SetAsideLine(string label, string path, string reason, string aside, string? kept = null) =>
        $"{label} {Path.GetFileName(path)} could not be used ({reason}); moved it aside to {Path.GetFileName(aside)} and started a fresh one" +
        (kept == null ? "." : $" {kept}.");

    /// <summary>A "file:" address that opens <paramref name="path"/> without creating or reading a -shm or -wal (a full or read-only disk).</summary>
    public static string ImmutableUri(string path) =>
        "file:" + path.Replace("%", "%25").Replace("?", "%3f").Replace("#", "%23") + "?immutable=1";

    public static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private static bool IsDanglingLink(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null) return false;
        try
        {
            return info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true };
        }
        catch (IOException)
        {
            // A loop of links leads nowhere either.
            return true;
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    private static void Move(string from, string to)
    {
        if (Directory.Exists(from) && new DirectoryInfo(from).LinkTarget == null) Directory.Move(from, to);
        else if (File.Exists(from) || new FileInfo(from).LinkTarget != null) File.Move(from, to);
    }
}
