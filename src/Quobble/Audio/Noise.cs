namespace Quobble.Audio;

/// <summary>Seeded white noise (xorshift64), so every render of a clip gives the same samples.</summary>
internal struct Noise
{
    private ulong state;

    public Noise(ulong seed) => state = seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;

    /// <summary>The next value, uniform in [-1, 1).</summary>
    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return (state >> 11) * (2.0 / (1UL << 53)) - 1.0;
    }

    public double Range(double from, double to) => from + (Next() + 1.0) * 0.5 * (to - from);
}
