using Quobble.Engine;

namespace Quobble.Desktop;

/// <summary>
/// The data folder as one running game holds it: its lock, the local and preference stores and their shared
/// health. Opened before the window, so a folder that cannot be used is reported without a display.
/// </summary>
internal sealed class GameStores : IDisposable
{
    private readonly DataFolderLock folderLock;
    private bool closed;

    private GameStores(DataFolderLock folderLock, SqliteKeyValueStore local, SqlitePreferenceStore prefs, StoreHealth health)
    {
        this.folderLock = folderLock;
        Local = local;
        Prefs = prefs;
        Health = health;
    }

    public SqliteKeyValueStore Local { get; }
    public SqlitePreferenceStore Prefs { get; }
    public StoreHealth Health { get; }
    public string Folder => folderLock.Folder;

    /// <summary>
    /// Takes the folder's lock and opens the stores. Throws <see cref="DataFolderInUseException"/>,
    /// <see cref="DataFolderUnusableException"/> or <see cref="StoreOpenException"/>, holding nothing.
    /// </summary>
    public static GameStores Open(string folder)
    {
        var folderLock = DataFolderLock.Acquire(folder);
        SqliteKeyValueStore? local = null;
        try
        {
            var health = new StoreHealth();
            local = SqliteKeyValueStore.Open(folderLock.Folder, health);
            var prefs = SqlitePreferenceStore.Open(folderLock.Folder, health);
            return new GameStores(folderLock, local, prefs, health);
        }
        catch
        {
            local?.Dispose();
            folderLock.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A clean quit: writes what the disk refused so far if it takes it now, then closes. Returns how many
    /// changes could still not be written, with the cause (0 and null when everything is saved).
    /// </summary>
    public (int Unsaved, string? Cause) Close()
    {
        if (closed) return (0, null);
        closed = true;
        Health.Retry();
        var unsaved = Health.PendingWrites;
        var cause = Health.Refusal?.Cause;
        Local.Dispose();
        Prefs.Dispose();
        folderLock.Dispose();
        return (unsaved, cause);
    }

    public void Dispose() => Close();
}
