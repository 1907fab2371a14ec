namespace Quobble.Engine;

/// <summary>
/// The subscriber list behind every signal. A subscription may name an owner node: it ends when that
/// node is destroyed, as the node's tweens and routines do, so a screen that goes away never hears a
/// hook again. Handlers added while the signal runs are first called on the next raise; removed ones are
/// skipped at once. Raising allocates nothing.
/// </summary>
public sealed class SignalList<THandler> where THandler : Delegate
{
    private readonly List<Entry> entries = new();
    private int raising;
    private bool holes;

    private struct Entry
    {
        public Node? Owner;
        public THandler? Handler;
    }

    /// <summary>Live subscriptions (owners already destroyed are not counted).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < entries.Count; i++)
                if (IsLive(entries[i])) n++;
            return n;
        }
    }

    public void Add(Node? owner, THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        entries.Add(new Entry { Owner = owner, Handler = handler });
    }

    /// <summary>Ends the first subscription with this handler; false when there was none.</summary>
    public bool Remove(THandler handler)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (!Equals(entries[i].Handler, handler)) continue;
            if (raising > 0) { entries[i] = default; holes = true; }
            else entries.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>Ends every subscription owned by <paramref name="owner"/>.</summary>
    public void RemoveOwnedBy(Node owner)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Owner != owner) continue;
            if (raising > 0) { entries[i] = default; holes = true; }
            else entries.RemoveAt(i);
        }
    }

    public void Clear()
    {
        if (raising > 0)
        {
            for (var i = 0; i < entries.Count; i++) entries[i] = default;
            holes = true;
        }
        else entries.Clear();
    }

    /// <summary>Number of entries to visit in this raise; pair with <see cref="HandlerAt"/> and <see cref="EndRaise"/>.</summary>
    internal int BeginRaise()
    {
        raising++;
        return entries.Count;
    }

    /// <summary>The live handler at index i, or null (ended, or its owner destroyed).</summary>
    internal THandler? HandlerAt(int i, out Node? owner)
    {
        var e = entries[i];
        owner = e.Owner;
        if (e.Handler == null) return null;
        if (e.Owner is { IsDestroyed: true })
        {
            entries[i] = default;
            holes = true;
            return null;
        }
        return e.Handler;
    }

    internal void EndRaise()
    {
        if (--raising > 0 || !holes) return;
        holes = false;
        entries.RemoveAll(static e => e.Handler == null);
    }

    private static bool IsLive(in Entry e) => e.Handler != null && e.Owner is not { IsDestroyed: true };
}
