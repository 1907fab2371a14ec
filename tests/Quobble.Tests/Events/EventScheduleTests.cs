/*
 * Plays the events schedule through the whole headless game and checks what the manager stores,
 * clears and counts. A test usually brings the game to the menu, sets the server's clock with
 * ServerTime and then passes an order, a start and a 48-hour turn to Schedule. The clock must be
 * set first, because the time left is measured against it. Results are read from the store, the
 * preferences, the ice game's prizes and the menu's badge.
 */
using Quobble.Events;
using Quobble.Minigames;
using Quobble.Screens;
using Quobble.Tests.Support;
using Quobble.Menus;

namespace Quobble.Tests.Events;

public sealed class EventScheduleTests
{
    private static readonly DateTime Start = EventGame.TurnStart;

    [Fact]
    public void A_first_schedule_is_a_new_event_badge_on_prizes_reset_and_a_reminder_for_its_end()
    {
        using var e = new EventGame();
        e.Game.AtMenu();
        // ReceivePrize counts from zero while the store keys count from one, so this prize is
        // "PrizeMg1-2". It gives the schedule something to clear.
        e.Ice.ReceivePrize(1);
        e.ServerTime(Start.AddHours(10)).Schedule("1-2-3", Start);

        var store = e.Host.Services.Store;
        Assert.True(ScreenMainMenu.Instance.eventNotification.ActiveSelf);
        // The fallback of -1 makes a missing key fail: the schedule has to write the 0 itself.
        Assert.Equal(0, e.Host.Services.Prefs.GetInt(EventManager.OpenedEventKey, -1));
        Assert.Equal(1, store.GetInt(EventManager.LastEventKey));
        Assert.True(EventManager.TryReadDate(store.GetString(EventManager.DateLastEventKey), out var stored));
        Assert.Equal(Start, stored);
        // With true as the fallback, a key that was never written fails too, so the reset must
        // store false for the three prizes.
        for (var n = 1; n <= 3; n++) Assert.False(store.GetBool("PrizeMg1-" + n, true));
        Assert.All(e.Ice.prizesReceived, Assert.False);
        // 38 hours of the turn are left: the reminder is the device's clock moved on by as much.
        var device = e.Host.Services.Clock.Now;
        // The device's clock is read again after the reminder was set, hence the second of
        // tolerance.
        Assert.Equal(device.AddHours(38), e.Events.ScheduledReminder!.Value, TimeSpan.FromSeconds(1));
    }

    /// <summary>
    /// The stored event is 1 in these rows. Five days is past the four-day limit, and "2-3-1" puts
    /// another event first, so both are new although the last has the same date. The second row
    /// keeps its prizes but shows the badge, as "OpenedEvent" is 0.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool> SeenAgain => new()
    {
        // order, days since the stored start, "OpenedEvent", new event?, badge?
        { "1-2-3", 3, 1, false, false },
        { "1-2-3", 3, 0, false, true },
        { "1-2-3", 5, 1, true, true },
        { "2-3-1", 0, 1, true, true },
    };

    [Theory]
    [MemberData(nameof(SeenAgain))]
    public void The_same_event_within_four_days_keeps_its_prizes(string order, int days, int opened, bool isNew, bool badge)
    {
        using var e = new EventGame();
        e.Game.AtMenu();
        // The stored start lies before the one in the reply: 3 days gives 27 February, 5 days
        // gives 25 February.
        var stored = Start.AddDays(-days);
        var store = e.Host.Services.Store;
        // The earlier save is planted before Schedule runs, since the new schedule is compared
        // with it.
        store.SetInt(EventManager.LastEventKey, 1);
        store.SetString(EventManager.DateLastEventKey, EventManager.WriteDate(stored));
        e.Host.Services.Prefs.SetInt(EventManager.OpenedEventKey, opened);
        e.Ice.ReceivePrize(0);

        e.ServerTime(Start.AddHours(1)).Schedule(order, Start);

        Assert.Equal(!isNew, e.Ice.prizesReceived[0]);
        Assert.Equal(!isNew, store.GetBool("PrizeMg1-1"));
        Assert.Equal(badge, ScreenMainMenu.Instance.eventNotification.ActiveSelf);
        // A repeated event keeps its older date, so 27 February stays and is not moved up to 2
        // March. An unreadable date becomes default and fails either way.
        Assert.Equal(isNew ? Start : stored, EventManager.TryReadDate(store.GetString(EventManager.DateLastEventKey), out var d) ? d : default);
        Assert.True(e.Events.loadedInfoFromServer);
    }

