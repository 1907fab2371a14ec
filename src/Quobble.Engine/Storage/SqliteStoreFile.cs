using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quobble.Engine;

/// <summary>
/// One SQLite file of typed key-value rows, shared by the local store and the preference store.
///
/// Durability: WAL journal with synchronous=FULL, so each commit is fsynced to the WAL before the setter
/// returns; that survives a killed process and a power cut. A write is a single statement in autocommit
/// mode, which SQLite runs as its own transaction; the writes of a <see cref="Batch"/> go in one transaction.
///
/// Reads come from a cache loaded at open, which always holds what the game last set. When the disk refuses
/// a write (full, read-only, I/O error) the value stays in the cache and in a list of kept writes, the
/// <see cref="StoreHealth"/> is told, and the kept writes go to the file in one transaction as soon as it takes
/// them: before the next write, or when the health's timer retries. So nothing the player did is dropped
/// while the game runs, and nothing already on disk is touched by a failed write. Gets never throw: a missing
/// key, a value of another type or an unreadable row give the caller's default (the last two with a log line).
///
/// Not thread-safe: the game uses its stores from the main thread only.
/// </summary>
internal sealed class SqliteStoreFile : IKeptWrites, IDisposable
{
    private readonly Dictionary<string, StoredValue> cache;
    // Writes the disk has not taken yet, in the order they were made; null is a delete.
    private readonly OrderedDictionary<string, StoredValue?> pending = new(StringComparer.Ordinal);
    private readonly StoreHealth health;
    // The writes of the batch under way, and what each key held before it (null: absent), to undo a deed that throws.
    private readonly OrderedDictionary<string, StoredValue?> batch = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StoredValue?> beforeBatch = new(StringComparer.Ordinal);
    private bool inBatch;
    private StoreConnection? connection;
    private string? refusedCause;
    private bool disposed;

    private SqliteStoreFile(string path, string label, StoreConnection? connection, Dictionary<string, StoredValue> cache, StoreHealth health)
    {
        FilePath = path;
        Label = label;
        this.connection = connection;
        this.cache = cache;
        this.health = health;
        health.Add(this);
    }

    public string FilePath { get; }

    private string Folder => Path.GetDirectoryName(FilePath)!;

    /// <summary>How log lines name this store ("Local store", "Preference store").</summary>
    public string Label { get; }

    /// <summary>Writes kept in memory that the disk has not taken yet.</summary>
    public int PendingCount => pending.Count;

    /// <summary>True while writes are kept back: some are waiting, or the file could only be opened for reading.</summary>
    public bool IsRefusing => pending.Count > 0 || connection == null;

    /// <summary>
    /// Opens (or creates) folder/fileName. A file that is not a database, fails its quick check or has another
    /// schema is damaged: the rows that can still be read are copied into a fresh file, and the damaged one is
    /// renamed to "fileName.corrupt-yyyyMMdd-HHmmss" (its -wal and -shm files alongside), with a log line.
    /// Any other failure (disk full, read-only, permission, busy) moves nothing: the file is read without
    /// writing and the store starts refusing writes, or, when it cannot even be read,
    /// <see cref="StoreOpenException"/> is thrown with the first error.
    /// </summary>
    public static SqliteStoreFile Open(string folder, string fileName, string label, Func<DateTime> now, StoreHealth health)
    {
        var full = DataFolder.Ensure(folder);
        var path = Path.Combine(full, fileName);
        try
        {
            var connection = StoreConnection.OpenWritable(path, label);
            return Loaded(path, label, connection, health);
        }
        catch (Exception e) when (StoreFiles.IsDamage(e))
        {
            return Replace(path, label, e.Message, now(), health);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return ReadOnly(path, label, e, health);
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
        // The cache holds what was last set: an unchanged value is on disk already or waiting to go.
        var had = cache.TryGetValue(key, out var current);
        if (had && current == value) return;
        if (inBatch) beforeBatch.TryAdd(key, had ? current : null);
        cache[key] = value;
        Write(key, value);
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!cache.Remove(key, out var current)) return;
        if (inBatch) beforeBatch.TryAdd(key, current);
        Write(key, null);
    }

    /// <summary>
    /// Runs <paramref name="deed"/> with its writes held back, then writes them in one transaction: a kill
    /// lands before all of them or after all of them. A disk that refuses the transaction keeps the writes
    /// together in memory (the kept writes also go in one transaction). A deed that throws is undone in the
    /// cache and nothing of it is written. Inside a batch, a nested one is simply part of it.
    /// </summary>
    public void Batch(Action deed)
    {
        ArgumentNullException.ThrowIfNull(deed);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (inBatch)
        {
            deed();
            return;
        }
        inBatch = true;
        try
        {
            deed();
        }
        catch
        {
            foreach (var (key, value) in beforeBatch)
            {
                if (value is { } v) cache[key] = v;
                else cache.Remove(key);
            }
            batch.Clear();
            throw;
        }
        finally
        {
            inBatch = false;
            beforeBatch.Clear();
        }
        if (batch.Count == 0) return;
        try
        {
            if (!IsRefusing)
            {
                try
                {
                    connection!.WriteAll(batch);
                    return;
                }
                catch (SqliteException e)
                {
                    foreach (var (key, value) in batch) pending[key] = value;
                    Refused(e);
                    return;
                }
            }
            foreach (var (key, value) in batch)
            {
                pending.Remove(key);
                pending[key] = value;
            }
            TryFlush();
        }
        finally
        {
            batch.Clear();
        }
    }

