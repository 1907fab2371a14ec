/*
 * Plays the daily rewards through a booted MenuGame, from the offer over the menu to the stored
 * result. Boot sets the device's date and, if given, the server's; Collect takes the reward and
 * returns to the menu; Reminders records what the screen asks to be scheduled. The rules under
 * test tie together: collecting stores the time and the next day, and the next start, resume or
 * return to the menu compares that time with the clocks. Helpers reach the game through static
 * instances, so they work only after Boot.
 */
using Quobble.Ads;
using Quobble.Engine;
using Quobble.Online;
using Quobble.Progress;
using Quobble.RewardScreens;
using Quobble.Screens;
using Quobble.Tests.Screens;
using Kind = Quobble.Platform.NotificationManager.NotificationType;

namespace Quobble.Tests.RewardScreens;

/// <summary>The daily rewards as a player meets them: over the menu at start, once a day, five days round, on both clocks.</summary>
public sealed class DailyRewardsTests
{
    private static readonly DateTime Day0 = TestGame.NightDate;
    // The server runs in another time zone: only its own differences count.
    private static readonly DateTime Server0 = TestGame.NightDate.AddHours(-7);

    /// <summary>
    /// The server time is set after the game is built, because it goes into the running
    /// ServerManager and is tied to the current scene's clock. Without serverNow the server's time
    /// stays unknown.
    /// </summary>
    private static MenuGame Boot(string folder, DateTime at, DateTime? serverNow = null)
    {
        var game = new MenuGame(folder, at, dailyRewardDue: true);
        if (serverNow is { } s) KnowServerTime(s);
        return game;
    }

    /// <summary>
    /// Stores the time together with the scene's seconds at that moment, so the server's clock can
    /// be counted on from there.
    /// </summary>
    private static void KnowServerTime(DateTime now)
    {
        var server = ServerManager.Instance;
        server.serverTime = now;
        server.timeDifferenceSinceStartup = (float)Scene.Current.Time.UnscaledTimeSeconds;
        server.receivedServerTime = true;
    }

    private static ManualClock Clock(MenuGame game) => (ManualClock)game.Services.Clock;

    private static ScreenDailyRewards Daily => ScreenDailyRewards.Instance;

    private static bool Offered(MenuGame game) => game.Manager.IsOpen(Daily);

    /// <summary>
    /// The list is returned empty and fills as reminders are scheduled, so call this after Boot and
    /// before the collection to be watched.
    /// </summary>
    private static List<(Kind Kind, DateTime At)> Reminders()
    {
        var list = new List<(Kind, DateTime)>();
        Daily.ScheduleReminderHook.Subscribe((kind, at) => list.Add((kind, at)));
        return list;
    }

    // Collects the reward on offer and waits until the screen has gone and the menu takes taps.
    private static void Collect(MenuGame game, string button = "ButtonCollect")
    {
        game.Tap(button).Advance(3f);
        Assert.False(Offered(game));
        game.AtMenu();
    }

    [Fact]
    public void A_first_run_offers_day_1_at_once_and_collecting_pays_150_coins_and_sets_a_reminder_for_21_hours_later()
    {
        using var folder = new TempFolder();
        using var game = Boot(folder.Path, Day0);
        Assert.True(game.Host.WaitFor("ButtonCollect"), "The daily rewards did not open over the menu.");
        Assert.Same(Daily, game.Manager.currentScreen);
        Assert.Equal(1, DailyRewardManager.Instance.currentDay);
        Assert.Equal(["Day 1", "Day 2", "Day 3", "Day 4", "Day 5"], Daily.labelsDays.Select(l => l.DisplayText));
        // The five values appear twice, once for each side of the prizes. The fifth is a number of
        // solutions, not coins.
        Assert.Equal(["150", "300", "500", "1000", "5", "150", "300", "500", "1000", "5"], Daily.labelsRewardValues.Select(l => l.Text));
        // Never collected: both times are the stand-in, written at once.
        Assert.Equal("01/01/1990 12:00:00", game.Local(SaveKeys.TimeRewardLocal));
        Assert.Equal("01/01/1990 12:00:00", game.Local(SaveKeys.TimeRewardServer));

        // Back does not close it; today's prize flips to its collected side.
        game.Host.Back();
        game.Advance(1.5f);
        Assert.True(Offered(game));
        // The flip is done by width: the open side shrinks to 0 while the collected side grows to
        // 1.
        Assert.Equal(0, Daily.transformPrizes[0].LocalScale.X, 3);
        Assert.Equal(1, Daily.transformPrizesUnlocked[0].LocalScale.X, 3);

        var reminders = Reminders();
        Collect(game);
        Assert.Equal(150, SaveManager.Instance.Money);
        // The 21 hours count from exactly Day0 although some seconds have been played: the device
        // clock moves only when a test moves it.
        Assert.Equal([(Kind.Reward, Day0.AddHours(21))], reminders);
        // The stored day is the next one to offer, not the one just collected.
        Assert.Equal("2", game.Local(SaveKeys.RewardDay));
        Assert.Equal(DailyRewardManager.Format(Day0), game.Local(SaveKeys.TimeRewardLocal));

        // Taken in this run: the menu opened again offers nothing.
        game.Tap("ButtonPlay").Advance(1f);
        game.Host.Back();
        game.AtMenu().Advance(1f);
        Assert.False(Offered(game));
        Assert.Equal(150, SaveManager.Instance.Money);
    }

