namespace Quobble.Engine;

/// <summary>
/// Whether the stores on disk take writes. When the disk refuses one (full, read-only, I/O error) the value
/// stays in memory and is written as soon as the disk takes writes again: on the next write, on
/// <see cref="Retry"/>, or on <see cref="Tick"/>'s slow timer. <see cref="WritesRefused"/> is raised once per
/// episode and <see cref="WritesResumed"/> when every kept value has landed; a screen that subscribes late
/// reads <see cref="Refusal"/>. Main thread only, like the stores.
/// </summary>
public sealed class StoreHealth
{
    /// <summary>Seconds between retries while writes are refused.</summary>
    public const double RetrySeconds = 5;

    private readonly List<IKeptWrites> stores = new();
    private double sinceRetry;
    // Writes of stores closed while the disk still refused them.
    private int dropped;

    /// <summary>Raised when writes start being refused (once until they are accepted again).</summary>
    public readonly Signal<StoreRefusal> WritesRefused = new();

    /// <summary>Raised when writes are accepted again and everything kept in memory is on disk; carries the folder.</summary>
    public readonly Signal<string> WritesResumed = new();

    /// <summary>The current episode, or null while every store takes writes.</summary>
    public StoreRefusal? Refusal { get; private set; }

    public bool IsRefusing => Refusal != null;

    /// <summary>Values kept in memory that are not on disk yet, over all stores, and those of stores already closed without them.</summary>
    public int PendingWrites
    {
        get
        {
            var n = dropped;
            foreach (var store in stores) n += store.PendingCount;
            return n;
        }
    }

    /// <summary>Tries every store that holds values back now; true when nothing is left waiting.</summary>
    public bool Retry()
    {
        sinceRetry = 0;
        foreach (var store in stores) store.TryFlush();
        return !IsRefusing;
    }

    /// <summary>The slow retry timer: call once a frame with the real seconds that passed. Free while healthy.</summary>
    public void Tick(double seconds)
    {
        if (Refusal == null) return;
        sinceRetry += seconds;
        if (sinceRetry >= RetrySeconds) Retry();
    }

    /// <summary>A store of the game that keeps refused writes joins the retries and the one message per episode.</summary>
    public void Add(IKeptWrites store) => stores.Add(store);

    /// <summary>A closed store leaves; what it still held counts as unsaved from then on.</summary>
    public void Remove(IKeptWrites store)
    {
        if (stores.Remove(store)) dropped += store.PendingCount;
    }

    /// <summary>A store's write was refused: the episode starts (said once) unless one runs already.</summary>
    public void Refused(string folder, string cause)
    {
        if (Refusal != null) return;
        Refusal = new StoreRefusal(folder, cause);
        sinceRetry = 0;
        Log.Line($"Saving is refused in {folder} ({cause}): changes are kept in memory and written when the disk takes them again.");
        WritesRefused.Invoke(Refusal);
    }

    /// <summary>A store landed its kept writes: the episode ends once no store holds any back.</summary>
    public void Accepted()
    {
        if (Refusal == null) return;
        foreach (var store in stores)
            if (store.IsRefusing) return;
        var folder = Refusal.Folder;
        Refusal = null;
        Log.Line($"Saving works again in {folder}: everything kept in memory is written.");
        WritesResumed.Invoke(folder);
    }
}
