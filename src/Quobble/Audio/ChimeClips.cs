using System.Runtime.CompilerServices;

namespace Quobble.Audio;

/// <summary>Rewards and messages: fanfare, coins, sparkles, pings, the reward arpeggio and the chest.</summary>
internal static class ChimeClips
{
    // Partials of a small coin: inharmonic, so it reads as metal rather than as a note.
    private static readonly double[] CoinRatios = [1.0, 1.59, 2.14, 2.65];
    private static readonly double[] CoinWeights = [1.0, 0.55, 0.35, 0.2];

    /// <summary>Level complete: a rising arpeggio into a held bright chord, with a little shimmer on top.</summary>
    public static double[] Victory()
    {
        const double length = 1.3;
        var b = Dsp.Buffer(length);
        double[] brass = [1.0, 0.55, 0.38, 0.22, 0.12, 0.06];
        (double at, int note, double hold)[] notes =
        [
            (0.00, 72, 0.12), (0.10, 76, 0.12), (0.20, 79, 0.14),
            (0.32, 84, 0.95), (0.32, 76, 0.95), (0.32, 79, 0.95), (0.32, 60, 0.95),
        ];
        foreach (var (at, note, hold) in notes)
        {
            double f = Dsp.Midi(note);
            double level = hold < 0.5 ? 0.45 : note == 84 ? 0.4 : 0.24;
            Tones.Sweep(b, at, hold + 0.02,
                t => f * (1 + 0.006 * Math.Sin(2 * Math.PI * 5.5 * t) * Dsp.Rise(t - 0.25, 0.2)),
                t => level * Dsp.Gate(t, 0.012, hold + 0.02, hold > 0.5 ? 0.35 : 0.05) * (hold > 0.5 ? Math.Exp(-t / 0.9) : 1),
                brass);
        }
        int[] sparkle = [96, 103, 100, 108];
        for (int i = 0; i < sparkle.Length; i++)
            Tones.Chime(b, 0.38 + i * 0.08, Dsp.Midi(sparkle[i]), 0.12, 0.18);
        return b;
    }

    /// <summary>A purchase: a metallic tick followed by two bright coin notes.</summary>
    public static double[] Money()
    {
        const double length = 0.6;
        var b = Dsp.Buffer(length);
        var noise = new Noise(201);
        Tones.Noise(b, 0, 0.03, ref noise, FilterMode.Band, _ => 3200, 2.0, t => 0.4 * Dsp.Perc(t, 0.001, 0.006));
        Tones.Bell(b, 0.02, Dsp.Midi(83), 0.6, 0.12, [1.0, 2.0, 3.0, 2.76], [1.0, 0.35, 0.12, 0.15]);
        Tones.Bell(b, 0.1, Dsp.Midi(88), 0.7, 0.2, [1.0, 2.0, 3.0, 2.76], [1.0, 0.35, 0.12, 0.15]);
        Tones.Bell(b, 0.1, Dsp.Midi(88) * 1.5, 0.15, 0.12, CoinRatios, CoinWeights);
        return b;
    }

    /// <summary>One coin: two quick notes, short enough to tick ten times a second.</summary>
    public static double[] Coin()
    {
        const double length = 0.22;
        var b = Dsp.Buffer(length);
        double[] bright = [1.0, 0.0, 0.18, 0.0, 0.06];
        double low = Dsp.Midi(83), high = Dsp.Midi(88);
        Tones.Tone(b, 0, 0.06, low, t => 0.5 * Dsp.Gate(t, 0.002, 0.06, 0.012) * Math.Exp(-t / 0.04), bright);
        Tones.Tone(b, 0.055, length - 0.055, high, t => 0.6 * Dsp.Perc(t, 0.002, 0.035), bright);
        return b;
    }

    /// <summary>A handful of coins landing: clinks that bounce closer together and fade.</summary>
    public static double[] CoinsDropShort()
    {
        const double length = 0.7;
        var b = Dsp.Buffer(length);
        var noise = new Noise(202);
        double at = 0;
        double level = 0.6;
        double gap = 0.085;
        for (int i = 0; i < 12 && at < length - 0.12; i++)
        {
            double f = noise.Range(1900, 3300);
            Tones.Bell(b, at, f, level, noise.Range(0.05, 0.09), CoinRatios, CoinWeights);
            at += gap * noise.Range(0.7, 1.2);
            gap *= 0.9;
            level *= 0.88;
        }
        return b;
    }

