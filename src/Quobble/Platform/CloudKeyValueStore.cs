using Microsoft.Data.Sqlite;
using Quobble.Engine;

namespace Quobble.Platform;

/// <summary>
/// The cloud key-value store of the game services: 64-bit integers, booleans and texts by key, shared
/// with the player's other devices. Here a device is a game instance and the cloud is a SQLite file in
/// a folder that several instances open. Reads come from memory; a write goes to the file at once.
/// Values other instances wrote are picked up by a check of the file's change counter on the main
/// thread every <see cref="PlatformOptions.CloudPollSeconds"/> and reported through
/// <see cref="ChangedExternally"/>. Without a cloud folder the store lives in memory only.
/// </summary>
public sealed class CloudKeyValueStore : Controller<CloudKeyValueStore>
{
    public const string FileName = "cloud.db";

    private readonly PlatformOptions options;
    private readonly string writerId = Guid.NewGuid().ToString("N");
    private readonly Dictionary<string, CloudValue> cache = new(StringComparer.Ordinal);
    // Writes the file refused (busy past the timeout, I/O error): sent again at the next check.
    private readonly Dictionary<string, CloudValue> unsent = new(StringComparer.Ordinal);
    // Reused by every check, which runs on the frame loop.
    private readonly List<(string Key, CloudValue Value, string Writer)> rows = new();
    private readonly List<string> changed = new();
    // The writes of the batch under way (see Batch), in the order they were made.
    private readonly List<(string Key, CloudValue Value)> held = new();
    private Dictionary<string, CloudValue?>? beforeBatch;
    private CloudFile? file;
    private long lastSeen;
    private double sinceCheck;
    private bool failing;

    public CloudKeyValueStore(PlatformOptions? options = null) : base(nameof(CloudKeyValueStore))
    {
        this.options = options ?? PlatformOptions.InMemory();
    }

    /// <summary>The cloud store is ready (true) or could not be reached (false).</summary>
    public event Action<bool>? Initialised;

    /// <summary>Keys another device changed, with their new values already readable.</summary>
    public event Action<CloudChangeReason, string[]>? ChangedExternally;

    /// <summary>A check of the cloud finished: true when it was read, false when it could not be.</summary>
    public event Action<bool>? Synchronised;

    public bool IsInitialised { get; private set; }

    /// <summary>The shared file, or null when the store is in memory.</summary>
    public string? FilePath => file?.FilePath ?? (options.CloudFolder is { } f ? Path.Combine(Path.GetFullPath(f), FileName) : null);

    /// <summary>
    /// Reads the cloud into memory (values set before this are replaced by the cloud's). The answer comes in the next step, as from a real service:
    /// <paramref name="completion"/> and then <see cref="Initialised"/>.
    /// </summary>
    public void Initialise(Action<bool>? completion = null)
    {
        var success = IsInitialised || Open();
        IsInitialised = success;
        Scene!.Scheduler.After(0f, () =>
        {
            completion?.Invoke(success);
            Initialised?.Invoke(success);
        }, this);
    }

    /// <summary>Checks the cloud now for what other devices wrote (otherwise done on a timer).</summary>
    public void Synchronise() => Check();

    public bool HasKey(string key) => cache.ContainsKey(key);

    public long GetLong(string key, long defaultValue = 0) =>
        cache.TryGetValue(key, out var v) && v.Kind == CloudKind.Long ? v.Number : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        cache.TryGetValue(key, out var v) && v.Kind == CloudKind.Bool ? v.Number != 0 : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        cache.TryGetValue(key, out var v) && v.Kind == CloudKind.String ? v.Text! : defaultValue;

    public void SetLong(string key, long value) => Set(key, CloudValue.OfLong(value));
    public void SetBool(string key, bool value) => Set(key, CloudValue.OfBool(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, CloudValue.OfString(value));
    }

