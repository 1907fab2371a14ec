using System.Globalization;
using Quobble.Engine;

namespace Quobble.Platform;

/// <summary>
/// The notification service's schedule on this machine: every pending notification in the preference
/// store under "LocalNotification" + its id, so what is scheduled survives a restart (as a phone keeps it
/// while the game is closed). Ids are numbers counted in "LocalNotificationLastId".
/// </summary>
public sealed class PendingNotifications(IPreferenceStore prefs)
{
    public const string KeyPrefix = "LocalNotification";
    public const string LastIdKey = "LocalNotificationLastId";

    /// <summary>Keeps <paramref name="notification"/> (a copy of it) and returns its new id.</summary>
    public string Add(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var next = prefs.GetInt(LastIdKey) + 1;
        prefs.SetInt(LastIdKey, next);
        var id = next.ToString(CultureInfo.InvariantCulture);
        prefs.SetString(KeyPrefix + id, Encode(notification));
        return id;
    }

    public bool Remove(string id)
    {
        if (string.IsNullOrEmpty(id) || !prefs.HasKey(KeyPrefix + id)) return false;
        prefs.DeleteKey(KeyPrefix + id);
        return true;
    }

    /// <summary>Every pending notification, soonest first. An unreadable entry is logged and removed.</summary>
    public List<LocalNotification> All()
    {
        var list = new List<LocalNotification>();
        foreach (var (key, _, value) in prefs.Dump())
        {
            if (!key.StartsWith(KeyPrefix, StringComparison.Ordinal) || key == LastIdKey) continue;
            var id = key[KeyPrefix.Length..];
            if (Decode(id, value) is { } n) list.Add(n);
            else
            {
                Log.Line($"Notifications: the pending entry \"{key}\" is unreadable; it is dropped.");
                prefs.DeleteKey(key);
            }
        }
        list.Sort((a, b) => a.FireDate.CompareTo(b.FireDate));
        return list;
    }

    // fire date (round trip) TAB type number TAB title TAB body; tabs and line breaks in texts become spaces.
    private static string Encode(LocalNotification n) => string.Join('\t',
        n.FireDate.ToString("o", CultureInfo.InvariantCulture),
        ((int)n.Type).ToString(CultureInfo.InvariantCulture),
        Clean(n.ContentTitle),
        Clean(n.AlertBody));

    private static LocalNotification? Decode(string id, string value)
    {
        var parts = value.Split('\t');
        if (parts.Length != 4) return null;
        if (!GameDates.TryReadExact(parts[0], "o", DateTimeStyles.RoundtripKind, out var date)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var type) ||
            !Enum.IsDefined(typeof(NotificationManager.NotificationType), type)) return null;
        return new LocalNotification((NotificationManager.NotificationType)type, parts[2], parts[3], NotificationManager.LargeIcon)
        {
            FireDate = date,
            Id = id,
        };
    }

    private static string Clean(string text) => text.Replace('\t', ' ').Replace('\r', ' ').Replace('\n', ' ');
}
