using System.Runtime.CompilerServices;

namespace Quobble.Audio;

/// <summary>Building blocks the effect recipes mix into a buffer; times are in seconds from the buffer start.</summary>
internal static class Tones
{
    private const double Nyquist = Dsp.Rate * 0.45;

    /// <summary>
    /// A tone whose pitch and loudness follow functions of the time since it started, with the given
    /// harmonic weights (1 is the fundamental). Harmonics above the audible band are left out.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Sweep(double[] buffer, double start, double length, Func<double, double> freq,
        Func<double, double> amp, params double[] harmonics)
    {
        if (harmonics.Length == 0) harmonics = [1.0];
        int first = Dsp.Samples(start);
        int count = Math.Min(Dsp.Samples(length), buffer.Length - first);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Dsp.Rate;
            double f = freq(t);
            double a = amp(t);
            double sum = 0;
            for (int h = 0; h < harmonics.Length; h++)
            {
                if (harmonics[h] == 0 || f * (h + 1) > Nyquist) continue;
                sum += harmonics[h] * Dsp.Sin(phase * (h + 1));
            }
            buffer[first + i] += a * sum;
            phase += f / Dsp.Rate;
        }
    }

    /// <summary>Like <see cref="Sweep"/> at a fixed pitch.</summary>
    public static void Tone(double[] buffer, double start, double length, double freq,
        Func<double, double> amp, params double[] harmonics) =>
        Sweep(buffer, start, length, _ => freq, amp, harmonics);

    /// <summary>
    /// A struck metal tone: partials at the given ratios of <paramref name="freq"/>, each decaying faster
    /// than the one below it, so the strike is bright and the tail is pure.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bell(double[] buffer, double start, double freq, double amp, double tau,
        double[] ratios, double[] weights)
    {
        int first = Dsp.Samples(start);
        if (first >= buffer.Length) return;
        int count = Math.Min(Dsp.Samples(Math.Min(tau * 7, 4.0)), buffer.Length - first);
        for (int p = 0; p < ratios.Length; p++)
        {
            double f = freq * ratios[p];
            if (f > Nyquist) continue;
            double partialTau = tau / (1.0 + 0.6 * (ratios[p] - 1.0));
            double decay = Math.Exp(-1.0 / (partialTau * Dsp.Rate));
            double level = amp * weights[p];
            double turn = 2 * Math.PI * f / Dsp.Rate;
            double cosStep = Math.Cos(turn), sinStep = Math.Sin(turn);
            double re = 1, im = 0;
            int attack = Dsp.Samples(0.0015);
            for (int i = 0; i < count && level > 1e-5; i++)
            {
                double rise = i < attack ? Dsp.Rise(i, attack) : 1;
                buffer[first + i] += level * rise * im;
                double next = re * cosStep - im * sinStep;
                im = im * cosStep + re * sinStep;
                re = next;
                level *= decay;
            }
        }
    }

    /// <summary>Harmonic, soft bell (glockenspiel-like but rounder): chimes, pings and sparkles.</summary>
    public static void Chime(double[] buffer, double start, double freq, double amp, double tau) =>
        Bell(buffer, start, freq, amp, tau, [1.0, 2.0, 3.0, 4.16], [1.0, 0.32, 0.1, 0.05]);

    /// <summary>Filtered seeded noise, the filter cutoff and the loudness following functions of time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(double[] buffer, double start, double length, ref Noise noise, FilterMode mode,
        Func<double, double> cutoff, double q, Func<double, double> amp)
    {
        int first = Dsp.Samples(start);
        int count = Math.Min(Dsp.Samples(length), buffer.Length - first);
        var filter = new Svf();
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Dsp.Rate;
            filter.Process(noise.Next(), cutoff(t), q);
            double v = mode switch
            {
                FilterMode.Low => filter.Low,
                FilterMode.Band => filter.Band,
                _ => filter.High,
            };
            buffer[first + i] += amp(t) * v;
        }
    }

    /// <summary>Soft saturation: rounds the peaks of punchy sounds so they carry more body at the same peak.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Saturate(double[] buffer, double drive)
    {
        double peak = 0;
        foreach (double v in buffer) peak = Math.Max(peak, Math.Abs(v));
        if (peak == 0) return;
        double norm = Math.Tanh(drive);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Math.Tanh(drive * buffer[i] / peak) / norm * peak;
    }
}
