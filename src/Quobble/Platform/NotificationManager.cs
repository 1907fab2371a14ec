using System.Collections.Concurrent;
using Quobble.Engine;

namespace Quobble.Platform;

/// <summary>
/// The game's three reminders (a daily reward is ready, the last one of the cycle is ready, a new event
/// started), at most one pending of each kind: scheduling a kind again replaces the pending one. The
/// pending id of each kind is kept in the preference store (the kind's name + "NotificationId"; "" for
/// none) and the schedule itself in <see cref="PendingNotifications"/>, so both survive a restart.
/// A reminder whose time comes while the game runs is shown through the desktop's notification service
/// when there is one, else as the in-game toast (<see cref="ShowToastHook"/>); one that came due while
/// the game was closed is shown once at the next start and then cleared.
/// </summary>
public sealed class NotificationManager : Controller<NotificationManager>
{
    public enum NotificationType
    {
        Reward = 0,
        LastReward = 1,
        NewEvent = 2,
    }

    public const string Title = "Quobble";
    public const string LargeIcon = "Notification.png";
    public const string IdKeySuffix = "NotificationId";
    /// <summary>Seconds after start before reminders are shown: the menu is up by then.</summary>
    public const float DeliveryDelay = 2f;

    public bool logEnabled;
    private LocalNotification? notificationReward;
    private LocalNotification? notificationLastReward;
    private LocalNotification? notificationNewEvent;

    /// <summary>The in-game toast shows a reminder the desktop did not take (title, body).</summary>
    public readonly Signal<string, string> ShowToastHook = new();

    private readonly ConcurrentQueue<(LocalNotification Notification, bool Shown)> answers = new();
    private PendingNotifications? pending;
    private DateTime? nextDue;
    private bool delivering;

    public NotificationManager() : base(nameof(NotificationManager)) { }

    /// <summary>The desktop's notification service; null shows every reminder as the toast.</summary>
    public IDesktopNotifier? Notifier { get; set; }

    private PendingNotifications Pending => pending ??= new PendingNotifications(Scene!.Services.Prefs);

    private DateTime Now => Scene!.Services.Clock.Now;

    protected override void Start()
    {
        // Alerts, badges and sounds need no registration on the desktop.
        Prepare();
        RefreshNextDue();
        this.Invoke(StartDelivering, DeliveryDelay);
    }

    // The texts are those of the language in use now; a later change of language keeps them.
    private void Prepare()
    {
        if (notificationReward != null) return;
        var texts = Scene!.Services.Localization;
        string Body(string key) => texts.Has(key) ? texts.Get(key) : key;
        notificationReward = CreateNotification(NotificationType.Reward, Title, Body("PushNotification2"), LargeIcon);
        notificationLastReward = CreateNotification(NotificationType.LastReward, Title, Body("PushNotification3"), LargeIcon);
        notificationNewEvent = CreateNotification(NotificationType.NewEvent, Title, Body("PushNotification1"), LargeIcon);
    }

    public static LocalNotification CreateNotification(NotificationType type, string contentTitle, string alertBody, string largeIconAndroid) =>
        new(type, contentTitle, alertBody, largeIconAndroid);

    /// <summary>From now on due reminders are shown: first those that came due while the game was closed.</summary>
    public void StartDelivering()
    {
        delivering = true;
        DeliverDue();
    }

    protected override void Update()
    {
        while (answers.TryDequeue(out var answer))
            if (!answer.Shown) Toast(answer.Notification);
        if (!delivering) return;
        if (nextDue is { } due && Now >= due) DeliverDue();
    }

    /// <summary>Schedules the kind at a local date-time, replacing the pending one of that kind.</summary>
    public void Schedule(NotificationType type, DateTime fireDate)
    {
        var notification = Prepared(type);
        CancelLocalNotification(type);
        notification.FireDate = fireDate;
        var id = Pending.Add(notification);
        notification.Id = id;
        SaveNotificationId(type, id);
        if (logEnabled) Log.Line("NOTIFICATION SET: " + type + "/ID: " + id);
        RefreshNextDue();
    }

    /// <summary>
    /// The events' reminder: <paramref name="minutesToNextEvent"/> from now, when that lies ahead; a start
    /// already past schedules nothing and keeps what is pending.
    /// </summary>
    public void ScheduleNewEvent(double minutesToNextEvent)
    {
        if (!(minutesToNextEvent > 0)) return;
        Schedule(NotificationType.NewEvent, GameDates.Add(Now, TimeSpan.FromMinutes(Math.Min(minutesToNextEvent, GameDates.MaxHours * 60.0))));
    }

    public void CancelLocalNotification(NotificationType type)
    {
        var id = GetSavedNotificationId(type);
        if (id.Length == 0) return;
        if (logEnabled) Log.Line("Cancel notification: " + id);
        Pending.Remove(id);
        SaveNotificationId(type, "");
        RefreshNextDue();
    }

    public void SaveNotificationId(NotificationType type, string id) => Scene!.Services.Prefs.SetString(IdKey(type), id ?? "");

    public string GetSavedNotificationId(NotificationType type) => Scene!.Services.Prefs.GetString(IdKey(type));

    public static string IdKey(NotificationType type) => type + IdKeySuffix;

    /// <summary>What is scheduled, soonest first.</summary>
    public IReadOnlyList<LocalNotification> PendingNotifications() => Pending.All();

    private LocalNotification Prepared(NotificationType type)
    {
        Prepare();
        var n = type switch
        {
            NotificationType.Reward => notificationReward,
            NotificationType.LastReward => notificationLastReward,
            NotificationType.NewEvent => notificationNewEvent,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "The kinds are Reward, LastReward and NewEvent."),
        };
        return n!;
    }

    private void DeliverDue()
    {
        var now = Now;
        foreach (var n in Pending.All())
        {
            if (n.FireDate > now) break;
            // Shown, so no longer pending: it is cleared before it is handed on, so it is shown once.
            Pending.Remove(n.Id);
            if (GetSavedNotificationId(n.Type) == n.Id) SaveNotificationId(n.Type, "");
            if (logEnabled) Log.Line("Notification shown: " + n.Type + "/ID: " + n.Id);
            Deliver(n);
        }
        RefreshNextDue();
    }

    /// <summary>The developer's test: the daily-reward reminder shown now, the way a due one is; nothing pending changes.</summary>
    public void ShowTestNotification() => Deliver(Prepared(NotificationType.Reward).Copy());

    private void Deliver(LocalNotification n)
    {
        if (Notifier is not { } desktop)
        {
            Toast(n);
            return;
        }
        try { desktop.Show(n.ContentTitle, n.AlertBody, ok => answers.Enqueue((n, ok))); }
        catch (Exception e)
        {
            Log.Line("Notifications: the desktop refused one (" + e.Message + "); it is shown in the game.");
            Toast(n);
        }
    }

    private void Toast(LocalNotification n)
    {
        if (ShowToastHook.Count > 0) ShowToastHook.Invoke(n.ContentTitle, n.AlertBody);
        else Log.Line("Reminder: " + n.AlertBody);
    }

    private void RefreshNextDue()
    {
        var all = Pending.All();
        nextDue = all.Count > 0 ? all[0].FireDate : null;
    }
}
