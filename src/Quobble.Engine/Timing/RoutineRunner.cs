using System.Collections;

namespace Quobble.Engine;

/// <summary>
/// Resumable routines (IEnumerator). Yield null for the next frame, a <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>, <see cref="WaitForEndOfFrame"/>,
/// another IEnumerator (runs nested) or a <see cref="Routine"/> (waits for it).
/// Routines owned by a node stop when the node is deactivated or destroyed.
/// </summary>
/// <remarks>
/// <see cref="Start"/> runs the body at once up to its first yield. After a yield the routine resumes
/// in the routine phase of a later step, never the step it yielded in (waits for seconds count like
/// tweens: from the step after, within 1e-4 s), except <see cref="WaitForEndOfFrame"/>, which resumes in
/// the end-of-frame phase of the same step if that phase has not run yet. A nested IEnumerator starts
/// at once, and its caller goes on at once when it ends. An error inside a routine ends it.
/// </remarks>
public sealed class RoutineRunner
{
    private const double Epsilon = 1e-4;

    private readonly Scene scene;
    private readonly List<Routine> routines = new();
    private int iterating;
    private bool dirty;
    /// <summary>The last step whose end-of-frame phase has started.</summary>
    private long lastEndOfFrame;

    internal RoutineRunner(Scene scene) => this.scene = scene;

    public Routine Start(IEnumerator routine, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new Routine { current = routine, owner = owner };
        if (owner is Node { ActiveInHierarchy: false } node)
        {
            Log.Line($"Routine not started: {node} is inactive (activate it first).");
            handle.IsRunning = false;
            return handle;
        }
        routines.Add(handle);
        Resume(handle);
        return handle;
    }

    public void Stop(Routine? routine)
    {
        if (routine == null || !routine.IsRunning) return;
        End(routine);
    }

    public void StopAllOwnedBy(object owner)
    {
        if (owner == null || routines.Count == 0) return;
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsRunning && ReferenceEquals(r.owner, owner)) End(r);
        }
        if (iterating == 0) Compact();
    }

    public int RunningCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < routines.Count; i++) if (routines[i].IsRunning) n++;
            return n;
        }
    }

    internal void RunNormal()
    {
        var frame = scene.Time.FrameCount;
        iterating++;
        try
        {
            // Routines started during the phase have already run their first part: leave them for later steps.
            var count = routines.Count;
            for (var i = 0; i < count; i++)
            {
                var r = routines[i];
                if (r.IsRunning && r.stamp < frame && IsReady(r)) Resume(r);
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0) Compact();
        }
    }

    internal void RunEndOfFrame()
    {
        var frame = scene.Time.FrameCount;
        lastEndOfFrame = frame;
        iterating++;
        try
        {
            var count = routines.Count;
            for (var i = 0; i < count; i++)
            {
                var r = routines[i];
                if (r.IsRunning && r.wait == RoutineWait.EndOfFrame && r.endOfFrameStep <= frame) Resume(r);
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0) Compact();
        }
    }

    private bool IsReady(Routine r)
    {
        switch (r.wait)
        {
            case RoutineWait.NextStep: return true;
            case RoutineWait.ScaledTime: return scene.Time.TimeSeconds >= r.resumeAt - Epsilon;
            case RoutineWait.UnscaledTime: return scene.Time.UnscaledTimeSeconds >= r.resumeAt - Epsilon;
            case RoutineWait.OtherRoutine: return r.awaited == null || !r.awaited.IsRunning;
            case RoutineWait.Condition:
                try { return r.condition!(); }
                catch (Exception e) when (scene.CatchErrors)
                {
                    Fail(r, e);
                    return false;
                }
                catch
                {
                    End(r);
                    throw;
                }
            default: return false;
        }
    }

    /// <summary>Runs the routine up to its next yield and records what it waits for.</summary>
    private void Resume(Routine r)
    {
        r.stamp = scene.Time.FrameCount;
        r.condition = null;
        r.awaited = null;
        while (true)
        {
            var e = r.current!;
            bool moved;
            try { moved = e.MoveNext(); }
            catch (Exception ex) when (scene.CatchErrors)
            {
                Fail(r, ex);
                return;
            }
            catch
            {
                End(r);
                throw;
            }
            // The body may have stopped its own routine (or its owner went inactive).
            if (!r.IsRunning) return;
            if (!moved)
            {
                if (r.callers is { Count: > 0 } callers)
                {
                    r.current = callers[^1];
                    callers.RemoveAt(callers.Count - 1);
                    continue;
                }
                End(r);
                return;
            }
            switch (e.Current)
            {
                case null:
                    r.wait = RoutineWait.NextStep;
                    return;
                case WaitForSeconds w:
                    r.wait = RoutineWait.ScaledTime;
                    r.resumeAt = scene.Time.TimeSeconds + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.wait = RoutineWait.UnscaledTime;
                    r.resumeAt = scene.Time.UnscaledTimeSeconds + w.Seconds;
                    return;
                case WaitUntil w:
                    r.wait = RoutineWait.Condition;
                    r.condition = w.Condition;
                    return;
                case WaitForEndOfFrame:
                    r.wait = RoutineWait.EndOfFrame;
                    // Outside a step, or inside the end-of-frame phase itself: the next step's phase.
                    r.endOfFrameStep = lastEndOfFrame >= scene.Time.FrameCount ? scene.Time.FrameCount + 1 : scene.Time.FrameCount;
                    return;
                case Routine other:
                    if (other == r)
                    {
                        var error = new InvalidOperationException("A routine cannot wait for itself.");
                        if (!scene.CatchErrors) { End(r); throw error; }
                        Fail(r, error);
                        return;
                    }
                    if (!other.IsRunning) continue;
                    r.wait = RoutineWait.OtherRoutine;
                    r.awaited = other;
                    return;
                case IEnumerator nested:
                    (r.callers ??= new List<IEnumerator>()).Add(e);
                    r.current = nested;
                    continue;
                default:
                    // Anything else waits one step, as null does.
                    r.wait = RoutineWait.NextStep;
                    return;
            }
        }
    }

    private void Fail(Routine r, Exception e)
    {
        End(r);
        scene.ReportError(r.owner ?? r, e);
    }

    private void End(Routine r)
    {
        r.IsRunning = false;
        r.current = null;
        r.callers = null;
        r.condition = null;
        r.awaited = null;
        dirty = true;
    }

    private void Compact()
    {
        if (!dirty) return;
        dirty = false;
        var w = 0;
        for (var i = 0; i < routines.Count; i++)
            if (routines[i].IsRunning) routines[w++] = routines[i];
        if (w < routines.Count) routines.RemoveRange(w, routines.Count - w);
    }
}
