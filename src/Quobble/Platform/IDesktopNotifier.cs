namespace Quobble.Platform;

/// <summary>Shows a notification through the desktop's own notification service.</summary>
public interface IDesktopNotifier
{
    /// <summary>
    /// Hands the notification over without waiting; <paramref name="answered"/> gets whether the desktop
    /// took it, possibly on another thread.
    /// </summary>
    void Show(string title, string body, Action<bool> answered);
}
