namespace Quobble.Engine;

/// <summary>A timeline of tweens and callbacks played as one tween.</summary>
public sealed class Sequence : Tween
{
    public Sequence Append(Tween tween) { throw new NotImplementedException(); }
    public Sequence Join(Tween tween) { throw new NotImplementedException(); }
    public Sequence Insert(float atSeconds, Tween tween) { throw new NotImplementedException(); }
    public Sequence AppendInterval(float seconds) { throw new NotImplementedException(); }
    public Sequence AppendCallback(Action callback) { throw new NotImplementedException(); }
}
