using Quobble.Engine;

namespace Quobble.Platform;

/// <summary>
/// The game's three reminders (a daily reward is ready, the last one of the cycle is ready, a new event
/// started), at most one pending of each kind: scheduling a kind again replaces the pending one.
/// </summary>
public sealed class NotificationManager : Controller<NotificationManager>
{
    public enum NotificationType
    {
        Reward = 0,
        LastReward = 1,
        NewEvent = 2,
    }

    public NotificationManager() : base(nameof(NotificationManager)) { }

    /// <summary>Schedules the kind at a local date-time, replacing the pending one of that kind.</summary>
    public void Schedule(NotificationType type, DateTime fireDate) { }

    public void CancelLocalNotification(NotificationType type) { }
}
