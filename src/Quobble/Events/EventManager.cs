using System.Globalization;
using Quobble.Engine;
using Quobble.Online;
using Quobble.Platform;
using Quobble.Screens;

namespace Quobble.Events;

/// <summary>
/// The rotation of timed events as the level server orders it: which minigame's turn it is, when the
/// turn ends, which later turns begin when. It notices a new turn (prizes reset, the menu badge, a
/// reminder for the next turn) and knows the minigame the player opened.
/// </summary>
public sealed class EventManager : Controller<EventManager>
{
    public const string LastEventKey = "LastEvent";
    public const string DateLastEventKey = "DateLastEvent";
    public const string OpenedEventKey = "OpenedEvent";
    public const string EventPurchasedPrefix = "EventPurchased";

    /// <summary>A turn seen again within this many days is the one already known.</summary>
    public const int SameEventDays = 4;

    public bool loadedInfoFromServer { get; private set; }
    public Minigame? currentMinigame;
    public Minigame? minigame1 { get; private set; }
    public Minigame? minigame2 { get; private set; }
    public Minigame? minigame3 { get; private set; }
    private readonly Minigame?[] minigames = new Minigame?[3];
    public DateTime timeEventStart { get; private set; }
    public int hoursToNextEvent { get; private set; }
    public int[] eventsOrder { get; private set; } = [];
    public readonly bool[] eventsPurchased = new bool[10];
    public static readonly IReadOnlyList<int> prizeCoinsValues = [100, 300];
    public int qtyPlays;

    /// <summary>The main menu's event badge on or off (<c>SetEventNotification</c>).</summary>
    public readonly Signal<bool> EventNotificationHook = new();

    /// <summary>When the last "new event" reminder was asked for, device local time; null until one is.</summary>
    public DateTime? ScheduledReminder { get; private set; }

    public EventManager() : base(nameof(EventManager)) { }

    /// <summary>Puts a minigame in its slot (index = id − 1); the scene does this before it boots.</summary>
    public void Register(Minigame minigame)
    {
        ArgumentNullException.ThrowIfNull(minigame);
        if (minigame.id < 1 || minigame.id > minigames.Length)
            throw new ArgumentOutOfRangeException(nameof(minigame), minigame.id, $"A minigame's id is 1 to {minigames.Length}.");
        minigames[minigame.id - 1] = minigame;
        switch (minigame.id)
        {
            case 1: minigame1 = minigame; break;
            case 2: minigame2 = minigame; break;
            default: minigame3 = minigame; break;
        }
    }

    /// <summary>The minigame of event <paramref name="id"/>, or null when this game has none for it.</summary>
    public Minigame? MinigameOf(int id) => id >= 1 && id <= minigames.Length ? minigames[id - 1] : null;

    protected override void Start()
    {
        minigame1?.Load();
        minigame2?.Load();
        minigame3?.Load();
        var store = Store;
        for (var k = 1; k <= minigames.Length; k++)
            eventsPurchased[k - 1] = store.HasKey(EventPurchasedPrefix + Number(k));
    }

    /// <summary>The server client's answer, with the order as it came on the wire ("2-3-1").</summary>
    public void SetEventSchedule(string order, DateTime start, int hours) => SetEventSchedule(ParseOrder(order), start, hours);

    /// <summary>"2-3-1" as ids; an empty text is no event at all.</summary>
    public static int[] ParseOrder(string order)
    {
        ArgumentNullException.ThrowIfNull(order);
        if (order.Length == 0) return [];
        var parts = order.Split('-');
        var ids = new List<int>(parts.Length);
        foreach (var p in parts)
            if (int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) ids.Add(id);
        return ids.ToArray();
    }

    /// <summary>
    /// Takes a schedule: a start the game cannot count with is refused and changes nothing; the hours are
    /// held to 0..a year. Everything is worked out before anything is stored.
    /// </summary>
    public void SetEventSchedule(int[] eventsOrder, DateTime timeEventStart, int hoursToNextEvent)
    {
        ArgumentNullException.ThrowIfNull(eventsOrder);
        if (!GameDates.IsReadable(timeEventStart))
        {
            Log.Line($"Events: a turn beginning {WriteDate(timeEventStart)} is outside the years the game counts with; the schedule is left out.");
            return;
        }
        this.eventsOrder = eventsOrder;
        this.timeEventStart = timeEventStart;
        this.hoursToNextEvent = GameDates.ClampHours(hoursToNextEvent);
        loadedInfoFromServer = true;
        // No turn at all: nothing to tell the player and nothing to reset.
        if (eventsOrder.Length == 0)
        {
            Log.Line("Events: the server lists no event now.");
            return;
        }

        var store = Store;
        var lastEvent = store.HasKey(LastEventKey) ? store.GetInt(LastEventKey) : 0;
        var lastDate = store.HasKey(DateLastEventKey) && TryReadDate(store.GetString(DateLastEventKey), out var d) ? d : DateTime.MinValue;
        var now = ServerNow;
        if (lastEvent == eventsOrder[0] && now <= GameDates.AddDays(lastDate, SameEventDays))
        {
            if (Prefs.GetInt(OpenedEventKey) == 0) EventNotificationHook.Invoke(true);
            return;
        }

        var minutes = (EndOfCurrentEvent - now).TotalMinutes;
        var at = GameDates.Add(Scene!.Services.Clock.Now, TimeSpan.FromMinutes(Math.Max(0, minutes)));
        Prefs.SetInt(OpenedEventKey, 0);
        EventNotificationHook.Invoke(true);
        store.SetInt(LastEventKey, eventsOrder[0]);
        store.SetString(DateLastEventKey, WriteDate(timeEventStart));
        ResetAllPrizes();
        if (minutes > 0)
        {
            ScheduledReminder = at;
            if (Scene.TryController<NotificationManager>() is { } notifications)
                notifications.Schedule(NotificationManager.NotificationType.NewEvent, at);
        }
    }

