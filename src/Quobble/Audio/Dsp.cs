namespace Quobble.Audio;

/// <summary>Small signal helpers shared by the clip recipes: a table sine, pitches and envelopes.</summary>
internal static class Dsp
{
    public const int Rate = 44100;

    private const int TableSize = 4096;

    // Table lookup with interpolation: far cheaper than Math.Sin and well below audible error.
    private static readonly double[] SineTable = BuildSineTable();

    /// <summary>Sine of a phase given in cycles (1.0 is a full turn).</summary>
    public static double Sin(double cycles)
    {
        double x = (cycles - Math.Floor(cycles)) * TableSize;
        int i = (int)x;
        double a = SineTable[i];
        return a + (SineTable[i + 1] - a) * (x - i);
    }

    /// <summary>Frequency in Hz of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double[] Buffer(double seconds) => new double[Samples(seconds)];

    /// <summary>A click-free rise from 0 to 1 over <paramref name="attack"/> seconds.</summary>
    public static double Rise(double t, double attack)
    {
        if (t <= 0) return 0;
        if (t >= attack) return 1;
        double s = Math.Sin(0.5 * Math.PI * t / attack);
        return s * s;
    }

    /// <summary>A struck envelope: smooth attack, then exponential decay with time constant tau.</summary>
    public static double Perc(double t, double attack, double tau)
    {
        if (t <= 0) return 0;
        return t < attack ? Rise(t, attack) : Math.Exp(-(t - attack) / tau);
    }

    /// <summary>Rises over attack, holds, and falls to exactly 0 over the last release seconds of length.</summary>
    public static double Gate(double t, double attack, double length, double release)
    {
        if (t <= 0 || t >= length) return 0;
        double fall = length - t < release ? Rise(length - t, release) : 1;
        return Rise(t, attack) * fall;
    }

    /// <summary>Exponential glide from a to b with time constant tau.</summary>
    public static double Glide(double t, double from, double to, double tau) =>
        to + (from - to) * Math.Exp(-Math.Max(t, 0) / tau);

    private static double[] BuildSineTable()
    {
        var table = new double[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) table[i] = Math.Sin(2.0 * Math.PI * i / TableSize);
        return table;
    }
}
