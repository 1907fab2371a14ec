using System.Globalization;
using Microsoft.Data.Sqlite;
using Quobble.Engine;

namespace Quobble.Platform;

/// <summary>
/// The shared cloud file: one row per key with its type, value, the writer that last set it and a
/// sequence number from a counter that every write raises. A game finds what others wrote by asking
/// for the rows above the last number it has seen. WAL lets several games read while one writes;
/// writes wait briefly for each other (busy timeout) and are single short transactions.
/// </summary>
internal sealed class CloudFile : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly SqliteCommand bump;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand since;
    // The counter read straight through SQLite (a command and its reader allocate on every run, and the
    // once-a-second check runs on the game thread); also the read inside the transaction.
    private readonly SQLitePCL.sqlite3_stmt counterQuery;

    private CloudFile(string path, SqliteConnection connection)
    {
        FilePath = path;
        this.connection = connection;
        bump = Prepare("UPDATE counter SET seq = seq + 1 WHERE id = 1 RETURNING seq");
        upsert = Prepare(
            "INSERT INTO kv (key, type, value, seq, writer) VALUES ($key, $type, $value, $seq, $writer) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value, seq = excluded.seq, writer = excluded.writer");
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add("$type", SqliteType.Integer);
        // No declared type: it follows each value, so one statement writes integers and text.
        upsert.Parameters.AddWithValue("$value", 0L);
        upsert.Parameters.Add("$seq", SqliteType.Integer);
        upsert.Parameters.Add("$writer", SqliteType.Text);
        since = Prepare("SELECT key, type, value, writer FROM kv WHERE seq > $last ORDER BY seq");
        since.Parameters.Add("$last", SqliteType.Integer);
        var rc = SQLitePCL.raw.sqlite3_prepare_v2(connection.Handle, "SELECT seq FROM counter WHERE id = 1", out counterQuery);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    public string FilePath { get; }

    /// <summary>
    /// Opens or creates the file. A damaged one (not a database, failing its check, a folder or a link to
    /// nothing in its place, tables this game cannot use) is set aside with one log line and a fresh one
    /// started: the cloud is a mirror of the local stores, which fill it again. Throws
    /// <see cref="SqliteException"/> or an IO error when the disk or the system refuses it.
    /// </summary>
    public static CloudFile Open(string folder, string fileName, DateTime now)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(Path.GetFullPath(folder), fileName);
        try
        {
            return OpenAt(path);
        }
        catch (Exception e) when (StoreFiles.IsDamage(e) || IsForeignSchema(e))
        {
            var aside = StoreFiles.SetAside(path, now);
            Quobble.Engine.Log.Line(StoreFiles.SetAsideLine("Cloud store", path, e.Message, aside, "(the games on it fill it again)"));
            return OpenAt(path);
        }
    }

    /// <summary>Our statements failing on a healthy file: its tables are not the ones this game writes.</summary>
    private static bool IsForeignSchema(Exception e) => e is SqliteException { SqliteErrorCode: 1 }; // SQLITE_ERROR

    private static CloudFile OpenAt(string path)
    {
        StoreFiles.CheckPlace(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // A busy file is retried for at most a second: the main thread waits on it.
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA busy_timeout = 250");
            StoreFiles.CheckIntegrity(connection);
            Execute(connection, "PRAGMA journal_mode = WAL");
            // The cloud is a mirror of the local store, which is the durable copy: no fsync per write.
            Execute(connection, "PRAGMA synchronous = NORMAL");
            using (var tx = connection.BeginTransaction())
            {
                Execute(connection,
                    "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value, " +
                    "seq INTEGER NOT NULL, writer TEXT NOT NULL) WITHOUT ROWID;" +
                    "CREATE INDEX IF NOT EXISTS kv_seq ON kv (seq);" +
                    "CREATE TABLE IF NOT EXISTS counter (id INTEGER PRIMARY KEY CHECK (id = 1), seq INTEGER NOT NULL);" +
                    "INSERT OR IGNORE INTO counter (id, seq) VALUES (1, 0);", tx);
                tx.Commit();
            }
            // Tables of the same names made by something else fail here, not at the first read.
            Execute(connection, "SELECT key, type, value, seq, writer FROM kv LIMIT 0; SELECT id, seq FROM counter LIMIT 0;");
            return new CloudFile(path, connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>One write: raises the counter and stores the row under the new number, in one transaction.</summary>
    public void Write(string key, CloudValue value, string writer)
    {
        using var tx = connection.BeginTransaction();
        bump.Transaction = tx;
        var seq = Convert.ToInt64(bump.ExecuteScalar(), CultureInfo.InvariantCulture);
        upsert.Transaction = tx;
        upsert.Parameters["$key"].Value = key;
        upsert.Parameters["$type"].Value = (long)value.Kind;
        upsert.Parameters["$value"].Value = value.Kind == CloudKind.String ? value.Text! : value.Number;
        upsert.Parameters["$seq"].Value = seq;
        upsert.Parameters["$writer"].Value = writer;
        upsert.ExecuteNonQuery();
        tx.Commit();
    }

    /// <summary>Several writes in one transaction, each under its own number: another game reads all of them or none.</summary>
    public void WriteAll(IReadOnlyList<(string Key, CloudValue Value)> writes, string writer)
    {
        using var tx = connection.BeginTransaction();
        bump.Transaction = tx;
        upsert.Transaction = tx;
        foreach (var (key, value) in writes)
        {
            var seq = Convert.ToInt64(bump.ExecuteScalar(), CultureInfo.InvariantCulture);
            upsert.Parameters["$key"].Value = key;
            upsert.Parameters["$type"].Value = (long)value.Kind;
            upsert.Parameters["$value"].Value = value.Kind == CloudKind.String ? value.Text! : value.Number;
            upsert.Parameters["$seq"].Value = seq;
            upsert.Parameters["$writer"].Value = writer;
            upsert.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// <summary>
    /// Fills <paramref name="rows"/> with every row above <paramref name="lastSeen"/> and returns the counter, read from one snapshot so that no
    /// write can fall between the two.
    /// </summary>
    public long ReadSince(long lastSeen, List<(string Key, CloudValue Value, string Writer)> rows)
    {
        rows.Clear();
        // Nothing new, the common case: no transaction, which would allocate its BEGIN and COMMIT.
        if (Counter() == lastSeen) return lastSeen;
        using var tx = connection.BeginTransaction(deferred: true);
        // Read again inside the transaction, so the rows below are those up to this counter.
        var counter = Counter() ?? 0;
        if (counter > lastSeen)
        {
            since.Transaction = tx;
            since.Parameters["$last"].Value = lastSeen;
            using var reader = since.ExecuteReader();
            while (reader.Read())
            {
                if (reader.GetValue(0) is not string key) continue;
                if (Decode(reader.GetValue(1), reader.GetValue(2)) is not { } value) continue;
                rows.Add((key, value, reader.IsDBNull(3) ? "" : reader.GetString(3)));
            }
        }
        tx.Commit();
        return counter;
    }

    /// <summary>The counter, or null when its row is missing (the full read below deals with that).</summary>
    private long? Counter()
    {
        try
        {
            var rc = SQLitePCL.raw.sqlite3_step(counterQuery);
            if (rc == SQLitePCL.raw.SQLITE_DONE) return null;
            if (rc != SQLitePCL.raw.SQLITE_ROW) SqliteException.ThrowExceptionForRC(rc, connection.Handle);
            return SQLitePCL.raw.sqlite3_column_int64(counterQuery, 0);
        }
        finally
        {
            // Reset at once, so the statement holds no read snapshot between checks.
            SQLitePCL.raw.sqlite3_reset(counterQuery);
        }
    }

    /// <summary>Folds the write-ahead log into the file first, so a clean quit does not leave it growing beside it.</summary>
    public void Dispose()
    {
        try
        {
            // Another game still reading the file may keep part of the log: that is fine, it is folded in later.
            Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException e)
        {
            Quobble.Engine.Log.Line($"Cloud store: the write-ahead log of {FilePath} could not be folded in ({e.Message}).");
        }
        bump.Dispose();
        upsert.Dispose();
        since.Dispose();
        counterQuery.Dispose();
        connection.Dispose();
    }

    /// <summary>A row of a type this game does not know is skipped rather than guessed at.</summary>
    private static CloudValue? Decode(object type, object value) => (type, value) switch
    {
        (long t, long n) when t == (long)CloudKind.Long => CloudValue.OfLong(n),
        (long t, long n) when t == (long)CloudKind.Bool => CloudValue.OfBool(n != 0),
        (long t, string s) when t == (long)CloudKind.String => CloudValue.OfString(s),
        _ => null,
    };

    private SqliteCommand Prepare(string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
