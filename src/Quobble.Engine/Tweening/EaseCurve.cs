namespace Quobble.Engine;

/// <summary>An easing curve given by sampled keys (t, value), linearly interpolated; t in 0..1.</summary>
public sealed class EaseCurve
{
    private readonly float[] times;
    private readonly float[] values;

    public EaseCurve(params (float t, float value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("An ease curve needs at least one key, e.g. (0, 0) and (1, 1).", nameof(keys));
        var sorted = (ValueTuple<float, float>[])keys.Clone();
        Array.Sort(sorted, (a, b) => a.Item1.CompareTo(b.Item1));
        times = new float[sorted.Length];
        values = new float[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            times[i] = sorted[i].Item1;
            values[i] = sorted[i].Item2;
        }
    }

    public int KeyCount => times.Length;

    /// <summary>The value at t; before the first key or after the last one the curve holds that key's value.</summary>
    public float Evaluate(float t)
    {
        var last = times.Length - 1;
        if (t <= times[0]) return values[0];
        if (t >= times[last]) return values[last];
        // Binary search for the segment [lo, lo + 1] holding t.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        var span = times[hi] - times[lo];
        if (span <= 0f) return values[hi];
        var f = (t - times[lo]) / span;
        return values[lo] + (values[hi] - values[lo]) * f;
    }

    /// <summary>A smooth ease-in-out, the default for editor-set curves the game leaves open.</summary>
    public static EaseCurve EaseInOut { get; } = Sample(t => t * t * (3f - 2f * t), 33);

    /// <summary>Samples <paramref name="f"/> at <paramref name="count"/> evenly spaced points of 0..1.</summary>
    public static EaseCurve Sample(Func<float, float> f, int count)
    {
        ArgumentNullException.ThrowIfNull(f);
        if (count < 2) throw new ArgumentOutOfRangeException(nameof(count), "Sample at least the two ends (count >= 2).");
        var keys = new (float, float)[count];
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)(count - 1);
            keys[i] = (t, f(t));
        }
        return new EaseCurve(keys);
    }
}
