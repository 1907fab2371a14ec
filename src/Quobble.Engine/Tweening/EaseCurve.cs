namespace Quobble.Engine;

/// <summary>An easing curve given by sampled keys (t, value), linearly interpolated; t in 0..1.</summary>
public sealed class EaseCurve
{
    public EaseCurve(params (float t, float value)[] keys) { throw new NotImplementedException(); }

    public float Evaluate(float t) { throw new NotImplementedException(); }

    /// <summary>A smooth ease-in-out, the default for editor-set curves the game leaves open.</summary>
    public static EaseCurve EaseInOut { get; } = null!;
}
