namespace Quobble.Engine;

/// <summary>
/// One running animation. Chain settings right after creating it:
/// <c>node.TweenLocalMoveX(30, 0.2f).SetDelay(0.1f).SetLoops(2, LoopType.Yoyo).OnComplete(...)</c>.
/// Timing rule: a tween created at scene time t with delay d, duration D and n loops completes in
/// the tween phase of the first frame whose time is at or past t + d + n·D (within 1e-4 s).
/// Start values are read when the delay has passed (not at creation).
/// </summary>
/// <remarks>
/// In steps: a tween created during step N (any phase, a completion callback included) does not move
/// in step N; from step N+1 on it advances by each step's delta, scaled or unscaled.
/// </remarks>
public abstract class Tween
{
    /// <summary>Tolerance on every time comparison, so 6 steps of 1/60 s reach 0.1 s.</summary>
    internal const double Epsilon = 1e-4;

    /// <summary>The ease a tween gets when none is set (quadratic out); punches default to linear.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private protected readonly TweenManager manager;
    private Action? onStart;
    private Action? onComplete;
    private NamedCallback namedComplete;

    internal long createdFrame;
    internal double elapsed;
    internal bool started;
    internal Sequence? parent;
    /// <summary>Inside a sequence: this pass of the sequence has already completed this tween.</summary>
    internal bool doneInSequence;
    private bool atStartInSequence;
    private protected Ease ease = DefaultEase;
    private protected EaseCurve? curve;
    private protected bool relative;
    internal bool recyclable;

    private protected Tween(TweenManager manager, object? target)
    {
        ArgumentNullException.ThrowIfNull(manager);
        this.manager = manager;
        Target = target;
        manager.Add(this);
    }

