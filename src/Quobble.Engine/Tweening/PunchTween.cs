using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// A punch: the value swings towards start + punch and back, ever smaller, and settles on its start.
/// <c>vibrato</c> is the number of swings over the duration; <c>elasticity</c> (0..1) is how far the
/// swings go past the start value on the opposite side.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Node node;
    private readonly bool scale;
    private readonly Vector3 punch;
    private readonly int vibrato;
    private readonly float elasticity;
    private Vector3 start;

    public PunchTween(TweenManager manager, Node node, bool scale, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(manager, node)
    {
        this.node = node;
        this.scale = scale;
        this.punch = punch;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        Duration = duration;
        SetEase(Ease.Linear);
    }

    private protected override void ReadStart() => start = scale ? node.LocalScale : node.LocalPosition;

    private protected override float Distance() => punch.Length();

    private protected override void Render(int loop, float fraction, bool fire)
    {
        var f = Progress(loop, fraction);
        var value = start + punch * Offset(f);
        if (scale) node.LocalScale = value;
        else node.LocalPosition = value;
    }

    /// <summary>Signed share of the punch at progress f: a sine of vibrato half-waves under a linear decay.</summary>
    internal float Offset(float f)
    {
        if (f <= 0f || f >= 1f) return 0f;
        var wave = MathF.Sin(f * vibrato * MathF.PI);
        if (wave < 0f) wave *= elasticity;
        return wave * (1f - f);
    }

    public override string ToString() => $"Punch{(scale ? "Scale" : "Position")} tween on {node}{(Id != null ? ", id " + Id : "")}";
}
