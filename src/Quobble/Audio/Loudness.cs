using System.Runtime.CompilerServices;

namespace Quobble.Audio;

/// <summary>
/// Levels every clip is finished to, and the measures the tests hold them to. Effects peak at 0.8 and their
/// loudness (RMS of the loudest 100 ms) stays inside one band, so no effect jumps out of the mix;
/// music sits lower, peaking at 0.6, so effects stay audible over it.
/// </summary>
internal static class Loudness
{
    public const double EffectPeak = 0.8;
    public const double MusicPeak = 0.6;

    /// <summary>Window of the short-term loudness: about one syllable or one hit.</summary>
    public const double WindowSeconds = 0.1;

    public const double EffectMinLoudness = 0.2;
    public const double EffectMaxLoudness = 0.4;

    public const double MusicMinRms = 0.08;
    public const double MusicMaxRms = 0.2;

    private const double FadeInSeconds = 0.002;
    private const double FadeOutSeconds = 0.012;

    public static double Peak(ReadOnlySpan<float> samples)
    {
        double peak = 0;
        foreach (float v in samples) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0;
        double sum = 0;
        foreach (float v in samples) sum += (double)v * v;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>RMS of the loudest <see cref="WindowSeconds"/> window (the whole clip when shorter).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double ShortTerm(ReadOnlySpan<float> samples)
    {
        int window = Math.Min(Dsp.Samples(WindowSeconds), samples.Length);
        if (window == 0) return 0;
        double sum = 0;
        for (int i = 0; i < window; i++) sum += (double)samples[i] * samples[i];
        double best = sum;
        for (int i = window; i < samples.Length; i++)
        {
            sum += (double)samples[i] * samples[i] - (double)samples[i - window] * samples[i - window];
            best = Math.Max(best, sum);
        }
        return Math.Sqrt(Math.Max(best, 0) / window);
    }

    /// <summary>Removes DC, fades both ends to exactly zero and scales the peak to <see cref="EffectPeak"/>.</summary>
    public static float[] FinishEffect(double[] x)
    {
        BlockDc(x, passes: 1);
        int fadeIn = Math.Min(Dsp.Samples(FadeInSeconds), x.Length);
        int fadeOut = Math.Min(Dsp.Samples(FadeOutSeconds), x.Length);
        for (int i = 0; i < fadeIn; i++) x[i] *= Dsp.Rise((double)i / fadeIn, 1.0);
        for (int i = 0; i < fadeOut; i++) x[x.Length - 1 - i] *= Dsp.Rise((double)i / fadeOut, 1.0);
        return Scale(x, EffectPeak);
    }

    /// <summary>
    /// Removes DC from a loop treating it as circular (so the end still meets the start) and scales its
    /// peak to <see cref="MusicPeak"/>.
    /// </summary>
    public static float[] FinishLoop(double[] x)
    {
        BlockDc(x, passes: 2);
        return Scale(x, MusicPeak);
    }

    // One-pole high-pass at about 16 Hz. Run over a loop twice, the second pass starts from the state
    // the end of the first left, which is what a seamless loop needs.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BlockDc(double[] x, int passes)
    {
        const double r = 0.9977;
        double previousIn = 0, previousOut = 0;
        // The passes before the last only carry the filter's state round the loop; the last writes in place.
        for (int pass = 0; pass < passes - 1; pass++)
        {
            for (int i = 0; i < x.Length; i++)
            {
                double y = x[i] - previousIn + r * previousOut;
                previousIn = x[i];
                previousOut = y;
            }
        }
        for (int i = 0; i < x.Length; i++)
        {
            double input = x[i];
            double y = input - previousIn + r * previousOut;
            previousIn = input;
            previousOut = y;
            x[i] = y;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Scale(double[] x, double peak)
    {
        double max = 0;
        foreach (double v in x) max = Math.Max(max, Math.Abs(v));
        double gain = max > 0 ? peak / max : 0;
        var result = new float[x.Length];
        for (int i = 0; i < x.Length; i++) result[i] = (float)(x[i] * gain);
        return result;
    }
}
