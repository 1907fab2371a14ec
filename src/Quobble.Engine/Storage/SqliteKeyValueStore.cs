namespace Quobble.Engine;

/// <summary>
/// The local store on disk: "local.db" in the data folder. Every setter and delete is durable when it
/// returns, unless the disk refuses it: then the value is kept in memory, <see cref="StoreHealth"/> says so,
/// and it is written as soon as the disk takes writes again. Reads come from memory.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string FileName = "local.db";

    private readonly SqliteStoreFile file;

    private SqliteKeyValueStore(SqliteStoreFile file) => this.file = file;

    /// <summary>
    /// Opens or creates the store in <paramref name="folder"/> (created if missing). A damaged file is moved
    /// aside with a timestamp and a fresh one started with the rows that could still be read; a file the disk
    /// will not let us write is read as it is and the store starts refusing writes. This only throws
    /// (<see cref="StoreOpenException"/>, <see cref="DataFolderUnusableException"/>) when the file can be neither
    /// written nor read.
    /// </summary>
    public static SqliteKeyValueStore Open(string folder) => Open(folder, new StoreHealth());

    /// <summary>Opens the store reporting refused writes to <paramref name="health"/> (shared by the stores of one game).</summary>
    public static SqliteKeyValueStore Open(string folder, StoreHealth health) => Open(folder, () => DateTime.Now, health);

    internal static SqliteKeyValueStore Open(string folder, Func<DateTime> now, StoreHealth? health = null) =>
        new(SqliteStoreFile.Open(folder, FileName, "Local store", now, health ?? new StoreHealth()));

    /// <summary>Full path of the database file.</summary>
    public string FilePath => file.FilePath;

    internal SqliteStoreFile File => file;

    public bool HasKey(string key) => file.HasKey(key);
    public void DeleteKey(string key) => file.Delete(key);
    public int GetInt(string key, int defaultValue = 0) => file.GetInt(key, defaultValue);
    public bool GetBool(string key, bool defaultValue = false) => file.GetBool(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => file.GetString(key, defaultValue);
    public void SetInt(string key, int value) => file.Set(key, StoredValue.OfInt(value));
    public void SetBool(string key, bool value) => file.Set(key, StoredValue.OfBool(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        file.Set(key, StoredValue.OfString(value));
    }

    public IReadOnlyList<(string Key, string Type, string Value)> Dump() => file.Dump();

    public void Batch(Action deed) => file.Batch(deed);

    public void Dispose() => file.Dispose();
}
