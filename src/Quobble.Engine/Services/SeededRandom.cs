namespace Quobble.Engine;

/// <summary>A seeded random source: the same seed gives the same run.</summary>
public sealed class SeededRandom(int seed) : IRandomSource
{
    private readonly Random random = new(seed);

    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);
}
