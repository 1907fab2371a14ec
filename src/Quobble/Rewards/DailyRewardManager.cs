using System.Globalization;
using Quobble.Engine;
using Quobble.Online;
using Quobble.Progress;

namespace Quobble.RewardScreens;

/// <summary>
/// The five-day cycle of daily rewards: coins on days 1 to 4, solutions on day 5. A reward is due 21 hours
/// after the last one was taken; a further 24 hours away breaks the streak back to day 1. Both the device
/// clock and, once known, the server's clock must agree that the 21 hours have passed, so moving the
/// device clock forward alone gives nothing.
/// </summary>
public sealed class DailyRewardManager : Controller<DailyRewardManager>
{
    /// <summary>Coins for days 1 to 4, solutions for day 5.</summary>
    public static readonly int[] rewardsValue = [150, 300, 500, 1000, 5];

    private DateTime timeGotRewardServer;
    private DateTime timeGotRewardLocal;
    public int currentDay = 1;
    public readonly int hoursToNextReward = 21;

    /// <summary>Away this long past the due time, the cycle starts again.</summary>
    public const int HoursStreakKept = 24;

    /// <summary>The stand-in for "never collected": any reward is due at once.</summary>
    public static readonly DateTime NeverCollected = new(1990, 1, 1, 12, 0, 0);

    // Invariant and exact, so a stored time reads back the same whatever the player's language.
    private const string TimeFormat = "MM/dd/yyyy HH:mm:ss";

    public DailyRewardManager() : base(nameof(DailyRewardManager)) { }

    protected override void Awake() => Load();

    /// <summary>Reads the day and both times; a time that is missing or unreadable becomes <see cref="NeverCollected"/> and is written back.</summary>
    public void Load()
    {
        var store = Store;
        var day = store.GetInt(SaveKeys.RewardDay, 1);
        if (day is < 1 or > 5)
        {
            Log.Line($"Daily rewards: stored day {day} is outside 1..5; starting at day 1.");
            day = 1;
        }
        currentDay = day;
        timeGotRewardServer = ReadTime(SaveKeys.TimeRewardServer);
        timeGotRewardLocal = ReadTime(SaveKeys.TimeRewardLocal);
    }

    /// <summary>True when a reward is due now; a streak broken by a long absence resets the cycle to day 1 here.</summary>
    public bool CanGetReward()
    {
        var now = Scene!.Services.Clock.Now;
        var due = GameDates.AddHours(timeGotRewardLocal, hoursToNextReward);
        var available = now >= due;
        if (Server is { receivedServerTime: true } server)
            available &= server.GetUpdatedServerTime() >= GameDates.AddHours(timeGotRewardServer, hoursToNextReward);
        if (!available) return false;

        if (now - due >= TimeSpan.FromHours(HoursStreakKept) && currentDay != 1)
        {
            currentDay = 1;
            Store.SetInt(SaveKeys.RewardDay, 1);
        }
        return true;
    }

    /// <summary>The cycle moves on one day (5 goes back to 1) and both clocks are stamped.</summary>
    public void AdvanceDay()
    {
        currentDay = currentDay == 5 ? 1 : currentDay + 1;
        var store = Store;
        store.SetInt(SaveKeys.RewardDay, currentDay);
        if (Server is { receivedServerTime: true } server)
        {
            timeGotRewardServer = server.GetUpdatedServerTime();
            store.SetString(SaveKeys.TimeRewardServer, Format(timeGotRewardServer));
        }
        timeGotRewardLocal = Scene!.Services.Clock.Now;
        store.SetString(SaveKeys.TimeRewardLocal, Format(timeGotRewardLocal));
    }

    /// <summary>The text form the times are stored in.</summary>
    public static string Format(DateTime time) => time.ToString(TimeFormat, CultureInfo.InvariantCulture);

    /// <summary>A stored time; one outside the years the game can count with is no time.</summary>
    public static bool TryParse(string text, out DateTime time) =>
        GameDates.TryReadExact(text, TimeFormat, DateTimeStyles.None, out time);

    private DateTime ReadTime(string key)
    {
        var store = Store;
        var text = store.HasKey(key) ? store.GetString(key, "") : null;
        if (text != null && TryParse(text, out var time)) return time;
        if (text != null) Log.Line($"Daily rewards: stored \"{key}\" (\"{text}\") is not a time; the next reward is due at once.");
        store.SetString(key, Format(NeverCollected));
        return NeverCollected;
    }

    private IKeyValueStore Store => Scene!.Services.Store;

    private ServerManager? Server => Scene!.TryController<ServerManager>();
}
