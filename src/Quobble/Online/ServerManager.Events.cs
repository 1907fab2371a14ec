/*
 * Asks the server for its clock and its event schedule, in routines that yield an exchange and
 * read the reply once it is over. The schedule entry points share EventsInfo and differ in what
 * follows a good reply, and in whether a bad one is shown to the player. Both replies can set the
 * clock through TakeServerTime.
 */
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
        // A failed exchange becomes an empty array, so it takes the same path as a malformed
        // reply.
        var fields = exchange.Failed ? [] : exchange.Text.Split('|');
        // Preset because the && chain may stop before an out argument is assigned.
        DateTime start = default, now = default;
        var hours = 0;
        // The length test must come first, as it guards the indexing. NumberStyles.None takes
        // digits only: "24" passes, "-24" or " 24" rejects the whole reply.
        var read = fields.Length == 4
            && TryReadDate(fields[1], out start)
            && int.TryParse(fields[2], NumberStyles.None, Wire, out hours)
            && TryReadDate(fields[3], out now)
            && IsEventOrder(fields[0]);
        if (!read)
        {
            if (!exchange.Failed) Log.Line($"Events: reply \"{Shorten(exchange.Text)}\" is not order|start|hours|now; left out.");
            if (followUp == EventsFollowUp.None) yield break;
            HideWaitingPopup();
            ShowOk("RetrievingInfoError");
            yield break;
        }
        if (followUp != EventsFollowUp.None) HideWaitingPopup();
        // The first answer of the run sets the clock; later ones only move the schedule.
        if (!receivedServerTime) TakeServerTime(now);
        // Handed over before a screen opens or refreshes, so the screen hooks run after the new
        // schedule is delivered.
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

    private static bool TryReadDate(string text, out DateTime value) =>
        DateTime.TryParse(text, DateCulture, DateTimeStyles.None, out value);

    private static bool IsEventOrder(string order)
    {
        // "2-0-1" is tested as 2, 0 and 1; the first part that is not a count rejects the order.
        foreach (var number in order.Split('-'))
            if (!TryReadCount(number, out _)) return false;
        return true;
    }
}
