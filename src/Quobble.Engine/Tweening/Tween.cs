namespace Quobble.Engine;

/// <summary>
/// One running animation. Chain settings right after creating it:
/// <c>node.TweenLocalMoveX(30, 0.2f).SetDelay(0.1f).SetLoops(2, LoopType.Yoyo).OnComplete(...)</c>.
/// Timing rule: a tween created at scene time t with delay d, duration D and n loops completes in
/// the tween phase of the first frame whose time is at or past t + d + n·D (within 1e-4 s).
/// Start values are read when the delay has passed (not at creation).
/// </summary>
public abstract class Tween
{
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

    public Tween SetDelay(float seconds) { throw new NotImplementedException(); }
    public Tween SetEase(Ease ease) { throw new NotImplementedException(); }
    public Tween SetEase(EaseCurve curve) { throw new NotImplementedException(); }
    /// <summary>Loop count (1 = play once; -1 = endless).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { throw new NotImplementedException(); }
    public Tween SetId(string id) { throw new NotImplementedException(); }
    /// <summary>Treat the duration as a speed in units per second: duration = distance / speed at start.</summary>
    public Tween SetSpeedBased(bool speedBased = true) { throw new NotImplementedException(); }
    /// <summary>Run on unscaled time (keeps going while the time scale is 0).</summary>
    public Tween SetUnscaled(bool unscaled = true) { throw new NotImplementedException(); }
    public Tween OnStart(Action callback) { throw new NotImplementedException(); }
    public Tween OnComplete(Action callback) { throw new NotImplementedException(); }
    /// <summary>Completion by name: invokes the public parameterless method of target (unknown names are logged).</summary>
    public Tween OnComplete(object target, string methodName) { throw new NotImplementedException(); }

    /// <summary>Stops the tween; with complete, jumps to its end value and fires its completion first.</summary>
    public void Kill(bool complete = false) { throw new NotImplementedException(); }
}
