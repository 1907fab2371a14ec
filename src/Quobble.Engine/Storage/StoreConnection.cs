using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quobble.Engine;

/// <summary>
/// The writable connection of one store file with its prepared statements, and the checks that decide
/// whether a file is ours and healthy. Keys only ever travel as parameters.
/// </summary>
internal sealed class StoreConnection : IDisposable
{
    public const int SchemaVersion = 1;
    public const string TableName = "kv";

    private static readonly StoreSchema Schema = new(SchemaVersion, [StoreSchema.Table(TableName, "key:1", "type:0", "value:0")]);

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertType;
    private readonly SqliteParameter upsertValue;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter deleteKey;

    private StoreConnection(SqliteConnection connection)
    {
        this.connection = connection;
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

    /// <summary>
    /// Opens (or creates) the file for writing. Throws <see cref="DamagedStoreException"/> when the file is not
    /// a database of ours or fails its quick check, and <see cref="SqliteException"/> or an I/O error otherwise.
    /// </summary>
    public static StoreConnection OpenWritable(string path, string label)
    {
        StoreFiles.CheckPlace(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose and defeat moving it aside.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            StoreFiles.CheckIntegrity(connection);
            // Judge the schema before anything is written, so a file that is not ours is left as it was.
            var fresh = StoreFiles.CheckSchema(connection, Schema);

            var journal = Scalar(connection, "PRAGMA journal_mode = WAL");
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Line($"{label} {Path.GetFileName(path)}: WAL journal not available, using {journal}.");
            Execute(connection, "PRAGMA synchronous = FULL");
            if (fresh) CreateSchema(connection);
            return new StoreConnection(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads a file that cannot be opened for writing (disk full, read-only) without writing anything beside
    /// it. Only safe while no write-ahead log holds commits the main file lacks; otherwise it throws.
    /// A missing file reads as empty.
    /// </summary>
    public static Dictionary<string, StoredValue> ReadSnapshot(string path)
    {
        if (!File.Exists(path)) return new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var wal = new FileInfo(path + "-wal");
        if (wal.Exists && wal.Length > 0) throw new IOException("its write-ahead log cannot be read without writing");
        StoreFiles.CheckPlace(path);
        // immutable: no -shm or -wal is created or read, so this works on a full or read-only disk.
        var uri = StoreFiles.ImmutableUri(path);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = uri,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        StoreFiles.CheckIntegrity(connection);
        if (StoreFiles.CheckSchema(connection, Schema)) return new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        return Load(connection);
    }

    public Dictionary<string, StoredValue> Load() => Load(connection);

    /// <summary>One write in autocommit mode: its own transaction, durable when it returns.</summary>
    public void Write(string key, StoredValue? value)
    {
        Bind(key, value).ExecuteNonQuery();
    }

    /// <summary>Every kept write in one transaction: all land or none do.</summary>
    public void WriteAll(IEnumerable<KeyValuePair<string, StoredValue?>> writes)
    {
        var tx = connection.BeginTransaction();
        upsert.Transaction = tx;
        delete.Transaction = tx;
        try
        {
            foreach (var (key, value) in writes) Bind(key, value).ExecuteNonQuery();
            tx.Commit();
        }
        catch (SqliteException)
        {
            // SQLite may already have rolled back on a full disk; the first error is the one that counts.
            try { tx.Rollback(); } catch (SqliteException) { } catch (InvalidOperationException) { }
            throw;
        }
        finally
        {
            upsert.Transaction = null;
            delete.Transaction = null;
            try { tx.Dispose(); } catch (SqliteException) { }
        }
    }

    /// <summary>Rows copied from a damaged file, as they were stored, in one transaction.</summary>
    public void WriteRaw(IReadOnlyList<(string Key, object Type, object Value)> rows)
    {
        using var tx = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = $"INSERT OR REPLACE INTO {TableName} (key, type, value) VALUES ($key, $type, $value)";
        var key = command.Parameters.Add("$key", SqliteType.Text);
        var type = command.Parameters.AddWithValue("$type", 0L);
        var value = command.Parameters.AddWithValue("$value", 0L);
        foreach (var row in rows)
        {
            key.Value = row.Key;
            type.Value = row.Type;
            value.Value = row.Value;
            command.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// <summary>Folds the write-ahead log into the main file and empties it (a clean quit leaves no large -wal).</summary>
    public void Checkpoint() => Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)");

    public string Scalar(string sql) => Scalar(connection, sql);

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        connection.Dispose();
    }

    private SqliteCommand Bind(string key, StoredValue? value)
    {
        if (value is not { } v)
        {
            deleteKey.Value = key;
            return delete;
        }
        upsertKey.Value = key;
        upsertType.Value = (long)v.Kind;
        upsertValue.Value = v.Kind == StoredKind.String ? v.Text! : v.Number;
        return upsert;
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

    public static string Scalar(SqliteConnection connection, string sql) => StoreFiles.Scalar(connection, sql);

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
