namespace Quobble.LevelServer.Storage;

/// <summary>
/// A random batch in time that does not grow with the table: random points in the id range, each taking the
/// first stage at or above it (so gaps left by ids never handed out are skipped), a few rounds until the
/// batch is full; when wide gaps (or a voter's votes) leave it short, runs of stages in id order from a random
/// point and from the start fill it. A small id range is simply read whole. A stage just after a gap is
/// likelier than others; the batch is shuffled, and the game shuffles it again.
/// </summary>
internal static class RandomPick
{
    /// <summary>Up to this many ids between the lowest and the highest, the whole range is read.</summary>
    public const int WholeRange = 256;

    private const int Rounds = 3;

    /// <param name="range">The lowest and highest stored ids, or null when no stage is stored.</param>
    /// <param name="probe">For each start, the first stage at or above it that the voter has not voted on (none when there is none).</param>
    /// <param name="run">Up to that many stages the voter has not voted on, in id order from a start.</param>
    /// <param name="whole">Every stage of the range the voter has not voted on.</param>
    public static async Task<IReadOnlyList<StoredStage>> PickAsync(int count, (int Low, int High)? range,
        Func<int[], Task<IReadOnlyList<StoredStage>>> probe, Func<int, int, Task<IReadOnlyList<StoredStage>>> run,
        Func<Task<IReadOnlyList<StoredStage>>> whole)
    {
        if (range is not var (low, high) || count < 1) return [];
        if ((long)high - low < WholeRange) return Shuffled([.. await whole()], count);

        var picked = new Dictionary<int, StoredStage>();
        for (var round = 0; round < Rounds && picked.Count < count; round++)
        {
            var starts = new int[2 * count];
            for (var i = 0; i < starts.Length; i++) starts[i] = Random.Shared.Next(low, high + 1);
            foreach (var stage in await probe(starts)) picked.TryAdd(stage.Id, stage);
        }
        if (picked.Count < count)
            foreach (var stage in await run(Random.Shared.Next(low, high + 1), 2 * count)) picked.TryAdd(stage.Id, stage);
        if (picked.Count < count)
            foreach (var stage in await run(low, 2 * count)) picked.TryAdd(stage.Id, stage);
        return Shuffled([.. picked.Values], count);
    }

    private static List<StoredStage> Shuffled(List<StoredStage> stages, int count)
    {
        for (var n = stages.Count; n > 1; n--)
        {
            var k = Random.Shared.Next(n);
            (stages[k], stages[n - 1]) = (stages[n - 1], stages[k]);
        }
        return stages.Count > count ? stages.GetRange(0, count) : stages;
    }
}
