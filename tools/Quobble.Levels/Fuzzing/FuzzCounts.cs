namespace Quobble.Levels.Fuzzing;

/// <summary>What a fuzz run did with its inputs; the first few unhandled errors are kept with their input.</summary>
public sealed class FuzzCounts
{
    private const int SamplesKept = 10;

    public long Refused { get; private set; }
    public long Replayed { get; private set; }
    public long StoreRounds { get; private set; }
    public long Unhandled { get; private set; }
    public List<string> Samples { get; } = new();

    public void CountRefused() => Refused++;

    public void CountReplayed() => Replayed++;

    public void CountStoreRound() => StoreRounds++;

    /// <summary>Adds another run's counts (runs are merged in a fixed order, so the samples are too).</summary>
    public void Add(FuzzCounts other)
    {
        Refused += other.Refused;
        Replayed += other.Replayed;
        StoreRounds += other.StoreRounds;
        Unhandled += other.Unhandled;
        foreach (var sample in other.Samples)
            if (Samples.Count < SamplesKept) Samples.Add(sample);
    }

    public void CountUnhandled(string input, Exception error)
    {
        Unhandled++;
        if (Samples.Count < SamplesKept)
        {
            var shown = input.Length <= 200 ? input : input[..197] + "...";
            Samples.Add($"{error.GetType().Name}: {error.Message} <- \"{shown}\"");
        }
    }
}
