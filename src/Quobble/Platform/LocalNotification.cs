namespace Quobble.Platform;

/// <summary>One of the game's reminders as the notification service keeps it.</summary>
public sealed class LocalNotification
{
    public LocalNotification(NotificationManager.NotificationType type, string contentTitle, string alertBody, string largeIcon)
    {
        Type = type;
        ContentTitle = contentTitle;
        AlertBody = alertBody;
        LargeIcon = largeIcon;
    }

    public NotificationManager.NotificationType Type { get; }
    /// <summary>Also the ticker text.</summary>
    public string ContentTitle { get; }
    public string AlertBody { get; }
    public string LargeIcon { get; }
    /// <summary>The one action offered with it.</summary>
    public string ActionLabel { get; init; } = "GET";
    /// <summary>Local date-time it is due at.</summary>
    public DateTime FireDate { get; set; }
    /// <summary>The service's id once scheduled ("" before).</summary>
    public string Id { get; set; } = "";

    public LocalNotification Copy() => new(Type, ContentTitle, AlertBody, LargeIcon) { ActionLabel = ActionLabel, FireDate = FireDate, Id = Id };
}