    /// <summary>A solution gained: a fast rising sparkle of chimes.</summary>
    public static double[] SolutionIncrement()
    {
        const double length = 0.65;
        var b = Dsp.Buffer(length);
        int[] notes = [79, 81, 84, 86, 88, 91, 93, 96];
        for (int i = 0; i < notes.Length; i++)
            Tones.Chime(b, i * 0.045, Dsp.Midi(notes[i]), 0.35 + 0.04 * i, 0.16);
        Tones.Sweep(b, 0, 0.45, t => 600 * Math.Pow(2.2, t / 0.45), t => 0.1 * Dsp.Gate(t, 0.05, 0.45, 0.2));
        return b;
    }

    /// <summary>Something to look at: a friendly two-note ping, up a fourth.</summary>
    public static double[] Notification()
    {
        const double length = 0.6;
        var b = Dsp.Buffer(length);
        Tones.Chime(b, 0, Dsp.Midi(79), 0.55, 0.16);
        Tones.Chime(b, 0.12, Dsp.Midi(84), 0.7, 0.22);
        return b;
    }

    /// <summary>A reward unlocked: a celebratory two-octave arpeggio ending in a ringing chord.</summary>
    public static double[] UnlockReward()
    {
        const double length = 1.0;
        var b = Dsp.Buffer(length);
        int[] notes = [72, 76, 79, 84, 88, 91];
        for (int i = 0; i < notes.Length; i++)
            Tones.Chime(b, i * 0.06, Dsp.Midi(notes[i]), 0.45, 0.14);
        foreach (int n in new[] { 84, 88, 91, 96 })
            Tones.Chime(b, 0.38, Dsp.Midi(n), 0.3, 0.3);
        for (int i = 0; i < 4; i++)
            Tones.Chime(b, 0.45 + i * 0.07, Dsp.Midi(i % 2 == 0 ? 100 : 103), 0.1, 0.12);
        return b;
    }

    /// <summary>A chest: a wooden creak as the lid lifts, then a sparkle from inside.</summary>
    public static double[] ChestOpen()
    {
        const double length = 1.0;
        var b = Dsp.Buffer(length);
        Creak(b, 0, 0.42);
        int[] notes = [84, 88, 91, 96, 100];
        for (int i = 0; i < notes.Length; i++)
            Tones.Chime(b, 0.4 + i * 0.05, Dsp.Midi(notes[i]), 0.22, 0.18);
        var noise = new Noise(204);
        for (int i = 0; i < 6; i++)
            Tones.Chime(b, 0.55 + i * 0.055, Dsp.Midi(96 + (int)noise.Range(0, 12)), 0.08, 0.1);
        return b;
    }

    // Stick-slip: the hinge catches and lets go at a wandering rate; each release is a soft knock that
    // rings two wooden resonances.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Creak(double[] b, double start, double length)
    {
        var jitter = new Noise(203);
        int first = Dsp.Samples(start);
        int count = Dsp.Samples(length);
        int knock = Dsp.Samples(0.0015);
        var low = new Svf();
        var high = new Svf();
        double phase = 0;
        int sinceKnock = knock;
        double strength = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Dsp.Rate;
            double rate = 38 + 30 * t / length + 9 * Math.Sin(2 * Math.PI * 3.1 * t);
            phase += rate / Dsp.Rate;
            if (phase >= 1)
            {
                phase -= 1;
                sinceKnock = 0;
                strength = jitter.Range(0.6, 1.0);
            }
            double excitation = sinceKnock < knock ? strength * Math.Sin(Math.PI * sinceKnock / knock) : 0;
            sinceKnock++;
            low.Process(excitation, 620, 12);
            high.Process(excitation, 1450, 10);
            double env = Dsp.Gate(t, 0.05, length, 0.12);
            b[first + i] += 0.35 * env * (low.Band + 0.6 * high.Band);
        }
    }
}