    /// <summary>
    /// Runs <paramref name="deed"/> with its cloud writes held back, then sends them in one transaction of
    /// the shared file, so another device never reads half of one deed. A deed that throws sends nothing
    /// and its values are taken back from memory. A batch inside a batch is part of the outer one.
    /// </summary>
    public void Batch(Action deed)
    {
        ArgumentNullException.ThrowIfNull(deed);
        if (beforeBatch != null)
        {
            deed();
            return;
        }
        beforeBatch = new Dictionary<string, CloudValue?>(StringComparer.Ordinal);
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
            held.Clear();
            throw;
        }
        finally
        {
            beforeBatch = null;
        }
        if (held.Count == 0) return;
        try
        {
            if (file != null) file.WriteAll(held, writerId);
            foreach (var (key, _) in held) unsent.Remove(key);
        }
        catch (SqliteException e)
        {
            foreach (var (key, value) in held) unsent[key] = value;
            Log.Line($"Cloud store: could not write {held.Count} value(s) together ({e.Message}); they are sent again at the next check.");
        }
        finally
        {
            held.Clear();
        }
    }

    /// <summary>The keys the cloud holds that start with <paramref name="prefix"/> (the per-device rows of one value).</summary>
    public IEnumerable<string> KeysStartingWith(string prefix)
    {
        foreach (var key in cache.Keys)
            if (key.StartsWith(prefix, StringComparison.Ordinal)) yield return key;
    }

    protected override void Update()
    {
        if (file == null) return;
        sinceCheck += Scene!.Time.UnscaledDeltaTime;
        if (sinceCheck + 1e-6 < options.CloudPollSeconds) return;
        sinceCheck = 0;
        Check();
    }

    protected override void OnDestroy() => Close();

    /// <summary>
    /// A clean quit: sends what is still unsent, folds the file's write-ahead log in and closes the file.
    /// Reads keep working from memory; later writes stay in memory only.
    /// </summary>
    public void Close()
    {
        if (file == null) return;
        try
        {
            foreach (var (key, value) in unsent) file.Write(key, value, writerId);
            unsent.Clear();
        }
        catch (SqliteException e)
        {
            Log.Line($"Cloud store: {unsent.Count} value(s) could not be sent before closing ({e.Message}); the local store keeps them.");
        }
        file.Dispose();
        file = null;
    }

    private void Set(string key, CloudValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // An unchanged value is not written again: two devices agreeing must not keep re-announcing it.
        var had = cache.TryGetValue(key, out var current);
        if (had && current == value && !unsent.ContainsKey(key)) return;
        if (beforeBatch != null)
        {
            beforeBatch.TryAdd(key, had ? current : null);
            cache[key] = value;
            held.RemoveAll(h => h.Key == key);
            held.Add((key, value));
            return;
        }
        cache[key] = value;
        if (file == null) return;
        try
        {
            file.Write(key, value, writerId);
            unsent.Remove(key);
        }
        catch (SqliteException e)
        {
            unsent[key] = value;
            Log.Line($"Cloud store: could not write \"{key}\" ({e.Message}); it is sent again at the next check.");
        }
    }

    private bool Open()
    {
        if (options.CloudFolder == null) return true;
        try
        {
            file = CloudFile.Open(options.CloudFolder, FileName, Scene!.Services.Clock.Now);
            lastSeen = file.ReadSince(0, rows);
            foreach (var (key, value, _) in rows) cache[key] = value;
            rows.Clear();
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            file = null;
            Log.Line($"Cloud store: {Path.Combine(options.CloudFolder, FileName)} cannot be used ({e.Message}).");
            return false;
        }
    }

    private void Check()
    {
        if (file == null || !IsInitialised) return;
        changed.Clear();
        try
        {
            if (unsent.Count > 0)
                foreach (var (key, value) in unsent.ToArray())
                {
                    file.Write(key, value, writerId);
                    unsent.Remove(key);
                }
            var top = file.ReadSince(lastSeen, rows);
            foreach (var (key, value, writer) in rows)
            {
                if (writer == writerId) continue;
                // What another device wrote later wins over a write of ours still waiting to go out.
                unsent.Remove(key);
                cache[key] = value;
                if (!changed.Contains(key)) changed.Add(key);
            }
            lastSeen = top;
            failing = false;
        }
        catch (SqliteException e)
        {
            // Said once per outage, not once a second.
            if (failing) return;
            failing = true;
            Log.Line($"Cloud store: could not check {file.FilePath} ({e.Message}).");
            Synchronised?.Invoke(false);
            return;
        }
        if (changed.Count == 0) return;
        ChangedExternally?.Invoke(CloudChangeReason.ServerChange, changed.ToArray());
        Synchronised?.Invoke(true);
    }
}