    /// <summary>Writes every kept value in one transaction; true when nothing is left waiting.</summary>
    public bool TryFlush()
    {
        if (disposed) return false;
        if (!IsRefusing) return true;
        try
        {
            connection ??= StoreConnection.OpenWritable(FilePath, Label);
            if (pending.Count > 0) connection.WriteAll(pending);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or DamagedStoreException)
        {
            refusedCause = StoreErrors.Cause(e, Folder);
            return false;
        }
        Log.Line($"{Label}: {Path.GetFileName(FilePath)} takes writes again ({pending.Count} kept change(s) written).");
        pending.Clear();
        refusedCause = null;
        health.Accepted();
        return true;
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
    internal string ExecuteForTests(string sql) =>
        (connection ?? throw new InvalidOperationException("The store has no writable connection.")).Scalar(sql);

    /// <summary>Writes what is kept if the disk takes it now, folds the WAL into the file, and closes.</summary>
    public void Dispose()
    {
        if (disposed) return;
        TryFlush();
        disposed = true;
        if (pending.Count > 0)
            Log.Line($"{Label}: {pending.Count} change(s) could not be written to {FilePath} ({refusedCause}) and are lost.");
        if (connection != null)
        {
            try
            {
                connection.Checkpoint();
            }
            catch (SqliteException e)
            {
                Log.Line($"{Label}: the write-ahead log of {Path.GetFileName(FilePath)} could not be folded in ({StoreErrors.Cause(e)}); it is kept beside the file.");
            }
            connection.Dispose();
        }
        health.Remove(this);
    }

    private void Write(string key, StoredValue? value)
    {
        if (inBatch)
        {
            batch.Remove(key);
            batch[key] = value;
            return;
        }
        if (!IsRefusing)
        {
            try
            {
                connection!.Write(key, value);
                return;
            }
            catch (SqliteException e)
            {
                pending[key] = value;
                Refused(e);
                return;
            }
        }
        // Kept writes go first, so the file never holds a newer value next to an older one that is missing.
        pending.Remove(key);
        pending[key] = value;
        TryFlush();
    }

    private void Refused(Exception e, bool atOpen = false)
    {
        refusedCause = StoreErrors.Cause(e, Folder);
        Log.Line(atOpen
            ? $"{Label}: {Path.GetFileName(FilePath)} cannot be written ({refusedCause}); read as it is, nothing moved."
            : $"{Label}: {Path.GetFileName(FilePath)} refused a write ({refusedCause}).");
        health.Refused(Folder, refusedCause);
    }

    private void LogUnusable(string key, StoredValue stored, string wanted, string defaultText) =>
        Log.Line($"{Label}: \"{key}\" holds {stored.Describe()}, not {wanted}; using the default {defaultText}.");

    private static SqliteStoreFile Loaded(string path, string label, StoreConnection connection, StoreHealth health)
    {
        try
        {
            return new SqliteStoreFile(path, label, connection, connection.Load(), health);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The disk will not take writes: start from what can be read, and keep everything new in memory.</summary>
    private static SqliteStoreFile ReadOnly(string path, string label, Exception first, StoreHealth health)
    {
        Dictionary<string, StoredValue> cache;
        try
        {
            cache = StoreConnection.ReadSnapshot(path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or DamagedStoreException)
        {
            throw new StoreOpenException(path, StoreErrors.Cause(first, Path.GetDirectoryName(path)!), first);
        }
        var store = new SqliteStoreFile(path, label, null, cache, health);
        store.Refused(first, atOpen: true);
        return store;
    }

    /// <summary>Copies the readable rows of a damaged file into a fresh one and keeps the damaged file aside.</summary>
    private static SqliteStoreFile Replace(string path, string label, string reason, DateTime when, StoreHealth health)
    {
        var salvage = StoreSalvage.ReadKeyValues(path);
        string aside;
        try
        {
            aside = StoreFiles.SetAside(path, when);
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            throw new StoreOpenException(path, StoreErrors.Cause(moveError), moveError);
        }
        StoreConnection connection;
        try
        {
            connection = StoreConnection.OpenWritable(path, label);
            if (salvage.Rows.Count > 0) connection.WriteRaw(salvage.Rows);
        }
        catch (Exception retry) when (retry is SqliteException or DamagedStoreException or IOException or UnauthorizedAccessException)
        {
            throw new StoreOpenException(path, StoreErrors.Cause(retry), retry);
        }
        var saved = salvage.Rows.Count;
        var lost = salvage.Total is { } total ? $"{Math.Max(0, total - saved)} lost" : "any others lost";
        Log.Line(StoreFiles.SetAsideLine(label, path, reason, aside, $"with the {saved} row(s) that could still be read ({lost})"));
        return Loaded(path, label, connection, health);
    }
}
