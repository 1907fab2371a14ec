namespace Quobble.Engine;

/// <summary>A timeline of tweens and callbacks played as one tween.</summary>
/// <remarks>
/// Configure a tween (delay, loops, ease) before placing it: its place and the sequence's length are
/// fixed when it is added. Sequenced tweens read their start values when the sequence reaches them.
/// Loops of a sequence restart or go there and back (incremental counts as restart); on the way back of
/// a yoyo no callbacks fire. A sequence plays its own time linearly (its ease is not used).
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> items = new();
    private double end;
    private double lastStart;
    private int currentLoop = -1;

    /// <summary>A sequence on the current scene's tweens (prefer <see cref="TweenManager.Sequence"/>).</summary>
    public Sequence() : this(Scene.Current.Tweens, null) { }

    internal Sequence(TweenManager manager, object? target) : base(manager, target) { }

    /// <summary>Adds tween after everything appended so far.</summary>
    public Sequence Append(Tween tween)
    {
        Place(end, tween);
        lastStart = end;
        end += tween.SpanInSequence;
        return this;
    }

    /// <summary>Adds tween at the start of the last appended one, to play beside it.</summary>
    public Sequence Join(Tween tween)
    {
        Place(lastStart, tween);
        end = Math.Max(end, lastStart + tween.SpanInSequence);
        return this;
    }

    /// <summary>Adds tween at a fixed time; later appends still follow the appended ones.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        Place(Math.Max(0, atSeconds), tween);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        EnsureNotPlaying();
        end += Math.Max(0, seconds);
        Grow(end);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureNotPlaying();
        items.Add(new SequenceItem(end, null, callback));
        Grow(end);
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureNotPlaying();
        var at = Math.Max(0, atSeconds);
        items.Add(new SequenceItem(at, null, callback));
        Grow(at);
        return this;
    }

    private void Place(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureNotPlaying();
        if (tween == this) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (tween.parent != null) throw new InvalidOperationException($"{tween} is already in a sequence; create a new tween for this one.");
        if (!tween.IsActive) throw new InvalidOperationException($"{tween} was killed or has completed; create a new tween to sequence.");
        if (tween.started || tween.elapsed > 0) throw new InvalidOperationException($"{tween} is already playing: add tweens to a sequence right after creating them.");
        if (tween.Loops < 0) throw new InvalidOperationException($"{tween} loops forever and would never let the sequence end; give it a loop count.");
        if (tween.SpeedBased) throw new InvalidOperationException($"{tween} is speed-based, so its length is unknown until it starts; give it a duration to sequence it.");
        if (!ReferenceEquals(tween.Manager, manager)) throw new InvalidOperationException($"{tween} belongs to another scene's tweens.");
        tween.parent = this;
        items.Add(new SequenceItem(at, tween, null));
        Grow(at + tween.SpanInSequence);
        manager.MarkDirty();
    }

    private void Grow(double until)
    {
        if (until > Duration) Duration = (float)until;
    }

    private void EnsureNotPlaying()
    {
        if (started || elapsed > 0)
            throw new InvalidOperationException($"{this} is already playing: build a sequence completely right after creating it.");
    }

    private bool IsBackwards(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private protected override void ReadStart() { }

    private protected override float Distance() => 0f;

    private protected override void Render(int loop, float fraction, bool fire)
    {
        if (loop != currentLoop)
        {
            // Finish the pass we were in before starting the next one (frames may skip the boundary).
            if (currentLoop >= 0 && fire)
            {
                if (IsBackwards(currentLoop)) DriveItems(0, backwards: true);
                else DriveItems(Duration, backwards: false);
                if (!IsActive) return;
            }
            if (currentLoop >= 0 && !IsBackwards(loop)) Rewind();
            currentLoop = loop;
        }
        var backwards = IsBackwards(loop);
        var t = (backwards ? 1.0 - fraction : fraction) * Duration;
        DriveItems(t, backwards || !fire);
    }

    private void DriveItems(double t, bool backwards)
    {
        if (backwards)
        {
            // Returning: later items step back first, so earlier ones have the last word on shared properties.
            for (var i = items.Count - 1; i >= 0 && IsActive; i--)
            {
                var item = items[i];
                if (item.Tween != null) { if (item.Tween.IsActive) item.Tween.DriveInSequence(t - item.At, true); }
                else if (t < item.At - Epsilon) item.Fired = false;
            }
            return;
        }
        for (var i = 0; i < items.Count && IsActive; i++)
        {
            var item = items[i];
            if (item.Tween != null)
            {
                if (item.Tween.IsActive) item.Tween.DriveInSequence(t - item.At, false);
            }
            else if (!item.Fired && t >= item.At - Epsilon)
            {
                item.Fired = true;
                manager.SafeCall(item.Callback!, this);
            }
        }
    }

    private void Rewind()
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            item.Fired = false;
            item.Tween?.RewindInSequence();
        }
    }

    private protected override void OnDeactivated()
    {
        foreach (var item in items) item.Tween?.Deactivate();
    }

    internal override void KillNested(object? target, string? id, bool complete, ref int count)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var tween = items[i].Tween;
            if (tween == null || !tween.IsActive) continue;
            if (TweenManager.Matches(tween, target, id))
            {
                tween.Kill(complete);
                count++;
            }
            else tween.KillNested(target, id, complete, ref count);
        }
    }

    internal override bool HasNested(object target)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var tween = items[i].Tween;
            if (tween == null || !tween.IsActive) continue;
            if (ReferenceEquals(tween.Target, target) || tween.HasNested(target)) return true;
        }
        return false;
    }
}
