/*
 * Feeds eased floats to a setter: Tween calls ReadStart when the tween begins, which fixes end and
 * change, and each Render works from those.
 */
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

    private float end;

    private protected override void ReadStart()
    {
        // Resolved here because SetRelative is chained after construction: from 2 and to 5 give
        // end 7 and change 5 when relative, otherwise end 5 and change 3.
        end = relative ? from + to : to;
        change = end - from;
    }

    private protected override float Distance() => MathF.Abs(change);

    private protected override void Render(int loop, float fraction, bool fire)
    {
        var e = Progress(loop, fraction);
        var offset = LoopOffset(loop);
        if (offset == 0 && e == 1f) setter(end);
        else if (offset == 0 && e == 0f) setter(from);
        else setter(from + change * (offset + e));
    }
}
