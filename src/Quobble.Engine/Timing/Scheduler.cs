namespace Quobble.Engine;

/// <summary>
/// Delayed calls: as plain actions (cancellable by the same action) or by name (a target and a method
/// name, cancellable by name).
/// Due calls run in the delayed-call phase of the step, in the order they fall due.
/// </summary>
/// <remarks>
/// Like tweens, a call never counts the step it was scheduled in: scheduled during step N (or between
/// steps N and N+1) with delay d, it runs in the first later step M where the time elapsed since step N
/// reaches d (within 1e-4 s). So a delay of 0 runs in the next step, and 0.1 s runs 6 steps later.
/// Ties run in scheduling order. Calls on scaled time run before calls on unscaled time.
/// </remarks>
public sealed class Scheduler
{
    private const double Epsilon = 1e-4;

    private readonly Scene scene;
    private readonly List<ScheduledCall> scaled = new();
    private readonly List<ScheduledCall> unscaled = new();
    /// <summary>The calls being run this phase; reused so the phase allocates nothing.</summary>
    private readonly List<ScheduledCall> due = new();
    /// <summary>Finished calls kept for reuse, so a busy game does not allocate one per delayed call.</summary>
    private readonly Stack<ScheduledCall> spare = new();
    private long nextOrder;

    internal Scheduler(Scene scene) => this.scene = scene;

    /// <summary>Calls waiting to run.</summary>
    public int PendingCount
    {
        get
        {
            var n = scaled.Count + unscaled.Count;
            foreach (var c in due) if (!c.Finished) n++;
            return n;
        }
    }

    /// <summary>Calls target's public parameterless method <paramref name="methodName"/> after delay seconds (scaled time).</summary>
    public void Invoke(object target, string methodName, float delay)
    {
        if (target == null || string.IsNullOrEmpty(methodName))
        {
            Log.Line($"Delayed call \"{methodName}\" on {target?.GetType().Name ?? "no target"} needs a target and a method name; not scheduled.");
            return;
        }
        var call = Rent();
        call.Target = target;
        call.MethodName = methodName;
        Schedule(call, delay, unscaledTime: false);
    }

    public void CancelInvoke(object target, string methodName)
    {
        if (target == null || methodName == null) return;
        CancelNamed(scaled, target, methodName);
        CancelNamed(unscaled, target, methodName);
        foreach (var c in due) if (c.IsNamed(target, methodName)) c.Finished = true;
    }

    public bool IsInvoking(object target, string methodName)
    {
        if (target == null || methodName == null) return false;
        foreach (var c in scaled) if (c.IsNamed(target, methodName)) return true;
        foreach (var c in unscaled) if (c.IsNamed(target, methodName)) return true;
        foreach (var c in due) if (!c.Finished && c.IsNamed(target, methodName)) return true;
        return false;
    }

    /// <summary>A plain delayed action, owned by owner (cancelled with it); optionally on unscaled time.</summary>
    public void After(float delay, Action action, object? owner = null, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = Rent();
        call.Action = action;
        call.Owner = owner;
        Schedule(call, delay, unscaled);
    }

    /// <summary>Cancels the pending calls of <paramref name="action"/> (the same method on the same target).</summary>
    public void Cancel(Action action)
    {
        if (action == null) return;
        CancelRunning(scaled, action);
        CancelRunning(unscaled, action);
        foreach (var c in due) if (c.Runs(action)) c.Finished = true;
    }

    /// <summary>True while a call of <paramref name="action"/> waits to run.</summary>
    public bool IsPending(Action action)
    {
        if (action == null) return false;
        foreach (var c in scaled) if (c.Runs(action)) return true;
        foreach (var c in unscaled) if (c.Runs(action)) return true;
        foreach (var c in due) if (!c.Finished && c.Runs(action)) return true;
        return false;
    }

    /// <summary>Cancels every pending call of target.</summary>
    /// <remarks>Calls whose target or owner is <paramref name="target"/>.</remarks>
    public void CancelAll(object target)
    {
        if (target == null || scaled.Count + unscaled.Count + due.Count == 0) return;
        CancelInvolving(scaled, target);
        CancelInvolving(unscaled, target);
        foreach (var c in due) if (c.Involves(target)) c.Finished = true;
    }

    internal void RunDue()
    {
        var frame = scene.Time.FrameCount;
        RunList(scaled, scene.Time.TimeSeconds, frame);
        RunList(unscaled, scene.Time.UnscaledTimeSeconds, frame);
    }

    private void Schedule(ScheduledCall call, float delay, bool unscaledTime)
    {
        var list = unscaledTime ? unscaled : scaled;
        var now = unscaledTime ? scene.Time.UnscaledTimeSeconds : scene.Time.TimeSeconds;
        call.DueAt = now + Math.Max(0f, delay);
        call.Order = nextOrder++;
        call.CreatedFrame = scene.Time.FrameCount;
        // Kept sorted by due time, then scheduling order (which only grows, so insert after equals).
        var i = list.Count;
        while (i > 0 && list[i - 1].DueAt > call.DueAt) i--;
        list.Insert(i, call);
    }

    private void RunList(List<ScheduledCall> list, double now, long frame)
    {
        if (list.Count == 0) return;
        // Move the due prefix out (keeping calls made during this step), then run it: calls scheduled
        // or cancelled by a running call cannot disturb the walk.
        due.Clear();
        var w = 0;
        var r = 0;
        for (; r < list.Count; r++)
        {
            var c = list[r];
            if (c.DueAt > now + Epsilon) break;
            if (c.CreatedFrame >= frame) list[w++] = c;
            else due.Add(c);
        }
        if (due.Count == 0) return;
        for (; r < list.Count; r++) list[w++] = list[r];
        list.RemoveRange(w, list.Count - w);

        for (var i = 0; i < due.Count; i++)
        {
            var c = due[i];
            if (c.Finished) continue;
            c.Finished = true;
            if (c.Action != null) Run(c.Action, c.Owner ?? c.Action.Target ?? this);
            else NamedCallbacks.Invoke(c.Target, c.MethodName);
        }
        foreach (var c in due) Return(c);
        due.Clear();
    }

    private void Run(Action action, object source)
    {
        if (!scene.CatchErrors)
        {
            action();
            return;
        }
        try { action(); }
        catch (Exception e) { scene.ReportError(source, e); }
    }

    private void CancelNamed(List<ScheduledCall> list, object target, string methodName)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (!c.IsNamed(target, methodName)) continue;
            list.RemoveAt(i);
            Return(c);
        }
    }

    private void CancelRunning(List<ScheduledCall> list, Action action)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (!c.Runs(action)) continue;
            list.RemoveAt(i);
            Return(c);
        }
    }

    private void CancelInvolving(List<ScheduledCall> list, object target)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (!c.Involves(target)) continue;
            list.RemoveAt(i);
            Return(c);
        }
    }

    private ScheduledCall Rent()
    {
        if (spare.Count == 0) return new ScheduledCall();
        var c = spare.Pop();
        c.Finished = false;
        return c;
    }

    private void Return(ScheduledCall c)
    {
        c.Finished = true;
        c.Target = null;
        c.MethodName = null;
        c.Action = null;
        c.Owner = null;
        spare.Push(c);
    }
}
