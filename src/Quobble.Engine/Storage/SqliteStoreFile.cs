using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quobble.Engine;

/// <summary>
/// One SQLite file of typed key-value rows, shared by the local store and the preference store.
///
/// Durability: WAL journal with synchronous=FULL, so each commit is fsynced to the WAL before the setter
/// returns; that survives a killed process and a power cut. Every write is a single statement in autocommit
/// mode, which SQLite runs as its own transaction. The statements are prepared once and reused, and keys only
/// ever travel as parameters.
///
/// Reads come from a cache loaded at open. A write goes to the file first and only then to the cache, so a
/// failed write (disk full, read-only) throws <see cref="StoreWriteException"/> and leaves the cache as the
/// file is. Gets never throw: a missing key, a value of another type or an unreadable row give the caller's
/// default (the last two with a log line).
///
/// Not thread-safe: the game uses its stores from the main thread only.
/// </summary>
internal sealed class SqliteStoreFile : IDisposable
{
    private const int SchemaVersion = 1;
    private const string TableName = "kv";

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertType;
    private readonly SqliteParameter upsertValue;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter deleteKey;
    private readonly Dictionary<string, StoredValue> cache;
    private bool disposed;

    private SqliteStoreFile(string path, string label, SqliteConnection connection, Dictionary<string, StoredValue> cache)
    {
        FilePath = path;
        Label = label;
        this.connection = connection;
        this.cache = cache;

        upsert = connection.CreateCommand();
        upsert.CommandText =
            $"INSERT INTO {TableName} (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertType = upsert.Parameters.Add("$type", SqliteType.Integer);
        // No declared type: it follows each value, so one statement writes integers and text.
        upsertValue = upsert.Parameters.AddWithValue("$value", 0L);
        upsertKey.Value = "";
        upsertType.Value = 0L;
        upsert.Prepare();

        delete = connection.CreateCommand();
        delete.CommandText = $"DELETE FROM {TableName} WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        deleteKey.Value = "";
        delete.Prepare();
    }

    public string FilePath { get; }

    /// <summary>How log lines name this store ("Local store", "Preference store").</summary>
    public string Label { get; }

    /// <summary>
    /// Opens (or creates) folder/fileName. A file that is not a database, fails its quick check or has another
    /// schema is renamed to "fileName.corrupt-yyyyMMdd-HHmmss" (its -wal and -shm files alongside) and a fresh
    /// one is created, with a log line. Failures that are not the file's fault (busy, disk full, read-only)
    /// throw <see cref="StoreOpenException"/> and leave the file where it is.
    /// </summary>
    public static SqliteStoreFile Open(string folder, string fileName, string label, Func<DateTime> now)
    {
        var path = Path.Combine(DataFolder.Ensure(folder), fileName);
        try
        {
            return OpenFile(path, label);
        }
        catch (Exception e) when (DamageReason(e) is { } reason)
        {
            string aside;
            try
            {
                aside = MoveAside(path, now());
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                throw new StoreOpenException(path, moveError);
            }
            Log.Line($"{label} {fileName} could not be used ({reason}); moved it aside to {Path.GetFileName(aside)} and started a fresh one.");
            try
            {
                return OpenFile(path, label);
            }
            catch (Exception retry) when (retry is SqliteException or DamagedStoreException or IOException or UnauthorizedAccessException)
            {
                throw new StoreOpenException(path, retry);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            throw new StoreOpenException(path, e);
        }
    }

    public bool HasKey(string key) => key is not null && cache.ContainsKey(key);

    public bool TryGet(string key, out StoredValue value)
    {
        if (key is null)
        {
            value = default;
            return false;
        }
        return cache.TryGetValue(key, out value);
    }

    public int GetInt(string key, int defaultValue)
    {
        if (!TryGet(key, out var v)) return defaultValue;
        if (v.Kind == StoredKind.Int) return v.Number;
        LogUnusable(key, v, "an int", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public bool GetBool(string key, bool defaultValue)
    {
        if (!TryGet(key, out var v)) return defaultValue;
        if (v.Kind == StoredKind.Bool) return v.Number != 0;
        LogUnusable(key, v, "a bool", defaultValue ? "true" : "false");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        if (!TryGet(key, out var v)) return defaultValue;
        if (v.Kind == StoredKind.String) return v.Text!;
        LogUnusable(key, v, "a string", $"\"{defaultValue}\"");
        return defaultValue;
    }

    public void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        // The cache always mirrors the file, so an unchanged value is already durable.
        if (cache.TryGetValue(key, out var current) && current == value) return;

        upsertKey.Value = key;
        upsertType.Value = (long)value.Kind;
        upsertValue.Value = value.Kind == StoredKind.String ? value.Text! : value.Number;
        try
        {
            upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            throw new StoreWriteException(key, FilePath, e);
        }
        cache[key] = value;
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!cache.ContainsKey(key)) return;

        deleteKey.Value = key;
        try
        {
            delete.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            throw new StoreWriteException(key, FilePath, e);
        }
        cache.Remove(key);
    }

    public IReadOnlyList<(string Key, string Type, string Value)> Dump()
    {
        var keys = cache.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        var rows = new (string, string, string)[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var v = cache[keys[i]];
            rows[i] = (keys[i], v.TypeName, v.ValueText);
        }
        return rows;
    }

    /// <summary>Runs raw SQL on the store's own connection, so tests can read its settings and provoke real SQLite failures.</summary>
    internal string ExecuteForTests(string sql) => Scalar(connection, sql);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        upsert.Dispose();
        delete.Dispose();
        connection.Dispose();
    }

