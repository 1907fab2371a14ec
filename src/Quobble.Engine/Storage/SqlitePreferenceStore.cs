namespace Quobble.Engine;

/// <summary>
/// The preference store on disk: "prefs.db" in the data folder, with the same durability and recovery
/// as <see cref="SqliteKeyValueStore"/>.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    private readonly SqliteStoreFile file;

    private SqlitePreferenceStore(SqliteStoreFile file) => this.file = file;

    /// <summary>Opens or creates the store in <paramref name="folder"/>; see <see cref="SqliteKeyValueStore.Open(string)"/>.</summary>
    public static SqlitePreferenceStore Open(string folder) => Open(folder, new StoreHealth());

    /// <summary>Opens the store reporting refused writes to <paramref name="health"/> (shared by the stores of one game).</summary>
    public static SqlitePreferenceStore Open(string folder, StoreHealth health) => Open(folder, () => DateTime.Now, health);

    internal static SqlitePreferenceStore Open(string folder, Func<DateTime> now, StoreHealth? health = null) =>
        new(SqliteStoreFile.Open(folder, FileName, "Preference store", now, health ?? new StoreHealth()));

    /// <summary>Full path of the database file.</summary>
    public string FilePath => file.FilePath;

    internal SqliteStoreFile File => file;

    public bool HasKey(string key) => file.HasKey(key);
    public void DeleteKey(string key) => file.Delete(key);
    public int GetInt(string key, int defaultValue = 0) => file.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => file.GetString(key, defaultValue);
    public void SetInt(string key, int value) => file.Set(key, StoredValue.OfInt(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        file.Set(key, StoredValue.OfString(value));
    }

    public IReadOnlyList<(string Key, string Type, string Value)> Dump() => file.Dump();

    public void Dispose() => file.Dispose();
}
