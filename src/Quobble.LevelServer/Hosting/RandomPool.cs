using System.Diagnostics;
using Quobble.LevelServer.Storage;

namespace Quobble.LevelServer.Hosting;

/// <summary>
/// Random batches from memory: a pool of 400 stages drawn at random from the store, kept for up to a
/// second, each batch 20 distinct stages of it picked at random. For a player, the stages they voted on
/// are looked up in the store and kept for a second from that lookup (one indexed lookup a player a
/// second, however often they ask, each player's second their own so a new pool brings no burst of them),
/// and those are left out; a vote through this process counts at once, one through another process
/// within the second. When too few are left the store is asked directly. A burst of random batches so
/// costs the store one draw a second and one lookup a player a second. Like counts in a batch can be a
/// second old, as with another process's changes.
/// </summary>
public sealed class RandomPool(ILevelStore store)
{
    public const int Size = 400;

    // Players whose votes a pool remembers; past that, each of their batches asks the store.
    private const int RememberedVoters = 10_000;

    private volatile Pool? pool;
    private readonly SemaphoreSlim refill = new(1, 1);

    private sealed record Pool(IReadOnlyList<StoredStage> Stages, long Until);

    private sealed record Votes(HashSet<int> Stages, long Until);

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Votes> votes = new(StringComparer.Ordinal);

    public async Task<IReadOnlyList<StoredStage>> BatchAsync(int count, string? voter, CancellationToken ct)
    {
        var current = await CurrentAsync(ct);
        var stages = current.Stages;
        // A small store is drawn whole: the store's own answer is then exactly right for the player.
        if (stages.Count < Size && voter != null) return await store.GetRandomAsync(count, voter, ct);
        if (voter == null) return Pick(stages, count, null);

        var voted = await VotedAsync(voter, ct);
        List<StoredStage> left;
        lock (voted) left = Pick(stages, count, voted);
        return left.Count == count ? left : await store.GetRandomAsync(count, voter, ct);
    }

    /// <summary>A vote counted through this process: the player's next batch leaves that stage out at once.</summary>
    public void Voted(string voter, int stageId)
    {
        if (!votes.TryGetValue(voter, out var known)) return;
        lock (known.Stages) known.Stages.Add(stageId);
    }

    private async Task<HashSet<int>> VotedAsync(string voter, CancellationToken ct)
    {
        var now = Stopwatch.GetTimestamp();
        if (votes.TryGetValue(voter, out var known) && now < known.Until) return known.Stages;
        var fresh = new Votes(new HashSet<int>(await store.VotesOfAsync(voter, ct)), now + Stopwatch.Frequency);
        // Past so many players the kept ones are let go all at once: the next second fills it again.
        if (votes.Count >= RememberedVoters) votes.Clear();
        votes[voter] = fresh;
        return fresh.Stages;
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

    private static List<StoredStage> Pick(IReadOnlyList<StoredStage> stages, int count, HashSet<int>? leaveOut)
    {
        // The first count places of a shuffle (on a copy of the indices) that are not left out.
        var order = new int[stages.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        var picked = new List<StoredStage>(Math.Min(count, order.Length));
        for (var i = 0; i < order.Length && picked.Count < count; i++)
        {
            var k = Random.Shared.Next(i, order.Length);
            (order[i], order[k]) = (order[k], order[i]);
            var stage = stages[order[i]];
            if (leaveOut == null || !leaveOut.Contains(stage.Id)) picked.Add(stage);
        }
        return picked;
    }
}
