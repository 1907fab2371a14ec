using System.Diagnostics;
using Quobble.LevelServer.Storage;

namespace Quobble.LevelServer.Hosting;

/// <summary>
/// Random batches from memory: a pool of 400 stages drawn at random from the store, kept for up to a
/// second, each batch 20 distinct stages of it picked at random. For a player, which of 60 picked stages
/// they voted on is looked up in the store (so their own vote counts at once) and those are left out; when
/// too few are left the store is asked directly. A burst of random batches so costs the store one draw a
/// second and one indexed lookup a player's request. Like counts in a batch can be a second old, as with
/// another process's changes.
/// </summary>
public sealed class RandomPool(ILevelStore store)
{
    public const int Size = 400;

    private const int CandidatesPerPlayer = 60;

    private volatile Pool? pool;
    private readonly SemaphoreSlim refill = new(1, 1);

    private sealed record Pool(IReadOnlyList<StoredStage> Stages, long Until);

    public async Task<IReadOnlyList<StoredStage>> BatchAsync(int count, string? voter, CancellationToken ct)
    {
        var stages = (await CurrentAsync(ct)).Stages;
        // A small store is drawn whole: the store's own answer is then exactly right for the player.
        if (stages.Count < Size && voter != null) return await store.GetRandomAsync(count, voter, ct);
        if (voter == null) return Pick(stages, count);

        var candidates = Pick(stages, Math.Min(CandidatesPerPlayer, stages.Count));
        var voted = await store.VotedOnAsync(voter, candidates.Select(s => s.Id).ToList(), ct);
        var left = candidates.Where(s => !voted.Contains(s.Id)).Take(count).ToList();
        return left.Count == count ? left : await store.GetRandomAsync(count, voter, ct);
    }

    private async Task<Pool> CurrentAsync(CancellationToken ct)
    {
        if (pool is { } kept && Fresh(kept)) return kept;
        await refill.WaitAsync(ct);
        try
        {
            if (pool is { } again && Fresh(again)) return again;
            var drawn = await store.GetRandomAsync(Size, null, ct);
            var fresh = new Pool(drawn, Stopwatch.GetTimestamp() + Stopwatch.Frequency);
            pool = fresh;
            return fresh;
        }
        finally
        {
            refill.Release();
        }
    }

    /// <summary>A stage was hidden through this process: the next batch is drawn afresh, without it.</summary>
    public void Drop() => pool = null;

    private static bool Fresh(Pool kept) => Stopwatch.GetTimestamp() < kept.Until;

    private static List<StoredStage> Pick(IReadOnlyList<StoredStage> stages, int count)
    {
        // The first count places of a shuffle, on a copy of the indices.
        var order = new int[stages.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        var picked = new List<StoredStage>(Math.Min(count, order.Length));
        for (var i = 0; i < order.Length && picked.Count < count; i++)
        {
            var k = Random.Shared.Next(i, order.Length);
            (order[i], order[k]) = (order[k], order[i]);
            picked.Add(stages[order[i]]);
        }
        return picked;
    }
}
