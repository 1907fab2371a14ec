using Quobble.Levels.Generating;

namespace Quobble.Levels.Fuzzing;

/// <summary>
/// Many stage and swipe inputs on all cores. Inputs come in chunks, each from its own numbered random
/// source and played by its own game, so the counts do not depend on how many chunks run at a time.
/// </summary>
public static class FuzzRun
{
    public const int ChunkSize = 5_000;

    /// <param name="progress">Told the running total after each chunk (from any thread).</param>
    public static FuzzCounts Stages(long seed, long count, Action<long>? progress = null, int chunkSize = ChunkSize)
    {
        var chunks = (int)((count + chunkSize - 1) / chunkSize);
        var results = new FuzzCounts[chunks];
        long done = 0;
        Parallel.For(0, chunks, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, chunk =>
        {
            var inputs = new FuzzInputs(SeededRandom.For(seed, 1, chunk));
            var fuzz = new StageFuzz();
            var n = Math.Min(chunkSize, count - (long)chunk * chunkSize);
            for (long i = 0; i < n; i++) fuzz.Run(inputs.Stage(), inputs.Swipes());
            results[chunk] = fuzz.Counts;
            progress?.Invoke(Interlocked.Add(ref done, n));
        });
        var total = new FuzzCounts();
        foreach (var r in results) total.Add(r);
        return total;
    }
}