    /// <summary>
    /// Walks both limits: 21 hours is already enough, and 45, which is 21 + 24, is already too late
    /// and goes back to day 1. When the server's time is known, both clocks must have reached 21
    /// hours, so 21 with 20 offers nothing, whichever clock is behind.
    /// </summary>
    public static TheoryData<double, double?, int> Gaps => new()
    {
        // Hours since the collection on the device, on the server (null: not known), the day offered (0: none).
        { 20, null, 0 },
        { 21, null, 2 },
        { 44, null, 2 },
        { 45, null, 1 },
        { 21, 21, 2 },
        { 21, 20, 0 },
        { 20, 21, 0 },
        { 45, 45, 1 },
        { 200, 200, 1 },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void The_next_day_is_offered_21_hours_after_a_collection_and_day_1_after_45(double deviceHours, double? serverHours, int dayOffered)
    {
        using var folder = new TempFolder();
        using (var first = Boot(folder.Path, Day0))
        {
            // Must come before the collection, so that the server's time is stored along with the
            // device's.
            if (serverHours != null) KnowServerTime(Server0);
            Assert.True(first.Host.WaitFor("ButtonCollect"));
            Collect(first);
        }

        // A second start on the same data folder, later (the server's clock moved on a minute more,
        // as the first run took a few seconds of it).
        DateTime? server = serverHours is { } h ? Server0.AddHours(h).AddMinutes(1) : null;
        using var game = Boot(folder.Path, Day0.AddHours(deviceHours), server);
        // A fixed wait instead of WaitFor, since some rows expect that nothing opens.
        game.Advance(3f);
        Assert.Equal(dayOffered != 0, Offered(game));
        // When nothing is offered the day must still be 2: the next reward is waiting, not lost.
        if (dayOffered != 0) Assert.Equal(dayOffered, DailyRewardManager.Instance.currentDay);
        else Assert.Equal(2, DailyRewardManager.Instance.currentDay);
    }

    [Fact]
    public void Five_days_in_a_row_pay_the_coins_then_five_solutions_and_the_cycle_starts_again()
    {
        using var folder = new TempFolder();
        using var game = Boot(folder.Path, Day0);
        Assert.True(game.Host.WaitFor("ButtonCollect"));
        var reminders = Reminders();
        // Taken as the starting point, so the test does not depend on how many solutions a new
        // player has.
        var solutions = SaveManager.Instance.Solutions;
        for (var day = 1; day <= 5; day++)
        {
            Assert.Equal(day, DailyRewardManager.Instance.currentDay);
            // The days already taken show their tick; the marker starts on the day before today.
            for (var d = 0; d < 5; d++)
                Assert.Equal(d < day - 1 ? 1 : 0, Daily.transformPrizesUnlocked[d].LocalScale.X, 3);
            Collect(game);
            // Coming back at once offers nothing; a day later the next reward is there.
            game.Services.Lifetime.Resumed.Invoke();
            Assert.False(Offered(game));
            // A step of 24 hours lies between the limits of 21 and 45, so the next day comes due
            // and the row is not broken.
            Clock(game).Advance(TimeSpan.FromHours(24));
            game.Services.Lifetime.Resumed.Invoke();
            Assert.True(game.Host.WaitFor("ButtonCollect"), $"Day {day + 1} was not offered on resume.");
        }

        Assert.Equal(150 + 300 + 500 + 1000, SaveManager.Instance.Money);
        Assert.Equal(solutions + 5, SaveManager.Instance.Solutions);
        // The last collection came after four steps of 24 hours; the fifth step was made only
        // afterwards.
        Assert.Equal(DailyRewardManager.Format(Day0.AddHours(4 * 24)), game.Local(SaveKeys.TimeRewardLocal));
        Assert.Equal(((solutions + 5).ToString(System.Globalization.CultureInfo.InvariantCulture)), Daily.labelSolutions.Text);
        Assert.Equal(1, DailyRewardManager.Instance.currentDay);
        // The day-4 collection announces the last reward of the cycle; the others the next one.
        Assert.Equal([Kind.Reward, Kind.Reward, Kind.Reward, Kind.LastReward, Kind.Reward], reminders.Select(r => r.Kind));
        // Each reminder falls 21 hours after its own collection: 21, 45, 69, 93 and 117 hours
        // after Day0.
        Assert.Equal(Enumerable.Range(0, 5).Select(d => Day0.AddHours(24 * d + 21)), reminders.Select(r => r.At));
    }

    [Fact]
    public void A_reward_that_becomes_due_away_from_the_menu_waits_for_the_menu()
    {
        using var folder = new TempFolder();
        using var game = Boot(folder.Path, Day0);
        Assert.True(game.Host.WaitFor("ButtonCollect"));
        Collect(game);
        game.Tap("ButtonPlay").Advance(1f);

        // Past the 21 hours, so only being away from the menu can hold the offer back.
        Clock(game).Advance(TimeSpan.FromHours(22));
        game.Services.Lifetime.Resumed.Invoke();
        game.Advance(1f);
        Assert.False(Offered(game));

        game.Host.Back();
        Assert.True(game.Host.WaitFor("ButtonCollect"), "Back on the menu, the new reward was not offered.");
        Assert.Equal(2, DailyRewardManager.Instance.currentDay);
    }

    [Theory]
    [InlineData(1, 300, 0)]
    [InlineData(5, 0, 10)]
    public void The_video_pays_the_day_twice_and_only_once(int day, int coins, int solutionsPaid)
    {
        using var folder = new TempFolder();
        // The store is filled and closed before the game boots, so that the game finds these
        // values at its start.
        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            // The day before was taken yesterday.
            store.SetInt(SaveKeys.RewardDay, day);
            // 22 hours is long enough for a new reward and short enough not to fall back to day 1.
            store.SetString(SaveKeys.TimeRewardLocal, DailyRewardManager.Format(Day0.AddHours(-22)));
        }
        using var game = Boot(folder.Path, Day0);
        Assert.True(game.Host.WaitFor("ButtonCollect2x"));
        Assert.Equal(day, DailyRewardManager.Instance.currentDay);
        var solutions = SaveManager.Instance.Solutions;
        var reminders = Reminders();

        // The tap only asks for the video; the screen stays open and pays when the rewarded hook
        // fires.
        game.Tap("ButtonCollect2x");
        Assert.Equal(Rewards.RewardType.DailyReward2x, AdsManager.Instance.rewardType);
        Assert.True(Offered(game));
        // Videos of other kinds pay nothing here.
        AdsManager.Instance.VideoRewardedHook.Invoke(Rewards.RewardType.Chest);
        AdsManager.Instance.VideoRewardedHook.Invoke(Rewards.RewardType.Money);
        Assert.Equal(0, SaveManager.Instance.Money);

        // Three matching video reports and a tap on the plain button may pay only once in all. Day
        // 1 gives 2 × 150 = 300 coins, day 5 gives 2 × 5 = 10 solutions.
        AdsManager.Instance.VideoRewardedHook.Invoke(Rewards.RewardType.DailyReward2x);
        AdsManager.Instance.VideoRewardedHook.Invoke(Rewards.RewardType.DailyReward2x);
        game.Host.Tap("ButtonCollect");
        game.Advance(3f);
        AdsManager.Instance.VideoRewardedHook.Invoke(Rewards.RewardType.DailyReward2x);

        Assert.False(Offered(game));
        Assert.Equal(coins, SaveManager.Instance.Money);
        Assert.Equal(solutions + solutionsPaid, SaveManager.Instance.Solutions);
        // Double pay still moves the day on by one, and day 5 wraps round to 1.
        Assert.Equal(day == 5 ? 1 : day + 1, DailyRewardManager.Instance.currentDay);
        Assert.Single(reminders);
    }

    [Fact]
    public void Unreadable_stored_times_and_day_make_a_day_1_reward_due_at_once()
    {
        using var folder = new TempFolder();
        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            // Three ways to be unreadable: text that is no date, a number where text belongs, and
            // a day beyond the five.
            store.SetString(SaveKeys.TimeRewardLocal, "yesterday at noon");
            store.SetInt(SaveKeys.TimeRewardServer, 12);
            store.SetInt(SaveKeys.RewardDay, 9);
        }
        using var game = Boot(folder.Path, Day0);
        Assert.True(game.Host.WaitFor("ButtonCollect"));
        Assert.Equal(1, DailyRewardManager.Instance.currentDay);
        // Both times are overwritten with the same 1990 date that a first run stores, which is far
        // past 45 hours and so leads to day 1.
        Assert.Equal("01/01/1990 12:00:00", game.Local(SaveKeys.TimeRewardLocal));
        Assert.Equal("01/01/1990 12:00:00", game.Local(SaveKeys.TimeRewardServer));
        Collect(game);
        Assert.Equal(150, SaveManager.Instance.Money);
    }
}
