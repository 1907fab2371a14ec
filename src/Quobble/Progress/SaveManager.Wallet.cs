using Quobble.Engine;
using Quobble.Platform;

namespace Quobble.Progress;

/// <summary>
/// The wallet's deeds: every gain goes through one saturating add, every spend is recorded as a spend (so
/// the shared cloud takes it off on the other games too), and a deed that changes more than one key (coins
/// and what they bought, a reward and its stamps) lands as one write.
/// </summary>
public sealed partial class SaveManager
{
    private readonly SharedBalance coins = new(SaveKeys.MoneySpent, SaveKeys.MoneySpentElsewhere, SaveKeys.CloudMoney, SaveKeys.CloudMoneySpentPrefix);
    private readonly SharedBalance solutionsBalance = new(SaveKeys.SolutionsSpent, SaveKeys.SolutionsSpentElsewhere, SaveKeys.CloudSolutions, SaveKeys.CloudSolutionsSpentPrefix);
    private string? gameId;

    /// <summary>
    /// Runs <paramref name="deed"/> as one write: its local keys land in one transaction when it returns (or,
    /// if it throws, not at all), and then its cloud values go in one transaction of the shared file.
    /// </summary>
    public void InOneWrite(Action deed)
    {
        ArgumentNullException.ThrowIfNull(deed);
        var store = Store;
        if (Cloud is { } cloud) cloud.Batch(() => store.Batch(deed));
        else store.Batch(deed);
    }

    /// <summary>Adds coins, stopping at <see cref="Counters.Max"/>.</summary>
    public void EarnMoney(int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        Money = Counters.Add(Money, amount);
    }

    /// <summary>Adds solutions, stopping at <see cref="Counters.Max"/> (unlimited solutions stay as they are).</summary>
    public void EarnSolutions(int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        Solutions = Counters.Add(solutions, amount);
    }

    /// <summary>Takes <paramref name="price"/> coins, recorded as a spend; callers check the price can be paid and wrap the purchase with it in <see cref="InOneWrite"/>.</summary>
    public void SpendMoney(int price)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        if (price == 0) return;
        var balance = Money;
        InOneWrite(() =>
        {
            RecordSpend(coins, price);
            Money = Counters.Add(balance, -price);
        });
    }

    /// <summary>Takes one solution, recorded as a spend (nothing with unlimited solutions).</summary>
    public void SpendSolution()
    {
        if (HaveInfinitySolutions) return;
        InOneWrite(() =>
        {
            RecordSpend(solutionsBalance, 1);
            Solutions = Counters.Add(solutions, -1);
        });
    }

    private void RecordSpend(SharedBalance balance, int amount)
    {
        balance.Spent = Counters.Add(balance.Spent, amount);
        Store.SetInt(balance.SpentKey, balance.Spent);
        CloudSetLong(balance.CloudSpentKey(GameId), balance.Spent);
    }

    /// <summary>This game's name among the games sharing the cloud: made at its first spend and kept in the local store.</summary>
    private string GameId
    {
        get
        {
            if (gameId != null) return gameId;
            var stored = Store.GetString(SaveKeys.GameId, "");
            if (stored.Length == 0)
            {
                stored = Guid.NewGuid().ToString("N");
                Store.SetString(SaveKeys.GameId, stored);
            }
            return gameId = stored;
        }
    }

    private void LoadWallet()
    {
        foreach (var balance in new[] { coins, solutionsBalance })
        {
            balance.Spent = StoredCount(balance.SpentKey);
            balance.SpentElsewhere = StoredCount(balance.SpentElsewhereKey);
        }
        var id = Store.GetString(SaveKeys.GameId, "");
        gameId = id.Length > 0 ? id : null;
    }

    private int StoredCount(string key)
    {
        var value = Store.GetInt(key, 0);
        if (value is >= 0 and <= Counters.Max) return value;
        Log.Line($"Local store: \"{key}\" holds {value}, not a count from 0 to {Counters.Max}; using {Math.Clamp(value, 0, Counters.Max)}.");
        return Math.Clamp(value, 0, Counters.Max);
    }

    /// <summary>
    /// The shared balance against the cloud: the larger gross and every other game's spends come in, and the
    /// cloud learns the gross and the spends of this game when it lacks them. A gross or spend total past what
    /// this game can hold is left out with a log line.
    /// </summary>
    private void MergeBalance(SharedBalance balance, int local, Action<int> assign)
    {
        var cloud = Cloud!;
        var gross = cloud.GetLong(balance.CloudGrossKey);
        if (!InRange(balance.CloudGrossKey, gross, SharedBalance.MaxGross)) gross = 0;
        long elsewhere = 0;
        var own = gameId != null ? balance.CloudSpentKey(gameId) : null;
        foreach (var key in cloud.KeysStartingWith(balance.CloudSpentPrefix).ToList())
        {
            if (key == own) continue;
            var spent = cloud.GetLong(key);
            if (spent < 0 || !InRange(key, spent, Counters.Max)) continue;
            elsewhere = Math.Min(Counters.Max, elsewhere + spent);
        }
        var (merged, spentElsewhere) = SharedBalance.Merge(local, balance.Spent, balance.SpentElsewhere, gross, elsewhere);
        if (merged != local || spentElsewhere != balance.SpentElsewhere)
        {
            InOneWrite(() =>
            {
                if (spentElsewhere != balance.SpentElsewhere)
                {
                    balance.SpentElsewhere = spentElsewhere;
                    Store.SetInt(balance.SpentElsewhereKey, spentElsewhere);
                }
                if (merged != local) assign(merged);
            });
        }
        var known = balance.Gross(merged);
        if (known > gross || !cloud.HasKey(balance.CloudGrossKey)) cloud.SetLong(balance.CloudGrossKey, known);
        if (own != null && balance.Spent > 0 && cloud.GetLong(own) != balance.Spent) cloud.SetLong(own, balance.Spent);
    }

    /// <summary>The gross of a balance goes to the cloud only when it is larger: the cloud's gross never goes back.</summary>
    private void CloudRaiseGross(SharedBalance balance, int value)
    {
        if (!cloudReady || Cloud is not { } cloud) return;
        var gross = balance.Gross(value);
        var current = cloud.GetLong(balance.CloudGrossKey);
        // A value this game could not hold is no gross of ours and is replaced.
        if (!cloud.HasKey(balance.CloudGrossKey) || current < gross || current > SharedBalance.MaxGross) cloud.SetLong(balance.CloudGrossKey, gross);
    }
}
