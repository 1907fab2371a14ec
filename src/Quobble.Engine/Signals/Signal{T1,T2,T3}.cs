namespace Quobble.Engine;

/// <summary>
/// A hook between subsystems: any number of subscribers, each optionally bound to an owner node whose
/// destruction ends it. A handler that throws is reported like any other hook error and the others
/// still run. See <see cref="SignalList{THandler}"/> for the rules while raising.
/// </summary>
public sealed class Signal<T1, T2, T3>
{
    private readonly SignalList<Action<T1, T2, T3>> list = new();

    public int Count => list.Count;

    /// <summary>Subscribes for as long as <paramref name="owner"/> lives (or until unsubscribed).</summary>
    public void Subscribe(Node owner, Action<T1, T2, T3> handler)
    {
        ArgumentNullException.ThrowIfNull(owner);
        list.Add(owner, handler);
    }

    /// <summary>Subscribes without an owner: lives until unsubscribed (tools and tests).</summary>
    public void Subscribe(Action<T1, T2, T3> handler) => list.Add(null, handler);

    public bool Unsubscribe(Action<T1, T2, T3> handler) => list.Remove(handler);

    public void UnsubscribeAll(Node owner) => list.RemoveOwnedBy(owner);

    public void Clear() => list.Clear();

    public void Invoke(T1 arg1, T2 arg2, T3 arg3)
    {
        var n = list.BeginRaise();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var h = list.HandlerAt(i, out var owner);
                if (h == null) continue;
                var scene = owner?.Scene ?? Scene.CurrentOrNull;
                if (scene is { CatchErrors: true })
                {
                    try { h(arg1, arg2, arg3); }
                    catch (Exception e) { scene.ReportError((object?)owner ?? this, e); }
                }
                else h(arg1, arg2, arg3);
            }
        }
        finally { list.EndRaise(); }
    }
}
