/*
 * Checks the event rotation and server time replies against a server whose clock is set by the
 * test. The event reply has four parts joined by "|": the event order beginning with the current
 * one, the start of the current turn, the turn's length in hours, and the time now. Dates are in
 * the en-US form and in UTC.
 */
using System.Globalization;
using Quobble.LevelServer.Tests.Support;

namespace Quobble.LevelServer.Tests.Events;

public sealed class EventInfoTests
{
    private static readonly DateTimeOffset Start = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero); // a Monday

    /// <summary>
    /// The turn is the number of whole 48 hour spans since Start, and the order is rotated by that
    /// number modulo 3. At 100 hours two spans have passed, so event 3 leads and its turn began at
    /// hour 96, on 1/9. At 149 hours three have passed and event 1 leads again. One hour before
    /// Start must round down to turn -1, not to 0, which gives event 3 and a start on 1/3.
    /// </summary>
    public static TheoryData<DateTimeOffset, string> DefaultRotation => new()
    {
        { Start, "1-2-3|1/5/2026 12:00:00 AM|48|1/5/2026 12:00:00 AM" },
        { Start.AddHours(48).AddSeconds(-1), "1-2-3|1/5/2026 12:00:00 AM|48|1/6/2026 11:59:59 PM" },
        { Start.AddHours(48), "2-3-1|1/7/2026 12:00:00 AM|48|1/7/2026 12:00:00 AM" },
        { Start.AddHours(100), "3-1-2|1/9/2026 12:00:00 AM|48|1/9/2026 4:00:00 AM" },
        { Start.AddHours(149), "1-2-3|1/11/2026 12:00:00 AM|48|1/11/2026 5:00:00 AM" },
        // Before the first turn the rotation runs backwards: the turn before the first is the last event's.
        { Start.AddHours(-1), "3-1-2|1/3/2026 12:00:00 AM|48|1/4/2026 11:00:00 PM" },
        // A clock in another offset is the same moment.
        { new DateTimeOffset(2026, 1, 7, 1, 30, 0, TimeSpan.FromHours(2)), "1-2-3|1/5/2026 12:00:00 AM|48|1/6/2026 11:30:00 PM" },
    };

    [Theory]
    [MemberData(nameof(DefaultRotation))]
    public async Task The_reply_starts_the_order_with_the_event_whose_turn_it_is(DateTimeOffset now, string expected)
    {
        await using var server = await RunningServer.StartAsync(now);

        Assert.Equal(expected, await server.GetOkAsync("events/GetEventInfoV2.php"));
    }

    [Fact]
    public async Task Order_start_and_length_come_from_the_settings()
    {
        await using var server = await RunningServer.StartAsync(new DateTimeOffset(2026, 2, 4, 13, 0, 0, TimeSpan.Zero), "/",
            "--LevelServer:EventOrder=2-3", "--LevelServer:EventStart=2026-02-02T00:00:00Z", "--LevelServer:EventHours=24");

        // Two days and 13 hours in: turn 2 of order 2-3, the turn of event 2 again.
        Assert.Equal("2-3|2/4/2026 12:00:00 AM|24|2/4/2026 1:00:00 PM", await server.GetOkAsync("events/GetEventInfoV2.php"));

        // Eleven hours later it is midnight, exactly three days in, so turn 3 begins and event 3
        // leads. The server was not restarted, so the reply is worked out from the clock at each
        // request.
        server.Clock.Now = server.Clock.Now.AddHours(11);
        Assert.Equal("3-2|2/5/2026 12:00:00 AM|24|2/5/2026 12:00:00 AM", await server.GetOkAsync("events/GetEventInfoV2.php"));
    }

    [Theory]
    [InlineData("2026-03-07T15:04:05Z", "3/7/2026 3:04:05 PM")]
    [InlineData("2026-12-31T00:00:00Z", "12/31/2026 12:00:00 AM")]
    [InlineData("2026-06-01T12:30:09Z", "6/1/2026 12:30:09 PM")]
    public async Task Server_time_is_the_en_US_date_time_in_UTC_and_reads_back(string now, string expected)
    {
        var moment = DateTimeOffset.Parse(now, CultureInfo.InvariantCulture);
        await using var server = await RunningServer.StartAsync(moment);

        var reply = await server.GetOkAsync("GetServerTime.php");

        // The read-back below compares the date and time only: DateTime equality ignores the kind,
        // which the parsed text does not carry.
        Assert.Equal(expected, reply);
        // How the game reads it.
        Assert.Equal(moment.UtcDateTime, DateTime.Parse(reply, CultureInfo.GetCultureInfo("en-US")));
    }
}
