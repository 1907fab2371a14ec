/*
 * Feeds the game dates and counts that would overflow ordinary date sums, once from a save and
 * otherwise from an events reply. For a reply, Serve puts a scripted HTTP service in place, points
 * the game at a server and steps the scene until the events script has been asked. The tests then
 * check that bad values are replaced, removed, refused or capped, and that the game still runs.
 */
using Quobble.Engine;
using Quobble.Events;
using Quobble.Online;
using Quobble.Progress;
using Quobble.Tests.Screens;

namespace Quobble.Tests.Events;

/// <summary>Dates at the calendar's end and hour counts past any turn, from the store and from the server: read once, never thrown on.</summary>
public sealed class HostileDatesTests
{
    /// <summary>The level server as a script that answers the events script with one fixed reply.</summary>
    private sealed class EventsReply(string text) : IHttpService
    {
        /// <summary>
        /// Counts requests for the events script alone; Serve watches it to know when the game has
        /// asked.
        /// </summary>
        public int Asked;

        public Task<HttpReply> GetAsync(string url, CancellationToken cancel = default)
        {
            // Other addresses fail, so the events reply is the only thing this server changes.
            if (!url.EndsWith("events/GetEventInfoV2.php", StringComparison.Ordinal)) return Task.FromResult(HttpReply.Failed("not served"));
            Asked++;
            return Task.FromResult(new HttpReply(true, 200, text, System.Text.Encoding.UTF8.GetBytes(text), null));
        }

        public Task<HttpReply> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancel = default) =>
            Task.FromResult(HttpReply.Failed("not served"));
    }

    /// <summary>
    /// The service is swapped before UseServer, so the first request already reaches the script.
    /// UseServer runs with the scene current, and the half second at the end lets the game handle
    /// the reply.
    /// </summary>
    private static void Serve(EventGame e, EventsReply reply)
    {
        e.Host.Services.Http = reply;
        using (e.Host.Scene.MakeCurrent())
            e.Server.UseServer(ServerSettings.From(new Dictionary<string, string> { ["server"] = "http://127.0.0.1:9/" }));
        // Gives up quietly after 200 steps; a game that never asked is caught by the caller's own
        // checks.
        for (var i = 0; i < 200 && reply.Asked == 0; i++) e.Host.Step();
        e.Host.Advance(0.5f);
    }

    [Fact]
    public void Stored_reward_times_and_event_date_in_the_year_9999_are_unreadable_and_the_game_starts_with_a_reward_due()
    {
        using var folder = new TempFolder();
        // The save is written and closed before the game opens the same folder. Reward times are
        // stored month first, the event date year first.
        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            store.SetString(SaveKeys.TimeRewardLocal, "12/31/9999 23:59:59");
            store.SetString(SaveKeys.TimeRewardServer, "12/31/9999 23:59:59");
            store.SetString(EventManager.DateLastEventKey, "9999-12-31T00:00:00.0000000");
        }
        using var game = new MenuGame(folder.Path, dailyRewardDue: true);
        Assert.True(game.Host.WaitFor("ButtonCollect"));
        // An unreadable reward time is replaced by an old date, which makes the reward due, while
        // the event date is deleted.
        Assert.Equal("01/01/1990 12:00:00", game.Local(SaveKeys.TimeRewardLocal));
        Assert.Equal("01/01/1990 12:00:00", game.Local(SaveKeys.TimeRewardServer));
        Assert.False(game.Store.HasKey(EventManager.DateLastEventKey));
        Assert.Contains(game.Logged, l => l.Contains("\"TimeRewardLocal\" (\"12/31/9999 23:59:59\") is not a time", StringComparison.Ordinal));
        Assert.Contains("Cant parse date last event. Delete: 9999-12-31T00:00:00.0000000", game.Logged);
    }

    /// <summary>
    /// The fields are the order, the turn's start, its hours and the server's time. A start of
    /// 12/31/9999 plus 48 hours would pass the last date a DateTime can hold. The last two rows
    /// have good dates but too many ids: one over the limit, and 20,000.
    /// </summary>
    public static TheoryData<string> Refused => new()
    {
        "1-2-3|12/31/9999 00:00:00|48|03/02/2026 10:00:00",
        "1-2-3|03/02/2026 00:00:00|48|12/31/9999 23:00:00",
        "1-2-3|03/02/2026 00:00:00|48|01/01/0001 00:00:00",
        string.Join('-', Enumerable.Repeat("1", ServerManager.MaxEventIds + 1)) + "|03/02/2026 00:00:00|48|03/02/2026 10:00:00",
        string.Join('-', Enumerable.Repeat("2", 20_000)) + "|03/02/2026 00:00:00|48|03/02/2026 10:00:00",
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void An_events_reply_the_game_cannot_count_with_is_left_out_and_changes_nothing(string reply)
    {
        using var e = new EventGame();
        e.Game.AtMenu();
        var store = e.Host.Services.Store;
        // The save holds another event, nine days older, so accepting the reply would change the
        // store and show in the dump.
        store.SetInt(EventManager.LastEventKey, 3);
        store.SetString(EventManager.DateLastEventKey, EventManager.WriteDate(EventGame.TurnStart.AddDays(-9)));
        var before = store.Dump();

        Serve(e, new EventsReply(reply));

        Assert.Equal(before, store.Dump());
        // The reply is refused whole: its server time is not taken either.
        Assert.False(e.Server.receivedServerTime);
        Assert.False(e.Events.loadedInfoFromServer);
        Assert.Contains(e.Logged, l => l.StartsWith("Events: reply", StringComparison.Ordinal) && l.EndsWith("left out.", StringComparison.Ordinal));
    }

    [Fact]
    public void Hours_past_any_turn_are_held_to_a_year_and_sixteen_ids_still_open_the_events_screen()
    {
        using var e = new EventGame();
        e.Game.AtMenu();
        // The ids repeat 1, 2, 3 up to the limit, so the count is the largest allowed and the same
        // event appears several times.
        var order = string.Join('-', Enumerable.Range(0, ServerManager.MaxEventIds).Select(i => 1 + i % 3));
        // 2147483647 is the largest int; as hours it is some 245,000 years, far beyond any
        // DateTime, so it must be capped before it is added to the start.
        Serve(e, new EventsReply(order + "|03/02/2026 00:00:00|2147483647|03/02/2026 10:00:00"));

        Assert.True(e.Events.loadedInfoFromServer);
        Assert.Equal(GameDates.MaxHours, e.Events.hoursToNextEvent);
        Assert.Equal(ServerManager.MaxEventIds, e.Events.eventsOrder.Length);
        Assert.True(EventManager.TryReadDate(e.Host.Services.Store.GetString(EventManager.DateLastEventKey), out var stored));
        Assert.Equal(EventGame.TurnStart, stored);
        e.Game.Tap("ButtonEvents");
        Assert.True(e.Host.WaitFor("ScreenEvents/ButtonBack"), "The events screen did not open.");
        // Two seconds with the screen open let the per-second time update run over the full set of
        // cards.
        e.Host.Advance(2);
    }
}
