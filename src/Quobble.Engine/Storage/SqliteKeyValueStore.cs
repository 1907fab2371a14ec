namespace Quobble.Engine;

/// <summary>
/// The local store on disk: "local.db" in the data folder. Every setter and delete is durable when it
/// returns, or throws <see cref="StoreWriteException"/> and changes nothing. Reads come from memory.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string FileName = "local.db";

    private readonly SqliteStoreFile file;

    private SqliteKeyValueStore(SqliteStoreFile file) => this.file = file;

    /// <summary>
    /// Opens or creates the store in <paramref name="folder"/> (created if missing). A damaged file is moved
    /// aside with a timestamp and a fresh one started, so this only throws (<see cref="StoreOpenException"/>)
    /// when the folder itself cannot hold a database.
    /// </summary>
    public static SqliteKeyValueStore Open(string folder) => Open(folder, () => DateTime.Now);

    internal static SqliteKeyValueStore Open(string folder, Func<DateTime> now) =>
        new(SqliteStoreFile.Open(folder, FileName, "Local store", now));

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

    public void Dispose() => file.Dispose();
}