    /// <summary>True once the current turn is over by server time; each such answer resets the prizes.</summary>
    public bool EventHasEnded()
    {
        if (Scene?.TryController<ServerManager>() is not { receivedServerTime: true }) return false;
        if (ServerNow < EndOfCurrentEvent) return false;
        ResetAllPrizes();
        return true;
    }

    public void ResetAllPrizes()
    {
        foreach (var m in minigames) m?.ResetPrizes();
    }

    /// <summary>Drops a stored event date that no longer reads as a date, so the next schedule counts as new.</summary>
    public void DeleteOldSave()
    {
        var store = Store;
        if (!store.HasKey(DateLastEventKey)) return;
        var text = store.GetString(DateLastEventKey);
        if (TryReadDate(text, out _)) return;
        Log.Line("Cant parse date last event. Delete: " + text);
        store.DeleteKey(DateLastEventKey);
    }

    public void UnlockEvent(int eventId)
    {
        if (eventId < 1 || eventId > eventsPurchased.Length)
        {
            Log.Line($"There is no event {eventId}; events are 1 to {eventsPurchased.Length}.");
            return;
        }
        eventsPurchased[eventId - 1] = true;
        Store.SetBool(EventPurchasedPrefix + Number(eventId), true);
    }

    /// <summary>A promotion code's flag: every event of this game is unlocked.</summary>
    public void UnlockEveryEvent()
    {
        for (var id = 1; id <= minigames.Length; id++) UnlockEvent(id);
    }

    // ---- the main menu's events button ----------------------------------------------------------

    /// <summary>
    /// Opens the events: at once while the known turn runs, otherwise after fetching the schedule again
    /// (through the connectivity check and its waiting popup).
    /// </summary>
    public void OpenEvents()
    {
        var manager = ScreenManager.Instance;
        if (loadedInfoFromServer && HasEvent)
        {
            if (!EventHasEnded())
            {
                if (manager.screenEvents is { } screen) manager.Show(screen);
                return;
            }
            if (Scene!.TryController<ScreenEvents>() is { } events) events.loaded = false;
        }
        InternetChecker.Instance.CheckInternetAndExecuteOnServer(ServerManager.Instance.GetEventsInfoAndOpenScreen, true);
    }

    /// <summary>The fetch for the events button has answered: the screen, or the error when no event is listed.</summary>
    public void EventsFetchedForScreen()
    {
        var manager = ScreenManager.Instance;
        if (HasEvent && manager.screenEvents is { } screen)
        {
            if (!manager.IsOpen(screen)) manager.Show(screen);
            return;
        }
        if (Scene!.TryController<PopupPellick>() is { } pellick) pellick.ShowPopupOk("RetrievingInfoError");
    }

    // ---- schedule arithmetic --------------------------------------------------------------------

    /// <summary>True while the server lists at least one event.</summary>
    public bool HasEvent => eventsOrder.Length > 0;

    /// <summary>The current event's id, or 0 when none is listed.</summary>
    public int CurrentEventId => eventsOrder.Length > 0 ? eventsOrder[0] : 0;

    public DateTime EndOfCurrentEvent => GameDates.AddHours(timeEventStart, hoursToNextEvent);

    /// <summary>What is left of the current turn at <paramref name="now"/>; zero once it has ended.</summary>
    public TimeSpan TimeRemaining(DateTime now)
    {
        var left = EndOfCurrentEvent - now;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    /// <summary>How long until the event at <paramref name="position"/> (1 or more) of the order begins.</summary>
    public TimeSpan TimeToBegin(int position, DateTime now)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(position, 1);
        return TimeRemaining(now) + GameDates.Hours((position - 1) * (double)hoursToNextEvent);
    }

    public bool IsPurchased(int id) => id >= 1 && id <= eventsPurchased.Length && eventsPurchased[id - 1];

    /// <summary>A listed event may be played in its own turn, or at any time once unlocked.</summary>
    public bool IsPlayable(int id) => id != 0 && (id == CurrentEventId || IsPurchased(id));

    /// <summary>The server's clock now (its last reading moved on by the running time).</summary>
    public DateTime ServerNow => Scene?.TryController<ServerManager>() is { } server ? server.GetUpdatedServerTime() : DateTime.MinValue;

    // ---- stored values ----------------------------------------------------------------------------

    /// <summary>The round-trip form, so the stored start reads back to the same instant.</summary>
    public static string WriteDate(DateTime date) => date.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>The stored start; one outside the years the game counts with is no date (and <see cref="DeleteOldSave"/> drops it).</summary>
    public static bool TryReadDate(string text, out DateTime date) =>
        GameDates.TryReadExact(text, "o", DateTimeStyles.RoundtripKind, out date)
        || GameDates.TryRead(text, CultureInfo.GetCultureInfo("en-US"), DateTimeStyles.None, out date);

    private IKeyValueStore Store => Scene!.Services.Store;
    private IPreferenceStore Prefs => Scene!.Services.Prefs;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
