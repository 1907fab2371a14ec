using System.Runtime.CompilerServices;

namespace Quobble.Audio;

/// <summary>
/// A circular buffer one loop long. Notes and echoes that run past the end wrap round to the start, and
/// the effects are run round the loop twice, so the last sample flows into the first with no seam.
/// </summary>
internal sealed class LoopTrack
{
    public LoopTrack(int length) => Data = new double[length];

    public double[] Data { get; }

    public int Length => Data.Length;

    /// <summary>
    /// A note of up to four partials (ratios of <paramref name="freq"/>), each with its own weight and decay
    /// time constant (0 for none), shaped by a click-free attack and release.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddNote(double start, double length, double freq, double amp, double attack, double release,
        double[] ratios, double[] weights, double[] taus)
    {
        if (ratios.Length > 4) throw new ArgumentException("At most four partials.", nameof(ratios));
        int first = Dsp.Samples(start) % Length;
        int count = Math.Min(Dsp.Samples(length), Length);

        // Four rotating phasors stepped side by side: fixed-pitch sines with no table lookups, and four
        // independent chains the processor can overlap. Partials left out (or above the audible band) weigh 0.
        Span<double> cosStep = stackalloc double[4], sinStep = stackalloc double[4];
        Span<double> level = stackalloc double[4], decay = stackalloc double[4];
        for (int p = 0; p < 4; p++)
        {
            double f = p < ratios.Length ? freq * ratios[p] : 0;
            bool audible = p < ratios.Length && f < Dsp.Rate * 0.45;
            double turn = 2 * Math.PI * f / Dsp.Rate;
            cosStep[p] = Math.Cos(turn);
            sinStep[p] = Math.Sin(turn);
            level[p] = audible ? weights[p] : 0;
            decay[p] = audible && taus[p] > 0 ? Math.Exp(-1.0 / (taus[p] * Dsp.Rate)) : 1.0;
        }
        double c0 = cosStep[0], c1 = cosStep[1], c2 = cosStep[2], c3 = cosStep[3];
        double s0 = sinStep[0], s1 = sinStep[1], s2 = sinStep[2], s3 = sinStep[3];
        double l0 = level[0], l1 = level[1], l2 = level[2], l3 = level[3];
        double d0 = decay[0], d1 = decay[1], d2 = decay[2], d3 = decay[3];
        double r0 = 1, r1 = 1, r2 = 1, r3 = 1, i0 = 0, i1 = 0, i2 = 0, i3 = 0;
        int attackEnd = Dsp.Samples(attack);
        int releaseStart = count - Dsp.Samples(release);
        int index = first;
        for (int i = 0; i < count; i++)
        {
            double env = amp;
            if (i < attackEnd || i >= releaseStart) env *= Dsp.Gate((double)i / Dsp.Rate, attack, length, release);
            Data[index] += env * (l0 * i0 + l1 * i1 + l2 * i2 + l3 * i3);
            double n0 = r0 * c0 - i0 * s0; i0 = i0 * c0 + r0 * s0; r0 = n0;
            double n1 = r1 * c1 - i1 * s1; i1 = i1 * c1 + r1 * s1; r1 = n1;
            double n2 = r2 * c2 - i2 * s2; i2 = i2 * c2 + r2 * s2; r2 = n2;
            double n3 = r3 * c3 - i3 * s3; i3 = i3 * c3 + r3 * s3; r3 = n3;
            l0 *= d0; l1 *= d1; l2 *= d2; l3 *= d3;
            if (++index == Length) index = 0;
        }
    }

    /// <summary>Adds a pre-rendered hit at a time, wrapping round the loop end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Stamp(double start, double[] hit, double amp)
    {
        int index = Dsp.Samples(start) % Length;
        for (int i = 0; i < hit.Length; i++)
        {
            Data[index] += amp * hit[i];
            if (++index == Length) index = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(LoopTrack other, double gain)
    {
        for (int i = 0; i < Length; i++) Data[i] += gain * other.Data[i];
    }

    /// <summary>A feedback echo, mixed in at <paramref name="wet"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Echo(double delaySeconds, double feedback, double wet)
    {
        int delay = Dsp.Samples(delaySeconds);
        var line = new double[Length];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < Length; i++)
                line[i] = Data[i] + feedback * line[Wrap(i - delay)];
        for (int i = 0; i < Length; i++) Data[i] += wet * (line[Wrap(i - delay)]);
    }

    /// <summary>A small, soft room (parallel damped combs into two all-passes), returned as a new track.</summary>
    /// <remarks>One delay line serves every comb and all-pass in turn: a loop is megabytes long.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public LoopTrack Reverb() => Reverb(new LoopTrack(Length), new double[Length]);

    /// <summary>The room written into <paramref name="into"/>, with <paramref name="line"/> as the delay line; both are overwritten.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public LoopTrack Reverb(LoopTrack into, double[] line)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(line);
        if (into.Length != Length || line.Length != Length || ReferenceEquals(into.Data, Data) || ReferenceEquals(line, Data) || ReferenceEquals(line, into.Data))
            throw new ArgumentException("The room needs two other buffers of the track's length.");
        int[] combs = [1116, 1188, 1277, 1356];
        var sum = into;
        Array.Clear(sum.Data);
        foreach (int delay in combs)
        {
            Array.Clear(line);
            double damped = 0;
            for (int pass = 0; pass < 2; pass++)
            {
                for (int i = 0; i < Length; i++)
                {
                    damped = line[Wrap(i - delay)] * 0.6 + damped * 0.4;
                    line[i] = Data[i] + 0.8 * damped;
                }
            }
            for (int i = 0; i < Length; i++) sum.Data[i] += 0.25 * line[Wrap(i - delay)];
        }
        foreach (int delay in new[] { 556, 441 })
        {
            Array.Clear(line);
            sum.AllPass(delay, 0.5, line);
        }
        return sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AllPass(int delay, double gain, double[] v)
    {
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < Length; i++)
                v[i] = Data[i] + gain * v[Wrap(i - delay)];
        for (int i = 0; i < Length; i++) Data[i] = v[Wrap(i - delay)] - gain * v[i];
    }

    private int Wrap(int i) => i < 0 ? i + Length : i;
}