    /// <summary>The object being animated (a node or widget), used by kill-by-target.</summary>
    public object? Target { get; protected set; }
    public string? Id { get; private set; }
    public float Delay { get; private set; }
    /// <summary>Duration of one loop in seconds (for a speed-based tween: speed until it starts).</summary>
    public float Duration { get; protected set; }
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool SpeedBased { get; private set; }
    public bool Unscaled { get; private set; }
    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; internal set; }
    /// <summary>The delay has passed: start values are read and OnStart has fired.</summary>
    public bool HasStarted => started;
    /// <summary>Seconds this tween has advanced (delay included).</summary>
    public float Elapsed => (float)elapsed;

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        this.ease = ease;
        curve = null;
        return this;
    }

    public Tween SetEase(EaseCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        this.curve = curve;
        return this;
    }

    /// <summary>Loop count (1 = play once; -1 = endless).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    public Tween SetId(string id)
    {
        Id = id;
        return this;
    }

    /// <summary>Treat the duration as a speed in units per second: duration = distance / speed at start.</summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        SpeedBased = speedBased;
        return this;
    }

    /// <summary>Run on unscaled time (keeps going while the time scale is 0).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    /// <summary>The end value is an offset from the start value (read when the delay has passed).</summary>
    public Tween SetRelative(bool relative = true)
    {
        this.relative = relative;
        return this;
    }

    /// <summary>
    /// Lets the engine reuse this tween object once it has completed or been killed, so hot paths (a
    /// piece's every step) allocate nothing. Keep no reference to it after that: stop it by target or id.
    /// </summary>
    public Tween SetRecyclable()
    {
        recyclable = true;
        return this;
    }

    /// <summary>Puts a finished, recycled tween back to a fresh state and into the running list.</summary>
    private protected void ResetForReuse(object? target)
    {
        Target = target;
        Id = null;
        Delay = 0;
        Duration = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        SpeedBased = false;
        Unscaled = false;
        IsActive = true;
        IsComplete = false;
        onStart = null;
        onComplete = null;
        namedComplete = default;
        elapsed = 0;
        started = false;
        parent = null;
        doneInSequence = false;
        atStartInSequence = false;
        ease = DefaultEase;
        curve = null;
        relative = false;
        recyclable = false;
        manager.Add(this);
    }

    public Tween OnStart(Action callback)
    {
        onStart = callback;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        onComplete = callback;
        namedComplete = default;
        return this;
    }

    /// <summary>Completion by name: invokes the public parameterless method of target (unknown names are logged).</summary>
    public Tween OnComplete(object target, string methodName)
    {
        namedComplete = new NamedCallback(target, methodName);
        onComplete = null;
        return this;
    }

    /// <summary>Stops the tween; with complete, jumps to its end value and fires its completion first.</summary>
    /// <remarks>A tween completed before its delay passed starts first (start values, OnStart).</remarks>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) CompleteNow();
        else Deactivate();
    }

    public override string ToString() => $"{GetType().Name}({Target?.ToString() ?? "no target"}{(Id != null ? ", id " + Id : "")})";

    // ---- playback ------------------------------------------------------------------------------

    private double LoopsTime => Loops < 0 ? double.PositiveInfinity : Loops * (double)Duration;

    /// <summary>One step of a top-level tween.</summary>
    internal void Advance(double delta)
    {
        elapsed += delta;
        if (!started)
        {
            if (elapsed < Delay - Epsilon) return;
            Begin(fire: true);
            if (!IsActive) return;
        }
        if (elapsed >= Delay + LoopsTime - Epsilon)
        {
            Finish();
            return;
        }
        RenderAt(elapsed - Delay, fire: true);
    }

    /// <summary>
    /// Plays this tween as part of a sequence at time t from its place there (its delay included).
    /// Outside its span it is left alone, so tweens of one sequence on the same property do not fight;
    /// backwards passes (a yoyo sequence returning) only set values, no callbacks.
    /// </summary>
    internal void DriveInSequence(double t, bool backwards)
    {
        if (t < Delay - Epsilon)
        {
            // Going back past its start: put the start value back once.
            if (backwards && started && !atStartInSequence)
            {
                atStartInSequence = true;
                doneInSequence = false;
                Render(0, 0f, fire: false);
            }
            return;
        }
        if (!started)
        {
            if (backwards) return;
            Begin(fire: true);
            if (!IsActive) return;
        }
        atStartInSequence = false;
        if (t >= Delay + LoopsTime - Epsilon)
        {
            if (doneInSequence) return;
            doneInSequence = true;
            RenderEnd(fire: !backwards);
            if (!backwards && IsActive) FireComplete();
            return;
        }
        doneInSequence = false;
        RenderAt(t - Delay, fire: !backwards);
    }

    /// <summary>A restarting sequence puts this tween back on its start value before playing it again.</summary>
    internal void RewindInSequence()
    {
        doneInSequence = false;
        if (!started || !IsActive) return;
        atStartInSequence = true;
        Render(0, 0f, fire: false);
    }

    /// <summary>Total seconds inside a sequence (delay and every loop); endless tweens cannot be sequenced.</summary>
    internal double SpanInSequence => Delay + LoopsTime;

    internal void CompleteNow()
    {
        if (!IsActive) return;
        if (!started)
        {
            Begin(fire: true);
            if (!IsActive) return;
        }
        Finish();
    }

    internal void Deactivate()
    {
        if (!IsActive) return;
        IsActive = false;
        OnDeactivated();
        manager.MarkDirty();
    }

    private void Finish()
    {
        RenderEnd(fire: true);
        if (!IsActive) return;
        IsComplete = true;
        Deactivate();
        FireComplete();
    }

    private void Begin(bool fire)
    {
        started = true;
        ReadStart();
        if (SpeedBased && this is not Sequence)
        {
            var speed = Duration;
            Duration = speed > 0f ? Distance() / speed : 0f;
        }
        if (fire && onStart != null) manager.SafeCall(onStart, this);
    }

    private void FireComplete()
    {
        if (onComplete != null) manager.SafeCall(onComplete, this);
        else if (namedComplete.IsSet) namedComplete.Invoke();
    }

    /// <summary>Renders at local time (after the delay), resolving which loop and how far into it.</summary>
    private void RenderAt(double local, bool fire)
    {
        var d = (double)Duration;
        if (d <= 0)
        {
            Render(0, 1f, fire);
            return;
        }
        // Within the tolerance of a loop boundary counts as the next loop's start, whatever the float noise.
        var q = local / d;
        var loop = (int)Math.Min(Math.Floor(q + Epsilon / d), int.MaxValue - 1);
        Render(loop, (float)Math.Max(0, q - loop), fire);
    }

    /// <summary>The end of the last loop (for an endless tween: the end of the loop it is in).</summary>
    private void RenderEnd(bool fire)
    {
        var loop = Loops > 0 ? Loops - 1
            : Duration > 0 ? (int)Math.Min(Math.Floor(Math.Max(0, elapsed - Delay) / Duration), int.MaxValue - 1) : 0;
        Render(loop, 1f, fire);
    }

    /// <summary>Eased progress through the current loop, mirrored on the way back of a yoyo.</summary>
    private protected float Progress(int loop, float fraction)
    {
        var p = LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - fraction : fraction;
        return curve != null ? curve.Evaluate(p) : EaseFunctions.Evaluate(ease, p);
    }

    /// <summary>How many times the change has accumulated before this loop (incremental loops only).</summary>
    private protected int LoopOffset(int loop) => LoopType == LoopType.Incremental ? loop : 0;

    // ---- what each kind of tween supplies ------------------------------------------------------

    /// <summary>Reads the start values (when the delay has passed).</summary>
    private protected abstract void ReadStart();

    /// <summary>Distance from the start value to the end value, for speed-based tweens.</summary>
    private protected abstract float Distance();

    /// <summary>Applies the value of loop <paramref name="loop"/> at <paramref name="fraction"/> (0..1) of it.</summary>
    private protected abstract void Render(int loop, float fraction, bool fire);

    private protected virtual void OnDeactivated() { }

    internal TweenManager Manager => manager;

    internal virtual void KillNested(object? target, string? id, bool complete, ref int count) { }

    internal virtual bool HasNested(object target) => false;
}