    [Fact]
    public void A_reply_whose_turn_is_over_schedules_no_reminder_and_the_end_instant_counts_as_ended()
    {
        using var e = new EventGame();
        e.Game.AtMenu();
        // Before any server time the event counts as running.
        Assert.False(e.Events.EventHasEnded());

        // The turn lasts 48 hours and the clock stands exactly 48 hours after its start, so zero
        // time is left.
        e.ServerTime(Start.AddHours(48)).Schedule("1-2-3", Start);
        Assert.Null(e.Events.ScheduledReminder);

        // Given after the schedule, so the reset made by Schedule cannot be what clears this
        // prize.
        e.Ice.ReceivePrize(2);
        Assert.True(e.Events.EventHasEnded());
        Assert.False(e.Ice.prizesReceived[2]);
        Assert.False(e.Host.Services.Store.GetBool("PrizeMg1-3", true));
    }

    [Fact]
    public void Later_events_begin_after_the_time_left_and_whole_turns()
    {
        using var e = new EventGame();
        e.Game.AtMenu();
        var now = Start.AddHours(38);
        e.ServerTime(now).Schedule("2-3-1", Start);

        Assert.Equal(TimeSpan.FromHours(10), e.Events.TimeRemaining(now));
        // The first argument is a place in the order, with 0 the running event: place 1 waits the
        // 10 hours left, place 2 waits 10 + 48 = 58.
        Assert.Equal(TimeSpan.FromHours(10), e.Events.TimeToBegin(1, now));
        Assert.Equal(TimeSpan.FromHours(58), e.Events.TimeToBegin(2, now));
        // Past the end: nothing left, the next turn "now", the one after it a whole turn away.
        var late = Start.AddHours(50);
        // 48 - 50 would be minus two hours; the time left is held at zero.
        Assert.Equal(TimeSpan.Zero, e.Events.TimeRemaining(late));
        Assert.Equal(TimeSpan.FromHours(48), e.Events.TimeToBegin(2, late));
        // IsPlayable and UnlockEvent take event ids, not places: in "2-3-1" id 2 comes first and
        // id 3 must be unlocked.
        Assert.True(e.Events.IsPlayable(2));
        Assert.False(e.Events.IsPlayable(3));
        e.Events.UnlockEvent(3);
        Assert.True(e.Events.IsPlayable(3));
    }

    [Fact]
    public void An_empty_order_is_no_event_now_and_the_events_button_says_so()
    {
        using var e = new EventGame();
        e.Game.AtMenu();
        e.ServerTime(Start).Schedule("", Start);

        Assert.False(e.Events.HasEvent);
        Assert.Equal(0, e.Events.CurrentEventId);
        // With no event there is nothing to end, so the answer is false even with the server's
        // time known.
        Assert.False(e.Events.EventHasEnded());
        e.Screen.SetButtons();
        Assert.Empty(e.Screen.buttonsEventOrdered);

        e.Events.EventsFetchedForScreen();
        e.Host.Advance(0.5f);
        Assert.Equal("RetrievingInfoError", e.PopupKey);
        Assert.False(e.IsOpen(e.Screen));
        Assert.False(e.Host.Services.Store.HasKey(EventManager.LastEventKey));
    }

    [Fact]
    public void An_unreadable_stored_date_is_deleted_with_its_line_and_unlocked_events_survive_a_restart()
    {
        // The test owns the folder, so disposing the first game leaves the save for the second to
        // read.
        using var folder = new TempFolder();
        using (var first = new EventGame(folder))
        {
            first.Game.AtMenu();
            first.Host.Services.Store.SetString(EventManager.DateLastEventKey, "not a date");
            first.Events.DeleteOldSave();
            Assert.Contains("Cant parse date last event. Delete: not a date", first.Logged);
            Assert.False(first.Host.Services.Store.HasKey(EventManager.DateLastEventKey));
            first.Events.UnlockEvent(2);
            first.Events.UnlockEvent(11);
        }
        using var second = new EventGame(folder);
        second.Game.AtMenu();
        // The array is indexed by id minus one: event 2 is the second entry.
        Assert.Equal([false, true, false], second.Events.eventsPurchased[..3]);
        Assert.True(second.Host.Services.Store.GetBool("EventPurchased2"));
    }

    [Fact]
    public void The_events_button_opens_the_screen_while_the_turn_runs_and_fetches_again_once_it_is_over()
    {
        using var e = new EventGame();
        e.AtEvents("3-1-2");
        Assert.True(e.IsOpen(e.Screen));
        Assert.Equal(3, e.Host.Services.Store.GetInt(EventManager.LastEventKey));
        Assert.Equal(1, e.Host.Services.Prefs.GetInt(EventManager.OpenedEventKey));
        Assert.False(ScreenMainMenu.Instance.eventNotification.ActiveSelf);

        // Back to the menu; the turn ends; the button asks the server (none here) and says it failed.
        e.Game.Tap("ScreenEvents/ButtonBack");
        e.Game.AtMenu();
        // Moving the clock without a new Schedule leaves the old 48-hour turn in place, now an
        // hour over.
        e.ServerTime(Start.AddHours(49));
        e.Game.Tap("ButtonEvents");
        e.Host.Advance(1f);
        Assert.False(e.Screen.loaded);
        Assert.Equal("RetrievingInfoError", e.PopupKey);
        Assert.False(e.IsOpen(e.Screen));
    }
}
