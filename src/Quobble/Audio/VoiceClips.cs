using System.Runtime.CompilerServices;

namespace Quobble.Audio;

/// <summary>
/// The characters' gibberish: a few syllables of additive "voice" whose harmonics are weighted by moving
/// formants. Each character has its own base pitch, formant size (smaller characters sound brighter),
/// tone colour and melody.
/// </summary>
internal static class VoiceClips
{
    private const double Length = 0.36;

    private static readonly double[] FormantGains = [1.0, 0.7, 0.3];
    private static readonly double[] FormantWidths = [110, 150, 220];

    /// <summary>The hint character, offering help: a warm two-syllable question that lifts at the end.</summary>
    public static double[] Brannock() => Voice(235, 1.15, 1.1, 0, Length,
    [
        new(0.0, 0.14, Vowel.U, Vowel.O, Vowel.A, 1.0, 0.95),
        new(0.15, 0.2, Vowel.Lips, Vowel.E, Vowel.I, 0.98, 1.38),
    ]);

    /// <summary>The host, first phrase: "ba-di-bu".</summary>
    public static double[] Pellick1() => Voice(330, 1.25, 1.0, 0, Length,
    [
        new(0.0, 0.1, Vowel.Lips, Vowel.A, Vowel.A, 1.02, 1.08),
        new(0.1, 0.09, Vowel.Tongue, Vowel.E, Vowel.I, 1.15, 1.2),
        new(0.19, 0.15, Vowel.Lips, Vowel.U, Vowel.O, 1.08, 0.9),
    ]);

    /// <summary>The host, second phrase: "pe-lo", falling.</summary>
    public static double[] Pellick2() => Voice(330, 1.25, 1.0, 0, Length,
    [
        new(0.0, 0.12, Vowel.Lips, Vowel.E, Vowel.E, 1.1, 1.18),
        new(0.125, 0.19, Vowel.Tongue, Vowel.O, Vowel.U, 1.0, 0.84),
    ]);

    /// <summary>The host, third phrase: four quick syllables ending up high.</summary>
    public static double[] Pellick3() => Voice(330, 1.25, 1.0, 0, Length,
    [
        new(0.0, 0.075, Vowel.U, Vowel.U, Vowel.I, 1.05, 1.1),
        new(0.078, 0.075, Vowel.Lips, Vowel.A, Vowel.A, 1.0, 1.02),
        new(0.156, 0.075, Vowel.Tongue, Vowel.O, Vowel.O, 1.05, 1.1),
        new(0.234, 0.12, Vowel.Lips, Vowel.A, Vowel.E, 1.1, 1.36),
    ]);

    /// <summary>The banker: low, round and pleased with himself, "hoh-hmm".</summary>
    public static double[] Banker() => Voice(150, 0.95, 1.35, 0, Length,
    [
        new(0.0, 0.15, Vowel.U, Vowel.O, Vowel.A, 1.08, 1.0),
        new(0.16, 0.19, Vowel.Lips, Vowel.O, Vowel.U, 1.0, 0.8),
    ]);

    /// <summary>The stylist: high and sing-song, with a flutter on the last vowel.</summary>
    public static double[] Estilista() => Voice(430, 1.35, 0.9, 0.03, Length,
    [
        new(0.0, 0.1, Vowel.I, Vowel.I, Vowel.E, 1.0, 1.2),
        new(0.1, 0.1, Vowel.Tongue, Vowel.A, Vowel.A, 1.2, 1.1),
        new(0.2, 0.15, Vowel.Lips, Vowel.A, Vowel.E, 1.08, 1.3),
    ]);

    /// <param name="basePitch">Hz of a pitch ratio of 1.</param>
    /// <param name="formantScale">Vocal tract size: above 1 is smaller, brighter and cuter.</param>
    /// <param name="tilt">How fast the harmonics fall off: higher is darker.</param>
    /// <param name="vibrato">Depth of a 7 Hz pitch flutter, as a ratio.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double[] Voice(double basePitch, double formantScale, double tilt, double vibrato,
        double length, Syllable[] syllables)
    {
        var b = Dsp.Buffer(length);
        double minPitch = syllables.Min(s => Math.Min(s.PitchFrom, s.PitchTo)) * basePitch;
        int harmonics = Math.Min(48, (int)(6500 / minPitch));
        var weights = new double[harmonics];
        foreach (var s in syllables)
        {
            int first = Dsp.Samples(s.Start);
            int count = Math.Min(Dsp.Samples(s.Length), b.Length - first);
            bool nasal = s.Onset == Vowel.Lips || s.Onset == Vowel.Tongue;
            double phase = 0;
            for (int i = 0; i < count; i++)
            {
                double t = (double)i / Dsp.Rate;
                double u = t / s.Length;
                double pitch = basePitch * (s.PitchFrom + (s.PitchTo - s.PitchFrom) * u)
                               * (1 + vibrato * Math.Sin(2 * Math.PI * 7 * t) * u);
                if (i % 32 == 0)
                {
                    var vowel = Vowel.Lerp(s.Onset, Vowel.Lerp(s.From, s.To, u), Dsp.Rise(t, 0.035));
                    Weigh(weights, pitch, vowel, formantScale, tilt);
                }
                double sum = 0;
                for (int h = 0; h < harmonics; h++) sum += weights[h] * Dsp.Sin(phase * (h + 1));
                b[first + i] += Dsp.Gate(t, nasal ? 0.02 : 0.012, s.Length, 0.035) * sum;
                phase += pitch / Dsp.Rate;
            }
        }
        return b;
    }

    private static void Weigh(double[] weights, double pitch, Vowel vowel, double scale, double tilt)
    {
        Span<double> formants = [vowel.F1 * scale, vowel.F2 * scale, vowel.F3 * scale];
        for (int h = 0; h < weights.Length; h++)
        {
            double f = pitch * (h + 1);
            if (f > Dsp.Rate * 0.45)
            {
                weights[h] = 0;
                continue;
            }
            double w = 0;
            for (int k = 0; k < 3; k++)
            {
                double x = (f - formants[k]) / (FormantWidths[k] * scale * 0.5);
                w += FormantGains[k] / (1 + x * x);
            }
            weights[h] = w / Math.Pow(h + 1, tilt * 0.5);
        }
    }
}