    private void LogUnusable(string key, StoredValue stored, string wanted, string defaultText) =>
        Log.Line($"{Label}: \"{key}\" holds {stored.Describe()}, not {wanted}; using the default {defaultText}.");

    private static SqliteStoreFile OpenFile(string path, string label)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose and defeat moving it aside.
            Pooling = false,
        }.ToString();
        CheckHeader(path);
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            var check = Scalar(connection, "PRAGMA quick_check(1)");
            if (check != "ok") throw new DamagedStoreException($"quick_check: {check}");
            // Judge the schema before anything is written, so a file that is not ours is left as it was.
            var fresh = CheckSchema(connection);

            var journal = Scalar(connection, "PRAGMA journal_mode = WAL");
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Line($"{label} {Path.GetFileName(path)}: WAL journal not available, using {journal}.");
            Execute(connection, "PRAGMA synchronous = FULL");

            if (fresh) CreateSchema(connection);
            var cache = Load(connection);
            return new SqliteStoreFile(path, label, connection, cache);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A file that is not empty and does not start with the SQLite header is refused before SQLite sees it:
    /// SQLite would otherwise treat a stray -wal next to it as its own and delete it on close, and those
    /// files are to be kept as they were found.
    /// </summary>
    private static void CheckHeader(string path)
    {
        if (!File.Exists(path)) return;
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        Span<byte> head = stackalloc byte[16];
        int read;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            if (file.Length == 0) return;
            read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        if (read < head.Length || !head.SequenceEqual(magic))
            throw new DamagedStoreException("not a SQLite database");
    }

    /// <summary>True for an empty database that needs our table; throws for any schema but ours.</summary>
    private static bool CheckSchema(SqliteConnection connection)
    {
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        var objects = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type || ' ' || name FROM sqlite_schema ORDER BY 1";
            using var reader = command.ExecuteReader();
            while (reader.Read()) objects.Add(reader.GetString(0));
        }

        if (version == 0 && objects.Count == 0) return true;
        if (version != SchemaVersion || objects.Count != 1 || objects[0] != $"table {TableName}")
            throw new DamagedStoreException($"unexpected schema (version {version}, {string.Join(", ", objects)})");

        var columns = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = $"SELECT name, pk FROM pragma_table_info('{TableName}') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read()) columns.Add($"{reader.GetString(0)}:{reader.GetInt64(1)}");
        }
        if (!columns.SequenceEqual(["key:1", "type:0", "value:0"]))
            throw new DamagedStoreException($"unexpected columns ({string.Join(", ", columns)})");
        return false;
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        Execute(connection,
            $"CREATE TABLE {TableName} (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;" +
            $"PRAGMA user_version = {SchemaVersion};");
        transaction.Commit();
    }

    private static Dictionary<string, StoredValue> Load(SqliteConnection connection)
    {
        var cache = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT key, type, value FROM {TableName}";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // The key column is declared TEXT, so SQLite hands back text for anything but a blob or NULL.
            if (reader.IsDBNull(0) || reader.GetValue(0) is not string key) continue;
            cache[key] = Decode(reader.GetValue(1), reader.GetValue(2));
        }
        return cache;
    }

    private static StoredValue Decode(object type, object value)
    {
        var code = type is long c && c is >= 0 and <= int.MaxValue ? (int)c : -1;
        switch ((StoredKind)code)
        {
            case StoredKind.Int when value is long n && n is >= int.MinValue and <= int.MaxValue:
                return StoredValue.OfInt((int)n);
            case StoredKind.Bool when value is long b && b is 0 or 1:
                return StoredValue.OfBool(b == 1);
            case StoredKind.String when value is string s:
                return StoredValue.OfString(s);
        }
        return new StoredValue(StoredKind.Unreadable, code, $"type {RawText(type)}, value {RawText(value)}");
    }

    private static string RawText(object raw) => raw switch
    {
        DBNull => "NULL",
        byte[] bytes => $"{bytes.Length}-byte blob",
        string s => $"\"{s}\"",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => raw.ToString() ?? "",
    };

    /// <summary>Why an open failure means the file itself is bad, or null when it is not the file's fault.</summary>
    private static string? DamageReason(Exception e) => e switch
    {
        DamagedStoreException d => d.Message,
        SqliteException s when IsEnvironmentError(s.SqliteErrorCode) => null,
        SqliteException s => s.Message,
        _ => null,
    };

    /// <summary>Errors that say nothing about the file: moving a healthy file aside for them would lose the save.</summary>
    private static bool IsEnvironmentError(int code) => (code & 0xFF) switch
    {
        5 => true,  // SQLITE_BUSY
        6 => true,  // SQLITE_LOCKED
        7 => true,  // SQLITE_NOMEM
        8 => true,  // SQLITE_READONLY
        13 => true, // SQLITE_FULL
        _ => false,
    };

    private static string MoveAside(string path, DateTime when)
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

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static void Move(string from, string to)
    {
        if (File.Exists(from)) File.Move(from, to);
        else if (Directory.Exists(from)) Directory.Move(from, to);
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
