namespace Quobble.Engine;

/// <summary>A float from one value to another, handed to a setter.</summary>
internal sealed class FloatTween : Tween
{
    private readonly float from;
    private readonly float to;
    private readonly Action<float> setter;
    private float change;

    public FloatTween(TweenManager manager, float from, float to, float duration, Action<float> setter, object? target)
        : base(manager, target)
    {
        this.from = from;
        this.to = to;
        this.setter = setter;
        Duration = duration;
    }

    private protected override void ReadStart() => change = relative ? to : to - from;

    private protected override float Distance() => MathF.Abs(change);

    private protected override void Render(int loop, float fraction, bool fire) =>
        setter(from + change * (LoopOffset(loop) + Progress(loop, fraction)));
}
