using System.Collections.Concurrent;
using System.Diagnostics;

namespace Quobble.LevelServer.Hosting;

/// <summary>
/// The two replies most asked for, kept for a moment: the top 10 and each stage's record. A vote or an
/// upload through this process drops what it changes at once, so a player always sees their own vote; what
/// other processes on a shared database change shows within <see cref="Lifetime"/>. Times are the machine's
/// monotonic clock, not the server's (which tests and the game may hold still).
/// </summary>
public sealed class ReplyCache
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(1);

    /// <summary>Past this many stage records the cache starts again rather than grow.</summary>
    public const int MaxStages = 50_000;

    private readonly ConcurrentDictionary<int, Entry> stages = new();
    private Entry? top;
    // Kept by hand: the dictionary's own count takes every lock it has.
    private int stageCount;
    // Raised by every change; a reply read before a change is never kept after it.
    private long generation;

    public long Generation => Interlocked.Read(ref generation);

    public string? Top() => Fresh(top);

    public string? Stage(int id) => stages.TryGetValue(id, out var entry) ? Fresh(entry) : null;

    public void KeepTop(string text, long readAt)
    {
        if (Keep(text, readAt) is { } entry) top = entry;
    }

    public void KeepStage(int id, string text, long readAt)
    {
        if (Volatile.Read(ref stageCount) >= MaxStages)
        {
            stages.Clear();
            Volatile.Write(ref stageCount, 0);
        }
        if (Keep(text, readAt) is not { } entry) return;
        if (stages.TryAdd(id, entry)) Interlocked.Increment(ref stageCount);
        else stages[id] = entry;
    }

    /// <summary>A vote on this stage, or an upload (id null): its record and the top 10 are read afresh.</summary>
    public void Changed(int? stageId)
    {
        Interlocked.Increment(ref generation);
        top = null;
        if (stageId is { } id && stages.TryRemove(id, out _)) Interlocked.Decrement(ref stageCount);
    }

    private Entry? Keep(string text, long readAt) =>
        readAt == Generation ? new Entry(text, readAt, Stopwatch.GetTimestamp() + (long)(Lifetime.TotalSeconds * Stopwatch.Frequency)) : null;

    private string? Fresh(Entry? entry) =>
        entry != null && entry.Generation == Generation && Stopwatch.GetTimestamp() < entry.Expires ? entry.Text : null;

    private sealed record Entry(string Text, long Generation, long Expires);
}
