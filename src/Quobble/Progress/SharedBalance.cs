namespace Quobble.Progress;

/// <summary>
/// A balance (coins, solutions) kept by several games that share one cloud. The cloud holds the balance's
/// gross, what it would be with nothing ever spent, under the larger-wins rule of every counter, and each
/// game's own spend total under a key of its own that only that game writes and that only grows. The balance
/// is the gross less every game's spends, so a purchase made on one game is taken off on all of them and a
/// larger gross elsewhere can no longer undo it. Locally a game keeps its balance, its own spends and the sum of
/// the other games' spends it has taken in (which only grows, even when the cloud loses rows).
/// </summary>
public sealed class SharedBalance
{
    public SharedBalance(string spentKey, string spentElsewhereKey, string cloudGrossKey, string cloudSpentPrefix)
    {
        SpentKey = spentKey;
        SpentElsewhereKey = spentElsewhereKey;
        CloudGrossKey = cloudGrossKey;
        CloudSpentPrefix = cloudSpentPrefix;
    }

    /// <summary>Local key of this game's own spend total.</summary>
    public string SpentKey { get; }

    /// <summary>Local key of the other games' spend totals as last taken in.</summary>
    public string SpentElsewhereKey { get; }

    /// <summary>Cloud key of the gross.</summary>
    public string CloudGrossKey { get; }

    /// <summary>Cloud keys of each game's spend total: this prefix and the game's id.</summary>
    public string CloudSpentPrefix { get; }

    /// <summary>This game's own spends, 0 to <see cref="Counters.Max"/>.</summary>
    public int Spent { get; set; }

    /// <summary>The other games' spends, 0 to <see cref="Counters.Max"/>.</summary>
    public int SpentElsewhere { get; set; }

    /// <summary>The largest gross taken from the cloud: the balance and two spend totals at their bound.</summary>
    public const long MaxGross = 3L * Counters.Max;

    public string CloudSpentKey(string gameId) => CloudSpentPrefix + gameId;

    /// <summary>The gross this game knows for <paramref name="balance"/>.</summary>
    public long Gross(int balance) => (long)Math.Max(0, balance) + Spent + SpentElsewhere;

    /// <summary>
    /// The balance and the others' spends after taking in the cloud's gross and the others' spend totals:
    /// both sides only ever move forward (the larger gross, the larger spends), so merging twice or in
    /// another order gives the same. Two games that spent the same coins while apart end at 0, never below.
    /// </summary>
    public static (int Balance, int SpentElsewhere) Merge(int balance, int spent, int spentElsewhere, long cloudGross, long cloudSpentElsewhere)
    {
        var elsewhere = (int)Math.Clamp(Math.Max(spentElsewhere, cloudSpentElsewhere), 0, Counters.Max);
        var gross = Math.Max((long)Math.Max(0, balance) + spent + spentElsewhere, cloudGross);
        var merged = (int)Math.Clamp(gross - spent - elsewhere, 0, Counters.Max);
        return (merged, elsewhere);
    }
}

/// <summary>The bound of every stored counter, and the one way a counter is added to.</summary>
public static class Counters
{
    /// <summary>Coins and solutions never go past this: far above play, far below overflow, the cloud's bound too.</summary>
    public const int Max = 1_000_000_000;

    /// <summary>
    /// <paramref name="current"/> plus <paramref name="amount"/>, kept within 0 and <see cref="Max"/>: a counter never wraps.
    /// A count below zero (a balance an older game let wrap) counts as zero.
    /// </summary>
    public static int Add(int current, long amount) => (int)Math.Clamp(Math.Max(0L, current) + amount, 0, Max);
}
