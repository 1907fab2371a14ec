namespace Quobble.Engine;

/// <summary>
/// Runs the scene's tweens: scaled ones, then unscaled ones, in creation order. A tween created in a
/// completion callback starts counting from the current frame. No allocation per frame.
/// </summary>
/// <remarks>
/// A tween never moves in the step it was created in (see <see cref="Tween"/>). Several tweens may
/// animate the same property at once; the one created last writes last. Killed tweens stay in the
/// list, marked inactive, until the list is compacted after the phase.
/// </remarks>
public sealed class TweenManager
{
    private readonly Scene scene;
    private readonly List<Tween> tweens = new();
    /// <summary>Finished tweens marked recyclable, reused by the node shortcuts.</summary>
    private readonly Stack<PropertyTween> spare = new();
    private int iterating;
    private bool dirty;

    internal TweenManager(Scene scene) => this.scene = scene;

    /// <summary>Running top-level tweens (a sequence counts once).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < tweens.Count; i++)
                if (tweens[i].IsActive && tweens[i].parent == null) n++;
            return n;
        }
    }

    /// <summary>A custom float tween calling <paramref name="setter"/> with values from..to.</summary>
    public Tween Float(float from, float to, float duration, Action<float> setter, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return new FloatTween(this, from, to, duration, setter, target);
    }

    public Sequence Sequence(object? target = null) => new(this, target);

    /// <summary>Kills every tween on target (a node, a widget, or any object given as target). Returns how many.</summary>
    /// <remarks>Tweens on target inside a sequence are killed one by one; the sequence plays on without them.</remarks>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillMatching(target, null, complete);
    }

    /// <summary>Kills every tween with this id. Returns how many.</summary>
    public int KillById(string id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return KillMatching(null, id, complete);
    }

    /// <summary>Kills every running tween, without completing them.</summary>
    public int KillAll()
    {
        var n = 0;
        iterating++;
        try
        {
            for (var i = 0; i < tweens.Count; i++)
            {
                var t = tweens[i];
                if (!t.IsActive || t.parent != null) continue;
                t.Deactivate();
                n++;
            }
        }
        finally { EndIteration(); }
        return n;
    }

    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.parent != null) continue;
            if (ReferenceEquals(t.Target, target) || t.HasNested(target)) return true;
        }
        return false;
    }

    /// <summary>True when a running tween has this id.</summary>
    public bool IsTweening(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && t.parent == null && t.Id == id) return true;
        }
        return false;
    }

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        var frame = scene.Time.FrameCount;
        iterating++;
        try
        {
            RunPass(frame, unscaled: false, scaledDelta);
            RunPass(frame, unscaled: true, unscaledDelta);
        }
        finally { EndIteration(); }
    }

    private void RunPass(long frame, bool unscaled, double delta)
    {
        // Tweens added during the pass are appended and skipped by their creation frame.
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.parent != null || t.Unscaled != unscaled || t.createdFrame >= frame) continue;
            if (!scene.CatchErrors)
            {
                t.Advance(delta);
                continue;
            }
            try { t.Advance(delta); }
            catch (Exception e)
            {
                // A setter that throws would throw every frame: report it once and drop the tween.
                scene.ReportError(t, e);
                t.Deactivate();
            }
        }
    }

    internal void Add(Tween tween)
    {
        tween.createdFrame = scene.Time.FrameCount;
        tweens.Add(tween);
    }

    internal void MarkDirty() => dirty = true;

    internal PropertyTween RentProperty(Node node, TweenProperty property, System.Numerics.Vector4 to, float duration)
    {
        if (spare.Count == 0) return new PropertyTween(this, node, property, to, duration);
        var t = spare.Pop();
        t.Reuse(node, property, to, duration);
        return t;
    }

    internal static bool Matches(Tween t, object? target, string? id) =>
        target != null ? ReferenceEquals(t.Target, target) : id != null && t.Id == id;

    internal void SafeCall(Action callback, object source)
    {
        if (!scene.CatchErrors)
        {
            callback();
            return;
        }
        try { callback(); }
        catch (Exception e) { scene.ReportError(source, e); }
    }

    private int KillMatching(object? target, string? id, bool complete)
    {
        var n = 0;
        iterating++;
        try
        {
            // Only tweens that exist now: ones created by completion callbacks survive this kill.
            var count = tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = tweens[i];
                if (!t.IsActive || t.parent != null) continue;
                if (Matches(t, target, id))
                {
                    t.Kill(complete);
                    n++;
                }
                else t.KillNested(target, id, complete, ref n);
            }
        }
        finally { EndIteration(); }
        return n;
    }

    private void EndIteration()
    {
        if (--iterating > 0 || !dirty) return;
        dirty = false;
        var w = 0;
        for (var r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (t.IsActive && t.parent == null) tweens[w++] = t;
            else if (t.recyclable && t.parent == null && !t.IsActive && t is PropertyTween pt) spare.Push(pt);
        }
        if (w < tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
    }
}
