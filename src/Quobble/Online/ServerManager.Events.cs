using System.Collections;
using System.Globalization;
using Quobble.Engine;

namespace Quobble.Online;

public sealed partial class ServerManager
{
    /// <summary>The event schedule, asked when the scene starts; a failure is silent.</summary>
    public IEnumerator GetEventsInfo() => EventsInfo(EventsFollowUp.None);

    public IEnumerator GetEventsInfoAndOpenScreen() => EventsInfo(EventsFollowUp.OpenScreen);

    public IEnumerator GetEventsInfoAndRefreshScreen() => EventsInfo(EventsFollowUp.RefreshScreen);

    /// <summary>The server's clock alone; it replaces any time received before.</summary>
    public IEnumerator GetServerTime()
    {
        var exchange = Get(getServerTimeUrl, "GetServerTime.php");
        yield return exchange.Wait;
        if (exchange.Failed) yield break;
        if (!TryReadDate(exchange.Text, out var now))
        {
            Log.Line($"GetServerTime: reply \"{Shorten(exchange.Text)}\" is not a date-time; left out.");
            yield break;
        }
        TakeServerTime(now);
    }

    private enum EventsFollowUp { None, OpenScreen, RefreshScreen }

    private IEnumerator EventsInfo(EventsFollowUp followUp)
    {
        var exchange = Get(getEventsUrl, "events/GetEventInfoV2.php");
        yield return exchange.Wait;
        var fields = exchange.Failed ? [] : exchange.Text.Split('|');
        DateTime start = default, now = default;
        var hours = 0;
        var read = fields.Length == 4
            && TryReadDate(fields[1], out start)
            && TryReadHours(fields[2], out hours)
            && TryReadDate(fields[3], out now)
            && IsEventOrder(fields[0]);
        if (!read)
        {
            if (!exchange.Failed) Log.Line($"Events: reply \"{Shorten(exchange.Text)}\" is not order|start|hours|now (at most {MaxEventIds} ids, dates the game can count with); left out.");
            if (followUp == EventsFollowUp.None) yield break;
            HideWaitingPopup();
            ShowOk("RetrievingInfoError");
            yield break;
        }
        if (followUp != EventsFollowUp.None) HideWaitingPopup();
        // The first answer of the run sets the clock; later ones only move the schedule.
        if (!receivedServerTime) TakeServerTime(now);
        SetEventScheduleHook.Invoke(fields[0], start, hours);
        Log.Line(string.Create(Wire, $"Events: rotation {fields[0]}, this turn began {fields[1]}, {hours} h each (server time {fields[3]})"));
        if (followUp == EventsFollowUp.OpenScreen)
        {
            OpenEventsScreenHook.Invoke();
        }
        else if (followUp == EventsFollowUp.RefreshScreen) RefreshEventsScreenHook.Invoke();
    }

    private void TakeServerTime(DateTime now)
    {
        // Marks when the server time arrived; the two values form a pair and must be set together.
        timeDifferenceSinceStartup = RunningTime;
        serverTime = now;
        receivedServerTime = true;
    }

    /// <summary>The most event ids a reply may list; a longer one is refused whole.</summary>
    public const int MaxEventIds = 16;

    /// <summary>A server date, through the game's one date reading: a year it cannot count with is no date.</summary>
    private static bool TryReadDate(string text, out DateTime value) =>
        GameDates.TryRead(text, DateCulture, DateTimeStyles.None, out value);

    /// <summary>Whole hours, held to what the schedule can count with however many digits come.</summary>
    private static bool TryReadHours(string text, out int hours)
    {
        hours = 0;
        if (text.Length == 0 || text.Length > 40) return false;
        foreach (var c in text)
            if (c is < '0' or > '9') return false;
        hours = long.TryParse(text, NumberStyles.None, Wire, out var n) ? GameDates.ClampHours(n) : GameDates.MaxHours;
        return true;
    }

    private static bool IsEventOrder(string order)
    {
        var count = 1;
        foreach (var c in order)
            if (c == '-' && ++count > MaxEventIds) return false;
        foreach (var number in order.Split('-'))
            if (!TryReadCount(number, out _)) return false;
        return true;
    }
}
